using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend;

/// <summary>
/// The game font at each pixel size in use, made on first use from the font file with the game's
/// character set (a glyph missing from the set would draw as '?').
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const string ProbeText = "Grüße – Straße, Anhänger: 12,50 €";

    private readonly byte[]? fontFile;
    private readonly Dictionary<int, Font> fonts = new();
    private readonly int[] codepoints = FontCharset.Codepoints.ToArray();

    public FontCache(byte[]? _fontFile)
    {
        fontFile = _fontFile;
    }

    /// <summary>The font to draw text of _pixelSize with, and the size to pass when drawing.</summary>
    public (Font Font, int Size) Get(int _pixelSize)
    {
        int size = Math.Clamp(_pixelSize, 1, TextMetrics.MaxPixelSize);
        if (fontFile is null)
        {
            return (GetFontDefault(), _pixelSize);
        }
        if (!fonts.TryGetValue(size, out Font font))
        {
            // Tall accented capitals make the loader warn at small sizes; they are drawn fine, so keep it quiet.
            SetTraceLogLevel(TraceLogLevel.Error);
            font = LoadFontFromMemory(".ttf", fontFile, size, codepoints, codepoints.Length);
            SetTraceLogLevel(TraceLogLevel.Warning);
            if (!IsFontValid(font))
            {
                Log.Error($"[Text]: The font could not be built at {size} px; the built-in font is used.");
                font = GetFontDefault();
            }
            else
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                CheckMetrics(font, size);
            }
            fonts[size] = font;
        }
        return (font, _pixelSize);
    }

    /// <summary>Headless layout relies on measuring exactly what is drawn; say so loudly if the two drift apart.</summary>
    private static void CheckMetrics(Font _font, int _size)
    {
        float drawn = MeasureTextEx(_font, ProbeText, _size, 0f).X;
        float measured = TextMetrics.LineWidth(ProbeText, _size);
        if (MathF.Abs(drawn - measured) > 0.5f)
        {
            Log.Error($"[Text]: At {_size} px the font draws '{ProbeText}' {drawn} px wide but layout measures {measured} px.");
        }
    }

    public void Dispose()
    {
        Font fallback = GetFontDefault();
        foreach (Font font in fonts.Values)
        {
            if (font.Texture.Id != fallback.Texture.Id)
            {
                UnloadFont(font);
            }
        }
        fonts.Clear();
    }
}
