/*
 * Plays missions through simulated input and checks how each one ended, first on the live mission
 * object and then on the profile written to disk and read back. A test looks up a mission row,
 * starts it, and hands it with a MissionDriver to Drive, which steps the world until the mission
 * ends, a given condition holds or the frame budget runs out. The tests share static game state
 * such as gCurrent, so the live ending is asserted before another mission is started. Saving comes
 * last, because the stored record is compared with what the mission reported.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using qfMission;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions;

/// <summary>Every mission played from the mission page to its end by the driver, its ending read back from the profile file.</summary>
[Xunit.Collection(Content.Tests.ProcessStateCollection.Name)]
public sealed class MissionDrivenTests : TownMissionTest
{
    /// <summary>
    /// One step length serves the mission start, the driver and the host, so the driver's sense of
    /// time matches the world's. A budget of 3000 frames is therefore 300 s of game time.
    /// </summary>
    private const float StepSeconds = 0.1f;

    public MissionDrivenTests(ITestOutputHelper _output)
        : base(_output, "driven")
    {
    }

    [Theory]
    [InlineData("Missions/Compact/01")]
    [InlineData("Missions/Compact/02")]
    [InlineData("Missions/Compact/03")]
    [InlineData("Missions/Compact/04")]
    [InlineData("Missions/Van/01")]
    [InlineData("Missions/Van/02")]
    [InlineData("Missions/Van/03")]
    [InlineData("Missions/Motorbike/01")]
    [InlineData("Missions/Motorbike/02")]
    [InlineData("Missions/Bicycle/01")]
    [InlineData("Missions/Bicycle/02")]
    public void TheDriverFinishesTheMission_AndTheProfileFileKeepsItsEnding(string _path)
    {
        // Measures real running time for the log only; the asserted times are game time.
        var watch = Stopwatch.StartNew();
        MissionDefinition row = Row(_path);
        MissionBase mission = Finish(row);
        AssertStoredEnding(row, mission, _path, watch);
    }

    /// <summary>
    /// Runs in two drives with one driver: the first stops at the coupling, so that the half-way
    /// state can be checked, and the second runs to the mission's end.
    /// </summary>
    [Fact]
    public void TheDriverCouplesTheBoxTrailerAtTheDrawbar_GetsBackIn_BacksItIntoItsTruckSpace_AndUncouplesItThere()
    {
        var watch = Stopwatch.StartNew();
        MissionDefinition row = Row("Missions/Van/04");
        MissionBase mission = Start(row, NoDaily);
        TaskTrailerCouple couple = mission.Tasks.OfType<TaskTrailerCouple>().Single();
        var driver = new MissionDriver();
        // Drive also returns true when the mission ends, so the next assertion is needed to show
        // that it stopped for the coupling and not for a failure.
        Assert.True(Drive(mission, driver, 1500, () => true, null, () => couple.Done), "the trailer was not coupled");
        Assert.Equal(EndingModes.None, mission.EndingMode);
        IVehicleTrailer trailer = couple.Trailer!;
        Assert.True(trailer.Coupled);
        Assert.True(gCurrent.isOnFoot);
        // The driver is on foot here, so the van is looked up by its nearness to the trailer's
        // hitch.
        IPlayerVehicle van = (IPlayerVehicle)gObjects.ClosestVehicle(20, trailer.HitchPosition)!;
        Assert.Same(trailer, van.CoupledTrailerLink);
        Assert.Equal("v2-van", van.Info?.Hash);

        // Back in through the van's own point, then towed to the truck space, backed in and uncoupled on foot.
        TaskTrailerUncouple space = mission.Tasks.OfType<TaskTrailerUncouple>().Single();
        // The same driver must carry on: it remembers the vehicle it left, and walks back to that
        // one.
        bool ended = Drive(mission, driver, 3000, () => true, null);
        Assert.True(ended, "the mission did not end: " + mission.currentTask?.Name + " " + driver.Doing);
        Assert.True(mission.EndingMode == EndingModes.Finished, $"{mission.EndingMode} {mission.FailCode}, mistakes {mission.Conditions.Accidents.Mistakes}");
        Assert.False(trailer.Coupled);
        // Slightly wider than the 1.1 m within which the driver itself accepts the trailer as
        // parked before getting out to uncouple.
        Assert.True(Vector3.Distance(trailer.Transform.Position, space.Transform.Position) <= 1.25f, $"the trailer stands at {trailer.Transform.Position}");
        AssertStoredEnding(row, mission, row.FullPath, watch);
    }

    /// <summary>
    /// Three missions are played into one profile and saved once at the end, which shows that the
    /// two later failures leave the first mission's stored ending alone.
    /// </summary>
    [Fact]
    public void TheDriverFailsOnPurpose_OnAPoleAndOnTheClock_AndTheProfileFileKeepsTheEarlierEnding()
    {
        MissionDefinition first = Row("Missions/Compact/01");
        Finish(first);

        // Played as a daily mission that allows no accident, the gate course ends at the first bollard hit.
        MissionDefinition gates = Row("Missions/Van/03");
        Assert.Equal(ConditionDaily.Types.Accident, gates.DailyCondition);
        MissionBase rammed = Start(gates, 0);
        PhysicalPole bollard = SceneManager.FindAll<PhysicalPole>().OrderBy(p => Vector3.Distance(p.Transform.Position, new Vector3(64.5f, 0f, -105f))).First();
        var driver = new MissionDriver();
        // Until the player sits in a vehicle and the mission is active, the world steps without
        // the driver; after that the ram target is set again before each driver step.
        Assert.True(Drive(rammed, driver, 1500, () => gCurrent.Vehicle is not null && rammed.isActive, _ => driver.RamTarget = bollard.Transform.Position),
            "the ram did not end the mission");
        Assert.Equal(EndingModes.Failed, rammed.EndingMode);
        Assert.Equal(FailingModes.DailyAccident, rammed.FailCode);
        Assert.True(bollard.damageDealed);
        Assert.True(rammed.Conditions.Accidents.Mistakes >= bollard.Damage, rammed.Conditions.Accidents.Mistakes.ToString());

        // Played as a daily mission on the clock, the reverse bay fails once its time limit has passed standing still.
        MissionDefinition timed = Row("Missions/Compact/02");
        Assert.Equal(ConditionDaily.Types.Timer, timed.DailyCondition);
        MissionBase waited = Start(timed, 1);
        // The driver is never stepped, so only the clock can move the mission on.
        Assert.True(Drive(waited, new MissionDriver(), 1500, () => false, null), "the timer did not end the mission");
        Assert.Equal(EndingModes.Failed, waited.EndingMode);
        Assert.Equal(FailingModes.DailyTime, waited.FailCode);
        // The failure must come no earlier than the limit and at most 1 s after it, which is ten
        // steps.
        Assert.InRange(waited.Conditions.Timer.TimeCurrent, waited.Conditions.Timer.TimeLimit, waited.Conditions.Timer.TimeLimit + 1f);

        PlayerProfile stored = SaveAndRead();
        MissionEndingData kept = stored.Load<SvMission>(first.Hash)!.Latest!;
        Assert.Equal(EndingModes.Finished, kept.ModeEnd);
        MissionEndingData hit = stored.Load<SvMission>(gates.Hash)!.Latest!;
        // The last value is the daily index passed to Start: 0 for this mission, 1 for the timed
        // one.
        Assert.Equal((EndingModes.Failed, FailingModes.DailyAccident, (sbyte)0), (hit.ModeEnd, hit.ModeFail, hit.wasDaily));
        MissionEndingData late = stored.Load<SvMission>(timed.Hash)!.Latest!;
        Assert.Equal((EndingModes.Failed, FailingModes.DailyTime, (sbyte)1), (late.ModeEnd, late.ModeFail, late.wasDaily));
    }

    // The profile file keeps the mission's ending as the mission saw it.
    private void AssertStoredEnding(MissionDefinition _row, MissionBase _mission, string _path, Stopwatch _watch)
    {
        PlayerProfile stored = SaveAndRead();
        MissionEndingData ending = stored.Load<SvMission>(_row.Hash)!.Latest!;
        Assert.Equal(_row.Hash, ending.Hash);
        Assert.Equal(EndingModes.Finished, ending.ModeEnd);
        Assert.Equal(_mission.FinishCode, ending.ModeFinish);
        // The finish code is a set of flags, so Accomplished is tested on its own and may stand
        // beside others such as Fast.
        Assert.True(ending.ModeFinish.HasFlag(FinishOptions.Accomplished), ending.ModeFinish.ToString());
        // The mission clock runs on game time here: the stamps span the drive from the mission vehicle to the end.
        Assert.Equal(_mission.TimeAccepted, ending.StampBegun);
        Assert.InRange(ending.TimeTotal, 5f, 600f);
        // Checks both directions: a total equal to the limit must still carry Fast, and anything
        // above it must not.
        Assert.Equal(ending.TimeTotal <= _mission.Conditions.Timer.TimeLimit, ending.ModeFinish.HasFlag(FinishOptions.Fast));
        output.WriteLine($"{_path}: {ending.ModeFinish} in {ending.TimeTotal:0.0} s of play, accuracy {_mission.AccuracyMean(out _):0.00}, "
            + $"mistakes {_mission.Conditions.Accidents.Mistakes}; {_watch.Elapsed.TotalSeconds:0.0} s to run");
    }

    // Nothing of the mission's content is in before the first frame that runs it.
    private MissionBase Start(MissionDefinition _row, sbyte _daily)
    {
        MissionBase mission = StartMission(_row, StepSeconds, _daily);
        Assert.Equal(-1, mission.CurrentPackageId);
        return mission;
    }

    private MissionBase Finish(MissionDefinition _row)
    {
        MissionBase mission = Start(_row, NoDaily);
        var driver = new MissionDriver();
        bool ended = Drive(mission, driver, 3000, () => true, null);
        Assert.True(ended, "the mission did not end: " + mission.currentTask?.Name + " " + driver.Doing);
        Assert.Equal(EndingModes.Finished, mission.EndingMode);
        return mission;
    }

    // Steps the world with the driver at the wheel while _drives holds, until the mission has ended (or _until holds).
    private bool Drive(MissionBase _mission, MissionDriver _driver, int _frames, Func<bool> _drives, Action<MissionDriver>? _prepare, Func<bool>? _until = null)
    {
        int frames = 0;
        // The condition handed to the host also does the work of the frame: driver input, then
        // logging, then the check for the end.
        bool ended = content.Host.StepUntil(() =>
        {
            if (_drives())
            {
                _prepare?.Invoke(_driver);
                _driver.Step(StepSeconds);
            }
            // The counter is raised in the first operand, so it counts each pass. At frame 100
            // without a vehicle this test fails and the branch below, due every 20 frames, logs
            // the walk instead.
            if (++frames % 100 == 0 && gCurrent.Vehicle is { } v)
            {
                output.WriteLine($"{frames}: {_mission.currentTask?.Name} {_driver.Doing} at {v.Transform.Position} {_driver.Speed:0.0} m/s");
            }
            else if (frames % 20 == 0 && gCurrent.isOnFoot)
            {
                output.WriteLine($"{frames}: on foot at {gCurrent.Position} {_driver.OnFootDoing}");
            }
            // Without an _until the call yields null, which compares as not true, leaving the
            // mission's ending as the only way to stop early.
            return _mission.EndingMode != EndingModes.None || _until?.Invoke() == true;
        }, _frames, StepSeconds);
        // Reached on success and on a spent budget alike, before the caller asserts anything.
        _driver.Release();
        return ended;
    }

    private static PlayerProfile SaveAndRead()
    {
        // A failed save has to stop the test here, or the read below could return an older file.
        Assert.True(gCurrent.ProfileSave());
        return ProfileFile.Read()!;
    }
}
