/*
 * Checks the point lists that gForms.PathPresets builds for circles and rounded rectangles.
 * Without a transform the shapes are flat, which isolates their counts, closure and outward
 * directions. With a transform the points are laid on ground colliders, so each test runs inside
 * its own HeadlessHost, disposed afterwards.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.core;

public sealed class gFormsPathPresetsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rows fit 32 points per unit of radius, held between 12 and 128: radius 0.25 would give 8
    /// and is raised to 12, radius 5 would give 160 and is cut to 128.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 12)]
    [InlineData(0.25f, 12)]
    [InlineData(0.5f, 16)]
    [InlineData(1f, 32)]
    [InlineData(2f, 64)]
    [InlineData(4f, 128)]
    [InlineData(5f, 128)]
    public void Circle_PointCounts(float _radius, int _count) => Assert.Equal(_count, gForms.PathPresets.Circle(_radius, null, 0.1f).Length);

    [Fact]
    public void Circle_IsClosedAndFacesOutward()
    {
        var points = gForms.PathPresets.Circle(1f, null, 0.1f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), points[0].pos) < 1e-5f);
        // The first point is repeated at the end, so the loop closes without special handling.
        Assert.True(Vector3.Distance(points[0].pos, points[^1].pos) < 1e-5f);
        // At radius 1 around the origin a point equals its own outward unit direction, which
        // allows this direct comparison.
        Assert.All(points, p => Assert.True(Vector3.Distance(p.pos, p.dir) < 1e-5f && p.pos.Y == 0f));
    }

    [Theory]
    [InlineData(2f, 4f, 72)]
    [InlineData(0.5f, 0.5f, 28)]
    [InlineData(1f, 1f, 28)]
    public void RoundedRect_PointCounts(float _width, float _length, int _count) =>
        Assert.Equal(_count, gForms.PathPresets.RoundedRect(_width, _length, null, 0.1f).Length);

    [Fact]
    public void RoundedRect_EdgesStandWhereTheSizeSays()
    {
        var points = gForms.PathPresets.RoundedRect(2f, 4f, null, 0.1f);
        // The half width is 1 and the straight edge ends at 0.75, leaving 0.25 for the corner.
        // Points 0 to 7 run along this edge.
        Assert.Equal(new Vector3(-0.75f, 0f, 2f), points[0].pos);
        Assert.Equal(new Vector3(0.75f, 0f, 2f), points[7].pos);
        Assert.Equal(Vector3.UnitZ, points[0].dir);
        Assert.Equal(1f, points[13].pos.X, 0.0001f);
        Assert.Equal(Vector3.UnitX, points[13].dir);
        Assert.True(Vector3.Distance(points[0].pos, points[^1].pos) < 1e-5f);
        // An arc of 0 points is an empty array.
        Assert.Empty(gForms.PathPresets.Arc(0, Vector2.Zero, 1f, 0f, 90f, null, 0.1f));
    }

    [Fact]
    public void GroundProbes_LayPointsOnTheGroundLayerOnly()
    {
        var ground = new SceneObject("Ground") { Layer = gLayersINT.Ground };
        ground.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // Inactive while the collider is added and sized, so it becomes active with its final
        // size.
        ground.SetActive(false);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.2f, 3f);
        ground.SetActive(true);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 1.5f, 0f);
        crate.SetActive(false);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.SetActive(true);
        var task = new SceneObject("Task");
        task.Transform.Position = new Vector3(0f, 0.2f, 0f);

        var points = gForms.PathPresets.Circle(1f, task.Transform, gForms.HoverHeight);
        // The ground top is at 0.6: 0.4 above the task, plus the hover. The crate is not ground.
        Assert.All(points, p => Assert.Equal(0.5f, p.pos.Y, 0.001f));

        // The ground reaches 1.5 from the centre. A point such as (0, -2) lies beyond it, finds no
        // ground and keeps height 0.
        var wide = gForms.PathPresets.Circle(2f, task.Transform, gForms.HoverHeight);
        Assert.Contains(wide, p => p.pos.Y == 0f);
    }
}
