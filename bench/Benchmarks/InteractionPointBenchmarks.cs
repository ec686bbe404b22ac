using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>
/// One headless frame with 200 item points spread over the town's square (its region tree: 480 m half-size, depth
/// 3, a 420 m fog), the player at the centre: the region system driving the points against every point updating
/// itself each frame. The frame holds nothing else, so its time is the points' and the region system's.
/// </summary>
[MemoryDiagnoser]
public class InteractionPointBenchmarks
{
    private const int Points = 200;
    private HeadlessHost host = null!;

    [Params(true, false)]
    public bool RegionDriven;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        string content = Assets.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above the benchmark.");
        Assets.Initialize(content);
        ContentBinding.Register();
        SceneManager.ActiveScene.Settings.FogEndDistance = 420f;
        var regions = new SceneObject("Regions", _active: false).AddComponent<qfRegionManager>();
        regions.MasterSize = new Vector2(480f, 480f);
        regions.Depth = 3;
        var random = new Random(7);
        for (int i = 0; i < Points; i++)
        {
            var obj = new SceneObject("item" + i, _active: false);
            obj.Transform.Position = new Vector3(random.NextSingle() * 900f - 450f, 0f, random.NextSingle() * 900f - 450f);
            InteractionItem item = RegionDriven ? obj.AddComponent<InteractionItem>() : obj.AddComponent<SelfUpdatingItem>();
            item.Preload = new ItemStackPreset("SampleItemR", 1);
            obj.SetActive(true);
        }
        regions.Object.SetActive(true);
        host.Step(240);
    }

    [Benchmark]
    public void Frame() => host.Loop.RunFrame(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A point as they were before the region system drove them: out of the region tree, updated by its own frame.</summary>
    public sealed class SelfUpdatingItem : InteractionItem
    {
        public SelfUpdatingItem() => UpdateMode = UpdateModes.Remote;

        protected override void OnFrame() => onUpdate();
    }
}
