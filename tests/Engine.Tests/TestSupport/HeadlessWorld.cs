using Engine.Runtime;

namespace Engine.Tests.TestSupport;

/// <summary>A fresh headless run for one test: see <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessWorld : IDisposable
{
    private readonly HeadlessHost host = new();

    public NullBackend Backend => host.Backend;

    public FrameLoop Loop => host.Loop;

    public void Step(int _frames = 1, double _seconds = 1.0 / 60.0) => host.Step(_frames, _seconds);

    public bool StepUntil(Func<bool> _condition, int _maxFrames = 600) => host.StepUntil(_condition, _maxFrames);

    public void Dispose() => host.Dispose();
}
