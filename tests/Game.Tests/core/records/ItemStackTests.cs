/*
 * Checks ItemStack, the pair of item name and amount, along with its preset form, the item
 * definitions behind it and the crafting formulas. A stack looks up its definition by name, and
 * stack size, prices and paths follow from that, so many tests pair a known kind with an unknown
 * one to fix the fallback values. Device.Language is global state: the constructor sets it to
 * English for the compared texts, and Dispose puts the earlier value back.
 */
using Engine.Core;
using Xunit;

public sealed class ItemStackTests : IDisposable
{
    private readonly Game.Tests.TestSupport.IsolatedContext context = new();
    /// <summary>
    /// Read before the constructor body overwrites the language, which makes the later restore
    /// possible.
    /// </summary>
    private readonly string language = Device.Language;

    public ItemStackTests() => Device.Language = "English";

    public void Dispose()
    {
        Device.Language = language;
        context.Dispose();
    }

    [Fact]
    public void Creation()
    {
        Assert.Equal(("Fallback", 1), hashAndAmount(new ItemStack()));
        Assert.True(new ItemStack().Valid);
        Assert.Equal(("SampleItemL", 1), hashAndAmount(new ItemStack("SampleItemL")));
        // An unknown name is dropped and the amount becomes 0 whatever was asked for, so such a
        // stack can be told by its empty hash.
        Assert.Equal(("", 0), hashAndAmount(new ItemStack("NoSuchItem")));
        Assert.Equal(("", 0), hashAndAmount(new ItemStack("NoSuchItem", 5)));
        Assert.Equal(("SampleItemL", 0), hashAndAmount(new ItemStack("SampleItemL", -4)));
        Assert.Equal(("SampleItemR", 3), hashAndAmount(new ItemStack(gConst.GetItemDef("SampleItemR", ItemQualities.Normal), 3)));
        // The cast selects the constructor that takes a definition. Null there gives an empty
        // stack, while copying a null stack, below, gives one unit of Fallback.
        Assert.Equal(("", 0), hashAndAmount(new ItemStack((ItemDefinition?)null)));
        Assert.Equal(("Fallback", 1), hashAndAmount(new ItemStack(null, true)));
    }

    [Theory]
    [InlineData("SampleItemL", 45, true, 20)]
    [InlineData("SampleItemL", 45, false, 45)]
    [InlineData("SampleItemL", -3, false, 0)]
    [InlineData("SampleItemL", -3, true, 0)]
    [InlineData("ExpUser", 250, true, 250)]
    public void Copy_limits_to_one_slot_only_where_the_kind_has_a_maximum(string _hash, int _amount, bool _limit, int _expected)
    {
        var source = new ItemStack(_hash, 1) { Amount = _amount };
        Assert.Equal(_expected, new ItemStack(source, _limit).Amount);
    }

    [Fact]
    public void Definition_is_cached_with_quality_normal()
    {
        var stack = new ItemStack("SampleItemW", 2);
        ItemDefinition first = stack.Definition!;
        // The second read must return the same object, so the lookup is done once per stack.
        Assert.Same(first, stack.Definition);
        Assert.Equal(ItemQualities.Normal, first.Quality);
        Assert.Equal(10, stack.MaxStack);
        Assert.Null(new ItemStack("Nope", 1).Definition);
        Assert.Equal(0, new ItemStack("Nope", 1).MaxStack);
    }

    [Fact]
    public void Amount_arithmetic()
    {
        var stack = new ItemStack("SampleItemL", 3);
        // Amounts below 1 count as 1: 3 + 1 for the zero + 1 for the -5 gives 5.
        stack.Add(0);
        stack.Add(-5);
        Assert.Equal(5, stack.Amount);
        stack.Add(7);
        Assert.Equal(12, stack.Amount);

        var three = new ItemStack("SampleItemL", 3);
        // Consume takes the full amount or nothing, and refuses negative amounts too, so the stack
        // still holds 3.
        Assert.False(three.Consume(5));
        Assert.False(three.Consume(-2));
        Assert.Equal(3, three.Amount);
        Assert.True(three.Consume(2));
        Assert.Equal(1, three.Amount);

        var other = new ItemStack("SampleItemL", 3);
        // ConsumeAtWill takes what is there and returns how much that was, 3 of the 5 wanted. A
        // negative request takes nothing.
        Assert.Equal(3, other.ConsumeAtWill(5));
        Assert.Equal(0, other.Amount);
        var guarded = new ItemStack("SampleItemL", 3);
        Assert.Equal(0, guarded.ConsumeAtWill(-4));
        Assert.Equal(3, guarded.Amount);
    }

