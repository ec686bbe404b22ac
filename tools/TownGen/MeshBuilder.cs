using System.Numerics;

namespace TownGen;

/// <summary>Triangles of one material with flat normals and a colour per vertex (sRGB, 0..1).</summary>
public sealed class MeshPart
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector4> Colors = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public bool IsEmpty => Indices.Count == 0;

    public void Triangle(Vector3 _a, Vector3 _b, Vector3 _c, Vector4 _color)
    {
        Vector3 n = Vector3.Cross(_b - _a, _c - _a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int first = Positions.Count;
        foreach (Vector3 p in new[] { _a, _b, _c })
        {
            Positions.Add(p);
            Normals.Add(n);
            Colors.Add(_color);
            Uvs.Add(new Vector2(p.X + p.Y, p.Z + p.Y) * 0.25f);
        }
        Indices.Add(first);
        Indices.Add(first + 1);
        Indices.Add(first + 2);
    }

    /// <summary>A quad a, b, c, d in order; its front is the side from which the corners run clockwise (left-handed).</summary>
    public void Quad(Vector3 _a, Vector3 _b, Vector3 _c, Vector3 _d, Vector4 _color)
    {
        Triangle(_a, _b, _c, _color);
        Triangle(_a, _c, _d, _color);
    }

    /// <summary>A flat rectangle facing up between two corners at height y.</summary>
    public void Flat(float _x0, float _z0, float _x1, float _z1, float _y, Vector4 _color)
    {
        Quad(new(_x0, _y, _z0), new(_x0, _y, _z1), new(_x1, _y, _z1), new(_x1, _y, _z0), _color);
    }

    /// <summary>A flat quad facing up given by four corners in any winding.</summary>
    public void FlatQuad(Vector3 _a, Vector3 _b, Vector3 _c, Vector3 _d, Vector4 _color)
    {
        Vector3 n = Vector3.Cross(_b - _a, _c - _a);
        if (n.Y >= 0f)
        {
            Quad(_a, _b, _c, _d, _color);
        }
        else
        {
            Quad(_d, _c, _b, _a, _color);
        }
    }

    /// <summary>An axis-aligned box turned by a heading (degrees) about its centre, without its bottom face.</summary>
    public void Box(Vector3 _center, Vector3 _size, float _heading, Vector4 _color, Vector4? _top = null)
    {
        Vector3 h = _size * 0.5f;
        Matrix4x4 m = Matrix4x4.CreateRotationY(_heading * MathF.PI / 180f) * Matrix4x4.CreateTranslation(_center);
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        Vector3 a = P(-1, -1, -1), b = P(1, -1, -1), c = P(1, -1, 1), d = P(-1, -1, 1);
        Vector3 e = P(-1, 1, -1), f = P(1, 1, -1), g = P(1, 1, 1), k = P(-1, 1, 1);
        Side(a, e, f, b, _color);
        Side(b, f, g, c, _color);
        Side(c, g, k, d, _color);
        Side(d, k, e, a, _color);
        FlatQuad(e, f, g, k, _top ?? _color);
    }

    /// <summary>A wall quad from bottom-left, top-left, top-right, bottom-right as seen from outside.</summary>
    public void Side(Vector3 _bl, Vector3 _tl, Vector3 _tr, Vector3 _br, Vector4 _color) => Quad(_bl, _tl, _tr, _br, _color);

    /// <summary>An upright prism of n sides (a post, a trunk).</summary>
    public void Column(Vector3 _base, float _radius, float _height, int _sides, Vector4 _color, bool _cap = true)
    {
        for (int i = 0; i < _sides; i++)
        {
            float a0 = i * MathF.Tau / _sides, a1 = (i + 1) * MathF.Tau / _sides;
            Vector3 p0 = _base + new Vector3(MathF.Sin(a0) * _radius, 0, MathF.Cos(a0) * _radius);
            Vector3 p1 = _base + new Vector3(MathF.Sin(a1) * _radius, 0, MathF.Cos(a1) * _radius);
            Vector3 up = new(0, _height, 0);
            Side(p1, p1 + up, p0 + up, p0, _color);
            if (_cap)
            {
                Triangle(_base + up, p0 + up, p1 + up, _color);
            }
        }
    }

    /// <summary>A cone or pyramid of n sides from a base circle to an apex; without its bottom where nothing sees it.</summary>
    public void Cone(Vector3 _base, float _radius, float _height, int _sides, Vector4 _color, bool _bottom = true)
    {
        Vector3 apex = _base + new Vector3(0, _height, 0);
        for (int i = 0; i < _sides; i++)
        {
            float a0 = i * MathF.Tau / _sides, a1 = (i + 1) * MathF.Tau / _sides;
            Vector3 p0 = _base + new Vector3(MathF.Sin(a0) * _radius, 0, MathF.Cos(a0) * _radius);
            Vector3 p1 = _base + new Vector3(MathF.Sin(a1) * _radius, 0, MathF.Cos(a1) * _radius);
            Triangle(p1, apex, p0, _color);
            if (_bottom)
            {
                Triangle(p0, _base, p1, _color);
            }
        }
    }

    /// <summary>A rough ball (an octahedron split once) for tree crowns and hedges.</summary>
    public void Blob(Vector3 _center, Vector3 _radii, Vector4 _color, Rng _rng)
    {
        Vector3[] v = [new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1)];
        int[][] faces = [[2, 4, 0], [2, 1, 4], [2, 5, 1], [2, 0, 5], [3, 0, 4], [3, 4, 1], [3, 1, 5], [3, 5, 0]];
        foreach (int[] f in faces)
        {
            Vector3 a = v[f[0]], b = v[f[1]], c = v[f[2]];
            Vector3 ab = Vector3.Normalize(a + b), bc = Vector3.Normalize(b + c), ca = Vector3.Normalize(c + a);
            foreach (var (p, q, r) in new[] { (a, ab, ca), (ab, b, bc), (ca, bc, c), (ab, bc, ca) })
            {
                float shade = _rng.Range(0.85f, 1.1f);
                Vector4 col = new(_color.X * shade, _color.Y * shade, _color.Z * shade, 1f);
                Triangle(_center + p * _radii, _center + q * _radii, _center + r * _radii, col);
            }
        }
    }

    public void Append(MeshPart _other)
    {
        int offset = Positions.Count;
        Positions.AddRange(_other.Positions);
        Normals.AddRange(_other.Normals);
        Colors.AddRange(_other.Colors);
        Uvs.AddRange(_other.Uvs);
        Indices.AddRange(_other.Indices.Select(i => i + offset));
    }
}

/// <summary>A node of a model file: a name and its parts per material.</summary>
public sealed class ModelNodeData(string _name)
{
    public string Name { get; } = _name;

    public SortedDictionary<string, MeshPart> Parts { get; } = new(StringComparer.Ordinal);

    public MeshPart this[string _material] => Parts.TryGetValue(_material, out MeshPart? p) ? p : Parts[_material] = new MeshPart();

    public bool IsEmpty => Parts.Values.All(p => p.IsEmpty);
}
