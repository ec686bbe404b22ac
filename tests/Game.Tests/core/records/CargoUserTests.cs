/*
 * Checks the cargo container: storing stacks into limited slots, asking what would fit, taking
 * items out and querying what is there. Content is held as one stack per kind that may exceed the
 * stack maximum, and the slots in use are worked out from its amount. Storing returns what did not
 * fit, and LastestStored and LastestRemoved record what the last successful change moved. Most
 * tests start from backpackWith, which fills four slots directly, and compare hash and amount
 * through pairs.
 */
using Engine.Core;
using Xunit;

public sealed class CargoUserTests : IDisposable
{
    private readonly Game.Tests.TestSupport.IsolatedContext context = new();
    private readonly List<string> log = new();
    private readonly IDisposable listening;
    /// <summary>
    /// Read by the initializer, before the constructor switches the language, so that Dispose can
    /// put it back.
    /// </summary>
    private readonly string language = Device.Language;

    public CargoUserTests()
    {
        // One test compares a log line that contains the English item name.
        Device.Language = "English";
        Log.EchoToStandardError = false;
        listening = Log.Listen((_level, _text) => log.Add(_text));
    }

    public void Dispose()
    {
        listening.Dispose();
        Log.EchoToStandardError = true;
        Device.Language = language;
        context.Dispose();
    }

    [Fact]
    public void Defaults()
    {
        var cargo = new CargoUser();
        Assert.Equal(("", 1, (byte)1, ItemWeight.Light), (cargo.Hash, cargo.SpaceLimit, cargo.DisplayRows, cargo.MaxItemWeight));
        Assert.Empty(cargo.ContentRaw);
        Assert.Null(cargo.LastestStored);
        Assert.False(cargo.ContainsAny);
    }

    [Fact]
    public void A_full_backpack_tops_up_a_partial_slot_only()
    {
        // L and L1 have a stack maximum of 20.
        CargoUser backpack = backpackWith("SampleItemL", 20, "SampleItemL1", 5, "SampleItemW", 1, "SampleVeg1", 1);
        Assert.Equal(0, backpack.SpaceFree);

        List<ItemStack> rest = backpack.Store(new ItemStack("SampleItemL", 7));
        Assert.Equal(new[] { ("SampleItemL", 7) }, pairs(rest));
        Assert.Equal(20, backpack.ContentRaw[0].Amount);
        // A full stack takes nothing, and the attempt is not logged either.
        Assert.Empty(log);

        rest = backpack.Store(new ItemStack("SampleItemL1", 7));
        Assert.Empty(rest);
        Assert.Equal(12, backpack.ContentRaw[1].Amount);
        // rem is the room left in the stack, 20 - 5 = 15; use is the part really taken, here the
        // whole 7.
        Assert.Equal(new[] { "[Storage]: raw(5) rem(15) ia(7) use(7) @SampleItemL1 max(20)" }, log);
        Assert.Equal(new[] { ("SampleItemL1", 7) }, pairs(backpack.LastestStored!));
    }

    [Fact]
    public void Free_slots_take_what_fits_and_the_rest_comes_back()
    {
        // Two slots of 20 take 40 of the 45 units. They are kept as a single stack of 40, which is
        // why the occupied space is 2 although the list has one entry.
        var cargo = new CargoUser { SpaceLimit = 2, MaxItemWeight = ItemWeight.None };
        List<ItemStack> rest = cargo.Store(new ItemStack("SampleItemL", 45));
        Assert.Equal(new[] { ("SampleItemL", 5) }, pairs(rest));
        Assert.Equal(new[] { ("SampleItemL", 40) }, pairs(cargo.ContentRaw));
        Assert.Equal(new[] { ("SampleItemL", 40) }, pairs(cargo.LastestStored!));
        Assert.Equal(2, cargo.SpaceOccupied);
    }

    /// <summary>
    /// An item above the weight limit comes back with its full amount. Experience is used up on
    /// storing: nothing is returned, and nothing appears in the content.
    /// </summary>
    [Fact]
    public void Too_heavy_items_return_whole_and_experience_is_used()
    {
        CargoUser backpack = backpackWith();
        Assert.Equal(new[] { ("SampleItemHD", 2) }, pairs(backpack.Store(new ItemStack("SampleItemHD", 2))));
        Assert.Empty(backpack.Store(new ItemStack("ExpUser", 50)));
        Assert.Empty(backpack.ContentRaw);
        Assert.Contains("[Item]: Using 'Experience' x50.", log);
    }

