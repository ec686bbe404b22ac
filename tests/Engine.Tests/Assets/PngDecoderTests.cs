/*
 * Checks PNG decoding from raw bytes to pixels, and the loading of textures by path on top of it.
 * Most images are built in memory by TestPng, which filters the rows, compresses them and wraps
 * them in chunks, so a test can compare decoded pixels with the bytes it supplied. One fixed image
 * from another encoder guards against a mistake shared by the builder and the decoder. The corrupt
 * cases break a good file or build a wrong one, and match part of the exception's message.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Imaging;
using Engine.Rendering;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Assets;

using Engine.Assets;

public sealed class PngDecoderTests
{
    // A 1 x 1 RGBA pixel (255, 0, 0, 128), made by another encoder: checks our CRC and inflating against it.
    private const string ForeignRedPixel =
        "89504e470d0a1a0a0000000d49484452000000010000000108060000001f15c489" +
        "0000000d4944415478da63f8cfc0d0000004810180f30bdca0" + "0000000049454e44ae426082";

    [Fact]
    public void A_png_from_another_encoder_decodes()
    {
        Color32[] pixels = PngDecoder.DecodePixels(Convert.FromHexString(ForeignRedPixel), out int w, out int h);

        Assert.Equal((1, 1), (w, h));
        Assert.Equal(new Color32(255, 0, 0, 128), pixels[0]);
    }

    [Fact]
    public void Rgba_rows_with_every_filter_come_out_top_row_first()
    {
        byte[][] rows =
        [
            [10, 20, 30, 255, 40, 50, 60, 128],
            [11, 22, 33, 44, 200, 100, 50, 25],
            [0, 0, 0, 0, 255, 255, 255, 255],
            [7, 7, 7, 7, 9, 9, 9, 9],
            [1, 2, 3, 4, 250, 251, 252, 253],
        ];
        // Row y is written with filter y, so the five rows cover none, left, above, average and
        // Paeth. Rows 2 to 4 also need the row before them restored correctly, so one bad row
        // spoils those below it.
        byte[] png = TestPng.Build(2, 5, 8, 6, rows, filters: [0, 1, 2, 3, 4]);

        Texture texture = PngDecoder.Decode(png, "t");

        Assert.Equal((2, 5, "t"), (texture.Width, texture.Height, texture.Name));
        for (int y = 0; y < 5; y++)
        {
            Assert.Equal(new Color32(rows[y][0], rows[y][1], rows[y][2], rows[y][3]), texture.GetPixel(0, y));
            Assert.Equal(new Color32(rows[y][4], rows[y][5], rows[y][6], rows[y][7]), texture.GetPixel(1, y));
        }
    }

    [Fact]
    public void Grey_palette_and_sixteen_bit_images_expand_to_rgba()
    {
        // Grey, 8 bit, with grey 128 transparent.
        Color32[] grey = Decode(TestPng.Build(3, 1, 8, 0, [[0, 128, 255]], trns: [0, 128]));
        Assert.Equal([new(0, 0, 0, 255), new(128, 128, 128, 0), new(255, 255, 255, 255)], grey);

        // Grey, 1 bit: 1 0 1 1 0.
        Color32[] bits = Decode(TestPng.Build(5, 1, 1, 0, [[0b1011_0000]]));
        Assert.Equal([255, 0, 255, 255, 0], bits.Select(static p => (int)p.R));

        // Palette, 4 bit, entry 1 half transparent, entry 2 past the tRNS entries so opaque.
        byte[] plte = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        // Three 4-bit pixels take a byte and a half, and each row starts on a new byte. So 0x01,
        // 0x20 gives indices 0, 1, 2 and 0x22, 0x10 gives 2, 2, 1, with the last half byte
        // ignored.
        Color32[] palette = Decode(TestPng.Build(3, 2, 4, 3, [[0x01, 0x20], [0x22, 0x10]], plte: plte, trns: [255, 128]));
        Assert.Equal([new(255, 0, 0, 255), new(0, 255, 0, 128), new(0, 0, 255, 255),
                      new(0, 0, 255, 255), new(0, 0, 255, 255), new(0, 255, 0, 128)], palette);

        // RGB, 16 bit: the high byte is kept; the colour key compares all 16 bits.
        byte[] rgb16 = [0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC, 0x12, 0x34, 0x56, 0x78, 0x9A, 0xBD];
        Color32[] deep = Decode(TestPng.Build(2, 1, 16, 2, [rgb16], trns: [0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC]));
        Assert.Equal([new(0x12, 0x56, 0x9A, 0), new(0x12, 0x56, 0x9A, 255)], deep);

        // Grey with alpha, 8 bit.
        Assert.Equal([new Color32(90, 90, 90, 30)], Decode(TestPng.Build(1, 1, 8, 4, [[90, 30]])));
    }

    /// <summary>
    /// Pairs a kind of damage with a part of the message it must cause. The kind picks an arm of
    /// the switch in the test; "huge" has no arm of its own and takes the default one.
    /// </summary>
    public static TheoryData<string, string> Corruptions => new()
    {
        { "crc", "CRC of chunk IDAT does not match" },
        { "truncated", "cut short" },
        { "signature", "bad signature" },
        { "interlaced", "interlaced PNGs are not supported" },
        { "index", "palette index 3" },
        { "critical", "unknown critical chunk" },
        { "short-data", "ends after 1 of 2 rows" },
        { "filter", "unknown filter type 7" },
        { "huge", "is not allowed" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupt_png_is_refused_with_the_reason(string _kind, string _expected)
    {
        byte[] good = TestPng.Build(2, 2, 8, 0, [[1, 2], [3, 4]]);
        byte[] png = _kind switch
        {
            "crc" => Flip(good, Array.IndexOf(good, (byte)'I', 40) + 6),
            "truncated" => good[..^20],
            "signature" => Flip(good, 1),
            "interlaced" => TestPng.Build(2, 2, 8, 0, [[1, 2], [3, 4]], interlace: 1),
            "index" => TestPng.Build(1, 1, 8, 3, [[3]], plte: [1, 2, 3, 4, 5, 6, 7, 8, 9]),
            "critical" => TestPng.Build(2, 2, 8, 0, [[1, 2], [3, 4]], extraChunk: "ZZZZ"),
            "short-data" => TestPng.Build(2, 2, 8, 0, [[1, 2]], height: 2),
            "filter" => TestPng.Build(2, 1, 8, 0, [[1, 2]], filters: [7]),
            _ => TestPng.Build(1, 1, 8, 0, [[1]], width: 20000),
        };

        var e = Assert.Throws<PngException>(() => PngDecoder.DecodePixels(png, out _, out _));

        Assert.Contains(_expected, e.Message);
    }

    [Fact]
    public void Textures_load_by_path_and_a_broken_one_logs_and_gives_null()
    {
        using var world = new HeadlessWorld();
        world.WriteContent("UI/Elements/Items/fallback.png", TestPng.Build(1, 1, 8, 6, [[1, 2, 3, 4]]));
        // The first four signature bytes are right and the rest wrong. Writing the file logs
        // nothing; the error is due only when it is loaded, after the check that no errors exist
        // yet.
        world.WriteContent("UI/Elements/Items/broken.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        Texture? texture = Assets.LoadTexture("UI/Elements/Items/fallback");

        Assert.Equal(new Color32(1, 2, 3, 4), texture!.GetPixel(0, 0));
        Assert.Equal("UI/Elements/Items/fallback", texture.Name);
        // A second load must return the same instance, not decode the file again into a new
        // texture.
        Assert.Same(texture, Assets.LoadTexture("UI/Elements/Items/fallback"));
        // A missing texture gives null without an error, unlike a broken one.
        Assert.Null(Assets.LoadTexture("UI/Elements/Items/none"));
        Assert.Empty(world.Errors);
        Assert.Null(Assets.LoadTexture("UI/Elements/Items/broken"));
        Assert.Contains(world.Errors, static e => e.StartsWith("[Assets]: content/UI/Elements/Items/broken.png: not a PNG", StringComparison.Ordinal));
    }

    private static Color32[] Decode(byte[] _png) => PngDecoder.DecodePixels(_png, out _, out _);

    private static byte[] Flip(byte[] _data, int _index)
    {
        // Works on a copy, so the caller's array stays good. XOR with 0xFF changes all eight bits,
        // so the byte is sure to differ.
        byte[] copy = (byte[])_data.Clone();
        copy[_index] ^= 0xFF;
        return copy;
    }
}

/// <summary>Writes small PNGs for the tests, with chosen filters and chunks.</summary>
internal static class TestPng
{
    /// <summary>
    /// The rows written come from _data alone; _rows, width and height only affect the header. That
    /// lets a test make a header that disagrees with the pixel data.
    /// </summary>
    public static byte[] Build(int _width, int _rows, int _depth, int _colorType, byte[][] _data, byte[]? plte = null, byte[]? trns = null,
        byte[]? filters = null, int interlace = 0, string? extraChunk = null, int? width = null, int? height = null)
    {
        int channels = _colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Filters look back one whole pixel in bytes, and at least one byte: 16-bit RGB gives 3 *
        // 16 / 8 = 6, while 1-bit grey gives 0 and is raised to 1.
        int bpp = Math.Max(1, channels * _depth / 8);
        var raw = new MemoryStream();
        byte[] above = new byte[_data[0].Length];
        for (int y = 0; y < _data.Length; y++)
        {
            byte filter = filters?[y] ?? 0;
            raw.WriteByte(filter);
            raw.Write(Filter(filter, _data[y], above, bpp));
            // Keeps the unfiltered row, because the decoder predicts from rows it has already
            // restored.
            above = _data[y];
        }
        var compressed = new MemoryStream();
        // The stream must be disposed before the bytes are taken, since that writes the last block
        // and the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only values PNG defines
        // for them.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)(width ?? _width));
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)(height ?? _rows));
        header[8] = (byte)_depth;
        header[9] = (byte)_colorType;
        header[12] = (byte)interlace;
        Chunk(png, "IHDR", header);
        if (plte is not null)
        {
            Chunk(png, "PLTE", plte);
        }
        if (trns is not null)
        {
            Chunk(png, "tRNS", trns);
        }
        if (extraChunk is not null)
        {
            Chunk(png, extraChunk, [1, 2, 3]);
        }
        // Goes into each file built here, so the images that decode also show that an unknown or
        // unused optional chunk is skipped.
        Chunk(png, "tEXt", "Comment\0test"u8.ToArray());
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Stores each byte as its difference from a prediction. Neighbours left of the row or above
    /// the first one count as 0, and an unknown type such as 7 predicts 0, leaving the bytes
    /// unchanged.
    /// </summary>
    private static byte[] Filter(byte _type, byte[] _row, byte[] _above, int _bpp)
    {
        var output = new byte[_row.Length];
        for (int i = 0; i < _row.Length; i++)
        {
            int a = i >= _bpp ? _row[i - _bpp] : 0;
            int b = _above.Length > i ? _above[i] : 0;
            int c = i >= _bpp && _above.Length > i ? _above[i - _bpp] : 0;
            int predictor = _type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The cast wraps modulo 256: 0 under an 11 with the above filter is stored as 245, and
            // 245 + 11 wraps back to 0.
            output[i] = (byte)(_row[i] - predictor);
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b; the decoder must use
    /// the same order. For a = 1, b = 9, c = 7 the estimate is 3, the distances are 2, 6 and 4, and
    /// the result is 1.
    /// </summary>
    private static int Paeth(int _a, int _b, int _c)
    {
        int p = _a + _b - _c;
        int pa = Math.Abs(p - _a), pb = Math.Abs(p - _b), pc = Math.Abs(p - _c);
        return pa <= pb && pa <= pc ? _a : pb <= pc ? _b : _c;
    }

    private static void Chunk(Stream _png, string _type, byte[] _body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)_body.Length);
        _png.Write(word);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(_type), .. _body];
        _png.Write(typed);
        // The CRC covers the type and the body but not the length. It comes from the engine's own
        // Crc32, so built files alone could not reveal an error in it.
        BinaryPrimitives.WriteUInt32BigEndian(word, Imaging.Crc32.Compute(typed));
        _png.Write(word);
    }
}
