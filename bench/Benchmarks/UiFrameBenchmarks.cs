using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// One UI frame of a settled screen: the draw lists built as the renderer builds them before drawing, headless.
/// The scene runs for a few seconds first, so fades and start-up work are over and the frame is a steady one.
/// The whole frame beside it shows what the rest of a frame of that screen costs (in the gallery text keeps scrolling).
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost host = null!;
    private string dataFolder = "";

    [Params("ui-gallery", "menu-consent")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        dataFolder = Directory.CreateTempSubdirectory("haulbound-bench-ui-").FullName;
        host = new HeadlessHost();
        DataFolder.Use(new DataFolderLocation(dataFolder, dataFolder));
        Preferences.UseMemory();
        string content = Assets.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("No content folder above the benchmark.");
        TextMetrics.UseFontFile(Path.Combine(content, "fonts", "DejaVuSans.ttf"));
        Assets.Initialize(content);
        ContentBinding.Register();
        if (!SceneManager.Load(Scene))
        {
            throw new InvalidOperationException($"The scene '{Scene}' did not load.");
        }
        host.Step(300);
        UiRenderer.BuildFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(dataFolder, true);
    }

    [Benchmark]
    public int BuildDrawLists() => UiRenderer.BuildFrame().Count;

    /// <summary>A whole headless frame: hooks, animations and routines of the screen, then its draw lists.</summary>
    [Benchmark]
    public int WholeFrame()
    {
        host.Step();
        return host.Backend.DrawCount;
    }
}
