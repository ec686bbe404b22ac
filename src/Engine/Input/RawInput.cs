using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>A device touch point as sampled: the device's own id and its UI-pixel position.</summary>
public readonly record struct RawTouchPoint(long Id, Vector2 Position);

/// <summary>What the backend read from the devices for one frame; the engine derives everything else from it.</summary>
public sealed class RawInput
{
    public HashSet<Key> KeysDown { get; } = new();

    /// <summary>Keys that went down since the last sample, even if already up again (a tap inside one frame).</summary>
    public HashSet<Key> KeysPressed { get; } = new();

    /// <summary>UI pixels, origin bottom left, y up.</summary>
    public Vector2 MousePosition { get; set; }

    public bool MousePresent { get; set; } = true;

    public bool[] MouseButtonsDown { get; } = new bool[3];

    public Vector2 MouseWheel { get; set; }

    /// <summary>Real touch points (not the mouse).</summary>
    public List<RawTouchPoint> TouchPoints { get; } = new();

    public StringBuilder Text { get; } = new();

    /// <summary>The system took input away (focus lost): touches in progress are cancelled.</summary>
    public bool CancelTouches { get; set; }

    public bool IsMouseButtonDown(MouseButton _button) => MouseButtonsDown[(int)_button];

    public void SetMouseButton(MouseButton _button, bool _down) => MouseButtonsDown[(int)_button] = _down;

    public void Clear()
    {
        KeysDown.Clear();
        KeysPressed.Clear();
        Array.Clear(MouseButtonsDown);
        MouseWheel = Vector2.Zero;
        TouchPoints.Clear();
        Text.Clear();
        CancelTouches = false;
    }
}
