using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameInput = Engine.Input.Input;
using GameMouseButton = Engine.Input.MouseButton;
using NativeMouseButton = Raylib_cs.MouseButton;

namespace Engine.RaylibBackend;

/// <summary>Reads keyboard, mouse and touch points once per frame into a <see cref="RawInput"/> for the engine.</summary>
internal sealed class InputPoller
{
    private readonly RawInput raw = new();
    private bool wasFocused = true;

    public void Poll(float _screenHeight)
    {
        raw.Clear();
        foreach (var (native, key) in KeyMap.Pairs)
        {
            if (IsKeyDown(native))
            {
                raw.KeysDown.Add(key);
            }
        }
        // The queue also holds keys pressed and released between two frames, which the down state misses.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            Key key = KeyMap.FromNative((KeyboardKey)code);
            if (key != Key.None)
            {
                raw.KeysPressed.Add(key);
            }
        }
        for (int codepoint = GetCharPressed(); codepoint != 0; codepoint = GetCharPressed())
        {
            if (Rune.IsValid(codepoint))
            {
                raw.Text.Append(new Rune(codepoint).ToString());
            }
        }

        Vector2 mouse = GetMousePosition();
        raw.MousePosition = new Vector2(mouse.X, _screenHeight - mouse.Y);
        raw.SetMouseButton(GameMouseButton.Left, IsMouseButtonDown(NativeMouseButton.Left));
        raw.SetMouseButton(GameMouseButton.Right, IsMouseButtonDown(NativeMouseButton.Right));
        raw.SetMouseButton(GameMouseButton.Middle, IsMouseButtonDown(NativeMouseButton.Middle));
        raw.MouseWheel = GetMouseWheelMoveV();

        int points = GetTouchPointCount();
        for (int i = 0; i < points; i++)
        {
            Vector2 position = GetTouchPosition(i);
            // On a desktop the library reports the held mouse as touch point 0; that one is the mouse, not a finger.
            if (points == 1 && raw.IsMouseButtonDown(GameMouseButton.Left) && Vector2.DistanceSquared(position, mouse) < 1f)
            {
                continue;
            }
            raw.TouchPoints.Add(new RawTouchPoint(GetTouchPointId(i), new Vector2(position.X, _screenHeight - position.Y)));
        }

        bool focused = IsWindowFocused();
        raw.CancelTouches = wasFocused && !focused;
        wasFocused = focused;
        GameInput.Update(raw);
    }
}
