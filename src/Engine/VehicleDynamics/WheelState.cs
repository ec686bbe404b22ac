namespace Engine.VehicleDynamics;

/// <summary>What a driver's side reads of one wheel each frame.</summary>
public sealed class WheelState
{
    public WheelState(WheelCollider? _collider) => Collider = _collider;

    public WheelCollider? Collider { get; }

    public bool IsGrounded => Collider is { IsGrounded: true };

    /// <summary>The ground hit; its collider carries the ground's tags.</summary>
    public WheelHit Hit
    {
        get
        {
            if (Collider is null)
            {
                return default;
            }
            Collider.GetGroundHit(out WheelHit hit);
            return hit;
        }
    }

    /// <summary>Suspension compression 0..1.</summary>
    public float Compression => Collider?.Compression ?? 0f;

    /// <summary>Tyre sliding speed: about 2.5 a light skid, 10 a full one.</summary>
    public float CombinedSlip => Collider?.CombinedSlip ?? 0f;
}
