namespace Engine.Animation;

/// <summary>How a curve moves between two keyframes.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight between keys (spherical for rotations).</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>Keyframe times of one curve, strictly increasing, and the search for the pair around a time.</summary>
public abstract class Keyframes
{
    private protected Keyframes(float[] _times, int _valueCount, CurveInterpolation _interpolation)
    {
        if (_times.Length == 0 || _times.Length != _valueCount)
        {
            throw new ArgumentException($"A curve needs one value per key time ({_times.Length} times, {_valueCount} values, at least one).");
        }
        for (int i = 0; i < _times.Length; i++)
        {
            if (!float.IsFinite(_times[i]) || (i > 0 && _times[i] <= _times[i - 1]))
            {
                throw new ArgumentException($"Key time {i} ({_times[i]}) is not finite or not after the one before.");
            }
        }
        Times = _times;
        Interpolation = _interpolation;
    }

    public float[] Times { get; }

    public CurveInterpolation Interpolation { get; }

    public float LastTime => Times[^1];

    /// <summary>The key at or before _time and the fraction toward the next; clamps outside the keys.</summary>
    protected void Locate(float _time, out int _index, out float _fraction)
    {
        float[] times = Times;
        int last = times.Length - 1;
        if (_time <= times[0] || last == 0)
        {
            _index = 0;
            _fraction = 0f;
            return;
        }
        if (_time >= times[last])
        {
            _index = last;
            _fraction = 0f;
            return;
        }
        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= _time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        _index = lo;
        _fraction = Interpolation == CurveInterpolation.Step ? 0f : (_time - times[lo]) / (times[hi] - times[lo]);
    }
}
