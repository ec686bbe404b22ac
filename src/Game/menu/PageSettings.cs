/*
 * Builds and runs the settings page: a box of quality levels, a box with music, automatic camera
 * and the privacy policy, a back button and the support tag. Build makes the elements, and onInit
 * then fills in their texts and ticks from gSys.Settings. Taps arrive in onUpdate, which applies
 * music and camera at once but only notes a tapped quality level in nuQuality until the player
 * goes back. The code finds rows by index, so their order in Build carries meaning.
 */
using System.Numerics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.MainMenu;

/// <summary>Quality level, menu music, automatic camera, the privacy policy and the support tag.</summary>
public class PageSettings : PageBase
{
    public static readonly LocalizedString TextQuality = new("QUALITY", "QUALITÄT");
    public static readonly LocalizedString TextGame = new("GAME", "SPIEL");
    /// <summary>
    /// Starts with a space because onInit appends it directly to the level name, giving "High
    /// (PREFERRED)".
    /// </summary>
    public static readonly LocalizedString TextPreferred = new(" (PREFERRED)", " (OPTIMAL)");

    /// <summary>The privacy policy; a fixed https address.</summary>
    public string PrivacyAddress = "https://haulbound.example/privacy";

    public UiElement? ButtonBack;
    public UiElement? SupportTag;
    public Text? SupportTagCaption;
    public UiElement? SettingQuality;
    /// <summary>
    /// Empty until Build has run, so loops over the rows do nothing before that.
    /// </summary>
    public ListElementData[] SettingQualityElements = Array.Empty<ListElementData>();
    public UiElement? SettingGame;
    public ListElementData[] SettingGameElements = Array.Empty<ListElementData>();

    /// <summary>
    /// Kept as a delegate so that another opener can be put in; onUpdate ignores the returned bool.
    /// </summary>
    public Func<string, bool> OpenLink = WebLink.Open;

    /// <summary>
    /// The level found by onInit. The back button compares nuQuality with it to decide whether
    /// there is anything to apply.
    /// </summary>
    private int lastQuality;
    private int nuQuality;

    /// <summary>
    /// The level ticked on the page, which may not be applied yet.
    /// </summary>
    public int ChosenQuality => nuQuality;

