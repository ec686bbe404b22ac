using System.Globalization;
using Engine.Imaging;
using Engine.Rendering;

// Says whether a screenshot shows something: enough distinct colours, and no single colour covering nearly all of it.
// With --against it compares the picture with another of the same size instead (colour means and differing pixels).
// Exit 0: the picture has content (or the two agree); 1: it is blank (or they differ); 2: it cannot be read or the
// arguments are wrong.
const string usage = "Usage: ImageCheck PICTURE.png [--min-colors N] [--max-share FRACTION] [--against OTHER.png [--max-differing FRACTION]]";
string? path = null;
string? against = null;
double maxDiffering = 0.01;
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
        case "--against" when i + 1 < args.Length:
            against = args[i + 1];
            i++;
            break;
        case "--max-differing" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out double d) && d is >= 0 and <= 1:
            maxDiffering = d;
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

if (against is not null)
{
    Color32[] other;
    try
    {
        other = PngDecoder.DecodePixels(File.ReadAllBytes(against), out int otherWidth, out int otherHeight);
        if (otherWidth != width || otherHeight != height)
        {
            Console.Error.WriteLine($"{against}: {otherWidth}x{otherHeight}, not the {width}x{height} of {path}");
            return 2;
        }
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or PngException)
    {
        Console.Error.WriteLine($"{against}: cannot read: {e.Message}");
        return 2;
    }
    string report = ImageComparison.Describe(pixels, other, out double differingShare);
    bool same = differingShare <= maxDiffering;
    Console.WriteLine($"{path} against {against}: {report} -> {(same ? "alike" : "DIFFERENT")}");
    return same ? 0 : 1;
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
