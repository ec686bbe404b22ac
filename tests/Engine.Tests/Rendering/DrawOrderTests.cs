using System.Numerics;
using Engine.RaylibBackend;
using Xunit;
using Material = Engine.Rendering.Material;

namespace Engine.Tests.Rendering;

public sealed class DrawOrderTests
{
    [Fact]
    public void CopiesOfAMeshWithAMaterial_GoTogether_WhileDifferentMeshesKeepTheirOrder()
    {
        var road = new GpuMesh();
        var marking = new GpuMesh();
        var tree = new GpuMesh();
        var crossing = new GpuMesh();
        var asphalt = new Material("asphalt");
        var paint = new Material("paint");
        var leaves = new Material("leaves");
        // As found: a crossing painted like the markings, a tree, the road, its marking just above it, another tree,
        // and one more road with its marking.
        (GpuMesh Mesh, Material Look, string Name)[] found =
        [
            (crossing, paint, "crossing"), (tree, leaves, "tree 1"), (road, asphalt, "road 1"), (marking, paint, "marking 1"),
            (tree, leaves, "tree 2"), (road, asphalt, "road 2"), (marking, paint, "marking 2"),
            (tree, paint, "painted tree"),
        ];
        var list = new DrawList();
        foreach (var item in found)
        {
            list.Add(item.Mesh, item.Look, Matrix4x4.Identity, 0f);
        }
        list.SortByLook();
        // Every marking still comes after every road, so it wins where depth cannot tell them apart, though its
        // material came first with the crossing; the tree with another material is a kind of its own.
        Assert.Equal(["crossing", "tree 1", "tree 2", "road 1", "road 2", "marking 1", "marking 2", "painted tree"], list.Items.Select(item => found[item.Order].Name));

        list.Clear();
        list.Add(road, asphalt, Matrix4x4.Identity, 0f);
        Assert.Equal(0, Assert.Single(list.Items).LookRank);
    }

    [Fact]
    public void TransparentOnes_GoFarToNear_TiesInTheOrderFound()
    {
        var mesh = new GpuMesh();
        var glass = new Material("glass");
        var list = new DrawList();
        foreach (float distance in new[] { 5f, 20f, 5f })
        {
            list.Add(mesh, glass, Matrix4x4.Identity, distance);
        }
        list.SortFarToNear();
        Assert.Equal([1, 0, 2], list.Items.Select(static item => item.Order));
    }
}
