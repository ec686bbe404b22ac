/*
 * Maps between ratios and values of an interval: GetRangeValue turns a ratio into a value, the
 * Convert methods go the other way. Inputs outside the interval are held at its ends, except above
 * Max in Convert01UnclampedMax. The Convert methods test Min first, so with equal bounds a value
 * on them gives the low result.
 */
using Engine.Core;

namespace qfCore.Values;

/// <summary>A float interval for tuning values. Nothing keeps Min at or below Max; each member tests in a fixed order.</summary>
[Serializable]
public struct Range
{
    public float Min;
    public float Max;

    public Range(float _min, float _max)
    {
        Min = _min;
        Max = _max;
    }

    public readonly float Size => Max - Min;

    public readonly float SizeHalf => (Max - Min) * 0.5f;

    public readonly float Center => Min + (Max - Min) * 0.5f;

    public readonly bool EqualValues => Min == Max;

    /// <summary>
    /// Draws anew on each read; keep the result if it is needed twice.
    /// </summary>
    public readonly float RandomValue => GameRandom.Range(Min, Max);

    public readonly float GetRangeValue(float _ratio)
    {
        if (_ratio <= 0f)
        {
            return Min;
        }
        if (_ratio >= 1f)
        {
            return Max;
        }
        return Min + _ratio * (Max - Min);
    }

    public readonly float Convert01(float _value)
    {
        if (_value <= Min)
        {
            return 0f;
        }
        if (_value >= Max)
        {
            return 1f;
        }
        // Equal bounds have already returned above, so they cause no division by zero.
        return (_value - Min) / (Max - Min);
    }

    public readonly float Convert01UnclampedMax(float _value)
    {
        if (_value <= Min)
        {
            return 0f;
        }
        if (_value < Max)
        {
            return (_value - Min) / (Max - Min);
        }
        // From Max upward the result is value / Max: for 10..20, 30 gives 1.5. The divisor keeps
        // at least 0.001 distance from zero.
        float divisor = Max < 0f ? MathF.Min(Max, -0.001f) : MathF.Max(Max, 0.001f);
        return _value / divisor;
    }

    public readonly float ConvertMinus1(float _value)
    {
        if (_value <= Min)
        {
            return -1f;
        }
        if (_value >= Max)
        {
            return 1f;
        }
        return (_value - Center) / SizeHalf;
    }

    /// <summary>
    /// Leaves out Center, so it suits intervals symmetric about zero: for -10..10, 5 gives 0.5.
    /// </summary>
    public readonly float ConvertSymMinus1(float _value)
    {
        if (_value <= Min)
        {
            return -1f;
        }
        if (_value >= Max)
        {
            return 1f;
        }
        return 2f * _value / Size;
    }

    public readonly bool InsideIncl(float _value) => Min <= _value && _value <= Max;

    public readonly bool InsideExcl(float _value) => Min < _value && _value < Max;

    public override readonly string ToString() => $"[{Min}, {Max}]";
}
