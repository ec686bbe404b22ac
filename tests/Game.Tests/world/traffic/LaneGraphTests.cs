/*
 * Checks the answers a TrafficLanePoint gives to a car: where to steer, how fast to drive, which
 * ending or parallel lane to take, and whether it may pass. Nodes are built with the LaneGraph
 * helpers, which set their fields before activation, and most answers are then read straight from
 * the node. Only the probe tests step the host, since their rays must meet physics bodies.
 * Segments belong to the node at their end: a node measures progress from its Before to itself.
 */
using System.Numerics;
using Engine.Scenes;
using Xunit;
using static Game.Tests.world.traffic.LaneGraph;

namespace Game.Tests.world.traffic;

/// <summary>What a lane node answers a car: steering goals, limits, endings, lane changes and right of way.</summary>
public sealed class LaneGraphTests : IDisposable
{
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    // A car 15 m before the node of a 20 m segment, half length 2: the goal lies half a second of travel past its nose.
    [InlineData(5f, 10f, 0.6f, 12f)]
    // Standing, it still looks 0.556 m ahead.
    [InlineData(5f, 0f, 0.3778f, 7.556f)]
    // 3 m before the node at 10 m/s the look-ahead reaches past the node: the goal lies beyond it and the segment is done.
    [InlineData(17f, 10f, 1.2f, 24f)]
    public void OnAStraightSegment_TheGoalLiesHalfASecondAheadOfTheNose(float _carZ, float _speed, float _ratio, float _goalZ)
    {
        // The segment belongs to lane[1], the node at z = 20 that the car drives towards; lane[0]
        // is only its start.
        TrafficLanePoint[] lane = Straight(2, 20f);
        LaneGoal goal = lane[1].GetSteerPoint(new Vector3(0f, 0f, _carZ), 2f, _speed);
        // The ratio is the goal's distance from the segment start over its length. First row: 5 +
        // 2 (half length) + 10 * 0.5 = 12, and 12 / 20 = 0.6. It is not capped: the last row gives
        // 24 / 20 = 1.2.
        Assert.Equal(_ratio, goal.PositionRatio, 3);
        Assert.Equal(_goalZ, goal.Position.Z, 2);
        // Measured from the car's centre, not its nose or the goal: 20 - 5 = 15.
        Assert.Equal(20f - _carZ, goal.AxialDistance, 3);
        Assert.Equal(_ratio >= 1f, goal.Ended);
    }

    [Fact]
    public void ANodeWithoutSegmentStart_OrWithoutEndings_IsDoneAtOnce_AndADeadEnd()
    {
        TrafficLanePoint alone = Node("Alone", new Vector3(0f, 0f, 10f));
        Assert.Equal(1f, alone.BeforeDistance);
        // The car is still 30 m short of the node, yet the segment counts as ended, because
        // without a start there is no segment to follow.
        Assert.True(alone.GetSteerPoint(new Vector3(0f, 0f, -20f), 2f, 10f).Ended);
        Assert.True(alone.RemoveOnArrival);
        Assert.Equal(LaneConnects.None, alone.AvailableEndings);
        Assert.Equal(LaneConnects.None, alone.GetRandomDir());
        Assert.Null(alone.GetConnectsFirst());
    }

