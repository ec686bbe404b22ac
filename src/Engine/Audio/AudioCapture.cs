using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// An output without a device that keeps everything the mixer renders: for tests that read the mix, and for writing
/// a headless run's sound to a WAV file.
/// </summary>
public sealed class AudioCapture(int _sampleRate = AudioMixer.DefaultSampleRate) : IAudioOutput
{
    private readonly List<float> samples = new();

    public int SampleRate { get; } = _sampleRate;

    public bool PullsFrames => false;

    /// <summary>Stereo frames kept so far.</summary>
    public int FrameCount => samples.Count / 2;

    public float Left(int _frame) => samples[2 * _frame];

    public float Right(int _frame) => samples[2 * _frame + 1];

    /// <summary>Left and right interleaved.</summary>
    public float[] ToArray() => samples.ToArray();

    public void Clear() => samples.Clear();

    public void Write(ReadOnlySpan<float> _frames) => samples.AddRange(_frames);

    /// <summary>The kept frames as a 16-bit stereo WAV file.</summary>
    public byte[] ToWav()
    {
        var bytes = new byte[44 + samples.Count * 2];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], samples.Count * 2);
        for (int i = 0; i < samples.Count; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        }
        return bytes;
    }
}
