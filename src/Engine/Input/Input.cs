using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// This frame's input, read by game code: keys, the mouse and touches (the mouse's left button acts as
/// touch 0). The backend hands a <see cref="RawInput"/> to <see cref="Update"/> at the start of every frame.
/// Positions are UI pixels, origin bottom left, y up.
/// </summary>
public static class Input
{
    private static InputState State => RunContext.Current.Service<InputState>();

    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int _index) => State.GetTouch(_index);

    /// <summary>When false the mouse is only a mouse.</summary>
    public static bool MouseAsTouch
    {
        get => State.MouseAsTouch;
        set => State.MouseAsTouch = value;
    }

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseDelta => State.MouseDelta;

    public static Vector2 MouseWheel => State.MouseWheel;

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => State.TypedText;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackPressed => IsKeyPressed(Key.Escape);

    public static bool IsKeyDown(Key _key) => State.IsKeyDown(_key);

    public static bool IsKeyPressed(Key _key) => State.IsKeyPressed(_key);

    public static bool IsKeyReleased(Key _key) => State.IsKeyReleased(_key);

    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool IsMouseButtonDown(MouseButton _button) => State.IsMouseButtonDown(_button);

    public static bool IsMouseButtonPressed(MouseButton _button) => State.IsMouseButtonPressed(_button);

    public static bool IsMouseButtonReleased(MouseButton _button) => State.IsMouseButtonReleased(_button);

    /// <summary>Takes one frame's sample from the backend (tests feed samples the same way).</summary>
    public static void Update(RawInput _raw) => State.Update(_raw);

    /// <summary>Forgets every key, button and touch.</summary>
    public static void Reset() => State.Clear();
}
