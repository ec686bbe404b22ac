namespace qfVehicle;

/// <summary>The style lists and change flags of a vehicle's styling. Stored in the profile file as an 8-bit value.</summary>
[Flags]
public enum StylingCategories : byte
{
    None = 0,
    Suspension = 1,
    Tire = 2,
    Caliper = 4,
    Rim = 8,
    ColorBody = 16,
    ColorRim = 32,
}
