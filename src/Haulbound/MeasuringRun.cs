using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;

namespace Haulbound;

/// <summary>
/// The measuring run: standing copies of the player's car and walking characters placed ahead of the player, then
/// frames timed on the wall clock, with the draw calls and triangles each frame made.
/// </summary>
internal static class MeasuringRun
{
    private const string Character = "Characters/MaleA";

    /// <summary>Frames to run after placing copies, so that their first frames (loading, landing) are not measured.</summary>
    public const int SettleFrames = 60;

    /// <summary>
    /// Places the copies in rows ahead of the player's vehicle, cars down the middle and characters beside them;
    /// true when it placed any.
    /// </summary>
    public static bool PlaceCrowd(int _cars, int _characters)
    {
        if (_cars + _characters == 0)
        {
            return false;
        }
        if (gCurrent.Vehicle is not { } vehicle || !vehicle.IsAlive)
        {
            Log.Error("[Measure]: No vehicle of the player to place copies around.");
            return false;
        }
        Transform at = vehicle.Transform;
        Vector3 forward = Vector3.Normalize(at.Forward with { Y = 0f });
        Vector3 right = new(forward.Z, 0f, -forward.X);
        Quaternion facing = at.Rotation;
        string? model = vehicle.Transform.Object.GetComponentInChildren<ModelInstance>(true)?.Path;
        for (int i = 0; model is not null && i < _cars; i++)
        {
            SceneObject? copy = Assets.InstantiateModel(model);
            if (copy is null)
            {
                break;
            }
            copy.Transform.Position = at.Position + forward * (8f + (i / 2) * 6f) + right * ((i % 2) * 2.6f - 1.3f) + new Vector3(0f, -0.3f, 0f);
            copy.Transform.Rotation = facing;
        }
        for (int i = 0; i < _characters; i++)
        {
            Vector3 place = at.Position + forward * (6f + (i / 4) * 3f) + right * ((i % 4 < 2 ? -1f : 1f) * (3.2f + (i % 2) * 1.2f));
            SceneObject? made = Assets.Instantiate(Character, place, Vector3.Zero);
            made?.GetComponentInChildren<CharacterControl>(true)?.Motor?.Suspend(false);
        }
        if (_characters > 0)
        {
            // The characters take the player's walking input; in the car it moves nothing else.
            gInput.UpdateAxial(0f, 0.4f);
        }
        Log.Info($"[Measure]: {_cars} cars and {_characters} characters placed.");
        return true;
    }

    /// <summary>Runs _frames frames, timing each, and returns the line of figures (also logged).</summary>
    public static string Run(FrameLoop _loop, int _frames)
    {
        var stamps = new List<long>(_frames + 1);
        var calls = new List<int>(_frames);
        var triangles = new List<int>(_frames);
        RenderStats stats = RunContext.Current.Service<RenderStats>();
        // The processor time of all the program's threads (the renderer's too, where it draws in software): on a busy
        // machine a steadier measure of what a frame costs than the wall clock.
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        int ran = _loop.Run(_frames, () =>
        {
            stamps.Add(Stopwatch.GetTimestamp());
            if (stamps.Count > 1)
            {
                calls.Add(stats.DrawCalls);
                triangles.Add(stats.Triangles);
            }
            return false;
        });
        stamps.Add(Stopwatch.GetTimestamp());
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, ran);
        calls.Add(stats.DrawCalls);
        triangles.Add(stats.Triangles);
        var times = new double[stamps.Count - 1];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = Stopwatch.GetElapsedTime(stamps[i], stamps[i + 1]).TotalMilliseconds;
        }
        string line = Describe(times, cpuPerFrame, calls, triangles, QualityLevels.CurrentLevel, ran);
        Log.Info("[Measure]: " + line);
        Console.WriteLine(line);
        return line;
    }

    public static string Describe(double[] _times, double _cpuPerFrame, List<int> _calls, List<int> _triangles, QualityLevel _level, int _frames)
    {
        if (_times.Length == 0)
        {
            return "No frames measured.";
        }
        int longestAt = Array.IndexOf(_times, _times.Max());
        double[] sorted = (double[])_times.Clone();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{_frames} frames at {_level.Name} ({Device.ScreenWidth}x{Device.ScreenHeight}): median {median:0.00} ms, p99 {p99:0.00} ms, "
            + $"longest {sorted[^1]:0.00} ms (frame {longestAt + 1}), processor {_cpuPerFrame:0.00} ms a frame; draw calls {_calls.Average():0} (most {_calls.Max()}), triangles {_triangles.Average():0} (most {_triangles.Max()})");
    }
}
