using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace TownGen;

/// <summary>A material as the town uses it: a base colour multiplied with the vertex colours, metal, smoothness, glow.</summary>
public sealed record TownMaterial(string Name, Vector4 Color, float Metallic = 0f, float Roughness = 0.9f, Vector3 Emissive = default);

/// <summary>
/// Writes nodes as a binary glTF 2.0 file, one primitive per material. Our world is left-handed and glTF is
/// right-handed: x is mirrored on the way out and the winding turned over, as the reader undoes both.
/// </summary>
public static class GlbWriter
{
    public static void Write(string _file, IEnumerable<ModelNodeData> _nodes, IReadOnlyDictionary<string, TownMaterial> _materials)
    {
        ModelRoot model = ModelRoot.CreateModel();
        Scene scene = model.UseScene("Scene");
        var made = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (ModelNodeData node in _nodes)
        {
            if (node.IsEmpty)
            {
                continue;
            }
            Node target = scene.CreateNode(node.Name);
            Mesh mesh = model.CreateMesh(node.Name);
            foreach (var (materialName, part) in node.Parts)
            {
                if (part.IsEmpty)
                {
                    continue;
                }
                MeshPrimitive primitive = mesh.CreatePrimitive();
                primitive.SetVertexAccessor("POSITION", Floats(model, part.Positions.Select(Mirror).ToList(), DimensionType.VEC3));
                primitive.SetVertexAccessor("NORMAL", Floats(model, part.Normals.Select(Mirror).ToList(), DimensionType.VEC3));
                primitive.SetVertexAccessor("TEXCOORD_0", Floats(model, part.Uvs, DimensionType.VEC2));
                primitive.SetVertexAccessor("COLOR_0", Floats(model, part.Colors.Select(Linear).ToList(), DimensionType.VEC4));
                var turned = new List<uint>(part.Indices.Count);
                for (int i = 0; i < part.Indices.Count; i += 3)
                {
                    turned.Add((uint)part.Indices[i]);
                    turned.Add((uint)part.Indices[i + 2]);
                    turned.Add((uint)part.Indices[i + 1]);
                }
                byte[] indexBytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(turned)).ToArray();
                BufferView view = model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
                Accessor indices = model.CreateAccessor();
                indices.SetIndexData(view, 0, turned.Count, IndexEncodingType.UNSIGNED_INT);
                primitive.SetIndexAccessor(indices);
                primitive.Material = Use(model, _materials[materialName], made);
            }
            target.Mesh = mesh;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
        model.SaveGLB(_file);
    }

    private static Vector3 Mirror(Vector3 _v) => new(-_v.X, _v.Y, _v.Z);

    private static Accessor Floats<T>(ModelRoot _model, List<T> _values, DimensionType _dimension) where T : struct
    {
        byte[] bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_values)).ToArray();
        BufferView view = _model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        Accessor accessor = _model.CreateAccessor();
        accessor.SetVertexData(view, 0, _values.Count, new AttributeFormat(_dimension, EncodingType.FLOAT, false));
        return accessor;
    }

    private static Material Use(ModelRoot _model, TownMaterial _source, Dictionary<string, Material> _made)
    {
        if (_made.TryGetValue(_source.Name, out Material? known))
        {
            return known;
        }
        Material material = _model.CreateMaterial(_source.Name);
        material.InitializePBRMetallicRoughness();
        MaterialChannel baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = Linear(_source.Color);
        foreach (IMaterialParameter parameter in material.FindChannel("MetallicRoughness")!.Value.Parameters)
        {
            parameter.Value = parameter.Name == "MetallicFactor" ? _source.Metallic : _source.Roughness;
        }
        if (_source.Emissive != Vector3.Zero)
        {
            MaterialChannel emissive = material.FindChannel("Emissive")!.Value;
            emissive.Color = Linear(new Vector4(_source.Emissive, 1f));
        }
        _made[_source.Name] = material;
        return material;
    }

    private static Vector4 Linear(Vector4 _srgb) => new(Linear(_srgb.X), Linear(_srgb.Y), Linear(_srgb.Z), _srgb.W);

    private static float Linear(float _c)
    {
        _c = Math.Clamp(_c, 0f, 1f);
        return _c <= 0.04045f ? _c / 12.92f : MathF.Pow((_c + 0.055f) / 1.055f, 2.4f);
    }
}
