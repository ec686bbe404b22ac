/*
 * Checks the catalogue records for vehicles, trailers and styling parts: their defaults, how
 * copies are made, the values derived from them, and the rules that lock or unlock them. The
 * records are mostly plain data, so the weight lies on copying: registry files hand out copies,
 * and a caller may change one without touching the source, except for the objects both still
 * share. The lock tests work on Progress from the base fixture, where finished missions and cards
 * must be entered before a record counts as unlocked.
 */
using System.Numerics;
using qfMission;
using qfVehicle;
using Xunit;

public class CatalogueRecordsTests : CatalogueFixture
{
    [Fact]
    public void Default_records_are_the_error_records()
    {
        var vehicle = new VehicleInfo();
        Assert.Equal(("ERROR", "ERROR", "ERROR", (byte)1), (vehicle.Hash, vehicle.DisplayName.English, vehicle.DisplayName.German, vehicle.Season));
        Assert.Equal((120, 20, 100, new Vector3(0.3f)), (vehicle.SpeedLimit, vehicle.SpeedLimitTerrain, vehicle.Stability, vehicle.Dimensions));
        // Error and the conversion to bool answer different questions. A default record is an
        // error yet converts to true; the blank record in the next test is also an error but
        // converts to false.
        Assert.True(vehicle.Error);
        Assert.True(vehicle);
        Assert.Empty(vehicle.Conditions);
        Assert.Equal((100, new Vector3(0.3f)), (new TrailerInfo().Stability, new TrailerInfo().Dimensions));
        Assert.Equal(1f, new RimPartInfo().CaliperSize);
        var color = new ColorPartInfo();
        Assert.Equal((Vector4.One, 0f, 0f), (color.ColorValue, color.Metalness, color.Smoothness));
    }

    [Fact]
    public void Copies_of_a_missing_or_blank_source_are_blank()
    {
        // Copying null does not throw and does not yield the "ERROR" defaults: the texts are
        // empty, while the season stays 1.
        var blank = new VehicleInfo(null);
        Assert.Equal(("", "", (byte)1), (blank.Hash, blank.DisplayName.English, blank.Season));
        Assert.False(blank);
        Assert.True(blank.Error);
        // A blank hash makes the copy ignore the source altogether. Chrome would otherwise give 1
        // for both values; instead the colour is mid grey and both are 0.
        var greyColor = new ColorPartInfo(new ColorPartInfo { Hash = "", Sheen = SheenTypes.Chrome });
        Assert.Equal((new Vector4(0.5f, 0.5f, 0.5f, 1f), 0f, 0f), (greyColor.ColorValue, greyColor.Metalness, greyColor.Smoothness));
    }

    /// <summary>
    /// The last row casts a number with no named sheen and gets the same 0.5 and 0.5 as None, so an
    /// unexpected value does not fail.
    /// </summary>
    [Theory]
    [InlineData(SheenTypes.Chrome, 1f, 1f)]
    [InlineData(SheenTypes.None, 0.5f, 0.5f)]
    [InlineData(SheenTypes.PaintMetallic, 0.695f, 0.825f)]
    [InlineData(SheenTypes.Plastic, 0.3f, 0.45f)]
    [InlineData((SheenTypes)42, 0.5f, 0.5f)]
    public void Colour_copies_take_metalness_and_smoothness_from_the_sheen(SheenTypes _sheen, float _metal, float _smooth)
    {
        // The authored 0.01 and 0.02 match no expected row, so the assertion can pass only if the
        // copy replaces them with the values of its sheen.
        var authored = new ColorPartInfo { Hash = "c", Sheen = _sheen, Metalness = 0.01f, Smoothness = 0.02f, ColorValue = new Vector4(0.1f, 0.2f, 0.3f, 1f) };
        ColorPartInfo copy = authored.Copy();
        Assert.Equal((_metal, _smooth), (copy.Metalness, copy.Smoothness));
        // Metalness goes into the first component and smoothness into the last, the two between
        // stay 0.
        Assert.Equal(new Vector4(_metal, 0f, 0f, _smooth), copy.MetalValue);
        Assert.Equal(authored.ColorValue, copy.ColorValue);
    }

