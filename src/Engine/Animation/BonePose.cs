/*
 * Carries a bone's placement in its parent's frame as a mutable value that sampling and layer
 * blending combine.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>A bone's position, rotation and scale relative to its parent bone.</summary>
public struct BonePose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public BonePose(Vector3 _position, Quaternion _rotation, Vector3 _scale)
    {
        Position = _position;
        Rotation = _rotation;
        Scale = _scale;
    }

    public BonePose(Vector3 _position, Quaternion _rotation)
        : this(_position, _rotation, Vector3.One)
    {
    }

    /// <summary>
    /// Not the same as default, whose scale and rotation are all zeros.
    /// </summary>
    public static BonePose Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Linear blend; rotations take the shorter way and stay normalised.</summary>
    public static BonePose Lerp(in BonePose _a, in BonePose _b, float _t) => new(
        Vector3.Lerp(_a.Position, _b.Position, _t),
        Quaternion.Lerp(_a.Rotation, _b.Rotation, _t),
        Vector3.Lerp(_a.Scale, _b.Scale, _t));

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix applies first: with scale 2,
    /// no rotation and position (0, 3, 0), the point (1, 0, 0) lands on (2, 3, 0).
    /// </summary>
    public readonly Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    public override readonly string ToString() => $"({Position}, {Rotation}, {Scale})";
}
