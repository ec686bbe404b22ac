/*
 * Pins the texts gHelper makes from numbers, times and lists, down to trailing spaces. Most of
 * these expectations depend on Device.Culture, so the constructor sets en-US for every test and
 * some tests switch to de-DE midway. The field initializer saves the earlier culture before the
 * constructor body changes it, and Dispose restores it.
 */
using System.Globalization;
using Engine.Core;
using Xunit;

public sealed class gHelperFormattingTests : IDisposable
{
    private readonly Game.Tests.TestSupport.IsolatedContext context = new();
    private readonly CultureInfo previous = Device.Culture;

    public gHelperFormattingTests()
    {
        Device.Culture = CultureInfo.GetCultureInfo("en-US");
    }

    public void Dispose()
    {
        Device.Culture = previous;
        context.Dispose();
    }

    /// <summary>
    /// Below 59 the seconds are rounded, so 58.6 gives 59s. From 59 on the minute form applies and
    /// fractions are dropped: 59.5 stays 0m 59s and 3599.9 does not reach the hour. 3725 is 3600 +
    /// 2*60 + 5.
    /// </summary>
    [Theory]
    [InlineData(58.6f, "59s")]
    [InlineData(-3f, "-3s")]
    [InlineData(59f, "0m 59s")]
    [InlineData(59.5f, "0m 59s")]
    [InlineData(125f, "2m 5s")]
    [InlineData(3599.9f, "59m 59s")]
    [InlineData(3600f, "1h 0m 0s")]
    [InlineData(3725f, "1h 2m 5s")]
    public void ToStringTime(float _seconds, string _expected) => Assert.Equal(_expected, gHelper.ToStringTime(_seconds));

    /// <summary>
    /// Halves are judged on the decimal value as written, not on the stored float: 2.675f is stored
    /// slightly below 2.675 and still gives 2.68. A negative value that rounds to 0 loses its sign.
    /// </summary>
    [Theory]
    [InlineData(58.5f, 0, "59")]
    [InlineData(-58.5f, 0, "-59")]
    [InlineData(2.5f, 0, "3")]
    [InlineData(0.125f, 2, "0.13")]
    [InlineData(2.675f, 2, "2.68")]
    [InlineData(1.0005f, 3, "1.001")]
    [InlineData(0.12499f, 2, "0.12")]
    [InlineData(-0.4f, 0, "0")]
    [InlineData(1234567.5f, 0, "1,234,568")]
    [InlineData(1.5f, 3, "1.500")]
    public void Number_formats_round_halves_away_from_zero(float _value, int _decimals, string _expected)
    {
        Assert.Equal(_expected, gHelper.ToStringN(_value, _decimals));
        // Going through decimal hands the double overload 2.675 itself. A direct cast would carry
        // the float's error along and test another number.
        Assert.Equal(_expected, gHelper.ToStringN((double)(decimal)_value, _decimals));
    }

    [Fact]
    public void Exact_halves_are_rounded_up_where_the_texts_show_them()
    {
        Assert.Equal("59s", gHelper.ToStringTime(58.5f));
        Assert.Equal("3s", gHelper.ToStringTimeShort(2.5f));
        Assert.Equal("[ 0(0.013) ]", gHelper.ToLog(new[] { 0.0125f }));
        // Switches the separators within the test: the group mark becomes a point and the decimal
        // mark a comma.
        Device.Culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1.234,57", gHelper.ToStringN(1234.565, 2));
    }

    /// <summary>
    /// Only the largest unit is kept and the rest is cut off: 3725 seconds is 1h.
    /// </summary>
    [Theory]
    [InlineData(12f, "12s")]
    [InlineData(125f, "2m")]
    [InlineData(3725f, "1h")]
    [InlineData(7200f, "2h")]
    public void ToStringTimeShort(float _seconds, string _expected) => Assert.Equal(_expected, gHelper.ToStringTimeShort(_seconds));

