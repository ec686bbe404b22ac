/*
 * Sorts its keys once, then answers each lookup with the mean of seven interpolated samples, so a
 * bend's own key value is generally not reproduced.
 */
namespace ModelGen;

/// <summary>A curve through key points, linear between them and then softened by averaging over a window.</summary>
public sealed class Curve
{
    private readonly (float X, float Y)[] keys;
    private readonly float window;

    public Curve(float _window, params (float X, float Y)[] _keys)
    {
        keys = _keys.OrderBy(static k => k.X).ToArray();
        window = _window;
    }

    public float this[float _x]
    {
        get
        {
            if (window <= 0f)
            {
                return Linear(_x);
            }
            float sum = 0f;
            for (int k = -3; k <= 3; k++)
            {
                // Samples span half the window either side: a window of 0.12 steps by 0.02 from
                // -0.06 to +0.06.
                sum += Linear(_x + window * k / 6f);
            }
            return sum / 7f;
        }
    }

    private float Linear(float _x)
    {
        // Holds the end value for samples past the first key; at least one key is required.
        if (_x <= keys[0].X)
        {
            return keys[0].Y;
        }
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            if (_x <= keys[i + 1].X)
            {
                // Here _x exceeds keys[i].X, so keys sharing an X cannot cause division by zero.
                float t = (_x - keys[i].X) / (keys[i + 1].X - keys[i].X);
                return keys[i].Y + (keys[i + 1].Y - keys[i].Y) * t;
            }
        }
        return keys[^1].Y;
    }
}
