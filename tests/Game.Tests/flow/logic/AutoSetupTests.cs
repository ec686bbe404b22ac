/*
 * Runs the automatic quality benchmark from its scene to the loader scene and checks what it
 * measures, stores and restores. Frame times are supplied through a hook on the setup object, so
 * the outcome does not depend on the machine. A second run on a simulated clock must finish the
 * same way but leave the stored settings alone.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.flow;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because display
/// settings and the benchmark's switches are static.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class AutoSetupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("haulbound-autoset-").FullName;
    private readonly StartupRun run;

    public AutoSetupTests() => run = new StartupRun(folder);

    public void Dispose()
    {
        // The run is disposed before its folder is deleted, and the static settings are set back
        // for later tests.
        run.Dispose();
        LogicAutoSetup.FrameTimesAreReal = true;
        DisplaySettings.VSync = true;
        DisplaySettings.FrameCap = 0;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheBenchmark_MeasuresEachLevelWithVsyncOff_StoresTheChoice_AndRestoresTheDisplay()
    {
        DisplaySettings.VSync = true;
        DisplaySettings.FrameCap = 30;
        // Indexed by quality level. Level 3 at 25 ms is the first to fail, so level 2 is chosen
        // although level 4 is fast again.
        float[] cost = { 1f / 60f, 1f / 50f, 1f / 45f, 1f / 40f, 1f / 60f };
        var displayWhileMeasuring = new List<(bool VSync, int Cap)>();

        Assert.True(SceneManager.Load(LogicAutoSetup.SceneName));
        LogicAutoSetup setup = SceneManager.Find<LogicAutoSetup>()!;
        setup.FrameTime = () =>
        {
            displayWhileMeasuring.Add((DisplaySettings.VSync, DisplaySettings.FrameCap));
            return cost[QualityLevels.Current];
        };

        // At most 2400 frames are allowed, so a stalled benchmark fails with its phase in the
        // message.
        Assert.True(run.FramesUntil(() => StartupRun.Active == LogicLoader.SceneName, 60 * 40), "stuck in " + setup.Phase);

        Assert.All(displayWhileMeasuring, _d => Assert.Equal((false, 0), _d));
        Assert.Equal((true, 30), (DisplaySettings.VSync, DisplaySettings.FrameCap));
        Assert.True(setup.isSFps);
        Assert.Equal(2, gSys.Settings.QualityAutomatic);
        Assert.Equal(2, gSys.Settings.QualityStored);
        Assert.Equal((1280, 720), gSys.Settings.ScreenRes);
        // Cut off, not rounded: the single-precision mean of 1/50 s lies just under 20 ms.
        Assert.Equal(new ushort[] { 16, 19, 22, 25, 16 }, gCurrent.Profile.SystemPerfRender);
        Assert.All(setup.ResultBuffer, _level => Assert.Equal(LogicAutoSetup.BufferSize, _level.Count));
    }

    [Fact]
    public void OnASimulatedClock_TheBenchmarkRunsThrough_ButStoresNothing()
    {
        // Stored beforehand so that the end of the test can show level 1 is still both stored and
        // active.
        Engine.Storage.Preferences.SetInt("sys-quality", 1);
        LogicAutoSetup.FrameTimesAreReal = false;

        Assert.True(SceneManager.Load(LogicAutoSetup.SceneName));
        Assert.True(run.FramesUntil(() => StartupRun.Active == LogicLoader.SceneName, 60 * 40), "stuck in " + StartupRun.Active);

        Assert.False(Engine.Storage.Preferences.HasKey("sys-quality-auto"));
        Assert.False(Engine.Storage.Preferences.HasKey("sys-last-res"));
        Assert.Equal((1, 1), (gSys.Settings.QualityStored, QualityLevels.Current));
        Assert.Null(gCurrent.Profile.SystemPerfRender);
    }
}
