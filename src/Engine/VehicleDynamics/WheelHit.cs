using System.Numerics;
using Engine.Physics;

namespace Engine.VehicleDynamics;

/// <summary>Where a wheel touches the ground, and how it slips there.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>The ground collider touched.</summary>
    public Collider? Collider;

    /// <summary>The tyre's forward direction along the ground.</summary>
    public Vector3 ForwardDir;

    public Vector3 SidewaysDir;

    /// <summary>Slip ratio: wheel surface speed less ground speed over the ground speed.</summary>
    public float ForwardSlip;

    /// <summary>Sideways over forward speed: the tangent of the slip angle.</summary>
    public float SidewaysSlip;

    /// <summary>The load on the tyre, N.</summary>
    public float Force;
}
