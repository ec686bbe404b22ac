/*
 * Turns named nodes into one .glb file: Write creates an empty model and scene, gives each
 * non-empty node its own mesh, gives each non-empty part a primitive, and saves once after the
 * loop. Use supplies the materials through a dictionary that lives for one Write call, so nodes
 * share them. Positions and normals pass through Mirror, which is why the indices are written with
 * _turned set: a mirrored triangle runs the other way round.
 */
using System.Numerics;
using GenShared;
using SharpGLTF.Schema2;
using static GenShared.Handedness;

namespace TownGen;

/// <summary>A material as the town uses it: a base colour multiplied with the vertex colours, metal, smoothness, glow.</summary>
public sealed record TownMaterial(string Name, Vector4 Color, float Metallic = 0f, float Roughness = 0.9f, Vector3 Emissive = default);

/// <summary>Writes nodes as a binary glTF 2.0 file, one primitive per material, mirrored into glTF's frame.</summary>
public static class GlbWriter
{
    public static void Write(string _file, IEnumerable<ModelNodeData> _nodes, IReadOnlyDictionary<string, TownMaterial> _materials)
    {
        (ModelRoot model, Scene scene) = GltfFile.Create();
        var made = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (ModelNodeData node in _nodes)
        {
            // An empty node leaves no trace in the file, not even its name.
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
                primitive.SetVertexAccessor("POSITION", GltfBuffers.Floats(model, part.Positions.Select(Mirror).ToList(), DimensionType.VEC3));
                primitive.SetVertexAccessor("NORMAL", GltfBuffers.Floats(model, part.Normals.Select(Mirror).ToList(), DimensionType.VEC3));
                primitive.SetVertexAccessor("TEXCOORD_0", GltfBuffers.Floats(model, part.Uvs, DimensionType.VEC2));
                // The parts hold sRGB colours, while glTF reads COLOR_0 as linear.
                primitive.SetVertexAccessor("COLOR_0", GltfBuffers.Floats(model, part.Colors.Select(Srgb.ToLinear).ToList(), DimensionType.VEC4));
                primitive.SetIndexAccessor(GltfBuffers.Indices(model, part.Indices, part.Positions.Count, _turned: true, _shortWhereFits: false));
                // Each material name in a part must be a key of _materials; a missing one throws
                // here, before anything is saved.
                primitive.Material = Use(model, _materials[materialName], made);
            }
            target.Mesh = mesh;
        }
        GltfFile.SaveGlb(model, _file);
    }

    /// <summary>
    /// The cache goes by the material's own Name, not its dictionary key, so two entries with the
    /// same Name both get the first one's values.
    /// </summary>
    private static Material Use(ModelRoot _model, TownMaterial _source, Dictionary<string, Material> _made)
    {
        if (_made.TryGetValue(_source.Name, out Material? known))
        {
            return known;
        }
        Material material = GltfMaterials.Create(_model, _source.Name, _source.Color, _source.Metallic, _source.Roughness, _source.Emissive);
        _made[_source.Name] = material;
        return material;
    }
}
