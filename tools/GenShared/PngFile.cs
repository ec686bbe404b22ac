/*
 * Packs RGBA pixels into a complete PNG held in memory and returns its bytes. Encode lays out the
 * rows, compresses them as one zlib stream and passes header, data and end mark to Chunk, which
 * frames each and adds a checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace GenShared;

/// <summary>Writes 8-bit RGBA PNG files from rows of r, g, b, a bytes (top row first), byte for byte the same for the same pixels.</summary>
public static class PngFile
{
    public static byte[] Encode(int _width, int _height, ReadOnlySpan<byte> _rgba)
    {
        int stride = _width * 4;
        // The extra byte before each row is its filter type, left at 0 for none: a row two pixels
        // wide takes 9 bytes.
        var raw = new byte[_height * (stride + 1)];
        for (int y = 0; y < _height; y++)
        {
            _rgba.Slice(y * stride, stride).CopyTo(raw.AsSpan(y * (stride + 1) + 1));
        }
        using var packed = new MemoryStream();
        // Disposing the stream writes the last compressed data, so packed is read only after this
        // block.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, _width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), _height);
        // Eight bits per channel and colour type 6, RGBA; the last three bytes stay 0, meaning
        // standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static readonly uint[] table = Enumerable.Range(0, 256).Select(static n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c;
    }).ToArray();

    /// <summary>
    /// Carries on from _crc, so type and data can be fed one after the other.
    /// </summary>
    private static uint Crc(uint _crc, byte[] _bytes)
    {
        foreach (byte b in _bytes)
        {
            _crc = table[(_crc ^ b) & 0xFF] ^ (_crc >> 8);
        }
        return _crc;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream _out, string _type, byte[] _data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, _data.Length);
        _out.Write(number);
        byte[] type = System.Text.Encoding.ASCII.GetBytes(_type);
        _out.Write(type);
        _out.Write(_data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), _data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        _out.Write(number);
    }
}
