using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Assets;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>
/// Building a generated object tree from its template, headless: groups of sixteen objects (a block and fifteen
/// props), each with a component whose fields the file sets. Linear means each fourfold size costs about four times.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class SceneBuildBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = null!;
    private ObjectTemplate template = null!;
    private SceneObject? built;

    [Params(4_000, 16_000, 64_000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(_rethrowHookExceptions: true);
        ComponentTypes.AddAssembly(typeof(BenchProp).Assembly);
        folder = Path.Combine(Path.GetTempPath(), "haulbound-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "content"));
        File.WriteAllText(Path.Combine(folder, "content", "town.json"), GenerateTown(Objects));
        Assets.Initialize(Path.Combine(folder, "content"));
        template = Assets.ReadTemplate("town");
    }

    [Benchmark]
    public SceneObject Build() => built = Assets.Instantiate(template)!;

    [IterationCleanup]
    public void DestroyBuilt()
    {
        SceneObject.DestroyImmediate(built);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>A root holding blocks of one object and fifteen children: _objects in all (the root counts).</summary>
    internal static string GenerateTown(int _objects)
    {
        var json = new StringBuilder("""{ "name": "town", "children": [""");
        int made = 1;
        for (int block = 0; made < _objects; block++)
        {
            json.Append(block == 0 ? "" : ",");
            json.Append($$"""{ "name": "block{{block}}", "position": [{{block % 100 * 10}}, 0, {{block / 100 * 10}}], "components": [ { "type": "BenchProp", "Mass": 1000 } ], "children": [""");
            made++;
            for (int i = 0; i < 15 && made < _objects; i++, made++)
            {
                json.Append(i == 0 ? "" : ",");
                json.Append($$"""{ "name": "prop{{i}}", "position": [{{i}}, 0, 1], "rotation": [0, {{i * 24}}, 0], "components": [ { "type": "BenchProp", "Mass": {{i + 1}}, "Offset": [0, 1, 0], "Label": "p{{i}}" } ] }""");
            }
            json.Append("] }");
        }
        return json.Append("] }").ToString();
    }
}

/// <summary>A plain prop: a few fields and a creation hook, no per-frame hooks.</summary>
public sealed class BenchProp : Behaviour
{
    public float Mass;
    public Vector3 Offset;
    public string Label = "";
    public int Created;

    protected override void OnCreate() => Created++;
}
