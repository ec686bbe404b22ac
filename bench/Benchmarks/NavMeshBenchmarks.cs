/*
 * Setup loads the main scene, steps it once and keeps its colliders and two end points, so that
 * BakeTown and Path300m measure only the bake and the search on the shared NavMesh.Current.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

/// <summary>The nav mesh of the generated town: baking it from the scene's colliders, and a path across it of about 300 m.</summary>
[MemoryDiagnoser]
public class NavMeshBenchmarks
{
    private HeadlessHost host = null!;
    private List<Collider> colliders = null!;
    /// <summary>
    /// Handed to every CalculatePath call, so the benchmark creates no path object of its own per
    /// operation.
    /// </summary>
    private readonly NavPath path = new();
    private Vector3 from, to;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory));
        ContentBinding.Register();
        SceneManager.Load("main");
        host.Step();
        colliders = SceneManager.ActiveScene.FindAll<Collider>();
        // The end points are 220 m apart in x and 210 m in z before sampling, about 304 m in a
        // straight line.
        NavMesh.Current.SamplePosition(new Vector3(-110f, 0f, -110f), 30f, NavAreas.AllAreas, out from);
        NavMesh.Current.SamplePosition(new Vector3(110f, 0f, 100f), 30f, NavAreas.AllAreas, out to);
    }

    [Benchmark]
    public bool BakeTown() => NavMesh.Current.Bake(colliders);

    [Benchmark]
    public float Path300m()
    {
        NavMesh.Current.CalculatePath(from, to, NavAreas.AllAreas, path);
        return path.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
