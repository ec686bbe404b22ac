using System.Numerics;
using Engine.Animation;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>The player walks up to items, takes them into the hands or the backpack, carries them to the compact's trunk and throws them.</summary>
public sealed class ItemCarryTests : IDisposable
{
    private readonly CarryYard yard = new();

    public void Dispose() => yard.Dispose();

    private static Vector3 Flat(Vector3 _v) => new(_v.X, 0f, _v.Z);

    /// <summary>Stands on the near side of a lying item, facing it.</summary>
    private void WalkUpTo(InteractionItem _item) => yard.WalkTo(_item.Transform.Position - new Vector3(0f, 0f, 0.55f));

    [Fact]
    public void AWaterCanGoesIntoTheHands_WithTheHandsOnIt_IntoTheCompactsTrunk_AndComesOutAfterADrive()
    {
        PlayerVehicleCar car = yard.Compact(new Vector3(4f, 0.1f, 12f));
        InteractionItem can = yard.Item("WaterCan1", 1, new Vector3(0f, 0.2f, 4f));
        yard.World.Run(0.5f);

        WalkUpTo(can);
        Assert.Same(can, gCurrent.Interaction.instance);
        Assert.Equal(("Take", "Nehmen"), (can.Message.English, can.Message.German));
        Assert.True(yard.Press());
        Assert.Same(can, yard.Walker.Carry);
        Assert.Empty(gCurrent.Profile.Backpack.ContentRaw);

        // Carried, the item rides in front of the hips and both hands hold it where its grips are.
        yard.WalkTo(car.Transform.TransformPoint(new Vector3(0f, 0f, -2.35f)), 0.1f);
        Animator anim = yard.Walker.Anim!;
        foreach ((BodyBone bone, int binding) in new[] { (BodyBone.LeftHand, 0), (BodyBone.RightHand, 1) })
        {
            Vector3 grip = can.Ik.Bindings[binding].Link!.Position;
            float off = Vector3.Distance(anim.Bone(bone)!.Position, grip);
            Assert.True(off < 0.02f, $"{bone} is {off:0.000} m off its grip");
        }
        Assert.InRange(Vector3.Dot(Flat(can.Transform.Position - yard.Walker.Hip!.Position), Flat(yard.Walker.Transform.Forward)), 0.2f, 0.45f);

        // At the trunk the prompt offers to store it; storing takes it out of the hands and into the trunk.
        InteractionVehicle point = car.Interaction!;
        Assert.Same(point, gCurrent.Interaction.instance);
        Assert.Equal(("Store", "Einlagern"), (point.Message.English, point.Message.German));
        Assert.True(yard.Press());
        yard.World.Run(0.1f);
        Assert.False(yard.Walker.isCarrying);
        Assert.False(can.IsAlive);
        Assert.Equal(1, point.Cargo.ContentRaw.Single(_s => _s.Hash == "WaterCan1").Amount);
        Assert.Contains(gCurrent.Profile.SavedCargos, _r => _r.Hash == "c0-trunk-v1-compact" && _r.ContentList.Single().Hash == "WaterCan1");

        // Empty-handed at the trunk the prompt names the trunk; then the player gets in and drives off.
        yard.World.Run(1.1f);
        Assert.Equal("Trunk", point.Message.English);
        yard.WalkTo(car.Transform.TransformPoint(new Vector3(-1.6f, 0f, -2.4f)), 0.2f);
        yard.WalkTo(point.Transform.TransformPoint(point.Entrance), 0.15f);
        Assert.Equal("ENTER", point.Message.English);
        Assert.True(yard.Press());
        Assert.Same(car, gCurrent.Vehicle);
        Vector3 parked = car.Transform.Position;
        gInput.Throttle = 0.5f;
        yard.World.Run(3f);
        gInput.Throttle = 0f;
        gInput.Brake = 1f;
        yard.World.Run(2f);
        gInput.Brake = 0f;
        Assert.True(Vector3.Distance(Flat(parked), Flat(car.Transform.Position)) > 2f, "the compact did not drive");
        point.Exit(false, Vector3.Zero);
        yard.World.Run(0.5f);
        Assert.True(gCurrent.isOnFoot);
        Assert.Equal(1, point.Cargo.ContentRaw.Single(_s => _s.Hash == "WaterCan1").Amount);

        // Taken out of the trunk (as the trunk screen does) it is in the hands again, and thrown it lands ahead.
        ItemStack taken = new("WaterCan1", 1);
        Assert.True(point.Cargo.Cosume(taken));
        var again = (InteractionItem)gWorld.Create.CarryableTool(taken, gCurrent.Position)!;
        Assert.True(again.AttachToPlayer(true));
        Assert.Same(again, yard.Walker.Carry);
        yard.World.Run(0.3f);
        Vector3 from = again.Transform.Position, ahead = Flat(yard.Walker.Transform.Forward);
        Assert.True(again.ThrowAway());
        Assert.False(yard.Walker.isCarrying);
        yard.World.Run(2f);
        Vector3 landed = again.Transform.Position;
        Assert.True(Vector3.Dot(Flat(landed - from), ahead) > 0.3f, $"thrown from {from}, it lies at {landed}");
        Assert.InRange(landed.Y, 0f, 0.4f);
        Assert.True(again.IsAlive);
    }

