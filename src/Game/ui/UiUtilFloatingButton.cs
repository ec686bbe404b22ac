/*
 * Drives a button of icon and caption by one number, BlendRatio, where 1 is fully shown and 0
 * fully out. Init sizes and aligns the parts and records two root positions, inPos and outPos.
 * Blend, called once per frame until it returns true, moves the ratio through step, and show turns
 * the ratio into a position between the two and a fade. Since show rewrites the root's position, a
 * lasting move goes through Move, SetBlendPos or SetBlendAuto.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static qfUi.UiWidgetParts;

namespace qfUi;

/// <summary>
/// A free-standing button of an icon and a caption that slides sideways out of view and back while fading, on the
/// unscaled clock (so it also moves in a pause). It takes touches only while fully shown.
/// </summary>
[Serializable]
public class UiUtilFloatingButton
{
    public static readonly LocalizedString DefaultCaption = new("CLICK", "KLICKEN");

    /// <summary>Ratio per second of unscaled time.</summary>
    public const float BlendSpeed = 2f;

    public RectTransform? Root;

    public RawImage? Icon;

    public Text? Caption;

    public float BlendRatio;

    public Vector2 inPos;

    public Vector2 outPos;

    /// <summary>
    /// Full-strength colour, taken from the icon by Init. show scales its alpha, so a
    /// half-transparent icon does not become more opaque than it began.
    /// </summary>
    public Vector4 colSrc = Vector4.One;

    public Vector2 Size => Root?.Size ?? Vector2.Zero;

    public bool BlendedIN => BlendRatio == 1f;

    public bool BlendedOUT => BlendRatio == 0f;

    public void Init(LocalizedString? _caption, Vector2 _rootAlign, bool _iconLeft, bool _defaultOut)
    {
        gSys.AdaptSize(Icon, ScreenSizes.UD, 0);
        colSrc = Icon?.Color ?? Vector4.One;
        Vector2 icon = Icon?.RectTransform?.SizeDelta ?? Vector2.Zero;
        if (Caption is not null)
        {
            gSys.AdaptSize(Caption, ScreenSizes.MD, 0, false);
            Caption.Value = _caption is not null && _caption.ContainsAny ? _caption.Current : DefaultCaption.Current;
        }
        // Measured after the caption's size and text are set, because both change PreferredWidth.
        float width = icon.X + (Caption?.PreferredWidth ?? 0f) + MD(32);
        gSys.ReArrange(Root, new Vector2(MathF.Ceiling(width), 2f * icon.Y), _rootAlign, 0);
        Reparent(Icon, Root);
        gSys.ReAlign(Icon, _iconLeft ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f), 1);
        if (Caption is not null && Root is not null)
        {
            Reparent(Caption, Root);
            gSys.ReArrange(Caption, new Vector2(Root.SizeDelta.X - icon.X - MD(8), Root.SizeDelta.Y), _iconLeft ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f), 0);
            Caption.Alignment = _iconLeft ? TextAlignment.MiddleLeft : TextAlignment.MiddleRight;
            Caption.Color = colSrc;
        }
        inPos = Root?.AnchoredPosition ?? Vector2.Zero;
        // Out lies two root widths away on the icon's side: a width of 150 with the icon left
        // gives 300 units to the left.
        outPos = inPos + new Vector2((_iconLeft ? -2f : 2f) * (Root?.SizeDelta.X ?? 0f), 0f);
        // Neither end value, so BlendImmediate does not return early and really places and colours
        // the button.
        BlendRatio = 0.5f;
        BlendImmediate(!_defaultOut);
    }

    public void SetBlendPos(Vector2 _out)
    {
        inPos = Root?.AnchoredPosition ?? Vector2.Zero;
        outPos = _out;
    }

    public void SetBlendAuto(bool _iconLeft)
    {
        // The present position becomes the shown one, so call this after placing the root and
        // while it is not slid out.
        inPos = Root?.AnchoredPosition ?? Vector2.Zero;
        outPos = inPos + new Vector2((_iconLeft ? -2f : 2f) * (Root?.SizeDelta.X ?? 0f), 0f);
    }

    public void Move(Vector2 _anchoredPos)
    {
        if (Root is not null)
        {
            Root.AnchoredPosition = _anchoredPos;
        }
        inPos = _anchoredPos;
        // Init stores the icon's side in the caption's alignment; a button without a caption
        // slides to the right.
        bool left = Caption?.Alignment == TextAlignment.MiddleLeft;
        outPos = inPos + new Vector2((left ? -2f : 2f) * (Root?.SizeDelta.X ?? 0f), 0f);
    }

    public bool Clicked(Vector2 _hitPos)
    {
        if (BlendRatio != 1f)
        {
            return false;
        }
        // With a caption the test is on the caption's area, not the icon's; without one it is
        // radial on the root.
        return Caption is not null ? gHelper.HitTest(Caption, _hitPos) : gHelper.HitTestRadial(Root, _hitPos);
    }

    public bool Blend(bool _state)
    {
        step(ref BlendRatio, _state, Time.UnscaledDeltaTime * BlendSpeed);
        show(BlendRatio);
        // The exact comparison works because step ends by assigning 1 or 0 outright.
        bool arrived = BlendRatio == (_state ? 1f : 0f);
        if (arrived)
        {
            roundRoot();
        }
        return arrived;
    }

    public void Blend(float _value)
    {
        BlendRatio = Math.Clamp(_value, 0f, 1f);
        show(BlendRatio);
        if (_value == 0f || _value == 1f)
        {
            roundRoot();
        }
    }

    public void BlendImmediate(bool _state)
    {
        float target = _state ? 1f : 0f;
        if (BlendRatio != target)
        {
            BlendRatio = target;
            // step leaves a ratio that is already at its target unchanged, so this call just
            // applies position and colour.
            Blend(_state);
        }
    }

    public void Toggle(bool _state)
    {
        Drawn(Caption, _state);
        Drawn(Icon, _state);
    }

    /// <summary>The ratio's step of the floating widgets: not clamped, snapping at 0.99 and 0.01.</summary>
    internal static void step(ref float _ratio, bool _state, float _amount)
    {
        if (_state)
        {
            // From 0.98 a step of 0.1 gives 1.08, and the next call sets 1. Arrival can thus come
            // one call after the overshoot.
            _ratio = _ratio < 0.99f ? _ratio + _amount : 1f;
        }
        else
        {
            _ratio = _ratio > 0.01f ? _ratio - _amount : 0f;
        }
    }

    private void show(float _ratio)
    {
        float c = Math.Clamp(_ratio, 0f, 1f);
        if (Root is not null)
        {
            Root.AnchoredPosition = outPos + (inPos - outPos) * c;
        }
        Vector4 color = colSrc with { W = c * colSrc.W };
        if (Caption is not null)
        {
            Caption.Color = color;
        }
        if (Icon is not null)
        {
            Icon.Color = color;
        }
    }

    private void roundRoot()
    {
        if (Root is not null)
        {
            Root.AnchoredPosition = gHelper.ClampPrecision(Root.AnchoredPosition, 0);
        }
    }
}
