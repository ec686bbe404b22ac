namespace Engine.Mathematics;

/// <summary>
/// A keyed curve evaluated as cubic Hermite segments between its keys; before the first and after the last key it
/// holds the end values. Keys must be in rising time order.
/// </summary>
public sealed class HermiteCurve
{
    public CurveKey[] Keys = [];

    public HermiteCurve()
    {
    }

    public HermiteCurve(params CurveKey[] _keys) => Keys = _keys;

    /// <summary>A straight line from (_t0, _v0) to (_t1, _v1).</summary>
    public static HermiteCurve Linear(float _t0, float _v0, float _t1, float _v1)
    {
        float slope = _t1 != _t0 ? (_v1 - _v0) / (_t1 - _t0) : 0f;
        return new HermiteCurve(new CurveKey(_t0, _v0, slope, slope), new CurveKey(_t1, _v1, slope, slope));
    }

    public float Evaluate(float _time)
    {
        CurveKey[] keys = Keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (!(_time > keys[0].Time))
        {
            return keys[0].Value;
        }
        if (_time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        int i = 1;
        while (keys[i].Time < _time)
        {
            i++;
        }
        CurveKey a = keys[i - 1];
        CurveKey b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }
        float t = (_time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutSlope + h01 * b.Value + h11 * span * b.InSlope;
    }
}
