using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using qfMission;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions;

/// <summary>
/// A mission of the catalogue played in the town of the content folder, with a data folder of its own for the
/// profile it writes; the mission starts as the mission page starts it.
/// </summary>
public abstract class TownMissionTest : IDisposable
{
    protected const sbyte NoDaily = unchecked((sbyte)255);

    protected readonly ContentFixture content = new();
    protected readonly ITestOutputHelper output;
    private readonly string data;

    protected TownMissionTest(ITestOutputHelper _output, string _name)
    {
        data = Directory.CreateTempSubdirectory($"haulbound-{_name}-").FullName;
        output = _output;
        Log.EchoToStandardError = false;
        DataFolder.Use(new DataFolderLocation(data, data));
    }

    public void Dispose()
    {
        Input.Reset();
        new MissionDriver().Release();
        content.Dispose();
        Directory.Delete(data, true);
    }

    protected static MissionDefinition Row(string _path) => gConst.MissionLib.GetMissions().Single(m => m.FullPath == _path);

    /// <summary>
    /// Starts the mission as the mission page does and steps the world until it runs; its clock is put on game time
    /// before the first package loads, so that its times mean game seconds.
    /// </summary>
    protected MissionBase StartMission(MissionDefinition _row, double _step, sbyte _daily = NoDaily, int _frames = 800)
    {
        gSys.Loading.Scene(_row.RequiredScene, false, _row.FullPath, _daily);
        Assert.True(content.Host.StepUntil(() => SceneManager.ActiveScene.Name == _row.RequiredScene && gCurrent.Mission.Instance is { EndingMode: EndingModes.None },
            _frames, _step));
        MissionBase mission = gCurrent.Mission.Instance!;
        mission.Clock = new GameTimeClock();
        return mission;
    }
}
