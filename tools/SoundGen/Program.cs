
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
            bool tooLoud = Dsp.Peak(x) > 0.95f;
            if (click || tooLoud)
            {
                bad++;
            }
            Console.WriteLine($"{path,-36} {(loop ? "loop" : "once"),-4} {x.Length / (float)Rate,6:0.00} s  peak {Dsp.Peak(x),5:0.00}  rms {Dsp.Rms(x),5:0.000}  seam {seam,6:0.0000}{(click ? "  CLICK" : "")}{(tooLoud ? "  LOUD" : "")}");
        }
        return bad == 0 ? 0 : 1;
    }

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
