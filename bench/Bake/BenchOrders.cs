using System.Numerics;
using qfVehicle;

internal static class BenchOrders
{
    public const int MapSize = 2048;

    /// <summary>A 2048 x 2048 order of seeded random pixels with four paint channels and four colours.</summary>
    public static AsyncBakeOrder Make()
    {
        var random = new Random(42);
        Vector4 next() => new((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
        var source = new Vector4[MapSize * MapSize];
        var mask = new Vector4[MapSize * MapSize];
        for (int i = 0; i < source.Length; i++)
        {
            source[i] = next();
            mask[i] = next();
        }
        ColorPartInfo[] colours = Enumerable.Range(0, 4).Select(_i => new ColorPartInfo { Hash = "c" + _i, ColorValue = next() }).ToArray();
        return new AsyncBakeOrder(MapSize, source, mask, new byte[] { 1, 2, 3, 4 }, "bench", colours, 0);
    }

    /// <summary>0 stands for the loader's own choice.</summary>
    public static int WorkersFor(int _workers) => _workers == 0 ? ColourBake.DefaultWorkers : _workers;
}
