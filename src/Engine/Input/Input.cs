using System.Numerics;

namespace Engine.Input;

/// <summary>
/// This frame's input, read by game code: keys, the mouse and touches (the mouse's left button acts as
/// touch 0). The backend hands a <see cref="RawInput"/> to <see cref="Update"/> at the start of every frame.
/// Positions are UI pixels, origin bottom left, y up.
/// </summary>
public static class Input
{
    private static readonly TouchTracker tracker = new();
    private static readonly HashSet<Key> down = new();
    private static readonly HashSet<Key> pressed = new();
    private static readonly HashSet<Key> released = new();
    private static readonly bool[] buttons = new bool[3];
    private static readonly bool[] previousButtons = new bool[3];
    private static bool hasMouseSample;

    public static IReadOnlyList<Touch> Touches => tracker.Touches;

    public static int TouchCount => tracker.Touches.Count;

    public static Touch GetTouch(int _index) => tracker.Touches[_index];

    /// <summary>When false the mouse is only a mouse.</summary>
    public static bool MouseAsTouch
    {
        get => tracker.MouseAsTouch;
        set => tracker.MouseAsTouch = value;
    }

    public static Vector2 MousePosition { get; private set; }

    public static Vector2 MouseDelta { get; private set; }

    public static Vector2 MouseWheel { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => IsKeyPressed(Key.Escape);

    public static bool IsKeyDown(Key _key) => down.Contains(_key);

    public static bool IsKeyPressed(Key _key) => pressed.Contains(_key);

    public static bool IsKeyReleased(Key _key) => released.Contains(_key);

    public static bool AnyKeyDown => down.Count > 0;

    public static bool IsMouseButtonDown(MouseButton _button) => buttons[(int)_button];

    public static bool IsMouseButtonPressed(MouseButton _button) => buttons[(int)_button] && !previousButtons[(int)_button];

    public static bool IsMouseButtonReleased(MouseButton _button) => !buttons[(int)_button] && previousButtons[(int)_button];

    /// <summary>Takes one frame's sample from the backend (tests feed samples the same way).</summary>
    public static void Update(RawInput _raw)
    {
        pressed.Clear();
        released.Clear();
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
            if (!_raw.KeysDown.Contains(key) && !down.Contains(key))
            {
                // Down and up again between two samples.
                released.Add(key);
            }
        }
        down.Clear();
        down.UnionWith(_raw.KeysDown);
        down.Remove(Key.None);

        Array.Copy(buttons, previousButtons, buttons.Length);
        Array.Copy(_raw.MouseButtonsDown, buttons, buttons.Length);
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

    public static void Reset()
    {
        tracker.Reset();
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
