namespace Engine.Audio;

public enum SoundFormat
{
    /// <summary>A RIFF WAVE file.</summary>
    Wav,

    /// <summary>An Ogg file (Vorbis or Opus).</summary>
    Ogg,

    /// <summary>Samples made in code.</summary>
    Samples,
}

/// <summary>
/// A sound: a file of content (its bytes read and decoded on first use) or samples made in code.
/// The length comes from the file header, so it is known without decoding.
/// </summary>
public sealed class SoundClip
{
    private readonly Func<byte[]>? readFile;
    private readonly object gate = new();
    private byte[]? fileBytes;
    private ClipPcm? pcm;

    /// <summary>A clip of a file; _readFile is called once, on the first GetFileBytes.</summary>
    public SoundClip(string _name, string? _resourcePath, SoundFormat _format, float _lengthSeconds, int _sampleRate, int _channels, Func<byte[]> _readFile)
    {
        Name = _name;
        ResourcePath = _resourcePath;
        Format = _format;
        Length = _lengthSeconds;
        SampleRate = _sampleRate;
        Channels = _channels;
        readFile = _readFile;
    }

    /// <summary>A clip of samples in -1..1, channels interleaved.</summary>
    public SoundClip(string _name, float[] _samples, int _sampleRate, int _channels = 1)
    {
        if (_sampleRate <= 0 || _channels <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(_sampleRate), "A clip needs a positive sample rate and channel count.");
        }
        Name = _name;
        Format = SoundFormat.Samples;
        Samples = _samples;
        SampleRate = _sampleRate;
        Channels = _channels;
        Length = _samples.Length / (float)(_sampleRate * _channels);
    }

    public string Name { get; }

    /// <summary>The resource path it was loaded by, or null for a clip made in code.</summary>
    public string? ResourcePath { get; }

    public SoundFormat Format { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The samples of a clip made in code (interleaved), else null.</summary>
    public float[]? Samples { get; }

    /// <summary>The file's bytes, read on first call (from any thread). Empty for a clip made in code.</summary>
    public byte[] GetFileBytes()
    {
        if (readFile is null)
        {
            return [];
        }
        lock (gate)
        {
            return fileBytes ??= readFile();
        }
    }

    /// <summary>
    /// The decoded samples, decoded on the first call (from any thread). A file that cannot be read or decoded is
    /// logged once and plays as silence.
    /// </summary>
    public ClipPcm GetPcm()
    {
        if (Volatile.Read(ref pcm) is ClipPcm done)
        {
            return done;
        }
        lock (gate)
        {
            if (pcm is not null)
            {
                return pcm;
            }
            try
            {
                pcm = Format switch
                {
                    SoundFormat.Samples => new ClipPcm(Samples!, Channels, SampleRate),
                    SoundFormat.Wav => WavDecoder.Decode(GetFileBytes()),
                    _ => OggDecoder.Decode(GetFileBytes()),
                };
                if (pcm.Channels is < 1 or > 2)
                {
                    throw new InvalidDataException($"{pcm.Channels} channels cannot be played");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Core.Log.Error($"[Audio]: The sound '{Name}' cannot be decoded, it stays silent: {e.Message}");
                pcm = ClipPcm.Empty;
            }
            return pcm;
        }
    }

    public override string ToString() => Name;
}
