namespace qfFlow.Audio;

/// <summary>A node whose volume and pitch are picked from their ranges by the ratio.</summary>
[Serializable]
public sealed class AudioRanged : AudioNode
{
    public Range Volume = new(0.6f, 1f);
    public Range Pitch = new(0.8f, 1.2f);

    public override float VolumeAt(float _ratio) => Volume.GetRangeValue(_ratio);

    public override float PitchAt(float _ratio) => Pitch.GetRangeValue(_ratio);
}
