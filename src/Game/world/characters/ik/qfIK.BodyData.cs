using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfIK;

/// <summary>
/// The body (hip) link. Unlike a limb binding it measures elapsed game time and moves a growing share of the way to
/// its target each pass; it ends exactly on the target.
/// </summary>
[Serializable]
public sealed class BodyData
{
    public Transform? Link;

    /// <summary>Above 0: the body position is driven (only tested against 0).</summary>
    public float WeightPosition;

    /// <summary>Above 0: the body rotation is driven (only tested against 0).</summary>
    public float WeightRotation;

    public Transform? LinkTarget { get; private set; }

    /// <summary>Length of the adaptation; 0 once the target is reached.</summary>
    public float AdaptDuration { get; private set; } = 1f;

    public float adaptTimeStamp;

    public BodyData()
    {
    }

    public BodyData(Transform? _link, float _weightPosition, float _weightRotation)
    {
        Link = _link;
        WeightPosition = _weightPosition;
        WeightRotation = _weightRotation;
    }

    public BodyData(BodyData _copy)
        : this(_copy.Link, _copy.WeightPosition, _copy.WeightRotation)
    {
    }

    private static float Now => (float)Time.GameTime;

    public float AdaptTime => MathF.Min(Now - adaptTimeStamp, AdaptDuration);

    public bool isOverridden => LinkTarget is not null;

    public bool Include => Link is not null && (WeightPosition > 0f || WeightRotation > 0f);

    public Vector3 Position
    {
        get
        {
            if (Link is not null && LinkTarget is not null)
            {
                float t = step();
                Link.Position = t < 0f ? LinkTarget.Position : Vector3.Lerp(Link.Position, LinkTarget.Position, t);
            }
            return Link?.Position ?? Vector3.Zero;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Link is not null && LinkTarget is not null)
            {
                float t = step();
                Link.Rotation = t < 0f ? LinkTarget.Rotation : Quaternion.Slerp(Link.Rotation, LinkTarget.Rotation, t);
            }
            return Link?.Rotation ?? Quaternion.Identity;
        }
    }

    public bool SetTarget(Transform? _target, float _reachInSec)
    {
        if (_target is null || ReferenceEquals(_target, LinkTarget))
        {
            return false;
        }
        LinkTarget = _target;
        adaptTimeStamp = Now;
        AdaptDuration = MathF.Max(_reachInSec, 10f * Time.DeltaTime);
        return true;
    }

    public bool TargetTreshold(float _threshold) =>
        Link is not null && LinkTarget is not null && gHelper.Similar(Link.Position, LinkTarget.Position, _threshold);

    public void Revert()
    {
        LinkTarget = null;
        AdaptDuration = 1f;
        adaptTimeStamp = 0f;
    }

    /// <summary>The share of the way to move this pass, or -1 once the adaptation is over (take the target).</summary>
    private float step()
    {
        if (AdaptDuration <= 0f)
        {
            return -1f;
        }
        float t = Math.Clamp(MathF.Min(Now - adaptTimeStamp, AdaptDuration) / AdaptDuration, 0f, 1f);
        if (t >= 1f)
        {
            AdaptDuration = 0f;
        }
        return t;
    }
}
