/*
 * Drives a mission through its life: Prepare, task after task, content packages, mistakes and
 * rules that can fail it, and the stored ending. Tests either call Run directly, to see the effect
 * of a single run, or use the rig's frames, which also step the engine and are needed for package
 * loading. ScriptedTask finishes on command, while UncoupleStep and LooseTrailer act out the
 * coupling rule. Flags are set by the tests and read by the tasks on the next run, so an effect
 * such as closing a task shows one run later.
 */
using System.Numerics;
using Engine.Core;
using qfMission;
using Xunit;

public sealed class MissionRuntimeTests : IDisposable
{
    private readonly MissionRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AMissionWithoutTasksFinishesOnItsSecondRun_NotAccomplished_AndTheEndingIsStored()
    {
        rig.Mission.Prepare();
        Assert.Same(rig.Mission, gCurrent.Mission.Instance);

        // The first run only marks the mission done; the ending is worked out on the run after it.
        rig.Mission.Run();
        Assert.True(rig.Mission.isDone);
        Assert.Equal(EndingModes.None, rig.Mission.EndingMode);
        rig.Mission.Run();

        // With nothing to do, nothing was accomplished (and so nothing is perfect either).
        Assert.Equal(EndingModes.Finished, rig.Mission.EndingMode);
        Assert.Equal(FinishOptions.AccidentFree | FinishOptions.Fast, rig.Mission.FinishCode);
        MissionEndingData stored = Assert.Single(gCurrent.Profile.SavedMissions.Single(m => m.Hash == "m-test-mission").Data!);
        // The profile holds the mission's own EndingData object, not a copy, so a later change to
        // one shows in the other.
        Assert.Same(rig.Mission.EndingData, stored);

        // An ending is final: a later cancel or failure changes neither the mode nor the fail
        // code, and adds no second record.
        rig.Mission.SetEnd(EndingModes.Cancel);
        rig.Mission.OnFailedByCondition(FailingModes.Accident);
        Assert.Equal((EndingModes.Finished, FailingModes.None), (rig.Mission.EndingMode, rig.Mission.FailCode));
        Assert.Single(gCurrent.Profile.SavedMissions.Single(m => m.Hash == "m-test-mission").Data!);
    }

    [Fact]
    public void TasksRunStrictlyInOrderAndEachIsClosedTheFrameAfterItWasDone()
    {
        ScriptedTask first = rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        ScriptedTask second = rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        second.FinishAtOnce = true;
        rig.Mission.Prepare();

        // The first run starts the task without calling onActive, which is why three runs give two
        // active frames.
        rig.Mission.Run();
        Assert.Equal((Task.States.Running, Task.States.Next), (first.State, second.State));
        rig.Mission.Run();
        rig.Mission.Run();
        Assert.Equal((2, 0), (first.ActiveFrames, second.ActiveFrames));

        first.Finish = true;
        // The task sets Done during this run but stays Running; the following run closes it and
        // makes the second task current.
        rig.Mission.Run();
        Assert.Equal(Task.States.Running, first.State);
        rig.Mission.Run();
        Assert.Equal((Task.States.Closed, 1, 1), (first.State, first.Closes, rig.Mission.TasksDone));
        Assert.Same(second, rig.Mission.currentTask);
        Assert.Equal("1/2", rig.Mission.Conditions.Tasks.DisplayValue);

        // Three runs take the second task from being current to the end of the mission, since it
        // is done on its first active frame.
        rig.Mission.Run();
        rig.Mission.Run();
        rig.Mission.Run();
        Assert.Equal(EndingModes.Finished, rig.Mission.EndingMode);
    }

    /// <summary>
    /// The threshold itself is not enough: 0.925 misses the flag and 0.926 earns it. With a single
    /// task the mean is that task's own rating.
    /// </summary>
    [Theory]
    [InlineData(0.925f, false)]
    [InlineData(0.926f, true)]
    public void OnlyAMeanAccuracyAboveTheThresholdIsAccurateAndThenPerfect(float _accuracy, bool _accurate)
    {
        ScriptedTask task = rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        task.FinishAtOnce = true;
        task.Rating = _accuracy;
        rig.Mission.Prepare();

        rig.Frame(4);

        const FinishOptions perfect = FinishOptions.Accomplished | FinishOptions.AccidentFree | FinishOptions.Accurate
            | FinishOptions.Fast | FinishOptions.Perfect;
        Assert.Equal(_accurate ? perfect : FinishOptions.Accomplished | FinishOptions.AccidentFree | FinishOptions.Fast, rig.Mission.FinishCode);
        // VariantFinish is the flags as a number: 31 has all five bits set, and 11 is 31 less 20,
        // the bits of Accurate and Perfect together.
        Assert.Equal(_accurate ? 31 : 11, rig.Mission.EndingData!.VariantFinish);
    }

