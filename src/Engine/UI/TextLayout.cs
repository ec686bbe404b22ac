using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A laid-out piece of one line: x from the line's left end, its pixel size, its own colour if it has one.</summary>
public readonly record struct TextRunLayout(string Text, float X, float Width, int Size, Color32? Color, bool Bold);

/// <summary>One line: top as a distance down from the block's top, its height (largest size on it), its width without trailing spaces.</summary>
public sealed record TextLineLayout(float Top, int Height, float Width, IReadOnlyList<TextRunLayout> Runs);

/// <summary>A block of laid-out lines; Height is from the first line's top to the last line's bottom.</summary>
public sealed record TextBlockLayout(IReadOnlyList<TextLineLayout> Lines, float Width, float Height);

/// <summary>
/// Lays styled spans out in lines, measured with <see cref="TextMetrics"/> so the result headless equals the window.
/// A line is as high as the largest size on it; from one line's top to the next is (height + line gap) x line spacing,
/// so a block of one size and spacing 1 is exactly as high as TextMetrics.Measure says. Wrapping breaks at spaces;
/// a word longer than the width breaks between characters. Spaces at the start of a wrapped line are dropped,
/// spaces at a line's end do not count to its width. An empty text has no lines and no size.
/// </summary>
public static class TextLayout
{
    private enum TokenKind
    {
        Word,
        Space,
        Newline,
    }

    private readonly record struct Token(TokenKind Kind, string Text, int Style);

    private readonly record struct Style(int Size, Color32? Color, bool Bold);

    private sealed class LineBuilder
    {
        public readonly List<(string Text, int Style, float Width)> Pieces = new();
        public float X;
        public float ContentWidth;
        public int Height;
        public bool HasWord;
        public bool Wrapped;
        public bool Full;
    }

