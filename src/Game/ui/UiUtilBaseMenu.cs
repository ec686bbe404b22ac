/*
 * Lays out and fades the frame of a menu page and keeps track of which navigation row is selected.
 * Init sizes the bars first, because the separator, the navigation column and the content area all
 * take the height left between them, and then stacks the rows under the label. After that Blend is
 * called repeatedly with the wanted state; it moves BlendRatio and derives every colour and bar
 * scale from it. CheckButtons handles touches, moving one shared marker to the chosen row, whose
 * own background and icon are hidden meanwhile.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static qfUi.UiWidgetParts;

namespace qfUi;

/// <summary>
/// The frame of a full-screen menu page: a dark fill, a bar along the top and the bottom, a navigation column at the
/// left edge with an optional label and a stack of rows, a marker on the selected row and a separator before the
/// content area. It opens and closes on the scaled clock.
/// </summary>
[Serializable]
public class UiUtilBaseMenu
{
    /// <summary>
    /// Multiplied by the frame time to give the step of one Blend call.
    /// </summary>
    public const float BlendSpeed = 5f;
    public const int navSpaceMD = 352;
    public const int ButtonSizeSqMD = 48;

    public RawImage? Fill;

    public RawImage? LineTop;

    public RawImage? LineBottom;

    public RectTransform? Seperator;

    public RawImage? SeperatorL;

    public RawImage? SeperatorD;

    public RectTransform? NavRect;

    public RawImage? NavLabel;

    public ButtonLayoutSelected ButtonSelected = new();

    public ButtonLayout[] Buttons = Array.Empty<ButtonLayout>();

    /// <summary>
    /// True only after a complete layout with at least one row; CheckButtons ignores touches
    /// otherwise.
    /// </summary>
    public bool UseButtons { get; private set; }

    public int Selected { get; private set; }

    public float BlendRatio { get; private set; }

    /// <summary>
    /// An exact comparison, so it holds only once the ratio has arrived at 1, not while it is
    /// close.
    /// </summary>
    public bool BlendedIN => BlendRatio == 1f;

    public bool BlendedOUT => BlendRatio == 0f;

    private static float navWidth => gSys.AdaptSize(navSpaceMD, ScreenSizes.MD, 0);

    /// <summary>
    /// The layout height of both bars, not their animated scale, so the space between them is the
    /// same whether the page is open or closed. A missing bar counts as zero.
    /// </summary>
    private float bars => (LineTop?.RectTransform?.Height ?? 0f) + (LineBottom?.RectTransform?.Height ?? 0f);

    public void Init()
    {
        // The heights have to be set before anything reads bars. The vertical scale of 0 starts
        // the bars closed.
        float barHeight = UD(108);
        foreach (RawImage? bar in new[] { LineTop, LineBottom })
        {
            if (bar?.RectTransform is RectTransform r)
            {
                r.SizeDelta = new Vector2(0f, barHeight);
                r.LocalScale = new Vector3(1f, 0f, 1f);
            }
        }
        float w = Device.ScreenWidth;
        float h = Device.ScreenHeight;
        float b0 = navWidth;
        if (SeperatorL is null || SeperatorD is null)
        {
            // The separator needs both of its lines. Clearing the field also makes Blend skip
            // their colours.
            Seperator = null;
        }
        else if (Seperator is not null)
        {
            Seperator.SizeDelta = new Vector2(Seperator.SizeDelta.X, h - bars);
            Vector3 at = Seperator.Position;
            // The frame has its origin at the screen centre, so the left edge is -w / 2: on a
            // width of 1920 with a column of 352 the separator stands at -608.
            Seperator.Position = new Vector3(fromCentreX(-w / 2f + b0), at.Y, at.Z);
        }
        if (NavRect is not null)
        {
            // Comes before the label and the rows, since layoutRows reads the column's width and
            // the label's height.
            ConfigNavRect(NavRect);
            if (NavLabel is not null)
            {
                Reparent(NavLabel, NavRect);
                gSys.ReArrange(NavLabel, new Vector2(b0, b0), new Vector2(0f, 1f), 0);
            }
        }
        layoutRows();
        Selected = 0;
        BlendRatio = 0f;
        // Pushes the closed state to the bars and colours, which would otherwise keep their
        // earlier look.
        Blend(false);
    }

    public void ConfigNavRect(RectTransform? _instance)
    {
        if (_instance is null)
        {
            return;
        }
        float b0 = navWidth;
        // The middle of the column: -960 + 176 = -784 for a width of 1920 and a column of 352.
        centre(_instance, new Vector2(b0, Device.ScreenHeight - bars), gHelper.RoundHalfEven(-Device.ScreenWidth / 2f + b0 / 2f));
    }

    public void ConfigContentRect(RectTransform? _instance)
    {
        if (_instance is null)
        {
            return;
        }
        float b0 = navWidth;
        // Half the column's width to the right of centre. With 1920 and 352 the area is 1568 wide
        // around 176, so it runs from the column to the right screen edge.
        centre(_instance, new Vector2(Device.ScreenWidth - b0, Device.ScreenHeight - bars), gHelper.RoundHalfEven(b0 / 2f));
    }

    /// <summary>Selects the touched row; true when the selection changed.</summary>
    public bool CheckButtons(Vector2 _screenPos)
    {
        if (!UseButtons)
        {
            return false;
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            ButtonLayout row = Buttons[i];
            // Spacers hold a place in the stack but cannot be selected.
            if (row.Spacer || !gHelper.HitTest(row.Root, _screenPos))
            {
                continue;
            }
            row.Selected(true);
            if (ButtonSelected.Root is not null && row.Root is not null)
            {
                ButtonSelected.Root.AnchoredPosition = row.Root.AnchoredPosition;
            }
            if (i == Selected)
            {
                // The touched row was already selected: the marker has been set on it again, but
                // the caller is told that nothing changed.
                return false;
            }
            Selected = i;
            // Restores the background and icon of the row that was selected before.
            for (int j = 0; j < Buttons.Length; j++)
            {
                Buttons[j].Selected(j == i);
            }
            return true;
        }
        return false;
    }

    public void Blend(bool _state)
    {
        // A property cannot be passed by reference, so the ratio is stepped in a local and written
        // back.
        float ratio = BlendRatio;
        UiUtilFloatingButton.step(ref ratio, _state, Time.DeltaTime * BlendSpeed);
        BlendRatio = ratio;
        float c = Math.Clamp(ratio, 0f, 1f);
        openBar(LineTop, ratio);
        openBar(LineBottom, ratio);
        if (Seperator is not null)
        {
            setColor(SeperatorL, new Vector4(1f, 1f, 1f, c * 0.01f));
            setColor(SeperatorD, new Vector4(0f, 0f, 0f, c * 0.5f));
        }
        setColor(NavLabel, new Vector4(1f, 1f, 1f, c));
        ButtonSelected.SetBlend(ratio);
        foreach (ButtonLayout row in Buttons)
        {
            row.SetBlend(ratio);
        }
        setColor(Fill, new Vector4(0f, 0f, 0f, c * 0.98f));
    }

    public void BlendImmediate(bool _state)
    {
        float target = _state ? 1f : 0f;
        // Does nothing when the ratio is already at the target. Otherwise the call to Blend
        // carries the jump over to the graphics.
        if (BlendRatio != target)
        {
            BlendRatio = target;
            Blend(_state);
        }
    }

    public void Toggle(bool _state)
    {
        // Covers the frame only; the label, the rows and the marker keep their state, and the
        // marker has its own Toggle.
        foreach (Graphic? g in new Graphic?[] { Fill, LineTop, LineBottom, SeperatorL, SeperatorD })
        {
            Drawn(g, _state);
        }
    }

    private void layoutRows()
    {
        UseButtons = false;
        // Without a column or a marker no row is placed and UseButtons stays false.
        if (NavRect is null || ButtonSelected.Root is null)
        {
            return;
        }
        UseButtons = Buttons.Length > 0;
        float r = MD(ButtonSizeSqMD);
        float n = NavRect.SizeDelta.X;
        float inset = MD(32);
        float l = NavLabel?.RectTransform?.SizeDelta.Y ?? 0f;
        gSys.ReArrange(ButtonSelected.Root, new Vector2(n, r), new Vector2(0.5f, 1f), 0);
        gSys.ReArrange(ButtonSelected.Icon, new Vector2(r, r), new Vector2(0f, 1f), 1);
        gSys.ReArrange(ButtonSelected.Bucket, new Vector2(gSys.AdaptSize(3, ScreenSizes.MD, 1), r + 4f), new Vector2(1f, 0.5f), 1);
        for (int i = 0; i < Buttons.Length; i++)
        {
            ButtonLayout row = Buttons[i];
            if (row.Root is null)
            {
                // One row without a root turns off selection for the whole menu and ends the
                // layout; the rows before it are already placed.
                UseButtons = false;
                return;
            }
            // Decided here on each layout, so a value set beforehand is overwritten.
            row.Spacer = row.Caption is null || !row.Name.ContainsAny;
            gSys.ReArrange(row.Root, new Vector2(n - inset, r), new Vector2(0.5f, 1f), 0);
            if (!row.Spacer)
            {
                gSys.AdaptSize(row.Caption, ScreenSizes.MD, 0, false);
                row.Caption!.Value = row.Name.Current.ToUpperInvariant();
                gSys.ReArrange(row.Caption, new Vector2(n - inset, r), new Vector2(0.5f), 1);
                gSys.ReArrange(row.Back, new Vector2(n - inset, r), new Vector2(0.5f), 0);
                gSys.ReArrange(row.Icon, new Vector2(r, r), new Vector2(0f, 1f), 2);
                if (row.Hints is not null)
                {
                    // The hint goes in the lower right corner of the icon, or of the row itself
                    // when there is no icon.
                    if (row.Icon is not null)
                    {
                        Reparent(row.Hints, row.Icon);
                    }
                    else
                    {
                        Reparent(row.Hints, row.Root);
                    }
                    // Half the caption's size, rounded up, so it is read after the caption has
                    // been adapted: 21 gives 11.
                    row.Hints.FontSize = (int)MathF.Ceiling(row.Caption.FontSize / 2f);
                    row.Hints.Alignment = TextAlignment.LowerRight;
                    gSys.ReArrange(row.Hints, new Vector2(r, r), new Vector2(1f, 0f), 2);
                }
            }
            // Rows go down from the label with a gap of 4 before each. With a label of 352 and
            // rows of 48 they stand at -356, -408 and -460.
            row.Root.AnchoredPosition3D = new Vector3(0f, -(l + 4f * (i + 1) + r * i), 0f);
        }
        // Needs the row positions from the loop, and matches the Selected = 0 that Init sets
        // afterwards.
        if (Buttons.Length > 0 && Buttons[0].Root is RectTransform first)
        {
            ButtonSelected.Root.AnchoredPosition = first.AnchoredPosition;
            Buttons[0].Selected(true);
        }
    }

    /// <summary>Centre anchors and pivot, the size, and a world x given in the centred canvas frame.</summary>
    private static void centre(RectTransform _rect, Vector2 _size, float _centredX)
    {
        _rect.AnchorMin = new Vector2(0.5f);
        _rect.AnchorMax = new Vector2(0.5f);
        _rect.Pivot = new Vector2(0.5f);
        _rect.SizeDelta = _size;
        _rect.Position = Canvas.FromCenterFrame(new Vector3(_centredX, 0f, 1f));
    }

    private static float fromCentreX(float _centredX) => Canvas.FromCenterFrame(new Vector3(_centredX, 0f, 0f)).X;

    /// <summary>The bars open in the first half of the blend.</summary>
    private static void openBar(RawImage? _bar, float _ratio)
    {
        if (_bar?.RectTransform is RectTransform r)
        {
            // Only the vertical scale changes: a ratio of 0.25 gives 0.5, and from 0.5 on the bar
            // stays at full height.
            r.LocalScale = new Vector3(r.LocalScale.X, Math.Clamp(2f * _ratio, 0f, 1f), r.LocalScale.Z);
        }
    }

    private static void setColor(Graphic? _graphic, Vector4 _color)
    {
        if (_graphic is not null)
        {
            _graphic.Color = _color;
        }
    }

    /// <summary>
    /// The one marker shared by the rows. Its root is moved onto the selected row, so it keeps no
    /// reference to that row.
    /// </summary>
    [Serializable]
    public class ButtonLayoutSelected
    {
        public RectTransform? Root;

        public RawImage? Bucket;

        public RawImage? Icon;

        public void SetBlend(float _ratio)
        {
            Alpha(Bucket, _ratio);
            Alpha(Icon, _ratio);
        }

        public void Toggle(bool _state)
        {
            Drawn(Bucket, _state);
            Drawn(Icon, _state);
        }
    }

    [Serializable]
    public class ButtonLayout
    {
        public RectTransform? Root;

        public LocalizedString Name = new();

        public Text? Caption;

        public RawImage? Back;

        public RawImage? Icon;

        public Text? Hints;

        public bool Spacer;

        /// <summary>
        /// Works in reverse: a selected row hides its own background and icon, leaving the place to
        /// the marker, while its caption stays as it is.
        /// </summary>
        public void Selected(bool _state)
        {
            Drawn(Back, !_state);
            Drawn(Icon, !_state);
        }

        public void SetBlend(float _ratio)
        {
            Alpha(Caption, _ratio);
            Alpha(Back, _ratio);
            Alpha(Icon, _ratio);
            Alpha(Hints, _ratio);
        }

        public void SetHintCount(int _cnt)
        {
            if (Hints is not null)
            {
                // Zero and negative counts blank the hint; 3 is shown as ( 3 ).
                Hints.Value = _cnt <= 0 ? string.Empty : "( " + _cnt.ToString(CultureInfo.InvariantCulture) + " )";
            }
        }
    }
}
