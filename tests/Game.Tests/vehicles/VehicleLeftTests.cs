/*
 * One lab run drives a van, hands the player straight to a character without going through a use
 * point, and checks what state the van is left in.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>A vehicle whose driver gets out is parked, whichever way the driver left.</summary>
public sealed class VehicleLeftTests
{
    [Fact]
    public void AVanLeftWithoutAUsePoint_StopsItsEngineAndHoldsItsParkingBrake()
    {
        using var lab = new DriveLabRun();
        PlayerVehicleCar van = lab.Enter(DriveLab.VanPath, "Slalom Start");
        Assert.True(van.IsRunning);
        gCurrent.Change.ToCharacter(Vector3.Zero, 0.1f, null);
        // The van is only judged after half a second of simulation, not in the same instant.
        lab.Step(0.5);
        Assert.Null(gCurrent.Vehicle);
        Assert.False(van.isOccupied);
        Assert.False(van.IsRunning);
        Assert.Equal(qfVehicle.GearStates.Park, van.GearState);
        Assert.Equal(10000, van.engine!.Bus.GetInput(Engine.VehicleDynamics.InputChannel.Handbrake));
    }
}
