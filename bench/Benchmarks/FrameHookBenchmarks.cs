using BenchmarkDotNet.Attributes;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>
/// One headless frame over 32 000 components on 8 000 objects, of which 1 000 override the per-frame hook: the
/// frame's cost is the components that have work, not the components that exist.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameHookBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        int ticking = 0;
        for (int i = 0; i < 8_000; i++)
        {
            var obj = new SceneObject("o" + i);
            for (int c = 0; c < 4; c++)
            {
                // Every 32nd component ticks: 1 000 of 32 000.
                if ((i * 4 + c) % 32 == 0)
                {
                    obj.AddComponent<Ticking>();
                    ticking++;
                }
                else
                {
                    obj.AddComponent<Idle>();
                }
            }
        }
        if (ticking != 1_000)
        {
            throw new InvalidOperationException($"{ticking} ticking components, not 1000");
        }
        host.Step(3);
    }

    [Benchmark]
    public void Frame() => host.Loop.RunFrame(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    public sealed class Ticking : Behaviour
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    public sealed class Idle : Behaviour
    {
        public int Created;

        protected override void OnCreate() => Created++;
    }
}
