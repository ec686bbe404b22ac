/*
 * Turns styled text spans into positioned lines and runs. Build cuts the spans into word, space
 * and newline tokens, places them as measured pieces on the current line while it wraps or
 * truncates, then stacks the finished lines and merges their pieces into runs. The line being
 * filled is shared state: Add widens it, and NewLine closes it and opens the next. Results stay in
 * Lines, Runs, Width and Height until the next Build clears them, so read them, or copy them with
 * ToBlock, before building again.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The working lists of <see cref="TextLayout"/> and the lines and runs of the last layout, kept from one layout to
/// the next so that laying a text out again allocates nothing once its lists have grown. A run's string is the span's
/// own string when the run is the whole span, else last layout's string in that place when its characters are the same;
/// only a run whose characters changed makes a new one.
/// </summary>
internal sealed class TextLayoutBuffer
{
    /// <summary>One laid-out line: its runs are <see cref="Runs"/>[FirstRun .. FirstRun + RunCount).</summary>
    public readonly record struct Line(float Top, int Height, float Width, int FirstRun, int RunCount);

    private enum TokenKind
    {
        Word,
        Space,
        Newline,
    }

    /// <summary>Characters [Start, Start + Length) of span Span's text.</summary>
    private readonly record struct Token(TokenKind Kind, int Span, int Start, int Length);

    /// <summary>
    /// How a span looks once its size is settled: the base size stands in where the span names
    /// none.
    /// </summary>
    private readonly record struct Style(int Size, Color32? Color, bool Bold);

    /// <summary>
    /// A measured stretch of one span placed on a line: a word, a row of spaces, or a single
    /// character of a word that had to be split.
    /// </summary>
    private readonly record struct Piece(int Span, int Start, int Length, float Width, bool IsSpace);

    /// <summary>
    /// A line being filled. It is a struct, so adding it to built stores a copy that later changes
    /// to the current line do not reach.
    /// </summary>
    private struct LineState
    {
        /// <summary>
        /// The line's pieces run from here to the next line's FirstPiece, or to the end of pieces
        /// for the last line.
        /// </summary>
        public int FirstPiece;
        public float X;
        /// <summary>
        /// X as it was after the last word, so trailing spaces do not count, while X itself
        /// includes them.
        /// </summary>
        public float ContentWidth;
        public int Height;
        public bool HasWord;
        /// <summary>
        /// Set when the line came from wrapping and not from a line break; leading spaces are
        /// dropped just on such lines.
        /// </summary>
        public bool Wrapped;
        /// <summary>
        /// Set once truncation has cut the line; tokens are then skipped up to the next newline.
        /// </summary>
        public bool Full;
    }

    private readonly List<Style> styles = new();
    private readonly List<Token> tokens = new();
    private readonly List<Piece> pieces = new();
    private readonly List<LineState> built = new();
    /// <summary>
    /// Strings by run position. Build does not clear them, so AddRun can reuse one whose characters
    /// are unchanged.
    /// </summary>
    private readonly List<string> runTexts = new();
    private char[] chars = new char[64];
    private IReadOnlyList<TextSpan> spans = Array.Empty<TextSpan>();
    private LineState line;

    public List<Line> Lines { get; } = new();

    public List<TextRunLayout> Runs { get; } = new();

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>Lays _spans out; with _sizeOnly the lines get no runs (a measure needs only the block's size).</summary>
    public void Build(IReadOnlyList<TextSpan> _spans, int _fontSize, float _lineSpacing, float _maxWidth,
        HorizontalOverflow _horizontal, VerticalOverflow _vertical, float _maxHeight, bool _sizeOnly = false)
    {
        spans = _spans;
        styles.Clear();
        tokens.Clear();
        pieces.Clear();
        built.Clear();
        Lines.Clear();
        Runs.Clear();
        Width = 0f;
        Height = 0f;
        int baseSize = Math.Max(1, _fontSize);
        for (int s = 0; s < _spans.Count; s++)
        {
            TextSpan span = _spans[s];
            styles.Add(new Style(span.Size ?? baseSize, span.Color, span.Bold));
            Tokenize(span.Text, s);
        }
        if (tokens.Count == 0)
        {
            // Nothing to show takes no room.
            spans = Array.Empty<TextSpan>();
            return;
        }
        bool wrap = _horizontal == HorizontalOverflow.Wrap && float.IsFinite(_maxWidth);
        bool truncate = _horizontal == HorizontalOverflow.Truncate && float.IsFinite(_maxWidth);
        // The 0.01 slack keeps float error from breaking a line that just fits; a negative width
        // counts as 0.
        float limit = Math.Max(0f, _maxWidth) + 0.01f;

        line = new LineState { Height = baseSize };
        int lastStyleSize = baseSize;
        foreach (Token token in tokens)
        {
            Style style = styles[token.Span];
            lastStyleSize = style.Size;
            if (token.Kind == TokenKind.Newline)
            {
                // A blank line has no piece to take its height from, so it uses the size in force
                // at the newline.
                if (LineIsEmpty)
                {
                    line.Height = style.Size;
                }
                NewLine(false, lastStyleSize);
                continue;
            }
            if (line.Full)
            {
                continue;
            }
            ReadOnlySpan<char> text = _spans[token.Span].Text.AsSpan(token.Start, token.Length);
            float width = TextMetrics.LineWidth(text, style.Size);
            if (token.Kind == TokenKind.Space)
            {
                // When wrapping, spaces do not cause a break themselves: they may hang past the
                // limit, and the next word moves down. After a wrap they are dropped until a word
                // is placed, but an indent after a line break stays.
                if (wrap && line.Wrapped && !line.HasWord)
                {
                    continue;
                }
                if (truncate && line.X + width > limit)
                {
                    line.Full = true;
                    continue;
                }
                Add(new Piece(token.Span, token.Start, token.Length, width, true), style.Size);
                continue;
            }
            // With a width of 100, X at 80 and a word of 30, 110 passes the limit, so the word
            // starts the next line at 0. A line that holds no word yet is not broken here; the
            // word is split below instead.
            if (wrap && line.X + width > limit && line.HasWord)
            {
                NewLine(true, lastStyleSize);
            }
            if ((wrap || truncate) && line.X + width > limit)
            {
                // Too long for the rest of the line: character by character.
                int end = token.Start + token.Length;
                for (int i = token.Start; i < end; i++)
                {
                    // A surrogate pair counts as one character of length 2, so a break cannot part
                    // its halves.
                    int length = char.IsHighSurrogate(text[i - token.Start]) && i + 1 < end && char.IsLowSurrogate(text[i + 1 - token.Start]) ? 2 : 1;
                    float w = TextMetrics.LineWidth(text.Slice(i - token.Start, length), style.Size);
                    if (line.X + w > limit)
                    {
                        if (truncate)
                        {
                            line.Full = true;
                            break;
                        }
                        // On a line without a word the character is placed even if it is wider
                        // than the limit, so a very narrow rect still gets one character per line
                        // and no endless row of empty lines.
                        if (line.HasWord)
                        {
                            NewLine(true, lastStyleSize);
                        }
                    }
                    Add(new Piece(token.Span, i, length, w, false), style.Size);
                    i += length - 1;
                }
                continue;
            }
            Add(new Piece(token.Span, token.Start, token.Length, width, false), style.Size);
        }
        // Text that ends in a newline leaves an empty last line, which still counts: "a\n" gives
        // two lines.
        if (LineIsEmpty)
        {
            line.Height = lastStyleSize;
        }
        built.Add(line);

        float top = 0f;
        float widest = 0f;
        float bottom = 0f;
        float spacing = float.IsFinite(_lineSpacing) ? _lineSpacing : 1f;
        for (int i = 0; i < built.Count; i++)
        {
            LineState l = built[i];
            if (_vertical == VerticalOverflow.Truncate && top + l.Height > _maxHeight + 0.01f)
            {
                break;
            }
            int firstRun = Runs.Count;
            int lastPiece = i + 1 < built.Count ? built[i + 1].FirstPiece : pieces.Count;
            // A size-only pass leaves runTexts alone, so the strings kept for the next full layout
            // survive a measure.
            if (!_sizeOnly)
            {
                MergeRuns(l.FirstPiece, lastPiece);
            }
            Lines.Add(new Line(top, l.Height, l.ContentWidth, firstRun, Runs.Count - firstRun));
            widest = MathF.Max(widest, l.ContentWidth);
            bottom = top + l.Height;
            // The line's own height sets the distance to the next one; rounding the step keeps
            // line tops on whole pixels.
            top += MathF.Round(TextMetrics.LineAdvance(l.Height) * spacing);
        }
        Width = widest;
        Height = bottom;
        // The spans are the caller's; nothing of them is needed once the runs hold their strings.
        spans = Array.Empty<TextSpan>();
    }

    /// <summary>The last layout as records (allocates: for callers outside the frame).</summary>
    public TextBlockLayout ToBlock()
    {
        var lines = new List<TextLineLayout>(Lines.Count);
        foreach (Line l in Lines)
        {
            // GetRange copies, so the block stays valid after the next Build clears Runs.
            lines.Add(new TextLineLayout(l.Top, l.Height, l.Width, Runs.GetRange(l.FirstRun, l.RunCount)));
        }
        return new TextBlockLayout(lines, Width, Height);
    }

    private bool LineIsEmpty => pieces.Count == line.FirstPiece;

    /// <summary>
    /// Closes the current line and opens one at the present end of pieces; _height holds until a
    /// piece is added.
    /// </summary>
    private void NewLine(bool _wrapped, int _height)
    {
        built.Add(line);
        line = new LineState { FirstPiece = pieces.Count, Height = _height, Wrapped = _wrapped };
    }

    private void Add(Piece _piece, int _size)
    {
        // The height set beforehand is for a line without pieces. The first piece clears it, so 10
        // pixel text on a line opened with 14 gives a height of 10.
        if (LineIsEmpty)
        {
            line.Height = 0;
        }
        pieces.Add(_piece);
        line.X += _piece.Width;
        line.Height = Math.Max(line.Height, _size);
        if (!_piece.IsSpace)
        {
            line.ContentWidth = line.X;
            line.HasWord = true;
        }
    }

    /// <summary>
    /// Joins neighbouring pieces of one look into a single run, also across spans. A plain "Hi "
    /// and a bold "you" give two runs, the second starting at the width of the first; a space
    /// inside the line stays part of its run.
    /// </summary>
    private void MergeRuns(int _first, int _end)
    {
        // Trailing spaces are not drawn.
        while (_end > _first && pieces[_end - 1].IsSpace)
        {
            _end--;
        }
        float x = 0f;
        float start = 0f;
        float width = 0f;
        int length = 0;
        int current = -1;
        int firstSpan = -1;
        for (int i = _first; i < _end; i++)
        {
            Piece piece = pieces[i];
            if (current >= 0 && !SameLook(styles[current], styles[piece.Span]))
            {
                AddRun(length, firstSpan, start, width, styles[current]);
                length = 0;
                width = 0f;
            }
            if (length == 0)
            {
                start = x;
                current = piece.Span;
                firstSpan = piece.Span;
            }
            Append(spans[piece.Span].Text.AsSpan(piece.Start, piece.Length), ref length);
            width += piece.Width;
            x += piece.Width;
        }
        if (length > 0)
        {
            AddRun(length, firstSpan, start, width, styles[current]);
        }
    }

    /// <summary>
    /// Grows the scratch array when needed and keeps what is in it: 60 characters plus 10 in an
    /// array of 64 makes it 128 long.
    /// </summary>
    private void Append(ReadOnlySpan<char> _text, ref int _length)
    {
        if (_length + _text.Length > chars.Length)
        {
            Array.Resize(ref chars, Math.Max(chars.Length * 2, _length + _text.Length));
        }
        _text.CopyTo(chars.AsSpan(_length));
        _length += _text.Length;
    }

    /// <summary>
    /// Finds the run's string by comparing characters, first with the span's whole text, then with
    /// the string kept at the same position in Runs. The choice is stored back, so the next layout
    /// can match against it.
    /// </summary>
    private void AddRun(int _length, int _span, float _x, float _width, Style _style)
    {
        ReadOnlySpan<char> text = chars.AsSpan(0, _length);
        int index = Runs.Count;
        string whole = spans[_span].Text;
        string made;
        if (text.SequenceEqual(whole))
        {
            made = whole;
        }
        else if (index < runTexts.Count && text.SequenceEqual(runTexts[index]))
        {
            made = runTexts[index];
        }
        else
        {
            made = new string(text);
        }
        if (index < runTexts.Count)
        {
            runTexts[index] = made;
        }
        else
        {
            runTexts.Add(made);
        }
        Runs.Add(new TextRunLayout(made, _x, _width, _style.Size, _style.Color, _style.Bold));
    }

    private static bool SameLook(Style _a, Style _b) => _a.Size == _b.Size && _a.Color == _b.Color && _a.Bold == _b.Bold;

    /// <summary>
    /// Carriage returns are skipped, so "\r\n" is one line break. "ab  c\n" gives a word at 0 of
    /// length 2, spaces at 2 of length 2, a word at 4 and a newline at 5. Tabs count as word
    /// characters. Spans are cut separately, so a word that runs over two of them is two tokens and
    /// may wrap in between.
    /// </summary>
    private void Tokenize(string _text, int _span)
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
                tokens.Add(new Token(TokenKind.Newline, _span, i, 1));
                i++;
                continue;
            }
            int start = i;
            bool space = c == ' ';
            while (i < _text.Length && _text[i] != '\n' && _text[i] != '\r' && (_text[i] == ' ') == space)
            {
                i++;
            }
            tokens.Add(new Token(space ? TokenKind.Space : TokenKind.Word, _span, start, i - start));
        }
    }
}
