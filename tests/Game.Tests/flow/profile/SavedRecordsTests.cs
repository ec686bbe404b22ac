/*
 * Checks how the live profile stores, refuses, finds and removes its records for vehicles, style
 * cards, missions, daily offers and cargo. Tests act through the profile's Save, Load and clean-up
 * calls and then inspect the saved lists, where order and object identity matter as much as
 * content. The base class supplies a fresh catalogue and log capture for each test, and the
 * helpers at the end build daily offers and mission endings with chosen age, status and result.
 * The class belongs to the process-state collection because it works on static state.
 */
using qfMission;
using qfVehicle;
using Xunit;

namespace Game.Tests.flow;

/// <summary>The saves, lookups and clean-up of the profile's records, against the small catalogue of <see cref="ProfileWorld"/>.</summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class SavedRecordsTests : ProfileWorld
{
    /// <summary>
    /// Read from gCurrent on each use, so a test that resets the profile goes on with whatever is
    /// current then.
    /// </summary>
    private PlayerProfile profile => gCurrent.Profile;

    /// <summary>
    /// A save without styling leaves the existing record object and its place alone. A save with
    /// styling puts a new record at the end of the list, which takes over energy, cargo and
    /// creation stamp from the old one.
    /// </summary>
    [Fact]
    public void StylingAnOwnedVehicleMovesItLastAndKeepsItsOwnData()
    {
        profile.Save(gConst.VehicleLib.GetVehicle(Compact, true), null);
        profile.Save(gConst.VehicleLib.GetVehicle(Van, true), null);
        SvVehicle compact = profile.SavedVehicles[0];
        // These values differ from those of a new record, which starts with energy 100 and equal
        // stamps, so the test can tell data carried over from data created afresh.
        compact.Energy = 55;
        compact.Cargo = new[] { new ItemStack("VehicleFuelkit1") };
        compact.CreateStamp = compact.CreateStamp.AddDays(-3);
        var styling = new Settings { RimName = "s-rim-b", ColorsBody = new[] { "c-body-b" } };

        profile.Save(gConst.VehicleLib.GetVehicle(Compact, true), null);
        Assert.Same(compact, profile.SavedVehicles[0]);
        // Finds the vehicle by its display name in different case; the save must still replace the
        // record under v-compact.
        profile.Save(gConst.VehicleLib.GetVehicle("compact", true), styling);

        Assert.Equal(new[] { Van, Compact }, profile.SavedVehicles.Select(_v => _v.Hash));
        SvVehicle replaced = profile.SavedVehicles[1];
        Assert.Equal(compact.CreateStamp, replaced.CreateStamp);
        Assert.Equal(DateTimeKind.Local, replaced.SaveStamp.Kind);
        Assert.Equal((55, (short)90), (replaced.Energy, replaced.Stability));
        Assert.Same(compact.Cargo, replaced.Cargo);
        Assert.Equal("s-rim-b", replaced.CustomSetup!.RimName);
        // The record must not hold the caller's settings object, or later edits to it would change
        // the saved styling.
        Assert.NotSame(styling, replaced.CustomSetup);
        Assert.True(profile.Own(Compact));
    }

    /// <summary>
    /// The constructor accepts a display name as well as a hash and stores the hash. Energy starts
    /// at 100, while stability and styling come from the catalogue entry, here 120 for the van.
    /// </summary>
    [Fact]
    public void ANewVehicleRecordCarriesTheCatalogueStandards()
    {
        var record = new SvVehicle("Delivery Van");

        Assert.Equal(Van, record.Hash);
        Assert.Equal((100, (short)120), (record.Energy, record.Stability));
        Assert.Equal(record.CreateStamp, record.SaveStamp);
        Assert.Empty(record.CargoList);
        Assert.Equal(new[] { "c-body-a", "c-body-a", "c-body-b", "c-body-a" }, record.CustomPartSetup!.ColorsBody);
        Assert.True(record.Valid);
        // An unknown vehicle does not throw; the record carries the error hash and reports itself
        // invalid.
        Assert.Equal(SvVehicle.ErrorHash, new SvVehicle("v-unknown").Hash);
        Assert.False(new SvVehicle("v-unknown").Valid);
    }

    [Fact]
    public void RefusedSavesLeaveTheListsAndLogOnlyWhereTheyShould()
    {
        profile.Save((VehicleInfo?)null, null);
        profile.Save(new VehicleInfo { Hash = "v-unknown" }, null);
        profile.Save("s-rim-b", StylingCategories.None);
        profile.Save("no-such-card", StylingCategories.Rim);
        profile.Save((SvCargoContent?)null);

        // The ending carries a hash other than the mission it is saved under, so it is refused
        // although the mission exists.
        Assert.False(profile.Save(MissionOf(Van, 1), ending("short", EndingModes.Finished, 1)));
        Assert.False(profile.Save("m-unknown-mission", ending("m-unknown-mission", EndingModes.Finished, 1)));
        Assert.False(profile.Save(MissionOf(Van, 1), null));
        Assert.False(profile.Save((SvDailyMission?)null));

        Assert.Empty(profile.SavedVehicles);
        Assert.Empty(profile.SavedStyleCards);
        Assert.Empty(profile.SavedCargos);
        Assert.Empty(profile.SavedMissions);
        // Nine saves are refused above but only five write this line. The count is exact, so a
        // refusal that begins or stops logging it fails here.
        Assert.Equal(5, LogLines.Count(_l => _l == "[Sv]: Trying to store NULL."));
    }

    /// <summary>
    /// Saving a card unlocks the matching catalogue entry, and saving it again adds no second
    /// record.
    /// </summary>
    [Fact]
    public void AStyleCardIsOwnedOnceAndUnlocksItsEntry()
    {
        Assert.True(gConst.StyleLib.TryGetInfo("s-rim-b", true)!.isLocked);

        profile.Save("s-rim-b", StylingCategories.Rim);
        profile.Save("s-rim-b", StylingCategories.Rim);
        profile.Save("c-body-b", StylingCategories.ColorBody);

        Assert.Single(profile.SavedStyleCards, _c => _c.Hash == "s-rim-b");
        Assert.Equal(StylingCategories.Rim, profile.Load<SvStyleCard>("s-rim-b")!.Category);
        Assert.False(gConst.StyleLib.TryGetInfo("s-rim-b", true)!.isLocked);
        Assert.Equal(new[] { new KeyValuePair<string, bool>("s-rim-b", true) }, profile.LoadStyleCategory(StylingCategories.Rim));
        Assert.Empty(profile.LoadStyleCategory(StylingCategories.Tire));
        // Combined categories match nothing; they do not give the union, although a rim card is
        // owned.
        Assert.Empty(profile.LoadStyleCategory(StylingCategories.Rim | StylingCategories.Tire));
    }

    /// <summary>
    /// The first ending for a mission appends a record, and later ones update it without moving it.
    /// The failed and the finished run give StartedTimes 2 but PlayedTimes 1, so only the finished
    /// one counts as played.
    /// </summary>
    [Fact]
    public void MissionEndingsAppendThenGrowTheRecordInPlace()
    {
        string first = MissionOf(Compact, 1);
        string second = MissionOf(Van, 2);

        Assert.True(profile.Save(first, ending(first, EndingModes.Failed, 0)));
        Assert.True(profile.Save(second, ending(second, EndingModes.Finished, 3)));
        Assert.True(profile.Save(first, ending(first, EndingModes.Finished, 7)));
        // Refused because the ending's hash is not the mission's. Had it been accepted,
        // StartedTimes would be 3 and the latest finish 31.
        Assert.False(profile.Save(first, ending("m-v-c", EndingModes.Finished, 31)));

        Assert.Equal(new[] { first, second }, profile.SavedMissions.Select(_m => _m.Hash));
        SvMission record = profile.SavedMissions[0];
        Assert.Equal((2, 1), (record.StartedTimes, record.PlayedTimes));
        Assert.Equal(7, record.Latest!.VariantFinish);
        Assert.Same(record.Latest, record.Best);
        Assert.Equal(first, record.Info!.Hash);
        // Hashes without a record are left out of the result, with no null in their place.
        Assert.Equal(new[] { second }, profile.LoadMissions(new[] { second, "m-never-played" }).Select(_m => _m.Hash));
        Assert.Single(profile.LoadMissions(new[] { first }));
    }

    /// <summary>
    /// The number is the index of the expected best ending, null for none. Among 3, 7, 7 the
    /// earlier 7 wins; among 31, 32, 63 the 32 wins over the higher 63. A failed 31 and a cancelled
    /// 63 are passed over, and a finished run with 0 does not qualify either.
    /// </summary>
    public static TheoryData<(EndingModes End, byte Finish)[], int?> BestCases => new()
    {
        { new[] { (EndingModes.Finished, (byte)3), (EndingModes.Finished, (byte)7), (EndingModes.Finished, (byte)7) }, 1 },
        { new[] { (EndingModes.Finished, (byte)31), (EndingModes.Finished, (byte)32), (EndingModes.Finished, (byte)63) }, 1 },
        { new[] { (EndingModes.Failed, (byte)31), (EndingModes.Finished, (byte)0) }, null },
        { new[] { (EndingModes.Cancel, (byte)63), (EndingModes.Finished, (byte)1) }, 1 },
        { Array.Empty<(EndingModes, byte)>(), null },
    };

    [Theory]
    [MemberData(nameof(BestCases))]
    public void BestIsTheAuthorRunElseTheFirstHighestFinished((EndingModes End, byte Finish)[] _endings, int? _best)
    {
        MissionEndingData[] data = _endings.Select(_e => ending("m-any-mission", _e.End, _e.Finish)).ToArray();
        var record = new SvMission { Hash = "m-any-mission", Data = data };

        // Compares by reference, since two endings with finish 7 could not be told apart by that
        // value.
        Assert.Same(_best is null ? null : data[_best.Value], record.Best);
    }

    /// <summary>
    /// The second offer fails because its mission is already on offer, even with another vehicle
    /// and card. Refused offers use up no place, so the one for the compact still fits as number
    /// two, and the bike's fails because the count of 2 is reached.
    /// </summary>
    [Fact]
    public void DailyOffersAreRefusedForATakenMissionAndBeyondTheCount()
    {
        Assert.Equal(2, gConst.MissionLib.DailyMissionCount);
        Assert.True(profile.Save(new SvDailyMission(Van, MissionOf(Van, 1), "c-body-b")));

        Assert.False(profile.Save(new SvDailyMission(Compact, MissionOf(Van, 1), "s-rim-b")));
        Assert.False(profile.Save(new SvDailyMission(Compact, "m-unknown-mission", "s-rim-b")));
        Assert.True(profile.Save(new SvDailyMission(Compact, MissionOf(Compact, 2), "s-rim-b")));
        Assert.False(profile.Save(new SvDailyMission(Bike, MissionOf(Bike, 1), "s-sus-b")));
        Assert.Equal(2, profile.SavedDailyMissions.Count);
    }

    /// <summary>
    /// Twelve hours are 43200 seconds, and 43200 - 12 = 43188 is the first age that is invalid. The
    /// valid row leaves one second for the time that passes between setting the stamp and reading
    /// Valid.
    /// </summary>
    [Theory]
    [InlineData(43187, true)]
    [InlineData(43188, false)]
    public void AnOfferExpiresTwelveSecondsBeforeItsTwelveHours(int _secondsAgo, bool _valid)
    {
        var offer = new SvDailyMission(Van, MissionOf(Van, 1), "c-body-b");
        offer.SaveStamp = DateTime.UtcNow.AddSeconds(-_secondsAgo);

        Assert.Equal(_valid, offer.Valid);
    }

    /// <summary>
    /// The body colour card is owned from the start, so an unfinished offer for it is dropped while
    /// the finished one stays. Age overrides both: the offers 43200 and 50000 seconds old go, even
    /// though one of them was won.
    /// </summary>
    [Fact]
    public void CleanUpKeepsValidOffersWhoseCardIsStillToWinOrWasWon()
    {
        profile.Save("c-body-b", StylingCategories.ColorBody);
        SvDailyMission won = offer(MissionOf(Van, 1), "c-body-b", 0, EndingModes.Finished);
        SvDailyMission ownedMeanwhile = offer(MissionOf(Van, 2), "c-body-b", 0, EndingModes.None);
        SvDailyMission open = offer(MissionOf(Compact, 1), "s-rim-b", 0, EndingModes.None);
        SvDailyMission expired = offer(MissionOf(Compact, 2), "s-rim-b", 43200, EndingModes.None);
        SvDailyMission wonExpired = offer(MissionOf(Bike, 1), "c-body-b", 50000, EndingModes.Finished);
        // Adds to the profile's own list directly, because Save would refuse offers beyond the
        // daily count of 2.
        var live = profile.LoadAll<SvDailyMission>();
        live.AddRange(new[] { won, ownedMeanwhile, open, expired, wonExpired });

        profile.CleanUpDailyMissions(null);

        Assert.Equal(new[] { won, open }, profile.SavedDailyMissions);
        // Clean-up installs a new list, so a reference taken earlier no longer shows the profile's
        // offers.
        Assert.NotSame(live, profile.SavedDailyMissions);

        // A hash removes that offer even while it is still valid. One that matches nothing is
        // logged and leaves the others alone.
        profile.CleanUpDailyMissions(open.Hash);
        profile.CleanUpDailyMissions("gone");
        Assert.Equal(new[] { won }, profile.SavedDailyMissions);
        Assert.Contains("[Profile]: Trying to clear a given daily mission, but the mission does not exist! (gone)", LogLines);
    }

    /// <summary>
    /// Of the four stacks only the toolkit survives: one is emptied after construction, one has a
    /// blank definition and one is built with 0 units. Saving m0-household again removes the old
    /// record and appends the new one, which puts the trailer first.
    /// </summary>
    [Fact]
    public void CargoRecordsKeepOnlyKnownKindsWithUnitsAndReplaceByHash()
    {
        var content = new List<ItemStack> { new("SampleItemL", 3), new(new ItemDefinition(), 2), new("SampleItemL", 0), new("VehicleToolkit1", 1) };
        content[0].Amount = 0;

        profile.Save(new SvCargoContent("m0-household", content));
        profile.Save(new SvCargoContent("t-trailer", new List<ItemStack> { new("SampleItemR", 12) }));
        profile.Save(new SvCargoContent("m0-household", new List<ItemStack> { new("SampleItemR", 2) }));

        Assert.Equal(new[] { "t-trailer", "m0-household" }, profile.SavedCargos.Select(_c => _c.Hash));
        Assert.Equal(12, profile.Load<SvCargoContent>("t-trailer")!.ContentList.Single().Amount);
        Assert.NotNull(profile.SavedCargos[1].Content![0].CachedDefinition);
        var filtered = new SvCargoContent("x", content);
        Assert.Equal(new[] { "VehicleToolkit1" }, filtered.ContentList.Select(_s => _s.Hash));
        Assert.Empty(new SvCargoContent("y", new List<ItemStack> { new("NotAnItem", 4), new("SampleItemL", 0) }).ContentList);
        Assert.False(new SvCargoContent(null, content).Valid);
    }

    /// <summary>
    /// Load compares hashes exactly, so neither a display name nor other letter case finds the van
    /// that the reset profile owns.
    /// </summary>
    [Fact]
    public void LookupsMatchExactHashesOfTheFiveRecordClassesOnly()
    {
        gCurrent.ProfileReset();

        Assert.NotNull(profile.Load<SvVehicle>(Van));
        Assert.Null(profile.Load<SvVehicle>("Delivery Van"));
        Assert.Null(profile.Load<SvVehicle>("v-VAN"));
        Assert.Same(profile.SavedStyleCards, profile.LoadAll<SvStyleCard>());
        Assert.Empty(profile.LoadAll<string>());
        // A type that is not a record class gets a new empty list per call, so adding to it cannot
        // affect another caller.
        Assert.NotSame(profile.LoadAll<string>(), profile.LoadAll<string>());
        Assert.Null(profile.Load<VehicleInfo>(Van));
        Assert.False(profile.Own("Delivery Van"));
        // A record alone is not ownership: this vehicle is missing from the catalogue, so Own
        // denies it.
        profile.SavedVehicles.Add(new SvVehicle { Hash = "v-gone" });
        Assert.False(profile.Own("v-gone"));
    }

    /// <summary>
    /// The first save creates the van's record and the second gives it a styling. The catalogue
    /// must find that through the live profile, and return null for a vehicle without a record.
    /// </summary>
    [Fact]
    public void TheStylingCatalogueReadsSavedStylingsFromTheLiveProfile()
    {
        profile.Save(gConst.VehicleLib.GetVehicle(Van, true), null);
        profile.Save(gConst.VehicleLib.GetVehicle(Van, true), new Settings { RimName = "s-rim-b" });

        Assert.Equal("s-rim-b", StyleCatalogue.Current.SavedStyling(Van)!.RimName);
        Assert.Null(StyleCatalogue.Current.SavedStyling(Compact));
    }

    /// <summary>
    /// Takes the vehicle from the mission, so the two match, and shifts the stamp into the past to
    /// set the offer's age.
    /// </summary>
    private SvDailyMission offer(string _mission, string _card, int _secondsAgo, EndingModes _status)
    {
        string vehicle = gConst.MissionLib.GetMission(_mission)!.RequiredVehicle;
        var record = new SvDailyMission(vehicle, _mission, _card);
        // Makes the hash differ between offers for different missions, so cleaning up by hash
        // removes exactly one.
        record.Hash += _mission;
        record.SaveStamp = DateTime.UtcNow.AddSeconds(-_secondsAgo);
        record.SetStatus(_status);
        return record;
    }

    private static MissionEndingData ending(string _hash, EndingModes _end, byte _finish) => new()
    {
        Hash = _hash,
        StampBegun = DateTime.UtcNow.AddMinutes(-2),
        StampEnd = DateTime.UtcNow,
        VariantEnd = (byte)_end,
        VariantFinish = _finish,
        wasDaily = -1,
    };
}
