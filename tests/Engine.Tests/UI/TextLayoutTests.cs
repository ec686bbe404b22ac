/*
 * Checks how text is measured, broken into lines, cut to its rect and placed on the screen. Make
 * creates a Text in a rect centred on an 800 x 600 screen; the tests then read its preferred size,
 * its layout in the rect or the runs drawn in a frame. Expected widths come from TextMetrics and
 * not from fixed numbers, so they follow the font's metrics. The last test changes one Text again
 * and again to show that layout and drawing keep up with its value.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public sealed class TextLayoutTests : IDisposable
{
    private readonly UiFixture ui = new(800, 600);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Only the upper-left alignment is a default here. Overflow modes stay as the component sets
    /// them, and tests that depend on others set them afterwards.
    /// </summary>
    private Text Make(string _value, int _size, Vector2 _rect, TextAlignment _alignment = TextAlignment.UpperLeft)
    {
        Text text = Add<Text>(ui.Screen(), "text", _rect);
        text.Value = _value;
        text.FontSize = _size;
        text.Alignment = _alignment;
        return text;
    }

    [Fact]
    public void PreferredSize_IsWhatTheMetricsMeasure_TagsAndSizesIncluded()
    {
        // The rect is wide enough not to wrap and only 10 px high, which shows that the preferred
        // height does not depend on the rect's own height.
        Text text = Make("Größe\nÄpfel, Öfen, Übung — Straße", 20, new(1000, 10));
        Vector2 measured = TextMetrics.Measure("Größe\nÄpfel, Öfen, Übung — Straße", 20);
        Assert.Equal(measured.X, text.PreferredWidth);
        Assert.Equal(measured.Y, text.PreferredHeight);
        // At a narrow width the same text wraps to more lines.
        Assert.True(text.GetPreferredHeight(60) > measured.Y);

        text.Value = "ab<size=40>cd</size><color=#FF0000>ef</color>";
        // Each run is measured at its own size and the tags add no width.
        Assert.Equal(TextMetrics.LineWidth("ab", 20) + TextMetrics.LineWidth("cd", 40) + TextMetrics.LineWidth("ef", 20), text.PreferredWidth);
        // The tallest run sets the height of the line, so 40 wins over the base size of 20.
        Assert.Equal(40f, text.PreferredHeight);

        text.Value = "";
        // Empty text takes no room at all, not the height of one empty line.
        Assert.Equal(Vector2.Zero, text.PreferredSize);
    }

    [Fact]
    public void Wrapping_BreaksAtSpaces_AndInsideWordsTooLong()
    {
        int size = 16;
        float oneWord = TextMetrics.LineWidth("Anhänger", size);
        float twoWords = TextMetrics.LineWidth("Anhänger Anhänger", size);
        // One spare pixel lets two words fit on a line while the third has to wrap.
        Text text = Make("Anhänger Anhänger Anhänger", size, new(twoWords + 1, 500));

        TextBlockLayout block = text.LayoutInRect();
        Assert.Equal(["Anhänger Anhänger", "Anhänger"], block.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        // The space at the break belongs to neither line, so it does not count in the width.
        Assert.Equal(twoWords, block.Lines[0].Width);
        // Line heights plus the gaps between them: two lines have one gap, and the single line at
        // width 10000 below has none.
        float twoLines = 2 * size + TextMetrics.LineGap(size);
        Assert.Equal(twoLines, text.PreferredHeight);
        Assert.Equal(size, text.GetPreferredHeight(10000));

        // Narrower than one word: the word itself breaks, every line fitting.
        TextBlockLayout narrow = TextLayout.Build(text.Spans(), size, 1f, oneWord * 0.5f, HorizontalOverflow.Wrap, VerticalOverflow.Overflow, float.PositiveInfinity);
        // Each of the three words is wider than the limit of half a word, so each needs at least
        // two lines.
        Assert.True(narrow.Lines.Count >= 6);
        Assert.All(narrow.Lines, l => Assert.True(l.Width <= oneWord * 0.5f + 0.01f));
        // Spaces are taken out on both sides because line breaks may swallow them; what is left
        // proves that no letter is lost or doubled.
        Assert.Equal("Anhänger Anhänger Anhänger".Replace(" ", ""), string.Concat(narrow.Lines.SelectMany(l => l.Runs).Select(r => r.Text)).Replace(" ", ""));
    }

    [Fact]
    public void Overflow_TruncatesOrRunsOn()
    {
        int size = 16;
        float width = TextMetrics.LineWidth("Straße", size);
        // Room for one word across and exactly two lines with their gap down, so both kinds of
        // overflow occur.
        Text text = Make("Straße Straße\nzwei\ndrei", size, new(width + 1, size * 2 + TextMetrics.LineGap(size)));

        text.HorizontalOverflow = HorizontalOverflow.Truncate;
        TextBlockLayout cut = text.LayoutInRect();
        // Truncate drops the second word instead of wrapping it, which leaves the second line free
        // for "zwei"; "drei" no longer fits the height.
        Assert.Equal(["Straße", "zwei"], cut.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));

        text.HorizontalOverflow = HorizontalOverflow.Overflow;
        text.VerticalOverflow = VerticalOverflow.Overflow;
        TextBlockLayout all = text.LayoutInRect();
        Assert.Equal(["Straße Straße", "zwei", "drei"], all.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft)]
    [InlineData(TextAlignment.MiddleCenter)]
    [InlineData(TextAlignment.LowerRight)]
    public void Runs_ArePlacedByAlignment_InScreenPixels(TextAlignment _alignment)
    {
        // Rect 300 x 200 centred on an 800 x 600 screen: x 250..550, y 200..400; one line 20 px high.
        Text text = Make("Ü", 20, new(300, 200), _alignment);
        float w = TextMetrics.LineWidth("Ü", 20);

        UiTextRun run = UiRenderer.BuildFrame().Single().DrawList.Commands.Single().Text!;
        // The left edge of the glyph: the rect's left side, its centre less half the width, or its
        // right side less the width.
        float expectedLeft = _alignment switch
        {
            TextAlignment.UpperLeft => 250,
            TextAlignment.MiddleCenter => 400 - w / 2,
            _ => 550 - w,
        };
        // The top of the line, with y up: 400 at the top, 300 + 20 / 2 = 310 in the middle, 200 +
        // 20 = 220 at the bottom.
        float expectedTop = _alignment switch
        {
            TextAlignment.UpperLeft => 400,
            TextAlignment.MiddleCenter => 310,
            _ => 220,
        };
        Assert.Equal(new Vector2(expectedLeft, expectedTop), run.Transform.Translation);
        // The run's own y runs down the screen.
        Assert.Equal(-1f, run.Transform.M22);
        Assert.Equal(20, run.PixelSize);
    }

    [Fact]
    public void ATextLaidOutAgain_DrawsItsNewCharacters_NeverLastFramesRuns()
    {
        int size = 16;
        // The wider of the two pairs, so that either one fits on the first line and the third word
        // wraps in both.
        float twoWords = MathF.Max(TextMetrics.LineWidth("Kiste Kiste", size), TextMetrics.LineWidth("Kiste Kasse", size));
        Text text = Make("Kiste Kiste Kiste", size, new(twoWords + 1, 500));
        // Builds a new frame on each call, so the result shows what is drawn now. An empty text
        // still has a batch, but without commands.
        List<string> Drawn() => UiRenderer.BuildFrame().Single().DrawList.Commands.Select(c => c.Text!.Text).ToList();
        Assert.Equal(["Kiste Kiste", "Kiste"], Drawn());

        // Same length and place, other characters: on the wrapped line, in a tagged run, back to an earlier string.
        (string Value, string[] Runs)[] changes =
        [
            ("Kiste Kiste Kasse", ["Kiste Kiste", "Kasse"]),
            ("Kiste <b>Kasse</b> Kiste", ["Kiste ", "Kasse", "Kiste"]),
            ("Kiste <b>Kiste</b> Kiste", ["Kiste ", "Kiste", "Kiste"]),
            ("Kiste Kiste Kiste", ["Kiste Kiste", "Kiste"]),
            ("12", ["12"]),
            ("13", ["13"]),
            ("", []),
        ];
        // The order matters: each value is set on the same Text after the one before it, so runs
        // kept by mistake would show in the next comparison.
        foreach ((string value, string[] runs) in changes)
        {
            text.Value = value;
            // In the tagged cases "Kiste " keeps its space, since the next run goes on along the
            // same line; only the space at the wrap is dropped.
            Assert.Equal(runs, Drawn());
            Assert.Equal(runs, text.LayoutInRect().Lines.SelectMany(l => l.Runs).Select(r => r.Text));
        }
    }
}
