using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A piece of text in one style: its own colour (or the graphic's), its own size (or the graphic's), bold or not.</summary>
public readonly record struct TextSpan(string Text, Color32? Color, int? Size, bool Bold);

/// <summary>
/// Splits marked-up text into styled spans. Tags: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; (the value may be quoted),
/// &lt;size=N&gt; (N whole or decimal, above 0), &lt;b&gt;, each closed by &lt;/color&gt;, &lt;/size&gt;, &lt;/b&gt;; they nest.
/// A closing tag ends the innermost open tag of its kind. A tag that is not one of these, a malformed value, or a
/// closing tag with nothing of its kind open is shown as it is written (tags take no spaces). Tags left open run to the end.
/// </summary>
public static class RichTextParser
{
    private enum Kind
    {
        Color,
        Size,
        Bold,
    }

    private readonly record struct Open(Kind Kind, Color32 Color, int Size);

    public static List<TextSpan> Parse(string? _text)
    {
        var spans = new List<TextSpan>();
        Parse(_text, spans);
        return spans;
    }

    /// <summary>Adds the spans of _text to _into. A text without tags is one span holding the text's own string.</summary>
    public static void Parse(string? _text, List<TextSpan> _into)
    {
        List<TextSpan> spans = _into;
        if (string.IsNullOrEmpty(_text))
        {
            return;
        }
        if (!_text.Contains('<'))
        {
            spans.Add(new TextSpan(_text, null, null, false));
            return;
        }
        var stack = new List<Open>();
        // Text not yet in a span is always the stretch from pendingStart up to i: unknown tags stay in it as written.
        int pendingStart = 0;
        int i = 0;
        while (i < _text.Length)
        {
            int next = _text.IndexOf('<', i);
            if (next < 0)
            {
                break;
            }
            i = next;
            if (TryTag(_text, i, out int length, out bool closing, out Open tag))
            {
                if (closing)
                {
                    int at = LastOfKind(stack, tag.Kind);
                    if (at < 0)
                    {
                        i += length;
                        continue;
                    }
                    Flush(spans, _text, pendingStart, i, stack);
                    stack.RemoveAt(at);
                }
                else
                {
                    Flush(spans, _text, pendingStart, i, stack);
                    stack.Add(tag);
                }
                i += length;
                pendingStart = i;
                continue;
            }
            i++;
        }
        Flush(spans, _text, pendingStart, _text.Length, stack);
    }

    private static int LastOfKind(List<Open> _stack, Kind _kind)
    {
        for (int i = _stack.Count - 1; i >= 0; i--)
        {
            if (_stack[i].Kind == _kind)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The text with every recognised tag taken out.</summary>
    public static string Strip(string? _text)
    {
        var sb = new StringBuilder();
        foreach (TextSpan span in Parse(_text))
        {
            sb.Append(span.Text);
        }
        return sb.ToString();
    }

    private static void Flush(List<TextSpan> _spans, string _text, int _from, int _to, List<Open> _stack)
    {
        if (_to <= _from)
        {
            return;
        }
        Color32? color = null;
        int? size = null;
        bool bold = false;
        foreach (Open o in _stack)
        {
            switch (o.Kind)
            {
                case Kind.Color:
                    color = o.Color;
                    break;
                case Kind.Size:
                    size = o.Size;
                    break;
                case Kind.Bold:
                    bold = true;
                    break;
            }
        }
        _spans.Add(new TextSpan(_text.Substring(_from, _to - _from), color, size, bold));
    }

    private static bool TryTag(string _text, int _at, out int _length, out bool _closing, out Open _tag)
    {
        _length = 0;
        _closing = false;
        _tag = default;
        int end = _text.IndexOf('>', _at + 1);
        if (end < 0)
        {
            return false;
        }
        ReadOnlySpan<char> body = _text.AsSpan(_at + 1, end - _at - 1);
        _length = end - _at + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            _closing = true;
            ReadOnlySpan<char> closed = body[1..];
            if (closed.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                _tag = new Open(Kind.Color, default, 0);
                return true;
            }
            if (closed.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                _tag = new Open(Kind.Size, default, 0);
                return true;
            }
            if (closed.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                _tag = new Open(Kind.Bold, default, 0);
                return true;
            }
            return false;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            _tag = new Open(Kind.Bold, default, 0);
            return true;
        }
        int equals = body.IndexOf('=');
        if (equals < 0)
        {
            return false;
        }
        ReadOnlySpan<char> name = body[..equals];
        ReadOnlySpan<char> value = body[(equals + 1)..];
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && Color32.TryParseHex(value.ToString(), out Color32 color))
        {
            _tag = new Open(Kind.Color, color, 0);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
            && float.IsFinite(size) && size > 0f && size < 10000f)
        {
            _tag = new Open(Kind.Size, default, Math.Max(1, (int)MathF.Round(size)));
            return true;
        }
        return false;
    }
}
