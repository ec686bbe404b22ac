using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// A camera driven across the town at 100 km/h, east and back along the avenue and out past the edge, one headless
/// frame per operation: the streams load and unload around it. Besides the figures of each frame, the cleanup
/// writes the median and the 99th percentile of all frames, the longest frame, the most draw calls and triangles a
/// frame would make at the default quality (every drawable part inside the camera's view volume), and the most
/// skins bent and voices sounding in a frame.
/// </summary>
[MemoryDiagnoser]
public class TownDriveBenchmarks
{
    private const float MetresPerFrame = 100f / 3.6f / 60f;
    private HeadlessHost host = null!;
    private string dataFolder = "";
    private Transform camera = null!;
    private float far;
    private float x = -320f;
    private float direction = 1f;
    private readonly long[] samples = new long[1 << 20];
    private readonly bool[] loaded = new bool[1 << 20];
    private int count;
    private int frame;
    private int mostDrawCalls;
    private long mostTriangles;
    private int mostSkinned;
    private int mostVoices;
    private Camera eyeCamera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        dataFolder = Directory.CreateTempSubdirectory("haulbound-bench-town-").FullName;
        host = new HeadlessHost();
        DataFolder.Use(new DataFolderLocation(dataFolder, dataFolder));
        Preferences.UseMemory();
        string content = Assets.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above the benchmark.");
        Assets.Initialize(content);
        ContentBinding.Register();
        if (!SceneManager.Load("main"))
        {
            throw new InvalidOperationException("The scene 'main' did not load.");
        }
        Camera eye = SceneManager.FindAll<Camera>().First();
        camera = eye.Transform;
        eyeCamera = eye;
        far = RenderQuality.FarClip(eye.EffectiveNearClip, eye.EffectiveFarClip, QualityLevels.Levels[QualityLevels.DefaultLevel].DrawDistanceScale);
        Place();
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }

    private void Place()
    {
        camera.Position = new Vector3(x, 1.6f, -51.8f);
        camera.Rotation = Engine.Mathematics.Rotation.FromEuler(2f, direction > 0 ? 90f : 270f, 0f);
    }

    [Benchmark]
    public void DriveOneFrame()
    {
        long start = Stopwatch.GetTimestamp();
        x += direction * MetresPerFrame;
        if (MathF.Abs(x) > 320f)
        {
            direction = -direction;
        }
        Place();
        int finished = gSys.Streams.Finished;
        host.Step();
        if (count < samples.Length)
        {
            loaded[count] = gSys.Streams.Finished != finished;
            samples[count++] = Stopwatch.GetTimestamp() - start;
        }
        mostSkinned = Math.Max(mostSkinned, RunContext.Current.Existing<Engine.Animation.AnimationSystem>()?.SkinnedLastPass ?? 0);
        mostVoices = Math.Max(mostVoices, RunContext.Current.Existing<Engine.Audio.AudioMixer>()?.ActiveVoices ?? 0);
        if (++frame % 120 == 0)
        {
            (int calls, long triangles) = DrawCalls();
            mostDrawCalls = Math.Max(mostDrawCalls, calls);
            mostTriangles = Math.Max(mostTriangles, triangles);
        }
    }

    /// <summary>What the world renderer would draw: every part of every drawable renderer inside the view volume.</summary>
    private (int Calls, long Triangles) DrawCalls()
    {
        int calls = 0;
        long triangles = 0;
        ViewVolume view = ViewVolume.Of(eyeCamera, 1280f / 720f, far);
        foreach (MeshRenderer renderer in SceneManager.FindAll<MeshRenderer>())
        {
            if (renderer.IsDrawable && view.Sees(renderer.WorldBounds(renderer.Mesh!.Bounds)))
            {
                calls += renderer.Mesh.SubMeshCount;
                triangles += renderer.Mesh.TriangleCount;
            }
        }
        return (calls, triangles);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (count > 0)
        {
            static double Ms(long _ticks) => _ticks * 1000.0 / Stopwatch.Frequency;
            double[] ms = samples.Take(count).Select(Ms).Order().ToArray();
            double[] quiet = samples.Take(count).Where((_, i) => !loaded[i]).Select(Ms).Order().ToArray();
            int loads = loaded.Take(count).Count(l => l);
            string line = $"Town drive over {count} frames: median {ms[count / 2]:0.000} ms, 99th percentile {ms[(int)(count * 0.99)]:0.000} ms, "
                + $"longest {ms[^1]:0.000} ms, most draw calls {mostDrawCalls}, most triangles {mostTriangles}, most skins bent {mostSkinned}, "
                + $"most voices {mostVoices}; {loads} frames finished a stream load; without them median {quiet[quiet.Length / 2]:0.000} ms, "
                + $"99th percentile {quiet[(int)(quiet.Length * 0.99)]:0.000} ms";
            Console.WriteLine(line);
            Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
            File.AppendAllText(Path.Combine("BenchmarkDotNet.Artifacts", "town-drive.txt"), line + Environment.NewLine);
        }
        host.Dispose();
        Directory.Delete(dataFolder, true);
    }
}
