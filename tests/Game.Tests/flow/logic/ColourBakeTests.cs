/*
 * Checks that baking vehicle colours gives the right pixels whether the work is split into
 * parallel tiles or done one order per frame. Random but repeatable orders are baked and compared
 * with a plain loop that applies the paint rule pixel by pixel. Orders travel through the shared
 * cache: they are added, baked, and then held there as results. The parallel path works in whole
 * tiles of 128 by 128 pixels and needs CollectResults as a separate step.
 */
using System.Collections;
using System.Numerics;
using Game.Tests.TestSupport;
using Xunit;
using qfVehicle;

public sealed class ColourBakeTests : IDisposable
{
    /// <summary>
    /// Gives each test its own context, since the cache counts below assume an empty start.
    /// </summary>
    private readonly IsolatedContext context = new();

    public void Dispose() => context.Dispose();

    [Theory]
    [InlineData(0, 4, 0, 0)]
    [InlineData(3, 4, 0, 384)]
    [InlineData(4, 4, 128, 0)]
    [InlineData(15, 4, 384, 384)]
    [InlineData(17, 16, 128, 128)]
    public void Tiles_run_along_a_row_of_tiles_then_down(int _index, int _segments, int _y0, int _x0)
    {
        // The row is the index divided by the segments per row and the column is the remainder,
        // both times 128. Index 17 with 16 segments is row 1, column 1, hence (128, 128).
        Assert.Equal((_y0, _x0), ColourBake.TileOrigin(_index, _segments));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_parallel_bake_gives_the_pixels_of_a_plain_loop(byte _variant, bool _stream)
    {
        AsyncBakeOrder order = seeded(384, _variant, 1234);
        var bake = new ColourBake { MaxWorkers = 8, StreamResults = _stream };

        // 384 pixels are three tiles along each side, so nine in total.
        Assert.Equal(9, bake.BakeTiles(order));

        Vector4[] expected = reference(order);
        Assert.Equal(bits(expected), bits(order.ResultCache!));
        Assert.Equal((9, 9), (bake.ProcessesTotal, bake.ProcessesDone));
    }

    [Fact]
    public void BakeParallel_counts_the_tiles_of_every_order_and_collects_each_result()
    {
        AsyncBakeOrder large = seeded(512, 0, 1);
        AsyncBakeOrder small = seeded(64, 0, 2);
        AsyncBakeOrder uneven = seeded(200, 1, 3);
        // The sizes give 16, 0 and 1 tiles: 512 is four per side, 64 is less than one, and 200
        // holds one with a strip left over.
        Assert.Equal(3, gSys.Cache.Add(new[] { large, small, uneven }));
        var bake = new ColourBake();

        bake.BakeParallel();

        Assert.Equal((17, 17), (bake.ProcessesTotal, bake.ProcessesDone));
        // The small order is still listed although it added no tile, so its untouched result is
        // collected as well.
        Assert.Equal(3, bake.BakeOrders.Count);
        Assert.All(small.ResultCache!, _p => Assert.Equal(Vector4.Zero, _p));
        Vector4[] unevenExpected = reference(uneven);
        // Index 127 + 127 * 200 is the last pixel of the one tile. The two checks below it take
        // the first pixel to the right of the tile and the first one beneath it, which stay zero.
        Assert.Equal(unevenExpected[127 + 127 * 200], uneven.ResultCache![127 + 127 * 200]);
        Assert.Equal(Vector4.Zero, uneven.ResultCache[128]);
        Assert.Equal(Vector4.Zero, uneven.ResultCache[128 * 200]);

        bake.CollectResults();

        // Collecting empties the order queue and leaves three finished results in the cache.
        Assert.Equal((3, 0, 3), (gSys.Cache.Size, gSys.Cache.OrderCount, gSys.Cache.TotalOrdersDone));
        Assert.NotNull(gSys.Cache.Find(uneven.Hash, 1));
    }

    [Fact]
    public void Orders_that_cannot_bake_add_no_tiles()
    {
        var bake = new ColourBake();
        Assert.Equal(0, bake.BakeTiles(null));
        Assert.Equal(0, bake.BakeTiles(new AsyncBakeOrder()));
        // The size would give exactly one tile and the pixel arrays fit, so the missing colours
        // alone cause the refusal.
        var noColours = new AsyncBakeOrder(128, new Vector4[128 * 128], new Vector4[128 * 128], new byte[] { 1 }, "car", null, 0);
        Assert.Equal(0, bake.BakeTiles(noColours));
        Assert.Equal((0, 0), (bake.ProcessesTotal, bake.ProcessesDone));
    }

    [Fact]
    public void The_sequential_bake_waits_then_bakes_one_whole_order_a_frame()
    {
        // Both maps are smaller than a tile; the sequential path bakes them whole, which is why
        // the tile counter ends at 0.
        AsyncBakeOrder first = seeded(4, 0, 5);
        AsyncBakeOrder second = seeded(6, 1, 6);
        gSys.Cache.Add(new[] { first, second });
        bool ready = false;
        var statuses = new List<int>();
        var bake = new ColourBake();
        IEnumerator routine = bake.BakeSequential(() => ready, statuses.Add);

        // While the condition is false, each step just waits and reports no status.
        Assert.True(routine.MoveNext());
        Assert.True(routine.MoveNext());
        Assert.Empty(statuses);
        ready = true;
        Assert.True(routine.MoveNext());
        Assert.Equal(new[] { 25 }, statuses);
        Assert.Equal(1, gSys.Cache.Size);
        // The second order is baked in this step, and the routine ends on the next call.
        Assert.True(routine.MoveNext());
        Assert.False(routine.MoveNext());

        Assert.Equal(new[] { 25, 50 }, statuses);
        Assert.Equal((2, 0, 0), (gSys.Cache.Size, gSys.Cache.OrderCount, bake.ProcessesTotal));
        Assert.Equal(bits(reference(second)), bits(second.ResultCache!));
    }

    /// <summary>An order of random pixels, with mask values beyond 0..1, four channels and a bad one, and three colours.</summary>
    private static AsyncBakeOrder seeded(int _size, byte _variant, int _seed)
    {
        // The seed fixes the sequence, so the order of the draws below is part of the data: moving
        // one changes the pixels of an order.
        var random = new Random(_seed);
        Vector4 next(float _low, float _high) => new(
            _low + (float)random.NextDouble() * (_high - _low), _low + (float)random.NextDouble() * (_high - _low),
            _low + (float)random.NextDouble() * (_high - _low), _low + (float)random.NextDouble() * (_high - _low));
        // ToArray draws the values once; a lazy sequence would draw new ones each time it was
        // read.
        Vector4[] source = Enumerable.Range(0, _size * _size).Select(_ => next(0f, 1f)).ToArray();
        Vector4[] mask = Enumerable.Range(0, _size * _size).Select(_ => next(-0.5f, 1.5f)).ToArray();
        ColorPartInfo[] colours = Enumerable.Range(0, 3)
            .Select(_i => new ColorPartInfo { Hash = "c" + _i, ColorValue = next(0f, 1f), Metalness = next(0f, 1f).X, Smoothness = next(0f, 1f).Y })
            .ToArray();
        // Five channels share three colours. The 0 in third place paints nothing but uses up the
        // third colour's slot, and the last two channels repeat that colour.
        return new AsyncBakeOrder(_size, source, mask, new byte[] { 3, 1, 0, 4, 2 }, "seed" + _seed, colours, _variant);
    }

    /// <summary>The paint rule written out per component, one pixel after the other.</summary>
    private static Vector4[] reference(AsyncBakeOrder _order)
    {
        var result = new Vector4[_order.MapSize * _order.MapSize];
        int n = _order.TargetColors.Length;
        for (int p = 0; p < result.Length; p++)
        {
            Vector4 b = _order.BaseMap![p];
            Vector4 m = _order.Mask![p];
            float r0 = b.X, r1 = b.Y, r2 = b.Z, r3 = b.W;
            for (int j = 0; j < _order.Channels.Length; j++)
            {
                // An unknown channel number weighs 0 and is skipped below, while j still advances
                // to the next colour.
                float mc = _order.Channels[j] switch { 1 => m.X, 2 => m.Y, 3 => m.Z, 4 => m.W, _ => 0f };
                if (mc <= 0f)
                {
                    continue;
                }
                float w = mc > 1f ? 1f : mc;
                ColorPartInfo colour = _order.TargetColors[Math.Min(j, n - 1)];
                Vector4 c = _order.Variant == 0 ? colour.ColorValue : new Vector4(colour.Metalness, 0f, 0f, colour.Smoothness);
                // The paint is taken from the base pixel and not from the result so far, so a
                // weight of 1 covers earlier paint. Results are compared bit for bit, so rewriting
                // this arithmetic in another form could change the rounding and fail the tests.
                r0 = r0 + w * (b.X * c.X - r0);
                r1 = r1 + w * (b.Y * c.Y - r1);
                r2 = r2 + w * (b.Z * c.Z - r2);
                r3 = r3 + w * (b.W * c.W - r3);
            }
            result[p] = new Vector4(r0, r1, r2, r3);
        }
        return result;
    }

    /// <summary>
    /// Turns floats into their raw bits, so that equality means identical results and even 0 and -0
    /// differ.
    /// </summary>
    private static int[] bits(Vector4[] _pixels) =>
        _pixels.SelectMany(_p => new[] { _p.X, _p.Y, _p.Z, _p.W }).Select(BitConverter.SingleToInt32Bits).ToArray();
}