    [Fact]
    public void ABagableItemGoesIntoTheBackpack_UntilTheBackpackCannotTakeTheWholeStack()
    {
        CargoUser backpack = gCurrent.Profile.Backpack;
        InteractionItem flask = yard.Item("VehicleFuelkit1", 1, new Vector3(0f, 0.2f, 3f));
        yard.World.Run(0.5f);
        WalkUpTo(flask);
        Assert.Equal(("Store", "Sammeln"), (flask.Message.English, flask.Message.German));
        Assert.True(yard.Press());
        yard.World.Run(0.1f);
        Assert.False(flask.IsAlive);
        Assert.False(yard.Walker.isCarrying);
        Assert.Equal(1, backpack.ContentRaw.Single().Amount);

        // Three more kinds fill the backpack's four slots; a fifth kind no longer fits and cannot be taken.
        backpack.Store([new ItemStack("VehicleFuelkit2", 1), new ItemStack("VehicleFuelkit3", 1), new ItemStack("VehicleFuelkit4", 1)]);
        InteractionItem kit = yard.Item("VehicleToolkit1", 1, new Vector3(0f, 0.2f, 5f));
        yard.World.Run(0.5f);
        WalkUpTo(kit);
        Assert.Equal(("Inventory full", "Inventar voll"), (kit.Message.English, kit.Message.German));
        Assert.False(kit.AllowActivation);
        Assert.False(yard.Press());
        Assert.True(kit.IsAlive);
        Assert.Equal(4, backpack.SpaceOccupied);
    }

    [Fact]
    public void AFullTrunkLeavesWhatDoesNotFitInTheHands()
    {
        PlayerVehicleCar car = yard.Compact(new Vector3(0f, 0.1f, 8f));
        InteractionVehicle point = car.Interaction!;
        // Three slots of other goods and three of five shovels in the fourth: two more shovels fit.
        point.Cargo.Store([new ItemStack("SampleItemL", 20), new ItemStack("SampleItemL1", 20), new ItemStack("SampleItemR", 10), new ItemStack("Shovel1", 3)]);
        InteractionItem shovels = yard.Item("Shovel1", 5, gCurrent.Position + new Vector3(0f, 1f, 0f));
        yard.World.Run(0.1f);
        Assert.True(shovels.Attach(yard.Walker, new ItemStack("Shovel1", 5)));
        yard.WalkTo(car.Transform.TransformPoint(new Vector3(0f, 0f, -2.35f)), 0.1f);

        Assert.Equal("Store", point.Message.English);
        Assert.True(yard.Press());
        Assert.Same(shovels, yard.Walker.Carry);
        Assert.Equal(3, shovels.Info!.Amount);
        Assert.Equal(5, point.Cargo.ContentRaw.Where(_s => _s.Hash == "Shovel1").Sum(_s => _s.Amount));

        // Now the trunk is full: the prompt says so and a press leaves the three shovels in the hands.
        yard.World.Run(1.1f);
        Assert.Equal(("Not enough space", "Kein platz mehr"), (point.Message.English, point.Message.German));
        int notes = gWorld.Notify.WorldNotes.Count;
        Assert.True(yard.Press());
        Assert.Same(shovels, yard.Walker.Carry);
        Assert.Equal(3, shovels.Info!.Amount);
        Assert.Equal(notes, gWorld.Notify.WorldNotes.Count);
    }
}
