/*
 * Tests the engine component on a weightless body with one front and one rear wheel, neither
 * touching ground. The constructor builds the car inactive, fills in gears, steering curve and
 * wheels, and activates it last. Drive then overwrites the body's velocity before each step, so
 * the speed the engine sees is the test's choice and not the result of its own pull. The tests set
 * Gas, Brake or Steer, call Drive, and read the engine's state.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Engine.VehicleDynamics;
using Xunit;

namespace Game.Tests.world.traffic;

/// <summary>The traffic car's drivetrain on a floating body whose speed the test sets: gears, engine speed, brakes and steering.</summary>
public sealed class NpcVehicleEngineTests : IDisposable
{
    private const double Frame = 0.02;

    private readonly WorldFixture world = new();
    private readonly RigidBody body;
    private readonly NpcVehicleEngine engine;
    private readonly NpcVehicleWheel[] wheels;

    public NpcVehicleEngineTests()
    {
        Physics.Gravity = Vector3.Zero;
        var car = new SceneObject("Car", null, false);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        engine = car.AddComponent<NpcVehicleEngine>();
        // The second and third numbers bound a gear's speed window in km/h: 0..20, 10..40 and
        // 30..80. They overlap, so tests that need one certain gear pick a speed inside a single
        // window, such as 25 or 50.
        engine.GearsForward = [new(2f, 0, 20, 18), new(1.5f, 10, 40, 35), new(1f, 30, 80, 200)];
        // Allows 40 degrees of steering at standstill, falling to 10 at 100 km/h.
        engine.MaxSteerAngleAtSpeed = new HermiteCurve(new CurveKey(0f, 40f), new CurveKey(100f, 10f));
        wheels = new NpcVehicleWheel[2];
        for (int i = 0; i < 2; i++)
        {
            var w = new SceneObject(i == 0 ? "Front" : "Rear", null, false);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(0.8f, -0.3f, i == 0 ? 1.3f : -1.3f);
            w.AddComponent<WheelCollider>();
            wheels[i] = w.AddComponent<NpcVehicleWheel>();
            (wheels[i].IsDriven, wheels[i].CanSteer) = (i == 0, i == 0);
            w.SetActive(true);
        }
        engine.Wheels = wheels;
        car.SetActive(true);
    }

    public void Dispose() => world.Dispose();

    private void Drive(float _kmh, double _seconds)
    {
        // Velocity is set again before each step because the step itself may change it. A duration
        // of one Frame gives exactly one step.
        for (double t = 0; t < _seconds; t += Frame)
        {
            body.Velocity = body.Transform.Forward * (_kmh / 3.6f);
            world.Host.Step(1, Frame);
        }
    }

    [Fact]
    public void AStandingCarWithoutGasOrBrake_HoldsItselfWith20()
    {
        Drive(0f, 0.2);
        Assert.Equal(0, engine.Gear);
        Assert.Equal(20f, engine.CurrentBrake);
        Assert.Equal(0f, engine.CurrentPower);
    }

    [Fact]
    public void GasFromStandstill_PullsAtOnceWithTheFirstRecord_ThenEngagesTheSecondGearAfter04s()
    {
        engine.Gas = 1f;
        Drive(0.5f, 0.1);
        Assert.Equal(0, engine.Gear);
        Assert.True(engine.CurrentPower > 0f, "no pull before the shift is done");
        Assert.True(engine.isShifting);
        // With the 0.1 s before, this makes 0.5 s, just past the 0.4 s shift.
        Drive(0.5f, 0.4);
        Assert.Equal(1, engine.Gear);
        // Straight out of neutral comes the entry at index 1, then the window search finds the gear for the speed.
        Drive(5f, 0.5);
        Assert.Same(engine.GearsForward[0], engine.EngagedGear);
    }

    [Fact]
    public void LiftingTheGasBelowTheGearsWindow_DropsToNeutralAtOnce()
    {
        engine.Gas = 1f;
        // 25 km/h fits only the 10..40 window. The 8 km/h used below is under its lower end, and
        // although the first gear's window would take that speed, the engine must go to neutral.
        Drive(25f, 3);
        Assert.Same(engine.GearsForward[1], engine.EngagedGear);
        engine.Gas = 0f;
        Drive(8f, Frame);
        Assert.Equal(0, engine.Gear);
        Assert.Null(engine.EngagedGear);
        Assert.False(engine.isShifting);
    }

    [Fact]
    public void Shifting_FollowsTheSpeedWindows_AndTheEngineSpeedTheGearsPosition()
    {
        engine.Gas = 1f;
        Drive(50f, 10);
        Assert.Same(engine.GearsForward[2], engine.EngagedGear);
        // Gear is not an index into GearsForward: it is 1 here with the third record and also 1 in
        // the standstill test with the first. EngagedGear tells which record is in use.
        Assert.Equal(1, engine.Gear);
        // 50 km/h in the 30..80 window is 0.4 of it: 600 + 0.4 x 5400 rpm.
        Assert.Equal(2760f, engine.Rpm, 0);
        Assert.Equal(0.4f, engine.RpmPos, 2);
    }

    [Fact]
    public void Steering_AwayFromStraightIsEasedAndLimited_BackIsAtOnce()
    {
        // Asks for more than the 40 degrees allowed at standstill. Two seconds give the easing
        // time to come within half a degree of that limit.
        engine.Steer = 60f;
        Drive(0f, 2);
        Assert.InRange(engine.SteerAngle, 39.5f, 40f);
        Assert.Equal(engine.SteerAngle, wheels[0].Collider!.SteerAngle);
        Assert.Equal(0f, wheels[1].Collider!.SteerAngle);
        engine.Steer = 5f;
        // A single frame takes the angle from about 40 to 5, so nothing is eased on the way back.
        Drive(0f, Frame);
        Assert.Equal(5f, engine.SteerAngle);
        // The speed the steering allows is the curve turned round, never below 5 km/h.
        Assert.Equal(100f, engine.GetMaxSpeedAtSteer(10f), 1);
        // 60 degrees lies above the curve's highest value of 40, so no speed matches and the lower
        // limit answers.
        Assert.Equal(5f, engine.GetMaxSpeedAtSteer(60f));
    }

    [Fact]
    public void AWheelInTheAir_GetsNoMotorTorque_ButKeepsItsBrake()
    {
        // Gas and brake are applied together on the driven front wheel, so the missing ground has
        // to cancel the motor torque while the brake torque still comes through at half of
        // MaxBrakePower.
        engine.Gas = 1f;
        engine.Brake = 0.5f;
        Drive(20f, 0.5);
        WheelCollider front = wheels[0].Collider!;
        Assert.False(wheels[0].isGrounded);
        Assert.Equal(0f, front.MotorTorque);
        Assert.Equal(0.5f * engine.MaxBrakePower, front.BrakeTorque, 1);
    }
}
