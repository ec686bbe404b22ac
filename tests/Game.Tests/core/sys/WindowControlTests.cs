/*
 * Checks how WindowControl switches full screen from the keyboard, remembers the window size and
 * chooses the opening mode. The frame helper feeds keys to Input, advances the host and then
 * updates the control, so a loop of calls lets time pass. Results are read from DisplaySettings,
 * from the in-memory Preferences, or from WindowControl.Opening, which turns the stored values
 * into a width, height and full-screen flag.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Storage;
using Xunit;

namespace Game.Tests.core;

public sealed class WindowControlTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly WindowControl control = new();

    public WindowControlTests() => Preferences.UseMemory();

    public void Dispose() => host.Dispose();

    private void frame(params Key[] _pressed)
    {
        // A new RawInput for each call means that keys from the previous call are released, and
        // frame() without arguments is a frame with no keys.
        var raw = new RawInput();
        foreach (Key key in _pressed)
        {
            raw.KeysDown.Add(key);
            raw.KeysPressed.Add(key);
        }
        Input.Update(raw);
        // Input must be in place before the control reads it, and each call advances the time by
        // one sixtieth of a second.
        host.Step(1, 1.0 / 60.0);
        control.Update();
    }

    [Fact]
    public void F11AndAltEnterSwitchFullScreenAndTheChoiceIsKept()
    {
        frame(Key.F11);
        Assert.True(DisplaySettings.FullScreen);
        Assert.Equal(1, Preferences.GetInt(WindowControl.FullScreenKey));
        // Enter without Alt must leave the mode alone.
        frame(Key.Enter);
        Assert.True(DisplaySettings.FullScreen);
        frame(Key.RightAlt, Key.Enter);
        Assert.False(DisplaySettings.FullScreen);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt(WindowControl.FullScreenKey, -1));
        frame(Key.LeftAlt, Key.KeypadEnter);
        Assert.True(WindowControl.Opening(null).FullScreen);
        // A size asked for on the command line opens windowed.
        Assert.Equal((1920, 1080, false), WindowControl.Opening((1920, 1080)));
    }

    [Fact]
    public void AWindowSizeIsKeptOnceItHoldsAndOnlyWhileWindowed()
    {
        Device.ScreenWidth = 1600;
        Device.ScreenHeight = 900;
        for (int i = 0; i < 20; i++)
        {
            frame();
        }
        // After 20 frames, a third of a second, the size has not held long enough; after 40 it
        // has.
        Assert.False(Preferences.HasKey(WindowControl.SizeKey));
        for (int i = 0; i < 20; i++)
        {
            frame();
        }
        Assert.Equal("1600x900", Preferences.GetString(WindowControl.SizeKey));

        frame(Key.F11);
        Device.ScreenWidth = 2560;
        Device.ScreenHeight = 1440;
        for (int i = 0; i < 60; i++)
        {
            frame();
        }
        // The full-screen size held for 60 frames and was still not stored, so the windowed
        // 1600x900 remains.
        Assert.Equal((1600, 900, true), WindowControl.Opening(null));

        // Dragged below the sizes a window may open at: it works, but the last good size stays.
        frame(Key.F11);
        Device.ScreenWidth = 500;
        Device.ScreenHeight = 300;
        for (int i = 0; i < 60; i++)
        {
            frame();
        }
        Assert.Equal("1600x900", Preferences.GetString(WindowControl.SizeKey));
    }

    /// <summary>
    /// A size that is too small, unreadable or negative is dropped as a whole in favour of
    /// 1280x720.
    /// </summary>
    [Theory]
    [InlineData("800x600", 800, 600)]
    [InlineData("300x200", 1280, 720)]
    [InlineData("wide", 1280, 720)]
    [InlineData("1920x-1080", 1280, 720)]
    public void AStoredSizeOpensTheWindowWhenUsable(string _stored, int _width, int _height)
    {
        Preferences.SetString(WindowControl.SizeKey, _stored);
        Assert.Equal((_width, _height, false), WindowControl.Opening(null));
    }
}
