using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.RaylibBackend;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The bare comparison: a frame of the game's world as the game wrote it (--draw-list), drawn with nothing but the
// library and the game's own shader, as fast as the machine allows; the median and 99th percentile frame come out.
// Usage: BareFrame DRAWLIST [--frames N] [--size WxH] [--per-vertex]
const string usage = "Usage: BareFrame DRAWLIST [--frames N] [--size WxH] [--per-vertex]";
string? path = null;
int frames = 300;
int width = 1280;
int height = 720;
bool perVertex = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0:
            frames = n;
            i++;
            break;
        case "--size" when i + 1 < args.Length && args[i + 1].Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height):
            i++;
            break;
        case "--per-vertex":
            perVertex = true;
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
if (path is null || !File.Exists(path))
{
    Console.Error.WriteLine(path is null ? usage : $"{path}: no such file");
    return 2;
}

SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(width, height, "bare frame");
SetTargetFPS(0);
DrawList list;
try
{
    list = DrawList.Read(path);
}
catch (Exception e) when (e is IOException or EndOfStreamException or InvalidDataException)
{
    Console.Error.WriteLine($"{path}: cannot read: {e.Message}");
    CloseWindow();
    return 2;
}
var shader = new LitShader(perVertex);
Material material = LoadMaterialDefault();
material.Shader = shader.Shader;
var times = new double[frames];
long last = Stopwatch.GetTimestamp();
TimeSpan cpuBefore = TimeSpan.Zero;
for (int f = 0; f < frames + 30; f++)
{
    BeginDrawing();
    ClearBackground(new Color(150, 170, 190, 255));
    list.Draw(shader, ref material);
    EndDrawing();
    long now = Stopwatch.GetTimestamp();
    // The first frames warm the driver up and are not counted.
    if (f == 29)
    {
        cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
    }
    if (f >= 30)
    {
        times[f - 30] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
    }
    last = now;
}
double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
Array.Sort(times);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bare: {frames} frames of {list.DrawCount} draws ({width}x{height}{(perVertex ? ", per vertex" : "")}): median {times[frames / 2]:0.00} ms, p99 {times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]:0.00} ms, processor {cpuPerFrame:0.00} ms a frame"));
CloseWindow();
return 0;
