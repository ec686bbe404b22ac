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
        Assert.Equal(44 + 12 + 4000 * 4, horn.GetFileBytes().Length);
        Assert.Equal((SoundFormat.Ogg, 44100, 1), (bed.Format, bed.SampleRate, bed.Channels));
        Assert.Equal(2f, bed.Length, 4);
        Assert.Same(horn, Assets.LoadSound("Sfx/horn"));
    }

    [Fact]
    public void A_sound_with_a_broken_header_logs_and_gives_null()
    {
        world.WriteContent("Sfx/bad.wav", "RIFF....WAVEjunk"u8.ToArray());

        Assert.Null(Assets.LoadSound("Sfx/bad"));
        Assert.Null(Assets.LoadSound("Sfx/none"));
        Assert.Contains(world.Errors, static e => e.StartsWith("[Assets]: content/Sfx/bad.wav:", StringComparison.Ordinal));
    }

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
            w.Write(3);
            w.Write("abc\0"u8); // odd size, padded
        }
        w.Write("data"u8);
        w.Write(_dataBytes);
        w.Write(new byte[_dataBytes]);
        w.Flush();
        return s.ToArray();
    }

    private static byte[] Ogg(int _rate, long _lastGranule)
    {
        byte[] id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), _rate);
        return [.. Page(0, id), .. Page(4096, new byte[50]), .. Page(_lastGranule, new byte[20]), .. Page(-1, new byte[10])];
    }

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
