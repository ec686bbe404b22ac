/*
 * Hands carried items over to the nearest matching entries in Locations and completes when the
 * deliveries equal stepCount. Activation follows a fixed order: revertLocations supplies and
 * resets the addresses, check verifies vehicle, items and amounts, and after that items are
 * unlocked and markers shown. Each onActive call accepts at most one item and then sums the Stored
 * counts. Closing or removing the step hides the markers and their map entries.
 */
using Engine.Core;

namespace qfMission.Tasks;

/// <summary>
/// Deliver the mission's cargo by hand to several addresses, one or more items each; a scene without addresses gets
/// one mail door of the town per item.
/// </summary>
public partial class TaskItemDropMulti : Task
{
    /// <summary>How often a mail door is drawn for one address before the step gives up.</summary>
    public const int MailDoorDraws = 1000;

    private static readonly LocalizedString deliverAll = new("Deliver all items within the zone", "Stelle alle Gegenstände zu");

    public float CatchRange = 1f;
    public int[] ItemIds = Array.Empty<int>();
    /// <summary>
    /// Left empty, it is filled with drawn mail doors on the first activation; later activations
    /// find it filled and keep those addresses.
    /// </summary>
    public LocationData[] Locations = Array.Empty<LocationData>();
    public float finishTime = 1f;

    public bool any { get; private set; }

    public PlayerVehicleBase? vehicle { get; private set; }

    public List<InteractionItem> srcItems { get; private set; } = new();

    private readonly CountDetailText detail = new(new LocalizedString("Items delivered ", "Gegenstände zugestellt "));

    protected override void onStartUp()
    {
        Done = false;
        srcItems = new List<InteractionItem>();
        any = ItemIds.Length == 0;
        toggleAll(false);
    }

    protected override void onStartUpAsDone()
    {
        Done = true;
        toggleAll(false);
    }

    protected override void onBecomeActive()
    {
        // Addresses must exist before check runs, since it compares their summed amounts with the
        // number of items.
        revertLocations();
        if (!check())
        {
            FatalError("error in multi cargo");
            return;
        }
        lockItems(false);
        gCurrent.Mission.Log.Revert();
        foreach (LocationData location in Locations)
        {
            // The marker has to be made first, as Toggle does nothing for an address without one.
            location.CreateMarker(Transform);
            location.Toggle(true);
        }
    }

    /// <summary>
    /// The step has no single destination; the addresses put their own targets on the map through
    /// Toggle.
    /// </summary>
    protected override MapTarget? getNaviTarget() => null;

    protected override void onActive()
    {
        if (gCurrent.Character is CharacterControl { isCarryingMission: true } character && belongs(character.Carry!))
        {
            foreach (LocationData location in Locations)
            {
                // A full address is skipped, so where two ranges overlap the item goes to the
                // first one in the array that still has room.
                if (!location.Done && location.InRange(gCurrent.Position))
                {
                    character.Carry!.Stored(null);
                    location.Store(true);
                    location.Toggle(false);
                    // The carried item has been used up, so the search stops; otherwise a second
                    // address in range would count the same item again.
                    break;
                }
            }
        }
        int delivered = 0;
        foreach (LocationData location in Locations)
        {
            delivered += location.Stored;
        }
        int total = stepCount;
        gCurrent.Mission.Log.SetDescription(deliverAll.Current, 0);
        gCurrent.Mission.Log.SetDetail(detail.Get(delivered, total), 1);
        // check has made the amounts add up to stepCount, so equality means that the deliveries
        // cover what the addresses ask for. finishTime then runs down and Done follows once it is
        // below zero.
        if (delivered == total)
        {
            finishTime -= Time.DeltaTime;
            Done = finishTime < 0f;
        }
    }

    protected override void onClose()
    {
        toggleAll(false);
        gCurrent.Mission.Log.Revert();
    }

    protected override void onRemove() => toggleAll(false);

    /// <summary>
    /// Counts the whole package when no ids are given, and 0 when no package is loaded.
    /// </summary>
    private int stepCount => any ? Reference?.Content?.Items.Count ?? 0 : ItemIds.Length;

    private bool belongs(InteractionItem _item) => any ? Reference?.Content?.Items.Contains(_item) == true : srcItems.Contains(_item);

    private void toggleAll(bool _state)
    {
        foreach (LocationData location in Locations)
        {
            location.Toggle(_state);
        }
    }

    private void revertLocations()
    {
        if (Locations.Length == 0)
        {
            var drawn = new List<LocationData>();
            for (int i = 0; i < stepCount; i++)
            {
                // A town without mail doors would draw for ever; the short list then fails the amount check.
                for (int draw = 0; draw < MailDoorDraws; draw++)
                {
                    if (gWorld.Map.Locations?.GetMailDoor() is { } door)
                    {
                        // A drawn address keeps the default Amount of 1, so a full draw adds up to
                        // stepCount. With three items and two doors found, the sum is 2 and check
                        // refuses the step.
                        drawn.Add(new LocationData(door.Position));
                        break;
                    }
                }
            }
            Locations = drawn.ToArray();
        }
        foreach (LocationData location in Locations)
        {
            // Delivery counts from an earlier activation are cleared, or the step would begin
            // partly delivered.
            location.Revert();
        }
    }

    private bool check()
    {
        // The vehicle is the one the player sits in at activation. A player on foot leaves it null
        // and the step fails, so this step needs the player to arrive in a vehicle.
        if (vehicle is not { IsAlive: true } || !ReferenceEquals(gCurrent.Vehicle, vehicle))
        {
            vehicle = gCurrent.Vehicle as PlayerVehicleBase;
        }
        ContentPackage? package = Reference?.Content;
        if (vehicle is not { IsAlive: true, Interaction: not null })
        {
            return failed("vehicle");
        }
        // Without ids the length is 0, so this then tests just for a loaded package.
        if (package is null || package.Items.Count < ItemIds.Length)
        {
            return failed("items count");
        }
        // Finds items collected by an earlier activation that have died since; the complete set
        // can no longer be delivered.
        if (srcItems.Count == ItemIds.Length && srcItems.Exists(static i => !i.IsAlive))
        {
            return failed("item null");
        }
        if (!any && !MissionItemIds.Collect(package.Items, ItemIds, srcItems))
        {
            return false;
        }
        int amount = 0;
        foreach (LocationData location in Locations)
        {
            amount += location.Amount;
        }
        // The comparison binds before the fallback, so failed runs only on a mismatch and supplies
        // the false result. Addresses taking 1 and 2 items fit three ids; a sum of zero is refused
        // even for zero items.
        return amount != 0 && amount == stepCount || failed("amount");
    }

    /// <summary>
    /// Returns false so that check can log the reason and leave in a single statement.
    /// </summary>
    private static bool failed(string _word)
    {
        Log.Info(_word);
        return false;
    }

    private void lockItems(bool _state)
    {
        vehicle?.Interaction?.Lock(_state);
        // Follows the same choice as belongs: the package's items when any is set, otherwise the
        // collected ones, with srcItems standing in if the package is gone.
        foreach (InteractionItem item in any ? Reference?.Content?.Items ?? srcItems : srcItems)
        {
            if (item.IsAlive)
            {
                item.Lock(_state);
                Log.Info((_state ? "lock" : "unlock") + " > " + item.Name);
            }
        }
    }
}
