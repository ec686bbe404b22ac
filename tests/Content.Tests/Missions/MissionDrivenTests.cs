using Engine.Core;
using qfMission;
using Engine.Scenes;
using Engine.Storage;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions;

/// <summary>Every mission played from the mission page to its end by the driver, its ending read back from the profile file.</summary>
public sealed class MissionDrivenTests : IDisposable
{
    private const float StepSeconds = 0.1f;
    private readonly ContentFixture content = new();
    private readonly string data = Directory.CreateTempSubdirectory("haulbound-driven-").FullName;
    private readonly ITestOutputHelper output;

    public MissionDrivenTests(ITestOutputHelper _output)
    {
        output = _output;
        Log.EchoToStandardError = false;
        DataFolder.Use(new DataFolderLocation(data, data));
    }

    public void Dispose()
    {
        new MissionDriver().Release();
        content.Dispose();
        Directory.Delete(data, true);
    }

    [Theory]
    [InlineData("Missions/Compact/01")]
    [InlineData("Missions/Compact/03")]
    public void TheDriverFinishesTheMission_AndTheProfileFileKeepsItsEnding(string _path)
    {
        MissionDefinition row = gConst.MissionLib.GetMissions().Single(m => m.FullPath == _path);
        gSys.Loading.Scene(row.RequiredScene, false, row.FullPath, unchecked((sbyte)255));
        Assert.True(content.Host.StepUntil(() => SceneManager.ActiveScene.Name == row.RequiredScene && gCurrent.Mission.Instance is not null, 400, StepSeconds));
        MissionBase mission = gCurrent.Mission.Instance!;

        var driver = new MissionDriver();
        int frames = 0;
        bool ended = content.Host.StepUntil(() =>
        {
            driver.Step(StepSeconds);
            if (++frames % 50 == 0 && gCurrent.Vehicle is { } v)
            {
                output.WriteLine($"{frames}: task {mission.currentTask?.Name} {(mission.currentTask as TaskParking)?.SubState} {(mission.currentTask as TaskParking)?.Distance:0.00} {(mission.currentTask as TaskParking)?.Angle:0.0} pos {v.Transform.Position} v {driver.Speed:0.0} in T{gInput.Throttle:0.00} B{gInput.Brake:0.00} S{gInput.Steer:0.00}");
            }
            return mission.EndingMode != EndingModes.None;
        }, 3000, StepSeconds);
        driver.Release();
        Assert.True(ended, "the mission did not end");
        Assert.Equal(EndingModes.Finished, mission.EndingMode);

        Assert.True(gCurrent.ProfileSave());
        PlayerProfile stored = ProfileFile.Read()!;
        MissionEndingData ending = stored.Load<SvMission>(row.Hash)!.Latest!;
        Assert.Equal(row.Hash, ending.Hash);
        Assert.Equal(EndingModes.Finished, ending.ModeEnd);
        Assert.Equal(mission.FinishCode, ending.ModeFinish);
        Assert.True(ending.ModeFinish.HasFlag(FinishOptions.Accomplished), ending.ModeFinish.ToString());
        // The mission clock runs on real time, so the stamps span the accepted start to the end, within the limit.
        Assert.InRange((ending.StampBegun - mission.TimeAccepted).Duration().TotalSeconds, 0, 1);
        Assert.InRange(ending.TimeTotal, 0f, mission.Conditions.Timer.TimeLimit);
    }
}
