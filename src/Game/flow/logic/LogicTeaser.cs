using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfUi;

namespace qfFlow.Logic;

/// <summary>
/// The first scene's logic: makes the data ready, plays the logo and the notice page, then routes to the consent page,
/// the quality benchmark or (through the loader) the main menu. It runs once per load of the scene and cannot be skipped.
/// </summary>
public class LogicTeaser : Behaviour
{
    public const string CreditLine = "a Quillfen production";

    /// <summary>Its raw image is the central logo picture.</summary>
    public UiElement? LogoCore;

    /// <summary>The logo's parts, faded one after the other.</summary>
    public RawImage[] LogoCoreElements = Array.Empty<RawImage>();

    public UiElement? LogoText;

    public AudioSource? LogoSfx;

    /// <summary>When the logo sound plays, in seconds from the start of the logo fade-in (negative: before it).</summary>
    public float LogoSfxOffset;

    public UiElement? NoticeHeader;

    public UiElement? Notice;

    public UiElement? NoticeFooter;

    private bool logoCoreState;

    /// <summary>True once the logo has fully blended in, false again once it has blended out.</summary>
    public bool LogoCoreState => logoCoreState;

    /// <summary>Where the sequence has got to; for the log and for tests.</summary>
    public string Step { get; private set; } = "None";

