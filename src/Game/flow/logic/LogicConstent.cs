using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using qfUi;

namespace qfFlow.Logic;

/// <summary>
/// The consent page: a headline and a scrollable legal text fade in over a background that brightens from black to
/// light grey; dragging inside the panel scrolls the text (so do the mouse wheel and the arrow, page and Home/End
/// keys), the information button opens the privacy page in the browser, and the OK button (or Enter) stores the
/// consent and goes on. There is no decline.
/// </summary>
public partial class LogicConstent : Behaviour
{
    public const string SceneName = "menu-consent";

    /// <summary>Red, green and blue of the page background once faded in.</summary>
    public const float BackgroundGrey = 0.86275f;

    /// <summary>The scene camera, whose background colour is faded.</summary>
    public Camera? cam;

    public UiElement? Headline;

    /// <summary>The text panel; drags inside it scroll the text.</summary>
    public UiElement? Content;

    /// <summary>The visible window of the text.</summary>
    public RectTransform? ContentTextFrame;

    public Text? LegalMessage;

    public UiElement? ButtonOk;

    public UiElement? ButtonInfo;

    public RawImage? ScrollerBase;

    public RawImage? ScrollerKnob;

    /// <summary>The privacy page the information button opens; only an absolute https address is opened.</summary>
    public string PrivacyAddress = string.Empty;

    /// <summary>Opens a web page in the browser; tests put in their own.</summary>
    internal Func<string, bool> OpenLink = WebLink.Open;

    private Vector2 lastClickPos;
    private Range scrollerKnobRange;
    private Range legalScrollRange;
    private bool faded;

    /// <summary>Headline and panel have fully appeared; input is taken only then.</summary>
    public bool Faded => faded;

    public Range LegalScrollRange => legalScrollRange;

    public Range ScrollerKnobRange => scrollerKnobRange;

    protected override void OnStart()
    {
        if (LegalMessage is not null)
        {
            LegalMessage.Value = BuildLegalText(LegalMessage.FontSize);
            if (LegalMessage.RectTransform is RectTransform textRect)
            {
                textRect.SetSize(new Vector2(textRect.Width, LegalMessage.PreferredHeight));
            }
        }
        float textHeight = LegalMessage?.RectTransform?.Height ?? 0f;
        float frameHeight = ContentTextFrame?.Height ?? 0f;
        // A text shorter than its window cannot scroll: the range shrinks to its start instead of turning over.
        legalScrollRange = new Range(-8f, MathF.Max(-8f, textHeight - frameHeight + 12f));
        float baseHeight = ScrollerBase?.RectTransform?.Height ?? 0f;
        float knobHeight = ScrollerKnob?.RectTransform?.Height ?? 0f;
        scrollerKnobRange = new Range(MathF.Min(12f, -12f - baseHeight + knobHeight), 12f);
        faded = false;
        // The knob starts where the text's start position puts it.
        moveText(0f);
    }

    protected override void OnFrame()
    {
        if (!faded)
        {
            Headline?.Blend(true);
            Content?.Blend(true);
            float r = Math.Clamp(Headline?.BlendRatio ?? 1f, 0f, 1f);
            setBackground(r);
            if (Headline is null || Headline.isBlendedIN)
            {
                faded = Content is null || Content.isBlendedIN;
                if (faded)
                {
                    setBackground(1f);
                }
            }
            return;
        }

        if (gInput.Scroll.AcceptPressed)
        {
            accept();
            return;
        }
        float scroll = gInput.Scroll.Delta(ContentTextFrame?.Height ?? 0f);
        if (scroll != 0f)
        {
            moveText(scroll);
        }

        foreach (Touch touch in gInput.Touches)
        {
            if (Content is not null && Content.Clicked(touch.Position))
            {
                if (touch.Phase == TouchPhase.Began)
                {
                    lastClickPos = touch.Position;
                }
                if (touch.Phase == TouchPhase.Moved)
                {
                    float d = touch.Position.Y - lastClickPos.Y;
                    lastClickPos = touch.Position;
                    if (d != 0f)
                    {
                        moveText(d / textParentScale());
                    }
                }
                return;
            }
            if (touch.Phase != TouchPhase.Ended)
            {
                continue;
            }
            if (ButtonInfo is not null && ButtonInfo.Clicked(touch.Position))
            {
                openPrivacyPage();
                return;
            }
            if (ButtonOk is not null && ButtonOk.Clicked(touch.Position))
            {
                accept();
                return;
            }
        }
    }

    /// <summary>Scrolls the text by _delta pixels (clamped) and puts the knob at the matching place, top for the start.</summary>
    public void moveText(float _delta)
    {
        RectTransform? text = LegalMessage?.RectTransform;
        if (text is null)
        {
            return;
        }
        Vector2 at = text.AnchoredPosition;
        float y = Math.Clamp(at.Y + _delta, legalScrollRange.Min, legalScrollRange.Max);
        text.AnchoredPosition = new Vector2(at.X, y);
        if (ScrollerKnob?.RectTransform is RectTransform knob)
        {
            knob.AnchoredPosition = new Vector2(0f, KnobPosition(y, legalScrollRange, scrollerKnobRange));
        }
    }

    /// <summary>
    /// Screen pixels per unit of the text's position: the panel is scaled to the screen size, and the text should
    /// follow the finger exactly.
    /// </summary>
    private float textParentScale()
    {
        float scale = LegalMessage?.RectTransform?.Parent?.LossyScale.Y ?? 1f;
        return scale > 1e-4f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>The knob's height for a text position: its top end for the text's lowest position, its bottom end for the last.</summary>
    public static float KnobPosition(float _textY, Range _legalScrollRange, Range _scrollerKnobRange) =>
        gHelper.RoundHalfEven(_scrollerKnobRange.GetRangeValue(1f - _legalScrollRange.Convert01(_textY)));

    private void accept()
    {
        gSys.Settings.Consent = 1;
        if (gSys.Settings.QualityAutomatic < 0)
        {
            LogicTeaser.LoadDirect(LogicAutoSetup.SceneName);
        }
        else
        {
            gSys.Loading.MainMenu(false);
        }
    }

    private void openPrivacyPage()
    {
        if (string.IsNullOrWhiteSpace(PrivacyAddress))
        {
            Log.Info("[Consent]: No privacy page address is set.");
            return;
        }
        if (!PrivacyAddress.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error("[Consent]: The privacy page address is not an https address; it is not opened.");
            return;
        }
        OpenLink(PrivacyAddress);
    }

    private void setBackground(float _ratio)
    {
        if (cam is not null && cam.IsAlive)
        {
            float g = BackgroundGrey * _ratio;
            cam.ClearColor = Color32.FromVector(new Vector4(g, g, g, 1f));
        }
    }
}
