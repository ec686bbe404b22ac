using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfMission;
using qfUi;
using qfUi.MainMenu;

namespace qfUi.Screens.Results;

/// <summary>
/// The screen of a failed mission: the world slows to a quarter of its speed and blurs behind "MISSION FAILED", the
/// reason of the ending stands in a box sized to its text, and RETRY or MAIN MENU lead on through the loader.
/// </summary>
public class ViewerMissionFailed : UiViewerBase
{
    public static readonly LocalizedString TextRetry = new("RETRY", "WIEDERHOLEN");
    public static readonly LocalizedString TextQuit = new("MAIN MENU", "HAUPTMENÜ");
    public static readonly LocalizedString TextHeadline = new("MISSION FAILED", "MISSION GESCHEITERT");
    public static readonly LocalizedString TextUnknownReason = new("Unknown reason..", "Unbekannter Grund..");

    /// <summary>The world keeps moving this slowly behind the screen.</summary>
    public const float SlowTimeScale = 0.25f;

    public RawImage? Background;
    public RawImage? Blend;
    public UiElement? Headline;
    public UiElement? InfoBox;
    public Text? InfoText;
    public UiElement? ButtonResume;
    public UiElement? ButtonQuit;
    public AudioSource? SfxMusic;

    private readonly HeldWorld held = new();

    public DepthOfFieldOverride? DepthOfField => held.Blur;

    protected override Types getViewerType() => Types.StandAlone;

    public static LocalizedString ReasonOf(FailingModes _mode) => _mode switch
    {
        FailingModes.Accident => new("You have hit too many obstacles.", "Du hast zu viele Hindernisse gerammt."),
        FailingModes.Couple => new("You have lost the connected trailer.", "Du hast unterwegs den Anhänger verloren."),
        FailingModes.Sector => new("The section timer ran out.", "Die Abschnittzeit ist abgelaufen."),
        FailingModes.DailyAccident => new("In this 'Daily-Mission' you must not have an accident.", "Bei dieser täglichen Mission darfst du keinen Unfall haben."),
        FailingModes.DailyTime => new("The time limit for this 'Daily-Mission' ran out.", "Das Zeitlimit für diese tägliche Mission ist abgelaufen."),
        FailingModes.DailyAccuracy => new("The required accuracy for this 'Daily-Mission' can no longer be achieved.",
            "Die erforderliche Genauigkeit für diese tägliche Mission kann nicht mehr erreicht werden."),
        _ => TextUnknownReason,
    };

    protected override void onInitialize()
    {
        if (Headline is null)
        {
            build();
        }
        ButtonResume?.TrySetText(TextRetry.Current, "caption");
        ButtonQuit?.TrySetText(TextQuit.Current, "caption");
        Headline?.TrySetText(TextHeadline.Current, "caption");
        string reason = TextUnknownReason.Current;
        MissionEndingData? ending = gCurrent.Mission.CurrentEndingData;
        if (ending?.GetMission is { } mission && ending.GetRequiredVehicle is { } vehicle)
        {
            Headline?.TrySetText(mission.DisplayName + " (" + vehicle.DisplayName?.Current + ")", "description");
            reason = ReasonOf(ending.ModeFail).Current;
        }
        if (InfoText is not null)
        {
            InfoText.Value = reason;
        }
        fitInfoBox();
        held.Hold(false);
        if (SfxMusic is not null)
        {
            if (gSys.Settings.Music)
            {
                SfxMusic.Play();
            }
            else
            {
                SfxMusic.Mute = true;
            }
        }
        ViewerMissionDone.setAlpha(Background, 0f);
        ViewerMissionDone.setAlpha(Blend, 0f);
    }

    /// <summary>The box takes the reason's size, within a minimum and 41.5 % by 60 % of the screen.</summary>
    private void fitInfoBox()
    {
        if (InfoBox?.rect is not RectTransform box || InfoText is null)
        {
            return;
        }
        // Sizes are worked out in screen pixels and written back in the box's own (scaled) units.
        float scale = MathF.Max(box.LossyScale.X, 0.0001f);
        float maxWidth = Device.ScreenWidth * 0.415f;
        float width = Math.Clamp(InfoText.PreferredWidth * scale, gSys.AdaptSize(256f, ScreenSizes.HD, 0), MathF.Max(maxWidth, gSys.AdaptSize(256f, ScreenSizes.HD, 0)));
        if (InfoText.RectTransform is RectTransform text)
        {
            text.SizeDelta = new Vector2(width / scale, text.SizeDelta.Y);
        }
        float textHeight = InfoText.GetPreferredHeight(width / scale) * scale;
        float maxHeight = Device.ScreenHeight * 0.6f;
        float height = Math.Clamp(textHeight + 16f * scale, gSys.AdaptSize(64f, ScreenSizes.HD, 0), MathF.Max(maxHeight, gSys.AdaptSize(64f, ScreenSizes.HD, 0)));
        InfoBox.Resize(width / scale, height / scale);
        if (InfoText.RectTransform is RectTransform inner)
        {
            inner.SizeDelta = new Vector2(width / scale, height / scale);
        }
    }

