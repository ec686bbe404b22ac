namespace CharacterGen;

/// <summary>
/// Footstep sounds as 16-bit mono WAV files: a heel strike and a roll onto the sole. Concrete is a short bright
/// tap with a gritty scuff; terrain a duller thud with the crunch of grass and soil. Seeded noise, so each run
/// writes the same files.
/// </summary>
public static class Footsteps
{
    public const int Rate = 22050;
    public const int Count = 4;

    public static void WriteAll(string _folder)
    {
        Directory.CreateDirectory(_folder);
        for (int i = 0; i < Count; i++)
        {
            Write(Path.Combine(_folder, $"step-concrete-{i + 1}.wav"), Step(i, false));
            Write(Path.Combine(_folder, $"step-terrain-{i + 1}.wav"), Step(i, true));
        }
    }

    private static float[] Step(int _variant, bool _terrain)
    {
        var random = new Random(1000 + _variant * 17 + (_terrain ? 7 : 0));
        int length = (int)(Rate * (_terrain ? 0.26f : 0.2f));
        var samples = new float[length];
        float low = 0f, band = 0f;
        float heelHz = (_terrain ? 70f : 140f) * (1f + 0.06f * _variant);
        float rollAt = (_terrain ? 0.07f : 0.055f) + 0.004f * _variant;
        for (int n = 0; n < length; n++)
        {
            float t = n / (float)Rate;
            float white = (float)(random.NextDouble() * 2.0 - 1.0);
            // Low-passed noise for the body of the step, a band for the scuff.
            low += (white - low) * (_terrain ? 0.08f : 0.18f);
            band += (white - band) * 0.55f;
            float scuff = band - low;
            float heel = MathF.Exp(-t * (_terrain ? 38f : 60f)) * (low * 2.2f + 0.35f * MathF.Sin(MathF.Tau * heelHz * t));
            float rollT = t - rollAt;
            float roll = rollT > 0f ? MathF.Exp(-rollT * (_terrain ? 22f : 34f)) * (_terrain ? 0.8f : 0.55f) * (scuff + low) : 0f;
            float crunch = _terrain ? MathF.Exp(-t * 14f) * 0.35f * scuff * (random.NextDouble() < 0.08 ? 2.5f : 0.6f) : 0f;
            float attack = MathF.Min(t / 0.002f, 1f);
            samples[n] = Math.Clamp((heel + roll + crunch) * attack * 0.8f, -1f, 1f);
        }
        return samples;
    }

    private static void Write(string _file, float[] _samples)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, true))
        {
            int data = _samples.Length * 2;
            w.Write("RIFF"u8.ToArray());
            w.Write(36 + data);
            w.Write("WAVE"u8.ToArray());
            w.Write("fmt "u8.ToArray());
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(Rate);
            w.Write(Rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8.ToArray());
            w.Write(data);
            foreach (float s in _samples)
            {
                w.Write((short)MathF.Round(s * 32000f));
            }
        }
        File.WriteAllBytes(_file, stream.ToArray());
    }
}
