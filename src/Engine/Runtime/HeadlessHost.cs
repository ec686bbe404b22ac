using Engine.Core;

namespace Engine.Runtime;

/// <summary>
/// A fresh headless run over the null backend, stepped frame by frame: what tests and tools use to drive scenes.
/// It makes its own run context and enters it on the constructing thread (and for threads that have none of their
/// own); disposing it ends that context, destroying every scene, component and subsystem of it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly IDisposable scope;
    private bool disposed;

    public HeadlessHost(bool _rethrowHookExceptions = true)
    {
        Context = new RunContext();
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

    /// <summary>Steps frames until the condition holds; false if it did not within _maxFrames.</summary>
    public bool StepUntil(Func<bool> _condition, int _maxFrames = 600, double _seconds = 1.0 / 60.0)
    {
        for (int i = 0; i < _maxFrames; i++)
        {
            if (_condition())
            {
                return true;
            }
            Loop.RunFrame(_seconds);
            // Scene reads run on worker threads; give them a moment in between frames.
            if (i % 10 == 9)
            {
                Thread.Sleep(1);
            }
        }
        return _condition();
    }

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
