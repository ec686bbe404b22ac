/*
 * Feeds hand-made RawInput samples to the static input state and checks the touches, mouse buttons
 * and keys that come out. One GameInput.Update call is one frame, judged against the frames before
 * it, so the order of the calls matters and a result must be read before the next Update. The
 * state is shared by the whole process, which is why it is reset before and after each test. The
 * alias GameInput is needed because plain Input means a namespace here.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.TestSupport;
using GameInput = Engine.Input.Input;
using Xunit;

namespace Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly IsolatedContext run = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the isolated context is already in
    /// place when the input is reset.
    /// </summary>
    public InputTests() => GameInput.Reset();

    public void Dispose()
    {
        GameInput.Reset();
        run.Dispose();
    }

    /// <summary>
    /// The flag says whether the button is held in this sample. Presses and releases are not given;
    /// Update finds them from the change between samples.
    /// </summary>
    private static RawInput Mouse(float _x, float _y, bool _left)
    {
        var raw = new RawInput { MousePosition = new Vector2(_x, _y) };
        raw.SetMouseButton(MouseButton.Left, _left);
        return raw;
    }

    /// <summary>
    /// The ids are the device's own, such as 7 or 9, and differ from the FingerId that Update hands
    /// out. The mouse button is left up in these samples.
    /// </summary>
    private static RawInput Fingers(params (long Id, float X, float Y)[] _points)
    {
        var raw = new RawInput();
        foreach (var (id, x, y) in _points)
        {
            raw.TouchPoints.Add(new RawTouchPoint(id, new Vector2(x, y)));
        }
        return raw;
    }

    /// <summary>
    /// Fails on no touch as well as on two, so a stray second touch can't hide behind the first.
    /// </summary>
    private static Touch Single()
    {
        Assert.Single(GameInput.Touches);
        return GameInput.Touches[0];
    }

    [Fact]
    public void MouseDrag_IsTouchZero_FromBeganThroughEnded_AcrossFrames()
    {
        // A hovering mouse with its button up makes no touch.
        GameInput.Update(Mouse(100, 200, false));
        Assert.Empty(GameInput.Touches);

        GameInput.Update(Mouse(100, 200, true));
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(100, 200), Vector2.Zero), Single());

        GameInput.Update(Mouse(100, 200, true));
        Assert.Equal(TouchPhase.Stationary, Single().Phase);

        // The delta is measured from the last frame: 110 - 100 = 10 and 195 - 200 = -5.
        GameInput.Update(Mouse(110, 195, true));
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vector2(110, 195), new Vector2(10, -5)), Single());

        // Lifted where the pointer is now, with the last bit of movement as the delta.
        GameInput.Update(Mouse(112, 190, false));
        Assert.Equal(new Touch(0, TouchPhase.Ended, new Vector2(112, 190), new Vector2(2, -5)), Single());

        // An ended touch is listed for one frame and is gone in the next, even if the pointer
        // rests.
        GameInput.Update(Mouse(112, 190, false));
        Assert.Empty(GameInput.Touches);
    }

    [Fact]
    public void Click_TakesTwoFrames_BeganThenEnded_AndTheNextClickIsTouchZeroAgain()
    {
        GameInput.Update(Mouse(50, 60, true));
        Assert.Equal(TouchPhase.Began, Single().Phase);
        Assert.True(GameInput.IsMouseButtonPressed(MouseButton.Left));

        GameInput.Update(Mouse(50, 60, false));
        Assert.Equal(TouchPhase.Ended, Single().Phase);
        Assert.True(GameInput.IsMouseButtonReleased(MouseButton.Left));

        // Down again straight after the release frame: a new touch, not a continuation.
        GameInput.Update(Mouse(70, 80, true));
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(70, 80), Vector2.Zero), Single());
    }

    [Fact]
    public void RealFingers_GetLowestFreeIds_AndTakeOverFromTheMouse()
    {
        GameInput.Update(Mouse(10, 10, true));
        Assert.Equal(TouchPhase.Began, Single().Phase);

        // A finger comes down while the mouse button is held: the mouse touch ends, the finger begins.
        RawInput both = Fingers((7, 300, 300));
        // The button stays held and the pointer stays put, so nothing but the finger can be what
        // ends the mouse touch.
        both.SetMouseButton(MouseButton.Left, true);
        both.MousePosition = new Vector2(10, 10);
        GameInput.Update(both);
        // The ending mouse touch still occupies id 0 in this frame, so finger 7 gets 1.
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Began) }, GameInput.Touches.Select(t => (t.FingerId, t.Phase)));

        GameInput.Update(Fingers((7, 300, 300), (9, 500, 100)));
        // Id 0 is free again and goes to finger 9, while finger 7 keeps 1. The list runs in the
        // order the touches began, not by id, so 1 stands before 0.
        Assert.Equal(new[] { (1, TouchPhase.Stationary), (0, TouchPhase.Began) }, GameInput.Touches.Select(t => (t.FingerId, t.Phase)));

        GameInput.Update(Fingers((9, 505, 100)));
        Assert.Equal(new[] { (1, TouchPhase.Ended), (0, TouchPhase.Moved) }, GameInput.Touches.Select(t => (t.FingerId, t.Phase)));

        // Finger 7 was listed as ended one frame ago, so its id 1 is free by now and passes to
        // finger 12.
        GameInput.Update(Fingers((9, 505, 100), (12, 40, 40)));
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Began) }, GameInput.Touches.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void Cancel_EndsEveryTouch_AndAHeldButtonStartsNothingUntilLifted()
    {
        GameInput.Update(Mouse(10, 10, true));
        // The button is still down in the cancelling sample, so Canceled can't come from a
        // release.
        RawInput cancel = Mouse(10, 10, true);
        cancel.CancelTouches = true;
        GameInput.Update(cancel);
        Assert.Equal(TouchPhase.Canceled, Single().Phase);

        // The button has been down since before the cancel. It must be seen up once before a press
        // may begin a touch, and that lift reports no Ended phase.
        GameInput.Update(Mouse(20, 20, true));
        Assert.Empty(GameInput.Touches);
        GameInput.Update(Mouse(20, 20, false));
        Assert.Empty(GameInput.Touches);
        GameInput.Update(Mouse(20, 20, true));
        Assert.Equal(TouchPhase.Began, Single().Phase);
    }

    [Fact]
    public void MouseAsTouchOff_LeavesTheMouseAMouse()
    {
        GameInput.MouseAsTouch = false;
        GameInput.Update(Mouse(10, 10, true));
        Assert.Empty(GameInput.Touches);
        Assert.True(GameInput.IsMouseButtonDown(MouseButton.Left));
    }

    [Fact]
    public void Keys_PressedAndReleasedOnTheirFrames_ATapBetweenSamplesCountsAsBoth()
    {
        var down = new RawInput();
        down.KeysDown.Add(Key.Space);
        GameInput.Update(down);
        Assert.True(GameInput.IsKeyPressed(Key.Space) && GameInput.IsKeyDown(Key.Space) && !GameInput.IsKeyReleased(Key.Space));

        // The same sample again means the key is still held, so it is down but no longer newly
        // pressed.
        GameInput.Update(down);
        Assert.True(!GameInput.IsKeyPressed(Key.Space) && GameInput.IsKeyDown(Key.Space));

        GameInput.Update(new RawInput());
        Assert.True(GameInput.IsKeyReleased(Key.Space) && !GameInput.IsKeyDown(Key.Space));

        // Escape went down and up between two frames: only the pressed queue saw it.
        var tap = new RawInput();
        tap.KeysPressed.Add(Key.Escape);
        GameInput.Update(tap);
        // Escape doubles as the back action. Being in KeysPressed but not in KeysDown, it counts
        // as pressed and released in this one frame and is never reported as down.
        Assert.True(GameInput.BackPressed);
        Assert.True(GameInput.IsKeyReleased(Key.Escape));
        Assert.False(GameInput.IsKeyDown(Key.Escape));

        GameInput.Update(new RawInput());
        Assert.False(GameInput.BackPressed);
    }
}
