using Engine.Runtime;

namespace Engine.Tests.TestSupport;

/// <summary>A fresh headless run: empty scenes, reset clocks, hook exceptions surfacing in the test.</summary>
public sealed class HeadlessWorld : IDisposable
{
    public HeadlessWorld()
    {
        FrameLoop.ResetWorld();
        FrameLoop.RethrowHookExceptions = true;
        Backend = new NullBackend();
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

    public void Dispose() => FrameLoop.ResetWorld();
}
