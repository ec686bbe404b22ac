/*
 * Checks the game's input layer: the touch cache, the walking stick, the vehicle tilt and the
 * combat flags. Raw input is fed in through Press, and the headless host moves the clocks that the
 * cache and the tilt depend on. The input state is static, so the constructor and Dispose both
 * reset the engine input and the camera heading. Within a test the order of Press, host step and
 * read decides what is seen.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Runtime;
using Engine.Storage;
using Xunit;

namespace Game.Tests.core;

public sealed class gInputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();
    private readonly IDisposable listener;

    public gInputTests()
    {
        Preferences.UseMemory();
        Input.Reset();
        gWorld.Cam.Heading = 0f;
        listener = Log.Listen((_, text) => log.Add(text));
    }

    public void Dispose()
    {
        listener.Dispose();
        gWorld.Cam.Heading = 0f;
        Input.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Builds a new raw state each time, so a key or button that is not named counts as released.
    /// </summary>
    private static void Press(bool _mouseDown, params Key[] _keys)
    {
        var raw = new RawInput { MousePosition = new Vector2(40, 50) };
        raw.SetMouseButton(MouseButton.Left, _mouseDown);
        raw.KeysDown.UnionWith(_keys);
        Input.Update(raw);
    }

    [Fact]
    public void Touches_AreFetchedOncePerGameClockValue_AndFreezeWhileTheClockStands()
    {
        Press(true);
        Assert.Empty(gInput.Touches); // game time 0 before any fetch: the empty start array

        // The step moves the game clock, and only a new clock value triggers a new fetch. The
        // second read at the same value returns the same array.
        host.Step();
        Touch[] first = gInput.Touches;
        Assert.Single(first);
        Assert.Same(first, gInput.Touches);

        Press(false);
        host.Step();
        Touch[] next = gInput.Touches;
        Assert.Equal(TouchPhase.Ended, next[0].Phase);

        // With a time scale of 0 the game clock stands still during the three steps, so the new
        // press is not fetched and the old array remains.
        Time.TimeScale = 0f;
        Press(true);
        host.Step(3);
        Assert.Same(next, gInput.Touches);
    }

    [Fact]
    public void RepeatedTouchRequests_LogOnlyInDebugMode()
    {
        // The first read after the step fetches; the later ones repeat the request at the same
        // clock value, and only those can log.
        host.Step();
        _ = gInput.Touches;
        _ = gInput.Touches;
        Assert.DoesNotContain("save touch call", log);

        gSys.DebugMode = true;
        _ = gInput.Touches;
        Assert.Contains("save touch call", log);
    }

    /// <summary>
    /// Heading is atan2(x, y) in degrees, and an update adds the camera heading and wraps the sum:
    /// 170 + 90 = 260 becomes -100. AxialMax is the larger stick component. A revert leaves the
    /// camera out, and with a zero argument it keeps the earlier atan2(0.1, 0.4) = 14.036.
    /// </summary>
    public static TheoryData<float, string, Vector3, float, float, float> StickCases => new()
    {
        // camera heading, call, argument, Heading, HeadingRelative, AxialMax
        { 30f, "update", new Vector3(0f, 0f, 0f), 0f, 30f, 0f },
        { 170f, "update", new Vector3(0f, 0.5f, 0f), 0f, 170f, 0.5f },
        { 170f, "update", new Vector3(1f, 0f, 0f), 90f, -100f, 1f },
        { 30f, "force", new Vector3(1f, 0f, 0f), 90f, 120f, 0.4f },
        { 50f, "revert", new Vector3(1f, 0f, 0f), 90f, 90f, 0f },
        { 50f, "revert", Vector3.Zero, 14.036243f, 14.036243f, 0f },
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void WalkingStick_HeadingsFollowTheCamera_AndAReleasedStickKeepsItsDirection(
        float _camera, string _call, Vector3 _arg, float _heading, float _relative, float _max)
    {
        // The earlier state is made with the camera at 0, so its Direction carries no camera
        // share. The case's camera heading must therefore be set only after Direction has been
        // saved.
        gWorld.Cam.Heading = 0f;
        gInput.UpdateAxial(0.1f, 0.4f); // a known earlier state: pressed, heading atan2(0.1, 0.4)
        Vector3 before = gInput.Direction;
        gWorld.Cam.Heading = _camera;
        bool pressedBefore = gInput.AxialIsPressed;

        switch (_call)
        {
            case "update":
                gInput.UpdateAxial(_arg.X, _arg.Y);
                break;
            case "force":
                gInput.ForceDirection(_arg);
                break;
            default:
                gInput.RevertAxial(_arg);
                break;
        }

        Assert.Equal(_heading, gInput.Heading, 3);
        Assert.Equal(_relative, gInput.HeadingRelative, 3);
        Assert.Equal(_max, gInput.AxialMax, 3);
        // A zero argument leaves Direction as it was, even where HeadingRelative changes, so the
        // last walking direction survives a released stick.
        bool directionMoves = _call == "force" || (_call == "update" && _arg != Vector3.Zero) || (_call == "revert" && _arg != Vector3.Zero);
        Vector3 expected = directionMoves ? gHelper.AnglesToDirection(_relative) : before;
        Assert.Equal(expected.X, gInput.Direction.X, 4);
        Assert.Equal(expected.Z, gInput.Direction.Z, 4);
        // Forcing a direction does not touch the pressed flag, and a revert clears it whatever its
        // argument.
        Assert.Equal(_call switch { "force" => pressedBefore, "update" => _arg != Vector3.Zero, _ => false }, gInput.AxialIsPressed);
    }

    [Fact]
    public void Tilt_RampsWhileItsKeyIsHeld_AndLevelsAgain_EvenInAPause()
    {
        Time.TimeScale = 0f;
        Press(false, Key.E);
        Assert.Equal(0.45f, ReadEachFrame(12), 3); // 0.3 s at 1.5 per second
        // 40 more frames would add 1.5, but the tilt stops at 1.
        Assert.Equal(1f, ReadEachFrame(40));

        Press(false, Key.Q, Key.E); // both held: level again at the return rate
        // Four frames are 0.1 s, and the drop of 0.3 means a return rate of 3 per second, twice
        // the ramp.
        Assert.Equal(0.7f, ReadEachFrame(4), 3);

        // Reads before every step and once after the last, so n frames span n x 0.025 s. The tilt
        // advances although the time scale is 0.
        float ReadEachFrame(int _frames)
        {
            for (int i = 0; i < _frames; i++)
            {
                _ = gInput.Tilt; // the vehicle screen reads it every frame
                host.Step(1, 0.025);
            }
            return gInput.Tilt;
        }
    }

    [Fact]
    public void CombatRevert_KeepsBlockOnlyWhenAsked()
    {
        gInput.Combat.Block = gInput.Combat.Parry = gInput.Combat.Dodge = true;
        gInput.Combat.Revert(true);
        Assert.True(gInput.Combat.Block);
        Assert.False(gInput.Combat.Parry || gInput.Combat.Dodge);
        gInput.Combat.Revert(false);
        Assert.False(gInput.Combat.Block);
    }
}
