/*
 * Drives scripted missions and demo screens frame by frame and compares what the result screens
 * show, and what they leave in the loader, with the catalogue. Play prepares a mission, Finish
 * runs it to its ending and fetches the done screen, and Demo shows that screen from given flags
 * with no mission at all. The constructor gives the main camera a volume with known settings,
 * against which blur and its return are measured. Loader, language and mission library are
 * process-wide, so the class joins a shared test collection and Dispose resets them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using qfMission;
using qfUi;
using Xunit;

namespace Game.Tests.screens;

/// <summary>
/// The done and failed screens as the mission runtime brings them up, and the pause screen, over a camera with post
/// effects: what they show, where their buttons lead and what they give back when they go.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class ResultScreensTests : IDisposable
{
    private readonly ScreenRun run = new();
    private readonly PostFxVolume volume;

    /// <summary>
    /// The run is created by its field initialiser before this body, so the engine is up when the
    /// scene is loaded.
    /// </summary>
    public ResultScreensTests()
    {
        // A scene by name, so that RETRY has one to load again; its camera is the main one.
        Assert.True(SceneManager.Load("placeholder"));
        volume = Camera.Main!.Object.AddComponent<PostFxVolume>();
        // Blur off, radius 5 and range 20 are the settings that later tests expect to find again
        // once a screen has gone.
        volume.DepthOfField = false;
        volume.BlurRadius = 5f;
        volume.FocusRange = 20f;
    }

    /// <summary>
    /// The library is cleared as well as the language reset, because its mission names stay in the
    /// language they were read in. The run goes last, after the global state is back.
    /// </summary>
    public void Dispose()
    {
        Device.Language = "English";
        gSys.Loading.RevertSymbols();
        gSys.Loading.TargetScene = string.Empty;
        gConst.MissionLib.Clear();
        run.Dispose();
    }

    // The loader's passage the buttons start fades out through the transition screen first.
    private static int transitions => SceneManager.FindAll<ViewerTransitionFx>().Count();

    /// <summary>
    /// The library is asked anew each time, so after a Clear the list is read again in the language
    /// then set.
    /// </summary>
    private static List<MissionDefinition> catalogue => gConst.MissionLib.GetMissions();

    /// <summary>A catalogue mission of one step that is done at once, started as the mission page starts it.</summary>
    private MissionBase Play(MissionDefinition _row, sbyte _daily = -1)
    {
        // The symbols are what a retry must hand back to the loader. A daily id of -1 marks a
        // start that isn't a daily one.
        gSys.Loading.SymbolMissionPath = _row.FullPath;
        gSys.Loading.SymbolDailyId = _daily;
        MissionBase mission = new SceneObject("mission").AddComponent<MissionBase>();
        mission.Hash = _row.Hash;
        ScriptedTask step = new SceneObject("step", mission.Transform).AddComponent<ScriptedTask>();
        step.FinishAtOnce = true;
        // The step has to be in place before Prepare, which readies the mission to run.
        mission.Tasks = [step];
        mission.Prepare();
        return mission;
    }

    /// <summary>
    /// Runs the mission until it has an ending, eight times at most, so one that never ends fails
    /// at Assert.Single instead of hanging. The frame in between lets the done screen come up.
    /// </summary>
    private ViewerMissionDone Finish(MissionBase _mission)
    {
        for (int i = 0; i < 8 && _mission.EndingMode == EndingModes.None; i++)
        {
            _mission.Run();
        }
        run.Frame();
        return Assert.Single(SceneManager.FindAll<ViewerMissionDone>());
    }

    /// <summary>
    /// Sets the flags before the first frame run here, so the screen starts with them and needs no
    /// mission.
    /// </summary>
    private ViewerMissionDone Demo(FinishOptions _flags)
    {
        var done = run.Spawn<ViewerMissionDone>(MissionBase.PathDone);
        done.Demo = _flags;
        run.Frame();
        return done;
    }

    /// <summary>
    /// The default of 1200 frames is 20 seconds at 60 frames a second, longer than the twelve
    /// seconds for which the buttons may wait for the cards.
    /// </summary>
    private bool appeared(UiViewerBase _screen, int _max = 1200) => run.Until(() => _screen.State == UiViewerBase.States.Appeared, _max);

    [Fact]
    public void FinishingAMission_BringsTheDoneScreen_WhoseCardsLightUpInOrderWithTheEndingsFlags()
    {
        MissionBase mission = Play(catalogue[0]);
        ViewerMissionDone done = Finish(mission);
        FinishOptions earned = mission.EndingData!.ModeFinish;
        // Accurate is missing from the earned flags, so the run covers one unlit card among the
        // lit ones.
        Assert.Equal(FinishOptions.Accomplished | FinishOptions.AccidentFree | FinishOptions.Fast, earned);

        // Holds the frame in which each card first began to show; later frames must not overwrite
        // it, or order and spacing would be lost.
        var revealedAt = new Dictionary<FinishOptions, long>();
        var doneBeforeButtons = new List<bool>();
        // The bound is on the run's total frame count, not on the turns of this loop.
        while (done.State != UiViewerBase.States.Appeared && Time.FrameCount < 2000)
        {
            run.Frame();
            foreach (ViewerMissionDoneCard card in done.Cards)
            {
                if (card.Root!.BlendRatio > 0f && !revealedAt.ContainsKey(card.Type))
                {
                    revealedAt[card.Type] = Time.FrameCount;
                }
            }
            // Each frame in which the quit button shows at all records whether every card had
            // finished by then; all the records must be true.
            if (done.ButtonQuit!.BlendRatio > 0f)
            {
                doneBeforeButtons.Add(done.Cards.All(static c => c.ExternalAnimDone));
            }
        }

        Assert.Equal(UiViewerBase.States.Appeared, done.State);
        FinishOptions[] basic = [FinishOptions.Accomplished, FinishOptions.AccidentFree, FinishOptions.Accurate, FinishOptions.Fast];
        // The whole sequence is compared, so a special card that lit up would fail here too.
        // Accurate has its turn although it wasn't earned.
        Assert.Equal(basic, revealedAt.OrderBy(static p => p.Value).Select(static p => p.Key));
        // A third of a second apart, at 60 frames a second.
        Assert.All(basic.Skip(1).Zip(basic), p => Assert.InRange(revealedAt[p.First] - revealedAt[p.Second], 19, 22));
        Assert.All(doneBeforeButtons, Assert.True);
        foreach (ViewerMissionDoneCard card in done.Cards.Take(4))
        {
            // A card is lit if its flag is among the earned ones; state, icon and inline colour
            // must all agree with that.
            bool lit = (earned & card.Type) != 0;
            Assert.Equal((lit ? 1 : 0, lit), (card.State, card.Icon!.Enabled));
            Assert.Equal(lit ? ViewerMissionDoneCard.ColInlineActive : ViewerMissionDoneCard.ColInlineNeutral, card.Inline!.Color);
        }
        // The cards after the first four are the special ones, and this result earns neither.
        Assert.All(done.Cards.Skip(4), static c => Assert.Equal(0f, c.Root!.BlendRatio));
        Assert.Equal("Park in Bay 14 (Compact)", text(done.Headline!, "description"));
        Assert.True(done.HasNext);
        Assert.Same(done.SfxMusicNormal, done.Music);
    }

    [Theory]
    [InlineData(FinishOptions.None, "", "Music")]
    [InlineData((FinishOptions)31, "Perfect", "MusicPerfect")]
    [InlineData((FinishOptions)63, "Author", "MusicAuthor")]
    public void APerfectOrAuthorResult_AddsItsSpecialCard_WidensTheFrame_AndPlaysItsTrack(FinishOptions _flags, string _special, string _track)
    {
        // 63 contains all the bits of 31 and one more, yet only the Author card may show for it,
        // so the higher result replaces the lower one.
        ViewerMissionDone done = Demo(_flags);
        Assert.True(appeared(done));
        // Music and cards are waited for separately, as Appeared alone doesn't say that the track
        // has been chosen and the four cards are fully in.
        Assert.True(run.Until(() => done.Music is not null && done.Cards.Take(4).All(static c => c.Root!.isBlendedIN), 300));

        // When no card has the wanted name this is null, and then every card after the fourth must
        // stay hidden.
        ViewerMissionDoneCard? special = done.Cards.FirstOrDefault(c => c.Type.ToString() == _special);
        foreach (ViewerMissionDoneCard card in done.Cards.Skip(4))
        {
            Assert.Equal(ReferenceEquals(card, special) ? 1f : 0f, card.Root!.BlendRatio);
        }
        float width = done.CardRegularFrame!.SizeDelta.X;
        // RegularFrameLerp holds two widths: X for the four basic cards alone, Y for the frame
        // with a special card.
        Assert.Equal(special is null ? done.RegularFrameLerp.X : done.RegularFrameLerp.Y, width);
        Assert.Equal(_track, done.Music!.Object.Name);
        Vector4 inline = done.Cards[0].Inline!.Color;
        // A special result recolours the basic cards too, so the first card stands for them here.
        Vector4 expected = _special switch
        {
            "Perfect" => gConst.ColorPerfect,
            "Author" => gConst.ColorAuthor,
            _ => ViewerMissionDoneCard.ColInlineNeutral,
        };
        Assert.Equal(expected, inline);
        // Compares two truths: with no flags all four cards are dark, and with any other row at
        // least one must be lit.
        Assert.Equal(_flags == FinishOptions.None, done.Cards.Take(4).All(static c => c.State == 0 && !c.Icon!.Enabled));
    }

    [Fact]
    public void WithMusicOff_NoTrackStarts()
    {
        // Music is switched off before the screen exists, so no track can have started earlier.
        gSys.Settings.Music = false;
        ViewerMissionDone done = Demo((FinishOptions)31);
        Assert.True(appeared(done));
        Assert.Null(done.Music);
        Assert.False(done.SfxMusicNormal!.IsPlaying || done.SfxMusicA!.IsPlaying);
    }

    [Theory]
    [InlineData("ButtonResume")]
    [InlineData("ButtonRetry")]
    [InlineData("ButtonQuit")]
    [InlineData("Escape")]
    public void TheButtons_LeaveThroughTheLoader_ForTheNextMissionTheSameOneOrTheMenu(string _button)
    {
        MissionDefinition first = catalogue[0];
        ViewerMissionDone done = Finish(Play(first));
        Assert.True(appeared(done));

        if (_button == "Escape")
        {
            run.Press(Key.Escape);
        }
        else
        {
            // The data gives the name of the field, so the button is fetched by reflection and
            // tapped at its own position.
            run.Tap(typeof(ViewerMissionDone).GetField(_button)!.GetValue(done) is UiElement b ? b.PixelPos : default);
        }

        // The second row follows the first, so CONTINUE must ask for its scene and path. RETRY
        // keeps the active scene and the first path; quitting and Escape both go to the menu with
        // no mission path.
        MissionDefinition next = catalogue[1];
        (string scene, string path) = _button switch
        {
            "ButtonResume" => (next.RequiredScene, next.FullPath),
            "ButtonRetry" => (SceneManager.ActiveScene.Name, first.FullPath),
            _ => (gSys.Loading.MainMenuScene, string.Empty),
        };
        // One transition only: leaving must not start the loader twice.
        Assert.Equal(1, transitions);
        Assert.Equal((scene, path, (sbyte)-1), (gSys.Loading.TargetScene, gSys.Loading.SymbolMissionPath, gSys.Loading.SymbolDailyId));

        // The transition's system screen takes the stand-alone slot; the world is sharp again.
        done.Remove(true);
        Assert.False(volume.DepthOfField);
        Assert.Equal(5f, volume.BlurRadius);
    }

    [Fact]
    public void NoNext_ForADailyStart_OrTheLastMissionOfAVehicle_AndATapWhereItWouldBeDoesNothing()
    {
        List<MissionDefinition> rows = catalogue;
        // Takes the first row that has no successor. The catalogue must contain one, since an
        // index of -1 would throw below.
        int last = rows.FindIndex(r => gConst.MissionLib.GetNext(r.Hash, true) is null);
        // The first row does have a next mission, so in that round it is only the daily id of 0
        // that takes it away.
        foreach ((MissionDefinition row, sbyte daily) in new[] { (rows[0], (sbyte)0), (rows[last], (sbyte)-1) })
        {
            MissionBase mission = Play(row, daily);
            ViewerMissionDone done = Finish(mission);
            Assert.True(appeared(done));
            Assert.False(done.HasNext);
            Assert.Equal(0f, done.ButtonResume!.BlendRatio);

            // The hidden button still has a position, and a tap there must not reach it.
            run.Tap(done.ButtonResume.PixelPos);
            run.Tap(new Vector2(30, 30));

            Assert.Equal(0, transitions);
            Assert.Equal(UiViewerBase.States.Appeared, done.State);
            // The earned cards' glows keep pulsing, between none and a third.
            var glow = new List<float>();
            // Four seconds of frames are sampled, so that both a low and a high point of the pulse
            // are caught.
            for (int i = 0; i < 240; i++)
            {
                run.Frame();
                glow.Add(done.Cards[0].IconGlow!.EffectiveAlpha);
            }
            Assert.InRange(glow.Min(), 0f, 0.2f);
            // The upper bound is a third plus a little slack; the lower one shows that the glow
            // really rises.
            Assert.InRange(glow.Max(), 0.2f, 0.335f);
            // Screen and mission are removed before the next round, or Assert.Single in Finish
            // would find two screens.
            done.Remove(true);
            SceneObject.DestroyImmediate(mission.Object);
            run.Frame();
        }
    }

    [Fact]
    public void TheButtons_WaitForTheCards_AtMostTwelveSecondsAfterTheHeadlineIsHalfIn()
    {
        var done = run.Spawn<ViewerMissionDone>(MissionBase.PathDone);
        done.Demo = FinishOptions.Accomplished;
        // The earned card's impact would take a minute.
        done.AcImpactX = Engine.Mathematics.HermiteCurve.Between(0f, 0f);
        // Moving the last key to 60 seconds makes the whole curve that long, so the cards can't
        // finish before the limit.
        done.AcImpactX.Keys[^1].Time = 60f;
        run.Frame();
        Assert.True(run.Until(() => done.Headline!.BlendRatio >= 0.5f, 300));
        // The wait is counted from the first frame in which the headline is at least half blended
        // in.
        long half = Time.FrameCount;

        Assert.True(run.Until(() => done.ButtonQuit!.BlendRatio > 0f, 1200));

        // At 60 frames a second the range is 714 to 732 frames, which leaves room for whole frames
        // and the start of the blend.
        Assert.InRange((Time.FrameCount - half) / 60.0, 11.9, 12.2);
    }

    [Theory]
    [InlineData(FailingModes.Couple, "English", "You have lost the connected trailer.", "MISSION FAILED", "Reverse into Bay 6 (Compact)")]
    [InlineData(FailingModes.Couple, "German", "Du hast unterwegs den Anhänger verloren.", "MISSION GESCHEITERT", "Rückwärts in Bucht 6 (Kompaktwagen)")]
    [InlineData(FailingModes.Invalid, "English", "Unknown reason..", "MISSION FAILED", "Reverse into Bay 6 (Compact)")]
    public void FailingAMission_BringsTheFailedScreen_WithItsReason(FailingModes _mode, string _language, string _reason, string _caption, string _description)
    {
        Device.Language = _language;
        // The catalogue names its missions in the language it was read in.
        gConst.MissionLib.Clear();
        MissionBase mission = Play(catalogue[1]);
        // The mission is failed directly with a mode, so its scripted step never has to run.
        mission.OnFailedByCondition(_mode);
        run.Frame();
        ViewerMissionFailed failed = Assert.Single(SceneManager.FindAll<ViewerMissionFailed>());

        Assert.Equal((_reason, _caption, _description), (failed.InfoText!.Value, text(failed.Headline!, "caption"), text(failed.Headline!, "description")));
        float box = failed.InfoBox!.Size.X;
        // The box fits its text between a least width, adapted to the screen, and 41.5 percent of
        // the screen's width; on 1920 that is 796.8. Half a unit on each side allows for rounding.
        Assert.InRange(box, gSys.AdaptSize(256f, ScreenSizes.HD, 0) - 0.5f, Device.ScreenWidth * 0.415f + 0.5f);
    }

    [Theory]
    [InlineData("ButtonResume", (sbyte)1)]
    [InlineData("ButtonQuit", (sbyte)1)]
    [InlineData("Escape", (sbyte)-1)]
    public void TheFailedScreen_SlowsTheWorldToAQuarter_AndItsButtonsLeaveThroughTheLoader(string _button, sbyte _daily)
    {
        // The daily id of 1 must come back from a retry but give way to -1 on the way to the menu,
        // so both buttons are tried with it.
        MissionDefinition row = catalogue[1];
        MissionBase mission = Play(row, _daily);
        mission.OnFailedByCondition(FailingModes.Accident);
        run.Frame();
        ViewerMissionFailed failed = Assert.Single(SceneManager.FindAll<ViewerMissionFailed>());
        var scales = new List<float>();
        while (failed.State != UiViewerBase.States.Appeared && scales.Count < 600)
        {
            run.Frame();
            scales.Add(Time.TimeScale);
        }
        Assert.Equal(ViewerMissionFailed.SlowTimeScale, scales[^1]);
        // With the last value equal to the slow scale, this shows that time slows towards it from
        // above and never drops below it.
        Assert.True(scales.Min() >= ViewerMissionFailed.SlowTimeScale);
        Assert.True(volume.DepthOfField);
        Assert.Equal(DepthOfFieldOverride.OpenBlurRadius, volume.BlurRadius, 3);

        if (_button == "Escape")
        {
            run.Press(Key.Escape);
        }
        else
        {
            run.Tap((_button == "ButtonResume" ? failed.ButtonResume! : failed.ButtonQuit!).PixelPos);
        }

        (string scene, string path, sbyte daily) = _button == "ButtonResume"
            ? (SceneManager.ActiveScene.Name, row.FullPath, _daily)
            : (gSys.Loading.MainMenuScene, string.Empty, (sbyte)-1);
        // Read straight after the input, before another frame, so the loader's symbols must be set
        // at once.
        Assert.Equal((1, scene, path, daily), (transitions, gSys.Loading.TargetScene, gSys.Loading.SymbolMissionPath, gSys.Loading.SymbolDailyId));
        // The transition screen takes the place of this one at once, which gives the world its speed and sharpness back.
        run.Frame();
        Assert.Equal((false, 1f, false), (failed.IsAlive, Time.TimeScale, volume.DepthOfField));
    }

    [Fact]
    public void ThePause_BlursTheWorldAsItComes_AndGivesItBackSharpWhenItGoes()
    {
        Assert.True(gWorld.Ui.Call.Paused());
        ViewerPaused paused = Assert.Single(SceneManager.FindAll<ViewerPaused>());
        run.Frame();
        Assert.True(volume.DepthOfField);
        Assert.True(volume.BlurRadius < 0.5f, "the blur starts nearly closed");

        Assert.True(appeared(paused, 300));
        Assert.Equal(DepthOfFieldOverride.OpenBlurRadius, volume.BlurRadius, 3);
        // The range is the volume's own 20 divided by the aperture constant, so it depends on the
        // setting found when the pause came.
        Assert.Equal(20f / DepthOfFieldOverride.ApertureClosed, volume.FocusRange, 3);

        run.Tap(paused.ButtonResume!.PixelPos);
        Assert.True(run.Until(() => !paused.IsAlive, 200));
        // All three values must be those the constructor set, not defaults.
        Assert.Equal((false, 5f, 20f), (volume.DepthOfField, volume.BlurRadius, volume.FocusRange));
    }

    [Fact]
    public void APauseThatGoesWithItsScene_LeavesTimeAndSoundRunning()
    {
        Assert.True(gWorld.Ui.Call.Paused());
        ViewerPaused paused = Assert.Single(SceneManager.FindAll<ViewerPaused>());
        Assert.True(appeared(paused, 300));
        Assert.Equal((0f, 0f), (Time.TimeScale, Engine.Audio.AudioListener.MasterVolume));

        // Destroying the object skips the closing animation, so time, sound and sharpness have to
        // be given back by the teardown itself.
        SceneObject.DestroyImmediate(paused.Object);

        Assert.Equal((1f, 1f, false), (Time.TimeScale, Engine.Audio.AudioListener.MasterVolume, volume.DepthOfField));
    }

    [Fact]
    public void AHoldIsGivenBackOnce_SoTheScreenGoingWithItsSceneLaterLeavesTheNextHoldAlone()
    {
        var first = new HeldWorld();
        // Hold blurs the world; time and sound are stopped by hand in the next step, as a screen
        // would do it.
        first.Hold(true);
        (Time.TimeScale, Engine.Audio.AudioListener.MasterVolume) = (0f, 0f);
        first.Release();
        Assert.Equal((1f, 1f, false), (Time.TimeScale, Engine.Audio.AudioListener.MasterVolume, volume.DepthOfField));

        var next = new HeldWorld();
        next.Hold(true);
        (Time.TimeScale, Engine.Audio.AudioListener.MasterVolume) = (0f, 0f);
        // The first hold has already been released, so this second call must change nothing.
        // Otherwise it would restart time, sound and sharpness under the hold that is now in
        // force.
        first.Release();
        Assert.Equal((0f, 0f, true), (Time.TimeScale, Engine.Audio.AudioListener.MasterVolume, volume.DepthOfField));
    }

    [Fact]
    public void AScreenWithoutAVolume_ShowsWithoutBlur()
    {
        // The volume sits on the camera's object, so the camera goes with it and a plain one has
        // to take over as the main camera.
        SceneObject.DestroyImmediate(volume.Object);
        new SceneObject("plain camera").AddComponent<Camera>();
        Assert.Null(Camera.Main!.Object.GetComponent<PostFxVolume>());
        ViewerMissionDone done = Demo(FinishOptions.Accomplished);
        Assert.True(appeared(done));
        // The effect stays null without a volume, and the screen must still reach Appeared.
        Assert.Null(done.DepthOfField);
    }

    private static string text(UiElement _element, string _name) =>
        _element.Object.GetComponentsInChildren<Engine.UI.Text>().First(t => t.Name == _name).Value;
}
