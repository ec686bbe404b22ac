/*
 * Carries a mission from preparation to its ending. Prepare initialises conditions and tasks and
 * resets the ending; Run then advances the mission by one step per call, first the conditions,
 * then the current task or the choice of the next one. LoadContentPackage swaps content in a
 * routine, and the arrival of package 0 starts the mission clock. Endings go through SetEnd, where
 * the EndingMode guard lets only the first one pass; OnFailedByCondition feeds failures into it.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Scenes;
using qfMission;

namespace qfMission;

/// <summary>
/// The root component of a mission template and the mission's spine: it prepares conditions and tasks, runs the
/// current task every frame, hands over strictly in array order, switches content packages behind a transition,
/// keeps the mission clock and ends the mission exactly once.
/// </summary>
public partial class MissionBase : Behaviour, IMissionEndingSource
{
    /// <summary>
    /// The mean must lie above this value; exactly 0.925 does not earn Accurate.
    /// </summary>
    public const float AccurateAbove = 0.925f;
    public const string PathDone = "UI/Mission/Done";
    public const string PathDoneDaily = "UI/Mission/DoneDaily";
    public const string PathFail = "UI/Mission/Fail";

    /// <summary>
    /// Key for the catalogue lookup in Info and for saving the ending to the profile.
    /// </summary>
    public string Hash = "Native";

    /// <summary>What the mission is, as the menu and the mission screens name it; empty takes the catalogue's number.</summary>
    public LocalizedString DisplayName = new();

    public string RequiredScene = "main";
    public string AuthorName = "Native";
    public int AuthorTime = 10;
    public ContentPackage?[] Packages = Array.Empty<ContentPackage?>();
    public Task?[] Tasks = Array.Empty<Task?>();
    public ConditionCollection Conditions = new();

    /// <summary>The wall clock of the mission time and the ending stamps; a test may run it on game time.</summary>
    [NonSerialized]
    public TimeProvider Clock = TimeProvider.System;

    private MissionDefinition? def;

    /// <summary>
    /// Stays -1 while no package is chosen, which makes Content null and isActive false.
    /// </summary>
    public int CurrentPackageId { get; private set; } = -1;

    public DateTime TimeAccepted { get; private set; } = DateTime.UtcNow;

    /// <summary>
    /// Seconds taken off the wall-clock time, changed only by SetTimeOffset. With 90 seconds since
    /// TimeAccepted and an offset of 20, TimeTotal is 70.
    /// </summary>
    public float OffsetTime { get; private set; }

    /// <summary>
    /// Set by selectNextTask when no open task is left; the following Run turns it into the
    /// Finished ending.
    /// </summary>
    public bool isDone { get; private set; }

    /// <summary>
    /// Negative means the mission is not played as a daily one; Run then skips the daily condition
    /// and finishDaily returns false.
    /// </summary>
    public sbyte DailyID { get; private set; } = -1;

    public bool isLoading { get; private set; }

    public Task? currentTask { get; private set; }

    public int TasksDone { get; private set; }

    public EndingModes EndingMode { get; private set; }

    public FinishOptions FinishCode { get; private set; }

    public FailingModes FailCode { get; private set; }

    public MissionEndingData? EndingData { get; private set; }

    string? IMissionEndingSource.Hash => Hash;

    DateTime IMissionEndingSource.Now => utcNow;

    private DateTime utcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>The catalogue row of the mission; looked up again while it is missing.</summary>
    public MissionDefinition? Info => def ??= gConst.MissionLib.GetMission(Hash);

    /// <summary>
    /// The range check covers both -1 and an index past the array, so callers need only test for
    /// null.
    /// </summary>
    public ContentPackage? Content => CurrentPackageId >= 0 && CurrentPackageId < Packages.Length ? Packages[CurrentPackageId] : null;

    public bool isActive => Content is not null;

    public bool isSelected => ReferenceEquals(gCurrent.Mission.Instance, this);

    public int TasksTotal => Tasks.Length;

    /// <summary>Mission time in seconds: wall-clock time since the clock started, without the paused time.</summary>
    public float TimeTotal => (float)(utcNow - TimeAccepted).TotalSeconds - OffsetTime;

    private static bool logging => gSys.DebugMode && gSys.RuntimeDebug.LogMission;

    public void Prepare()
    {
        gCurrent.Mission.Select(this);
        Conditions.Tasks.Init(this, true);
        Conditions.Accidents.Init(this, true);
        Conditions.Timer.Init(this, true);
        Conditions.Couple.Init(this, false);
        Conditions.Sections.Init(this, false);
        DailyID = gSys.Loading.SymbolDailyId;
        Conditions.Daily.Init(this, DailyID >= 0);
        for (int i = 0; i < Tasks.Length; i++)
        {
            Task? task = Tasks[i];
            // A null or dead task stops the preparation here: later tasks stay uninitialised, and
            // the clock and ending fields below keep their values.
            if (task is not { IsAlive: true })
            {
                gSys.Loading.Error("[Mission]: Error during initialize task '" + i + "'! @" + Hash);
                return;
            }
            task.Initialize(this, null, false);
        }
        EndingData = null;
        // A provisional start; waitForPackage sets it again when package 0 is ready, so that
        // loading does not count as mission time.
        TimeAccepted = utcNow;
        EndingMode = EndingModes.None;
        FailCode = FailingModes.None;
        if (logging && Info is { } info)
        {
            gSys.Send("[Mission]: Prepared. Name(" + info.DisplayName + ") Vehicle(" + (info.GetRequiredVehicle?.DisplayName?.Current ?? "NULL")
                + ") Daily(" + DailyID + ") Hash(" + Hash + ")");
        }
    }

    public void Run()
    {
        // An ended mission takes no more steps; further calls only write the diagnostic line.
        if (EndingMode != EndingModes.None)
        {
            logEnded();
            return;
        }
        // Comes before the conditions, so they are not updated again once the tasks are through.
        // The ending therefore falls one call after the last task was closed.
        if (isDone)
        {
            SetEnd(EndingModes.Finished);
            return;
        }
        Conditions.Timer.UpdateNow();
        Conditions.Sections.UpdateNow();
        Conditions.Accidents.UpdateNow();
        if (DailyID >= 0)
        {
            Conditions.Daily.UpdateNow();
        }
        // A condition may just have failed the mission through OnFailedByCondition, and no task
        // may be stepped after that.
        if (EndingMode != EndingModes.None)
        {
            return;
        }
        // Choosing a task uses up this call; its own Run comes with the next one.
        if (currentTask is null || currentTask.Done)
        {
            selectNextTask();
        }
        else
        {
            currentTask.Run();
        }
        // After the step: uncoupling the trailer where the step asks for it finishes the step, which then lets go of
        // the watch; only a trailer lost while a step still needs it fails the mission.
        if (currentTask is not { Done: true })
        {
            Conditions.Couple.UpdateNow();
        }
        if (logging && Info is { } info)
        {
            gSys.Send("[Mission]: Task(" + TasksDone + "/" + TasksTotal + ") Time(" + gHelper.ToStringTime(TimeTotal) + ") Accident("
                + Conditions.Accidents.Mistakes + "/" + Conditions.Accidents.MistakeSum + ") Path(" + info.FullPath + ") DailyID(" + DailyID + ")", this);
        }
    }

    /// <summary>The mean accuracy of the accuracy tasks, an unfinished one counting 1; _count is how many there are.</summary>
    public float AccuracyMean(out int _count)
    {
        // Example: one task done with 0.9 and one still open give (0.9 + 1) / 2 = 0.95. Without
        // accuracy tasks the divisor is raised to 1, so the result is 0 and not NaN.
        float sum = 0f;
        _count = 0;
        foreach (Task? task in Tasks)
        {
            if (task is { hasAccuracy: true })
            {
                sum += task.Done ? task.Accuracy : 1f;
                _count++;
            }
        }
        return sum / Math.Max(_count, 1);
    }

    public void OnFailedByCondition(FailingModes _mode)
    {
        // Once the tasks are through, a late failure no longer counts, even though SetEnd has not
        // run yet.
        if (EndingMode != EndingModes.None || isDone)
        {
            return;
        }
        // A failed ending must carry a reason, so None is stored as Unknown.
        FailCode = _mode == FailingModes.None ? FailingModes.Unknown : _mode;
        SetEnd(EndingModes.Failed);
    }

    /// <summary>
    /// The first ending wins: None and any later mode are logged and refused, so saving, screens
    /// and scene changes happen once.
    /// </summary>
    public void SetEnd(EndingModes _mode)
    {
        if (_mode == EndingModes.None || EndingMode != EndingModes.None)
        {
            Log.Info("[Mission]: Trying to quit a mission using '" + _mode + "' but the mission is already set to '" + EndingMode + "' ending mode.");
            return;
        }
        // Set before the package is told and the profile is saved, so a SetEnd call coming back
        // from either is refused by the guard above.
        EndingMode = _mode;
        FinishCode = FinishOptions.None;
        Log.Info("[Mission]: Quit mission using '" + _mode + "' ending mode.");
        Content?.NotifyMissionEnded();
        if (_mode == EndingModes.Finished)
        {
            FinishCode = finishFlags();
        }
        // Built from this mission, so EndingMode, FinishCode and FailCode must be settled before
        // this line.
        EndingData = new MissionEndingData(this);
        gCurrent.Profile.Save(Hash, EndingData);
        if (logging)
        {
            gSys.Send("[Mission]: EndMode(" + _mode + ")");
        }
        switch (_mode)
        {
            case EndingModes.Restart:
                gSys.Loading.Restart(true);
                break;
            case EndingModes.Cancel:
                gSys.Loading.MainMenu(true);
                break;
            case EndingModes.Failed:
                gWorld.Ui.Call.Spawn(PathFail);
                break;
            case EndingModes.Finished:
                // finishDaily is more than a test: it also marks the daily record and saves the
                // card, so it must be called only once per ending.
                gWorld.Ui.Call.Spawn(finishDaily() ? PathDoneDaily : PathDone);
                break;
            default:
                gSys.Loading.Error("[Mission]: Unexpected end!");
                break;
        }
    }

    public void SetTimeOffset(double _seconds)
    {
        // An offset that would bring the mission time to zero or below is refused. At 30 seconds,
        // 20 is accepted and leaves 10, while 30 changes nothing.
        double result = TimeTotal - _seconds;
        if (result > 0)
        {
            OffsetTime += (float)_seconds;
        }
        else if (gSys.DebugMode)
        {
            gSys.SendError("Try to set a invalid time offset! Result(" + result.ToString("n2", CultureInfo.InvariantCulture) + ") is negative.", this);
        }
    }

    public void LoadContentPackage(int _packageId)
    {
        // A negative id asks to unload: the living packages are cleared directly, with no
        // transition and no routine.
        if (_packageId < 0)
        {
            Log.Info("[Mission]: Clear all package. (" + CurrentPackageId + ")");
            foreach (ContentPackage? package in Packages)
            {
                if (package is { IsAlive: true })
                {
                    package.Clear(false);
                }
            }
            return;
        }
        if (_packageId >= Packages.Length)
        {
            Log.Error("[Mission]: Trying to load a undefined package. (" + _packageId + ")");
            return;
        }
        if (_packageId == CurrentPackageId)
        {
            Log.Info("[Mission]: Package '" + _packageId + "' is already loaded.");
            return;
        }
        if (Packages[_packageId] is not { IsAlive: true })
        {
            Log.Error("[Mission]: Trying to load package '" + _packageId + "' but this is NULL.");
            return;
        }
        if (isLoading)
        {
            Log.Error("[Mission]: Trying to load package, but a package is already loading.");
            return;
        }
        // Raised before the routine starts, so a second request is already refused while the
        // transition is beginning.
        isLoading = true;
        StartRoutine(waitForPackage(_packageId));
    }

    /// <summary>A diagnostic fingerprint of the mission's make-up.</summary>
    public string GetVersion()
    {
        var text = new StringBuilder(Info is { } info ? info.Hash + "/" : "Error/");
        for (int i = 0; i < Tasks.Length; i++)
        {
            // An empty slot leaves a mark with its index, such as [err@2], so its position shows
            // in the fingerprint.
            text.Append(Tasks[i] is { } task ? task.GetVersionMark() : "[err@" + i + "]");
        }
        return text.ToString();
    }

    private void selectNextTask()
    {
        if (currentTask is not null && currentTask.Done)
        {
            // Counts only tasks closed here as the current one. A task that is skipped below
            // because it is already done adds nothing, whereas finishFlags counts by Done.
            TasksDone++;
            currentTask.Close();
            currentTask = null;
        }
        // Searches from the start each time and takes the first open task. If task 1 was done
        // early, the hand-over goes from 0 straight to 2.
        for (int i = 0; i < Tasks.Length; i++)
        {
            Task? task = Tasks[i];
            if (task is null || task.Done)
            {
                continue;
            }
            currentTask = task;
            task.OnBecomeActive();
            if (i + 1 < Tasks.Length)
            {
                // Tells the direct neighbour in the array that its turn is near, without checking
                // whether it is already done.
                Tasks[i + 1]?.IsNext();
            }
            break;
        }
        Conditions.Tasks.UpdateNow();
        // An empty task array also ends up here with true on the first Run, which leads to
        // Finished but without the Accomplished flag.
        isDone = currentTask is null;
    }

    private IEnumerator waitForPackage(int _index)
    {
        gWorld.Ui.Call.TransitionStart(12, false);
        // Lets the frame in which the transition was started end before the old package is
        // cleared.
        yield return Wait.EndOfFrame;
        if (Content is { IsAlive: true } previous)
        {
            previous.Clear(false);
        }
        // Already points to the new package while it loads, so Content returns it before it is
        // ready; the error branch sets it back to -1.
        CurrentPackageId = _index;
        // LoadContentPackage has checked that this slot holds a living package.
        ContentPackage package = Packages[_index]!;
        package.Load();
        while (!package.isDone && !package.hasError)
        {
            yield return null;
        }
        if (package.hasError)
        {
            gSys.Loading.Error("[Mission]: Failed to load package '" + CurrentPackageId + "'.");
            CurrentPackageId = -1;
            yield break;
        }
        gWorld.Ui.Call.TransitionStop();
        // Lowered before the tasks are told, so a task that asks for another package in
        // OnContentWasLoaded is not turned away by the loading guard.
        isLoading = false;
        foreach (Task? task in Tasks)
        {
            task?.OnContentWasLoaded();
        }
        // The mission clock starts when the first package is ready; each later load of package 0
        // would start it again.
        if (_index == 0)
        {
            TimeAccepted = utcNow;
        }
    }

    private FinishOptions finishFlags()
    {
        int done = 0;
        foreach (Task? task in Tasks)
        {
            // Null slots are never counted, so a single one keeps done below Tasks.Length and
            // withholds Accomplished.
            if (task is { Done: true })
            {
                done++;
            }
        }
        float mean = AccuracyMean(out _);
        var flags = FinishOptions.None;
        // A mission without tasks has nothing to accomplish: it is broken content, not a success.
        if (Tasks.Length > 0 && done == Tasks.Length)
        {
            flags |= FinishOptions.Accomplished;
        }
        // The limit itself still counts as fast.
        if (TimeTotal <= Conditions.Timer.TimeLimit)
        {
            flags |= FinishOptions.Fast;
        }
        if (Conditions.Accidents.Mistakes <= 0)
        {
            flags |= FinishOptions.AccidentFree;
        }
        if (mean > AccurateAbove)
        {
            flags |= FinishOptions.Accurate;
        }
        const FinishOptions allFour = FinishOptions.Accomplished | FinishOptions.AccidentFree | FinishOptions.Accurate | FinishOptions.Fast;
        // Perfect needs the exact set of four: 1 + 2 + 4 + 8 = 15, and adding 16 gives 31. Without
        // Accurate the result stays at 11.
        return flags == allFour ? flags | FinishOptions.Perfect : flags;
    }

    // A finished daily mission marks its record completed and hands out the reward card; false when the record is missing.
    private bool finishDaily()
    {
        if (DailyID < 0)
        {
            return false;
        }
        List<SvDailyMission> daily = gCurrent.Profile.LoadAll<SvDailyMission>();
        int index = gSys.Loading.SymbolDailyId;
        // The index must lie inside the loaded list and its record must have a card. Otherwise
        // nothing is saved and SetEnd shows the ordinary done screen.
        if (index >= 0 && index < daily.Count && daily[index] is { Card: { } card } record)
        {
            record.SetStatus(EndingModes.Finished);
            gCurrent.Profile.Save(card.Hash, card.Category);
            return true;
        }
        if (gSys.DebugMode)
        {
            gSys.SendError("[Mission]: Error! Daily id is set, but sv is not available!");
        }
        return false;
    }

    private void logEnded()
    {
        if (!logging)
        {
            return;
        }
        if (EndingData is null || !EndingData.Valid)
        {
            gSys.SendError("Error in ending data!", this);
            return;
        }
        // Mission time as a percentage of the author's time: 15 seconds against 10 give 150. Both
        // values are raised to at least 1, so an author time of 0 does not divide by zero.
        float ratio = MathF.Max(EndingData.TimeTotal, 1f) / Math.Max(AuthorTime, 1) * 100f;
        gSys.Send(EndingData + " TimeStat( A[ " + AuthorTime + " ] > R[ " + Conditions.Timer.TimeLimit + " ] >> RatioNow[ "
            + ratio.ToString("n0", CultureInfo.InvariantCulture) + "% ] )", this);
    }

    /// <summary>The mission's conditions; the template sets the first three.</summary>
    [Serializable]
    public class ConditionCollection
    {
        public ConditionMistakes Accidents = new();
        public ConditionTimer Timer = new();
        public ConditionDaily Daily = new();

        /// <summary>
        /// Left out of serialization, so a template cannot store values for it; the object made
        /// here is set up by Prepare. The same holds for the two fields below.
        /// </summary>
        [NonSerialized]
        private ConditionTasks tasks = new();

        [NonSerialized]
        private ConditionSectionTimer sections = new();

        [NonSerialized]
        private ConditionCouple couple = new();

        public ConditionTasks Tasks => tasks;

        public ConditionSectionTimer Sections => sections;

        public ConditionCouple Couple => couple;
    }
}
