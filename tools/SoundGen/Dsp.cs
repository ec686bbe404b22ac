/*
 * Supplies the random numbers, filters and buffer operations the synthesis is built on. Noise and
 * BrownLoop take their samples from an Rng, advancing it as they go; LoopFilter and Filter push a
 * buffer through a chain of Biquads and return a new array. The remaining helpers that shape or
 * mix change their target array in place, while Peak and Rms only measure. Rng and Biquad carry
 * state from call to call, so the order of draws matters and a filter instance belongs to one
 * signal.
 */
namespace SoundGen;

/// <summary>A small seeded generator, the same on every machine and runtime.</summary>
internal sealed class Rng(uint _seed)
{
    /// <summary>
    /// Shifts and XORs turn zero into zero, so a zero seed would yield nothing but zeros; a fixed
    /// non-zero value stands in for it.
    /// </summary>
    private uint state = _seed == 0 ? 0x9E3779B9u : _seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // Keeps the top 24 bits, which a float holds exactly, and divides by 2^24. The result runs
        // from 0 to just under 1, so a cast such as (int)(Next() * 3f) gives 0, 1 or 2.
        return (state >> 8) / 16777216f;
    }

    /// <summary>-1..1.</summary>
    public float Signed() => Next() * 2f - 1f;

    public float Range(float _min, float _max) => _min + (_max - _min) * Next();
}

/// <summary>Biquad filter (bandpass, lowpass, highpass) of the usual audio cookbook form.</summary>
internal sealed class Biquad
{
    /// <summary>
    /// The b and a values are the coefficients; the x and y values are the last two inputs and
    /// outputs, which make up the filter's memory.
    /// </summary>
    private float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad BandPass(float _hz, float _q, int _rate) => Make(_hz, _q, _rate, 0);

    public static Biquad LowPass(float _hz, float _q, int _rate) => Make(_hz, _q, _rate, 1);

    public static Biquad HighPass(float _hz, float _q, int _rate) => Make(_hz, _q, _rate, 2);

