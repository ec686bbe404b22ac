/*
 * Checks the screen that lists a vehicle's mission supplies and lets the walker take one.
 * CarryYard supplies the world, the car and the walker; compactWith stores items in the car's
 * interaction point, and open shows the screen for that point and runs the world until it has
 * appeared. The tests then read the slots in icos and call Take with a slot index.
 */
using System.Numerics;
using Engine.Assets;
using Game.Tests.missions.interactions;
using qfUi.Screens;
using Xunit;

namespace Game.Tests.screens;

/// <summary>The mission trunk of a compact holding supplies, with the walker standing beside it.</summary>
public sealed class MissionCargoScreenTests : IDisposable
{
    private readonly CarryYard yard = new();

    public void Dispose() => yard.Dispose();

    private (InteractionVehicle Point, List<InteractionItem> Supplies) compactWith(int _supplies)
    {
        PlayerVehicleCar car = yard.Compact(new Vector3(0f, 0.1f, 8f));
        InteractionVehicle point = car.Interaction!;
        var supplies = new List<InteractionItem>();
        for (int i = 0; i < _supplies; i++)
        {
            // Supplies start one metre apart on X and are listed in the order they are stored, so
            // a list index can be compared with a slot index.
            InteractionItem supply = yard.Item("MissionGeneric", 1, gCurrent.Position + new Vector3(1f + i, 0.5f, 0f));
            point.StoreMissionItem(supply);
            supplies.Add(supply);
        }
        return (point, supplies);
    }

    private ViewerMissionCargo open(InteractionVehicle _point)
    {
        ViewerMissionCargo screen = Assets.Instantiate(ScreenLoad.PathMissionCargo)!.GetComponent<ViewerMissionCargo>()!;
        screen.SetReference(_point);
        yard.World.Run(1f);
        Assert.Equal(UiViewerBase.States.Appeared, screen.State);
        return screen;
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(7, 7)]
    public void The_row_has_at_least_five_slots_and_marks_the_empty_ones(int _items, int _slots)
    {
        (InteractionVehicle point, _) = compactWith(_items);
        ViewerMissionCargo screen = open(point);

        Assert.Equal(_slots, screen.icos.Length);
        // Filled slots come first: 3 items give three "Supply" and two "Empty" captions, 7 items
        // give no empty ones.
        Assert.Equal(Enumerable.Repeat("Supply", _items).Concat(Enumerable.Repeat("Empty", _slots - _items)), screen.icos.Select(i => i.Caption!.Value));
        // One row, left to right, centred on the screen.
        float[] xs = screen.icos.Select(i => i.Root!.AnchoredPosition.X).ToArray();
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Equal(0f, xs.First() + xs.Last(), 1);
    }

    [Fact]
    public void A_locked_supply_stays_and_an_unlocked_one_goes_into_the_hands_and_closes_the_screen()
    {
        (InteractionVehicle point, List<InteractionItem> supplies) = compactWith(2);
        supplies[0].Lock(true);
        ViewerMissionCargo screen = open(point);
        Assert.Equal("LOCKED", screen.icos[0].Caption!.Value);

        Assert.False(screen.Take(0));
        Assert.Equal(2, point.MissionCargo!.Count);
        // Two supplies still give five slots, so index 3 is an empty slot and there is nothing to
        // take.
        Assert.False(screen.Take(3));

        Assert.True(screen.Take(1));
        Assert.Same(supplies[1], yard.Walker.Carry);
        Assert.Same(supplies[0], Assert.Single(point.MissionCargo!));
        yard.World.Run(1f);
        Assert.False(screen.IsAlive);
    }

    [Fact]
    public void A_vehicle_without_mission_cargo_shows_nothing()
    {
        (InteractionVehicle point, _) = compactWith(0);
        // The helper open cannot be used, because it requires the screen to reach Appeared and
        // this one is gone within 0.1 s.
        ViewerMissionCargo screen = Assets.Instantiate(ScreenLoad.PathMissionCargo)!.GetComponent<ViewerMissionCargo>()!;
        screen.SetReference(point);
        Assert.Empty(screen.icos);
        yard.World.Run(0.1f);
        Assert.False(screen.IsAlive);
    }
}