    protected override void OnStart()
    {
        try
        {
            gSys.CheckData(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The live profile is in place; the loader's next passage tries to write it again.
            Log.Error("[System]: The new profile could not be written: " + e.Message);
        }
        showRecovery(ProfileFile.LastRecovery);

        setAlpha(logoImage, 0.06f);
        foreach (RawImage part in LogoCoreElements)
        {
            if (part is not null && part.IsAlive)
            {
                part.Color = System.Numerics.Vector4.One;
                part.RendererAlpha = 0.04f;
            }
        }
        logoCoreState = false;
        LogoText?.TrySetText(CreditLine, string.Empty);
        StartRoutine(cycleSteps());
    }

    /// <summary>The colour of the notice footer when it tells the player what happened to the saved game.</summary>
    public static readonly System.Numerics.Vector4 RecoveryColor = new(1f, 0.78f, 0.34f, 1f);

    /// <summary>Seconds the notice page stays: longer when it carries the saved game's news, so there is time to read it.</summary>
    private float noticeHold = 3f;

    /// <summary>The notice page's footer tells the player that the saved game was replaced, and where the old one is.</summary>
    private void showRecovery(ProfileRecovery? _recovery)
    {
        if (_recovery is null || NoticeFooter is null || !NoticeFooter.IsAlive)
        {
            return;
        }
        NoticeFooter.TrySetText(_recovery.Message, string.Empty);
        if (NoticeFooter.GetComponent<Text>() is Text footer)
        {
            footer.Color = RecoveryColor;
        }
        noticeHold = 10f;
    }

    private RawImage? logoImage => LogoCore is not null && LogoCore.IsAlive ? LogoCore.GetComponent<RawImage>() : null;

    private IEnumerator cycleSteps()
    {
        Step = "LogoIn";
        if (LogoSfx is not null && LogoSfxOffset < 0f)
        {
            yield return Wait.Seconds(-LogoSfxOffset);
            LogoSfx.Play();
        }
        else if (LogoSfx is not null && LogoSfxOffset == 0f)
        {
            LogoSfx.Play();
        }

        StartRoutine(blendLogoCore(true));
        if (LogoSfx is not null && LogoSfxOffset > 0f)
        {
            yield return Wait.Seconds(LogoSfxOffset);
            LogoSfx.Play();
        }

        while (!logoCoreState)
        {
            yield return Wait.EndOfFrame;
        }
        yield return Wait.Seconds(1f);

        Step = "LogoOut";
        StartRoutine(blendLogoCore(false));
        while (logoCoreState)
        {
            yield return Wait.EndOfFrame;
        }

        Step = "NoticeIn";
        while (true)
        {
            if (isIn(NoticeHeader) && isIn(Notice) && isIn(NoticeFooter))
            {
                yield return Wait.Seconds(noticeHold);
                break;
            }
            NoticeHeader?.Blend(true);
            if (ratio(NoticeHeader) > 0.5f)
            {
                Notice?.Blend(true);
            }
            if (ratio(Notice) > 0.5f)
            {
                NoticeFooter?.Blend(true);
            }
            yield return Wait.EndOfFrame;
        }

        Step = "NoticeOut";
        while (true)
        {
            if (isOut(NoticeHeader) && isOut(Notice) && isOut(NoticeFooter))
            {
                yield return Wait.Seconds(1f);
                break;
            }
            NoticeHeader?.Blend(false);
            Notice?.Blend(false);
            NoticeFooter?.Blend(false);
            yield return Wait.EndOfFrame;
        }

        Step = "Route";
        route();
    }

    /// <summary>Consent first, then the benchmark when no level was chosen for this screen size, else the main menu.</summary>
    internal static void route()
    {
        switch (Next())
        {
            case StartupRoute.Consent:
                LoadDirect(LogicConstent.SceneName);
                break;
            case StartupRoute.AutoSetup:
                LoadDirect(LogicAutoSetup.SceneName);
                break;
            default:
                gSys.Loading.MainMenu(false);
                break;
        }
    }

    public enum StartupRoute
    {
        Consent,
        AutoSetup,
        MainMenu,
    }

    public static StartupRoute Next()
    {
        if (gSys.Settings.Consent < 0)
        {
            return StartupRoute.Consent;
        }
        if (gSys.Settings.QualityAutomatic < 0 || gSys.Settings.ScreenResChanged)
        {
            return StartupRoute.AutoSetup;
        }
        return StartupRoute.MainMenu;
    }

    /// <summary>A scene of the start-up chain that loads the next one directly; when it cannot, the main menu through the loader.</summary>
    internal static void LoadDirect(string _scene)
    {
        if (!SceneManager.Load(_scene))
        {
            gSys.Loading.Error("The scene '" + _scene + "' could not be loaded.");
        }
    }

    private IEnumerator blendLogoCore(bool _in)
    {
        if (logoImage is RawImage core)
        {
            StartRoutine(blendImage(core, _in, _in ? 1f : 0f, 2f));
        }
        for (int i = 0; i < LogoCoreElements.Length; i++)
        {
            RawImage part = LogoCoreElements[i];
            if (part is not null && part.IsAlive)
            {
                StartRoutine(_in ? blendImage(part, true, 0.1f * (i + 1), 6f) : blendImage(part, false, 0.2f * (i + 1), 4f));
            }
        }
        yield return Wait.Seconds(1f);
        StartRoutine(blendLogoText(_in));
        yield return Wait.Seconds(1f);
        logoCoreState = _in;
    }

    private static IEnumerator blendImage(Graphic _inst, bool _in, float _offset, float _speed)
    {
        yield return Wait.Seconds(_offset);
        double start = Time.GameTime;
        if (_in)
        {
            setAlpha(_inst, 0f);
            while (true)
            {
                float t = (float)(Time.GameTime - start) * _speed;
                if (t >= 1f)
                {
                    // The alpha written on the last step may lie above 1; the renderer clamps it.
                    setAlpha(_inst, t);
                    yield break;
                }
                setAlpha(_inst, t);
                yield return Wait.EndOfFrame;
            }
        }
        setAlpha(_inst, 1f);
        while (true)
        {
            float a = 1f - (float)(Time.GameTime - start) * _speed;
            setAlpha(_inst, a);
            if (a <= 0f)
            {
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator blendLogoText(bool _in)
    {
        while (LogoText is not null && LogoText.IsAlive)
        {
            if (_in ? LogoText.isBlendedIN : LogoText.isBlendedOUT)
            {
                yield break;
            }
            LogoText.Blend(_in);
            yield return Wait.EndOfFrame;
        }
    }

    private static void setAlpha(Graphic? _image, float _alpha)
    {
        if (_image is not null && _image.IsAlive)
        {
            _image.RendererAlpha = _alpha;
        }
    }

    private static bool isIn(UiElement? _element) => _element is null || !_element.IsAlive || _element.isBlendedIN;

    private static bool isOut(UiElement? _element) => _element is null || !_element.IsAlive || _element.isBlendedOUT;

    private static float ratio(UiElement? _element) => _element is null || !_element.IsAlive ? 1f : _element.BlendRatio;
}
