/*
 * Dumps a stack from the trunk screen and checks the trunk's records, the item left in the world
 * and the page the screen ends on. The CarryYard supplies the world, and its Run lets page changes
 * and closing play out between steps. A test stores content, opens the screen, picks a stack from
 * the trunk side and then calls Dump, whose result tells whether anything was taken out.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.missions.interactions;
using qfUi.Screens;
using Xunit;

namespace Game.Tests.screens;

/// <summary>Dumping from the trunk screen with the walker in the world: the slot's stack comes out and lies beside the player.</summary>
public sealed class CargoDumpTests : IDisposable
{
    private readonly CarryYard yard = new();

    public void Dispose() => yard.Dispose();

    /// <summary>
    /// Runs the world for a second and asserts the overview, so a later page change comes from the
    /// test's own steps.
    /// </summary>
    private ViewerCargo open(CargoUser _trunk)
    {
        ViewerCargo screen = Assets.Instantiate(ScreenLoad.PathCargo)!.GetComponent<ViewerCargo>()!;
        screen.SetConfig(_trunk);
        yard.World.Run(1f);
        Assert.Equal(ViewerCargo.Pages.Overview, screen.page);
        return screen;
    }

    [Fact]
    public void Dump_takes_out_the_slots_stack_lays_it_by_the_player_and_closes()
    {
        var trunk = new CargoUser { SpaceLimit = 4, MaxItemWeight = ItemWeight.None };
        trunk.Store(new List<ItemStack> { new("SampleItemL", 30) });
        ViewerCargo screen = open(trunk);
        // The trunk shows 30 light items as a slot of 20 and one of 10; the first is picked.
        ItemStack shown = screen.Secondary.ContentBox.Icons[0].ShownItemStack;
        Assert.Equal(20, shown.Amount);
        // False picks from the trunk rather than the backpack.
        screen.Pick(false, shown);
        yard.World.Run(1f);

        Assert.True(screen.Dump());
        // The dump takes the picked slot, not the whole kind: 30 - 20 leaves 10.
        Assert.Equal(10, trunk.ContentRaw.Single().Amount);
        InteractionItem dumped = Assert.Single(SceneManager.FindAll<InteractionItem>());
        Assert.Equal(("SampleItemL", 20), (dumped.Info!.Hash, dumped.Info.Amount));
        Assert.True(Vector3.Distance(dumped.Transform.Position, gCurrent.Position) < 3f);
        yard.World.Run(1f);
        Assert.False(screen.IsAlive);
    }

    [Fact]
    public void A_dump_of_what_is_no_longer_there_changes_nothing_and_returns_to_the_overview()
    {
        var trunk = new CargoUser { SpaceLimit = 4, MaxItemWeight = ItemWeight.None };
        trunk.Store(new List<ItemStack> { new("SampleItemR", 4) });
        ViewerCargo screen = open(trunk);
        screen.Pick(false, new ItemStack("SampleItemR", 4));
        yard.World.Run(1f);
        // The trunk shrinks after the pick, so the picked 4 exceed the 2 left and the dump is
        // refused whole.
        trunk.Replace(new List<ItemStack> { new("SampleItemR", 2) });

        Assert.False(screen.Dump());
        Assert.Equal(2, trunk.ContentRaw.Single().Amount);
        Assert.Empty(SceneManager.FindAll<InteractionItem>());
        yard.World.Run(1f);
        Assert.True(screen.IsAlive);
        Assert.Equal(ViewerCargo.Pages.Overview, screen.page);
    }
}
