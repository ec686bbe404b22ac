namespace Engine.VehicleDynamics;

/// <summary>
/// A combustion engine's character: torque rises from idle to its peak and falls off towards the maximum
/// revolutions, where the limiter cuts it. Without throttle the engine brakes.
/// </summary>
public sealed class EngineSettings
{
    public float IdleRpm = 800f;
    public float MaxRpm = 6000f;

    /// <summary>Torque at the peak revolutions, N·m.</summary>
    public float PeakTorque = 150f;

    public float PeakTorqueRpm = 4000f;

    /// <summary>Share of the peak torque left at idle and at the maximum revolutions.</summary>
    public float IdleTorqueShare = 0.6f;

    public float MaxTorqueShare = 0.75f;

    /// <summary>Drag torque of a closed throttle at the maximum revolutions, as a share of the peak torque.</summary>
    public float EngineBrakeShare = 0.25f;

    /// <summary>How fast the free-running engine follows the throttle, rpm per second.</summary>
    public float RevRate = 9000f;

    /// <summary>Full-throttle torque at these revolutions; 0 past the limiter.</summary>
    public float TorqueAt(float _rpm)
    {
        if (_rpm >= MaxRpm)
        {
            return 0f;
        }
        float idle = MathF.Min(IdleRpm, PeakTorqueRpm - 1f);
        float peak = Math.Clamp(PeakTorqueRpm, idle + 1f, MaxRpm - 1f);
        float share;
        if (_rpm <= peak)
        {
            float t = Math.Clamp((peak - _rpm) / (peak - idle), 0f, 1f);
            share = 1f - (1f - IdleTorqueShare) * t * t;
        }
        else
        {
            float t = (_rpm - peak) / (MaxRpm - peak);
            share = 1f - (1f - MaxTorqueShare) * t * t;
        }
        return PeakTorque * share;
    }

    /// <summary>Torque with the throttle share 0..1: engine braking when closed, the curve when open.</summary>
    public float TorqueAt(float _rpm, float _throttle)
    {
        float drag = PeakTorque * EngineBrakeShare * Math.Clamp((_rpm - IdleRpm) / MathF.Max(MaxRpm - IdleRpm, 1f), 0f, 1f);
        return _throttle * TorqueAt(_rpm) - (1f - _throttle) * drag;
    }
}
