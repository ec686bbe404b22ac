using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Solid contacts of the body (or static collider) on this component's object: begin once, stay every physics
/// step while touching, end once. The report is reused between calls; copy what you keep.
/// </summary>
public interface IContactHooks
{
    void OnContactBegin(ContactReport _contact)
    {
    }

    void OnContactStay(ContactReport _contact)
    {
    }

    void OnContactEnd(ContactReport _contact)
    {
    }
}

/// <summary>Trigger overlaps of this object's colliders or body, from either side: the other collider enters and exits.</summary>
public interface ITriggerHooks
{
    void OnTriggerEnter(Collider _other)
    {
    }

    void OnTriggerExit(Collider _other)
    {
    }
}

/// <summary>One touching point, seen from one side of the pair.</summary>
public readonly struct ContactPoint(Vector3 _point, Vector3 _normal, float _impulse, Collider _own, Collider _other)
{
    public Vector3 Point { get; } = _point;

    /// <summary>Points out of the other collider, the way it pushes this side.</summary>
    public Vector3 Normal { get; } = _normal;

    /// <summary>The normal impulse at this point over the last step (N·s).</summary>
    public float Impulse { get; } = _impulse;

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; } = _own;

    public Collider OtherCollider { get; } = _other;
}

/// <summary>A pair of colliders in contact, seen from one side.</summary>
public sealed class ContactReport
{
    internal readonly List<ContactPoint> PointList = new(4);

    internal ContactReport(Collider _own, Collider _other)
    {
        Collider = _own;
        OtherCollider = _other;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; private set; }

    public Collider OtherCollider { get; private set; }

    public RigidBody? Body => Collider.AttachedBody;

    public RigidBody? OtherBody => OtherCollider.AttachedBody;

    /// <summary>The points of the last step (none in an end report).</summary>
    public IReadOnlyList<ContactPoint> Points => PointList;

    /// <summary>Velocity of the other side relative to this one at the contact, as both came into the last step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The total impulse the other side gave this side over the last step (N·s), along the normals.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>The report taken up again for another pair, from its own side.</summary>
    internal void Reuse(Collider _own, Collider _other)
    {
        Collider = _own;
        OtherCollider = _other;
        Clear();
    }

    internal void Clear()
    {
        PointList.Clear();
        RelativeVelocity = Vector3.Zero;
        Impulse = Vector3.Zero;
    }
}
