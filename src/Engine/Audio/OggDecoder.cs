/*
 * Decodes a whole Ogg Vorbis file in memory to interleaved floats, chunk by chunk, and turns the
 * listed decoder failures into the InvalidDataException that SoundClip.GetPcm answers with
 * silence.
 */
using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis files.</summary>
internal static class OggDecoder
{
    /// <summary>Longest clip decoded, in seconds; beds and loops are far shorter.</summary>
    private const int MaxSeconds = 600;

    public static ClipPcm Decode(byte[] _file)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(_file, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels is < 1 or > 2 || rate <= 0)
            {
                throw new InvalidDataException($"{channels} channels at {rate} Hz cannot be played");
            }
            // The stated length only presizes the list, clamped so a wrong header cannot ask for
            // more than 600 s.
            long expected = Math.Clamp(reader.TotalSamples, 0, (long)MaxSeconds * rate) * channels;
            var samples = new List<float>((int)expected);
            var chunk = new float[4096 * channels];
            int got;
            while ((got = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                samples.AddRange(chunk.AsSpan(0, got));
                // Counts what was really decoded, since the header may understate it; exactly 600
                // s still passes.
                if (samples.Count > (long)MaxSeconds * rate * channels)
                {
                    throw new InvalidDataException($"longer than {MaxSeconds} s");
                }
            }
            return new ClipPcm(samples.ToArray(), channels, rate);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or EndOfStreamException or IndexOutOfRangeException or NotSupportedException)
        {
            // GetPcm would let an ArgumentException, for one, escape, so these are rewrapped.
            throw new InvalidDataException(e.Message, e);
        }
    }
}