    protected override Pages getPageType() => Pages.Settings;

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "Settings");
        Transform o = Origin.Transform;
        ButtonBack = MenuParts.Element(o, "ButtonBack", new Vector2(0, 1), new Vector2(90, 90), 80, -80, MenuParts.Button, null, 24, new Vector2(-60, 0));
        MenuParts.Picture(ButtonBack.Transform, "Icon", new Vector2(56, 56), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        SupportTag = MenuParts.Element(o, "SupportTag", new Vector2(0.5f, 0), new Vector2(600, 56), 0, 70, MenuParts.Panel, null, 22, new Vector2(0, -50));
        SupportTagCaption = MenuParts.Label(SupportTag.Transform, "caption", new Vector2(1000, 56), "", 22, MenuParts.Grey);
        // Row i stands for quality level i, from 0 (Very Low) to 4 (Max), so reordering these
        // names would change what a tap selects.
        var quality = new[] { new LocalizedString("Very Low", "Sehr niedrig"), new("Low", "Niedrig"), new("Normal", "Normal"), new("High", "Hoch"), new("Max", "Maximal") };
        // onInit, showGame and onUpdate address these rows as 0, 1 and 2; a moved or inserted row
        // must be followed there.
        var game = new[] { new LocalizedString("Music", "Musik"), new("Auto Camera", "Automatische Kamera"), new("Privacy Policy", "Datenschutz") };
        SettingQuality = box(o, "SettingQuality", -360, quality, out SettingQualityElements);
        SettingGame = box(o, "SettingGame", 360, game, out SettingGameElements);
    }

    private static UiElement box(Transform _o, string _name, float _x, LocalizedString[] _rows, out ListElementData[] _elements)
    {
        // Five rows give 110 + 5 * 76 = 490. Row centres then run from 245 - 120 = 125 down to
        // -179, and the last row, 64 high, ends 34 above the lower edge at -245. That margin is
        // the same for any number of rows.
        float h = 110 + _rows.Length * 76;
        UiElement box = MenuParts.Element(_o, _name, new Vector2(0.5f), new Vector2(600, h), _x, 20, MenuParts.Panel, null, 24, new Vector2(0, -60));
        MenuParts.Label(box.Transform, "caption", new Vector2(560, 50), "", 32, MenuParts.Accent, TextAlignment.MiddleLeft, 0, h / 2 - 44);
        _elements = new ListElementData[_rows.Length];
        for (int i = 0; i < _rows.Length; i++)
        {
            float y = h / 2 - 120 - i * 76;
            RawImage back = MenuParts.Picture(box.Transform, "Row" + i, new Vector2(560, 64), 0, y, MenuParts.Button);
            // Icon and IconFalse share one position, so SetState has to keep just one of them
            // active.
            _elements[i] = new ListElementData
            {
                Caption = MenuParts.Label(back.Transform, "Caption", new Vector2(560, 64), "", 26, MenuParts.White, TextAlignment.MiddleLeft, 40, 0),
                Icon = MenuParts.Picture(back.Transform, "Icon", new Vector2(40, 40), 240, 0, gConst.ColorAchieve, UiArt.Shapes.Check),
                IconFalse = MenuParts.Picture(back.Transform, "IconFalse", new Vector2(40, 40), 240, 0, new Vector4(1, 1, 1, 0.25f), UiArt.Shapes.Ring),
                CaptionName = _rows[i],
            };
        }
        return box;
    }

    protected override void onInit()
    {
        MenuParts.SetText(SupportTagCaption, "SUPPORT-TAG:    " + gCurrent.Profile.SystemInstance + "    ");
        // The width is measured after the caption is set, because the tag text differs with
        // SystemInstance.
        SupportTag?.ReWidth(widthOf(SupportTagCaption) + 72 + 32);
        SettingQuality?.TrySetText(TextQuality.Current, "caption");
        // A negative current level means falling back to the stored one. Both fields start equal,
        // so leaving without choosing another level applies nothing.
        lastQuality = nuQuality = gSys.Settings.QualityCurrent >= 0 ? gSys.Settings.QualityCurrent : gSys.Settings.QualityStored;
        int preferred = gSys.Settings.QualityAutomatic;
        for (int i = 0; i < SettingQualityElements.Length; i++)
        {
            ListElementData row = SettingQualityElements[i];
            MenuParts.SetText(row.Caption, row.CaptionName.Current + (i == preferred ? TextPreferred.Current : string.Empty));
            row.SetState(i == lastQuality);
        }
        SettingGame?.TrySetText(TextGame.Current, "caption");
        for (int i = 0; i < SettingGameElements.Length; i++)
        {
            MenuParts.SetText(SettingGameElements[i].Caption, SettingGameElements[i].CaptionName.Current);
        }
        showGame();
        // The privacy row is a link without an on/off state, so both marks are hidden. showGame
        // touches only rows 0 and 1 and therefore does not bring them back.
        if (SettingGameElements.Length > 2)
        {
            SettingGameElements[2].Icon?.Object.SetActive(false);
            SettingGameElements[2].IconFalse?.Object.SetActive(false);
        }
    }

    private void showGame()
    {
        if (SettingGameElements.Length > 1)
        {
            SettingGameElements[0].SetState(gSys.Settings.Music);
            SettingGameElements[1].SetState(gSys.Settings.AutoCam);
        }
    }

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        if (!_clicked)
        {
            return;
        }
        if (hit(ButtonBack, _at))
        {
            // Tapping another level and then the first one again also ends up here as unchanged,
            // so the page simply returns to the front.
            if (nuQuality == lastQuality)
            {
                goTo(Pages.Front, string.Empty);
            }
            else
            {
                // The new level is handed over before the main menu is loaded; this path replaces
                // goTo.
                gSys.Settings.QualityChange(nuQuality);
                gSys.Loading.MainMenu(false);
            }
            return;
        }
        if (hit(SettingQuality, _at))
        {
            // A tap inside the box but on no row leaves nuQuality as it was; the second loop then
            // just sets the same ticks again.
            for (int i = 0; i < SettingQualityElements.Length; i++)
            {
                if (hit(SettingQualityElements[i].Caption, _at))
                {
                    nuQuality = i;
                }
            }
            for (int i = 0; i < SettingQualityElements.Length; i++)
            {
                SettingQualityElements[i].SetState(i == nuQuality);
            }
            return;
        }
        if (hit(SettingGame, _at))
        {
            if (SettingGameElements.Length > 0 && hit(SettingGameElements[0].Caption, _at))
            {
                gSys.Settings.Music = !gSys.Settings.Music;
            }
            else if (SettingGameElements.Length > 1 && hit(SettingGameElements[1].Caption, _at))
            {
                gSys.Settings.AutoCam = !gSys.Settings.AutoCam;
            }
            else if (SettingGameElements.Length > 2 && hit(SettingGameElements[2].Caption, _at))
            {
                OpenLink(PrivacyAddress);
            }
            // Runs after any tap in this box, so the ticks and the music follow the settings
            // whichever row was hit.
            showGame();
            reference?.ApplyMusic();
        }
    }

    protected override bool blend(bool _in)
    {
        ButtonBack?.Blend(BlendRatio);
        SupportTag?.Blend(BlendRatio);
        SettingQuality?.Blend(BlendRatio);
        SettingGame?.Blend(BlendRatio);
        // The back button alone decides when the blend is finished. Without one the answer is
        // true, so the page does not wait for an element that was not built.
        return _in ? ButtonBack?.isBlendedIN ?? true : ButtonBack?.isBlendedOUT ?? true;
    }

    /// <summary>
    /// One row of a settings box: its caption, the source of its text, and two marks of which
    /// SetState shows one for on and the other for off.
    /// </summary>
    public class ListElementData
    {
        public RawImage? Icon;
        public RawImage? IconFalse;
        public Text? Caption;
        public LocalizedString CaptionName = new();

        public void SetState(bool _on)
        {
            Icon?.Object.SetActive(_on);
            IconFalse?.Object.SetActive(!_on);
        }
    }
}
