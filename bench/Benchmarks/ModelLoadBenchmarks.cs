using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Models;
using Engine.Runtime;

/// <summary>Reading a vehicle model from its file (parse, check, convert, decode its images), as a scene load does.</summary>
[MemoryDiagnoser]
public class ModelLoadBenchmarks
{
    private HeadlessHost? host;

    [Params("Vehicles/Compact/model", "Vehicles/Van/model", "Vehicles/Trailers/Box/model", "Parts/Rims/spoke")]
    public string Path { get; set; } = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory));
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public Model Read() => Assets.ReadModel(Path);
}
