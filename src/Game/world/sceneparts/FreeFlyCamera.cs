using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;

namespace qfWorld.SceneParts;

/// <summary>
/// A camera to look around the world while nothing is controlled: W/S/A/D or the arrow keys move, Q/E sink and rise,
/// Shift is faster, the right mouse button turns. While nothing is controlled the world follows the camera
/// (streams, regions and places measure from it). On a camera with a <see cref="CameraControl"/> it flies only then,
/// and hands every move to the controller's free view; once a vehicle or the character is controlled the controller
/// alone places the camera.
/// </summary>
public sealed class FreeFlyCamera : Behaviour
{
    public float Speed = 14f;
    public float FastFactor = 4f;
    public float TurnDegreesPerPixel = 0.2f;

    /// <summary>How far ahead the camera target is pinned while the flight runs under a controller.</summary>
    public float LookAhead = 100f;

    private CameraControl? control;
    private Vector3 lastPosition;

    protected override void OnStart() => control = GetComponent<CameraControl>();

    protected override void OnFrame()
    {
        if (control is not null && control.IsAlive)
        {
            if (gCurrent.Root is null && control.Mode == CameraControl.Modes.None)
            {
                // The free view holds the camera where its mode began: begin it again where the flight, or whoever
                // placed the camera since the last frame, left it.
                bool placed = Transform.Position != lastPosition;
                if (fly() || placed)
                {
                    control.SetMode();
                }
                // It also turns to the camera target; with nothing to follow, that is pinned far straight ahead.
                gWorld.Cam.Target.Automatic = false;
                gWorld.Cam.Target.OffsetPos = Transform.Position + Transform.Forward * LookAhead;
            }
            lastPosition = Transform.Position;
            gCurrent.Observe(Transform);
            return;
        }
        fly();
        gCurrent.Observe(Transform);
        gWorld.Cam.Heading = Rotation.Heading(Transform.Forward);
    }

    /// <summary>Moves and turns the camera by the keys and the mouse; true when it moved or turned.</summary>
    private bool fly()
    {
        float dt = Time.UnscaledDeltaTime;
        bool moved = false;
        Vector3 euler = Transform.EulerAngles;
        if (Input.IsMouseButtonDown(MouseButton.Right))
        {
            Vector2 delta = Input.MouseDelta;
            euler.Y += delta.X * TurnDegreesPerPixel;
            euler.X = Math.Clamp(Rotation.Wrap360(euler.X + 180f) - 180f + delta.Y * TurnDegreesPerPixel, -85f, 85f);
            Transform.Rotation = Rotation.FromEuler(euler.X, euler.Y, 0f);
            moved = delta != Vector2.Zero;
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
            moved = true;
        }
        return moved;
    }
}
