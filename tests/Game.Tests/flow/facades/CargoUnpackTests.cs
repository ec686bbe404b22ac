/*
 * Checks how stored goods leave a cargo container: a unit either goes into the hands of a walking
 * player or is set down nearby, and the container keeps the rest. Each test builds a world, brings
 * the player in through the spawner, stores stacks, then unpacks and compares the container's
 * slots with the item objects in the scene. The steps inside a test depend on one another, because
 * what the player already carries decides where the next item goes.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Tests.world.characters;
using Xunit;

namespace Game.Tests.flow;

public sealed class CargoUnpackTests
{
    private static CharacterControl player(WalkerWorld _world)
    {
        // The object starts inactive so that the user flag and the gender are set before
        // activation; the world then runs for a while before and after Load, and the character is
        // read from gCurrent.
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.e_gender = GenderVariants.MaleA;
        spawner.Object.SetActive(true);
        _world.Run(0.5f);
        Assert.True(spawner.Load());
        _world.Run(0.2f);
        return (CharacterControl)gCurrent.Character!;
    }

    /// <summary>
    /// Finds items in the hands as well as on the ground, so the count includes what the player
    /// carries.
    /// </summary>
    private static List<InteractionItem> lying() => SceneManager.FindAll<InteractionItem>();

    [Fact]
    public void UnpackingTakesOneSlotOutIntoTheHands_OrDumpsItBesideThePlayer()
    {
        using var world = new WalkerWorld();
        CharacterControl walker = player(world);
        var trunk = new CargoUser { SpaceLimit = 4, MaxItemWeight = ItemWeight.None };
        trunk.Store(new List<ItemStack> { new("SampleItemL", 30), new("SampleItemHD", 2) });

        // Light parcels stack by 20: one slot comes out, into the free hands.
        Assert.True(trunk.Unpack(new ItemStack("SampleItemL", 30), false, true));
        // 30 units were stored as slots of 20 and 10. Asking for 30 yields one slot of 20, and
        // Single also proves that just one slot of the kind is left.
        Assert.Equal(10, trunk.ContentRaw.Single(s => s.Hash == "SampleItemL").Amount);
        InteractionItem carried = Assert.Single(lying());
        Assert.Equal(20, carried.Info!.Amount);
        Assert.Same(carried, walker.Carry);
        Assert.True(carried.Remain > TimeSpan.FromMinutes(59));

        // With the hands full the next one is put down beside the player; dumped, it has two minutes.
        Assert.True(trunk.Unpack(new ItemStack("SampleItemL", 10), true, true));
        Assert.DoesNotContain(trunk.ContentRaw, s => s.Hash == "SampleItemL");
        InteractionItem dumped = lying().Single(i => i != carried);
        Assert.Same(carried, walker.Carry);
        Assert.InRange(dumped.Remain.TotalSeconds, 100, 120);
        Assert.True(Vector3.Distance(dumped.Transform.Position, gCurrent.Position) < 3f);

        // A heavy kind never goes into the hands; what is not held in that amount stays where it is.
        walker.DisconnectCarryable();
        Assert.True(trunk.Unpack(new ItemStack("SampleItemHD", 1), false, true));
        // The hands were emptied first, so a null here is due to the heavy kind and not to an
        // earlier load.
        Assert.Null(walker.Carry);
        Assert.False(trunk.Unpack(new ItemStack("SampleItemHD", 2), false, true));
        Assert.False(trunk.Unpack(new ItemStack("SampleItemW", 1), false, true));
        Assert.False(trunk.Unpack(new ItemStack("NoSuchItem", 1), false, true));
        Assert.Equal(1, trunk.TotalUnits);
    }

    [Fact]
    public void GoodsContainers_UnpackOnlyWhatCanBeCarried()
    {
        using var world = new WalkerWorld();
        CharacterControl walker = player(world);
        var mats = new CargoMats("m", "Goods", 0, null);
        mats.Store(new List<ItemStack> { new("SampleItemHD", 1), new("SampleVeg1", 4) });
        Assert.False(mats.Unpack(new ItemStack("SampleItemHD", 1)));
        Assert.True(mats.Unpack(new ItemStack("SampleVeg1", 4)));
        Assert.Equal("SampleVeg1", walker.Carry!.Info!.Hash);
        Assert.Equal(["SampleItemHD"], mats.ContentRaw.Select(s => s.Hash));

        var simple = new CargoSimple("s", "Seeds", null);
        simple.Store(new ItemStack("SampleSeed1", 2));
        Assert.True(simple.Unpack(new ItemStack("SampleSeed1", 2)));
        Assert.Empty(simple.ContentRaw);
        // The two are the vegetables from the first container and the seeds from the second.
        Assert.Equal(2, lying().Count);
    }
}
