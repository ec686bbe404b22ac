using System.Buffers.Binary;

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

    private static byte[] Wav(float[] _x)
    {
        var bytes = new byte[44 + _x.Length * 2];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], _x.Length * 2);
        for (int i = 0; i < _x.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)Math.Round(Math.Clamp(_x[i], -1f, 1f) * 32767f));
        }
        return bytes;
    }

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
