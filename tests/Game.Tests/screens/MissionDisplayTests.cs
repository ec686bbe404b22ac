/*
 * Runs the mission display against a prepared mission and checks its text boxes, condition circles
 * and clock. Start prepares a MissionBase, which brings up one ViewerMissionUi, and waits until
 * that has appeared. Tests then change gCurrent.Mission.Log or the mission's conditions and step
 * frames; Frame updates the timer, section and couple conditions before the screens, so the
 * display reads fresh values. A box has finished moving when its drawn width equals its
 * FrameWidth. Language and daily id are static, so Dispose sets them back before it ends the run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using qfMission;
using Xunit;

namespace Game.Tests.screens;

public sealed class MissionDisplayTests : IDisposable
{
    private readonly ScreenRun run = new();
    /// <summary>
    /// Stays null until Start runs; Frame then skips the condition updates.
    /// </summary>
    private MissionBase? mission;

    public void Dispose()
    {
        Device.Language = "English";
        gSys.Loading.SymbolDailyId = -1;
        run.Dispose();
    }

    /// <summary>
    /// The daily id and the rule are both set before Prepare, because the display exists as soon as
    /// Prepare returns. The defaults, -1 and None, stand for a start that is not a daily one.
    /// </summary>
    private ViewerMissionUi Start(sbyte _dailyId = -1, ConditionDaily.Types _daily = ConditionDaily.Types.None)
    {
        gSys.Loading.SymbolDailyId = _dailyId;
        mission = new SceneObject("mission").AddComponent<MissionBase>();
        // The over-time test counts against this limit: 71.2 s is 11.2 s past it.
        mission.Conditions.Timer.TimeLimit = 60;
        mission.Conditions.Daily.Type = _daily;
        mission.Prepare();
        ViewerMissionUi display = Assert.Single(SceneManager.FindAll<ViewerMissionUi>());
        Assert.True(Until(() => display.State == UiViewerBase.States.Appeared, 300));
        return display;
    }

    /// <summary>A frame of the world: the conditions the mission updates every frame, then the screens.</summary>
    private void Frame()
    {
        mission?.Conditions.Timer.UpdateNow();
        mission?.Conditions.Sections.UpdateNow();
        mission?.Conditions.Couple.UpdateNow();
        run.Frame();
    }

    /// <summary>
    /// Checks the condition before every frame and once more after the last, so it may succeed
    /// without stepping at all and steps at most _max frames. Worker jobs are finished before a
    /// frame, so a wait counted in frames does not depend on how fast they run.
    /// </summary>
    private bool Until(Func<bool> _condition, int _max)
    {
        for (int i = 0; i < _max; i++)
        {
            if (_condition())
            {
                return true;
            }
            run.Host.FinishWorkerJobs();
            Frame();
        }
        return _condition();
    }

    private static float width(ViewerMissionUi.InfoFieldData _box) => _box.Frame!.SizeDelta.X;

    /// <summary>
    /// The width a box should open to for its caption: the preferred text width plus 32, rounded
    /// up. A text 200.3 wide needs 232.3 and so gives 233.
    /// </summary>
    private static int wanted(ViewerMissionUi.InfoFieldData _box) => (int)MathF.Ceiling(_box.Caption!.PreferredWidth + 32f);

    [Fact]
    public void ANewInstruction_ClosesTheFrameBeforeItOpensToTheNewText_AndTheSameIdChangesNothing()
    {
        ViewerMissionUi display = Start();
        ViewerMissionUi.InfoFieldData box = display.PrimaryInfo;
        gCurrent.Mission.Log.SetDescription("Drive to the depot", 0);
        // A closed frame is 4 wide and can equal its FrameWidth as well, so the second part keeps
        // the wait from ending on a box that has not opened.
        Assert.True(Until(() => width(box) == box.FrameWidth && box.FrameWidth > 4, 300));
        Assert.Equal(wanted(box), box.FrameWidth);
        float opened = width(box);

        // The id decides whether an instruction is new, not the text: id 0 again leaves the old
        // caption and width in place.
        gCurrent.Mission.Log.SetDescription("Another text under the same id", 0);
        Frame();
        Assert.Equal("Drive to the depot", box.Caption!.Value);
        Assert.Equal(opened, width(box));

        gCurrent.Mission.Log.SetDescription("Park in the bay beside the blue van", 1);
        Frame();
        var widths = new List<float>();
        // The condition records the width at every check, which gives the curve examined below.
        // ReBlend must be over too, since the width can still match the old FrameWidth before the
        // frame starts to close.
        Assert.True(Until(() => { widths.Add(width(box)); return !box.ReBlend && width(box) == box.FrameWidth; }, 400));
        // IndexOf gives -1 if the frame never closed and 0 if it was closed from the first sample;
        // only a positive index shows a wide frame closing.
        int closedAt = widths.IndexOf(4f);
        Assert.True(closedAt > 0, "the frame closes to 4 pixels first");
        // Until it has closed, the frame may not exceed its old width, so it cannot open toward
        // the longer text first.
        Assert.All(widths.Take(closedAt), w => Assert.True(w <= opened));
        Assert.Equal("Park in the bay beside the blue van", box.Caption.Value);
        Assert.Equal(wanted(box), width(box));
        Assert.True(width(box) > opened);
    }

    [Fact]
    public void ClearingTheInstruction_ClosesTheFrame_AndTheSameTextReopensIt()
    {
        ViewerMissionUi display = Start();
        ViewerMissionUi.InfoFieldData box = display.PrimaryInfo;
        gCurrent.Mission.Log.SetDescription("Open the gate", 3);
        Assert.True(Until(() => width(box) > 4 && width(box) == box.FrameWidth, 300));

        // A null text clears the box and resets its Id to -1. That is why id 3 counts as new again
        // further down and reopens the frame with the same text.
        gCurrent.Mission.Log.SetDescription(null, 3);
        Assert.True(Until(() => width(box) == 4f, 300));
        Assert.Equal(-1, box.Id);

        gCurrent.Mission.Log.SetDescription("Open the gate", 3);
        Assert.True(Until(() => width(box) > 4 && width(box) == box.FrameWidth, 300));
        Assert.Equal(3, box.Id);
    }

    [Fact]
    public void TheDetail_OnlyGrows_StaysASecondAfterItIsCleared_ThenClosesAndFades()
    {
        ViewerMissionUi display = Start();
        ViewerMissionUi.InfoFieldData box = display.SecondaryInfo;
        gCurrent.Mission.Log.SetDetail("Accuracy 12%", 0);
        Assert.True(Until(() => box.Root!.isBlendedIN && width(box) == box.FrameWidth, 300));
        float shortWidth = width(box);

        gCurrent.Mission.Log.SetDetail("Accuracy 96% - hold still for 3 s", 0);
        // One frame has to pass before the wait, because the width still equals the FrameWidth of
        // the shorter text and the wait would end at once.
        Frame();
        Assert.True(Until(() => width(box) == box.FrameWidth, 300));
        float longWidth = width(box);
        // A shorter text replaces the caption but must not narrow the box, so the width is
        // compared with that of the longest text so far.
        gCurrent.Mission.Log.SetDetail("A", 0);
        Frame();
        Frame();

        Assert.True(longWidth > shortWidth);
        Assert.Equal(longWidth, width(box));
        Assert.Equal("A", box.Caption!.Value);

        gCurrent.Mission.Log.SetDetail(null, -1);
        // 55 frames stay just under the 60 that make a second, so in this time the box may neither
        // shrink nor fade.
        for (int i = 0; i < 55; i++)
        {
            Frame();
            Assert.Equal(longWidth, width(box));
            Assert.True(box.Root!.isBlendedIN);
        }
        Assert.True(Until(() => width(box) == 4f, 300));
        // A blend ratio above 0.9 when the width reaches 4 shows the order: the frame closes
        // first, and the box fades after that.
        Assert.True(box.Root!.BlendRatio > 0.9f, "the frame closes before the box fades");
        Assert.True(Until(() => box.Root!.isBlendedOUT, 300));
    }

    [Fact]
    public void TheCircles_EaseTowardTheConditions_AndTheClockShowsTheMissionOrTheSectionTime()
    {
        ViewerMissionUi display = Start();
        mission!.Conditions.Tasks.Ratio = 0.5f;
        mission.Conditions.Tasks.DisplayValue = "1/2";
        var fills = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            Frame();
            fills.Add(display.StateTasks.Circle!.FillAmount);
        }

        // A list equal to its own sorted copy never decreases, so the circle fills without
        // stepping back.
        Assert.Equal(fills.OrderBy(static f => f), fills);
        // After 240 frames (4 s) the fill is close to the ratio of 0.5 and has not overshot it.
        Assert.InRange(fills[^1], 0.48f, 0.5f);
        Assert.Equal("1/2", display.StateTasks.Value!.Value);
        Assert.Equal("REMAINING TIME", display.StateTime.Caption!.Value);
        Assert.Equal(mission.Conditions.Timer.DisplayValue, display.StateTime.Value!.Value);
        Assert.True(display.StateTime.Root!.isBlendedIN);

        // A started section takes over the clock: caption and value now come from Sections instead
        // of Timer.
        mission.Conditions.Sections.Start(new SectionTimeEvent(30f, 20f));
        Frame();
        Frame();
        Assert.Equal("TASK-TIME", display.StateTime.Caption.Value);
        Assert.Equal(mission.Conditions.Sections.DisplayValue, display.StateTime.Value.Value);
    }

    [Fact]
    public void ALinkedTrailer_BringsTheClockCircle_InPlaceOfTheClockLine()
    {
        ViewerMissionUi display = Start();
        Assert.True(Until(() => display.StateTime.Root!.isBlendedIN, 120));
        Assert.True(display.StateCouple.Root!.isBlendedOUT);

        mission!.Conditions.Couple.LinkTo(new Trailer());
        // Both halves belong to one wait because the circle and the line trade places: it ends
        // only when one is fully in and the other fully out.
        Assert.True(Until(() => display.StateCouple.Root.isBlendedIN && display.StateTime.Root!.isBlendedOUT, 300));
        Assert.Equal("REMAINING TIME", display.StateCouple.Caption!.Value);
        // The circle shows the same Timer value as the line did, so the time is not counted a
        // second time.
        Assert.Equal(mission.Conditions.Timer.DisplayValue, display.StateCouple.Value!.Value);
    }

    /// <summary>
    /// Past the limit the mission goes on and only the Fast rating is lost, so the clock counts the time over the
    /// limit under its own name, in amber: in the clock line and, with a trailer linked, in the clock circle.
    /// </summary>
    [Theory]
    [InlineData("English", "REMAINING TIME", "OVER TIME")]
    [InlineData("German", "VERBLEIBENDE ZEIT", "ZEIT ÜBERSCHRITTEN")]
    public void PastTheLimit_TheClockCountsTheTimeOver_UnderItsOwnName(string _language, string _before, string _over)
    {
        Device.Language = _language;
        ViewerMissionUi display = Start();
        Assert.True(Until(() => display.StateTime.Root!.isBlendedIN, 120));
        Assert.Equal(_before, display.StateTime.Caption!.Value);
        // Taken before the limit is passed, as the colour that the over-time colour is compared
        // with at the end.
        Vector4 white = display.StateTime.Value!.Color;

        // 71.2 s against the limit of 60 s is 11.2 s over, shown as "+11s". The fraction leaves
        // room for the two frames that follow without reaching 12.
        mission!.Conditions.Timer.TimeCurrent = 71.2f;
        Frame();
        Frame();
        Assert.Equal(_over, display.StateTime.Caption.Value);
        Assert.Equal("+11s", display.StateTime.Value.Value);
        Assert.Equal(ViewerMissionUi.OverTimeColor.X, display.StateTime.Value.Color.X, 3);
        // Passing the limit must not end the mission.
        Assert.Equal(EndingModes.None, mission.EndingMode);

        mission.Conditions.Couple.LinkTo(new Trailer());
        Assert.True(Until(() => display.StateCouple.Root!.isBlendedIN, 300));
        Assert.Equal(_over, display.StateCouple.Caption!.Value);
        // Only the sign is checked, because up to 300 frames may pass before the circle is in and
        // the number of seconds is no longer fixed.
        Assert.StartsWith("+", display.StateCouple.Value!.Value);
        Assert.NotEqual(white.Y, display.StateCouple.Value.Color.Y, 3);
    }

    /// <summary>
    /// However long the instruction (or the detail) and in either language, its box stays clear of the circles and of
    /// the clock line beside it, at the desk's window size and at full HD; a text too long for the room is set smaller
    /// or wrapped inside the box.
    /// </summary>
    [Theory]
    [InlineData("English", 1280, 720)]
    [InlineData("German", 1280, 720)]
    [InlineData("German", 1920, 1080)]
    public void TheInstructionAndTheDetail_NeverCoverTheCirclesOrTheClock(string _language, int _width, int _height)
    {
        // Language and screen size are set before Start, so the display comes up with them already
        // in force.
        Device.Language = _language;
        (Device.ScreenWidth, Device.ScreenHeight) = (_width, _height);
        ViewerMissionUi display = Start();
        mission!.Conditions.Couple.LinkTo(new Trailer());
        string couple = new LocalizedString("Place the vehicle reverse in front of the trailer", "Fahrzeug rückwärts am Anhänger abstellen").Current;
        // The texts run from four letters to a sentence repeated six times. Short ones come first
        // because the detail box only grows while it is shown, so a long text at the start would
        // hide the narrower cases.
        string[] texts = { "Park", couple, couple + " " + couple, string.Concat(Enumerable.Repeat(couple + " - ", 6)) };
        int id = 10;
        foreach (string text in texts)
        {
            // The id is raised before use, so every text gets a new one and is really shown; with
            // a repeated id the box would keep the old instruction.
            gCurrent.Mission.Log.SetDescription(text, ++id);
            gCurrent.Mission.Log.SetDetail(text, 0);
            // Lets the display take up the new texts first; otherwise the widths of the previous
            // round could already satisfy the wait.
            Frame();
            Assert.True(Until(() => !display.PrimaryInfo.ReBlend && width(display.PrimaryInfo) == display.PrimaryInfo.FrameWidth
                && width(display.SecondaryInfo) == display.SecondaryInfo.FrameWidth && display.StateCouple.Root!.isBlendedIN, 600));
            Engine.Rendering.UiRect primary = display.PrimaryInfo.Frame!.WorldBounds;
            Engine.Rendering.UiRect detail = display.SecondaryInfo.Frame!.WorldBounds;
            // The clock line's bounds are compared too, although the linked trailer fades that
            // line out in favour of the circle.
            foreach (qfUi.UiElement? box in new[] { display.StateTasks.Root, display.StateAccident.Root, display.StateCouple.Root, display.StateTime.Root })
            {
                Engine.Rendering.UiRect side = box!.rect!.WorldBounds;
                Assert.True(primary.Intersect(side).IsEmpty, $"the instruction ({text.Length} letters) at {primary} covers {box.Name} at {side}");
                Assert.True(detail.Intersect(side).IsEmpty, $"the detail ({text.Length} letters) at {detail} covers {box.Name} at {side}");
            }
            Engine.UI.Text caption = display.PrimaryInfo.Caption!;
            // A text that is not wrapped has to fit the box on one line; a wrapped one may have a
            // larger preferred width.
            Assert.True(caption.HorizontalOverflow == Engine.UI.HorizontalOverflow.Wrap || caption.PreferredWidth <= width(display.PrimaryInfo),
                $"the instruction's text ({text.Length} letters) runs out of its box");
        }
    }

    /// <summary>
    /// The box needs both a daily id and a rule. Id 0 already counts as a daily start; the third
    /// row lacks the rule and the fourth has id -1, so neither shows the box.
    /// </summary>
    [Theory]
    [InlineData("English", 0, ConditionDaily.Types.Accuracy, true, "CONDITION")]
    [InlineData("German", 2, ConditionDaily.Types.Timer, true, "KONDITION")]
    [InlineData("English", 0, ConditionDaily.Types.None, false, null)]
    [InlineData("English", -1, ConditionDaily.Types.Accuracy, false, null)]
    public void TheDailyBox_NamesTheDailyRule_OnlyForADailyStartWithARule(string _language, sbyte _dailyId, ConditionDaily.Types _type, bool _shown,
        string? _caption)
    {
        Device.Language = _language;

        ViewerMissionUi display = Start(_dailyId, _type);

        // Start has waited for Appeared, so the box must be fully in or fully out by now, not
        // halfway through a blend.
        Assert.Equal(_shown, display.StateDaily!.isBlendedIN);
        Assert.Equal(!_shown, display.StateDaily.isBlendedOUT);
        if (_caption is not null)
        {
            Engine.UI.Text[] texts = display.StateDaily.Object.GetComponentsInChildren<Engine.UI.Text>().ToArray();
            // The texts are found by the names of their objects in the template, so renaming
            // "caption" or "description" there breaks this lookup.
            Assert.Equal(_caption, texts.First(static t => t.Name == "caption").Value);
            Assert.Equal(mission!.Conditions.Daily.DisplayName, texts.First(static t => t.Name == "description").Value);
        }
    }

    [Fact]
    public void WithoutAMission_TheDisplayWaitsTwoSeconds_ShowsItsCircles_ThenRemovesItself()
    {
        // Spawned straight from its template, without Start, so no mission stands behind the
        // display.
        ViewerMissionUi display = run.Spawn<ViewerMissionUi>(gCurrent.Mission.PathUi);
        int waiting = 0;
        bool circlesShown = false;
        Assert.True(run.Until(() =>
        {
            // Counts the checks made while the screen is still in Appear; 120 of them are two
            // seconds at 60 frames a second. IsAlive is asked first because the screen removes
            // itself during this wait.
            if (display.IsAlive && display.State == UiViewerBase.States.Appear)
            {
                waiting++;
            }
            circlesShown |= display.IsAlive && display.StateTasks.Root!.isBlendedIN;
            return !display.IsAlive;
        }, 600));

        Assert.InRange(waiting, 120, 240);
        Assert.True(circlesShown);
        Assert.Null(gCurrent.Mission.Ui);
    }

    [Fact]
    public void RevertingTheMission_TakesTheDisplayAway()
    {
        ViewerMissionUi display = Start();
        Assert.Same(display, gCurrent.Mission.Ui);

        // The display is not gone at once: it gets up to 300 frames to leave.
        gCurrent.Mission.Revert();

        Assert.True(run.Until(() => !display.IsAlive, 300));
    }

    /// <summary>
    /// A trailer that reports itself alive and coupled with fixed values and ignores commands,
    /// enough to link the couple condition without a real vehicle.
    /// </summary>
    private sealed class Trailer : IVehicleTrailer
    {
        private readonly SceneObject body = new("trailer");

        public bool IsAlive => true;

        public Transform Transform => body.Transform;

        public qfVehicle.TrailerInfo? Type => null;

        public bool Coupled => true;

        public float HitchPreasure => 0.4f;

        public Vector3 HitchPosition => Vector3.Zero;

        public bool Couple(IPlayerVehicle _vehicle) => true;

        public void Uncouple()
        {
        }

        public void Reposition(Vector3 _at, float _heading)
        {
        }

        public void Remove()
        {
        }
    }
}
