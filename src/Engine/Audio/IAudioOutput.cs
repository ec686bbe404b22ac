namespace Engine.Audio;

/// <summary>
/// Where sources send their sound: the backend's audio device. Without one (headless, or no device could be opened)
/// sources stay silent but keep their timing, so game code behaves the same.
/// </summary>
public interface IAudioOutput
{
    void Play(AudioSource _source);

    void Stop(AudioSource _source);

    /// <summary>The source's volume (or the listener's master volume) changed.</summary>
    void VolumeChanged(AudioSource _source);
}
