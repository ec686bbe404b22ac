/*
 * Checks the item widgets on a 1280x720 canvas: the single icon with its amount and sale display,
 * the box that lays out a grid of icons, and the panel that describes one item. Helper methods
 * build the parts, and a widget's Init then sizes and arranges them before Configure fills in item
 * stacks. The box clones its slots from a template icon, so icon layout and copying carry over
 * into the grid tests. Expected sizes follow from the 128 px picture of this screen size.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Xunit;

namespace Game.Tests.ui;

public sealed class ItemWidgetTests : IDisposable
{
    /// <summary>
    /// A hash that gConst can resolve to an item definition. The unknown-item case uses a
    /// different, made-up name.
    /// </summary>
    private const string Flask = "VehicleFuelkit1";

    private readonly WidgetFixture ui = new(1280, 720); // MD: an item picture is 128 px

    public void Dispose()
    {
        Device.Language = "English";
        ui.Dispose();
    }

    /// <summary>
    /// Builds the parts at throwaway sizes, since Init lays them out. Both overlays start under the
    /// root, and Init moves the fill overlay under the picture.
    /// </summary>
    private UiUtilItemIcon Icon(bool _caption = true, RectTransform? _parent = null)
    {
        RectTransform root = ui.Rect(_parent?.Object ?? ui.Canvas, new Vector2(10, 10), "Slot");
        var icon = new UiUtilItemIcon { Root = root, Icon = ui.Part<RawImage>(root.Object, new Vector2(10, 10), "Picture") };
        if (_caption)
        {
            // The caption is a child of the bar, so an icon without a caption gets neither.
            icon.Baseline = ui.Part<RawImage>(root.Object, new Vector2(10, 10), "Bar");
            icon.Caption = ui.Part<Text>(icon.Baseline, new Vector2(10, 10), "Caption");
        }
        icon.Overlay = ui.Part<Image>(root.Object, new Vector2(10, 10), "Fill");
        icon.OverlayInverse = ui.Part<Image>(root.Object, new Vector2(10, 10), "Unfill");
        return icon;
    }

    [Fact]
    public void AnIcon_IsLaidOutAroundItsPicture_AndShowsAStacksAmount()
    {
        UiUtilItemIcon icon = Icon();
        // A zero vector gives a centred pivot, as the second check below shows. The grid and sale
        // tests pass (0, 1) instead.
        icon.Init(Vector2.Zero);
        Assert.Equal(new Vector2(128, 160), icon.Size);
        Assert.Equal(new Vector2(0.5f), icon.Root!.Pivot);
        Assert.Same(icon.Icon!.Transform, icon.Overlay!.Transform.Parent);

        icon.Configure(new ItemStack(Flask, 5));
        Assert.Equal(("x 5", true, true), (icon.Caption!.Value, icon.Caption.Drawn, icon.Baseline!.Drawn));
        Assert.False(icon.isEmpty);

        // An amount of zero makes the slot empty even though the item is known, and both the
        // caption and its bar stop being drawn.
        icon.Configure(new ItemStack(Flask, 0));
        Assert.Equal(("", false, false), (icon.Caption.Value, icon.Caption.Drawn, icon.Baseline.Drawn));
        Assert.True(icon.isEmpty);

        icon.SetCaption(null);
        Assert.Equal("", icon.Caption.Value);
        // An unknown hash also counts as empty, whatever its amount, and gets the shared empty
        // picture.
        icon.Configure(new ItemStack("NoSuchItem", 3));
        Assert.True(icon.isEmpty);
        Assert.Same(ItemDefinition.IconEmpty, icon.Icon.Texture);
    }

    /// <summary>
    /// The percentage is 100 plus the modifier times 100, so -0.1 reads 90%. 0.125 gives 112.5 and
    /// is shown as 112. A rise and a fall have their own colours, zero has none, and a null
    /// modifier falls back to the plain amount.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "x3<size=12><color=#40ff66> (125%)</color></size>")]
    [InlineData(-0.1f, "x3<size=12><color=#ff6640> (90%)</color></size>")]
    [InlineData(0f, "x3<size=12> (100%)</size>")]
    [InlineData(0.125f, "x3<size=12><color=#40ff66> (112%)</color></size>")]
    [InlineData(null, "x 3")]
    public void ASaleOrder_ShowsItsAmountWithThePriceChangeOfTheDemand(float? _modifier, string _caption)
    {
        UiUtilItemIcon icon = Icon();
        icon.Init(new Vector2(0, 1));

        icon.SetSaleOrder(3, 0.3f, _modifier);

        Assert.Equal(_caption, icon.Caption!.Value);
        // The two overlays complement each other: 0.3 filled leaves 0.7 for the inverse. ResetFx
        // below clears both to 0 and does not keep that sum.
        Assert.Equal((0.3f, 0.7f), (icon.Overlay!.FillAmount, icon.OverlayInverse!.FillAmount), new Close());
        icon.ResetFx();
        Assert.Equal((0f, 0f), (icon.Overlay.FillAmount, icon.OverlayInverse.FillAmount));
    }

    [Fact]
    public void ASaleOrderRecord_ShowsWhatIsStillOnSale_AtTheDemandsPrice()
    {
        var clock = new Game.Tests.TestSupport.ManualClock();
        // The fixed seed makes the demand repeatable, and the manual clock moves only when the
        // test advances it.
        var demand = new ItemDemand("x0-shop", ["goodsBackery"], new Random(7), clock);
        ItemStack wanted = demand.Need[0];
        UiUtilItemIcon icon = Icon();
        icon.Init(new Vector2(0, 1));
        icon.Configure(new ItemStack(wanted.Hash, 1));

        // Four units over 40 minutes, 25 minutes in: two are still on sale, the second of them half sold.
        var sale = new ItemOrderSale(wanted.Hash, 4, TimeSpan.FromMinutes(40), clock);
        // At ten minutes a unit, 25 minutes sell two units and half of the third, which gives the
        // 0.5 fill.
        clock.Advance(TimeSpan.FromMinutes(25));
        icon.SetSaleOrderBased(sale, demand);
        // The demand's amount acts as a percentage on top of 100: an amount of 20 would show 120%.
        Assert.Equal($"x2<size=12><color=#40ff66> ({100 + wanted.Amount}%)</color></size>", icon.Caption!.Value);
        Assert.Equal((0.5f, 0.5f), (icon.Overlay!.FillAmount, icon.OverlayInverse!.FillAmount), new Close());

        icon.SetSaleOrderBased(sale, null);
        Assert.Equal("x 2", icon.Caption.Value);
        // Without a sale the call leaves the earlier caption standing, even though a demand is
        // given.
        icon.SetSaleOrderBased(null, demand);
        Assert.Equal("x 2", icon.Caption.Value);
    }

    [Fact]
    public void ACopy_FindsItsPartsByName_AndACopyWithoutPictureIsReported()
    {
        UiUtilItemIcon icon = Icon();
        icon.Init(new Vector2(0, 1));

        UiUtilItemIcon copy = icon.GetCopy(null);
        Assert.NotSame(icon.Root, copy.Root);
        Assert.Equal(icon.Size, copy.Size);
        Assert.Same(copy.Baseline!.Transform, copy.Caption!.Transform.Parent);
        Assert.Same(copy.Icon!.Transform, copy.Overlay!.Transform.Parent);

        // Clears only the reference. The copy is still returned, but with zero size and an error
        // in the log.
        icon.Icon = null;
        UiUtilItemIcon broken = icon.GetCopy(null);
        Assert.Equal(Vector2.Zero, broken.Size);
        Assert.Contains("[UiUtilItemIcon]: Trying to copy a invalid item icon!", ui.Errors);
    }

    /// <summary>
    /// The template icon sits inside the grid, while header, line and tip lie on the canvas. The
    /// box is returned without Init, so a caller chooses the slots and columns itself.
    /// </summary>
    private UiUtilBox Box(out UiUtilItemIcon _template)
    {
        RectTransform grid = ui.Rect(ui.Canvas, new Vector2(10, 10), "Grid");
        _template = Icon(true, grid);
        _template.Init(new Vector2(0, 1));
        var box = new UiUtilBox
        {
            Root = grid,
            Header = ui.Part<Text>(ui.Canvas, new Vector2(10, 10), "Header"),
            Line = ui.Part<RawImage>(ui.Canvas, new Vector2(10, 10), "Line"),
            Tip = ui.Part<RawImage>(ui.Canvas, new Vector2(10, 10), "Tip"),
            SlotLockTex = UiArt.Get(UiArt.Shapes.Lock),
            SlotUnlockTex = UiArt.Get(UiArt.Shapes.Plus),
        };
        return box;
    }

    [Fact]
    public void ABox_LaysOutItsGridFromTheTemplate_AndShowsTheFirstStacks()
    {
        UiUtilBox box = Box(out UiUtilItemIcon template);
        box.Init(template, 9, 3, false, Vector2.Zero);
        // Twelve stacks with amounts 1 to 12 go into nine slots, so the last three find no place.
        List<ItemStack> stock = Enumerable.Range(1, 12).Select(i => new ItemStack(Flask, i)).ToList();

        box.Configure(stock, false);

        Assert.Equal(9, box.IconAmount);
        // Three columns of 136 (the 128 px picture plus a gap of 8) make 408, and three rows of
        // 160 make 480.
        Assert.Equal(new Vector2(408, 480), box.Root!.SizeDelta);
        Assert.Equal(420f, box.Line!.RectTransform!.SizeDelta.X);
        Assert.Equal(new Vector2(136, 0), box.Icons[1].Root!.AnchoredPosition - box.Icons[0].Root!.AnchoredPosition);
        Assert.Equal("x 9", box.Icons[8].Caption!.Value);
        Assert.False(template.Root!.Object.ActiveSelf);
        // The shown stacks share one item and are merged: 1 + 2 + ... + 9 = 45. Stacks 10 to 12
        // are not counted.
        Assert.Equal(new[] { 45 }, box.GetListedItemStacks().Select(static s => s.Amount));

        // The same box can be initialised again, and a request for zero slots and columns still
        // yields one slot.
        box.Init(template, 0, 0, true, Vector2.Zero);
        Assert.Equal(1, box.IconAmount);
    }

    [Fact]
    public void TouchesOnALockedBox_TellItemsFreeSlotsTheNextUnlockAndLockedSlotsApart()
    {
        UiUtilBox box = Box(out UiUtilItemIcon template);
        box.Init(template, 9, 3, false, Vector2.Zero);
        // One stack and five usable slots: slot 0 holds the item, 1 to 4 are free, 5 is the next
        // to unlock and the rest are locked.
        box.Configure(new List<ItemStack> { new(Flask, 2) }, 5, false);
        Vector2 at(int _slot) => WidgetFixture.CentreOf(box.Icons[_slot].Icon!);

        Assert.Same(UiArt.Get(UiArt.Shapes.Plus), box.Icons[5].Icon!.Texture);
        Assert.Same(UiArt.Get(UiArt.Shapes.Lock), box.Icons[6].Icon!.Texture);
        // The answers are 1 for an item, 2 for a free slot, 3 for the slot to unlock and 0 for a
        // locked one.
        Assert.Equal(new[] { 1, 2, 3, 0, 0 }, new[] { box.Clicked(at(0)), box.Clicked(at(3)), box.Clicked(at(5)), box.Clicked(at(6)), box.Clicked(at(8)) });

        // The taps above ended on a locked slot, so the item is tapped again before the selection
        // is read.
        Assert.Equal(1, box.Clicked(at(0)));
        Assert.Equal((0, 2), (box.SelectedIndex, box.Selected!.Amount));
        Assert.Equal(2, box.ClickedItem(at(0))!.Amount);
        // A tap outside the grid answers 0 like a locked slot, and it also drops the selection to
        // -1 and null.
        Assert.Equal(0, box.Clicked(new Vector2(-50, -50)));
        Assert.Equal((-1, (ItemStack?)null), (box.SelectedIndex, box.Selected));
    }

    [Fact]
    public void TheBoxHeader_AddsASmallerRichTextPart()
    {
        UiUtilBox box = Box(out UiUtilItemIcon template);
        box.Header!.FontSize = 27;
        // The second part is wrapped in a size tag, 23 for a header of 27. An empty second part
        // adds neither tag nor trailing space.
        box.SetCaption("BACKPACK", "3/9");
        Assert.Equal("BACKPACK <size=23>3/9</size>", box.Header.Value);
        box.SetCaption("BACKPACK", "");
        Assert.Equal("BACKPACK", box.Header.Value);
    }

    /// <summary>
    /// The three texts are children of the info box, so that box has to exist first. The picture's
    /// 128 px set the panel's height.
    /// </summary>
    private UiUtilInspectItem Inspect()
    {
        RectTransform root = ui.Rect(ui.Canvas, new Vector2(10, 10), "Inspect");
        RawImage info = ui.Part<RawImage>(root.Object, new Vector2(10, 10), "Info");
        return new UiUtilInspectItem
        {
            Root = root,
            Header = ui.Part<Text>(root.Object, new Vector2(10, 10), "Header"),
            Line = ui.Part<RawImage>(root.Object, new Vector2(10, 10), "Line"),
            Tip = ui.Part<RawImage>(root.Object, new Vector2(24, 24), "Tip"),
            Icon = ui.Part<RawImage>(root.Object, new Vector2(128, 128), "Picture"),
            InfoBox = info,
            Description = ui.Part<Text>(info, new Vector2(10, 10), "Description"),
            Properties = ui.Part<Text>(info, new Vector2(10, 10), "Properties"),
            PropertyValues = ui.Part<Text>(info, new Vector2(10, 10), "Values"),
        };
    }

    [Fact]
    public void TheInspectionPanel_IsSizedByItsPicture_AndDescribesTheItemInThePlayersLanguage()
    {
        // Must precede Init, which already writes the property labels: they are checked before an
        // item is configured.
        Device.Language = "German";
        UiUtilInspectItem panel = Inspect();
        panel.Init(new Vector2(100, 50), null, false);

        Assert.Equal(new Vector2(448, 128), panel.Root!.SizeDelta);
        // 448 less the 128 picture and a gap of 6 leaves 314. The description is another 6 smaller
        // both ways, 308 by 122.
        Assert.Equal(new Vector2(314, 128), panel.InfoBox!.RectTransform!.SizeDelta);
        Assert.Equal(new Vector2(308, 122), panel.Description!.RectTransform!.SizeDelta);
        Assert.StartsWith("Verwendungszweck\nGewicht", panel.Properties!.Value);

        ItemDefinition flask = gConst.GetItemDef(Flask, ItemQualities.Normal)!;
        panel.Configure(new ItemStack(Flask, 7));
        Assert.Equal(flask.Name.Current + " ( x7 )", panel.Header!.Value);
        Assert.EndsWith("\n" + flask.PriceSell, panel.PropertyValues!.Value);
        Assert.Equal(flask.Description.Current, panel.Description.Value);
    }

    [Fact]
    public void InspectingNothing_ShowsTheFallbackItem_AndIsReported()
    {
        UiUtilInspectItem panel = Inspect();
        panel.Init(Vector2.Zero, null, true);
        // Drops whatever was logged so far, so the exact list below holds only what Configure
        // reports.
        ui.Errors.Clear();

        panel.Configure((ItemStack?)null);

        Assert.Equal(ItemStack.FallbackHash, panel.reference!.Hash);
        Assert.EndsWith(" ( x1 )", panel.Header!.Value);
        Assert.Equal(new[] { "[UiUtilInspectItem]: Using fallback! Argument null." }, ui.Errors);
    }

    [Fact]
    public void AHiddenPanel_SlidesInFromHalfAScreenRight_InFifteenFrames_AndStopsInAPause()
    {
        UiUtilInspectItem panel = Inspect();
        panel.Init(new Vector2(100.4f, 50), null, true);
        // 100.4 + 640 = 740.4, which is rounded to 740.
        Assert.Equal(740f, panel.Root!.AnchoredPosition.X); // half a screen right, rounded on arrival

        Time.TimeScale = 0f;
        // The step lets the stopped time scale take effect before Blend runs. Unlike the floating
        // button, this panel stands still in a pause.
        ui.Host.Step();
        panel.Blend(true);
        Assert.Equal(0f, panel.BlendRatio);

        Time.TimeScale = 1f;
        int calls = 0;
        bool arrived = false;
        while (!arrived && calls < 40)
        {
            ui.Host.Step();
            arrived = panel.Blend(true);
            // Counts the arriving call too, so fifteen includes the one that answers true.
            calls++;
        }

        Assert.Equal(15, calls);
        Assert.Equal(new Vector2(100, 50), panel.Root.AnchoredPosition);
        Assert.Equal(0.2980392f, panel.InfoBox!.Color.W, 4);
    }

    /// <summary>
    /// Compares pairs with a tolerance of 1e-5, because 1 - 0.3f need not equal 0.7f exactly.
    /// </summary>
    private sealed class Close : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) _a, (float, float) _b) => MathF.Abs(_a.Item1 - _b.Item1) < 1e-5f && MathF.Abs(_a.Item2 - _b.Item2) < 1e-5f;

        /// <summary>
        /// Pairs that count as equal must share a hash code, and under a tolerance a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float) _value) => 0;
    }
}
