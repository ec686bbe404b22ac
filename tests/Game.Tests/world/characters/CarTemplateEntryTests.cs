/*
 * Takes the player through a whole ride with each vehicle template: spawn, walk to the driver's
 * door, get in, sit, and get out again. The vehicle is placed first, its use point is compared
 * with the model's entrance, and navigation is baked once the vehicle stands in the world.
 * Progress is read from the static gCurrent, which holds the current character, the current
 * vehicle and the interaction on offer.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.characters;

/// <summary>The car and the van from their own templates, entered and left through the use point the template carries.</summary>
public sealed class CarTemplateEntryTests : IDisposable
{
    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("Vehicles/Compact/main")]
    [InlineData("Vehicles/Van/main")]
    public void TheCharacterGetsInThroughTheTemplatesPointAtTheDriversDoor_IsSeated_AndGetsOutThereAgain(string _template)
    {
        SceneObject made = Assets.Instantiate(_template, new Vector3(3f, 0.1f, 8f), Vector3.Zero)!;
        PlayerVehicleBase car = made.GetComponent<PlayerVehicleBase>()!;
        // Single fails on none as well as on two, so the template must carry exactly one use point
        // on its root object.
        InteractionVehicle use = Assert.Single(made.GetComponents<InteractionVehicle>());
        Assert.Same(use, car.Interaction);
        Assert.True((use.Conditions & InteractionBase.Conditionals.DuringMission) != 0, "a mission vehicle's point must work during the mission");
        Transform entrance = made.Transform.FindDeep("Entrances")!.Find("Driver")!;
        Assert.True(Vector3.Distance(use.Transform.TransformPoint(use.Entrance), entrance.Position) < 0.05f, "the point lets out at the model's driver's door");
        // The spawner's object stays inactive until its fields are set, so that it does not start
        // with defaults.
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.e_gender = GenderVariants.MaleB;
        spawner.Object.SetActive(true);
        world.Run(1f);
        Assert.True(spawner.Load());
        // The use point and the car's doors have separate locks, and both are opened before the
        // walk.
        use.Lock(false);
        car.DoorLock(false);
        var walker = (CharacterControl)gCurrent.Character!;
        Vector3 door = entrance.Position;
        // The vehicle stands unrotated at X 3, so its left is towards -X and the door must lie
        // below X 2.
        Assert.True(door.X < made.Transform.Position.X - 1f, $"the driver's door is on the left: {door}");

        world.BakeNav();
        walker.Fraction = Fractions.Friendly;
        walker.passivePoint = new CharacterLib.MobMovePath.Point { Position = door };
        walker.cachedDist = 1f;
        walker.actionCD = 30f;
        // Eight seconds give the walker time to reach the passive point at the door, where the use
        // point should be offered.
        world.Run(8f);

        Assert.True(ReferenceEquals(use, gCurrent.Interaction.instance), $"offered {gCurrent.Interaction.instance?.Name} at {use.Distance} m, walker at {walker.Motor!.Transform.Position}");
        Assert.Equal("ENTER", use.Message.English);
        Assert.True(gCurrent.Interaction.Use());
        Assert.Same(car, gCurrent.Vehicle);
        Assert.False(gCurrent.isOnFoot);
        Assert.Equal(CharacterMotor.Modes.Suspend, walker.Motor!.Mode);
        Assert.NotNull(use.Driver);
        // Seated, nobody drives the point: it offers nothing until the driver is out again.
        world.Run(0.5f);
        Assert.Null(gCurrent.Interaction.instance);

        use.Exit(false, Vector3.Zero);
        world.Run(0.5f);

        Assert.True(gCurrent.isOnFoot);
        Assert.Null(gCurrent.Vehicle);
        Assert.Null(use.Driver);
        Vector3 outside = walker.Motor.Transform.Position;
        door = entrance.Position;
        // Only X and Z are compared, because the entrance and the walker's origin may differ in
        // height.
        Assert.True(Vector2.Distance(new(outside.X, outside.Z), new(door.X, door.Z)) < 0.6f, $"out at {outside}, door at {door}");
    }
}
