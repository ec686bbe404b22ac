using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfIK;

/// <summary>
/// One limb goal (hand or foot, position and rotation) or hint (knee or elbow bend point) of a set. Retargeting
/// never swaps the link: the link glides toward the link target, keeping a shrinking share of its offset as the
/// remaining adapt time counts down, and sits on the target once it reaches 0.
/// </summary>
[Serializable]
public sealed class Binding
{
    public enum Targets
    {
        None = 0,
        LeftHand = 1,
        LeftElbow = 2,
        RightHand = 3,
        RightElbow = 4,
        LeftFoot = 5,
        LeftKnee = 6,
        RightFoot = 7,
        RightKnee = 8,
    }

    public Targets IkTarget;

    /// <summary>Goal: left foot 0, right foot 1, left hand 2, right hand 3. Hint: left knee 0, right knee 1, left elbow 2, right elbow 3.</summary>
    public int Target;

    public bool TargetHint;
    public Transform? Link;
    public float WeightPosition;
    public float WeightRotation;

    public Transform? LinkTarget { get; private set; }
    public float AdaptTime { get; private set; }
    public float AdaptDuration { get; private set; } = 1f;

    private readonly float[] goalData = new float[9];
    private readonly float[] hintData = new float[4];

    public Binding()
    {
    }

    /// <summary>A goal, or with _hint a hint, with both weights = _weight.</summary>
    public Binding(int _target, Transform? _link, float _weight = 1f, bool _hint = false)
        : this(_target, _link, _weight, _weight)
    {
        TargetHint = _hint;
    }

    public Binding(int _target, Transform? _link, float _weightPosition, float _weightRotation)
    {
        Target = _target;
        Link = _link;
        WeightPosition = _weightPosition;
        WeightRotation = _weightRotation;
    }

    public Binding(Binding _copy, Transform? _link)
    {
        IkTarget = _copy.IkTarget;
        Target = _copy.Target;
        TargetHint = _copy.TargetHint;
        WeightPosition = _copy.WeightPosition;
        WeightRotation = _copy.WeightRotation;
        Link = _link;
    }

    public bool SetTarget(Transform? _target, float _reachInSec)
    {
        if (_target is null || ReferenceEquals(_target, LinkTarget))
        {
            return false;
        }
        LinkTarget = _target;
        AdaptTime = MathF.Max(_reachInSec, 0f);
        AdaptDuration = MathF.Max(_reachInSec, 10f * Time.DeltaTime);
        return true;
    }

    public void Revert()
    {
        LinkTarget = null;
        AdaptTime = 0f;
        AdaptDuration = 1f;
    }

    public bool isEqual(Binding? _other) => _other is not null && _other.Target == Target && _other.TargetHint == TargetHint;

    /// <summary>Follows the link target, then: position x, y, z, position weight, rotation x, y, z, w, rotation weight.</summary>
    public float[] TransfromData
    {
        get
        {
            if (Link is not null && LinkTarget is not null)
            {
                if (AdaptTime > 0f)
                {
                    float f = countDown();
                    Link.SetPositionAndRotation(LinkTarget.Position + (Link.Position - LinkTarget.Position) * f,
                        Quaternion.Slerp(LinkTarget.Rotation, Link.Rotation, f));
                }
                else
                {
                    Link.SetPositionAndRotation(LinkTarget.Position, LinkTarget.Rotation);
                }
            }
            Vector3 p = Link?.Position ?? Vector3.Zero;
            Quaternion q = Link?.Rotation ?? Quaternion.Identity;
            goalData[0] = p.X; goalData[1] = p.Y; goalData[2] = p.Z; goalData[3] = WeightPosition;
            goalData[4] = q.X; goalData[5] = q.Y; goalData[6] = q.Z; goalData[7] = q.W; goalData[8] = WeightRotation;
            return goalData;
        }
    }

    /// <summary>Follows the link target by position only, then: position x, y, z, position weight.</summary>
    public float[] TransfromDataForHint
    {
        get
        {
            if (Link is not null && LinkTarget is not null)
            {
                Vector3 p = LinkTarget.Position;
                if (AdaptTime > 0f)
                {
                    p += (Link.Position - p) * countDown();
                }
                Link.Position = p;
            }
            Vector3 at = Link?.Position ?? Vector3.Zero;
            hintData[0] = at.X; hintData[1] = at.Y; hintData[2] = at.Z; hintData[3] = WeightPosition;
            return hintData;
        }
    }

    /// <summary>Counts the adapt time down by one frame and gives the share of the offset still kept.</summary>
    private float countDown()
    {
        AdaptTime = MathF.Max(AdaptTime - Time.DeltaTime, 0f);
        return Math.Clamp(AdaptTime / AdaptDuration, 0f, 1f);
    }
}
