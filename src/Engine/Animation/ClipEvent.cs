namespace Engine.Animation;

/// <summary>
/// A moment in a clip at which the animator calls the method named <see cref="Method"/> with <see cref="Value"/>
/// on the components of its object (a footstep, the end of a gesture).
/// </summary>
public readonly record struct ClipEvent(float Time, string Method, int Value);
