/*
 * Synthesises the chime on first use and keeps it in a static field, so later instances share one
 * clip and set only their own volume. An object without an AudioSource gets nothing, and nothing
 * is built for it.
 */
using Engine.Audio;
using Engine.Scenes;

namespace qfFlow.Audio;

/// <summary>The logo sound, made in code: two soft bell tones a fifth apart that ring out. It fills the audio source on its object.</summary>
public class LogoChime : Behaviour
{
    private const int SampleRate = 44100;
    private static SoundClip? made;

    public float Volume = 0.6f;

    protected override void OnCreate()
    {
        if (Object.GetComponent<AudioSource>() is AudioSource source)
        {
            source.Clip = made ??= build();
            source.Volume = Volume;
        }
    }

    private static SoundClip build()
    {
        const float length = 2.2f;
        var samples = new float[(int)(SampleRate * length)];
        (float Start, float Frequency)[] notes = { (0f, 587.33f), (0.28f, 880f) };
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            foreach ((float start, float frequency) in notes)
            {
                float local = t - start;
                if (local < 0f)
                {
                    continue;
                }
                // The first 12 ms ramp up from zero, which softens the strike of each note.
                float attack = MathF.Min(local / 0.012f, 1f);
                float decay = MathF.Exp(-local * 2.6f);
                float tone = MathF.Sin(2f * MathF.PI * frequency * local) + 0.35f * MathF.Sin(2f * MathF.PI * 2f * frequency * local) * MathF.Exp(-local * 4f);
                // A note peaks at no more than 0.32 * 1.35 = 0.432, so both together stay under
                // 0.864, inside the -1 to 1 sample range.
                v += 0.32f * attack * decay * tone;
            }
            samples[i] = v;
        }
        return new SoundClip("logo-chime", samples, SampleRate);
    }
}
