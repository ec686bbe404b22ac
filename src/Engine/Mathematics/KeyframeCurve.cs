namespace Engine.Mathematics;

/// <summary>
/// A curve through keys, cubic Hermite between neighbours, holding the first and last value outside the keys.
/// Keys are kept in time order. Without keys it is 0 everywhere.
/// </summary>
[Serializable]
public sealed class KeyframeCurve
{
    public CurveKey[] Keys = [];

    public KeyframeCurve()
    {
    }

    public KeyframeCurve(params CurveKey[] _keys)
    {
        Keys = _keys.OrderBy(static k => k.Time).ToArray();
    }

    /// <summary>A curve from (0, _from) to (1, _to) with flat ends.</summary>
    public static KeyframeCurve Between(float _from, float _to) => new(new CurveKey(0f, _from), new CurveKey(1f, _to));

    public float Evaluate(float _time)
    {
        CurveKey[] keys = Keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (float.IsNaN(_time) || _time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (_time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        int hi = 1;
        while (keys[hi].Time < _time)
        {
            hi++;
        }
        CurveKey a = keys[hi - 1];
        CurveKey b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }
        float t = (_time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * a.Value
            + (t3 - 2f * t2 + t) * span * a.OutSlope
            + (-2f * t3 + 3f * t2) * b.Value
            + (t3 - t2) * span * b.InSlope;
    }
}
