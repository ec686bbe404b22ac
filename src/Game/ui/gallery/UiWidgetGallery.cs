/*
 * Builds its widgets in OnStart out of bare images and labels, then drives them by hand in
 * OnFrame. Each build method follows the same path: make the parts, assign them to a widget object
 * held in a field, call that widget's Init or Prepare, and only then give it sample content.
 * OnFrame passes finished touches to the widgets and carries the result of one over to another: a
 * menu row lights a cell, a slot fills the inspection panel, and the filter button resets the
 * confirm button. The cell frames are the only display state that the page itself changes after
 * the start.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using qfUi;
using static qfUi.Gallery.GalleryParts;

namespace qfUi.Gallery;

/// <summary>
/// The widget gallery page: a side menu frame around four cells that show the item slots, the inspection panel, the
/// menu buttons and the amount buttons as the game's screens lay them out. Tapping a row of the menu lights its cell;
/// the widgets answer taps as they do in the game.
/// </summary>
public sealed class UiWidgetGallery : Behaviour
{
    /// <summary>
    /// The index is shared: entry i names menu row i, heads cell i and is the number lightCell gets
    /// from menu.Selected. OnStart makes exactly four cells, so a fifth entry would add a row
    /// without a cell, and a missing one would make rowNames[i] throw there. The order must also
    /// match the build calls on cells[0] to cells[3].
    /// </summary>
    private static readonly LocalizedString[] rowNames =
    {
        new("Item slots", "Gegenstandsfelder"),
        new("Inspection", "Ansicht"),
        new("Menu buttons", "Menüknöpfe"),
        new("Amounts", "Mengen"),
    };

    private readonly UiUtilBaseMenu menu = new();
    private readonly UiUtilBox box = new();
    private readonly UiUtilInspectItem inspect = new();
    private readonly UiUtilMenuButton filter = new();
    private readonly UiUtilMenuButton confirm = new();
    private readonly UiUtilAmounterButton action = new();
    private readonly UiUtilAmounter chooser = new();
    /// <summary>
    /// Empty until OnStart fills it, so lightCell has nothing to loop over before then.
    /// </summary>
    private RawImage[] cellFrames = Array.Empty<RawImage>();

    /// <summary>
    /// Scales a pixel size with MD as the reference size. The page calls it only while OnStart
    /// builds, so sizes and offsets are worked out once and not again per frame.
    /// </summary>
    private static int md(int _px) => gSys.AdaptSize(_px, ScreenSizes.MD, 0);

    /// <summary>
    /// Needs a RectTransform on the page's own object, which is not checked. The menu comes first
    /// because the content area is handed to it, and the cells must exist before the build methods
    /// hang widgets in them.
    /// </summary>
    protected override void OnStart()
    {
        RectTransform root = Object.GetComponent<RectTransform>()!;
        buildMenu(root);
        RectTransform content = Rect(root, "Content", Vector2.One);
        // Follows buildMenu, which has already assigned the menu's parts and called its Init.
        menu.ConfigContentRect(content);
        var cells = new RectTransform[4];
        cellFrames = new RawImage[4];
        for (int i = 0; i < 4; i++)
        {
            // The right column is wider: the inspection panel is three and a half item pictures wide.
            float x0 = i % 2 == 0 ? 0f : 0.45f;
            float x1 = i % 2 == 0 ? 0.45f : 1f;
            // Heights count from the bottom, so the first two cells form the upper row. For i = 1
            // the cell spans x 0.45 to 1 and y 0.5 to 1; for i = 2 it spans x 0 to 0.45 and y 0 to
            // 0.5.
            float y0 = i < 2 ? 0.5f : 0f;
            cells[i] = Area(content, "Cell " + i, new Vector2(x0, y0), new Vector2(x1, y0 + 0.5f));
            // Each cell is inset by md(8) on all sides, which leaves a gap of twice that between
            // neighbours.
            cells[i].OffsetMin = new Vector2(md(8));
            cells[i].OffsetMax = new Vector2(-md(8));
            // This tint lasts only until lightCell(0) at the end of OnStart, which recolours every
            // frame.
            cellFrames[i] = Raw(cells[i], "Frame", Vector2.Zero, new Vector4(1f, 1f, 1f, 0.04f));
            stretch(cellFrames[i].RectTransform!);
            Heading(cells[i], rowNames[i]);
        }
        buildSlots(cells[0]);
        buildInspect(cells[1]);
        buildMenuButtons(cells[2]);
        buildAmounts(cells[3]);
        // Matches the first row before any tap; OnFrame lights a cell only when a row is hit.
        lightCell(0);
    }

    protected override void OnFrame()
    {
        // Blend is repeated each frame until the menu reports that it is in. The inspection panel
        // below has no such check and is blended every frame.
        if (!menu.BlendedIN)
        {
            menu.Blend(true);
        }
        inspect.Blend(true);
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            // Only a lifted finger counts, so a tap acts once and at the place where the finger
            // leaves the screen. The checks below are not exclusive: the same touch is offered to
            // every widget, and widgets that overlapped could both answer it.
            if (touches[i].Phase != TouchPhase.Ended)
            {
                continue;
            }
            Vector2 at = touches[i].Position;
            if (menu.CheckButtons(at))
            {
                lightCell(menu.Selected);
            }
            // Only a return value of 1 passes an item on. With nothing selected, the panel keeps
            // the item it showed before.
            if (box.Clicked(at) == 1 && box.Selected is not null)
            {
                inspect.Configure(box.Selected);
            }
            if (filter.Clicked(at))
            {
                confirm.Toggle(false, false);
            }
            // Both answers lead to the same state, so the page shows the question but dumps
            // nothing. A tap on the filter button puts the widget back into the state that
            // buildMenuButtons left it in.
            if (confirm.ConfirmOkClicked(at) || confirm.ConfirmCancelClicked(at))
            {
                confirm.Toggle(true, false);
            }
            // Both get every finished touch, including those meant for other widgets, and keep the
            // resulting amounts themselves; the page reads nothing back.
            action.SetCurrent(at);
            chooser.Clicked(at);
        }
    }

    /// <summary>
    /// Recolours all frames on each call, so at most one is lit. An index outside the array, such
    /// as -1, throws nothing and leaves all of them dim. The accent's own alpha is replaced by
    /// 0.08.
    /// </summary>
    private void lightCell(int _index)
    {
        for (int i = 0; i < cellFrames.Length; i++)
        {
            cellFrames[i].Color = i == _index ? new Vector4(Accent.X, Accent.Y, Accent.Z, 0.08f) : new Vector4(1f, 1f, 1f, 0.035f);
        }
    }

    private void buildMenu(RectTransform _root)
    {
        // Covers the whole page but starts fully transparent.
        menu.Fill = Raw(_root, "Fill", Vector2.Zero, Vector4.Zero);
        stretch(menu.Fill.RectTransform!);
        menu.LineTop = bar(_root, "Top", 1f);
        menu.LineBottom = bar(_root, "Bottom", 0f);
        RectTransform separator = Rect(_root, "Separator", new Vector2(4, 10));
        menu.Seperator = separator;
        menu.SeperatorL = Raw(separator, "Light", new Vector2(2, 10), Vector4.One);
        menu.SeperatorD = Raw(separator, "Dark", new Vector2(2, 10), Vector4.One);
        // The two halves split the separator at its middle: of a width of 4, each gets 2.
        // Stretching replaces the size given when they were made, so they follow the separator if
        // it is resized.
        stretch(menu.SeperatorL.RectTransform!, new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        stretch(menu.SeperatorD.RectTransform!, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        RectTransform column = Rect(_root, "Navigation", Vector2.One);
        menu.NavRect = column;
        RectTransform marker = Rect(column, "Marker", Vector2.One);
        // The marker's layout object already exists in the menu and is only filled here, whereas
        // the rows' layouts are created below.
        menu.ButtonSelected.Root = marker;
        menu.ButtonSelected.Icon = Raw(marker, "Icon", Vector2.One, Accent, UiArt.Shapes.Chevron);
        menu.ButtonSelected.Bucket = Raw(marker, "Bucket", Vector2.One, Accent);
        var rows = new List<UiUtilBaseMenu.ButtonLayout>();
        for (int i = 0; i < rowNames.Length; i++)
        {
            RectTransform row = Rect(column, "Row " + i, Vector2.One);
            rows.Add(new UiUtilBaseMenu.ButtonLayout
            {
                Root = row,
                Name = rowNames[i],
                Back = Raw(row, "Back", Vector2.One, Soft),
                Icon = Raw(row, "Icon", Vector2.One, new Vector4(1f, 1f, 1f, 0.6f), UiArt.Shapes.Chevron),
                Caption = Label(row, "Caption", Vector2.One, string.Empty, 18, Vector4.One),
                Hints = Label(row, "Hints", Vector2.One, string.Empty, 18, Accent),
            });
        }
        menu.Buttons = rows.ToArray();
        // Runs once all parts and rows are assigned. The hint count is set afterwards, on a row
        // the menu already knows.
        menu.Init();
        menu.Buttons[0].SetHintCount(2);
    }

    private void buildSlots(RectTransform _cell)
    {
        RectTransform grid = Rect(_cell, "Slots", Vector2.One);
        // Starts md(28) right of and md(96) below the cell's top left corner, leaving room for the
        // heading. The inspection panel is given the same offset, so change both together to keep
        // them level.
        gSys.ReAlign(grid, new Vector2(0f, 1f), new Vector2(md(28), -md(96)), 0);
        UiUtilItemIcon template = itemIcon(grid);
        template.Init(new Vector2(0f, 1f));
        box.Root = grid;
        box.Header = Label(grid, "Header", Vector2.One, string.Empty, 27, Vector4.One, TextAlignment.LowerLeft);
        box.Line = Raw(grid, "Line", Vector2.One, Accent);
        box.Tip = Raw(grid, "Tip", Vector2.One, Accent, UiArt.Shapes.Diamond);
        box.Caption = new LocalizedString("BACKPACK", "RUCKSACK");
        box.SlotLockTex = Art(UiArt.Shapes.Lock);
        box.SlotUnlockTex = Art(UiArt.Shapes.Plus);
        // The template is initialised before it is handed over here, and the box's parts, caption
        // and lock pictures are set first. Configure and the access to Icons[0] rely on this call
        // having been made.
        box.Init(template, 3, 1, false, Vector2.Zero);
        box.Configure(new List<ItemStack> { new("VehicleFuelkit2", 2) }, 2, false);
        // The count is fixed sample text and is not worked out from the slots.
        box.SetCaption(box.Caption.Current, "1/3");
        // A still sample value; nothing on the page advances it.
        box.Icons[0].SetFxRatio(0.4f);
    }

    private static UiUtilItemIcon itemIcon(RectTransform _parent)
    {
        RectTransform root = Rect(_parent, "Item", Vector2.One);
        var icon = new UiUtilItemIcon
        {
            Root = root,
            Icon = Raw(root, "Picture", Vector2.One, Vector4.One),
            Baseline = Raw(root, "Bar", Vector2.One, Panel),
        };
        // Set after the initializer because the caption hangs from the baseline bar, which has to
        // exist first.
        icon.Caption = Label(icon.Baseline, "Caption", Vector2.One, string.Empty, 16, Vector4.One);
        icon.Overlay = Img(root, "Fill", Vector2.One, new Vector4(Accent.X, Accent.Y, Accent.Z, 0.35f), UiArt.Shapes.Disc);
        icon.Overlay.FillMethod = FillMethod.Radial360;
        icon.Overlay.FillOrigin = 2;
        return icon;
    }

    private void buildInspect(RectTransform _cell)
    {
        RectTransform root = Rect(_cell, "Inspect", Vector2.One);
        gSys.ReAlign(root, new Vector2(0f, 1f), 0);
        inspect.Root = root;
        inspect.Line = Raw(root, "Line", Vector2.One, Vector4.One);
        inspect.Tip = Raw(root, "Tip", new Vector2(24, 24), Vector4.One, UiArt.Shapes.Diamond);
        inspect.Header = Label(root, "Header", Vector2.One, string.Empty, 16, Vector4.One, TextAlignment.LowerLeft);
        inspect.Icon = Raw(root, "Picture", new Vector2(128, 128), Vector4.One);
        inspect.InfoBox = Raw(root, "Info", Vector2.One, Vector4.One);
        inspect.Description = Label(inspect.InfoBox, "Description", Vector2.One, string.Empty, md(13), Vector4.One, TextAlignment.UpperLeft, HorizontalOverflow.Wrap);
        // Names and values are two labels over the same box, one aligned left and one right. Their
        // equal text size keeps each value level with its name, so change both sizes together.
        inspect.Properties = Label(inspect.InfoBox, "Properties", Vector2.One, string.Empty, md(13), Vector4.One, TextAlignment.LowerLeft);
        inspect.PropertyValues = Label(inspect.InfoBox, "Values", Vector2.One, string.Empty, md(13), Vector4.One, TextAlignment.LowerRight);
        inspect.Init(new Vector2(md(28), -md(96)), null, true);
        // Gives the panel something to show before any slot is tapped. The box holds a stack of 2
        // of the same item, so tapping it changes the amount shown from 3 to 2.
        inspect.Configure(new ItemStack("VehicleFuelkit2", 3));
    }

    private void buildMenuButtons(RectTransform _cell)
    {
        filter.Button = menuDesign(_cell, "Filter", UiArt.Shapes.Box);
        // The tooltip hangs from the button's root, so the button design must be made first.
        filter.Tooltip = tooltip(filter.Button.Root!, "Filter Tip");
        filter.Prepare(new Vector2(md(28), md(28)), md(256), true, true);
        filter.SetCaption(new LocalizedString("ALL ITEMS", "ALLE GEGENSTÄNDE").Current);
        filter.SetTooltip(new LocalizedString("Shows the whole depot", "Zeigt das ganze Lager").Current);
        filter.SetStyleDisabled(false, false);
        filter.Tooltip.Toggle(true);

        confirm.Button = menuDesign(_cell, "Dump", UiArt.Shapes.Warning);
        confirm.Tooltip = tooltip(confirm.Button.Root!, "Dump Tip");
        confirm.ConfirmOk = menuDesign(_cell, "Yes", UiArt.Shapes.Check);
        // The cancel button is a child of the OK button, so it must be made after it and moves
        // along with it.
        confirm.ConfirmCancel = menuDesign(confirm.ConfirmOk.Root!.RectTransform!, "No", UiArt.Shapes.Minus);
        confirm.ConfirmTooltip = tooltip(confirm.ConfirmOk.Root!, "Confirm Tip");
        // Same x as the filter button but md(136) in place of md(28) for y, so that the two stack
        // without covering each other.
        confirm.Prepare(new Vector2(md(28), md(136)), md(256), true, true);
        confirm.SetCaption(new LocalizedString("DUMP ALL", "ALLES WEGWERFEN").Current);
        confirm.SetConfirmTooltip(new LocalizedString("Really dump everything?", "Wirklich alles wegwerfen?").Current);
        confirm.Tooltip.Toggle(false);
        confirm.ConfirmTooltip.Toggle(false);
        // The starting state, set last, after the texts and both tooltips.
        confirm.Toggle(false, false);
    }

    /// <summary>
    /// Makes the root first, as the icon and caption are its children. The caption starts empty:
    /// buildMenuButtons sets it for the filter and dump buttons, but not for yes and no.
    /// </summary>
    private static UiUtilMenuButton.BaseDesign menuDesign(RectTransform _parent, string _name, UiArt.Shapes _icon)
    {
        RawImage root = Raw(_parent, _name, Vector2.One, Soft);
        return new UiUtilMenuButton.BaseDesign
        {
            Root = root,
            Icon = Raw(root, "Icon", new Vector2(44, 44), Accent, _icon),
            Caption = Label(root, "Caption", Vector2.One, string.Empty, md(17), Vector4.One),
        };
    }

    /// <summary>
    /// The pointer is a child of the button, not of the bar, so the bar can be resized without
    /// moving it; only the caption belongs to the bar.
    /// </summary>
    private static UiUtilMenuButton.BaseTooltipDesign tooltip(RawImage _button, string _name)
    {
        RawImage bar = Raw(_button, _name, Vector2.One, Panel);
        return new UiUtilMenuButton.BaseTooltipDesign
        {
            Root = bar,
            Pointer = Raw(_button, _name + " Pointer", new Vector2(16, 10), Panel, UiArt.Shapes.Pointer),
            Caption = Label(bar, "Caption", Vector2.One, string.Empty, md(14), new Vector4(1f, 1f, 1f, 0.8f)),
        };
    }

    private void buildAmounts(RectTransform _cell)
    {
        RawImage root = Raw(_cell, "Action", Vector2.One, Vector4.One);
        RawImage amountBox = Raw(root, "Amount", Vector2.One, Soft);
        RawImage tipBox = Raw(root, "Tip", Vector2.One, Vector4.One);
        action.Root = root;
        action.Caption = Label(root, "Caption", Vector2.One, string.Empty, 18, Vector4.One);
        action.AmountBox = amountBox;
        action.AmountPointer = Raw(amountBox, "Pointer", new Vector2(16, 10), Soft, UiArt.Shapes.Pointer);
        action.AmountAdd = Raw(amountBox, "Add", new Vector2(48, 48), Vector4.One, UiArt.Shapes.Plus);
        action.AmountRemove = Raw(amountBox, "Remove", new Vector2(48, 48), Vector4.One, UiArt.Shapes.Minus);
        action.AmountCaption = Label(amountBox, "Value", Vector2.One, string.Empty, 20, Vector4.One);
        action.TooltipBox = tipBox;
        action.TooltipPointer = Raw(tipBox, "Pointer", new Vector2(16, 10), Vector4.One, UiArt.Shapes.Pointer);
        action.TooltipCaption = Label(tipBox, "Caption", Vector2.One, string.Empty, 14, Vector4.One);
        // Init comes after all parts are assigned; the style and the limits are then set on the
        // finished button.
        action.Init(new LocalizedString("TRANSFER", "UMLADEN").Current, -1, new Vector2(md(16), md(28)));
        action.SetStyle(DisplayStyles.Active, new LocalizedString("Into the trunk", "In den Kofferraum").Current);
        action.SetMax(4, 6);

        RawImage box = Raw(_cell, "Chooser", Vector2.One, Soft);
        // Transparent background, so only the two result texts placed on it show.
        RawImage result = Raw(box, "Result", Vector2.One, Vector4.Zero);
        chooser.Root = box;
        chooser.Increase = Raw(box, "Increase", new Vector2(40, 40), Accent, UiArt.Shapes.Plus);
        chooser.Decrease = Raw(box, "Decrease", new Vector2(40, 40), Accent, UiArt.Shapes.Minus);
        chooser.Caption = Label(box, "Caption", Vector2.One, string.Empty, 12, new Vector4(1f, 1f, 1f, 0.7f), TextAlignment.LowerCenter);
        chooser.ValueNow = Label(box, "Now", Vector2.One, string.Empty, 34, Vector4.One, TextAlignment.MiddleRight);
        chooser.ValueMax = Label(box, "Max", Vector2.One, string.Empty, 21, new Vector4(1f, 1f, 1f, 0.7f), TextAlignment.MiddleLeft);
        chooser.ResultRoot = result;
        chooser.ResultCaption = Label(result, "Caption", Vector2.One, string.Empty, 12, Vector4.One, TextAlignment.LowerCenter);
        chooser.ResultMessage = Label(result, "Message", Vector2.One, string.Empty, 21, Vector4.One);
        // Given the top right corner, (1, 1), which is why the offset below is negative in both
        // directions: it moves the box left and down into the cell.
        chooser.Init(new Vector2(1f, 1f), null, null, null);
        // Top right of the cell, clear of the action button's stack at the bottom left.
        gSys.MoveAnchored(box, new Vector2(-md(28), -md(40)), true);
        chooser.Configure(new ItemStack("VehicleFuelkit1", 6), false, 0.125f, 2);
    }

    private static RawImage bar(RectTransform _root, string _name, float _y)
    {
        RawImage image = Raw(_root, _name, Vector2.One, new Vector4(0.02f, 0.03f, 0.045f, 1f));
        RectTransform r = image.RectTransform!;
        // Anchors and pivot share the same height, so the bar grows into the page from its edge:
        // at 1 it hangs down from the top, at 0 it stands on the bottom. It spans the page's
        // width.
        r.AnchorMin = new Vector2(0f, _y);
        r.AnchorMax = new Vector2(1f, _y);
        r.Pivot = new Vector2(0.5f, _y);
        return image;
    }

    private static void stretch(RectTransform _r) => stretch(_r, Vector2.Zero, Vector2.One);

    /// <summary>
    /// Pins an element to a fraction of its parent; (0.5, 0) to (1, 1) is the right half. The zero
    /// offsets discard whatever size it was created with, which is why callers can pass
    /// Vector2.Zero to Raw.
    /// </summary>
    private static void stretch(RectTransform _r, Vector2 _min, Vector2 _max)
    {
        _r.AnchorMin = _min;
        _r.AnchorMax = _max;
        _r.Pivot = new Vector2(0.5f);
        _r.OffsetMin = Vector2.Zero;
        _r.OffsetMax = Vector2.Zero;
    }
}
