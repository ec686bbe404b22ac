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
    private readonly Mission mission = new();
    private readonly ManualClock clock = new();

    public PauseScreenTests() => run = new ScreenRun();

    public void Dispose()
    {
        Device.Language = "English";
        run.Dispose();
    }

    private sealed class Mission : IRunningMission
    {
        public readonly List<EndingModes> Ends = new();
        public double Offset;

        public bool IsAlive => true;

        public string? DisplayNameLong { get; set; } = "Parcel Run: Old Town";

        public void SetEnd(EndingModes _mode) => Ends.Add(_mode);

        public void SetTimeOffset(double _seconds) => Offset += _seconds;
    }

    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 12, 27, 16, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private ViewerPaused Open(bool _withMission = true)
    {
        RunningMission.Instance = _withMission ? mission : null;
        Assert.True(gWorld.Ui.Call.Paused());
        ViewerPaused paused = Assert.Single(Engine.Scenes.SceneManager.FindAll<ViewerPaused>());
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
        clock.Now += TimeSpan.FromSeconds(90);

        run.Tap(centreOf(paused.ButtonResume!));
        var scales = new List<float>();
        while (paused.IsAlive && scales.Count < 100)
        {
            run.Frame();
            scales.Add(Time.TimeScale);
            Assert.Equal(Time.TimeScale, AudioListener.MasterVolume);
        }

        Assert.Equal(Enumerable.Range(1, 20).Select(static i => i * 0.05f), scales.Take(20), new FloatClose());
        Assert.Equal(1f, scales[19]);
        Assert.Equal(90.0, mission.Offset, 3);
        Assert.Empty(mission.Ends);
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
        Assert.Empty(mission.Ends);
    }

    [Theory]
    [InlineData("Retry", EndingModes.Restart)]
    [InlineData("Quit", EndingModes.Cancel)]
    public void RetryAndMainMenu_EndTheMission_AndGiveTimeBack(string _button, EndingModes _ending)
    {
        ViewerPaused paused = Open();
        Assert.True(run.Until(() => paused.State == UiViewerBase.States.Appeared, 300));

        run.Tap(centreOf(_button == "Retry" ? paused.ButtonRetry! : paused.ButtonQuit!));

        Assert.Equal(new[] { _ending }, mission.Ends);
        Assert.True(run.Until(() => !paused.IsAlive, 120));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ATapBesideTheButtons_DoesNothing()
    {
        ViewerPaused paused = Open();
        Assert.True(run.Until(() => paused.State == UiViewerBase.States.Appeared, 300));

        run.Tap(new Vector2(40, 40));
        run.Frames(5);

        Assert.Equal(UiViewerBase.States.Appeared, paused.State);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData("English", true, "CONTINUE", "PAUSED", "Parcel Run: Old Town")]
    [InlineData("German", true, "FORTSETZEN", "PAUSIERT", "Parcel Run: Old Town")]
    [InlineData("English", false, "CONTINUE", "PAUSED", "Unknown Status")]
    [InlineData("German", false, "FORTSETZEN", "PAUSIERT", "Unbekannter Status")]
    public void TheTexts_AreInThePlayersLanguage(string _language, bool _withMission, string _continue, string _headline, string _description)
    {
        Device.Language = _language;

        ViewerPaused paused = Open(_withMission);

        Assert.Equal(_continue, text(paused.ButtonResume!, "caption"));
        Assert.Equal(_headline, text(paused.Headline!, "caption"));
        Assert.Equal(_description, text(paused.Headline!, "description"));
    }

    [Theory]
    [InlineData(1920, 1080, 440f)] // five button heights
    [InlineData(1000, 3000, 750f)] // a quarter of a tall screen
    public void ThePanel_IsFiveButtonsHigh_OrAQuarterOfTheScreen(int _width, int _height, float _panel)
    {
        run.Dispose();
        using var tall = new ScreenRun(_width, _height);
        Assert.True(gWorld.Ui.Call.Paused());
        tall.Frame();
        ViewerPaused paused = Assert.Single(Engine.Scenes.SceneManager.FindAll<ViewerPaused>());

        Assert.Equal(_panel, paused.Box!.Size.Y, 0);
    }

    private static string text(qfUi.UiElement _element, string _name) =>
        _element.Object.GetComponentsInChildren<Engine.UI.Text>().First(t => t.Name == _name).Value;

    private sealed class FloatClose : IEqualityComparer<float>
    {
        public bool Equals(float _a, float _b) => MathF.Abs(_a - _b) < 1e-5f;

        public int GetHashCode(float _value) => 0;
    }
}
