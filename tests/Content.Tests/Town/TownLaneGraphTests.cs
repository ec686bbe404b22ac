/*
 * Checks the traffic lanes of a started town as a graph: that no part is cut off, that links agree
 * in both directions, and that signals and spawn points belong to it. The constructor starts the
 * town and fetches its TrafficRoute, which the tests then only read. Onward defines which links
 * count as driving on, and Reach follows whichever links it is given from one point to all it can
 * get to.
 */
using TrafficCollection;
using Xunit;

namespace Content.Tests.Town;

public sealed class TownLaneGraphTests : IDisposable
{
    private readonly TownScene town = new();
    private readonly TrafficRoute route;

    public TownLaneGraphTests()
    {
        town.Start();
        route = town.World.GetComponentInChildren<TrafficRoute>()!;
    }

    public void Dispose() => town.Dispose();

    /// <summary>
    /// Changing to a neighbouring lane counts as a way on, just like the three onward links. OfType
    /// drops the links that are null.
    /// </summary>
    private static IEnumerable<TrafficLanePoint> Onward(TrafficLanePoint _n) =>
        new[] { _n.Next, _n.NextLeft, _n.NextRight, _n.AltLeft, _n.AltRight }.OfType<TrafficLanePoint>();

    private static HashSet<TrafficLanePoint> Reach(TrafficLanePoint _start, Func<TrafficLanePoint, IEnumerable<TrafficLanePoint>> _links)
    {
        var seen = new HashSet<TrafficLanePoint> { _start };
        var queue = new Queue<TrafficLanePoint>(seen);
        while (queue.Count > 0)
        {
            foreach (TrafficLanePoint next in _links(queue.Dequeue()))
            {
                // Add returns false for a point already seen, which ends the search on loops.
                if (seen.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return seen;
    }

    [Fact]
    public void EveryNode_CanBeReachedFromEveryOther()
    {
        TrafficLanePoint[] points = route.Points;
        Assert.True(points.Length > 100);
        // Holds the links reversed. A link to a point outside route.Points has no entry here and
        // throws in the loop below.
        var incoming = points.ToDictionary(p => p, _ => new List<TrafficLanePoint>());
        foreach (TrafficLanePoint p in points)
        {
            foreach (TrafficLanePoint next in Onward(p))
            {
                incoming[next].Add(p);
            }
        }
        // Two searches prove the claim for all pairs: if point 0 reaches every point, and the
        // reversed links show that every point reaches point 0, then any A gets to any B by way of
        // point 0.
        Assert.Equal(points.Length, Reach(points[0], Onward).Count);
        Assert.Equal(points.Length, Reach(points[0], p => incoming[p]).Count);
        Assert.All(points, p => Assert.False(p.RemoveOnArrival, p.Object.Name + " is a dead end"));
    }

    [Fact]
    public void NextAndBefore_AgreeEverywhere_AndCurvesCarryTheirLength()
    {
        TrafficLanePoint[] points = route.Points;
        var entered = new HashSet<TrafficLanePoint>(points.SelectMany(p => p.GetConnects()));
        foreach (TrafficLanePoint p in points)
        {
            if (p.Before is { } before)
            {
                // The segment start that a point names must itself have a link to that point.
                Assert.NotEqual(TrafficCollection.LaneConnects.None, before.IsConnected(p));
            }
            if (entered.Contains(p))
            {
                Assert.True(p.Before is not null, p.Object.Name + " is driven onto but has no segment start");
            }
            if (p.IsCurved)
            {
                Assert.True(p.Before is not null && p.BeforeDistance > 0f, p.Object.Name + " is a curve without its length");
            }
            if (p.AltRight is { } right)
            {
                // Neighbouring lanes must name each other, or a car could change lanes one way but
                // not back.
                Assert.Same(p, right.AltLeft);
            }
            if (p.AltLeft is { } left)
            {
                Assert.Same(p, left.AltRight);
            }
        }
        // The checks in the loop pass trivially where a feature is missing, so these lines require
        // at least one curve, one parallel lane and one junction with all three ways on.
        Assert.Contains(points, p => p.IsCurved);
        Assert.Contains(points, p => p.HasAlternateLane);
        Assert.Contains(points, p => p.NextLeft is not null && p.NextRight is not null && p.Next is not null);
    }

    [Fact]
    public void Signals_GovernTheirApproaches_WithPhasesAndLamps()
    {
        Assert.True(route.Signals.Length >= 2);
        var governed = new HashSet<TrafficLanePoint>();
        foreach (TrafficSignalSystem junction in route.Signals)
        {
            Assert.True(junction.Phases.Length >= 2 && junction.Phases.All(t => t > 0));
            Assert.True(junction.Signals.Length >= 3);
            foreach (SignalElement head in junction.Signals)
            {
                Assert.NotEmpty(head.LinkedLane);
                // GoOnPhases holds indices into Phases: with two phases only 0 and 1 are allowed.
                Assert.All(head.GoOnPhases, phase => Assert.InRange(phase, 0, junction.Phases.Length - 1));
                Assert.True(head.LightRed is not null && head.LightYellow is not null && head.LightGreen is not null);
                Assert.All(head.LinkedLane, lane => Assert.Equal(Regulations.Signal, lane.Regulation));
                governed.UnionWith(head.LinkedLane);
            }
            for (int phase = 0; phase < junction.Phases.Length; phase++)
            {
                // Each phase must let at least one signal head go, so no phase stops the whole
                // junction.
                Assert.Contains(junction.Signals, h => h.GoOnPhases.Contains(phase));
            }
        }
        // The reverse of the check on LinkedLane above: a lane marked as signalled must also be
        // linked to some head.
        Assert.All(route.Points.Where(p => p.Regulation == Regulations.Signal), p => Assert.Contains(p, governed));
    }

    [Fact]
    public void SpawnPoints_SitOnTheGraph()
    {
        Assert.NotEmpty(route.SpawnPoints);
        var points = new HashSet<TrafficLanePoint>(route.Points);
        // The point must belong to this route and have a way on, so that a car put there can drive
        // off.
        Assert.All(route.SpawnPoints, s => Assert.True(s.Point is not null && points.Contains(s.Point) && s.Point.HasNext));
    }
}
