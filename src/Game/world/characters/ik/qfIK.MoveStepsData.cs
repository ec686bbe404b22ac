using System.Numerics;
using Engine.Scenes;

namespace qfIK;

/// <summary>
/// Moves two foot targets so that the feet appear to step while a root moves: the planted foot holds until it is
/// stretched a step length from its neutral point, the other swings toward its raised neutral point by that stretch
/// and lands when the planted one lets go.
/// </summary>
[Serializable]
public sealed class MoveStepsData
{
    private static readonly Vector3 Lift = new(0f, 0.1f, 0f);

    public float FootStepLength = 0.35f;

    /// <summary>Rest position of the right foot in the root's space; the left foot mirrors x.</summary>
    public Vector3 NeutralLocalPos = new(0.25f, 0f, 0f);

    public Transform? Root;
    public Transform? FootL;
    public Transform? FootR;

    public float RatioLeft { get; private set; }
    public float RatioRight { get; private set; }

    public bool leftStay = true;
    public bool rightStay;
    public Vector3 currentLeftPos;
    public Vector3 currentRightPos;

    public bool Valid => Root is not null && FootL is not null && FootR is not null;

    public Vector3 NeutralWorldPosition(bool _left)
    {
        if (!Valid)
        {
            return NeutralLocalPos;
        }
        Vector3 local = _left ? NeutralLocalPos with { X = -NeutralLocalPos.X } : NeutralLocalPos;
        return Root!.TransformPoint(local);
    }

    public void StartMove()
    {
        if (!Valid)
        {
            return;
        }
        leftStay = true;
        rightStay = false;
        currentLeftPos = NeutralWorldPosition(true);
        currentRightPos = NeutralWorldPosition(false);
    }

    public void Update()
    {
        if (!Valid)
        {
            return;
        }
        Vector3 leftNeutral = NeutralWorldPosition(true), rightNeutral = NeutralWorldPosition(false);
        if (leftStay)
        {
            RatioLeft = Vector3.Distance(FootL!.Position, leftNeutral) / FootStepLength;
            if (RatioLeft < 1f)
            {
                FootL.Position = currentLeftPos;
            }
            else
            {
                leftStay = false;
            }
        }
        else
        {
            FootL!.Position = currentLeftPos + (leftNeutral + Lift - currentLeftPos) * Math.Clamp(RatioRight, 0f, 1f);
            if (!rightStay)
            {
                currentLeftPos = leftNeutral;
                leftStay = true;
                RatioRight = 0f;
            }
        }

        if (leftStay || !rightStay)
        {
            FootR!.Position = currentRightPos + (rightNeutral + Lift - currentRightPos) * Math.Clamp(RatioLeft, 0f, 1f);
            if (!leftStay)
            {
                currentRightPos = rightNeutral;
                rightStay = true;
                RatioLeft = 0f;
            }
        }
        else
        {
            RatioRight = Vector3.Distance(FootR!.Position, rightNeutral) / FootStepLength;
            if (RatioRight < 1f)
            {
                FootR.Position = currentRightPos;
            }
            else
            {
                rightStay = false;
            }
        }
    }
}
