/*
 * Places and colours an action button together with its amount chooser and tooltip, and turns
 * touches into either a press or a change of amount. Init lays out the parts and leaves the button
 * hidden; SetStyle then shows it, and SetMax gives the range to choose from. SetCurrent takes each
 * touch, reports a press through its return value and otherwise steps Current, which the caller
 * reads from the field. The chooser's label is rewritten by refresh whenever SetMax or SetCurrent
 * changes the numbers.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;
using static qfUi.UiWidgetParts;

namespace qfUi;

/// <summary>The looks of an action button; bits, so a style may carry more than one.</summary>
[Flags]
public enum DisplayStyles : byte
{
    /// <summary>
    /// Hides the whole button in SetStyle.
    /// </summary>
    None = 0,
    Active = 1,
    Inactive = 2,
    Disabled = 4,
    Warning = 8,
}

/// <summary>
/// An action button with an amount chooser above it (minus, "current/total", plus) and a tooltip bar. Its style
/// colours it and decides whether the chooser shows; a disabled button zeroes itself on any touch.
/// </summary>
[Serializable]
public class UiUtilAmounterButton
{
    public RawImage? Root;

    public Text? Caption;

    public RawImage? AmountBox;

    public RawImage? AmountPointer;

    public RawImage? AmountAdd;

    public RawImage? AmountRemove;

    public Text? AmountCaption;

    public RawImage? TooltipBox;

    public RawImage? TooltipPointer;

    public Text? TooltipCaption;

    public DisplayStyles Style;

    public int Current;

    public int Max;

    public int Total;

    /// <summary>
    /// A warning counts as active too, although its look hides the chooser.
    /// </summary>
    public bool Active => (Style & (DisplayStyles.Active | DisplayStyles.Warning)) != 0;

    public void Init(string _name, int _pivot, Vector2 _shift)
    {
        float w = MD(256);
        float h = MD(48);
        // Only the sign of _pivot matters: negative is left, zero centre and positive right, along
        // the bottom edge.
        gSys.ReArrange(Root, new Vector2(w, h), new Vector2(_pivot < 0 ? 0f : _pivot > 0 ? 1f : 0.5f, 0f), 0);
        if (Caption is not null)
        {
            gSys.AdaptSize(Caption, ScreenSizes.MD, 0, false);
            gSys.ReArrange(Caption, new Vector2(w, h), new Vector2(0.5f), 0);
            Caption.Value = _name;
        }
        gSys.AdaptSize(AmountPointer, ScreenSizes.MD, 0);
        float amountPointer = height(AmountPointer);
        gSys.ReAlign(AmountPointer, new Vector2(0.5f, 0f), new Vector2(0f, -amountPointer), 0);
        // Raised by the button's height plus the pointer's, which leaves room for the pointer
        // between button and box: 48 and 12 give 60.
        gSys.ReArrange(AmountBox, new Vector2(w, h), new Vector2(0.5f, 0f), new Vector2(0f, h + amountPointer), 0);
        gSys.AdaptSize(AmountAdd, ScreenSizes.MD, 0);
        // Half the box minus half the icon puts the plus flush with the right edge: 128 - 24 = 104
        // for an icon 48 wide. The minus gets -104 in the same way.
        gSys.ReAlign(AmountAdd, new Vector2(0.5f), new Vector2(w / 2f - MathF.Ceiling(width(AmountAdd) / 2f), 0f), 0);
        gSys.AdaptSize(AmountRemove, ScreenSizes.MD, 0);
        gSys.ReAlign(AmountRemove, new Vector2(0.5f), new Vector2(MathF.Floor(width(AmountRemove) / 2f) - w / 2f, 0f), 0);
        if (AmountCaption is not null)
        {
            gSys.AdaptSize(AmountCaption, ScreenSizes.MD, 0, false);
            gSys.ReArrange(AmountCaption, new Vector2(w, h), new Vector2(0.5f), 0);
        }
        gSys.AdaptSize(TooltipPointer, ScreenSizes.MD, 0);
        float tooltipPointer = height(TooltipPointer);
        // Two thirds of the way from the centre to the left edge: for a width of 256, 128 * 0.667
        // rounds down to 85.
        gSys.ReAlign(TooltipPointer, new Vector2(0.5f, 0f), new Vector2(-MathF.Floor(w / 2f * 0.667f), -tooltipPointer), 0);
        gSys.ReArrange(TooltipBox, new Vector2(w, MathF.Ceiling(h * 0.75f)), new Vector2(0.5f, 0f), new Vector2(0f, h + tooltipPointer), 0);
        if (TooltipCaption is not null)
        {
            gSys.AdaptSize(TooltipCaption, ScreenSizes.MD, 0, false);
            // Copies the size of the tooltip box, which therefore has to be arranged first.
            gSys.ReArrange(TooltipCaption, TooltipBox?.RectTransform?.SizeDelta ?? Vector2.Zero, new Vector2(0.5f), 0);
        }
        Current = 0;
        SetPos(_shift);
        SetStyle(DisplayStyles.None, null);
    }

    public void SetPos(Vector2 _localPos)
    {
        if (Root?.RectTransform is RectTransform r)
        {
            r.AnchoredPosition = gHelper.Rounded(_localPos);
        }
    }

    public void SetStyle(DisplayStyles _style, string? _tooltip)
    {
        // A null tooltip keeps the previous text. The text is stored before the style is looked
        // at, so it is updated even when the button is being hidden.
        if (_tooltip is not null && TooltipCaption is not null)
        {
            TooltipCaption.Value = _tooltip;
        }
        Style = _style;
        if (_style == DisplayStyles.None)
        {
            Active(Root, false);
            return;
        }
        Active(Root, true);
        (Vector4 root, Vector4 caption, bool chooser, Vector4 bar, Vector4 barText)? look = _style switch
        {
            DisplayStyles.Active => (new(0f, 1f, 0.25f, 0.058824f), new(0f, 1f, 0.25f, 1f), true, new(0.5f, 0.5f, 0.5f, 0.058824f), new(1f, 1f, 1f, 0.5f)),
            DisplayStyles.Inactive => (grey, new(1f, 1f, 1f, 0.5f), false, grey, new(1f, 1f, 1f, 0.5f)),
            DisplayStyles.Disabled => (grey, new(0.5f, 0.5f, 0.5f, 0.5f), false, new(1f, 0.6f, 0f, 0.027451f), new(1f, 0.6f, 0f, 0.5f)),
            DisplayStyles.Warning => (grey, new(1f, 1f, 1f, 0.5f), false, new(1f, 0f, 0.1671f, 0.09804f), new(1f, 0f, 0.1671f, 1f)),
            _ => null,
        };
        // The looks are matched on the exact value, so a combination of bits is stored in Style
        // and shows the button but keeps the earlier colours, chooser state and tooltip position.
        if (look is not { } l)
        {
            return;
        }
        setColor(Root, l.root);
        setColor(Caption, l.caption);
        foreach (Graphic? g in new Graphic?[] { AmountBox, AmountPointer, AmountAdd, AmountRemove, AmountCaption })
        {
            Drawn(g, l.chooser);
        }
        setColor(TooltipBox, l.bar);
        setColor(TooltipPointer, l.bar);
        setColor(TooltipCaption, l.barText);
        // The tooltip sits above whatever is showing. With a button and box 48 high and pointers
        // of 12, it goes to 120 with the chooser and to 60 without.
        float up = height(TooltipPointer) + height(Root) + (l.chooser ? height(AmountPointer) + height(AmountBox) : 0f);
        gSys.MoveAnchored(TooltipBox, new Vector2(0f, up), true);
    }

    public void SetMax(int _max, int _total)
    {
        int m = Math.Min(_max, _total);
        // Starts at one unit when there is one to choose, otherwise at the limit itself. SetMax(3,
        // 10) shows 1/10, and the plus stops at 3.
        Current = m >= 1 ? 1 : m;
        Max = m;
        Total = _total;
        refresh();
    }

    /// <summary>A touch: true when it hit the action itself; the plus and minus areas change the amount.</summary>
    public bool SetCurrent(Vector2 _hitPos)
    {
        // Tests the bit, so it also applies when Disabled is combined with other styles. The touch
        // is never reported as a press.
        if ((Style & DisplayStyles.Disabled) != 0)
        {
            Max = 0;
            Total = 0;
            Current = 0;
            refresh();
            return false;
        }
        // Tested before the chooser, so a touch on the caption leaves the amount alone. Init gives
        // the caption the full size of the button.
        if (gHelper.HitTest(Caption, _hitPos))
        {
            return true;
        }
        // One touch moves the amount by one step at most. The lower end is 0, although SetMax
        // starts at 1.
        if (gHelper.HitTest(AmountAdd, _hitPos) && Current < Max)
        {
            Current++;
        }
        else if (gHelper.HitTest(AmountRemove, _hitPos) && Current > 0)
        {
            Current--;
        }
        refresh();
        return false;
    }

    private static readonly Vector4 grey = new(0.5f, 0.5f, 0.5f, 0.0258824f);

    private void refresh()
    {
        if (AmountCaption is not null)
        {
            AmountCaption.Value = Current.ToString(CultureInfo.InvariantCulture) + "/" + Total.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void setColor(Graphic? _graphic, Vector4 _color)
    {
        if (_graphic is not null)
        {
            _graphic.Color = _color;
        }
    }

    private static float width(Graphic? _graphic) => _graphic?.RectTransform?.SizeDelta.X ?? 0f;

    /// <summary>
    /// Zero for a missing graphic, which then takes up no room in the stacked offsets.
    /// </summary>
    private static float height(Graphic? _graphic) => _graphic?.RectTransform?.SizeDelta.Y ?? 0f;
}
