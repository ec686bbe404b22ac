/*
 * Drives the mission's car slowly into a traffic car placed in its way and checks how the mission
 * scores it. TownMissionTest supplies the host and starts the mission; the test then steers events
 * through gInput.Throttle and reads the mission's accident count, the viewer notes and the traffic
 * car's flashers. The order matters: the player must be seated and the car settled before the
 * obstacle is placed relative to it.
 */
using System.Numerics;
using Content.Tests.Missions;
using Engine.Assets;
using Engine.Scenes;
using qfMission;
using qfUi;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Traffic;

/// <summary>The mission's car running into a traffic car in the town: one chassis contact of 30 failing points, with its note, once.</summary>
public sealed class TrafficHitMissionTests(ITestOutputHelper _output) : TownMissionTest(_output, "traffic-hit")
{
    /// <summary>
    /// At this step 50 steps are one second, so the approach below may take up to 8 s and the
    /// further pushing lasts 1.2 s.
    /// </summary>
    private const float StepSeconds = 0.02f;

    [Fact]
    public void HittingATrafficCar_IsOneMistakeOf30WithItsNote_AndSetsItsHazardFlashers()
    {
        MissionBase mission = StartMission(Row("Missions/Compact/01"), 0.1);
        Assert.True(content.Host.StepUntil(static () => gCurrent.Vehicle is PlayerVehicleBase { isOccupied: true } && gCurrent.Mission.Active, 600, 0.1),
            "the player did not sit in the mission's car");
        var player = (PlayerVehicleBase)gCurrent.Vehicle!;
        content.Host.Step(50, StepSeconds);
        // A traffic car standing 6 m ahead of the mission's car, turned across its way.
        Vector3 ahead = player.Transform.Position + player.Transform.Forward * 7f;
        // Spawned 7 m along the player's forward, measured between the two positions, and yawed 90
        // degrees from the player's heading so its side faces the bumper.
        SceneObject made = Assets.Instantiate("Npc/Traffic/CompactA", ahead + Vector3.UnitY * 0.05f, new Vector3(0f, player.Transform.EulerAngles.Y + 90f, 0f))!;
        NpcVehicle traffic = made.GetComponent<NpcVehicle>()!;
        ViewerNotes notes = gWorld.Notify.Notes!;
        // A zero baseline means the 30 found at the end can't include an earlier mistake.
        Assert.Equal(0, mission.Conditions.Accidents.Mistakes);

        bool touched = content.Host.StepUntil(() =>
        {
            // Throttle is cut at 6 km/h, which keeps the approach at a crawl.
            gInput.Throttle = player.VeloKmh < 6f ? 0.35f : 0f;
            return traffic.HasReportedHit;
        }, 400, StepSeconds);
        Assert.True(touched, $"the car never touched the traffic car; it is at {player.Transform.Position}, the traffic car at {traffic.Transform.Position}");
        // Pressing on, the cars touch again: nothing more is counted.
        content.Host.StepUntil(() =>
        {
            gInput.Throttle = 0.35f;
            // Never satisfied, so the full 60 steps run with the throttle held.
            return false;
        }, 60, StepSeconds);
        gInput.Throttle = 0f;
        // Reports a hit directly as well, so the count is tested against a repeat even if the
        // pushing made no new contact.
        traffic.hasHitted();
        content.Host.Step(25, StepSeconds);

        Assert.Equal(30, mission.Conditions.Accidents.Mistakes);
        Assert.Single(notes.Lines, static n => n is { CaptionTop.Value: "30 FAILING POINTS", CaptionBottom.Value: "ACCIDENT", Crit: true });
        Assert.Equal(RideFlashing.Hazard, traffic.FlashingMode);
        // The accident costs points but must not end the mission.
        Assert.Equal(EndingModes.None, mission.EndingMode);
    }
}
