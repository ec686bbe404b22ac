using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Runtime;
using Engine.Storage;
using Engine.UI;
using qfUi;
using qfUi.Screens;

/// <summary>
/// One headless frame of the depot screen holding 60 stacks while the mouse wheel scrolls its grid up and down,
/// with the screen's draw lists. The goal is no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class DepotScreenBenchmarks
{
    private static readonly string[] kinds =
    {
        "SampleItemL", "SampleItemL1", "SampleItemR", "SampleItemR1", "SampleItemW", "SampleItemW1",
        "SampleItemHD", "SampleItemHD1", "SampleItemHD2", "SampleItemUD",
    };

    private readonly RawInput raw = new();
    private HeadlessHost host = null!;
    private ViewerDepot screen = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        (Device.ScreenWidth, Device.ScreenHeight) = (1920, 1080);
        Log.EchoToStandardError = false;
        Preferences.UseMemory();
        Assets.Initialize();
        ContentBinding.Register();
        CargoUser depot = gCurrent.Profile.Depot;
        depot.SpaceLimit = 60;
        var content = new List<ItemStack>();
        // Six full stacks of each of ten kinds: sixty slots.
        foreach (string kind in kinds)
        {
            var stack = new ItemStack(kind, 1);
            content.Add(new ItemStack(kind, 6 * Math.Max(stack.MaxStack, 1)));
        }
        depot.Replace(content);
        screen = Assets.Instantiate(ScreenLoad.PathDepot)!.GetComponent<ViewerDepot>()!;
        screen.Toggle(true, false);
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        frame++;
        // Ten notches down, then ten up, over and over.
        raw.MouseWheel = new System.Numerics.Vector2(0f, frame / 10 % 2 == 0 ? -1f : 1f);
        Input.Update(raw);
        host.Step(1, 1.0 / 60.0);
        return UiRenderer.BuildFrame().Count + (int)screen.DepotScroll;
    }
}
