using System.Numerics;
using Engine.Core;

namespace qfCore.Helpers;

public static partial class gHelper
{
    /// <summary>Rounds to the nearest whole number; an exact half goes to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static float RoundHalfEven(float _value) => (float)Math.Round((double)_value, MidpointRounding.ToEven);

    public static int RoundHalfEvenToInt(float _value)
    {
        double rounded = Math.Round((double)_value, MidpointRounding.ToEven);
        if (double.IsNaN(rounded))
        {
            return 0;
        }
        return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }

    public static bool EqualAround(float _val, float _compareTo, float _treshold) => MathF.Abs(_val - _compareTo) < _treshold;

    public static float GetAverageOf(float _a, float _b)
    {
        float low = MathF.Min(_a, _b);
        return low + (MathF.Max(_a, _b) - low) * 0.5f;
    }

    /// <summary>The index of the first smallest value; 0 for fewer than two values.</summary>
    public static int IndexOfSmallestValue(float[]? _values)
    {
        if (_values is null || _values.Length < 2)
        {
            return 0;
        }
        int best = 0;
        for (int i = 1; i < _values.Length; i++)
        {
            if (_values[i] < _values[best])
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>Digit <paramref name="_pos"/> counted from the units; negative for negative numbers.</summary>
    public static int GetIntDigit(int _num, int _pos)
    {
        for (int i = 0; i < _pos && _num != 0; i++)
        {
            _num /= 10;
        }
        return _num % 10;
    }

    public static byte Min(byte _a, byte _b) => _a < _b ? _a : _b;

    /// <summary>Rounds half to even at <paramref name="_depth"/> decimals; a depth of 0 or less rounds to a whole number.</summary>
    public static float ClampPrecision(float _v, int _depth)
    {
        float factor = 1f;
        for (int i = 0; i < _depth; i++)
        {
            factor *= 10f;
        }
        float scaled = _v * factor;
        return RoundHalfEven(scaled) / factor;
    }

    public static Vector2 ClampPrecision(Vector2 _v, int _depth) => new(ClampPrecision(_v.X, _depth), ClampPrecision(_v.Y, _depth));

    public static Vector3 ClampPrecision(Vector3 _v, int _depth) =>
        new(ClampPrecision(_v.X, _depth), ClampPrecision(_v.Y, _depth), ClampPrecision(_v.Z, _depth));

    public static Vector3[] ClampPrecision(Vector3[]? _v, int _depth)
    {
        if (_v is null)
        {
            return Array.Empty<Vector3>();
        }
        var result = new Vector3[_v.Length];
        for (int i = 0; i < _v.Length; i++)
        {
            result[i] = ClampPrecision(_v[i], _depth);
        }
        return result;
    }

    public static Vector2 Rounded(Vector2 _src) => new(RoundHalfEven(_src.X), RoundHalfEven(_src.Y));

    public static float FloorDecimal1(float _val) => MathF.Floor(_val * 10f) / 10f;

    public static float FloorDecimal2(float _val) => MathF.Floor(_val * 100f) / 100f;

    /// <summary>Eases a value toward its one-decimal floor by the last frame's duration.</summary>
    public static float SmoothOut(float _val) => SmoothOut(_val, Time.DeltaTime);

    internal static float SmoothOut(float _val, float _frameSeconds) =>
        _val + (FloorDecimal1(_val) - _val) * Math.Clamp(_frameSeconds, 0f, 1f);

    /// <summary>Rounds to a step that grows with the value: 250 above 9999, 25 above 999, 50 above 99, 10 above 9, else 1.</summary>
    public static int RoundStepwise(float _value)
    {
        float step = _value > 9999f ? 250f
            : _value > 999f ? 25f
            : _value > 99f ? 50f
            : _value > 9f ? 10f
            : 1f;
        float steps = RoundHalfEven(_value / step);
        return RoundHalfEvenToInt(steps * step);
    }
}
