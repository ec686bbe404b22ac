/*
 * Runs the town's traffic in a TownTraffic harness and asserts on what it gathers, or on the cars
 * it exposes. The long run reads the totals once at the end, while the signal and parked-car tests
 * advance in small slices and look at the cars after each one. The lane graph check starts a bare
 * TownScene and runs no traffic. The harness and the scene are disposed by using declarations, so
 * a failed assertion still tears the town down.
 */
using System.Numerics;
using Content.Tests.Town;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Traffic;

/// <summary>The town's own traffic, run headless on a manual clock at the control center's default budgets.</summary>
public sealed class TownTrafficTests(ITestOutputHelper _out)
{
    [Fact]
    public void TwentyMinutes_CarsKeepTheirLanes_TouchNoOther_StayOnTheRoad_NeverStandForNothing_AndStayWithinTheBudgets()
    {
        using var run = new TownTraffic(new Vector3(0f, 1f, 0f)) { Roads = new RoadGrid(TownScene.RoadTriangles(), 160f, 0.5f) };
        // The budgets are checked before the run because the last assertion compares the peaks
        // with the same pair.
        Assert.Equal((10, 10), (run.Center.MaxVehicles, run.Center.MaxParkings));
        run.Run(20 * 60);
        _out.WriteLine($"lateral {run.WorstLateral}, curve {run.WorstCurve}, removed {run.Removed.Count}: {string.Join("; ", run.Removed)}");
        run.Contacts.ForEach(_out.WriteLine);

        // The two limits differ because a car in a turn is measured against the curve, where 2.5 m
        // is allowed, and otherwise against the lane's centre line, where 0.5 m is.
        Assert.True(run.WorstLateral.Distance <= 0.5f, "off the lane's centre line: " + run.WorstLateral);
        Assert.True(run.WorstCurve.Distance <= 2.5f, "off the turn's curve: " + run.WorstCurve);
        Assert.Empty(run.Contacts);
        Assert.Empty(run.OffRoad);
        Assert.Empty(run.Standing);
        // Equality works both ways: a peak of 11 would break the budget, and a peak of 9 would
        // mean the town was never filled, which would make the empty lists above weaker evidence.
        Assert.Equal((10, 10), (run.MostTraffic, run.MostParked));
    }

    [Fact]
    public void AtTheSignals_CarsStopAtRedBeforeTheirNode_AndGoAtGreen_AndEveryHeadsLampsShowItsLanesState()
    {
        using var run = new TownTraffic(new Vector3(50f, 1f, 50f));
        TrafficSignalSystem[] junctions = run.Town.World.GetComponentInChildren<TrafficRoute>()!.Signals;
        Assert.NotEmpty(junctions);
        // Holds the cars seen standing at a red. The indexer overwrites, so a car that waits for
        // hundreds of steps is still one entry.
        var waitedAtRed = new Dictionary<NpcVehicle, TrafficLanePoint>();
        int wentAtGreen = 0;
        // Two whole cycles of 28 s and 24 s green with their changes.
        for (int frame = 0; frame < (int)(150 / TownTraffic.Step); frame++)
        {
            // One step per pass, so lamps and lanes are compared in the state that very step left
            // behind.
            run.Run(TownTraffic.Step);
            foreach (TrafficSignalSystem junction in junctions)
            {
                foreach (SignalElement head in junction.Signals)
                {
                    // The head's first lane is the reference. The other linked lanes must agree
                    // with it, since one set of lamps can show only one state.
                    SignalStates lane = head.LinkedLane[0].PassState;
                    Assert.All(head.LinkedLane, l => Assert.Equal(lane, l.PassState));
                    Assert.Equal(LampsOf(lane), Lamps(head));
                }
            }
            foreach (NpcVehicle car in run.Cars)
            {
                if (car.WpActive is { Regulation: Regulations.Signal } node)
                {
                    // Positive beyond the node and negative before it: a car 2 m short gives -2,
                    // which passes the 0.5 m limit and lies inside the 3 m waiting window.
                    float past = -gHelper.DirectionalDistance(-node.Direction, node.Position, car.Transform.Position);
                    if (node.PassState is SignalStates.Stop or SignalStates.Prepare)
                    {
                        Assert.True(past < 0.5f, $"{car.Object.Name} ran the red at {node.Object.Name}, {past:0.00} m past it");
                        // Only a car almost at rest in the last 3 m is recorded, so cars further
                        // back in the queue are not counted as waiting at the line.
                        if (car.VeloKmh < 1f && past > -3f)
                        {
                            waitedAtRed[car] = node;
                        }
                    }
                }
                else if (waitedAtRed.Remove(car))
                {
                    // Reached when the car's active point is no longer a signal node. Remove
                    // succeeds once per recorded wait, so later frames don't count the same
                    // departure again.
                    wentAtGreen++;
                }
            }
        }
        Assert.True(wentAtGreen >= 2, $"{wentAtGreen} cars went on after waiting at red");
    }

