/*
 * Runs the administration page as a small state machine held in displayState. onInit puts it at
 * the letter pad; an accepted code fades the pad out and the main content in, and a click there
 * either flips a logging switch at once or opens the confirmation dialog. The state number set by
 * ask names both the open question and the action carryOut performs on OK, after which the content
 * returns, except that a profile reset loads the start scene. onUpdate advances the states and
 * their fades, while blend handles the fades of the page as a whole.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfMission;

namespace qfUi.MainMenu;

/// <summary>
/// The hidden administration page: an access code on a letter pad, then the logging switches, a profile reset, a
/// regeneration of the daily missions, random ratings, a random set of style cards and every style card, each behind a
/// confirmation.
/// </summary>
public class PageAdmin : PageBase
{
    public const string PadLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public static readonly string TextSureReset = "SURE TO DELETE THE CURRENT PROFILE?";
    public static readonly string TextSureDaily = "Remove all existing daily sv-keys and regenerate a new set of missions.";
    public static readonly string TextSureRatings = "Generate for each mission a random rank. Mind: This may not automatically unlock all vehicles.";
    public static readonly string TextSureRandomCards = "Give the profile a random set of style cards: each card of the catalogue with a chance of one half.";
    public static readonly string TextSureAllCards = "Give the profile every style card of the catalogue.";

    public UiElement? ButtonBack;
    public UiElement? PinInput;
    /// <summary>
    /// The labels are the input as well: onUpdate appends the Value of the tapped label, so
    /// changing a label's text changes what is typed.
    /// </summary>
    public Text[] PinFields = Array.Empty<Text>();
    public ConfirmDialogData ConfirmDialog = new();
    public UiElement? LogFrame;
    public RectTransform[] LogElements = Array.Empty<RectTransform>();
    public RawImage[] LogIcons = Array.Empty<RawImage>();
    public UiElement? ProfileReset;
    public UiElement? UnlockMission;
    public UiElement? UnlockDaily;
    public UiElement? ProfileRandom;
    public UiElement? UnlockStyle;
    public UiElement? WelcomeLine;
    public UiElement? InfoLine;

    /// <summary>The access codes' hashes; found in the scene, none means no code opens the page.</summary>
    public AdminAccess? Access;

    /// <summary>
    /// Null until onInit has run; a missing group counts as fully faded, so the states do not get
    /// stuck on it.
    /// </summary>
    private UiElementGroup? mainContent;
    /// <summary>
    /// 0 takes the code, 1 fades the pad out, 2 brings the main content in, 3 waits for a choice,
    /// and 4 to 8 each stand for one question awaiting its answer.
    /// </summary>
    private int displayState;
    private string pinResult = string.Empty;

    public int DisplayState => displayState;

    protected override Pages getPageType() => Pages.Admin;

    /// <summary>
    /// The order is shared with switches and with the cases of toggle. A seventh name without a
    /// seventh entry in switches would make updateLogList index past the end of that array.
    /// </summary>
    private static readonly string[] logNames = { "Debug Mode", "Log IO", "Log Stream", "Log Mission", "Log Customs", "Log Monetize" };

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "Admin");
        Transform o = Origin.Transform;
        ButtonBack = MenuParts.Element(o, "ButtonBack", new Vector2(0, 1), new Vector2(90, 90), 80, -80, MenuParts.Button, null, 24, new Vector2(-60, 0));
        MenuParts.Picture(ButtonBack.Transform, "Icon", new Vector2(56, 56), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        PinInput = MenuParts.Element(o, "PinInput", new Vector2(0.5f), new Vector2(980, 420), 0, 0, MenuParts.Panel, null, 24, new Vector2(0, -60));
        PinFields = new Text[PadLetters.Length];
        for (int i = 0; i < PadLetters.Length; i++)
        {
            // Nine keys to a row, 105 apart across and 110 down: K, index 10, falls in column 1 of
            // row 1 and lands at -315, 10. The last row holds the remaining eight letters.
            RawImage key = MenuParts.Picture(PinInput.Transform, "Key" + PadLetters[i], new Vector2(96, 96), -420 + (i % 9) * 105, 120 - (i / 9) * 110, MenuParts.Button);
            PinFields[i] = MenuParts.Label(key.Transform, "Letter", new Vector2(96, 96), PadLetters[i].ToString(), 40, MenuParts.White);
        }
        ConfirmDialog = ConfirmDialogData.Build(o);
        LogFrame = MenuParts.Element(o, "LogFrame", new Vector2(0.5f), new Vector2(560, 480), -320, 20, MenuParts.Panel, null, 24, new Vector2(-60, 0));
        LogElements = new RectTransform[logNames.Length];
        LogIcons = new RawImage[logNames.Length];
        for (int i = 0; i < logNames.Length; i++)
        {
            // Rows are 64 high and 76 apart, which leaves gaps of 12 that belong to the frame but
            // to no row.
            RawImage row = MenuParts.Picture(LogFrame.Transform, "LogElement" + i, new Vector2(520, 64), 0, 190 - i * 76, MenuParts.Button);
            MenuParts.Label(row.Transform, "Caption", new Vector2(440, 64), logNames[i], 24, MenuParts.White, TextAlignment.MiddleLeft, -20, 0);
            LogElements[i] = row.RectTransform!;
            LogIcons[i] = MenuParts.Picture(row.Transform, "Ico", new Vector2(40, 40), 220, 0, gConst.ColorAchieve, UiArt.Shapes.Check);
        }
        ProfileReset = MenuParts.Element(o, "ProfileReset", new Vector2(0.5f), new Vector2(440, 80), 300, 180, MenuParts.Button, "RESET PROFILE", 26, new Vector2(60, 0));
        UnlockDaily = MenuParts.Element(o, "UnlockDaily", new Vector2(0.5f), new Vector2(440, 80), 300, 80, MenuParts.Button, "NEW DAILY MISSIONS", 26, new Vector2(60, 0));
        UnlockMission = MenuParts.Element(o, "UnlockMission", new Vector2(0.5f), new Vector2(440, 80), 300, -20, MenuParts.Button, "RANDOM RATINGS", 26, new Vector2(60, 0));
        ProfileRandom = MenuParts.Element(o, "ProfileRandom", new Vector2(0.5f), new Vector2(440, 80), 300, -120, MenuParts.Button, "RANDOM STYLE CARDS", 26, new Vector2(60, 0));
        UnlockStyle = MenuParts.Element(o, "UnlockStyle", new Vector2(0.5f), new Vector2(440, 80), 300, -220, MenuParts.Button, "ALL STYLE CARDS", 26, new Vector2(60, 0));
        WelcomeLine = MenuParts.Element(o, "WelcomeLine", new Vector2(0.5f, 1), new Vector2(600, 60), 0, -80, MenuParts.Clear, "", 30, new Vector2(0, 40));
        InfoLine = MenuParts.Element(o, "InfoLine", new Vector2(0.5f, 0), new Vector2(1600, 50), 0, 50, MenuParts.Clear, "", 18, new Vector2(0, -40));
    }

    protected override void onInit()
    {
        // Looked up only while none is set, so an instance assigned beforehand is kept.
        Access ??= SceneManager.Find<AdminAccess>();
        displayState = 0;
        // A half-typed code is dropped together with the state, so initialising the page means
        // entering the code from the start.
        pinResult = string.Empty;
        // Elements that do not exist are left out, so the group holds no nulls to trip over when
        // it fades.
        mainContent = new UiElementGroup(6f, new[] { LogFrame, ProfileReset, ProfileRandom, UnlockStyle, UnlockMission, UnlockDaily, InfoLine, WelcomeLine }.Where(static _e => _e is not null).Cast<UiElement>().ToArray());
        updateLogList();
        string info = string.Empty;
        ushort[]? perf = gCurrent.Profile.SystemPerfRender;
        for (int q = 0; perf is not null && q < perf.Length; q++)
        {
            // Levels with a zero entry are skipped but keep their number: values of 0, 12 give
            // only "Q1(12ms) ".
            if (perf[q] > 0)
            {
                info += "Q" + q + "(" + perf[q] + "ms) ";
            }
        }
        InfoLine?.TrySetText(info + " [Device]: " + gSys.Info.DeviceLog.Replace('-', ' ') + " " + gCurrent.Profile.SystemInstance, "caption");
    }

    /// <summary>
    /// Builds a fresh array of the current values on each read, so writing to it would not change a
    /// setting; toggle does that.
    /// </summary>
    private bool[] switches => new[] { gSys.DebugMode, gSys.RuntimeDebug.LogIO, gSys.RuntimeDebug.LogStream, gSys.RuntimeDebug.LogMission, gSys.RuntimeDebug.LogCustoms, gSys.RuntimeDebug.LogMon };

    private static void toggle(int _i)
    {
        switch (_i)
        {
            case 0: gSys.DebugMode = !gSys.DebugMode; break;
            case 1: gSys.RuntimeDebug.LogIO = !gSys.RuntimeDebug.LogIO; break;
            case 2: gSys.RuntimeDebug.LogStream = !gSys.RuntimeDebug.LogStream; break;
            case 3: gSys.RuntimeDebug.LogMission = !gSys.RuntimeDebug.LogMission; break;
            case 4: gSys.RuntimeDebug.LogCustoms = !gSys.RuntimeDebug.LogCustoms; break;
            // Takes index 5 and whatever else is not listed above. The only caller passes a row
            // found in LogElements, so the index lies between 0 and 5.
            default: gSys.RuntimeDebug.LogMon = !gSys.RuntimeDebug.LogMon; break;
        }
    }

    private void updateLogList()
    {
        bool[] on = switches;
        for (int i = 0; i < LogIcons.Length; i++)
        {
            // Only the check mark is hidden; the row itself stays in place and can still be
            // tapped.
            LogIcons[i].Object.SetActive(on[i]);
        }
    }

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        // Tested before the states, so the way back works in all of them, even with a question
        // open.
        if (_clicked && hit(ButtonBack, _at))
        {
            goTo(Pages.Front, string.Empty);
            return;
        }
        switch (displayState)
        {
            case 0:
                // Checked on each update before a new tap is read, so the last letter of a code
                // takes effect one update after it was tapped.
                if (Access is not null && Access.Matches(pinResult))
                {
                    WelcomeLine?.TrySetText("WELCOME ", "caption");
                    pinResult = string.Empty;
                    displayState = 1;
                    return;
                }
                // At the maximum length further taps are ignored. Letters cannot be deleted one by
                // one; the entry is emptied by a match or by onInit.
                if (_clicked && pinResult.Length < AdminAccess.MaxLength)
                {
                    Text? key = PinFields.FirstOrDefault(_k => gHelper.HitTest(_k, _at));
                    if (key is not null)
                    {
                        pinResult += key.Value;
                    }
                }
                return;
            case 1:
                // Blend is called on each update until it reports the end of the fade, and only
                // then does the state move on. A missing pad is passed over at once.
                if (PinInput is null || PinInput.Blend(false))
                {
                    displayState = 2;
                }
                return;
            case 2:
                // The dialog has to be gone before the content starts to come in, because the &&
                // does not call the second fade until the first has finished. This also serves the
                // first entry, when no question has been asked yet.
                bool dialogOut = ConfirmDialog.Root is null || ConfirmDialog.Root.Blend(false);
                if (dialogOut && (mainContent?.Blend(true) ?? true))
                {
                    displayState = 3;
                }
                return;
            case 3:
                // Everything below reacts to a click only. The choices are tested as one chain, so
                // one click triggers at most one of them.
                if (!_clicked)
                {
                    return;
                }
                if (LogFrame?.Clicked(_at) == true)
                {
                    int row = Array.FindIndex(LogElements, _r => gHelper.HitTest(_r, _at));
                    // A click in a gap between rows hits the frame but finds no row, giving -1,
                    // and toggles nothing.
                    if (row >= 0)
                    {
                        toggle(row);
                    }
                    updateLogList();
                }
                else if (hit(ProfileReset, _at))
                {
                    // The number passed must match the case in carryOut that does what the text
                    // asks about.
                    ask(TextSureReset, 4);
                }
                else if (hit(UnlockDaily, _at))
                {
                    ask(TextSureDaily, 5);
                }
                else if (hit(UnlockMission, _at))
                {
                    ask(TextSureRatings, 6);
                }
                else if (hit(ProfileRandom, _at))
                {
                    ask(TextSureRandomCards, 7);
                }
                else if (hit(UnlockStyle, _at))
                {
                    ask(TextSureAllCards, 8);
                }
                return;
            case 4:
            case 5:
            case 6:
            case 7:
            case 8:
                // The reverse order of state 2: the content leaves first, then the dialog comes
                // in. Clicks are ignored until it is fully there, so the click that opened the
                // question cannot answer it during the fade.
                bool contentOut = mainContent?.Blend(false) ?? true;
                bool dialogIn = contentOut && (ConfirmDialog.Root?.Blend(true) ?? true);
                if (!dialogIn || !_clicked)
                {
                    return;
                }
                int answer = ConfirmDialog.Clicked(_at);
                // Cancel returns to state 2, which closes the dialog and brings the content back.
                // A click beside both buttons gives 0 and leaves the question open.
                if (answer < 0)
                {
                    displayState = 2;
                }
                else if (answer > 0)
                {
                    carryOut(displayState);
                }
                return;
            default:
                goTo(Pages.Front, string.Empty);
                return;
        }
    }

    private void ask(string _text, int _state)
    {
        ConfirmDialog.SetContent(_text);
        displayState = _state;
    }

    private void carryOut(int _state)
    {
        switch (_state)
        {
            case 4:
                // The file written keeps the one it replaces as player.cc.bak.
                gCurrent.ProfileReset();
                // Saved before the scene is loaded, so the reset profile is handed over for
                // writing first. The branch returns early because the page is being left and needs
                // no further state.
                gCurrent.ProfileSave();
                SceneManager.Load(gSys.Loading.StartScene);
                return;
            case 5:
                // ToList takes a snapshot first, so the clean-up may change the profile's records
                // without disturbing the loop.
                foreach (SvDailyMission record in gCurrent.Profile.LoadAll<SvDailyMission>().ToList())
                {
                    gCurrent.Profile.CleanUpDailyMissions(record.Hash);
                }
                break;
            case 6:
                foreach (MissionDefinition mission in gConst.MissionLib.GetMissions())
                {
                    // Saves one ending per mission of the library, built from nothing but the
                    // mission's hash and stored under that same hash.
                    gCurrent.Profile.Save(mission.Hash, new MissionEndingData(mission.Hash));
                }
                break;
            case 7:
                addCards(static () => GameRandom.Range(0, 2) == 0);
                break;
            case 8:
                addCards(static () => true);
                break;
        }
        // Shared end of the other actions: the dialog fades out and the main content comes back,
        // ready for the next choice.
        displayState = 2;
    }

    /// <summary>Adds the cards of the locked styles the pick chooses; cards already owned stay as they are.</summary>
    private static void addCards(Func<bool> _pick)
    {
        StylingCategories[] categories =
        [
            StylingCategories.Suspension, StylingCategories.Tire, StylingCategories.Caliper,
            StylingCategories.Rim, StylingCategories.ColorRim, StylingCategories.ColorBody,
        ];
        foreach (StylingCategories category in categories)
        {
            foreach (VehicleInfoBase style in gConst.StyleLib.GetAll(category, false))
            {
                // Asked once for each style, so the random pick makes a separate draw per card and
                // does not decide for a whole category.
                if (_pick())
                {
                    gCurrent.Profile.Save(style.Hash, category);
                }
            }
        }
    }

    protected override bool blend(bool _in)
    {
        ButtonBack?.Blend(BlendRatio);
        // On the way in the pad follows the page only in state 0; afterwards onUpdate fades it
        // out, and blending it in here would work against that.
        if (displayState == 0 || !_in)
        {
            PinInput?.Blend(BlendRatio);
        }
        if (_in)
        {
            // Past state 0 the pad is meant to be gone, so the page no longer waits for it to be
            // visible.
            return PinInput is null || displayState > 0 || PinInput.isBlendedIN;
        }
        // Called before the return and not inside its condition, so the content fades alongside
        // the pad. The dialog is faded too, but its result is not waited for.
        bool content = mainContent?.Blend(false) ?? true;
        ConfirmDialog.Root?.Blend(false);
        return content && (PinInput?.isBlendedOUT ?? true);
    }

    public class ConfirmDialogData
    {
        public UiElement? Root;
        public RectTransform? ButtonOk;
        public RectTransform? ButtonCancel;
        public Text? Content;

        public static ConfirmDialogData Build(Transform _parent)
        {
            var d = new ConfirmDialogData();
            d.Root = MenuParts.Element(_parent, "ConfirmDialog", new Vector2(0.5f), new Vector2(900, 340), 0, 0, MenuParts.Panel, null, 24, new Vector2(0, -60));
            d.Content = MenuParts.Label(d.Root.Transform, "Content", new Vector2(820, 160), "", 28, MenuParts.White, TextAlignment.MiddleCenter, 0, 60);
            // The two buttons are plain pictures inside the dialog's element, so they fade with
            // Root and are hit-tested by their rectangles in Clicked.
            d.ButtonOk = MenuParts.Picture(d.Root.Transform, "ButtonOk", new Vector2(300, 80), 200, -100, MenuParts.Accent).RectTransform;
            MenuParts.Label(d.ButtonOk!.Transform, "caption", new Vector2(300, 80), "OK", 30, MenuParts.Panel);
            d.ButtonCancel = MenuParts.Picture(d.Root.Transform, "ButtonCancel", new Vector2(300, 80), -200, -100, MenuParts.Button).RectTransform;
            MenuParts.Label(d.ButtonCancel!.Transform, "caption", new Vector2(300, 80), "CANCEL", 30, MenuParts.White);
            return d;
        }

        public void SetContent(string _text) => MenuParts.SetText(Content, _text);

        /// <summary>
        /// Gives -1 for cancel, 1 for OK and 0 for a click on neither. Cancel is tested first, so
        /// it would win if the two rectangles ever overlapped.
        /// </summary>
        public int Clicked(Vector2 _at) => gHelper.HitTest(ButtonCancel, _at) ? -1 : gHelper.HitTest(ButtonOk, _at) ? 1 : 0;
    }
}
