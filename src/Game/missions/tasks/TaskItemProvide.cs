/*
 * Collects the required amount in stored, then demands a halt and a wait, and finally runs the
 * optional follow-up. internalState steers this: 0 collects and waits, 1 means that doBlended is
 * running, 2 means finished. In state 0 onActive passes through its conditions in order, distance,
 * amount, speed and time, and returns at the first one not met. takeFromHands and takeFromTrunk
 * raise stored, while progress and wait supply cached texts for the log.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfMission.Tasks;

/// <summary>
/// Bring a required amount of one item kind to this address, by hand or in the trunk of the vehicle the player
/// arrives with; then stop in the zone and wait. Afterwards a package may load and the player may be moved on.
/// </summary>
public class TaskItemProvide : Task
{
    private static readonly LocalizedString[] messages =
    {
        new("Deliver all items to this adress", "Liefere die Gegenstände an diese Adresse"),
        new("Stop within the zone", "Halten Sie in der Zone"),
    };

    public float CatchRange = 2.5f;
    public int WaitSeconds = 3;
    public ItemStackPreset RequiredItem = new();
    /// <summary>
    /// When set, items are taken from the hands alone: the trunk is not searched, and the player
    /// need not stand still for the wait.
    /// </summary>
    public bool StoreItems;
    public Vector3 StoreAt;
    public bool Spawn;
    public int SpawnDirection;
    public Vector3 SpawnPoint;
    public int LoadPackageId = -1;
    /// <summary>
    /// Makes the follow-up routine run, but keeps it from moving the player to SpawnPoint.
    /// </summary>
    public bool ApplyInitial;

    public int internalState { get; private set; }

    public int stored { get; private set; }

    public float distance { get; private set; } = 1000f;

    public bool isSpawning => internalState == 1;

    public int Remaining => RequiredItem.Amount - stored;

    /// <summary>
    /// Game time from which the wait counts. It is renewed outside the zone, and also while moving
    /// once everything is delivered.
    /// </summary>
    private float timeStamp;
    private string progressText = string.Empty;
    private int progressStored = -1;
    private gSys.Languages progressLanguage;
    private string waitText = string.Empty;
    private int waitShown = -1;
    private gSys.Languages waitLanguage;

    protected override void onStartUp()
    {
        revert();
        CreateMarker(CatchRange, gForms.Icons.None);
    }

    protected override void onStartUpAsDone()
    {
        revert();
        // This has to follow revert, which clears Done. The routine still runs, so the package
        // load and the move also happen for a step that starts as done.
        Done = true;
        StartRoutine(doBlended());
        say(0);
        gCurrent.Mission.Log.SetDetail(null, 0);
    }

    protected override MapTarget? getNaviTarget() =>
        new(CompassIcon, new LocalizedString("DELIVER", "LIEFERN"), true, Transform, true, Vector3.Zero);

    protected override void onActive()
    {
        // The routine is running or has ended; the conditions of the zone no longer matter, and
        // the note goes out when state 2 is seen.
        if (internalState != 0)
        {
            Done = internalState == 2;
            if (Done)
            {
                sendNote();
            }
            return;
        }
        float now = (float)Time.GameTime;
        distance = gCurrent.Measure.Distance3D(Transform.Position);
        if (distance > CatchRange)
        {
            say(0);
            gCurrent.Mission.Log.SetDetail(progress(), 0);
            timeStamp = now;
            return;
        }
        if (Remaining > 0)
        {
            // Hands come before the trunk, so a carried item is used up first and the trunk is
            // opened only if something is still missing.
            takeFromHands();
            if (!StoreItems && Remaining > 0 && gCurrent.Vehicle is PlayerVehicleBase { HasCargoContent: true, Interaction: { } point })
            {
                takeFromTrunk(point.Cargo);
            }
            gCurrent.Mission.Log.SetDetail(progress(), 0);
            // Returns even if the amount has just become complete; the halt and the wait are
            // checked from the next call on.
            return;
        }
        if (!StoreItems && gCurrent.VeloKmh > 0.1f)
        {
            say(1);
            if (gCurrent.Mission.Log.DetailIsSet)
            {
                gCurrent.Mission.Log.SetDetail(null, 0);
            }
            timeStamp = now;
            return;
        }
        float elapsed = now - timeStamp;
        // Handing over does not renew the start time. Entering at 10.0 and delivering the last
        // item at 12.0 while standing still ends a wait of 3 seconds at 13.0.
        if (elapsed < WaitSeconds)
        {
            say(1);
            gCurrent.Mission.Log.SetDetail(wait(WaitSeconds - elapsed), 1);
            return;
        }
        if (Spawn || LoadPackageId >= 0 || ApplyInitial)
        {
            StartRoutine(doBlended());
            // If the loader call returns false and nothing is loading, the routine contains no
            // wait, so the state is tested directly after the start instead of in the next call.
            Done = internalState == 2;
            if (!Done)
            {
                return;
            }
        }
        else
        {
            internalState = 2;
            Done = true;
        }
        sendNote();
    }

    protected override void onClose()
    {
    }

    protected override void onRemove() => revert();

    private void revert()
    {
        Done = false;
        gCurrent.Mission.Log.Revert();
        // Routines are stopped before the state is cleared; one still running could otherwise set
        // it to 2 and complete the reset step.
        StopAllRoutines();
        internalState = 0;
        if (RequiredItem.Definition is null)
        {
            FatalError("TaskBringCargo - error in required item");
        }
    }

    private void takeFromHands()
    {
        // Nothing happens with empty hands, with an item that has no info, or with another kind of
        // item, which is recognised by its hash.
        if (gCurrent.Character is not CharacterControl { isCarrying: true } character || character.Carry!.Info is not { } carried
            || carried.Hash != RequiredItem.Hash)
        {
            return;
        }
        InteractionItem item = character.Carry!;
        int remaining = Remaining;
        // A stack larger than needed is split: with 3 missing and 5 carried, 3 are consumed,
        // stored reaches the required amount and the item leaves the hands through ThrowAway. With
        // 3 or fewer carried, the whole item is removed and its amount added.
        if (carried.Amount > remaining)
        {
            carried.Consume(remaining);
            stored = RequiredItem.Amount;
            item.ThrowAway();
        }
        else
        {
            stored += carried.Amount;
            item.Remove();
        }
    }

    // The trunk is asked for the whole amount, also after part of it came by hand; a trunk that can give only a part
    // gives that part.
    private void takeFromTrunk(CargoUser _trunk)
    {
        var wanted = new List<ItemStack> { new(RequiredItem.Hash, RequiredItem.Amount) };
        // The full amount is tried first. If that fails, as with 6 of 10 in the trunk,
        // MakeConsumable supplies the stacks that can be given, and their valid amounts are added
        // to stored.
        if (_trunk.Cosume(wanted))
        {
            stored = RequiredItem.Amount;
            return;
        }
        List<ItemStack> available = _trunk.MakeConsumable(wanted);
        foreach (ItemStack stack in available)
        {
            if (stack.Valid)
            {
                stored += stack.Amount;
            }
        }
        if (!_trunk.Cosume(available))
        {
            Log.Error("Error on cusume!");
        }
    }

    private IEnumerator doBlended()
    {
        internalState = 1;
        if (LoadPackageId >= 0)
        {
            Reference?.LoadContentPackage(LoadPackageId);
        }
        if (gWorld.Ui.Call.Loader(true, string.Empty))
        {
            // The pause applies only if the loader call returned true.
            yield return Wait.Seconds(2f);
        }
        while (Reference is { isLoading: true })
        {
            yield return null;
        }
        // The move waits until loading has ended and happens before the loader is switched off
        // again.
        if (Spawn && !ApplyInitial)
        {
            gCurrent.Change.Position(SpawnPoint, SpawnDirection);
        }
        gWorld.Ui.Call.Loader(false, string.Empty);
        // Set last, because onActive takes this value as the sign that loading and moving are
        // over.
        internalState = 2;
    }

    /// <summary>
    /// Reports the full required amount, whatever stored holds, so the note reads the same for a
    /// step completed by hand or from the trunk.
    /// </summary>
    private void sendNote() =>
        NoteManager.SendNote(new ItemStack(RequiredItem.Hash, RequiredItem.Amount), 2, false, Transform, new Vector3(0f, 2f, 0f));

    private string progress()
    {
        // Called in each frame of a delivery, so the text is kept until the count or the language
        // changes.
        if (stored != progressStored || progressLanguage != gSys.Language || progressText.Length == 0)
        {
            progressStored = stored;
            progressLanguage = gSys.Language;
            // Without a definition the hash serves as name, so a line such as name, tab, 3/10 can
            // still be built.
            string name = RequiredItem.Definition?.Name.Current ?? RequiredItem.Hash;
            progressText = name + "\t" + stored.ToString(CultureInfo.InvariantCulture) + "/" + RequiredItem.Amount.ToString(CultureInfo.InvariantCulture);
        }
        return progressText;
    }

    private string wait(float _remaining)
    {
        // Halves round away from zero, so 2.5 seconds shows 3 and 0.4 shows 0; the text is rebuilt
        // when this number or the language changes.
        int shown = (int)MathF.Round(_remaining, MidpointRounding.AwayFromZero);
        if (shown != waitShown || waitLanguage != gSys.Language || waitText.Length == 0)
        {
            waitShown = shown;
            waitLanguage = gSys.Language;
            waitText = new LocalizedString("Wait (", "Warten (").Current + shown.ToString(CultureInfo.InvariantCulture)
                + new LocalizedString("sec)", "sek)").Current;
        }
        return waitText;
    }

    /// <summary>
    /// The index doubles as the log id, so 0 stands for the delivery text and 1 for the request to
    /// stop.
    /// </summary>
    private static void say(int _id) => gCurrent.Mission.Log.SetDescription(messages[_id], _id);
}
