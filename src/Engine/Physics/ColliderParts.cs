using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A library shape that knows the collider it was made for, so hits and contacts lead back to components.</summary>
internal interface IColliderPart
{
    Collider Owner { get; }
}

internal sealed class BoxPart(Collider _owner, JVector _size) : BoxShape(_size), IColliderPart
{
    public Collider Owner { get; } = _owner;
}

internal sealed class SpherePart(Collider _owner, float _radius) : SphereShape(_radius), IColliderPart
{
    public Collider Owner { get; } = _owner;
}

internal sealed class CapsulePart(Collider _owner, float _radius, float _length) : CapsuleShape(_radius, _length), IColliderPart
{
    public Collider Owner { get; } = _owner;
}

/// <summary>A shape placed off its body's origin (a collider on a child object, or a shifted centre of mass).</summary>
internal sealed class OffsetPart(Collider _owner, RigidBodyShape _shape, JVector _translation, JMatrix _rotation)
    : TransformedShape(_shape, _translation, _rotation), IColliderPart
{
    public Collider Owner { get; } = _owner;
}

/// <summary>
/// One triangle of a mesh collider. Its ray test counts the edges and corners as inside, so a ray straight
/// through a shared edge or vertex of a ground mesh hits instead of slipping between the triangles.
/// </summary>
internal sealed class TrianglePart : TriangleShape, IColliderPart
{
    private const float EdgeTolerance = 1e-6f;
    private readonly JVector a;
    private readonly JVector b;
    private readonly JVector c;

    public TrianglePart(Collider _owner, TriangleMesh _mesh, int _index, JVector _a, JVector _b, JVector _c) : base(_mesh, _index)
    {
        Owner = _owner;
        a = _a;
        b = _b;
        c = _c;
    }

    public Collider Owner { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        JVector e1 = b - a;
        JVector e2 = c - a;
        JVector p = direction % e2;
        float det = e1 * p;
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        float inv = 1f / det;
        JVector s = origin - a;
        float u = (s * p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance)
        {
            return false;
        }
        JVector q = s % e1;
        float v = (direction * q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
        {
            return false;
        }
        float t = (e2 * q) * inv;
        if (t < 0f)
        {
            return false;
        }
        JVector n = e1 % e2;
        if (n * direction > 0f)
        {
            n = -n;
        }
        JVector.NormalizeInPlace(ref n);
        normal = n;
        lambda = t;
        return true;
    }
}
