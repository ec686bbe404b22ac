using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Runtime;
using Engine.Tests.VehicleDynamics;
using Engine.VehicleDynamics;

/// <summary>
/// One physics step of a world holding 1, 10 or 40 four-wheeled cars, all awake and driving circles on a flat
/// ground: wheel probes, tyre forces, drivetrains and the rigid-body step together.
/// </summary>
[MemoryDiagnoser]
public class VehicleStepBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1, 10, 40)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        Time.FixedDeltaTime = 1f / 50f;
        CarRig.FlatGround(4000f);
        for (int i = 0; i < Cars; i++)
        {
            VehicleController car = CarRig.Car(new Vector3((i % 8) * 60f - 210f, 0.05f, (i / 8) * 60f - 120f), i * 45f);
            VehicleDataBus bus = car.Bus;
            bus.SetInput(InputChannel.Key, 1);
            bus.SetInput(InputChannel.ManualGear, 1);
            bus.SetInput(InputChannel.Throttle, 3500);
            bus.SetInput(InputChannel.Steering, 4000);
        }
        host.Step(200, 0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void PhysicsStep() => host.Step(1, 0.02);
}