    [Fact]
    public void OnACurve_ACarPastTheNode_GetsTheNodesForwardAxis_AndIsDone()
    {
        TrafficLanePoint start = Node("Start", Vector3.Zero, 0f, n => n.FrontTangentPower = 5f);
        TrafficLanePoint corner = Node("Corner", new Vector3(10f, 0f, 10f), 90f, n =>
        {
            n.Before = start;
            n.CurvatureRating = LaneCurvature.Corner;
            n.RearTangentAngle = 270;
            n.RearTangentPower = 5f;
            // About the length of a quarter circle of radius 10: 10 * pi / 2 = 15.7.
            n.BeforeDistance = 15.7f;
        });
        // A heading of 90 degrees makes the node face +x, so x = 12 is 2 m past it. The distance
        // is then 0 and not negative.
        LaneGoal past = corner.GetSteerPoint(new Vector3(12f, 0f, 10f), 2f, 5f);
        Assert.Equal((0f, 1f), (past.AxialDistance, past.PositionRatio));
        Assert.Equal(1f, past.Direction.X, 3);

        // Halfway, the goal is a curve point at least a half length ahead of the car, with the curve's direction there.
        LaneGoal half = corner.GetSteerPoint(new Vector3(2.9f, 0f, 7.1f), 2f, 5f);
        // The car stands near the middle of that arc. The goal may lie anywhere from there to the
        // end of the curve, but no further.
        Assert.InRange(half.PositionRatio, 0.4f, 1f);
        // The lead is measured along corner.Direction and must be at least the half length of 2,
        // less a centimetre for rounding.
        Assert.True(Vector3.Dot(half.Position - new Vector3(2.9f, 0f, 7.1f), corner.Direction) >= 2f - 0.01f);
        // The curve turns from +z to +x, so midway its direction has a share of both.
        Assert.True(half.Direction.X > 0f && half.Direction.Z > 0f);
    }

    /// <summary>
    /// Urban has a base of 50, to which the deviation is added: 50 + 5 = 55. The curve names do not
    /// follow the size of the cut: Curved takes nothing off, Slightly 10 and Moderate 30.
    /// </summary>
    [Theory]
    [InlineData(SpeedLimitLabels.Urban, LaneCurvature.Linear, 5f, 55f)]
    [InlineData(SpeedLimitLabels.Residential, LaneCurvature.Linear, 4f, 32f)]
    [InlineData(SpeedLimitLabels.Property, LaneCurvature.Linear, 6f, 21.0002f)]
    [InlineData(SpeedLimitLabels.Cautious, LaneCurvature.Linear, 9f, 10f)]
    [InlineData(SpeedLimitLabels.None, LaneCurvature.Linear, -5f, 110f)]
    [InlineData(SpeedLimitLabels.Urban, LaneCurvature.Curved, 0f, 50f)]
    [InlineData(SpeedLimitLabels.Urban, LaneCurvature.Slightly, 0f, 40f)]
    [InlineData(SpeedLimitLabels.Urban, LaneCurvature.Moderate, 0f, 20f)]
    // A corner would give 10 km/h; no curve is slower than 15.
    [InlineData(SpeedLimitLabels.Urban, LaneCurvature.Corner, 0f, 15f)]
    [InlineData(SpeedLimitLabels.Interstate, LaneCurvature.Corner, 0f, 23f)]
    public void SpeedLimits_AddTheCarsDeviation_AndCurvesLowerThem(SpeedLimitLabels _label, LaneCurvature _curve, float _deviation, float _kmh)
    {
        TrafficLanePoint start = Node("Start", Vector3.Zero);
        TrafficLanePoint node = Node("Node", new Vector3(0f, 0f, 30f), 0f, n =>
        {
            n.Before = start;
            n.SpeedLable = _label;
            n.CurvatureRating = _curve;
            n.BeforeDistance = 30f;
        });
        Assert.Equal(_kmh, node.GetSpeedLimit(_deviation, false), 3);
    }

    [Fact]
    public void TrucksHaveTheirOwnBaseSpeeds_AndTheRawSpeedIgnoresEverythingElse()
    {
        Assert.Equal((65f, 50f), (TrafficLanePoint.speedLabelToKmh(SpeedLimitLabels.RuralCrossing, false), TrafficLanePoint.speedLabelToKmh(SpeedLimitLabels.RuralCrossing, true)));
        Assert.Equal((80f, 65f), (TrafficLanePoint.speedLabelToKmh(SpeedLimitLabels.Rural, false), TrafficLanePoint.speedLabelToKmh(SpeedLimitLabels.Rural, true)));
        TrafficLanePoint node = Node("Node", Vector3.Zero, 0f, n => (n.SpeedLable, n.CurvatureRating) = (SpeedLimitLabels.Interstate, LaneCurvature.Corner));
        // The corner rating is ignored here, whereas GetSpeedLimit brings an Interstate corner
        // down to 23 in the rows above.
        Assert.Equal(90f, node.GetSpeedLimitRaw(true));
    }

