/*
 * Turns the tables of named drawings into PNG files. Main settles the content folder, then has
 * Write draw the item table and after it the recipe table. Write saves each picture and returns
 * its RGBA bytes, which Main collects in drawing order so that WriteSheet can lay them out without
 * drawing again.
 */
using GenShared;

namespace IconGen;

/// <summary>
/// Writes the item pictures under content/UI/Elements/Items and the recipe pictures under content/UI/Elements/Formulas
/// as PNG files. The output depends on nothing but this code. With --sheet FILE it also writes every picture side by
/// side into one file, to look at them together.
/// </summary>
public static class Program
{
    /// <summary>Side of a picture in pixels: twice the slot size of the medium screen class, so that large screens stay sharp.</summary>
    public const int PictureSize = 256;

    public static int Main(string[] _args)
    {
        string? sheet = null;
        var rest = new List<string>();
        for (int i = 0; i < _args.Length; i++)
        {
            if (_args[i] == "--sheet" && i + 1 < _args.Length)
            {
                sheet = _args[++i];
            }
            else
            {
                rest.Add(_args[i]);
            }
        }
        // The first argument left over is the content folder and further ones are ignored.
        // FindRepo runs only without it, so a given folder works outside the repository too.
        string content = rest.Count > 0 ? rest[0] : Path.Combine(FindRepo(), "content");
        var drawn = new List<byte[]>();
        drawn.AddRange(Write(content, "UI/Elements/Items", ItemPictures.All, static name => name != "default"));
        drawn.AddRange(Write(content, "UI/Elements/Formulas", FormulaPictures.All().ToList(), static name => name != "default-empty"));
        if (sheet is not null)
        {
            WriteSheet(sheet, drawn);
        }
        return 0;
    }

    private static IEnumerable<byte[]> Write(string _content, string _folder, IReadOnlyList<(string Name, Action<Canvas> Draw)> _pictures, Func<string, bool> _shadowed)
    {
        string folder = Path.Combine(_content, _folder);
        Directory.CreateDirectory(folder);
        var made = new List<byte[]>();
        foreach (var (name, draw) in _pictures)
        {
            var canvas = new Canvas(PictureSize);
            draw(canvas);
            // Clears the flag, whatever the drawing left in it, before the shadow and the export.
            canvas.Greyed = false;
            if (_shadowed(name))
            {
                canvas.DropShadow();
            }
            byte[] rgba = canvas.ToRgba();
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), PngFile.Encode(PictureSize, PictureSize, rgba));
            Console.WriteLine($"wrote {_folder}/{name}.png");
            made.Add(rgba);
        }
        return made;
    }

    private static void WriteSheet(string _file, List<byte[]> _pictures)
    {
        const int cell = PictureSize / 2;
        const int columns = 10;
        // Rounds up so that a partly filled last row gets its space: 64 pictures give (64 + 9) /
        // 10 = 7 rows.
        int rows = (_pictures.Count + columns - 1) / columns;
        int w = columns * cell, h = rows * cell;
        var sheet = new byte[w * h * 4];
        for (int i = 0; i < sheet.Length; i += 4)
        {
            (sheet[i], sheet[i + 1], sheet[i + 2], sheet[i + 3]) = ((byte)58, (byte)66, (byte)78, (byte)255);
        }
        for (int k = 0; k < _pictures.Count; k++)
        {
            // Remainder and division are taken before the multiplication: k = 23 lands in column
            // 3, row 2, at pixel (384, 256).
            int ox = k % columns * cell, oy = k / columns * cell;
            for (int y = 0; y < cell; y++)
            {
                for (int x = 0; x < cell; x++)
                {
                    // Halves the picture by taking every second pixel of every second row, without
                    // averaging.
                    int s = ((y * 2) * PictureSize + x * 2) * 4;
                    int d = ((oy + y) * w + ox + x) * 4;
                    float a = _pictures[k][s + 3] / 255f;
                    for (int ch = 0; ch < 3; ch++)
                    {
                        // Blends over the background by the picture's alpha; the sheet's own alpha
                        // stays 255. A white pixel of alpha 128 over 58 gives 156, the cast
                        // dropping the fraction.
                        sheet[d + ch] = (byte)(sheet[d + ch] * (1f - a) + _pictures[k][s + ch] * a);
                    }
                }
            }
        }
        File.WriteAllBytes(_file, PngFile.Encode(w, h, sheet));
    }

    private static string FindRepo()
    {
        // Climbs from the folder of the running program, not the current directory; Parent is null
        // above the root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Haulbound.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Run from inside the repository or give the content folder.");
    }
}