    /// <summary>
    /// A larger unit starts only above its limit. Exactly 60 seconds still uses the seconds form,
    /// whose component is 0, and 61 gives one minute. The same holds at 3600 and 86400. Negative
    /// spans read as 0 seconds. From minutes upwards the long form ends in a space, the short form
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(-1, "0sec", "0 sec")]
    [InlineData(45, "45sec", "45 sec")]
    [InlineData(60, "0sec", "0 sec")]
    [InlineData(61, "1min ", "1 min")]
    [InlineData(90, "1min ", "1 min")]
    [InlineData(2 * 3600 + 5 * 60, "2h 5min ", "2 h")]
    [InlineData(3600, "0min ", "0 min")]
    [InlineData(86400, "0h 0min ", "0 h")]
    [InlineData(86400 + 3 * 3600 + 4 * 60, "1d 3h 4min ", "1 d")]
    public void ToNiceString_and_short_form(int _seconds, string _nice, string _short)
    {
        var span = TimeSpan.FromSeconds(_seconds);
        Assert.Equal(_nice, gHelper.ToNiceString(span));
        Assert.Equal(_short, gHelper.ToNiceStringShort(span));
    }

    /// <summary>
    /// Values from 10000 are rounded to whole thousands or millions before the decimals are added,
    /// so the decimals are zeros: 12345 gives 12.0k and 1500000 gives 2.00m.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10.0k")]
    [InlineData(12345, "12.0k")]
    [InlineData(1234567, "1.00m")]
    [InlineData(1500000, "2.00m")]
    public void ToMegaString(int _value, string _expected) => Assert.Equal(_expected, gHelper.ToMegaString(_value));

    /// <summary>
    /// The result is a C# float literal. The depth is the maximum number of decimals, at least one
    /// is written, and there are no group separators or negative zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, "0.0f")]
    [InlineData(12.2f, 0, "12.0f")]
    [InlineData(-0.3f, 0, "0.0f")]
    [InlineData(3.85f, 2, "3.85f")]
    [InlineData(4f, 2, "4.0f")]
    [InlineData(1234.5f, 2, "1234.5f")]
    [InlineData(2.5f, 3, "2.5f")]
    [InlineData(2.5f, 1, "2.5f")]
    public void ToStringCode_ignores_the_culture(float _value, int _depth, string _expected)
    {
        Assert.Equal(_expected, gHelper.ToStringCode(_value, _depth));
        // The German decimal comma would break the literal, so the same text is expected again.
        Device.Culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(_expected, gHelper.ToStringCode(_value, _depth));
    }

    [Fact]
    public void Culture_dependent_texts_follow_the_device_culture()
    {
        Device.Culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,00m", gHelper.ToMegaString(1234567));
        Assert.Equal("[ 0(1,500), 1(2.000,000) ]", gHelper.ToLog(new[] { 1.5f, 2000f }));
    }

    [Fact]
    public void ToLog_forms()
    {
        Assert.Equal("[ 0(1.500), 1(2.000) ]", gHelper.ToLog(new[] { 1.5f, 2f }));
        Assert.Equal("[  ]", gHelper.ToLog(Array.Empty<float>()));
        // Each entry, including the last, is followed by a literal backslash and n, not by a line
        // break.
        Assert.Equal("a\\nb\\n", gHelper.ToLog(new List<string> { "a", "b" }));
        Assert.Equal(string.Empty, gHelper.ToLog(new List<string>()));
    }

    /// <summary>
    /// The score is the share of positions that match: Rim-A and rim-b agree in 4 of 5, case
    /// ignored, giving 0.8. A shifted text scores 0 because no position lines up. A clamp above 0
    /// limits the comparison to that many leading characters. The single-character rows are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Rim-A", "rim-b", 0, 0.8f)]
    [InlineData("abc", "xabc", 0, 0f)]
    [InlineData("", "abc", 0, 0f)]
    [InlineData("A", "a", 0, 0f)]
    [InlineData("A", "A", 0, 1f)]
    [InlineData("AB", "ab", 0, 1f)]
    [InlineData("abX", "abY", 2, 1f)]
    [InlineData("abc", "abd", 1, 1f)]
    public void StringMatchFast(string _a, string _b, int _clamp, float _expected)
    {
        Assert.Equal(_expected, gHelper.StringMatchFast(_a, _b, _clamp), 4);
    }
}
