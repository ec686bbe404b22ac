/*
 * Drops the compact into a walker's world and checks when it counts as fallen: not while it is
 * still moving, but once it has come to rest off its wheels. The player's character then gets in,
 * which must set the car upright near the same spot with its heading kept. A second test lands the
 * car on its wheels as the counterpart.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.world.characters;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>The compact from its own template, dropped on its roof or its side.</summary>
public sealed class FallenCarTests : IDisposable
{
    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    public void ACarAtRestOnItsRoofOrSide_IsFallen_AndGettingInStandsItOnItsWheelsFacingTheWayItPointed(float _roll)
    {
        SceneObject made = Assets.Instantiate("Vehicles/Compact/main", new Vector3(3f, 2.5f, 8f), new Vector3(0f, 30f, _roll))!;
        var car = made.GetComponent<PlayerVehicleCar>()!;
        InteractionVehicle use = Assert.Single(made.GetComponents<InteractionVehicle>());
        world.Run(0.5f);
        // Still falling or rolling: not yet.
        Assert.False(car.IsFallen);
        world.Run(3f);
        // The dot product is the cosine of the tilt, so below 0.5 means more than 60 degrees from
        // upright.
        Assert.True(Vector3.Dot(made.Transform.Up, Vector3.UnitY) < 0.5f, "the car lies as it fell");
        Assert.True(car.IsFallen);

        // Created inactive so that PrimaryUser is set before the spawner becomes active.
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.Object.SetActive(true);
        world.Run(0.5f);
        Assert.True(spawner.Load());
        use.Lock(false);
        use.ForceActivation((CharacterControl)gCurrent.Character!);
        world.Run(2f);

        Assert.False(car.IsFallen);
        Assert.Same(car, gCurrent.Vehicle);
        // 0.98 allows a tilt of about 11 degrees.
        Assert.True(Vector3.Dot(made.Transform.Up, Vector3.UnitY) > 0.98f, $"upright again: up {made.Transform.Up}");
        Vector3 forward = made.Transform.Forward;
        // Heading about the vertical, with zero along +Z: a forward of (0.5, 0, 0.866) gives 30
        // degrees. Both sides are rounded to whole degrees before they are compared.
        Assert.Equal(30f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 0);
        Assert.True(Vector3.Distance(made.Transform.Position with { Y = 0f }, new Vector3(3f, 0f, 8f)) < 3f, "where it lay");
    }

    [Fact]
    public void ACarOnItsWheels_IsNeverFallen()
    {
        SceneObject made = Assets.Instantiate("Vehicles/Compact/main", new Vector3(3f, 0.6f, 8f), new Vector3(0f, 30f, 0f))!;
        var car = made.GetComponent<PlayerVehicleCar>()!;
        world.Run(3f);
        Assert.False(car.IsFallen);
    }
}
