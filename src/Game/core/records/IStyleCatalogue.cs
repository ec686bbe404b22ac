using Engine.Core;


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

/// <summary>The catalogue a styling reads: the game's registries, or a stand-in that tests set.</summary>
public static class StyleCatalogue
{
    private static Source state => RunContext.Current.Service<Source>();

    public static IStyleCatalogue Current
    {
        get => state.Current;
        set => state.Current = value ?? new Registries();
    }

    /// <summary>Every lookup misses.</summary>
    public static IStyleCatalogue Empty { get; } = new EmptyCatalogue();

    private sealed class Registries : IStyleCatalogue
    {
        public GeneralPartInfo GetSuspension(string? _hashOrName) => gConst.StyleLib.GetSuspension(_hashOrName);

        public GeneralPartInfo GetTire(string? _hashOrName) => gConst.StyleLib.GetTire(_hashOrName);

        public GeneralPartInfo GetCaliper(string? _hashOrName) => gConst.StyleLib.GetCaliper(_hashOrName);

        public RimPartInfo GetRim(string? _hashOrName) => gConst.StyleLib.GetRim(_hashOrName);

        public VehicleInfoBase? TryGetInfo(string? _hashOrName, bool _returnNullOnFail) => gConst.StyleLib.TryGetInfo(_hashOrName, _returnNullOnFail);

        public ColorPartInfo GetColor(bool _rim, string? _hashOrName) => gConst.StyleLib.GetColor(_rim, _hashOrName, false)!;

        public ColorPartInfo? GetColorRandom(bool _rim) => gConst.StyleLib.GetColors(_rim).Length > 0 ? gConst.StyleLib.GetColorRandom(_rim) : null;

        public VehicleInfoBase? GetDefault(StylingCategories _category) => gConst.StyleLib.GetDefault(_category);

        public VehicleInfo? GetVehicle(string? _hashOrName, bool _returnNullOnFail) => gConst.VehicleLib.GetVehicle(_hashOrName, _returnNullOnFail);

        public Settings? SavedStyling(string _vehicleHash) => gCurrent.Profile.Load<SvVehicle>(_vehicleHash)?.CustomPartSetup;
    }

    private sealed class EmptyCatalogue : IStyleCatalogue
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

    // One per run, so that a stand-in set by one run stays out of the next.
    private sealed class Source
    {
        public IStyleCatalogue Current { get; set; } = new Registries();
    }
}
