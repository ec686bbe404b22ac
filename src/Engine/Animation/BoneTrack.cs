namespace Engine.Animation;

/// <summary>
/// The curves of one bone in a clip, by the bone's name. A part without a curve keeps the bone's bind value.
/// </summary>
public sealed record BoneTrack(string Bone, Vector3Curve? Position = null, RotationCurve? Rotation = null, Vector3Curve? Scale = null)
{
    public float LastTime => MathF.Max(Position?.LastTime ?? 0f, MathF.Max(Rotation?.LastTime ?? 0f, Scale?.LastTime ?? 0f));

    /// <summary>The track's pose at _time; parts without curves come from _bind.</summary>
    public BonePose Sample(float _time, in BonePose _bind) => new(
        Position?.Sample(_time) ?? _bind.Position,
        Rotation?.Sample(_time) ?? _bind.Rotation,
        Scale?.Sample(_time) ?? _bind.Scale);

    /// <summary>The pose at the first key: what an additive layer measures the clip against.</summary>
    public BonePose Reference(in BonePose _bind) => new(
        Position?.First ?? _bind.Position,
        Rotation?.First ?? _bind.Rotation,
        Scale?.First ?? _bind.Scale);
}
