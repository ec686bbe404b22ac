/*
 * Checks text measuring against the bundled font, whose known advances make exact widths possible.
 * TextMetrics is static and hands the work to a replaceable measurer, so the constructor loads the
 * font and Dispose puts the earlier measurer back. Widths are sums of whole-pixel advances, and
 * heights come from the size and the line gap.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class TextMetricsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the context exists before the measurer is read
    /// from it; Dispose goes the reverse way.
    /// </summary>
    private readonly IsolatedContext run = new();

    private readonly ITextMeasurer previous = TextMetrics.Measurer;

    public TextMetricsTests() => TextMetrics.UseFontFile(RepoFiles.FontFile);

    public void Dispose()
    {
        TextMetrics.Measurer = previous;
        run.Dispose();
    }

    /// <summary>
    /// Advances are cut to whole pixels before they are added: MM is 2 * 23 = 46, although 2 * 23.7
    /// would give 47.
    /// </summary>
    [Theory]
    // DejaVu Sans: ascender 1901, descender -483; 'M' advances 1767 units, so 1767 * 32 / 2384 = 23.7 -> 23 px.
    [InlineData("M", 32, 23f)]
    [InlineData("MM", 32, 46f)]
    [InlineData("", 32, 0f)]
    public void Widths_AreWholePixelAdvances_ScaledByAscenderToDescender(string _text, float _size, float _width)
    {
        Assert.Equal(_width, TextMetrics.Measure(_text, _size).X);
    }

    [Fact]
    public void Widths_AddUpPerCharacter_GrowWithSize_AndAreStable()
    {
        const string text = "Grüße aus Haulbound — Fahrzeug, Anhänger, Straße";
        float whole = TextMetrics.Measure(text, 24).X;
        float sum = text.Sum(c => TextMetrics.Measure(c.ToString(), 24).X);
        // Exact equality works because the advances are whole numbers and no pair of letters is
        // kerned.
        Assert.Equal(sum, whole);
        Assert.Equal(whole, TextMetrics.Measure(text, 24).X);
        Assert.True(TextMetrics.Measure(text, 32).X > whole);
        // Plausible for a sans face: between a third and three quarters of the size per character.
        Assert.InRange(whole / text.Length, 24 * 0.33f, 24 * 0.75f);
    }

    [Fact]
    public void CharactersOutsideTheFontSet_MeasureAsTheQuestionMarkTheyAreDrawnAs_AndNoBreakSpacesAsSpaces()
    {
        Assert.Equal(TextMetrics.Measure("12 €", 20).X, TextMetrics.Measure("12\u00A0€", 20).X);
        Assert.Equal("12 € 3", FontCharset.ForDrawing("12\u00A0€\u202F3"));
        Assert.Equal(TextMetrics.Measure("?", 20).X, TextMetrics.Measure("\u4E2D", 20).X);
        // The emoji takes two UTF-16 units but must measure as one question mark, not two.
        Assert.Equal(TextMetrics.Measure("a?b", 20).X, TextMetrics.Measure("a\U0001F600b", 20).X);
        // Guards the first assertion: the euro sign has its own width and is not itself replaced.
        Assert.NotEqual(TextMetrics.Measure("?", 20).X, TextMetrics.Measure("€", 20).X);
    }

    [Fact]
    public void Blocks_AreAsWideAsTheWidestLine_AndLinesAreSizePlusGapApart()
    {
        Vector2 one = TextMetrics.Measure("kurz", 20);
        Vector2 wide = TextMetrics.Measure("eine lange Zeile", 20);
        Vector2 block = TextMetrics.Measure("kurz\neine lange Zeile\nkurz", 20);
        Assert.Equal(20f, one.Y);
        Assert.Equal(wide.X, block.X);
        // Three lines have two gaps between them; none follows the last.
        Assert.Equal(3 * 20 + 2 * TextMetrics.LineGap(20), block.Y);
        Assert.Equal(20 + TextMetrics.LineGap(20), TextMetrics.LineAdvance(20));
    }

    [Fact]
    public void BeyondTheLargestFontSize_WidthsScaleFromIt()
    {
        float max = TextMetrics.Measure("Anhänger", TextMetrics.MaxPixelSize).X;
        Assert.Equal(max * 2f, TextMetrics.Measure("Anhänger", TextMetrics.MaxPixelSize * 2).X, 0.01f);
    }

    [Fact]
    public void NotAFont_IsRefused()
    {
        Assert.Throws<InvalidDataException>(() => new TrueTypeMetrics(new byte[64]));
        // These bytes begin like a real font, so a check of the opening bytes alone would not
        // refuse them.
        byte[] truncated = File.ReadAllBytes(RepoFiles.FontFile)[..2000];
        Assert.Throws<InvalidDataException>(() => new TrueTypeMetrics(truncated));
    }
}
