using Engine.Core;

namespace Engine.Runtime;

/// <summary>
/// A fresh headless run over the null backend, stepped frame by frame: what tests and tools use to drive scenes.
/// It makes its own run context and enters it on the constructing thread (and for threads that have none of their
/// own); disposing it ends that context, destroying every scene, component and subsystem of it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private static readonly TimeSpan HungJob = TimeSpan.FromMinutes(1);

    private readonly IDisposable scope;
    private bool disposed;

    public HeadlessHost(bool _rethrowHookExceptions = true)
    {
        Context = new RunContext();
        Context.Workers.KeepForHost();
        scope = RunContext.Enter(Context);
        Context.ShareProcessWide();
        FrameLoop.RethrowHookExceptions = _rethrowHookExceptions;
        Backend = new NullBackend();
        Backend.Open(new BackendOptions());
        Loop = new FrameLoop(Backend);
    }

    public RunContext Context { get; }

    public NullBackend Backend { get; }

    public FrameLoop Loop { get; }

    public void Step(int _frames = 1, double _seconds = 1.0 / 60.0)
    {
        for (int i = 0; i < _frames; i++)
        {
            Loop.RunFrame(_seconds);
        }
    }

    /// <summary>
    /// Steps frames until the condition holds; false if it did not within _maxFrames. Before each frame every worker
    /// job started so far has ended (<see cref="FinishWorkerJobs"/>), so what a frame sees of them does not depend on
    /// how busy the machine is.
    /// </summary>
    public bool StepUntil(Func<bool> _condition, int _maxFrames = 600, double _seconds = 1.0 / 60.0)
    {
        for (int i = 0; i < _maxFrames; i++)
        {
            if (_condition())
            {
                return true;
            }
            FinishWorkerJobs();
            Loop.RunFrame(_seconds);
        }
        return _condition();
    }

    /// <summary>
    /// Returns once every worker job of the run started so far (scene and template reads) has ended: one the thread
    /// pool has not begun runs on this thread, one already running is waited for. A job still running after a minute
    /// of real time is hung, and throws a TimeoutException.
    /// </summary>
    public void FinishWorkerJobs() => Context.Workers.FinishAll(HungJob);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Context.Dispose();
        scope.Dispose();
    }
}
