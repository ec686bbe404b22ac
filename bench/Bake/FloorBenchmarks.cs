using System.Numerics;
using BenchmarkDotNet.Attributes;

/// <summary>
/// Not the bake: the same tiles over the same maps with the paint replaced by one addition. It shows how fast this
/// machine streams the two maps in and the result out, the floor under the parallel bake.
/// </summary>
public class FloorBenchmarks
{
    private AsyncBakeOrder order = new();

    [Params(1, 0)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup() => order = BenchOrders.Make();

    [Benchmark]
    public void StreamFloor()
    {
        Vector4[] source = order.BaseMap!, mask = order.Mask!, result = order.ResultCache!;
        int size = order.MapSize;
        int segments = ColourBake.Segments(size);
        var options = new ParallelOptions { MaxDegreeOfParallelism = BenchOrders.WorkersFor(Workers) };
        Parallel.For(0, segments * segments, options, _index =>
        {
            (int y0, int x0) = ColourBake.TileOrigin(_index, segments);
            for (int y = y0; y < y0 + ColourBake.TileSize; y++)
            {
                int row = y * size + x0;
                for (int x = row; x < row + ColourBake.TileSize; x++)
                {
                    result[x] = source[x] + mask[x];
                }
            }
        });
    }
}
