namespace Engine.VehicleDynamics;

/// <summary>A wheel's spring and damper. The spring carries the wheel's share of the body at <see cref="TargetPosition"/>.</summary>
public sealed class SuspensionSpring
{
    /// <summary>Spring rate, N/m.</summary>
    public float Spring = 35000f;

    /// <summary>Damper rate, N·s/m.</summary>
    public float Damper = 4500f;

    /// <summary>Compression 0..1 (0 fully out, 1 fully in) at which the wheel rests under its load.</summary>
    public float TargetPosition = 0.5f;
}
