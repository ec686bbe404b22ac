/*
 * Builds the samples for a vehicle's starter, shutdown, lock, drivetrain whines, turbo and tyre
 * squeal from sines, seeded noise and filters. Every method fills a buffer at rate R, with sample
 * i standing for time i / R, and hands it to a finishing helper. One-shots end in Once, which
 * fades both ends; loops end in Level, which only scales, so they have to meet their own start
 * unaided. That is why the loops use whole cycles per buffer and Dsp.LoopFilter. Starter and
 * Shutdown get their engine from EngineSynth.Run by passing a curve of revs over time.
 */
namespace SoundGen;

internal static partial class Catalogue
{
    /// <summary>
    /// Two layers share one clock: the starter motor fades out over 0.12 s from the moment the
    /// engine catches at 0.78 s, while the engine fades in around that moment.
    /// </summary>
    private static float[] Starter()
    {
        const float seconds = 1.7f;
        const float caught = 0.78f;
        int n = (int)(seconds * R);
        var rng = new Rng(21);
        var motor = new float[n];
        double crank = 0;
        double whine = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // Each compression stroke loads the starter and slows it a little.
            float load = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * (float)(crank % 1.0));
            // Full load drags the motor from 230 to 185 rpm. At two compressions per turn that is
            // about 7.7 strokes a second falling to 6.2, and the whine drops from 1400 Hz to about
            // 1302 Hz with it.
            float rpm = 230f - 45f * load;
            crank += rpm / 60.0 * 2.0 / R;
            whine += (900f + 500f * (rpm / 230f)) / R;
            float w = (float)(whine % 1.0);
            float gate = t < caught ? Math.Min(1f, t / 0.04f) : MathF.Max(0f, 1f - (t - caught) / 0.12f);
            // The sixth power narrows the load curve to a short knock around each compression
            // peak: half load leaves only 1/64 of the thump.
            float thump = MathF.Sin(2f * MathF.PI * 58f * t) * MathF.Pow(load, 6f);
            motor[i] = gate * (0.18f * (MathF.Sin(2f * MathF.PI * w) + 0.4f * MathF.Sin(4f * MathF.PI * w)) * (0.7f + 0.3f * load) + 0.55f * thump + 0.05f * rng.Signed());
        }
        float[] motorF = Dsp.Filter(motor, Biquad.LowPass(3500f, 0.7f, R));
        // The revs hold 300 until the catch, flare to 1600 by 1.0 s, then decay towards 800. The
        // pieces meet at the same values, so the pitch doesn't jump.
        float[] engine = EngineSynth.Run(seconds, t => t < caught ? 300f : t < caught + 0.22f ? 300f + (t - caught) / 0.22f * 1300f : 800f + 800f * MathF.Exp(-(t - caught - 0.22f) * 5f), 0.45f, 22, false);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // The engine enters 20 ms before the catch and is full 30 ms after it, which hides the
            // join under the fading motor.
            float on = t < caught - 0.02f ? 0f : MathF.Min(1f, (t - caught + 0.02f) / 0.05f);
            float tail = t > seconds - 0.35f ? (seconds - t) / 0.35f : 1f;
            y[i] = motorF[i] + 0.8f * on * tail * engine[i];
        }
        return Once(y, 0.75f);
    }

    private static float[] Shutdown()
    {
        const float seconds = 1.3f;
        // The inner Max keeps the base of Pow from going negative after 0.95 s, where a fractional
        // power would give NaN. The outer one holds 60 rpm from about 0.82 s.
        float[] engine = EngineSynth.Run(seconds, t => MathF.Max(60f, 800f * MathF.Pow(MathF.Max(0f, 1f - t / 0.95f), 1.3f)), 0.1f, 23, false);
        int n = engine.Length;
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float fade = MathF.Max(0f, 1f - t / 1.0f);
            // The last rock of the stopping engine. Its sine starts from zero at 0.86 s, so it
            // enters without a click, and it outlasts the engine, which is silent from 1.0 s.
            float shake = t > 0.86f ? MathF.Exp(-(t - 0.86f) * 9f) * MathF.Sin(2f * MathF.PI * 38f * (t - 0.86f)) : 0f;
            y[i] = engine[i] * fade * fade + 0.5f * shake;
        }
        return Once(y, 0.65f);
    }

    private static float[] Lock()
    {
        int n = (int)(0.45f * R);
        var rng = new Rng(24);
        var y = new float[n];
        foreach (float at in new[] { 0.01f, 0.13f })
        {
            int start = (int)(at * R);
            // The second bound stops each clack at 90 ms, before the next one begins 120 ms after
            // the first.
            for (int i = 0; start + i < n && i < 0.09f * R; i++)
            {
                float t = i / (float)R;
                y[start + i] += MathF.Exp(-t / 0.012f) * MathF.Sin(2f * MathF.PI * 140f * t) + 0.6f * MathF.Exp(-t / 0.002f) * rng.Signed();
            }
        }
        float[] f = Dsp.Filter(y, Biquad.LowPass(4000f, 0.8f, R), Biquad.HighPass(60f, 0.7f, R));
        return Once(f, 0.6f);
    }

    /// <summary>Gear whine: a tone with its gear-mesh harmonics and a little rattle. Loops over one second.</summary>
    private static float[] Whine(float _hz, float _straightCut, uint _seed)
    {
        // One second of samples, so a partial closes its loop only if its frequency is a whole
        // number of hertz. _hz must therefore be whole; the 3 Hz wobble already is.
        int n = R;
        var rng = new Rng(_seed);
        float[] noise = Dsp.LoopFilter(Dsp.Noise(n, rng), Biquad.BandPass(_hz * 2f, 2f, R));
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float wobble = 1f + 0.15f * MathF.Sin(2f * MathF.PI * 3f * t);
            y[i] = wobble * (MathF.Sin(2f * MathF.PI * _hz * t) + _straightCut * 0.6f * MathF.Sin(2f * MathF.PI * 2f * _hz * t) + _straightCut * 0.3f * MathF.Sin(2f * MathF.PI * 3f * _hz * t)) + 0.4f * noise[i];
        }
        return Level(y, 0.45f);
    }

    private static float[] AxleDrive()
    {
        int n = R;
        var rng = new Rng(33);
        float[] rumble = Dsp.LoopFilter(Dsp.Noise(n, rng), Biquad.LowPass(220f, 0.8f, R));
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            y[i] = 0.5f * MathF.Sin(2f * MathF.PI * 90f * t) + 0.2f * MathF.Sin(2f * MathF.PI * 180f * t + 1f) + 2.5f * rumble[i];
        }
        return Level(y, 0.4f);
    }

    private static float[] TurboWhistle()
    {
        int n = R;
        var rng = new Rng(34);
        float[] air = Dsp.LoopFilter(Dsp.Noise(n, rng), Biquad.BandPass(3600f, 6f, R));
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // The 7 Hz term shifts the phase by up to 0.3 radians, which bends the pitch by only
            // about 2 Hz. All three rates are whole, so the loop closes.
            y[i] = MathF.Sin(2f * MathF.PI * 3600f * t + 0.3f * MathF.Sin(2f * MathF.PI * 7f * t)) + 0.15f * MathF.Sin(2f * MathF.PI * 7200f * t) + 2f * air[i];
        }
        return Level(y, 0.3f);
    }

    private static float[] BlowOff()
    {
        int n = (int)(0.75f * R);
        var rng = new Rng(35);
        var band = Biquad.BandPass(3000f, 1.2f, R);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            if (i % 32 == 0)
            {
                // Sweeps the band from 3200 Hz to 1300 Hz over half a second, then holds. Retune
                // keeps the filter's history, so the steps of 32 samples don't click, and the call
                // at i = 0 replaces the 3000 Hz setting before any sample passes.
                band.Retune(3200f - 1900f * MathF.Min(1f, t / 0.5f), 1.2f, R, 0);
            }
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.2f);
            float flutter = 0.65f + 0.35f * MathF.Cos(2f * MathF.PI * 28f * t) * MathF.Exp(-t / 0.25f);
            y[i] = band.Run(rng.Signed()) * env * flutter;
        }
        return Once(y, 0.6f);
    }

    private static float[] Skid()
    {
        const float seconds = 2f;
        int n = (int)(seconds * R);
        var rng = new Rng(36);
        float[] noise = Dsp.Noise(n, rng);
        // A squeal whose pitch wanders with the tyre's stick and slip; every wobble repeats a whole number of times per loop.
        var y = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float hz = 1050f + 90f * MathF.Sin(2f * MathF.PI * 1.5f * t) + 40f * MathF.Sin(2f * MathF.PI * 11f * t);
            // The pitch varies, so phase is summed step by step; sin(hz * t) would bend it
            // wrongly. The wobbles average out over 2 s, which leaves 1050 * 2 = 2100 cycles.
            phase += hz / R;
            float p = (float)(phase % 1.0);
            float amp = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 4f * t + 1f);
            y[i] = amp * (MathF.Sin(2f * MathF.PI * p) + 0.35f * MathF.Sin(4f * MathF.PI * p) + 0.12f * MathF.Sin(6f * MathF.PI * p));
        }
        // The wobbles repeat a whole number of times per loop, so the squeal's phase lands on a whole cycle.
        float[] rub = Dsp.LoopFilter(noise, Biquad.BandPass(1400f, 1.5f, R));
        for (int i = 0; i < n; i++)
        {
            y[i] += 0.9f * rub[i];
        }
        return Level(y, 0.55f);
    }
}
