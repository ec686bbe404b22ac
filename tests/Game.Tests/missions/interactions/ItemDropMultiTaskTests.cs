/*
 * Runs TaskItemDropMulti inside a DeliveryYard mission: parcels are put into the player's hands,
 * and walking into an address's range hands them over without a key press. The tests cover how
 * parcels are shared out between overlapping addresses, the range of a single address, and a start
 * without a vehicle.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>The player, come by the compact, hands the mission's parcels over at several addresses.</summary>
public sealed class ItemDropMultiTaskTests : IDisposable
{
    private readonly DeliveryYard yard = new();

    public void Dispose() => yard.Dispose();

    [Fact]
    public void TheEarlierAddressTakesItsTwoParcelsBeforeTheNextOne_AndTheStepEndsItsFinishTimeAfterTheLast()
    {
        PlayerVehicleCar car = yard.Yard.Compact(new Vector3(-4f, 0.1f, 2f));
        var parcels = new[]
        {
            yard.Parcel(new Vector3(0f, 0.2f, 3f)),
            yard.Parcel(new Vector3(1f, 0.2f, 3f)),
            yard.Parcel(new Vector3(2f, 0.2f, 3f)),
        };
        TaskItemDropMulti multi = yard.AddTask<TaskItemDropMulti>(new Vector3(0f, 0f, 0f));
        var near = new TaskItemDropMulti.LocationData(new Vector3(3f, 0f, 9f)) { Amount = 2 };
        // Amount is left at its default of one, which with the two of the first address makes the
        // total of 3 in the log.
        var next = new TaskItemDropMulti.LocationData(new Vector3(3.8f, 0f, 9.6f));
        multi.Locations = [near, next];
        multi.finishTime = 5f;
        Vector3 standing = yard.Yard.Walker.Transform.Position;
        // The player must be in the car when the mission starts, because the step takes its
        // vehicle then; afterwards he is put back on foot where he stood.
        gCurrent.Change.ToVehicle(car);
        yard.Start();
        gCurrent.Change.ToCharacter(standing, 0.1f, car);
        yard.Yard.World.Run(0.2f);
        Assert.Same(car, multi.vehicle);
        Assert.True(near.marker!.Object.ActiveSelf);
        Assert.Equal("Deliver all items within the zone", gCurrent.Mission.Log.Description);
        Assert.Equal("Items delivered \t0/3", gCurrent.Mission.Log.Detail);

        // Both addresses are within 1.5 m of this spot; the one listed first takes the parcel.
        var between = new Vector3(3.4f, 0f, 9.3f);
        // The spot is 0.5 m from both addresses, so distance cannot decide. The first two parcels
        // fill the near address, and the third goes to the next.
        foreach ((InteractionItem parcel, int nearStored, int nextStored) in new[] { (parcels[0], 1, 0), (parcels[1], 2, 0), (parcels[2], 2, 1) })
        {
            Assert.True(parcel.AttachToPlayer(true));
            // Starting 3 m back puts the player outside both ranges, so each parcel is carried in
            // from outside.
            yard.Yard.WalkTo(between - new Vector3(0f, 0f, 3f), 0.3f);
            yard.Yard.WalkTo(between, 0.1f);
            Assert.False(yard.Yard.Walker.isCarrying);
            Assert.False(parcel.Object.ActiveSelf);
            Assert.Equal((nearStored, nextStored), (near.Stored, next.Stored));
            // An address is hidden after its first parcel and still takes the second.
            Assert.False(near.marker!.Object.ActiveSelf);
        }
        Assert.Equal("Items delivered \t3/3", gCurrent.Mission.Log.Detail);
        // All parcels are delivered, but the finish time of 5 s is still running.
        Assert.False(multi.Done);
        yard.Yard.World.Run(5f);
        Assert.True(multi.Done);
    }

    [Fact]
    public void AnAddressIsReachedWithin1_5mHorizontally_WhateverTheHeight()
    {
        var location = new TaskItemDropMulti.LocationData(new Vector3(10f, 4f, 10f));
        // The limit itself is outside: 1.49 m counts and 1.5 m does not, with 4 m of height
        // ignored in both.
        Assert.True(location.InRange(new Vector3(11.49f, 0f, 10f)));
        Assert.False(location.InRange(new Vector3(11.5f, 0f, 10f)));
    }

    [Fact]
    public void EnteredOnFootTheStepHasNoVehicle_AndThePlayEndsInTheMainMenu()
    {
        yard.Parcel(new Vector3(0f, 0.2f, 3f));
        TaskItemDropMulti multi = yard.AddTask<TaskItemDropMulti>(Vector3.Zero);
        multi.Locations = [new TaskItemDropMulti.LocationData(new Vector3(3f, 0f, 9f))];
        // Makes sure the menu is not already the target, so the last check proves that the start
        // caused the change.
        Assert.NotEqual("menu-main", gSys.Loading.TargetScene);
        yard.Start();
        Assert.Null(multi.vehicle);
        Assert.Equal("menu-main", gSys.Loading.TargetScene);
    }
}
