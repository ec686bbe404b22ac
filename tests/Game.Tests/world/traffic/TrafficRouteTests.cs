/*
 * Tests how a route picks nodes and spawn points. Lanes are built from linked nodes; those that
 * the route itself must find are parented to it and collected by Gather before the query, while
 * the other queries take their start node directly. Spawn points are handed over in the setup
 * callback. Where the route chooses at random, the test draws many times and compares the set of
 * results.
 */
using System.Numerics;
using Engine.Scenes;
using Xunit;
using static Game.Tests.world.traffic.LaneGraph;

namespace Game.Tests.world.traffic;

/// <summary>The route container's queries: nearest and next nodes, nodes ahead, and spawn points.</summary>
public sealed class TrafficRouteTests : IDisposable
{
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    private static TrafficRoute Route(Action<TrafficRoute>? _setup = null)
    {
        TrafficRoute route = WorldFixture.Make<TrafficRoute>("Route", Vector3.Zero, r => _setup?.Invoke(r));
        return route;
    }

    [Fact]
    public void TheClosestNode_IsTheFirstWithin10m_EvenWhenALaterOneIsNearer()
    {
        TrafficRoute route = Route();
        TrafficLanePoint early = Node("Early", new Vector3(9f, 0f, 0f), 0f, null, route.Transform);
        TrafficLanePoint near = Node("Near", new Vector3(1f, 0f, 0f), 0f, null, route.Transform);
        route.Gather();
        Assert.Same(early, route.GetClosest(Vector3.Zero));
        // From x = -11 the nodes are 41, 23 and 12 m away. None is within 10 m, so the search goes
        // through all of them and the truly nearest wins.
        Assert.Same(near, TrafficRoute.GetClosestOf([Node("Far", new Vector3(30f, 0f, 0f)), Node("Nearer", new Vector3(12f, 0f, 0f)), near], new Vector3(-11f, 0f, 0f)));
    }

    [Fact]
    public void TheNextNodeInFront_IsSoughtTenStepsAlongTheGraph_AndNotPastADeadEnd()
    {
        // The nodes stand at 0, 5, 10 and so on up to 65 m. From 12 m the first one in front is
        // lane[3] at 15. From 56 m it is lane[12] at 60, more than ten steps from the start, so
        // the search gives up.
        TrafficLanePoint[] lane = Straight(14, 5f);
        Vector3 look = Vector3.UnitZ;
        Assert.Same(lane[3], TrafficRoute.GetNextInFront(lane[0], new Vector3(0f, 0f, 12f), look));
        // Eleven steps ahead is too far.
        Assert.Null(TrafficRoute.GetNextInFront(lane[0], new Vector3(0f, 0f, 56f), look));
        // A run that ends before a node in front is found.
        TrafficLanePoint[] shortLane = Straight(3, 5f, 20f);
        // The last node of the short lane is at 10 m, still behind 40, and nothing follows it.
        Assert.Null(TrafficRoute.GetNextInFront(shortLane[0], new Vector3(20f, 0f, 40f), look));
    }

    [Fact]
    public void TheNextNode_OfASingleEnding_IsThatEnding_WhateverIsFavoured_AndAMissingFavouriteGivesARandomOne()
    {
        TrafficRoute route = Route();
        TrafficLanePoint[] lane = Straight(2, 10f);
        Assert.Same(lane[1], route.GetNext(lane[0], true, LaneConnects.Left));
        Assert.Null(route.GetNext(lane[1], true, LaneConnects.Main));

        TrafficLanePoint straight = Node("Straight", new Vector3(0f, 0f, 10f));
        TrafficLanePoint left = Node("Left", new Vector3(-10f, 0f, 10f));
        TrafficLanePoint fork = Node("Fork", Vector3.Zero, 0f, n => (n.Next, n.NextLeft) = (straight, left));
        Assert.Same(left, route.GetNext(fork, true, LaneConnects.Left));
        var seen = new HashSet<TrafficLanePoint>();
        // The fork has no right ending, so the favourite cannot be met. Sixty draws make it
        // practically certain that both existing endings turn up.
        for (int i = 0; i < 60; i++)
        {
            seen.Add(route.GetNext(fork, true, LaneConnects.Right)!);
        }
        Assert.Equal(new HashSet<TrafficLanePoint> { straight, left }, seen);
        // Without alternatives, the first ending.
        Assert.Same(straight, route.GetNext(fork, false, LaneConnects.Left));
    }

