namespace qfVehicle;

/// <summary>Tyre friction presets of the simple two-wheel physics.</summary>
public enum RideBehaviors
{
    Sim = 0,
    Race = 1,
    Drift = 2,
    Arcade = 3,
}

/// <summary>The friction curves (extremum slip, extremum value, asymptote slip, asymptote value) of each preset.</summary>
public static class RideBehaviorPresets
{
    public static (float[] Forward, float[] Sideways) Of(RideBehaviors _behavior) => _behavior switch
    {
        RideBehaviors.Race => ([0.2f, 1f, 0.8f, 0.75f], [0.3f, 1f, 0.25f, 0.75f]),
        RideBehaviors.Drift => ([0.3f, 1f, 0.8f, 1f], [0.3f, 1f, 0.5f, 1f]),
        RideBehaviors.Arcade => ([0.2f, 2f, 2f, 2f], [0.25f, 2f, 2f, 2f]),
        _ => ([0.2f, 1f, 0.8f, 0.75f], [0.25f, 1f, 0.5f, 0.75f]),
    };
}
