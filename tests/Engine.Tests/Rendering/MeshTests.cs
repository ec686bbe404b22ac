/*
 * Checks that built meshes and edits to them keep the rules drawing relies on. Primitives come
 * from PrimitiveMesh and are compared with normals and tangents worked out again from their
 * triangles. Hand-made meshes then show which index lists the setter refuses and how an edit or a
 * release shows in the mesh's state. The release test also reads GpuReleaseQueue, where a released
 * mesh leaves its backend handle.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another. The release test expects to find only
/// its own handle in the queue.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Quad)]
    public void Primitives_WindClockwiseFronts_ThatRecalculatedNormalsAgreeWith(PrimitiveType _type)
    {
        Mesh mesh = PrimitiveMesh.Create(_type);
        Assert.True(mesh.IsValid);
        Vector3[] built = mesh.Normals;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t];
            // The order of the edges sets the sign: corners (0,0,0), (1,1,0), (1,0,0) give
            // (0,0,-1), and swapping the last two flips it.
            Vector3 face = Vector3.Cross(mesh.Vertices[mesh.Triangles[t + 1]] - mesh.Vertices[a], mesh.Vertices[mesh.Triangles[t + 2]] - mesh.Vertices[a]);
            Assert.True(Vector3.Dot(face, built[a]) > 0f, $"triangle {t / 3} of the {_type} faces inward");
        }
        mesh.RecalculateNormals();
        foreach (int i in mesh.Triangles.Distinct())
        {
            // Flat faces keep their normal exactly; the sphere's smoothing only differs at the seam and poles.
            Assert.True(Vector3.Dot(built[i], mesh.Normals[i]) > 0.9f, $"vertex {i}: {built[i]} vs {mesh.Normals[i]}");
        }
    }

    [Fact]
    public void Bounds_AndTangents_OfTheCube()
    {
        Mesh cube = PrimitiveMesh.Cube(2f);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2, 2, 2)), cube.Bounds);
        cube.RecalculateTangents();
        Assert.Equal(cube.VertexCount, cube.Tangents.Length);
        for (int i = 0; i < cube.VertexCount; i++)
        {
            Vector3 tangent = new(cube.Tangents[i].X, cube.Tangents[i].Y, cube.Tangents[i].Z);
            Assert.Equal(0f, Vector3.Dot(tangent, cube.Normals[i]), 1e-5f);
            Assert.Equal(1f, tangent.Length(), 1e-5f);
        }
    }

    [Fact]
    public void Triangles_OutsideTheVertices_AreRefused_AndShrinkingVerticesMakesTheMeshInvalid()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Three vertices allow indices 0 to 2, so 3 is refused; the next list is refused because
        // two indices make no whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        mesh.Triangles = [0, 2, 1];
        Assert.True(mesh.IsValid);
        // The vertex setter accepts the shorter array although index 2 now points past it; only
        // IsValid tells.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX];
        Assert.False(mesh.IsValid);
    }

    [Fact]
    public void Edits_BumpTheVersion_AndReleaseHandsTheGpuCopyToTheBackend()
    {
        Mesh mesh = PrimitiveMesh.Quad();
        int version = mesh.Version;
        // Writing an element runs no property setter, so MarkChanged has to raise the version.
        mesh.Vertices[0] = new Vector3(9, 9, 9);
        mesh.MarkChanged();
        Assert.True(mesh.Version > version);

        var handle = new object();
        mesh.BackendHandle = handle;
        mesh.Release();
        // A second release must not queue the handle again, or Assert.Single below would find two.
        mesh.Release();
        var freed = new List<object>();
        GpuReleaseQueue.Drain(freed.Add);
        Assert.Same(handle, Assert.Single(freed));
        Assert.True(mesh.IsReleased);
        Assert.Equal(0, mesh.VertexCount);
    }
}
