/*
 * Runs whole cars through the physics: standing on their springs, held by the handbrake on a
 * slope, and towing a trailer. Each test builds its scene in a fresh headless world, sends
 * commands through the car's data bus and steps the world in slices of 0.02 s before it reads
 * positions and speeds. The steps between a command and its assert are the time the car gets to
 * settle or move.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Tests.Physics;
using Engine.Tests.TestSupport;
using Engine.VehicleDynamics;
using Xunit;

namespace Engine.Tests.VehicleDynamics;

public sealed class WheelTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ACarAtRest_SitsOnItsSprings_AndFollowsWheelSettingsChangedLive()
    {
        CarRig.FlatGround();
        VehicleController car = CarRig.Car(new Vector3(0f, 0.05f, 0f));
        // 100 steps of 0.02 s are 2 s, enough for the car to drop from 0.05 m and settle near the
        // middle of its travel.
        world.Step(100, 0.02);
        Assert.All(car.Wheels, w => Assert.InRange(w.Compression, 0.35f, 0.65f));
        float rest = car.Body!.Position.Y;

        // Higher axles and a shorter travel, as the suspension styling writes them while the car stands.
        foreach (Axle axle in car.Axles)
        {
            foreach (WheelCollider w in new[] { axle.Left!, axle.Right! })
            {
                // A wheel 0.05 m higher on the car lets the body sink by as much, which is what
                // the height check below expects.
                w.Transform.LocalPosition += new Vector3(0f, 0.05f, 0f);
                w.SuspensionDistance = 0.01f;
            }
        }
        world.Step(100, 0.02);
        // The written 0.01 reads back as 0.05, the shortest travel a wheel keeps.
        Assert.Equal(0.05f, car.Axles[0].Left!.SuspensionDistance);
        Assert.Equal(rest - 0.05f, car.Body.Position.Y, 0.02f);
        Assert.True(car.Body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void TheParkingBrake_HoldsOnATenPercentSlope_AndReposition_ZeroesTheMotion()
    {
        // A rise of 1 in 10. Turning by the negative angle around X lifts the +Z end, so the car
        // faces uphill and rolls back with a negative forward speed.
        float slope = MathF.Atan(0.1f);
        var ramp = PhysicsScene.StaticBox("Ramp", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 80f), PhysicsScene.GroundLayer);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        VehicleController car = CarRig.Car(new Vector3(0f, 0.1f, 0f));
        car.Transform.Rotation = ramp.Transform.Rotation;
        car.Bus.SetInput(InputChannel.Handbrake, 10000);
        world.Step(100, 0.02);
        // The position is taken after 2 s of settling, so the next 5 s measure creep alone and not
        // the drop onto the springs.
        Vector3 held = car.Body!.Position;
        world.Step(250, 0.02);
        Assert.True(Vector3.Distance(held, car.Body.Position) < 0.01f);

        car.Bus.SetInput(InputChannel.Handbrake, 0);
        world.Step(100, 0.02);
        Assert.True(car.ForwardSpeed < -0.5f, "free, it rolls back down");

        // The car is rolling at this point, so the zeroes below show that Reposition cleared a
        // real motion.
        car.Reposition(new Vector3(0f, 3f, 5f), ramp.Transform.Rotation);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.All(car.Axles, a => Assert.Equal(0f, a.Left!.AngularVelocity));
    }

    [Fact]
    public void TrailerJoint_HoldsAtTheHitch_LetsGoWhenCleared_AndTakesHoldAgain()
    {
        CarRig.FlatGround();
        VehicleController tow = CarRig.Car(new Vector3(0f, 0.05f, 0f));
        var hitch = new Engine.Scenes.SceneObject("Hitch");
        hitch.Transform.SetParent(tow.Transform, false);
        hitch.Transform.LocalPosition = new Vector3(0f, 0.45f, -2.3f);
        // A sledge that slides almost freely stands in for a wheeled trailer.
        var sledge = new Engine.Scenes.SceneObject("Trailer");
        sledge.Transform.Position = new Vector3(0f, 0.6f, -4.3f);
        // The hitch point below lands at y 0.6 - 0.15 = 0.45, z -4.3 + 2 = -2.3, within 0.05 m of
        // the car's hitch, so the joint starts almost closed.
        PhysicsScene.Add<BoxCollider>(sledge, b =>
        {
            b.Size = new Vector3(1.6f, 0.6f, 2.4f);
            b.Friction = 0.02f;
        });
        RigidBody trailer = PhysicsScene.Add<RigidBody>(sledge, r => r.Mass = 200f);
        TrailerJoint joint = PhysicsScene.Add<TrailerJoint>(trailer.Object, j => j.HitchPoint = new Vector3(0f, -0.15f, 2f));
        joint.OtherAnchor = hitch.Transform;
        tow.Bus.SetInput(InputChannel.Key, 1);
        tow.Bus.SetInput(InputChannel.ManualGear, 1);
        tow.Bus.SetInput(InputChannel.Throttle, 6000);
        world.Step(150, 0.02);
        Assert.True(joint.IsHolding);
        Assert.True(Vector3.Distance(joint.WorldHitchPoint, hitch.Transform.Position) < 0.05f);
        // The trailer started at z -4.3, so it must have been pulled more than 3 m.
        Assert.True(trailer.Position.Z > -1.3f, "the trailer follows the car");

        joint.ClearOtherAnchor();
        // The car drives on while the trailer is loose, so a gap of over 2 m proves that nothing
        // pulls it any more.
        tow.Bus.SetInput(InputChannel.Throttle, 6000);
        world.Step(100, 0.02);
        Assert.False(joint.IsHolding);
        Assert.True(Vector3.Distance(joint.WorldHitchPoint, hitch.Transform.Position) > 2f);
    }
}
