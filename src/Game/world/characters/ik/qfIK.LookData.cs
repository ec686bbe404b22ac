/*
 * Holds two versions of a look-at aim, authored and override, and mixes them by one share,
 * overrideWeight. The SetOverride methods and OriginalToOverride fill the override side, while
 * ClearOverride sets the share back to 0. Readers take the mixed values one at a time through At
 * and the weight properties, or together from Data. Nothing here advances the share over time, so
 * a caller that wants a fade must change it step by step.
 */
using System.Numerics;

namespace qfIK;

/// <summary>The look-at settings: authored point and shares, and an override blended in by <see cref="overrideWeight"/>.</summary>
[Serializable]
public sealed class LookData
{
    public float IncludeOriginal;
    public Vector3 Offset;
    public float BodyWeightOriginal;
    public float HeadWeightOriginal;
    public float EyeWeightOriginal;
    public Vector3 OverrideOffset;
    public float overrideWeight;

    /// <summary>Override weights: x include, y body, z head, w eyes.</summary>
    public Vector4 overrideWeights { get; set; }

    public LookData()
    {
    }

    public LookData(float _include, Vector3 _offset, float _body, float _head, float _eye)
    {
        IncludeOriginal = _include;
        Offset = _offset;
        BodyWeightOriginal = _body;
        HeadWeightOriginal = _head;
        EyeWeightOriginal = _eye;
    }

    /// <summary>
    /// The share and the override point are not copied and keep their defaults, so the copy reads
    /// as authored until a share is set.
    /// </summary>
    public LookData(LookData _copy, bool _keepOverride)
        : this(_copy.IncludeOriginal, _copy.Offset, _copy.BodyWeightOriginal, _copy.HeadWeightOriginal, _copy.EyeWeightOriginal)
    {
        overrideWeights = _keepOverride ? _copy.overrideWeights : Vector4.Zero;
    }

    public bool isOverridden => overrideWeight > 0f;

    public Vector3 At => blend(Offset, OverrideOffset);
    public float Include => blend(IncludeOriginal, overrideWeights.X);
    public float BodyWeight => blend(BodyWeightOriginal, overrideWeights.Y);
    public float HeadWeight => blend(HeadWeightOriginal, overrideWeights.Z);
    public float EyeWeight => blend(EyeWeightOriginal, overrideWeights.W);

    /// <summary>The look-at point and weights (include, body, head, eyes); mid-blend the include is blended twice.</summary>
    public (Vector3 Point, Vector4 Weights) Data
    {
        get
        {
            float w = overrideWeight;
            if (w <= 0f)
            {
                return (Offset, Authored);
            }
            if (w >= 1f)
            {
                return (OverrideOffset, overrideWeights);
            }
            // With an authored include of 0, an override of 1 and a share of 0.5, i1 is 0.5 and
            // the result 0.75, where the Include property gives 0.5.
            float i1 = IncludeOriginal + (overrideWeights.X - IncludeOriginal) * w;
            float include = i1 + (overrideWeights.X - i1) * w;
            return (At, new Vector4(include, BodyWeight, HeadWeight, EyeWeight));
        }
    }

    private Vector4 Authored => new(IncludeOriginal, BodyWeightOriginal, HeadWeightOriginal, EyeWeightOriginal);

    /// <summary>
    /// Blends the point alone: the override weights are set to the authored ones, so the share has
    /// no effect on them.
    /// </summary>
    public void SetOverride(Vector3 _at, float _weight)
    {
        OverrideOffset = _at;
        overrideWeight = _weight;
        overrideWeights = Authored;
    }

    /// <summary>
    /// Takes the other look's blended result, not its authored values. A null look, or one whose
    /// include is 0 or less, leaves the present override untouched, share included.
    /// </summary>
    public void SetOverride(LookData? _look, float _weight)
    {
        if (_look is null || _look.Include <= 0f)
        {
            return;
        }
        overrideWeight = _weight;
        (OverrideOffset, Vector4 weights) = _look.Data;
        overrideWeights = weights;
    }

    public void SetOverride(Vector3 _at, float _weight, float _include, float _body, float _head, float _eye)
    {
        OverrideOffset = _at;
        overrideWeight = _weight;
        overrideWeights = new Vector4(_include, _body, _head, _eye);
    }

    public void SetOverrideWeights(float _weight, Vector4 _weights)
    {
        overrideWeight = _weight;
        overrideWeights = _weights;
    }

    /// <summary>
    /// Leaves the share alone. With both sides equal, reads give the authored values at whatever
    /// share is set.
    /// </summary>
    public void OriginalToOverride()
    {
        OverrideOffset = Offset;
        overrideWeights = Authored;
    }

    /// <summary>
    /// The override point and weights stay stored, so raising the share again brings them back.
    /// </summary>
    public void ClearOverride() => overrideWeight = 0f;

    /// <summary>
    /// Both ends are returned outright, so a share outside 0 to 1 does not extrapolate. Authored
    /// 0.2, override 0.8 and a share of 0.5 give 0.5.
    /// </summary>
    private float blend(float _authored, float _override) =>
        overrideWeight <= 0f ? _authored : overrideWeight >= 1f ? _override : _authored + (_override - _authored) * overrideWeight;

    private Vector3 blend(Vector3 _authored, Vector3 _override) =>
        overrideWeight <= 0f ? _authored : overrideWeight >= 1f ? _override : _authored + (_override - _authored) * overrideWeight;
}
