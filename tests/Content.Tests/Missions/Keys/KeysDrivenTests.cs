using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using qfMission;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions.Keys;

[CollectionDefinition(Name)]
public sealed class KeysDrivenCollection
{
    public const string Name = "keys driven";
}

/// <summary>Missions played on the keys alone, from what the screen shows, at 20 frames a second; the ending read back from the profile file.</summary>
[Collection(KeysDrivenCollection.Name)]
public sealed class KeysDrivenTests : TownMissionTest
{
    private const float StepSeconds = 0.05f;

    public KeysDrivenTests(ITestOutputHelper _output)
        : base(_output, "keys")
    {
    }

    // The ways are given against the direction the car faces at the start, as a player reads the streets and the
    // painted bays against the road they start on: the compacts start eastwards on the road south of the car park,
    // whose bays face north (to the left); the entrance is the gap in the kerb 23 m on. Bay 6 is backed into from the
    // aisle: along it to short of the bay, turned up the bay's line away from it, then straight back in.
    public static TheoryData<string, KeysLeg[]> Missions => new()
    {
        { "Missions/Compact/01", [KeysLeg.Via(-11.8f, 23.4f, -90f), KeysLeg.Park(-90f)] },
        { "Missions/Compact/02", [KeysLeg.Via(-11.8f, 23.4f, -90f), KeysLeg.Via(-24.3f, 27f, 0f, 3f), KeysLeg.Via(-30f, 37.7f, -90f, 2f), KeysLeg.Park(-90f, true)] },
        { "Missions/Compact/03", [KeysLeg.Pass(0f), KeysLeg.Pass(0f), KeysLeg.Pass(-90f, 3f), KeysLeg.Park(-90f)] },
        { "Missions/Compact/04", [KeysLeg.Gate(-90f, -3.5f, 3.2f), KeysLeg.Pass(-90f, 3f), KeysLeg.Park(-90f)] },

        // The vans start northwards on the avenue west of the depot; its gate is 23 m on to the right, and the staff
        // bays face west towards the office: past them to the east, up, and in.
        { "Missions/Van/01", [KeysLeg.Via(15f, 23.4f, 90f, 4f), KeysLeg.Via(42.2f, 40f, 0f, 4f), KeysLeg.Park(-90f)] },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void OnTheKeysAlone_TheDriverFinishesTheMissionInTime(string _path, KeysLeg[] _legs)
    {
        var watch = Stopwatch.StartNew();
        GameRandom.SetSeed(24);
        MissionDefinition row = Row(_path);
        MissionBase mission = StartMission(row, StepSeconds);
        var driver = new KeysDriver(_legs);
        void trace(string _line) => output.WriteLine(_line);
        int frames = 0;
        content.Host.StepUntil(() =>
        {
            driver.Step(Time.GameTime, StepSeconds);
            if (++frames % 20 == 0 && gCurrent.Vehicle is { } v)
            {
                trace($"{frames * StepSeconds:0.0}s {driver.Doing} {driver.Belief} | true {v.Transform.Position.X:0.0},{v.Transform.Position.Z:0.0} yaw {v.Transform.EulerAngles.Y:0}"
                    + $"| {driver.Seen?.Instruction} / {driver.Seen?.Detail} {driver.Seen?.SpeedKmh}km/h {driver.Seen?.Gear} m={driver.Seen?.MarkerMetres:0.0} on={driver.Seen?.MarkerOnTarget}/{driver.Seen?.MarkerOnGround} p={driver.Seen?.MarkerFromCar} rays {driver.Seen?.RayLeft:0.0}/{driver.Seen?.RayAhead:0.0}/{driver.Seen?.RayRight:0.0}");
            }
            return mission.EndingMode != EndingModes.None;
        }, (int)(mission.Conditions.Timer.TimeLimit / StepSeconds) + 200, StepSeconds);
        driver.Release();
        trace($"ended {mission.EndingMode} {mission.FailCode} at {frames * StepSeconds:0.0} s");
        Assert.True(mission.EndingMode == EndingModes.Finished, $"{mission.EndingMode} {mission.FailCode} at {driver.Doing}");
        List<double> changes = driver.Pad.ChangeTimes;
        for (int i = KeyPad.ChangesPerSecond; i < changes.Count; i++)
        {
            Assert.True(changes[i] - changes[i - KeyPad.ChangesPerSecond] >= 1.0 - 1e-6, $"seven key changes within a second at {changes[i]:0.00} s");
        }
        Assert.True(gCurrent.ProfileSave());
        MissionEndingData ending = ProfileFile.Read()!.Load<SvMission>(row.Hash)!.Latest!;
        Assert.Equal(EndingModes.Finished, ending.ModeEnd);
        Assert.True(ending.ModeFinish.HasFlag(FinishOptions.Accomplished), ending.ModeFinish.ToString());
        Assert.True(ending.TimeTotal <= mission.Conditions.Timer.TimeLimit, $"{ending.TimeTotal:0.0} s against the limit of {mission.Conditions.Timer.TimeLimit} s");
        trace($"{_path}: {ending.ModeFinish} in {ending.TimeTotal:0.0} s, {watch.Elapsed.TotalSeconds:0.0} s to run");
    }
}
