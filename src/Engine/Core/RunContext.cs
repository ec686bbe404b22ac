namespace Engine.Core;

/// <summary>
/// Everything one run of the engine owns: the clock, the log and the device facts here, and the state of every
/// subsystem above (scenes, components, input, assets, drawing, physics, audio, nav mesh), each a service of its
/// own. The static names the game uses are facades over <see cref="Current"/>. A test makes its own context and
/// shares nothing with another test.
/// </summary>
public sealed partial class RunContext : IDisposable
{
    [ThreadStatic]
    private static RunContext? current;

    // The context that threads without one of their own use: the program's, or the latest one a headless host
    // shared (tests that run one at a time reach it from any thread the test runner uses).
    private static RunContext? shared;

    private object?[] services = new object?[8];
    private bool disposed;

    /// <summary>
    /// The context of the calling thread: the one made current on it, or the process-wide one the program runs in.
    /// </summary>
    public static RunContext Current => current ?? Volatile.Read(ref shared) ?? MakeShared();

    private static RunContext MakeShared()
    {
        var made = new RunContext();
        return Interlocked.CompareExchange(ref shared, made, null) ?? made;
    }

    /// <summary>Makes this the context of every thread that has not entered one of its own.</summary>
    internal void ShareProcessWide() => Volatile.Write(ref shared, this);

    /// <summary>Makes _context current on this thread until the returned scope is disposed.</summary>
    public static IDisposable Enter(RunContext _context)
    {
        RunContext? before = current;
        current = _context;
        return new Scope(before);
    }

    /// <summary>
    /// The context's instance of a subsystem's state, made on first use. It goes (disposed if it is disposable) at a
    /// world reset, unless it is kept through one, and with the context.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        int slot = ServiceSlot<T>.Index;
        object?[] made = services;
        if ((uint)slot < (uint)made.Length && made[slot] is T found)
        {
            return found;
        }
        return Make<T>(slot);
    }

    private T Make<T>(int _slot) where T : class, new()
    {
        if (_slot >= services.Length)
        {
            Array.Resize(ref services, Math.Max(_slot + 1, services.Length * 2));
        }
        return (T)(services[_slot] ??= new T());
    }

    /// <summary>The subsystem's instance if one was made in this context.</summary>
    public T? Existing<T>() where T : class
    {
        int slot = ServiceSlot<T>.Index;
        return slot < services.Length ? services[slot] as T : null;
    }

    /// <summary>Frame phases that later layers plug into.</summary>
    public FramePhases Phases { get; } = new();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        using (ReferenceEquals(current, this) ? null : Enter(this))
        {
            ResetWorld();
            for (int i = services.Length - 1; i >= 0; i--)
            {
                (services[i] as IDisposable)?.Dispose();
                services[i] = null;
            }
            Log.Dispose();
        }
        Interlocked.CompareExchange(ref shared, null, this);
    }

    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextSlot) - 1;
    }

    private static int nextSlot;

    private sealed class Scope(RunContext? _before) : IDisposable
    {
        public void Dispose() => current = _before;
    }
}

/// <summary>The points in a frame where subsystems run their own work.</summary>
public sealed class FramePhases
{
    /// <summary>The physics world step, run after the physics-step hooks of each fixed step.</summary>
    public event Action<float>? PhysicsWorldStep;

    /// <summary>Contact hooks, run after each physics world step.</summary>
    public event Action? PhysicsContacts;

    /// <summary>The animation and inverse-kinematics pass, after the late-frame hooks.</summary>
    public event Action? AnimationPass;

    /// <summary>Runs after drawing is prepared and before the backend draws (audio, listeners, interpolated poses).</summary>
    public event Action? BeforeDraw;

    internal void RunPhysicsWorldStep(float _step) => PhysicsWorldStep?.Invoke(_step);

    internal void RunPhysicsContacts() => PhysicsContacts?.Invoke();

    internal void RunAnimationPass() => AnimationPass?.Invoke();

    internal void RunBeforeDraw() => BeforeDraw?.Invoke();

    internal void Clear()
    {
        PhysicsWorldStep = null;
        PhysicsContacts = null;
        AnimationPass = null;
        BeforeDraw = null;
    }
}