    [Fact]
    public void Storing_nothing_changes_nothing()
    {
        CargoUser backpack = backpackWith();
        backpack.Store(new ItemStack("SampleItemL", 1));
        List<ItemStack> before = backpack.LastestStored!;
        Assert.Empty(backpack.Store(new List<ItemStack>()));
        // The same list object is still there, so an empty store does not overwrite the record of
        // the last one.
        Assert.Same(before, backpack.LastestStored);
    }

    /// <summary>
    /// A zero amount must neither open a slot for a new kind nor change an existing stack.
    /// </summary>
    [Fact]
    public void An_empty_stack_creates_no_item()
    {
        CargoUser backpack = backpackWith("SampleItemL", 5);
        Assert.Empty(backpack.Store(new List<ItemStack> { new("SampleItemL", 0), new("SampleItemR", 0) }));
        Assert.Equal(new[] { ("SampleItemL", 5) }, pairs(backpack.ContentRaw));
        Assert.Equal(1, backpack.SpaceOccupied);
    }

    /// <summary>
    /// Without a maximum one slot holds any amount, so 30 + 70 stay in a single slot and the free
    /// amount is reported as int.MaxValue.
    /// </summary>
    [Fact]
    public void Kinds_without_a_stack_maximum_grow_in_their_slot()
    {
        var depot = new CargoUser { SpaceLimit = 1, MaxItemWeight = ItemWeight.None };
        depot.Store(new ItemStack("Fallback", 30));
        Assert.Empty(depot.Store(new ItemStack("Fallback", 70)));
        Assert.Equal(new[] { ("Fallback", 100) }, pairs(depot.ContentRaw));
        Assert.Equal(int.MaxValue, depot.FitInAmount(new ItemStack("Fallback", 1)));
    }

    [Fact]
    public void A_store_of_what_fits_leaves_nothing_over()
    {
        // 25 units fill two slots of four: 15 more top up the second, two free slots take 40.
        CargoUser cargo = backpackWith("SampleItemL", 25);
        foreach ((int amount, bool fits) in new[] { (15, true), (55, true), (56, false), (80, false) })
        {
            var offer = new ItemStack("SampleItemL", amount);
            // Built anew for each amount, because Store changes the content and would spoil the
            // next round. FitsIn has to be asked before Store for the same reason.
            CargoUser trial = backpackWith("SampleItemL", 25);
            Assert.Equal(fits, trial.FitsIn(offer));
            Assert.Equal(fits, trial.Store(offer).Count == 0);
        }
        // An empty list fits, while null and a zero amount do not. The cast only picks the list
        // overload.
        Assert.True(cargo.FitSpace(new List<ItemStack>()));
        Assert.False(cargo.FitSpace((List<ItemStack>?)null));
        Assert.False(cargo.FitSpace(new ItemStack("SampleItemL", 0)));
        // Experience takes no slot, so even 999 fit.
        Assert.True(cargo.FitSpace(new ItemStack("ExpUser", 999)));
    }

    [Fact]
    public void Fitting_amounts()
    {
        // 25 units leave 15 in the second slot plus two free slots of 20, together 55. 40 units
        // fill two slots exactly, leaving 40.
        Assert.Equal(55, backpackWith("SampleItemL", 25).FitInAmount(new ItemStack("SampleItemL", 1)));
        Assert.Equal(40, backpackWith("SampleItemL", 40).FitInAmount(new ItemStack("SampleItemL", 1)));
        Assert.Equal(0, backpackWith().FitInAmount(new ItemStack("SampleItemUD", 1)));
        // 25 units take two slots and the other kinds one each, so the space is used up; the
        // second slot still has room for 15 more.
        CargoUser full = backpackWith("SampleItemL", 25, "SampleItemR", 1, "SampleItemW", 1);
        Assert.True(full.FitInPartial(new ItemStack("SampleItemL", 1)));
        Assert.False(full.FitInPartial(new ItemStack("SampleVeg1", 1)));
        // For a list it is enough that one entry finds room: the vegetable does not, the other one
        // does.
        Assert.True(full.FitInPartial(new List<ItemStack> { new("SampleVeg1", 1), new("SampleItemR", 1) }));
    }

