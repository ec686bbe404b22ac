using Engine.Mathematics;

namespace qfFlow.Audio;

/// <summary>A node whose volume and pitch are curves read at the given value (which need not be 0..1).</summary>
[Serializable]
public sealed class AudioCurved : AudioNode
{
    public HermiteCurve Volume = HermiteCurve.Between(0.6f, 1f);
    public HermiteCurve Pitch = HermiteCurve.Between(0.8f, 1.2f);

    public override float VolumeAt(float _ratio) => Volume.Evaluate(_ratio);

    public override float PitchAt(float _ratio) => Pitch.Evaluate(_ratio);
}
