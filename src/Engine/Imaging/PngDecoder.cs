/*
 * Turns the bytes of a PNG into RGBA pixels or a Texture in two stages. DecodePixels first has
 * ReadChunks walk the chunk list, check its structure and join the compressed data, then passes
 * the result to PngRows.Decode for inflating and unpacking. PngImageInfo carries the image
 * description between the stages: FromHeader creates it from IHDR, and SetPalette and
 * SetTransparency add to it while the walk goes on, so chunk order matters. Row decoding relies on
 * the sizes and colour type and depth pairs checked here and does not check them again.
 */
using System.Buffers.Binary;
using Engine.Rendering;

namespace Engine.Imaging;

/// <summary>
/// Decodes PNG files: grey, grey with alpha, RGB, RGBA and palette images (with tRNS transparency), bit depths
/// 1 to 16 (16-bit samples keep their high byte), non-interlaced. Every chunk's CRC is checked.
/// </summary>
public static class PngDecoder
{
    public const int MaxDimension = 16384;

    /// <summary>
    /// Caps the area separately from the sides: 8192 x 8192 is exactly this many pixels and passes,
    /// while 16384 x 16384 has allowed sides but four times the area and is refused.
    /// </summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes into a texture named _name, rows top first. Throws PngException.</summary>
    public static Texture Decode(ReadOnlySpan<byte> _data, string _name = "texture", bool _mipmaps = true)
    {
        Color32[] pixels = DecodePixels(_data, out int width, out int height);
        return new Texture(width, height, pixels, _mipmaps, _name);
    }

    /// <summary>Decodes into row-major RGBA pixels, first row at the top. Throws PngException.</summary>
    public static Color32[] DecodePixels(ReadOnlySpan<byte> _data, out int _width, out int _height)
    {
        PngImageInfo info = ReadChunks(_data, out byte[] compressed);
        _width = info.Width;
        _height = info.Height;
        return PngRows.Decode(info, compressed);
    }

