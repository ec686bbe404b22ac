/*
 * Turns the bytes of a font file into whole-pixel text widths. The constructor does the parsing
 * once: it finds the tables, copies the advance widths and builds a codepoint-to-glyph map, after
 * which the file bytes are no longer needed. LineWidth then sums Advance over a line, and Advance
 * goes from codepoint to glyph to font units to pixels, remembering each result. Malformed data
 * met while slicing surfaces from the constructor as InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// Advance widths read from a TrueType file (tables head, hhea, hmtx, cmap), scaled the way the backend's
/// rasteriser does: pixel size over ascender minus descender, each advance truncated to whole pixels,
/// no kerning. So a width measured headless is the width the window draws.
/// </summary>
public sealed class TrueTypeMetrics : ITextMeasurer
{
    /// <summary>
    /// Indexed by glyph, in font units. It may be shorter than the glyph count, because trailing
    /// glyphs of equal width share the last entry.
    /// </summary>
    private readonly ushort[] advances;
    private readonly Dictionary<int, int> glyphOfCodepoint;
    /// <summary>
    /// Keyed by codepoint and pixel size, since truncation makes widths at different sizes not
    /// proportional. Entries stay for the life of the instance.
    /// </summary>
    private readonly Dictionary<(int, int), int> cache = new();

    public TrueTypeMetrics(byte[] _ttf)
    {
        try
        {
            var tables = ReadTableDirectory(_ttf);
            ReadOnlySpan<byte> head = Table(_ttf, tables, "head");
            ReadOnlySpan<byte> hhea = Table(_ttf, tables, "hhea");
            ReadOnlySpan<byte> hmtx = Table(_ttf, tables, "hmtx");
            ReadOnlySpan<byte> cmap = Table(_ttf, tables, "cmap");
            UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
            Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
            Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
            int metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
            // Advance relies on both conditions: an empty array would give index -1, and the
            // height is its divisor. Descender is normally negative, so the subtraction adds the
            // two parts.
            if (metricCount == 0 || Ascender - Descender <= 0)
            {
                throw new InvalidDataException("the horizontal metrics are empty");
            }
            advances = new ushort[metricCount];
            for (int i = 0; i < metricCount; i++)
            {
                // Each hmtx record is four bytes, the advance followed by a side bearing that is
                // skipped here.
                advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
            }
            glyphOfCodepoint = ReadCharacterMap(cmap);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"Not a usable TrueType font: {e.Message}", e);
        }
    }

    /// <summary>
    /// Informational for widths: Advance scales by ascender minus descender, not by the em.
    /// </summary>
    public int UnitsPerEm { get; }

    public int Ascender { get; }

    public int Descender { get; }

    public bool HasGlyph(int _codepoint) => glyphOfCodepoint.ContainsKey(_codepoint);

    /// <summary>Advance of one codepoint in whole pixels at _pixelSize.</summary>
    public int Advance(int _codepoint, int _pixelSize)
    {
        if (cache.TryGetValue((_codepoint, _pixelSize), out int known))
        {
            return known;
        }
        // An unmapped codepoint is measured as glyph 0, the font's missing-glyph shape.
        int glyph = glyphOfCodepoint.TryGetValue(_codepoint, out int g) ? g : 0;
        int units = advances[Math.Min(glyph, advances.Length - 1)];
        // Single-precision on purpose: the rasteriser computes the scale and the product in float and truncates.
        float scale = _pixelSize / (float)(Ascender - Descender);
        // With ascender 1900, descender -500 and size 24 the scale is 0.01, so an advance of 1150
        // units gives 11.5 and is cut to 11.
        int pixels = (int)(units * scale);
        cache[(_codepoint, _pixelSize)] = pixels;
        return pixels;
    }

    /// <summary>
    /// Adds advances that are already truncated, so two glyphs of 11.5 pixels make 22, not 23.
    /// Going by runes counts a surrogate pair as one character.
    /// </summary>
    public float LineWidth(ReadOnlySpan<char> _line, int _pixelSize)
    {
        int width = 0;
        foreach (Rune rune in _line.EnumerateRunes())
        {
            width += Advance(FontCharset.Resolve(rune.Value), _pixelSize);
        }
        return width;
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(byte[] _ttf)
    {
        uint version = BinaryPrimitives.ReadUInt32BigEndian(_ttf);
        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new InvalidDataException("no TrueType outline header");
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(_ttf.AsSpan(4));
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            // A 12-byte header precedes 16-byte records holding tag, checksum, offset and length;
            // the third record starts at 44.
            int record = 12 + i * 16;
            string tag = Encoding.ASCII.GetString(_ttf, record, 4);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(_ttf.AsSpan(record + 8)));
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(_ttf.AsSpan(record + 12)));
            // Added as long so that two large values cannot wrap past the check. Table slices by
            // these numbers without checking again.
            if (offset < 0 || length < 0 || (long)offset + length > _ttf.Length)
            {
                throw new InvalidDataException($"table '{tag}' lies outside the file");
            }
            tables[tag] = (offset, length);
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(byte[] _ttf, Dictionary<string, (int Offset, int Length)> _tables, string _tag) =>
        _tables.TryGetValue(_tag, out var t) ? _ttf.AsSpan(t.Offset, t.Length) : throw new InvalidDataException($"no '{_tag}' table");

    /// <summary>Unicode to glyph index from the best Unicode subtable: format 12 (full range) or format 4 (BMP).</summary>
    private static Dictionary<int, int> ReadCharacterMap(ReadOnlySpan<byte> _cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(_cmap[2..]);
        int best = -1;
        int bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(_cmap[record..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(_cmap[(record + 2)..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(_cmap[(record + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(_cmap[offset..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            // Format 12 beats format 4 wherever it stands in the list, and rank 0 is never chosen.
            // Among equals the first record wins, because the comparison below is strict.
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }
        ReadOnlySpan<byte> sub = _cmap[best..];
        return bestRank == 2 ? ReadFormat12(sub) : ReadFormat4(sub);
    }

    private static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> _sub)
    {
        var map = new Dictionary<int, int>();
        int segments = BinaryPrimitives.ReadUInt16BigEndian(_sub[6..]) / 2;
        int ends = 14;
        // The extra two bytes skip a padding field between the end and start codes. Three segments
        // put ends at 14, starts at 22, deltas at 28 and range offsets at 34.
        int starts = ends + segments * 2 + 2;
        int deltas = starts + segments * 2;
        int rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(_sub[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(_sub[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(_sub[(deltas + s * 2)..]);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(_sub[rangeOffsetAt..]);
            // 0xFFFF is left out because it only marks the closing segment.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap modulo 65536: codepoint 65 with delta -36 gives 29, with
                    // delta -70 it gives 65531.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the table, not from the
                    // subtable's start. At position 34 with offset 6, the segment's third
                    // character reads its glyph at 44.
                    int at = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(_sub[at..]);
                    // Zero here means no glyph, so the delta must not turn it into a real one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                // Leaving out glyph 0 keeps HasGlyph false for characters this subtable does not
                // cover.
                if (glyph != 0)
                {
                    map[c] = glyph;
                }
            }
        }
        return map;
    }

    private static Dictionary<int, int> ReadFormat12(ReadOnlySpan<byte> _sub)
    {
        var map = new Dictionary<int, int>();
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(_sub[12..]);
        for (uint g = 0; g < groups; g++)
        {
            // Groups of 12 bytes follow a 16-byte header. A group count larger than the data ends
            // in a failed slice, which the constructor reports.
            int at = checked(16 + (int)g * 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(_sub[at..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(_sub[(at + 4)..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(_sub[(at + 8)..]);
            // Bounded so a corrupt group cannot ask for billions of entries.
            for (uint c = start; c <= end && c <= 0x10FFFF && c - start < 0x10000; c++)
            {
                // Glyphs run on in step with codepoints: a group starting at 0x1F600 with glyph
                // 500 maps 0x1F602 to 502.
                map[(int)c] = (int)(glyph + (c - start));
            }
        }
        return map;
    }
}
