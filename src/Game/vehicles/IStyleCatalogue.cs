namespace qfVehicle;

/// <summary>
/// The catalogue lookups a styling resolves its hashes through. Part lookups accept the hash or the English display name
/// in any letter case and hand out copies; a miss gives a copy of the list's first entry.
/// </summary>
public interface IStyleCatalogue
{
    GeneralPartInfo GetSuspension(string? _hashOrName);

    GeneralPartInfo GetTire(string? _hashOrName);

    GeneralPartInfo GetCaliper(string? _hashOrName);

    RimPartInfo GetRim(string? _hashOrName);

    /// <summary>The kept entry of any of the six style lists; on a miss null, or an error record when null is not asked for.</summary>
    VehicleInfoBase? TryGetInfo(string? _hashOrName, bool _returnNullOnFail);

    /// <summary>A copy of the rim or body colour, or of the list's first colour on a miss.</summary>
    ColorPartInfo GetColor(bool _rim, string? _hashOrName);

    /// <summary>A copy of a random rim or body colour; null for an empty list.</summary>
    ColorPartInfo? GetColorRandom(bool _rim);

    /// <summary>The first entry of a style list; null for an empty list.</summary>
    VehicleInfoBase? GetDefault(StylingCategories _category);

    /// <summary>A copy of a catalogue vehicle.</summary>
    VehicleInfo? GetVehicle(string? _hashOrName, bool _returnNullOnFail);

    /// <summary>The styling of the profile's saved vehicle of that hash (its stored or factory styling); null without one.</summary>
    Settings? SavedStyling(string _vehicleHash);
}

/// <summary>The catalogue a styling reads; an empty one, where every lookup misses, until the registries are wired in.</summary>
public static class StyleCatalogue
{
    private static IStyleCatalogue current = new Empty();

    public static IStyleCatalogue Current
    {
        get => current;
        set => current = value ?? new Empty();
    }

    private sealed class Empty : IStyleCatalogue
    {
        public GeneralPartInfo GetSuspension(string? _hashOrName) => new();

        public GeneralPartInfo GetTire(string? _hashOrName) => new();

        public GeneralPartInfo GetCaliper(string? _hashOrName) => new();

        public RimPartInfo GetRim(string? _hashOrName) => new();

        public VehicleInfoBase? TryGetInfo(string? _hashOrName, bool _returnNullOnFail) => _returnNullOnFail ? null : new GeneralPartInfo();

        public ColorPartInfo GetColor(bool _rim, string? _hashOrName) => new();

        public ColorPartInfo? GetColorRandom(bool _rim) => null;

        public VehicleInfoBase? GetDefault(StylingCategories _category) => null;

        public VehicleInfo? GetVehicle(string? _hashOrName, bool _returnNullOnFail) => _returnNullOnFail ? null : new VehicleInfo();

        public Settings? SavedStyling(string _vehicleHash) => null;
    }
}
