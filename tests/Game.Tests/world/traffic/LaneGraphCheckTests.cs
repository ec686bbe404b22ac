/*
 * Checks that TrafficRoute.CheckGraph reports links leaving the route, dead ends and links to
 * removed nodes, each by the name of the node concerned. Lanes are laid out under the route's
 * transform with Straight, and Gather collects them before the check; after a node is destroyed it
 * has to run again.
 */
using System.Numerics;
using Engine.Scenes;
using Xunit;
using static Game.Tests.world.traffic.LaneGraph;

namespace Game.Tests.world.traffic;

/// <summary>The content check of a lane graph, and what a car does at a dead end.</summary>
public sealed class LaneGraphCheckTests : IDisposable
{
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ALinkOutOfTheGraph_AndADeadEnd_AreReportedNamingTheNode()
    {
        TrafficRoute route = WorldFixture.Make<TrafficRoute>("Route", Vector3.Zero, static _ => { });
        // Made without a parent, so Gather on the route does not take it in and a link to it leads
        // out of the graph.
        TrafficLanePoint elsewhere = Node("Elsewhere", new Vector3(0f, 0f, 50f));
        TrafficLanePoint[] lane = Straight(3, 10f, 0f, route.Transform);
        lane[0].NextLeft = elsewhere;
        route.Gather();

        List<string> problems = route.CheckGraph();
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, static p => p.StartsWith("N0: NextLeft leads to Elsewhere", StringComparison.Ordinal));
        Assert.Contains(problems, static p => p.StartsWith("N2: a dead end", StringComparison.Ordinal));

        // Closing the lane to a loop removes the dead end at N2. Links are read afresh by each
        // check, so no new Gather is needed.
        lane[2].Next = lane[0];
        lane[0].NextLeft = null;
        Assert.Empty(route.CheckGraph());
    }

    [Fact]
    public void ARemovedNode_IsReportedWhereALinkStillLeadsToIt()
    {
        TrafficRoute route = WorldFixture.Make<TrafficRoute>("Route", Vector3.Zero, static _ => { });
        TrafficLanePoint[] lane = Straight(3, 10f, 0f, route.Transform);
        lane[2].Next = lane[0];
        route.Gather();
        // N0 still refers to the destroyed N1. The second Gather renews the route's nodes, and the
        // stale link must then be reported instead of followed.
        SceneObject.DestroyImmediate(lane[1].Object);
        route.Gather();
        Assert.Contains(route.CheckGraph(), static p => p.StartsWith("N0: Next leads to a removed node", StringComparison.Ordinal));
    }
}
