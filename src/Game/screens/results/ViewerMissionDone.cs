using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using qfMission;
using qfUi;

namespace qfUi.Screens.Results;

/// <summary>
/// The result of a finished mission: the world blurs and dims behind the headline, the rating cards light up one
/// after the other with the flags of the ending, a Perfect or Author result adds its special card with glow, streaks
/// and stars, and then NEXT (the next mission of the same vehicle), RETRY and MAIN MENU lead on through the loader.
/// </summary>
public partial class ViewerMissionDone : UiViewerBase
{
    public static readonly LocalizedString TextNext = new("NEXT", "NÄCHSTE");
    public static readonly LocalizedString TextRetry = new("RETRY", "WIEDERHOLEN");
    public static readonly LocalizedString TextQuit = new("MAIN MENU", "HAUPTMENÜ");
    public static readonly LocalizedString TextHeadline = new("MISSION DONE", "MISSION BEENDET");
    public static readonly LocalizedString TextUnknown = new("Unknown Status", "Unbekannter Status");
    public static readonly LocalizedString TextTime = new("TIME", "ZEIT");
    public const string NoNextError = "Trying to start next mission - but there is no next!";
    public const string MissingEndingError = "Missing Mission Ending Data!";

    /// <summary>The daily id of a mission not started from a daily record (255 as a byte).</summary>
    public const sbyte NoDaily = unchecked((sbyte)255);

    /// <summary>The buttons wait for the cards at most this long after the headline passed half blend.</summary>
    public const float ButtonTimeout = 12f;

    /// <summary>Seconds between the starts of two basic cards.</summary>
    public const float CardInterval = 0.334f;

    public RawImage? Background;
    public RawImage? Blend;
    public UiElement? Headline;
    public RectTransform? CardRegularFrame;
    public ViewerMissionDoneCard[] Cards = Array.Empty<ViewerMissionDoneCard>();
    public HermiteCurve AcScaleDown = new(new CurveKey(0f, 2.4f), new CurveKey(0.22f, 0.86f), new CurveKey(0.3f, 1.04f), new CurveKey(0.36f, 1f));
    public HermiteCurve AcImpactX = new(new CurveKey(0f, 0f), new CurveKey(0.05f, 7f), new CurveKey(0.11f, -5f), new CurveKey(0.18f, 3f), new CurveKey(0.26f, 0f));
    public HermiteCurve AcImpactY = new(new CurveKey(0f, -12f), new CurveKey(0.07f, 5f), new CurveKey(0.15f, -2f), new CurveKey(0.3f, 0f));
    public FinishOptions Demo = FinishOptions.Accomplished | FinishOptions.Fast;
    public UiFxData[] FxStreaks = Array.Empty<UiFxData>();
    public float FxStreakStartDelay = 1f;
    public UiFxData FxOverglow = new();
    public float SpecialCardOverglowDelay = 1f;
    public float SpecialCardAppearDelay = 1f;
    public UiFxData[] FxStarShot = Array.Empty<UiFxData>();
    public UiElement? ButtonResume;
    public UiElement? ButtonRetry;
    public UiElement? ButtonQuit;
    public AudioSource? SfxMusicNormal;
    public AudioSource? SfxMusicA;
    public AudioSource? SfxMusicB;
    public AudioSource? SfxStarShot;
    public AudioSource? SfxSpecialAppear;

    private bool hasNext;
    private float timeout;
    private DepthOfFieldOverride? vcomp;
    private Vector2 regularFrameLerp;
    private FinishOptions shown;
    private AudioSource? music;
    private float? playTime;

    public bool HasNext => hasNext;

    /// <summary>The flags the cards show: the ending's, or <see cref="Demo"/> without one.</summary>
    public FinishOptions Shown => shown;

    public DepthOfFieldOverride? DepthOfField => vcomp;

    /// <summary>The track that was started, once the music began.</summary>
    public AudioSource? Music => music;

    public Vector2 RegularFrameLerp => regularFrameLerp;

    /// <summary>The seconds the mission took without its pauses; none without an ending.</summary>
    public float? PlayTime => playTime;

    protected override Types getViewerType() => Types.StandAlone;