    [Fact]
    public void MistakesCountTheLargestReportOfAFrameOnlyWhileTheMissionIsActiveAndFailAtTheBudget()
    {
        rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        rig.AddPackage(new Vector3(3, 0, 3), 0f);
        rig.Mission.Conditions.Accidents.Extras = ConditionMistakes.MistakeOptions.Obstacles;
        rig.Mission.Conditions.Accidents.MistakeSum = 20;
        rig.Mission.Prepare();

        // No package has loaded yet, so the mission is not active and the report is dropped,
        // without creating an accident preset either.
        gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.Obstacle, 5));
        Assert.Empty(gCurrent.Mission.ExternalMistakes);
        Assert.Equal(0, gWorld.Create.PresetCount);

        rig.Mission.LoadContentPackage(0);
        Assert.True(rig.FrameUntil(() => rig.Mission.isActive && !rig.Mission.isLoading));
        // Only Obstacles is enabled in Extras, so this contact is not recorded despite its 50
        // points, and the count below is 2, not 3.
        gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.ChassisContact, 50));
        gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.Obstacle, 5));
        // The amount wraps to a byte, so 264 arrives as 8.
        gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.Obstacle, 8 + 256));
        Assert.Equal((2, SceneAudioIds.Accident), (gCurrent.Mission.ExternalMistakes.Count, gWorld.Create.LastPreset));

        rig.Frame();
        // One frame charges its largest report and clears the list: 5 and 8 cost 8, not 13.
        Assert.Equal((8, "8 / 20"), (rig.Mission.Conditions.Accidents.Mistakes, rig.Mission.Conditions.Accidents.DisplayValue));
        Assert.Empty(gCurrent.Mission.ExternalMistakes);

        // 8 + 12 = 20 meets the budget exactly, and reaching it is already a failure.
        gCurrent.Mission.SetMistake(new MissionExternalMistake(MissionExternalMistake.Types.Obstacle, 12));
        rig.Frame();
        Assert.Equal((EndingModes.Failed, FailingModes.Accident), (rig.Mission.EndingMode, rig.Mission.FailCode));
        Assert.Equal((sbyte)FailingModes.Accident, rig.Mission.EndingData!.VariantFail);
    }

    [Fact]
    public void OneSidewalkStretchCostsItsPointsOnceAfterMoreThanOneAndAHalfSeconds()
    {
        TestCar car = rig.Drive(new Vector3(50, 0, 50), 0f);
        rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        rig.Mission.Conditions.Accidents.Extras = ConditionMistakes.MistakeOptions.Sidewalk;
        rig.Mission.Prepare();
        // A share of 0.667 does not count as driving on the sidewalk: 120 frames, or two seconds,
        // cost nothing.
        car.Sidewalk = 0.667f;
        rig.Frame(120);
        Assert.Equal(0, rig.Mission.Conditions.Accidents.Mistakes);

        car.Sidewalk = 0.75f;
        // 85 frames are about 1.42 s, just short of the limit; the next 200 bring the stretch to
        // 4.75 s, yet the 25 points are charged once.
        rig.Frame(85);
        Assert.Equal(0, rig.Mission.Conditions.Accidents.Mistakes);
        rig.Frame(200);
        Assert.Equal(25, rig.Mission.Conditions.Accidents.Mistakes);
    }

    [Theory]
    [InlineData(ConditionDaily.Types.Accuracy, 0.9f, FailingModes.DailyAccuracy)]
    [InlineData(ConditionDaily.Types.Accuracy, 0.95f, FailingModes.None)]
    [InlineData(ConditionDaily.Types.Accident, 1f, FailingModes.DailyAccident)]
    public void DailyRulesFailOnlyADailyPlay(ConditionDaily.Types _rule, float _firstAccuracy, FailingModes _expected)
    {
        ScriptedTask first = rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        first.FinishAtOnce = true;
        first.Rating = _firstAccuracy;
        // This task is never finished, so the mission stays open and the row without a failure can
        // expect EndingModes.None.
        rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        rig.Mission.Conditions.Daily.Type = _rule;
        rig.Mission.Conditions.Accidents.Mistakes = 0;
        // A daily id set before Prepare makes this a daily play; the rules under test apply to no
        // other kind.
        gSys.Loading.SymbolDailyId = 1;
        rig.Mission.Prepare();
        if (_rule == ConditionDaily.Types.Accident)
        {
            // Writing the counter directly needs no report and no active package; a single mistake
            // is enough to break the daily accident rule.
            rig.Mission.Conditions.Accidents.Mistakes = 1;
        }

        rig.Frame(5);

        Assert.Equal(_expected, rig.Mission.FailCode);
        Assert.Equal(_expected == FailingModes.None ? EndingModes.None : EndingModes.Failed, rig.Mission.EndingMode);
    }

    [Theory]
    [InlineData(true, EndingModes.None, FailingModes.None)]
    [InlineData(false, EndingModes.Failed, FailingModes.Couple)]
    public void ATrailerUncoupledWhereTheStepAsksEndsTheStep_ButOneLostOnTheWayFailsTheMission(bool _inPlace, EndingModes _ending, FailingModes _fail)
    {
        UncoupleStep park = rig.AddTask<UncoupleStep>(Vector3.Zero, 0f);
        ScriptedTask after = rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        rig.Mission.Prepare();
        // The first run starts the step, which links its trailer to the couple watch; the second
        // runs it with the trailer still coupled.
        rig.Mission.Run();
        rig.Mission.Run();
        Assert.Same(park, rig.Mission.currentTask);

        park.InPlace = _inPlace;
        // Both values are read on the next run. In place, the step is done and unlinks the trailer
        // on closing, before the watch can fail the mission; otherwise the step stays open and the
        // watch reports the loss.
        park.Trailer.Uncouple();
        for (int i = 0; i < 3; i++)
        {
            rig.Mission.Run();
        }

        Assert.Equal((_ending, _fail), (rig.Mission.EndingMode, rig.Mission.FailCode));
        Assert.Equal(_inPlace, ReferenceEquals(after, rig.Mission.currentTask));
    }

    [Fact]
    public void PackageRequestsAreCheckedAndTheClockRestartsWhenPackageZeroHasLoaded()
    {
        rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        rig.AddPackage(new Vector3(3, 0, 3), 90f);
        rig.AddPackage(new Vector3(9, 0, 3), 0f);
        rig.Mission.Prepare();
        DateTime prepared = rig.Mission.TimeAccepted;
        // The pause makes the restarted clock measurably later than the one taken at Prepare.
        Thread.Sleep(20);

        // Of three requests only the middle one counts: index 5 lies outside the two packages, and
        // the request for 1 comes while 0 is still loading.
        rig.Mission.LoadContentPackage(5);
        rig.Mission.LoadContentPackage(0);
        rig.Mission.LoadContentPackage(1);
        Assert.True(rig.Mission.isLoading);
        Assert.True(rig.FrameUntil(() => !rig.Mission.isLoading));
        Assert.Equal(0, rig.Mission.CurrentPackageId);
        Assert.True(rig.Mission.TimeAccepted > prepared);
        TestCar car = Assert.IsType<TestCar>(rig.Mission.Content!.SpawnerVehicles[0].Link);
        Assert.False(car.Locked);

        // Only package 0 restarts the clock; changing to package 1 must leave the accepted time as
        // it is.
        DateTime clock = rig.Mission.TimeAccepted;
        rig.Mission.LoadContentPackage(1);
        bool loaded = rig.FrameUntil(() => !rig.Mission.isLoading);
        Assert.True(loaded, rig.Mission.CurrentPackageId + " " + rig.Mission.Packages[1]!.streamingState + " " + string.Join(",", rig.Mission.Packages[1]!.SpawnerVehicles.Select(s => s.state)));
        Assert.Equal((1, clock), (rig.Mission.CurrentPackageId, rig.Mission.TimeAccepted));
        // Changing packages removes the old package's car and clears its spawner's link, so no
        // reference to a dead car remains there.
        Assert.False(car.IsAlive);
        Assert.Null(rig.Mission.Packages[0]!.SpawnerVehicles[0].Link);

        rig.Mission.SetEnd(EndingModes.Cancel);
        // Ending the mission locks the doors of the car it supplied, which was handed over
        // unlocked.
        Assert.True(((TestCar)rig.Mission.Content!.SpawnerVehicles[0].Link!).Locked);
    }

    [Theory]
    [InlineData("""{ "name": "car", "components": [] }""")]
    // A car whose body model is missing: no invisible car to drive.
    [InlineData("""{ "name": "car", "components": [ { "type": "TestCar" } ], "children": [ { "name": "Body", "components": [ { "type": "ModelInstance", "Path": "Vehicles/Test/no-model" } ] } ] }""")]
    public void APackageWhoseVehicleCannotSpawnSendsThePlayBackToTheMainMenu_WhichIsToldWhy(string _template)
    {
        rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        rig.AddPackage(Vector3.Zero, 0f);
        rig.Content.Write(MissionRig.CarTemplate + ".json", _template);
        // The rig's constructor has already loaded the working template, so it must be released
        // before the rewritten file can take effect. Loading it here again keeps the spawner from
        // waiting on a worker.
        Engine.Assets.Assets.Release(MissionRig.CarTemplate);
        Engine.Assets.Assets.LoadTemplate(MissionRig.CarTemplate);
        rig.Mission.Prepare();

        rig.Mission.LoadContentPackage(0);
        Assert.True(rig.FrameUntil(() => gSys.Loading.TargetScene == gSys.Loading.MainMenuScene));

        Assert.True(rig.Mission.Packages[0]!.hasError);
        // After the error the package id stays at -1 and isLoading stays true, so waiting for
        // loading to end would not work here; the test waits for the target scene instead.
        Assert.Equal((-1, true), (rig.Mission.CurrentPackageId, rig.Mission.isLoading));
        Assert.Equal(gSys.Loading.MainMenuScene, gSys.Loading.TargetScene);
        Assert.Null(rig.Mission.Packages[0]!.SpawnerVehicles[0].Link);
        Assert.Contains("Failed to load package", FailureNotice.Take());
    }

    [Fact]
    public void AMissingTaskStopsThePreparationWithItsIndex()
    {
        rig.AddTask<ScriptedTask>(Vector3.Zero, 0f);
        // The null entry sits at position 1, and the message names that zero-based index.
        rig.Mission.Tasks = rig.Mission.Tasks.Append(null).ToArray();
        var lines = new List<string>();
        using IDisposable sink = Log.Listen((_, _text) => lines.Add(_text));

        rig.Mission.Prepare();

        Assert.Contains(lines, l => l.Contains("[Mission]: Error during initialize task '1'! @m-test-mission", StringComparison.Ordinal));
        Assert.Equal(gSys.Loading.MainMenuScene, gSys.Loading.TargetScene);
    }

    [Fact]
    public void ATimeOffsetIsTakenOnlyWhileItLeavesMissionTimeAboveZero()
    {
        rig.Mission.Prepare();
        Thread.Sleep(30);
        // An hour is far more than the roughly 30 ms elapsed, so the offset is refused and stays
        // 0; 10 ms still leaves time above zero and is taken.
        rig.Mission.SetTimeOffset(3600);
        Assert.Equal(0f, rig.Mission.OffsetTime);
        rig.Mission.SetTimeOffset(0.01);
        Assert.Equal(0.01f, rig.Mission.OffsetTime);
    }
}

