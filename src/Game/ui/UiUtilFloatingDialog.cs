/*
 * Runs a two or three button dialog whose parts are stacked in one root: icon, line, header,
 * message box and, at the bottom, the buttons. Init lays this out, using the parts' measured
 * heights for the root's size, and records the shown and the hidden position. Configure and
 * ConfigureButton then fill in the texts, Blend is called per frame until it returns true, and
 * Clicked reports the button hit. The ratio follows the same step as the floating button's, so it
 * too ends exactly at 0 or 1.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static qfUi.UiWidgetParts;

namespace qfUi;

/// <summary>
/// A small dialog on floating buttons: a box with a header line and a message (optionally a lower message and an
/// icon) and a left, a right and an optional alternate button. It slides up from below the screen on the unscaled clock.
/// </summary>
[Serializable]
public class UiUtilFloatingDialog
{
    public static readonly LocalizedString TextBack = new("BACK", "ZURÜCK");
    public static readonly LocalizedString TextOkay = new("OKAY", "OKAY");
    public static readonly LocalizedString TextAlternate = new("ALTERNATE", "ALTERNATIVE");

    public const float BlendSpeed = 2f;

    public RectTransform? Root;

    public RawImage? Box;

    public RawImage? Line;

    public Text? Header;

    public Text? Message;

    public UiUtilFloatingButton ButtonLeft = new();

    public UiUtilFloatingButton ButtonRight = new();

    public RawImage? Icon;

    public Text? MessageLower;

    public UiUtilFloatingButton ButtonAlt = new();

    public float BlendRatio;

    public Vector2 inPos;

    public Vector2 outPos;

    /// <summary>
    /// Filled by the first Blend or Toggle and then kept, so parts assigned later are neither faded
    /// nor hidden.
    /// </summary>
    private Graphic?[]? drawnParts;

    /// <summary>
    /// The third button counts as present when its Root is assigned; the object alone says nothing,
    /// as the field starts with a new button.
    /// </summary>
    private bool hasAlt => ButtonAlt.Root is not null;

    public void Init(Vector2 size)
    {
        Vector2 wh = size.LengthSquared() < 1e-10f ? new Vector2(MD(360), MD(100)) : size;
        float w = wh.X;
        float h = wh.Y;
        float a = 0f;
        if (Icon is not null)
        {
            gSys.AdaptSize(Icon, ScreenSizes.MD, 0);
            gSys.ReAlign(Icon, new Vector2(0.5f, 1f), 0);
            a = Icon.RectTransform?.SizeDelta.Y ?? 0f;
        }
        gSys.ReArrange(Line, new Vector2(w - MD(64), 2f), new Vector2(0.5f, 1f), new Vector2(0f, 4f), 0);
        float b = 0f;
        if (Header is not null)
        {
            Header.FontSize = MD(24);
            Header.Value = "DIALOG";
            // The header's height is measured from the text and font size set just above, and
            // Configure does not measure it again.
            gSys.ReArrange(Header, new Vector2(w, MathF.Ceiling(Header.GetPreferredHeight(w) + MD(12))), new Vector2(0.5f, 0f), new Vector2(0f, 4f), 0);
            b = Header.RectTransform?.SizeDelta.Y ?? 0f;
        }
        ButtonLeft.Init(TextBack, Vector2.Zero, true, false);
        gSys.MoveAnchored(ButtonLeft.Root, new Vector2(-MathF.Ceiling(ButtonLeft.Size.X / 2f), 0f), true);
        // The button's Init recorded its position before the move, so the end points of its slide
        // are taken again here.
        ButtonLeft.SetBlendAuto(true);
        ButtonRight.Init(TextOkay, new Vector2(1f, 0f), false, false);
        gSys.MoveAnchored(ButtonRight.Root, new Vector2(MathF.Ceiling(ButtonLeft.Size.X / 2f), 0f), true);
        ButtonRight.SetBlendAuto(true);
        if (hasAlt)
        {
            ButtonAlt.Init(TextAlternate, new Vector2(1f, 0f), false, false);
            gSys.MoveAnchored(ButtonAlt.Root, new Vector2(-MathF.Ceiling(ButtonLeft.Size.X / 2f), 0f), true);
            ButtonAlt.SetBlendAuto(true);
        }
        float c = ButtonLeft.Size.Y;
        gSys.ReArrange(Box, new Vector2(w, h), new Vector2(0.5f, 0f), new Vector2(0f, c + MD(64)), 0);
        bool lower = MessageLower is not null;
        placeMessage(Message, lower ? MD(12) : MD(14), w, h);
        if (lower)
        {
            placeMessage(MessageLower, MD(12), w, h);
        }
        else if (Message is not null)
        {
            Message.Alignment = TextAlignment.MiddleCenter;
        }
        // Needs the heights found above, so it comes late. With icon 64, header 40, buttons 48,
        // box 100 and MD(64) equal to 64, the root is 64 + 6 + 40 + 4 + 48 + 100 + 64 = 326 high.
        gSys.ReArrange(Root, new Vector2(w, a + 6f + b + 4f + c + h + MD(64)), new Vector2(0.5f), 0);
        inPos = Root?.AnchoredPosition ?? Vector2.Zero;
        // Half a screen below: with a screen height of 1080 the hidden position is 540 units
        // lower.
        outPos = inPos - new Vector2(0f, gHelper.RoundHalfEven(Device.ScreenHeight / 2f));
        // Close to out but not equal to 0, so BlendImmediate(false) still applies position and
        // fade. Init itself does not move the root out; the first blend does.
        BlendRatio = 0.015f;
    }

    /// <summary>
    /// Null clears a text here, whereas ConfigureButton keeps the present caption for a null name.
    /// </summary>
    public void Configure(string? _header, string? _msg, string? _msgLower)
    {
        if (Header is not null)
        {
            Header.Value = _header ?? string.Empty;
        }
        if (Message is not null)
        {
            Message.Value = _msg ?? string.Empty;
        }
        if (MessageLower is not null)
        {
            MessageLower.Value = _msgLower ?? string.Empty;
        }
    }

    public void ConfigureButton(string? _leftName, string? _rightName, string? _altName)
    {
        setCaption(ButtonLeft, _leftName);
        if (ButtonRight.Root is not null)
        {
            setCaption(ButtonRight, _rightName);
        }
        if (hasAlt)
        {
            setCaption(ButtonAlt, _altName);
        }
    }

    /// <summary>1 left, 2 right, 3 alternate, 0 none.</summary>
    public int Clicked(Vector2 _hitPos)
    {
        // Tested in the order left, right, alternate. Each button judges by its own BlendRatio,
        // which Init leaves at 1, and not by the dialog's.
        if (ButtonLeft.Clicked(_hitPos))
        {
            return 1;
        }
        if (ButtonRight.Clicked(_hitPos))
        {
            return 2;
        }
        return hasAlt && ButtonAlt.Clicked(_hitPos) ? 3 : 0;
    }

    public bool Blend(bool _state)
    {
        UiUtilFloatingButton.step(ref BlendRatio, _state, Time.UnscaledDeltaTime * BlendSpeed);
        float c = Math.Clamp(BlendRatio, 0f, 1f);
        if (Root is not null)
        {
            Root.AnchoredPosition = outPos + (inPos - outPos) * c;
        }
        foreach (Graphic? g in parts())
        {
            // The buttons' icons and captions are in this list, so they fade with the dialog while
            // their own ratios stay put.
            Alpha(g, BlendRatio);
        }
        bool arrived = BlendRatio == (_state ? 1f : 0f);
        if (arrived)
        {
            gSys.PixelSnap(Root);
            gSys.PixelSnap(Box);
        }
        return arrived;
    }

    public void BlendImmediate(bool _state)
    {
        float target = _state ? 1f : 0f;
        if (BlendRatio != target)
        {
            BlendRatio = target;
            Blend(_state);
        }
    }

    public void Toggle(bool _state)
    {
        // This switches the button graphics too, so ToggleButtons has to come afterwards to keep a
        // single button hidden.
        foreach (Graphic? g in parts())
        {
            Drawn(g, _state);
        }
    }

    public void ToggleButtons(bool _left, bool _right, bool _alt)
    {
        ButtonLeft.Toggle(_left);
        if (ButtonRight.Root is not null)
        {
            ButtonRight.Toggle(_right);
        }
        if (hasAlt)
        {
            ButtonAlt.Toggle(_alt);
        }
    }

    /// <summary>Every graphic the dialog fades, gathered once.</summary>
    private Graphic?[] parts() => drawnParts ??= new Graphic?[]
    {
        Box, Line, Header, Message, MessageLower, Icon, ButtonLeft.Icon, ButtonLeft.Caption, ButtonRight.Icon, ButtonRight.Caption,
        hasAlt ? ButtonAlt.Icon : null, hasAlt ? ButtonAlt.Caption : null,
    };

    private static void setCaption(UiUtilFloatingButton _button, string? _name)
    {
        if (_button.Caption is not null && _name is not null)
        {
            // The button keeps the width that Init measured for its default caption.
            _button.Caption.Value = _name;
        }
    }

    private static void placeMessage(Text? _text, int _fontSize, float _w, float _h)
    {
        if (_text is null)
        {
            return;
        }
        _text.FontSize = _fontSize;
        gSys.ReArrange(_text, new Vector2(_w - MD(8), _h - MD(8)), new Vector2(0.5f), -1);
        // Centring can give a fractional local position, which is rounded here to whole units.
        if (_text.RectTransform is RectTransform r)
        {
            r.LocalPosition = gHelper.ClampPrecision(r.LocalPosition, 0);
        }
    }
}
