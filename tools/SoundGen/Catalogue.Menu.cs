namespace SoundGen;

/// <summary>
/// The main menu's music: an easy-going loop of eight bars (pad chords, bass, a plucked arpeggio, a short melody and
/// a light beat), and the tune-in sting, a dial sweep through static that settles on a bright chord. Every note and
/// hit is written onto a ring of the loop's length, so tails that run past the end come back in at the start and the
/// loop has no seam.
/// </summary>
internal static partial class Catalogue
{
    private static float[] MenuMusic() => MenuScore.Render();

    private static float[] MenuTuneIn() => MenuScore.TuneIn();

    private static class MenuScore
    {
        private const float Bpm = 96f;
        private const int Bars = 8;
        private const float Beat = 60f / Bpm;
        private const float Bar = 4f * Beat;

        // Chord tones (MIDI notes) of each bar: Cmaj7, Am7, Fmaj7, G, Cmaj7, Em7, Fmaj7, G6; the loop falls back onto C.
        private static readonly int[][] chords =
        [
            [60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67],
            [60, 64, 67, 71], [52, 55, 59, 62], [53, 57, 60, 64], [55, 59, 62, 64],
        ];

        private static readonly int[] roots = [36, 33, 29, 31, 36, 28, 29, 31];

        // The melody as (bar, beat, length in beats, MIDI note); it rests over the first half.
        private static readonly (int Bar, float At, float Length, int Note)[] melody =
        [
            (4, 0f, 1.5f, 76), (4, 1.5f, 0.5f, 74), (4, 2f, 2f, 72),
            (5, 0f, 1f, 71), (5, 1f, 1f, 72), (5, 2f, 2f, 74),
            (6, 0f, 1.5f, 72), (6, 1.5f, 0.5f, 69), (6, 2f, 2f, 72),
            (7, 0f, 1f, 71), (7, 1f, 1f, 74), (7, 2f, 1.5f, 79), (7, 3.5f, 0.5f, 77),
        ];

        private static float hz(int _midi) => 440f * MathF.Pow(2f, (_midi - 69) / 12f);

        private static int at(float _seconds) => (int)MathF.Round(_seconds * R);

        public static float[] Render()
        {
            int n = at(Bars * Bar);
            var mix = new float[n];
            var pad = new float[n];
            var rng = new Rng(211);
            for (int b = 0; b < Bars; b++)
            {
                float start = b * Bar;
                foreach (int note in chords[b])
                {
                    Dsp.Add(pad, PadNote(hz(note), Bar + 0.9f), 0.16f, at(start), true);
                }
                // Bass: root on one, again on the and of two, the fifth on three, the octave leading on.
                (float beat, int step, float len)[] bass = [(0f, 0, 1.4f), (1.5f, 0, 0.45f), (2f, 7, 1.4f), (3.5f, 12, 0.45f)];
                foreach ((float beat, int step, float len) in bass)
                {
                    Dsp.Add(mix, BassNote(hz(roots[b] + step), len * Beat), 0.42f, at(start + beat * Beat), true);
                }
                // Arpeggio: quarters in the first half, eighths once the melody comes.
                int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
                bool eighths = b >= 4;
                for (int k = 0; k < 8; k++)
                {
                    if (!eighths && k % 2 == 1)
                    {
                        continue;
                    }
                    int note = chords[b][order[k]] + 12;
                    float accent = k % 2 == 0 ? 1f : 0.7f;
                    Dsp.Add(mix, Pluck(hz(note), 0.9f), 0.11f * accent, at(start + k * 0.5f * Beat), true);
                }
                Drums(mix, start, b, rng);
            }
            // The pad is softened as a whole, over the loop, so its filter carries over the seam.
            float[] soft = Dsp.LoopFilter(pad, Biquad.LowPass(1500f, 0.7f, R), Biquad.HighPass(90f, 0.7f, R));
            Dsp.Add(mix, soft, 1f);
            foreach ((int bar, float beat, float length, int note) in melody)
            {
                Dsp.Add(mix, Lead(hz(note), length * Beat), 0.2f, at(bar * Bar + beat * Beat), true);
            }
            Dsp.RemoveDc(mix);
            Dsp.ScaleToPeak(mix, 0.8f);
            return mix;
        }

        private static void Drums(float[] _mix, float _barStart, int _bar, Rng _rng)
        {
            Dsp.Add(_mix, Kick(), 0.55f, at(_barStart), true);
            Dsp.Add(_mix, Kick(), 0.5f, at(_barStart + 2f * Beat), true);
            if (_bar % 2 == 1)
            {
                Dsp.Add(_mix, Kick(), 0.32f, at(_barStart + 2.75f * Beat), true);
            }
            Dsp.Add(_mix, Snare(_rng), 0.3f, at(_barStart + Beat), true);
            Dsp.Add(_mix, Snare(_rng), 0.3f, at(_barStart + 3f * Beat), true);
            for (int k = 0; k < 8; k++)
            {
                float level = k % 2 == 1 ? 0.09f : 0.05f;
                Dsp.Add(_mix, Hat(_rng), level, at(_barStart + k * 0.5f * Beat), true);
            }
        }

