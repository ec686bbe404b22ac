/*
 * Pins the game's constant tables by value: items, item masks, recipes, clip durations, display
 * names, slot costs and random ranges. Lookups go through static members of gConst, so the
 * expected numbers here must change together with the tables. Two pieces of state are shared
 * beyond gConst: Device.Language, which selects the display texts, and the seed of GameRandom.
 * xUnit builds a new instance of the class per test case, so the fields capture the state before
 * the test body and Dispose puts it back afterwards.
 */
using Engine.Core;
using qfVehicle;
using Xunit;

public sealed class gConstTablesTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the context exists before the language is read
    /// on the next line. Dispose undoes the two in reverse.
    /// </summary>
    private readonly Game.Tests.TestSupport.IsolatedContext context = new();
    private readonly string previousLanguage = Device.Language;

    public void Dispose()
    {
        // The language is static state and would leak into later tests. It is restored while the
        // context is still alive.
        Device.Language = previousLanguage;
        context.Dispose();
    }

    [Fact]
    public void The_item_table_has_fifty_distinct_kinds()
    {
        Assert.Equal(50, gConst.ItemHashes.Count);
        // Ordinal comparison makes two hashes that differ only in case count as distinct, which
        // agrees with the case-sensitive lookup tested below.
        Assert.Equal(50, gConst.ItemHashes.Distinct(StringComparer.Ordinal).Count());
        // Each listed hash must resolve to a definition carrying that same hash, so an entry in
        // the list without a matching row, or a row with a mistyped hash, fails here.
        Assert.All(gConst.ItemHashes, _hash => Assert.Equal(_hash, gConst.GetItemDef(_hash, ItemQualities.Normal)!.Hash));
    }

    /// <summary>
    /// Columns follow the parameters of Item_rows: hash, English and German name, interact type,
    /// subtype, weight, stack limit, fits in a bag, sales time, carryable prefab. A stack limit of
    /// 0 occurs for ExpCraft and Fallback, and an empty prefab string is an expected value, not an
    /// omitted one.
    /// </summary>
    [Theory]
    [InlineData("VehicleFuelkit3", "Large Petrol Can", "Großer Bezinkanister", ItemInteractTypes.Regular, ItemTypes.None, ItemWeight.Light, 1, true, 70, "petrol-can")]
    [InlineData("VehicleToolkit4", "Complete Repair-Kit", "Vollständiges Reparaturset", ItemInteractTypes.Regular, ItemTypes.None, ItemWeight.Light, 1, true, 100, "tool-case")]
    [InlineData("SampleItemL1", "Item(Light1)", "Gegenstand(Leicht1)", ItemInteractTypes.Regular, ItemTypes.Material, ItemWeight.Light, 20, true, 1, "")]
    [InlineData("SampleItemR", "Item(Regular)", "Gegenstand(Normal)", ItemInteractTypes.Regular, ItemTypes.Material, ItemWeight.Regular, 10, true, 1, "")]
    [InlineData("SampleItemW1", "Item(Weighty1)", "Gegenstand(Schwer1)", ItemInteractTypes.Regular, ItemTypes.Material, ItemWeight.Weighty, 10, true, 1, "")]
    [InlineData("SampleItemHD2", "Item(HeavyDuty2)", "Gegenstand(HeavyDuty2)", ItemInteractTypes.Regular, ItemTypes.Material, ItemWeight.HeavyDuty, 5, false, 1, "")]
    [InlineData("SampleItemUD", "Item(UltraDuty)", "Gegenstand(UltraDuty)", ItemInteractTypes.Regular, ItemTypes.Material, ItemWeight.UltraDuty, 1, false, 1, "")]
    [InlineData("SampleSeed3", "Seed III", "Planzensamen III", ItemInteractTypes.Regular, ItemTypes.Seed, ItemWeight.Light, 5, true, 1, "")]
    [InlineData("SampleVeg8", "Food IIX", "Nahrungsmittel IIX", ItemInteractTypes.Regular, ItemTypes.Ingredient, ItemWeight.Light, 10, true, 1, "")]
    [InlineData("SampleVeg9", "Food IX", "Nahrungsmittel IX", ItemInteractTypes.Regular, ItemTypes.Ingredient, ItemWeight.Light, 10, true, 1, "")]
    [InlineData("SampleBaked6", "Cookie VI", "Gebäck VI", ItemInteractTypes.Regular, ItemTypes.None, ItemWeight.Light, 10, true, 1, "")]
    [InlineData("SampleSoil2", "Soil II", "Erde II", ItemInteractTypes.Regular, ItemTypes.Soil, ItemWeight.Light, 1, true, 1, "")]
    [InlineData("WaterCan1", "Water Can", "Giesskanne", ItemInteractTypes.Tool, ItemTypes.ToolGarden, ItemWeight.Light, 5, false, 1, "water-can")]
    [InlineData("BakerTool1", "Bakery Tools", "Backwerkzeug", ItemInteractTypes.Tool, ItemTypes.ToolBakery, ItemWeight.Light, 5, false, 1, "default")]
    [InlineData("ExpCraft", "Experience (Crafting)", "Erfahrung (Handwerk)", ItemInteractTypes.AutoConsum, ItemTypes.AutoConsumExperience, ItemWeight.Light, 0, false, 1, "")]
    [InlineData("MissionGeneric", "Supply", "Lieferung", ItemInteractTypes.Mission, ItemTypes.MissionExclusive, ItemWeight.Light, 1, false, 1, "supply")]
    [InlineData("Fallback", "Unknown Item", "Unbekannter Gegenstand", ItemInteractTypes.Regular, ItemTypes.None, ItemWeight.Light, 0, true, 1, "default")]
    public void Item_rows(string _hash, string _english, string _german, ItemInteractTypes _type, ItemTypes _sub, ItemWeight _weight, int _stack, bool _bag, int _sale, string _carry)
    {
        // Asking for Excellent rather than Normal lets the quality check below show that the
        // argument reaches the definition. An unknown hash would give null and fail at the first
        // member access.
        ItemDefinition item = gConst.GetItemDef(_hash, ItemQualities.Excellent)!;
        Assert.Equal((_english, _german), (item.Name.English, item.Name.German));
        Assert.Equal((_type, _sub, _weight, _stack, _bag, _sale), (item.Type, item.SubType, item.Weight, item.StackMax, item.BagAble, item.SalesTime));
        Assert.Equal(ItemQualities.Excellent, item.Quality);
        // Price category, price label, base gem price and level are 0 for all sampled rows, even
        // at a raised quality.
        Assert.Equal((0, 0, 0, 0), (item.PriceCategory, item.PriceLabel, item.BaseGemPrice, item.Level));
        Assert.Equal(_carry, item.CarryablePrefab);
    }

    [Fact]
    public void Item_lookups_are_exact_and_build_new_objects()
    {
        // The lookup is case-sensitive: only the capitals differ from the valid VehicleFuelkit1.
        // Unknown and null hashes both give null instead of throwing, so callers have to check.
        Assert.Null(gConst.GetItemDef("vehiclefuelkit1", ItemQualities.Normal));
        Assert.Null(gConst.GetItemDef(null, ItemQualities.Normal));
        ItemDefinition first = gConst.GetItemDef("SampleItemL", ItemQualities.Normal)!;
        ItemDefinition second = gConst.GetItemDef("SampleItemL", ItemQualities.Normal)!;
        // Two calls with equal arguments return separate objects, down to the nested name. Code
        // that compares definitions by reference would therefore see them as different.
        Assert.NotSame(first, second);
        Assert.NotSame(first.Name, second.Name);
        Assert.StartsWith("This item is mainly used for testing", first.Description.English);
        Assert.Equal("A supply you need to deliver.", gConst.GetItemDef("MissionGeneric", ItemQualities.Normal)!.Description.English);
    }

    [Fact]
    public void Kit_lists_and_masks()
    {
        // Order counts in this comparison, so the kits must come back from 1 to 4.
        Assert.Equal(new[] { "VehicleFuelkit1", "VehicleFuelkit2", "VehicleFuelkit3", "VehicleFuelkit4" },
            gConst.GetVehicleRefuelItems(EnergyModes.Petrol).Select(_s => _s.Hash));
        // Energy modes without refuel items give an empty list rather than null, which lets
        // callers enumerate the result directly.
        Assert.Empty(gConst.GetVehicleRefuelItems(EnergyModes.Diesel));
        Assert.Empty(gConst.GetVehicleRefuelItems(EnergyModes.Electric));
        Assert.All(gConst.GetVehicleRepairItems(), _s => Assert.Equal(1, _s.Amount));
        Assert.Equal("VehicleToolkit4", gConst.GetVehicleRepairItems()[3].Hash);

        // Naming a mask twice adds its items twice: 18 entries are 2 times 9, with no duplicates
        // removed. An unknown mask, as on the next line, adds nothing.
        Assert.Equal(18, gConst.GetItemMask(new[] { "goodsVeggi", "goodsVeggi" }).Length);
        Assert.Empty(gConst.GetItemMask("goods"));
        string[] all = gConst.GetAllMaskedItems();
        Assert.Equal(25, all.Length);
        // The positions fix the layout of the combined array: ten SampleItem entries at 0 to 9,
        // then the remaining 15 from SampleVeg1 at 10 to SampleBaked6 at 24.
        Assert.Equal(("SampleItemL", "SampleItemUD", "SampleVeg1", "SampleBaked6"), (all[0], all[9], all[10], all[24]));
        // The flag selects between 15 and 10 items, and the two counts add up to the 25 masked
        // items.
        Assert.Equal(15, gConst.GetAllDemandableItems(false).Length);
        Assert.Equal(10, gConst.GetAllDemandableItems(true).Length);
        Assert.All(all, _hash => Assert.NotNull(gConst.GetItemDef(_hash, ItemQualities.Normal)));
    }

    [Fact]
    public void Recipes()
    {
        Assert.Null(gConst.GetRecipt(ReciptHashes.None));
        // The cast makes a value just past SampleRecipt7. A value without a recipe gives null, as
        // None does.
        Assert.Null(gConst.GetRecipt((ReciptHashes)8));
        List<CraftFormula?> all = gConst.GetAllRecipts();
        // Eight entries mean seven recipes, because index 0 holds the null for None. The list can
        // thus be indexed by the enum value, but loops must skip or test the first entry.
        Assert.Equal(8, all.Count);
        Assert.Null(all[0]);

        CraftFormula seventh = gConst.GetRecipt(ReciptHashes.SampleRecipt7)!;
        // The four-argument TimeSpan starts with days: 1 day, 1 hour, 30 minutes, 0 seconds. The
        // three-argument one used for the third recipe starts with hours, so that is 1 minute 45
        // seconds.
        Assert.Equal(new TimeSpan(1, 1, 30, 0), seventh.Duration);
        Assert.Equal(("ExpUser", 120), (seventh.Products[0].Hash, seventh.Products[0].Amount));
        Assert.Equal(("SampleItemHD", 3), (seventh.Products[2].Hash, seventh.Products[2].Amount));

        CraftFormula third = gConst.GetRecipt(ReciptHashes.SampleRecipt3)!;
        Assert.Equal((4, 15, 0, 0, 0), ((int)third.RequiredSkillLevel, third.GemEquivalent, third.Credits, (int)third.RequiredSkill, (int)third.RequiredUserLevel));
        Assert.Equal(new TimeSpan(0, 1, 45), third.Duration);
        Assert.Equal(new[] { 2, 2, 1 }, third.Ingredients.Select(_s => _s.Amount));
        // Skips the null at index 0, then checks that each ingredient and product of the real
        // recipes is a valid stack.
        Assert.All(all.Skip(1), _f => Assert.All(_f!.Ingredients.Concat(_f.Products), _s => Assert.True(_s.Valid)));
    }

    /// <summary>
    /// Clips are found by their group-qualified name. ReactFrontMin has no group in front and
    /// yields -1, the answer for a name that is not found, so callers must not use the result as a
    /// time unchecked.
    /// </summary>
    [Theory]
    [InlineData("Reactions.ReactRearMax", 2.533f)]
    [InlineData("Actions.GetUpFaceLong", 7.6f)]
    [InlineData("Airborne.JumpStart", 1f)]
    [InlineData("ReactFrontMin", -1f)]
    public void AnimClipDuration(string _name, float _seconds) => Assert.Equal(_seconds, gConst.AnimClipDuration(_name));

    [Fact]
    public void Display_names_follow_the_language()
    {
        Device.Language = "German";
        Assert.Equal("Flüchtig", gConst.EnumToName(ItemInteractTypes.Mission));
        // Tool has no display text of its own and falls back to the word for unknown.
        Assert.Equal("Unbekannt", gConst.EnumToName(ItemInteractTypes.Tool));
        Assert.Equal("Sehr Schwer", gConst.EnumToName(ItemWeight.HeavyDuty));
        Assert.Equal("Frisch", gConst.EnumToName(ItemQualities.Uncommon, true));
        // With true the quality is named by its food wording, with false by the general one:
        // Excellent is Bio or Excellent. Bio reads the same in both languages, so it is asserted
        // under each.
        Assert.Equal("Bio", gConst.EnumToName(ItemQualities.Excellent, true));
        Assert.Equal("Felgen-Farbe", gConst.DisplayName(StylingCategories.ColorRim));
        // Two flags combined match no single category, so the name becomes the text ERROR instead
        // of an exception.
        Assert.Equal("ERROR", gConst.DisplayName(StylingCategories.Rim | StylingCategories.Tire));
        Device.Language = "English";
        Assert.Equal("Bio", gConst.EnumToName(ItemQualities.Excellent, true));
        Assert.Equal("Excellent", gConst.EnumToName(ItemQualities.Excellent, false));
        Assert.Equal("Dairy-Free-Regional-Bio-Vegan", gConst.EnumToName(ItemQualities.Nano, true));
        Assert.Equal("Unbelievable Heavy", gConst.EnumToName(ItemWeight.Special));
        Assert.Equal("Unknown", gConst.EnumToName(ItemQualities.None, false));
    }

    [Fact]
    public void Slot_costs_and_random_values()
    {
        // Slot 3 has two real costs. Slot 9 has -1 as its first cost and 400 as its second, while
        // indexes outside the table on either side, -1 and 10, share the result (-1, 500).
        Assert.Equal((4500, 14), gConst.GetSlotUnlockCosts(3));
        Assert.Equal((-1, 400), gConst.GetSlotUnlockCosts(9));
        Assert.Equal((-1, 500), gConst.GetSlotUnlockCosts(-1));
        Assert.Equal((-1, 500), gConst.GetSlotUnlockCosts(10));

        // A fixed seed makes the 200 draws repeatable, so a failure can be reproduced. InRange
        // includes both bounds.
        GameRandom.SetSeed(11);
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(gConst.MoveSpeed.RunVariable, 4.29f, 5.58f);
            // Read once into a local, so that both ends are checked on the same Range even if
            // another read draws new values.
            Range spacing = gConst.CCEntityRandoms.TrafficSpacingRange;
            Assert.InRange(spacing.Min, 7f, 11f);
            Assert.InRange(spacing.Max, 17f, 21f);
        }
        Assert.Equal((0.75f, 4.5f), (gConst.MoveSpeed.Specturm.Min, gConst.MoveSpeed.Specturm.Max));
    }
}
