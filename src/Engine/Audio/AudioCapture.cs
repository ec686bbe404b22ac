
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
    public byte[] ToWav() => WavFile.Write16(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples), 2, SampleRate);
}
