/*
 * Samples keyed vectors and rotations over time. Both curves leave the search to Locate in
 * Keyframes, which yields a key index and the fraction of the way to the next key, and then blend
 * the two neighbouring values.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>A position or scale over time.</summary>
public sealed class Vector3Curve : Keyframes
{
    public Vector3Curve(float[] _times, Vector3[] _values, CurveInterpolation _interpolation = CurveInterpolation.Linear)
        : base(_times, _values.Length, _interpolation)
    {
        Values = _values;
    }

    public Vector3[] Values { get; }

    public Vector3 First => Values[0];

    public Vector3 Sample(float _time)
    {
        Locate(_time, out int i, out float f);
        // Without a fraction the next key is not read, so an index on the last key stays within
        // the array.
        return f <= 0f ? Values[i] : Vector3.Lerp(Values[i], Values[i + 1], f);
    }
}

/// <summary>A rotation over time, interpolated spherically.</summary>
public sealed class RotationCurve : Keyframes
{
    public RotationCurve(float[] _times, Quaternion[] _values, CurveInterpolation _interpolation = CurveInterpolation.Linear)
        : base(_times, _values.Length, _interpolation)
    {
        // Normalises into a new array, which leaves the caller's values untouched and gives Slerp
        // the unit quaternions it expects.
        Values = new Quaternion[_values.Length];
        for (int i = 0; i < _values.Length; i++)
        {
            Values[i] = Quaternion.Normalize(_values[i]);
        }
    }

    public Quaternion[] Values { get; }

    public Quaternion First => Values[0];

    public Quaternion Sample(float _time)
    {
        Locate(_time, out int i, out float f);
        return f <= 0f ? Values[i] : Quaternion.Slerp(Values[i], Values[i + 1], f);
    }
}
