/*
 * Turns the bytes of a PNG file into one array of packed RGBA values. Decode is the way in: it
 * walks the chunks, gathers header, palette and compressed data, and checks size and format before
 * allocating any image buffers. Inflate then unpacks the data into rows that each start with a
 * filter byte, Unfilter rebuilds the plain samples with Paeth's help, and Decode maps them to
 * pixels by colour type. The constructor is private, so an instance exists only after every step
 * has succeeded.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ImageCheck;

/// <summary>A decoded PNG as RGBA pixels. Reads 8-bit grey, grey+alpha, RGB, RGBA and palette images, not interlaced.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(int _width, int _height, uint[] _pixels)
    {
        Width = _width;
        Height = _height;
        Pixels = _pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, first row at the top, as 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; }

    public static PngImage Decode(byte[] _file)
    {
        if (_file.Length < 8 || !_file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[] palette = [];
        using var compressed = new MemoryStream();
        int at = 8;
        while (at + 8 <= _file.Length)
        {
            // A length above int.MaxValue throws OverflowException here instead of turning
            // negative.
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(_file.AsSpan(at)));
            string type = System.Text.Encoding.ASCII.GetString(_file, at + 4, 4);
            if (at + 12 + length > _file.Length)
            {
                throw new InvalidDataException($"chunk {type} runs past the end of the file");
            }
            ReadOnlySpan<byte> data = _file.AsSpan(at + 8, length);
            // Chunk types not listed here are skipped, transparency for palette or RGB images
            // included.
            switch (type)
            {
                case "IHDR":
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                    bitDepth = data[8];
                    colorType = data[9];
                    interlace = data[12];
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "IDAT":
                    // The chunks' data is joined first because one zlib stream may be split
                    // anywhere across them.
                    compressed.Write(data);
                    break;
            }
            // 12 is the length, type and checksum fields, 4 bytes each.
            at += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }
        // Without a header chunk the size is still 0 and ends here. The cast to long stops the
        // product wrapping, and the cap keeps the int sizes below in range: at most 400 million
        // sample bytes plus one filter byte per row.
        if (width <= 0 || height <= 0 || (long)width * height > 100_000_000)
        {
            throw new InvalidDataException($"image size {width} x {height} is not usable");
        }
        if (bitDepth != 8 || interlace != 0)
        {
            throw new InvalidDataException($"only 8-bit, non-interlaced images are read (bit depth {bitDepth}, interlace {interlace})");
        }
        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"colour type {colorType} is not a PNG colour type"),
        };
        // Bytes per row without the filter byte: 3 RGB pixels give 9, so such a row takes 10 bytes
        // in the inflated data.
        int stride = width * channels;
        byte[] raw = Inflate(compressed.ToArray(), (stride + 1) * height);
        byte[] rows = Unfilter(raw, stride, height, channels);
        var pixels = new uint[width * height];
        for (int i = 0; i < pixels.Length; i++)
        {
            int p = i * channels;
            // A palette index is tripled to reach its colour, so index 5 reads bytes 15 to 17. An
            // index past the palette's end gives 0, transparent black.
            pixels[i] = colorType switch
            {
                0 => Rgba(rows[p], rows[p], rows[p], 255),
                2 => Rgba(rows[p], rows[p + 1], rows[p + 2], 255),
                3 => rows[p] * 3 + 2 < palette.Length ? Rgba(palette[rows[p] * 3], palette[rows[p] * 3 + 1], palette[rows[p] * 3 + 2], 255) : 0,
                4 => Rgba(rows[p], rows[p], rows[p], rows[p + 1]),
                _ => Rgba(rows[p], rows[p + 1], rows[p + 2], rows[p + 3]),
            };
        }
        return new PngImage(width, height, pixels);
    }

    private static uint Rgba(byte _r, byte _g, byte _b, byte _a) => (uint)(_r << 24 | _g << 16 | _b << 8 | _a);

    private static byte[] Inflate(byte[] _zlib, int _expected)
    {
        using var input = new ZLibStream(new MemoryStream(_zlib), CompressionMode.Decompress);
        var output = new byte[_expected];
        int read = 0;
        // Read may return fewer bytes than asked for, so it is repeated until the buffer is full;
        // 0 means the stream ended early.
        while (read < _expected)
        {
            int n = input.Read(output, read, _expected - read);
            if (n == 0)
            {
                throw new InvalidDataException($"the image data ends after {read} of {_expected} bytes");
            }
            read += n;
        }
        return output;
    }

    private static byte[] Unfilter(byte[] _raw, int _stride, int _height, int _bpp)
    {
        var rows = new byte[_stride * _height];
        for (int y = 0; y < _height; y++)
        {
            int filter = _raw[y * (_stride + 1)];
            int src = y * (_stride + 1) + 1;
            int dst = y * _stride;
            for (int x = 0; x < _stride; x++)
            {
                // Left, above and above-left are taken from rows already rebuilt, so the order
                // must stay top to bottom, left to right. Neighbours outside the image count as 0.
                int a = x >= _bpp ? rows[dst + x - _bpp] : 0;
                int b = y > 0 ? rows[dst - _stride + x] : 0;
                int c = x >= _bpp && y > 0 ? rows[dst - _stride + x - _bpp] : 0;
                int value = _raw[src + x];
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 is stored
                // as 44.
                rows[dst + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + (a + b) / 2,
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y} has unknown filter {filter}"),
                });
            }
        }
        return rows;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 10 the
    /// estimate is 20, the distances are 10, 0, 10, and b is returned.
    /// </summary>
    private static int Paeth(int _a, int _b, int _c)
    {
        int p = _a + _b - _c;
        int pa = Math.Abs(p - _a);
        int pb = Math.Abs(p - _b);
        int pc = Math.Abs(p - _c);
        return pa <= pb && pa <= pc ? _a : pb <= pc ? _b : _c;
    }
}
