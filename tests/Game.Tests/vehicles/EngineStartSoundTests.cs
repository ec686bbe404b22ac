/*
 * Drives the compact away under full throttle while its engine is still being started, and checks
 * that no wheel bump sound plays in the frames after the start sound. The scene, the stepping of
 * frames and the input all come from the lab, which each test owns and disposes.
 */
using qfVehicle;
using Xunit;

namespace Game.Tests.vehicles;

public sealed class EngineStartSoundTests : IDisposable
{
    private readonly DriveLabRun lab = new();

    public void Dispose() => lab.Dispose();

    [Fact]
    public void StartingTheEngineOnTheMoveKnocksNoSuspension()
    {
        // Full throttle from the moment the driver is in: the car rolls off while the starter still turns.
        PlayerVehicleCar car = lab.Place(DriveLab.CompactPath, "Start");
        SoundICE sound = car.GetComponent<SoundICE>()!;
        car.DoorLock(false);
        car.DriverEntered();
        car.IgnitionLock(true);
        gCurrent.Vehicle = car;
        gCurrent.Control = ControlModes.MotorCar;
        lab.Input(1f, 0f, 0f);
        // Until gives NaN when the condition is not met within the 3 seconds, so this fails if the
        // start sound never plays.
        Assert.False(double.IsNaN(lab.Until(() => sound.IsStartPlayed, 3.0)));
        for (int i = 0; i < 30; i++)
        {
            lab.Frame();
            Assert.All(sound.WheelBump.sourceCache, s => Assert.False(s is { IsAlive: true }, $"a knock {i} frames after the start at {car.VeloKmh:0} km/h"));
        }
        // Keeps the test meaningful: a car that had stayed put could not show whether moving off
        // knocks.
        Assert.True(car.VeloKmh > 2f);
    }
}
