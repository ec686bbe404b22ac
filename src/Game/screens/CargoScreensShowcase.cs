using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfUi.Screens;

/// <summary>
/// Stages the trunk and depot screens for pictures: fills the backpack, a van's trunk and the depot with a few
/// kinds, then opens the trunk screen beside the van's trunk, the mission trunk with three supplies (one locked), or
/// the depot screen with a depot stack picked for transfer.
/// </summary>
public sealed class CargoScreensShowcase : Behaviour
{
    public enum Shows
    {
        Cargo,
        MissionCargo,
        Depot,
    }

    public Shows Show;

    /// <summary>Where the van stands (its trunk is the depot's nearby vehicle).</summary>
    public Vector3 VanAt = new(3f, 0f, 2f);

    /// <summary>The depot screen opens its transfer page with a depot stack; off, it stays on the depot grid.</summary>
    public bool PickDepotStack = true;

    protected override void OnStart() => StartRoutine(stage());

    private System.Collections.IEnumerator stage()
    {
        yield return Wait.NextFrame;
        PlayerProfile profile = gCurrent.Profile;
        profile.Backpack.Replace(stacks(("VehicleFuelkit2", 1), ("SampleItemL", 12), ("SampleVeg3", 4)));
        PlayerVehicleBase? van = Assets.Instantiate("Vehicles/Van/main", VanAt, Vector3.Zero)?.GetComponent<PlayerVehicleBase>();
        yield return Wait.NextFrame;
        InteractionVehicle? point = van?.Interaction;
        switch (Show)
        {
            case Shows.Cargo:
                CargoUser trunk = point?.Cargo ?? new CargoUser { Name = new LocalizedString("Van's Trunk", "Van's Kofferraum"), SpaceLimit = 8, MaxItemWeight = ItemWeight.None };
                trunk.Replace(stacks(("SampleItemHD", 3), ("VehicleToolkit2", 1), ("SampleItemW", 7), ("SampleBaked2", 10)));
                (gWorld.Ui.Call.Spawn(ScreenLoad.PathCargo) as ViewerCargo)?.SetConfig(trunk);
                break;
            case Shows.MissionCargo:
                if (point is null)
                {
                    Log.Error("[CargoScreensShowcase]: the van has no interaction point.");
                    yield break;
                }
                for (int i = 0; i < 3; i++)
                {
                    if (gWorld.Create.CarryableItem(new ItemStack("MissionGeneric", 1), VanAt + new Vector3(0f, 0.5f, -3f - i)) is InteractionItem supply)
                    {
                        point.StoreMissionItem(supply);
                    }
                }
                yield return Wait.NextFrame;
                if (point.MissionCargo is { Count: > 2 } list)
                {
                    list[2].Lock(true);
                }
                (gWorld.Ui.Call.Spawn(ScreenLoad.PathMissionCargo) as ViewerMissionCargo)?.SetReference(point);
                break;
            default:
                profile.Depot.Replace(stacks(("SampleItemL", 45), ("SampleItemR", 6), ("SampleBaked1", 8), ("SampleVeg1", 9), ("VehicleFuelkit3", 1)));
                point?.Cargo.Replace(stacks(("SampleItemW", 2)));
                ViewerDepot? depot = gWorld.Ui.Call.Spawn(ScreenLoad.PathDepot) as ViewerDepot;
                if (depot is null)
                {
                    yield break;
                }
                depot.Toggle(true, false);
                while (depot.IsAlive && depot.Page != ViewerDepot.Pages.Depot)
                {
                    yield return Wait.NextFrame;
                }
                if (PickDepotStack)
                {
                    depot.PickDepot(new ItemStack("SampleItemL", 20));
                }
                break;
        }
    }

    private static List<ItemStack> stacks(params (string Hash, int Amount)[] _content) =>
        _content.Select(c => new ItemStack(c.Hash, c.Amount)).ToList();
}