    /// <summary>
    /// 45 splits into 20, 20 and 5, while 40 leaves no empty third slot. An amount of 0 still
    /// yields one stack, so the result is not empty. Kinds without a maximum stay in one piece.
    /// </summary>
    [Theory]
    [InlineData("SampleItemL", 45, new[] { 20, 20, 5 })]
    [InlineData("SampleItemL", 40, new[] { 20, 20 })]
    [InlineData("SampleItemL", 20, new[] { 20 })]
    [InlineData("SampleItemL", 0, new[] { 0 })]
    [InlineData("ExpUser", 45, new[] { 45 })]
    [InlineData("Fallback", 45, new[] { 45 })]
    public void Slots(string _hash, int _amount, int[] _slots)
    {
        var stack = new ItemStack(_hash, _amount);
        List<ItemStack> split = stack.GetConsistentStack();
        Assert.Equal(_slots, split.Select(_s => _s.Amount));
        Assert.All(split, _s => Assert.Equal(_hash, _s.Hash));
    }

    /// <summary>
    /// Three units at 185 cost 555, or 6 gems at 2 each. The minimum is 25, or 1 gem, and also
    /// applies to an empty stack or an unknown kind.
    /// </summary>
    [Theory]
    [InlineData("SampleItemHD", 3, false, 555)]
    [InlineData("SampleItemHD", 3, true, 6)]
    [InlineData("SampleItemL", 0, false, 25)]
    [InlineData("SampleItemL", 0, true, 1)]
    [InlineData("SampleItemUD", 2, false, 2430)]
    [InlineData("Nope", 9, false, 25)]
    public void DeliverCosts(string _hash, int _amount, bool _gems, int _expected)
    {
        var stack = new ItemStack(_hash, 1) { Amount = _amount };
        Assert.Equal(_expected, stack.DeliverCosts(_gems));
    }

    [Fact]
    public void SalesTime_speeds_up_by_percent_and_rounds_up()
    {
        // The fuel kits carry their restore percentage as sale time: 70 for the large can.
        var kits = new ItemStack("VehicleFuelkit3", 1) { Amount = 3 };
        Assert.Equal(210, kits.SalesTime(0));
        // 210 less 25 percent is 157.5, rounded up to 158.
        Assert.Equal(158, kits.SalesTime(25));
        // An unknown kind still takes 1, not 0.
        Assert.Equal(1, new ItemStack("Nope", 1).SalesTime(25));
    }

    [Fact]
    public void Use_only_takes_experience_kinds()
    {
        var exp = new ItemStack("ExpUser", 40);
        // Use spends the whole stack of an experience kind. Other kinds return false and keep
        // their amount.
        Assert.True(exp.Use());
        Assert.Equal(0, exp.Amount);
        var plain = new ItemStack("SampleItemL", 4);
        Assert.False(plain.Use());
        Assert.Equal(4, plain.Amount);
    }

    [Fact]
    public void Paths_and_text_form()
    {
        Assert.Equal("Objects/Tools/shovel", gConst.GetItemDef("Shovel1", ItemQualities.Normal)!.PathPrefab);
        Assert.Equal("Objects/Items/petrol-can", gConst.GetItemDef("VehicleFuelkit1", ItemQualities.Normal)!.PathPrefab);
        // Without a name of its own a kind takes its weight class's default, in the tools folder for a tool.
        Assert.Equal("Objects/Tools/default-L", kind(ItemInteractTypes.Tool, ItemWeight.Light).PathPrefab);
        Assert.Equal("Objects/Items/default-L", kind(ItemInteractTypes.Regular, ItemWeight.Light).PathPrefab);
        Assert.Equal("Objects/Items/default-HD", gConst.GetItemDef("SampleItemHD", ItemQualities.Normal)!.PathPrefab);
        // A default definition gets the plain "default" path, without a weight suffix.
        Assert.Equal("Objects/Items/default", new ItemDefinition().PathPrefab);
        Assert.Equal("Item(Light)(x4) ", new ItemStack("SampleItemL", 4).ToString());
        Assert.Equal("ItemStackError(NO HASH", new ItemStack("Nope", 4).ToString());
        Assert.Equal(4, new ItemStack("SampleItemL", 4).PriceSell);
        Assert.Equal(1, new ItemStack("Nope", 4).PriceGem);
    }

