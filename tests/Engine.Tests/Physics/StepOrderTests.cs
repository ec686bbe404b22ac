/*
 * Checks two promises about the order of work inside a physics step. One test moves a trailer
 * through its transform and couples it before the next step, which must use the new place; the
 * other sends a ball into a wall and compares the step of the contact report with the step in
 * which the ball slows. Both turn gravity off so that only the joint or the collision can change a
 * speed. BeginLog, attached to ball and wall, keeps what the contact callback saw for the asserts
 * after the loop.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Physics;

/// <summary>What a step sees of changes made between steps: moved objects, and contacts with the speed they came in with.</summary>
public sealed class StepOrderTests : IDisposable
{
    private const double Step = 1.0 / 50.0;
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Counts contact begins and keeps the relative velocity and step number of the latest one.
    /// BeginStep stays -1 until a contact arrives.
    /// </summary>
    private sealed class BeginLog : Behaviour, IContactHooks
    {
        public int Begins;
        public Vector3 Relative;
        public long BeginStep = -1;

        public void OnContactBegin(ContactReport _c)
        {
            Begins++;
            Relative = _c.RelativeVelocity;
            BeginStep = Engine.Physics.Physics.World.StepCount;
        }
    }

    [Fact]
    public void HitchCoupledRightAfterMovingTheTrailersObject_TakesHoldWhereTheTrailerWasMoved()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        RigidBody tractor = PhysicsScene.DynamicBox("Tractor", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f), 1500f);
        var towHitch = new SceneObject("TowHitch", tractor.Transform);
        towHitch.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
        RigidBody trailer = PhysicsScene.DynamicBox("Trailer", new Vector3(30f, 1f, 20f), new Vector3(2f, 1f, 4f), 600f);
        BallSocketJoint hitch = PhysicsScene.Add<BallSocketJoint>(trailer.Object, j => j.Anchor = new Vector3(0f, 0f, 3f));
        // One step with the trailer still far off and uncoupled, so the simulation has already run
        // with it at the old place before the move.
        world.Step(1, Step);

        // Moved by its object, not its body, and coupled in the same frame.
        trailer.Transform.SetPositionAndRotation(new Vector3(0f, 1f, -5.5f), Quaternion.Identity);
        // The anchors coincide at this point: the tow hitch is at z = -2.5 and the trailer's
        // anchor at -5.5 + 3 = -2.5. A joint solved from the old position would be tens of metres
        // apart and would drag both bodies.
        hitch.OtherAnchor = towHitch.Transform;
        world.Step(10, Step);

        Assert.True(hitch.IsHolding);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, -5.5f), trailer.Position) < 0.05f, $"trailer at {trailer.Position}");
        Assert.True(tractor.Velocity.Length() < 0.05f && trailer.Velocity.Length() < 0.05f,
            $"the hitch pulled: tractor {tractor.Velocity}, trailer {trailer.Velocity}");
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(15f)]
    public void HitOnAWall_IsReportedInTheStepItHappens_WithTheSpeedItCameInWith(float _speed)
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        SceneObject wall = PhysicsScene.StaticBox("Wall", new Vector3(0f, 1f, 5f), new Vector3(10f, 4f, 1f));
        BeginLog wallLog = wall.AddComponent<BeginLog>();
        RigidBody ball = PhysicsScene.Ball("Ball", new Vector3(0f, 1f, 0f), 0.5f, 5f);
        BeginLog ballLog = ball.Object.AddComponent<BeginLog>();
        world.Step(1, Step);
        ball.Velocity = new Vector3(0f, 0f, _speed);

        // The ball's surface starts 4 m from the wall face at z = 4.5. At 6 m/s it covers 0.12 m a
        // step and arrives after about 34 steps, at 15 m/s after about 14, so 100 is ample.
        long firstSlowed = -1;
        for (int i = 0; i < 100 && ballLog.Begins == 0; i++)
        {
            world.Step(1, Step);
            if (firstSlowed < 0 && ball.Velocity.Z < _speed * 0.9f)
            {
                firstSlowed = Engine.Physics.Physics.World.StepCount;
            }
        }

        Assert.Equal(1, ballLog.Begins);
        Assert.Equal(1, wallLog.Begins);
        // The step number read inside the callback must equal the one read after the step that
        // first took over a tenth of the speed; a report delivered a step late would differ.
        Assert.Equal(firstSlowed, ballLog.BeginStep);
        // The wall, seen from the ball, comes toward it at the ball's speed; the ball comes toward the wall.
        Assert.Equal(-_speed, ballLog.Relative.Z, _speed * 0.05f);
        Assert.Equal(_speed, wallLog.Relative.Z, _speed * 0.05f);
    }
}
