using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Keeps every live component, drives their life cycle and runs their hooks for the frame loop.
/// Components are visited in the order they were added.
/// </summary>
internal static class SceneRuntime
{
    private static readonly List<Behaviour> all = new();
    private static readonly List<Behaviour> pendingStarts = new();
    private static readonly List<Behaviour> deferred = new();
    private static readonly List<object> destroyQueue = new();
    private static readonly List<(object Target, double Due)> delayedDestroys = new();
    private static int suspendDepth;
    private static int registrations;
    private static bool hasDead;

    /// <summary>Throw hook exceptions instead of logging them (tests want to see them).</summary>
    public static bool RethrowHookExceptions { get; set; }

    public static int LiveCount => all.Count(b => !b.IsDestroyed);

    public static void Register(Behaviour _component)
    {
        _component.RegistrationIndex = registrations++;
        all.Add(_component);
        Refresh(_component);
    }

    public static void Unregister(Behaviour _component)
    {
        hasDead = true;
    }

    /// <summary>Holds creation and enabling until the outermost Resume: used while a template is built.</summary>
    public static void Suspend() => suspendDepth++;

    public static void Resume()
    {
        if (--suspendDepth > 0)
        {
            return;
        }
        suspendDepth = 0;
        Behaviour[] batch = deferred.OrderBy(b => b.RegistrationIndex).ToArray();
        deferred.Clear();
        foreach (Behaviour b in batch)
        {
            Refresh(b);
        }
    }

    public static IDisposable Batch()
    {
        Suspend();
        return new ResumeOnDispose();
    }

    public static void Refresh(Behaviour _component)
    {
        if (_component.IsDestroyed)
        {
            return;
        }
        if (suspendDepth > 0)
        {
            if (!deferred.Contains(_component))
            {
                deferred.Add(_component);
            }
            return;
        }
        bool active = _component.Object.ActiveInHierarchy;
        if (active && !_component.IsCreated)
        {
            _component.IsCreated = true;
            Invoke(_component, static b => b.OnCreate());
            if (_component.IsDestroyed)
            {
                return;
            }
            active = _component.Object.ActiveInHierarchy;
        }
        bool shouldBeOn = active && _component.Enabled && _component.IsCreated;
        if (shouldBeOn && !_component.IsOn)
        {
            _component.IsOn = true;
            Invoke(_component, static b => b.OnEnable());
            if (!_component.IsStarted && !pendingStarts.Contains(_component))
            {
                pendingStarts.Add(_component);
            }
        }
        else if (!shouldBeOn && _component.IsOn)
        {
            _component.IsOn = false;
            Invoke(_component, static b => b.OnDisable());
            if (!_component.Object.ActiveInHierarchy)
            {
                _component.StopAllRoutines();
            }
        }
    }

    public static void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            Behaviour[] batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (Behaviour b in batch)
            {
                if (b.IsOn && !b.IsStarted && b.IsAlive)
                {
                    b.IsStarted = true;
                    Invoke(b, static c => c.OnStart());
                }
            }
        }
    }

    public static void RunPhysicsStep() => RunHook(static b => b.OnPhysicsStep());

    public static void RunFrame() => RunHook(static b => b.OnFrame());

    public static void RunLateFrame() => RunHook(static b => b.OnLateFrame());

    private static void RunHook(Action<Behaviour> _hook)
    {
        int count = all.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = all[i];
            if (b.IsOn && b.IsStarted && !b.IsDestroyed)
            {
                Invoke(b, _hook);
            }
        }
    }

    public static void Invoke(Behaviour _component, Action<Behaviour> _hook)
    {
        try
        {
            _hook(_component);
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Log.Error($"[{_component.GetType().Name}]: {e.GetType().Name}: {e.Message} (on '{_component.Object.Name}')\n{e.StackTrace}");
        }
    }

    public static void QueueDestroy(object? _target)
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

    public static void QueueDestroy(object? _target, float _delaySeconds)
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
        delayedDestroys.Add((_target, Time.GameTime + _delaySeconds));
    }

    /// <summary>Runs the destroys that were asked for during the frame, and the delayed ones now due.</summary>
    public static void FlushDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Due <= Time.GameTime)
            {
                QueueDestroy(delayedDestroys[i].Target);
                delayedDestroys.RemoveAt(i);
            }
        }
        while (destroyQueue.Count > 0)
        {
            object[] batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (object target in batch)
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
        }
        Compact();
    }

    private static void Compact()
    {
        if (!hasDead)
        {
            return;
        }
        all.RemoveAll(static b => b.IsDestroyed);
        hasDead = false;
    }

    public static IEnumerable<Behaviour> Live => all.Where(static b => !b.IsDestroyed);

    public static void Reset()
    {
        all.Clear();
        pendingStarts.Clear();
        deferred.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        suspendDepth = 0;
        hasDead = false;
    }

    private sealed class ResumeOnDispose : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (!done)
            {
                done = true;
                Resume();
            }
        }
    }
}
