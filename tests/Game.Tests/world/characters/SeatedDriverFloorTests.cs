using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.characters;

/// <summary>A driver seated in the compact and in the van rests the feet on the cabin floor: nothing of the body goes through it.</summary>
public sealed class SeatedDriverFloorTests : IDisposable
{
    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The cabin floors as the vehicle models are made, over the vehicle's origin.</summary>
    [Theory]
    [InlineData("Vehicles/Compact/main", 0.2f, GenderVariants.MaleA)]
    [InlineData("Vehicles/Compact/main", 0.2f, GenderVariants.FemaleB)]
    [InlineData("Vehicles/Van/main", 0.3f, GenderVariants.MaleB)]
    [InlineData("Vehicles/Van/main", 0.3f, GenderVariants.FemaleB)]
    public void TheLowestPointOfTheSeatedDriver_IsOnTheCabinFloor(string _template, float _floor, GenderVariants _character)
    {
        SceneObject made = Assets.Instantiate(_template, new Vector3(3f, 0f, 8f), Vector3.Zero)!;
        InteractionVehicle use = Assert.Single(made.GetComponents<InteractionVehicle>());
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.e_gender = _character;
        spawner.Object.SetActive(true);
        world.Run(1f);
        Assert.True(spawner.Load());
        use.Lock(false);
        use.ForceActivation((CharacterControl)gCurrent.Character!);
        world.Run(1f);

        MeshSkinner skin = use.Driver!.anim!.Object.GetComponentInChildren<MeshSkinner>(true)!;
        skin.Bend();
        float lowest = float.MaxValue;
        foreach (Vector3 vertex in skin.Output!.Vertices)
        {
            lowest = MathF.Min(lowest, made.Transform.InverseTransformPoint(skin.Transform.TransformPoint(vertex)).Y);
        }
        Assert.InRange(lowest, _floor - 0.01f, _floor + 0.05f);
    }
}