    /// <summary>
    /// Walks the chunks from just after the signature until IEND, which is the only way to return
    /// normally; bytes after IEND are not looked at.
    /// </summary>
    private static PngImageInfo ReadChunks(ReadOnlySpan<byte> _data, out byte[] _compressed)
    {
        if (_data.Length < Signature.Length || !_data[..Signature.Length].SequenceEqual(Signature))
        {
            throw new PngException("not a PNG file (bad signature)");
        }
        PngImageInfo? info = null;
        using var idat = new MemoryStream();
        bool idatSeen = false;
        bool idatClosed = false;
        int pos = Signature.Length;
        while (true)
        {
            // A chunk takes at least 12 bytes: 4 for the length, 4 for the type and 4 for the CRC,
            // with the body between type and CRC. An IEND chunk with an empty body is exactly that
            // long.
            if (pos + 12 > _data.Length)
            {
                throw new PngException("the file is cut short (no IEND chunk)");
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(_data[pos..]);
            // The sum is done in long, so a huge declared length cannot wrap around and pass. Once
            // this holds, the casts of length to int and the slices below stay within the data.
            if (length > int.MaxValue || pos + 12L + length > _data.Length)
            {
                throw new PngException($"a chunk at byte {pos} is cut short");
            }
            ReadOnlySpan<byte> typeBytes = _data.Slice(pos + 4, 4);
            ReadOnlySpan<byte> body = _data.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(_data[(pos + 8 + (int)length)..]);
            foreach (byte b in typeBytes)
            {
                if (b is not ((>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z')))
                {
                    throw new PngException($"bad chunk type at byte {pos}");
                }
            }
            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            // The CRC covers the type and the body but not the length field, hence the start at
            // pos + 4 and the 4 extra bytes.
            if (Crc32.Compute(_data.Slice(pos + 4, 4 + (int)length)) != crc)
            {
                throw new PngException($"the CRC of chunk {type} does not match");
            }
            pos += 12 + (int)length;
            // Guarantees that info is set before the other cases run, which is what their info!
            // relies on.
            if (info is null && type != "IHDR")
            {
                throw new PngException("the first chunk is not IHDR");
            }
            // A different chunk after the first IDAT ends the run of image data. With IDAT, tEXt,
            // IDAT the second chunk sets idatClosed and the third one throws.
            if (idatSeen && type != "IDAT")
            {
                idatClosed = true;
            }
            switch (type)
            {
                case "IHDR":
                    if (info is not null)
                    {
                        throw new PngException("a second IHDR chunk");
                    }
                    info = PngImageInfo.FromHeader(body);
                    break;
                case "PLTE":
                    info!.SetPalette(body, idatSeen);
                    break;
                case "tRNS":
                    info!.SetTransparency(body, idatSeen);
                    break;
                case "IDAT":
                    if (idatClosed)
                    {
                        throw new PngException("IDAT chunks are not consecutive");
                    }
                    idatSeen = true;
                    // The bodies are pieces of a single zlib stream that may be split at any byte,
                    // so they are joined before inflating rather than inflated one by one.
                    idat.Write(body);
                    break;
                case "IEND":
                    if (!idatSeen)
                    {
                        throw new PngException("no image data (IDAT)");
                    }
                    // Checked here because only at the end is it certain that no PLTE came;
                    // PngRows reads the palette of a colour type 3 image without a null check.
                    if (info!.ColorType == 3 && info.Palette is null)
                    {
                        throw new PngException("a palette image without a PLTE chunk");
                    }
                    _compressed = idat.ToArray();
                    return info;
                default:
                    // Bit 0x20 of an ASCII letter is set for lower case. An upper-case first
                    // letter marks a chunk a decoder must understand, so an unknown one is an
                    // error; a lower-case one such as gAMA is skipped.
                    if ((typeBytes[0] & 0x20) == 0)
                    {
                        throw new PngException($"unknown critical chunk {type}");
                    }
                    break;
            }
        }
    }
}

/// <summary>What the header and the palette chunks of a PNG say.</summary>
internal sealed class PngImageInfo
{
    public int Width { get; private init; }

    public int Height { get; private init; }

    public int BitDepth { get; private init; }

    /// <summary>0 grey, 2 RGB, 3 palette, 4 grey + alpha, 6 RGBA.</summary>
    public int ColorType { get; private init; }

    /// <summary>
    /// Samples stored per pixel, not colours produced: a palette pixel is one index. The last arm
    /// stands for type 6, as FromHeader lets no other type through.
    /// </summary>
    public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>RGB triples.</summary>
    public byte[]? Palette { get; private set; }

    /// <summary>Alpha per palette entry (entries past its end are opaque).</summary>
    public byte[]? PaletteAlpha { get; private set; }

    /// <summary>The transparent grey value or RGB triple, in the image's bit depth.</summary>
    public ushort[]? TransparentKey { get; private set; }

    public static PngImageInfo FromHeader(ReadOnlySpan<byte> _body)
    {
        if (_body.Length != 13)
        {
            throw new PngException("IHDR has the wrong length");
        }
        uint width = BinaryPrimitives.ReadUInt32BigEndian(_body);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(_body[4..]);
        int depth = _body[8];
        int colorType = _body[9];
        // Compared while still unsigned and multiplied as long, so large header values cannot turn
        // negative or wrap. Passing this makes the int casts below, and the int product of width
        // and height in PngRows, fit.
        if (width == 0 || height == 0 || width > PngDecoder.MaxDimension || height > PngDecoder.MaxDimension
            || (long)width * height > PngDecoder.MaxPixels)
        {
            throw new PngException($"a size of {width} x {height} is not allowed (at most {PngDecoder.MaxDimension} per side, {PngDecoder.MaxPixels} pixels)");
        }
        bool valid = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid)
        {
            throw new PngException($"colour type {colorType} with bit depth {depth} is not valid");
        }
        if (_body[10] != 0 || _body[11] != 0)
        {
            throw new PngException("unknown compression or filter method");
        }
        if (_body[12] == 1)
        {
            throw new PngException("interlaced PNGs are not supported; save it without interlacing");
        }
        if (_body[12] != 0)
        {
            throw new PngException("unknown interlace method");
        }
        return new PngImageInfo { Width = (int)width, Height = (int)height, BitDepth = depth, ColorType = colorType };
    }

    public void SetPalette(ReadOnlySpan<byte> _body, bool _afterData)
    {
        if (_afterData || Palette is not null)
        {
            throw new PngException("PLTE comes after the image data or twice");
        }
        // At most 256 RGB triples, 768 bytes. Colour types 2 and 6 may carry a palette too; it is
        // stored, but their pixels are not looked up in it. Grey images may not have one.
        if (_body.Length == 0 || _body.Length % 3 != 0 || _body.Length > 768 || ColorType is 0 or 4)
        {
            throw new PngException("PLTE is not valid for this image");
        }
        Palette = _body.ToArray();
    }

    public void SetTransparency(ReadOnlySpan<byte> _body, bool _afterData)
    {
        if (_afterData)
        {
            throw new PngException("tRNS comes after the image data");
        }
        switch (ColorType)
        {
            case 3:
                // PLTE has to come first, since the number of alpha bytes is checked against its
                // entries. Fewer bytes are fine: 2 for a palette of 4 leaves entries 2 and 3
                // opaque.
                if (Palette is null || _body.Length > Palette.Length / 3)
                {
                    throw new PngException("tRNS does not fit the palette");
                }
                PaletteAlpha = _body.ToArray();
                break;
            // The key is stored as 16 bits whatever the bit depth, and is compared with raw
            // samples before they are scaled to 8 bits.
            case 0 when _body.Length == 2:
                TransparentKey = [BinaryPrimitives.ReadUInt16BigEndian(_body)];
                break;
            case 2 when _body.Length == 6:
                TransparentKey = [BinaryPrimitives.ReadUInt16BigEndian(_body), BinaryPrimitives.ReadUInt16BigEndian(_body[2..]), BinaryPrimitives.ReadUInt16BigEndian(_body[4..])];
                break;
            // Reached by a wrong body length for grey or RGB, and by types 4 and 6, which already
            // have an alpha channel.
            default:
                throw new PngException("tRNS is not valid for this image");
        }
    }
}
