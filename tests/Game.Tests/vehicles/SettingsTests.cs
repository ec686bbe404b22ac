/*
 * Exercises Settings, the styling of one vehicle, against a small catalogue that the constructor
 * fills on top of CatalogueFixture. The tests cover change tracking in Set, the resolving of names
 * to catalogue records, the search for a hash, the comparison of two stylings, the listing of
 * locked parts, the repair of a styling and copying. List order, owned cards and factory styling
 * together decide the expected values, so changing an entry in the constructor can shift several
 * tests. The styling helper builds the objects under test.
 */
using qfVehicle;
using Xunit;

public class SettingsTests : CatalogueFixture
{
    public SettingsTests()
    {
        // The first entry of a list is also the fallback for an unknown name, so s1, t1, b1 and
        // rc1 have to stay in front.
        Catalogue.Suspensions.AddRange(new[] { Part<GeneralPartInfo>("s1"), Part<GeneralPartInfo>("s2") });
        // The second name lets a tire be looked up as "Street" as well as by its hash.
        Catalogue.Tires.AddRange(new[] { Part<GeneralPartInfo>("t1", "Street"), Part<GeneralPartInfo>("t2") });
        Catalogue.Calipers.Add(Part<GeneralPartInfo>("c1"));
        Catalogue.Rims.AddRange(new[]
        {
            new RimPartInfo { Hash = "r1", DisplayName = new LocalizedString("Rim One"), StandardColors = new[] { "rc1" } },
            new RimPartInfo { Hash = "r2", DisplayName = new LocalizedString("Rim Two"), StandardColors = new[] { "rc2", "rc3" } },
        });
        Catalogue.RimColors.AddRange(new[] { Part<ColorPartInfo>("rc1"), Part<ColorPartInfo>("rc2"), Part<ColorPartInfo>("rc3") });
        Catalogue.BodyColors.AddRange(new[] { Part<ColorPartInfo>("b1"), Part<ColorPartInfo>("b2"), Part<ColorPartInfo>("b3") });
        // The factory body colours are b1 and b2. No card is added for b2, so it is accepted for
        // this vehicle only as a standard colour.
        Catalogue.Vehicles.Add(new VehicleInfo { Hash = "car", StandardSetting = styling("s1", "t1", "c1", "r1", new[] { "b1", "b2" }, new[] { "rc1" }) });
        // The factory parts and colours are owned; r2, t2, s2, b3 and rc3 are not.
        foreach (string card in new[] { "s1", "t1", "c1", "r1", "rc1", "rc2", "b1" })
        {
            Progress.Cards.Add(card);
        }
    }

    [Fact]
    public void Set_records_what_changed()
    {
        Settings settings = styling("s1", "t1", "c1", "r1", new[] { "b1" }, new[] { "rc1" });
        // Set takes tire, suspension, rim, caliper, while the styling helper takes suspension,
        // tire, caliper, rim. Equal values raise no flag.
        settings.Set("t1", "s1", "r1", "c1", new[] { "b1" }, new[] { "rc1" });
        Assert.False(settings.WheelChanged || settings.ColorBodyChanged || settings.ColorWheelChanged || settings.SuspensionChanged);

        // Null colours are no request for a change: the body keeps b1. The rim colours still count
        // as changed, because the rim they belong to did.
        settings.Set("t1", "s1", "r2", "c1", null, null);
        Assert.True(settings.RimChanged && settings.WheelChanged && settings.ColorWheelChanged);
        Assert.False(settings.TireChanged);
        Assert.Equal(new[] { "b1" }, settings.ColorsBody);

        // UpToDate accepts the present state, so the flags checked next speak for the following
        // Set alone.
        settings.UpToDate();
        settings.Set("t1", "s1", "r2", "c1", new[] { "b1", "b2" }, null);
        Assert.True(settings.ColorBodyChanged);
        Assert.False(settings.ColorWheelChanged);

        settings.UpToDate();
        // A new array with equal contents: colours are compared by value, not by reference.
        var same = new[] { "b1", "b2" };
        settings.Set("t1", "s1", "r2", "c1", same, null);
        Assert.False(settings.ColorBodyChanged);
        Assert.Equal(same, settings.ColorsBody);
        // The overload that takes a whole styling raises flags by the same comparison; c1 is equal
        // on both sides, so the caliper stays unflagged.
        settings.Set(styling("s2", "t2", "c1", "r2", new[] { "b3" }, new[] { "rc2" }));
        Assert.True(settings.SuspensionChanged && settings.TireChanged && settings.ColorBodyChanged && settings.ColorWheelChanged);
        Assert.False(settings.CaliperChanged);
    }

