/*
 * Creates the widgets of the cargo screens from code. Rect, Raw and Label each create one object
 * through make, and the larger builders nest these to fill the Ui objects that drive the widgets.
 * A part's parent has to exist first, which sets the order inside each builder. Only ItemIcon and
 * Floating call Init themselves; the others return their parts without laying them out. SideMenu
 * differs in that it fills a menu handed in by the caller.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// Builds the parts of the trunk and depot screens in code under their root: the template slot, slot grids,
/// the inspection panel, floating, menu and amount buttons and the side menu, in the game's colours.
/// </summary>
internal static class CargoScreenParts
{
    /// <summary>
    /// Colours are red, green, blue and alpha from 0 to 1; Panel and Soft are translucent, so what
    /// lies behind shows through.
    /// </summary>
    public static readonly Vector4 Accent = new(0.949f, 0.706f, 0.255f, 1f);
    public static readonly Vector4 Panel = new(0.043f, 0.067f, 0.094f, 0.86f);
    public static readonly Vector4 Soft = new(1f, 1f, 1f, 0.12f);

    /// <summary>
    /// The null-forgiving operator holds because make adds a RectTransform to every object it
    /// creates.
    /// </summary>
    public static RectTransform Rect(Behaviour _parent, string _name, Vector2 _size) => make(_parent.Transform, _name, _size, null).GetComponent<RectTransform>()!;

    /// <summary>
    /// The parent may be any Behaviour, since only its Transform is used; this lets images and
    /// labels hang directly under another image.
    /// </summary>
    public static RawImage Raw(Behaviour _parent, string _name, Vector2 _size, Vector4 _color, UiArt.Shapes? _shape = null) =>
        make(_parent.Transform, _name, _size, o =>
        {
            RawImage raw = o.AddComponent<RawImage>();
            raw.Color = _color;
            // Without a shape no texture is assigned, and the image is set up by its colour alone.
            if (_shape is UiArt.Shapes shape)
            {
                raw.Texture = UiArt.Get(shape);
            }
        }).GetComponent<RawImage>()!;

    public static Text Label(Behaviour _parent, string _name, Vector2 _size, string _value, int _fontSize, Vector4 _color,
        TextAlignment _alignment = TextAlignment.MiddleCenter, HorizontalOverflow _overflow = HorizontalOverflow.Overflow) =>
        make(_parent.Transform, _name, _size, o =>
        {
            Text text = o.AddComponent<Text>();
            text.Value = _value;
            text.FontSize = _fontSize;
            text.Color = _color;
            text.Alignment = _alignment;
            text.HorizontalOverflow = _overflow;
            // Set for every label, whatever horizontal mode is passed, so lines beyond the rect's
            // height still show.
            text.VerticalOverflow = VerticalOverflow.Overflow;
        }).GetComponent<Text>()!;

    /// <summary>A part's components are set up before its object comes alive, as a template would have them.</summary>
    private static SceneObject make(Transform _parent, string _name, Vector2 _size, Action<SceneObject>? _setup)
    {
        // Created inactive and switched on only after _setup has run. The rect is added first, so
        // the graphic components that _setup adds find it in place.
        var obj = new SceneObject(_name, _parent, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = _size;
        // A new rect would adopt the object's local origin (its parent's pivot); parts start centred instead.
        rect.AnchoredPosition = Vector2.Zero;
        _setup?.Invoke(obj);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// The size is worked out when a part is built; labels that already exist keep theirs if the
    /// screen size changes later.
    /// </summary>
    public static int Md(int _px) => gSys.AdaptSize(_px, ScreenSizes.MD, 0);

    public static RawImage Backdrop(RectTransform _root, Vector4 _color)
    {
        // The zero size does not matter, because Stretch ties the edges to the root straight
        // afterwards.
        RawImage back = Raw(_root, "Background", Vector2.Zero, _color);
        Stretch(back.RectTransform!);
        return back;
    }

    public static UiUtilItemIcon ItemIcon(RectTransform _parent)
    {
        RectTransform root = Rect(_parent, "Item", Vector2.One);
        var icon = new UiUtilItemIcon
        {
            Root = root,
            Icon = Raw(root, "Picture", Vector2.One, Vector4.One),
            Baseline = Raw(root, "Bar", Vector2.One, Panel),
        };
        // Set after the initializer because the caption is a child of Baseline, which must exist
        // first.
        icon.Caption = Label(icon.Baseline, "Caption", Vector2.One, string.Empty, 16, Vector4.One);
        // Comes last, so that Init finds every part in place.
        icon.Init(new Vector2(0f, 1f));
        return icon;
    }

    public static UiUtilBox Box(RectTransform _parent, string _name)
    {
        RectTransform grid = Rect(_parent, _name, Vector2.One);
        return new UiUtilBox
        {
            Root = grid,
            Header = Label(grid, "Header", Vector2.One, string.Empty, 27, Vector4.One, TextAlignment.LowerLeft),
            Line = Raw(grid, "Line", Vector2.One, Accent),
            Tip = Raw(grid, "Tip", Vector2.One, Accent, UiArt.Shapes.Diamond),
        };
    }

    public static UiUtilInspectItem Inspect(RectTransform _parent)
    {
        RectTransform root = Rect(_parent, "Inspect", Vector2.One);
        var inspect = new UiUtilInspectItem { Root = root };
        inspect.Line = Raw(root, "Line", Vector2.One, Vector4.One);
        inspect.Tip = Raw(root, "Tip", new Vector2(24, 24), Vector4.One, UiArt.Shapes.Diamond);
        inspect.Header = Label(root, "Header", Vector2.One, string.Empty, 16, Vector4.One, TextAlignment.LowerLeft);
        inspect.Icon = Raw(root, "Picture", new Vector2(128, 128), Vector4.One);
        // The three texts below are children of this box, so it has to be built before them.
        inspect.InfoBox = Raw(root, "Info", Vector2.One, Vector4.One);
        // The only label here that wraps, so a long description breaks at the width of its rect
        // instead of running on.
        inspect.Description = Label(inspect.InfoBox, "Description", Vector2.One, string.Empty, Md(13), Vector4.One, TextAlignment.UpperLeft, HorizontalOverflow.Wrap);
        inspect.Properties = Label(inspect.InfoBox, "Properties", Vector2.One, string.Empty, Md(13), Vector4.One, TextAlignment.LowerLeft);
        // Aligned to the lower right while Properties is aligned to the lower left: names and
        // values form two columns that match line by line only if both texts have the same number
        // of lines.
        inspect.PropertyValues = Label(inspect.InfoBox, "Values", Vector2.One, string.Empty, Md(13), Vector4.One, TextAlignment.LowerRight);
        return inspect;
    }

    /// <summary>A floating button anchored in its parent at _align, laid out with its caption.</summary>
    public static UiUtilFloatingButton Floating(RectTransform _parent, string _name, LocalizedString _caption, UiArt.Shapes _icon, Vector2 _align, bool _iconLeft)
    {
        RectTransform root = Rect(_parent, _name, Vector2.One);
        // Equal anchors pin the button to one point of its parent, so it keeps its size when the
        // parent is resized. An _align of (1, 0) is the lower right corner.
        root.AnchorMin = _align;
        root.AnchorMax = _align;
        var button = new UiUtilFloatingButton
        {
            Root = root,
            Icon = Raw(root, "Icon", new Vector2(48, 48), Accent, _icon),
            Caption = Label(root, "Caption", Vector2.One, string.Empty, 22, Vector4.One),
        };
        // The caption label is created empty; its text reaches the button through this call.
        button.Init(_caption, _align, _iconLeft, true);
        return button;
    }

    public static UiUtilMenuButton MenuButton(RectTransform _parent, string _name, UiArt.Shapes _icon)
    {
        RawImage root = Raw(_parent, _name, Vector2.One, Soft);
        var button = new UiUtilMenuButton
        {
            Button = new UiUtilMenuButton.BaseDesign
            {
                Root = root,
                Icon = Raw(root, "Icon", new Vector2(44, 44), Accent, _icon),
                Caption = Label(root, "Caption", Vector2.One, string.Empty, Md(17), Vector4.One),
            },
        };
        RawImage bar = Raw(root, _name + " Tip", Vector2.One, Panel);
        // The bar and its pointer are both children of the button, while the caption belongs to
        // the bar. Moving the bar alone therefore leaves the pointer where it is, so the two have
        // to be placed together.
        button.Tooltip = new UiUtilMenuButton.BaseTooltipDesign
        {
            Root = bar,
            Pointer = Raw(root, _name + " Tip Pointer", new Vector2(16, 10), Panel, UiArt.Shapes.Pointer),
            Caption = Label(bar, "Caption", Vector2.One, string.Empty, Md(14), new Vector4(1f, 1f, 1f, 0.8f)),
        };
        return button;
    }

    public static UiUtilAmounterButton Amounter(RectTransform _parent, string _name)
    {
        RawImage root = Raw(_parent, _name, Vector2.One, Vector4.One);
        // Both boxes are built as locals first, because an object initializer cannot refer to the
        // members it is setting and the parts below need them as parents.
        RawImage amountBox = Raw(root, "Amount", Vector2.One, Soft);
        RawImage tipBox = Raw(root, "Tip", Vector2.One, Vector4.One);
        return new UiUtilAmounterButton
        {
            Root = root,
            Caption = Label(root, "Caption", Vector2.One, string.Empty, 18, Vector4.One),
            AmountBox = amountBox,
            AmountPointer = Raw(amountBox, "Pointer", new Vector2(16, 10), Soft, UiArt.Shapes.Pointer),
            AmountAdd = Raw(amountBox, "Add", new Vector2(48, 48), Vector4.One, UiArt.Shapes.Plus),
            AmountRemove = Raw(amountBox, "Remove", new Vector2(48, 48), Vector4.One, UiArt.Shapes.Minus),
            AmountCaption = Label(amountBox, "Value", Vector2.One, string.Empty, 20, Vector4.One),
            TooltipBox = tipBox,
            TooltipPointer = Raw(tipBox, "Pointer", new Vector2(16, 10), Vector4.One, UiArt.Shapes.Pointer),
            TooltipCaption = Label(tipBox, "Caption", Vector2.One, string.Empty, 14, Vector4.One),
        };
    }

    /// <summary>The side menu frame with one row per name; its content area is returned.</summary>
    public static RectTransform SideMenu(RectTransform _root, UiUtilBaseMenu _menu, IReadOnlyList<(LocalizedString Name, UiArt.Shapes Icon)> _rows)
    {
        // Writes straight into the caller's menu, so calling this twice on one menu would replace
        // its references while the first set of objects stays in the scene.
        _menu.Fill = Raw(_root, "Fill", Vector2.Zero, new Vector4(0.02f, 0.03f, 0.045f, 0.92f));
        Stretch(_menu.Fill.RectTransform!);
        _menu.LineTop = bar(_root, "Top", 1f);
        _menu.LineBottom = bar(_root, "Bottom", 0f);
        RectTransform separator = Rect(_root, "Separator", new Vector2(4, 10));
        _menu.Seperator = separator;
        _menu.SeperatorL = Raw(separator, "Light", new Vector2(2, 10), Vector4.One);
        _menu.SeperatorD = Raw(separator, "Dark", new Vector2(2, 10), Vector4.One);
        // The two strips split the separator at half its width: at 4 wide, each takes 2. Their
        // anchors decide the final size, in place of the one given at creation.
        Stretch(_menu.SeperatorL.RectTransform!, new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        Stretch(_menu.SeperatorD.RectTransform!, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        RectTransform column = Rect(_root, "Navigation", Vector2.One);
        _menu.NavRect = column;
        RectTransform marker = Rect(column, "Marker", Vector2.One);
        // ButtonSelected is filled in place, so the menu must already have it. There is one marker
        // for the whole column, not one per row.
        _menu.ButtonSelected.Root = marker;
        _menu.ButtonSelected.Icon = Raw(marker, "Icon", Vector2.One, Accent, UiArt.Shapes.Chevron);
        _menu.ButtonSelected.Bucket = Raw(marker, "Bucket", Vector2.One, Accent);
        // Rows keep the order of _rows, so index i in Buttons stands for entry i of the list. An
        // empty list leaves an empty array, not null.
        var rows = new List<UiUtilBaseMenu.ButtonLayout>();
        for (int i = 0; i < _rows.Count; i++)
        {
            RectTransform row = Rect(column, "Row " + i, Vector2.One);
            rows.Add(new UiUtilBaseMenu.ButtonLayout
            {
                Root = row,
                Name = _rows[i].Name,
                Back = Raw(row, "Back", Vector2.One, Soft),
                Icon = Raw(row, "Icon", Vector2.One, new Vector4(1f, 1f, 1f, 0.6f), _rows[i].Icon),
                Caption = Label(row, "Caption", Vector2.One, string.Empty, 18, Vector4.One),
                Hints = Label(row, "Hints", Vector2.One, string.Empty, 18, Accent),
            });
        }
        _menu.Buttons = rows.ToArray();
        RectTransform content = Rect(_root, "Content", Vector2.One);
        return content;
    }

    public static void Stretch(RectTransform _r) => Stretch(_r, Vector2.Zero, Vector2.One);

    public static void Stretch(RectTransform _r, Vector2 _min, Vector2 _max)
    {
        _r.AnchorMin = _min;
        _r.AnchorMax = _max;
        // Both offsets are measured from the anchors, so they are set last; at zero the rect's
        // edges lie exactly on the anchors, whatever size it had before.
        _r.Pivot = new Vector2(0.5f);
        _r.OffsetMin = Vector2.Zero;
        _r.OffsetMax = Vector2.Zero;
    }

    private static RawImage bar(RectTransform _root, string _name, float _y)
    {
        RawImage image = Raw(_root, _name, Vector2.One, new Vector4(0.02f, 0.03f, 0.045f, 1f));
        RectTransform r = image.RectTransform!;
        r.AnchorMin = new Vector2(0f, _y);
        r.AnchorMax = new Vector2(1f, _y);
        // The pivot sits on the same edge as the anchors, so a bar grows inwards: at _y 1 a height
        // of 10 reaches 10 down from the top, at _y 0 it reaches 10 up from the bottom.
        r.Pivot = new Vector2(0.5f, _y);
        return image;
    }
}
