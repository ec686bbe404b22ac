using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

namespace qfFlow.Audio;

/// <summary>
/// A clip with the rule that turns a 0..1 ratio into a volume and a pitch. It makes its audio source itself on a new
/// object: a persistent one with <see cref="Create"/>, driven every frame, or a self-destroying one-shot per call.
/// </summary>
[Serializable]
public abstract class AudioNode
{
    public const float DopplerLevel = 0.25f;
    public const float MinDistance = 6f;
    public const float MaxDistance = 60f;

    public SoundClip? Clip;

    /// <summary>The newest source this node made, or none.</summary>
    [NonSerialized]
    public AudioSource? source;

    public bool isPlaying => source is not null && source.IsAlive && source.IsPlaying;

    /// <summary>A node counts as true when it exists and has a clip.</summary>
    public static implicit operator bool(AudioNode? _node) => _node is not null && _node.Clip is not null;

    /// <summary>The volume for a ratio.</summary>
    public abstract float VolumeAt(float _ratio);

    /// <summary>The pitch for a ratio.</summary>
    public abstract float PitchAt(float _ratio);

    /// <summary>One persistent source under _parent (or placed at _localPos in the world, or flat at the zero position), stopped unless it loops and is prewarmed.</summary>
    public AudioSource? Create(Transform? _parent, Vector3 _localPos, bool mute, bool loop, bool prewarm, bool _rndJumpIn)
    {
        if (Clip is null)
        {
            return null;
        }
        if (source is not null && source.IsAlive)
        {
            return source;
        }
        AudioSource made = makeSource(loop, _parent, _localPos);
        made.Mute = mute;
        SetVolume(mute ? 0f : 1f);
        SetPitch(1f);
        if (loop && prewarm)
        {
            if (_rndJumpIn)
            {
                made.PlayPosition = GameRandom.Range(0f, Clip.Length);
            }
            made.Play();
        }
        return made;
    }

    public float PlayOnce() => playOnce(1f, 1f, Vector3.Zero, null);

    public float PlayOnce(float _volumeRatio, float _pitchRatio) => playOnce(_volumeRatio, _pitchRatio, Vector3.Zero, null);

    public float PlayOnce(Vector3 _worldPos) => playOnce(1f, 1f, _worldPos, null);

    public float PlayOnce(float _volumeRatio, float _pitchRatio, Vector3 _worldPos) => playOnce(_volumeRatio, _pitchRatio, _worldPos, null);

    public float PlayOnce(Transform? _in, Vector3 _at) => playOnce(1f, 1f, _at, _in);

    public float PlayOnce(float _volumeRatio, float _pitchRatio, Transform? _in, Vector3 _at) => playOnce(_volumeRatio, _pitchRatio, _at, _in);

    /// <summary>Plays the clip once after _playDelay seconds (at or below 0: just over one frame); the time after which its source is gone.</summary>
    public float PlayOnceDelayed(float _playDelay, Transform? _in, Vector3 _at)
    {
        if (Clip is null)
        {
            return 0f;
        }
        source = null;
        float delay = _playDelay <= 0f ? 1.1f * Time.DeltaTime : _playDelay;
        AudioSource made = makeSource(false, _in, _at);
        SetVolume(1f);
        SetPitch(1f);
        made.PlayAfter(delay);
        float life = delay + lengthAt(made.Pitch);
        SceneObject.Destroy(made.Object, life);
        return life;
    }

    public void Mute(bool _state)
    {
        if (source is not null)
        {
            source.Mute = _state;
        }
    }

    /// <summary>Switches the source on or off; switched off it stops, switched on with _continue it unmutes and a loop starts again a frame later.</summary>
    public void Toggle(bool _state, bool _continue)
    {
        if (source is null)
        {
            return;
        }
        source.Enabled = _state;
        if (!_state)
        {
            source.Stop();
        }
        else if (_continue)
        {
            source.Mute = false;
            if (source.Loop)
            {
                source.PlayAfter(Time.DeltaTime);
            }
        }
    }

    public void Stop(bool _remove)
    {
        if (source is null)
        {
            return;
        }
        source.Stop();
        if (_remove)
        {
            SceneObject.Destroy(source.Object);
        }
    }

    public virtual void SetVolume(float _ratio)
    {
        if (source is not null)
        {
            source.Volume = VolumeAt(_ratio);
        }
    }

    public virtual void SetPitch(float _ratio)
    {
        if (source is not null)
        {
            source.Pitch = PitchAt(_ratio);
        }
    }

    public virtual void SmoothVolume(float _ratio) => SmoothVolume(_ratio, 1f);

    public virtual void SmoothVolume(float _ratio, float _speed)
    {
        if (source is not null)
        {
            source.Volume = towards(source.Volume, VolumeAt(_ratio), _speed);
        }
    }

    public virtual void SmoothVolume(float _ratio, float _speedUp, float _speedDown)
    {
        if (source is not null)
        {
            float target = VolumeAt(_ratio);
            source.Volume = towards(source.Volume, target, source.Volume < target ? _speedUp : _speedDown);
        }
    }

    public virtual void SmoothPitch(float _ratio) => SmoothPitch(_ratio, 1f);

    public virtual void SmoothPitch(float _ratio, float _speed)
    {
        if (source is not null)
        {
            source.Pitch = towards(source.Pitch, PitchAt(_ratio), _speed);
        }
    }

    /// <summary>Scaled frame time, so smoothing stops while the game is paused at time scale 0.</summary>
    private static float towards(float _current, float _target, float _speed) =>
        _current + (_target - _current) * Math.Clamp(Time.DeltaTime * _speed, 0f, 1f);

    private float playOnce(float _volumeRatio, float _pitchRatio, Vector3 _pos, Transform? _parent)
    {
        if (Clip is null)
        {
            return 0f;
        }
        source = null;
        AudioSource made = makeSource(false, _parent, _pos);
        made.PlayAfter(2f * Time.DeltaTime);
        SetVolume(_volumeRatio);
        SetPitch(_pitchRatio);
        // The lifetime follows the pitch the sound really plays at, so a slowed one-shot is not cut off.
        float life = lengthAt(made.Pitch) + Time.DeltaTime;
        SceneObject.Destroy(made.Object, life);
        return life;
    }

    private float lengthAt(float _pitch) => Clip!.Length / MathF.Max(_pitch, 0.1f);

    private AudioSource makeSource(bool _loop, Transform? _parent, Vector3 _pos)
    {
        var holder = new SceneObject("sfx-" + Clip!.Name);
        AudioSource made = holder.AddComponent<AudioSource>();
        made.Clip = Clip;
        made.PlayOnStart = false;
        made.Mute = false;
        made.Loop = _loop;
        made.DopplerLevel = DopplerLevel;
        made.MinDistance = MinDistance;
        made.MaxDistance = MaxDistance;
        if (_parent is not null)
        {
            made.SpatialBlend = 1f;
            holder.Transform.SetParent(_parent, false);
            holder.Transform.LocalPosition = _pos;
        }
        else if (_pos == Vector3.Zero)
        {
            made.SpatialBlend = 0f;
        }
        else
        {
            made.SpatialBlend = 1f;
            holder.Transform.Position = _pos;
        }
        source = made;
        return made;
    }
}
