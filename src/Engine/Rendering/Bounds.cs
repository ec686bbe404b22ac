using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 _min, Vector3 _max) => new((_min + _max) * 0.5f, _max - _min);

    public bool Contains(Vector3 _point)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        return _point.X >= min.X && _point.Y >= min.Y && _point.Z >= min.Z
            && _point.X <= max.X && _point.Y <= max.Y && _point.Z <= max.Z;
    }

    public Bounds Encapsulate(Vector3 _point) => FromMinMax(Vector3.Min(Min, _point), Vector3.Max(Max, _point));

    /// <summary>
    /// The world-axis box around this box placed by _world (row-vector form): a little larger than the turned box
    /// itself, never smaller.
    /// </summary>
    public Bounds TransformedBy(Matrix4x4 _world)
    {
        Vector3 center = Vector3.Transform(Center, _world);
        Vector3 e = Vector3.Abs(Extents);
        var extents = new Vector3(
            MathF.Abs(_world.M11) * e.X + MathF.Abs(_world.M21) * e.Y + MathF.Abs(_world.M31) * e.Z,
            MathF.Abs(_world.M12) * e.X + MathF.Abs(_world.M22) * e.Y + MathF.Abs(_world.M32) * e.Z,
            MathF.Abs(_world.M13) * e.X + MathF.Abs(_world.M23) * e.Y + MathF.Abs(_world.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }

    /// <summary>The box around all points; a zero box at the origin when there are none.</summary>
    public static Bounds Around(ReadOnlySpan<Vector3> _points)
    {
        if (_points.IsEmpty)
        {
            return default;
        }
        Vector3 min = _points[0];
        Vector3 max = _points[0];
        foreach (Vector3 p in _points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return FromMinMax(min, max);
    }
}
