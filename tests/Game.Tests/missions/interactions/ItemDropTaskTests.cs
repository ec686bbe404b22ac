/*
 * Lays parcels and a TaskItemDrop into a DeliveryYard, starts the mission and walks the player
 * about, reading the mission log, the parcel and the task after each leg. Parcels, ItemIds and
 * Mode are set before Start, because the log read straight after it already shows the instruction
 * and the count they lead to. In the default mode a parcel goes in by walking into range; in
 * vehicle mode it goes in by a press at the trunk. The theory at the end skips the mission and
 * checks the id matching of MissionItemIds.Collect directly.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>The player carries the mission's parcels to a drop zone, or brings an amount of an item to an address.</summary>
public sealed class ItemDropTaskTests : IDisposable
{
    private readonly DeliveryYard yard = new();

    public void Dispose() => yard.Dispose();

    /// <summary>
    /// Stops 0.55 m short of the item along z, presses, and checks that this very item, not just
    /// some item, is now carried. Both callers start the mission first.
    /// </summary>
    private void TakeUp(InteractionItem _item)
    {
        yard.Yard.WalkTo(_item.Transform.Position - new Vector3(0f, 0f, 0.55f));
        Assert.True(yard.Yard.Press());
        Assert.Same(_item, yard.Yard.Walker.Carry);
    }

    [Fact]
    public void AParcelCarriedIntoTheZoneIsPlaced_OutsideTheRangeItStaysInTheHands_AndTheStepEndsASecondLater()
    {
        InteractionItem parcel = yard.Parcel(new Vector3(0f, 0.2f, 3f));
        TaskItemDrop drop = yard.AddTask<TaskItemDrop>(new Vector3(3f, 0f, 8f));
        yard.Start();
        Assert.False(parcel.Locked);
        Assert.Equal("Place all items within the zone", gCurrent.Mission.Log.Description);
        Assert.Equal("Items placed \t0/1", gCurrent.Mission.Log.Detail);

        TakeUp(parcel);
        // The catch range is 1 m around the step, measured in 3D from the player.
        yard.Yard.WalkTo(new Vector3(3f, 0f, 6.7f), 0.1f);
        // At z 6.7 the player is still 1.3 m from the step at z 8, so the parcel stays in the
        // hands.
        Assert.Same(parcel, yard.Yard.Walker.Carry);
        Assert.Equal("Items placed \t0/1", gCurrent.Mission.Log.Detail);

        // Only 0.4 m are left here, and the parcel goes in without a press.
        yard.Yard.WalkTo(new Vector3(3f, 0f, 7.6f), 0.1f);
        Assert.False(yard.Yard.Walker.isCarrying);
        // A placed parcel is hidden and stored under the step's transform, not destroyed.
        Assert.Same(drop.Transform, parcel.StoringAdress);
        Assert.False(parcel.Object.ActiveSelf);
        Assert.Equal("Items placed \t1/1", gCurrent.Mission.Log.Detail);

        // The walk ended 0.3 s after the parcel went in; the step waits its second.
        Assert.False(drop.Done);
        // 0.3 s have passed since the placing, so 0.8 s more make 1.1 s, just past the wait.
        yard.Yard.World.Run(0.8f);
        Assert.True(drop.Done);
    }

    [Fact]
    public void TheGermanInstructionCountsTheParcelsTheIdsName()
    {
        // The language is static and shared with other tests, so it is put back in the finally
        // block even when an assertion fails.
        string previous = Engine.Core.Device.Language;
        Engine.Core.Device.Language = "German";
        try
        {
            yard.Parcel(new Vector3(0f, 0.2f, 3f), 4);
            yard.Parcel(new Vector3(1f, 0.2f, 3f), 7);
            TaskItemDrop drop = yard.AddTask<TaskItemDrop>(new Vector3(3f, 0f, 8f));
            // Only the second parcel has id 7. The one with id 4 is left out, so the count reads
            // 0/1 and not 0/2.
            drop.ItemIds = [7];
            yard.Start();
            Assert.Equal("Platziere alle Gegenstände in der Zone", gCurrent.Mission.Log.Description);
            Assert.Equal("Gegenstände platziert \t0/1", gCurrent.Mission.Log.Detail);
            Assert.Equal(7, Assert.Single(drop.srcItems).Id);
        }
        finally
        {
            Engine.Core.Device.Language = previous;
        }
    }

    [Fact]
    public void InVehicleModeTheParcelCountsOnceItIsInTheMissionVehiclesTrunk()
    {
        InteractionItem parcel = yard.Parcel(new Vector3(0f, 0.2f, 3f));
        var spawnerObject = new Engine.Scenes.SceneObject("Mission vehicle", yard.Package.Transform);
        spawnerObject.Transform.Position = new Vector3(4f, 0.1f, 10f);
        spawnerObject.AddComponent<SpawnerVehicle>().Target = CarryYard.CompactHash;
        TaskItemDrop drop = yard.AddTask<TaskItemDrop>(new Vector3(3f, 0f, 4f));
        drop.Mode = TaskItemDrop.Modes.ClosestVehicle;
        yard.Start();
        var car = (PlayerVehicleCar)drop.vehicle!;
        // The name comes from the vehicle library, so renaming the compact does not break the
        // instruction check.
        string name = gConst.VehicleLib.GetVehicle(CarryYard.CompactHash, false)!.DisplayName!.English;
        Assert.Equal("Load all items into the vehicle '" + name + "'", gCurrent.Mission.Log.Description);

        // Driven once, the mission vehicle the player does not own takes mission parcels at its trunk.
        Vector3 standing = yard.Yard.Walker.Transform.Position;
        // Getting in and out again at the remembered spot is what makes the trunk accept the
        // parcel later on.
        gCurrent.Change.ToVehicle(car);
        gCurrent.Change.ToCharacter(standing, 0.1f, car);
        yard.Yard.World.Run(0.2f);
        TakeUp(parcel);
        // Carried past the step's own spot nothing is placed: only the trunk counts.
        yard.Yard.WalkTo(drop.Transform.Position, 0.1f);
        Assert.Same(parcel, yard.Yard.Walker.Carry);
        // The point is local to the car, 2.35 m behind its centre; TransformPoint keeps it at the
        // trunk wherever the car stands or faces.
        yard.Yard.WalkTo(car.Transform.TransformPoint(new Vector3(0f, 0f, -2.35f)), 0.1f);
        Assert.True(yard.Yard.Press());
        Assert.Equal([parcel], car.Interaction!.MissionCargo!);
        Assert.Equal("Items placed \t1/1", gCurrent.Mission.Log.Detail);
        yard.Yard.World.Run(1.1f);
        Assert.True(drop.Done);
    }

    /// <summary>
    /// True needs as many parcels collected as ids named. With 7 named twice, the two parcels of id
    /// 7 are taken once each, 2 for 2. With 8 and 9 only the parcel of id 8 exists, 1 for 2, and it
    /// stays in the list although the result is false.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7 }, 2, false)] // one id, two parcels share it: two collected for one named
    [InlineData(new[] { 7, 7 }, 2, true)]
    [InlineData(new[] { 8, 9 }, 1, false)]
    public void TheIdsCollectEveryParcelOfTheirId_AndTheCountsMustAgree(int[] _ids, int _collected, bool _ok)
    {
        var parcels = new List<InteractionItem>
        {
            yard.Parcel(new Vector3(0f, 0.2f, 3f), 7),
            yard.Parcel(new Vector3(1f, 0.2f, 3f), 7),
            yard.Parcel(new Vector3(2f, 0.2f, 3f), 8),
        };
        var into = new List<InteractionItem>();
        Assert.Equal(_ok, MissionItemIds.Collect(parcels, _ids, into));
        Assert.Equal(_collected, into.Count);
    }
}
