/*
 * Drives one CompactA car along a straight lane and checks where it ends, stops or waits. The
 * constructor makes the viewer, an empty route and a control center that points at that route.
 * Each test then lays its nodes under the route, sets regulations, calls Gather, and places the
 * car on the first node with the second as its waypoint. Time passes only while world.Host is
 * stepped.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.world.characters;
using Xunit;
using static Game.Tests.world.traffic.LaneGraph;

namespace Game.Tests.world.traffic;

/// <summary>A traffic car of the town's templates on a flat lab lane: where it stops, holds and ends.</summary>
public sealed class NpcVehicleDrivingTests : IDisposable
{
    private const double Frame = 1.0 / 30.0;

    private readonly WalkerWorld world = new();
    private readonly SceneObject viewer = new("Viewer");
    private readonly TrafficRoute route;

    public NpcVehicleDrivingTests()
    {
        viewer.Transform.Position = new Vector3(20f, 0f, 0f);
        gCurrent.Observe(viewer.Transform);
        route = WorldFixture.Make<TrafficRoute>("Route", Vector3.Zero, static _ => { });
        WorldFixture.Make<TrafficControlCenter>("Center", Vector3.Zero, c => c.Routes = route);
    }

    public void Dispose() => world.Dispose();

    private NpcVehicle Car(TrafficLanePoint _from, TrafficLanePoint _to)
    {
        SceneObject made = Assets.Instantiate("Npc/Traffic/CompactA", _from.Position, Vector3.Zero)!;
        NpcVehicle car = made.GetComponent<NpcVehicle>()!;
        car.SetWaypoint(_to);
        return car;
    }

    [Fact]
    public void ACarReachingADeadEnd_RemovesItself_ThereAndNotBefore()
    {
        TrafficLanePoint[] lane = Straight(4, 8f, 0f, route.Transform);
        route.Gather();
        NpcVehicle car = Car(lane[0], lane[1]);
        Vector3 last = car.Transform.Position;
        // The position is saved while the car is alive, so once it is gone the check below still
        // has the last place it stood.
        bool gone = world.Host.StepUntil(() =>
        {
            if (!car.IsAlive)
            {
                return true;
            }
            last = car.Transform.Position;
            return false;
        }, 900, Frame);
        Assert.True(gone, $"the car still stands at {last}");
        // Gone within twice its half length of the end node.
        Assert.InRange(lane[3].Position.Z - last.Z, -1f, 2f * car.Boundings.Z + 1f);
    }

    [Fact]
    public void AtAStopNode_ACarStandsFor3s_EvenOnAClearRoad_ThenGoesOn()
    {
        TrafficLanePoint[] lane = Straight(5, 12f, 0f, route.Transform);
        // Leads the last node back to the first, so the lane has no dead end where the car would
        // remove itself.
        lane[4].Next = lane[0];
        lane[2].Regulation = Regulations.Stop;
        lane[2].Refresh();
        route.Gather();
        NpcVehicle car = Car(lane[0], lane[1]);
        Assert.True(world.Host.StepUntil(() => car.WpActive == lane[2] && car.VeloKmh < 1f && car.Wait, 900, Frame), "the car never came to a halt at the stop node");
        float z = car.Transform.Position.Z;
        Assert.InRange(lane[2].Position.Z - z, -0.5f, 3f);
        // Counting starts only after the halt has been seen, which is why slightly under 3 s is
        // accepted. The limit of 10 s ends the loop for a car that never leaves, and the range
        // check then fails.
        double stood = 0;
        while (car.WpActive == lane[2] && stood < 10)
        {
            world.Host.Step(1, Frame);
            stood += Frame;
        }
        Assert.InRange(stood, 2.9, 5);
        Assert.True(car.IsAlive);
    }

    [Fact]
    public void ACarAtASignalThatIsOff_Waits_AndKeepsWaitingWithoutBeingRemoved()
    {
        TrafficLanePoint[] lane = Straight(4, 12f, 0f, route.Transform);
        lane[2].Regulation = Regulations.Signal;
        lane[2].Refresh();
        route.Gather();
        NpcVehicle car = Car(lane[0], lane[1]);
        // Forty seconds is far longer than the 3 s a stop node holds a car, so still waiting here
        // means the signal itself holds it.
        world.Host.Step((int)(40 / Frame), Frame);
        Assert.True(car.IsAlive);
        Assert.True(car.Wait);
        Assert.Same(lane[2], car.WpActive);
        Assert.InRange(lane[2].Position.Z - car.Transform.Position.Z, -0.5f, 3f);
        Assert.Equal(RideFlashing.Off, car.FlashingMode);
    }
}
