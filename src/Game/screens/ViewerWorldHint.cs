/*
 * Shows one message in a banner whose whole pose comes from blend: alpha, box width, tilt and end
 * marks follow a single ratio. Set must run before onInitialize, since the box is measured from
 * the text there and not again. The field blendRatio is shared by the stages: a ratio rising to 1
 * in onAppear, seconds left in onActive, a ratio falling to 0 in onDisappear. Each stage sets the
 * start value for the next.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// A banner in the middle of the screen with one message: it opens in a third of a second (the box widens, the
/// symbol and the text turn to face the player, the symbol's end marks move out), stays 3 seconds and closes in a
/// quarter of a second. Sent through <see cref="gWorld.Notify.SendHint"/>.
/// </summary>
public class ViewerWorldHint : UiViewerBase
{
    public RectTransform? Root;

    public Text? Message;

    public Image? Icon;

    public Image? IconEndingL;

    public Image? IconEndingR;

    public Image? Box;

    public Image? BoxEndingL;

    public Image? BoxEndingR;

    private float blendRatio;
    private Vector2 currentSize;
    /// <summary>
    /// Open position of the right mark at [0], closed position at [1]; the left mark mirrors it.
    /// </summary>
    private Vector2[] iconEndVecs = new Vector2[2];
    private Graphic?[] graphics = Array.Empty<Graphic?>();

    public ViewerWorldHint() => DefaultHidden = false;

    /// <summary>
    /// Reads up to 3 during the hold, where it counts seconds.
    /// </summary>
    public float BlendRatio => blendRatio;

    protected override Types getViewerType() => Types.Overlay;

    public void Set(string _msg)
    {
        if (Message is not null)
        {
            Message.Value = (_msg ?? string.Empty).ToUpper(CultureInfo.InvariantCulture);
        }
    }

    protected override void onInitialize()
    {
        gSys.ReAlign(Root, new Vector2(0.5f), new Vector2(0f, gSys.AdaptSize(64, ScreenSizes.MD, 0)), 0);
        gSys.AdaptSize(Icon, ScreenSizes.UD, 0);
        float iconWidth = Icon?.RectTransform?.SizeDelta.X ?? 0f;
        // Distance of the marks from the centre: half the icon's width plus a gap, rounded to a
        // whole number.
        float a = gHelper.RoundHalfEven(gSys.AdaptSize(16f, ScreenSizes.MD, 0) + iconWidth / 2f);
        gSys.AdaptSize(IconEndingL, ScreenSizes.UD, 0);
        gSys.AdaptSize(IconEndingR, ScreenSizes.UD, 0);
        gSys.ReAlign(IconEndingL, new Vector2(0.5f), new Vector2(-a, 0f), 0);
        gSys.ReAlign(IconEndingR, new Vector2(0.5f), new Vector2(a, 0f), 0);
        if (IconEndingR?.RectTransform is RectTransform right)
        {
            Vector2 outer = right.AnchoredPosition;
            // Closed, the mark sits its own width further in: an offset of 40 and a width of 16
            // give a travel from 24 to 40.
            iconEndVecs = new[] { outer, outer - new Vector2(right.SizeDelta.X, 0f) };
        }
        if (Message is not null)
        {
            // Set before PreferredWidth is read, which depends on the font size.
            Message.FontSize = gSys.AdaptSize(52, ScreenSizes.UD, 0);
        }
        currentSize = new Vector2(
            MathF.Ceiling((Message?.PreferredWidth ?? 0f) + gSys.AdaptSize(84, ScreenSizes.UD, 0)),
            gSys.AdaptSize(68, ScreenSizes.UD, 0));
        if (Box?.RectTransform is RectTransform box)
        {
            box.SizeDelta = currentSize;
            gSys.ReAlign(box, new Vector2(0.5f, 0f), 0);
        }
        if (Message?.RectTransform is RectTransform message)
        {
            message.SizeDelta = currentSize;
        }
        gSys.AdaptSize(BoxEndingL, ScreenSizes.UD, 0);
        gSys.AdaptSize(BoxEndingR, ScreenSizes.UD, 0);
        float endL = BoxEndingL?.RectTransform?.SizeDelta.X ?? 0f;
        float endR = BoxEndingR?.RectTransform?.SizeDelta.X ?? 0f;
        gSys.ReAlign(BoxEndingL, new Vector2(0f, 0.5f), new Vector2(-endL, 0f), 0);
        gSys.ReAlign(BoxEndingR, new Vector2(1f, 0.5f), 0);
        if (Root is not null)
        {
            float iconHeight = Icon?.RectTransform?.SizeDelta.Y ?? 0f;
            Root.SizeDelta = new Vector2(currentSize.X + endL + endR, iconHeight + currentSize.Y + gSys.AdaptSize(32, ScreenSizes.MD, 0));
        }
        // Filled before the first blend, which then hides the parts and puts them in the closed
        // pose.
        graphics = new Graphic?[] { Message, Icon, IconEndingL, IconEndingR, Box, BoxEndingL, BoxEndingR };
        blendRatio = 0f;
        blend(0f, true);
    }

    protected override bool onAppear()
    {
        blendRatio += Time.DeltaTime * 3f;
        blend(blendRatio, true);
        if (blendRatio < 1f)
        {
            return false;
        }
        // From here the value is the hold time in seconds.
        blendRatio = 3f;
        return true;
    }

    protected override void onActive()
    {
        if (blendRatio > 0f)
        {
            blendRatio -= Time.DeltaTime;
            return;
        }
        // The hold ends at or just below 0; closing has to start from a full ratio, or onDisappear
        // would finish on its first call.
        blendRatio = 1f;
        Remove(false);
    }

    /// <summary>On the unscaled clock: a pause screen sends the overlays away while game time stands still.</summary>
    protected override bool onDisappear()
    {
        blendRatio -= Time.UnscaledDeltaTime * 4f;
        blend(blendRatio, true);
        return blendRatio <= 0f;
    }

    protected override void onRemove() => SceneObject.Destroy(Object);

    private void blend(float _ratio, bool _turn)
    {
        float c = Math.Clamp(_ratio, 0f, 1f);
        foreach (Graphic? g in graphics)
        {
            if (g is not null && g.IsAlive)
            {
                g.RendererAlpha = c;
            }
        }
        if (_turn)
        {
            // Ratio 0 gives -45 degrees, 0.5 gives -22.5 and 1 gives 0, facing the player; a ratio
            // pushed below 0 by the last closing step stays at -45.
            float b = _ratio < 0f ? -45f : MathF.Min(_ratio, 1f) * 45f - 45f;
            tilt(Message, b);
            tilt(Icon, b);
        }
        if (Box?.RectTransform is RectTransform box)
        {
            // Grows from 12 to the measured width: for a full width of 412, ratio 0.5 gives 212.
            box.SizeDelta = new Vector2(12f + c * (currentSize.X - 12f), currentSize.Y);
        }
        if (iconEndVecs.Length == 2)
        {
            Vector2 p = iconEndVecs[1] + (iconEndVecs[0] - iconEndVecs[1]) * c;
            if (IconEndingR?.RectTransform is RectTransform right)
            {
                right.AnchoredPosition = p;
            }
            if (IconEndingL?.RectTransform is RectTransform left)
            {
                left.AnchoredPosition = new Vector2(-p.X, p.Y);
            }
        }
    }

    private static void tilt(Graphic? _graphic, float _degrees)
    {
        if (_graphic?.RectTransform is RectTransform r)
        {
            // Z keeps its value, so a roll set elsewhere survives.
            r.LocalEulerAngles = new Vector3(_degrees, _degrees, r.LocalEulerAngles.Z);
        }
    }
}
