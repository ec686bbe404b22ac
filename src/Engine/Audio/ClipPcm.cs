namespace Engine.Audio;

/// <summary>A clip's decoded samples: -1..1, channels (1 or 2) interleaved, at the clip's own rate.</summary>
public sealed class ClipPcm
{
    public static readonly ClipPcm Empty = new([], 1, 48000);

    public ClipPcm(float[] _samples, int _channels, int _sampleRate)
    {
        Samples = _samples;
        Channels = _channels;
        SampleRate = _sampleRate;
        Frames = _samples.Length / _channels;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int Frames { get; }
}
