using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// One headless frame of the town during a mission with its traffic at the control center's default budgets (10 traffic
/// cars, 10 parked) and at four times them, once the roads have filled. The cleanup prints (and appends to
/// BenchmarkDotNet.Artifacts/traffic-frame.txt) the median and 99th percentile frame, the frame cost per traffic car
/// over the run without traffic, the longest frame in which the center ran a spawn step, and the draw calls and
/// triangles of one traffic car.
/// </summary>
[MemoryDiagnoser]
public class TrafficFrameBenchmarks
{
    private HeadlessHost host = null!;
    private string dataFolder = "";
    private TrafficControlCenter center = null!;
    private readonly long[] samples = new long[1 << 20];
    private readonly bool[] spawned = new bool[1 << 20];
    private int count;

    [Params(0, 1, 4)]
    public int Budget = 1;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        dataFolder = Directory.CreateTempSubdirectory("haulbound-bench-traffic-").FullName;
        host = new HeadlessHost();
        DataFolder.Use(new DataFolderLocation(dataFolder, dataFolder));
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above the benchmark."));
        ContentBinding.Register();
        MissionStart.Run(host);
        center = SceneManager.FindAll<TrafficControlCenter>().Single();
        center.MaxVehicles = 10 * Budget;
        center.MaxParkings = 10 * Budget;
        if (Budget == 0)
        {
            foreach (Npc npc in SceneManager.FindAll<Npc>())
            {
                npc.Remove();
            }
        }
        // A spawn step every 2 s: the roads fill within a minute and a half at four times the budget.
        for (int i = 0; i < 60 * 100; i++)
        {
            host.Step();
        }
    }

    [Benchmark]
    public void TownFrame()
    {
        int steps = center.SpawnSteps;
        long start = Stopwatch.GetTimestamp();
        host.Step();
        if (count < samples.Length)
        {
            spawned[count] = center.SpawnSteps != steps;
            samples[count++] = Stopwatch.GetTimestamp() - start;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (count > 0)
        {
            static double Ms(long _ticks) => _ticks * 1000.0 / Stopwatch.Frequency;
            double[] ms = samples.Take(count).Select(Ms).Order().ToArray();
            double spawnFrame = samples.Take(count).Where((_, i) => spawned[i]).Select(Ms).DefaultIfEmpty(0).Max();
            int cars = center.ActiveVehiclesTraffic.Count;
            (int calls, long triangles) = OneCar();
            string line = $"Traffic frame at budget x{Budget} ({cars} traffic cars, {center.ActiveVehiclesParkings.Count} parked) over {count} frames: "
                + $"median {ms[count / 2]:0.000} ms, 99th percentile {ms[(int)(count * 0.99)]:0.000} ms, longest {ms[^1]:0.000} ms, "
                + $"longest frame with a spawn step {spawnFrame:0.000} ms; one traffic car draws {calls} calls, {triangles} triangles";
            Console.WriteLine(line);
            Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
            File.AppendAllText(Path.Combine("BenchmarkDotNet.Artifacts", "traffic-frame.txt"), line + Environment.NewLine);
        }
        host.Dispose();
        Directory.Delete(dataFolder, true);
    }

    /// <summary>The draw calls (parts) and triangles of the first traffic car's lit renderers.</summary>
    private (int Calls, long Triangles) OneCar()
    {
        if (SceneManager.FindAll<NpcVehicle>().FirstOrDefault() is not { } car)
        {
            return (0, 0);
        }
        int calls = 0;
        long triangles = 0;
        foreach (MeshRenderer renderer in car.Object.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.IsDrawable)
            {
                calls += renderer.Mesh!.SubMeshCount;
                triangles += renderer.Mesh.TriangleCount;
            }
        }
        return (calls, triangles);
    }
}
