/*
 * These tests drive a junction's signal cycle on a manually stepped clock and check that lanes and
 * lamps agree. Each test builds lanes and heads with real lamp renderers, makes a junction through
 * WorldFixture, steps the host by fixed amounts and compares lane states with what it expects; one
 * test sets a head's state directly, without a junction. Lamps are read back as short strings such
 * as "RY", so a state and its lights can be compared in one assertion.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;
using static Game.Tests.world.traffic.LaneGraph;

namespace Game.Tests.world.traffic;

/// <summary>A junction's phase cycle on a manual clock: the states written into its lanes and the lamps that show them.</summary>
public sealed class TrafficSignalTests : IDisposable
{
    private const double Frame = 0.05;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no clock or junction
    /// carries over; Dispose then ends that case's world.
    /// </summary>
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    private static MeshRenderer Lamp(string _name)
    {
        var obj = new SceneObject(_name);
        return obj.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// The phases are the indices in which this head gets its green; an empty array gives a head
    /// that no phase releases. Without yellow the lamp is null, which Lamps must tolerate.
    /// </summary>
    private static SignalElement Head(TrafficLanePoint _lane, int[] _phases, bool _yellow = true) => new()
    {
        LinkedLane = [_lane],
        GoOnPhases = _phases,
        LightRed = Lamp("Red"),
        LightYellow = _yellow ? Lamp("Yellow") : null,
        LightGreen = Lamp("Green"),
    };

    /// <summary>
    /// Letters come in the fixed order R, Y, G, so the result can be matched with LampsOf. A
    /// missing yellow lamp compares as not lit.
    /// </summary>
    private static string Lamps(SignalElement _head) =>
        (_head.LightRed!.Enabled ? "R" : "") + (_head.LightYellow?.Enabled == true ? "Y" : "") + (_head.LightGreen!.Enabled ? "G" : "");

    [Fact]
    public void TheDefaultCycle_ShowsGreenFor45s_ThenYellowRedAndRedYellow_And108sMakeARound()
    {
        TrafficLanePoint a = Node("A", Vector3.Zero);
        TrafficLanePoint b = Node("B", new Vector3(10f, 0f, 0f));
        SignalElement ha = Head(a, [0]);
        SignalElement hb = Head(b, [1]);
        TrafficSignalSystem junction = WorldFixture.Make<TrafficSignalSystem>("Junction", Vector3.Zero, j => j.Signals = [ha, hb]);
        // Expected states of A and B from the start: every head yellow 3 s, red 4 s, then phase 0 red-yellow 2 s and green
        // 45 s; then A yellow 3 s, red 4 s, B red-yellow 2 s, B green 45 s; then A's turn again at 108 s.
        var expected = new (double At, SignalStates A, SignalStates B)[]
        {
            (1, SignalStates.Attention, SignalStates.Attention), (5, SignalStates.Stop, SignalStates.Stop), (8, SignalStates.Prepare, SignalStates.Stop),
            (10, SignalStates.Go, SignalStates.Stop), (53.5, SignalStates.Go, SignalStates.Stop), (55, SignalStates.Attention, SignalStates.Stop),
            (59, SignalStates.Stop, SignalStates.Stop), (62, SignalStates.Stop, SignalStates.Prepare), (64, SignalStates.Stop, SignalStates.Go),
            (107.5, SignalStates.Stop, SignalStates.Go), (109, SignalStates.Stop, SignalStates.Attention), (113, SignalStates.Stop, SignalStates.Stop),
            (116, SignalStates.Prepare, SignalStates.Stop), (118, SignalStates.Go, SignalStates.Stop),
        };
        // Runs on across the rows and is not reset, so each row's time counts from the start.
        // Every sample lies at least half a second from a change (53.5 against the yellow at 54),
        // so rounding in the summed 0.05 steps can't tip a result.
        double t = 0;
        foreach (var (at, stateA, stateB) in expected)
        {
            while (t < at)
            {
                world.Host.Step(1, Frame);
                t += Frame;
                // The lamps of each head show what its lane holds, all the way through.
                Assert.Equal(LampsOf(a.PassState), Lamps(ha));
                Assert.Equal(LampsOf(b.PassState), Lamps(hb));
            }
            Assert.Equal((stateA, stateB), (a.PassState, b.PassState));
        }
        // At 118 s both phases have run and the first is green again, so the index must have
        // wrapped to 0.
        Assert.Equal(0, junction.Phase);
    }

    private static string LampsOf(SignalStates _state) => _state switch
    {
        SignalStates.Stop => "R",
        SignalStates.Prepare => "RY",
        SignalStates.Attention => "Y",
        SignalStates.Go => "G",
        _ => "",
    };

    [Theory]
    [InlineData(SignalStates.Stop, "R")]
    [InlineData(SignalStates.Attention, "R")]
    [InlineData(SignalStates.Prepare, "G")]
    [InlineData(SignalStates.Go, "G")]
    [InlineData(SignalStates.Off, "")]
    public void AHeadWithoutYellow_ShowsRedForYellowAndGreenForRedYellow(SignalStates _state, string _lamps)
    {
        TrafficLanePoint lane = Node("Lane", Vector3.Zero);
        SignalElement head = Head(lane, [0], false);
        // The lamps substitute for the missing yellow, but the lane must still hold the exact
        // state: Attention lights red while the lane keeps Attention.
        head.SetState(_state);
        Assert.Equal(_lamps, Lamps(head));
        Assert.Equal(_state, lane.PassState);
    }

    [Fact]
    public void AJunctionWithOnePhase_RemovesItself_AndItsLanesStayOff()
    {
        TrafficLanePoint lane = Node("Lane", Vector3.Zero);
        SignalElement head = Head(lane, [0]);
        TrafficSignalSystem junction = WorldFixture.Make<TrafficSignalSystem>("Junction", Vector3.Zero, j => (j.Signals, j.Phases) = ([head], [30]));
        world.Host.Step(20, 1.0);
        Assert.False(junction.IsAlive);
        Assert.Equal(SignalStates.Off, lane.PassState);
        Assert.Equal("", Lamps(head));
    }

    [Fact]
    public void AHighwayJunction_ShowsYellowFor8s_AndAHeadInNoPhase_TurnsRedAndStaysRed()
    {
        TrafficLanePoint a = Node("A", Vector3.Zero);
        TrafficLanePoint never = Node("Never", new Vector3(5f, 0f, 0f));
        WorldFixture.Make<TrafficSignalSystem>("Junction", Vector3.Zero, j => (j.Signals, j.HighwayYellowPhase) = ([Head(a, [0]), Head(never, [])], true));
        // 150 steps reach 7.5 s, still inside the 8 s yellow; with the usual 3 s yellow the lanes
        // would have left Attention long before.
        world.Host.Step((int)(7.5 / Frame), Frame);
        Assert.Equal((SignalStates.Attention, SignalStates.Attention), (a.PassState, never.PassState));
        // Now at 14.5 s: yellow to 8, red to 12, red-yellow to 14, then green for phase 0.
        world.Host.Step((int)(7 / Frame), Frame);
        Assert.Equal((SignalStates.Go, SignalStates.Stop), (a.PassState, never.PassState));
        world.Host.Step((int)(120 / Frame), Frame);
        Assert.Equal(SignalStates.Stop, never.PassState);
    }
}