    [Fact]
    public void ACarFarFromEveryNodeAlignedWithIt_StillGetsTheNearestAlignedNodesNextInFront()
    {
        TrafficRoute route = Route();
        TrafficLanePoint[] north = Straight(4, 10f, 0f, route.Transform);
        // Faces 90 degrees away from the lane, so it matches neither the car heading north nor,
        // pointing the opposite way, the one heading west.
        Node("East", new Vector3(500f, 0f, 0f), 90f, null, route.Transform);
        route.Gather();
        // 300 m away, heading north, level with the second node: the third lies in front.
        Assert.Same(north[2], route.GetPoint(Vector3.UnitZ, Vector3.UnitZ, new Vector3(-300f, 0f, 15f), false));
        // Heading west nothing is aligned: only a fallback finds a node.
        Assert.Null(route.GetPoint(-Vector3.UnitX, -Vector3.UnitX, new Vector3(-300f, 0f, 15f), false));
        Assert.NotNull(route.GetPoint(-Vector3.UnitX, -Vector3.UnitX, new Vector3(-300f, 0f, 15f), true));
    }

    [Fact]
    public void ASpawnPoint_IsOneOfTheThreeNearestFreeOnes()
    {
        world.PlayerAt(0f, 0f);
        var points = new SpawnPoint[5];
        for (int i = 0; i < 5; i++)
        {
            // Nodes stand 10 m apart, from 10 to 50 m. Full probability without damping keeps
            // chance from dropping a point, so only distance and occupancy decide.
            TrafficLanePoint node = Node($"S{i}", new Vector3(0f, 0f, 10f + 10f * i));
            points[i] = new SpawnPoint(node, 0f) { Probability = 100, ProbabilityDistanceDamp = false, LastDistance = 10f + 10f * i };
        }
        TrafficRoute route = Route(r => r.SpawnPoints = points);
        // The two nearest are taken by cars standing on them.
        Body(new Vector3(0f, 1f, 10f));
        Body(new Vector3(0f, 1f, 20f));
        // One step has to run before the query, so the bodies just placed are seen as blocking
        // their points.
        world.Host.Step(1);
        var chosen = new HashSet<SpawnPoint>();
        // With three equal candidates, eighty draws leave practically no chance of missing one.
        for (int i = 0; i < 80; i++)
        {
            chosen.Add(route.GetSpawnPoint(null)!);
        }
        Assert.Equal(new HashSet<SpawnPoint> { points[2], points[3], points[4] }, chosen);
        // Without the third, two free points are left: the nearer is the one.
        Assert.Same(points[3], route.GetSpawnPoint(points[2]));
    }

    /// <summary>
    /// Half is rounded down: 4 points allow 2 although 5 are asked for, and a single point allows
    /// none. Asking for 0 still gives one of the 6.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 2)]
    [InlineData(1, 3, 0)]
    [InlineData(6, 0, 1)]
    [InlineData(10, 5, 5)]
    public void AnyNumberOfSpawnPoints_IsAtMostHalfOfThem_AndAtLeastOneWhenNoneIsAskedFor(int _points, int _amount, int _expected)
    {
        SpawnPoint[] points = Enumerable.Range(0, _points).Select(i => new SpawnPoint(Node($"S{i}", new Vector3(i, 0f, 0f)), 0f)).ToArray();
        TrafficRoute route = Route(r => r.SpawnPoints = points);
        List<SpawnPoint> drawn = route.GetAnySpawnPoints(_amount);
        // Fewer than the expected number may be drawn, but not zero unless zero is expected.
        Assert.InRange(drawn.Count, _expected == 0 ? 0 : 1, _expected);
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
    }
}
