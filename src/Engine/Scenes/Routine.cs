/*
 * Runs an iterator method in slices, one slice per Step call, by keeping a stack of enumerators
 * whose top is the one being advanced. Step ends a slice by recording what the routine waits for,
 * either a Wait or another IWaitable. RoutineScheduler then polls ReadyToResume and calls Step
 * again once that is met. IsDone ends the routine, whether it ran out of steps or was stopped.
 */
using System.Collections;

namespace Engine.Scenes;

/// <summary>A resumable routine owned by a component. Nested enumerators run as part of it.</summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour _owner, IEnumerator _steps)
    {
        Owner = _owner;
        stack.Push(_steps);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    internal Wait? CurrentWait { get; set; }

    internal IWaitable? WaitingOn { get; set; }

    internal long LastStepFrame { get; set; } = -1;

    public void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Runs until the next wait. Returns false when the routine has ended.</summary>
    internal bool Step()
    {
        CurrentWait = null;
        WaitingOn = null;
        while (stack.Count > 0 && !IsDone)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                // The outer enumerator resumes in the same call, so the end of a nested one costs
                // no frame.
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    CurrentWait = Wait.NextFrame;
                    return true;
                case Wait wait:
                    // ReadyToResume later queries the object Begin returns, not the yielded one.
                    CurrentWait = wait.Begin();
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IWaitable waitable:
                    if (waitable.IsDone)
                    {
                        // A finished waitable is no reason to pause; the same enumerator advances
                        // again at once.
                        continue;
                    }
                    WaitingOn = waitable;
                    return true;
                default:
                    CurrentWait = Wait.NextFrame;
                    return true;
            }
        }
        IsDone = true;
        return false;
    }

    internal bool ReadyToResume(bool _endOfFramePhase)
    {
        if (WaitingOn is not null)
        {
            // Waits on another waitable end only in the main pass, never in the end-of-frame pass.
            return !_endOfFramePhase && WaitingOn.IsDone;
        }
        if (CurrentWait is null)
        {
            return false;
        }
        return CurrentWait.AtEndOfFrame == _endOfFramePhase && CurrentWait.Ready();
    }
}
