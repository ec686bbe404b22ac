/*
 * Builds a complete side menu from small parts on a 1600 x 900 canvas and checks its layout, its
 * row selection and its opening blend. Menu() assembles the parts with the help of bar() and
 * row(), then calls Init, after which a test can place content, touch rows or blend. Parts start
 * at token sizes, so a result such as 352 x 772 for the column comes from the menu's own layout.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Xunit;

namespace Game.Tests.ui;

public sealed class SideMenuFrameTests : IDisposable
{
    private readonly WidgetFixture ui = new(1600, 900); // MD

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// _y serves as both anchor and pivot: 1 ties the bar to the top edge and 0 to the bottom, so
    /// scaling its height grows it inward from that edge. Anchors from 0 to 1 with a width of 0
    /// make it span the canvas.
    /// </summary>
    private RawImage bar(string _name, float _y)
    {
        RawImage image = ui.Part<RawImage>(ui.Canvas, new Vector2(0, 10), _name);
        RectTransform r = image.RectTransform!;
        r.AnchorMin = new Vector2(0, _y);
        r.AnchorMax = new Vector2(1, _y);
        r.Pivot = new Vector2(0.5f, _y);
        return image;
    }

    private UiUtilBaseMenu.ButtonLayout row(RectTransform _column, string _name, LocalizedString _caption)
    {
        RectTransform root = ui.Rect(_column.Object, new Vector2(10, 10), _name);
        return new UiUtilBaseMenu.ButtonLayout
        {
            Root = root,
            Name = _caption,
            Caption = ui.Part<Text>(root.Object, new Vector2(10, 10), "Caption"),
            Back = ui.Part<RawImage>(root.Object, new Vector2(10, 10), "Back"),
            Icon = ui.Part<RawImage>(root.Object, new Vector2(10, 10), "Icon"),
        };
    }

    private UiUtilBaseMenu Menu()
    {
        RectTransform column = ui.Rect(ui.Canvas, new Vector2(10, 10), "Column");
        RectTransform marker = ui.Rect(column.Object, new Vector2(10, 10), "Marker");
        RectTransform separator = ui.Rect(ui.Canvas, new Vector2(4, 10), "Separator");
        var menu = new UiUtilBaseMenu
        {
            Fill = ui.Part<RawImage>(ui.Canvas, new Vector2(1600, 900), "Fill"),
            LineTop = bar("Top", 1),
            LineBottom = bar("Bottom", 0),
            Seperator = separator,
            SeperatorL = ui.Part<RawImage>(separator.Object, new Vector2(2, 10), "Light"),
            SeperatorD = ui.Part<RawImage>(separator.Object, new Vector2(2, 10), "Dark"),
            NavRect = column,
            NavLabel = ui.Part<RawImage>(column.Object, new Vector2(10, 10), "Label"),
            ButtonSelected = new UiUtilBaseMenu.ButtonLayoutSelected
            {
                Root = marker,
                Bucket = ui.Part<RawImage>(marker.Object, new Vector2(10, 10), "Bucket"),
                Icon = ui.Part<RawImage>(marker.Object, new Vector2(10, 10), "Icon"),
            },
        };
        // The middle row has an empty first text, which makes it a spacer although its second text
        // is filled.
        menu.Buttons = new[]
        {
            row(column, "Depot", new LocalizedString("Depot", "Lager")),
            row(column, "Gap", new LocalizedString("", "Lücke")),
            row(column, "Backpack", new LocalizedString("Backpack", "Rucksack")),
        };
        // Comes last, once the parts and the rows it works on are assigned.
        menu.Init();
        return menu;
    }

    [Fact]
    public void TheFrame_PlacesColumnContentAndSeparator_AndStacksTheRowsBelowTheLabel()
    {
        UiUtilBaseMenu menu = Menu();
        RectTransform content = ui.Rect(ui.Canvas, new Vector2(10, 10), "Content");
        menu.ConfigContentRect(content);
        float centred(RectTransform _r) => Canvas.ToCenterFrame(_r.Position).X;

        Assert.Equal(new Vector2(352, 772), menu.NavRect!.SizeDelta);
        // Measured from the screen centre, the column covers -624 ± 176, which is -800 to -448.
        // The content takes the rest, 176 ± 624 or -448 to 800, and the separator sits on the
        // shared edge at -448.
        Assert.Equal(-624f, centred(menu.NavRect));
        Assert.Equal((1248f, 176f), (content.SizeDelta.X, centred(content)));
        Assert.Equal(-448f, centred(menu.Seperator!));
        // Rows are 52 apart, and the spacer in the middle takes up a full row as well.
        Assert.Equal(new[] { -356f, -408f, -460f }, menu.Buttons.Select(static b => b.Root!.AnchoredPosition.Y));
        Assert.Equal("DEPOT", menu.Buttons[0].Caption!.Value);
        Assert.True(menu.Buttons[1].Spacer);
    }

    [Fact]
    public void ATouchedRow_BecomesTheSelection_ButTheSelectedRowAndSpacersChangeNothing()
    {
        UiUtilBaseMenu menu = Menu();
        Vector2 at(int _row) => WidgetFixture.CentreOf(menu.Buttons[_row].Root!);

        // Row 0 is selected from the start, so touching it reports no change.
        Assert.False(menu.CheckButtons(at(0)));
        Assert.False(menu.CheckButtons(at(1)));
        Assert.True(menu.CheckButtons(at(2)));

        Assert.Equal(2, menu.Selected);
        Assert.Equal(menu.Buttons[2].Root!.AnchoredPosition, menu.ButtonSelected.Root!.AnchoredPosition);
        Assert.Equal((true, false), (menu.Buttons[0].Back!.Drawn, menu.Buttons[2].Back!.Drawn));
    }

    [Fact]
    public void Opening_TakesThirteenFramesAt60PerSecond_TheBarsSix_AndStopsInAPause()
    {
        UiUtilBaseMenu menu = Menu();
        // One step sets the frame time; the loop below does not step again, so each Blend call
        // advances by that same 1/60 second and counts as a frame.
        ui.Host.Step();
        int frames = 0;
        int barsOpen = 0;
        // The cap of 40 makes a blend that never arrives fail the assertion instead of hanging the
        // run.
        while (!menu.BlendedIN && frames < 40)
        {
            menu.Blend(true);
            frames++;
            if (barsOpen == 0 && menu.LineTop!.RectTransform!.LocalScale.Y >= 1f)
            {
                barsOpen = frames;
            }
        }

        Assert.Equal((13, 6), (frames, barsOpen));
        Assert.Equal(0.98f, menu.Fill!.Color.W, 4);

        Time.TimeScale = 0f;
        // With a time scale of 0 this step yields a frame without game time, so the closing blend
        // moves nothing and the menu still counts as open.
        ui.Host.Step();
        menu.Blend(false);
        Assert.True(menu.BlendedIN);
    }
}
