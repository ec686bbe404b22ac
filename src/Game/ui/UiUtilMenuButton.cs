/*
 * Lays out and switches a menu's corner button from graphics that were assigned to its five design
 * parts beforehand. Prepare comes first: it sizes and places the button and its tooltip, then
 * records in HasConfirmer whether the YES/NO pair takes part. From then on Toggle swaps button and
 * pair, while the caller passes touch positions to the Clicked methods. Those depend on each
 * part's Clickable flag, which BaseDesign.Toggle sets together with visibility, so showing a part
 * also makes it touchable.
 */
using System.Numerics;
using Engine.UI;
using static qfUi.UiWidgetParts;

namespace qfUi;

/// <summary>
/// A text button in a bottom corner of its parent with an icon on its outer side, an optional tooltip bar above it
/// and an optional YES/NO pair that stands in its place while a choice is confirmed.
/// </summary>
[Serializable]
public class UiUtilMenuButton
{
    /// <summary>
    /// Prepare reads Current once for YES and NO, so a text that changes later reaches them only
    /// through another Prepare or SetCaption.
    /// </summary>
    public static readonly LocalizedString TextYes = new("YES", "JA");
    public static readonly LocalizedString TextNo = new("NO", "NEIN");

    public BaseDesign Button = new();

    public BaseTooltipDesign Tooltip = new();

    public BaseDesign ConfirmOk = new();

    public BaseDesign ConfirmCancel = new();

    public BaseTooltipDesign ConfirmTooltip = new();

    public bool HasConfirmer { get; private set; }

    /// <summary>
    /// Incomplete parts are skipped without an error, so the graphics have to be assigned before
    /// this call. The pair and the tooltips are neither shown nor hidden here; Toggle brings the
    /// pair into a defined state.
    /// </summary>
    public void Prepare(Vector2 _cornerOffset, float _width, bool _left, bool _defaultClickable)
    {
        float h = MD(48);
        Button.Prepare(new Vector2(_width, h), _cornerOffset, _left);
        Tooltip.Prepare(Button.Size);
        // The tooltip counts too: with an incomplete ConfirmTooltip the pair stays unprepared and
        // Toggle handles the button alone.
        HasConfirmer = ConfirmOk.isComplete && ConfirmCancel.isComplete && ConfirmTooltip.isComplete;
        if (HasConfirmer)
        {
            ConfirmOk.Prepare(new Vector2(MD(180), h), _cornerOffset, _left);
            ConfirmOk.SetCaption(TextYes.Current);
            if (ConfirmOk.Root?.RectTransform is RectTransform yes && Button.Root?.RectTransform is RectTransform main)
            {
                // Puts YES on the button's anchored position, whatever its own width led to, so
                // that it stands in the button's place after the swap.
                yes.AnchoredPosition = main.AnchoredPosition;
            }
            // The side is flipped, which puts the icon of NO on the opposite side from that of
            // YES.
            ConfirmCancel.Prepare(new Vector2(MD(160), h), _cornerOffset, !_left);
            ConfirmCancel.SetCaption(TextNo.Current);
            // Read after Prepare has set the width. The shift is this width plus MD(32), positive
            // for a left button: 160 and 32 give 192, or -192 on the right.
            float c = ConfirmCancel.Size.X;
            gSys.MoveAnchored(ConfirmCancel.Root, new Vector2(_left ? c + MD(32) : -(c + MD(32)), 0f), false);
            ConfirmTooltip.Prepare(ConfirmOk.Size);
        }
        // When false, the button keeps its active state and Clickable flag; a flag still at its
        // default of false means no touches until Toggle(true).
        if (_defaultClickable)
        {
            Button.Toggle(true);
        }
    }

    public bool Clicked(Vector2 _hitPos) => Button.Clicked(_hitPos);

    public bool ConfirmOkClicked(Vector2 _hitPos) => ConfirmOk.Clicked(_hitPos);

    public bool ConfirmCancelClicked(Vector2 _hitPos) => ConfirmCancel.Clicked(_hitPos);

    public void SetCaption(string _msg) => Button.SetCaption(_msg);

    public void SetTooltip(string _msg) => Tooltip.SetCaption(_msg);

    public void SetConfirmTooltip(string _msg) => ConfirmTooltip.SetCaption(_msg);

    /// <summary>Dims the button (it still reports touches); with _tooltipToo its tooltip shows while dimmed.</summary>
    public void SetStyleDisabled(bool _state, bool _tooltipToo)
    {
        Button.OverrideAlpha(_state ? 0.2f : 1f);
        if (_tooltipToo)
        {
            // Without _tooltipToo the tooltip keeps its state, so one shown by dimming stays until
            // a call with _tooltipToo undims the button.
            Tooltip.Toggle(_state);
        }
    }

