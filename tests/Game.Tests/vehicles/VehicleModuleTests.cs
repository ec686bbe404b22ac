/*
 * Exercises vehicle modules and small value types one at a time while a drive lab, disposed after
 * each test, keeps the game running. vehicleWith builds a vehicle with a single module; a test
 * then writes gear, revs or speed on the vehicle, puts pedal positions into the static gInput, and
 * calls the module's update by hand before reading its results. Tests that depend on a pedal set
 * it first, because gInput is shared state. Hitch strain, local offsets and rim scales are plain
 * calculations that need no vehicle, and the suspension test assembles its own wheels.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.VehicleDynamics;
using qfVehicle;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>Drive assist, cruise control, hitch strain, local offsets and the suspension styling.</summary>
public sealed class VehicleModuleTests : IDisposable
{
    private readonly DriveLabRun lab = new();

    public void Dispose() => lab.Dispose();

    /// <summary>
    /// The object is inactive while the hash and the module's fields are filled in, so the module
    /// starts with its setup already in place. The short step lets both components start before the
    /// vehicle is occupied.
    /// </summary>
    private (TestVehicle, T) vehicleWith<T>(Action<T>? _setup = null) where T : Behaviour, new()
    {
        var obj = new SceneObject("Test Vehicle");
        obj.SetActive(false);
        TestVehicle v = obj.AddComponent<TestVehicle>();
        v.Hash = "v1-compact";
        T module = obj.AddComponent<T>();
        _setup?.Invoke(module);
        obj.SetActive(true);
        lab.Step(0.05);
        v.Occupy();
        return (v, module);
    }

    /// <summary>
    /// Every curve is flat, so the expected cap does not depend on the revs: 0.5 in reverse, 0.3 in
    /// neutral, 0.6 forward. The forward rev windows differ by one per gear, which shows which
    /// entry was picked: gear 2 uses index 1 and must report 1501 to 4001.
    /// </summary>
    private static DriveAssist.PowerRegulationData preset(int _gears, bool _onlyShifting = false)
    {
        var p = new DriveAssist.PowerRegulationData { OnlyShifting = _onlyShifting };
        p.Reverse = new DriveAssist.GearData(1000f, 3000f, HermiteCurve.Linear(0f, 0.5f, 1f, 0.5f));
        p.Neutral = new DriveAssist.GearData(1000f, 3000f, HermiteCurve.Linear(0f, 0.3f, 1f, 0.3f));
        for (int i = 0; i < _gears; i++)
        {
            p.Forward.Add(new DriveAssist.GearData(1500f + i, 4000f + i, HermiteCurve.Linear(0f, 0.6f, 1f, 0.6f)));
        }
        return p;
    }

    [Fact]
    public void DriveAssist_GivesEachGearItsWindowAndCap_AndPastItsGearsTheVehiclesOwn()
    {
        (TestVehicle v, DriveAssist assist) = vehicleWith<DriveAssist>(a =>
        {
            a.Regular = preset(3);
            a.Sport = preset(3, true);
        });
        gInput.Throttle = 0f;
        v.Set(_gear: 2, _rpm: 3000);
        assist.UpdateNow();
        Assert.Equal((1501f, 4001f), (assist.ShiftRevs.Min, assist.ShiftRevs.Max));
        Assert.Equal(0.6f, assist.Throttle, 4);

        // Three forward entries cover gears 1 to 3. Gear 4 has none, so the window comes from the
        // vehicle's AutoShiftRevs and the cap is a full 1.
        v.Set(_gear: 4);
        assist.UpdateNow();
        Assert.Equal((v.AutoShiftRevs.Min, v.AutoShiftRevs.Max), (assist.ShiftRevs.Min, assist.ShiftRevs.Max));
        Assert.Equal(1f, assist.Throttle);

        v.Set(_gear: 0);
        assist.UpdateNow();
        Assert.Equal(0.3f, assist.Throttle, 4);

        // The sport preset is marked OnlyShifting, yet gear -1 still gets the 0.5 of the reverse
        // curve. Gear -2 has no entry of its own and is left uncapped at 1.
        assist.SportMode = true;
        v.Set(_gear: -1);
        assist.UpdateNow();
        Assert.Equal(0.5f, assist.Throttle, 4);
        v.Set(_gear: -2);
        assist.UpdateNow();
        Assert.Equal(1f, assist.Throttle);
    }

    [Fact]
    public void DriveAssist_LaunchBoost_GrowsWhileStandingOnThrottle()
    {
        (TestVehicle v, DriveAssist assist) = vehicleWith<DriveAssist>(a => a.Regular = preset(3));
        v.Set(_gear: 1);
        gInput.Throttle = 1f;
        gInput.Brake = 0f;
        // The lab's clock moves on by a frame before each update, so the boost builds up over 120
        // frames of standing on the throttle in first gear.
        for (int i = 0; i < 120; i++)
        {
            lab.Frame();
            assist.UpdateNow();
        }
        // Two seconds at 0.25 per second on top of the curve's 0.6.
        Assert.InRange(assist.LaunchBoost, 0.45f, 0.55f);
        // With a boost near 0.5 the sum is about 1.1, so the launch throttle is expected to go
        // beyond 1.
        Assert.Equal(0.6f + assist.LaunchBoost, assist.Throttle, 3);
    }

    /// <summary>
    /// With 67.4, step 1 lands on the multiple of five below (65), step 2 on the one above (70),
    /// and step 0 on the next whole number (68). 19.9 gives 0 rather than 15, so a speed that low
    /// sets no target.
    /// </summary>
    [Theory]
    [InlineData(67.4f, 1, 65)]
    [InlineData(67.4f, 2, 70)]
    [InlineData(67.4f, 0, 68)]
    [InlineData(22.5f, 1, 20)]
    [InlineData(19.9f, 1, 0)]
    public void CruiseControl_RoundsItsTarget(float _kmh, int _step, int _expected)
    {
        (_, CruiseControl cruise) = vehicleWith<CruiseControl>();
        cruise.SetSpeed(_kmh, _step);
        Assert.Equal(_expected, cruise.TargetSpeed);
    }

    [Fact]
    public void CruiseControl_TooFast_BrakesWithTheSystemParkingBrake_AndCancelsOnTheBrake()
    {
        (TestVehicle v, CruiseControl cruise) = vehicleWith<CruiseControl>();
        v.SetGearState(GearStates.Drive);
        cruise.SetSpeed(50f, 1);
        // The car is 2.3 above the target of 50 with both pedals released, so any braking comes
        // from the cruise control itself, through SystemParkBrake.
        v.Set(_kmh: 52.3f);
        gInput.Throttle = 0f;
        gInput.Brake = 0f;
        cruise.onUpdate(0.02f);
        Assert.Equal(750, gInput.SystemParkBrake);

        // The driver's brake must clear the target and release the system's braking within the
        // same update.
        gInput.Brake = 0.5f;
        cruise.onUpdate(0.02f);
        Assert.Equal(0, cruise.TargetSpeed);
        Assert.Equal(0, gInput.SystemParkBrake);
    }

    /// <summary>
    /// Angles wrap at 360 before they are compared: 353 counts as 7 and 350 as 10. The rows imply
    /// limits of 14 for pitch, 45 for heading and 10 for roll. In the first row 7/14 = 0.5 beats
    /// 9/45 = 0.2, and a heading of 60 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(353f, 9f, 0f, 0.5f)]
    [InlineData(0f, 60f, 0f, 1f)]
    [InlineData(0f, 350f, 0f, 10f / 45f)]
    [InlineData(0f, 0f, 5f, 0.5f)]
    public void HitchStrain_IsTheLargestAngleShareOfItsLimit(float _pitch, float _heading, float _roll, float _expected) =>
        Assert.Equal(_expected, VehicleTrailer.HitchStrain(new Vector3(_pitch, _heading, _roll), Vector3.Zero), 4);

    [Fact]
    public void LocalOffsets_MirrorAlongTheirAxis_AndStandAloneWithoutAParent()
    {
        // Mirror axis 0 flips Forward, 1 flips Sideward and 2 flips Height, while 3 changes
        // nothing. For the angles, axis 1 negates the heading and keeps the pitch. A fresh offset
        // is not zero: its Height starts at 0.5. Without a parent the direction is plain +Z, even
        // with a pitch and heading set.
        var offset = new LocalOffsetData { Sideward = 0.3f, Height = 0.2f, Forward = -1.1f, Pitch = 10, Heading = 15 };
        Assert.Equal(new Vector3(0, 0.5f, 0), new LocalOffsetData().LocalPosition);
        Assert.Equal(new Vector3(-0.3f, 0.2f, -1.1f), offset.LocalPositionMirror(1));
        Assert.Equal(new Vector3(0.3f, 0.2f, 1.1f), offset.LocalPositionMirror(0));
        Assert.Equal(new Vector3(0.3f, -0.2f, -1.1f), offset.LocalPositionMirror(2));
        Assert.Equal(offset.LocalPosition, offset.LocalPositionMirror(3));
        Assert.Equal(new Vector3(10f, -15f, 0f), offset.LocalEulerMirror(1));
        Assert.Equal(offset.LocalEuler, offset.LocalEulerMirror(2));
        Assert.Equal(offset.LocalPosition, offset.WorldPosition(null));
        Assert.Equal(Vector3.UnitZ, offset.WorldDirection(null));

        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1f, 2f, 3f);
        // The parent is not rotated, so the offset is simply added: 1 + 0.3, 2 + 0.2, 3 - 1.1.
        // Mirroring on axis 1 gives 1 - 0.3 = 0.7 for X.
        Assert.Equal(new Vector3(1.3f, 2.2f, 1.9f), offset.WorldPosition(parent.Transform));
        Assert.Equal(new Vector3(0.7f, 2.2f, 1.9f), offset.WorldPositionMirrored(parent.Transform, 1));
        Vector3 direction = new LocalOffsetData { Heading = 90 }.WorldDirection(parent.Transform);
        Assert.Equal(1f, direction.X, 4);
    }

    /// <summary>
    /// The first number scales X; the second is used for both Y and Z, so the rim stays round.
    /// </summary>
    [Theory]
    [InlineData(0, 0.69f, 0.795f)]
    [InlineData(1, 0.71f, 0.86f)]
    [InlineData(4, 1f, 1f)]
    public void RimScale_FollowsTheTire(int _variant, float _x, float _y) =>
        Assert.Equal(new Vector3(_x, _y, _y), CustomParts.RimScaleFor(_variant));

    [Fact]
    public void SuspensionStyling_SetsTravelRatesAndWheelPlaces_OnThePhysicalWheels()
    {
        // A variant without a rim scale gives null instead of a default size.
        Assert.Null(CustomParts.RimScaleFor(5));
        var car = new SceneObject("Styled");
        car.SetActive(false);
        var wheels = new List<WheelVisualData>();
        foreach ((string name, float x, bool isFront) in new[] { ("FL", -0.7f, true), ("RR", 0f, false) })
        {
            var w = new SceneObject(name);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, 0.3f, isFront ? 1.2f : -1.2f);
            wheels.Add(new WheelVisualData { Front = isFront, PhysicWheel = w.AddComponent<WheelCollider>() });
        }
        CustomParts customs = car.AddComponent<CustomParts>();
        customs.Wheels = wheels;
        customs.SpringRate = new Range(27000f, 38001f);
        car.SetActive(true);

        // Level 3 pairs the shortest travel with the top of the SpringRate range. The sideways
        // place is set rather than added: wheels starting at -0.7 and 0 both end 0.737 from the
        // middle, and the left one keeps its sign.
        customs.ApplySuspension(3);
        WheelCollider front = wheels[0].PhysicWheel!;
        WheelCollider rear = wheels[1].PhysicWheel!;
        Assert.Equal(0.12f, front.SuspensionDistance, 4);
        Assert.Equal(38001f, front.Spring.Spring);
        Assert.Equal(new Vector3(-0.737f, 0.35f, 1.2f), front.Transform.LocalPosition);
        // A wheel at x 0 goes to the positive side.
        Assert.Equal(0.737f, rear.Transform.LocalPosition.X, 4);
        Assert.Equal(0.32f, rear.Transform.LocalPosition.Y, 4);

        // Going back to level 0 must undo level 3: longer travel, the bottom of the range, and the
        // front wheel lower on the body, at 0.33 instead of 0.35.
        customs.ApplySuspension(0);
        Assert.Equal(0.25f, front.SuspensionDistance, 4);
        Assert.Equal(27000f, front.Spring.Spring);
        Assert.Equal(0.33f, front.Transform.LocalPosition.Y, 4);

        // A rate of 32000.5 rounds to the even 32000.
        customs.SpringRate = new Range(32000.5f, 32000.5f);
        // Both ends of the range are equal, so the level cannot affect the rate and only the
        // rounding shows.
        customs.ApplySuspension(1);
        Assert.Equal(32000f, front.Spring.Spring);
    }
}
