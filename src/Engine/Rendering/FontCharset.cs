namespace Engine.Rendering;

/// <summary>
/// The characters the game's font is built with: ASCII, Latin-1 (all German letters), Latin Extended-A,
/// the euro sign, dashes, quotes, arrows and a few symbols. No-break and fixed-width spaces are drawn as plain
/// spaces (the rasteriser gives them no width); anything else outside the set is drawn and measured as '?'.
/// </summary>
public static class FontCharset
{
    public const int Fallback = '?';

    private static readonly int[] extras =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
        0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x2195, 0x21D0, 0x21D2, 0x2212, 0x221E, 0x2248,
        0x2260, 0x2264, 0x2265, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2713, 0x2717,
    ];

    /// <summary>Every codepoint in ascending order.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = Build();

    private static readonly HashSet<int> set = new(Codepoints);

    public static bool Contains(int _codepoint) => set.Contains(_codepoint);

    /// <summary>The codepoint that is drawn for _codepoint.</summary>
    public static int Resolve(int _codepoint) => IsSpace(_codepoint) ? ' ' : set.Contains(_codepoint) ? _codepoint : Fallback;

    /// <summary>The text as it goes to the font: the spaces it cannot draw replaced by plain ones.</summary>
    public static string ForDrawing(string _text)
    {
        foreach (char c in _text)
        {
            if (IsSpace(c))
            {
                return string.Create(_text.Length, _text, static (span, text) =>
                {
                    for (int i = 0; i < text.Length; i++)
                    {
                        span[i] = IsSpace(text[i]) ? ' ' : text[i];
                    }
                });
            }
        }
        return _text;
    }

    private static bool IsSpace(int _codepoint) => _codepoint is 0xA0 or 0x2007 or 0x202F;

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }
        for (int c = 0xA1; c <= 0x17F; c++)
        {
            list.Add(c);
        }
        list.AddRange(extras);
        list.Sort();
        return list.ToArray();
    }
}