/// <summary>A task the tests finish by hand, with a given accuracy.</summary>
public class ScriptedTask : Task
{
    public bool Finish;
    public bool FinishAtOnce;
    /// <summary>
    /// A negative value means the task has no accuracy at all, whereas 0 is a real, worst rating.
    /// </summary>
    public float Rating = -1f;
    public int ActiveFrames;
    public int Closes;

    protected override void onStartUp()
    {
        hasAccuracy = Rating >= 0f;
        // The clamp keeps the -1 marker from showing up as an accuracy.
        Accuracy = MathF.Max(Rating, 0f);
    }

    protected override void onStartUpAsDone() => Done = true;

    protected override void onActive()
    {
        ActiveFrames++;
        // Done is assigned anew on each active frame, after the count, so the finishing frame is
        // included in ActiveFrames.
        Done = Finish || FinishAtOnce;
    }

    protected override void onClose() => Closes++;

    protected override void onRemove()
    {
    }
}

/// <summary>A step that, like the trailer-parking step, is done once its trailer is uncoupled in place, and lets go of the couple watch when it closes.</summary>
public class UncoupleStep : Task
{
    public readonly LooseTrailer Trailer = new();
    public bool InPlace;

    /// <summary>
    /// Reference must already be set when the step starts; from here the mission watches this
    /// trailer for a lost coupling.
    /// </summary>
    protected override void onStartUp() => Reference!.Conditions.Couple.LinkTo(Trailer);

