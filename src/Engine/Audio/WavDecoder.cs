/*
 * Turns the bytes of a RIFF WAVE file into a ClipPcm. Decode walks the chunks, keeps the fmt
 * fields and returns at the first data chunk, whose bytes ToFloats converts. So fmt has to come
 * before data, and chunks with other ids are skipped. Input the checks refuse raises
 * InvalidDataException, which SoundClip.GetPcm logs and plays as silence.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Decodes RIFF WAVE files of integer PCM (8, 16, 24, 32 bit) or 32-bit float samples.</summary>
internal static class WavDecoder
{
    public static ClipPcm Decode(ReadOnlySpan<byte> _file)
    {
        if (_file.Length < 12 || !_file[..4].SequenceEqual("RIFF"u8) || !_file[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }
        int format = 0;
        int channels = 0;
        int rate = 0;
        int bits = 0;
        int at = 12;
        while (at + 8 <= _file.Length)
        {
            ReadOnlySpan<byte> id = _file.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(_file[(at + 4)..]);
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > _file.Length)
                {
                    throw new InvalidDataException("the fmt chunk is too short");
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(_file[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(_file[(body + 2)..]);
                // Capped because a rate above int.MaxValue would turn negative in the cast.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(_file[(body + 4)..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(_file[(body + 14)..]);
                if (format == 0xFFFE && size >= 26 && body + 26 <= _file.Length)
                {
                    // The sub-format's first two bytes say integer (1) or float (3).
                    format = BinaryPrimitives.ReadUInt16LittleEndian(_file[(body + 24)..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0)
                {
                    throw new InvalidDataException("the data chunk comes before a valid fmt chunk");
                }
                // A data size reaching past the end of the file is cut to the bytes present, so a
                // truncated file still plays.
                int length = (int)Math.Min(size, _file.Length - body);
                return new ClipPcm(ToFloats(_file.Slice(body, length), format, bits, channels), channels, rate);
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26.
            at = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        throw new InvalidDataException("no data chunk");
    }

    private static float[] ToFloats(ReadOnlySpan<byte> _data, int _format, int _bits, int _channels)
    {
        int bytes = _bits / 8;
        if (!(_format == 1 && bytes is 1 or 2 or 3 or 4) && !(_format == 3 && bytes == 4))
        {
            throw new InvalidDataException($"unsupported sample format {_format} with {_bits} bits");
        }
        // Drops a partial last frame: 11 bytes of 16-bit stereo give 5 samples, cut to 4.
        int count = _data.Length / bytes / _channels * _channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = _data.Slice(i * bytes, bytes);
            // Floats pass through unscaled and unclamped. 8-bit samples are unsigned around 128,
            // so 0 gives -1. For 24 bits, shifting up and back down by 8 copies the sign bit: FF
            // FF FF becomes -1, not 16777215.
            samples[i] = _format == 3 ? BinaryPrimitives.ReadSingleLittleEndian(s) : bytes switch
            {
                1 => (s[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                3 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }
}
