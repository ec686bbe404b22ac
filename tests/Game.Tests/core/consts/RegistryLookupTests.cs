/*
 * Pins down how the vehicle, style and mission registries look things up: their order, their
 * fallbacks, and which records are copies. The constructor writes a small, complete content
 * folder, and xUnit creates a new instance for each test, so changes made by one test do not reach
 * the next. Missions hang on vehicles through MissionFolder: ten files belong to car-a and one to
 * car-b. Tests that alter files on disk clear the registries before looking anything up again.
 */
using Game.Tests.TestSupport;
using qfVehicle;
using Xunit;

namespace Game.Tests.core;

public sealed class RegistryLookupTests : IDisposable
{
    private readonly TempContent content = new();

    public RegistryLookupTests()
    {
        // The values are chosen to tell lookups apart. For car-b the English name and the mission
        // folder are both Hauler, while car-a is named Runabout and uses the folder Van. The mount
        // and the trailer are there to be left out of the vehicle list.
        content.Write("Reg/reg-vehicles.json", """
        { "components": [ { "type": "RegFileVehicles",
          "MotorCar": [
            { "Hash": "car-a", "DisplayName": { "English": "Runabout", "German": "Flitzer" }, "MissionFolder": "Van" },
            { "Hash": "car-b", "DisplayName": { "English": "Hauler", "German": "Laster" }, "MissionFolder": "Hauler",
              "Conditions": [ { "CountTotal": true, "Option": "Accomplished", "Amount": 2 } ] } ],
          "MotorBike": [ { "Hash": "bike-a", "DisplayName": { "English": "Bike", "German": "Rad" } } ],
          "Mount": [ { "Hash": "mount-a", "DisplayName": { "English": "Mule", "German": "Maultier" } } ],
          "Trailer": [ { "Hash": "tr-a", "DisplayName": { "English": "Box", "German": "Koffer" } } ] } ] }
        """);
        // Rims stand before Caliper here, yet GetAll returns calipers first, so the listing order
        // does not come from the file.
        content.Write("Reg/reg-styles.json", """
        { "components": [ { "type": "RegFileStyles",
          "Suspension": [ { "Hash": "sus-1", "DisplayName": { "English": "Standard", "German": "Standard" } },
                          { "Hash": "sus-2", "DisplayName": { "English": "Sport", "German": "Sport" } } ],
          "Tires": [ { "Hash": "tir-1", "DisplayName": { "English": "Tire", "German": "Reifen" } } ],
          "Rims": [ { "Hash": "rim-1", "Category": "Tire", "DisplayName": { "English": "Steel", "German": "Stahl" } } ],
          "Caliper": [ { "Hash": "cal-1", "DisplayName": { "English": "Caliper", "German": "Sattel" } } ],
          "ColorRim": [ { "Hash": "cr-1", "DisplayName": { "English": "Silver", "German": "Silber" } } ],
          "ColorBody": [ { "Hash": "cb-1", "DisplayName": { "English": "White", "German": "Weiß" } },
                         { "Hash": "cb-2", "DisplayName": { "English": "Red", "German": "Rot" } } ] } ] }
        """);
        // File names are padded to two digits, so sorting by name puts 10 after 09 and not after
        // 1. The hashes are not padded: 04.json holds van-mission-4.
        for (int i = 1; i <= 10; i++)
        {
            content.Write($"Missions/Van/{i:00}.json", MissionFiles.Playable($"van-mission-{i}"));
        }
        content.Write("Missions/Hauler/01.json", MissionFiles.Playable("hauler-mission-1"));
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void Vehicles_AreCarsThenBikes_MountsLeftOut()
    {
        Assert.Equal(new[] { "car-a", "car-b", "bike-a" }, gConst.VehicleLib.GetVehicles().Select(v => v.Hash));
    }

    /// <summary>
    /// English names match in any letter case, hashes only exactly. A query without a match gives
    /// the first vehicle, car-a, or null when the flag is set.
    /// </summary>
    [Theory]
    [InlineData("hAuLeR", false, "car-b")]
    [InlineData("car-b", false, "car-b")]
    [InlineData("Laster", false, "car-a")]   // German names are never compared: the first vehicle
    [InlineData("CAR-B", false, "car-a")]    // hashes match exactly
    [InlineData("Laster", true, null)]
    public void GetVehicle_MatchesHashOrEnglishName(string _query, bool _nullOnFail, string? _expected)
    {
        Assert.Equal(_expected, gConst.VehicleLib.GetVehicle(_query, _nullOnFail)?.Hash);
    }

    [Fact]
    public void Copies_AreIndependent_KeptRecordsAreShared()
    {
        // The lookup hands out a copy, so a change to it must not show up in the next lookup.
        gConst.VehicleLib.GetVehicle("car-a", false)!.MissionFolder = "changed";
        Assert.Equal("Van", gConst.VehicleLib.GetVehicle("car-a", false)!.MissionFolder);
        gConst.StyleLib.GetRim("rim-1").CaliperSize = 9f;
        // The registry gives no caliper size, so 1 is the default of an untouched record.
        Assert.Equal(1f, gConst.StyleLib.GetRim("rim-1").CaliperSize);

        // The opposite case: GetDefault and TryGetInfo with true return the one kept record, so a
        // value written through the first is read back through the second.
        gConst.StyleLib.GetDefault(StylingCategories.Suspension)!.Season = 7;
        Assert.Equal(7, gConst.StyleLib.TryGetInfo("sus-1", true)!.Season);
    }

    [Fact]
    public void StyleLists_CarryTheirCategory_AndFallBackAsTheTablesSay()
    {
        Assert.Equal(StylingCategories.Rim, gConst.StyleLib.TryGetInfo("rim-1", true)!.Category); // authored as Tire
        // With false the body colours are searched. An empty hash and an unknown one both end at
        // the first of them, cb-1.
        Assert.Equal("cb-1", gConst.StyleLib.GetColor(false, "", true)!.Hash);
        Assert.Equal("cb-1", gConst.StyleLib.GetColor(false, "nope", true)!.Hash);
        // Two categories combined have no single default, so the result is null and not the first
        // match.
        Assert.Null(gConst.StyleLib.GetDefault(StylingCategories.Suspension | StylingCategories.Tire));
        Assert.Equal("sus-1", gConst.StyleLib.GetSuspension("unknown").Hash);
        // The category is found by the English display name here; Red is the body colour cb-2.
        Assert.Equal(StylingCategories.ColorBody, gConst.StyleLib.TryGetCategory("Red"));
    }

    [Fact]
    public void GetAllNone_ListsLockedRecordsOfAllSixCategoriesInOrder()
    {
        string[] locked = gConst.StyleLib.GetAll(StylingCategories.None, false).Select(e => e.Hash).ToArray();
        // Suspension, tire, caliper, rim, rim colour, body colour, and within each category the
        // order of the file.
        Assert.Equal(new[] { "sus-1", "sus-2", "tir-1", "cal-1", "rim-1", "cr-1", "cb-1", "cb-2" }, locked);
        Assert.Empty(gConst.StyleLib.GetAll(StylingCategories.None, true));
    }

    [Fact]
    public void Missions_GetPathsInFolderOrder_AndNextCrossesVehiclesOnlyWhenAllowed()
    {
        List<MissionDefinition> rows = gConst.MissionLib.GetMissions();
        // The list follows the vehicles, car-a before car-b: indexes 0 to 9 are the Van files and
        // 10 is the Hauler file.
        Assert.Equal("Missions/Van/01", rows[0].FullPath);
        Assert.Equal("Missions/Van/10", rows[9].FullPath);
        // The file holds no such title; the number is the one in the file name.
        Assert.Equal("Parking 10", rows[9].DisplayName);
        Assert.Equal("Missions/Hauler/01", rows[10].FullPath);
        // The mission file names no vehicle. It follows from the folder, since Hauler is the
        // mission folder of car-b.
        Assert.Equal("car-b", rows[10].RequiredVehicle);

        // True keeps the search within the same vehicle, false lets it go on to the next one.
        // After the last mission of all there is no wrap-around, so the result is null.
        Assert.Equal("hauler-mission-1", gConst.MissionLib.GetNext("van-mission-10", false)!.Hash);
        Assert.Null(gConst.MissionLib.GetNext("van-mission-10", true));
        Assert.Null(gConst.MissionLib.GetNext("hauler-mission-1", false));
        Assert.Null(gConst.MissionLib.GetMission(""));
        Assert.Same(rows[3], gConst.MissionLib.GetMission("van-mission-4"));
    }

    [Fact]
    public void ABrokenMissionFile_IsSkipped_AndTheOthersKeepTheirOwnPaths()
    {
        // Overwrites a valid file with JSON that breaks off in the middle, so parsing it fails.
        content.Write("Missions/Van/03.json", "{ \"components\": [ { \"type\": \"MissionBase\", \"Hash\": 7 ");
        TempContent.ClearRegistries();

        List<MissionDefinition> rows = gConst.MissionLib.GetMissions("car-a");

        Assert.Equal(9, rows.Count);
        Assert.DoesNotContain(rows, r => r.Hash == "van-mission-3");
        MissionDefinition fourth = gConst.MissionLib.GetMission("van-mission-4")!;
        // Mission 4 now stands third in the list but keeps the number 04, so path and title come
        // from the file and not from the row's index.
        Assert.Equal(("Missions/Van/04", "Parking 04"), (fourth.FullPath, fourth.DisplayName));
        // Loads the template through the stored path, to show that it leads to this mission's own
        // file and not to a neighbour's.
        Assert.Equal("van-mission-4", Engine.Assets.Assets.LoadTemplate(fourth.FullPath)!.ReadComponent<MissionBase>()!.Hash);
    }

    [Fact]
    public void DailyMissionCount_CountsUnlockedVehicles()
    {
        // car-b needs two finished missions, so two vehicles are unlocked.
        Assert.Equal(2, gConst.VehicleLib.GetVehiclesUnlocked().Length);
        // The count follows the two unlocked vehicles, car-a and bike-a, and not the eleven
        // missions on disk.
        Assert.Equal(2, gConst.MissionLib.DailyMissionCount);
    }

    [Fact]
    public void MissingRegistry_FailsCheck_AndLookupsFallBack()
    {
        File.Delete(Path.Combine(content.Root, "Reg/reg-vehicles.json"));
        // Drops whatever was already read, so that the lookups below meet the missing file.
        TempContent.ClearRegistries();
        Assert.False(gConst.VehicleLib.Check());
        Assert.Null(gConst.VehicleLib.GetVehicle(0, true));
        // Without any vehicle there is no first one to fall back on, so a record with the error
        // hash is returned in place of null.
        Assert.Equal(VehicleInfoBase.ErrorHash, gConst.VehicleLib.GetVehicle("x", false)!.Hash);
        Assert.Empty(gConst.VehicleLib.GetVehicles());
        // The mission files are still on disk, but they are reached through the vehicles' folders,
        // so without vehicles there are none.
        Assert.Empty(gConst.MissionLib.GetMissions());
    }
}
