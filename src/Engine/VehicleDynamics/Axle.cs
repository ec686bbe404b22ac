namespace Engine.VehicleDynamics;

/// <summary>A pair of wheels and what the drivetrain does with them.</summary>
public sealed class Axle
{
    public WheelCollider? Left;
    public WheelCollider? Right;

    /// <summary>The engine drives this axle.</summary>
    public bool Motor;

    /// <summary>The steering turns this axle's wheels.</summary>
    public bool Steering;

    /// <summary>The parking brake acts on this axle.</summary>
    public bool Handbrake;

    /// <summary>Share of the service brake on this axle.</summary>
    public float BrakeShare = 0.5f;

    /// <summary>Anti-roll bar: force per metre of travel difference between the two sides, N/m.</summary>
    public float AntiRoll = 8000f;
}
