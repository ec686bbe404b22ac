using System.Numerics;

namespace Engine.Rendering;

/// <summary>A half line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 _origin, Vector3 _direction)
    {
        Origin = _origin;
        Direction = _direction.LengthSquared() > 1e-24f ? Vector3.Normalize(_direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float _distance) => Origin + Direction * _distance;
}
