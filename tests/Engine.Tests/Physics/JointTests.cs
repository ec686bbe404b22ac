/*
 * Checks joints by moving or loading the joined bodies and measuring how far the joint gives way.
 * The ball socket is tried as a trailer hitch, a pendulum and a shoulder with limits, the hinge as
 * a motor-driven gate, and the fixed joint as a weld. Most tests step one physics step at a time
 * and keep the worst value seen, because a joint that slips briefly and recovers would look fine
 * at the end. Lower bounds show that the joint was really put under load.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private const double Step = 1.0 / 50.0;
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Angle of the forward axis about the vertical in degrees, from +Z towards +X, between -180
    /// and 180. A quarter turn about Y carries +Z to +X and gives Atan2(1, 0) = 90.
    /// </summary>
    private static float Heading(Quaternion _rotation)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, _rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void BallSocketHitch_KeepsTrailerOnTheTowBarThroughAQuarterTurn_WithinItsCone()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        RigidBody tractor = PhysicsScene.DynamicBox("Tractor", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f), 1500f);
        tractor.IsKinematic = true;
        var towHitch = new SceneObject("TowHitch", tractor.Transform);
        towHitch.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
        RigidBody trailer = PhysicsScene.DynamicBox("Trailer", new Vector3(0f, 1f, -5.5f), new Vector3(2f, 1f, 4f), 600f);
        trailer.AngularDrag = 0.5f;
        BallSocketJoint hitch = PhysicsScene.Add<BallSocketJoint>(trailer.Object, j =>
        {
            // The trailer's centre is at z = -5.5, so this point lies at -2.5, right on the tow
            // hitch. The joint therefore starts without a gap to close.
            j.Anchor = new Vector3(0f, 0f, 3f);
            j.UseConeLimit = true;
            j.ConeAngle = 40f;
        });
        world.Step(1, Step);
        Assert.False(hitch.IsHolding, "no other anchor yet: the trailer is free");
        hitch.OtherAnchor = towHitch.Transform;

        // A quarter circle of 12 m radius at 6 m/s, turning right. The cone may give a little within a step.
        const float radius = 12f;
        const float speed = 6f;
        float worstGap = 0f;
        float worstAngle = 0f;
        // The arc is 18.85 m long and takes 3.14 s, or 157 steps. The 50 more are for driving
        // straight on, 207 in all.
        int steps = (int)(MathF.PI / 2f * radius / speed * 50f) + 50;
        for (int i = 1; i <= steps; i++)
        {
            // Grows by 6 x 0.02 / 12 = 0.01 rad a step and is held at a quarter turn, which it
            // reaches at step 158.
            float angle = Math.Min(i * speed * (float)Step / radius, MathF.PI / 2f);
            var centre = new Vector3(radius, 1f, 0f);
            Vector3 at = centre + new Vector3(-MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            if (angle >= MathF.PI / 2f)
            {
                // Carries on along +X from the end of the arc. At step 158 the bracket is 158 -
                // 207 + 50 = 1, so the tractor moves on by 0.12 m without a jump.
                at = new Vector3(radius, 1f, radius) + new Vector3((i - steps + 50) * speed * (float)Step, 0f, 0f);
            }
            tractor.MovePosition(at);
            tractor.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            world.Step(1, Step);
            Assert.True(hitch.IsHolding);
            // Built from the body poses, not from the Transform, whose drawn pose may lag behind
            // the step and show a false gap.
            Vector3 towPoint = tractor.Position + Vector3.Transform(towHitch.Transform.LocalPosition, tractor.Rotation);
            Vector3 trailerPoint = trailer.Position + Vector3.Transform(hitch.Anchor, trailer.Rotation);
            worstGap = Math.Max(worstGap, Vector3.Distance(towPoint, trailerPoint));
            float bend = MathF.Abs(Heading(tractor.Rotation) - Heading(trailer.Rotation));
            // Headings wrap at 180 degrees: 179 and -179 differ by 358, but the real bend is 2.
            worstAngle = Math.Max(worstAngle, Math.Min(bend, 360f - bend));
        }

        Assert.True(worstGap < 0.05f, $"the hitch opened up to {worstGap} m");
        Assert.True(worstAngle <= 44f, $"the trailer bent {worstAngle} degrees against a 40 degree cone");
        Assert.True(worstAngle > 10f, "the turn never loaded the hitch");
        Assert.InRange(Heading(trailer.Rotation), 45f, 135f); // it followed round (floating free, it swings on)

        hitch.ClearOtherAnchor();
        world.Step(1, Step);
        Assert.False(hitch.IsHolding);
    }

    [Fact]
    public void Pendulum_OnABallSocketPinnedToTheWorld_SwingsAtItsLength()
    {
        RigidBody bob = PhysicsScene.Ball("Bob", new Vector3(1.5f, 3f, 0f), 0.2f);
        PhysicsScene.Add<BallSocketJoint>(bob.Object, j =>
        {
            // Puts the pivot at (0, 3, 0), level with the bob. Released from there, it passes its
            // lowest point at 3 - 1.5 = 1.5.
            j.Anchor = new Vector3(-1.5f, 0f, 0f);
            j.PinToWorld = true;
        });
        var pivot = new Vector3(0f, 3f, 0f);
        float lowest = 10f;
        for (int i = 0; i < 150; i++)
        {
            world.Step(1, Step);
            // Checked after each step, so a rod that stretches in mid-swing is caught.
            Assert.Equal(1.5f, Vector3.Distance(pivot, bob.Position), 0.03f);
            lowest = Math.Min(lowest, bob.Position.Y);
        }
        Assert.Equal(1.5f, lowest, 0.05f);
    }

    [Fact]
    public void RagdollSocket_HoldsItsConeAndTwist()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        RigidBody arm = PhysicsScene.DynamicBox("UpperArm", new Vector3(0f, 1f, 0f), new Vector3(0.2f, 0.6f, 0.2f), 3f);
        BallSocketJoint shoulder = PhysicsScene.Add<BallSocketJoint>(arm.Object, j =>
        {
            j.Anchor = new Vector3(0f, 0.3f, 0f);
            j.PinToWorld = true;
            // The cone axis runs along the arm. Spinning about Y is then pure twist, while turning
            // about X tilts the arm within the cone.
            j.ConeAxis = Vector3.UnitY;
            j.UseConeLimit = true;
            j.ConeAngle = 30f;
            j.UseTwistLimit = true;
            j.TwistMin = -20f;
            j.TwistMax = 20f;
        });
        world.Step(1, Step);
        arm.AngularVelocity = new Vector3(0f, 4f, 0f);
        float worstTwist = 0f;
        for (int i = 0; i < 50; i++)
        {
            world.Step(1, Step);
            Vector3 side = Vector3.Transform(Vector3.UnitX, arm.Rotation);
            // A turn by t about Y carries +X to (cos t, 0, -sin t), so negating Z gives the angle
            // back.
            worstTwist = Math.Max(worstTwist, MathF.Abs(MathF.Atan2(-side.Z, side.X)) * 180f / MathF.PI);
        }
        // At 4 rad/s the arm would pass 20 degrees in about 5 steps. The upper bound grants the
        // limit 3 degrees of give, and the lower one proves that the arm turned.
        Assert.InRange(worstTwist, 10f, 23f);

        arm.AngularVelocity = new Vector3(5f, 0f, 0f);
        float worstCone = 0f;
        for (int i = 0; i < 50; i++)
        {
            world.Step(1, Step);
            worstCone = Math.Max(worstCone, shoulder.CurrentConeAngle);
        }
        Assert.InRange(worstCone, 20f, 33f);
    }

    [Fact]
    public void HingeGate_TurnsOnItsMotorUpToItsLimit_AndStopsWhenDisabled()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        RigidBody leaf = PhysicsScene.DynamicBox("Leaf", new Vector3(1f, 1f, 0f), new Vector3(2f, 1.5f, 0.1f), 30f);
        HingeJoint hinge = PhysicsScene.Add<HingeJoint>(leaf.Object, h =>
        {
            // The hinge line runs through the edge of the leaf at x = 0, not through its centre.
            h.Anchor = new Vector3(-1f, 0f, 0f);
            h.Axis = Vector3.UnitY;
            h.UseLimits = true;
            h.MinAngle = 0f;
            h.MaxAngle = 80f;
            h.UseMotor = true;
            h.MotorSpeed = 60f;
            h.MotorTorque = 500f;
        });

        world.Step(50, Step);
        // 60 degrees a second for one second, with room for the motor to get up to speed.
        Assert.InRange(hinge.Angle, 50f, 70f);
        Assert.Equal(hinge.Angle, leaf.EulerAngles.Y, 1f);
        // Another two seconds would add 120 degrees, so only the limit can keep the gate at 80.
        world.Step(100, Step);
        Assert.Equal(80f, hinge.Angle, 3f);
        Assert.Equal(new Vector3(0f, 1f, 0f), leaf.Transform.TransformPoint(hinge.Anchor), new Vector3Near(0.02f));

        hinge.Enabled = false;
        leaf.AngularVelocity = Vector3.Zero;
        leaf.Velocity = new Vector3(1f, 0f, 0f);
        world.Step(25, Step);
        // At 80 degrees the centre of the leaf is at x = cos 80 = 0.17. Drifting freely at 1 m/s
        // for half a second takes it well past 0.3.
        Assert.True(leaf.Position.X > 0.3f, "a disabled hinge holds nothing");
    }

    [Fact]
    public void FixedJoint_WeldsTwoBodies()
    {
        RigidBody a = PhysicsScene.DynamicBox("A", new Vector3(0f, 5f, 0f), Vector3.One);
        a.IsKinematic = true;
        RigidBody b = PhysicsScene.DynamicBox("B", new Vector3(1.2f, 5f, 0f), Vector3.One);
        PhysicsScene.Add<FixedJoint>(b.Object, j => j.ConnectedBody = a);
        // Gravity is on: without the weld B would fall about 20 m in these two seconds.
        world.Step(100, Step);
        Assert.Equal(new Vector3(1.2f, 5f, 0f), b.Position, new Vector3Near(0.03f));
    }

    private sealed class Vector3Near(float _tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 _a, Vector3 _b) => Vector3.Distance(_a, _b) <= _tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 _v) => 0;
    }
}
