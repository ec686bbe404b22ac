using System.Numerics;
using Engine.Models;
using Engine.Rendering;
using GenShared;
using SharpGLTF.Schema2;
using Xunit;
using Mesh = Engine.Rendering.Mesh;

namespace Content.Tests;

public sealed class DetailLevelTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("haulbound-detail-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// A file of one mesh: a 1 m box whose faces are 10 x 10 grids of flat-shaded squares (its first primitive), and a
    /// 1 cm triangle (its second), through the detail pass with one level from 10 m merging within 25 cm cells.
    /// </summary>
    private Model BoxThroughThePass()
    {
        ModelRoot model = ModelRoot.CreateModel();
        Scene scene = model.UseScene("Scene");
        SharpGLTF.Schema2.Material grey = model.CreateMaterial("Grey");
        grey.InitializePBRMetallicRoughness();
        SharpGLTF.Schema2.Material red = model.CreateMaterial("Red");
        red.InitializePBRMetallicRoughness();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (Vector3 normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Vector3 u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(normal, u);
            int first = positions.Count;
            for (int j = 0; j <= 10; j++)
            {
                for (int i = 0; i <= 10; i++)
                {
                    positions.Add(normal * 0.5f + u * (i / 10f - 0.5f) + v * (j / 10f - 0.5f));
                    normals.Add(normal);
                }
            }
            for (int j = 0; j < 10; j++)
            {
                for (int i = 0; i < 10; i++)
                {
                    int a = first + j * 11 + i;
                    indices.AddRange([a, a + 1, a + 12, a, a + 12, a + 11]);
                }
            }
        }
        SharpGLTF.Schema2.Mesh mesh = model.CreateMesh("Box");
        MeshPrimitive box = mesh.CreatePrimitive();
        box.SetVertexAccessor("POSITION", GltfBuffers.Floats(model, positions, DimensionType.VEC3));
        box.SetVertexAccessor("NORMAL", GltfBuffers.Floats(model, normals, DimensionType.VEC3));
        box.SetIndexAccessor(GltfBuffers.Indices(model, indices, positions.Count, _turned: false, _shortWhereFits: true));
        box.Material = grey;
        MeshPrimitive speck = mesh.CreatePrimitive();
        speck.SetVertexAccessor("POSITION", GltfBuffers.Floats(model, [new Vector3(0.6f, 0f, 0f), new Vector3(0.61f, 0f, 0f), new Vector3(0.6f, 0.01f, 0f)], DimensionType.VEC3));
        speck.SetVertexAccessor("NORMAL", GltfBuffers.Floats(model, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], DimensionType.VEC3));
        speck.SetIndexAccessor(GltfBuffers.Indices(model, [0, 1, 2], 3, _turned: false, _shortWhereFits: true));
        speck.Material = red;
        scene.CreateNode("Box").Mesh = mesh;

        DetailLevels.Add(model, [new DetailLevels.Level(10f, 0.25f)]);
        string file = Path.Combine(folder, "box.glb");
        GltfFile.SaveGlb(model, file);
        return GltfReader.Read(file, "Test/box", "box.glb");
    }

    [Fact]
    public void TheCoarserCopy_HasFewerTriangles_KeepsTheSharpEdgesAndSize_AndLeavesOutWhatFoldsAway()
    {
        Model model = BoxThroughThePass();
        // The copy is read as part of the mesh the node shows, not as a mesh of a node of its own.
        Mesh full = model.Meshes[model.Root.Find("Box")!.MeshIndex].Mesh;
        Assert.Equal(1200 + 1, full.TriangleCount);
        MeshDetail level = Assert.Single(full.DetailLevels);
        Assert.Equal(10f, level.From);
        // The speck folds away, so the copy has the box's primitive alone, which takes the box's material.
        Assert.Equal([0], level.Slots);
        Assert.InRange(level.Mesh.TriangleCount, 12, 1200 / 4);
        // Faces keep their own corners at the box's edges: every normal still points straight out of one face.
        Assert.All(level.Mesh.Normals, static n => Assert.True(MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))) > 0.999f, $"normal {n}"));
        level.Mesh.RecalculateBounds();
        Assert.True(Vector3.Distance(full.Bounds.Size, level.Mesh.Bounds.Size) < 0.25f, $"{level.Mesh.Bounds.Size} against {full.Bounds.Size}");
        Assert.Same(level, full.DetailAt(10f, 1f));
        Assert.Null(full.DetailAt(9f, 1f));
    }
}
