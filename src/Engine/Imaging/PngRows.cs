/*
 * Decode pulls one filter byte and one packed row at a time out of the zlib stream, has Unfilter
 * restore the row in place, and has Expand convert it into its slice of the pixel array. Two row
 * buffers trade places after each row, because the filters refer to the restored bytes of the row
 * above. The sizes and colour type and depth pairs must already have been checked by PngImageInfo.
 */
using System.IO.Compression;
using Engine.Rendering;

namespace Engine.Imaging;

/// <summary>Inflates the image data row by row, undoes the filters and turns the samples into RGBA pixels.</summary>
internal static class PngRows
{
    public static Color32[] Decode(PngImageInfo _info, byte[] _compressed)
    {
        int bitsPerPixel = _info.Channels * _info.BitDepth;
        // Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2 bytes.
        int rowBytes = (int)(((long)_info.Width * bitsPerPixel + 7) / 8);
        // The distance in bytes to the matching byte of the pixel on the left, as the filters use
        // it. It is 6 for 16-bit RGB, and 1 where several pixels share a byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var pixels = new Color32[_info.Width * _info.Height];
        // Starts as zeros, which is what the filters must see as the row above the first one.
        byte[] previous = new byte[rowBytes];
        byte[] current = new byte[rowBytes];
        byte[] filter = new byte[1];
        using var inflater = new ZLibStream(new MemoryStream(_compressed), CompressionMode.Decompress);
        for (int y = 0; y < _info.Height; y++)
        {
            try
            {
                inflater.ReadExactly(filter);
                // Fills the whole buffer or throws, so nothing of the older row left in it after
                // the swap survives.
                inflater.ReadExactly(current);
            }
            catch (EndOfStreamException)
            {
                throw new PngException($"the image data ends after {y} of {_info.Height} rows");
            }
            catch (InvalidDataException e)
            {
                throw new PngException("the image data is corrupt: " + e.Message, e);
            }
            Unfilter(filter[0], current, previous, bpp, y);
            // Must follow Unfilter, as it reads restored bytes. It leaves the row unchanged, so
            // after the swap below the row can serve as the one above the next.
            Expand(_info, current, pixels.AsSpan(y * _info.Width, _info.Width), y);
            (previous, current) = (current, previous);
        }
        return pixels;
    }

