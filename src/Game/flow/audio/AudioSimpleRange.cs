namespace qfFlow.Audio;

/// <summary>A node with a base volume times the ratio and a pitch picked from its range by the ratio.</summary>
[Serializable]
public sealed class AudioSimpleRange : AudioNode
{
    public float Volume = 1f;
    public Range Pitch = new(0.8f, 1.2f);

    public override float VolumeAt(float _ratio) => Volume * _ratio;

    public override float PitchAt(float _ratio) => Pitch.GetRangeValue(_ratio);
}
