using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;

/// <summary>
/// A camera to look around the world until a vehicle is spawned: W/S/A/D or the arrow keys move, Q/E sink and rise,
/// Shift is faster, the right mouse button turns. While nothing is controlled the world follows the camera
/// (streams, regions and places measure from it).
/// </summary>
public sealed class FreeFlyCamera : Behaviour
{
    public float Speed = 14f;
    public float FastFactor = 4f;
    public float TurnDegreesPerPixel = 0.2f;

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        Vector3 euler = Transform.EulerAngles;
        if (Input.IsMouseButtonDown(MouseButton.Right))
        {
            Vector2 delta = Input.MouseDelta;
            euler.Y += delta.X * TurnDegreesPerPixel;
            euler.X = Math.Clamp(Rotation.Wrap360(euler.X + 180f) - 180f + delta.Y * TurnDegreesPerPixel, -85f, 85f);
            Transform.Rotation = Rotation.FromEuler(euler.X, euler.Y, 0f);
        }
        Vector3 move = Vector3.Zero;
        if (Input.IsKeyDown(Key.W) || Input.IsKeyDown(Key.Up)) move += Transform.Forward;
        if (Input.IsKeyDown(Key.S) || Input.IsKeyDown(Key.Down)) move -= Transform.Forward;
        if (Input.IsKeyDown(Key.D) || Input.IsKeyDown(Key.Right)) move += Transform.Right;
        if (Input.IsKeyDown(Key.A) || Input.IsKeyDown(Key.Left)) move -= Transform.Right;
        if (Input.IsKeyDown(Key.E)) move += Vector3.UnitY;
        if (Input.IsKeyDown(Key.Q)) move -= Vector3.UnitY;
        if (move != Vector3.Zero)
        {
            float speed = Speed * (Input.IsKeyDown(Key.LeftShift) || Input.IsKeyDown(Key.RightShift) ? FastFactor : 1f);
            Transform.Position += Vector3.Normalize(move) * speed * dt;
        }
        gCurrent.Observe(Transform);
        gWorld.Cam.Heading = Rotation.Heading(Transform.Forward);
    }
}
