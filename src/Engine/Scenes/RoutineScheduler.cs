using System.Collections;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>Resumes routines once per frame after the per-frame hooks, and again at the end of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    private readonly List<Routine> snapshot = new();

    public int Count => running.Count;

    public Routine Start(Behaviour _owner, IEnumerator _steps)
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

    public void RunDue() => Run(false);

    public void RunEndOfFrame() => Run(true);

    private void Run(bool _endOfFrame)
    {
        // Routines started while these run wait for the next pass.
        snapshot.AddRange(running);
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
        snapshot.Clear();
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
}
