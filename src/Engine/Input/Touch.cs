using System.Numerics;

namespace Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger was lifted; the touch is gone next frame.</summary>
    Ended,
    /// <summary>The system took the touch away (the window lost focus); gone next frame.</summary>
    Canceled,
}

/// <summary>One finger this frame, in UI pixels (origin bottom left, y up). The delta is the move since last frame.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition)
{
    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
