
namespace SoundGen;

/// <summary>
/// Writes the game's synthesised sounds as 16-bit mono WAV files under content/Sounds, the same bytes on every run.
/// Loops are built to repeat without a seam; one-shots start and end at zero. Each clip can be replaced by a
/// recording of the same name. Prints the level, loudness and seam of each file.
/// Usage: dotnet run --project tools/SoundGen [-- content-folder]
/// </summary>
internal static class Program
{
    public const int Rate = 32000;

    /// <summary>-1 dBFS: every clip keeps this much headroom, so that a few at once stay out of the mixer's limiter.</summary>
    public const float PeakLimit = 0.891f;

    private static int Main(string[] _args)
    {
        string content = _args.Length > 0 ? _args[0] : Path.Combine(FindRoot(), "content");
        int bad = 0;
        foreach ((string path, bool loop, Func<float[]> make) in Catalogue.All())
        {
            float[] x = make();
            string full = Path.Combine(content, "Sounds", path + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, Wav(x));
            float seam = loop ? MathF.Abs(x[0] - x[^1]) : MathF.Max(MathF.Abs(x[0]), MathF.Abs(x[^1]));
            float step = TypicalStep(x);
            bool click = loop ? seam > 4f * step + 0.01f : seam > 0.01f;
            bool tooLoud = Dsp.Peak(x) > PeakLimit;
            int flat = FlatTops(x);
            if (click || tooLoud || flat > 0)
            {
                bad++;
            }
            Console.WriteLine($"{path,-36} {(loop ? "loop" : "once"),-4} {x.Length / (float)Rate,6:0.00} s  peak {Dsp.Peak(x),5:0.00}  rms {Dsp.Rms(x),5:0.000}  seam {seam,6:0.0000}{(click ? "  CLICK" : "")}{(tooLoud ? "  LOUD" : "")}{(flat > 0 ? $"  FLAT x{flat}" : "")}");
        }
        return bad == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs of three or more equal 16-bit samples near the clip's peak: a waveform cut off by clipping or a limiter.
    /// A smooth wave at its crest repeats a sample value at most once at this rate and level.
    /// </summary>
    internal static int FlatTops(float[] _x)
    {
        float near = 0.9f * Dsp.Peak(_x);
        int runs = 0;
        int length = 1;
        for (int i = 1; i <= _x.Length; i++)
        {
            bool same = i < _x.Length && MathF.Abs(_x[i]) >= near && Quantise(_x[i]) == Quantise(_x[i - 1]);
            if (same)
            {
                length++;
                continue;
            }
            if (length >= 3)
            {
                runs++;
            }
            length = 1;
        }
        return runs;
    }

    private static int Quantise(float _v) => (int)MathF.Round(Math.Clamp(_v, -1f, 1f) * 32767f);

    private static float TypicalStep(float[] _x)
    {
        double s = 0;
        for (int i = 1; i < _x.Length; i++)
        {
            s += MathF.Abs(_x[i] - _x[i - 1]);
        }
        return (float)(s / Math.Max(1, _x.Length - 1));
    }

    private static byte[] Wav(float[] _x) => Engine.Audio.WavFile.Write16(_x, 1, Rate);

    private static string FindRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Haulbound.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir ?? Directory.GetCurrentDirectory();
    }
}
