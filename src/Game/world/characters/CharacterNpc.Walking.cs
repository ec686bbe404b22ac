using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace qfWorld.Characters;

public sealed partial class CharacterNpc
{
    /// <summary>Colliders a pedestrian steps around: people and vehicles.</summary>
    public const int avoidMask = gLayers.Entities | gLayers.Chassis | gLayers.ChassisNpc;

    /// <summary>How far ahead a walking pedestrian looks for someone in its way, in metres.</summary>
    public const float AvoidReach = 1.2f;

    /// <summary>How long a pedestrian keeps stepping aside once it has seen someone in its way, in seconds.</summary>
    public const float AvoidHold = 0.8f;

    /// <summary>How far a pedestrian turns aside, in degrees.</summary>
    public const float AvoidTurn = 55f;

    /// <summary>Seconds without coming 0.5 m closer after which a pedestrian gives up its point (or, close by, counts as there).</summary>
    public const float StuckTimeout = 8f;

    private readonly RaycastHit[] aheadHits = new RaycastHit[4];
    private float avoidSide;
    private float bestDist;
    private float stuckTime;
    private int giveUps;
    private float animPending;

    private void BeginLeg(float _distance)
    {
        bestDist = _distance;
        stuckTime = 0f;
        avoidTime = 0f;
        avoidCollider = null;
    }

    /// <summary>
    /// Steps aside from a person or vehicle in the way: looks ahead every third frame, and for a while after a find
    /// walks turned away from the side it was on (to the right when it stood straight ahead), a little slower.
    /// </summary>
    private void Avoid(float _dt)
    {
        CharacterMotorNpc m = motor!;
        avoidTime -= _dt;
        if (avoidTime <= 0f && (Time.FrameCount + Object.InstanceId) % 3 == 0)
        {
            Vector3 ahead = m.inputDir;
            Vector3 origin = my.Position + new Vector3(0f, 0.5f * m.Height, 0f);
            int count = Physics.SphereCastAll(origin, 0.9f * m.Radius, ahead, aheadHits, AvoidReach, avoidMask);
            for (int i = 0; i < count; i++)
            {
                if (aheadHits[i].Collider == m.col)
                {
                    continue;
                }
                avoidCollider = aheadHits[i].Collider;
                float side = Vector3.Cross(ahead, aheadHits[i].Point - origin).Y;
                avoidSide = side > 0.05f ? -1f : 1f;
                avoidTime = AvoidHold;
                avoidTimeOut = AvoidHold;
                break;
            }
        }
        if (avoidTime > 0f && avoidCollider is { IsAlive: true })
        {
            m.inputDir = gHelper.AnglesToDirection(gHelper.ToHeading(m.inputDir) + avoidSide * AvoidTurn);
            m.inputVelo *= 0.7f;
        }
        else
        {
            avoidCollider = null;
        }
    }

    /// <summary>A pedestrian that comes no closer gives up: near the point it counts as there, else it asks for another.</summary>
    private void WatchProgress(float _dt)
    {
        if (cachedDist < bestDist - 0.5f)
        {
            bestDist = cachedDist;
            stuckTime = 0f;
            return;
        }
        stuckTime += _dt;
        if (stuckTime < StuckTimeout)
        {
            return;
        }
        if (cachedDist < 2f)
        {
            cachedDist = 0f;
            giveUps = 0;
        }
        else if (++giveUps >= 2 && passivePoint is { } point)
        {
            // Wedged at the same spot whatever it heads for: it steps free, a little on towards its point.
            Vector3 towards = gHelper.FlatDirY(point.Position - my.Position);
            Vector3 spot = gHelper.GetValidNavPosition(my.Position + towards * 0.8f, 1f, Engine.Navigation.NavAreas.AllAreas);
            motor!.Reposition(spot, gHelper.ToHeading(towards));
            giveUps = 0;
            BeginLeg(cachedDist);
        }
        else
        {
            passivePoint = null;
            motor!.Stop();
        }
    }

    /// <summary>
    /// Advances the animator as often as the body is seen: every frame near the camera, less often further away,
    /// not at all behind it. Without a camera (headless) every frame.
    /// </summary>
    private void AnimateStep(float _dt)
    {
        if (Anim is null)
        {
            return;
        }
        animPending = MathF.Min(animPending + _dt, 0.5f);
        int interval = 1;
        if (Engine.Rendering.Camera.Main is { } camera)
        {
            Vector3 eye = camera.Transform.Position;
            Vector3 to = my.Position + new Vector3(0f, 1f, 0f) - eye;
            float distance = to.Length();
            if (distance > 3f && Vector3.Dot(to, camera.Transform.Forward) < 0.5f * distance)
            {
                return;
            }
            interval = SkinningRate.Interval(distance);
        }
        if (interval > 1 && (Time.FrameCount + Object.InstanceId) % interval != 0)
        {
            return;
        }
        Anim.Advance(animPending);
        animPending = 0f;
    }
}
