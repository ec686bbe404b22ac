/*
 * Checks the on-screen console: that one instance exists at a time, how its text is built from the
 * console lines, and how the frame rate is worked out. The tests open it through
 * gSys.RuntimeDebug.Console.Call, send lines with gSys.Send and step the host, since the text is
 * made during a frame. The lines are static, so they are cleared both before and after a test.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Xunit;

namespace Game.Tests.ui;

/// <summary>The console over the game's own "UI/console" template.</summary>
public sealed class GameConsoleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public GameConsoleTests()
    {
        Log.EchoToStandardError = false;
        Preferences.UseMemory();
        // Has to come before a console is opened, because the console is instantiated from an
        // asset template.
        Assets.Initialize();
        gSys.ConsoleLines.Clear();
    }

    public void Dispose()
    {
        gSys.ConsoleLines.Clear();
        host.Dispose();
    }

    private static List<GameConsole> Consoles() => SceneManager.FindAll<GameConsole>(true);

    [Fact]
    public void Call_LeavesExactlyOneConsole_WhichOutlivesSceneLoads_AndReplacesAnyOther()
    {
        gSys.RuntimeDebug.Console.Call();
        GameConsole first = Assert.Single(Consoles());
        // A second call keeps the console that is there. Instantiating the template directly, as
        // done further down, makes the newer one win instead.
        gSys.RuntimeDebug.Console.Call();
        Assert.Same(first, Assert.Single(Consoles()));

        Assert.True(SceneManager.Load("placeholder"));
        host.Step();
        Assert.True(first.IsAlive);
        Assert.Same(SceneManager.PersistentScene, first.Object.Scene);

        SceneObject second = Assets.Instantiate("UI/console")!;
        Assert.False(first.IsAlive);
        Assert.Same(second.GetComponent<GameConsole>(), Assert.Single(Consoles()));
    }

    [Fact]
    public void WithoutTheFrameRate_TheTextIsExactlyTheConsoleLines()
    {
        gSys.RuntimeDebug.Console.Call();
        GameConsole console = Assert.Single(Consoles());
        // The frame rate would add its own line in front and break the exact comparison.
        gSys.RuntimeDebug.DebugToggleFps(false);
        // The second argument is the line's key: two keys give two lines, and sending again under
        // the same key replaces the text.
        gSys.Send("<color=#00ff00ff>green</color>", "a");
        gSys.Send("plain", "b");

        host.Step();

        Assert.Equal("<color=#00ff00ff>green</color>\nplain\n", console.Console!.Value);
    }

    [Fact]
    public void TheFrameRate_IsTheFramesOfFinishedWindowsOverTheirCountPlusOne()
    {
        gSys.RuntimeDebug.Console.Call();
        GameConsole console = Assert.Single(Consoles());
        console.ToggleFps(true);
        Assert.Equal(0, console.FpsShown);
        for (int window = 0; window < 3; window++)
        {
            for (int i = 0; i < 59; i++)
            {
                // 59 frames of 1/60 s add up to 0.983 s, so the window is still open until the
                // long frame below brings it to 1.083 s.
                console.countFrame(1f / 60f);
            }
            console.countFrame(0.1f); // closes the window, not counted
        }
        // Three windows of 59 frames give 177, and 177 / (3 + 1) = 44.25, shown as 44. Counting
        // the closing frames would give 180 / 4 = 45.
        Assert.Equal(44, console.FpsShown);

        host.Step();
        Assert.StartsWith("[SYS] Fps(44) Quality(", console.Console!.Value);
        Assert.Contains("Res(1280x720) V/S/M(", console.Console.Value);
        Assert.Contains(") UpTime(0s)\n", console.Console.Value);

        // In debug mode the line shows the last frame's counters too.
        gSys.DebugMode = true;
        host.Step(61);
        Assert.Matches(@"^\[SYS\] Fps\(\d+\) Draws\(0\) Tris\(0\) Skinned\(0\) Voices\(0\) Quality\(", console.Console.Value);
    }

    [Fact]
    public void TheText_IsMadeAgainOnlyWhenALineComesChangesOrGoes()
    {
        gSys.RuntimeDebug.Console.Call();
        GameConsole console = Assert.Single(Consoles());
        gSys.RuntimeDebug.DebugToggleFps(false);
        gSys.Send("speed 40", "a");
        host.Step();
        string shown = console.Console!.Value;

        host.Step(3);
        gSys.Send("speed 40", "a");
        host.Step();
        // Compares references, not characters: a text built again with equal content would fail.
        // This shows that resending an unchanged line causes no rebuild.
        Assert.Same(shown, console.Console.Value);

        gSys.Send("speed 41", "a");
        host.Step();
        Assert.Equal("speed 41\n", console.Console.Value);

        // Lines live twelve seconds of game time.
        host.Step(13 * 60);
        // 13 * 60 frames are thirteen seconds at 60 frames a second, just past the lifetime. The
        // loss of the last line must also refresh the text, down to an empty string.
        Assert.Equal("", console.Console.Value);
    }
}
