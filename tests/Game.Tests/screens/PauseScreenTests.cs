/*
 * Opens the pause screen over a mission, or over none, and checks what it does to time, sound, the
 * mission's clock and the loader. Open selects the mission before it asks for the pause, then
 * hands the screen a clock that moves only when a test moves it. Most tests wait for the Appeared
 * state before they tap or press a key. Language and target scene are global, so Dispose resets
 * them before the run ends.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using qfMission;
using Xunit;

namespace Game.Tests.screens;

public sealed class PauseScreenTests : IDisposable
{
    private readonly ScreenRun run;
    private const string MissionHash = "m-compact-01-bay14";
    private readonly ManualClock clock = new();
    private MissionBase? mission;

    public PauseScreenTests() => run = new ScreenRun();

    public void Dispose()
    {
        Device.Language = "English";
        gSys.Loading.TargetScene = string.Empty;
        run.Dispose();
    }

    /// <summary>
    /// Time stands still unless a test adds to Now, so the length of a pause is exact and doesn't
    /// depend on how fast the test runs.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 12, 27, 16, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private ViewerPaused Open(bool _withMission = true)
    {
        if (_withMission)
        {
            mission = new Engine.Scenes.SceneObject("mission").AddComponent<MissionBase>();
            mission.Hash = MissionHash;
            // A mission that has been running for ten minutes, so that a pause of a minute or two fits into its clock.
            typeof(MissionBase).GetProperty(nameof(MissionBase.TimeAccepted))!.SetValue(mission, DateTime.UtcNow.AddMinutes(-10));
            gCurrent.Mission.Select(mission);
        }
        Assert.True(gWorld.Ui.Call.Paused());
        ViewerPaused paused = Assert.Single(Engine.Scenes.SceneManager.FindAll<ViewerPaused>());
        // The clock is swapped in before the first frame is run here, so the pause is timed on the
        // manual clock throughout.
        paused.Clock = clock;
        run.Frame();
        return paused;
    }

    private static Vector2 centreOf(qfUi.UiElement _element) => _element.PixelPos;

    [Fact]
    public void Pausing_StopsTheWorld_AndSilencesIt_WhileTheScreenStillAnimates()
    {
        ViewerPaused paused = Open();
        double gameTime = Time.GameTime;

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(run.Until(() => paused.State == UiViewerBase.States.Appeared, 300));

        // Game time was read once the pause was up. Equality shows that none of the frames the
        // screen needed to appear moved it.
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(0f, AudioListener.MasterVolume);
        Assert.Equal(0.95f, paused.Background!.RendererAlpha, 3);
        Assert.Equal(0.334f, paused.Blend!.RendererAlpha, 3);
    }

    [Fact]
    public void Continue_BringsTimeAndSoundBackOverTwentyFrames_AndLeavesThePauseOutOfTheMissionClock()
    {
        ViewerPaused paused = Open();
        Assert.True(run.Until(() => paused.State == UiViewerBase.States.Appeared, 300));
        // The pause lasts 90 seconds on the manual clock alone; the same 90 must turn up in the
        // mission's OffsetTime below.
        clock.Now += TimeSpan.FromSeconds(90);

        run.Tap(centreOf(paused.ButtonResume!));
        var scales = new List<float>();
        // The limit of 100 frames ends the loop even if the screen never goes away.
        while (paused.IsAlive && scales.Count < 100)
        {
            run.Frame();
            scales.Add(Time.TimeScale);
            Assert.Equal(Time.TimeScale, AudioListener.MasterVolume);
        }

        // The steps are 0.05, 0.10 and so on up to 1.00, one for each frame. They are compared
        // with a tolerance, since adding up floats needn't give the same bits as multiplying.
        Assert.Equal(Enumerable.Range(1, 20).Select(static i => i * 0.05f), scales.Take(20), new FloatClose());
        // The twentieth value has to be exactly 1, with no tolerance, so that no rounding error
        // stays in the world's speed.
        Assert.Equal(1f, scales[19]);
        Assert.Equal(90.0, mission!.OffsetTime, 3);
        Assert.Equal(EndingModes.None, mission.EndingMode);
        Assert.Null(gWorld.Ui.CurrentStandAlone);
    }

    [Fact]
    public void Escape_Continues()
    {
        ViewerPaused paused = Open();
        Assert.True(run.Until(() => paused.State == UiViewerBase.States.Appeared, 300));

        run.Press(Key.Escape);

        Assert.True(run.Until(() => !paused.IsAlive, 120));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(EndingModes.None, mission!.EndingMode);
    }

    [Theory]
    [InlineData("Retry", EndingModes.Restart)]
    [InlineData("Quit", EndingModes.Cancel)]
    public void RetryAndMainMenu_EndTheMission_AndGiveTimeBack(string _button, EndingModes _ending)
    {
        ViewerPaused paused = Open();
        Assert.True(run.Until(() => paused.State == UiViewerBase.States.Appeared, 300));

        run.Tap(centreOf(_button == "Retry" ? paused.ButtonRetry! : paused.ButtonQuit!));

        // The ending is set by the tap itself, while the screen may still be on its way out; time
        // comes back only with its going.
        Assert.Equal(_ending, mission!.EndingMode);
        Assert.True(run.Until(() => !paused.IsAlive, 120));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ATapBesideTheButtons_DoesNothing()
    {
        ViewerPaused paused = Open();
        Assert.True(run.Until(() => paused.State == UiViewerBase.States.Appeared, 300));

        // This point near the corner lies on no button, so the screen must stay up and time must
        // stay stopped.
        run.Tap(new Vector2(40, 40));
        run.Frames(5);

        Assert.Equal(UiViewerBase.States.Appeared, paused.State);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData("English", true, "CONTINUE", "PAUSED", null)]
    [InlineData("German", true, "FORTSETZEN", "PAUSIERT", null)]
    [InlineData("English", false, "CONTINUE", "PAUSED", "Unknown Status")]
    [InlineData("German", false, "FORTSETZEN", "PAUSIERT", "Unbekannter Status")]
    public void TheTexts_AreInThePlayersLanguage_AndNameTheRunningMission(string _language, bool _withMission, string _continue, string _headline,
        string? _description)
    {
        Device.Language = _language;

        ViewerPaused paused = Open(_withMission);

        Assert.Equal(_continue, text(paused.ButtonResume!, "caption"));
        Assert.Equal(_headline, text(paused.Headline!, "caption"));
        // A null description in the data means that the mission's own long name is expected,
        // looked up in the library under the language set above.
        string expected = _description ?? gConst.MissionLib.GetMission(MissionHash)!.DisplayNameLong;
        // Without this check an empty name would match an empty text and the comparison would
        // prove nothing.
        Assert.False(string.IsNullOrEmpty(expected));
        Assert.Equal(expected, text(paused.Headline!, "description"));
    }

    [Theory]
    [InlineData("Retry", null)]
    [InlineData("Quit", "menu-main")]
    public void WithoutAMission_RetryAndMainMenu_StillLeadOn(string _button, string? _scene)
    {
        ViewerPaused paused = Open(false);
        Assert.True(run.Until(() => paused.State == UiViewerBase.States.Appeared, 300));
        // The marker is no real scene name, so any change to it shows that the button reached the
        // loader even without a mission.
        gSys.Loading.TargetScene = "nothing asked";

        run.Tap(centreOf(_button == "Retry" ? paused.ButtonRetry! : paused.ButtonQuit!));

        Assert.True(run.Until(() => !paused.IsAlive, 120));
        Assert.NotEqual("nothing asked", gSys.Loading.TargetScene);
        // For Retry the data names no scene, so there it is enough that the marker was replaced.
        if (_scene is not null)
        {
            Assert.Equal(_scene, gSys.Loading.TargetScene);
        }
    }

    [Theory]
    [InlineData(1920, 1080, 440f)] // five button heights
    [InlineData(1000, 3000, 750f)] // a quarter of a tall screen
    public void ThePanel_IsFiveButtonsHigh_OrAQuarterOfTheScreen(int _width, int _height, float _panel)
    {
        // The panel depends on the screen size, so the default run makes way for one of the wanted
        // size. Dispose ends the first run again later, so ScreenRun has to bear a second Dispose.
        run.Dispose();
        using var tall = new ScreenRun(_width, _height);
        Assert.True(gWorld.Ui.Call.Paused());
        tall.Frame();
        ViewerPaused paused = Assert.Single(Engine.Scenes.SceneManager.FindAll<ViewerPaused>());

        // The larger height wins: at 1080 a quarter is only 270, below the 440 of the buttons,
        // while at 3000 it is 750. Precision 0 compares whole units.
        Assert.Equal(_panel, paused.Box!.Size.Y, 0);
    }

    /// <summary>
    /// Searches the element's children by object name; First throws if no text has that name, which
    /// fails the test.
    /// </summary>
    private static string text(qfUi.UiElement _element, string _name) =>
        _element.Object.GetComponentsInChildren<Engine.UI.Text>().First(t => t.Name == _name).Value;

    private sealed class FloatClose : IEqualityComparer<float>
    {
        public bool Equals(float _a, float _b) => MathF.Abs(_a - _b) < 1e-5f;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(float _value) => 0;
    }
}
