/*
 * Checks the two cargo containers, CargoMats with slots and item groups and CargoSimple with a
 * list of item names, and the delivery of their content into a depot. Each test builds a
 * container, stores stacks, then compares the returned value with the content left behind. The two
 * differ in their answer: CargoMats.Store hands back the stacks it could not take,
 * CargoSimple.Store returns true or false for the whole list. xUnit creates a new instance for
 * each test, so the context and the collected log lines start fresh every time.
 */
using Engine.Core;
using Game.Tests.TestSupport;
using Xunit;

namespace Game.Tests.core;

public sealed class CargoVariantsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the context exists before the log
    /// listener is attached.
    /// </summary>
    private readonly IsolatedContext context = new();
    private readonly List<string> lines = new();
    private readonly IDisposable listening;

    public CargoVariantsTests() => listening = Log.Listen((_, text) => lines.Add(text));

    public void Dispose()
    {
        // Stops the listener before the context goes, so that lines written during its disposal
        // are not collected.
        listening.Dispose();
        context.Dispose();
    }

    /// <summary>
    /// Takes an item name by its position in the group, so the tests depend on the group having
    /// enough entries and not on particular names.
    /// </summary>
    private static string veg(int _k) => gConst.GetItemMask("goodsVeggi")[_k];

    private static string general(int _k) => gConst.GetItemMask("goodsGeneral")[_k];

    [Fact]
    public void GoodsContainer_TakesOnlyItsGroups_InItsSlots()
    {
        // 3 is the slot limit. The general item is refused because its group is not listed, while
        // 25 vegetables fill slots of 10, 10 and 5 and leave none free.
        var mats = new CargoMats("m-veg", "Vegetables", 3, ["goodsVeggi"]);
        List<ItemStack> back = mats.Store(new List<ItemStack> { new(general(0), 4), new(veg(0), 25) });
        Assert.Equal([(general(0), 4)], back.Select(s => (s.Hash, s.Amount)));
        Assert.Equal([(veg(0), 25)], mats.ContentRaw.Select(s => (s.Hash, s.Amount)));
        Assert.Equal(3, mats.SpaceOccupied);
        Assert.Equal(0, mats.SpaceFree);

        // Topping up the partly filled last slot writes no line; what finds no room comes back.
        back = mats.Store(new ItemStack(veg(0), 9));
        // Only 5 of the 9 units fit into the last slot (25 + 5 = 30), so 4 come back and
        // LastestStored holds the 5 that went in.
        Assert.Equal([(veg(0), 4)], back.Select(s => (s.Hash, s.Amount)));
        Assert.Equal(30, mats.TotalUnits);
        Assert.Equal([(veg(0), 5)], mats.LastestStored!.Select(s => (s.Hash, s.Amount)));
        // The list has been filling since the constructor, so this covers the first Store as well.
        Assert.DoesNotContain(lines, l => l.StartsWith("[Storage]", StringComparison.Ordinal));

        // Invalid entries are reported: a missing one and one of no units are dropped, an unknown kind comes back.
        back = mats.Store(new List<ItemStack> { null!, new(veg(1), 0), new ItemStack("NoSuchItem", 0) });
        Assert.Contains("Invalid item in collection! (NULL)", lines);
        Assert.Contains("Invalid item in collection! (AMOUNT ZERO)", lines);
        Assert.Empty(back);
    }

    [Fact]
    public void GoodsContainer_FitTests()
    {
        // Vegetables stack by 10: 15 units fill one slot and half of a second, one slot stays free.
        var mats = new CargoMats("m", "Goods", 3, ["goodsVeggi"]);
        mats.Store(new ItemStack(veg(0), 15));
        // Room left is 5 in the half-filled slot plus 10 in the free one, so 15 fits and 16 does
        // not.
        Assert.True(mats.FitIn(new ItemStack(veg(0), 15)));
        Assert.False(mats.FitIn(new ItemStack(veg(0), 16)));
        Assert.False(mats.FitIn(new ItemStack(general(0), 1)));
        // An experience kind fits although its group is not listed, because it is used up on
        // storing and needs no slot.
        Assert.True(mats.FitIn(new ItemStack("ExpUser", 5)));
        Assert.True(mats.FitIn(new List<ItemStack> { new(veg(1), 10) }));
        // The list is judged as a whole: 10 of one kind take the free slot, and a single unit of
        // another kind would need a fourth.
        Assert.False(mats.FitIn(new List<ItemStack> { new(veg(1), 10), new(veg(2), 1) }));
        Assert.False(mats.FitIn(new List<ItemStack> { new(veg(1), 0) }));
        // A partial fit needs room for only some of the units, so 50 passes where the full test
        // would fail.
        Assert.True(mats.FitInPartial(new ItemStack(veg(0), 50)));
        mats.Store(new ItemStack(veg(1), 10));
        // All three slots are now in use. A new kind finds no room, but the first kind still has 5
        // units of space in its own slot.
        Assert.False(mats.FitInPartial(new ItemStack(veg(2), 1)));
        Assert.True(mats.FitInPartial(new ItemStack(veg(0), 1)));
    }

    [Fact]
    public void GoodsContainerWithoutSlotLimit_TakesAnyAmount_AndAlwaysHasAFreeSlot()
    {
        // A limit of 0 means no limit. SpaceFree then stays at 1 however much is stored, so
        // callers that ask for a free slot still get one.
        var mats = new CargoMats("m", "Goods", 0, ["goodsGeneral"]);
        Assert.Empty(mats.Store(new ItemStack(general(0), 500)));
        Assert.Equal([(veg(0), 3)], mats.Store(new ItemStack(veg(0), 3)).Select(s => (s.Hash, s.Amount)));
        Assert.Empty(mats.Store(new ItemStack(general(0), 1)));
        Assert.Equal([(general(0), 501)], mats.ContentRaw.Select(s => (s.Hash, s.Amount)));
        Assert.Equal(1, mats.SpaceFree);
        Assert.True(mats.FitIn(new ItemStack(general(1), 10000)));
        // The experience kinds are used, not stored.
        Assert.Empty(mats.Store(new ItemStack("ExpUser", 20)));
        Assert.Single(mats.ContentRaw);
    }

    [Fact]
    public void GoodsContainer_ConsumesAllOrNothing_AndClearsKindsByHash()
    {
        // With null for the groups, every kind used here is accepted.
        var mats = new CargoMats("m", "Goods", 0, null);
        mats.Store(new List<ItemStack> { new("SampleItemL", 5), new("SampleItemL1", 5), new("SampleItemR", 5) });
        // The 3 units of the first kind are available, but only 5 of the 10 of the second, so
        // nothing is taken and the total stays 15.
        Assert.False(mats.Consume(new List<ItemStack> { new("SampleItemL", 3), new("SampleItemR", 10) }));
        Assert.Equal(15, mats.TotalUnits);
        Assert.True(mats.Consume(new ItemStack("SampleItemL", 5)));
        Assert.Equal([("SampleItemL", 5)], mats.LastestRemoved!.Select(s => (s.Hash, s.Amount)));
        Assert.DoesNotContain(mats.ContentRaw, s => s.Hash == "SampleItemL");

        mats.Store(new ItemStack("SampleItemL", 2));
        // With false the whole name must match, so SampleItemL1 survives. With true, below, a part
        // of the name is enough and both remaining kinds go.
        mats.ConsumeAny("SampleItemL", false);
        Assert.Equal(["SampleItemL1", "SampleItemR"], mats.ContentRaw.Select(s => s.Hash));
        mats.ConsumeAny("SampleItem", true);
        Assert.Empty(mats.ContentRaw);
    }

    [Fact]
    public void ListContainer_StoresAllOrNothing()
    {
        var simple = new CargoSimple("s", "Seeds", ["SampleSeed1", "SampleSeed2"]);
        // One bad entry, here of zero units and next of an unlisted kind, refuses the whole list,
        // so the 3 valid seeds are not stored either.
        Assert.False(simple.Store(new List<ItemStack> { new("SampleSeed1", 3), new("SampleSeed2", 0) }));
        Assert.False(simple.Store(new List<ItemStack> { new("SampleSeed1", 3), new("SampleVeg1", 1) }));
        Assert.Empty(simple.ContentRaw);
        Assert.True(simple.Store(new List<ItemStack> { new("SampleSeed1", 3), new("SampleSeed2", 4) }));
        Assert.True(simple.Store(new ItemStack("SampleSeed1", 9)));
        Assert.Equal([("SampleSeed1", 12), ("SampleSeed2", 4)], simple.ContentRaw.Select(s => (s.Hash, s.Amount)));
        // The figure counts neither kinds, which would give 2, nor units, which would give 16.
        Assert.Equal(4, simple.SpaceOccupied);
        Assert.Null(simple.LastestStored);

        Assert.False(simple.Consume(new ItemStack("SampleSeed2", 5)));
        Assert.True(simple.Consume(new ItemStack("SampleSeed2", 4)));
        Assert.Equal(["SampleSeed1"], simple.ContentRaw.Select(s => s.Hash));
        Assert.False(simple.Replace(new List<ItemStack> { new("SampleVeg1", 1) }));
        // Replace discards the old content and merges entries of the same kind: 1 + 2 gives one
        // stack of 3.
        Assert.True(simple.Replace(new List<ItemStack> { new("SampleSeed2", 1), new("SampleSeed2", 2) }));
        Assert.Equal([("SampleSeed2", 3)], simple.ContentRaw.Select(s => (s.Hash, s.Amount)));
        // Without a list every kind is taken, the experience kinds too.
        Assert.True(new CargoSimple("s", "Any", null).Store(new ItemStack("ExpUser", 5)));
    }

    [Fact]
    public void Delivery_CostsAtLeast25_AndMovesAllIntoTheDepot_OrNothing()
    {
        var mats = new CargoMats("m", "Goods", 0, null);
        Assert.Equal(25, mats.DeliverAllCosts(false));
        Assert.Equal(25, mats.DeliverAllCosts(true));
        mats.Store(new ItemStack("SampleItemUD", 3));
        // One unit costs 1215, so three are well above the minimum of 25. The gem price of the
        // same load stays at the minimum.
        Assert.Equal(3 * 1215, mats.DeliverAllCosts(false));
        Assert.Equal(25, mats.DeliverAllCosts(true));

        // Two slots cannot hold three of these units, so the whole delivery is refused and the
        // container keeps all 3.
        var depot = new CargoUser { SpaceLimit = 2, MaxItemWeight = ItemWeight.None };
        Assert.False(mats.DeliverableTo(depot));
        Assert.False(mats.DeliverTo(depot));
        Assert.Equal(3, mats.TotalUnits);
        Assert.True(mats.DeliverTo(depot, new ItemStack("SampleItemUD", 2)));
        // Refused twice over: the container has one unit left and the depot is full. The full
        // depot also stops the last unit below.
        Assert.False(mats.DeliverTo(depot, new ItemStack("SampleItemUD", 2)));
        Assert.Equal(1, mats.TotalUnits);
        Assert.False(mats.DeliverTo(depot));

        var simple = new CargoSimple("s", "Goods", null);
        simple.Store(new List<ItemStack> { new("SampleVeg1", 12), new("SampleItemL", 3) });
        var home = gCurrent.Profile.Depot;
        Assert.True(simple.Deliverable());
        // Without a target the goods go to the depot of the current profile, which is why the test
        // reads that depot afterwards.
        Assert.True(simple.Deliver(true));
        Assert.Empty(simple.ContentRaw);
        Assert.True(home.Contains(new List<ItemStack> { new("SampleVeg1", 12), new("SampleItemL", 3) }));
    }
}
