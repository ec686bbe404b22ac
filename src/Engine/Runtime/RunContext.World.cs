using System.Diagnostics;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Runtime;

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
        return Task.Run(() =>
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

    internal Clock Clock { get; set; } = new();

    internal SceneState Scenes { get; set; } = new();

    internal ComponentRegistry Components { get; set; } = new();

    internal RoutineScheduler Routines { get; set; } = new();

    internal InputState Input { get; set; } = new();

    internal AssetStore Assets { get; } = new();

    internal OverlayList Overlay { get; set; } = new();

    internal QualityState Quality { get; set; } = new();

    internal RandomSource Random { get; set; } = new();

    internal DisplayState Display { get; set; } = new();

    /// <summary>Enabled cameras, lights, mesh renderers and canvases.</summary>
    internal RenderRegistry Rendering { get; set; } = new();

    internal DeviceFacts Device { get; set; } = new();

    internal LogSinks Log { get; } = new();

    internal ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    internal PreferenceStore Preferences { get; set; } = PreferenceStore.InMemory();

    /// <summary>
    /// Destroys every scene and forgets every component, routine, clock, input sample, cached asset (the content folder stays), drawing,
    /// quality choice and subsystem: a fresh run in this context. The log, the device facts, the text measurer and
    /// the preferences stay, as the host set them up.
    /// </summary>
    internal void ClearWorld()
    {
        Components.RethrowHookExceptions = false;
        Scenes.DestroyAll();
        Scenes = new SceneState { Source = Scenes.Source };
        Components = new ComponentRegistry();
        Routines = new RoutineScheduler();
        Clock = new Clock();
        Input = new InputState();
        Assets.ClearCaches();
        Overlay = new OverlayList();
        Quality = new QualityState();
        Random = new RandomSource();
        Display = new DisplayState();
        Rendering = new RenderRegistry();
    }
}
