using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The one place where the game's left-handed frame (x right, y up, z forward) meets the right-handed one
/// the native library draws in: z is mirrored, for the camera as for the meshes, so the picture is the same.
/// The screen winding of a triangle stays too, so meshes go up with their triangles rewound
/// (<see cref="Rewound"/>): the game's front faces are clockwise, OpenGL's counter-clockwise.
/// </summary>
public static class WorldFrame
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToNative(Vector3 _world) => new(_world.X, _world.Y, -_world.Z);

    /// <summary>A game world matrix (row-vector form) as the native model matrix (column form, mirrored).</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 _world) => Matrix4x4.Transpose(_world * Mirror);

    public static Camera3D ToNativeCamera(Camera _camera)
    {
        Vector3 position = _camera.Transform.Position;
        Vector3 forward = _camera.Transform.Forward;
        Vector3 up = _camera.Transform.Up;
        return new Camera3D(ToNative(position), ToNative(position + forward), ToNative(up), _camera.EffectiveFieldOfView, CameraProjection.Perspective);
    }

    /// <summary>A UI rectangle (origin bottom left) as a screen rectangle (origin top left).</summary>
    public static Rectangle ToScreen(UiRect _rect, float _screenHeight) =>
        new(_rect.X, _screenHeight - _rect.YMax, _rect.Width, _rect.Height);

    /// <summary>
    /// The corner of the game triangle that goes at native position _i: the second and third corners swap.
    /// Mirroring z leaves the picture as it was, so a clockwise front face stays clockwise on screen, and OpenGL
    /// keeps counter-clockwise ones.
    /// </summary>
    public static int Rewound(int _i) => (_i % 3) switch
    {
        1 => _i + 1,
        2 => _i - 1,
        _ => _i,
    };
}
