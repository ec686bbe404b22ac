/*
 * Counts how many required items have arrived and completes after they have stayed complete for
 * finishTime. On activation checkItems resolves the vehicle and fills srcItems, and only then are
 * the items unlocked; closing locks them again. onActive counts the vehicle's cargo if checkItems
 * has found a vehicle, and otherwise the items stored at this step's Transform. The flag any
 * decides throughout whether the package's whole item list or srcItems is meant.
 */
using Engine.Core;

namespace qfMission.Tasks;

/// <summary>
/// Bring the mission's own cargo items to this step: carry each one into the zone by hand, or load them all into the
/// mission vehicle nearest the step.
/// </summary>
public class TaskItemDrop : Task
{
    public enum Modes : byte
    {
        Zone = 0,
        ClosestVehicle = 1,
    }

    private static readonly LocalizedString placeAll = new("Place all items within the zone", "Platziere alle Gegenstände in der Zone");
    private static readonly LocalizedString loadAll = new("Load all items into the vehicle '", "Lade die Gegenstände in das Fahrzeug '");

    public float CatchRange = 1f;
    public Modes Mode = Modes.Zone;
    /// <summary>
    /// Left empty, it sets any at start-up, and every item of the package then counts as required.
    /// </summary>
    public int[] ItemIds = Array.Empty<int>();
    /// <summary>
    /// Seconds still to run, counted down in place while everything is delivered. If an item is
    /// taken out again the countdown pauses and does not start over.
    /// </summary>
    public float finishTime = 1f;

    public bool any { get; private set; }

    public PlayerVehicleBase? vehicle { get; private set; }

    public List<InteractionItem> srcItems { get; private set; } = new();

    private readonly CountDetailText detail = new(new LocalizedString("Items placed ", "Gegenstände platziert "));
    private string loadText = string.Empty;
    private gSys.Languages loadLanguage;

    protected override void onStartUp()
    {
        Done = false;
        srcItems = new List<InteractionItem>();
        any = ItemIds.Length == 0;
    }

    protected override void onStartUpAsDone() => Done = true;

    protected override void onBecomeActive()
    {
        // The check has to come first, because lockItems works on the vehicle and the item list
        // that it fills in.
        if (!checkItems())
        {
            FatalError("error in check items");
            return;
        }
        base.onBecomeActive();
        lockItems(false);
    }

    protected override MapTarget? getNaviTarget() =>
        new(CompassIcon, new LocalizedString("DROP HERE", "HIER ABLEGEN"), true, Transform, true, System.Numerics.Vector3.Zero);

    protected override void onActive()
    {
        int count;
        if (vehicle is { IsAlive: true, Interaction: { } point })
        {
            count = 0;
            if (point.MissionCargo is { } cargo)
            {
                foreach (InteractionItem item in cargo)
                {
                    // Cargo that is not part of this step is skipped, so extra items in the
                    // vehicle do not push the count past the total.
                    if (belongs(item))
                    {
                        count++;
                    }
                }
            }
            gCurrent.Mission.Log.SetDescription(loadInstruction(vehicle), 0);
        }
        else
        {
            // An item is taken from the hands when the player carries mission cargo, stands closer
            // than CatchRange and the item belongs to this step.
            if (gCurrent.Character is CharacterControl { isCarryingMission: true } character
                && gCurrent.Measure.Distance3D(Transform.Position) < CatchRange && belongs(character.Carry!))
            {
                character.Carry!.Stored(Transform);
            }
            count = 0;
            foreach (InteractionItem item in items)
            {
                // Comparing the storing address by reference leaves out items that are stored at
                // some other place.
                if (item is { IsAlive: true } && ReferenceEquals(item.StoringAdress, Transform))
                {
                    count++;
                }
            }
            gCurrent.Mission.Log.SetDescription(placeAll.Current, 0);
        }
        int total = items.Count;
        gCurrent.Mission.Log.SetDetail(detail.Get(count, total), 1);
        if (count == total)
        {
            // With finishTime 1 and frames of 0.25, the fourth frame reaches exactly 0, which is
            // not below zero, so the fifth one sets Done.
            finishTime -= Time.DeltaTime;
            Done = finishTime < 0f;
        }
    }

    protected override void onClose() => lockItems(true);

    protected override void onRemove()
    {
    }

    /// <summary>
    /// Without a loaded package the list falls back to srcItems, so callers can loop without a null
    /// check.
    /// </summary>
    private List<InteractionItem> items => any ? Reference?.Content?.Items ?? srcItems : srcItems;

    private bool belongs(InteractionItem _item) => any ? Reference?.Content?.Items.Contains(_item) == true : srcItems.Contains(_item);

    private string loadInstruction(PlayerVehicleBase _vehicle)
    {
        // Building the text in every frame is avoided; it is made on first use and again when the
        // language changes. The closing quote added here matches the open one at the end of
        // loadAll.
        if (loadText.Length == 0 || loadLanguage != gSys.Language)
        {
            loadLanguage = gSys.Language;
            loadText = loadAll.Current + (_vehicle.Info?.DisplayName?.Current ?? _vehicle.Name) + "'";
        }
        return loadText;
    }

    private bool checkItems()
    {
        ContentPackage? package = Reference?.Content;
        if (Mode == Modes.ClosestVehicle)
        {
            // The cast yields null for another vehicle type, which the next test rejects just like
            // a missing or dead vehicle.
            vehicle = package?.GetVehicle(Transform.Position, true)?.Link as PlayerVehicleBase;
            if (vehicle is not { IsAlive: true, Interaction: not null })
            {
                FatalError("unable to find vehicle");
                return false;
            }
        }
        if (package is null)
        {
            return false;
        }
        if (any)
        {
            // An empty package must fail here, since zero of zero items would otherwise count as
            // complete.
            return package.Items.Count > 0;
        }
        // Applies to a repeated activation: if an item collected earlier is no longer alive, the
        // full set cannot be delivered and the step is refused.
        if (srcItems.Count == ItemIds.Length && srcItems.Exists(static i => !i.IsAlive))
        {
            return false;
        }
        if (package.Items.Count < ItemIds.Length)
        {
            return false;
        }
        return MissionItemIds.Collect(package.Items, ItemIds, srcItems);
    }

    private void lockItems(bool _state)
    {
        vehicle?.Interaction?.Lock(_state);
        foreach (InteractionItem item in items)
        {
            // Items that have died since they were collected are passed over.
            if (item.IsAlive)
            {
                item.Lock(_state);
            }
        }
    }
}