    /// <summary>
    /// Adds the predicted value back to each byte, wrapping modulo 256 as the format requires.
    /// Working from left to right in place matters: the byte _bpp positions back has to be restored
    /// already when it is used.
    /// </summary>
    private static void Unfilter(byte _filter, byte[] _row, byte[] _above, int _bpp, int _y)
    {
        switch (_filter)
        {
            case 0:
                break;
            case 1:
                // The first pixel has nothing to its left, which counts as 0, so its bytes stay as
                // they are.
                for (int i = _bpp; i < _row.Length; i++)
                {
                    _row[i] += _row[i - _bpp];
                }
                break;
            case 2:
                for (int i = 0; i < _row.Length; i++)
                {
                    _row[i] += _above[i];
                }
                break;
            case 3:
                for (int i = 0; i < _row.Length; i++)
                {
                    int left = i >= _bpp ? _row[i - _bpp] : 0;
                    // The sum is an int and may pass 255 before it is halved: 200 and 101 give 301
                    // >> 1 = 150.
                    _row[i] += (byte)((left + _above[i]) >> 1);
                }
                break;
            case 4:
                for (int i = 0; i < _row.Length; i++)
                {
                    int a = i >= _bpp ? _row[i - _bpp] : 0;
                    int b = _above[i];
                    int c = i >= _bpp ? _above[i - _bpp] : 0;
                    _row[i] += (byte)Paeth(a, b, c);
                }
                break;
            default:
                throw new PngException($"row {_y} has the unknown filter type {_filter}");
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper left is nearest to left + above - upper left. For
    /// 10, 20 and 10 the estimate is 20, the distances are 10, 0 and 10, and the result is 20. Ties
    /// go to left, then above; another order would decode wrongly.
    /// </summary>
    private static int Paeth(int _a, int _b, int _c)
    {
        int p = _a + _b - _c;
        int pa = Math.Abs(p - _a);
        int pb = Math.Abs(p - _b);
        int pc = Math.Abs(p - _c);
        return pa <= pb && pa <= pc ? _a : pb <= pc ? _b : _c;
    }

    private static void Expand(PngImageInfo _info, byte[] _row, Span<Color32> _out, int _y)
    {
        int depth = _info.BitDepth;
        ushort[]? key = _info.TransparentKey;
        switch (_info.ColorType)
        {
            case 0:
                int max = (1 << depth) - 1;
                for (int x = 0; x < _out.Length; x++)
                {
                    int v = Sample(_row, x, depth);
                    // Low depths are stretched to the full range: at 2 bits max is 3, so sample 2
                    // becomes 2 * 255 / 3 = 170.
                    byte g = depth == 16 ? (byte)(v >> 8) : (byte)(v * 255 / max);
                    _out[x] = new Color32(g, g, g, key is not null && v == key[0] ? (byte)0 : (byte)255);
                }
                break;
            case 2:
                for (int x = 0; x < _out.Length; x++)
                {
                    int r = Sample(_row, 3 * x, depth);
                    int g = Sample(_row, 3 * x + 1, depth);
                    int b = Sample(_row, 3 * x + 2, depth);
                    // Compares full samples before High shortens them, so a 16-bit colour that
                    // differs from the key only in its low bytes stays opaque.
                    bool clear = key is not null && r == key[0] && g == key[1] && b == key[2];
                    _out[x] = new Color32(High(r, depth), High(g, depth), High(b, depth), clear ? (byte)0 : (byte)255);
                }
                break;
            case 3:
                byte[] palette = _info.Palette!;
                byte[]? alpha = _info.PaletteAlpha;
                int entries = palette.Length / 3;
                for (int x = 0; x < _out.Length; x++)
                {
                    int i = Sample(_row, x, depth);
                    // A palette may hold fewer entries than the bit depth can address, for example
                    // 3 entries with 2-bit indices, where index 3 ends up here.
                    if (i >= entries)
                    {
                        throw new PngException($"palette index {i} at ({x}, {_y}) is past the {entries} palette entries");
                    }
                    _out[x] = new Color32(palette[3 * i], palette[3 * i + 1], palette[3 * i + 2], alpha is not null && i < alpha.Length ? alpha[i] : (byte)255);
                }
                break;
            case 4:
                for (int x = 0; x < _out.Length; x++)
                {
                    byte g = High(Sample(_row, 2 * x, depth), depth);
                    _out[x] = new Color32(g, g, g, High(Sample(_row, 2 * x + 1, depth), depth));
                }
                break;
            default:
                for (int x = 0; x < _out.Length; x++)
                {
                    _out[x] = new Color32(
                        High(Sample(_row, 4 * x, depth), depth),
                        High(Sample(_row, 4 * x + 1, depth), depth),
                        High(Sample(_row, 4 * x + 2, depth), depth),
                        High(Sample(_row, 4 * x + 3, depth), depth));
                }
                break;
        }
    }

    /// <summary>The n-th sample of a row at its own bit depth.</summary>
    private static int Sample(byte[] _row, int _n, int _depth)
    {
        switch (_depth)
        {
            case 8:
                return _row[_n];
            case 16:
                return (_row[2 * _n] << 8) | _row[2 * _n + 1];
            default:
                // Samples below 8 bits are packed from the high bits down. For sample 5 at depth
                // 2, bit is 10: byte 1, shifted right by 8 - 2 - 2 = 4 and masked with 3.
                int bit = _n * _depth;
                return (_row[bit >> 3] >> (8 - _depth - (bit & 7))) & ((1 << _depth) - 1);
        }
    }

    /// <summary>
    /// Only used for colour types whose depth is 8 or 16; smaller samples would pass through
    /// without being scaled.
    /// </summary>
    private static byte High(int _sample, int _depth) => _depth == 16 ? (byte)(_sample >> 8) : (byte)_sample;
}
