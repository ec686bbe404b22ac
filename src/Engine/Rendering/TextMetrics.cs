using System.Numerics;
using System.Text;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Widths of single lines of text, as the font draws them at a whole pixel size.</summary>
public interface ITextMeasurer
{
    float LineWidth(ReadOnlySpan<char> _line, int _pixelSize);
}

/// <summary>
/// Text sizes for layout, the same headless as in the window: with the game's font file in use, widths come
/// from its advance widths. A block of n lines is n times the pixel size high plus n-1 line gaps.
/// </summary>
public static class TextMetrics
{
    /// <summary>Text above this size is drawn from the font at this size, scaled.</summary>
    public const int MaxPixelSize = 160;

    public static ITextMeasurer Measurer
    {
        get => RunContext.Current.Service<TextMeasuring>().Measurer;
        set => RunContext.Current.Service<TextMeasuring>().Measurer = value;
    }

    /// <summary>Measures with the advance widths of a TrueType font file.</summary>
    public static void UseFont(byte[] _ttf) => Measurer = new TrueTypeMetrics(_ttf);

    public static void UseFontFile(string _path) => UseFont(File.ReadAllBytes(_path));

    /// <summary>The whole pixel size text of _size is drawn at: rounded, at least 1.</summary>
    public static int PixelSize(float _size) => float.IsFinite(_size) ? Math.Max(1, (int)MathF.Round(_size)) : 1;

    /// <summary>Extra space between two lines.</summary>
    public static int LineGap(float _size) => (int)MathF.Round(PixelSize(_size) * 0.2f);

    /// <summary>From the top of one line to the top of the next.</summary>
    public static int LineAdvance(float _size) => PixelSize(_size) + LineGap(_size);

    /// <summary>Width of the widest line and height of the block.</summary>
    public static Vector2 Measure(string? _text, float _size)
    {
        if (string.IsNullOrEmpty(_text))
        {
            return Vector2.Zero;
        }
        int pixels = PixelSize(_size);
        float width = 0f;
        int lines = 0;
        foreach (ReadOnlySpan<char> line in _text.AsSpan().EnumerateLines())
        {
            width = MathF.Max(width, LineWidth(line, pixels));
            lines++;
        }
        return new Vector2(width, pixels * lines + LineGap(_size) * (lines - 1));
    }

    public static float LineWidth(ReadOnlySpan<char> _line, int _pixelSize)
    {
        if (_pixelSize <= MaxPixelSize)
        {
            return Measurer.LineWidth(_line, _pixelSize);
        }
        return Measurer.LineWidth(_line, MaxPixelSize) * _pixelSize / MaxPixelSize;
    }
}

/// <summary>
/// Used until a font file is set: a rough guess from character classes, stable but not what the window draws.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float LineWidth(ReadOnlySpan<char> _line, int _pixelSize)
    {
        float em = 0f;
        foreach (Rune rune in _line.EnumerateRunes())
        {
            int c = FontCharset.Resolve(rune.Value);
            em += c switch
            {
                ' ' => 0.27f,
                'i' or 'l' or 'j' or 'I' or '.' or ',' or ';' or ':' or '!' or '|' or '\'' => 0.23f,
                'm' or 'w' or 'M' or 'W' => 0.77f,
                >= 'A' and <= 'Z' => 0.6f,
                _ => 0.52f,
            };
        }
        return MathF.Floor(em * _pixelSize);
    }
}

/// <summary>The text measurer of one run; the host sets it up, so a world reset keeps it.</summary>
internal sealed class TextMeasuring : IKeptThroughWorldReset
{
    public ITextMeasurer Measurer = ApproximateTextMeasurer.Instance;
}
