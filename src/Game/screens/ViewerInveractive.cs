/*
 * Shows what can be interacted with in a frame that widens as it fades in. Set stores the texts
 * and the width they need, then asks to open; onInitialize registers the prompt with
 * gCurrent.Interaction. The viewer phases drive blendRatio: onAppear and onDisappear run it down
 * to 0, onActive runs it up to 1 or starts the hide. A targetWidth of 0 stands for "no message",
 * and onToggled doesn't open in that state.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using qfUi;

namespace qfUi.Screens;

/// <summary>
/// The interaction prompt: a box with what the point in reach does and a tap hint. It grows open while the current
/// interaction is usable and closes when there is none; any hide clears its texts, so the same message shows again.
/// </summary>
public class ViewerInveractive : UiViewerBase, IInteractionPrompt
{
    /// <summary>
    /// Blend per second: a full opening or closing takes 1 / 2.2472, about 0.445 seconds.
    /// </summary>
    public const float BlendSpeed = 2.2472f;

    public static readonly LocalizedString TextInteract = new("Interact", "Interagieren");
    public static readonly LocalizedString TextCaption = new("CLICK HERE TO INTERACT", "ZUM AKTIVIEREN HIER KLICKEN");

    public UiElement? Main;

    public RectTransform? Frame;

    public Text? CaptionNode;

    public Text? MessageNode;

    /// <summary>
    /// After onInitialize just the height is used; the width follows from targetWidth.
    /// </summary>
    private Vector2 currentSize = Vector2.One;
    private float targetWidth;
    private float blendRatio;

    public float BlendRatio => blendRatio;

    public float TargetWidth => targetWidth;

    public string Message => MessageNode?.Value ?? string.Empty;

    public string Caption => CaptionNode?.Value ?? string.Empty;

    protected override Types getViewerType() => Types.Underlay;

    public void Set(string _message, string _caption)
    {
        string message = string.IsNullOrEmpty(_message) ? TextInteract.Current : _message;
        // Upper-cased before the comparison, because Message returns the stored upper-case text.
        // An equal message returns early, even with a different caption.
        message = message.ToUpper(CultureInfo.CurrentCulture);
        if (message == Message)
        {
            return;
        }
        string caption = string.IsNullOrEmpty(_caption) ? TextCaption.Current : _caption;
        if (MessageNode is not null)
        {
            MessageNode.Value = message;
        }
        if (CaptionNode is not null)
        {
            CaptionNode.Value = caption;
        }
        // Measured after both texts are assigned, since PreferredWidth depends on them.
        float widest = MathF.Max(MessageNode?.PreferredWidth ?? 0f, CaptionNode?.PreferredWidth ?? 0f);
        targetWidth = widest + gSys.AdaptSize(32f, ScreenSizes.UD, 0);
        if (gWorld.Ui.isOverlayReady)
        {
            Toggle(true, false);
        }
    }

    /// <summary>
    /// Taps count once the prompt is fully open, not while it is still growing.
    /// </summary>
    public bool Touched(Vector2 _touchPos) => blendRatio >= 1f && Main is not null && Main.Clicked(_touchPos);

    protected override void onInitialize()
    {
        resetMessage();
        if (Frame is not null)
        {
            currentSize = Frame.SizeDelta;
        }
        blendRatio = 1f;
        gCurrent.Interaction.Set(this);
    }

    protected override void onToggled(bool _state)
    {
        if (!_state)
        {
            resetMessage();
            base.onToggled(false);
        }
        else if (targetWidth > 0f)
        {
            base.onToggled(true);
        }
    }

    protected override void onToggledImmediate(bool _state)
    {
        if (!_state)
        {
            resetMessage();
        }
        // Skips the animation. On a hide, resetMessage has already zeroed targetWidth, so the
        // frame below collapses too.
        blendRatio = _state ? 1f : 0f;
        if (Frame is not null)
        {
            Frame.SizeDelta = new Vector2(targetWidth, currentSize.Y);
        }
        Main?.Blend(blendRatio);
    }

    /// <summary>A prompt that reappears while still partly open closes first; it opens in the active phase.</summary>
    protected override bool onAppear() => blend(false);

    protected override void onActive()
    {
        // The pattern also fails for a null instance, so a vanished interaction closes the prompt
        // like an unusable one.
        if (gCurrent.Interaction.instance is not { IsAlive: true, Useable: true })
        {
            Toggle(false, false);
        }
        else if (blendRatio < 1f)
        {
            blend(true);
        }
    }

    protected override bool onDisappear() => blend(false);

    protected override void onRemove() => Toggle(false, true);

    private bool blend(bool _in)
    {
        // Unscaled time keeps the prompt moving when game time is slowed or stopped.
        blendRatio = Math.Clamp(blendRatio + (_in ? 1f : -1f) * Time.UnscaledDeltaTime * BlendSpeed, 0f, 1f);
        Main?.Blend(blendRatio);
        if (Frame is not null)
        {
            // The width lags behind the fade: 0 up to a ratio of 0.25, 35 % at 0.5, full from
            // about 0.96. After a hide targetWidth is 0, so the frame collapses at once while Main
            // fades out.
            Frame.SizeDelta = new Vector2(Math.Clamp((blendRatio - 0.25f) * 1.4f, 0f, 1f) * targetWidth, currentSize.Y);
        }
        return _in ? blendRatio >= 1f : blendRatio <= 0f;
    }

    /// <summary>
    /// Clearing the message is what lets Set accept the same text again after a hide.
    /// </summary>
    private void resetMessage()
    {
        if (MessageNode is not null)
        {
            MessageNode.Value = string.Empty;
        }
        if (CaptionNode is not null)
        {
            CaptionNode.Value = string.Empty;
        }
        targetWidth = 0f;
    }
}
