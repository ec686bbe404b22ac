/*
 * Checks the rule that paints vehicle colours onto single pixels. Channels are handled in order:
 * each reads one mask component as a weight from 0 to 1 and blends the result so far towards the
 * base pixel multiplied by that slot's colour. Most cases go through a one-pixel bake order, while
 * the streaming test calls the rule directly on longer runs and compares its two ways of writing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using qfVehicle;
using Xunit;

public sealed class BakeRuleTests
{
    private static readonly Vector4 grey = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly Vector4 red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 green = new(0f, 1f, 0f, 1f);
    private static readonly Vector4 blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// In the half red case green goes from 0.8 to 0.8 + 0.5 * (0 - 0.8) = 0.4. Painting over
    /// halves twice: blue drops to 0.5 under red, then rises to 0.75 under blue. Channels 0 and 5
    /// select no mask component but still use up their colour slot, so channel 1 in second place
    /// takes the second colour.
    /// </summary>
    public static TheoryData<string, Vector4, Vector4, byte[], Vector4[], Vector4> AlbedoCases => new()
    {
        { "half red mask", grey, new(0.5f, 0f, 0f, 0f), new byte[] { 1 }, new[] { red }, new(0.8f, 0.4f, 0.4f, 1f) },
        { "mask above 1 weighs 1", grey, new(3f, 0f, 0f, 0f), new byte[] { 1 }, new[] { new Vector4(0.5f) }, new(0.4f, 0.4f, 0.4f, 0.5f) },
        { "negative mask does not paint", grey, new(-1f, 0f, 0f, 0f), new byte[] { 1 }, new[] { red }, grey },
        { "NaN mask does not paint", grey, new(float.NaN, 0f, 0f, 0f), new byte[] { 1 }, new[] { red }, grey },
        { "untouched pixel keeps its base", grey, Vector4.Zero, new byte[] { 1, 2, 3, 4 }, new[] { red }, grey },
        { "later channel paints over", Vector4.One, new(0.5f, 0f, 0f, 0f), new byte[] { 1, 1 }, new[] { red, blue }, new(0.5f, 0.25f, 0.75f, 1f) },
        { "last colour repeats", Vector4.One, new(0f, 0f, 1f, 0f), new byte[] { 1, 2, 3 }, new[] { green }, green },
        { "bad channel uses up its slot", Vector4.One, new(1f, 1f, 1f, 1f), new byte[] { 5, 1, 0 }, new[] { red, blue, green }, blue },
        { "alpha channel", Vector4.One, new(0f, 0f, 0f, 1f), new byte[] { 4 }, new[] { new Vector4(0.25f) }, new(0.25f) },
    };

    [Theory]
    [MemberData(nameof(AlbedoCases))]
    public void Albedo_pixels_follow_the_paint_rule(string _case, Vector4 _base, Vector4 _mask, byte[] _channels, Vector4[] _colours, Vector4 _expected)
    {
        ColorPartInfo[] colours = _colours.Select(_c => new ColorPartInfo { Hash = "c", ColorValue = _c }).ToArray();
        assertNear(_expected, bakeOne(_base, _mask, _channels, colours, 0), _case);
    }

    [Fact]
    public void Sheen_pixels_paint_metalness_into_red_and_smoothness_into_alpha()
    {
        // Variant 1 ignores the colour value and paints with (metalness, 0, 0, smoothness): red is
        // 0.6 * 0.8 = 0.48, alpha is 0.4 * 0.5 = 0.2, and green and blue fall to 0.
        var chrome = new ColorPartInfo { Hash = "c", ColorValue = red, Metalness = 0.8f, Smoothness = 0.5f };
        var basePixel = new Vector4(0.6f, 0.7f, 0.9f, 0.4f);
        assertNear(new Vector4(0.48f, 0f, 0f, 0.2f), bakeOne(basePixel, new(1f, 0f, 0f, 0f), new byte[] { 1 }, new[] { chrome }, 1), "sheen");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Streamed_results_match_cached_stores_at_any_alignment(int _floatOffset)
    {
        // An odd count leaves a remainder for any loop that takes several pixels at a time.
        const int count = 37;
        var random = new Random(_floatOffset);
        // The second component runs from -0.5 to 1.5, so masks below 0 and above 1 occur; channel
        // 2 reads it.
        Vector4 next() => new((float)random.NextDouble(), (float)random.NextDouble() * 2f - 0.5f, (float)random.NextDouble(), (float)random.NextDouble());
        Vector4[] source = Enumerable.Range(0, count).Select(_ => next()).ToArray();
        Vector4[] mask = Enumerable.Range(0, count).Select(_ => next()).ToArray();
        // Three channels share two colours, so the last colour is used twice.
        BakeTargets targets = BakeTargets.Of(new byte[] { 2, 1, 4 }, new[] { new ColorPartInfo { ColorValue = next() }, new ColorPartInfo { ColorValue = next() } }, 0);
        var expected = new Vector4[count];
        BakeRule.Apply(source, mask, expected, targets);

        // A float array shifted by whole floats moves the run off 16-byte alignment in every possible way.
        var storage = new float[(count + 2) * 4];
        Array.Fill(storage, 7f);
        // At least four floats stay free in front. With the largest offset of 3 the run ends at
        // float 155 of 156, which leaves one guard value behind it.
        int start = 4 + _floatOffset;
        Span<Vector4> streamed = MemoryMarshal.Cast<float, Vector4>(storage.AsSpan(start, count * 4));
        BakeRule.Apply(source, mask, streamed, targets, true);
        // Completes the streamed writes before the buffer is read back.
        BakeRule.EndStreaming();

        // Comparing the bits as integers allows no tolerance between the two ways of writing.
        Assert.Equal(MemoryMarshal.Cast<Vector4, int>(expected).ToArray(), MemoryMarshal.Cast<float, int>(storage.AsSpan(start, count * 4)).ToArray());
        // The guard values around the run must still be 7, which shows that nothing was written
        // outside it.
        Assert.All(storage[..start].Concat(storage[(start + count * 4)..]), _f => Assert.Equal(7f, _f));
    }

    private static Vector4 bakeOne(Vector4 _base, Vector4 _mask, byte[] _channels, ColorPartInfo[] _colours, byte _variant)
    {
        // A map of size 1 holds one pixel, and the bake covers just that row and column.
        var order = new AsyncBakeOrder(1, new[] { _base }, new[] { _mask }, _channels, "p", _colours, _variant);
        ColourBake.PartialBake(order, 0, 1, 0, 1);
        return order.ResultCache![0];
    }

    private static void assertNear(Vector4 _expected, Vector4 _actual, string _case) =>
        Assert.True(Vector4.Distance(_expected, _actual) < 1e-6f, $"{_case}: expected {_expected}, got {_actual}");
}
