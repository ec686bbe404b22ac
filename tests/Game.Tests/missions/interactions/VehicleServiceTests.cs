using System.Numerics;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>At the compact's filler and bonnet a service item from the backpack refuels or repairs it by the item's value.</summary>
public sealed class VehicleServiceTests : IDisposable
{
    private readonly CarryYard yard = new();

    public void Dispose() => yard.Dispose();

    // The petrol kits are worth 20, 40, 70 and 100 points and so are the repair kits: of the two in the backpack
    // the one nearer the need is used, and the other stays.
    [Theory]
    [InlineData(true, "REFUEL", "AUFTANKEN", "VehicleFuelkit1", "VehicleFuelkit3", 80f)]
    [InlineData(false, "REPAIR", "REPARIEREN", "VehicleToolkit2", "VehicleToolkit4", 0.9f)]
    public void TheKitNearestTheNeedIsUsed_AndChangesTheVehicleByItsValue(bool _refuel, string _english, string _german, string _used, string _kept, float _after)
    {
        PlayerVehicleCar car = yard.Compact(new Vector3(3f, 0.1f, 8f));
        InteractionVehicle point = car.Interaction!;
        CargoUser backpack = gCurrent.Profile.Backpack;
        backpack.Store([new ItemStack(_used, 1), new ItemStack(_kept, 1)]);
        Vector3 standAt;
        if (_refuel)
        {
            car.Refuel(-40);
            Assert.Equal(60f, car.Energy);
            standAt = car.Transform.TransformPoint(point.RefuelPosition + new Vector3(-0.3f, 0f, 0f));
        }
        else
        {
            car.Inflict(50);
            Assert.Equal(0.5f, car.StabilityRatio);
            standAt = car.Transform.TransformPoint(point.RepairPosition + new Vector3(0f, 0f, 0.35f));
        }
        yard.WalkTo(car.Transform.TransformPoint(new Vector3(-1.6f, 0f, _refuel ? -2.6f : 2.6f)), 0.2f);
        yard.WalkTo(standAt, 0.1f);

        Assert.Same(point, gCurrent.Interaction.instance);
        Assert.Equal((_english, _german), (point.Message.English, point.Message.German));
        Assert.True(yard.Press());

        Assert.Equal(_after, _refuel ? car.Energy : car.StabilityRatio, 3);
        Assert.Equal(_kept, backpack.ContentRaw.Single().Hash);
        Assert.False(point.InUse);
    }

    [Fact]
    public void WithoutAServiceItemInTheBackpack_TheFillerOffersNothing()
    {
        PlayerVehicleCar car = yard.Compact(new Vector3(3f, 0.1f, 8f));
        InteractionVehicle point = car.Interaction!;
        car.Refuel(-40);
        yard.WalkTo(car.Transform.TransformPoint(new Vector3(-1.6f, 0f, -2.6f)), 0.2f);
        yard.WalkTo(car.Transform.TransformPoint(point.RefuelPosition + new Vector3(-0.3f, 0f, 0f)), 0.1f);
        Assert.NotEqual("REFUEL", point.Message.English);
        Assert.Equal(60f, car.Energy);
    }
}
