/*
 * Checks how sounds are loaded by path, measured and decoded, using small WAV and Ogg files built
 * byte by byte. Loading needs only the headers, so a clip can report its length and format and
 * still fail later when GetPcm decodes it. Wav and Ogg at the end build the files, HeadlessWorld
 * holds them as content, and its error list shows what was logged.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Assets;

using Engine.Assets;

public sealed class SoundClipTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Sound_lengths_come_from_the_wav_header_and_the_last_ogg_granule()
    {
        // 16-bit stereo at 8000 Hz, a LIST chunk before the data, 4000 frames: 0.5 s.
        world.WriteContent("Sfx/horn.wav", Wav(8000, 2, 16, 4000 * 4, listChunk: true));
        // Vorbis at 44100 Hz whose last page ends at granule 88200: 2 s.
        world.WriteContent("Sfx/bed.ogg", Ogg(44100, 88200));

        SoundClip horn = Assets.LoadSound("Sfx/horn")!;
        SoundClip bed = Assets.LoadSound("Sfx/bed")!;

        Assert.Equal(("horn", "Sfx/horn", SoundFormat.Wav, 8000, 2), (horn.Name, horn.ResourcePath, horn.Format, horn.SampleRate, horn.Channels));
        Assert.Equal(0.5f, horn.Length, 4);
        // 44 is the RIFF header (12), the fmt chunk (24) and the data chunk's header (8). The LIST
        // chunk adds 12: 8 of header, 3 of text and 1 of padding.
        Assert.Equal(44 + 12 + 4000 * 4, horn.GetFileBytes().Length);
        Assert.Equal((SoundFormat.Ogg, 44100, 1), (bed.Format, bed.SampleRate, bed.Channels));
        // 88200 / 44100 = 2 s. The file ends with a page of granule -1, which must be passed over
        // in favour of the one before it.
        Assert.Equal(2f, bed.Length, 4);
        Assert.Same(horn, Assets.LoadSound("Sfx/horn"));
    }

    [Fact]
    public void A_sound_with_a_broken_header_logs_and_gives_null()
    {
        // The RIFF and WAVE marks are right, but the four bytes after them are too few for a chunk
        // header.
        world.WriteContent("Sfx/bad.wav", "RIFF....WAVEjunk"u8.ToArray());

        Assert.Null(Assets.LoadSound("Sfx/bad"));
        Assert.Null(Assets.LoadSound("Sfx/none"));
        Assert.Contains(world.Errors, static e => e.StartsWith("[Assets]: content/Sfx/bad.wav:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same three levels in each width. 8-bit samples are unsigned around 0x80, so 0xC0 is (192
    /// - 128) / 128 = 0.5; the wider ones are signed and little-endian, so the 16-bit 0x4000 is
    /// 16384 / 32768 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(8, new byte[] { 0x00, 0x80, 0xC0 }, new[] { -1f, 0f, 0.5f })]
    [InlineData(16, new byte[] { 0x00, 0x80, 0x00, 0x00, 0x00, 0x40 }, new[] { -1f, 0f, 0.5f })]
    [InlineData(24, new byte[] { 0x00, 0x00, 0x80, 0x00, 0x00, 0x00, 0x00, 0x00, 0x40 }, new[] { -1f, 0f, 0.5f })]
    public void Wav_samples_of_each_integer_width_decode_to_the_same_levels(int _bits, byte[] _data, float[] _expected)
    {
        byte[] file = Wav(8000, 1, _bits, _data.Length, listChunk: true);
        // The samples are the last thing in the file, so copying to its tail replaces the zeros
        // that Wav put there, wherever the data chunk starts.
        _data.CopyTo(file, file.Length - _data.Length);
        world.WriteContent("Sfx/levels.wav", file);

        ClipPcm pcm = Assets.LoadSound("Sfx/levels")!.GetPcm();

        Assert.Equal((1, 8000), (pcm.Channels, pcm.SampleRate));
        Assert.Equal(_expected, pcm.Samples);
    }

    [Fact]
    public void A_sound_that_cannot_be_decoded_logs_once_and_plays_as_silence()
    {
        // A header good enough for its length, but no Vorbis stream behind it.
        world.WriteContent("Sfx/hollow.ogg", Ogg(44100, 44100));
        // Loading succeeds because the header is readable; the failure comes only with GetPcm. The
        // second call must give the same empty clip without a second log line.
        SoundClip clip = Assets.LoadSound("Sfx/hollow")!;

        Assert.Same(ClipPcm.Empty, clip.GetPcm());
        Assert.Same(ClipPcm.Empty, clip.GetPcm());
        Assert.Single(world.Errors, static e => e.StartsWith("[Audio]: The sound 'hollow' cannot be decoded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes integer PCM with zeroed samples. _dataBytes counts bytes, not frames: one frame of
    /// 16-bit stereo takes 4.
    /// </summary>
    private static byte[] Wav(int _rate, int _channels, int _bits, int _dataBytes, bool listChunk)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)_channels);
        w.Write(_rate);
        w.Write(_rate * _channels * _bits / 8);
        w.Write((short)(_channels * _bits / 8));
        w.Write((short)_bits);
        if (listChunk)
        {
            w.Write("LIST"u8);
            // The size leaves out the padding byte, so a reader must move on by 4 to find the data
            // chunk.
            w.Write(3);
            w.Write("abc\0"u8); // odd size, padded
        }
        w.Write("data"u8);
        w.Write(_dataBytes);
        w.Write(new byte[_dataBytes]);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>
    /// Builds only what is needed to read a length: an identification packet with one channel and
    /// the rate, then pages with rising granules. The packets after the first are zeros, so no
    /// audio can be decoded from it.
    /// </summary>
    private static byte[] Ogg(int _rate, long _lastGranule)
    {
        byte[] id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), _rate);
        return [.. Page(0, id), .. Page(4096, new byte[50]), .. Page(_lastGranule, new byte[20]), .. Page(-1, new byte[10])];
    }

    /// <summary>
    /// The 27-byte page header is followed by a table of one entry, the packet's length, so the
    /// packet starts at 28. It must stay under 255 bytes, as an entry of 255 means that the packet
    /// goes on.
    /// </summary>
    private static byte[] Page(long _granule, byte[] _packet)
    {
        byte[] page = new byte[28 + _packet.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), _granule);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(14), 77);
        page[26] = 1;
        page[27] = (byte)_packet.Length;
        _packet.CopyTo(page, 28);
        return page;
    }
}
