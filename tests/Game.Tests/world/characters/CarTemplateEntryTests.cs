using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.characters;

/// <summary>The compact car from its own template, with its use point at the driver's entrance of its model.</summary>
public sealed class CarTemplateEntryTests : IDisposable
{
    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheCharacterGetsIntoTheCompactThroughItsDriversEntrance_AndOutAgain()
    {
        SceneObject made = Assets.Instantiate("Vehicles/Compact/main", new Vector3(0f, 0.1f, 8f), Vector3.Zero)!;
        PlayerVehicleBase car = made.GetComponent<PlayerVehicleBase>()!;
        Transform entrance = made.Transform.FindDeep("Entrances")!.Find("Driver")!;
        made.SetActive(false);
        InteractionVehicle use = made.AddComponent<InteractionVehicle>();
        use.Entrance = made.Transform.InverseTransformPoint(entrance.Position);
        made.SetActive(true);
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.e_gender = GenderVariants.MaleB;
        spawner.Object.SetActive(true);
        world.Run(1f);
        Assert.True(spawner.Load());
        use.Lock(false);
        car.DoorLock(false);
        var walker = (CharacterControl)gCurrent.Character!;
        Vector3 door = entrance.Position;
        Assert.True(door.X < made.Transform.Position.X - 1f, $"the driver's door is on the left: {door}");

        world.BakeNav();
        walker.Fraction = Fractions.Friendly;
        walker.passivePoint = new CharacterLib.MobMovePath.Point { Position = door };
        walker.cachedDist = 1f;
        walker.actionCD = 30f;
        world.Run(8f);

        Assert.Same(use, gCurrent.Interaction.instance);
        Assert.True(gCurrent.Interaction.Use());
        Assert.Same(car, gCurrent.Vehicle);
        Assert.Equal(CharacterMotor.Modes.Suspend, walker.Motor!.Mode);

        use.Exit(false, Vector3.Zero);
        world.Run(0.5f);

        Assert.True(gCurrent.isOnFoot);
        Assert.Null(gCurrent.Vehicle);
        Vector3 outside = walker.Motor.Transform.Position;
        door = entrance.Position;
        Assert.True(Vector2.Distance(new(outside.X, outside.Z), new(door.X, door.Z)) < 0.6f, $"out at {outside}, door at {door}");
    }
}
