using BenchmarkDotNet.Attributes;

/// <summary>
/// One 2048 x 2048 order with four paint channels, baked on one thread and on the loader's worker count (Workers 0:
/// the cores, at most 8), with the result pixels written through the caches or streamed past them. The ratio of the
/// one-thread mean to the parallel mean is the bake's speed-up.
/// </summary>
[MemoryDiagnoser]
public class BakeBenchmarks
{
    private AsyncBakeOrder order = new();

    [Params(1, 0)]
    public int Workers { get; set; }

    [Params(true, false)]
    public bool Stream { get; set; }

    [GlobalSetup]
    public void Setup() => order = BenchOrders.Make();

    [Benchmark]
    public int Bake()
    {
        var bake = new ColourBake { MaxWorkers = BenchOrders.WorkersFor(Workers), StreamResults = Stream && BakeRule.CanStream };
        bake.BakeTiles(order);
        return bake.ProcessesDone;
    }
}
