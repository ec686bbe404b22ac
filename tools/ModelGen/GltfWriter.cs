/*
 * Turns a tree of GNode objects into a glTF scene and saves it. Write registers the images first,
 * because materials look them up by name, then walks the roots with the recursive Add, which
 * builds meshes and gets their materials from UseMaterial. The dictionaries handed down through
 * the recursion let nodes share meshes and materials instead of writing them again. Detail levels
 * come after the walk, when the model holds the whole tree, and saving comes last.
 */
using System.Text.Json.Nodes;
using GenShared;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace ModelGen;

/// <summary>
/// Writes a node tree as a binary glTF 2.0 file; meshes become one primitive per material, with coarser copies for
/// the distance when detail levels are given.
/// </summary>
public static class GltfWriter
{
    public static void Write(string _file, IReadOnlyList<GNode> _roots, IReadOnlyDictionary<string, Image> _images, IReadOnlyList<DetailLevels.Level>? _detail = null)
    {
        (ModelRoot model, Scene scene) = GltfFile.Create();
        var images = new Dictionary<string, SharpGLTF.Schema2.Image>(StringComparer.Ordinal);
        // Ordinal sorting fixes the order of the images in the output, whatever order the
        // dictionary enumerates in.
        foreach (var (name, picture) in _images.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            SharpGLTF.Schema2.Image image = model.CreateImage(name);
            image.Content = new MemoryImage(Png.Encode(picture));
            images[name] = image;
        }
        // Keys are compared by identity, so two separate Mat objects with equal values give two
        // glTF materials.
        var materials = new Dictionary<Mat, Material>(ReferenceEqualityComparer.Instance);
        var meshes = new Dictionary<MeshData, Mesh>(ReferenceEqualityComparer.Instance);
        foreach (GNode root in _roots)
        {
            Add(model, scene.CreateNode(root.Name), root, materials, images, meshes);
        }
        if (_detail is not null)
        {
            DetailLevels.Add(model, _detail);
        }
        GltfFile.SaveGlb(model, _file);
    }

    private static void Add(ModelRoot _model, Node _node, GNode _source, Dictionary<Mat, Material> _materials, Dictionary<string, SharpGLTF.Schema2.Image> _images,
        Dictionary<MeshData, Mesh> _meshes)
    {
        _node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(_source.Scale, _source.Rotation, _source.Position);
        // A MeshData used by several nodes is written once and carries the name of the first node
        // visited.
        if (_source.Mesh is { } shared && _meshes.TryGetValue(shared, out Mesh? known))
        {
            _node.Mesh = known;
        }
        else if (_source.Mesh is { } data && data.Parts.Any(static p => p.Part.Indices.Count > 0))
        {
            // Reached only when some part has indices. A node with an empty mesh stays a plain
            // transform, and its children are still added.
            Mesh mesh = _model.CreateMesh(_source.Name);
            foreach (var (mat, part) in data.Parts)
            {
                if (part.Indices.Count == 0)
                {
                    continue;
                }
                MeshPrimitive primitive = mesh.CreatePrimitive();
                // glTF demands equal counts for all attributes of a primitive, so Positions,
                // Normals and Uvs must run parallel.
                primitive.SetVertexAccessor("POSITION", GltfBuffers.Floats(_model, part.Positions, DimensionType.VEC3));
                primitive.SetVertexAccessor("NORMAL", GltfBuffers.Floats(_model, part.Normals, DimensionType.VEC3));
                primitive.SetVertexAccessor("TEXCOORD_0", GltfBuffers.Floats(_model, part.Uvs, DimensionType.VEC2));
                primitive.SetIndexAccessor(GltfBuffers.Indices(_model, part.Indices, part.Positions.Count, _turned: false, _shortWhereFits: true));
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

    private static Material UseMaterial(ModelRoot _model, Mat _mat, Dictionary<Mat, Material> _materials, Dictionary<string, SharpGLTF.Schema2.Image> _images)
    {
        if (_materials.TryGetValue(_mat, out Material? known))
        {
            return known;
        }
        Material material = GltfMaterials.Create(_model, _mat.Name, _mat.Color, _mat.Metallic, _mat.Roughness, _mat.Emissive);
        if (_mat.Texture is not null)
        {
            // A texture name missing from the images throws KeyNotFoundException here. Clamping
            // keeps filtering at one edge from picking up texels of the opposite edge.
            material.FindChannel("BaseColor")!.Value.SetTexture(0, _images[_mat.Texture], null, TextureWrapMode.CLAMP_TO_EDGE, TextureWrapMode.CLAMP_TO_EDGE,
                TextureMipMapFilter.LINEAR_MIPMAP_LINEAR, TextureInterpolationFilter.LINEAR);
        }
        if (_mat.Mask is not null)
        {
            // The paint-channel mask has no glTF channel of its own; it travels as the image's name in the extras.
            material.Extras = new JsonObject { ["paintMask"] = _mat.Mask };
        }
        _materials[_mat] = material;
        return material;
    }
}
