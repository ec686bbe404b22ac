using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Engine.VehicleDynamics;

/// <summary>
/// One step of a world of 1, 10 or 40 bicycles from the game's template on the simple two-wheel physics, every one
/// pedalling a circle on flat ground: wheel probes, torque law, lean controller and the rigid-body step together.
/// </summary>
[MemoryDiagnoser]
public class TwoWheelStepBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1, 10, 40)]
    public int Machines;

    internal static HeadlessHost World()
    {
        Log.EchoToStandardError = false;
        var host = new HeadlessHost();
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory));
        ContentBinding.Register();
        Time.FixedDeltaTime = 1f / 50f;
        var ground = new SceneObject("Ground", _active: false) { Layer = gLayersINT.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        ground.SetActive(true);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = World();
        var engines = new List<SimpleEngineTwoWheeled>();
        for (int i = 0; i < Machines; i++)
        {
            SceneObject made = Assets.Instantiate("Vehicles/Bicycle/main", new Vector3((i % 8) * 40f - 140f, 0.05f, (i / 8) * 40f - 80f), new Vector3(0f, i * 45f, 0f))!;
            engines.Add(made.GetComponent<SimpleEngineTwoWheeled>()!);
        }
        host.Step(2, 0.02);
        foreach (SimpleEngineTwoWheeled engine in engines)
        {
            engine.SetGear(GearStates.Drive);
        }
        for (int frame = 0; frame < 200; frame++)
        {
            // The bicycles' own inputs are written by their riders every frame; here by the set-up.
            foreach (SimpleEngineTwoWheeled engine in engines)
            {
                engine.Throttle = 1f;
                engine.Steer = 0.3f;
            }
            host.Step(1, 0.02);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SimplePhysicsStep() => host.Step(1, 0.02);
}