    [Fact]
    public void Preset_converts_through_the_item_table()
    {
        // The preset keeps the name as written. Only the conversion to ItemStack looks it up, and
        // there an unknown name turns into an empty stack with 0 units.
        ItemStack known = new ItemStackPreset("SampleItemR", 7);
        ItemStack unknown = new ItemStackPreset("Nope", 7);
        Assert.Equal(("SampleItemR", 7), hashAndAmount(known));
        Assert.Equal(("", 0), hashAndAmount(unknown));
        Assert.Equal(("", 1), (new ItemStackPreset().Hash, new ItemStackPreset().Amount));
    }

    [Fact]
    public void Default_definition()
    {
        var def = new ItemDefinition();
        Assert.Equal(("Unknown", "Unbekannt", 20, 1, 1, true), (def.Name.English, def.Name.German, def.StackMax, def.BaseGemPrice, def.SalesTime, def.BagAble));
        var negativeGems = new ItemDefinition("x", ItemInteractTypes.Tool, ItemWeight.Light, ItemQualities.Normal, 0, 0, -5, 1, 1,
            new LocalizedString("x"), new LocalizedString(), false, ItemTypes.None);
        // A negative gem price is raised to 0.
        Assert.Equal(0, negativeGems.BaseGemPrice);
        Assert.True(negativeGems.isTool);
    }

    [Fact]
    public void CraftFormula_rules()
    {
        // The four decimals are seconds, minutes, hours and days. 30.9 seconds lose their
        // fraction, giving 2 minutes 30.
        var formula = new CraftFormula(ReciptHashes.SampleRecipt1, new LocalizedString("x"), 0, 0, 0, 30.9f, 2f, 0f, 0f,
            new[] { new ItemStack("SampleItemL", 2) }, 0, 0, Array.Empty<ItemStack>());
        // The whole-number arguments are all 0, yet the gem equivalent is 1.
        Assert.Equal(1, formula.GemEquivalent);
        Assert.Equal(new TimeSpan(0, 2, 30), formula.Duration);
        Assert.Equal("00:02:30", formula.DurationString);
        Assert.Equal(" 2min 30sec", formula.DurationStringLong);
        var copy = new CraftFormula(formula);
        // Ingredients are cloned, so consuming from a copied formula's stacks leaves the first
        // formula intact.
        Assert.NotSame(formula.Ingredients[0], copy.Ingredients[0]);
        Assert.Equal(2, copy.Ingredients[0].Amount);

        var dayAndHalfHour = new CraftFormula(ReciptHashes.None, new LocalizedString("x"), 0, 0, 0, 0f, 30f, 0f, 1f,
            Array.Empty<ItemStack>(), 0, 1, Array.Empty<ItemStack>());
        // The long form names the day and skips parts that are zero. The short form shows only the
        // time within the day, so one day and 30 minutes reads "00:30:00".
        Assert.Equal("1d 30min", dayAndHalfHour.DurationStringLong);
        Assert.Equal("00:30:00", dayAndHalfHour.DurationString);
    }

    private static (string, int) hashAndAmount(ItemStack _stack) => (_stack.Hash, _stack.Amount);

    /// <summary>
    /// Builds a kind whose name has no picture path of its own, so that only type and weight decide
    /// its default path.
    /// </summary>
    private static ItemDefinition kind(ItemInteractTypes _type, ItemWeight _weight) =>
        new("k", _type, _weight, ItemQualities.Normal, 0, 0, 0, 20, 1, new LocalizedString(), new LocalizedString(), true, ItemTypes.None);
}
