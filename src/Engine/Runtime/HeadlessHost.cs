namespace Engine.Runtime;

/// <summary>
/// A fresh headless run over the null backend, stepped frame by frame: what tests and tools use to drive scenes.
/// Disposing it clears every scene, component and clock again.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(bool _rethrowHookExceptions = true)
    {
        FrameLoop.ResetWorld();
        FrameLoop.RethrowHookExceptions = _rethrowHookExceptions;
        Backend = new NullBackend();
        Backend.Open(new BackendOptions());
        Loop = new FrameLoop(Backend);
    }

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

    public void Dispose() => FrameLoop.ResetWorld();
}
