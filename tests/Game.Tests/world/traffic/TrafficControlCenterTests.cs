/*
 * Tests two things behind traffic spawning: the control center's lists of active vehicles, and how
 * a spawn point turns distance and visibility into a chance. The registry test adds and removes
 * vehicles directly. The spawn point tests set LastDistance by hand, or move the player and call
 * UpdateValues, then read DampedProbability, IsVisible or Occur.
 */
using System.Numerics;
using Engine.Scenes;
using Xunit;
using static Game.Tests.world.traffic.LaneGraph;

namespace Game.Tests.world.traffic;

/// <summary>The control center's registry and the chances of its spawn points.</summary>
public sealed class TrafficControlCenterTests : IDisposable
{
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TrafficAndParkedCars_AreRegisteredByTheirKind_AndNothingElse()
    {
        TrafficControlCenter center = Center();
        NpcVehicle car = Body<NpcVehicle>(new Vector3(0f, 1f, 0f)).GetComponent<NpcVehicle>()!;
        NpcParkingVehicle parked = Body<NpcParkingVehicle>(new Vector3(5f, 1f, 0f)).GetComponent<NpcParkingVehicle>()!;
        StandingNpc other = Body<StandingNpc>(new Vector3(10f, 1f, 0f)).GetComponent<StandingNpc>()!;
        center.Register(car);
        // Registering the same car twice must leave a single entry.
        center.Register(car);
        center.Register(parked);
        center.Register(other);
        Assert.Equal([car], center.ActiveVehiclesTraffic);
        Assert.Equal([parked], center.ActiveVehiclesParkings);

        center.UnRegister(car);
        Assert.Empty(center.ActiveVehiclesTraffic);
        // The parked car is destroyed without being unregistered. After a Register call with null,
        // which must add nothing, the list may no longer hold it.
        SceneObject.DestroyImmediate(parked.Object);
        center.Register(null);
        Assert.Empty(center.ActiveVehiclesParkings);
    }

    [Theory]
    // Fog ends at 400 m: the chance is 10 % up to 200 m and full from 800 m, linear between.
    [InlineData(100f, 80, 8)]
    [InlineData(200f, 80, 8)]
    [InlineData(500f, 80, 40)]
    [InlineData(800f, 80, 80)]
    [InlineData(2000f, 80, 80)]
    // 25 % damped to a tenth is 2.5, rounded to the even 2.
    [InlineData(0f, 25, 2)]
    public void TheSpawnChance_IsDampedNearThePlayer(float _distance, int _probability, int _damped)
    {
        // Half and twice this fog distance give the 200 and 800 m limits. At 500 m the factor is
        // (500 - 200) / 600 = 0.5, turning 80 into 40; a line rising from 10 % would give 44.
        SceneManager.ActiveScene.Settings.FogEndDistance = 400f;
        var point = new SpawnPoint(Node("Spawn", Vector3.Zero), 0f) { Probability = _probability, LastDistance = _distance };
        Assert.Equal(_damped, point.DampedProbability);
    }

    [Fact]
    public void APointThePlayerCouldSee_NeverSpawns_OneBehindAWallCan()
    {
        var point = new SpawnPoint(Node("Spawn", new Vector3(0f, 0f, 100f)), 0f) { VisualCheck = true, ProbabilityDistanceDamp = false };
        world.PlayerAt(0f, 70f);
        world.Host.Step(1);
        point.UpdateValues(true);
        Assert.True(point.IsVisible);
        Assert.Equal(30f, point.LastDistance, 3);

        world.PlayerAt(0f, 0f);
        point.UpdateValues(true);
        Assert.True(point.IsVisible);
        // Occur is a draw, so it is read fifty times: a visible point must refuse all of them, and
        // a hidden one must accept all.
        Assert.Equal(0, Enumerable.Range(0, 50).Count(_ => point.Occur));

        Game.Tests.world.characters.WalkerWorld.Box("Wall", new Vector3(0f, 1f, 50f), new Vector3(20f, 4f, 1f));
        // Runs a step after adding the wall, so the sight check that follows can find it halfway
        // between player and point.
        world.Host.Step(1);
        point.UpdateValues(true);
        Assert.False(point.IsVisible);
        Assert.Equal(50, Enumerable.Range(0, 50).Count(_ => point.Occur));
    }

    [Fact]
    public void APointThatDoesNotCheck_KeepsDistance0_AndSoATenthOfItsChance()
    {
        world.PlayerAt(0f, 0f);
        // VisualCheck is left unset, so UpdateValues does not measure the 1000 m. The distance
        // stays 0, which damps 50 to 5.
        var point = new SpawnPoint(Node("Spawn", new Vector3(0f, 0f, 1000f)), 0f) { Probability = 50 };
        point.UpdateValues(true);
        Assert.Equal((0f, false), (point.LastDistance, point.IsVisible));
        Assert.Equal(5, point.DampedProbability);
    }
}