    [Fact]
    public void Endings_AreListedStraightLeftRight_ButTheFirstPrefersRightOverLeft()
    {
        TrafficLanePoint left = Node("Left", new Vector3(-10f, 0f, 10f));
        TrafficLanePoint right = Node("Right", new Vector3(10f, 0f, 10f));
        // The fork has no Next, so neither ending is the main one. The two queries use different
        // orders, and swapping them would change which way a car takes by default.
        TrafficLanePoint fork = Node("Fork", Vector3.Zero, 0f, n => (n.NextLeft, n.NextRight) = (left, right));
        Assert.Equal([left, right], fork.GetConnects());
        Assert.Same(right, fork.GetConnectsFirst());
        Assert.Equal(LaneConnects.Left | LaneConnects.Right, fork.AvailableEndings);
        // Having side endings is enough for a car to carry on; RemoveOnArrival is true only where
        // no ending is left, as for the lone node above.
        Assert.True(fork.AlternateEndings && !fork.RemoveOnArrival);
        Assert.Equal(LaneConnects.Right, fork.IsConnected(right));
    }

    /// <summary>
    /// At 100 the node always keeps its first choice and at -1 it never does, if there is another.
    /// Without Main, Right takes the place of the first choice, so Left | Right gives Right at 100
    /// and Left at -1. A single ending is returned whatever the chance.
    /// </summary>
    [Theory]
    [InlineData(LaneConnects.Main | LaneConnects.Left, 100, LaneConnects.Main)]
    [InlineData(LaneConnects.Main | LaneConnects.Left, -1, LaneConnects.Left)]
    [InlineData(LaneConnects.Main | LaneConnects.Right, -1, LaneConnects.Right)]
    [InlineData(LaneConnects.Left | LaneConnects.Right, 100, LaneConnects.Right)]
    [InlineData(LaneConnects.Left | LaneConnects.Right, -1, LaneConnects.Left)]
    [InlineData(LaneConnects.Right, -1, LaneConnects.Right)]
    public void ARandomEnding_KeepsStraightOnByItsChance(LaneConnects _endings, int _keepMain, LaneConnects _expected)
    {
        TrafficLanePoint next = Node("Next", new Vector3(0f, 0f, 10f));
        TrafficLanePoint node = Node("Node", Vector3.Zero, 0f, n =>
        {
            n.KeepMainChance = _keepMain;
            // All endings may lead to the same node, since the result is a direction and not a
            // target.
            n.Next = _endings.HasFlag(LaneConnects.Main) ? next : null;
            n.NextLeft = _endings.HasFlag(LaneConnects.Left) ? next : null;
            n.NextRight = _endings.HasFlag(LaneConnects.Right) ? next : null;
        });
        // The choice is random, so one draw could match by luck; twenty make a wrong chance show.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(_expected, node.GetRandomDir());
        }
    }

    /// <summary>
    /// Sides are -1 for left, 1 for right and 0 for none. The preference counts only with lanes on
    /// both sides: asked for 1 with a left lane only, the node answers -1.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 1)]
    [InlineData(true, true, -1, -1)]
    [InlineData(true, false, 0, -1)]
    [InlineData(true, false, 1, -1)]
    [InlineData(false, true, 0, 1)]
    [InlineData(false, true, -1, 1)]
    [InlineData(false, false, 1, 0)]
    public void ALaneChange_GoesWhereAParallelLaneIs_ThePreferredSideWhenThereAreTwo(bool _left, bool _right, int _prefer, int _side)
    {
        TrafficLanePoint l = Node("L", new Vector3(-3f, 0f, 0f));
        TrafficLanePoint r = Node("R", new Vector3(3f, 0f, 0f));
        TrafficLanePoint node = Node("Node", Vector3.Zero, 0f, n => (n.AltLeft, n.AltRight) = (_left ? l : null, _right ? r : null));
        Assert.Equal(_side, node.GetAlternateLane(_prefer, out TrafficLanePoint? alt));
        // The lane handed out must match the side returned, and be null when the side is 0.
        Assert.Same(_side > 0 ? r : _side < 0 ? l : null, alt);
    }

    [Theory]
    [InlineData(SignalStates.Off, true)]
    [InlineData(SignalStates.Go, true)]
    [InlineData(SignalStates.Prepare, false)]
    [InlineData(SignalStates.Attention, false)]
    [InlineData(SignalStates.Stop, false)]
    public void AGiveWayNodeWithoutProbes_LetsEveryCarPass_InOffAndGoOnly(SignalStates _state, bool _pass)
    {
        TrafficLanePoint node = Node("Yield", Vector3.Zero, 0f, n => n.Regulation = Regulations.Yield);
        // Yield makes all three directions subject to the check. With no probe rays set, PassState
        // alone decides the result.
        Assert.Equal(LaneConnects.Main | LaneConnects.Left | LaneConnects.Right, node.PassCheckMask);
        node.PassState = _state;
        Assert.Equal(_pass, node.IsSafeToPass(LaneConnects.Main));
        Assert.Equal(_pass, node.IsSafeToPass(LaneConnects.Right));
    }

    [Fact]
    public void TheRightTurnProbe_PassesOverParkedCars_TheLeftTurnProbe_StopsAtThem()
    {
        // The first ray meets the parked car first; the second starts past it.
        var ray = new RayExt { Position = new Vector3(0f, 0.7f, 0f), Direction = Vector3.UnitX, Magnitude = 30 };
        // The parked body is 1.8 wide around x = 8, so it ends at 8.9. Starting at 11, this ray
        // misses it and meets the car at 16.
        var past = new RayExt { Position = new Vector3(11f, 0.7f, 0f), Direction = Vector3.UnitX, Magnitude = 30 };
        TrafficLanePoint node = Node("Node", Vector3.Zero, 0f, n => (n.RightTurnCheck, n.LeftTurnCheck) = ([ray, past], [ray, past]));
        Body<StandingNpc>(new Vector3(8f, 0.7f, 0f));
        // Has to exist before the step, or the traffic car made next would not stay.
        Center();
        NpcVehicle waiting = Body<NpcVehicle>(new Vector3(16f, 0.7f, 0f)).GetComponent<NpcVehicle>()!;
        // Lets the bodies take their places in the physics world before the rays are cast.
        world.Host.Step(1);
        waiting.Wait = true;
        // Right turns look past both the standing body and a car that waits.
        Assert.True(node.CheckRightTurn(false));
        // The same rays block a left turn, as the first one meets the parked body.
        Assert.False(node.CheckLeftTurn(false, false));
        // Once the car no longer waits, it blocks the right turn too, so Wait alone made the
        // difference.
        waiting.Wait = false;
        Assert.False(node.CheckRightTurn(false));
        // One that signals right is let go only by a car that ignores other right turners.
        Assert.False(node.CheckRightTurn(true));
    }

    [Fact]
    public void TheProbes_StopAtAnyBodyThatIsNoTrafficEntity_AndPassOverTheCarsWaitingAtTheNodeItself()
    {
        var ray = new RayExt { Position = new Vector3(0f, 0.7f, 0f), Direction = Vector3.UnitX, Magnitude = 30 };
        TrafficLanePoint node = Node("Node", Vector3.Zero, 0f, n => n.RightTurnCheck = [ray]);
        NpcVehicle asking = Body<NpcVehicle>(new Vector3(1f, 0.7f, 0f)).GetComponent<NpcVehicle>()!;
        // The car's body, around x = 1, lies right in the ray. It is passed over because its
        // active node is the one being asked.
        asking.WpActive = node;
        Center();
        world.Host.Step(1);
        Assert.True(node.CheckRightTurn(false));
        // This body carries no traffic entity, so none of the exceptions for cars apply to it. It
        // needs a step of its own before the ray can meet it.
        SceneObject player = Body(new Vector3(12f, 0.7f, 0f));
        world.Host.Step(1);
        // Passing true relaxes the check only towards other right turners; an unknown body still
        // blocks.
        Assert.False(node.CheckRightTurn(true));
        SceneObject.DestroyImmediate(player);
    }
}
