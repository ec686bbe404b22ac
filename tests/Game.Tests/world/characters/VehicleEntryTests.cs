/*
 * Takes the player's character from standing in the open to sitting in a parked car and back out.
 * The constructor builds the wall, the car and the player, and bakes the nav mesh once the
 * obstacles stand. The first test walks to the door, uses the offered interaction and then exits,
 * checking that control passes from the walker's motor to a seated puppet and back. The second
 * skips the walk and looks only at the seated pose. Both need world.Run between actions, since it
 * steps the host and updates gCurrent.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.characters;

/// <summary>A parked car behind a wall; the player's character walks round to its driver's door and gets in and out.</summary>
public sealed class VehicleEntryTests : IDisposable
{
    private readonly WalkerWorld world = new();
    private readonly InteractionVehicle point;
    private readonly ParkedCarStandIn car;
    private readonly CharacterControl walker;

    public VehicleEntryTests()
    {
        // The wall covers x from -4 to 4 at z = 5, across the straight line from the origin to the
        // car.
        WalkerWorld.Box("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(8f, 3f, 0.4f));
        // Kept inactive until collider, body, entrance and seat are all set, so that the
        // components start with their final values.
        var body = new SceneObject("Car", _active: false);
        body.Transform.Position = new Vector3(0f, 0f, 12f);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.75f, 1.4f, 4.1f);
        // With a height of 1.4 centred at 0.75, the box ends 0.05 m above the ground and does not
        // start in contact with it.
        body.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.75f, 0f);
        body.AddComponent<RigidBody>().Mass = 1150f;
        car = body.AddComponent<ParkedCarStandIn>();
        point = body.AddComponent<InteractionVehicle>();
        // The body is 0.875 m wide to each side, so this point lies 0.45 m outside the door side,
        // where the walker can stand.
        point.Entrance = new Vector3(-1.325f, 0f, 0.05f);
        var seat = new SceneObject("Seat", body.Transform);
        seat.Transform.LocalPosition = new Vector3(-0.37f, 0f, -0.2f);
        point.Seat = seat.Transform;
        body.SetActive(true);

        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.e_gender = GenderVariants.FemaleA;
        spawner.Object.SetActive(true);
        world.BakeNav();
        world.Run(0.1f);
        // The player's character is in gCurrent as soon as Load returns, so no frames are run
        // before it is read.
        Assert.True(spawner.Load());
        walker = (CharacterControl)gCurrent.Character!;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void WalkingToTheParkedCar_GettingInMakesItTheControlledEntity_AndGettingOutComesBackAtTheDoor()
    {
        Assert.True(gCurrent.isOnFoot);
        Assert.Equal(CharacterMotor.Modes.Free, walker.Motor!.Mode);
        Vector3 door = point.Transform.TransformPoint(point.Entrance);

        // Walk over the nav mesh round the wall, the way a passive character walks to its target.
        walker.Fraction = Fractions.Friendly;
        walker.passivePoint = new CharacterLib.MobMovePath.Point { Position = door };
        walker.cachedDist = 1f;
        walker.actionCD = 30f;
        float closest = float.MaxValue;
        // The sideways distance is taken only within 0.5 m of the wall's line in z; elsewhere the
        // last minimum is kept. The result is how near to the wall's middle the walker crossed.
        world.Run(15f, () => closest = MathF.Min(closest, MathF.Abs(walker.Motor.Transform.Position.Z - 5f) < 0.5f ? MathF.Abs(walker.Motor.Transform.Position.X) : closest));
        Vector3 arrived = walker.Motor.Transform.Position;
        Assert.True(Vector2.Distance(new(arrived.X, arrived.Z), new(door.X, door.Z)) < 0.6f, $"stopped at {arrived}, door at {door}");
        // The wall's half width is 4 m, so anything above that went round its end.
        Assert.True(closest > 4f, $"crossed the wall line {closest} m from its middle");

        // By the door the car's point is offered; the action key uses it.
        Assert.Same(point, gCurrent.Interaction.instance);
        Assert.Equal("ENTER", point.Message.English);
        Assert.True(gCurrent.Interaction.Use());

        Assert.Same(car, gCurrent.Vehicle);
        Assert.False(gCurrent.isOnFoot);
        // The walker's own motor is suspended and hidden while the puppet takes its place in the
        // seat; both must change together or two bodies would show.
        Assert.Equal(CharacterMotor.Modes.Suspend, walker.Motor.Mode);
        Assert.False(walker.Motor.Object.ActiveInHierarchy);
        Assert.True(car.Occupied);
        CharacterPuppet puppet = Assert.IsType<CharacterPuppet>(gCurrent.Puppet);
        Assert.Same(puppet, point.Driver);
        Assert.Equal(CharacterPuppet.Modes.Ik, puppet.Mode);
        Assert.True(puppet.Object.ActiveInHierarchy);
        world.Run(0.2f);
        // While driving, the current position is the car's, no longer the walker's.
        Assert.Equal(car.Transform.Position, gCurrent.Position);

        point.Exit(false, Vector3.Zero);
        world.Run(0.5f);

        Assert.Null(gCurrent.Vehicle);
        Assert.True(gCurrent.isOnFoot);
        Assert.Equal(CharacterMotor.Modes.Free, walker.Motor.Mode);
        Assert.True(walker.Motor.Object.ActiveInHierarchy);
        Assert.False(car.Occupied);
        Assert.Null(point.Driver);
        // The puppet is put away rather than destroyed, so the reference taken before the exit can
        // still be read.
        Assert.Equal(CharacterPuppet.Modes.Suspend, puppet.Mode);
        Assert.False(puppet.Object.ActiveInHierarchy);
        Vector3 outside = walker.Motor.Transform.Position;
        Assert.True(Vector2.Distance(new(outside.X, outside.Z), new(door.X, door.Z)) < 0.5f, $"out at {outside}, door at {door}");
    }

    [Fact]
    public void SeatedDriver_HoldsTheWheelWithBothHands_ThroughTheSeatsIkSet()
    {
        // Seats the walker directly, without walking to the door or being offered the interaction.
        point.ForceActivation(walker);
        world.Run(0.2f);

        Engine.Animation.Animator driver = point.Driver!.anim!;
        Vector3 left = driver.Bone(Engine.Animation.BodyBone.LeftHand)!.Position;
        Vector3 right = driver.Bone(Engine.Animation.BodyBone.RightHand)!.Position;
        Transform seat = point.Seat!;
        // The hand points are stored relative to the seat, so they are turned into world space
        // before they are compared with the bones, to within 2 cm.
        Assert.True(Vector3.Distance(left, seat.TransformPoint(point.HandLeft)) < 0.02f, $"left hand at {seat.InverseTransformPoint(left)}");
        Assert.True(Vector3.Distance(right, seat.TransformPoint(point.HandRight)) < 0.02f, $"right hand at {seat.InverseTransformPoint(right)}");
        // Seated: the hips are down on the cushion, the knees forward of them.
        Vector3 hips = seat.InverseTransformPoint(driver.Bone(Engine.Animation.BodyBone.Hips)!.Position);
        Vector3 knee = seat.InverseTransformPoint(driver.Bone(Engine.Animation.BodyBone.LeftLowerLeg)!.Position);
        Assert.InRange(hips.Y, 0.35f, 0.6f);
        Assert.True(knee.Z > hips.Z + 0.3f, $"knee {knee}, hips {hips}");
    }
}
