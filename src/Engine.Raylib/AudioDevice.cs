using Engine.Audio;
using Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays audio sources through the library's audio device. One decoded sound per clip (playing a clip again restarts
/// it); sound aliases are never made, since making one of an invalid sound crashes the process. Without a device
/// every call is a no-op.
/// </summary>
internal sealed class AudioDevice : IAudioOutput, IDisposable
{
    private readonly Dictionary<SoundClip, Sound?> sounds = new();
    private readonly Dictionary<AudioSource, SoundClip> playing = new();
    private float appliedMaster = -1f;

    private AudioDevice()
    {
    }

    /// <summary>Opens the default playback device; null (logged) when there is none.</summary>
    public static AudioDevice? Open()
    {
        using (new NativeErrorsMuted())
        {
            SetTraceLogLevel(TraceLogLevel.Error);
            InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!IsAudioDeviceReady())
        {
            Log.Info("[Audio]: No playback device; the game runs silent.");
            return null;
        }
        return new AudioDevice();
    }

    public void Play(AudioSource _source)
    {
        if (_source.Clip is not SoundClip clip || Decode(clip) is not Sound sound)
        {
            return;
        }
        if (playing.TryGetValue(_source, out SoundClip? previous) && previous != clip && sounds.GetValueOrDefault(previous) is Sound old)
        {
            StopSound(old);
        }
        playing[_source] = clip;
        SetSoundVolume(sound, _source.Volume);
        PlaySound(sound);
    }

    public void Stop(AudioSource _source)
    {
        if (playing.Remove(_source, out SoundClip? clip) && sounds.GetValueOrDefault(clip) is Sound sound)
        {
            StopSound(sound);
        }
    }

    public void VolumeChanged(AudioSource _source)
    {
        if (playing.TryGetValue(_source, out SoundClip? clip) && sounds.GetValueOrDefault(clip) is Sound sound)
        {
            SetSoundVolume(sound, _source.Volume);
        }
    }

    /// <summary>Once per frame: the listener's master volume, and sources whose object has gone.</summary>
    public void Update()
    {
        float master = AudioListener.MasterVolume;
        if (master != appliedMaster)
        {
            appliedMaster = master;
            SetMasterVolume(master);
        }
        foreach (AudioSource source in playing.Keys.Where(static s => !s.IsAlive).ToArray())
        {
            Stop(source);
        }
    }

    private Sound? Decode(SoundClip _clip)
    {
        if (sounds.TryGetValue(_clip, out Sound? known))
        {
            return known;
        }
        Sound? sound = null;
        try
        {
            Wave wave = _clip.Format switch
            {
                SoundFormat.Samples => FromSamples(_clip),
                SoundFormat.Wav => LoadWaveFromMemory(".wav", _clip.GetFileBytes()),
                _ => LoadWaveFromMemory(".ogg", _clip.GetFileBytes()),
            };
            if (IsWaveValid(wave))
            {
                Sound loaded = LoadSoundFromWave(wave);
                if (IsSoundValid(loaded))
                {
                    sound = loaded;
                }
            }
            UnloadWave(wave);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[Audio]: Cannot read the sound '{_clip.Name}': {e.Message}");
        }
        if (sound is null)
        {
            Log.Error($"[Audio]: The sound '{_clip.Name}' cannot be decoded; it stays silent.");
        }
        sounds[_clip] = sound;
        return sound;
    }

    /// <summary>A wave of 16-bit samples in memory the library owns (it frees it with the wave).</summary>
    private static unsafe Wave FromSamples(SoundClip _clip)
    {
        float[] samples = _clip.Samples ?? Array.Empty<float>();
        short* data = (short*)MemAlloc((uint)(Math.Max(samples.Length, 1) * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
        {
            data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return new Wave
        {
            // The first member counts frames (one sample per channel each), whatever the binding calls it.
            SampleCount = (uint)(samples.Length / _clip.Channels),
            SampleRate = (uint)_clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)_clip.Channels,
            Data = data,
        };
    }

    public void Dispose()
    {
        foreach (Sound? sound in sounds.Values)
        {
            if (sound is Sound s)
            {
                StopSound(s);
                UnloadSound(s);
            }
        }
        sounds.Clear();
        playing.Clear();
        CloseAudioDevice();
    }
}
