/*
 * Synthesises rolling, braking and scraping noise, a suspension knock and a beep. The five loops
 * last two seconds each: noise from a fixed seed passes through Dsp.LoopFilter, layers to be mixed
 * are first scaled to a common peak, and Level finishes the clip. Knock and Beep are one-shots and
 * finish with Once instead. Any modulation in a loop must complete whole cycles in two seconds, or
 * the seam becomes audible.
 */
namespace SoundGen;

internal static partial class Catalogue
{
    private static float[] RollingBase()
    {
        int n = 2 * R;
        var rng = new Rng(37);
        float[] road = Dsp.LoopFilter(Dsp.BrownLoop(n, rng), Biquad.LowPass(420f, 0.7f, R), Biquad.HighPass(35f, 0.7f, R));
        // Drawn from the same generator after the road noise, so swapping the two changes both
        // layers.
        float[] grain = Dsp.LoopFilter(Dsp.Noise(n, rng), Biquad.BandPass(900f, 0.9f, R));
        Dsp.ScaleToPeak(road, 1f);
        Dsp.ScaleToPeak(grain, 1f);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // At 6 Hz the road layer swings 12 times per loop, between 0.70 and 1.00 of its level.
            y[i] = road[i] * (0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 6f * t)) + 0.18f * grain[i];
        }
        return Level(y, 0.5f);
    }

    private static float[] RollingPressure()
    {
        int n = 2 * R;
        var rng = new Rng(38);
        float[] hiss = Dsp.LoopFilter(Dsp.Noise(n, rng), Biquad.HighPass(1800f, 0.7f, R), Biquad.LowPass(7000f, 0.7f, R));
        return Level(hiss, 0.3f);
    }

    private static float[] RollingTerrain()
    {
        int n = 2 * R;
        var rng = new Rng(39);
        var stones = new float[n];
        // Gravel: many small stones snapping under the tread, scattered around the loop.
        for (int k = 0; k < 420; k++)
        {
            int at = (int)(rng.Next() * n);
            // The product of two draws leans towards small values, so loud stones are rare among
            // many faint ones.
            float amp = 0.2f + 0.8f * rng.Next() * rng.Next();
            int len = (int)(rng.Range(0.002f, 0.006f) * R);
            for (int i = 0; i < len; i++)
            {
                // The modulo carries a stone that starts near the end round to the beginning,
                // instead of cutting it off or overrunning the array.
                stones[(at + i) % n] += amp * MathF.Exp(-i / (0.0012f * R)) * rng.Signed();
            }
        }
        float[] crunch = Dsp.LoopFilter(stones, Biquad.BandPass(2200f, 0.8f, R));
        float[] rumble = Dsp.LoopFilter(Dsp.BrownLoop(n, rng), Biquad.LowPass(250f, 0.7f, R), Biquad.HighPass(30f, 0.7f, R));
        Dsp.ScaleToPeak(crunch, 1f);
        Dsp.ScaleToPeak(rumble, 1f);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            y[i] = 0.7f * crunch[i] + 0.6f * rumble[i];
        }
        return Level(y, 0.5f);
    }

    private static float[] Brake()
    {
        int n = 2 * R;
        var rng = new Rng(40);
        float[] grind = Dsp.LoopFilter(Dsp.Noise(n, rng), Biquad.BandPass(420f, 1.4f, R), Biquad.LowPass(1500f, 0.7f, R));
        Dsp.ScaleToPeak(grind, 1f);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float flutter = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 9f * t);
            // The inner 5 Hz sine bends the phase, moving the pitch about 10 Hz either side of
            // 3150, while the last factor swells the squeal from silence three times per loop.
            float squeal = 0.12f * MathF.Sin(2f * MathF.PI * 3150f * t + 2f * MathF.Sin(2f * MathF.PI * 5f * t)) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 1.5f * t));
            y[i] = flutter * grind[i] + squeal;
        }
        return Level(y, 0.45f);
    }

    private static float[] Scrape()
    {
        int n = 2 * R;
        var rng = new Rng(42);
        float[] raw = Dsp.Noise(n, rng);
        var y = new float[n];
        foreach ((float hz, float q, float g) in new[] { (1700f, 25f, 1f), (2900f, 30f, 0.8f), (4300f, 35f, 0.6f), (6100f, 30f, 0.4f), (900f, 3f, 0.5f) })
        {
            float[] ring = Dsp.LoopFilter(raw, Biquad.BandPass(hz, q, R));
            Dsp.ScaleToPeak(ring, 1f);
            Dsp.Add(y, ring, g);
        }
        // A rough grip-and-slip pattern: a whole number of uneven bumps per loop.
        var bumps = new float[32];
        for (int k = 0; k < bumps.Length; k++)
        {
            bumps[k] = 0.4f + 0.6f * rng.Next();
        }
        for (int i = 0; i < n; i++)
        {
            float pos = i / (float)n * bumps.Length;
            int k = (int)pos;
            float f = pos - k;
            // Blends linearly between neighbouring bumps; at position 31.5 the gain is halfway
            // between bumps[31] and bumps[0], so the pattern closes on itself.
            y[i] *= bumps[k] + (bumps[(k + 1) % bumps.Length] - bumps[k]) * f;
        }
        return Level(y, 0.5f);
    }

    /// <summary>A suspension knock: a low thump with a clack of the bushings.</summary>
    private static float[] Knock(float _hz, float _clack, uint _seed, float _peak)
    {
        // Over 0.35 s the 45 ms decay falls below a thousandth, so the thump has died away before
        // the clip ends.
        int n = (int)(0.35f * R);
        var rng = new Rng(_seed);
        var y = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // The pitch starts near 1.6 times _hz and settles within a few 20 ms time constants;
            // summing the phase keeps the wave continuous while it drops.
            phase += _hz * (1f + 0.6f * MathF.Exp(-t / 0.02f)) / R;
            y[i] = MathF.Exp(-t / 0.045f) * MathF.Sin(2f * MathF.PI * (float)phase) + _clack * MathF.Exp(-t / 0.004f) * rng.Signed();
        }
        float[] f = Dsp.Filter(y, Biquad.LowPass(2500f, 0.7f, R));
        return Once(f, _peak);
    }

    private static float[] Beep(float _seconds)
    {
        float[] x = Tone(2000f, _seconds);
        return Once(x, 0.4f);
    }
}