    protected override void onInitialize()
    {
        if (Headline is null)
        {
            build();
        }
        ButtonResume?.TrySetText(TextNext.Current, "caption");
        ButtonRetry?.TrySetText(TextRetry.Current, "caption");
        ButtonQuit?.TrySetText(TextQuit.Current, "caption");
        MissionBase? mission = gCurrent.Mission.Instance;
        hasNext = gSys.Loading.SymbolDailyId < 0 && gConst.MissionLib.GetNext(mission?.Hash, true) is not null;
        vcomp = DepthOfFieldOverride.Find();
        vcomp?.SwitchOn(DepthOfFieldOverride.ApertureClosed);
        Headline?.TrySetText(TextHeadline.Current, "caption");
        string? name = mission?.Info?.DisplayNameLong;
        Headline?.TrySetText(mission is null || string.IsNullOrEmpty(name) ? TextUnknown.Current : name, "description");
        if (Cards.Length > 0 && CardRegularFrame is not null)
        {
            float w0 = widthOf(Cards[0].Background);
            regularFrameLerp.X = 4f * w0 + 96f;
            regularFrameLerp.Y = regularFrameLerp.X + widthOf(Cards[^1].Background) + 32f + 32f;
            CardRegularFrame.SizeDelta = new Vector2(regularFrameLerp.X, heightOf(Cards[0].Background));
        }
        MissionEndingData? ending = gCurrent.Mission.CurrentEndingData;
        shown = ending is not null ? ending.ModeFinish : Demo;
        // The ending's stamps hold the paused time as well; the mission knows how much of it to leave out.
        playTime = ending is not null ? MathF.Max(0f, ending.TimeTotal - (mission?.OffsetTime ?? 0f)) : null;
        Headline?.TrySetText(playTime is float seconds ? TextTime.Current + "  " + gHelper.ToStringTime(seconds) : string.Empty, "time");
        if (!hasNext)
        {
            // Without NEXT the other two buttons share the row between them.
            ButtonQuit?.RePos(-210f, ButtonQuit.PosY, true);
            ButtonRetry?.RePos(210f, ButtonRetry.PosY, true);
        }
        foreach (ViewerMissionDoneCard card in Cards)
        {
            card.Init(false, (shown & card.Type) != 0);
        }
        foreach (UiFxData streak in FxStreaks)
        {
            streak.SetAlpha(0f);
        }
        if (FxOverglow.Root is not null)
        {
            FxOverglow.Root.Color = new Vector4(1f, 1f, 1f, 0f);
        }
        if (!gSys.Settings.Music)
        {
            foreach (AudioSource? track in new[] { SfxMusicA, SfxMusicB })
            {
                if (track is not null)
                {
                    track.Mute = true;
                }
            }
        }
        StartRoutine(startAnim(shown));
        setAlpha(Background, 0f);
        setAlpha(Blend, 0f);
        setButtons(0f);
    }

    protected override bool onAppear()
    {
        if (Headline is null)
        {
            return true;
        }
        Headline.Blend(true);
        float r = Math.Clamp(Headline.BlendRatio * 1.1f, 0f, 1f);
        setAlpha(Background, r * 0.95f);
        setAlpha(Blend, r * 0.75f);
        setFrameAlpha(r);
        if (vcomp is not null)
        {
            vcomp.Aperture = DepthOfFieldOverride.ApertureClosed - 31f * r;
        }
        if (Headline.BlendRatio < 0.5f)
        {
            return false;
        }
        timeout += Time.UnscaledDeltaTime;
        if (timeout <= ButtonTimeout && !cardsDone())
        {
            return false;
        }
        if (hasNext)
        {
            ButtonResume?.Blend(true);
        }
        ButtonRetry?.Blend(true);
        ButtonQuit?.Blend(true);
        return ButtonQuit?.isBlendedIN ?? true;
    }

    protected override void onActive()
    {
        if (gSys.DebugMode && gCurrent.Mission.CurrentEndingData is null)
        {
            gSys.SendError(MissingEndingError, this);
        }
        Vector2? touch = firstEndedTouch();
        if (touch is Vector2 at && hasNext && ButtonResume?.Clicked(at) == true)
        {
            if (!startNext())
            {
                gSys.Loading.Error(NoNextError);
            }
            return;
        }
        if (retryOrLeave(ButtonRetry, ButtonQuit, touch))
        {
            return;
        }
        foreach (ViewerMissionDoneCard card in Cards)
        {
            card.UpdateCard(Time.GameTime);
        }
    }

    protected override bool onDisappear() => true;

    protected override void onRemove()
    {
        vcomp?.SwitchOff();
        SceneObject.Destroy(Object);
    }

    /// <summary>Loads the next mission of the catalogue; false when there is none.</summary>
    public bool startNext()
    {
        MissionDefinition? next = gConst.MissionLib.GetNext(gCurrent.Mission.Instance?.Hash, false);
        if (next is null)
        {
            return false;
        }
        gSys.Loading.Scene(next.RequiredScene, true, next.FullPath, NoDaily);
        return true;
    }

    /// <summary>
    /// The retry and main-menu buttons of a result screen under the ended touch, and the back key (to the main menu):
    /// true when one of them sent the game on.
    /// </summary>
    internal static bool retryOrLeave(UiElement? _retry, UiElement? _quit, Vector2? _touch)
    {
        if (_touch is Vector2 at && _retry?.Clicked(at) == true)
        {
            gSys.Loading.Restart(true);
            return true;
        }
        if ((_touch is Vector2 on && _quit?.Clicked(on) == true) || gInput.Keys.Back)
        {
            gSys.Loading.MainMenu(true);
            return true;
        }
        return false;
    }

    /// <summary>Where the first touch that ended this frame ended, if one did.</summary>
    internal static Vector2? firstEndedTouch()
    {
        // The engine's own touches: the failed screen reads them while game time runs slow.
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Ended)
            {
                return touches[i].Position;
            }
        }
        return null;
    }

    private bool cardsDone()
    {
        foreach (ViewerMissionDoneCard card in Cards)
        {
            if (!card.ExternalAnimDone)
            {
                return false;
            }
        }
        return true;
    }

    private void setButtons(float _ratio)
    {
        ButtonResume?.Blend(_ratio);
        ButtonRetry?.Blend(_ratio);
        ButtonQuit?.Blend(_ratio);
    }

    private static float widthOf(RawImage? _image) => _image?.RectTransform?.SizeDelta.X ?? 0f;

    private static float heightOf(RawImage? _image) => _image?.RectTransform?.SizeDelta.Y ?? 0f;

    internal static void setAlpha(Graphic? _graphic, float _alpha)
    {
        if (_graphic is not null && _graphic.IsAlive)
        {
            _graphic.RendererAlpha = _alpha;
        }
    }
}
