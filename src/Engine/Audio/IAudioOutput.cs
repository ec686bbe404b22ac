namespace Engine.Audio;

/// <summary>
/// Where the mixer's sound goes. A device that pulls frames on its own thread calls <see cref="AudioMixer.Render"/>
/// itself; any other output is handed the frames the mixer renders as real time passes, once per frame. Without an
/// output the mixer renders all the same and drops the frames, so timing and voice lifetimes do not change.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Frames per second of the output.</summary>
    int SampleRate { get; }

    /// <summary>True when the output pulls frames from the mixer on its own thread.</summary>
    bool PullsFrames { get; }

    /// <summary>Stereo frames (left, right interleaved) rendered this frame; only for outputs that do not pull.</summary>
    void Write(ReadOnlySpan<float> _frames);
}
