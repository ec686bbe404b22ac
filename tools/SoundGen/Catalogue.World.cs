/*
 * Synthesises the surroundings, collisions, chimes, interface sounds and footsteps. Ambience is
 * the one loop here: it filters with Dsp.LoopFilter, uses swells that fit the loop length and
 * finishes with Level. The others are one-shots that decay or fade inside their buffer and finish
 * with Once. Randomness comes from an Rng built from a seed within each call, so a sound repeats
 * exactly, but adding, removing or reordering draws changes everything drawn after them. BirdCall
 * serves both as a sound of its own and as a layer in Ambience.
 */
namespace SoundGen;

internal static partial class Catalogue
{
    /// <summary>A bed: distant traffic rumble, wind and (on foot) a few birds. Every swell repeats a whole number of times per loop.</summary>
    private static float[] Ambience(float _seconds, float _traffic, float _wind, uint _seed, bool _birds)
    {
        // The three noise layers draw from one generator in turn, so swapping the next lines would
        // change the bed for the same seed.
        int n = (int)(_seconds * R);
        var rng = new Rng(_seed);
        float[] rumble = Dsp.LoopFilter(Dsp.BrownLoop(n, rng), Biquad.LowPass(180f, 0.7f, R), Biquad.HighPass(25f, 0.7f, R));
        float[] air = Dsp.LoopFilter(Dsp.Noise(n, rng), Biquad.BandPass(650f, 0.6f, R), Biquad.LowPass(2500f, 0.7f, R));
        float[] far = Dsp.LoopFilter(Dsp.Noise(n, rng), Biquad.BandPass(1400f, 1.2f, R));
        // The filters leave the layers at very different levels. Bringing each to a peak of 1
        // makes _traffic, _wind and the 0.25 below true mixing weights.
        Dsp.ScaleToPeak(rumble, 1f);
        Dsp.ScaleToPeak(air, 1f);
        Dsp.ScaleToPeak(far, 1f);
        float loop = _seconds;
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // The swell stays between 0.4 and 1. Its sines run 2 and 3 cycles per loop, and those
            // of the gust 1 and 5, so both return to their starting value at the seam whatever the
            // length.
            float swell = 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 2f * t / loop) * MathF.Sin(2f * MathF.PI * 3f * t / loop + 0.5f);
            float gust = 0.55f + 0.45f * MathF.Pow(0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 1f * t / loop - 1f), 2f) + 0.1f * MathF.Sin(2f * MathF.PI * 5f * t / loop);
            y[i] = _traffic * swell * (rumble[i] + 0.25f * far[i]) + _wind * gust * air[i];
        }
        if (_birds)
        {
            foreach (float at in new[] { 1.3f, 4.9f, 6.6f })
            {
                float[] call = BirdCall((uint)(at * 10f));
                // Wrapping carries a call that runs past the end round to the start. In an 8 s
                // loop the last one ends at 7.1 s, so this matters only for shorter beds.
                Dsp.Add(y, call, 0.25f, (int)(at * R), true);
            }
        }
        return Level(y, 0.4f);
    }

    /// <summary>
    /// A falling chirp repeated: each note lasts 60 ms and starts 85 ms after the one before, with
    /// its own random top pitch. Different seeds give a different number of notes as well as
    /// different pitches.
    /// </summary>
    private static float[] BirdCall(uint _seed)
    {
        var rng = new Rng(_seed);
        int n = (int)(0.5f * R);
        var y = new float[n];
        // Next stays below 1, so this gives 3, 4 or 5 notes. Five end at 0.4 s, inside the
        // half-second buffer.
        int notes = 3 + (int)(rng.Next() * 3f);
        for (int k = 0; k < notes; k++)
        {
            float start = k * 0.085f;
            float top = rng.Range(3600f, 5200f);
            double phase = 0;
            for (int i = 0; i < 0.06f * R; i++)
            {
                int j = (int)(start * R) + i;
                if (j >= n)
                {
                    break;
                }
                float t = i / (0.06f * R);
                // The pitch slides down 1400 Hz during the note, so the phase is accumulated from
                // the current pitch at each sample.
                phase += (top - 1400f * t) / R;
                y[j] += MathF.Sin(MathF.PI * t) * MathF.Sin(2f * MathF.PI * (float)phase);
            }
        }
        return Once(y, 0.5f);
    }

    /// <summary>
    /// A two-tone horn of 0.45 s, dulled by filters, with four delayed copies added. The last echo
    /// ends at 0.97 s, which leaves room in the 1.4 s buffer.
    /// </summary>
    private static float[] DistantHorn()
    {
        int n = (int)(1.4f * R);
        var dry = new float[n];
        for (int i = 0; i < 0.45f * R; i++)
        {
            float t = i / (float)R;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (0.45f - t) / 0.05f);
            float a = MathF.Sin(2f * MathF.PI * 410f * t);
            float b = MathF.Sin(2f * MathF.PI * 515f * t);
            // Each tone is clipped on its own before the sum. This adds harmonics to both without
            // the rough difference tones that clipping the mix would bring.
            dry[i] = env * (MathF.Tanh(2.5f * a) + MathF.Tanh(2.5f * b)) * 0.5f;
        }
        float[] far = Dsp.Filter(dry, Biquad.LowPass(1600f, 0.7f, R), Biquad.HighPass(250f, 0.7f, R));
        // Echoes off the buildings around.
        var y = (float[])far.Clone();
        foreach ((float delay, float gain) in new[] { (0.11f, 0.45f), (0.23f, 0.3f), (0.37f, 0.18f), (0.52f, 0.1f) })
        {
            Dsp.Add(y, far, gain, (int)(delay * R));
        }
        return Once(y, 0.5f);
    }

    /// <summary>A body hitting a wall (or, chassis on chassis, another car): thump, crunch and, harder, metal ringing on.</summary>
    private static float[] Impact(int _strength, bool _metal, uint _seed)
    {
        // Strength runs from 0 to 2 in the catalogue and scales nearly everything: the length is
        // 0.35, 0.8 or 1.25 s, the low-pass 3000, 5500 or 8000 Hz, and the final peak 0.45, 0.65
        // or 0.85.
        float seconds = 0.35f + 0.45f * _strength;
        int n = (int)(seconds * R);
        var rng = new Rng(_seed);
        var y = new float[n];
        float decay = 0.03f + 0.05f * _strength;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // The pitch term starts at 75 and settles towards 55, so the thump drops as it dies
            // away.
            float thump = MathF.Exp(-t / (0.05f + 0.03f * _strength)) * MathF.Sin(2f * MathF.PI * (55f + 20f * MathF.Exp(-t / 0.03f)) * t);
            float crunch = MathF.Exp(-t / decay) * rng.Signed() * (0.3f + 0.35f * _strength);
            y[i] = thump + crunch;
        }
        if (_strength == 2)
        {
            // Loose parts settling after a hard hit.
            for (int k = 0; k < 14; k++)
            {
                int at = (int)(rng.Range(0.08f, seconds - 0.1f) * R);
                // Later ticks are quieter: one at 0.5 s is scaled by e^-2, about 0.14.
                float amp = rng.Range(0.05f, 0.25f) * MathF.Exp(-at / (0.25f * R));
                for (int i = 0; i < 0.01f * R && at + i < n; i++)
                {
                    y[at + i] += amp * MathF.Exp(-i / (0.002f * R)) * rng.Signed();
                }
            }
        }
        float[] body = Dsp.Filter(y, Biquad.LowPass(3000f + 2500f * _strength, 0.7f, R), Biquad.HighPass(35f, 0.7f, R));
        if (_metal)
        {
            foreach ((float hz, float g) in new[] { (610f, 0.5f), (1130f, 0.35f), (1790f, 0.25f), (2870f, 0.15f) })
            {
                // A narrow band-pass, struck by the unfiltered hit, rings on like a metal panel.
                // Reading y rather than body keeps the rings independent of the low-pass and of
                // each other.
                float[] ring = Dsp.Filter(y, Biquad.BandPass(hz * (1f + 0.03f * _strength), 40f, R));
                // How much a narrow band lets through depends on the noise, so each ring is
                // brought to peak 1 before its weight g is applied.
                Dsp.ScaleToPeak(ring, 1f);
                Dsp.Add(body, ring, g * (0.4f + 0.3f * _strength));
            }
        }
        return Once(body, 0.45f + 0.2f * _strength);
    }

    /// <summary>Bell-like tones rising through the notes, each ringing on under the next.</summary>
    private static float[] Chime(float[] _notes, float _peak)
    {
        float gap = 0.11f;
        // The extra 1.1 s lets the last note ring out: two notes take 1.32 s and six take 1.76 s.
        float seconds = gap * _notes.Length + 1.1f;
        int n = (int)(seconds * R);
        var y = new float[n];
        for (int k = 0; k < _notes.Length; k++)
        {
            int start = (int)(k * gap * R);
            float hz = _notes[k];
            for (int i = 0; start + i < n; i++)
            {
                float t = i / (float)R;
                float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 3.2f);
                // The partials at 2.76 and 5.4 times the note are not whole multiples, which gives
                // the bell colour. Their extra decay makes the strike bright and leaves a nearly
                // pure tone.
                y[start + i] += env * (MathF.Sin(2f * MathF.PI * hz * t) + 0.3f * MathF.Sin(2f * MathF.PI * 2.76f * hz * t) * MathF.Exp(-t * 6f) + 0.12f * MathF.Sin(2f * MathF.PI * 5.4f * hz * t) * MathF.Exp(-t * 12f));
            }
        }
        return Once(y, _peak);
    }

    /// <summary>
    /// Two falling buzzes. The second starts at 0.28 s, just as the 60 ms release of the first
    /// begins, so they cross over without a gap.
    /// </summary>
    private static float[] Accident()
    {
        int n = (int)(0.8f * R);
        var y = new float[n];
        foreach ((float at, float hz) in new[] { (0f, 220f), (0.28f, 174.6f) })
        {
            int start = (int)(at * R);
            for (int i = 0; i < 0.34f * R && start + i < n; i++)
            {
                float t = i / (float)R;
                float env = MathF.Min(1f, t / 0.008f) * MathF.Min(1f, (0.34f - t) / 0.06f);
                float p = hz * t % 1f;
                // A soft square: buzzer-like but not harsh.
                y[start + i] += env * MathF.Tanh(2.5f * MathF.Sin(2f * MathF.PI * p));
            }
        }
        float[] f = Dsp.Filter(y, Biquad.LowPass(2200f, 0.7f, R));
        return Once(f, 0.5f);
    }

    /// <summary>
    /// A tone that decays in 4 ms under an even shorter burst of noise. After 60 ms the tone has
    /// gone through 15 time constants, so the buffer can stop there.
    /// </summary>
    private static float[] Click(float _hz, float _peak, uint _seed)
    {
        int n = (int)(0.06f * R);
        var rng = new Rng(_seed);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            y[i] = MathF.Exp(-t / 0.004f) * MathF.Sin(2f * MathF.PI * _hz * t) + 0.3f * MathF.Exp(-t / 0.0008f) * rng.Signed();
        }
        float[] f = Dsp.Filter(y, Biquad.HighPass(300f, 0.7f, R));
        return Once(f, _peak);
    }

    /// <summary>
    /// Noise through a band that rises from 400 Hz to 3000 Hz at the middle and comes back, with
    /// the loudness following the same arc.
    /// </summary>
    private static float[] Whoosh()
    {
        int n = (int)(0.7f * R);
        var rng = new Rng(103);
        var band = Biquad.BandPass(500f, 1.5f, R);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float s = t / 0.7f;
            if (i % 32 == 0)
            {
                band.Retune(400f + 2600f * MathF.Sin(MathF.PI * s), 1.5f, R, 0);
            }
            // s runs from 0 to just under 1, so the sine doesn't go negative and the fractional
            // power stays defined.
            float env = MathF.Pow(MathF.Sin(MathF.PI * s), 1.6f);
            y[i] = env * band.Run(rng.Signed());
        }
        return Once(y, 0.4f);
    }

    /// <summary>A footstep: heel then toe; on terrain a crunch of grit instead of the hard click.</summary>
    private static float[] Step(bool _terrain, uint _seed)
    {
        int n = (int)(0.25f * R);
        var rng = new Rng(_seed);
        var y = new float[n];
        // The toe lands 50 to 70 ms in, at 0.55 of the heel's strength. Its delay is the first
        // draw from the generator, so it comes before the noise.
        foreach ((float at, float amp) in new[] { (0.004f, 1f), (0.05f + 0.02f * rng.Next(), 0.55f) })
        {
            int start = (int)(at * R);
            for (int i = 0; start + i < n; i++)
            {
                float t = i / (float)R;
                float thud = MathF.Exp(-t / 0.018f) * MathF.Sin(2f * MathF.PI * 95f * t);
                // On terrain no noise is drawn here; the grit below takes its place.
                float scuff = _terrain ? 0f : MathF.Exp(-t / 0.006f) * rng.Signed();
                y[start + i] += amp * (0.7f * thud + 0.5f * scuff);
            }
            if (_terrain)
            {
                for (int k = 0; k < 40; k++)
                {
                    // Forty grains of 3 ms are scattered over the 90 ms after each contact, and
                    // they add up where they overlap.
                    int g = start + (int)(rng.Range(0f, 0.09f) * R);
                    float ga = rng.Range(0.05f, 0.35f) * amp;
                    for (int i = 0; i < 0.003f * R && g + i < n; i++)
                    {
                        y[g + i] += ga * MathF.Exp(-i / (0.0008f * R)) * rng.Signed();
                    }
                }
            }
        }
        float[] f = Dsp.Filter(y, Biquad.LowPass(_terrain ? 5000f : 7000f, 0.7f, R), Biquad.HighPass(60f, 0.7f, R));
        // One more draw varies the loudness between 0.45 and 0.55, so that repeated steps sound
        // less alike.
        return Once(f, 0.45f + 0.1f * rng.Next());
    }
}