    [Fact]
    public void Vehicle_copies_own_their_lists_and_styling_and_drop_the_category()
    {
        var source = new VehicleInfo
        {
            Hash = "car",
            Category = StylingCategories.Rim,
            CompatibleTrailer = new[] { "t1" },
            StandardSetting = new Settings { RimName = "r", ColorsBody = new[] { "b1" } },
            Conditions = new[] { new UnlockCondition { Amount = 2 } },
            SpeedLimit = 90,
            EnergyMode = EnergyModes.Petrol,
        };
        VehicleInfo copy = source.Copy();
        // The category is not carried over. Registry files stamp it on the copies they hand out,
        // as the last test shows.
        Assert.Equal(StylingCategories.None, copy.Category);
        Assert.Equal((90, EnergyModes.Petrol), (copy.SpeedLimit, copy.EnergyMode));
        // The list and the settings, with the colour list inside, are new objects, so editing them
        // on a copy leaves the source alone.
        Assert.NotSame(source.CompatibleTrailer, copy.CompatibleTrailer);
        Assert.NotSame(source.StandardSetting, copy.StandardSetting);
        Assert.NotSame(source.StandardSetting.ColorsBody, copy.StandardSetting.ColorsBody);
        Assert.Equal("r", copy.StandardSetting.RimName);
        // The display name and the single conditions are shared, not cloned. A change inside one
        // of them shows in both records.
        Assert.Same(source.DisplayName, copy.DisplayName);
        Assert.Same(source.Conditions[0], copy.Conditions[0]);
        Assert.True(copy.TrailerCompatible("t1"));
        Assert.False(copy.TrailerCompatible("t2"));
        Assert.True(copy.IsStandardColor("b1"));
        // Colour names are compared with case, so "B1" is not "b1".
        Assert.False(copy.IsStandardColor("B1"));

        var rim = new RimPartInfo { Hash = "r", StandardColors = new[] { "c" }, CaliperOffset = 0.2f };
        RimPartInfo rimCopy = rim.Copy();
        Assert.NotSame(rim.StandardColors, rimCopy.StandardColors);
        Assert.Equal(0.2f, rimCopy.CaliperOffset);
        Assert.Equal(3, new GeneralPartInfo(new GeneralPartInfo { Hash = "s", Variant = 3 }).Variant);
    }

    /// <summary>
    /// "main" and "trail" give way to "shell" and the folder stays. The short paths "abc" and
    /// "abcd" leave nothing but "shell", so they must not throw.
    /// </summary>
    [Theory]
    [InlineData("Vehicles/Car1/main", "Vehicles/Car1/shell", "Trailers/T1/trail", "Trailers/T1/shell")]
    [InlineData("abc", "shell", "abcd", "shell")]
    public void Shell_templates_replace_the_end_of_the_template_path(string _vehicle, string _vehicleShell, string _trailer, string _trailerShell)
    {
        Assert.Equal(_vehicleShell, new VehicleInfo { TemplatePath = _vehicle }.TemplatePathShell);
        Assert.Equal(_trailerShell, new TrailerInfo { TemplatePath = _trailer }.TemplatePathShell);
    }

    [Fact]
    public void Derived_dimensions()
    {
        var vehicle = new VehicleInfo { Dimensions = new Vector3(2f, 1.5f, 4.5f) };
        // The extension is half of each dimension. RadiusMax is half the length of 4.5, and
        // RadiusMin is half the width of 2, not half the height, which would be smaller at 0.75.
        Assert.Equal((new Vector3(1f, 0.75f, 2.25f), 2.25f, 1f, 4.5f, 1.5f),
            (vehicle.Extension, vehicle.RadiusMax, vehicle.RadiusMin, vehicle.Diameter, vehicle.Height));
    }

    [Fact]
    public void Description_falls_back_to_the_name_without_an_english_text()
    {
        // The German text is filled in but does not count: an empty English text alone sends
        // Description back to the name.
        var part = new GeneralPartInfo { DisplayName = new LocalizedString("Name"), DisplayDescription = new LocalizedString("", "Beschreibung") };
        Assert.Equal("Name", part.Description);
        part.DisplayDescription = new LocalizedString("About");
        Assert.Equal("About", part.Description);
    }

    [Fact]
    public void Lock_tests()
    {
        // A vehicle without conditions is open, while a part needs its hash among the cards in
        // Progress. The lock is worked out on each read, so the same tire object opens as soon as
        // the card is added.
        Assert.False(new VehicleInfo { Hash = "car" }.isLocked);
        var tire = new GeneralPartInfo { Hash = "tire-x" };
        Assert.True(tire.isLocked);
        Assert.True(new GeneralPartInfo().isLocked);
        Progress.Cards.Add("tire-x");
        Assert.False(tire.isLocked);

        var gated = new VehicleInfo { Hash = "bike", Conditions = new[] { new UnlockCondition { Amount = 1, CountTotal = true, Option = FinishOptions.Fast } } };
        Assert.True(gated.isLocked);
        // The mission was driven with "car" but opens "bike", because CountTotal counts missions
        // of every vehicle.
        Progress.AddFinished("car", FinishOptions.Accomplished | FinishOptions.Fast);
        Assert.False(gated.isLocked);
        // An amount of 0 is met before anything has been finished.
        Assert.False(new VehicleInfo { Hash = "b", Conditions = new[] { new UnlockCondition { Amount = 0 } } }.isLocked);
    }

