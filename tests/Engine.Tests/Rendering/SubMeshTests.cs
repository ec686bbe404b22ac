/*
 * Checks how a mesh's index list is split into runs and how a renderer picks a material for a run.
 * The mesh tests share TwoQuads, whose twelve indices give the first quad 0..5 and the second
 * 6..11. The renderer test needs a headless world but no mesh, as it only looks up materials by
 * index.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class SubMeshTests
{
    private static Mesh TwoQuads()
    {
        var mesh = new Mesh("two")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(2, 0, 0), new(3, 0, 0), new(3, 1, 0), new(2, 1, 0)],
        };
        mesh.Triangles = [0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6];
        return mesh;
    }

    /// <summary>
    /// In turn: an overlap at 3..5, runs out of order, a length that is no multiple of 3, a start
    /// inside a triangle, an end at 15 past the 12 indices, and a negative length.
    /// </summary>
    public static TheoryData<SubMesh[]> BadRuns() => new()
    {
        { [new SubMesh(0, 6), new SubMesh(3, 6)] },
        { [new SubMesh(6, 6), new SubMesh(0, 6)] },
        { [new SubMesh(0, 4)] },
        { [new SubMesh(1, 3)] },
        { [new SubMesh(6, 9)] },
        { [new SubMesh(0, -3)] },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void Runs_ThatOverlapLeaveTheListOrSplitTriangles_AreRefused(SubMesh[] _runs)
    {
        Mesh mesh = TwoQuads();
        Assert.Throws<ArgumentException>(() => mesh.SetSubMeshes(_runs));
        Assert.False(mesh.HasSubMeshes);
    }

    [Fact]
    public void Runs_SplitTheMesh_UntilTheTrianglesAreSetAgain()
    {
        Mesh mesh = TwoQuads();
        int version = mesh.Version;
        mesh.SetSubMeshes([new SubMesh(0, 6), new SubMesh(6, 6)]);
        Assert.True(mesh.HasSubMeshes);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new SubMesh(6, 6), mesh.GetSubMesh(1));
        Assert.NotEqual(version, mesh.Version);

        // Setting the triangles drops the runs, even though (0, 6) would still fit; the whole list
        // then counts as sub-mesh 0.
        mesh.Triangles = mesh.Triangles[..6];
        Assert.False(mesh.HasSubMeshes);
        Assert.Equal(new SubMesh(0, 6), mesh.GetSubMesh(0));
    }

    [Fact]
    public void ARenderer_DrawsEachSubMeshWithItsMaterial_TheLastOneServingTheRest()
    {
        using var world = new HeadlessWorld();
        MeshRenderer renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        Assert.Same(MeshRenderer.DefaultMaterial, renderer.GetMaterial(0));
        var red = new Material("red");
        var blue = new Material("blue");
        renderer.Materials = [red, blue];
        Assert.Same(blue, renderer.GetMaterial(5));
        // Material replaces slot 0 only, so blue stays in slot 1.
        renderer.Material = new Material("green");
        Assert.Equal(["green", "blue"], renderer.Materials.Select(static m => m!.Name));
        // Writing slot 3 grows the list from two to four and leaves slot 2 empty. An empty slot
        // gets the default material, whereas an index past the end gets the last one.
        renderer.SetMaterial(3, red);
        Assert.Same(MeshRenderer.DefaultMaterial, renderer.GetMaterial(2));
        Assert.Equal(4, renderer.MaterialCount);
    }
}
