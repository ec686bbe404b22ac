namespace qfFlow.Audio;

/// <summary>A node whose volume and pitch are its base values times the ratio.</summary>
[Serializable]
public sealed class AudioSimple : AudioNode
{
    public float Volume = 1f;
    public float Pitch = 1f;

    public AudioSimple()
    {
    }

    public AudioSimple(Engine.Audio.SoundClip? _clip)
    {
        Clip = _clip;
    }

    public AudioSimple(Engine.Audio.SoundClip? _clip, float _volume, float _pitch)
    {
        Clip = _clip;
        Volume = _volume;
        Pitch = _pitch;
    }

    public override float VolumeAt(float _ratio) => Volume * _ratio;

    public override float PitchAt(float _ratio) => Pitch * _ratio;
}
