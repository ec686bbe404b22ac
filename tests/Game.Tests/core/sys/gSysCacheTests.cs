/*
 * Checks gSys.Cache, which queues texture bake orders and keeps finished texture sets, both
 * identified by hash and variant. Tests add orders or sets, change Progress by hand in place of a
 * real bake, and call CleanUp to retire what is done. The nested Console helper switches the debug
 * output and reads back the lines, so refusals can be checked by their message too. ConsoleLines
 * is static and is cleared before and after each test.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Tests.TestSupport;
using Xunit;
using qfVehicle;

public sealed class gSysCacheTests : IDisposable
{
    private readonly IsolatedContext context = new();

    private readonly Console console = new();

    public gSysCacheTests()
    {
        Engine.Storage.Preferences.UseMemory();
        gSys.ConsoleLines.Clear();
        // The cache writes nothing to the console outside debug mode, so tests that compare lines
        // need this on.
        console.Debug = true;
    }

    public void Dispose()
    {
        gSys.ConsoleLines.Clear();
        Engine.Storage.Preferences.UseMemory();
        context.Dispose();
    }

    [Fact]
    public void An_order_is_queued_once_per_hash_and_variant()
    {
        Assert.True(gSys.Cache.Add(order("car", 0)));
        Assert.False(gSys.Cache.Add(order("car", 0)));
        // The successful adds leave no line here: they are logged only with Customs on, while the
        // error needs debug mode alone.
        Assert.Equal(new[] { "ERR [SYS]: Trying to add a order using a hash + variant, that already exist!" }, console.Lines);
        Assert.True(gSys.Cache.Add(order("car", 1)));
        Assert.Equal((2, 2), (gSys.Cache.OrderCount, gSys.Cache.TotalOrders));
    }

    [Fact]
    public void Orders_that_cannot_bake_or_are_baked_already_are_refused()
    {
        // The cast selects the overload for a single order; a bare null would fit the other Add
        // overloads too.
        Assert.False(gSys.Cache.Add((AsyncBakeOrder?)null));
        // Each of the three orders breaks one rule: no colours, maps of 4 and 9 pixels, and an
        // empty byte array.
        Assert.False(gSys.Cache.Add(new AsyncBakeOrder(2, pixels(2), pixels(2), new byte[] { 1 }, "car", Array.Empty<ColorPartInfo>(), 0)));
        Assert.False(gSys.Cache.Add(new AsyncBakeOrder(2, pixels(2), pixels(3), new byte[] { 1 }, "car", colors(), 0)));
        Assert.False(gSys.Cache.Add(new AsyncBakeOrder(2, pixels(2), pixels(2), Array.Empty<byte>(), "car", colors(), 0)));

        console.Customs = true;
        // "carred" is what order("car", 0) gets as its full hash, the primary hash followed by its
        // colour "red", so this set makes that order count as finished.
        Assert.True(gSys.Cache.Add(new CachedTextureSet("carred", new Texture(1, 1), 0)));
        Assert.False(gSys.Cache.Add(order("car", 0)));
        Assert.Equal(new[] { "[SYS]: Given order is already completed.." }, console.Lines);
        // The result is the number accepted: "car" variant 1, the first "bike" and "rim". The null
        // entry and the repeated "bike" are skipped without stopping the rest.
        Assert.Equal(3, gSys.Cache.Add(new[] { order("car", 1), null, order("bike", 0), order("bike", 0), order("rim", 0) }));
        Assert.Equal("[SYS]: Adding async bake order. (map)", console.Lines[1]);
    }

    [Fact]
    public void An_order_hash_is_the_primary_hash_and_the_colour_hashes()
    {
        var red = new ColorPartInfo { Hash = "red" };
        var blue = new ColorPartInfo { Hash = "blue" };
        var made = new AsyncBakeOrder(2, pixels(2), pixels(2), new byte[] { 1, 2 }, "car", new[] { red, blue }, 1, "body");
        Assert.Equal(("carredblue", (byte)1, 0f), (made.Hash, made.Variant, made.Progress));
        // One entry per pixel of a map of size 2, so 2 * 2 = 4, and each starts at zero.
        Assert.Equal(4, made.ResultCache!.Length);
        Assert.All(made.ResultCache, _p => Assert.Equal(Vector4.Zero, _p));
        // Without a primary hash the full hash stays empty, even though a colour is given.
        Assert.Equal(string.Empty, new AsyncBakeOrder(2, pixels(2), pixels(2), new byte[] { 1 }, "", new[] { red }, 0).Hash);
        // An order converts to bool, and one made without data reads as false.
        Assert.False(new AsyncBakeOrder());
    }

    [Fact]
    public void CleanUp_retires_baked_orders()
    {
        AsyncBakeOrder baked = order("a", 0);
        AsyncBakeOrder pending = order("b", 0);
        AsyncBakeOrder cached = order("c", 0);
        gSys.Cache.Add(new[] { baked, pending, cached });
        baked.Progress = 1f;
        pending.Progress = 0.4f;
        List<AsyncBakeOrder> live = gSys.Cache.FetchOrders();
        // This order's own progress is still 0; a set with the same hash and variant is enough to
        // have it retired.
        gSys.Cache.Add(new CachedTextureSet(cached.Hash, new Texture(1, 1), 0));
        gSys.Cache.CleanUp();
        // "a" counts as done by its progress of 1 and "c" by its cached set, while "b" at 0.4
        // stays queued.
        Assert.Equal(2, gSys.Cache.TotalOrdersDone);
        Assert.Same(pending, gSys.Cache.FetchOrders().Single());
        // The list fetched earlier has been emptied although one order is still pending, so
        // callers should fetch again after CleanUp and not hold on to an old list.
        Assert.Empty(live);
    }

    [Fact]
    public void Find_and_FindAll_hand_out_copies_and_count_hits()
    {
        var texture = new Texture(1, 1);
        for (byte variant = 0; variant < 3; variant++)
        {
            gSys.Cache.Add(new CachedTextureSet("car", texture, variant));
        }
        gSys.Cache.Add(new CachedTextureSet("bike", texture, 0));
        // A set without a texture or without a hash is refused.
        Assert.False(gSys.Cache.Add(new CachedTextureSet("x", null, 0)));
        Assert.False(gSys.Cache.Add(new CachedTextureSet("", texture, 0)));

        Assert.Null(gSys.Cache.Find("car", 5));
        // A lookup that finds nothing does not count as usage.
        Assert.Equal(0, gSys.Cache.Usage);
        CachedTextureSet found = gSys.Cache.Find("car", 1)!;
        Assert.Equal((1, (byte)1), (gSys.Cache.Usage, found.Variant));
        Assert.Same(texture, found.Data);
        // Each lookup returns its own CachedTextureSet, but the texture inside is shared, as the
        // check above shows.
        Assert.NotSame(found, gSys.Cache.Find("car", 1));
        Assert.Equal(3, gSys.Cache.FindAll("car").Length);
        // One for the first Find, one for the second, and one for each of the three sets from
        // FindAll: 1 + 1 + 3 = 5.
        Assert.Equal(5, gSys.Cache.Usage);
        Assert.Empty(gSys.Cache.FindAll("truck"));

        gSys.Cache.Clear();
        Assert.Equal(0, gSys.Cache.Size);
        Assert.Null(gSys.Cache.Find("car", 1));
    }

    [Fact]
    public void Order_progress()
    {
        // With no orders at all the progress reads 100, so someone waiting for it is not held up
        // by an empty queue.
        Assert.Equal(100, gSys.Cache.GetOrderProgress());
        AsyncBakeOrder half = order("a", 0);
        gSys.Cache.Add(half);
        half.Progress = 0.5f;
        Assert.Equal(50, gSys.Cache.GetOrderProgress());
        half.Progress = 1f;
        gSys.Cache.CleanUp();
        // The retired order still counts as complete, so the value does not drop back.
        Assert.Equal(100, gSys.Cache.GetOrderProgress());
    }

    [Fact]
    public void Without_debug_mode_nothing_is_sent()
    {
        // Overrides the constructor's setting. The second add is a duplicate, so both the plain
        // line and the error line would appear if debug mode were on.
        console.Debug = false;
        console.Customs = true;
        gSys.Cache.Add(order("a", 0));
        gSys.Cache.Add(order("a", 0));
        Assert.Empty(console.Lines);
    }

    /// <summary>
    /// The smallest order that is accepted: two maps of equal size, one byte and one colour. The
    /// colour makes the full hash _hash + "red".
    /// </summary>
    private static AsyncBakeOrder order(string _hash, byte _variant) =>
        new(2, pixels(2), pixels(2), new byte[] { 1 }, _hash, colors(), _variant, "map");

    private static ColorPartInfo[] colors() => new[] { new ColorPartInfo { Hash = "red" } };

    private static Vector4[] pixels(int _size) => Enumerable.Repeat(Vector4.One, _size * _size).ToArray();

    /// <summary>The debug switches the cache reads, and the console lines it wrote ("ERR " marks a red line).</summary>
    private sealed class Console
    {
        public bool Debug
        {
            set => gSys.DebugMode = value;
        }

        public bool Customs
        {
            set => gSys.RuntimeDebug.LogCustoms = value;
        }

        /// <summary>
        /// Built anew on each read, so it includes lines written since the last one; the closing
        /// colour tags are dropped.
        /// </summary>
        public List<string> Lines => gSys.ConsoleLines.InOrder()
            .Select(_e => _e.Text.Replace("<color=#ff0000ff>", "ERR ").Replace("</color>", ""))
            .ToList();
    }
}
