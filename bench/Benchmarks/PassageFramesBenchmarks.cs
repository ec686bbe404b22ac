using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// The longest headless frames of a cold start, measured once in the setup: the passage to the main menu and its
/// first second, the passage into a mission until the player drives its car and its first two seconds, and ten
/// characters spawned in the town, of the player's template (read by the loader) and of one never read before.
/// The operation is one frame in the town; the cleanup prints the figures and appends them to
/// BenchmarkDotNet.Artifacts/passage-frames.txt.
/// </summary>
public class PassageFramesBenchmarks
{
    private const double FrameBudgetMilliseconds = 33.0;
    private HeadlessHost host = null!;
    private string dataFolder = "";
    private readonly List<string> lines = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        dataFolder = Directory.CreateTempSubdirectory("haulbound-bench-passage-").FullName;
        host = new HeadlessHost();
        DataFolder.Use(new DataFolderLocation(dataFolder, dataFolder));
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above the benchmark."));
        ContentBinding.Register();

        var menu = new List<double>();
        gSys.Loading.MainMenu(false);
        host.Step();
        MissionStart.StepUntil(host, () => SceneManager.ActiveScene.Name == gSys.Loading.MainMenuScene, 3000, menu.Add);
        MissionStart.StepUntil(host, () => false, 60, menu.Add);
        report("menu start", menu);

        var mission = new List<double>();
        MissionStart.Run(host, mission.Add);
        MissionStart.StepUntil(host, () => false, 120, mission.Add);
        report("mission start", mission);

        report("10 characters read ahead spawned", spawn(SpawnerCharacter.PrimaryTemplate(GenderVariants.None)));
        report("10 characters never read spawned", spawn(SpawnerCharacter.PrimaryTemplate(GenderVariants.FemaleB)));
    }

    /// <summary>The spawn frame (spawning inside it) and the 30 frames after it.</summary>
    private List<double> spawn(string _template)
    {
        var frames = new List<double>();
        Vector3 at = gCurrent.Vehicle!.Transform.Position;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < 10; i++)
        {
            Assets.Instantiate(_template, at + new Vector3(3f + i, 0f, 4f), Vector3.Zero);
        }
        host.Step();
        frames.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        MissionStart.StepUntil(host, () => false, 30, frames.Add);
        return frames;
    }

    private void report(string _what, List<double> _frames)
    {
        double[] longest = _frames.OrderDescending().Take(5).ToArray();
        int over = _frames.Count(static f => f > FrameBudgetMilliseconds);
        lines.Add($"{_what}: {_frames.Count} frames, longest {string.Join(", ", longest.Select(static f => f.ToString("0.0")))} ms, "
            + $"{over} over {FrameBudgetMilliseconds} ms");
    }

    [Benchmark]
    public void TownFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
        foreach (string line in lines)
        {
            Console.WriteLine(line);
            File.AppendAllText(Path.Combine("BenchmarkDotNet.Artifacts", "passage-frames.txt"), line + Environment.NewLine);
        }
        host.Dispose();
        Directory.Delete(dataFolder, true);
    }
}
