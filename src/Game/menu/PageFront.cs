/*
 * Runs the entry page of the menu. Build lays out the elements, onInit fills in texts and badge,
 * onUpdate sends a tap to the first element it hits and advances the badge glitter and the link
 * line, and blend staggers the elements along BlendRatio. onInit tops up the daily offers before
 * it counts them, and that count decides over the badge and over whether blend raises the Daily
 * button. The failure box is faded by blend while the page changes and by onUpdate once the page
 * stands still.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>The first page: Play, Daily Mission, settings, about, exit, two web links and the version line.</summary>
public partial class PageFront : PageBase
{
    public static readonly LocalizedString TextPlay = new("Play", "Spielen");
    public static readonly LocalizedString TextDaily = new("Daily Mission", "Tägliche Mission");
    public static readonly LocalizedString TextFb = new("VISIT US", "BESUCHE UNS");
    public static readonly LocalizedString TextQf = new("MORE GAMES", "MEHR SPIELE");
    public static readonly LocalizedString TextSettings = new("SETTINGS", "EINSTELLUNGEN");
    public static readonly LocalizedString TextAbout = new("ABOUT", "ÜBER");
    public static readonly LocalizedString TextExit = new("EXIT", "BEENDEN");
    public static readonly LocalizedString TextNoBrowser = new("No web browser could be opened. The address: ", "Es konnte kein Webbrowser geöffnet werden. Die Adresse: ");
    public static readonly LocalizedString MakerNotice = new("Haulbound - a game by its makers", "Haulbound - ein Spiel seiner Macher");

    /// <summary>How long the line about a link that could not be opened stays, in seconds.</summary>
    public const float LinkNoteSeconds = 6f;

    /// <summary>Where VISIT US and MORE GAMES lead; fixed https addresses, never taken from outside input.</summary>
    public string AddressFb = "https://haulbound.example/community";
    public string AddressQf = "https://haulbound.example/games";

    public UiElement? ButtonPlay;
    public UiElement? ButtonDaily;
    public RawImage? DailyHint;
    public Text? DailyHintCount;
    /// <summary>
    /// Seconds between two bursts of the badge glitter, so a larger value makes them rarer.
    /// </summary>
    public float FxSpeed = 0.267f;
    public Shadow? DailyFx;
    public Shadow? DailyFxAlt;
    public UiElement? ButtonSettings;
    public UiElement? ButtonAbout;
    public UiElement? ButtonExit;
    public UiElement? ButtonFb;
    public UiElement? ButtonQf;
    public UiElement? Version;
    public UiElement? Logo;

    /// <summary>One line under the links, shown when a link could not be opened: the player can still type the address.</summary>
    public UiElement? LinkNote;

    /// <summary>Opens a web page; tests put in their own.</summary>
    public Func<string, bool> OpenLink = WebLink.Open;

    /// <summary>Ends the game through the frame loop, the profile written; tests put in their own.</summary>
    public Action Quit = gSys.Quit;

    /// <summary>
    /// Offers not yet finished, as counted by the last onInit; blend reads it too.
    /// </summary>
    private int dailyMissionCount;
    private float shFxTime;
    /// <summary>
    /// Seconds the link line has left; at zero onUpdate leaves the line alone.
    /// </summary>
    private float linkNoteTime;

    public int DailyMissionCount => dailyMissionCount;

    protected override Pages getPageType() => Pages.Front;

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "Front");
        Transform o = Origin.Transform;
        ButtonPlay = MenuParts.Element(o, "ButtonPlay", new Vector2(1, 0), new Vector2(440, 120), -280, 180, MenuParts.Accent, "", 48, new Vector2(0, -60));
        ButtonPlay.TrySetText(string.Empty, "caption");
        ButtonDaily = MenuParts.Element(o, "ButtonDaily", new Vector2(1, 0), new Vector2(440, 88), -280, 320, MenuParts.Button, "", 32, new Vector2(0, -60));
        DailyHint = MenuParts.Picture(ButtonDaily.Transform, "DailyHint", new Vector2(56, 56), 200, 40, new Vector4(0.85f, 0.15f, 0.2f, 1f), UiArt.Shapes.Disc);
        DailyHintCount = MenuParts.Label(DailyHint.Transform, "DailyHintCount", new Vector2(56, 56), "0", 30, MenuParts.White);
        DailyFx = DailyHint.Object.AddComponent<Shadow>();
        ButtonSettings = MenuParts.Element(o, "ButtonSettings", new Vector2(0, 0), new Vector2(240, 70), 160, 70, MenuParts.Button, "", 24, new Vector2(0, -40));
        ButtonAbout = MenuParts.Element(o, "ButtonAbout", new Vector2(0, 0), new Vector2(200, 70), 400, 70, MenuParts.Button, "", 24, new Vector2(0, -40));
        ButtonExit = MenuParts.Element(o, "ButtonExit", new Vector2(0, 0), new Vector2(200, 70), 620, 70, MenuParts.Button, "", 24, new Vector2(0, -40));
        ButtonFb = MenuParts.Element(o, "ButtonFb", new Vector2(1, 1), new Vector2(300, 60), -190, -60, MenuParts.Button, "", 24, new Vector2(0, 40));
        ButtonQf = MenuParts.Element(o, "ButtonQf", new Vector2(1, 1), new Vector2(300, 60), -190, -136, MenuParts.Button, "", 24, new Vector2(0, 40));
        Logo = MenuParts.Element(o, "Logo", new Vector2(0, 1), new Vector2(640, 90), 360, -80, MenuParts.Clear, "HAULBOUND", 72, new Vector2(-80, 0), null, TextAlignment.MiddleLeft);
        Version = MenuParts.Element(o, "Version", new Vector2(0.5f, 0), new Vector2(900, 36), 0, 24, MenuParts.Clear, "", 18);
        buildNotice(o);
        LinkNote = MenuParts.Element(o, "LinkNote", new Vector2(1, 1), new Vector2(980, 44), -530, -204, MenuParts.Panel, "", 20);
    }

    protected override void onInit()
    {
        ButtonPlay?.TrySetText(TextPlay.Current.ToUpperInvariant(), "caption");
        ButtonDaily?.TrySetText(TextDaily.Current.ToUpperInvariant(), "caption");
        ButtonFb?.TrySetText(TextFb.Current, "caption");
        ButtonQf?.TrySetText(TextQf.Current, "caption");
        ButtonSettings?.TrySetText(TextSettings.Current, "caption");
        ButtonAbout?.TrySetText(TextAbout.Current, "caption");
        ButtonExit?.TrySetText(TextExit.Current, "caption");
        // Timer and line are cleared together; a timer left running would have onUpdate raise the
        // line again.
        linkNoteTime = 0f;
        LinkNote?.Blend(0f);
        Version?.TrySetText(MakerNotice.Current + " | VERSION " + gSys.Info.VersionMaster + "." + gSys.Info.VersionSub, "caption");
        // Must run before the count below, so that offers added now are part of the badge number.
        checkDailies();
        initNotice();
        // The null test keeps repeated visits from stacking further shadows on the badge.
        if (DailyFxAlt is null && DailyHint is not null)
        {
            DailyFxAlt = DailyHint.Object.AddComponent<Shadow>();
        }
        dailyMissionCount = gCurrent.Profile.LoadAll<SvDailyMission>().Count(static _r => _r.Status != qfMission.EndingModes.Finished);
        bool badge = dailyMissionCount > 0;
        if (DailyHint is not null)
        {
            DailyHint.Enabled = badge;
        }
        if (DailyHintCount is not null)
        {
            DailyHintCount.Enabled = badge;
            DailyHintCount.Value = dailyMissionCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (DailyFx is not null)
        {
            DailyFx.Enabled = badge;
        }
        if (DailyFxAlt is not null)
        {
            DailyFxAlt.Enabled = badge;
        }
    }

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        // PageBase stops calling blend once the page is fully in, so a box closed by a tap has to
        // be faded out from here.
        if (!noticeShown && NoticeBox is { isBlendedOUT: false })
        {
            NoticeBox.Blend(false);
        }
        if (_clicked)
        {
            // The failure box is asked first and swallows its tap, so no button under the same
            // point reacts.
            if (tapNotice(_at))
            {
                return;
            }
            if (hit(ButtonPlay, _at))
            {
                goTo(Pages.SelectVehicle, "vehicle");
                return;
            }
            if (hit(ButtonDaily, _at))
            {
                goTo(Pages.Daily, "full-cc");
                return;
            }
            if (hit(ButtonSettings, _at))
            {
                goTo(Pages.Settings, "setting");
                return;
            }
            if (hit(ButtonAbout, _at))
            {
                goTo(Pages.About, "setting");
                return;
            }
            if (hit(ButtonFb, _at))
            {
                OpenAddress(AddressFb);
                return;
            }
            if (hit(ButtonQf, _at))
            {
                OpenAddress(AddressQf);
                return;
            }
            if (hit(ButtonExit, _at))
            {
                Quit();
                return;
            }
        }
        // A handled tap has returned by now, so glitter and countdown pause for that one frame.
        if (DailyHint is { Enabled: true })
        {
            animShFx();
        }
        if (linkNoteTime > 0f)
        {
            // With 1 second left the value is clamped to 1, with 0.25 it is 0.5; the step that
            // reaches zero still calls Blend with 0 and so hides the line.
            linkNoteTime = MathF.Max(linkNoteTime - Time.DeltaTime, 0f);
            // Fades over its last half second.
            LinkNote?.Blend(Math.Clamp(linkNoteTime / 0.5f, 0f, 1f));
        }
    }

    /// <summary>Opens the address through <see cref="OpenLink"/>; when that fails, the line under the links says so.</summary>
    public void OpenAddress(string _address)
    {
        // Only a false from OpenLink brings up the line; a second failure replaces the text and
        // starts the six seconds again.
        if (OpenLink(_address))
        {
            return;
        }
        LinkNote?.TrySetText(TextNoBrowser.Current + _address, "caption");
        linkNoteTime = LinkNoteSeconds;
        LinkNote?.Blend(1f);
    }

    private void animShFx()
    {
        float dt = Time.DeltaTime;
        shFxTime -= dt;
        // Between bursts both shadows drift towards opaque white. At 60 frames a second k is 0.05,
        // so over the 16 frames of one period a shadow covers about 56% of the way: an alpha of
        // 0.1 rises to about 0.6 before the next burst.
        if (shFxTime >= 0f)
        {
            float k = Math.Clamp(3f * dt, 0f, 1f);
            ease(DailyFx, k);
            ease(DailyFxAlt, k);
            return;
        }
        glitter(DailyFx, 2f);
        glitter(DailyFxAlt, 3f);
        shFxTime = FxSpeed;
    }

    private static void ease(Shadow? _fx, float _k)
    {
        if (_fx is null)
        {
            return;
        }
        Vector4 c = _fx.EffectColor;
        // Moves the colour, alpha included, by the share _k of what is still missing to white; the
        // caller keeps _k at 1 or below, so it cannot overshoot.
        _fx.EffectColor = c + (Vector4.One - c) * _k;
    }

    private static void glitter(Shadow? _fx, float _reach)
    {
        if (_fx is null)
        {
            return;
        }
        // On a hue circle of 0 to 1 the range runs from about 181 to 327 degrees, cyan over blue
        // to pink; the low alpha starts each burst faint.
        Vector3 rgb = gHelper.HsvToRgb(GameRandom.Range(0.50278f, 0.90834f), GameRandom.Range(0.9f, 1f), GameRandom.Range(0.9f, 1f));
        _fx.EffectColor = new Vector4(rgb, GameRandom.Range(0.025f, 0.1f));
        _fx.EffectDistance = new Vector2(GameRandom.Range(-_reach, _reach), GameRandom.Range(-_reach, _reach));
    }

    protected override bool blend(bool _in)
    {
        float b = BlendRatio;
        // The settings button leads at twice the ratio and is full at 0.5; its own ratio then
        // drives the elements after it. Without that button the value stays 0 and they remain
        // hidden.
        ButtonSettings?.Blend(2f * b);
        float settings = ButtonSettings?.BlendRatio ?? 0f;
        ButtonAbout?.Blend(settings);
        ButtonExit?.Blend(settings);
        Version?.Blend(settings);
        Logo?.Blend(settings);
        blendNotice(_in, settings);
        if (_in)
        {
            // With no open offer the button is not raised. Fading out asks for the button's own
            // state instead, so it is lowered whatever the count says.
            if (dailyMissionCount > 0)
            {
                ButtonDaily?.Blend(settings);
            }
            // Play starts at ratio 0.25 and the links at 0.5: at 0.5 the settings button stands at
            // 1, Play at about 0.33 and the links at 0. The factor 1.334 lifts Play just past 1 at
            // the end (0.75 * 1.334 = 1.0005), so it does not stop short of full.
            ButtonPlay?.Blend((b - 0.25f) * 1.334f);
            ButtonFb?.Blend((b - 0.5f) * 2f);
            ButtonQf?.Blend(ButtonFb?.BlendRatio ?? 0f);
            return (ButtonPlay?.isBlendedIN ?? true) && (ButtonQf?.isBlendedIN ?? true);
        }
        if (ButtonDaily is { isBlendedOUT: false })
        {
            ButtonDaily.Blend(settings);
        }
        // On the way out these follow the settings ratio, so they stay full until BlendRatio drops
        // below 0.5 and then fade together.
        ButtonPlay?.Blend(settings);
        ButtonFb?.Blend(settings);
        ButtonQf?.Blend(settings);
        // The link line does not fade with the rest; it is cut off on the first step out.
        linkNoteTime = 0f;
        LinkNote?.Blend(0f);
        return (ButtonPlay?.isBlendedOUT ?? true) && (ButtonQf?.isBlendedOUT ?? true);
    }
}
