namespace SoundGen;

/// <summary>
/// The cues of the result screens: a warm closing phrase for a finished mission, a brighter and longer one for a
/// Perfect result, a falling minor phrase for a failed one, and the small sounds of the rating cards. Bell notes
/// come from <see cref="Chime"/>, held chords from sine partials shaped by a slow envelope.
/// </summary>
internal static partial class Catalogue
{
    // Equal-tempered notes used by the cues.
    private const float A2 = 110f, C3 = 130.81f, E3 = 164.81f, F3 = 174.61f, G3 = 196f, A3 = 220f, B3 = 246.94f;
    private const float C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, F4 = 349.23f, G4 = 392f, A4 = 440f, B4 = 493.88f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, C6 = 1046.5f, E6 = 1318.51f, G6 = 1567.98f;

    public static IEnumerable<(string Path, bool Loop, Func<float[]> Make)> Results()
    {
        yield return ("Music/result-done", false, ResultDone);
        yield return ("Music/result-perfect", false, ResultPerfect);
        yield return ("Music/result-failed", false, ResultFailed);
        yield return ("UI/card-light", false, () => Chime([G5, D5 * 2f], 0.5f));
        yield return ("UI/star-shot", false, () => Chime([G6, E6 * 2f], 0.35f));
        yield return ("UI/special-appear", false, () => Chime([C5, E5, G5, C6, E6, G6], 0.55f));
    }

    /// <summary>A rising bell line that settles on C major over a soft held chord, about six seconds.</summary>
    private static float[] ResultDone()
    {
        var y = new float[(int)(6.2f * R)];
        bells(y, [(0f, G4), (0.2f, C5), (0.4f, E5), (0.6f, G5), (1.2f, A5), (1.45f, G5), (1.7f, E5), (2.1f, D5), (2.5f, E5), (2.7f, C5)], 0.42f);
        pad(y, 0.55f, 2.3f, [C3, G3, C4, E4], 0.16f);
        pad(y, 2.3f, 6.2f, [C3, G3, E4, G4], 0.17f);
        pad(y, 0.55f, 6.2f, [C3 / 2f], 0.1f);
        return Once(y, 0.8f);
    }

    /// <summary>The done phrase an octave brighter, with a sparkle run and a wider closing chord.</summary>
    private static float[] ResultPerfect()
    {
        var y = new float[(int)(7.2f * R)];
        bells(y, [(0f, C5), (0.16f, E5), (0.32f, G5), (0.48f, C6), (1f, A5), (1.2f, C6), (1.4f, G5), (1.8f, E5), (2.2f, G5), (2.6f, C6)], 0.4f);
        bells(y, [(2.9f, C6), (3.0f, E6), (3.1f, G6), (3.2f, E6 * 1.5f)], 0.16f);
        pad(y, 0.45f, 2.6f, [F3, A3, C4, F4], 0.15f);
        pad(y, 2.6f, 7.2f, [C3, G3, C4, E4, G4], 0.15f);
        pad(y, 0.45f, 7.2f, [C3 / 2f], 0.1f);
        return Once(y, 0.8f);
    }

    /// <summary>A slow falling line in A minor that ends on a low open chord, about four and a half seconds.</summary>
    private static float[] ResultFailed()
    {
        var y = new float[(int)(4.6f * R)];
        bells(y, [(0f, E4), (0.45f, D4), (0.9f, C4), (1.5f, B3), (2.1f, A3)], 0.4f);
        pad(y, 0.1f, 2f, [A2, E3, A3, C4], 0.16f);
        pad(y, 2f, 4.6f, [A2, E3, A3], 0.17f);
        return Once(Dsp.Filter(y, Biquad.LowPass(2400f, 0.7f, R)), 0.7f);
    }

    private static void bells(float[] _into, (float At, float Hz)[] _notes, float _gain)
    {
        foreach ((float at, float hz) in _notes)
        {
            Dsp.Add(_into, Chime([hz], 1f), _gain, (int)(at * R));
        }
    }

    /// <summary>A chord of sine pairs (one slightly detuned for warmth) that swells in and dies away within its span.</summary>
    private static void pad(float[] _into, float _from, float _to, float[] _notes, float _gain)
    {
        float seconds = _to - _from;
        var chord = new float[(int)(seconds * R)];
        foreach (float hz in _notes)
        {
            Dsp.Add(chord, Tone(hz, seconds), 1f);
            Dsp.Add(chord, Tone(hz * 1.003f, seconds), 0.6f);
            Dsp.Add(chord, Tone(hz * 2f, seconds), 0.12f);
        }
        Dsp.Mul(chord, i =>
        {
            float t = i / (float)R;
            float rise = MathF.Min(1f, t / 0.35f);
            float fall = MathF.Min(1f, (seconds - t) / MathF.Min(1.2f, seconds * 0.5f));
            return rise * rise * MathF.Max(0f, fall) / _notes.Length;
        });
        Dsp.Add(_into, chord, _gain, (int)(_from * R));
    }
}
