using System.Diagnostics;

namespace Engine.Core;

public sealed partial class RunContext
{
    /// <summary>The thread that made the context: its engine objects are touched from this thread only.</summary>
    internal int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    [ThreadStatic]
    private static bool onWorker;

    /// <summary>
    /// Debug builds: throws when called off the thread that owns the current context, or on a worker that reads
    /// for it. Engine objects are made, changed and destroyed on the main thread only.
    /// </summary>
    [Conditional("DEBUG")]
    internal static void CheckMainThread()
    {
        RunContext context = Current;
        if (onWorker || (Environment.CurrentManagedThreadId != context.MainThreadId && !ReferenceEquals(current, context)))
        {
            throw new InvalidOperationException(
                $"Engine objects belong to the main thread (thread {context.MainThreadId}); this is thread {Environment.CurrentManagedThreadId}.");
        }
    }

    /// <summary>
    /// Runs _work on a worker thread in this thread's context, so that it finds the same content folder and logs to
    /// the same listeners. The work only reads files and builds plans: engine objects refuse it (in debug builds).
    /// </summary>
    internal static Task<T> RunOnWorker<T>(Func<T> _work)
    {
        RunContext context = Current;
        return context.Workers.Start(() =>
        {
            using (Enter(context))
            {
                onWorker = true;
                try
                {
                    return _work();
                }
                finally
                {
                    onWorker = false;
                }
            }
        });
    }

    /// <summary>The worker jobs started for this run; a headless host finishes them between the frames it steps.</summary>
    internal WorkerJobs Workers { get; } = new();

    // The few states every layer reads stay fields; the subsystems above keep theirs as services.

    internal Clock Clock { get; private set; } = new();

    internal QualityState Quality { get; set; } = new();

    internal RandomSource Random { get; private set; } = new();

    internal DeviceFacts Device { get; set; } = new();

    internal LogSinks Log { get; } = new();

    /// <summary>
    /// A fresh run in this context: destroys every scene (while every subsystem its hooks reach still stands), then
    /// forgets every component, routine, clock, input sample, cached asset, drawing, quality choice, frame-phase
    /// handler and subsystem. The log, the device facts and the services kept through a reset (the content folder,
    /// the scene source, the text measurer, the preferences) stay, as the host set them up.
    /// </summary>
    internal void ResetWorld()
    {
        for (int i = 0; i < services.Length; i++)
        {
            (services[i] as IWorldTeardown)?.TearDownWorld();
        }
        Phases.Clear();
        for (int i = services.Length - 1; i >= 0; i--)
        {
            if (services[i] is not IKeptThroughWorldReset)
            {
                (services[i] as IDisposable)?.Dispose();
            }
        }
        for (int i = 0; i < services.Length; i++)
        {
            if (services[i] is IKeptThroughWorldReset kept)
            {
                kept.OnWorldReset();
            }
            else
            {
                services[i] = null;
            }
        }
        Clock = new Clock();
        Quality = new QualityState();
        Random = new RandomSource();
    }
}

/// <summary>
/// Run state that outlives a world reset: what the host set up (where content and scenes come from, the text
/// measurer, the preferences). The reset tells it, so that it can let go of what belonged to the old world.
/// </summary>
internal interface IKeptThroughWorldReset
{
    void OnWorldReset()
    {
    }
}

/// <summary>Run state that takes the world down first at a reset, before any subsystem is let go (the scenes).</summary>
internal interface IWorldTeardown
{
    void TearDownWorld();
}
