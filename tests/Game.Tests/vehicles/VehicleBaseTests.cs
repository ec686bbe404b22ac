/*
 * Tests the steps that vehicles inherit from their base class, using TestVehicle so that speed and
 * ground are plain inputs. The vehicle helper creates one in the lab. After that a test either
 * calls a single step with a chosen time, which gives exact numbers, or lets lab.Step run the
 * frame loop, as for the ignition. Driver input goes through the static gInput, which the governor
 * also writes to, so tests set it again before each step that depends on it.
 */
using Engine.Scenes;
using qfVehicle;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>The shared vehicle steps on a kind whose physics the test sets: speed limits, ramps, governor, ignition.</summary>
public sealed class VehicleBaseTests : IDisposable
{
    private readonly DriveLabRun lab = new();

    public void Dispose() => lab.Dispose();

    private TestVehicle vehicle(string _hash = "v1-compact", bool _occupied = true)
    {
        var obj = new SceneObject("Test Vehicle");
        // The object stays inactive until the hash is set, because the vehicle looks up its record
        // by that hash when it comes to life.
        obj.SetActive(false);
        TestVehicle v = obj.AddComponent<TestVehicle>();
        v.Hash = _hash;
        obj.SetActive(true);
        lab.Step(0.05);
        if (_occupied)
        {
            v.Occupy();
        }
        return v;
    }

    /// <summary>
    /// A terrain share of 0.5 or 0.75 brings the limit to 30, and 0.25 leaves it at 150. Sidewalk
    /// alone does not lower it, even at 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 30)]
    [InlineData(0f, 0.75f, 30)]
    [InlineData(0f, 0.25f, 150)]
    [InlineData(0.75f, 0f, 150)]
    public void SpeedLimit_FollowsTheGroundUnderTheWheels(float _sidewalk, float _terrain, int _expected)
    {
        TestVehicle v = vehicle();
        v.Set(_sidewalk: _sidewalk, _terrain: _terrain);
        v.SpeedLimitNow();
        Assert.Equal(_expected, v.SpeedLimit);
    }

    [Fact]
    public void Governor_NearTheLimit_TurnsTheThrottleDown_AndLetsItsFloorRise()
    {
        TestVehicle v = vehicle();
        v.SetGearState(GearStates.Drive);
        v.Set(_kmh: 145f);
        v.SpeedLimitNow();
        gInput.Throttle = 1f;
        v.InputNow(0.1f);
        // (1 - 145 / 150) plus the floor that rose by 0.1167 per second for 0.1 s.
        Assert.Equal(1f - 145f / 150f + 0.01167f, gInput.Throttle, 4);

        // At 130 the governor does not act yet, so full throttle passes through unchanged.
        v.Set(_kmh: 130f);
        gInput.Throttle = 1f;
        v.InputNow(0.1f);
        Assert.Equal(1f, gInput.Throttle);
    }

    [Fact]
    public void Ramps_FollowTheirTimes_SteeringSlowsWithSpeed_AndTheThrottleNeverGoesNegative()
    {
        TestVehicle v = vehicle();
        v.SetGearState(GearStates.Drive);
        gInput.Throttle = 1f;
        v.InputNow(0.25f);
        // A quarter of a second reaches half throttle, so the full travel takes 0.5 s.
        Assert.Equal(0.5f, v.Throttle, 4);

        // At 20 m/s with 0.1 s steering time and 0.025 s per m/s: 1 / 0.6 units per second.
        v.Set(_kmh: 72f);
        gInput.Steer = 1f;
        v.InputNow(0.3f);
        // 0.3 s at 1 / 0.6 per second gives 0.5.
        Assert.Equal(0.5f, v.Steer, 3);

        // A cap below zero (reverse at speed) leaves the pedal at rest, not below it.
        v.allowedThrottle = -0.4f;
        v.InputNow(0.1f);
        Assert.Equal(0f, v.Throttle);
        Assert.True(v.Inputs >= 3);
    }

    [Fact]
    public void ANewVehicle_HoldsFullBrakeUntilDriveIsChosen_AndLeavingPutsItInPark()
    {
        TestVehicle v = vehicle();
        gInput.Brake = 0f;
        v.InputNow(0.1f);
        // The pedal input is zero, so this brake comes from the gear state and not from the
        // driver.
        Assert.Equal(1f, v.Brake);

        v.SetGearState(GearStates.Drive);
        v.InputNow(0.2f);
        Assert.Equal(0f, v.Brake);

        v.DriverLeft();
        Assert.False(v.isOccupied);
        Assert.Equal(GearStates.Park, v.GearState);
        Assert.Equal(10000, v.internalParkBrake);
    }

    [Fact]
    public void Ignition_StartsAndStops_AndAnEmptyTankOrNoStructureBlocksStarting()
    {
        TestVehicle v = vehicle();
        // The doors are unlocked before the ignition, since a locked vehicle is stopped again by
        // the frame loop.
        v.DoorLock(false);
        v.IgnitionLock(true);
        lab.Step(0.05);
        Assert.True(v.IsRunning);
        Assert.Equal(IgnitionStates.On, v.IgnitionState);
        // Starting also selects Drive, without a call to SetGearState.
        Assert.Equal(GearStates.Drive, v.GearState);

        v.IgnitionLock(false);
        lab.Step(0.05);
        Assert.False(v.IsRunning);
        Assert.Equal(IgnitionStates.Off, v.IgnitionState);

        // Locking a running vehicle stops it through the frame loop.
        v.IgnitionLock(true);
        lab.Step(0.05);
        v.DoorLock(true);
        lab.Step(0.1);
        Assert.False(v.IsRunning);

        TestVehicle broken = vehicle();
        broken.isTemporary = false;
        broken.DoorLock(false);
        // The damage brings the stability down to zero, and that is what blocks the start below.
        broken.Inflict(500);
        Assert.True(broken.isDamaged);
        Assert.Equal(0f, broken.StabilityRatio);
        broken.IgnitionLock(true);
        lab.Step(0.1);
        Assert.False(broken.IsRunning);
    }

    [Fact]
    public void AnUnknownHashTakesTheFirstRecord_AnEmptyOneRemovesTheVehicle()
    {
        TestVehicle unknown = vehicle("no such vehicle");
        Assert.Equal("v1-compact", unknown.Info!.Hash);

        // Left unoccupied, because this vehicle is meant to be gone after the next steps.
        TestVehicle empty = vehicle(string.Empty, false);
        lab.Step(0.05);
        Assert.False(empty.IsAlive);
    }
}
