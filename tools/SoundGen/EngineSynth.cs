namespace SoundGen;

/// <summary>
/// A four-cylinder, four-stroke engine: a train of exhaust pulses, two per crank turn, shaped by the exhaust's
/// resonance, with a firing tone, intake noise and an uneven cylinder balance. Pitching a loop moves every harmonic
/// with the revs, as a real engine does.
/// </summary>
internal static class EngineSynth
{
    private const int R = Program.Rate;

    /// <param name="_seconds">length</param>
    /// <param name="_rpm">revs over time (seconds)</param>
    /// <param name="_load">0 idle and soft .. 1 full throttle, brighter and rougher</param>
    /// <param name="_loop">wrap pulses and filters around the end; the revs must give a whole number of firings</param>
    public static float[] Run(float _seconds, Func<float, float> _rpm, float _load, uint _seed, bool _loop) =>
        Run(_seconds, _rpm, _load, _seed, _loop, 2f);

    /// <param name="_firingsPerTurn">2 for the four-cylinder; 1 for a parallel twin, whose beat is slower and deeper</param>
    public static float[] Run(float _seconds, Func<float, float> _rpm, float _load, uint _seed, bool _loop, float _firingsPerTurn)
    {
        int n = (int)(_seconds * R);
        var rng = new Rng(_seed);
        var pulses = new float[n];
        var tone = new float[n];
        var firingGate = new float[n];
        float[] balance = [1f, 0.82f + 0.1f * _load, 0.93f, 0.76f + 0.12f * _load];
        float[] kernel = Kernel(_load, rng);
        double phase = 0;
        double half = 0;
        int fired = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            double fireHz = _rpm(t) / 60.0 * _firingsPerTurn;
            double before = phase;
            phase += fireHz / R;
            half += fireHz / R * 0.5;
            if (Math.Floor(phase) > Math.Floor(before) || i == 0)
            {
                float amp = balance[fired % 4] * (1f + (0.08f + 0.2f * (1f - _load)) * rng.Signed());
                Dsp.Add(pulses, kernel, amp, i, _loop);
                fired++;
            }
            float p = (float)(phase - Math.Floor(phase));
            tone[i] = 0.5f * MathF.Sin(2f * MathF.PI * (float)(phase % 1.0)) + 0.25f * MathF.Sin(2f * MathF.PI * (float)(half % 1.0) + 0.7f);
            firingGate[i] = MathF.Exp(-p * 6f);
        }
        float exhaustCut = 700f + 1900f * _load;
        Biquad[] body = [Biquad.LowPass(exhaustCut, 0.9f, R), Biquad.HighPass(28f, 0.7f, R)];
        float[] exhaust = _loop ? Dsp.LoopFilter(pulses, body) : Dsp.Filter(pulses, body);
        float[] hissRaw = Dsp.Noise(n, rng);
        Biquad[] hissBand = [Biquad.BandPass(1800f + 1200f * _load, 0.8f, R)];
        float[] hiss = _loop ? Dsp.LoopFilter(hissRaw, hissBand) : Dsp.Filter(hissRaw, hissBand);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            y[i] = exhaust[i] + 0.12f * tone[i] + (0.03f + 0.1f * _load) * hiss[i] * firingGate[i];
        }
        Dsp.Saturate(y, 1f + 0.5f * _load);
        Dsp.RemoveDc(y);
        return y;
    }

    /// <summary>One exhaust pulse: a thump with a short burst of combustion noise.</summary>
    private static float[] Kernel(float _load, Rng _rng)
    {
        var k = new float[(int)(0.035f * R)];
        for (int i = 0; i < k.Length; i++)
        {
            float t = i / (float)R;
            // The body of the pulse and the pipe's ring above it, which gives the note its harmonics.
            float thump = MathF.Exp(-t / 0.005f) * MathF.Sin(2f * MathF.PI * 95f * t)
                + 0.7f * MathF.Exp(-t / 0.003f) * MathF.Sin(2f * MathF.PI * (260f + 300f * _load) * t);
            float crack = MathF.Exp(-t / (0.0015f + 0.001f * _load)) * _rng.Signed() * (0.25f + 0.5f * _load);
            k[i] = thump + crack;
        }
        return k;
    }
}
