/*
 * Has the player set a named trailer down on the zone. onBecomeActive finds the trailer by
 * Condition, unlocks its interaction point and starts unhideSmooth, which grows the marker to the
 * trailer's size. onActive measures the trailer itself, not the player's vehicle: at rest within
 * both limits it asks for uncoupling and is Done once the trailer is free, otherwise it rates the
 * approach or names what is wrong. onClose posts the verdict without sound, unlinks the couple
 * condition and locks the point again.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace qfMission.Tasks;

/// <summary>Park the coupled trailer on the zone within 1.25 m and 18 degrees, and uncouple it there; rated 0..1.</summary>
public class TaskTrailerUncouple : ZoneTask
{
    public static readonly Range distanceRange = new(0.5f, 1.25f);
    public static readonly Range angleRange = new(8f, 18f);

    /// <summary>
    /// Name of the trailer to bring: it is the key for the lookup and is compared with the name of
    /// the trailer the driven vehicle has coupled.
    /// </summary>
    public string Condition = string.Empty;
    public bool ReverseTag;

    private static readonly LocalizedString[] messages =
    {
        new("Park the trailer on the zone", "Parke den Anhänger in der Zone"),
        new("Park the trailer reversed on the zone", "Parke den Anhänger rückwärts in die Zone"),
        new("Get back in vehicle", "Steige in dein Fahrzeug"),
        new("Turn back to front..", "Verkehrt herum.."),
        new("No trailer coupled", "Kein Anhänger ankoppelt"),
        new("Wrong trailer coupled", "Falscher Anhänger ankoppelt"),
        new("Leave the vehicle", "Steige aus dem Fahrzeug"),
        new("Uncouple the trailer", "Anhänger jetzt abkoppeln"),
    };

    private readonly ZoneDetailText detail = new();
    private bool distOk;
    private bool angleOk;
    private float distance = 1000f;
    private float angle = 25f;
    /// <summary>
    /// The spawner is kept rather than the trailer, and its Link is read afresh on each use, so a
    /// trailer that has gone is noticed.
    /// </summary>
    private SpawnerTrailer? trailerRef;

    public static float Rate(float _distance, float _angle, bool _distOk, bool _angleOk) =>
        Rate(distanceRange, angleRange, _distance, _angle, _distOk, _angleOk);

    protected override void startZone()
    {
        distOk = false;
        angleOk = false;
        distance = 1000f;
        angle = 25f;
        CreateMarker(new Vector2(0.3f, 0.3f), gForms.Icons.ParkingArrow);
    }

    protected override void onBecomeActive()
    {
        trailerRef = Reference?.Content?.GetTrailer(Condition);
        if (trailerRef?.Link is not { IsAlive: true } trailer)
        {
            FatalError("trailer not found");
            return;
        }
        (trailer as Behaviour)?.GetComponent<InteractionTrailer>()?.Lock(false);
        base.onBecomeActive();
        // Started after the base call, so the zone enters its Active state and begins to grow only
        // when a live trailer was found.
        StartRoutine(unhideSmooth(trailer));
    }

    protected override MapTarget? getNaviTarget() =>
        new(CompassIcon, new LocalizedString("TRAILER-PARKING", "ANHÄNGER-PARKZONE"), true, Transform, true, Vector3.Zero);

    protected override void onActive()
    {
        if (trailerRef?.Link is not { IsAlive: true } trailer)
        {
            return;
        }
        distance = Vector3.Distance(trailer.Transform.Position, Transform.Position);
        distOk = distance <= distanceRange.Max;
        // Wrapping takes the short way round: headings of 5 and 350 differ by -345, which wraps to
        // 15 and lies within the 18 degree limit.
        angle = MathF.Abs(gHelper.DegWrap180(Transform.EulerAngles.Y - trailer.Transform.EulerAngles.Y));
        angleOk = angle <= angleRange.Max;
        // The player's speed says something about the trailer only while it is coupled; a free
        // trailer counts as standing still.
        float speedKmh = trailer.Coupled ? gCurrent.VeloKmh : 0f;
        // Comes before the checks on the driven vehicle, because the player has to get out to
        // uncouple and must not be told to get back in.
        if (distOk && angleOk && speedKmh <= 0.2f)
        {
            int id = gCurrent.isOnFoot ? 7 : 6;
            gCurrent.Mission.Log.SetDescription(messages[id], id);
            // Returns without rating, so Accuracy stays as it was last set on the approach, while
            // the trailer still moved faster than 0.2 km/h or lay outside a limit.
            Done = !trailer.Coupled;
            return;
        }
        // Only the named trailer behind a driven vehicle counts as an approach; everything else
        // falls through to the hints at the end.
        if (!gCurrent.isOnFoot && gCurrent.Vehicle is { IsAlive: true } vehicle && vehicle.CoupledTrailerName == Condition)
        {
            int instruction = ReverseTag ? 1 : 0;
            gCurrent.Mission.Log.SetDescription(messages[instruction], 0);
            if (distance > 12f)
            {
                enter(SubStates.Active);
                return;
            }
            if (angle <= 110f)
            {
                enter(SubStates.Match);
                // Stays 0 until both limits hold, so the Match state can show from 12 m on with
                // nothing earned yet. The detail line waits until 6 m.
                Accuracy = Rate(distance, angle, distOk, angleOk);
                if (distance < 6f)
                {
                    gCurrent.Mission.Log.SetDetail(detail.Accuracy(Accuracy), 0);
                }
            }
            else
            {
                enter(SubStates.WrongTurn);
            }
            return;
        }
        // On foot gives 2; a vehicle with some other trailer gives 5; a vehicle with none, or no
        // vehicle at all, gives 4.
        int wrong = gCurrent.isOnFoot ? 2 : gCurrent.Vehicle?.CoupledTrailerLink is not null ? 5 : 4;
        gCurrent.Mission.Log.SetDescription(messages[wrong], wrong);
    }

    protected override void onClose()
    {
        closeZone(false);
        gCurrent.Mission.Log.Revert();
        // Without a spawner nothing was linked or unlocked in onBecomeActive, so there is nothing
        // to undo.
        if (trailerRef is not null)
        {
            Reference?.Conditions.Couple.LinkTo(null);
            (trailerRef.Link as Behaviour)?.GetComponent<InteractionTrailer>()?.Lock(true);
        }
    }

    protected override void onRemove()
    {
    }

    protected override void showSubState(SubStates _state) => ShowZoneState(_state, messages[3], 3);

    private IEnumerator unhideSmooth(IVehicleTrailer _trailer)
    {
        CreateIcon(gForms.Icons.ParkingArrow);
        setSubState(SubStates.Active);
        Vector3 size = _trailer.Type?.Dimensions ?? Vector3.One;
        float blend = 0f;
        while (blend <= 1f)
        {
            blend += Time.DeltaTime;
            float t = Math.Clamp(blend, 0f, 1f);
            Color32 color = GetColor(true);
            // Grows from 1 by 1 to the trailer's width and length in about a second: a size of 3
            // by 9 is drawn as 2 by 5 at half way.
            CreateMarker(new Vector2(1f + (size.X - 1f) * t, 1f + (size.Z - 1f) * t), gForms.Icons.None);
            // Reading the colour on each pass and restoring it lets onActive change the sub-state
            // while the marker is still growing.
            SetColor(color, -1);
            yield return null;
        }
    }

    // The zone's markers are gone when the task closes; the fade rebuilds the zone so it is seen going.
    protected override IEnumerator fadeOut()
    {
        Vector3 size = trailerRef?.Link?.Type?.Dimensions ?? Vector3.One;
        CreateMarker(new Vector2(size.X, size.Z), gForms.Icons.None);
        SetColor(TaskZoneStyle.ColorOf(SubStates.Clear), 0);
        yield return Wait.Seconds(1f);
        Color32 start = GetColor(true);
        float blend = 0f;
        // Alpha reaches 0 when blend passes 1; the marker then stays invisible for about another
        // second before its visuals are switched off.
        while (blend < 2f)
        {
            blend += Time.DeltaTime;
            SetColor(start with { A = (byte)(start.A * (1f - Math.Clamp(blend, 0f, 1f))) }, 0);
            yield return null;
        }
        ToggleVisuals(false, true);
    }
}
