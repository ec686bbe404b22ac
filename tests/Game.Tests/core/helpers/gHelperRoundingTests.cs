/*
 * Checks the number helpers for rounding, digits, parity, chance and colour comparison. Most cases
 * are inputs with exact expected results, chosen at ties, signs and limits where rounding rules
 * differ. The chance test is statistical instead: it seeds the shared random generator and
 * compares hit rates with the expected odds.
 */
using System.Numerics;
using Engine.Core;
using Xunit;

public class gHelperRoundingTests
{
    /// <summary>
    /// 1.25, 0.125 and 0.375 have exact binary forms, so they are true ties and show the
    /// half-to-even rule: 12.5 hundredths become 12, 37.5 become 38. A negative depth is accepted
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1, 1.2f)]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(-3.5f, 0, -4f)]
    [InlineData(0.375f, 2, 0.38f)]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(7.0f, -2, 7f)]
    [InlineData(2.6f, 0, 3f)]
    [InlineData(-2.6f, 0, -3f)]
    public void ClampPrecision_rounds_half_to_even_at_fixed_decimals(float _value, int _depth, float _expected)
    {
        Assert.Equal(_expected, gHelper.ClampPrecision(_value, _depth));
    }

    [Fact]
    public void ClampPrecision_of_vectors_rounds_each_component_into_a_new_array()
    {
        var source = new[] { new Vector3(0.125f, 0.375f, 1.04f) };
        Vector3[] result = gHelper.ClampPrecision(source, 2);
        Assert.NotSame(source, result);
        Assert.Equal(new Vector3(0.12f, 0.38f, 1.04f), result[0]);
        Assert.Equal(new Vector2(2f, 4f), gHelper.Rounded(new Vector2(2.5f, 3.5f)));
    }

    /// <summary>
    /// 1237 is 49.48 steps of 25 and becomes 49 x 25 = 1225; ten times the value fits steps of 250
    /// and gives 12250. 57 goes to the nearest ten, and the tie 4.5 goes to the even 4.
    /// </summary>
    [Theory]
    [InlineData(1237f, 1225)]
    [InlineData(12370f, 12250)]
    [InlineData(123f, 100)]
    [InlineData(57f, 60)]
    [InlineData(4.5f, 4)]
    [InlineData(9999.5f, 10000)]
    [InlineData(9f, 9)]
    public void RoundStepwise_uses_steps_that_grow_with_the_value(float _value, int _expected)
    {
        Assert.Equal(_expected, gHelper.RoundStepwise(_value));
    }

    [Fact]
    public void Scalar_helpers()
    {
        // Of equal values the first index wins. An empty array also gives 0, so a caller must
        // check the length before using the index.
        Assert.Equal(1, gHelper.IndexOfSmallestValue(new[] { 3f, 1f, 1f }));
        Assert.Equal(0, gHelper.IndexOfSmallestValue(new[] { 5f }));
        Assert.Equal(0, gHelper.IndexOfSmallestValue(Array.Empty<float>()));
        // Digits are counted from the right starting at 0, keep the sign of the number, and are 0
        // beyond its length.
        Assert.Equal(-3, gHelper.GetIntDigit(-123, 0));
        Assert.Equal(2, gHelper.GetIntDigit(123, 1));
        Assert.Equal(0, gHelper.GetIntDigit(123, 5));
        Assert.Equal(3f, gHelper.GetAverageOf(4f, 2f));
        Assert.Equal(1.2f, gHelper.FloorDecimal1(1.29f));
        // Flooring goes towards minus infinity, not towards zero: -1.21 becomes -1.3.
        Assert.Equal(-1.3f, gHelper.FloorDecimal1(-1.21f));
        Assert.Equal(1.23f, gHelper.FloorDecimal2(1.239f));
    }

    [Fact]
    public void SmoothOut_moves_toward_the_floor_by_the_frame_time()
    {
        // The floor at one decimal is 1.3 and the rest 0.06; a time of 0.5 removes half of it,
        // leaving 1.33. A time of 3 stops at the floor without overshooting.
        Assert.Equal(1.33f, gHelper.SmoothOut(1.36f, 0.5f), 4);
        Assert.Equal(1.3f, gHelper.SmoothOut(1.36f, 3f), 4);
        Assert.Equal(1.36f, gHelper.SmoothOut(1.36f, 0f), 4);
    }

    /// <summary>
    /// Zero is refused although 0 / 4 is whole. With divider 0 the answer follows the parity of the
    /// value: 6 passes, 7 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 4, false)]
    [InlineData(8, 4, true)]
    [InlineData(8, 3, false)]
    [InlineData(7, 0, false)]
    [InlineData(6, 0, true)]
    [InlineData(3, 2, false)]
    [InlineData(-8, 4, true)]
    public void IsEvenPartial_asks_whether_the_quotient_is_whole(int _value, int _divider, bool _expected)
    {
        Assert.Equal(_expected, gHelper.IsEvenPartial(_value, _divider));
    }

    [Fact]
    public void Parity_of_floats()
    {
        Assert.True(gHelper.IsEven(4f));
        Assert.False(gHelper.IsEven(4.5f));
        Assert.True(gHelper.IsOddOrFloating(3f));
        Assert.True(gHelper.IsOddOrFloating(-3f));
        Assert.False(gHelper.IsOddOrFloating(2.5f));
        Assert.True(gHelper.IsInteger(-2f));
        Assert.False(gHelper.IsInteger(0.1f));
    }

    /// <summary>
    /// The odds are those of 101 equally likely draws from 0 to 100 with a hit at or below p, so 0
    /// still hits once in 101, 100 always hits and -1 never does.
    /// </summary>
    [Fact]
    public void PercentChance_succeeds_p_plus_one_times_in_101()
    {
        GameRandom.SetSeed(7);
        int zeroHits = 0;
        int fiftyHits = 0;
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
        {
            zeroHits += gHelper.PercentChance(0) ? 1 : 0;
            fiftyHits += gHelper.PercentChance((byte)50) ? 1 : 0;
            Assert.True(gHelper.PercentChance(100));
            Assert.False(gHelper.PercentChance(-1));
        }
        // About 198 hits are expected for 0 percent; the upper bound of 594 is three times that.
        Assert.InRange(zeroHits, 1, draws * 3 / 101);
        Assert.InRange(fiftyHits / (double)draws, 51 / 101.0 - 0.02, 51 / 101.0 + 0.02);
    }

    [Fact]
    public void Colour_helpers_ignore_alpha_where_told()
    {
        var a = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        Assert.True(gHelper.CompareRGB(a, gHelper.SetAlpha(a, 0f)));
        Assert.False(gHelper.CompareRGB(a, new Vector4(0.1f, 0.2f, 0.31f, 1f)));
        var source = new[] { a };
        Vector4[] copy = gHelper.GetCopy(source);
        Assert.NotSame(source, copy);
        Assert.Equal(source, copy);
    }
}