    /// <summary>
    /// Letters are joined in the order red, yellow, green, which LampsOf must match: red and yellow
    /// together read "RY".
    /// </summary>
    private static string Lamps(SignalElement _head) =>
        (_head.LightRed!.Enabled ? "R" : "") + (_head.LightYellow!.Enabled ? "Y" : "") + (_head.LightGreen!.Enabled ? "G" : "");

    /// <summary>
    /// A state not listed expects a dark head, the empty string.
    /// </summary>
    private static string LampsOf(SignalStates _state) => _state switch
    {
        SignalStates.Stop => "R",
        SignalStates.Prepare => "RY",
        SignalStates.Attention => "Y",
        SignalStates.Go => "G",
        _ => "",
    };

    [Fact]
    public void ThePlayersCarParkedAcrossALane_IsWaitedBehindOrPassedInTheOtherLane_NeverDrivenThrough()
    {
        // Across the right lane of the avenue's northbound side, between two junctions.
        var block = new Vector3(55.05f, 0.05f, 8f);
        using var run = new TownTraffic(new Vector3(62f, 1f, 8f));
        SceneObject car = Assets.Instantiate("Vehicles/Compact/main", block, new Vector3(0f, 90f, 0f))!;
        int came = 0;
        var seen = new HashSet<NpcVehicle>();
        for (int second = 0; second < 300; second++)
        {
            run.Run(1);
            foreach (NpcVehicle traffic in run.Cars)
            {
                Vector3 p = traffic.Transform.Position;
                // The box is narrow in x on purpose: a car passing in the next lane at x 57 is
                // 1.95 m away and is allowed, one at x 56 level with the block is not.
                Assert.False(MathF.Abs(p.X - block.X) < 1.2f && MathF.Abs(p.Z - block.Z) < 1.5f, $"{traffic.Object.Name} drove through the parked car at {p}");
                // Counts cars within 5 m sideways and up to 30 m on the low-z side, here z -22 to
                // 8. seen.Add comes last, so a car is remembered only once it is inside that area,
                // and then counted once.
                if (MathF.Abs(p.X - block.X) < 5f && p.Z > block.Z - 30f && p.Z < block.Z && seen.Add(traffic))
                {
                    came++;
                }
            }
        }
        Assert.True(came >= 2, $"only {came} cars came up behind the parked car");
        Assert.Empty(run.Contacts);
        Assert.True(car.IsAlive);
    }

    [Fact]
    public void TheTownsLaneGraph_PassesTheContentCheck()
    {
        using var town = new TownScene();
        town.Start();
        TrafficRoute route = town.World.GetComponentInChildren<TrafficRoute>()!;
        // Keeps the next check from passing on an empty or barely loaded graph.
        Assert.True(route.Points.Length > 300);
        Assert.Empty(route.CheckGraph());
    }
}
