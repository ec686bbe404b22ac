/*
 * Guides the player through coupling a trailer. onBecomeActive looks up the trailer near the task,
 * unlocks its interaction point and links it to the package's couple condition; onActive then only
 * watches the trailer's Coupled flag and picks the instruction that fits the present situation.
 * The coupling itself is done through the interaction point, not here. Both onClose and onRemove
 * take the trailer off the map.
 */
using System.Numerics;

namespace qfMission.Tasks;

/// <summary>Couple the package's trailer nearest to the task: back a suitable vehicle to its hitch, get out and couple it.</summary>
public class TaskTrailerCouple : Task
{
    private static readonly LocalizedString[] messages =
    {
        new("Place a valid vehicle in front of the trailer", "Stelle ein passendes Fahrzeug vor den Anhänger"),
        new("Place the vehicle reverse in front of the trailer", "Fahrzeug rückwärts am Anhänger abstellen"),
        new("Exit the current vehicle", "Steige aus dem Fahrzeug aus"),
        new("Go to the side of the trailer", "Gehe an die Seite des Anhängers"),
        new("Couple the trailer now", "Kupple jetzt den Anhänger an"),
    };

    public IVehicleTrailer? Trailer { get; private set; }

    /// <summary>
    /// The trailer's interaction point, found in onBecomeActive. It may be null, and the locks and
    /// the readiness test allow for that.
    /// </summary>
    private InteractionTrailer? point;

    protected override void onStartUp()
    {
        Trailer = null;
        Done = false;
    }

    protected override void onStartUpAsDone() => Done = true;

    protected override void onBecomeActive()
    {
        Trailer = Reference?.Content?.GetTrailer(Transform.Position, true)?.Link;
        if (Trailer is not { IsAlive: true } trailer)
        {
            // Returns before the base call, so without a live trailer the activation is not
            // completed.
            FatalError("trailer not found!");
            return;
        }
        point = (trailer as Engine.Scenes.Behaviour)?.GetComponent<InteractionTrailer>();
        point?.Lock(false);
        Vector3 size = trailer.Type?.Dimensions ?? Vector3.One;
        CreateMarker(new Vector2(size.X, size.Z), gForms.Icons.None);
        // Reference cannot be null here, because the trailer was found through it.
        Reference!.Conditions.Couple.LinkTo(trailer);
        base.onBecomeActive();
    }

    protected override MapTarget? getNaviTarget() =>
        Trailer is { IsAlive: true } trailer
            ? new MapTarget(CompassIcon, new LocalizedString("COUPLE", "ANKUPPELN"), true, trailer.Transform, true, Vector3.Zero)
            : null;

    protected override void onActive()
    {
        if (Trailer is not { IsAlive: true } trailer)
        {
            return;
        }
        // The player's use of the point counts once it has coupled the trailer: a press while the prompt says
        // "Too far away" or "No Vehicle" couples nothing and leaves the step to be done.
        if (trailer.Coupled)
        {
            // Locks the point again, so it is open only from activation until the trailer is
            // coupled.
            Done = true;
            point?.Lock(true);
            return;
        }
        // On foot there may be no driven vehicle, so the one closest to the hitch is judged
        // instead. That keeps the instructions going after the player has got out.
        IPlayerVehicle? vehicle = gCurrent.Vehicle is { IsAlive: true } driven
            ? driven
            : gObjects.ClosestVehicle(20, trailer.HitchPosition) as IPlayerVehicle;
        if (vehicle is null)
        {
            FatalError("task can not solved without a vehicle!");
            return;
        }
        // Cases run from the most basic obstacle onward: no tow hitch (0), not lined up or no
        // interaction point (1), lined up but still seated (2), on foot but without the couple
        // prompt (3), prompt showing (4).
        if (vehicle.TowHitchPosition is null)
        {
            say(0);
        }
        else if (point is not null && point.CoupleReady(vehicle))
        {
            if (gCurrent.isOnFoot)
            {
                say(point.Message.Current == InteractionTrailer.PromptCouple.Current ? 4 : 3);
            }
            else
            {
                say(2);
            }
        }
        else
        {
            say(1);
        }
    }

    protected override void onClose() => forgetTarget();

    protected override void onRemove() => forgetTarget();

    private void forgetTarget()
    {
        // A trailer that is gone is skipped. Trailer is not cleared here, so the close and remove
        // paths may both come through.
        if (Trailer is { IsAlive: true } trailer)
        {
            gWorld.Map.Remove(trailer.Transform);
        }
    }

    private static void say(int _id) => gCurrent.Mission.Log.SetDescription(messages[_id], _id);
}
