/*
 * Checks how the placement helpers find a free standing point near a wish position, and the
 * geometry helpers for points on a circle and directions. The tests put box colliders into a
 * headless scene and query it directly, without stepping the host in between. Log lines are
 * collected from the constructor on, because a failed search reports itself only by a message and
 * the zero vector.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.core;

public sealed class gHelperPlacementTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> lines = new();
    private readonly IDisposable listening;

    public gHelperPlacementTests()
    {
        listening = Log.Listen((_, text) => lines.Add(text));
    }

    public void Dispose()
    {
        listening.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The object is inactive while the collider is added, so the box already has its size when it
    /// becomes active.
    /// </summary>
    private static SceneObject Box(string _name, Vector3 _at, Vector3 _size, int _layer)
    {
        var obj = new SceneObject(_name) { Layer = _layer };
        obj.Transform.Position = _at;
        obj.SetActive(false);
        obj.AddComponent<BoxCollider>().Size = _size;
        obj.SetActive(true);
        return obj;
    }

    [Fact]
    public void FreeFlatGround_GivesThePointBelowPlusTheLift()
    {
        // The box is 1 high and centred at -0.5, which puts its top at height 0; the expected 0.1
        // is the lift alone.
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), gLayersINT.Ground);
        Vector3 at = gHelper.GetPositionValid(new Vector3(3f, 1.5f, -2f), 0.5f, true, 0.1f);
        Assert.Equal(new Vector3(3f, 0.1f, -2f), at);
    }

    [Fact]
    public void BlockedOrWrongSurface_SendsTheSearchRoundTheSpiral()
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), gLayersINT.Ground);
        // The roof reaches 0.6 to each side and its top is at 1.1. A ground-only search has to
        // leave that square, hence the 0.6 below.
        SceneObject roof = Box("Roof", new Vector3(0f, 1f, 0f), new Vector3(1.2f, 0.2f, 1.2f), gLayersINT.Default);

        // Ground only: the free roof under the point does not count.
        Vector3 grounded = gHelper.GetPositionValid(new Vector3(0f, 2f, 0f), 0.3f, true, 0f);
        Assert.Equal(0f, grounded.Y, 0.001f);
        Assert.True(MathF.Abs(grounded.X) > 0.6f || MathF.Abs(grounded.Z) > 0.6f);

        // Any surface: the roof is taken at once.
        Assert.True(Vector3.Distance(new Vector3(0f, 1.1f, 0f), gHelper.GetPositionValid(new Vector3(0f, 2f, 0f), 0.3f, false, 0f)) < 1e-5f);

        // A wall over the spot rejects it although the ground is free.
        SceneObject.DestroyImmediate(roof);
        // The wall is 0.4 wide. With a radius of 0.3 the nearest free centre is 0.2 + 0.3 = 0.5
        // away from its axis.
        Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f), gLayersINT.Default);
        Vector3 beside = gHelper.GetPositionValid(new Vector3(0f, 0.5f, 0f), 0.3f, true, 0f);
        Assert.True(new Vector2(beside.X, beside.Z).Length() >= 0.5f, $"placed in the wall at {beside}");
        Assert.True(gHelper.SpaceOk(beside, 0.3f));
        // The origin lies at the foot of the wall and is refused even with radius 0, while x = 3
        // is well clear of it.
        Assert.False(gHelper.SpaceOk(Vector3.Zero, 0f));
        Assert.False(gHelper.SpaceOk(Vector3.Zero, 0.3f, 1.8f, 0f));
        Assert.True(gHelper.SpaceOk(new Vector3(3f, 0f, 0f), 0.3f, 1.8f, 0.05f));
    }

    [Fact]
    public void NothingFree_LogsAndGivesTheZeroVector()
    {
        // The scene is empty here. The zero vector could also be a real place, so only the log
        // line tells a failure from a hit at the origin.
        Assert.Equal(Vector3.Zero, gHelper.GetPositionValid(new Vector3(5f, 5f, 5f), 0.5f, false, 0.1f));
        Assert.Contains("[GetValidPosition]: Unable to get any! Use home location.", lines);
        // No nav mesh yet: the nav fallback finds no point and gives the input back.
        Assert.Equal(new Vector3(5f, 5f, 5f), gHelper.GetValidNavPosition(new Vector3(5f, 5f, 5f), 2f, -1));
    }

    [Fact]
    public void CirclePointsAndDirections()
    {
        var p = new Vector3(1f, 2f, 3f);
        // The points start at +Z and go on through +X in steps of 360 / 4 = 90 degrees.
        Vector3[] four = gHelper.GetPositionsAround(p, 2f, 4);
        Vector3[] expected = [p + new Vector3(0f, 0f, 2f), p + new Vector3(2f, 0f, 0f), p + new Vector3(0f, 0f, -2f), p + new Vector3(-2f, 0f, 0f)];
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(expected[i], four[i]) < 1e-4f, $"point {i}: {four[i]}");
        }
        // The circumference 2π x 1 = 6.28 holds 12 whole gaps of 0.5.
        Assert.Equal(12, gHelper.GetPositionsAroundAll(p, 1f, 0.5f).Length);
        Assert.Empty(gHelper.GetPositionsAround(p, 2f, 0));
        // With both positions equal there is no direction to compare: DirectionalCheck accepts
        // this, IsInFront refuses it.
        Assert.True(gHelper.DirectionalCheck(Vector3.UnitZ, p, p));
        Assert.False(gHelper.IsInFront(Vector3.UnitZ, p, p));
        // The result is 1 away from the first point, at a right angle to the line towards the
        // second, on the -X side.
        Vector3 rel = gHelper.GetPositionAroundRelative(Vector3.Zero, new Vector3(0f, 0f, 5f), true, 1f, 90f);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), rel) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, 0.5f), gHelper.GetAreaMidpointCenter(Vector3.Zero, Vector3.UnitX, new Vector3(1f, 0f, 1f), Vector3.UnitZ)) < 1e-6f);
    }
}
