/*
 * Checks a baked NavMesh through its queries: paths, nearest points, rays, carved obstacles and a
 * bake in the background. xUnit makes a new instance for each test case, so the constructor builds
 * the scene and bakes it anew, and a test may clear or carve the mesh without touching the next.
 * The expected numbers all follow from the boxes placed in the constructor, so moving one means
 * working them out again.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Physics;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Navigation;

/// <summary>
/// A 40 m square of ground with a 10 m house in the middle, a strip of terrain along the north edge and a
/// 0.6 m high platform in the south-west corner.
/// </summary>
public sealed class NavMeshTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before the first
    /// collider is made.
    /// </summary>
    private readonly HeadlessWorld world = new();
    private readonly NavMesh nav;

    public NavMeshTests()
    {
        // 20 cells of 2 m make the 40 m side; the tests take the ground as reaching from -20 to
        // 20.
        PhysicsScene.GroundMesh(_cells: 20, _cell: 2f);
        // Spans z 20 to 26 with its top at y 0, level with the ground, so no step separates the
        // two. The tag has to be set before the bake.
        SceneObject terrain = PhysicsScene.StaticBox("Hill", new Vector3(0f, -0.5f, 23f), new Vector3(40f, 1f, 6f), PhysicsScene.GroundLayer);
        terrain.Tag = "GroundTerrain";
        PhysicsScene.StaticBox("House", new Vector3(0f, 3f, 0f), new Vector3(10f, 6f, 10f));
        // Spans -18 to -14 in x and z, with its top at y 0.6.
        PhysicsScene.StaticBox("Platform", new Vector3(-16f, 0.3f, -16f), new Vector3(4f, 0.6f, 4f), PhysicsScene.GroundLayer);
        nav = NavMesh.Current;
        // The bake works on the colliders handed to it here, so every object must be in place
        // first. If it fails, each test fails at this line.
        Assert.True(nav.Bake(SceneManager.ActiveScene.FindAll<Collider>()));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void PathAroundTheHouse_BendsAtItsCornersAndKeepsTheRadiusOff()
    {
        var path = new NavPath();
        Assert.True(nav.CalculatePath(new Vector3(-12f, 0f, 0.5f), new Vector3(12f, 0f, -0.5f), NavAreas.AllAreas, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The start and end count as corners, so three means at least one bend.
        Assert.True(path.CornerCount >= 3, $"corners: {path.CornerCount}");
        Assert.Equal(new Vector3(12f, 0f, -0.5f), path.Corners[^1]);
        for (int i = 1; i < path.CornerCount; i++)
        {
            // No leg of the path crosses the house (10 m square, walls at ±5).
            Vector3 a = path.Corners[i - 1], b = path.Corners[i];
            // Samples 101 or so points on each leg, every 12 cm on a leg of 12 m. The limit of 5.2
            // is the wall at 5 plus a margin of 20 cm.
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                Vector3 p = Vector3.Lerp(a, b, t);
                Assert.False(MathF.Abs(p.X) < 5.2f && MathF.Abs(p.Z) < 5.2f, $"leg {i} enters the house at {p}");
            }
        }
        // Round two corners, not a detour: hugging the walls is 28 m.
        Assert.InRange(path.Length, 27.5f, 30f);
    }

    [Fact]
    public void AreaMask_KeepsPathsOffTerrainAndStepsTooHighAreWalls()
    {
        var path = new NavPath();
        // The goal lies on the terrain, which the mask excludes. The call returns false but still
        // fills the path, which ends near the border at z 20.
        Assert.False(nav.CalculatePath(new Vector3(0f, 0f, -12f), new Vector3(0f, 0f, 23f), NavAreas.Mask(NavAreas.Walkable), path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(path.Corners[^1].Z < 20.5f);

        // The same ends succeed with every area allowed, so it was the mask that stopped the path
        // above.
        Assert.True(nav.CalculatePath(new Vector3(0f, 0f, -12f), new Vector3(0f, 0f, 23f), NavAreas.AllAreas, path));

        // The platform stands 0.6 m up: its top is walkable but cannot be reached from the ground.
        Assert.False(nav.CalculatePath(new Vector3(-10f, 0f, -10f), new Vector3(-16f, 0.6f, -16f), NavAreas.AllAreas, path));
        // Finding the top within half a metre shows that it is part of the mesh, so the path
        // failed on the step and not on a missing goal.
        Assert.True(nav.SamplePosition(new Vector3(-16f, 0.6f, -16f), 0.5f, NavAreas.AllAreas, out Vector3 top));
        Assert.Equal(0.6f, top.Y, 0.01f);
    }

    /// <summary>
    /// Name, point, radius, mask, whether a point is found, and where. From x 4 inside the house
    /// the nearest ground is expected at x 6, 2 m away and within the radius of 3. From the middle
    /// of the house even the nearest wall is 4 m off, so a radius of 2 finds nothing. From x 30 the
    /// edge at 19.5 is 10.5 m away, within 15.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, bool, Vector3> Samples => new()
    {
        { "on the mesh stays put", new Vector3(8f, 0.4f, 8f), 1f, NavAreas.AllAreas, true, new Vector3(8f, 0f, 8f) },
        { "inside the house snaps to its side", new Vector3(4f, 0f, 1f), 3f, NavAreas.AllAreas, true, new Vector3(6f, 0f, 1f) },
        { "too far within the radius", new Vector3(0f, 0f, 1f), 2f, NavAreas.AllAreas, false, default },
        { "terrain left out by the mask", new Vector3(0f, 0f, 23f), 4f, NavAreas.Mask(NavAreas.Walkable), true, new Vector3(0f, 0f, 20f) },
        { "off the edge of the world", new Vector3(30f, 0f, 0f), 15f, NavAreas.AllAreas, true, new Vector3(19.5f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Sample_FindsTheNearestWalkablePointOfTheMask(string _case, Vector3 _at, float _radius, int _mask, bool _found, Vector3 _expected)
    {
        // Comparing the two flags covers both kinds of row, and the row's name becomes the failure
        // message.
        Assert.True(_found == nav.SamplePosition(_at, _radius, _mask, out Vector3 near), _case);
        if (_found)
        {
            Assert.True(Vector3.Distance(_expected, near) < 0.3f, $"{_case}: {near}");
        }
    }

    [Fact]
    public void Ray_IsBlockedByTheHouseAndFreeBesideIt()
    {
        // True means blocked. The ray has to stop in the last metre before the wall at x -5.
        Assert.True(nav.Raycast(new Vector3(-12f, 0f, 0f), new Vector3(12f, 0f, 0f), NavAreas.AllAreas, out NavRayHit hit));
        Assert.InRange(hit.Position.X, -6f, -5f);
        // At z 8 the ray passes 3 m beside the wall and reports its full length, from -12 to 12.
        Assert.False(nav.Raycast(new Vector3(-12f, 0f, 8f), new Vector3(12f, 0f, 8f), NavAreas.AllAreas, out hit));
        Assert.Equal(24f, hit.Distance, 0.01f);
    }

    [Fact]
    public void CarvedBox_BlocksUntilRemoved()
    {
        var path = new NavPath();
        Vector3 from = new(-12f, 0f, 12f), to = new(12f, 0f, 12f);
        // The line must be free at first, or the block below would prove nothing about the
        // obstacle.
        Assert.False(nav.Raycast(from, to, NavAreas.AllAreas, out _));

        // A parked van across the whole gap between the house and the terrain.
        int van = nav.AddObstacle(new Vector3(0f, 1f, 12.5f), new Vector3(1.2f, 1f, 8f), Quaternion.Identity);
        // The gap runs from z 5 to 20. Taken as a half length, 8 around 12.5 reaches from 4.5 to
        // 20.5 and closes it.
        Assert.True(nav.Raycast(from, to, NavAreas.AllAreas, out _));
        Assert.True(nav.CalculatePath(from, to, NavAreas.AllAreas, path));
        // Only two ways remain: over the terrain beyond the van, or round the far side of the
        // house.
        Assert.Contains(path.Corners, c => c.Z > 20.5f || c.Z < -5f);

        nav.RemoveObstacle(van);
        Assert.False(nav.Raycast(from, to, NavAreas.AllAreas, out _));
        Assert.True(nav.CalculatePath(from, to, NavAreas.AllAreas, path));
        // Just the start and the end: the straight line is back.
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void WithoutABake_QueriesFindNothing()
    {
        // Throws away the constructor's bake.
        nav.Clear();
        var path = new NavPath();
        Assert.False(nav.CalculatePath(Vector3.Zero, Vector3.One, NavAreas.AllAreas, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.False(nav.SamplePosition(Vector3.Zero, 5f, NavAreas.AllAreas, out _));
    }
    [Fact]
    public void ABackgroundBake_IsNotThereUntilTakenIn_ThenMatchesTheBakeOnTheSpot()
    {
        var from = new Vector3(-12f, 0f, 0.5f);
        var to = new Vector3(12f, 0f, -0.5f);
        var onTheSpot = new NavPath();
        // Measured first, because Clear discards the mesh these values come from.
        Assert.True(nav.CalculatePath(from, to, NavAreas.AllAreas, onTheSpot));
        int polygons = nav.PolygonCount;

        nav.Clear();
        nav.BakeInBackground(SceneManager.ActiveScene.FindAll<Collider>());
        // These checks hold even if the worker is already done, since its result counts only once
        // CompleteBake takes it in.
        Assert.True(nav.IsBaking);
        Assert.False(nav.IsBaked);
        Assert.False(nav.SamplePosition(from, 2f, NavAreas.AllAreas, out _));

        // Polls CompleteBake itself: the call that returns true is the one that puts the new mesh
        // in place.
        Assert.True(SpinWait.SpinUntil(nav.CompleteBake, TimeSpan.FromSeconds(30)), "the worker never finished");
        Assert.False(nav.IsBaking);
        var background = new NavPath();
        Assert.True(nav.CalculatePath(from, to, NavAreas.AllAreas, background));
        Assert.Equal((polygons, onTheSpot.Length), (nav.PolygonCount, background.Length));
        // A result is taken in once, so with no bake pending the answer is false.
        Assert.False(nav.CompleteBake());
    }
}