    protected override void onStartUpAsDone() => Done = true;

    protected override void onActive() => Done = InPlace && !Trailer.Coupled;

    /// <summary>
    /// Without this release the trailer, now loose on purpose, would still be watched and could
    /// fail the mission during the next task.
    /// </summary>
    protected override void onClose() => Reference!.Conditions.Couple.LinkTo(null);

    protected override void onRemove()
    {
    }
}

/// <summary>
/// A trailer reduced to its coupling flag: it starts coupled, reports itself alive even after
/// Remove, and ignores Reposition, so the flag is the one thing a test can change through its
/// methods.
/// </summary>
public sealed class LooseTrailer : IVehicleTrailer
{
    private readonly Engine.Scenes.SceneObject body = new("trailer");

    public bool IsAlive => true;

    public Engine.Scenes.Transform Transform => body.Transform;

    public qfVehicle.TrailerInfo? Type => null;

    public bool Coupled { get; set; } = true;

    public float HitchPreasure => 0.4f;

    public Vector3 HitchPosition => Vector3.Zero;

    /// <summary>
    /// The assignment is also the return value, so coupling reports success with any vehicle.
    /// </summary>
    public bool Couple(IPlayerVehicle _vehicle) => Coupled = true;

    public void Uncouple() => Coupled = false;

    public void Reposition(Vector3 _at, float _heading)
    {
    }

    public void Remove()
    {
    }
}
