/*
 * Checks two kinds of interface button and an amount chooser: a menu button with an optional
 * confirmation pair, an action button with its own amount box, and a chooser that shows a cost.
 * Helpers build each widget from small parts on the fixture's canvas; Prepare or Init then lays
 * them out and has to run before touches are tested. Touches are plain screen points, mostly the
 * centre of a part. The expected distances go through md, so they follow the same size scaling as
 * the widgets.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using qfUi;
using Xunit;

namespace Game.Tests.ui;

public sealed class ButtonWidgetTests : IDisposable
{
    private readonly WidgetFixture ui = new(1280, 720); // MD

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Reads a pixel count as designed for MD, which is the class of the fixture's screen.
    /// </summary>
    private static int md(int _px) => gSys.AdaptSize(_px, ScreenSizes.MD, 0);

    /// <summary>
    /// The sizes given here are only starting values; Prepare gives the button its width and
    /// height.
    /// </summary>
    private UiUtilMenuButton.BaseDesign Design(SceneObject _parent, string _name)
    {
        RawImage root = ui.Part<RawImage>(_parent, new Vector2(10, 10), _name);
        return new UiUtilMenuButton.BaseDesign
        {
            Root = root,
            Icon = ui.Part<RawImage>(root, new Vector2(48, 48), "Icon"),
            Caption = ui.Part<Text>(root, new Vector2(10, 10), "Caption"),
        };
    }

    /// <summary>
    /// The pointer is a sibling of the bar, not its child, so the two are placed separately above
    /// the button.
    /// </summary>
    private UiUtilMenuButton.BaseTooltipDesign Tooltip(Behaviour _parent, string _name)
    {
        RawImage bar = ui.Part<RawImage>(_parent, new Vector2(10, 10), _name);
        return new UiUtilMenuButton.BaseTooltipDesign
        {
            Root = bar,
            Pointer = ui.Part<RawImage>(_parent, new Vector2(16, 8), _name + " Pointer"),
            Caption = ui.Part<Text>(bar, new Vector2(10, 10), "Caption"),
        };
    }

    /// <summary>
    /// Without a confirmer the confirmation designs keep their defaults and the button works alone.
    /// With one, the cancel button hangs under the OK button and so shares its visibility.
    /// </summary>
    private UiUtilMenuButton Menu(bool _confirmer)
    {
        var menu = new UiUtilMenuButton { Button = Design(ui.Canvas, "Main") };
        menu.Tooltip = Tooltip(menu.Button.Root!, "Tip");
        if (_confirmer)
        {
            menu.ConfirmOk = Design(ui.Canvas, "Yes");
            menu.ConfirmCancel = Design(menu.ConfirmOk.Root!.Object, "No");
            menu.ConfirmTooltip = Tooltip(menu.ConfirmOk.Root!, "Confirm Tip");
        }
        return menu;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMenuButton_SitsInItsBottomCorner_WithTheIconOnItsOuterSide(bool _left)
    {
        UiUtilMenuButton menu = Menu(false);
        var offset = new Vector2(md(32), md(12));

        menu.Prepare(offset, 200, _left, true);

        UiRect button = menu.Button.Root!.RectTransform!.WorldBounds;
        Assert.Equal(new Vector2(200, md(48)), button.Size);
        // The right-hand button mirrors the left one: its right edge lies the same offset in from
        // the screen edge at 1280.
        Assert.Equal(_left ? offset.X : 1280 - offset.X, _left ? button.X : button.XMax);
        Assert.Equal(offset.Y, button.Y);
        UiRect icon = menu.Button.Icon!.RectTransform!.WorldBounds;
        Assert.Equal(_left ? button.X : button.XMax, _left ? icon.X : icon.XMax);
        Assert.True(menu.Clicked(WidgetFixture.CentreOf(menu.Button.Caption!)));
        // The icon lies on the button but does not take the click; the caption does.
        Assert.False(menu.Clicked(WidgetFixture.CentreOf(menu.Button.Icon!)));
        // The tooltip bar stands above the button with the pointer in the gap.
        UiRect bar = menu.Tooltip.Root!.RectTransform!.WorldBounds;
        // The pointer's height is exactly the gap between the button's top and the bar.
        Assert.Equal(button.YMax + menu.Tooltip.Pointer!.RectTransform!.Height, bar.Y);
    }

    [Fact]
    public void AButtonNotClickableAtFirst_TakesTouchesAfterToggle_AndADimmedOneStillDoes()
    {
        UiUtilMenuButton menu = Menu(false);
        menu.Prepare(Vector2.Zero, 200, true, false);
        Vector2 caption = WidgetFixture.CentreOf(menu.Button.Caption!);
        // Prepared with its last argument false, the button ignores touches until Toggle switches
        // it on.
        Assert.False(menu.Clicked(caption));

        menu.Toggle(true, false);
        // Dimming only lowers the alpha to 0.2 and shows the tooltip; it does not take the clicks
        // away.
        menu.SetStyleDisabled(true, true);

        Assert.True(menu.Clicked(caption));
        Assert.Equal(0.2f, menu.Button.Root!.RendererAlpha);
        Assert.True(menu.Tooltip.Root!.Object.ActiveSelf);
    }

    [Fact]
    public void TheConfirmationPair_TakesTheButtonsPlace_AndIsLeftOutWhenAPartIsMissing()
    {
        UiUtilMenuButton menu = Menu(true);
        menu.Prepare(Vector2.Zero, 200, true, true);
        Assert.True(menu.HasConfirmer);
        Assert.Equal(("YES", "NO"), (menu.ConfirmOk.Caption!.Value, menu.ConfirmCancel.Caption!.Value));

        // With a confirmer, false as first argument swaps the button for the pair.
        menu.Toggle(false, false);
        Assert.Equal((false, true, true), (menu.Button.Root!.Object.ActiveSelf, menu.ConfirmOk.Root!.Object.ActiveSelf, menu.ConfirmCancel.Root!.Object.ActiveSelf));
        Assert.True(menu.ConfirmCancelClicked(WidgetFixture.CentreOf(menu.ConfirmCancel.Caption!)));
        // The cancel button stands to the right of OK with a gap of md(32); one pixel is allowed
        // for rounding.
        Assert.True(menu.ConfirmCancel.Root.RectTransform!.WorldBounds.X >= menu.ConfirmOk.Root.RectTransform!.WorldBounds.XMax + md(32) - 1);
        // Here the second argument hides the button and the pair alike.
        menu.Toggle(true, true);
        Assert.False(menu.Button.Root.Object.ActiveSelf || menu.ConfirmOk.Root.Object.ActiveSelf);

        UiUtilMenuButton partial = Menu(true);
        // A single missing part, set before Prepare, is enough to drop the confirmer. The same
        // Toggle(true, true) that hid a complete menu then leaves the plain button visible.
        partial.ConfirmTooltip.Pointer = null;
        partial.Prepare(Vector2.Zero, 200, true, false);
        partial.Toggle(true, true);
        Assert.False(partial.HasConfirmer);
        Assert.True(partial.Button.Root!.Object.ActiveSelf);
    }

    private UiUtilAmounterButton Amounter()
    {
        RawImage root = ui.Part<RawImage>(ui.Canvas, new Vector2(10, 10), "Action");
        RawImage box = ui.Part<RawImage>(root, new Vector2(10, 10), "Box");
        RawImage tip = ui.Part<RawImage>(root, new Vector2(10, 10), "Tip");
        var button = new UiUtilAmounterButton
        {
            Root = root,
            Caption = ui.Part<Text>(root, new Vector2(10, 10), "Caption"),
            AmountBox = box,
            AmountPointer = ui.Part<RawImage>(box, new Vector2(16, 8), "Pointer"),
            AmountAdd = ui.Part<RawImage>(box, new Vector2(48, 48), "Add"),
            AmountRemove = ui.Part<RawImage>(box, new Vector2(48, 48), "Remove"),
            AmountCaption = ui.Part<Text>(box, new Vector2(10, 10), "Amount"),
            TooltipBox = tip,
            TooltipPointer = ui.Part<RawImage>(tip, new Vector2(16, 8), "Pointer"),
            TooltipCaption = ui.Part<Text>(tip, new Vector2(10, 10), "Caption"),
        };
        // Init runs once the parts are assigned, and the tests set limits and styles only
        // afterwards.
        button.Init("TRANSFER", 0, new Vector2(0, 100));
        return button;
    }

    /// <summary>
    /// A limit above the total is cut to it, 5 of 3 becoming 3. The choice starts at 1 but never
    /// above the limit, so limits of 0 and -2 give 0 and -2.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3, 1, "1/3")]
    [InlineData(0, 4, 0, 0, "0/4")]
    [InlineData(-2, 4, -2, -2, "-2/4")]
    public void TheLimits_CapTheChoiceAtTheTotal_AndStartItAtOne(int _max, int _total, int _maxAfter, int _current, string _text)
    {
        UiUtilAmounterButton button = Amounter();

        button.SetMax(_max, _total);

        Assert.Equal((_maxAfter, _current, _text), (button.Max, button.Current, button.AmountCaption!.Value));
    }

    [Fact]
    public void PlusAndMinus_StayWithinTheLimits_AndTheCaptionIsTheAction()
    {
        UiUtilAmounterButton button = Amounter();
        button.SetStyle(DisplayStyles.Active, "Move to the trunk");
        button.SetMax(2, 5);
        Vector2 plus = WidgetFixture.CentreOf(button.AmountAdd!);
        Vector2 minus = WidgetFixture.CentreOf(button.AmountRemove!);

        var seen = new List<int>();
        // Starting from 1 with a limit of 2, plus gives 2 and then stops; minus goes through 1 to
        // 0 and stops there, so 0 can be chosen although the start is 1.
        foreach (Vector2 touch in new[] { plus, plus, minus, minus, minus })
        {
            Assert.False(button.SetCurrent(touch));
            seen.Add(button.Current);
        }

        Assert.Equal(new[] { 2, 2, 1, 0, 0 }, seen);
        // Only a touch on the action itself returns true; plus and minus change the amount and
        // return false.
        Assert.True(button.SetCurrent(WidgetFixture.CentreOf(button.Caption!)));
        Assert.Equal("Move to the trunk", button.TooltipCaption!.Value);
    }

    [Fact]
    public void ADisabledButton_ZeroesItselfOnAnyTouch_AndNeverReportsTheAction()
    {
        UiUtilAmounterButton button = Amounter();
        // Set to 3 of 3 first, so that the zeros below must come from the touch on the disabled
        // button.
        button.SetMax(3, 3);
        button.SetStyle(DisplayStyles.Disabled, null);

        Assert.False(button.SetCurrent(WidgetFixture.CentreOf(button.Caption!)));
        Assert.Equal((0, 0, 0, "0/0"), (button.Max, button.Total, button.Current, button.AmountCaption!.Value));
    }

    /// <summary>
    /// Warning keeps the button active but takes the amount box away, so only Active has both.
    /// </summary>
    [Theory]
    [InlineData(DisplayStyles.Active, true, true)]
    [InlineData(DisplayStyles.Warning, true, false)]
    [InlineData(DisplayStyles.Inactive, false, false)]
    [InlineData(DisplayStyles.Disabled, false, false)]
    public void TheStyle_DecidesActiveAndTheChooser_AndWhereTheTooltipStands(DisplayStyles _style, bool _active, bool _chooser)
    {
        UiUtilAmounterButton button = Amounter();

        button.SetStyle(_style, null);

        Assert.Equal(_active, button.Active);
        Assert.Equal(_chooser, button.AmountBox!.Drawn);
        // The tooltip stands one row of 8 + 48 up, and a second such row higher when the amount
        // box is drawn between: 56 or 112 here.
        float expected = 8 + md(48) + (_chooser ? 8 + md(48) : 0);
        Assert.Equal(expected, button.TooltipBox!.RectTransform!.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void StyleNone_HidesTheButtonButSetsTheTooltip_AndAnUnknownStyleKeepsTheColours()
    {
        UiUtilAmounterButton button = Amounter();
        // The tooltip text is set even though the button itself is hidden by this style.
        button.SetStyle(DisplayStyles.None, "later");
        Assert.False(button.Root!.Object.ActiveSelf);
        Assert.Equal("later", button.TooltipCaption!.Value);

        // Set by hand so that a style that assigns colours would overwrite it. The combined value
        // below shows the button again but matches no style with colours, so this one must
        // survive.
        button.Caption!.Color = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        button.SetStyle(DisplayStyles.Active | DisplayStyles.Inactive, null);
        Assert.True(button.Root.Object.ActiveSelf);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1f), button.Caption.Color);
    }

    private UiUtilAmounter Chooser()
    {
        RawImage root = ui.Part<RawImage>(ui.Canvas, new Vector2(10, 10), "Chooser");
        RawImage result = ui.Part<RawImage>(root, new Vector2(10, 10), "Result");
        var chooser = new UiUtilAmounter
        {
            Root = root,
            Increase = ui.Part<RawImage>(root, new Vector2(40, 40), "Increase"),
            Decrease = ui.Part<RawImage>(root, new Vector2(40, 40), "Decrease"),
            Caption = ui.Part<Text>(root, new Vector2(10, 10), "Caption"),
            ValueNow = ui.Part<Text>(root, new Vector2(10, 10), "Now"),
            ValueMax = ui.Part<Text>(root, new Vector2(10, 10), "Max"),
            SetMin = ui.Part<RawImage>(root, new Vector2(32, 32), "Min"),
            SetMax = ui.Part<RawImage>(root, new Vector2(32, 32), "Max"),
            ResultRoot = result,
            ResultCaption = ui.Part<Text>(result, new Vector2(10, 10), "Caption"),
            ResultMessage = ui.Part<Text>(result, new Vector2(10, 10), "Message"),
        };
        // The null arguments leave the chooser with its built-in captions, such as NUMBER OF
        // ITEMS.
        chooser.Init(new Vector2(0.5f), null, null, null);
        return chooser;
    }

    [Fact]
    public void TheChooser_ShowsItsAmount_AndTheCostWithThePriceChange()
    {
        UiUtilAmounter chooser = Chooser();
        chooser.Configure(5, 1, 10, 3);
        chooser.Total = 5;
        chooser.percentMod = 0.125f;
        // A touch outside the widget changes no amount, but it refreshes the texts after Total and
        // percentMod were set directly.
        chooser.Clicked(new Vector2(-100, -100));

        // The raised price is rounded up per piece: 10 x 1.125 = 11.25 becomes 12, and three
        // pieces cost 36. Rounding the sum of 33.75 would give 34. The caption shows 12.5 % as 12.
        Assert.Equal(36, chooser.ValueCurrent);
        Assert.Equal(("COSTS +12%", "36 CREDITS", "3", "/5"), (chooser.ResultCaption!.Value, chooser.ResultMessage!.Value, chooser.ValueNow!.Value, chooser.ValueMax!.Value));
        Assert.Equal("NUMBER OF ITEMS", chooser.Caption!.Value);

        chooser.Clicked(WidgetFixture.CentreOf(chooser.SetMax!));
        Assert.Equal(5, chooser.Current);
        // Already at the maximum of 5, so a further increase changes nothing; the same holds for
        // the minimum of 1 below.
        chooser.Clicked(WidgetFixture.CentreOf(chooser.Increase!));
        Assert.Equal(5, chooser.Current);
        chooser.Clicked(WidgetFixture.CentreOf(chooser.SetMin!));
        chooser.Clicked(WidgetFixture.CentreOf(chooser.Decrease!));
        Assert.Equal(1, chooser.Current);

        chooser.gemValue = 0;
        // Even with a gem value of 0 the price in gems is 1.
        Assert.Equal(1, chooser.ValueCurrentGem);
        // Lowering the maximum below the minimum pulls the minimum and the choice down with it, so
        // the three stay in order.
        chooser.ClampMax(0);
        Assert.Equal((0, 0, 0), (chooser.Max, chooser.Min, chooser.Current));
    }
}
