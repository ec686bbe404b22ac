using System.Numerics;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>The player brings an amount of one item kind by hand to an address and waits there.</summary>
public sealed class ItemProvideTaskTests : IDisposable
{
    private readonly DeliveryYard yard = new();

    public void Dispose() => yard.Dispose();

    private void Bring(InteractionItem _item, Vector3 _zone)
    {
        // Ordinary items cannot be picked up while a mission runs; these came along in the hands.
        Assert.True(_item.AttachToPlayer(true));
        Assert.Same(_item, yard.Yard.Walker.Carry);
        yard.Yard.WalkTo(_zone, 0.3f);
    }

    [Fact]
    public void TheProvideCountsWhatItAsks_ThrowsTheRestAway_AndEndsAfterTheWaitInTheZone()
    {
        var zone = new Vector3(3f, 0f, 9f);
        TaskItemProvide provide = yard.AddTask<TaskItemProvide>(zone);
        provide.RequiredItem = new ItemStackPreset("WaterCan1", 3);
        InteractionItem one = yard.Yard.Item("WaterCan1", 1, new Vector3(0f, 0.2f, 3f));
        InteractionItem four = yard.Yard.Item("WaterCan1", 4, new Vector3(-2f, 0.2f, 3f));
        yard.Start();
        Assert.Equal("Deliver all items to this adress", gCurrent.Mission.Log.Description);
        Assert.Equal("Water Can\t0/3", gCurrent.Mission.Log.Detail);

        Bring(one, zone);
        Assert.Equal(1, provide.stored);
        Assert.False(one.IsAlive);
        Assert.Equal("Water Can\t1/3", gCurrent.Mission.Log.Detail);

        // Two of the four are still asked for: the other two leave the hands and lie in the yard.
        Bring(four, zone);
        Assert.Equal((3, 0), (provide.stored, provide.Remaining));
        Assert.False(yard.Yard.Walker.isCarrying);
        Assert.True(four.IsAlive);
        Assert.Equal(2, four.Info!.Amount);

        yard.Yard.World.Run(1f);
        Assert.Equal("Stop within the zone", gCurrent.Mission.Log.Description);
        Assert.StartsWith("Wait (", gCurrent.Mission.Log.Detail, StringComparison.Ordinal);
        Assert.False(provide.Done);
        yard.Yard.World.Run(2.1f);
        Assert.True(provide.Done);
    }
}
