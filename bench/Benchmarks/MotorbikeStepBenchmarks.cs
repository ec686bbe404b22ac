using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Runtime;
using Engine.Scenes;
using Engine.VehicleDynamics;

/// <summary>One step of the motorbike from its template on the vehicle controller with its lean stabiliser, riding a circle on flat ground.</summary>
[MemoryDiagnoser]
public class MotorbikeStepBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = TwoWheelStepBenchmarks.World();
        SceneObject made = Assets.Instantiate("Vehicles/Motorbike/main", new Vector3(0f, 0.1f, 0f), Vector3.Zero)!;
        VehicleController controller = made.GetComponent<VehicleController>()!;
        host.Step(2, 0.02);
        VehicleDataBus bus = controller.Bus;
        bus.SetInput(InputChannel.Key, 1);
        bus.SetInput(InputChannel.ManualGear, 1);
        bus.SetInput(InputChannel.Handbrake, 0);
        bus.SetInput(InputChannel.Throttle, 2500);
        bus.SetInput(InputChannel.Steering, 3000);
        host.Step(200, 0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void PhysicsStep() => host.Step(1, 0.02);
}