    [Fact]
    public void Consume_takes_all_or_nothing()
    {
        CargoUser cargo = backpackWith("SampleItemL", 5, "SampleItemR", 5);
        var request = new List<ItemStack> { new("SampleItemL", 3), new("SampleItemR", 10) };
        // The second request asks for 10 of 5. The first could be met, yet nothing is taken, in
        // either variant.
        Assert.False(cargo.Cosume(request));
        Assert.False(cargo.ConsumeAtWill(request));
        Assert.Equal(new[] { ("SampleItemL", 5), ("SampleItemR", 5) }, pairs(cargo.ContentRaw));

        Assert.True(cargo.Cosume(new List<ItemStack> { new("SampleItemL", 5), new("SampleItemR", 2) }));
        // A stack that is used up disappears from the content instead of staying with amount 0.
        Assert.Equal(new[] { ("SampleItemR", 3) }, pairs(cargo.ContentRaw));
        Assert.Equal(new[] { ("SampleItemL", 5), ("SampleItemR", 2) }, pairs(cargo.LastestRemoved!));

        // Two requests of one kind pass the presence test one by one but not together.
        Assert.False(cargo.Cosume(new List<ItemStack> { new("SampleItemR", 2), new("SampleItemR", 2) }));
        // The failed call clears the record of the removal before it.
        Assert.Null(cargo.LastestRemoved);
        Assert.Equal(3, cargo.ContentRaw[0].Amount);
        // This variant needs each request to be covered on its own, then takes what is left: 2 for
        // the first and the last 1 for the second, out of 3.
        Assert.True(cargo.ConsumeAtWill(new List<ItemStack> { new("SampleItemR", 2), new("SampleItemR", 2) }));
        Assert.Empty(cargo.ContentRaw);
        Assert.Equal(new[] { ("SampleItemR", 2), ("SampleItemR", 1) }, pairs(cargo.LastestRemoved!));
    }

    /// <summary>
    /// Taking -4 must not turn 5 into 9. The call still reports success.
    /// </summary>
    [Fact]
    public void A_negative_request_creates_no_items()
    {
        CargoUser cargo = backpackWith("SampleItemL", 5);
        Assert.True(cargo.Cosume(new ItemStack("SampleItemL", 1) { Amount = -4 }));
        Assert.True(cargo.ConsumeAtWill(new ItemStack("SampleItemL", 1) { Amount = -4 }));
        Assert.Equal(5, cargo.ContentRaw[0].Amount);
    }

    [Fact]
    public void Presence_queries()
    {
        CargoUser cargo = backpackWith("SampleItemL", 5, "SampleItemR", 2);
        var request = new List<ItemStack> { new("SampleItemL", 3), new("SampleItemR", 4), new("SampleItemW", 1) };
        Assert.False(cargo.Contains(request));
        Assert.True(cargo.Contains(new List<ItemStack>()));
        // Returns what is missing: 4 wanted - 2 there = 2. A kind that is missing altogether comes
        // back as the caller's own stack, so changing it changes the request.
        Assert.Equal(new[] { ("SampleItemR", 2), ("SampleItemW", 1) }, pairs(cargo.ContainsPartial(request)));
        Assert.Same(request[2], cargo.ContainsPartial(request)[1]);
        // The opposite view, what can be taken now: the smaller of wanted and present, with absent
        // kinds left out.
        Assert.Equal(new[] { ("SampleItemL", 3), ("SampleItemR", 2) }, pairs(cargo.MakeConsumable(request)));
        Assert.Equal(7, cargo.TotalUnits);

        var replacement = new List<ItemStack> { new("SampleItemW", 1) };
        cargo.Replace(replacement);
        // The container keeps the given list itself, so later changes to that list change the
        // cargo. Null is ignored.
        Assert.Same(replacement, cargo.ContentRaw);
        cargo.Replace(null);
        Assert.Same(replacement, cargo.ContentRaw);
    }

    /// <summary>
    /// Takes hash and amount in turn, so the number of arguments must be even. The stacks go
    /// straight into the content without Store, which skips the limits, the log and LastestStored.
    /// </summary>
    private static CargoUser backpackWith(params object[] _content)
    {
        var cargo = new CargoUser { Hash = "m0-backpack", SpaceLimit = 4, MaxItemWeight = ItemWeight.Weighty };
        for (int i = 0; i < _content.Length; i += 2)
        {
            cargo.ContentRaw.Add(new ItemStack((string)_content[i], (int)_content[i + 1]));
        }
        return cargo;
    }

    /// <summary>
    /// Tuples compare by value, which lets the tests check content without caring which stack
    /// objects hold it.
    /// </summary>
    private static (string, int)[] pairs(IEnumerable<ItemStack> _stacks) => _stacks.Select(_s => (_s.Hash, _s.Amount)).ToArray();
}
