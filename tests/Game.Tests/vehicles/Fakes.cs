/*
 * Stands in for the style catalogue and the unlock progress with plain lists that a test fills
 * itself. CatalogueFixture creates both fakes, installs them as the Current instances that game
 * code reads, and disposes the isolated context afterwards. Part builds minimal entries for the
 * lists, and lookups then match them by hash or by English name.
 */
using qfMission;
using qfVehicle;

/// <summary>A small style and vehicle catalogue for tests, with the registry's lookup rules.</summary>
internal sealed class FakeCatalogue : IStyleCatalogue
{
    public List<GeneralPartInfo> Suspensions = new();
    public List<GeneralPartInfo> Tires = new();
    public List<GeneralPartInfo> Calipers = new();
    public List<RimPartInfo> Rims = new();
    public List<ColorPartInfo> RimColors = new();
    public List<ColorPartInfo> BodyColors = new();
    public List<VehicleInfo> Vehicles = new();
    public Dictionary<string, Settings> Saved = new();
    /// <summary>
    /// Picks the entry GetColorRandom returns, for rims and bodies alike, so a "random" colour is
    /// predictable in a test.
    /// </summary>
    public int RandomBodyIndex;

    /// <summary>
    /// Falls back in two steps: an unknown or null key gives the first suspension, and an empty
    /// list a blank part. The tire, caliper, rim and colour getters follow the same rule.
    /// </summary>
    public GeneralPartInfo GetSuspension(string? _key) => find(Suspensions, _key)?.Copy() ?? Suspensions.FirstOrDefault()?.Copy() ?? new();

    public GeneralPartInfo GetTire(string? _key) => find(Tires, _key)?.Copy() ?? Tires.FirstOrDefault()?.Copy() ?? new();

    public GeneralPartInfo GetCaliper(string? _key) => find(Calipers, _key)?.Copy() ?? Calipers.FirstOrDefault()?.Copy() ?? new();

    public RimPartInfo GetRim(string? _key) => find(Rims, _key)?.Copy() ?? Rims.FirstOrDefault()?.Copy() ?? new();

    /// <summary>
    /// Lists are searched in the order written, so a key present in two of them resolves to the
    /// earlier one. Unlike the typed getters, this returns the listed object itself, so changing
    /// the result changes the catalogue.
    /// </summary>
    public VehicleInfoBase? TryGetInfo(string? _key, bool _returnNullOnFail) =>
        find(Suspensions, _key) ?? find(Tires, _key) ?? find(Calipers, _key) ?? find(Rims, _key)
        ?? find(RimColors, _key) ?? (VehicleInfoBase?)find(BodyColors, _key)
        ?? (_returnNullOnFail ? null : new GeneralPartInfo());

    public ColorPartInfo GetColor(bool _rim, string? _key)
    {
        List<ColorPartInfo> list = _rim ? RimColors : BodyColors;
        return find(list, _key)?.Copy() ?? list.FirstOrDefault()?.Copy() ?? new();
    }

    /// <summary>
    /// An index outside the list gives null rather than the first colour.
    /// </summary>
    public ColorPartInfo? GetColorRandom(bool _rim) => (_rim ? RimColors : BodyColors).ElementAtOrDefault(RandomBodyIndex)?.Copy();

    public VehicleInfoBase? GetDefault(StylingCategories _category) => _category switch
    {
        StylingCategories.ColorRim => RimColors.FirstOrDefault(),
        StylingCategories.ColorBody => BodyColors.FirstOrDefault(),
        StylingCategories.Rim => Rims.FirstOrDefault(),
        _ => null,
    };

    /// <summary>
    /// A null result is possible even without _returnNullOnFail, when no vehicles are listed.
    /// </summary>
    public VehicleInfo? GetVehicle(string? _key, bool _returnNullOnFail) =>
        find(Vehicles, _key)?.Copy() ?? (_returnNullOnFail ? null : Vehicles.FirstOrDefault()?.Copy());

    public Settings? SavedStyling(string _vehicleHash) => Saved.TryGetValue(_vehicleHash, out Settings? s) ? s : null;

    /// <summary>
    /// A hash must match exactly, while the English name ignores case. The first entry that
    /// satisfies either test wins, so an earlier entry's name beats a later entry's hash.
    /// </summary>
    private static T? find<T>(List<T> _list, string? _key)
        where T : VehicleInfoBase =>
        _key is null ? null : _list.Find(_e => _e.Hash == _key || string.Equals(_e.DisplayName.English, _key, StringComparison.OrdinalIgnoreCase));
}

internal sealed class FakeProgress : IUnlockProgress
{
    public HashSet<string> Cards = new();
    public List<(MissionDefinition?, MissionEndingData?)> Missions = new();

    public bool OwnsStyleCard(string _hash) => Cards.Contains(_hash);

    public IEnumerable<(MissionDefinition? Info, MissionEndingData? Best)> SavedMissions => Missions;

    /// <summary>
    /// The count is read before the entry is added, so definitions are numbered mission-0,
    /// mission-1 and so on. The ending's hash stays mission-x throughout, so it can't be used to
    /// pair an ending with its definition.
    /// </summary>
    public void AddFinished(string _vehicle, FinishOptions _flags) =>
        Missions.Add((new MissionDefinition("mission-" + Missions.Count, "main", "", _vehicle, "a", 60, ConditionDaily.Types.None, "m"),
            new MissionEndingData { Hash = "mission-x", VariantEnd = (byte)EndingModes.Finished, VariantFinish = (byte)_flags }));
}

/// <summary>Installs fakes for the lock tests and the catalogue, and removes them afterwards.</summary>
public abstract class CatalogueFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the isolated context already exists
    /// when the fakes are installed.
    /// </summary>
    private readonly Game.Tests.TestSupport.IsolatedContext context = new();
    internal readonly FakeCatalogue Catalogue = new();
    internal readonly FakeProgress Progress = new();

    protected CatalogueFixture()
    {
        StyleCatalogue.Current = Catalogue;
        UnlockProgress.Current = Progress;
    }

    public void Dispose()
    {
        context.Dispose();
    }

    /// <summary>
    /// Without an English name the part gets one from its hash: "r1" becomes "r1 name", which the
    /// lookup finds as "R1 NAME" but not as "R1".
    /// </summary>
    internal static T Part<T>(string _hash, string? _english = null)
        where T : VehicleInfoBase, new() => new() { Hash = _hash, DisplayName = new LocalizedString(_english ?? _hash + " name") };
}
