namespace SoundGen;

internal static partial class Catalogue
{
    /// <summary>The traffic cars' and parked cars' clips.</summary>
    private static IEnumerable<(string Path, bool Loop, Func<float[]> Make)> Traffic()
    {
        // Engine loops at a base rev that the cars pitch with their revs: 2400 rpm gives 80 firings in the second,
        // 720 rpm 36 in a second and a half, so both wrap without a seam. Duller than the player's engine: heard
        // from outside, through the body.
        yield return ("Traffic/engine-on", true, () => Level(Muffled(EngineSynth.Run(1f, _ => 2400f, 0.5f, 131, true), 1400f), 0.6f));
        yield return ("Traffic/engine-idle", true, () => Level(Muffled(EngineSynth.Run(1.5f, _ => 720f, 0.08f, 132, true), 900f), 0.55f));
        yield return ("Traffic/brake-squeal", true, BrakeSqueal);
        yield return ("Traffic/alarm", true, Alarm);
        yield return ("Traffic/alarm-off", false, AlarmOff);
    }

    private static float[] Muffled(float[] _x, float _hz) => Dsp.LoopFilter(_x, Biquad.LowPass(_hz, 0.7f, R));

    /// <summary>
    /// A pad squealing on its disc: a thin tone with two partials, a slow vibrato and a wavering level, every
    /// frequency a whole number of cycles in the two seconds.
    /// </summary>
    private static float[] BrakeSqueal()
    {
        int n = 2 * R;
        var rng = new Rng(133);
        float[] hiss = Dsp.LoopFilter(Dsp.Noise(n, rng), Biquad.BandPass(3000f, 2f, R));
        Dsp.ScaleToPeak(hiss, 1f);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float wobble = 1.5f * MathF.Sin(2f * MathF.PI * 6f * t);
            float level = 0.65f + 0.35f * MathF.Sin(2f * MathF.PI * 1.5f * t) * MathF.Sin(2f * MathF.PI * 0.5f * t + 0.4f);
            y[i] = level * (MathF.Sin(2f * MathF.PI * 2850f * t + wobble) + 0.3f * MathF.Sin(2f * MathF.PI * 5700f * t + 2f * wobble)) + 0.08f * hiss[i];
        }
        return Level(y, 0.5f);
    }

    /// <summary>
    /// A car alarm: a second of fast rising wails, then a second of a two-tone warble, as a bright square-ish
    /// tone. The frequencies are scaled a hair so that the whole loop holds a whole number of cycles.
    /// </summary>
    private static float[] Alarm()
    {
        int n = 2 * R;
        var hz = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            if (t < 1f)
            {
                float p = t * 4f - MathF.Floor(t * 4f);
                hz[i] = 700f + 900f * p;
            }
            else
            {
                hz[i] = (int)(t * 10f) % 2 == 0 ? 1050f : 1350f;
            }
        }
        double total = 0;
        foreach (float f in hz)
        {
            total += f / (double)R;
        }
        double scale = Math.Round(total) / total;
        var y = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float s = MathF.Sin(2f * MathF.PI * (float)(phase % 1.0));
            // Soft-clipped towards a square: the buzz of a small horn.
            y[i] = MathF.Tanh(3f * s) * 0.8f + 0.2f * MathF.Sin(4f * MathF.PI * (float)(phase % 1.0));
            phase += hz[i] * scale / R;
        }
        float[] horn = Dsp.LoopFilter(y, Biquad.LowPass(4500f, 0.7f, R), Biquad.HighPass(300f, 0.7f, R));
        return Level(horn, 0.6f);
    }

    /// <summary>The alarm stopping: two short chirps of the horn.</summary>
    private static float[] AlarmOff()
    {
        int n = (int)(0.45f * R);
        var y = new float[n];
        foreach (float start in new[] { 0.02f, 0.2f })
        {
            int at = (int)(start * R);
            int length = (int)(0.09f * R);
            for (int i = 0; i < length && at + i < n; i++)
            {
                float t = i / (float)R;
                float envelope = MathF.Min(1f, i / (0.004f * R)) * MathF.Min(1f, (length - i) / (0.01f * R));
                float s = MathF.Sin(2f * MathF.PI * 1900f * t);
                y[at + i] += envelope * (MathF.Tanh(3f * s) * 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 3800f * t));
            }
        }
        return Once(Dsp.Filter(y, Biquad.LowPass(4500f, 0.7f, R)), 0.6f);
    }
}
