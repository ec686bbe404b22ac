/*
 * Checks how rich text markup is split into styled spans, and that a Text can switch this off. The
 * table runs strings through RichTextParser.Parse and compares the spans in a compact written
 * form, covering nested tags, tags left open and tags that do not count as markup. The last test
 * covers a Text with RichText off, and Strip, which keeps only the characters.
 */
using Engine.Rendering;
using Engine.Tests.TestSupport;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class RichTextTests : IDisposable
{
    private readonly IsolatedContext run = new();

    public void Dispose() => run.Dispose();

    // Each span as text|colour|size|bold, colour as hex or "-", size or "-".
    [Theory]
    [InlineData("plain", "plain|-|-|0")]
    [InlineData("a<color=#FF0000>b</color>c", "a|-|-|0", "b|#FF0000FF|-|0", "c|-|-|0")]
    [InlineData("<color=#00FF0080>x</color>", "x|#00FF0080|-|0")]
    [InlineData("<color=\"#102030\">q</color>", "q|#102030FF|-|0")]
    [InlineData("<size=20>a<color=#112233>b<b>c</b></color>d</size>e", "a|-|20|0", "b|#112233FF|20|0", "c|#112233FF|20|1", "d|-|20|0", "e|-|-|0")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r|#FF0000FF|-|0", "b|#0000FFFF|-|0", "r|#FF0000FF|-|0")]
    [InlineData("<b>open to the end", "open to the end|-|-|1")]
    [InlineData("<i>x</i>", "<i>x</i>|-|-|0")]
    [InlineData("stray</b> and </color>", "stray</b> and </color>|-|-|0")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>|-|-|0")]
    [InlineData("<size=0>x", "<size=0>x|-|-|0")]
    [InlineData("a < b > c", "a < b > c|-|-|0")]
    [InlineData("<size=12><b>x</size>y</b>", "x|-|12|1", "y|-|-|1")]
    public void Parse_GivesStyledSpans(string _text, params string[] _expected)
    {
        // A null colour or size means that no tag set it and is written as "-". Six-digit colours
        // come back with alpha FF added.
        IEnumerable<string> spans = RichTextParser.Parse(_text).Select(s =>
            $"{s.Text}|{(s.Color is Color32 c ? c.ToHex() : "-")}|{(s.Size?.ToString() ?? "-")}|{(s.Bold ? 1 : 0)}");
        // Compares count and order too, so a malformed or unknown tag must stay in its neighbours'
        // text and not split off a span.
        Assert.Equal(_expected, spans);
    }

    [Fact]
    public void PlainText_KeepsTagsAsWritten()
    {
        var obj = new Engine.Scenes.SceneObject("t");
        Text text = obj.AddComponent<Text>();
        text.Value = "<b>x</b>";
        text.RichText = false;
        Assert.Equal("<b>x</b>", Assert.Single(text.Spans()).Text);
        // Only the tags go; the pieces on either side join without a gap.
        Assert.Equal("Größe", RichTextParser.Strip("<color=#FFFFFF>Grö</color><size=30>ße</size>"));
    }
}
