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
    public static TextBlockLayout Build(IReadOnlyList<TextSpan> _spans, int _fontSize, float _lineSpacing, float _maxWidth,
        HorizontalOverflow _horizontal, VerticalOverflow _vertical, float _maxHeight)
    {
        var buffer = new TextLayoutBuffer();
        buffer.Build(_spans, _fontSize, _lineSpacing, _maxWidth, _horizontal, _vertical, _maxHeight);
        return buffer.ToBlock();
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
