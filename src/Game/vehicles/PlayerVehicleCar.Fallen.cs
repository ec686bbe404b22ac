using System.Numerics;

namespace qfVehicle;

/// <summary>
/// A car that has come to rest on its side or roof counts as fallen; getting in again stands it back on its wheels
/// where it lies, facing the way it pointed.
/// </summary>
public partial class PlayerVehicleCar
{
    /// <summary>Tilt from upright, in degrees, beyond which a car lies on its side or roof.</summary>
    public const float FallenTilt = 60f;

    /// <summary>How long a tilted car has to rest before it counts as fallen, in seconds.</summary>
    public const float FallenRestSeconds = 1f;

    /// <summary>Speed in m/s below which a tilted car is at rest.</summary>
    public const float FallenRestSpeed = 1f;

    private static readonly float fallenUpMin = MathF.Cos(FallenTilt * (MathF.PI / 180f));

    private float tiltedAtRest;

    private void watchFallen(float _dt)
    {
        bool tilted = Vector3.Dot(Transform.Up, Vector3.UnitY) < fallenUpMin;
        if (!tilted)
        {
            tiltedAtRest = 0f;
            IsFallen = false;
            return;
        }
        float speed = rb is null ? 0f : rb.Velocity.Length();
        tiltedAtRest = speed < FallenRestSpeed ? tiltedAtRest + _dt : 0f;
        if (tiltedAtRest >= FallenRestSeconds)
        {
            IsFallen = true;
        }
    }

    public override void StandUp()
    {
        base.StandUp();
        tiltedAtRest = 0f;
        Vector3 forward = Transform.Forward;
        // On its nose or tail the forward axis points up or down; the roof then shows which way it faced.
        Vector3 level = MathF.Abs(forward.Y) < 0.9f ? forward : -Transform.Up * MathF.Sign(forward.Y);
        float heading = MathF.Atan2(level.X, level.Z) * (180f / MathF.PI);
        Reposition(Transform.Position, heading);
    }
}
