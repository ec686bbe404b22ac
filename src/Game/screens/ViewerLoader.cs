/*
 * Animates a loading screen through three phases that share one clock, duration. onInitialize
 * makes everything but optional backgrounds transparent, onAppear fades the parts in one after
 * another, onActive turns and fills the ring until the time limit, and onDisappear plays the
 * closing sequence; onAppear and onDisappear return true when finished. Each phase restarts the
 * clock and advances it at its own rate, so a value of duration has meaning only within its phase.
 * SetLoaderMessage may come before the caption is ready, and KeepAlive pushes the limit back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// The full-screen loading screen of a world scene: two backgrounds, a load icon, a static back ring with a ring of
/// animated circles over it, and a caption. It removes itself after 8 seconds of scaled time at the latest, unless
/// kept alive; its disappearance fills and turns the circles home and shows the done icon.
/// </summary>
public class ViewerLoader : UiViewerBase, ILoaderScreen
{
    public static readonly LocalizedString DefaultCaption = new("LOADING", "LADE");

    /// <summary>Template setting: start with the backgrounds already opaque.</summary>
    public bool StartBlended;

    public RawImage? Background_a;

    public RawImage? Background_b;

    public Image? IconLoad;

    public Image? IconDone;

    /// <summary>The static back ring.</summary>
    public Image[] CirclesBack = Array.Empty<Image>();

    /// <summary>The animated ring.</summary>
    public Image[] Circles = Array.Empty<Image>();

    public Text? Caption;

    /// <summary>Start of the current fill cycle in unscaled seconds; the template's value turns the circles apart at first.</summary>
    public float loopOffset;

    /// <summary>
    /// Compared with duration in onActive, so it counts scaled seconds since the fade-in ended.
    /// </summary>
    public float durationMax = 8f;

    /// <summary>Not used.</summary>
    public float loopOffsetStep;

    /// <summary>
    /// Set once the last ring circle is opaque; onActive then stops writing the alphas.
    /// </summary>
    private bool circlesBlended;
    /// <summary>
    /// Runs at three times unscaled time in onAppear, at scaled time in onActive and at unscaled
    /// time in onDisappear.
    /// </summary>
    private float duration;
    /// <summary>
    /// Fill (X) and rotation (Y) of each circle when the disappearance began; null means it has yet
    /// to be recorded.
    /// </summary>
    private Vector2[]? circlesOutData;
    /// <summary>
    /// Keeps a message that arrives early, for onInitialize to put into the caption.
    /// </summary>
    private string? pendingMessage;

    public float Duration => duration;

    protected override Types getViewerType() => Types.System;

    /// <summary>The caption upper-cased; an empty message shows "LOADING" in the player's language.</summary>
    public void SetLoaderMessage(string _msg)
    {
        string text = string.IsNullOrEmpty(_msg) ? DefaultCaption.Current : _msg.ToUpper(System.Globalization.CultureInfo.CurrentCulture);
        pendingMessage = text;
        if (Caption is not null && Caption.IsAlive)
        {
            Caption.Value = text;
        }
    }

    /// <summary>
    /// Screen class the sizes currently fit; the next adaptation scales from it, not from the
    /// design size.
    /// </summary>
    private ScreenSizes adaptedTo;

    /// <summary>Sizes of icons, circles and caption, designed for <paramref name="_from"/>, for the current screen class.</summary>
    private void adaptFrom(ScreenSizes _from)
    {
        gSys.AdaptSize(IconLoad, _from, 0);
        gSys.AdaptSize(IconDone, _from, 0);
        foreach (Image circle in CirclesBack.Concat(Circles))
        {
            gSys.AdaptSize(circle, _from, 0);
        }
        gSys.AdaptSize(Caption, _from, 0, false);
        adaptedTo = gSys.Info.SizeMode;
    }

    /// <summary>The caption under the circles: its top half a circle below the screen centre.</summary>
    private void placeCaption()
    {
        if (Caption is null)
        {
            return;
        }
        float circleWidth = Circles.Length > 0 ? Circles[0].RectTransform?.Width ?? 0f : 0f;
        float circleHeight = Circles.Length > 0 ? Circles[0].RectTransform?.Height ?? 0f : 0f;
        // Distance from the top edge: a screen 1080 high and a circle 100 high give 540 + 50 =
        // 590.
        float down = gHelper.RoundHalfEven(Device.ScreenHeight / 2f + circleHeight / 2f);
        gSys.ReArrange(Caption, new Vector2(4f * circleWidth, 4f), new Vector2(0.5f, 1f), new Vector2(0f, -down), 0);
    }

    protected override void onScreenResized()
    {
        // Sizes change with the screen class alone, but the caption depends on the screen height
        // and is placed anew on each resize.
        if (gSys.Info.SizeMode != adaptedTo)
        {
            adaptFrom(adaptedTo);
        }
        placeCaption();
    }

    /// <summary>Stays another 8 seconds from now.</summary>
    public void KeepAlive() => durationMax = duration + 8f;

    protected override void onInitialize()
    {
        // Comes first because placeCaption below measures the first circle at its adapted size.
        adaptFrom(ScreenSizes.UD);

        float backgrounds = StartBlended ? 1f : 0f;
        setAlpha(Background_a, backgrounds);
        setAlpha(Background_b, backgrounds);
        setAlpha(IconLoad, 0f);
        moveIcon(0f);
        setAlpha(IconDone, 0f);
        duration = 0f;
        for (int i = 0; i < Circles.Length; i++)
        {
            Image circle = Circles[i];
            circle.FillAmount = 0f;
            setAlpha(circle, 0f);
            // Spreads the circles: a loopOffset of 0.5 puts them at 0, 45, 90 degrees and so on.
            // Later onActive uses the same field as a time.
            setRotation(circle, i * loopOffset * 90f);
        }
        foreach (Image back in CirclesBack)
        {
            setAlpha(back, 0f);
        }
        if (Caption is not null)
        {
            placeCaption();
            setAlpha(Caption, 0f);
            if (pendingMessage is not null)
            {
                Caption.Value = pendingMessage;
            }
        }
        if (StartBlended)
        {
            // onAppear derives the background alpha from duration; starting at 1 keeps opaque
            // backgrounds from dropping back to transparent in the first frame.
            duration = 1f;
        }
    }

    protected override bool onAppear()
    {
        duration += 3f * Time.UnscaledDeltaTime;
        float d = duration;
        setAlpha(Background_a, MathF.Min(d, 1f));
        setAlpha(Background_b, MathF.Min(d, 1f));
        float a = Math.Clamp(d - 0.5f, 0f, 1f);
        setAlpha(IconLoad, a);
        moveIcon(1f - a);
        float last = 0f;
        for (int j = 0; j < CirclesBack.Length; j++)
        {
            // Back circle j starts at 0.834 + 0.1665 * j and needs 1 to become opaque. With eight
            // circles the last is done near 3.0, about one real second at the triple rate.
            last = Math.Clamp(d - 0.5f - 0.334f - 0.1665f * j, 0f, 1f);
            setAlpha(CirclesBack[j], last);
        }
        setAlpha(Caption, last);
        // The last circle finishes last, so its alpha decides for the whole phase; the clock is
        // then reset for onActive.
        if (CirclesBack.Length > 0 && last >= 1f)
        {
            circlesBlended = false;
            duration = 0f;
            return true;
        }
        return false;
    }

    protected override void onActive()
    {
        if (duration > durationMax)
        {
            Remove(false);
            return;
        }
        // Scaled time: while the game is stopped the limit doesn't come closer, though the circles
        // keep turning on unscaled time.
        duration += Time.DeltaTime;
        if (!circlesBlended && Circles.Length > 0)
        {
            for (int i = 0; i < Circles.Length; i++)
            {
                setAlpha(Circles[i], Math.Clamp(duration - 0.1665f * i, 0f, 1f));
            }
            // The last circle starts latest, so once it is opaque the others are too.
            circlesBlended = Circles[^1].RendererAlpha >= 1f;
        }
        float now = (float)Time.RealTime;
        float t = (now - loopOffset) * 0.25f;
        // A triangle over four seconds: the fill is 0.25 at t = 0, 0.625 at 0.25, 1 at 0.5 and
        // back to 0.25 at 1. The clamp covers a first frame in which loopOffset still holds the
        // template's value and t is far above 1.
        float fill = Math.Clamp(0.25f + 0.75f * (t <= 0.5f ? 2f * t : 1f - 2f * (t - 0.5f)), 0f, 1f);
        for (int i = 0; i < Circles.Length; i++)
        {
            // A circle stays at its starting angle and fill until its own fade-in begins.
            if (duration < 0.1665f * i)
            {
                continue;
            }
            Image circle = Circles[i];
            // Neighbouring circles turn in opposite directions, 90 degrees per second.
            float direction = i % 2 == 1 ? -1f : 1f;
            setRotation(circle, gHelper.DegWrap180(rotationOf(circle) + direction * 90f * Time.UnscaledDeltaTime));
            circle.FillAmount = fill;
        }
        if (t >= 1f)
        {
            loopOffset = now;
        }
    }

    protected override bool onDisappear()
    {
        // True in the first frame of the disappearance: the clock restarts and the present fill
        // and rotation become the starting point for the blends below.
        if (circlesOutData is null || circlesOutData.Length != Circles.Length)
        {
            duration = 0f;
            circlesOutData = Circles.Select(static c => new Vector2(c.FillAmount, rotationOf(c))).ToArray();
        }
        duration += Time.UnscaledDeltaTime;
        float d = duration;
        setAlpha(Caption, MathF.Max(1f - d, 0f));
        setAlpha(IconLoad, MathF.Max(1f - d, 0f));
        moveIcon(Math.Clamp(d, 0f, 1f));
        // Fades the done icon in between 0.25 and 1.25 and leaves it alone after 1.35, until the
        // fade-out below takes over.
        if (d - 0.25f <= 1.1f)
        {
            setAlpha(IconDone, Math.Clamp(d - 0.25f, 0f, 1f));
        }
        for (int i = 0; i < Circles.Length; i++)
        {
            // Each circle's own clock, 0.1665 seconds behind the one before it; while negative,
            // the clamps hold the recorded state.
            float t = d - 0.25f - 0.1665f - 0.1665f * i;
            Vector2 recorded = circlesOutData[i];
            Image circle = Circles[i];
            // Filling is spread over 4 seconds but the circle is transparent at t = 3: from 0.25
            // it has reached 0.625 when the fade starts at t = 2 and 0.8125 when it ends.
            circle.FillAmount = recorded.X + (1f - recorded.X) * Math.Clamp(t / 4f, 0f, 1f);
            float end = i == 0 ? 0f : i % 2 == 1 ? -90f : 90f;
            // Reaches its end angle at t = 2, just as the fade starts. The blend is linear without
            // wrapping: from 170 to -90 it turns back through 260 degrees and stands at 40 at t =
            // 1.
            setRotation(circle, recorded.Y + (end - recorded.Y) * Math.Clamp(t / 2f, 0f, 1f));
            setAlpha(circle, t < 2f ? 1f : Math.Clamp(1f - (t - 2f), 0f, 1f));
        }
        // Passes 0 at 2.9165 seconds; the done icon and the back ring fade from there, the ring
        // circle by circle.
        float s = d - 0.25f - 0.1665f - 2.5f;
        if (s > 0f)
        {
            setAlpha(IconDone, 1f - MathF.Min(s, 1f));
            for (int j = 0; j < CirclesBack.Length; j++)
            {
                setAlpha(CirclesBack[j], 1f - Math.Clamp(s - 0.1665f * j, 0f, 1f));
            }
        }
        // The backgrounds go last, from about 3.42 to 4.42 seconds, so the scene isn't uncovered
        // before the closing animation has played.
        float u = s - 0.5f;
        float background = u < 0f ? 1f : Math.Clamp(1f - u, 0f, 1f);
        setAlpha(Background_a, background);
        setAlpha(Background_b, background);
        if (u > 1f)
        {
            // Dropping the record makes a later disappearance start from fresh values.
            circlesOutData = null;
            return true;
        }
        return false;
    }

    protected override void onRemove() => SceneObject.Destroy(Object);

    /// <summary>The load icon at _out of its way from its place (0) up to twice its height above it (1).</summary>
    private void moveIcon(float _out)
    {
        if (IconLoad?.RectTransform is RectTransform icon)
        {
            // With an icon 40 high, _out = 0.5 puts it 40 above its place and 1 puts it 80 above.
            icon.AnchoredPosition = new Vector2(0f, 2f * icon.Height * Math.Clamp(_out, 0f, 1f));
        }
    }

    /// <summary>
    /// Wrapped to the half-turn range, so the recorded angles are signed like the end angles of -90
    /// and 90.
    /// </summary>
    private static float rotationOf(Graphic _graphic) => _graphic.RectTransform is RectTransform r ? gHelper.DegWrap180(r.LocalEulerAngles.Z) : 0f;

    private static void setRotation(Graphic _graphic, float _degrees)
    {
        if (_graphic.RectTransform is RectTransform r)
        {
            r.LocalEulerAngles = r.LocalEulerAngles with { Z = _degrees };
        }
    }

    private static void setAlpha(Graphic? _graphic, float _alpha)
    {
        // Absent or destroyed graphics are skipped, which lets the phases pass optional parts
        // without checking them.
        if (_graphic is not null && _graphic.IsAlive)
        {
            _graphic.RendererAlpha = _alpha;
        }
    }
}
