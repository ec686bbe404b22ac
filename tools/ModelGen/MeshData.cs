using System.Numerics;
using GenShared;

namespace ModelGen;

/// <summary>Triangles of one material: vertices with normals and UVs, front faces counter-clockwise (glTF's rule).</summary>
public sealed class Part
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int Vertex(Vector3 _p, Vector3 _n, Vector2 _uv)
    {
        Positions.Add(_p);
        Normals.Add(Winding.Normal(_n));
        Uvs.Add(_uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds the triangle wound so that its front faces _facing; slivers are dropped.</summary>
    public void Triangle(int _a, int _b, int _c, Vector3 _facing) => Winding.Triangle(Indices, Positions, _a, _b, _c, _facing);

    /// <summary>A quad a-b-c-d (in order around it), facing along the mean of its normals.</summary>
    public void Quad(int _a, int _b, int _c, int _d)
    {
        Vector3 facing = Normals[_a] + Normals[_b] + Normals[_c] + Normals[_d];
        Triangle(_a, _b, _c, facing);
        Triangle(_a, _c, _d, facing);
    }
}

/// <summary>A mesh being built: one part per material, in the order they were first used.</summary>
public sealed class MeshData
{
    private readonly List<(Mat Material, Part Part)> parts = new();

    public IReadOnlyList<(Mat Material, Part Part)> Parts => parts;

    public Part this[Mat _material]
    {
        get
        {
            foreach (var entry in parts)
            {
                if (ReferenceEquals(entry.Material, _material))
                {
                    return entry.Part;
                }
            }
            var part = new Part();
            parts.Add((_material, part));
            return part;
        }
    }

    public int VertexCount => parts.Sum(static p => p.Part.Positions.Count);

    /// <summary>Copies another mesh in, moved by _transform (normals follow; a mirroring transform keeps fronts out).</summary>
    public MeshData Append(MeshData _other, Matrix4x4 _transform)
    {
        Matrix4x4.Invert(_transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        foreach (var (material, source) in _other.parts)
        {
            Part target = this[material];
            int offset = target.Positions.Count;
            for (int i = 0; i < source.Positions.Count; i++)
            {
                target.Vertex(Vector3.Transform(source.Positions[i], _transform), Vector3.TransformNormal(source.Normals[i], normalMatrix), source.Uvs[i]);
            }
            for (int t = 0; t < source.Indices.Count; t += 3)
            {
                int a = source.Indices[t] + offset;
                int b = source.Indices[t + 1] + offset;
                int c = source.Indices[t + 2] + offset;
                Vector3 facing = target.Normals[a] + target.Normals[b] + target.Normals[c];
                target.Triangle(a, b, c, facing);
            }
        }
        return this;
    }

    public MeshData Append(MeshData _other) => Append(_other, Matrix4x4.Identity);
}

/// <summary>A material as written to the file: colours in display (sRGB) values, converted to linear on writing.</summary>
public sealed record Mat(string Name, Vector4 Color, float Metallic, float Roughness)
{
    public Vector3 Emissive { get; init; }

    /// <summary>Image name of the base-colour texture, or null.</summary>
    public string? Texture { get; init; }

    /// <summary>Image name of the paint-channel mask, or null.</summary>
    public string? Mask { get; init; }

    public static Vector4 Hex(string _hex) => new(
        Convert.ToInt32(_hex[1..3], 16) / 255f, Convert.ToInt32(_hex[3..5], 16) / 255f, Convert.ToInt32(_hex[5..7], 16) / 255f, 1f);
}

/// <summary>A node of a model being built.</summary>
public sealed class GNode
{
    public GNode(string _name, Vector3 _position = default, MeshData? _mesh = null)
    {
        Name = _name;
        Position = _position;
        Mesh = _mesh;
    }

    public string Name { get; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public MeshData? Mesh { get; set; }

    public List<GNode> Children { get; } = new();

    public GNode Add(GNode _child)
    {
        Children.Add(_child);
        return _child;
    }

    public GNode Add(string _name, Vector3 _position = default, MeshData? _mesh = null) => Add(new GNode(_name, _position, _mesh));
}
