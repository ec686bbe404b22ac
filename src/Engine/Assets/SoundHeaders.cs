/*
 * Works out a sound's length, sample rate and channel count from its container, so that a clip can
 * be described while its bytes stay on disk. Open picks the WAV or Ogg reader by format and hands
 * the result to a SoundClip with a delegate that loads the file on demand. The WAV reader walks
 * the chunks forward up to the data chunk; the Ogg reader takes the format from the first page and
 * the length from the last pages. Both need a seekable stream.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Assets;

/// <summary>Reads what a sound file's headers say (rate, channels, length) without decoding it.</summary>
internal static class SoundHeaders
{
    public const long MaxSoundFileBytes = 512L * 1024 * 1024;

    /// <summary>Throws InvalidDataException when the header does not make sense.</summary>
    public static SoundClip Open(string _fullPath, string _resourcePath, SoundFormat _format)
    {
        using var stream = new FileStream(_fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxSoundFileBytes)
        {
            throw new InvalidDataException($"larger than {MaxSoundFileBytes / (1024 * 1024)} MB");
        }
        (float length, int rate, int channels) = _format == SoundFormat.Wav ? ReadWav(stream) : ReadOgg(stream);
        string name = _resourcePath[(_resourcePath.LastIndexOf('/') + 1)..];
        // The delegate runs after the stream is closed and reads the whole file anew on each call,
        // so the file must still exist at that path.
        return new SoundClip(name, _resourcePath, _format, length, rate, channels, () => File.ReadAllBytes(_fullPath));
    }

    /// <summary>
    /// Expects the stream at its start. Chunks that matter must precede "data", because the method
    /// returns there.
    /// </summary>
    public static (float Length, int Rate, int Channels) ReadWav(Stream _stream)
    {
        Span<byte> header = stackalloc byte[12];
        if (_stream.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12
            || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }
        int format = 0;
        int channels = 0;
        int rate = 0;
        int byteRate = 0;
        int blockAlign = 0;
        // -1 marks that no fact chunk was seen, so a count of 0 frames still counts as known.
        long factFrames = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> body = stackalloc byte[16];
        while (_stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long start = _stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || _stream.ReadAtLeast(body, 16, throwOnEndOfStream: false) < 16)
                {
                    throw new InvalidDataException("the fmt chunk is too short");
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                // The field is unsigned 32-bit; clamping before the cast keeps a huge value from
                // turning negative.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(body[4..]));
                byteRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(body[8..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
            }
            else if (chunk[..4].SequenceEqual("fact"u8) && size >= 4)
            {
                Span<byte> frames = body[..4];
                _stream.ReadExactly(frames);
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(frames);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0)
                {
                    throw new InvalidDataException("the data chunk comes before a valid fmt chunk");
                }
                // A size past the end (a stream that was never finalised) counts up to the end of the file.
                long dataBytes = Math.Min(size, _stream.Length - start);
                bool pcmLike = format is 1 or 3 or 0xFFFE;
                // Fixed-size frames give the length directly: 176400 bytes at 4 per frame are
                // 44100 frames, 1 second at 44100 Hz. Other formats use the fact chunk's frame
                // count, or else the average byte rate.
                double seconds = pcmLike && blockAlign > 0 ? (double)(dataBytes / blockAlign) / rate
                    : factFrames >= 0 ? (double)factFrames / rate
                    : byteRate > 0 ? (double)dataBytes / byteRate
                    : throw new InvalidDataException("the length cannot be told from the header");
                return ((float)seconds, rate, channels);
            }
            // Seeks from the chunk's start, whatever was read of it, and skips the pad byte after
            // an odd size: a 5-byte chunk starting at 20 leads to 26.
            _stream.Position = start + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    public static (float Length, int Rate, int Channels) ReadOgg(Stream _stream)
    {
        byte[] first = new byte[Math.Min(_stream.Length, 65536 + 282)];
        int got = _stream.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        if (got < 28 || !first.AsSpan(0, 4).SequenceEqual("OggS"u8) || first[4] != 0)
        {
            throw new InvalidDataException("not an Ogg file");
        }
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(first.AsSpan(14));
        int segments = first[26];
        // The packet follows the 27-byte page header and its segment table, one byte per segment:
        // with 1 segment it starts at 28.
        int packet = 27 + segments;
        // 19 bytes cover the fixed part of an Opus header and the 16 that the Vorbis branch reads.
        if (packet + 19 > got)
        {
            throw new InvalidDataException("the first Ogg page is cut short");
        }
        ReadOnlySpan<byte> head = first.AsSpan(packet, got - packet);
        int rate;
        int channels;
        long preSkip = 0;
        if (head.Length >= 16 && head[0] == 1 && head[1..7].SequenceEqual("vorbis"u8))
        {
            channels = head[11];
            rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(head[12..]));
        }
        else if (head.Length >= 19 && head[..8].SequenceEqual("OpusHead"u8))
        {
            channels = head[9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head[10..]);
            rate = 48000; // Opus granule positions always count 48 kHz samples.
        }
        else
        {
            throw new InvalidDataException("the Ogg stream is neither Vorbis nor Opus");
        }
        if (rate <= 0 || channels <= 0)
        {
            throw new InvalidDataException("the stream header gives no sample rate or channels");
        }
        long granule = LastGranule(_stream, serial);
        if (granule < 0)
        {
            throw new InvalidDataException("no page with a granule position");
        }
        // Opus pre-skip samples are decoded but not played, so they come off: granule 96312 with
        // pre-skip 312 gives 96000 / 48000 = 2 seconds.
        return ((float)(Math.Max(0, granule - preSkip) / (double)rate), rate, channels);
    }

    /// <summary>The granule position of the last page of the stream that has one (a page is at most 65307 bytes).</summary>
    private static long LastGranule(Stream _stream, uint _serial)
    {
        // Twice the largest page size, so the last page's start lies within the tail; a shorter
        // file is read whole.
        long tailStart = Math.Max(0, _stream.Length - 2 * 65307);
        byte[] tail = new byte[_stream.Length - tailStart];
        _stream.Position = tailStart;
        _stream.ReadExactly(tail);
        // Goes backwards so that the first match is the latest page, starting where a whole
        // 27-byte header still fits.
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0)
            {
                continue;
            }
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // Pages of other streams in the file are passed over, as are those with granule -1, on
            // which no packet ends.
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) == _serial && granule != -1)
            {
                return granule;
            }
        }
        return -1;
    }
}
