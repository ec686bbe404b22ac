using Engine.Rendering;

namespace Engine.UI;

/// <summary>Font facts the text layout needs beyond widths.</summary>
internal static class TextPlacement
{
    /// <summary>Ascender over the whole line height of the font in use: where the baseline lies below a line's top.</summary>
    public static float AscentRatio => TextMetrics.Measurer is TrueTypeMetrics font && font.Ascender - font.Descender > 0
        ? font.Ascender / (float)(font.Ascender - font.Descender)
        : 0.8f;
}
