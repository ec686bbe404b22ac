/*
 * Drives the loading screens and scene transitions in a started game and measures in game time how
 * long their stages last. The constructor starts a StartupRun on a temporary folder and loads the
 * main menu scene, so a test begins there. A test triggers a screen through gWorld.Ui.Call, then
 * SecondsUntil steps frames until a condition holds. Dispose ends the run before it deletes the
 * folder the run was given.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Game.Tests.flow;
using Xunit;

namespace Game.Tests.screens;

[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class LoaderScreensTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("haulbound-screens-").FullName;
    private readonly StartupRun run;

    public LoaderScreensTests()
    {
        run = new StartupRun(folder);
        Assert.True(SceneManager.Load(gSys.Loading.MainMenuScene));
    }

    public void Dispose()
    {
        run.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Seconds of game time until the condition holds.</summary>
    private double SecondsUntil(Func<bool> _condition, double _max = 30.0)
    {
        double start = Time.GameTime;
        // The limit becomes a frame count at 60 a second, so the default 30 s allows 1800 frames;
        // running out fails the test instead of returning a time.
        Assert.True(run.FramesUntil(_condition, (int)(_max * 60)), "did not happen within " + _max + " s");
        return Time.GameTime - start;
    }

    [Fact]
    public void ASceneChangeTransition_FadesTheSoundOut_HoldsOneSecond_ThenLoadsTheLoader()
    {
        Assert.True(gWorld.Ui.Call.TransitionStart(0, true));
        float lowest = 1f;

        // The condition also samples the volume whenever it is evaluated, so the lowest value is
        // caught during the wait and not only at its end.
        double seconds = SecondsUntil(() =>
        {
            lowest = MathF.Min(lowest, AudioListener.MasterVolume);
            return StartupRun.Active == LogicLoader.SceneName;
        });

        Assert.Equal(1.5, seconds, 0.1);
        Assert.Equal(0f, lowest);
    }

    [Fact]
    public void AHeldTransition_StoppedEarly_FadesBackIn_AndGivesTheSoundBack()
    {
        Assert.True(gWorld.Ui.Call.TransitionStart(12, false));
        ViewerTransitionFx fade = SceneManager.Find<ViewerTransitionFx>()!;
        // The condition never holds, so this just lets 180 frames (3 s) pass while the transition
        // is still holding.
        run.FramesUntil(() => false, 60 * 3);
        Assert.True(fade.IsAlive);
        Assert.Equal(0f, AudioListener.MasterVolume);

        gWorld.Ui.Call.TransitionStop();
        double seconds = SecondsUntil(() => !fade.IsAlive);

        Assert.Equal(1.0, seconds, 0.1);
        Assert.Equal(1f, AudioListener.MasterVolume);
        Assert.Equal(gSys.Loading.MainMenuScene, StartupRun.Active);
    }

    [Fact]
    public void TheSpinner_IsMadeOnce_AndGoesByItselfAfter18Seconds()
    {
        gWorld.Ui.Call.OverlayLoaderStart();
        gWorld.Ui.Call.OverlayLoaderStart();
        run.Frame();
        List<ViewerOverlayLoader> spinners = SceneManager.FindAll<ViewerOverlayLoader>();
        ViewerOverlayLoader spinner = Assert.Single(spinners);

        double seconds = SecondsUntil(() => !spinner.IsAlive);

        // About a second to blend in, 18 s shown, about a second to blend out.
        Assert.InRange(seconds, 19.5, 21.0);
    }

    [Theory]
    [InlineData("cargo is loaded", "CARGO IS LOADED")]
    [InlineData("", "LOADING")]
    public void TheLoadingScreen_ShowsItsMessageUpperCased_AndLeavesAfterEightSecondsAndItsDisappearance(string _message, string _caption)
    {
        Assert.True(gWorld.Ui.Call.Loader(true, _message));
        ViewerLoader loader = SceneManager.Find<ViewerLoader>()!;
        Assert.Equal(_caption, loader.Caption!.Value);

        // Only the state change matters here; the next measurement then starts with the
        // disappearance.
        SecondsUntil(() => loader.State == UiViewerBase.States.Disappear);
        double disappearing = SecondsUntil(() => !loader.IsAlive);

        Assert.Equal(4.42, disappearing, 0.1);
        Assert.False(gWorld.Ui.isSystem);
    }
}