    /// <summary>_state shows the button, else the YES/NO pair in its place; _hideAll hides all three.</summary>
    public void Toggle(bool _state, bool _hideAll)
    {
        if (!HasConfirmer)
        {
            Button.Toggle(_state);
            return;
        }
        Button.Toggle(_state && !_hideAll);
        ConfirmOk.Toggle(!_state && !_hideAll);
        ConfirmCancel.Toggle(!_state && !_hideAll);
    }

    [Serializable]
    public class BaseDesign
    {
        public RawImage? Root;

        public RawImage? Icon;

        public Text? Caption;

        public bool Clickable;

        public bool isComplete => Root is not null && Icon is not null && Caption is not null;

        /// <summary>
        /// Zero without a root or rect; a tooltip prepared from that gets no width.
        /// </summary>
        public Vector2 Size => Root?.RectTransform?.SizeDelta ?? Vector2.Zero;

        /// <summary>
        /// The caption's rect is preferred, and Prepare makes it narrower than the button by the
        /// icon's width. The root serves only when the caption gives no rect.
        /// </summary>
        public RectTransform? Hitbox => Caption?.RectTransform ?? Root?.RectTransform;

        public void Prepare(Vector2 _size, Vector2 _offset, bool _left)
        {
            if (!isComplete)
            {
                return;
            }
            gSys.AdaptSize(Icon, ScreenSizes.HD, 0);
            if (_left)
            {
                gSys.ReArrange(Root, _size, Vector2.Zero, _offset, 0);
                gSys.ReAlign(Icon, new Vector2(0f, 0.5f), 1);
            }
            else
            {
                // The anchor is the bottom right corner, so X is negated to lead inward: an offset
                // of (20, 10) becomes (-20, 10).
                gSys.ReArrange(Root, _size, new Vector2(1f, 0f), new Vector2(-_offset.X, _offset.Y), 0);
                gSys.ReAlign(Icon, new Vector2(1f, 0.5f), 1);
            }
            // Needs the icon already adapted, as the caption gets the width left over: 300 with an
            // icon of 48 leaves 252, aligned to the side away from the icon.
            float icon = Icon!.RectTransform?.SizeDelta.X ?? 0f;
            gSys.ReArrange(Caption, new Vector2(_size.X - icon, _size.Y), _left ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f), 1);
        }

        public bool Clicked(Vector2 _hitPos) => Clickable && gHelper.HitTest(Hitbox, _hitPos);

        public void SetCaption(string _msg)
        {
            if (Caption is not null)
            {
                Caption.Value = _msg;
            }
        }

        public void Toggle(bool _state)
        {
            Active(Root, _state);
            Clickable = _state;
        }

        public void OverrideAlpha(float _val)
        {
            Alpha(Root, _val);
            Alpha(Icon, _val);
            Alpha(Caption, _val);
        }
    }

    [Serializable]
    public class BaseTooltipDesign
    {
        public RawImage? Root;

        public RawImage? Pointer;

        public Text? Caption;

        public bool isComplete => Root is not null && Pointer is not null && Caption is not null;

        public RectTransform? Hitbox => Caption?.RectTransform ?? Root?.RectTransform;

        public void Prepare(Vector2 _rootSize)
        {
            if (!isComplete)
            {
                return;
            }
            float w = _rootSize.X;
            gSys.AdaptSize(Pointer, ScreenSizes.MD, 0);
            Vector2 pointer = Pointer!.RectTransform?.SizeDelta ?? Vector2.Zero;
            // X counts from the top centre and leads to the left end: with w 300, a pointer 20
            // wide and MD(32) at 32, it is 10 - 150 + 32 = -108.
            gSys.ReAlign(Pointer, new Vector2(0.5f, 1f), new Vector2(pointer.X / 2f - w / 2f + MD(32), pointer.Y), 0);
            // Raised by the pointer's height plus the bar's own, so a pointer 12 high and a bar of
            // 40 give 52.
            gSys.ReArrange(Root, new Vector2(w, MD(40)), new Vector2(0.5f, 1f), new Vector2(0f, pointer.Y + MD(40)), 0);
            // Takes the size ReArrange has just given the root, so the order of these two calls
            // matters.
            gSys.ReArrange(Caption, Root!.RectTransform?.SizeDelta ?? Vector2.Zero, new Vector2(0.5f), 1);
        }

        public void SetCaption(string _msg)
        {
            if (Caption is not null)
            {
                Caption.Value = _msg;
            }
        }

        public void Toggle(bool _state)
        {
            Active(Root, _state);
            Active(Pointer, _state);
        }
    }
}
