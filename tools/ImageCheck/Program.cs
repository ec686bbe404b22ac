using System.Globalization;
using Engine.Imaging;
using Engine.Rendering;

// Says whether a screenshot shows something: enough distinct colours, and no single colour covering nearly all of it.
// Exit 0: the picture has content; 1: it is blank; 2: it cannot be read or the arguments are wrong.
const string usage = "Usage: ImageCheck PICTURE.png [--min-colors N] [--max-share FRACTION]";
string? path = null;
int minColors = 16;
double maxShare = 0.98;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--min-colors" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0:
            minColors = n;
            i++;
            break;
        case "--max-share" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out double s) && s is > 0 and <= 1:
            maxShare = s;
            i++;
            break;
        default:
            if (path is not null || args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(usage);
                return 2;
            }
            path = args[i];
            break;
    }
}
if (path is null)
{
    Console.Error.WriteLine(usage);
    return 2;
}

Color32[] pixels;
int width;
int height;
try
{
    pixels = PngDecoder.DecodePixels(File.ReadAllBytes(path), out width, out height);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or PngException)
{
    Console.Error.WriteLine($"{path}: cannot read: {e.Message}");
    return 2;
}

var counts = new Dictionary<uint, int>();
foreach (Color32 pixel in pixels)
{
    // Alpha is ignored: the screen's alpha channel says nothing about what is shown.
    uint rgb = ((uint)pixel.R << 24) | ((uint)pixel.G << 16) | ((uint)pixel.B << 8) | 0xFF;
    counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
}
var (dominant, count) = counts.MaxBy(p => p.Value);
double share = count / (double)pixels.Length;
bool ok = counts.Count >= minColors && share <= maxShare;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{path}: {width}x{height}, {counts.Count} colours, most common #{dominant >> 8:X6} covers {share:P1} -> {(ok ? "has content" : "BLANK")}"));
return ok ? 0 : 1;