    /// <summary>
    /// Replaces only the coefficients and leaves the memory alone, so a running filter can be swept
    /// without a break. Kind 0 is band-pass, 1 low-pass and anything else high-pass. _q must not be
    /// zero, since it divides.
    /// </summary>
    public void Retune(float _hz, float _q, int _rate, int _kind)
    {
        // The clamp keeps the corner at least 10 Hz and below half the sample rate, beyond which
        // the formulas no longer describe the wanted filter.
        float w = 2f * MathF.PI * Math.Clamp(_hz, 10f, _rate * 0.45f) / _rate;
        float alpha = MathF.Sin(w) / (2f * _q);
        float cos = MathF.Cos(w);
        float a0 = 1f + alpha;
        (float n0, float n1, float n2) = _kind switch
        {
            0 => (alpha, 0f, -alpha),
            1 => ((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f),
            _ => ((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f),
        };
        // Dividing by a0 here, once per tuning, spares Run a division per sample.
        b0 = n0 / a0;
        b1 = n1 / a0;
        b2 = n2 / a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Run(float _x)
    {
        float y = b0 * _x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value has to be moved first; setting x1 before x2 would lose one step of
        // history.
        x2 = x1;
        x1 = _x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static Biquad Make(float _hz, float _q, int _rate, int _kind)
    {
        var f = new Biquad();
        f.Retune(_hz, _q, _rate, _kind);
        return f;
    }
}

internal static class Dsp
{
    public static float[] Noise(int _count, Rng _rng)
    {
        var x = new float[_count];
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = _rng.Signed();
        }
        return x;
    }

    /// <summary>
    /// Runs a filter over a loop twice and keeps the second pass, so the filter's state at the start is the one at
    /// the end: the loop has no seam.
    /// </summary>
    public static float[] LoopFilter(float[] _x, params Biquad[] _chain)
    {
        var y = new float[_x.Length];
        // Both passes write to y, so the second overwrites the first. The filters must forget
        // their silent start within one pass, which holds when the loop is long compared with
        // their ringing.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _x.Length; i++)
            {
                float v = _x[i];
                foreach (Biquad f in _chain)
                {
                    v = f.Run(v);
                }
                y[i] = v;
            }
        }
        return y;
    }

    /// <summary>Filters a one-shot once, from silence.</summary>
    public static float[] Filter(float[] _x, params Biquad[] _chain)
    {
        // The output is as long as the input, so ringing past the end is cut off; callers leave
        // room for it in the buffer.
        var y = new float[_x.Length];
        for (int i = 0; i < _x.Length; i++)
        {
            float v = _x[i];
            foreach (Biquad f in _chain)
            {
                v = f.Run(v);
            }
            y[i] = v;
        }
        return y;
    }

    /// <summary>Brown-ish noise for a loop: integrated white noise with its drift removed, so it ends where it starts.</summary>
    public static float[] BrownLoop(int _count, Rng _rng)
    {
        var x = new float[_count];
        float v = 0f;
        for (int i = 0; i < _count; i++)
        {
            v += _rng.Signed();
            x[i] = v;
        }
        // Subtracting a growing share of the last value brings the end to zero. Steps of 0.5, 0.5,
        // -0.5, 0.5 sum to 0.5, 1, 0.5, 1; the drift is 0.25, which leaves 0.25, 0.5, -0.25, 0.
        // The jump back to the start is then an ordinary step. _count must be at least 1, or x[^1]
        // throws.
        float drift = x[^1] / _count;
        float mean = 0f;
        for (int i = 0; i < _count; i++)
        {
            x[i] -= drift * (i + 1);
            mean += x[i];
        }
        mean /= _count;
        for (int i = 0; i < _count; i++)
        {
            x[i] -= mean;
        }
        return x;
    }

    /// <summary>
    /// Mixes _x into _into from sample _at. Without wrapping, whatever passes the end is dropped;
    /// with it, the rest continues from the start, which loops need. _at must not be negative,
    /// because % keeps the sign and the index would fail.
    /// </summary>
    public static void Add(float[] _into, float[] _x, float _gain, int _at = 0, bool _wrap = false)
    {
        for (int i = 0; i < _x.Length; i++)
        {
            int j = _at + i;
            if (_wrap)
            {
                j %= _into.Length;
            }
            else if (j >= _into.Length)
            {
                break;
            }
            _into[j] += _x[i] * _gain;
        }
    }

    /// <summary>
    /// The gain function receives the sample index, not a time in seconds.
    /// </summary>
    public static void Mul(float[] _x, Func<int, float> _gain)
    {
        for (int i = 0; i < _x.Length; i++)
        {
            _x[i] *= _gain(i);
        }
    }

    public static void Saturate(float[] _x, float _drive)
    {
        // Dividing by tanh(_drive) maps an input of 1 back to 1, so more drive bends the curve
        // without lowering full level. A drive of zero would divide zero by zero.
        float norm = MathF.Tanh(_drive);
        for (int i = 0; i < _x.Length; i++)
        {
            _x[i] = MathF.Tanh(_x[i] * _drive) / norm;
        }
    }

    public static float Peak(float[] _x)
    {
        float p = 0f;
        foreach (float v in _x)
        {
            p = MathF.Max(p, MathF.Abs(v));
        }
        return p;
    }

    public static float Rms(float[] _x)
    {
        double s = 0;
        foreach (float v in _x)
        {
            s += v * v;
        }
        // The Max makes an empty buffer give 0 instead of dividing by zero.
        return (float)Math.Sqrt(s / Math.Max(1, _x.Length));
    }

    public static void RemoveDc(float[] _x)
    {
        float mean = _x.Average();
        for (int i = 0; i < _x.Length; i++)
        {
            _x[i] -= mean;
        }
    }

    public static void ScaleToPeak(float[] _x, float _peak)
    {
        float p = Peak(_x);
        // A silent buffer has no peak to scale by, so it is left as it is.
        if (p > 0f)
        {
            for (int i = 0; i < _x.Length; i++)
            {
                _x[i] *= _peak / p;
            }
        }
    }

    /// <summary>Short fades at both ends so a one-shot starts and ends at zero.</summary>
    public static void Edges(float[] _x, int _rate, float _inMs = 2f, float _outMs = 15f)
    {
        // At a rate of 48000 the defaults come to 96 and 720 samples. At least one sample is used,
        // which avoids a division by zero and still sets the first and last samples to zero.
        int fin = Math.Max(1, (int)(_inMs * _rate / 1000f));
        int fout = Math.Max(1, (int)(_outMs * _rate / 1000f));
        for (int i = 0; i < fin && i < _x.Length; i++)
        {
            _x[i] *= i / (float)fin;
        }
        for (int i = 0; i < fout && i < _x.Length; i++)
        {
            _x[_x.Length - 1 - i] *= i / (float)fout;
        }
    }
}