    [Fact]
    public void Unlock_conditions_count_rated_missions()
    {
        // Four finished missions: three by car, one by bike. The last one carries Accomplished
        // alone, which decides the counts below.
        Progress.AddFinished("car", FinishOptions.Accomplished | FinishOptions.Fast);
        Progress.AddFinished("car", (FinishOptions)31);
        Progress.AddFinished("bike", FinishOptions.Accomplished | FinishOptions.Author);
        Progress.AddFinished("car", FinishOptions.Accomplished);
        // Played but never finished, and saved without a catalogue row.
        Progress.Missions.Add((new MissionDefinition("m", "main", "", "car", "a", 1, ConditionDaily.Types.None, "m"),
            new MissionEndingData { VariantEnd = (byte)EndingModes.Failed, VariantFinish = 31 }));
        Progress.Missions.Add((null, new MissionEndingData { VariantEnd = (byte)EndingModes.Finished, VariantFinish = 31 }));

        // Option None counts missions with any rating beyond Accomplished, so the plain fourth one
        // is left out and 3 remain.
        Assert.Equal(3, new UnlockCondition { CountTotal = true, Option = FinishOptions.None, Amount = 9 }.CurrentAmount());
        // The count is capped at Amount: three missions qualify, but 2 is reported.
        Assert.Equal(2, new UnlockCondition { CountTotal = true, Option = FinishOptions.None, Amount = 2 }.CurrentAmount());
        // One of the requested flags is enough: the first car mission has Fast without
        // AccidentFree and still counts, with the second making 2.
        Assert.Equal(2, new UnlockCondition { Vehicle = "car", Option = FinishOptions.AccidentFree | FinishOptions.Fast, Amount = 9 }.CurrentAmount());
        Assert.Equal(3, new UnlockCondition { Vehicle = "car", Option = FinishOptions.Accomplished, Amount = 9 }.CurrentAmount());
        Assert.Equal(0, new UnlockCondition { Vehicle = "truck", Option = FinishOptions.Accomplished, Amount = 9 }.CurrentAmount());
        Assert.True(new UnlockCondition { Vehicle = "truck", Amount = 0 }.Done);
    }

    [Fact]
    public void Registry_files_hand_out_stamped_copies_in_order()
    {
        var vehicles = new RegFileVehicles
        {
            MotorCar = new[] { Part<VehicleInfo>("car1"), Part<VehicleInfo>("car2") },
            MotorBike = new[] { Part<VehicleInfo>("bike1") },
            Mount = new[] { Part<VehicleInfo>("horse") },
            Trailer = new[] { Part<TrailerInfo>("t1") },
        };
        VehicleInfo[] all = vehicles.CopyAllVehicles;
        // Cars come before bikes, each in file order. The mount and the trailer are left out of
        // this list.
        Assert.Equal(new[] { "car1", "car2", "bike1" }, all.Select(_v => _v.Hash));
        all[0].SpeedLimit = 5;
        // The source keeps the default limit of 120, so the changed record was a copy.
        Assert.Equal(120, vehicles.MotorCar[0].SpeedLimit);
        // Each read of the property builds new copies. Keep the result if the same object is
        // needed twice.
        Assert.NotSame(vehicles.CopyTrailers[0], vehicles.CopyTrailers[0]);

        var styles = new RegFileStyles
        {
            Rims = new[] { new RimPartInfo { Hash = "rim", Category = StylingCategories.Tire } },
            ColorBody = new[] { new ColorPartInfo { Hash = "red", Sheen = SheenTypes.Chrome } },
            Tires = new[] { Part<GeneralPartInfo>("t") },
        };
        // The list a part stands in decides its category: the copy becomes Rim although the source
        // says Tire, and the source is not altered.
        Assert.Equal(StylingCategories.Rim, styles.CopyRims[0].Category);
        Assert.Equal(StylingCategories.Tire, styles.Rims[0].Category);
        Assert.Equal(StylingCategories.Tire, styles.CopyTires[0].Category);
        // Metalness 1 comes from Chrome, so these copies pass through the same sheen rule as Copy.
        Assert.Equal((StylingCategories.ColorBody, 1f), (styles.CopyColorBody[0].Category, styles.CopyColorBody[0].Metalness));
        // A list that was not set yields an empty result, so callers can loop without a null
        // check.
        Assert.Empty(styles.CopyCaliper);
    }
}
