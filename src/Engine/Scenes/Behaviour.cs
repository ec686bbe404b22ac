using System.Collections;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The base of every component. Hooks run on the main thread:
/// OnCreate once when the object is first active, OnEnable/OnDisable as it turns on and off,
/// OnStart once before its first frame, then OnPhysicsStep per fixed step, OnFrame and OnLateFrame per frame,
/// and OnDestroy when it goes.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;

    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public string Name => Object.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                RunContext.CheckMainThread();
                enabled = value;
                SceneRuntime.Refresh(this);
            }
        }
    }

    public bool IsAlive => !IsDestroyed && Object.IsAlive;

    public bool IsActiveAndEnabled => IsAlive && IsOn;

    internal bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool IsOn { get; set; }

    internal int RegistrationIndex { get; set; }

    /// <summary>Waiting in a held batch (or in a scene still being built) for its life cycle to go on.</summary>
    internal bool IsDeferred { get; set; }

    internal bool IsStartPending { get; set; }

    // Places in the hook lists of the registry; -1 where the type does not use the hook.
    internal int PhysicsStepSlot = -1;
    internal int FrameSlot = -1;
    internal int LateFrameSlot = -1;

    // Place in the registry of enabled components of its kind (cameras, renderers, ...), if it has one.
    internal int EnabledSlot = -1;

    internal List<Routine>? Routines { get; set; }

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator _steps) => RunContext.Current.Service<RoutineScheduler>().Start(this, _steps);

    public void StopRoutine(Routine? _routine) => _routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null)
        {
            return;
        }
        // Stopping one never starts another, so the list does not change under the loop.
        foreach (Routine r in Routines)
        {
            r.Stop();
        }
        Routines.Clear();
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Behaviour? _component) => SceneRuntime.QueueDestroy(_component);

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (IsOn)
        {
            IsOn = false;
            SceneRuntime.Invoke(this, static b => b.OnDisable());
        }
        StopAllRoutines();
        if (IsCreated)
        {
            SceneRuntime.Invoke(this, static b => b.OnDestroy());
        }
        IsDestroyed = true;
        Object.RemoveComponent(this);
        RunContext.Current.Service<ComponentRegistry>().Unregister(this);
    }
}
