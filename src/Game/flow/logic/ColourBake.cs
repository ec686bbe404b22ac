using System.Collections;
using System.Numerics;
using System.Runtime.Intrinsics.X86;

namespace qfFlow.Logic;

/// <summary>
/// The loader's colour bake: every pending order of the bake cache is cut into tiles of 128 x 128 pixels that a
/// parallel loop bakes on the worker-thread pool, one order after the other. <see cref="BakeParallel"/> blocks the
/// calling main thread until the last tile of the last order is done. Tiles only read the order's inputs and write
/// their own block of its result buffer; the one value they share is the finished-tile counter.
/// </summary>
public sealed class ColourBake
{
    public const int TileSize = 128;

    private int processesDone;

    /// <summary>Worker threads per parallel loop: the cores, at most 8.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>At most this many tiles are baked at once (the calling thread included).</summary>
    public int MaxWorkers { get; init; } = DefaultWorkers;

    /// <summary>Whether tiles stream their result pixels past the caches (where the processor can).</summary>
    public bool StreamResults { get; init; } = BakeRule.CanStream;

    /// <summary>Tiles started by <see cref="BakeParallel"/>; grows by an order's tiles once they are all done.</summary>
    public int ProcessesTotal { get; private set; }

    /// <summary>Tiles finished; counted by the worker threads, safe to read from any thread.</summary>
    public int ProcessesDone => Volatile.Read(ref processesDone);

    /// <summary>The orders of the last parallel bake: the cache's live queue, so its results can be collected.</summary>
    public List<AsyncBakeOrder> BakeOrders { get; private set; } = new();

    /// <summary>Tiles per side of a map; pixels beyond the last whole tile are not baked.</summary>
    public static int Segments(int _mapSize) => Math.Max(_mapSize, 0) / TileSize;

    /// <summary>Top-left pixel of tile _index: tiles run along a row of tiles, then down.</summary>
    public static (int Y0, int X0) TileOrigin(int _index, int _segments) =>
        (_index / _segments * TileSize, _index % _segments * TileSize);

    /// <summary>
    /// Bakes every pending order of the bake cache, blocking until all their tiles are done. Orders that cannot bake
    /// are skipped. The caller then collects the results (<see cref="CollectResults"/>) and goes on loading.
    /// </summary>
    public void BakeParallel()
    {
        BakeOrders = gSys.Cache.FetchOrders();
        foreach (AsyncBakeOrder order in BakeOrders)
        {
            BakeTiles(order);
        }
    }

    /// <summary>Bakes the whole tiles of one order in parallel and blocks until they are done; the number of tiles.</summary>
    public int BakeTiles(AsyncBakeOrder? _order)
    {
        if (!_order)
        {
            return 0;
        }
        AsyncBakeOrder order = _order!;
        int segments = Segments(order.MapSize);
        int tiles = segments * segments;
        if (tiles > 0)
        {
            BakeTargets targets = BakeTargets.Of(order);
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, MaxWorkers) };
            Parallel.For(0, tiles, options, _index =>
            {
                (int y0, int x0) = TileOrigin(_index, segments);
                bakeBlock(order, targets, y0, y0 + TileSize, x0, x0 + TileSize, StreamResults);
                Interlocked.Increment(ref processesDone);
            });
        }
        ProcessesTotal += tiles;
        return tiles;
    }

    /// <summary>Bakes rows _yFrom .. _yTo - 1 and columns _xFrom .. _xTo - 1 of one order (clipped to the map).</summary>
    public static void PartialBake(AsyncBakeOrder _order, int _yFrom, int _yTo, int _xFrom, int _xTo)
    {
        if (_order.BaseMap is null || _order.Mask is null || _order.ResultCache is null)
        {
            return;
        }
        bakeBlock(_order, BakeTargets.Of(_order), _yFrom, _yTo, _xFrom, _xTo, BakeRule.CanStream);
    }

    /// <summary>
    /// Turns every order of the last parallel bake that can bake into a cache entry, then retires the baked orders.
    /// Main thread only, after <see cref="BakeParallel"/> has returned.
    /// </summary>
    public void CollectResults()
    {
        foreach (AsyncBakeOrder order in BakeOrders)
        {
            if (order)
            {
                gSys.Cache.Add(new CachedTextureSet(order.Hash, order.GetResult(), order.Variant));
            }
        }
        gSys.Cache.CleanUp();
    }

    /// <summary>
    /// The same bake on the main thread, one whole order per frame, as a routine: it waits until _ready answers true,
    /// caches each result, reports floor(step / orders x 100) / 2 percent after each order, and retires the orders at
    /// the end. It leaves <see cref="ProcessesTotal"/> at 0.
    /// </summary>
    public IEnumerator BakeSequential(Func<bool> _ready, Action<int> _setStatus)
    {
        while (!_ready())
        {
            yield return null;
        }
        AsyncBakeOrder[] orders = gSys.Cache.FetchOrders().ToArray();
        int step = 1;
        foreach (AsyncBakeOrder order in orders)
        {
            PartialBake(order, 0, order.MapSize, 0, order.MapSize);
            gSys.Cache.Add(new CachedTextureSet(order.Hash, order.GetResult(), order.Variant));
            _setStatus((int)MathF.Floor((float)step / orders.Length * 100f) / 2);
            step++;
            yield return null;
        }
        gSys.Cache.CleanUp();
    }

    private static void bakeBlock(AsyncBakeOrder _order, BakeTargets _targets, int _yFrom, int _yTo, int _xFrom, int _xTo, bool _stream)
    {
        int size = _order.MapSize;
        int x0 = Math.Max(_xFrom, 0);
        int x1 = Math.Min(_xTo, size);
        int y0 = Math.Max(_yFrom, 0);
        int y1 = Math.Min(_yTo, size);
        if (x1 <= x0)
        {
            return;
        }
        ReadOnlySpan<Vector4> source = _order.BaseMap;
        ReadOnlySpan<Vector4> mask = _order.Mask;
        Span<Vector4> result = _order.ResultCache;
        int width = x1 - x0;
        for (int y = y0; y < y1; y++)
        {
            int row = y * size + x0;
            if (y + 1 < y1)
            {
                prefetchRow(source, mask, row + size, width);
            }
            BakeRule.Apply(source.Slice(row, width), mask.Slice(row, width), result.Slice(row, width), _targets, _stream);
        }
        BakeRule.EndStreaming();
    }

    /// <summary>
    /// A tile row is only 2 KB of each map, too short for the hardware to stream ahead of, so the next row is asked
    /// for while this one is painted.
    /// </summary>
    private static unsafe void prefetchRow(ReadOnlySpan<Vector4> _source, ReadOnlySpan<Vector4> _mask, int _row, int _width)
    {
        if (!Sse.IsSupported)
        {
            return;
        }
        fixed (Vector4* source = &_source[_row], mask = &_mask[_row])
        {
            for (int x = 0; x < _width; x += 4)
            {
                Sse.Prefetch0(source + x);
                Sse.Prefetch0(mask + x);
            }
        }
    }
}
