/*
 * Checks rigid bodies against a live physics world: resting, fast motion, kinematic switching,
 * forces, centre of mass, drawn poses, layers and removal. Each test builds a small scene through
 * PhysicsScene, steps the headless world by a fixed time, then compares poses, velocities or
 * queries with hand-worked values. Body.Position is the pose of the last physics step, while the
 * Transform may lie between two steps, so a test has to pick the one it means.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    /// <summary>
    /// Equals the length of one physics step, so with this frame time the count given to world.Step
    /// is also the number of physics steps.
    /// </summary>
    private const double Step = 1.0 / 50.0;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own world,
    /// which Dispose ends.
    /// </summary>
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void BoxDroppedOnAGroundMesh_ComesToRestAtItsHalfHeight_AndSleeps()
    {
        PhysicsScene.GroundMesh(_y: 1f);
        // The box is 0.6 high, so on ground at y = 1 its centre must rest at 1 + 0.3 = 1.3.
        RigidBody box = PhysicsScene.DynamicBox("Crate", new Vector3(0.3f, 4f, -0.7f), new Vector3(1f, 0.6f, 1f), 20f);

        world.Step(200, Step);

        Assert.Equal(1.3f, box.Position.Y, 0.02f);
        Assert.Equal(1.3f, box.Transform.Position.Y, 0.02f);
        Assert.True(box.IsSleeping);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void FastSphere_DoesNotPassThroughAThinWall()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        PhysicsScene.StaticBox("Wall", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.2f));
        RigidBody ball = PhysicsScene.Ball("Ball", new Vector3(0f, 0f, -3f), 0.2f);
        // At 40 m/s the ball covers 0.8 m a step, four times the thickness of the wall. Unhindered
        // it would travel 24 m in the 30 steps below, so ending short of z = 2 shows that the wall
        // held it.
        ball.Velocity = new Vector3(0f, 0f, 40f);

        world.Step(30, Step);

        Assert.True(ball.Position.Z < 2f, $"the ball went through to z = {ball.Position.Z}");
    }

    [Fact]
    public void KinematicRoundTrip_KeepsThePoseAndNoVelocity_ThenFallsAgain()
    {
        PhysicsScene.GroundMesh();
        RigidBody box = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 6f, 0f), Vector3.One);
        world.Step(10, Step);
        // After 0.2 s of falling the speed is near 2 m/s. This proves there is a velocity for the
        // kinematic switch to clear.
        Assert.True(box.Velocity.Y < -1f);

        box.IsKinematic = true;
        // Read without a step in between: the switch itself has to clear the velocity.
        Assert.Equal(Vector3.Zero, box.Velocity);
        var parked = new Vector3(3f, 2.5f, -1f);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        box.Teleport(parked, turned);
        world.Step(25, Step);
        // Exact equality is meant here. A parked kinematic body must not drift at all in 25 steps,
        // and the jump made by Teleport must not show up as velocity.
        Assert.Equal(parked, box.Position);
        Assert.Equal(parked, box.Transform.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Equal(Vector3.Zero, box.AngularVelocity);

        box.IsKinematic = false;
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.True(Vector3.Distance(parked, box.Position) < 1e-4f);
        // The absolute value is needed because q and -q describe the same rotation, and their dot
        // product is then near -1.
        Assert.True(Math.Abs(Quaternion.Dot(turned, box.Rotation)) > 0.9999f);

        // Falling the 2 m from 2.5 to the resting height of 0.5 takes about 0.64 s, or 32 steps;
        // the rest of the 2 s is for settling.
        world.Step(100, Step);
        Assert.Equal(0.5f, box.Position.Y, 0.03f);
        Assert.Equal(3f, box.Position.X, 0.05f);
    }

    [Fact]
    public void KinematicMove_PushesADynamicBodyOutOfTheWay()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        RigidBody pusher = PhysicsScene.DynamicBox("Pusher", new Vector3(-2f, 0f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        RigidBody crate = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 0f, 0f), Vector3.One);
        for (int i = 1; i <= 50; i++)
        {
            // The target advances 0.05 m a step, from -2 to 0.5. The unit boxes touch when the
            // pusher reaches x = -1, at step 20. At the end its front face is at x = 1, so a crate
            // pushed ahead of it has its centre near 1.5 or beyond.
            pusher.MovePosition(new Vector3(-2f + i * 0.05f, 0f, 0f));
            world.Step(1, Step);
        }
        Assert.Equal(0.5f, pusher.Position.X, 0.001f);
        Assert.True(crate.Position.X > 1.2f, $"the crate stayed at {crate.Position.X}");
    }

    [Fact]
    public void Forces_InTheirFourModes_ChangeVelocityAsTheirUnitsSay()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        RigidBody body = PhysicsScene.Ball("Ball", Vector3.Zero, 0.5f, 4f);
        // Without this, drag would eat into the velocities that are compared below.
        body.Drag = 0f;

        // An impulse is divided by the mass, 8 / 4 = 2 m/s. The velocity change after it ignores
        // the mass and adds its 1 m/s in full. Both show at once, before any step.
        body.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(2f, body.Velocity.X, 0.001f);
        body.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        Assert.Equal(3f, body.Velocity.X, 0.001f);

        // A continuous force acts over one step (it shows in the velocity a step later): 40 N on 4 kg for 0.02 s is
        // 0.2 m/s; an acceleration ignores the mass. Forces do not carry over into the steps after.
        body.AddForce(new Vector3(0f, 40f, 0f));
        body.AddForce(new Vector3(0f, 0f, 10f), ForceMode.Acceleration);
        world.Step(2, Step);
        Assert.Equal(0.2f, body.Velocity.Y, 0.01f);
        Assert.Equal(0.2f, body.Velocity.Z, 0.01f);
        world.Step(2, Step);
        Assert.Equal(0.2f, body.Velocity.Y, 0.01f);

        body.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        Assert.Equal(5f, body.AngularVelocity.Y, 0.001f);
    }

    [Fact]
    public void CenterOfMass_ComesFromTheColliders_AndCanBeSet()
    {
        var obj = new SceneObject("Cart");
        PhysicsScene.Add<BoxCollider>(obj, b =>
        {
            b.Size = new Vector3(2f, 1f, 1f);
            b.Center = new Vector3(1f, 0f, 0f);
        });
        RigidBody body = PhysicsScene.Add<RigidBody>(obj, _ => { });
        // The centre of mass follows the offset of the collider, while Position stays at the
        // origin of the object. The two must not be mixed up when a body is placed.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.CenterOfMass);
        Assert.Equal(Vector3.Zero, body.Position);

        body.CenterOfMass = new Vector3(0f, -0.36f, 0f);
        Assert.Equal(new Vector3(0f, -0.36f, 0f), body.CenterOfMass);
        Assert.True(Vector3.Distance(new Vector3(0f, -0.36f, 0f), body.WorldCenterOfMass) < 1e-5f);
        // Moving the centre of mass must not move the object, although the body now turns about
        // another point.
        Assert.True(body.Position.Length() < 1e-5f);
    }

    [Fact]
    public void RenderedPose_LiesBetweenTheLastTwoSteps_WhilePhysicsSeesTheStep()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        RigidBody ball = PhysicsScene.Ball("Ball", Vector3.Zero, 0.5f);
        ball.Velocity = new Vector3(5f, 0f, 0f);

        world.Step(1, 0.03); // one step (0.1 m) and a third of the next one's time in hand
        float stepped = ball.Position.X;
        float drawn = ball.Transform.Position.X;
        Assert.Equal(0.1f, stepped, 0.002f);
        Assert.True(drawn > 0.0f && drawn < stepped, $"drawn at {drawn}, stepped at {stepped}");
        // Of the 0.03 s, one step uses 0.02 s and leaves 0.01 s, half a step. The drawn pose is
        // therefore halfway between 0 and 0.1 m.
        Assert.Equal(0.05f, drawn, 0.005f);
    }

    [Fact]
    public void BodiesLeaveTheWorld_WhenDisabledDestroyedOrTheirSceneGoes()
    {
        RigidBody a = PhysicsScene.DynamicBox("A", new Vector3(0f, 5f, 0f), Vector3.One);
        RigidBody b = PhysicsScene.DynamicBox("B", new Vector3(3f, 5f, 0f), Vector3.One);
        PhysicsWorld physics = Engine.Physics.Physics.World;
        Assert.Equal(2, physics.BodyCount);

        a.Enabled = false;
        Assert.Equal(1, physics.BodyCount);
        Assert.True(Engine.Physics.Physics.CheckSphere(a.Transform.Position, 0.1f), "its collider stays behind as a static one");
        a.Enabled = true;
        Assert.Equal(2, physics.BodyCount);

        SceneObject.Destroy(b.Object);
        // Destroy is given a step to take effect before the count is read, whereas Enabled and
        // SetActive are checked at once.
        world.Step(1, Step);
        Assert.Equal(1, physics.BodyCount);
        Assert.False(Engine.Physics.Physics.CheckSphere(b.Transform.Position, 0.1f));

        a.Object.SetActive(false);
        Assert.Equal(0, physics.BodyCount);
        // Unlike disabling only the body, switching off the whole object takes its collider out
        // too. The 3 m radius allows for the little that the box has fallen.
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(0f, 5f, 0f), 3f));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("centre")]
    public void AShapeChangedAfterItJoinedTheWorld_CollidesAtItsNewSize(string _case)
    {
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Collider shape = _case switch
        {
            "sphere" => post.AddComponent<SphereCollider>(),
            "capsule" => post.AddComponent<CapsuleCollider>(),
            _ => post.AddComponent<BoxCollider>(),
        };
        // Lets the shape join the world at its first size, so that the later change has to reach a
        // shape already in use.
        world.Step(1, Step);
        // A ray 2 m off the post's axis misses it at its first size.
        Vector3 from = new(-5f, 0.5f, 2f);
        Assert.False(Engine.Physics.Physics.Raycast(from, Vector3.UnitX, out _, 10f));

        switch (shape)
        {
            // The guarded case has to come first, since the plain BoxCollider case below it
            // matches any box.
            case BoxCollider box when _case == "centre": box.Center = new Vector3(0f, 0f, 2f); break;
            // Half of 5 is 2.5, which reaches past the ray at z = 2. The radius of 2.5 does the
            // same for the sphere and the capsule.
            case BoxCollider box: box.Size = new Vector3(1f, 1f, 5f); break;
            case SphereCollider ball: ball.Radius = 2.5f; break;
            case CapsuleCollider capsule: capsule.Radius = 2.5f; capsule.Height = 6f; break;
        }

        // No step runs between the change and this ray, so queries must see the new shape straight
        // away.
        Assert.True(Engine.Physics.Physics.Raycast(from, Vector3.UnitX, out RaycastHit hit, 10f), _case);
        Assert.Same(shape, hit.Collider);
    }

    /// <summary>
    /// Each string selects the setup and also names the case in a failure. "landing" changes
    /// nothing and is the control: it shows that the floor does stop the crate when neither switch
    /// is used.
    /// </summary>
    public static TheoryData<string> PassThrough => new() { "collisions off", "layers apart", "landing" };

    [Theory]
    [MemberData(nameof(PassThrough))]
    public void CollisionSwitchAndLayerMatrix_LetABodyThroughTheFloor(string _case)
    {
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), PhysicsScene.GroundLayer);
        RigidBody box = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        box.Object.Layer = 8;
        // Follows the layer change and comes before the first step, so the collider is built again
        // with the object already on layer 8.
        box.GetComponent<BoxCollider>()!.Rebuild();
        if (_case == "collisions off")
        {
            box.DetectCollisions = false;
        }
        else if (_case == "layers apart")
        {
            Engine.Physics.Physics.SetLayerCollision(8, PhysicsScene.GroundLayer, false);
        }
        world.Step(50, Step);
        if (_case == "landing")
        {
            Assert.Equal(0.5f, box.Position.Y, 0.02f);
        }
        else
        {
            // One second of free fall covers about 4.9 m, from y = 1 to near -3.9, so -2 is well
            // clear of a box lying on the floor.
            Assert.True(box.Position.Y < -2f, $"{_case}: the box stayed at {box.Position.Y}");
        }
    }

    [Fact]
    public void FrozenAxes_HoldAgainstPushes()
    {
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        RigidBody body = PhysicsScene.DynamicBox("Slider", Vector3.Zero, Vector3.One);
        body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation;
        body.AddForce(new Vector3(5f, 0f, 3f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(1f, 2f, 3f), ForceMode.VelocityChange);
        world.Step(10, Step);
        Assert.Equal(0f, body.Position.X, 0.001f);
        // Z is left free: 3 m/s for 0.2 s is 0.6 m, less whatever damping takes. This shows that
        // the push did arrive.
        Assert.True(body.Position.Z > 0.4f);
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.Identity, body.Rotation)) > 0.9999f);
    }

    [Fact]
    public void UnloadingAScene_TakesItsBodiesOut_KeptOnesStay()
    {
        world.WriteContent("scenes/yard.json", """
            {"objects": [
              {"name": "Crate", "position": [0, 2, 0], "components": [{"type": "BoxCollider"}, {"type": "RigidBody"}]},
              {"name": "Floor", "components": [{"type": "BoxCollider", "Size": [10, 0.2, 10]}]}
            ]}
            """);
        world.WriteContent("scenes/empty.json", "{\"objects\": []}");
        SceneManager.SetSource(new Engine.Assets.ContentSceneSource());
        Assert.True(SceneManager.Load("yard"));
        RigidBody kept = PhysicsScene.DynamicBox("Kept", new Vector3(20f, 2f, 0f), Vector3.One);
        // Must come before the next Load, or the box would leave with the scene.
        SceneObject.KeepAcrossLoads(kept.Object);
        world.Step(5, Step);
        // The crate from the file and the kept box. The floor has only a collider and does not
        // count as a body.
        Assert.Equal(2, Engine.Physics.Physics.World.BodyCount);

        Assert.True(SceneManager.Load("empty"));
        world.Step(1, Step);
        Assert.Equal(1, Engine.Physics.Physics.World.BodyCount);
        // The floor lay at the origin, so this shows that bare colliders are unloaded along with
        // the bodies.
        Assert.False(Engine.Physics.Physics.CheckSphere(Vector3.Zero, 1f));
        Assert.True(kept.IsSimulated);
    }
}
