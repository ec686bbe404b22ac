/*
 * Drives the depot screen through its pages and checks that what it shows and moves agrees with
 * the cargo records. The depot and backpack come from the global profile and are filled before the
 * screen opens, while a vehicle's trunk is handed in through Neighbours.Fix. Pages blend over
 * several frames, so tests wait for one to settle before acting on it. Picking a depot stack leads
 * to the transfer page, where Step sets the amount for a target and Load moves it or, for a target
 * not yet chosen, selects it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using qfUi.Screens;
using Xunit;
using CargoSources = qfUi.Screens.ViewerDepotTransfer.CargoSources;

namespace Game.Tests.screens;

/// <summary>The depot screen on the profile's depot and backpack, with a trunk given as the nearby vehicle's.</summary>
public sealed class DepotScreenTests : IDisposable
{
    private readonly ScreenRun run = new(1280, 720);

    public void Dispose() => run.Dispose();

    private static CargoUser depot => gCurrent.Profile.Depot;

    private static CargoUser backpack => gCurrent.Profile.Backpack;

    /// <summary>
    /// Replaces the content rather than adding to it, so a test starts from exactly the listed
    /// stacks.
    /// </summary>
    private static void fill(CargoUser _cargo, params (string Hash, int Amount)[] _content) =>
        _cargo.Replace(_content.Select(c => new ItemStack(c.Hash, c.Amount)).ToList());

    /// <summary>
    /// Adds up all entries of the kind, as one kind may be spread over several stacks; an absent
    /// kind counts 0.
    /// </summary>
    private static int amount(CargoUser _cargo, string _hash) => _cargo.ContentRaw.Where(s => s.Hash == _hash).Sum(s => s.Amount);

    /// <summary>
    /// The profile must be filled before this call where a test checks the first grid, since the
    /// screen is already showing its depot page on return.
    /// </summary>
    private ViewerDepot open()
    {
        ViewerDepot screen = run.Spawn<ViewerDepot>(ScreenLoad.PathDepot);
        screen.Toggle(true, false);
        Assert.True(run.Until(() => screen.State == UiViewerBase.States.Appeared && screen.Page == ViewerDepot.Pages.Depot, 600));
        return screen;
    }

    /// <summary>
    /// Page is what shows and pageWanted is where the screen is heading. Both must agree, or a wait
    /// could end while a change to another page is still pending.
    /// </summary>
    private bool settle(ViewerDepot _screen, ViewerDepot.Pages _page) => run.Until(() => _screen.Page == _page && _screen.pageWanted == _page, 600);

    [Fact]
    public void Opening_shows_the_depot_with_all_of_it_in_stacks()
    {
        fill(depot, ("SampleItemL", 45), ("SampleBaked1", 3));
        ViewerDepot screen = open();

        Assert.Equal(0, screen.selectedFilter);
        // 45 light items stack by 20: three slots, then the cookies.
        Assert.Equal(new[] { ("SampleItemL", 20), ("SampleItemL", 20), ("SampleItemL", 5), ("SampleBaked1", 3) },
            screen.BoxDepot.Icons.Where(i => !i.isEmpty).Select(i => (i.ShownHash, i.ShownAmount)));
        // Slots are counted, not kinds or items: three for the light items and one for the
        // cookies.
        Assert.Contains("Occupied( 4 / 8 )", screen.BoxDepot.Header!.Value);
    }

    [Fact]
    public void The_filters_show_each_kind_once_with_its_whole_amount()
    {
        // One of every kind of the catalogue that a depot stores, each more than a stack's worth where it stacks.
        List<ItemDefinition> kinds = gConst.ItemHashes.Select(h => gConst.GetItemDef(h, ItemQualities.Normal)!)
            .Where(d => d.Type == ItemInteractTypes.Regular && d.Hash != ItemStack.FallbackHash).ToList();
        // StackMax + 1 items take two slots per kind, so the whole catalogue needs far more room
        // than the usual eight slots.
        depot.SpaceLimit = 200;
        // One item over a full stack shows that filtered kinds are merged: a stack size of 20
        // gives 21, which must appear as a single icon. Math.Max turns a stack size of 0 into 1,
        // so such a kind gets 2 items.
        fill(depot, kinds.Select(d => (d.Hash, Math.Max(d.StackMax, 1) + 1)).ToArray());
        ViewerDepot screen = open();

        foreach ((int filter, Func<ItemTypes, bool> wanted) in new (int, Func<ItemTypes, bool>)[]
        {
            (1, t => t is ItemTypes.RawMaterial or ItemTypes.Material),
            (2, t => t == ItemTypes.None),
        })
        {
            Assert.True(screen.SetFilter(filter));
            // Setting the filter that is already active reports false, which tells a caller that
            // nothing changed.
            Assert.False(screen.SetFilter(filter));
            // The grid is rebuilt on this passing page. Waiting for it first makes sure the depot
            // page found next is the one with the new filter, not the one shown before.
            Assert.True(run.Until(() => screen.Page == ViewerDepot.Pages.ReblendDepot, 600));
            Assert.True(settle(screen, ViewerDepot.Pages.Depot));
            // The expected list keeps catalogue order, and the comparison below checks that order
            // too.
            var expected = kinds.Where(d => wanted(d.SubType)).Select(d => (d.Hash, Math.Max(d.StackMax, 1) + 1)).ToList();
            Assert.NotEmpty(expected);
            Assert.Equal(expected, screen.BoxDepot.Icons.Where(i => !i.isEmpty).Select(i => (i.ShownHash, i.ShownAmount)));
            Assert.Contains(filter == 1 ? "ONLY MATERIALS" : "ONLY SELLGOODS", screen.BoxDepot.Header!.Value);
        }
    }

    [Fact]
    public void Transfer_all_moves_the_whole_backpack_only_when_all_of_it_fits()
    {
        fill(backpack, ("SampleItemL", 12), ("SampleItemW", 3));
        // Seven kinds of 10 take seven of the eight slots. The two backpack kinds are both new to
        // the depot, so they need two slots.
        fill(depot, ("SampleItemR", 10), ("SampleItemR1", 10), ("SampleItemW1", 10), ("SampleVeg1", 10), ("SampleVeg2", 10), ("SampleVeg3", 10), ("SampleVeg4", 10));
        ViewerDepot screen = open();
        screen.Open(ViewerDepot.Pages.Backpack);
        Assert.True(settle(screen, ViewerDepot.Pages.Backpack));

        // One free depot slot for two kinds: not offered, and nothing moves.
        Assert.False(screen.PageBackpack.TransferAllShown);
        // Called although the button is hidden: the method itself must refuse, and must not move
        // the one kind that would fit.
        Assert.False(screen.PageBackpack.TransferAll());
        Assert.Equal(15, backpack.ContentRaw.Sum(s => s.Amount));

        depot.SpaceLimit = 9;
        // The limit was changed directly on the record, so the page is told to work out again
        // whether the button shows.
        screen.PageBackpack.UpdateInventory();
        Assert.True(screen.PageBackpack.TransferAllShown);
        // Taps the button's caption to prove that the button is wired to the transfer, where the
        // check above called the method directly.
        run.Tap(screen.PageBackpack.ButtonTransferAll.Button.Caption!.RectTransform!.Centre());
        Assert.Empty(backpack.ContentRaw);
        Assert.Equal((12, 3), (amount(depot, "SampleItemL"), amount(depot, "SampleItemW")));
        Assert.False(screen.PageBackpack.TransferAllShown);
    }

    [Fact]
    public void A_depot_pick_offers_the_whole_kind_and_loads_what_the_chooser_says()
    {
        // 30 light items in the depot; the backpack holds one other kind, so three free slots would take 60, one slot 20.
        fill(depot, ("SampleItemL", 30));
        // Three of the backpack's four slots are taken, so one free slot limits a load to 20 light
        // items.
        fill(backpack, ("SampleItemR", 1), ("SampleItemW", 1), ("SampleVeg1", 1));
        ViewerDepot screen = open();
        // Icon 1 is the second slot, holding 10 of the 30. The page must still offer the whole
        // kind, as the next checks show.
        run.Tap(screen.BoxDepot.Icons[1].Icon!.RectTransform!.Centre());
        Assert.True(settle(screen, ViewerDepot.Pages.Transfer));
        ViewerDepotTransfer page = screen.PageTransfer;

        Assert.Equal(30, page.currentItem!.Amount);
        // The chooser starts at 1. Its maximum of 20 is the backpack's room, while the total of 30
        // is what the depot holds.
        Assert.Equal((DisplayStyles.Active, 1, 20, 30), (page.LoadBackpack.Style, page.LoadBackpack.Current, page.LoadBackpack.Max, page.LoadBackpack.Total));
        Assert.Equal("1/30", page.LoadBackpack.AmountCaption!.Value);
        // The stack comes from the depot, so the depot is not offered as a target.
        Assert.Equal(DisplayStyles.None, page.LoadDepot.Style);
        Assert.Equal(DisplayStyles.Disabled, page.LoadVehicle.Style);
        Assert.Equal("No vehicle close to the depot.", page.LoadVehicle.TooltipCaption!.Value);

        // Down to 0: the caption moves nothing and the page stays.
        page.Step(CargoSources.Backpack, -1);
        Assert.False(page.Load(CargoSources.Backpack));
        Assert.Equal(30, amount(depot, "SampleItemL"));

        // Asks for 0 + 25 and is held at the maximum of 20, which also switches the message to a
        // full backpack.
        page.Step(CargoSources.Backpack, 25);
        Assert.Equal(20, page.LoadBackpack.Current);
        Assert.Equal("Your backpack can not load more items.", page.LoadBackpack.TooltipCaption!.Value);
        Assert.True(page.Load(CargoSources.Backpack));
        // The test reports the end of the transfer itself, and this brings the screen back to the
        // depot page.
        screen.TransferDone();
        Assert.True(settle(screen, ViewerDepot.Pages.Depot));
        Assert.Equal((10, 20), (amount(depot, "SampleItemL"), amount(backpack, "SampleItemL")));
    }

    [Fact]
    public void Load_buttons_follow_the_targets_room_and_selection()
    {
        // Two slots of five heavy-duty items each give this trunk room for 10.
        var trunk = new CargoUser { SpaceLimit = 2, MaxItemWeight = ItemWeight.None };
        fill(depot, ("SampleItemHD", 4));
        ViewerDepot screen = open();
        // Gives the screen a vehicle but no trailer, so the trailer's button is expected to be
        // disabled.
        screen.Neighbours.Fix(trunk, new LocalizedString("Van"), null, null);
        screen.PickDepot(new ItemStack("SampleItemHD", 4));
        Assert.True(settle(screen, ViewerDepot.Pages.Transfer));
        ViewerDepotTransfer page = screen.PageTransfer;

        // Too heavy for the backpack: the backpack warns; the van is only offered until tapped.
        Assert.Equal((DisplayStyles.Warning, "No more room for this item."), (page.LoadBackpack.Style, page.LoadBackpack.TooltipCaption!.Value));
        Assert.Equal((DisplayStyles.Inactive, "Click to load to vehicle."), (page.LoadVehicle.Style, page.LoadVehicle.TooltipCaption!.Value));
        Assert.Equal(DisplayStyles.Disabled, page.LoadTrailer.Style);
        // The first Load on an inactive target selects it and returns false without moving
        // anything; the second one below does the move.
        Assert.False(page.Load(CargoSources.Vehicle));
        Assert.Equal(DisplayStyles.Active, page.LoadVehicle.Style);
        // Room for 10 less the 1 chosen leaves 9.
        Assert.Equal("Your vehicle can load 9 more items.", page.LoadVehicle.TooltipCaption!.Value);
        Assert.True(page.Load(CargoSources.Vehicle));
        Assert.Equal((3, 1), (amount(depot, "SampleItemHD"), amount(trunk, "SampleItemHD")));

        // From a trunk a stack only goes back into the depot.
        page.Configure(CargoSources.Vehicle, new ItemStack("SampleItemHD", 1));
        Assert.Equal((DisplayStyles.Active, DisplayStyles.None, DisplayStyles.None), (page.LoadDepot.Style, page.LoadBackpack.Style, page.LoadVehicle.Style));
        // Brings the single item back, so the depot has its 4 again and the trunk none.
        Assert.True(page.Load(CargoSources.Depot));
        Assert.Equal((4, 0), (amount(depot, "SampleItemHD"), amount(trunk, "SampleItemHD")));
    }

    /// <summary>
    /// The rest is capacity minus current, with its own wording for one and for none: 1 - 0 says
    /// one more, 9 - 2 says 7 more and 5 - 5 says no more.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Your depot can load one more items.", "Dein Depot kann einen weiteren Gegenstand laden.")]
    [InlineData(2, 9, "Your depot can load 7 more items.", "Dein Depot kann 7 weitere Gegenstände laden.")]
    [InlineData(5, 5, "Your depot can not load more items.", "Dein Depot kann keine weitere Gegenstände laden.")]
    public void Load_messages_tell_the_rest(int _current, int _capacity, string _english, string _german)
    {
        // The language is a static setting that outlives this test, so it is put back in finally
        // even when an assertion fails.
        string language = Device.Language;
        try
        {
            Device.Language = "English";
            Assert.Equal(_english, ViewerDepotTransfer.getLoadMessage(_current, _capacity, "depot"));
            Device.Language = "German";
            Assert.Equal(_german, ViewerDepotTransfer.getLoadMessage(_current, _capacity, "Depot"));
        }
        finally
        {
            Device.Language = language;
        }
    }

    [Fact]
    public void The_wheel_and_the_arrows_scroll_a_tall_depot_grid_within_its_height()
    {
        // 60 slots in rows of six: ten rows, far taller than the page.
        depot.SpaceLimit = 60;
        // 20 items for each of the 60 slots fill the grid, so the last icon is a real slot to
        // scroll to.
        fill(depot, ("SampleItemL", 20 * 60));
        ViewerDepot screen = open();
        float top = screen.BoxDepot.Icons[0].Root!.Position.Y;

        run.Raw.MouseWheel = new Vector2(0f, -1f);
        run.Frame();
        // The wheel value stays until it is cleared; left set, it would scroll again on the next
        // frame.
        run.Raw.MouseWheel = Vector2.Zero;
        run.Frame();
        Assert.Equal(ViewerDepot.ScrollStep, screen.DepotScroll);
        // Y grows upwards, so scrolling down moves the first slot up by one step.
        Assert.Equal(top + ViewerDepot.ScrollStep, screen.BoxDepot.Icons[0].Root!.Position.Y, 1);

        run.Press(Key.Up);
        // The first press undoes the single step; the second one checks that the scroll stops at 0
        // and does not go negative.
        run.Press(Key.Up);
        Assert.Equal(0f, screen.DepotScroll);

        // Holding the wheel for 200 frames pushes far past the end, so the limit and not the input
        // decides where it stops.
        run.Raw.MouseWheel = new Vector2(0f, -1f);
        run.Frames(200);
        run.Raw.MouseWheel = Vector2.Zero;
        run.Frame();
        // Scrolled to the end: the last row shows on the screen.
        Assert.InRange(screen.BoxDepot.Icons[^1].Root!.Position.Y - screen.BoxDepot.Icons[^1].Root!.Size.Y, 0f, 720f);
        float end = screen.DepotScroll;
        // A further step down from the end must leave the scroll where it is.
        run.Press(Key.Down);
        Assert.Equal(end, screen.DepotScroll);
    }

    [Fact]
    public void Without_a_vehicle_its_page_shows_the_note_and_the_back_key_closes()
    {
        // No neighbours are set, so the vehicle page opens without a cargo and has to show its
        // note in place of a grid.
        ViewerDepot screen = open();
        screen.Open(ViewerDepot.Pages.Vehicle);
        Assert.True(settle(screen, ViewerDepot.Pages.Vehicle));
        Assert.True(screen.PageVehicle.MissingBase!.Object.ActiveSelf);
        Assert.Equal("No vehicle close to the depot.", screen.PageVehicle.MissingCaption!.Value);
        Assert.False(screen.PageVehicle.TransferAllShown);

        run.Press(Key.Escape);
        Assert.True(run.Until(() => !screen.IsAlive, 600));
    }
}