    [Fact]
    public void Resolved_views_use_the_catalogue()
    {
        // "nope" and "zz" are unknown, while "Street" is a second name. Resolving always yields a
        // record, and the Ok properties tell whether the stored name itself was found.
        Settings settings = styling("nope", "Street", "c1", "r2", new[] { "b2", "zz" }, new[] { "rc3" });
        Assert.Equal("s1", settings.Suspension.Hash);
        Assert.Equal("t1", settings.Tire.Hash);
        Assert.False(settings.SuspensionOk);
        Assert.True(settings.TireOk);
        Assert.False(settings.ColorsBodyOk);
        Assert.True(settings.ColorsWheelOk);
        // Each slot is resolved separately: b2 is kept and the unknown second slot becomes b1, the
        // first body colour.
        Assert.Equal(new[] { "b2", "b1" }, settings.ColorsBodyData.Select(_c => _c.Hash));
        Assert.Equal(new[] { "rc2", "rc3" }, settings.Rim.StandardColors);
    }

    [Fact]
    public void IsUsingHash_checks_parts_then_colour_slots()
    {
        // b2 is placed in body slot 1 and in rim slot 2, so the slot argument decides which of the
        // two is reported.
        Settings settings = styling("s1", "t1", "c1", "r1", new[] { "b1", "b2" }, new[] { "rc1", "rc2", "b2" });
        Assert.Equal(StylingCategories.ColorRim, settings.IsUsingHash("b2", 2));
        // b1 is in use, but in body slot 0, so asking for slot 2 finds nothing.
        Assert.Equal(StylingCategories.None, settings.IsUsingHash("b1", 2));
        // Slot -1 searches all slots, and the body colours are searched before the rim colours.
        Assert.Equal(StylingCategories.ColorBody, settings.IsUsingHash("b2", -1));
        // A part matches whatever slot is given.
        Assert.Equal(StylingCategories.Rim, settings.IsUsingHash("r1", 0));
        // The unknown suspension resolves to s1, and the search uses that resolved part, not the
        // stored name.
        Assert.Equal(StylingCategories.Suspension, styling("unknown", "t1", "c1", "r1", null, null).IsUsingHash("s1", -1));
    }

    [Fact]
    public void IsDifferent_compares_resolved_parts()
    {
        Settings a = styling("s1", "t1", "c1", "r1", new[] { "b1" }, new[] { "rc1" });
        // "street" finds t1 despite its case, so the tire is no difference; the rim and its
        // colours are.
        Settings b = styling("s1", "street", "c1", "r2", new[] { "b1" }, new[] { "rc1", "rc2" });
        Assert.Equal(new[] { StylingCategories.Rim, StylingCategories.ColorRim }, a.IsDifferent(b));
        Assert.Empty(a.IsDifferent(a.Copy(false, false)));
    }

    [Fact]
    public void IsStyleOk_lists_what_is_locked()
    {
        // An unknown part or colour gives null instead of a list, so callers must tell null from a
        // list of locked items.
        Assert.Null(styling("s1", "unknown-tire", "c1", "r1", null, null).IsStyleOk(null, null));
        Assert.Null(styling("s1", "t1", "c1", "r1", new[] { "zz" }, null).IsStyleOk(null, null));

        Settings settings = styling("s2", "t1", "c1", "r1", new[] { "b1", "b3" }, new[] { "rc3" });
        List<(VehicleInfoBase Record, int Slot)> withoutRim = settings.IsStyleOk(null, null)!;
        // Parts come first with slot -1, then rim colours, then body colours with their slot. b1
        // is owned and therefore absent.
        Assert.Equal(new[] { ("s2", -1), ("rc3", 0), ("b3", 1) }, withoutRim.Select(_e => (_e.Record.Hash, _e.Slot)));

        // Standard colours of the rim and vehicle passed in count as available, which clears rc3
        // and b3 and leaves s2. Neither record is in the catalogue, so they are read from the
        // arguments.
        var rimWithRc3 = new RimPartInfo { Hash = "r9", StandardColors = new[] { "rc3" } };
        var vehicleWithB3 = new VehicleInfo { Hash = "v", StandardSetting = new Settings { ColorsBody = new[] { "b3" } } };
        Assert.Equal(new[] { ("s2", -1) }, settings.IsStyleOk(vehicleWithB3, rimWithRc3)!.Select(_e => (_e.Record.Hash, _e.Slot)));
    }

