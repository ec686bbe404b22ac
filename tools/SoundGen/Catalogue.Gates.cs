namespace SoundGen;

/// <summary>
/// The barrier and gate leaves: the drive that moves them (an electric motor with its reduction gear, a little
/// rattle of the arm), the latch on reaching open and the thud of the arm landing on its rest when closed.
/// </summary>
internal static partial class Catalogue
{
    /// <summary>Long enough for a slow leaf; the gate stops it early when the leaf is there.</summary>
    private static float[] GateMoving()
    {
        const float seconds = 3f;
        int n = (int)(seconds * R);
        var rng = new Rng(131);
        float[] rattle = Dsp.Filter(Dsp.Noise(n, rng), Biquad.BandPass(1800f, 3f, R));
        var y = new float[n];
        double motor = 0;
        double gear = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // The motor runs up over the first fifth of a second and sags a little under the arm's weight.
            float run = 1f - MathF.Exp(-t / 0.07f);
            float hz = 95f * run * (1f - 0.03f * MathF.Sin(2f * MathF.PI * 0.7f * t));
            motor += hz / R;
            gear += 7.5f * hz / R;
            float m = (float)(motor % 1.0);
            float hum = MathF.Sin(2f * MathF.PI * m) + 0.45f * MathF.Sin(4f * MathF.PI * m) + 0.2f * MathF.Sin(6f * MathF.PI * m);
            float whine = MathF.Sin(2f * MathF.PI * (float)(gear % 1.0));
            // The arm's play shows as a soft tick on every turn of the output shaft.
            float tick = MathF.Pow(0.5f + 0.5f * MathF.Cos(2f * MathF.PI * (float)(motor / 12.0 % 1.0)), 40f);
            y[i] = run * (0.5f * hum + 0.18f * whine + (0.25f + 0.9f * tick) * rattle[i]);
        }
        float[] f = Dsp.Filter(y, Biquad.LowPass(4500f, 0.7f, R), Biquad.HighPass(60f, 0.7f, R));
        // The run-out: the tail fades, so a leaf slower than the clip ends on a quiet motor.
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            f[i] *= t > seconds - 0.6f ? (seconds - t) / 0.6f : 1f;
        }
        return Once(f, 0.5f);
    }

    /// <summary>The latch at the open end: a short metallic click over a light knock.</summary>
    private static float[] GateOpened() => GateStop(0.45f, 0.5f, 140f, 2900f, 0.3f, 133);

    /// <summary>The arm landing on its rest: a heavier thud, and the arm rings on a little.</summary>
    private static float[] GateClosed() => GateStop(0.7f, 1f, 78f, 1650f, 0.55f, 137);

    private static float[] GateStop(float _seconds, float _weight, float _thumpHz, float _ringHz, float _peak, uint _seed)
    {
        int n = (int)(_seconds * R);
        var rng = new Rng(_seed);
        float[] click = Dsp.Filter(Dsp.Noise(n, rng), Biquad.HighPass(1500f, 0.7f, R));
        var y = new float[n];
        double thump = 0;
        float[] ring = [1f, 2.76f, 5.4f];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            thump += _thumpHz * (1f + 0.5f * MathF.Exp(-t / 0.015f)) / R;
            float body = _weight * MathF.Exp(-t / 0.05f) * MathF.Sin(2f * MathF.PI * (float)thump);
            float metal = 0f;
            for (int k = 0; k < ring.Length; k++)
            {
                metal += MathF.Sin(2f * MathF.PI * _ringHz * ring[k] * t) * MathF.Exp(-t * (9f + 10f * k)) / (k + 1);
            }
            y[i] = body + 0.35f * metal + 0.6f * MathF.Exp(-t / 0.003f) * click[i];
        }
        float[] f = Dsp.Filter(y, Biquad.LowPass(7000f, 0.7f, R));
        return Once(f, _peak);
    }
}
