/*
 * Checks how a profile is reduced to the blob that goes out as JSON. Passing builds a profile that
 * gets through the gate, and each test then spoils, fills or overfills that copy before asking for
 * the blob. Ending supplies mission endings placed in minutes after the shared epoch, so the
 * expected numbers can be read straight off the arguments. Three things are pinned: the exact
 * text, the empty result of a refused gate, and the limits on long histories. The collection
 * attribute keeps the class from running in parallel with others of that collection, which matters
 * because the vehicle library and system info are static.
 */
using qfVehicle;
using Xunit;

namespace Game.Tests.flow;

/// <summary>The blob's gate, contents and JSON text, over the small catalogue of <see cref="ProfileWorld"/>.</summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class ProfileDataBlobTests : ProfileWorld
{
    private const string Id = "aB3d-Xy9Z-q1W2";
    /// <summary>
    /// Zero point of the blob's minute counts: a start-up at epoch plus one day must come out as
    /// 1440.
    /// </summary>
    private static readonly DateTime epoch = new(2022, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Four single parts followed by two groups of four colour slots; "0" stands wherever a vehicle
    /// has nothing of its own to report.
    /// </summary>
    private const string Defaults = "[\"0\",\"0\",\"0\",\"0\",\"0~0~0~0\",\"0~0~0~0\"]";

    /// <summary>
    /// Result of a refused gate: numbers are 0 and the rest is null, so a value that slips past the
    /// gate changes this text.
    /// </summary>
    private const string EmptyBlob =
        "{\"VersionBlob\":0,\"VersionInstall\":null,\"VersionRunning\":null,\"Instance\":null,\"StartUps\":null,\"PlayTime\":0,"
        + "\"PerformanceRender\":null,\"AdInterstitial\":0,\"AdRewarded\":0,\"SysLang\":null,\"SysOs\":null,\"SysMem\":null,"
        + "\"SysGraphic\":null,\"SysGraphicMem\":null,\"Styles\":null,\"MissionHistory\":null}";

    [Fact]
    public void Json_OfASmallProfile_IsPinned()
    {
        PlayerProfile profile = Passing();
        profile.SystemRaise = new List<DateTime> { epoch.AddMinutes(10), epoch.AddDays(1) };
        profile.SystemAlive = 3600;
        profile.AdInter = 2;
        profile.AdRew = 1;
        profile.SavedVehicles.Add(new SvVehicle(Compact));
        Settings van = gConst.VehicleLib.GetVehicle(Van, true)!.StandardSetting.Copy(false, false);
        // A catalogue part is reported by its hash, while the tire name on the next line is
        // unknown to the catalogue and must come out as "0".
        van.SuspensionName = "s-sus-b";
        van.TireName = "s-tir-unknown";
        // Colours are judged slot by slot: the third entry alone differs, giving "0~0~c-rim-b~0".
        van.ColorsWheel = new[] { "c-rim-a", "c-rim-a", "c-rim-b", "c-rim-a" };
        profile.SavedVehicles.Add(new SvVehicle(new SvVehicle(Van), van));
        Settings bike = gConst.VehicleLib.GetVehicle(Bike, true)!.StandardSetting.Copy(false, false);
        // Two colours instead of four: the missing slots are filled with "0", giving
        // "c-body-b~0~0~0".
        bike.ColorsBody = new[] { "c-body-b", "c-body-a" };
        profile.SavedVehicles.Add(new SvVehicle(new SvVehicle(Bike), bike));
        // A vehicle the catalogue lacks, like the null entry after it, keeps its place in the list
        // under key "0" with the defaults.
        profile.SavedVehicles.Add(new SvVehicle { Hash = "v-retired" });
        profile.SavedVehicles.Add(null!);
        // Two of the four endings survive. The second lasts one second and the third carries a
        // hash other than the mission's, so both are left out.
        profile.SavedMissions.Add(new SvMission
        {
            Hash = MissionOf(Van, 1),
            Data = new[]
            {
                Ending(MissionOf(Van, 1), 60, 90, daily: -1, end: 4, finish: 3, fail: 0),
                Ending(MissionOf(Van, 1), 120, 1, daily: 0, end: 4, finish: 1, fail: 0),
                Ending("short", 200, 90, daily: -1, end: 4, finish: 1, fail: 0),
                Ending(MissionOf(Van, 1), 300, 45, daily: 2, end: 3, finish: 0, fail: -1),
            },
        });

        // Ending keys are begin and end in whole minutes, rounded down: 90 seconds from minute 60
        // end at 61.5 and give [60,61], while 45 seconds from minute 300 give [300,300]. The
        // values are daily, end, finish and fail in that order. VersionInstall is the sixth part
        // of the device description.
        string expected =
            "{\"VersionBlob\":1,\"VersionInstall\":\"1-1-0\",\"VersionRunning\":\"1-1\",\"Instance\":\"" + gHelper.ToDTC(Id) + "\","
            + "\"StartUps\":[10,1440],\"PlayTime\":3600,\"PerformanceRender\":[16,20,25,33,50],\"AdInterstitial\":2,\"AdRewarded\":1,"
            + "\"SysLang\":\"DEU\",\"SysOs\":\"LINUX6.8\",\"SysMem\":\"16\",\"SysGraphic\":\"CRE\",\"SysGraphicMem\":\"4\","
            + "\"Styles\":["
            + "{\"Key\":\"v-compact\",\"Value\":" + Defaults + "},"
            + "{\"Key\":\"v-van\",\"Value\":[\"s-sus-b\",\"0\",\"0\",\"0\",\"0~0~c-rim-b~0\",\"0~0~0~0\"]},"
            + "{\"Key\":\"v-bike\",\"Value\":[\"0\",\"0\",\"0\",\"0\",\"0~0~0~0\",\"c-body-b~0~0~0\"]},"
            + "{\"Key\":\"0\",\"Value\":" + Defaults + "},"
            + "{\"Key\":\"0\",\"Value\":" + Defaults + "}],"
            + "\"MissionHistory\":[{\"Key\":\"m-v-van-01\",\"Value\":["
            + "{\"Key\":[60,61],\"Value\":[-1,4,3,0]},"
            + "{\"Key\":[300,300],\"Value\":[2,3,0,-1]}]}]}";
        Assert.Equal(expected, profile.GetBlob().ToJson());
    }

    /// <summary>
    /// Each case breaks one condition of an otherwise passing profile: 14 characters of install id,
    /// five render times, six parts split by "~", and a sixth part that is acceptable. The null
    /// action stands for having no profile at all.
    /// </summary>
    public static TheoryData<string, Action<PlayerProfile>?> GateCases() => new()
    {
        { "no profile", null },
        { "install id of 13", _p => _p.SystemInstance = Id[..13] },
        { "install id of 15", _p => _p.SystemInstance = Id + "x" },
        { "no render times", _p => _p.SystemPerfRender = null },
        { "a render time short", _p => _p.SystemPerfRender = new ushort[] { 16, 20, 25, 33 } },
        { "no device description", _p => _p.SystemHw = string.Empty },
        { "five parts", _p => _p.SystemHw = "DEU~LINUX6.8~16~CRE~4" },
        { "seven parts", _p => _p.SystemHw = "DEU~LINUX6.8~16~CRE~4~1-1-0~x" },
        { "this version's own name", _p => _p.SystemHw = "DEU~LINUX6.8~16~CRE~4~" + gSys.Info.VersionName },
        { "sixth part of 7", _p => _p.SystemHw = "DEU~LINUX6.8~16~CRE~4~1-1-0-0" },
    };

    [Theory]
    [MemberData(nameof(GateCases))]
    public void FailedGate_GivesVersionZeroAndNothingElse(string _case, Action<PlayerProfile>? _spoil)
    {
        PlayerProfile? profile = null;
        if (_spoil is not null)
        {
            // The play time and the vehicle are set before spoiling so that there is data which
            // must not show up in the refused blob.
            profile = Passing();
            profile.SystemAlive = 99;
            profile.SavedVehicles.Add(new SvVehicle(Compact));
            _spoil(profile);
        }

        Assert.NotEmpty(_case);
        Assert.Equal(EmptyBlob, new ProfileDataBlob(profile).ToJson());
    }

    [Theory]
    [InlineData("1-1-")]
    [InlineData("1-1-00")]
    public void Gate_AcceptsASixthPartOfFourToSix(string _version)
    {
        // Both ends of the accepted length are tried, "1-1-" with 4 characters and "1-1-00" with
        // 6; the 7-character case is among the refused ones.
        PlayerProfile profile = Passing();
        profile.SystemHw = "DEU~LINUX6.8~16~CRE~4~" + _version;

        ProfileDataBlob blob = profile.GetBlob();

        Assert.Equal(1, blob.VersionBlob);
        Assert.Equal(_version, blob.VersionInstall);
    }

    [Fact]
    public void LongHistories_AreCutToTheirNewestEntries_OldestFirst()
    {
        PlayerProfile profile = Passing();
        // 1030 start-ups are six more than the limit of 1024, so minutes 0 to 5 fall away and 6 to
        // 1029 remain.
        profile.SystemRaise = Enumerable.Range(0, 1030).Select(_i => epoch.AddMinutes(_i)).ToList();
        // Endings 0..129; every tenth lasts exactly one second and is left out.
        profile.SavedMissions.Add(new SvMission
        {
            Hash = MissionOf(Compact, 1),
            Data = Enumerable.Range(0, 130).Select(_i => Ending(MissionOf(Compact, 1), _i, _i % 10 == 0 ? 1 : 30, -1, 4, 1, 0)).ToArray(),
        });
        // All three endings last one second, so the mission stays in the history with an empty
        // list rather than disappearing.
        profile.SavedMissions.Add(new SvMission
        {
            Hash = MissionOf(Compact, 2),
            Data = Enumerable.Range(0, 3).Select(_i => Ending(MissionOf(Compact, 2), _i, 1, -1, 4, 1, 0)).ToArray(),
        });
        // Null data must also give an empty list, not a null one.
        profile.SavedMissions.Add(new SvMission { Hash = MissionOf(Van, 2), Data = null });

        ProfileDataBlob blob = profile.GetBlob();

        Assert.Equal(1024, blob.StartUps!.Length);
        Assert.Equal(Enumerable.Range(6, 1024), blob.StartUps);
        int[] begins = blob.MissionHistory![0].Value.Select(_e => _e.Key[0]).ToArray();
        // The cut to 128 comes before the one-second endings are dropped: 130 endings leave 2 to
        // 129, and losing 10, 20 up to 120 leaves 116. Filtering first would leave 117, few enough
        // to keep minute 1 as well.
        Assert.Equal(Enumerable.Range(2, 128).Where(_i => _i % 10 != 0), begins);
        Assert.Equal(MissionOf(Compact, 2), blob.MissionHistory[1].Key);
        Assert.Empty(blob.MissionHistory[1].Value);
        Assert.Empty(blob.MissionHistory[2].Value);
    }

    private static PlayerProfile Passing() => new()
    {
        SystemInstance = Id,
        SystemHw = "DEU~LINUX6.8~16~CRE~4~1-1-0",
        SystemPerfRender = new ushort[] { 16, 20, 25, 33, 50 },
    };

    private static MissionEndingData Ending(string _hash, int _beginMinute, int _seconds, sbyte daily, byte end, byte finish, sbyte fail) => new()
    {
        Hash = _hash,
        StampBegun = epoch.AddMinutes(_beginMinute),
        StampEnd = epoch.AddMinutes(_beginMinute).AddSeconds(_seconds),
        wasDaily = daily,
        VariantEnd = end,
        VariantFinish = finish,
        VariantFail = fail,
    };
}
