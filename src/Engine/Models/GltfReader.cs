/*
 * Turns a glTF file into the engine's model in two stages: the file is loaded and strictly
 * validated, then converted. Conversion reads materials, meshes, detail levels and nodes, in that
 * order. Materials and meshes are listed in file order, so a glTF logical index serves directly as
 * an index into the model's lists; dropping or reordering an entry would make nodes and sub-meshes
 * point at the wrong one. Textures are decoded while materials are read, through a dictionary
 * keyed by image index that is handed down the calls. The failures caught here surface as
 * ModelFileException naming the file.
 */
using System.Numerics;
using Engine.Imaging;
using Engine.Rendering;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfTexture = SharpGLTF.Schema2.Texture;
using PrimitiveType = SharpGLTF.Schema2.PrimitiveType;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using Texture = Engine.Rendering.Texture;

namespace Engine.Models;

/// <summary>
/// Reads a glTF 2.0 file (.glb, or .gltf with its buffers and images) into a <see cref="Model"/>.
/// glTF is right-handed with the model's front along +z and its right side along -x; our world is left-handed
/// with the right side along +x, so x is mirrored (positions, normals, rotations) and every triangle is rewound to
/// keep its front. Texture v runs down the image in glTF and up in ours. Colour factors are linear in the file and
/// become display (sRGB) colours here, as the textures already are. Skins and clips are not read yet.
/// </summary>
public static class GltfReader
{
    /// <param name="_fullPath">The file on disk.</param>
    /// <param name="_path">The resource path, which names the model and its textures.</param>
    /// <param name="_file">How the file is named in messages.</param>
    /// <summary>Loads and validates a glTF file; anything that keeps it from being read is a ModelFileException naming _file.</summary>
    internal static ModelRoot Open(string _fullPath, string _file)
    {
        try
        {
            // Strict validation lets the conversion below lean on a well-formed file; what it
            // still checks itself are engine demands such as positions, index ranges and PNG
            // images.
            return ModelRoot.Load(_fullPath, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        }
        catch (Exception e) when (e is SharpGLTF.Validation.ModelException or IOException or InvalidDataException or ArgumentException
            or FormatException or System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            // The listed exception types cover parsing, validation and disk errors. Any other type
            // passes through unchanged, and the cause is kept as the inner exception.
            throw new ModelFileException($"{_file}: not a readable glTF 2.0 model: {e.Message}", e);
        }
    }

    /// <summary>
    /// Opens the file, then converts it. A ModelFileException thrown by either step passes through
    /// as it is; a PngException is rewrapped here because the decoder does not know which model
    /// file the image came from.
    /// </summary>
    public static Model Read(string _fullPath, string _path, string _file)
    {
        ModelRoot root = Open(_fullPath, _file);
        try
        {
            return Convert(root, _path, _file);
        }
        catch (PngException e)
        {
            throw new ModelFileException($"{_file}: an image is not a readable PNG: {e.Message}", e);
        }
    }

    private static Model Convert(ModelRoot _root, string _path, string _file)
    {
        // Keyed by the image's logical index, not by glTF texture, so two textures over one image
        // share a single decoded Texture.
        var textures = new Dictionary<int, Texture>();
        var materials = new List<Material>();
        foreach (GltfMaterial source in _root.LogicalMaterials)
        {
            materials.Add(ReadMaterial(_root, source, _path, _file, textures));
        }
        var meshes = new List<ModelMesh>();
        foreach (GltfMesh source in _root.LogicalMeshes)
        {
            meshes.Add(ReadMesh(source, _file));
        }
        // A second pass, because a detail level may name a mesh that comes later in the file; by
        // now the whole list is filled.
        foreach (GltfMesh source in _root.LogicalMeshes)
        {
            ReadDetailLevels(source, meshes, _file);
        }
        // Falls back to the first scene when the file marks no default. A file without scenes
        // still gives a model with its meshes and materials, under a root without children.
        Scene? scene = _root.DefaultScene ?? _root.LogicalScenes.FirstOrDefault();
        var top = new List<ModelNode>();
        if (scene is not null)
        {
            foreach (Node node in scene.VisualChildren)
            {
                top.Add(ReadNode(node));
            }
        }
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and the whole path is the
        // name; "Vehicles/Compact/model" gives "model".
        string fileName = _path[(_path.LastIndexOf('/') + 1)..];
        var modelRoot = new ModelNode(fileName, Vector3.Zero, Quaternion.Identity, Vector3.One, -1, top);
        // The dictionary was filled in the order materials asked for images; sorting by key puts
        // the textures in file order. An image that no material uses is not among them.
        return new Model(_path, modelRoot, meshes, materials, textures.OrderBy(static p => p.Key).Select(static p => p.Value).ToList());
    }

    /// <summary>
    /// Converts a node and, by recursion, its subtree. Poses stay relative to the parent, so
    /// mirroring each local pose mirrors the whole tree.
    /// </summary>
    private static ModelNode ReadNode(Node _node)
    {
        Matrix4x4.Decompose(_node.LocalMatrix, out Vector3 scale, out Quaternion rotation, out Vector3 position);
        var children = new List<ModelNode>();
        foreach (Node child in _node.VisualChildren)
        {
            children.Add(ReadNode(child));
        }
        string name = string.IsNullOrEmpty(_node.Name) ? "node" + _node.LogicalIndex : _node.Name;
        // Scale is passed on unmirrored: mirroring x on both sides of a scale along the axes
        // leaves it the same. The mesh's logical index is also its place in the model's mesh list,
        // with -1 for none.
        return new ModelNode(name, Mirror(position), MirrorRotation(rotation), scale, _node.Mesh?.LogicalIndex ?? -1, children);
    }

    /// <summary>
    /// Joins the mesh's triangle primitives into one engine mesh, with a sub-mesh and a material
    /// index per primitive. The vertex lists grow in step, so entry i of each belongs to vertex i.
    /// </summary>
    private static ModelMesh ReadMesh(GltfMesh _mesh, string _file)
    {
        string name = string.IsNullOrEmpty(_mesh.Name) ? "mesh" + _mesh.LogicalIndex : _mesh.Name;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color32>();
        var indices = new List<int>();
        var parts = new List<SubMesh>();
        var materialIndices = new List<int>();
        bool allNormals = true;
        bool anyUvs = false;
        bool anyColors = false;
        foreach (MeshPrimitive primitive in _mesh.Primitives)
        {
            if (primitive.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
            {
                // Points and lines are left out and get no sub-mesh, so sub-mesh numbers count
                // triangle primitives and can differ from the primitive's number in the file.
                continue;
            }
            Accessor? position = primitive.GetVertexAccessor("POSITION");
            if (position is null)
            {
                throw new ModelFileException($"{_file}: mesh '{name}' has a primitive without positions");
            }
            // Primitive indices start at 0 for their own vertices; this offset moves them to where
            // those vertices land in the joined lists.
            int first = positions.Count;
            int count = position.Count;
            foreach (Vector3 p in position.AsVector3Array())
            {
                positions.Add(Mirror(p));
            }
            Accessor? normal = primitive.GetVertexAccessor("NORMAL");
            // One primitive without normals is enough to have the normals of the whole mesh
            // recalculated below, including those read from the file. The up vectors filled in
            // here just hold the places until then.
            allNormals &= normal is not null;
            AddOrFill(normals, normal?.AsVector3Array().Select(Mirror), count, Vector3.UnitY);
            Accessor? uv = primitive.GetVertexAccessor("TEXCOORD_0");
            anyUvs |= uv is not null;
            // Turns v over: the file's v of 0, the top of the image, becomes 1.
            AddOrFill(uvs, uv?.AsVector2Array().Select(static t => new Vector2(t.X, 1f - t.Y)), count, Vector2.Zero);
            Accessor? color = primitive.GetVertexAccessor("COLOR_0");
            anyColors |= color is not null;
            AddOrFill(colors, color?.AsColorArray(1f).Select(static c => Color32.FromVector(ToDisplay(c))), count, Color32.White);
            int start = indices.Count;
            foreach ((int a, int b, int c) in primitive.GetTriangleIndices())
            {
                // The cast to uint turns a negative index into a huge number, so one comparison
                // rejects both ends of the range.
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                {
                    throw new ModelFileException($"{_file}: mesh '{name}' has an index outside its {count} vertices");
                }
                // Mirroring turns the winding over: swap two corners to keep the front.
                indices.Add(first + a);
                // If 4 vertices came before, the file's triangle 0, 1, 2 is stored as 4, 6, 5.
                indices.Add(first + c);
                indices.Add(first + b);
            }
            parts.Add(new SubMesh(start, indices.Count - start));
            // Added together with the sub-mesh above, which keeps both lists the same length and
            // in the same order; -1 stands for no material.
            materialIndices.Add(primitive.Material?.LogicalIndex ?? -1);
        }
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = anyUvs ? uvs.ToArray() : [],
            Colors = anyColors ? colors.ToArray() : [],
        };
        mesh.Triangles = indices.ToArray();
        mesh.SetSubMeshes(parts.ToArray());
        if (!allNormals)
        {
            mesh.RecalculateNormals();
        }
        mesh.RecalculateBounds();
        return new ModelMesh(mesh, materialIndices);
    }

    /// <summary>
    /// The coarser copies a mesh's extras name under "detail": each the index of a mesh of the file, the distance
    /// it is drawn from and, per sub-mesh of it, the sub-mesh of the full mesh whose material it takes.
    /// </summary>
    private static void ReadDetailLevels(GltfMesh _source, List<ModelMesh> _meshes, string _file)
    {
        // Detail levels are optional: without a "detail" array the mesh simply keeps none. Once
        // the array is there, a malformed entry fails the whole file instead of being skipped.
        if (_source.Extras is not System.Text.Json.Nodes.JsonObject extras || extras["detail"] is not System.Text.Json.Nodes.JsonArray entries)
        {
            return;
        }
        Mesh full = _meshes[_source.LogicalIndex].Mesh;
        var levels = new List<MeshDetail>();
        foreach (System.Text.Json.Nodes.JsonNode? entry in entries)
        {
            // The order of the tests matters, since each pattern sets the variable the next one
            // reads. The index must lie within the mesh list and differ from the mesh's own, so a
            // mesh cannot be its own coarser copy.
            if (entry is not System.Text.Json.Nodes.JsonObject level
                || level["mesh"] is not System.Text.Json.Nodes.JsonValue meshValue || !meshValue.TryGetValue(out int index)
                || index < 0 || index >= _meshes.Count || index == _source.LogicalIndex
                || level["from"] is not System.Text.Json.Nodes.JsonValue fromValue || !fromValue.TryGetValue(out float from)
                || level["slots"] is not System.Text.Json.Nodes.JsonArray slotValues)
            {
                throw new ModelFileException($"{_file}: mesh '{full.Name}' has a detail level without another mesh of the file, a distance and its slots");
            }
            var slots = new int[slotValues.Count];
            for (int i = 0; i < slots.Length; i++)
            {
                if (slotValues[i] is not System.Text.Json.Nodes.JsonValue slot || !slot.TryGetValue(out slots[i]))
                {
                    throw new ModelFileException($"{_file}: mesh '{full.Name}' has a detail level whose slots are not whole numbers");
                }
            }
            levels.Add(new MeshDetail(_meshes[index].Mesh, from, slots));
        }
        try
        {
            // An ArgumentException from the mesh, when it refuses the levels, is turned into a
            // file error so that the message names the file.
            full.SetDetailLevels(levels);
        }
        catch (ArgumentException e)
        {
            throw new ModelFileException($"{_file}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Appends a primitive's values, then tops the list up to _count new entries with the fallback.
    /// With 4 entries before, a count of 3 and no values, it adds three fallbacks and ends at 7,
    /// level with the positions.
    /// </summary>
    private static void AddOrFill<T>(List<T> _target, IEnumerable<T>? _values, int _count, T _fallback)
    {
        int before = _target.Count;
        if (_values is not null)
        {
            _target.AddRange(_values);
        }
        while (_target.Count < before + _count)
        {
            _target.Add(_fallback);
        }
    }

    private static Material ReadMaterial(ModelRoot _root, GltfMaterial _source, string _path, string _file, Dictionary<int, Texture> _textures)
    {
        string name = string.IsNullOrEmpty(_source.Name) ? "material" + _source.LogicalIndex : _source.Name;
        var material = new Material(name);
        if (_source.FindChannel("BaseColor") is MaterialChannel baseColor)
        {
            material.Color = Color32.FromVector(ToDisplay(baseColor.Color));
            material.Texture = ReadTexture(baseColor.Texture, _path, _file, _textures);
        }
        material.Transparent = _source.Alpha == AlphaMode.BLEND;
        // Without a metallic-roughness channel the material is non-metallic and fully rough. With
        // the channel, a factor that is not found counts as 1.
        float metallic = 0f;
        float roughness = 1f;
        if (_source.FindChannel("MetallicRoughness") is MaterialChannel pbr)
        {
            metallic = Parameter(pbr, "MetallicFactor", 1f);
            roughness = Parameter(pbr, "RoughnessFactor", 1f);
        }
        material.SetFloat(MaterialProperties.Metallic, Math.Clamp(metallic, 0f, 1f));
        // Smoothness is the inverse of roughness: 0.3 becomes 0.7.
        material.SetFloat(MaterialProperties.Smoothness, Math.Clamp(1f - roughness, 0f, 1f));
        if (_source.FindChannel("Emissive") is MaterialChannel emissive)
        {
            // Strength is applied while the colour is still linear. The display conversion then
            // clamps, so red 0.5 at strength 4 gives 2 and ends as full red. Alpha is set to 1
            // because the product would have scaled it too.
            Vector4 rgb = emissive.Color * Parameter(emissive, "EmissiveStrength", 1f);
            material.SetColor(MaterialProperties.Emission, Color32.FromVector(ToDisplay(new Vector4(rgb.X, rgb.Y, rgb.Z, 1f))));
        }
        // The paint-channel mask has no glTF channel of its own: the material's extras name its image.
        if (_source.Extras is System.Text.Json.Nodes.JsonObject extras && extras["paintMask"] is System.Text.Json.Nodes.JsonValue maskName
            && maskName.TryGetValue(out string? imageName))
        {
            // Matched by image name, first match first. A name that finds nothing is an error, not
            // a material without a mask.
            Image image = _root.LogicalImages.FirstOrDefault(i => i.Name == imageName)
                ?? throw new ModelFileException($"{_file}: material '{name}' names the paint mask '{imageName}', which the file does not hold");
            material.SetTexture(MaterialProperties.PaintMask, ReadImage(image, _path, _file, _textures));
        }
        return material;
    }

    /// <summary>
    /// Finds a channel parameter by name; one whose value is not a float is passed over and the
    /// fallback returned.
    /// </summary>
    private static float Parameter(MaterialChannel _channel, string _name, float _fallback)
    {
        foreach (IMaterialParameter parameter in _channel.Parameters)
        {
            if (parameter.Name == _name && parameter.Value is float value)
            {
                return value;
            }
        }
        return _fallback;
    }

    private static Texture? ReadTexture(GltfTexture? _texture, string _path, string _file, Dictionary<int, Texture> _textures)
    {
        Image? image = _texture?.PrimaryImage;
        if (_texture is null || image is null)
        {
            return null;
        }
        Texture texture = ReadImage(image, _path, _file, _textures);
        // Replaces the clamp that ReadImage sets. The horizontal mode stands for both directions,
        // and a texture without a sampler repeats.
        texture.Wrap = _texture.Sampler?.WrapS switch
        {
            TextureWrapMode.CLAMP_TO_EDGE => TextureWrap.Clamp,
            TextureWrapMode.MIRRORED_REPEAT => TextureWrap.Mirror,
            _ => TextureWrap.Repeat,
        };
        return texture;
    }

    /// <summary>
    /// Decodes an image on its first use and returns the same Texture object from then on, so a
    /// setting changed on it shows wherever the image is used.
    /// </summary>
    private static Texture ReadImage(Image _image, string _path, string _file, Dictionary<int, Texture> _textures)
    {
        if (_textures.TryGetValue(_image.LogicalIndex, out Texture? known))
        {
            return known;
        }
        ReadOnlySpan<byte> bytes = _image.Content.Content.Span;
        if (!_image.Content.IsPng)
        {
            throw new ModelFileException($"{_file}: image '{_image.Name}' is not a PNG (only PNG images are read)");
        }
        string imageName = string.IsNullOrEmpty(_image.Name) ? "image" + _image.LogicalIndex : _image.Name;
        Texture texture = PngDecoder.Decode(bytes, _path + "/" + imageName, _mipmaps: true);
        // The wrap for an image used without a glTF texture, as the paint mask is; ReadTexture
        // sets its own afterwards.
        texture.Wrap = TextureWrap.Clamp;
        texture.AnisotropicLevel = 4;
        _textures[_image.LogicalIndex] = texture;
        return texture;
    }

    /// <summary>
    /// Being its own inverse, it maps file space to engine space and back: (1, 2, 3) becomes (-1,
    /// 2, 3).
    /// </summary>
    internal static Vector3 Mirror(Vector3 _v) => new(-_v.X, _v.Y, _v.Z);

    /// <summary>The same turn seen in the mirrored frame: the axis mirrors, and the sense of turning flips.</summary>
    internal static Quaternion MirrorRotation(Quaternion _q) => new(_q.X, -_q.Y, -_q.Z, _q.W);

    /// <summary>
    /// Alpha is coverage, not light, so it passes through without the curve or the clamp.
    /// </summary>
    internal static Vector4 ToDisplay(Vector4 _linear) => new(ToDisplay(_linear.X), ToDisplay(_linear.Y), ToDisplay(_linear.Z), _linear.W);

    private static float ToDisplay(float _c)
    {
        // Values beyond 1 cannot be shown and saturate. The sRGB curve is straight near black and
        // a power above: 0.002 gives about 0.026, and 0.5 about 0.735.
        _c = Math.Clamp(_c, 0f, 1f);
        return _c <= 0.0031308f ? _c * 12.92f : 1.055f * MathF.Pow(_c, 1f / 2.4f) - 0.055f;
    }
}
