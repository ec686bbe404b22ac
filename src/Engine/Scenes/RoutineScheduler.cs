using System.Collections;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>Resumes routines once per frame after the per-frame hooks, and again at the end of the frame.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> running = new();

    public static int Count => running.Count;

    public static Routine Start(Behaviour _owner, IEnumerator _steps)
    {
        var routine = new Routine(_owner, _steps);
        if (!_owner.IsAlive || !_owner.Object.ActiveInHierarchy)
        {
            Log.Error($"[Routine]: '{_owner.Object.Name}' is not active; the routine of {_owner.GetType().Name} does not start.");
            routine.Stop();
            return routine;
        }
        (_owner.Routines ??= new List<Routine>()).Add(routine);
        routine.LastStepFrame = Time.FrameCount;
        if (StepSafely(routine))
        {
            running.Add(routine);
        }
        return routine;
    }

    public static void RunDue() => Run(false);

    public static void RunEndOfFrame() => Run(true);

    private static void Run(bool _endOfFrame)
    {
        Routine[] snapshot = running.ToArray();
        foreach (Routine routine in snapshot)
        {
            if (routine.IsDone || !routine.Owner.IsAlive)
            {
                routine.Stop();
                continue;
            }
            // A routine that already stepped this frame (it was just started) waits for the next one,
            // unless it asked for the end of this frame.
            bool steppedThisFrame = routine.LastStepFrame == Time.FrameCount;
            if (steppedThisFrame && !_endOfFrame && routine.WaitingOn is null)
            {
                continue;
            }
            if (!routine.ReadyToResume(_endOfFrame))
            {
                continue;
            }
            routine.LastStepFrame = Time.FrameCount;
            StepSafely(routine);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private static bool StepSafely(Routine _routine)
    {
        try
        {
            bool alive = _routine.Step();
            if (!alive)
            {
                _routine.Owner.Routines?.Remove(_routine);
            }
            return alive;
        }
        catch (Exception e) when (!SceneRuntime.RethrowHookExceptions)
        {
            Log.Error($"[{_routine.Owner.GetType().Name}]: routine failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            _routine.Stop();
            _routine.Owner.Routines?.Remove(_routine);
            return false;
        }
    }

    public static void Reset() => running.Clear();
}
