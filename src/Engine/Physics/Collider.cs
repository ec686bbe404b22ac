using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A shape that collides. It belongs to the nearest enabled <see cref="RigidBody"/> in its object or parents; with
/// none it is static and stands where its object stands. Its tag and layer are its object's.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports what enters and leaves it and stops nothing.</summary>
    public bool IsTrigger;

    /// <summary>Surface friction, 0 for ice.</summary>
    [NotNegative]
    public float Friction = 0.5f;

    /// <summary>Bounciness from 0 (none) to 1.</summary>
    [NotNegative]
    public float Bounce;

    private Vector3 center;

    /// <summary>Where the shape sits in its object's local space. A change while in the world rebuilds the shape.</summary>
    public Vector3 Center
    {
        get => center;
        set => change(ref center, value);
    }

    internal readonly List<RigidBodyShape> Parts = new();

    public string Tag => Object.Tag;

    /// <summary>The object's layer as it was when the collider joined the world (call <see cref="Rebuild"/> after changing it).</summary>
    public int Layer => IsAttached ? AttachedLayer : Object.Layer;

    internal int AttachedLayer { get; set; }

    /// <summary>The body moving this collider; none for a static collider.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>The library body holding the parts: the attached body's, or a static one of this collider's own.</summary>
    internal JBody? Holder { get; set; }

    /// <summary>In the physics world now.</summary>
    public bool IsAttached => Holder is not null;



    /// <summary>Number given by the world while attached; keys contact pairs.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>
    /// Makes the library shapes for the collider's object placed at _offset and _rotation in the holder body's frame,
    /// with the object's accumulated scale; the collider adds its own centre.
    /// </summary>
    internal abstract void BuildParts(Vector3 _offset, Quaternion _rotation, Vector3 _scale, List<RigidBodyShape> _into);

    /// <summary>
    /// Rebuilds the shapes after the object's layer or scale was changed at run time (a change of size or centre
    /// rebuilds by itself).
    /// </summary>
    public void Rebuild()
    {
        if (IsAttached)
        {
            PhysicsWorld world = Physics.World;
            world.RemoveCollider(this);
            world.AddCollider(this);
        }
    }

    protected internal override void OnEnable() => Physics.World.AddCollider(this);

    /// <summary>Sets a value the shape is made from; a collider already in the world takes it at once.</summary>
    protected void change<T>(ref T _field, T _value) where T : IEquatable<T>
    {
        if (_field.Equals(_value))
        {
            return;
        }
        _field = _value;
        Rebuild();
    }

    protected internal override void OnDisable() => Physics.Existing?.RemoveCollider(this);

    /// <summary>Wraps a shape made about its own centre so that it stands at the offset and rotation.</summary>
    internal RigidBodyShape Place(RigidBodyShape _shape, Vector3 _offset, Quaternion _rotation)
    {
        if (_offset == Vector3.Zero && _rotation == Quaternion.Identity)
        {
            return _shape;
        }
        JMatrix rotation = JMatrix.CreateFromQuaternion(_rotation);
        return new OffsetPart(this, _shape, _offset, rotation);
    }

    internal static float MaxAbs(Vector3 _v) => MathF.Max(MathF.Abs(_v.X), MathF.Max(MathF.Abs(_v.Y), MathF.Abs(_v.Z)));
}

/// <summary>A box of a full size along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    [Positive]
    public Vector3 Size
    {
        get => size;
        set => change(ref size, value);
    }

    internal override void BuildParts(Vector3 _offset, Quaternion _rotation, Vector3 _scale, List<RigidBodyShape> _into)
    {
        Vector3 extent = Vector3.Max(Vector3.Abs(Size * _scale), new Vector3(1e-4f));
        _into.Add(Place(new BoxPart(this, extent), _offset + Vector3.Transform(Center * _scale, _rotation), _rotation));
    }
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    [Positive]
    public float Radius
    {
        get => radius;
        set => change(ref radius, value);
    }

    internal override void BuildParts(Vector3 _offset, Quaternion _rotation, Vector3 _scale, List<RigidBodyShape> _into)
    {
        float scaled = MathF.Max(Radius * MaxAbs(_scale), 1e-4f);
        _into.Add(Place(new SpherePart(this, scaled), _offset + Vector3.Transform(Center * _scale, _rotation), _rotation));
    }
}

/// <summary>A capsule: Height is the whole length from cap to cap along Direction.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private Axis direction = Axis.Y;

    [Positive]
    public float Radius
    {
        get => radius;
        set => change(ref radius, value);
    }

    [Positive]
    public float Height
    {
        get => height;
        set => change(ref height, value);
    }

    public Axis Direction
    {
        get => direction;
        set
        {
            if (direction != value)
            {
                direction = value;
                Rebuild();
            }
        }
    }

    internal override void BuildParts(Vector3 _offset, Quaternion _rotation, Vector3 _scale, List<RigidBodyShape> _into)
    {
        Vector3 s = Vector3.Abs(_scale);
        (float along, float across) = Direction switch
        {
            Axis.X => (s.X, MathF.Max(s.Y, s.Z)),
            Axis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float scaled = MathF.Max(Radius * across, 1e-4f);
        float length = MathF.Max(Height * along - 2f * scaled, 0f);
        // The library's capsule runs along its local y axis.
        Quaternion turn = Direction switch
        {
            Axis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            Axis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        _into.Add(Place(new CapsulePart(this, scaled, length), _offset + Vector3.Transform(Center * _scale, _rotation), _rotation * turn));
    }
}
