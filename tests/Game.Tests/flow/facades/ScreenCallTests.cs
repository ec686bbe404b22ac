/*
 * Checks the calls that open, share and close user interface screens, and what they return and log
 * when a template is missing. Screens are written as small JSON templates into temporary content,
 * and a log listener collects the messages for the assertions. The constructor changes the global
 * control mode and log echo, and Dispose sets them again for the tests that follow.
 */
using Engine.Core;
using Game.Tests.TestSupport;
using Xunit;

namespace Game.Tests.ui;

public sealed class ScreenCallTests : IDisposable
{
    private readonly TempContent content = new();
    private readonly List<string> log = new();
    private readonly IDisposable listener;
    /// <summary>
    /// Read by the field initialiser, before the constructor switches the echo off, so Dispose can
    /// restore the earlier value.
    /// </summary>
    private readonly bool echo = Log.EchoToStandardError;

    public ScreenCallTests()
    {
        gCurrent.Control = ControlModes.None;
        listener = Log.Listen((_, text) => log.Add(text));
        Log.EchoToStandardError = false;
    }

    public void Dispose()
    {
        Log.EchoToStandardError = echo;
        listener.Dispose();
        gCurrent.Control = ControlModes.Character;
        content.Dispose();
    }

    private void WriteScreen(string _path, string _type, string _kind) =>
        content.Write(_path + ".json", $$"""
            { "name": "{{_path}}", "components": [ { "type": "{{_type}}", "Kind": "{{_kind}}", "DefaultHidden": false } ] }
            """);

    [Fact]
    public void Loader_IsCountedByItsCallers_AndGoesWithTheLastOne()
    {
        WriteScreen("UI/RTLoader", "Game.Tests.ui.FakeLoader", "System");

        Assert.True(gWorld.Ui.Call.Loader(true, "a"));
        // The call returns true only when it creates or removes the screen. A second caller raises
        // the count to 2, reuses the loader and replaces its message.
        Assert.False(gWorld.Ui.Call.Loader(true, "b"));
        var loader = Assert.IsType<FakeLoader>(gWorld.Ui.CurrentSystem);
        Assert.Equal("b", loader.Message);

        Assert.False(gWorld.Ui.Call.Loader(false, ""));
        Assert.Equal(1, gWorld.Ui.LoaderRequired);
        Assert.True(gWorld.Ui.Call.Loader(false, ""));
        // The closed loader goes away over the following frames, not within the call.
        content.Host.Step(2);
        Assert.False(loader.IsAlive);

        log.Clear();
        // One release too many leaves the count at 0 instead of taking it below; the log was
        // cleared so that this line can be matched exactly.
        Assert.False(gWorld.Ui.Call.Loader(false, ""));
        Assert.Equal(new[] { "loader required x0" }, log);
    }

    [Fact]
    public void MissingTemplates_MakeTheCreatingCallsFail_WithALogLine()
    {
        Assert.False(gWorld.Ui.Call.Paused());
        Assert.False(gWorld.Ui.Call.TransitionStart(0, true));
        Assert.False(gWorld.Ui.Call.Loader(true, ""));
        Assert.Null(gWorld.Ui.Call.Spawn("UI/Nothing"));
        Assert.Contains(log, l => l.Contains("UI/Browser/Paused"));
        Assert.Contains(log, l => l.Contains("UI/Nothing"));
        // The request is counted even though no loader could be made.
        Assert.Equal(1, gWorld.Ui.LoaderRequired);
    }

    [Fact]
    public void InputControl_TogglesTheScreenOfTheMode_AndReplacesOneOfAnotherMode()
    {
        WriteScreen("UI/Controls/Character", "Game.Tests.ui.ViewerControlPassive", "Control");
        gCurrent.Control = ControlModes.Character;

        gWorld.Ui.Call.InputControl(true);
        UiViewerBase walking = Assert.IsType<ViewerControlPassive>(gWorld.Ui.CurrentControls);
        content.Host.Step(2);
        gWorld.Ui.Call.InputControl(false);
        // Hiding and showing again in the same frame reuses the living screen.
        gWorld.Ui.Call.InputControl(true);
        Assert.Same(walking, gWorld.Ui.CurrentControls);
        Assert.Equal(ControlModes.Character, gWorld.Ui.Call.GetCurrentMode());

        // In another mode the walking screen blends out and goes; the vehicle template is missing here.
        gCurrent.Control = ControlModes.MotorBike;
        gWorld.Ui.Call.InputControl(true);
        content.Host.Step(2);
        Assert.False(walking.IsAlive);
        Assert.Contains(log, l => l.Contains("UI/Controls/Vehicle"));

        // The cast yields a value with no screen assigned, which reaches the logged refusal.
        gCurrent.Control = (ControlModes)42;
        gWorld.Ui.Call.InputControl(true);
        Assert.Contains("[GUI]: The requested control interface variant '42' is not available!", log);
    }
}
