using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class MeshDetailTests
{
    private static Mesh Quad(string _name)
    {
        var mesh = new Mesh(_name) { Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)] };
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        return mesh;
    }

    private static (Mesh Full, Mesh Near, Mesh Far) Levels()
    {
        Mesh full = Quad("full");
        full.SetSubMeshes([new SubMesh(0, 3), new SubMesh(3, 3)]);
        Mesh near = Quad("near");
        Mesh far = Quad("far");
        // Given far first: they are kept nearest first.
        full.SetDetailLevels([new MeshDetail(far, 40f, [1]), new MeshDetail(near, 15f, [0])]);
        return (full, near, far);
    }

    /// <summary>Distance, detail bias, and which copy is drawn: "full", "near" (from 15 m) or "far" (from 40 m).</summary>
    public static TheoryData<float, float, string> Choices() => new()
    {
        { 0f, 1f, "full" },
        { 14.9f, 1f, "full" },
        { 15f, 1f, "near" },
        { 39.9f, 1f, "near" },
        { 40f, 1f, "far" },
        { 500f, 1f, "far" },
        // A bias of 2 keeps detail twice as far, one of 0.5 gives it up at half the distance.
        { 29f, 2f, "full" },
        { 30f, 2f, "near" },
        { 20f, 0.5f, "far" },
        // A broken bias counts as 1.
        { 20f, float.NaN, "near" },
        { 20f, 0f, "near" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheCopyDrawn_FollowsTheDistanceScaledByTheBias(float _distance, float _bias, string _expected)
    {
        (Mesh full, _, _) = Levels();
        Assert.Equal(_expected, full.DetailAt(_distance, _bias)?.Mesh.Name ?? "full");
    }

    [Fact]
    public void Copies_ThatNameSubMeshesTheMeshLacks_OrTooFewForTheirOwn_AreRefused()
    {
        (Mesh full, Mesh near, _) = Levels();
        Assert.Throws<ArgumentException>(() => full.SetDetailLevels([new MeshDetail(near, 15f, [2])]));
        Assert.Throws<ArgumentException>(() => full.SetDetailLevels([new MeshDetail(near, 15f, [0, 1])]));
        // The levels set before stay.
        Assert.Equal(2, full.DetailLevels.Count);
    }
}
