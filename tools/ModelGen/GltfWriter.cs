using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace ModelGen;

/// <summary>Writes a node tree as a binary glTF 2.0 file; meshes become one primitive per material.</summary>
public static class GltfWriter
{
    public static void Write(string _file, IReadOnlyList<GNode> _roots, IReadOnlyDictionary<string, Image> _images)
    {
        ModelRoot model = ModelRoot.CreateModel();
        Scene scene = model.UseScene("Scene");
        var images = new Dictionary<string, SharpGLTF.Schema2.Image>(StringComparer.Ordinal);
        foreach (var (name, picture) in _images.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            SharpGLTF.Schema2.Image image = model.CreateImage(name);
            image.Content = new MemoryImage(Png.Encode(picture));
            images[name] = image;
        }
        var materials = new Dictionary<Mat, Material>(ReferenceEqualityComparer.Instance);
        var meshes = new Dictionary<MeshData, Mesh>(ReferenceEqualityComparer.Instance);
        foreach (GNode root in _roots)
        {
            Add(model, scene.CreateNode(root.Name), root, materials, images, meshes);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
        model.SaveGLB(_file);
    }

    private static void Add(ModelRoot _model, Node _node, GNode _source, Dictionary<Mat, Material> _materials, Dictionary<string, SharpGLTF.Schema2.Image> _images,
        Dictionary<MeshData, Mesh> _meshes)
    {
        _node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(_source.Scale, _source.Rotation, _source.Position);
        if (_source.Mesh is { } shared && _meshes.TryGetValue(shared, out Mesh? known))
        {
            _node.Mesh = known;
        }
        else if (_source.Mesh is { } data && data.Parts.Any(static p => p.Part.Indices.Count > 0))
        {
            Mesh mesh = _model.CreateMesh(_source.Name);
            foreach (var (mat, part) in data.Parts)
            {
                if (part.Indices.Count == 0)
                {
                    continue;
                }
                MeshPrimitive primitive = mesh.CreatePrimitive();
                primitive.SetVertexAccessor("POSITION", Floats(_model, part.Positions, DimensionType.VEC3));
                primitive.SetVertexAccessor("NORMAL", Floats(_model, part.Normals, DimensionType.VEC3));
                primitive.SetVertexAccessor("TEXCOORD_0", Floats(_model, part.Uvs, DimensionType.VEC2));
                bool small = part.Positions.Count <= ushort.MaxValue;
                byte[] indexBytes = small
                    ? MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(part.Indices.Select(static i => (ushort)i).ToList())).ToArray()
                    : MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(part.Indices.Select(static i => (uint)i).ToList())).ToArray();
                if (indexBytes.Length % 4 != 0)
                {
                    Array.Resize(ref indexBytes, indexBytes.Length + 2);
                }
                BufferView indexView = _model.UseBufferView(indexBytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
                Accessor indices = _model.CreateAccessor();
                indices.SetIndexData(indexView, 0, part.Indices.Count, small ? IndexEncodingType.UNSIGNED_SHORT : IndexEncodingType.UNSIGNED_INT);
                primitive.SetIndexAccessor(indices);
                primitive.Material = UseMaterial(_model, mat, _materials, _images);
            }
            _node.Mesh = mesh;
            _meshes[data] = mesh;
        }
        foreach (GNode child in _source.Children)
        {
            Add(_model, _node.CreateNode(child.Name), child, _materials, _images, _meshes);
        }
    }

    private static Accessor Floats<T>(ModelRoot _model, List<T> _values, DimensionType _dimension) where T : struct
    {
        byte[] bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_values)).ToArray();
        BufferView view = _model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        Accessor accessor = _model.CreateAccessor();
        accessor.SetVertexData(view, 0, _values.Count, new AttributeFormat(_dimension, EncodingType.FLOAT, false));
        return accessor;
    }

    private static Material UseMaterial(ModelRoot _model, Mat _mat, Dictionary<Mat, Material> _materials, Dictionary<string, SharpGLTF.Schema2.Image> _images)
    {
        if (_materials.TryGetValue(_mat, out Material? known))
        {
            return known;
        }
        Material material = _model.CreateMaterial(_mat.Name);
        material.InitializePBRMetallicRoughness();
        MaterialChannel baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = Linear(_mat.Color);
        if (_mat.Texture is not null)
        {
            baseColor.SetTexture(0, _images[_mat.Texture], null, TextureWrapMode.CLAMP_TO_EDGE, TextureWrapMode.CLAMP_TO_EDGE,
                TextureMipMapFilter.LINEAR_MIPMAP_LINEAR, TextureInterpolationFilter.LINEAR);
        }
        MaterialChannel pbr = material.FindChannel("MetallicRoughness")!.Value;
        foreach (IMaterialParameter parameter in pbr.Parameters)
        {
            parameter.Value = parameter.Name == "MetallicFactor" ? _mat.Metallic : _mat.Roughness;
        }
        if (_mat.Emissive != Vector3.Zero)
        {
            MaterialChannel emissive = material.FindChannel("Emissive")!.Value;
            emissive.Color = Linear(new Vector4(_mat.Emissive, 1f));
        }
        if (_mat.Mask is not null)
        {
            // The paint-channel mask has no glTF channel of its own; it travels as the image's name in the extras.
            material.Extras = new JsonObject { ["paintMask"] = _mat.Mask };
        }
        _materials[_mat] = material;
        return material;
    }

    private static Vector4 Linear(Vector4 _srgb) => new(Linear(_srgb.X), Linear(_srgb.Y), Linear(_srgb.Z), _srgb.W);

    private static float Linear(float _c) => _c <= 0.04045f ? _c / 12.92f : MathF.Pow((_c + 0.055f) / 1.055f, 2.4f);
}
