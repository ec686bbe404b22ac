namespace Engine.Animation;

/// <summary>
/// How strongly a look-at turns the body (spine, chest, upper chest), the head (neck, head) and the eyes toward its
/// point, all scaled by <see cref="Overall"/>. <see cref="Clamp"/> limits the turn: 0 leaves it free, 0.5 allows 90°,
/// 1 holds it still. Every weight is clamped to 0..1.
/// </summary>
public readonly record struct LookAtWeights(float Overall, float Body = 0f, float Head = 1f, float Eyes = 0f, float Clamp = 0.5f);
