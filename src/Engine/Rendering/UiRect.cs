using System.Numerics;

namespace Engine.Rendering;

/// <summary>A rectangle in UI pixels: (X, Y) is its bottom-left corner, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public static UiRect FromMinMax(Vector2 _min, Vector2 _max) => new(_min.X, _min.Y, _max.X - _min.X, _max.Y - _min.Y);

    /// <summary>Edges included at the minimum, excluded at the maximum, so touching rectangles do not share a point.</summary>
    public bool Contains(Vector2 _point) => _point.X >= X && _point.X < XMax && _point.Y >= Y && _point.Y < YMax;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public UiRect Intersect(UiRect _other)
    {
        float x0 = MathF.Max(X, _other.X);
        float y0 = MathF.Max(Y, _other.Y);
        float x1 = MathF.Min(XMax, _other.XMax);
        float y1 = MathF.Min(YMax, _other.YMax);
        return x1 <= x0 || y1 <= y0 ? new UiRect(x0, y0, 0f, 0f) : new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The whole image as a UV rectangle.</summary>
    public static UiRect UnitUv { get; } = new(0f, 0f, 1f, 1f);
}