        /// <summary>A soft, slightly detuned chord tone that swells in and fades after its length.</summary>
        private static float[] PadNote(float _hz, float _seconds)
        {
            var y = new float[at(_seconds)];
            float[] detune = [-0.006f, 0f, 0.0055f];
            for (int i = 0; i < y.Length; i++)
            {
                float t = i / (float)R;
                float env = MathF.Min(1f, t / 0.45f) * MathF.Min(1f, (_seconds - t) / 0.9f);
                float v = 0f;
                foreach (float d in detune)
                {
                    float f = _hz * (1f + d);
                    for (int h = 1; h <= 5; h++)
                    {
                        v += MathF.Sin(2f * MathF.PI * f * h * t) / (h * h * 0.6f + 0.4f);
                    }
                }
                y[i] = env * v / 3f;
            }
            return y;
        }

        private static float[] BassNote(float _hz, float _seconds)
        {
            var y = new float[at(_seconds + 0.03f)];
            for (int i = 0; i < y.Length; i++)
            {
                float t = i / (float)R;
                float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 2.2f) * MathF.Min(1f, (_seconds + 0.03f - t) / 0.03f);
                float p = 2f * MathF.PI * _hz * t;
                y[i] = env * (MathF.Sin(p) + 0.35f * MathF.Sin(2f * p) * MathF.Exp(-t * 5f) + 0.12f * MathF.Sin(3f * p) * MathF.Exp(-t * 9f));
            }
            return y;
        }

        /// <summary>A plucked string: bright at the attack, the upper partials dying first.</summary>
        private static float[] Pluck(float _hz, float _seconds)
        {
            var y = new float[at(_seconds)];
            for (int i = 0; i < y.Length; i++)
            {
                float t = i / (float)R;
                float env = MathF.Min(1f, t / 0.003f) * MathF.Min(1f, (_seconds - t) / 0.05f);
                float v = 0f;
                for (int h = 1; h <= 4; h++)
                {
                    v += MathF.Sin(2f * MathF.PI * _hz * h * t) * MathF.Exp(-t * (3.5f + 4f * h)) / h;
                }
                y[i] = env * v;
            }
            return y;
        }

        /// <summary>A mellow lead with a gentle vibrato that comes in as the note is held.</summary>
        private static float[] Lead(float _hz, float _seconds)
        {
            float total = _seconds + 0.25f;
            var y = new float[at(total)];
            float phase = 0f;
            for (int i = 0; i < y.Length; i++)
            {
                float t = i / (float)R;
                float vib = 1f + 0.004f * MathF.Min(1f, t / 0.6f) * MathF.Sin(2f * MathF.PI * 5.2f * t);
                phase += 2f * MathF.PI * _hz * vib / R;
                float env = MathF.Min(1f, t / 0.03f) * (t < _seconds ? 1f - 0.25f * t / MathF.Max(_seconds, 0.01f) : 0.75f * MathF.Max(0f, 1f - (t - _seconds) / 0.25f));
                y[i] = env * (MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase) + 0.08f * MathF.Sin(3f * phase));
            }
            return y;
        }

        private static float[] Kick()
        {
            var y = new float[at(0.35f)];
            float phase = 0f;
            for (int i = 0; i < y.Length; i++)
            {
                float t = i / (float)R;
                float f = 45f + 85f * MathF.Exp(-t * 30f);
                phase += 2f * MathF.PI * f / R;
                float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 9f) * MathF.Min(1f, (0.35f - t) / 0.02f);
                y[i] = env * MathF.Sin(phase);
            }
            return y;
        }

        private static float[] Snare(Rng _rng)
        {
            int n = at(0.25f);
            float[] noise = Dsp.Filter(Dsp.Noise(n, _rng), Biquad.BandPass(2200f, 0.8f, R));
            var y = new float[n];
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)R;
                float edge = MathF.Min(1f, t / 0.001f) * MathF.Min(1f, (0.25f - t) / 0.02f);
                y[i] = edge * (1.6f * noise[i] * MathF.Exp(-t * 16f) + 0.5f * MathF.Sin(2f * MathF.PI * 190f * t) * MathF.Exp(-t * 28f));
            }
            return y;
        }

        private static float[] Hat(Rng _rng)
        {
            int n = at(0.06f);
            float[] noise = Dsp.Filter(Dsp.Noise(n, _rng), Biquad.HighPass(7000f, 0.7f, R));
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)R;
                noise[i] *= MathF.Min(1f, t / 0.0008f) * MathF.Exp(-t * 70f) * MathF.Min(1f, (0.06f - t) / 0.01f);
            }
            return noise;
        }

        /// <summary>The dial sweeps through static and a whistle, then the station is in: a bright C chord rings out as a chime.</summary>
        public static float[] TuneIn()
        {
            float seconds = 2.2f;
            int n = at(seconds);
            var y = new float[n];
            var rng = new Rng(223);
            var band = Biquad.BandPass(600f, 2f, R);
            float whistle = 0f;
            int sweep = at(0.6f);
            for (int i = 0; i < sweep; i++)
            {
                float s = i / (float)sweep;
                if (i % 32 == 0)
                {
                    band.Retune(500f + 2500f * s, 2f, R, 0);
                }
                float env = MathF.Sin(MathF.PI * s);
                whistle += 2f * MathF.PI * (2400f - 1400f * s) / R;
                y[i] = env * (0.7f * band.Run(rng.Signed()) + 0.18f * MathF.Sin(whistle) * s);
            }
            int[] notes = [72, 76, 79, 84];
            Dsp.Add(y, Chime(notes.Select(hz).ToArray(), 1f), 0.6f, at(0.5f));
            for (int k = 0; k < notes.Length; k++)
            {
                Dsp.Add(y, PadNote(hz(notes[k] - 12), seconds - 0.5f - 0.11f * k), 0.12f, at(0.5f + 0.11f * k));
            }
            return Once(y, 0.7f);
        }
    }
}
