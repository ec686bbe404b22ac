namespace qfWorld.Traffic;

/// <summary>Flasher modes of a traffic car; both hazard modes blink both sides.</summary>
public enum RideFlashing
{
    Off = 0,
    Left = 1,
    Right = 2,

    /// <summary>The car was hit.</summary>
    Hazard = 3,

    /// <summary>The car is stuck.</summary>
    HazardError = 4,
}
