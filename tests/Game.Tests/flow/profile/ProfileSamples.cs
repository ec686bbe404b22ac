/*
 * Builds the three profiles that the format and golden tests compare files against. NewInstall is
 * the base, Played calls it and adds to the result, and Edges starts from a bare profile to hold
 * unusual values. The small factory methods at the end turn minute offsets into stamps after a
 * fixed moment, so the stored dates stay the same on each run. Each call returns new objects, so a
 * test may change what it gets. Changing a value here changes the bytes and calls for rewriting
 * the stored files.
 */
using qfMission;
using qfVehicle;

namespace Game.Tests.flow;

/// <summary>
/// Fixed profiles behind the golden files: every value is spelled out here, none comes from the clock, the random
/// source or the catalogues, so the same bytes come out on every machine.
/// </summary>
internal static class ProfileSamples
{
    /// <summary>
    /// Each name must have an arm in Get, which throws otherwise, and is also the file name of the
    /// stored sample.
    /// </summary>
    public static readonly string[] Names = { "new-install", "played", "edges" };

    private static readonly DateTime utc = new(2025, 3, 1, 8, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Local where its neighbour is UTC, so that a reader or writer that loses the kind of a date
    /// is caught.
    /// </summary>
    private static readonly DateTime local = new(2025, 3, 1, 9, 0, 0, DateTimeKind.Local);

    public static PlayerProfile Get(string _name) => _name switch
    {
        "new-install" => NewInstall(),
        "played" => Played(),
        "edges" => Edges(),
        _ => throw new ArgumentException(_name),
    };

    /// <summary>What a first start writes: one start-up, the vehicles with their standard styling, six default cards.</summary>
    public static PlayerProfile NewInstall()
    {
        // Render times and the ad record are not set, so this sample also covers null for both.
        var profile = new PlayerProfile
        {
            SystemRaise = new List<DateTime> { utc },
            SystemInstance = "aB3d-Xy9Z-q1W2",
            SystemHw = "DEU~LINUX6.8                ~16~GL3~4~1-1",
            BlobTime = gSys.ToQfTimestamp(utc),
            AdTime = gSys.ToQfTimestamp(utc),
        };
        // standard() is called for each vehicle, so the two do not share one Settings object,
        // which the file would record as a shared reference.
        profile.SavedVehicles.Add(Vehicle("v-compact", 90, standard()));
        profile.SavedVehicles.Add(Vehicle("v-van", 120, standard()));
        (string Hash, StylingCategories Category)[] defaults =
        {
            ("s-sus-a", StylingCategories.Suspension), ("s-tir-a", StylingCategories.Tire), ("s-cal-a", StylingCategories.Caliper),
            ("s-rim-a", StylingCategories.Rim), ("c-rim-a", StylingCategories.ColorRim), ("c-body-a", StylingCategories.ColorBody),
        };
        // The list order is the card order in the file and matches what a profile reset produces.
        foreach ((string hash, StylingCategories category) in defaults)
        {
            // A card's variant is the number of its styling category, cast to a byte.
            profile.SavedStyleCards.Add(Card(hash, (byte)category, 0));
        }
        return profile;
    }

    /// <summary>A profile after some play: shared item definitions, mission endings, daily offers, the ad record.</summary>
    public static PlayerProfile Played()
    {
        // Starts from a fresh NewInstall, so the changes below do not reach other callers.
        PlayerProfile profile = NewInstall();
        profile.SystemRaise!.Add(utc.AddDays(1));
        profile.SystemRaise.Add(utc.AddDays(3).AddMinutes(17));
        profile.SystemAlive = 98765;
        profile.SystemPerfRender = new ushort[] { 31, 22, 17, 14, 12 };
        profile.AdInter = 3;
        profile.AdRew = 1;
        // Moves BlobTime away from AdTime, which starts out equal, so that mixing up the two
        // members would show.
        profile.BlobTime += 4000;

        // This one object goes into three stacks, in both cargos and the van. The golden test
        // relies on that to check that sharing survives, so it must not be created anew for each
        // stack.
        ItemDefinition fuel = Definition("VehicleFuelkit2", "Petrol Can", "Benzinkanister", ItemWeight.Light, 1, 40);
        ItemDefinition crate = Definition("SampleItemW", "Item(Weighty)", "Gegenstand(Schwer)", ItemWeight.Weighty, 10, 1);
        profile.SavedCargos.Add(Cargo("m0-household", 10, new ItemStack("VehicleFuelkit2", 2, fuel), new ItemStack("SampleItemW", 14, crate)));
        profile.SavedCargos.Add(Cargo("t-trailer-1", 12, new ItemStack("VehicleFuelkit2", 1, fuel)));

        Settings styled = standard();
        // The arguments run tire, suspension, rim, caliper, body colours, wheel colours.
        // Suspension and caliper repeat the standard values and the body is null, so tire, rim and
        // rim colour end up flagged as changed.
        styled.Set("s-tir-b", "s-sus-a", "s-rim-b", "s-cal-a", null, new[] { "c-rim-a", "c-rim-a", "c-rim-b", "c-rim-a" });
        // Index 1 is the van, the second vehicle added by NewInstall.
        SvVehicle van = profile.SavedVehicles[1];
        // Differs from the creation stamp by two days, so the two dates cannot be swapped
        // unnoticed; AddDays keeps the local kind.
        van.SaveStamp = local.AddDays(2);
        van.Energy = 64;
        van.Cargo = new[] { new ItemStack("VehicleFuelkit2", 1, fuel) };
        van.CustomSetup = styled;
        // Taken out first and then put at the front, so the list holds the van once and tests find
        // it at index 0.
        profile.SavedVehicles.RemoveAt(1);
        profile.SavedVehicles.Insert(0, van);

        profile.SavedStyleCards.Add(Card("s-rim-b", 8, 30));
        // Three endings with differing outcomes; the last casts 31, which sets the five lowest
        // bits of the finish options together.
        profile.SavedMissions.Add(Mission("m-v-compact-01", 40,
            Ending("m-v-compact-01", 20, 95, -1, EndingModes.Finished, FinishOptions.Accomplished | FinishOptions.Fast, FailingModes.None),
            Ending("m-v-compact-01", 30, 61, 0, EndingModes.Failed, FinishOptions.None, FailingModes.Accident),
            Ending("m-v-compact-01", 40, 120, -1, EndingModes.Finished, (FinishOptions)31, FailingModes.None)));
        profile.SavedMissions.Add(Mission("m-v-van-02", 45, Ending("m-v-van-02", 44, 44, -1, EndingModes.Cancel, FinishOptions.None, FailingModes.None)));

        var offer = new SvDailyMission { Hash = "xaXyBzcCd", SaveStamp = utc.AddDays(3), VehicleHash = "v-van", MissionHash = "m-v-van-01", CardReward = "c-body-b" };
        // The status is set through its method and the second offer is left without one, so both a
        // set and a default status are stored.
        offer.SetStatus(EndingModes.Finished);
        profile.SavedDailyMissions.Add(offer);
        profile.SavedDailyMissions.Add(new SvDailyMission
        {
            Hash = "pQrRsStT", SaveStamp = utc.AddDays(3), VehicleHash = "v-compact", MissionHash = "m-v-compact-02", CardReward = "s-sus-b",
        });
        profile.SavedAdReward = new SvDailyAdReward { Hash = "ad-7", SaveStamp = utc.AddHours(5), Done = true };
        return profile;
    }

    /// <summary>Absent and empty members, error records, extreme numbers and texts beyond ASCII.</summary>
    public static PlayerProfile Edges()
    {
        // Begins with an empty profile instead of NewInstall, so members not set here keep the
        // values of a new PlayerProfile. The empty list and empty array differ from null and must
        // come back as empty.
        var profile = new PlayerProfile
        {
            SystemRaise = new List<DateTime>(),
            SystemAlive = ulong.MaxValue,
            SystemPerfRender = Array.Empty<ushort>(),
            SystemHw = "Grüße ~ 日本 ~ 🚚",
            AdInter = ushort.MaxValue,
            BlobTime = int.MinValue,
            AdTime = -1,
        };
        // Gives the definition negative, zero and very large numbers, and one text without content
        // beside one with a single argument.
        var blank = new ItemDefinition("", new LocalizedString(), new LocalizedString("ä"), ItemInteractTypes.Tool, ItemTypes.ToolBakery,
            ItemQualities.Nano, ItemWeight.Special, false, -3, 0, 255, 7, int.MaxValue, -20, "Objects/Tools/x");
        profile.SavedCargos.Add(new SvCargoContent { Hash = SvCargoContent.ErrorHash });
        // One stack has a negative amount and no definition, the other an amount of zero with the
        // blank definition.
        profile.SavedCargos.Add(new SvCargoContent { Hash = "c-nodef", SaveStamp = utc, Content = new[] { new ItemStack("Unknown", -5, null), new ItemStack("", 0, blank) } });
        // Holds both ends of the date range, and null for cargo and styling where an ordinary
        // vehicle has objects.
        profile.SavedVehicles.Add(new SvVehicle { Hash = "v-gone", CreateStamp = DateTime.MinValue, SaveStamp = DateTime.MaxValue, Cargo = null, CustomSetup = null, Stability = short.MinValue });
        // Adds the third date kind, Unspecified, and colour arrays of zero and one entry instead
        // of the usual four.
        profile.SavedVehicles.Add(new SvVehicle
        {
            Hash = SvVehicle.ErrorHash,
            CreateStamp = new DateTime(2025, 3, 1, 9, 0, 0, DateTimeKind.Unspecified),
            CustomSetup = new Settings { ColorsBody = Array.Empty<string>(), ColorsWheel = new[] { "" } },
        });
        profile.SavedMissions.Add(new SvMission { Hash = SvMission.ErrorHash, Data = Array.Empty<MissionEndingData>() });
        // Null data next to the empty array of the record before it: the file must keep the two
        // apart.
        profile.SavedMissions.Add(new SvMission { Hash = "m-null-data", Data = null, SaveStamp = utc });
        profile.SavedMissions.Add(Mission("m-empty-ending", 1, new MissionEndingData()));
        var odd = new SvDailyMission { Hash = "", VehicleHash = "", MissionHash = "", CardReward = "" };
        // C# does not check a cast to an enum against its named members, so this stores the plain
        // number 200.
        odd.SetStatus((EndingModes)200);
        profile.SavedDailyMissions.Add(odd);
        // A record that exists with Done false, as against the missing record of NewInstall and
        // the finished one of Played.
        profile.SavedAdReward = new SvDailyAdReward { Hash = "", Done = false };
        return profile;
    }

    /// <summary>
    /// Fixes what the tests do not vary, so two definitions differ in hash, names, weight, stack
    /// size and sale time.
    /// </summary>
    public static ItemDefinition Definition(string _hash, string _english, string _german, ItemWeight _weight, int _stackMax, int _saleTime) =>
        new(_hash, new LocalizedString(_english, _german), new LocalizedString("Used for testing.", "Zum Testen."), ItemInteractTypes.Regular,
            ItemTypes.Material, ItemQualities.Normal, _weight, true, 0, _stackMax, 0, 0, 0, _saleTime, "");

    /// <summary>
    /// Both stamps are the same local moment, and the cargo is an empty array, not null; Played
    /// overwrites some of this for the van.
    /// </summary>
    public static SvVehicle Vehicle(string _hash, short _stability, Settings _setting) => new()
    {
        Hash = _hash,
        CreateStamp = local,
        SaveStamp = local,
        Energy = 100,
        Stability = _stability,
        Cargo = Array.Empty<ItemStack>(),
        CustomSetup = _setting,
    };

    public static SvStyleCard Card(string _hash, byte _variant, int _minutesLater) =>
        new() { Hash = _hash, SaveStamp = utc.AddMinutes(_minutesLater), Variant = _variant };

    public static SvCargoContent Cargo(string _hash, int _minutesLater, params ItemStack[] _content) =>
        new() { Hash = _hash, SaveStamp = utc.AddMinutes(_minutesLater), Content = _content };

    public static SvMission Mission(string _hash, int _minutesLater, params MissionEndingData[] _data) =>
        new() { Hash = _hash, SaveStamp = utc.AddMinutes(_minutesLater), Data = _data };

    /// <summary>
    /// The end is given as seconds after the beginning, so 95 from minute 20 means 08:21:35 UTC.
    /// The enums are cast down to the small number types of the record, a signed one for the
    /// failure.
    /// </summary>
    public static MissionEndingData Ending(string _hash, int _begunMinute, int _endSecond, sbyte _daily, EndingModes _end, FinishOptions _finish, FailingModes _fail) => new()
    {
        Hash = _hash,
        StampBegun = utc.AddMinutes(_begunMinute),
        StampEnd = utc.AddMinutes(_begunMinute).AddSeconds(_endSecond),
        wasDaily = _daily,
        VariantEnd = (byte)_end,
        VariantFinish = (byte)_finish,
        VariantFail = (sbyte)_fail,
    };

    /// <summary>
    /// Builds new arrays on each call, so changing one vehicle's styling leaves the others alone.
    /// The third body colour differs from the rest, which makes a mix-up of slots visible.
    /// </summary>
    private static Settings standard() => new()
    {
        SuspensionName = "s-sus-a",
        TireName = "s-tir-a",
        CaliperName = "s-cal-a",
        RimName = "s-rim-a",
        ColorsBody = new[] { "c-body-a", "c-body-a", "c-body-b", "c-body-a" },
        ColorsWheel = new[] { "c-rim-a", "c-rim-a", "c-rim-a", "c-rim-a" },
    };
}
