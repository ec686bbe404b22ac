/*
 * Keeps the live components of one run and moves each through its life cycle. Refresh is the
 * centre: it compares what a component has been through with whether it should be on now, and
 * calls the create, enable or disable hook that is due. A component that turns on is queued for
 * RunPendingStarts, and the per-frame runs pass over it until it has started. While a Suspend is
 * open or its scene is still being built, a component is set aside and refreshed later. Destroys
 * are queued until FlushDestroys, which ends by closing the gaps that Unregister left in the hook
 * lists.
 */
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// One run's live components: drives their life cycle and runs their per-frame hooks from lists that hold only
/// the components whose type overrides the hook. Components are visited in the order they were added.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly HookList physicsStep = new(FrameHooks.PhysicsStep);
    private readonly HookList frame = new(FrameHooks.Frame);
    private readonly HookList lateFrame = new(FrameHooks.LateFrame);
    /// <summary>
    /// Swapped by RunPendingStarts, so a start queued by a running OnStart lands in the list that
    /// is not being walked.
    /// </summary>
    private List<Behaviour> pendingStarts = new();
    private List<Behaviour> startBatch = new();
    private readonly List<Behaviour> deferred = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<object> destroyBatch = new();
    /// <summary>
    /// Due is a point on the Time.GameTime clock, in seconds, not a remaining delay.
    /// </summary>
    private readonly List<(object Target, double Due)> delayedDestroys = new();
    private int suspendDepth;
    private int registrations;
    private bool hasDead;

    /// <summary>Throw hook exceptions instead of logging them (tests want to see them).</summary>
    public bool RethrowHookExceptions { get; set; }

    public int LiveCount { get; private set; }

    public void Register(Behaviour _component)
    {
        // The counter only rises, even as LiveCount falls, so indexes are unique and give the
        // order of adding.
        _component.RegistrationIndex = registrations++;
        LiveCount++;
        FrameHooks hooks = HookOverrides.Of(_component.GetType());
        if ((hooks & FrameHooks.PhysicsStep) != 0)
        {
            physicsStep.Add(_component);
        }
        if ((hooks & FrameHooks.Frame) != 0)
        {
            frame.Add(_component);
        }
        if ((hooks & FrameHooks.LateFrame) != 0)
        {
            lateFrame.Add(_component);
        }
        // Comes last because OnCreate or OnEnable may add further components; the hook lists must
        // already hold this one to keep the order of adding.
        Refresh(_component);
    }

    public void Unregister(Behaviour _component)
    {
        LiveCount--;
        physicsStep.Remove(_component);
        frame.Remove(_component);
        lateFrame.Remove(_component);
        hasDead = true;
    }

    /// <summary>Holds creation and enabling until the outermost Resume: used while a template is built.</summary>
    public void Suspend() => suspendDepth++;

    public void Resume()
    {
        // With two Suspends open, the first Resume goes from 2 to 1 and returns; the second
        // reaches 0 and wakes the held components.
        if (--suspendDepth > 0)
        {
            return;
        }
        // An unmatched Resume would leave -1, and the next Suspend would then reach only 0 and
        // hold nothing.
        suspendDepth = 0;
        if (deferred.Count == 0)
        {
            return;
        }
        // Works on a copy, since the hooks run below may open a new hold and add to the deferred
        // list.
        Behaviour[] batch = deferred.ToArray();
        deferred.Clear();
        // Components are deferred in the order they were refreshed: if number 7 is added and then
        // number 3 is toggled, the list reads 7, 3 and is sorted to 3, 7.
        if (!InRegistrationOrder(batch))
        {
            Array.Sort(batch, static (a, b) => a.RegistrationIndex.CompareTo(b.RegistrationIndex));
        }
        foreach (Behaviour b in batch)
        {
            // Cleared one at a time: a hook that toggles a later member of the batch has no effect
            // at once, and that member reads its final state on its own turn.
            b.IsDeferred = false;
            Refresh(b);
        }
    }

    private static bool InRegistrationOrder(Behaviour[] _batch)
    {
        for (int i = 1; i < _batch.Length; i++)
        {
            if (_batch[i - 1].RegistrationIndex > _batch[i].RegistrationIndex)
            {
                return false;
            }
        }
        return true;
    }

    public IDisposable Batch()
    {
        Suspend();
        return new ResumeOnDispose(this);
    }

    /// <summary>
    /// Safe to call after any change of state: when nothing is due, no hook runs. A deferred
    /// component returns at once because it already waits in a list.
    /// </summary>
    public void Refresh(Behaviour _component)
    {
        if (_component.IsDestroyed || _component.IsDeferred)
        {
            return;
        }
        if (suspendDepth > 0)
        {
            _component.IsDeferred = true;
            deferred.Add(_component);
            return;
        }
        if (_component.Object.Scene is { IsBuilding: true } building)
        {
            // Its scene is still being built over several frames: it wakes when the scene becomes the active one.
            _component.IsDeferred = true;
            building.Hold(_component);
            return;
        }
        bool active = _component.Object.ActiveInHierarchy;
        if (active && !_component.IsCreated)
        {
            // Set before the hook, so a Refresh caused from inside OnCreate does not create it
            // twice.
            _component.IsCreated = true;
            Invoke(_component, static b => b.OnCreate());
            if (_component.IsDestroyed)
            {
                return;
            }
            // Read again because OnCreate may have switched its own object off.
            active = _component.Object.ActiveInHierarchy;
        }
        bool shouldBeOn = active && _component.Enabled && _component.IsCreated;
        if (shouldBeOn && !_component.IsOn)
        {
            _component.IsOn = true;
            Invoke(_component, static b => b.OnEnable());
            // Turning off and on again before the start round must not queue it twice, and one
            // that has started is not queued again.
            if (!_component.IsStarted && !_component.IsStartPending)
            {
                _component.IsStartPending = true;
                pendingStarts.Add(_component);
            }
        }
        else if (!shouldBeOn && _component.IsOn)
        {
            _component.IsOn = false;
            Invoke(_component, static b => b.OnDisable());
            // Routines stop only when the object is inactive; setting Enabled to false alone
            // leaves them running.
            if (!_component.Object.ActiveInHierarchy)
            {
                _component.StopAllRoutines();
            }
        }
    }

    /// <summary>Wakes the components a scene held while it was built, in the order they were added.</summary>
    public void Release(List<Behaviour> _held)
    {
        foreach (Behaviour b in _held)
        {
            b.IsDeferred = false;
        }
        // Refresh inside the batch only defers, so no hook runs until all are collected and Resume
        // has put them in order.
        using (Batch())
        {
            foreach (Behaviour b in _held)
            {
                Refresh(b);
            }
        }
    }

    public void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            // Starts may enable more components; they join the next round.
            (startBatch, pendingStarts) = (pendingStarts, startBatch);
            foreach (Behaviour b in startBatch)
            {
                // Cleared even if the start is skipped, so a component turned off meanwhile is
                // queued again when it is next enabled.
                b.IsStartPending = false;
                if (b.IsOn && !b.IsStarted && b.IsAlive)
                {
                    b.IsStarted = true;
                    Invoke(b, static c => c.OnStart());
                }
            }
            startBatch.Clear();
        }
    }

    public void RunPhysicsStep() => Run(physicsStep);

    public void RunFrame() => Run(frame);

    public void RunLateFrame() => Run(lateFrame);

    private void Run(HookList _list)
    {
        // Components added meanwhile wait for the next frame; removed ones leave a hole until the next compaction.
        int count = _list.Count;
        // If an Add grows the list, this loop stays on the old array, where later removals leave
        // no hole; the state flags checked below skip those components.
        Behaviour?[] items = _list.Items;
        FrameHooks hook = _list.Hook;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = items[i];
            if (b is null || !b.IsOn || !b.IsStarted || b.IsDestroyed)
            {
                continue;
            }
            // Guarded per component, so a logged failure does not keep the rest from running; when
            // rethrowing, the exception ends the pass.
            try
            {
                switch (hook)
                {
                    case FrameHooks.PhysicsStep:
                        b.OnPhysicsStep();
                        break;
                    case FrameHooks.Frame:
                        b.OnFrame();
                        break;
                    default:
                        b.OnLateFrame();
                        break;
                }
            }
            catch (Exception e) when (!RethrowHookExceptions)
            {
                Report(b, e);
            }
        }
    }

    public void Invoke(Behaviour _component, Action<Behaviour> _hook)
    {
        try
        {
            _hook(_component);
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Report(_component, e);
        }
    }

    private static void Report(Behaviour _component, Exception _e) =>
        Log.Error($"[{_component.GetType().Name}]: {_e.GetType().Name}: {_e.Message} (on '{_component.Object.Name}')\n{_e.StackTrace}");

    /// <summary>
    /// Null and targets no longer alive are ignored. A component queued twice is harmless, as its
    /// DestroyNow returns on the second call.
    /// </summary>
    public void QueueDestroy(object? _target)
    {
        switch (_target)
        {
            case SceneObject o when o.IsAlive:
                o.IsDestroyQueued = true;
                destroyQueue.Add(o);
                break;
            case Behaviour b when b.IsAlive:
                destroyQueue.Add(b);
                break;
        }
    }

    public void QueueDestroy(object? _target, float _delaySeconds)
    {
        if (_target is null)
        {
            return;
        }
        if (_delaySeconds <= 0f)
        {
            QueueDestroy(_target);
            return;
        }
        // At game time 10 a delay of 2.5 gives Due 12.5. Whether the target still lives is checked
        // only then.
        delayedDestroys.Add((_target, Time.GameTime + _delaySeconds));
    }

    /// <summary>Runs the destroys that were asked for during the frame, and the delayed ones now due.</summary>
    public void FlushDestroys()
    {
        double now = Time.GameTime;
        // Runs backwards so that RemoveAt shifts only entries already checked; delayed destroys
        // due together are therefore queued last added first.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Due <= now)
            {
                QueueDestroy(delayedDestroys[i].Target);
                delayedDestroys.RemoveAt(i);
            }
        }
        // Destroy hooks may queue more targets; these go in the next batch of this same flush.
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (object target in destroyBatch)
            {
                switch (target)
                {
                    case SceneObject o:
                        o.DestroyNow();
                        break;
                    case Behaviour b:
                        b.DestroyNow();
                        break;
                }
            }
            destroyBatch.Clear();
        }
        Compact();
    }

    private void Compact()
    {
        if (!hasDead)
        {
            return;
        }
        physicsStep.Compact();
        frame.Compact();
        lateFrame.Compact();
        hasDead = false;
    }

    private sealed class ResumeOnDispose(ComponentRegistry _registry) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or it would end a hold that someone
            // else opened.
            if (!done)
            {
                done = true;
                _registry.Resume();
            }
        }
    }
}
