using System.Numerics;
using Engine.Rendering;

namespace Content.Tests.Missions.Keys;

/// <summary>
/// The camera as a picture was taken with it: the HUD places its marker before the camera follows the car on, so a
/// frame's marker belongs to the view the camera had at the end of the frame before.
/// </summary>
public readonly record struct PictureView(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static PictureView Of(Camera _camera) => new(_camera.Transform.Position, _camera.Transform.Rotation, _camera.EffectiveFieldOfView);

    public Vector3 ToScreen(Vector3 _world)
    {
        Vector3 c = Vector3.Transform(_world - Position, Quaternion.Inverse(Rotation));
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 180f * 0.5f);
        float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
        return new Vector3((c.X * f / (Camera.Aspect * z) + 1f) * 0.5f * Camera.ScreenWidth, (c.Y * f / z + 1f) * 0.5f * Camera.ScreenHeight, c.Z);
    }

    /// <summary>The line of sight through a UI pixel: from the lens, its direction.</summary>
    public (Vector3 Origin, Vector3 Direction) Through(Vector2 _pixel)
    {
        float tan = MathF.Tan(FieldOfView * MathF.PI / 180f * 0.5f);
        var local = new Vector3((_pixel.X / Camera.ScreenWidth * 2f - 1f) * tan * Camera.Aspect, (_pixel.Y / Camera.ScreenHeight * 2f - 1f) * tan, 1f);
        return (Position, Vector3.Transform(local, Rotation));
    }
}
