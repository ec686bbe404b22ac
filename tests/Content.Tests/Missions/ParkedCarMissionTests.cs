using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using qfMission;
using qfUi;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions;

/// <summary>
/// The first compact mission in the town: its parking spawners place the parked cars they name, and nudging one with
/// the mission's car costs the parked car's failing points once, with its note.
/// </summary>
public sealed class ParkedCarMissionTests : TownMissionTest
{
    private const float StepSeconds = 0.02f;

    public ParkedCarMissionTests(ITestOutputHelper _output)
        : base(_output, "parked")
    {
    }

    [Fact]
    public void TheMissionsParkingSpawnersPlaceTheirPresets_AndNudgingOneWithTheCarIsOneMistakeWithItsNote()
    {
        MissionBase mission = StartMission(Row("Missions/Compact/01"), 0.1);
        Assert.True(content.Host.StepUntil(static () => gCurrent.Vehicle is PlayerVehicleBase { isOccupied: true } && gCurrent.Mission.Active, 600, 0.1),
            "the player did not sit in the mission's car");
        List<SpawnerParking> spawners = mission.Object.GetComponentsInChildren<SpawnerParking>(true);
        Assert.NotEmpty(spawners);
        // Only the mission's own parked cars: the town's traffic places no more of its own, and those it placed go.
        if (SceneManager.Find<TrafficControlCenter>() is { } traffic)
        {
            traffic.MaxParkings = 0;
        }
        foreach (NpcParkingVehicle other in SceneManager.FindAll<NpcParkingVehicle>())
        {
            if (!spawners.Any(_s => ReferenceEquals(_s.Instance, other)))
            {
                other.Remove();
            }
        }
        content.Host.Step(100, StepSeconds);
        foreach (SpawnerParking spawner in spawners)
        {
            Assert.True(spawner.isSpawned, spawner.Name + " did not spawn");
            NpcParkingVehicle car = spawner.Instance!;
            string preset = spawner.Preset.ToString();
            // The preset's own template: its body's model, standing where the spawner stands, level and at rest.
            string body = preset[..^1];
            Assert.Equal("Vehicles/Traffic/" + body + "/model", car.GetComponent<ModelInstance>()!.Path);
            Assert.Equal(preset, car.Object.Name);
            Vector3 at = car.Transform.Position;
            Vector3 spot = spawner.Transform.Position;
            Assert.True(Vector2.Distance(new(at.X, at.Z), new(spot.X, spot.Z)) < 0.1f, $"{preset} stands at {at}, its spawner at {spot}");
            Quaternion r = car.Transform.Rotation;
            Assert.True(MathF.Abs(r.X) < 0.02f && MathF.Abs(r.Z) < 0.02f, $"{preset} is not level: {r}");
            Assert.False(car.hitted);
        }

        NpcParkingVehicle target = spawners[0].Instance!;
        var player = (PlayerVehicleBase)gCurrent.Vehicle!;
        ViewerNotes notes = gWorld.Notify.Notes!;
        Assert.Equal(0, mission.Conditions.Accidents.Mistakes);
        // Across the empty bay beside it (towards the mission's bay), nose to the parked car's flank, then a
        // walking-pace nudge.
        Vector3 side = target.Transform.Right;
        Vector3 flank = target.Transform.Position + side * target.Boundings.X;
        player.Reposition(flank + side * 4f, gHelper.ToHeading(-side));
        content.Host.Step(50, StepSeconds);
        bool touched = content.Host.StepUntil(() =>
        {
            // The pedal is held each step, as the control screen holds it.
            gInput.Throttle = player.VeloKmh < 5f ? 0.3f : 0f;
            return target.hitted;
        }, 500, StepSeconds);
        gInput.Throttle = 0f;
        Assert.True(touched, $"the car never touched the parked car; it stands at {player.Transform.Position}");
        content.Host.Step(25, StepSeconds);

        Assert.Equal(NpcParkingVehicle.HitAmount, mission.Conditions.Accidents.Mistakes);
        Assert.Contains(notes.Lines, static _n => _n is { CaptionTop.Value: "30 FAILING POINTS", CaptionBottom.Value: "PARKING VEHICLE HIT", Crit: true });
        // Pressed on and touched again, the parked car has nothing more to report.
        content.Host.StepUntil(() =>
        {
            gInput.Throttle = 0.3f;
            return false;
        }, 50, StepSeconds);
        gInput.Throttle = 0f;
        target.hasHitted();
        content.Host.Step(25, StepSeconds);
        Assert.Equal(NpcParkingVehicle.HitAmount, mission.Conditions.Accidents.Mistakes);
        Assert.Equal(EndingModes.None, mission.EndingMode);
    }
}
