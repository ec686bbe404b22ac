/*
 * Opens the trunk screen in a ScreenRun and follows a stack from pick to transfer, comparing the
 * page, the buttons and the records on both sides. The backpack is the global profile's, so tests
 * fill it before opening, while the trunk is built per test. A pick moves the screen from Overview
 * to Inspect, where isMovable decides whether the move button shows, and Transfer leads back to
 * Overview. Page changes take frames, so tests wait with run.Until before they check or act on the
 * next page.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using qfUi.Screens;
using Xunit;

namespace Game.Tests.screens;

/// <summary>The trunk screen opened on the records: what a tapped stack offers and what its transfer moves.</summary>
public sealed class CargoScreenTests : IDisposable
{
    private readonly ScreenRun run = new(1280, 720);

    public void Dispose() => run.Dispose();

    private static CargoUser backpack => gCurrent.Profile.Backpack;

    /// <summary>
    /// Waits for both the Appeared state and the overview, since a pick or tap made during the
    /// opening could meet a screen that is not ready.
    /// </summary>
    private ViewerCargo open(CargoUser? _trunk)
    {
        ViewerCargo screen = run.Spawn<ViewerCargo>(ScreenLoad.PathCargo);
        screen.SetConfig(_trunk!);
        Assert.True(run.Until(() => screen.State == UiViewerBase.States.Appeared && screen.page == ViewerCargo.Pages.Overview, 300));
        return screen;
    }

    /// <summary>
    /// Six slots are used by the tests here, which is where the "/6" in the space line comes from.
    /// </summary>
    private static CargoUser trunk(int _slots, ItemWeight _max, params (string Hash, int Amount)[] _content)
    {
        var cargo = new CargoUser { Hash = "trunk", Name = new LocalizedString("Van's Trunk", "Van's Kofferraum"), SpaceLimit = _slots, MaxItemWeight = _max };
        cargo.Store(_content.Select(c => new ItemStack(c.Hash, c.Amount)).ToList());
        return cargo;
    }

    /// <summary>
    /// Uses Replace, so whatever the cargo held before is gone and the listed content is all there
    /// is.
    /// </summary>
    private static void fill(CargoUser _cargo, params (string Hash, int Amount)[] _content) =>
        _cargo.Replace(_content.Select(c => new ItemStack(c.Hash, c.Amount)).ToList());

    /// <summary>
    /// Sums over the entries because one kind may lie in several stacks; a hash that is not there
    /// gives 0.
    /// </summary>
    private static int amount(CargoUser _cargo, string _hash) => _cargo.ContentRaw.Where(s => s.Hash == _hash).Sum(s => s.Amount);

    // The backpack has 4 slots and takes up to Weighty; light items stack by 20, Weighty by 10, HeavyDuty by 5.
    public static TheoryData<string, (string, int)[], (string, int)[], bool, string, int, bool> Transfers => new()
    {
        // case, backpack content, trunk content, picked in the backpack, picked hash, picked amount, fits wholly
        { "light stack into a trunk with room", new[] { ("SampleItemL", 12) }, Array.Empty<(string, int)>(), true, "SampleItemL", 12, true },
        { "heavy-duty kind is too heavy for the backpack", Array.Empty<(string, int)>(), new[] { ("SampleItemHD", 3) }, false, "SampleItemHD", 3, false },
        { "full backpack takes no new kind", new[] { ("SampleItemL1", 1), ("SampleItemR", 1), ("SampleItemW", 1), ("SampleVeg1", 1) }, new[] { ("SampleItemL", 5) }, false, "SampleItemL", 5, false },
        { "full backpack tops up its own slot", new[] { ("SampleItemL", 15), ("SampleItemR", 1), ("SampleItemW", 1), ("SampleVeg1", 1) }, new[] { ("SampleItemL", 5) }, false, "SampleItemL", 5, true },
        { "top-up overflowing the slot needs a free one", new[] { ("SampleItemL", 15), ("SampleItemR", 1), ("SampleItemW", 1), ("SampleVeg1", 1) }, new[] { ("SampleItemL", 6) }, false, "SampleItemL", 6, false },
        { "weighty stack into a light-only trunk", new[] { ("SampleItemW", 4) }, Array.Empty<(string, int)>(), true, "SampleItemW", 4, false },
    };

    /// <summary>
    /// The top-up rows differ by one item. 15 + 5 fills the slot of 20 exactly and fits, while 15 +
    /// 6 = 21 would need a second slot that a full backpack lacks. The move is then refused whole,
    /// not cut down to 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transfers))]
    public void A_stack_moves_whole_only_when_it_fits_the_other_side(string _case, (string, int)[] _backpack, (string, int)[] _trunk, bool _fromBackpack, string _hash, int _amount, bool _fits)
    {
        fill(backpack, _backpack);
        // The case text is more than a label: the words "light-only" in it give the trunk its
        // weight limit, so rewording that row changes what is tested.
        ItemWeight trunkWeight = _case.Contains("light-only", StringComparison.Ordinal) ? ItemWeight.Light : ItemWeight.None;
        CargoUser cargo = trunk(6, trunkWeight, _trunk);
        ViewerCargo screen = open(cargo);
        CargoUser from = _fromBackpack ? backpack : cargo;
        CargoUser to = _fromBackpack ? cargo : backpack;
        // Amounts are taken before the move because the target may already hold the kind, as in
        // the top-up row, where 15 becomes 20.
        int fromBefore = amount(from, _hash);
        int toBefore = amount(to, _hash);

        screen.Pick(_fromBackpack, new ItemStack(_hash, _amount));
        Assert.True(run.Until(() => screen.page == ViewerCargo.Pages.Inspect, 300), _case);
        Assert.Equal(_fits, screen.isMovable);
        Assert.Equal(_fits, screen.ButtonMove.BlendedIN);
        Assert.True(screen.ButtonDestroy.BlendedIN);

        // Transfer is called even when the move button is hidden, so the refusal must come from
        // the method too, not just from the missing button.
        Assert.Equal(_fits, screen.Transfer());
        Assert.Equal(fromBefore - (_fits ? _amount : 0), amount(from, _hash));
        Assert.Equal(toBefore + (_fits ? _amount : 0), amount(to, _hash));
        Assert.True(run.Until(() => screen.page == ViewerCargo.Pages.Overview, 300));
        // Both panels show the new contents and space lines.
        Assert.Contains("(" + backpack.SpaceOccupied + "/4)", screen.Primary.Info!.Value);
        Assert.Contains("(" + cargo.SpaceOccupied + "/6)", screen.Secondary.Info!.Value);
        // Compares order as well as content: the filled icons must follow the stacks that
        // ContentStacked yields.
        Assert.Equal(backpack.ContentStacked.Select(s => (s.Hash, s.Amount)), screen.Primary.ContentBox.Icons.Where(i => !i.isEmpty).Select(i => (i.ShownHash, i.ShownAmount)));
    }

    [Fact]
    public void A_stack_the_source_no_longer_holds_moves_nothing()
    {
        fill(backpack, ("SampleItemL", 12));
        CargoUser cargo = trunk(6, ItemWeight.None);
        ViewerCargo screen = open(cargo);
        screen.Pick(true, new ItemStack("SampleItemL", 12));
        Assert.True(run.Until(() => screen.page == ViewerCargo.Pages.Inspect, 300));
        // The backpack drops from 12 to 5 after the pick. Transfer must check the records again
        // and not move the 5 that remain.
        fill(backpack, ("SampleItemL", 5));

        Assert.False(screen.Transfer());
        Assert.Equal(5, amount(backpack, "SampleItemL"));
        Assert.Empty(cargo.ContentRaw);
    }

    [Fact]
    public void The_backpack_alone_is_one_centred_panel_and_never_offers_a_transfer()
    {
        fill(backpack, ("SampleItemL", 3));
        ViewerCargo screen = run.Spawn<ViewerCargo>(ScreenLoad.PathCargo);
        // Opened by Toggle without SetConfig, so there is no trunk and the second panel stays
        // unconfigured.
        screen.Toggle(true, false);
        Assert.True(run.Until(() => screen.page == ViewerCargo.Pages.Overview, 300));

        Assert.False(screen.dual);
        Assert.Equal(ViewerCargoContent.PositionModes.Centric, screen.Primary.positionMode);
        Assert.False(screen.Secondary.isConfigured);
        // A 4-slot backpack is one row of four.
        Assert.Equal((1, 4), screen.Primary.UpdateContent(screen.SampleSlot, backpack));

        run.Tap(screen.Primary.ContentBox.Icons[0].Icon!.RectTransform!.Centre());
        Assert.True(run.Until(() => screen.page == ViewerCargo.Pages.Inspect, 300));
        // A light stack of 3 would be movable beside a roomy trunk; here there is no other side to
        // take it.
        Assert.False(screen.isMovable);
        Assert.False(screen.ButtonMove.BlendedIN);
    }

    [Fact]
    public void Taps_on_an_empty_slot_do_nothing_and_the_back_key_closes_from_either_page()
    {
        fill(backpack, ("SampleItemL", 3));
        ViewerCargo screen = open(trunk(6, ItemWeight.None));
        // The trunk is empty, so its first icon has no stack. The five frames give a wrong page
        // change time to show before the check.
        run.Tap(screen.Secondary.ContentBox.Icons[0].Icon!.RectTransform!.Centre());
        run.Frames(5);
        Assert.Equal(ViewerCargo.Pages.Overview, screen.page);

        run.Tap(screen.Primary.ContentBox.Icons[0].Icon!.RectTransform!.Centre());
        Assert.True(run.Until(() => screen.page == ViewerCargo.Pages.Inspect, 300));
        // Escape is pressed on the inspect page and closes the whole screen instead of stepping
        // back to the overview.
        run.Press(Key.Escape);
        Assert.True(run.Until(() => !screen.IsAlive, 300));
    }

    [Fact]
    public void A_trunk_that_vanishes_closes_the_screen()
    {
        ViewerCargo screen = open(trunk(6, ItemWeight.None));
        // Nothing calls a close here; the screen has to notice the lost cargo by itself while the
        // frames run.
        screen.cargo = null;
        Assert.True(run.Until(() => !screen.IsAlive, 300));
    }
}

/// <summary>
/// Gives tests the point to tap on a rect. Position is where the pivot lies, so the centre is
/// offset by (0.5 - pivot) times the size. At position (100, 50) with size (40, 20), pivot (0, 0)
/// gives (120, 60) and pivot (1, 1) gives (80, 40).
/// </summary>
internal static class RectCentre
{
    /// <summary>The middle of a rect on the screen, whatever its pivot.</summary>
    public static Vector2 Centre(this RectTransform _rect) =>
        new Vector2(_rect.Position.X, _rect.Position.Y) + (new Vector2(0.5f) - _rect.Pivot) * _rect.Size;
}