    [Fact]
    public void MakeUserConsistent_reverts_to_the_factory_styling_without_a_saved_vehicle()
    {
        // The locked rim r2 goes back to r1, but its colours are judged against r2: rc3 is one of r2's standard colours
        // and stays; the unknown slots take r2's standard colour of their slot, else the first rim colour.
        Settings settings = styling("s2", "t1", "c1", "r2", new[] { "b3", "b2", "b3" }, new[] { "rc3", "zz", "zz" });
        Assert.True(settings.MakeUserConsistent("car"));
        Assert.Equal(("s1", "t1", "c1", "r1"), (settings.SuspensionName, settings.TireName, settings.CaliperName, settings.RimName));
        // Traced by slot: rc3 stays, slot 1 takes r2's second standard colour rc3, and slot 2 lies
        // beyond r2's two colours and takes rc1.
        Assert.Equal(new[] { "rc3", "rc3", "rc1" }, settings.ColorsWheel);
        // b2 is a standard colour of the vehicle; slot 2 has no factory slot and takes the first body colour.
        Assert.Equal(new[] { "b1", "b2", "b1" }, settings.ColorsBody);
    }

    [Fact]
    public void MakeUserConsistent_prefers_the_saved_styling()
    {
        // The factory styling would give b1 and rc1 for these slots, so getting b2 and rc2 shows
        // that the saved one was the source.
        Catalogue.Saved["car"] = styling("s1", "t1", "c1", "r1", new[] { "b2" }, new[] { "rc2" });
        Settings settings = styling("s1", "t2", "c1", "r1", new[] { "b3" }, new[] { "zz" });
        Assert.True(settings.MakeUserConsistent("car"));
        Assert.Equal("t1", settings.TireName);
        Assert.Equal(new[] { "b2" }, settings.ColorsBody);
        Assert.Equal(new[] { "rc2" }, settings.ColorsWheel);
    }

    [Fact]
    public void MakeUserConsistent_of_an_unknown_vehicle_changes_nothing()
    {
        Settings settings = styling("s2", "t2", "c1", "r2", new[] { "b3" }, new[] { "rc3" });
        // The result is false and even the locked s2, t2 and b3 stay, since there is no vehicle to
        // judge them by.
        Assert.False(settings.MakeUserConsistent("truck"));
        Assert.Equal(("s2", "t2", "b3"), (settings.SuspensionName, settings.TireName, settings.ColorsBody[0]));
    }

    [Fact]
    public void Copy_is_independent_and_can_repaint()
    {
        Settings settings = styling("s1", "t1", "c1", "r2", new[] { "b1", "b2", "b3" }, Array.Empty<string>());
        // Raises the tire flag on the source, to show that a copy starts without it.
        settings.Set("t2", "s1", "r2", "c1", null, null);
        Settings exact = settings.Copy(false, false);
        Assert.False(exact.TireChanged);
        Assert.NotSame(settings.ColorsBody, exact.ColorsBody);
        Assert.Equal(settings.ColorsBody, exact.ColorsBody);

        // Fixes the random pick to the second body colour; a repainted copy gives that one colour
        // to all three slots.
        Catalogue.RandomBodyIndex = 1;
        Assert.Equal(new[] { "b2", "b2", "b2" }, settings.Copy(true, false).ColorsBody);
        // The second argument fills the rim colours from r2's standard colours, although the
        // source has none.
        Assert.Equal(new[] { "rc2", "rc3" }, settings.Copy(false, true).ColorsWheel);
    }

    /// <summary>
    /// Null colours become empty arrays.
    /// </summary>
    private static Settings styling(string _s, string _t, string _c, string _r, string[]? _body, string[]? _rim) => new()
    {
        SuspensionName = _s,
        TireName = _t,
        CaliperName = _c,
        RimName = _r,
        ColorsBody = _body ?? Array.Empty<string>(),
        ColorsWheel = _rim ?? Array.Empty<string>(),
    };
}