    public static TextBlockLayout Build(IReadOnlyList<TextSpan> _spans, int _fontSize, float _lineSpacing, float _maxWidth,
        HorizontalOverflow _horizontal, VerticalOverflow _vertical, float _maxHeight)
    {
        int baseSize = Math.Max(1, _fontSize);
        var styles = new List<Style>();
        var tokens = new List<Token>();
        foreach (TextSpan span in _spans)
        {
            styles.Add(new Style(span.Size ?? baseSize, span.Color, span.Bold));
            Tokenize(span.Text, styles.Count - 1, tokens);
        }
        if (tokens.Count == 0)
        {
            // Nothing to show takes no room.
            return new TextBlockLayout(Array.Empty<TextLineLayout>(), 0f, 0f);
        }
        bool wrap = _horizontal == HorizontalOverflow.Wrap && float.IsFinite(_maxWidth);
        bool truncate = _horizontal == HorizontalOverflow.Truncate && float.IsFinite(_maxWidth);
        float limit = Math.Max(0f, _maxWidth) + 0.01f;

        var lines = new List<LineBuilder>();
        var line = new LineBuilder { Height = baseSize };
        int lastStyleSize = baseSize;
        void NewLine(bool _wrapped)
        {
            lines.Add(line);
            line = new LineBuilder { Height = lastStyleSize, Wrapped = _wrapped };
        }
        void Add(string _text, int _style, float _width, bool _isWord)
        {
            if (line.Pieces.Count == 0)
            {
                line.Height = 0;
            }
            line.Pieces.Add((_text, _style, _width));
            line.X += _width;
            line.Height = Math.Max(line.Height, styles[_style].Size);
            if (_isWord)
            {
                line.ContentWidth = line.X;
                line.HasWord = true;
            }
        }

        foreach (Token token in tokens)
        {
            Style style = styles[token.Style];
            lastStyleSize = style.Size;
            if (token.Kind == TokenKind.Newline)
            {
                if (line.Pieces.Count == 0)
                {
                    line.Height = style.Size;
                }
                NewLine(false);
                continue;
            }
            if (line.Full)
            {
                continue;
            }
            float width = TextMetrics.LineWidth(token.Text, style.Size);
            if (token.Kind == TokenKind.Space)
            {
                if (wrap && line.Wrapped && !line.HasWord)
                {
                    continue;
                }
                if (truncate && line.X + width > limit)
                {
                    line.Full = true;
                    continue;
                }
                Add(token.Text, token.Style, width, false);
                continue;
            }
            if (wrap && line.X + width > limit && line.HasWord)
            {
                NewLine(true);
            }
            if ((wrap || truncate) && line.X + width > limit)
            {
                // Too long for the rest of the line: character by character.
                foreach (string piece in Characters(token.Text))
                {
                    float w = TextMetrics.LineWidth(piece, style.Size);
                    if (line.X + w > limit)
                    {
                        if (truncate)
                        {
                            line.Full = true;
                            break;
                        }
                        if (line.HasWord)
                        {
                            NewLine(true);
                        }
                    }
                    Add(piece, token.Style, w, true);
                }
                continue;
            }
            Add(token.Text, token.Style, width, true);
        }
        if (line.Pieces.Count == 0)
        {
            line.Height = lastStyleSize;
        }
        lines.Add(line);

        var result = new List<TextLineLayout>();
        float top = 0f;
        float widest = 0f;
        float bottom = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            LineBuilder l = lines[i];
            if (_vertical == VerticalOverflow.Truncate && top + l.Height > _maxHeight + 0.01f)
            {
                break;
            }
            result.Add(new TextLineLayout(top, l.Height, l.ContentWidth, MergeRuns(l, styles)));
            widest = MathF.Max(widest, l.ContentWidth);
            bottom = top + l.Height;
            float spacing = float.IsFinite(_lineSpacing) ? _lineSpacing : 1f;
            top += MathF.Round(TextMetrics.LineAdvance(l.Height) * spacing);
        }
        return new TextBlockLayout(result, widest, bottom);
    }

    private static List<TextRunLayout> MergeRuns(LineBuilder _line, List<Style> _styles)
    {
        var runs = new List<TextRunLayout>();
        var text = new StringBuilder();
        float x = 0f;
        float start = 0f;
        float width = 0f;
        int current = -1;
        // Trailing spaces are not drawn.
        int count = _line.Pieces.Count;
        while (count > 0 && IsAllSpace(_line.Pieces[count - 1].Text))
        {
            count--;
        }
        for (int i = 0; i < count; i++)
        {
            (string piece, int style, float w) = _line.Pieces[i];
            if (current >= 0 && !SameLook(_styles[current], _styles[style]))
            {
                runs.Add(Run(text, start, width, _styles[current]));
                text.Clear();
                width = 0f;
            }
            if (text.Length == 0)
            {
                start = x;
                current = style;
            }
            text.Append(piece);
            width += w;
            x += w;
        }
        if (text.Length > 0)
        {
            runs.Add(Run(text, start, width, _styles[current]));
        }
        return runs;
    }

    private static TextRunLayout Run(StringBuilder _text, float _x, float _width, Style _style) =>
        new(_text.ToString(), _x, _width, _style.Size, _style.Color, _style.Bold);

    private static bool SameLook(Style _a, Style _b) => _a.Size == _b.Size && _a.Color == _b.Color && _a.Bold == _b.Bold;

    private static bool IsAllSpace(string _s)
    {
        foreach (char c in _s)
        {
            if (c != ' ')
            {
                return false;
            }
        }
        return true;
    }

    private static void Tokenize(string _text, int _style, List<Token> _into)
    {
        int i = 0;
        while (i < _text.Length)
        {
            char c = _text[i];
            if (c == '\r')
            {
                i++;
                continue;
            }
            if (c == '\n')
            {
                _into.Add(new Token(TokenKind.Newline, "\n", _style));
                i++;
                continue;
            }
            int start = i;
            bool space = c == ' ';
            while (i < _text.Length && _text[i] != '\n' && _text[i] != '\r' && (_text[i] == ' ') == space)
            {
                i++;
            }
            _into.Add(new Token(space ? TokenKind.Space : TokenKind.Word, _text[start..i], _style));
        }
    }

    /// <summary>The text one character (one codepoint) at a time.</summary>
    internal static IEnumerable<string> Characters(string _text)
    {
        for (int i = 0; i < _text.Length; i++)
        {
            if (char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length && char.IsLowSurrogate(_text[i + 1]))
            {
                yield return _text.Substring(i, 2);
                i++;
            }
            else
            {
                yield return _text[i].ToString();
            }
        }
    }
}
