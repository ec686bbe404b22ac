using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// A sound on a scene object, played through the run's mixer: its clip with a volume, a pitch (the playback rate),
/// a loop, mute, pause, a play position in seconds and a delayed start. It is heard flat (spatial blend 0) or placed
/// at its object (1) with a linear roll-off between the minimum and maximum distance and a doppler shift against
/// the listener. It stops when it is disabled and when its object goes; a sound that ends frees its voice.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float dopplerLevel = 1f;
    private MixVoice? voice;
    private AudioMixer? playedOn;
    private double pendingStart = -1;
    private Vector3 lastPosition;
    private bool tracked;

    public SoundClip? Clip { get; set; }

    /// <summary>0..1, times the listener's master volume. A value that is not a number counts as 1.</summary>
    public float Volume
    {
        get => volume;
        set => Apply(ref volume, float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time. 0..8; a value that is not a number counts as 1.</summary>
    public float Pitch
    {
        get => pitch;
        set => Apply(ref pitch, float.IsFinite(value) ? Math.Clamp(value, 0f, 8f) : 1f);
    }

    public bool Mute { get; set; }

    public bool Loop { get; set; }

    /// <summary>Plays the clip when the object starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>0: heard flat, the same everywhere; 1: placed at the object. Values between mix the two.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => Apply(ref spatialBlend, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    /// <summary>Up to this distance in metres a placed sound is at full level.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => Apply(ref minDistance, float.IsFinite(value) ? Math.Max(0f, value) : 1f);
    }

    /// <summary>At this distance in metres and beyond a placed sound is silent; it falls linearly from the minimum.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => Apply(ref maxDistance, float.IsFinite(value) ? Math.Max(0f, value) : 500f);
    }

    /// <summary>How strongly motion bends the pitch: 0 none, 1 as in air.</summary>
    public float DopplerLevel
    {
        get => dopplerLevel;
        set => Apply(ref dopplerLevel, float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : 0f);
    }

    /// <summary>Playing, or waiting out its delay; false once it ended, was stopped or is paused.</summary>
    public bool IsPlaying => voice is { State: VoiceState.Playing or VoiceState.Stopping };

    public bool IsPaused => voice is { State: VoiceState.Paused };

    /// <summary>
    /// Seconds into the clip. Set before playing, the next play starts there; set while playing, it jumps.
    /// </summary>
    public float PlayPosition
    {
        get
        {
            if (voice is not null)
            {
                return (float)(voice.Position / Math.Max(1, voice.Pcm.SampleRate));
            }
            return pendingStart > 0 ? (float)pendingStart : 0f;
        }
        set
        {
            double seconds = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (voice is not null && playedOn is not null)
            {
                playedOn.Seek(voice, seconds * voice.Pcm.SampleRate);
            }
            else
            {
                pendingStart = seconds;
            }
        }
    }

    /// <summary>World velocity in m/s, measured from the object's motion between frames (for doppler).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Plays the clip from its start (or the position set before), again if it is playing. Nothing happens without a clip.</summary>
    public void Play() => PlayAfter(0f);

    /// <summary>Plays the clip after _seconds of real time.</summary>
    public void PlayAfter(float _seconds)
    {
        if (Clip is null || !IsAlive)
        {
            return;
        }
        ReleaseVoice();
        AudioMixer mixer = RunContext.Current.Service<AudioMixer>();
        ClipPcm pcm = Clip.GetPcm();
        double start = pendingStart > 0 ? pendingStart * pcm.SampleRate : 0;
        pendingStart = -1;
        long delay = float.IsFinite(_seconds) && _seconds > 0f ? (long)Math.Round(_seconds * (double)mixer.SampleRate) : 0;
        if (!tracked)
        {
            lastPosition = Transform.Position;
            tracked = true;
        }
        voice = mixer.Start(this, pcm, Loop, start, delay);
        playedOn = voice is null ? null : mixer;
    }

    public void Stop() => ReleaseVoice();

    public void Pause()
    {
        if (voice is not null)
        {
            playedOn?.SetPaused(voice, true);
        }
    }

    public void Resume()
    {
        if (voice is not null)
        {
            playedOn?.SetPaused(voice, false);
        }
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>The mixer let go of the voice (it ended, or the object went). Main thread.</summary>
    internal void VoiceEnded(MixVoice _voice)
    {
        if (voice == _voice)
        {
            voice = null;
            playedOn = null;
        }
    }

    internal void TrackMotion(float _dt)
    {
        Vector3 now = Transform.Position;
        if (tracked && _dt > 0f)
        {
            Velocity = (now - lastPosition) / _dt;
        }
        lastPosition = now;
        tracked = true;
    }

    private void ReleaseVoice()
    {
        if (voice is not null)
        {
            playedOn?.Stop(voice);
        }
        voice = null;
        playedOn = null;
    }

    private void Apply(ref float _field, float _value)
    {
        // Sounds set their volume and pitch every frame; the same value again changes nothing.
        if (_field == _value)
        {
            return;
        }
        _field = _value;
        if (voice is not null)
        {
            playedOn?.ApplyNow(voice, this);
        }
    }
}
