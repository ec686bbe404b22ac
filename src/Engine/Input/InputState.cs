/*
 * Keeps the state between two input samples and derives from it what changed. Update compares the
 * new RawInput with the stored keys, buttons and mouse position before overwriting them, then
 * passes the same sample to the TouchTracker for the touches. Pressed and released answers
 * therefore hold until the next Update, which should run once per frame. Clear returns to the
 * starting state.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>One run's input: the last sample's keys, mouse and touches. <see cref="Input"/> reads it.</summary>
internal sealed class InputState
{
    private readonly TouchTracker tracker = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] previousButtons = new bool[3];
    /// <summary>
    /// False until a sample with a mouse arrives, so the first position does not show up as a jump
    /// from zero.
    /// </summary>
    private bool hasMouseSample;

    public IReadOnlyList<Touch> Touches => tracker.Touches;

    public int TouchCount => tracker.Touches.Count;

    public Touch GetTouch(int _index) => tracker.Touches[_index];

    /// <summary>When false the mouse is only a mouse.</summary>
    public bool MouseAsTouch
    {
        get => tracker.MouseAsTouch;
        set => tracker.MouseAsTouch = value;
    }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public Vector2 MouseWheel { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public bool IsKeyDown(Key _key) => down.Contains(_key);

    public bool IsKeyPressed(Key _key) => pressed.Contains(_key);

    public bool IsKeyReleased(Key _key) => released.Contains(_key);

    public bool AnyKeyDown => down.Count > 0;

    public bool IsMouseButtonDown(MouseButton _button) => buttons[(int)_button];

    public bool IsMouseButtonPressed(MouseButton _button) => buttons[(int)_button] && !previousButtons[(int)_button];

    public bool IsMouseButtonReleased(MouseButton _button) => !buttons[(int)_button] && previousButtons[(int)_button];

    public void Update(RawInput _raw)
    {
        pressed.Clear();
        released.Clear();
        // This loop and the next need down to still hold the previous sample's keys; it is
        // replaced only after them.
        foreach (Key key in _raw.KeysDown)
        {
            if (!down.Contains(key))
            {
                pressed.Add(key);
            }
        }
        foreach (Key key in down)
        {
            if (!_raw.KeysDown.Contains(key))
            {
                released.Add(key);
            }
        }
        foreach (Key key in _raw.KeysPressed)
        {
            pressed.Add(key);
            // Such a key is pressed and released in the same frame while IsKeyDown stays false. A
            // key that was already down got its release from the loop above.
            if (!_raw.KeysDown.Contains(key) && !down.Contains(key))
            {
                // Down and up again between two samples.
                released.Add(key);
            }
        }
        down.Clear();
        down.UnionWith(_raw.KeysDown);
        // Key.None never counts as held, so it cannot make AnyKeyDown true.
        down.Remove(Key.None);

        // The old states must be saved before the new ones overwrite them, or no button would ever
        // read as pressed or released.
        Array.Copy(buttons, previousButtons, buttons.Length);
        Array.Copy(_raw.MouseButtonsDown, buttons, buttons.Length);
        // Uses the stored position before it is updated below. While the mouse is absent that
        // position stays, so the first delta after its return spans the whole gap.
        MouseDelta = hasMouseSample && _raw.MousePresent ? _raw.MousePosition - MousePosition : Vector2.Zero;
        if (_raw.MousePresent)
        {
            MousePosition = _raw.MousePosition;
            hasMouseSample = true;
        }
        MouseWheel = _raw.MouseWheel;
        TypedText = _raw.Text.ToString();
        tracker.Update(_raw);
    }

    public void Clear()
    {
        tracker.Reset();
        // Reset of the tracker leaves this setting alone, so it is put back to its default here.
        tracker.MouseAsTouch = true;
        down.Clear();
        pressed.Clear();
        released.Clear();
        Array.Clear(buttons);
        Array.Clear(previousButtons);
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        MouseWheel = Vector2.Zero;
        TypedText = "";
        hasMouseSample = false;
    }
}
