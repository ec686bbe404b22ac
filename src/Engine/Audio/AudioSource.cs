using Engine.Core;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// A flat (non-positional) sound on a scene object: one clip played from its start at a volume, stopped on demand
/// and when the object goes. Whether it is playing follows the clip's length on the real clock, with or without a
/// device. No looping, pitch, delay, 3D placement or several voices of one clip yet.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private double playingUntil = double.NegativeInfinity;

    /// <summary>The device the backend opened; null plays nothing.</summary>
    public static IAudioOutput? Output
    {
        get => Runtime.RunContext.Current.Audio.Output;
        set => Runtime.RunContext.Current.Audio.Output = value;
    }

    public SoundClip? Clip { get; set; }

    /// <summary>0..1, times the listener's master volume.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (IsPlaying)
            {
                Output?.VolumeChanged(this);
            }
        }
    }

    /// <summary>Plays the clip when the object starts.</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPlaying => Time.RealTime < playingUntil;

    /// <summary>Plays the clip from its start (again, if it is playing). Nothing happens without a clip.</summary>
    public void Play()
    {
        if (Clip is null || !IsAlive)
        {
            return;
        }
        playingUntil = Time.RealTime + Clip.Length;
        Output?.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }
        playingUntil = double.NegativeInfinity;
        Output?.Stop(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