    protected override bool onAppear()
    {
        if (Headline is null)
        {
            return true;
        }
        Headline.Blend(true);
        float r = Math.Clamp(Headline.BlendRatio * 1.1f, 0f, 1f);
        ViewerMissionDone.setAlpha(Background, r * 0.95f);
        ViewerMissionDone.setAlpha(Blend, r * 0.334f);
        Time.TimeScale = MathF.Max(1f - Headline.BlendRatio, SlowTimeScale);
        held.Open(r);
        InfoBox?.Blend(r);
        if (Headline.BlendRatio < 0.5f)
        {
            return false;
        }
        ButtonResume?.Blend(true);
        ButtonQuit?.Blend(ButtonResume?.BlendRatio ?? 1f);
        return Headline.isBlendedIN && (ButtonResume?.isBlendedIN ?? true);
    }

    // RETRY sits where the other screens have their resume button.
    protected override void onActive() => ViewerMissionDone.retryOrLeave(ButtonResume, ButtonQuit, ViewerMissionDone.firstEndedTouch());

    protected override bool onDisappear() => true;

    protected override void onRemove()
    {
        held.Release();
        SceneObject.Destroy(Object);
    }

    // The transition normally removes the screen before the scene goes; a scene change without it (no transition
    // could be shown) destroys the screen with the scene, and the next scene must not run at a quarter speed.
    // A screen refused by the registry was never initialized and holds nothing.
    protected override void OnDestroy() => held.Release();

    /// <summary>The screen's parts, made in code; the template brings the music.</summary>
    private void build()
    {
        Transform root = Transform;
        Background = MenuParts.Page(root, "Background").Object.AddComponent<RawImage>();
        Background.Color = new Vector4(0.05f, 0.02f, 0.02f, 1f);
        Blend = MenuParts.Page(root, "Blend").Object.AddComponent<RawImage>();
        Blend.Color = new Vector4(0.62f, 0.16f, 0.12f, 1f);
        Blend.Texture = UiArt.Get(UiArt.Shapes.Glow);
        Headline = MenuParts.Element(root, "Headline", new Vector2(0.5f), new Vector2(1400, 240), 0, 230, MenuParts.Clear, null, 24, new Vector2(0, 40));
        MenuParts.Picture(Headline.Transform, "Icon", new Vector2(72, 72), 0, 90, new Vector4(0.93f, 0.33f, 0.26f, 1f), UiArt.Shapes.Warning);
        MenuParts.Label(Headline.Transform, "caption", new Vector2(1400, 84), "", 70, MenuParts.White, TextAlignment.MiddleCenter, 0, 8);
        MenuParts.Picture(Headline.Transform, "Line", new Vector2(360, 3), 0, -42, new Vector4(0.93f, 0.33f, 0.26f, 1f));
        MenuParts.Label(Headline.Transform, "description", new Vector2(1400, 44), "", 30, new Vector4(0.79f, 0.83f, 0.87f, 1f), TextAlignment.MiddleCenter, 0, -76);
        InfoBox = MenuParts.Element(root, "InfoBox", new Vector2(0.5f), new Vector2(560, 100), 0, 10, MenuParts.Clear);
        InfoBox.Options = UiElement.ElementOptions.BlendOpac | UiElement.ElementOptions.BlendedChildren;
        // The panel reaches a little beyond the box, so the reason does not touch its edges.
        RectTransform panel = MenuParts.Page(InfoBox.Transform, "Panel");
        panel.OffsetMin = new Vector2(-40, -14);
        panel.OffsetMax = new Vector2(40, 14);
        RawImage face = panel.Object.AddComponent<RawImage>();
        face.Texture = RatingArt.Face;
        face.Color = new Vector4(0.16f, 0.06f, 0.06f, 0.9f);
        InfoText = MenuParts.Label(InfoBox.Transform, "InfoText", new Vector2(560, 100), "", 30, MenuParts.White, TextAlignment.MiddleCenter);
        InfoText.RichText = false;
        ButtonResume = ResultParts.Button(root, "ButtonResume", new Vector2(0.5f), 210, -200, UiArt.Shapes.Retry, true);
        ButtonQuit = ResultParts.Button(root, "ButtonQuit", new Vector2(0.5f), -210, -200, UiArt.Shapes.Home, false);
        foreach (UiElement e in Object.GetComponentsInChildren<UiElement>(true))
        {
            e.ReGatherChilds(null);
            e.Blend(0f);
        }
    }
}
