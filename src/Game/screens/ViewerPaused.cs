using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using qfMission;
using qfUi;

namespace qfUi.Screens;

/// <summary>
/// The pause screen of a world scene: stops game time, fades the sound out, dims the world and offers CONTINUE,
/// RETRY and MAIN MENU. Continuing brings time and sound back by 0.05 a frame (20 frames) and tells the mission
/// how long the pause lasted, so its clock leaves the pause out. Escape continues as well.
/// </summary>
public class ViewerPaused : UiViewerBase
{
    public static readonly LocalizedString TextContinue = new("CONTINUE", "FORTSETZEN");
    public static readonly LocalizedString TextRetry = new("RETRY", "WIEDERHOLEN");
    public static readonly LocalizedString TextQuit = new("MAIN MENU", "HAUPTMENÜ");
    public static readonly LocalizedString TextPaused = new("PAUSED", "PAUSIERT");
    public static readonly LocalizedString TextUnknown = new("Unknown Status", "Unbekannter Status");

    /// <summary>Time and volume come back by this much a frame after CONTINUE.</summary>
    public const float ResumeStep = 0.05f;

    public RawImage? Background;

    public RawImage? Blend;

    public UiElement? Headline;

    public UiElement? Box;

    public UiElement? ButtonResume;

    public UiElement? ButtonRetry;

    public UiElement? ButtonQuit;

    /// <summary>The wall clock the pause is measured with.</summary>
    public TimeProvider Clock = TimeProvider.System;

    private DateTime started;
    private readonly HeldWorld held = new();

    public DateTime Started => started;

    public DepthOfFieldOverride? DepthOfField => held.Blur;

    protected override Types getViewerType() => Types.StandAlone;

    protected override void onInitialize()
    {
        Time.TimeScale = 0f;
        if (Box?.rect is RectTransform box && ButtonResume is not null)
        {
            // The panel is sized in screen pixels and written back in its own (scaled) units.
            Vector2 button = ButtonResume.Size;
            float scale = MathF.Max(box.LossyScale.Y, 0.0001f);
            float height = MathF.Max(5f * button.Y, Device.ScreenHeight * 0.25f);
            Box.Resize(button.X / MathF.Max(box.LossyScale.X, 0.0001f), height / scale);
        }
        ButtonResume?.TrySetText(TextContinue.Current, "caption");
        ButtonRetry?.TrySetText(TextRetry.Current, "caption");
        ButtonQuit?.TrySetText(TextQuit.Current, "caption");
        Headline?.TrySetText(TextPaused.Current, "caption");
        string? name = gCurrent.Mission.Instance?.Info?.DisplayNameLong;
        Headline?.TrySetText(string.IsNullOrEmpty(name) ? TextUnknown.Current : name, "description");
        held.Hold(true);
        started = Clock.GetUtcNow().UtcDateTime;
        setAlpha(Background, 0f);
        setAlpha(Blend, 0f);
        applyButtons();
    }

    protected override bool onAppear()
    {
        if (Headline is null || ButtonResume is null)
        {
            return true;
        }
        Headline.Blend(true);
        float r = Math.Clamp(Headline.BlendRatio * 1.1f, 0f, 1f);
        setAlpha(Background, r * 0.95f);
        setAlpha(Blend, r * 0.334f);
        AudioListener.MasterVolume = 1f - Headline.BlendRatio;
        setAperture(r);
        if (Headline.BlendRatio < 0.5f)
        {
            return false;
        }
        ButtonResume.Blend(true);
        applyButtons();
        return Headline.isBlendedIN && ButtonResume.isBlendedIN;
    }

    protected override void onActive()
    {
        if (gInput.Keys.Back)
        {
            Remove(false);
            return;
        }
        // The game clock stands still here, so the engine's own touches are read, not the per-clock copy of gInput.
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Ended)
            {
                continue;
            }
            Vector2 at = touches[i].Position;
            if (ButtonResume?.Clicked(at) == true)
            {
                Remove(false);
            }
            else if (ButtonRetry?.Clicked(at) == true)
            {
                end(EndingModes.Restart);
                Remove(false);
            }
            else if (ButtonQuit?.Clicked(at) == true)
            {
                end(EndingModes.Cancel);
                Remove(false);
            }
            return;
        }
    }

    protected override bool onDisappear()
    {
        Time.TimeScale = MathF.Min(Time.TimeScale + ResumeStep, 1f);
        // Twenty steps of 0.05 in single precision land a hair below 1; the last step is the whole way.
        if (Time.TimeScale > 1f - ResumeStep * 0.5f)
        {
            Time.TimeScale = 1f;
        }
        AudioListener.MasterVolume = Time.TimeScale;
        Headline?.Blend(false);
        float q = Math.Clamp(Headline?.BlendRatio ?? 0f, 0f, 1f);
        setAlpha(Background, q * 0.95f);
        setAlpha(Blend, q * 0.334f);
        setAperture(q);
        ButtonResume?.Blend(false);
        applyButtons();
        if (Time.TimeScale < 1f || ButtonResume is { isBlendedOUT: false })
        {
            return false;
        }
        gCurrent.Mission.Instance?.SetTimeOffset((Clock.GetUtcNow().UtcDateTime - started).TotalSeconds);
        return true;
    }

    protected override void onRemove()
    {
        held.Release();
        SceneObject.Destroy(Object);
    }

    // A scene change without the transition takes the screen with the scene; the next one must not stand still.
    protected override void OnDestroy() => held.Release();

    /// <summary>Ends the mission that runs; without one the buttons still lead where they say.</summary>
    private static void end(EndingModes _mode)
    {
        // The world is left from here, possibly by loading the next scene at once, which must not start frozen.
        Time.TimeScale = 1f;
        if (gCurrent.Mission.Instance is { } mission)
        {
            mission.SetEnd(_mode);
        }
        else if (_mode == EndingModes.Restart)
        {
            gSys.Loading.Restart(true);
        }
        else
        {
            gSys.Loading.MainMenu(true);
        }
    }

    /// <summary>Retry, quit and the panel follow the continue button.</summary>
    private void applyButtons()
    {
        float ratio = ButtonResume?.BlendRatio ?? 0f;
        ButtonRetry?.Blend(ratio);
        ButtonQuit?.Blend(ratio);
        Box?.Blend(ratio);
    }

    private void setAperture(float _ratio) => held.Open(_ratio);

    private static void setAlpha(Graphic? _graphic, float _alpha)
    {
        if (_graphic is not null && _graphic.IsAlive)
        {
            _graphic.RendererAlpha = _alpha;
        }
    }
}
