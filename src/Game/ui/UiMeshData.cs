using System.Numerics;
using Engine.Rendering;

namespace qfUi;

/// <summary>
/// A flat, coloured, textured triangle mesh for the UI canvas, as plain storable data: one colour and one texture
/// coordinate per position, three indices a triangle, and the mesh's own rectangle (size and pivot).
/// </summary>
[Serializable]
public sealed class UiMeshData
{
    public Vector2[] Position = Array.Empty<Vector2>();

    public Color32[] Color = Array.Empty<Color32>();

    public Vector2[] UV = Array.Empty<Vector2>();

    public int[] Indices = Array.Empty<int>();

    public Vector2 Boundings = new(10f, 10f);

    public Vector2 Origin = new(0.5f, 0.5f);

    public UiMeshData()
    {
        Clear();
    }

    /// <summary>A deep copy.</summary>
    public UiMeshData(UiMeshData _src)
    {
        Position = (Vector2[])_src.Position.Clone();
        Color = (Color32[])_src.Color.Clone();
        UV = (Vector2[])_src.UV.Clone();
        Indices = (int[])_src.Indices.Clone();
        Boundings = _src.Boundings;
        Origin = _src.Origin;
    }

    /// <summary>
    /// The mesh flattened onto two of its axes: <paramref name="_axis"/> 2 takes (y, z), 1 (x, z), any other (x, y).
    /// The rectangle is <paramref name="_customRectSize"/>, or, when that is zero, the mesh's extent along the same
    /// two axes. Vertices without a colour are white, without a texture coordinate (0, 0). No mesh: a cleared record.
    /// </summary>
    public UiMeshData(Mesh? _src, byte _axis, Vector2 _pivot, Vector2 _customRectSize)
    {
        if (_src is null)
        {
            Clear();
            return;
        }
        Vector3[] vertices = _src.Vertices;
        Position = new Vector2[vertices.Length];
        Color = new Color32[vertices.Length];
        UV = new Vector2[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            Position[i] = flatten(vertices[i], _axis);
            Color[i] = i < _src.Colors.Length ? _src.Colors[i] : Color32.White;
            UV[i] = i < _src.Uvs.Length ? _src.Uvs[i] : Vector2.Zero;
        }
        Indices = (int[])_src.Triangles.Clone();
        Boundings = _customRectSize.LengthSquared() < 1e-10f ? flatten(Bounds.Around(vertices).Size, _axis) : _customRectSize;
        Origin = _pivot;
    }

    /// <summary>At least one position, a colour and a texture coordinate for each, and whole triangles.</summary>
    public bool Valid =>
        Position.Length > 0 && Color.Length == Position.Length && UV.Length == Position.Length
        && Indices.Length >= 3 && Indices.Length % 3 == 0;

    public void Clear()
    {
        Position = Array.Empty<Vector2>();
        Color = Array.Empty<Color32>();
        UV = Array.Empty<Vector2>();
        Indices = Array.Empty<int>();
        Boundings = new Vector2(10f, 10f);
        Origin = new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// The positions scaled uniformly: the smaller side of _bounds over the larger side of the mesh's rectangle
    /// (unscaled when that rectangle has no positive side).
    /// </summary>
    public Vector2[] PositionsFitIn(Vector2 _bounds)
    {
        float larger = MathF.Max(Boundings.X, Boundings.Y);
        float f = larger > 0f ? MathF.Min(_bounds.X, _bounds.Y) / larger : 1f;
        return Position.Select(p => p * f).ToArray();
    }

    /// <summary>The positions stretched per axis into _bounds; a rectangle side below 1 counts as 1.</summary>
    public Vector2[] PositionsScaleIn(Vector2 _bounds)
    {
        var f = new Vector2(_bounds.X / MathF.Max(Boundings.X, 1f), _bounds.Y / MathF.Max(Boundings.Y, 1f));
        return Position.Select(p => p * f).ToArray();
    }

    private static Vector2 flatten(Vector3 _v, byte _axis) => _axis switch
    {
        2 => new Vector2(_v.Y, _v.Z),
        1 => new Vector2(_v.X, _v.Z),
        _ => new Vector2(_v.X, _v.Y),
    };
}
