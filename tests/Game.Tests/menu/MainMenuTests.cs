/*
 * Plays through the main menu by taps, headless, and checks what reaches the loading data, the
 * profile, the preferences and the player file. Each test builds its own MenuRun, whose optional
 * callback prepares the profile, language or settings before the menu scene loads. From there the
 * pattern is tap, Settle on the expected page, then assert; a tap made before the page takes input
 * would be lost. A mission start ends at the transition screen, so the values meant for the loader
 * can still be read.
 */
using Engine.Core;
using System.Numerics;
using Engine.Storage;
using qfMission;
using qfUi.MainMenu;
using qfVehicle;
using Xunit;

namespace Game.Tests.menu;

/// <summary>
/// All of these share static state such as gSys, gCurrent and the scene manager, so the collection
/// keeps them from running side by side with others that use it.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class MainMenuTests
{
    /// <summary>
    /// Used between the two taps on a card: the first selects it, and the second is made only once
    /// the selection frame has blended in.
    /// </summary>
    private static void waitSelector(MenuRun _m, Func<bool> _in) => Assert.True(_m.Run.Until(_in, 120));

    [Fact]
    public void FromTheFrontPage_ToTheMissionPage_ASecondTapOnACardStartsItsMission_WithoutDailyId()
    {
        using var m = new MenuRun();
        m.Tap(m.Menu.PagesFront.ButtonPlay);
        m.Settle(Pages.SelectVehicle);
        // A locked vehicle would not let the missions button through, so the rest of the test
        // depends on this.
        Assert.False(m.Menu.PagesVehicleSelect.Locked);
        m.Tap(m.Menu.PagesVehicleSelect.ButtonMissions);
        m.Settle(Pages.Mission);

        PageMission page = m.Menu.PagesMission;
        List<MissionDefinition> missions = gConst.MissionLib.GetMissions(m.Logic.CurrentVehicleInfo!.Hash);
        Assert.Equal(missions.Select(static _d => _d.Hash), page.Cards.Select(static _c => _c.MissionHash));
        // Captions count from one with two digits: card 0 reads "01", card 9 reads "10".
        Assert.Equal(missions.Select(static (_d, _i) => (_i + 1).ToString("00")), page.Cards.Select(static _c => _c.Caption!.Value));
        Assert.Equal(missions.Select(static _d => _d.DisplayName), page.Cards.Select(static _c => _c.MissionName!.Value));

        m.Tap(page.Cards[1].Root!);
        Assert.Equal(1, page.SelectedCardIndex);
        waitSelector(m, () => page.Selector.IsBlendedIN);
        m.Tap(page.Cards[1].Root!);

        // One transition screen is up, which shows that the second tap started a passage and that
        // it was started once.
        Assert.Equal(1, m.Transitions);
        Assert.Equal(missions[1].RequiredScene, gSys.Loading.TargetScene);
        Assert.Equal(missions[1].FullPath, gSys.Loading.SymbolMissionPath);
        // 255 in a signed byte is -1, the value that stands for a mission started outside the
        // daily slots.
        Assert.Equal(unchecked((sbyte)255), gSys.Loading.SymbolDailyId);
    }

    /// <summary>
    /// Two offers are made for a fresh profile, so cards 0 and 1 hold missions while card 2,
    /// captioned "SLOT #03", has none and can be neither selected nor started.
    /// </summary>
    [Fact]
    public void ADailyCard_StartsItsMission_WithItsSlotAsDailyId_AndEmptySlotsAreLocked()
    {
        using var m = new MenuRun();
        List<SvDailyMission> records = gCurrent.Profile.LoadAll<SvDailyMission>();
        Assert.Equal(gConst.MissionLib.DailyMissionCount, records.Count);
        Assert.Equal(2, records.Count);

        m.Tap(m.Menu.PagesFront.ButtonDaily);
        m.Settle(Pages.Daily);
        PageDaily page = m.Menu.PagesDaily;
        Assert.Equal("SLOT #03", page.Cards[2].Caption!.Value);
        Assert.True(page.Cards[2].Locked);
        Assert.False(page.Cards[2].Selectable);

        m.Tap(page.Cards[1].Root);
        Assert.Equal(1, page.SelectedCardIndex);
        waitSelector(m, () => page.Selector.IsBlendedIN);
        m.Tap(page.Cards[1].Root);

        Assert.Equal(records[1].Mission!.FullPath, gSys.Loading.SymbolMissionPath);
        Assert.Equal(records[1].Mission!.RequiredScene, gSys.Loading.TargetScene);
        // The id is the zero-based slot: the second card gives 1.
        Assert.Equal((sbyte)1, gSys.Loading.SymbolDailyId);
    }

    /// <summary>
    /// Run at two screen sizes because the margins are checked in screen pixels. If the card is 280
    /// pixels wide, the scale is 280 / 420 = 2/3 and the 12 pixel margin becomes 8.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void ADailyCard_ShowsItsRewardsCategoryIcon_AndTheSelectionFrameLiesJustAroundIt(int _width, int _height)
    {
        using var m = new MenuRun(null, _width, _height);
        m.Tap(m.Menu.PagesFront.ButtonDaily);
        m.Settle(Pages.Daily);
        PageDaily page = m.Menu.PagesDaily;
        foreach (CardDaily card in page.Cards.Where(static _c => !_c.Locked))
        {
            // The category is looked up from the reward's hash, so the icon is compared with the
            // data of the offer and not with a fixed picture.
            StylingCategories category = gConst.StyleLib.TryGetInfo(card.Data!.CardReward, true)!.Category;
            Assert.Same(UiArt.Get(UiArtStyling.For(category)), card.Card.Icon!.Texture);
        }

        m.Tap(page.Cards[0].Root);
        waitSelector(m, () => page.Selector.IsBlendedIN);
        Engine.Rendering.UiRect card0 = page.Cards[0].Root!.rect!.WorldBounds;
        // Design pixels to screen pixels, as the card is scaled for this screen.
        float scale = card0.Width / 420f;
        foreach (Engine.UI.RawImage side in page.Selector.Frame)
        {
            Engine.Rendering.UiRect s = side.RectTransform!.WorldBounds;
            // Each side runs along the card's edge, 12 design pixels out, and spans the card with that margin.
            float outX = MathF.Min(MathF.Abs(s.X + s.Width / 2 - card0.X), MathF.Abs(s.X + s.Width / 2 - (card0.X + card0.Width)));
            float outY = MathF.Min(MathF.Abs(s.Y + s.Height / 2 - card0.Y), MathF.Abs(s.Y + s.Height / 2 - (card0.Y + card0.Height)));
            // The longer dimension tells the sides apart. A vertical side is measured by its
            // centre's X distance to the nearer card edge, a horizontal one by its Y distance.
            bool vertical = s.Height > s.Width;
            Assert.InRange(vertical ? outX : outY, 12f * scale - 1f, 12f * scale + 1f);
            // The margin counts at both ends, hence 24: at scale 1 a card 420 wide needs
            // horizontal sides between 443 and 445 long, one pixel of tolerance each way.
            Assert.InRange(vertical ? s.Height : s.Width, (vertical ? card0.Height : card0.Width) + 24f * scale - 1f, (vertical ? card0.Height : card0.Width) + 24f * scale + 1f);
        }
    }

    /// <summary>
    /// Two steps forward lead to the locked vehicle at index 2. Its page stays open when missions
    /// or styling are tapped, and one step back to an unlocked vehicle has to clear the condition
    /// rows.
    /// </summary>
    [Fact]
    public void ALockedVehicle_ShowsItsUnlockConditions_AndTakesNoMissionsOrStyling()
    {
        using var m = new MenuRun();
        m.Tap(m.Menu.PagesFront.ButtonPlay);
        m.Settle(Pages.SelectVehicle);
        PageVehicleSelect page = m.Menu.PagesVehicleSelect;
        m.Tap(page.ButtonNext);
        m.Settle(Pages.SelectVehicle);
        m.Tap(page.ButtonNext);
        m.Settle(Pages.SelectVehicle);

        VehicleInfo shown = m.Logic.CurrentVehicleInfo!;
        Assert.Equal(2, m.Logic.CurrentVehicleIndex);
        Assert.True(shown.isLocked);
        Assert.True(page.Locked);
        ConditionField row = Assert.Single(page.Conditions);
        Assert.Equal("Missions Accomplished (Delivery Van)", row.Caption!.Value);
        // A fresh profile has none of the three required missions done.
        Assert.Equal("0/3", row.Amount!.Value);
        Assert.False(row.IsDone);

        m.Tap(page.ButtonMissions);
        // There is no page to settle on when a tap is refused, so 30 frames give a wrongly started
        // page change time to show.
        m.Run.Frames(30);
        m.Tap(page.ButtonStyling);
        m.Run.Frames(30);
        Assert.Equal(Pages.SelectVehicle, m.Menu.PageNow!.Type);

        m.Tap(page.ButtonPrevious);
        m.Settle(Pages.SelectVehicle);
        Assert.False(page.Locked);
        Assert.Empty(page.Conditions);
    }

    /// <summary>
    /// The callback saves the blue body card before the menu loads, which makes blue an owned
    /// colour. The change then passes through library, style front and prompt, each with its own
    /// confirmation, and only applying it in the prompt is followed by a check of the file.
    /// </summary>
    [Fact]
    public void AStylingChange_SavedThroughThePrompt_IsInThePlayerFileAfterARestart_AndAnUnsupportedPartIsRefused()
    {
        using var m = new MenuRun(static () => gCurrent.Profile.Save("c-body-blue", StylingCategories.ColorBody));
        m.Tap(m.Menu.PagesFront.ButtonPlay);
        m.Settle(Pages.SelectVehicle);
        // The shown vehicle takes every category; this one is made not to take a suspension.
        m.Logic.CurrentVehicle!.Customs!.Supported &= ~StylingCategories.Suspension;
        m.Tap(m.Menu.PagesVehicleSelect.ButtonStyling);
        m.Settle(Pages.StyleFront);

        PageStyleFront front = m.Menu.PagesStyleFront;
        CardStyleCat suspension = front.CatCards.Single(static _c => _c.Category == StylingCategories.Suspension);
        // Support was taken away before the page was opened, so the card is built from the reduced
        // set and carries the note.
        Assert.False(suspension.Compatible);
        Assert.Equal("NOTE", suspension.NoteCaption!.Value);
        Assert.Equal("The selected vehicle does not support 'Suspension' modifications.", suspension.Note!.Value);
        m.Tap(suspension.Root);
        m.Run.Frames(30);
        Assert.Equal(Pages.StyleFront, m.Menu.PageNow!.Type);

        m.Tap(front.CatCards.Single(static _c => _c.Category == StylingCategories.ColorBody).Root);
        m.Settle(Pages.Style);
        PageStyle library = m.Menu.PagesStyle;
        int blue = library.Entries.ToList().FindIndex(static _e => _e.Hash == "c-body-blue");
        m.Tap(library.Rows[blue]);
        Assert.True(library.IsUnlock);
        // No channel was tapped, so the colour goes into channel 0.
        Assert.Equal("c-body-blue", m.Logic.CurrentVehicle!.Customs!.current.ColorsBody[0]);

        m.Tap(library.ButtonOk);
        m.Settle(Pages.StyleFront);
        m.Tap(front.ButtonOk);
        m.Settle(Pages.StylePrompt);
        PageStylePrompt prompt = m.Menu.PagesStylePrompt;
        Assert.Contains("Body Color:  Blue", prompt.BoxApply.Rows);
        // Blue is owned, so nothing is listed as something that would be set back.
        Assert.Equal(0, prompt.BoxRevert.Count);
        m.Tap(prompt.ButtonApply);
        Assert.True(File.Exists(Path.Combine(m.DataPath, "player.cc")));

        // A new run reads the file.
        Assert.True(gCurrent.ProfileLoad());
        // Read from the reloaded profile, under the hash of the vehicle that was styled.
        Settings saved = gCurrent.Profile.Load<SvVehicle>("v1-compact")!.CustomSetup!;
        Assert.Equal("c-body-blue", saved.ColorsBody[0]);
    }

    /// <summary>
    /// The player has no card for green, so the library lets it be tried on but reports it as not
    /// unlocked. The prompt lists it in the revert box with its channel number, and it must not
    /// reach the profile.
    /// </summary>
    [Fact]
    public void ALockedColour_ListedAsAWarning_IsNotSaved()
    {
        using var m = new MenuRun();
        m.Tap(m.Menu.PagesFront.ButtonPlay);
        m.Settle(Pages.SelectVehicle);
        m.Tap(m.Menu.PagesVehicleSelect.ButtonStyling);
        m.Settle(Pages.StyleFront);
        m.Tap(m.Menu.PagesStyleFront.CatCards.Single(static _c => _c.Category == StylingCategories.ColorBody).Root);
        m.Settle(Pages.Style);
        PageStyle library = m.Menu.PagesStyle;
        m.Tap(library.Rows[library.Entries.ToList().FindIndex(static _e => _e.Hash == "c-body-green")]);
        Assert.False(library.IsUnlock);

        m.Tap(library.ButtonOk);
        m.Settle(Pages.StyleFront);
        m.Tap(m.Menu.PagesStyleFront.ButtonOk);
        m.Settle(Pages.StylePrompt);
        PageStylePrompt prompt = m.Menu.PagesStylePrompt;
        // Only the first channel took the locked colour; the other channels are listed as they are.
        Assert.DoesNotContain(prompt.BoxApply.Rows, static _r => _r.Contains("Green", StringComparison.Ordinal));
        Assert.Equal(new[] { "Body Color:  Green (Slot 0)" }, prompt.BoxRevert.Rows);
        m.Tap(prompt.ButtonRevert);

        Settings saved = gCurrent.Profile.Load<SvVehicle>("v1-compact")!.CustomPartSetup!;
        // The whole array is searched, so the locked colour may not turn up in another channel
        // either.
        Assert.DoesNotContain("c-body-green", saved.ColorsBody);
        Assert.Equal(Pages.SelectVehicle, m.Menu.PageNow!.Type);
    }

    /// <summary>
    /// The failure is raised before the menu exists, as it would be after a play that broke off,
    /// and the front page picks it up when it opens. Heading and message follow the language, while
    /// the detail is shown as it was raised.
    /// </summary>
    [Theory]
    [InlineData("English", "SOMETHING WENT WRONG")]
    [InlineData("German", "ETWAS IST SCHIEFGEGANGEN")]
    public void APlayThatEndedInTheMenuOnAFailure_IsToldOnTheFrontPage_UntilTheBoxIsTapped(string _language, string _caption)
    {
        using var m = new MenuRun(() =>
        {
            Device.Language = _language;
            FailureNotice.Raise("The scene 'main' could not be loaded: cut short");
        });
        PageFront front = m.Menu.PagesFront;
        Assert.True(front.NoticeShown);
        Assert.True(front.NoticeBox!.isBlendedIN);
        Assert.Equal(_caption, front.NoticeCaption!.Value);
        Assert.Equal(PageFront.TextFailureMessage.Current, front.NoticeMessage!.Value);
        Assert.Equal("The scene 'main' could not be loaded: cut short", front.NoticeDetail!.Value);
        // Take hands a failure out once. The front page has already taken it, so nothing is left
        // that could bring the box up a second time.
        Assert.Null(FailureNotice.Take());

        m.Tap(front.NoticeBox);
        Assert.True(m.Run.Until(() => front.NoticeBox.isBlendedOUT, 120));
        Assert.Equal(Pages.Front, m.Menu.PageNow!.Type);
    }

    /// <summary>
    /// Checks both sides of the limit: offers stamped 11.9 hours ago are kept, and those stamped
    /// exactly 12 hours ago are replaced.
    /// </summary>
    [Fact]
    public void DailyOffers_AreMadeOncePerTwelveHours_AsTheirStampSays()
    {
        using var m = new MenuRun();
        // The list is copied, so the old offers can still be compared after the profile has made
        // new ones.
        List<SvDailyMission> first = gCurrent.Profile.LoadAll<SvDailyMission>().ToList();
        Assert.Equal(2, first.Count);
        Assert.Equal(2, first.Select(static _r => _r.MissionHash).Distinct().Count());
        // Offered rewards have to be styles the profile does not own yet.
        Assert.All(first, static _r => Assert.False(gConst.StyleLib.TryGetInfo(_r.CardReward, true)!.IsSvSaved()));

        foreach (SvDailyMission r in first)
        {
            // Only the object is changed, with no save call, so the test relies on LoadAll handing
            // out the records the profile itself holds.
            r.SaveStamp = DateTime.UtcNow - TimeSpan.FromHours(11.9);
        }
        PageFront.checkDailies();
        Assert.Equal(first.Select(static _r => _r.Hash), gCurrent.Profile.LoadAll<SvDailyMission>().Select(static _r => _r.Hash));

        foreach (SvDailyMission r in first)
        {
            r.SaveStamp = DateTime.UtcNow - TimeSpan.FromHours(12);
        }
        PageFront.checkDailies();
        List<SvDailyMission> next = gCurrent.Profile.LoadAll<SvDailyMission>();
        Assert.Equal(2, next.Count);
        // No old hash may survive, which means that both offers were renewed and not just one.
        Assert.Empty(next.Select(static _r => _r.Hash).Intersect(first.Select(static _r => _r.Hash)));
        // A new offer has nearly its whole lifetime left; the 60 allows for the time that passes
        // before the check.
        Assert.All(next, static _r => Assert.True(_r.TimeRemain > SvDailyMission.Lifetime - 60));
    }

    /// <summary>
    /// The two game settings reach the preferences as soon as their captions are tapped, whereas
    /// the chosen quality is written only when the page is left through its back button.
    /// </summary>
    [Fact]
    public void TheSettingsPage_WritesMusicAutoCameraAndQuality()
    {
        using var m = new MenuRun();
        bool music = gSys.Settings.Music;
        bool autoCam = gSys.Settings.AutoCam;
        m.Tap(m.Menu.PagesFront.ButtonSettings);
        m.Settle(Pages.Settings);
        PageSettings page = m.Menu.PagesSettings;
        Assert.Contains(gCurrent.Profile.SystemInstance, page.SupportTagCaption!.Value);

        Engine.Audio.AudioSource background = m.Menu.BackgroundMusic!;
        Assert.True(background.IsPlaying);
        // Switching music off mutes the source and does not stop it, so the mute flag is the
        // opposite of the setting while IsPlaying stays true.
        Assert.Equal(!music, background.Mute);

        m.Tap(page.SettingGameElements[0].Caption);
        m.Tap(page.SettingGameElements[1].Caption);
        Assert.Equal(!music, gSys.Settings.Music);
        Assert.Equal(music, background.Mute);
        Assert.True(background.IsPlaying);
        Assert.Equal(!music ? 1 : 0, Preferences.GetInt("sys-music"));
        Assert.Equal(!autoCam ? 1 : 0, Preferences.GetInt("sys-auto-cam"));

        // Picks a level that is not the current one: 1 if 3 is chosen, otherwise 3.
        int other = page.ChosenQuality == 3 ? 1 : 3;
        m.Tap(page.SettingQualityElements[other].Caption);
        Assert.Equal(other, page.ChosenQuality);
        // The default of -1 matches neither level, so a missing key also counts as not yet
        // written.
        Assert.NotEqual(other, Preferences.GetInt("sys-quality", -1));
        m.Tap(page.ButtonBack);
        Assert.Equal(other, Preferences.GetInt("sys-quality", -1));
    }

    /// <summary>
    /// The first code differs from the accepted one only in its last letter and has to leave the
    /// page at state 0. The page is then left and opened again before the right code is tapped.
    /// </summary>
    [Fact]
    public void TheAdminPage_OpensOnlyForACodeWhoseHashIsKept()
    {
        using var m = new MenuRun();
        AdminAccess access = Engine.Scenes.SceneManager.Find<AdminAccess>()!;
        Assert.NotEmpty(access.Hashes);
        Assert.All(access.Hashes, static _h => Assert.StartsWith("pbkdf2-sha256$", _h));
        // Replaces the hashes that came with the scene, so that the test knows a code that fits.
        access.Hashes = new List<string> { AdminAccess.Hash("QUAY", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 2000) };

        m.Menu.ChangePage(Pages.Admin);
        m.Settle(Pages.Admin);
        PageAdmin page = m.Menu.PagesAdmin;
        // Finds the pin field by the letter it shows; Single fails the test if a letter is missing
        // or appears twice.
        Engine.UI.Text key(char _c) => page.PinFields.Single(_k => _k.Value == _c.ToString());
        foreach (char c in "QUAX")
        {
            m.Tap(key(c));
        }
        m.Run.Frames(5);
        Assert.Equal(0, page.DisplayState);
        // What is typed must not turn up in the log, not even its first three letters.
        Assert.DoesNotContain(m.Lines, static _l => _l.Contains("QUA", StringComparison.Ordinal));

        m.Menu.ChangePage(Pages.Front);
        m.Settle(Pages.Front);
        m.Menu.ChangePage(Pages.Admin);
        m.Settle(Pages.Admin);
        foreach (char c in "QUAY")
        {
            m.Tap(key(c));
        }
        m.Run.Frames(2);
        // At least 1 and not exactly 1, because the page may already have moved on past its
        // welcome.
        Assert.True(page.DisplayState >= 1);
        Assert.Equal("WELCOME ", page.WelcomeLine!.Object.GetComponentInChildren<Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// No player file exists at first, so its presence after the tap proves that leaving wrote it.
    /// </summary>
    [Fact]
    public void TheExitButton_WritesTheProfile_AndEndsTheFrameLoopAfterItsFrame()
    {
        using var m = new MenuRun();
        string file = Path.Combine(m.DataPath, "player.cc");
        Assert.False(File.Exists(file));

        m.Tap(m.Menu.PagesFront.ButtonExit);

        Assert.True(Engine.Runtime.QuitRequest.Pending);
        Assert.True(File.Exists(file));
        // With the quit pending, a request for 100 more frames gives 0.
        Assert.Equal(0, m.Run.Host.Loop.Run(100));
    }

    /// <summary>
    /// The profile in memory comes from a reset and not from a load. Quitting may therefore not
    /// write it over a file that is already there, and the file is compared byte by byte.
    /// </summary>
    [Fact]
    public void QuittingARunThatNeverReadTheProfile_LeavesThePlayersFileAlone()
    {
        using var m = new MenuRun();
        string file = Path.Combine(m.DataPath, "player.cc");
        Assert.True(gCurrent.ProfileSave());
        byte[] before = File.ReadAllBytes(file);

        gSys.Quit();

        Assert.True(Engine.Runtime.QuitRequest.Pending);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void WithMusicSwitchedOff_TheMenuMusicStartsMuted_AndTheTuneInPlaysAtMostOncePerVisit()
    {
        // The setting is changed before the menu loads, because the test is about how the music
        // starts and not about switching it later.
        using var m = new MenuRun(static () => gSys.Settings.Music = false);
        Assert.True(m.Menu.BackgroundMusic!.IsPlaying);
        Assert.True(m.Menu.BackgroundMusic.Mute);
        Assert.True(m.Menu.BackgroundMusic.Loop);

        // Page changes until the small chance comes true; from then on it stays silent for the rest of the visit.
        // (The menu's own first page may already have had its chance.)
        Engine.Audio.AudioSource tuneIn = m.Menu.TuneIn!;
        bool startedHere = false;
        // The tune-in depends on chance, so up to 400 page changes are tried, alternating between
        // two pages so that each call really changes the page.
        for (int i = 0; i < 400 && !m.Menu.TuneInPlayed; i++)
        {
            m.Menu.ChangePage(i % 2 == 0 ? Pages.Settings : Pages.Front);
            startedHere = m.Menu.TuneInPlayed;
        }
        Assert.True(m.Menu.TuneInPlayed);
        m.Run.Frame();
        // If the first page already played the tune-in, the loop never ran and startedHere is
        // false; it may have ended by now, so it need not be playing.
        Assert.True(tuneIn.IsPlaying || !startedHere);
        for (int i = 0; i < 120; i++)
        {
            // Stopped before each change, so that a playing source afterwards could only come from
            // a second start.
            tuneIn.Stop();
            m.Menu.ChangePage(i % 2 == 0 ? Pages.Settings : Pages.Front);
            m.Run.Frame();
            Assert.False(tuneIn.IsPlaying);
        }
    }
}
