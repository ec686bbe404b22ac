/*
 * Runs a parking step that is polled through onActive. Each call eases the marker outline, checks
 * the control condition, measures distance and heading, and from these picks the sub-state, the
 * log text and the rating. Standing still inside both limits runs a wait held in requestOffset,
 * timeArrived and timeToClear; moving, leaving the limits or losing the condition resets it. Once
 * the wait exceeds ClearingTime the task is Done, and onClose posts the verdict and starts fadeOut
 * through closeZone.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace qfMission.Tasks;

/// <summary>
/// Park in a zone: bring what the condition asks for onto the task's position, within 1 m and 8 degrees of its
/// heading, and stand still for more than the clearing time. The parking is rated 0..1.
/// </summary>
public class TaskParking : ZoneTask
{
    public const float NearDistance = 6f;
    public const float FarDistance = 12f;
    public const float WrongTurnAngle = 110f;
    public const float StillSpeed = 0.1f;

    /// <summary>
    /// In both ranges Max is the limit a parking must keep to count at all, and Min is the point
    /// below which the rating no longer improves.
    /// </summary>
    public static readonly Range distanceRange = new(0.3f, 1f);
    public static readonly Range angleRange = new(2.5f, 8f);

    public ControlCondition Condition = new();
    public bool ReverseTag;

    private static readonly LocalizedString[] messages =
    {
        new("Park on the zone", "Parke in der Zone"),
        new("Park reversed on the zone", "Parke rückwärts in die Zone"),
        new("Get back in vehicle", "Steige in dein Fahrzeug"),
        new("Leave the vehicle", "Steige aus dem Fahrzeug"),
        new("Turn back to front..", "Verkehrt herum.."),
    };

    private readonly ZoneDetailText detail = new();
    /// <summary>
    /// True while timeArrived holds the start of the current standstill; clearing it makes the next
    /// still call stamp a new start.
    /// </summary>
    private bool requestOffset;
    private bool distOk;
    private bool angleOk;
    private bool wrongTurn;
    private float distance = 1000f;
    private float angle = 25f;
    private float timeArrived;
    private float timeToClear;
    /// <summary>
    /// Progress of the outline easing from 0 to 1. At 1 adaptOutline stops rebuilding the marker
    /// until onChange or startZone sets it back to 0.
    /// </summary>
    private float smoothAdapt;
    private Vector2 currentExt = Vector2.One;

    public bool WrongTurn => wrongTurn;

    public float Distance => distance;

    public float Angle => angle;

    public static IReadOnlyList<LocalizedString> Messages => messages;

    /// <summary>The rating of a parking: 0 unless both limits hold, 1 within 0.3 m and 2.5 degrees.</summary>
    public static float Rate(float _distance, float _angle, bool _distOk, bool _angleOk) =>
        Rate(distanceRange, angleRange, _distance, _angle, _distOk, _angleOk);

    protected override void startZone()
    {
        wrongTurn = false;
        distOk = false;
        angleOk = false;
        smoothAdapt = 0f;
        // Starts far outside every limit, so nothing can count as parked before onActive has
        // measured.
        distance = 1000f;
        angle = 25f;
        CreateMarker(new Vector2(0.3f, 0.3f), gForms.Icons.ParkingArrow);
    }

    protected override void onChange() => smoothAdapt = 0f;

    protected override MapTarget? getNaviTarget() =>
        new(CompassIcon, new LocalizedString("PARKING", "PARKZONE"), true, Transform, true, Vector3.Zero);

    protected override void onActive()
    {
        if (Done)
        {
            return;
        }
        // Runs before the condition is checked, so the outline keeps adapting while the player is
        // on foot or in the wrong vehicle.
        adaptOutline();
        if (!Condition.Match)
        {
            leadBackToVehicle();
            // A condition that wants the character means the player has to get out (message 3);
            // otherwise a vehicle is wanted (message 2).
            int id = Condition.Category == ControlCondition.Categories.Character ? 3 : 2;
            gCurrent.Mission.Log.SetDescription(messages[id], id);
            if (gCurrent.Mission.Log.DetailIsSet)
            {
                gCurrent.Mission.Log.SetDetail(null, -1);
            }
            timeToClear = 0f;
            requestOffset = false;
            return;
        }
        // Undoes leadBackToVehicle: once the condition matches again, navigation points back at
        // the zone instead of the vehicle.
        if (nav is not null && !ReferenceEquals(nav.Link, Transform))
        {
            nav.Link = Transform;
        }
        distance = gCurrent.Measure.Distance3D(Transform.Position);
        // The sign is dropped, so turning left or right of the heading counts alike. ReverseTag
        // changes only the instruction text, not this measurement.
        angle = MathF.Abs(gCurrent.Measure.Angle2D(Transform.EulerAngles.Y));
        int instruction = ReverseTag ? 1 : 0;
        gCurrent.Mission.Log.SetDescription(messages[instruction], 0);
        if (distance < NearDistance)
        {
            if (angle > WrongTurnAngle)
            {
                wrongTurn = true;
                enter(SubStates.WrongTurn);
                return;
            }
            wrongTurn = false;
            distOk = distance <= distanceRange.Max;
            angleOk = angle <= angleRange.Max;
            if (!distOk || !angleOk)
            {
                enter(SubStates.Match);
                gCurrent.Mission.Log.SetDetail(detail.Accuracy(Accuracy), 0);
                updateDisplayRating();
                // Out of the accurate zone the wait starts over: it may not end on a rating taken outside it.
                timeToClear = 0f;
                requestOffset = false;
                return;
            }
            enter(SubStates.Wait);
            if (gCurrent.VeloMs <= StillSpeed)
            {
                // Stamps the start once per standstill. With a ClearingTime of 3 and a stamp at
                // 100, time 103 is not yet enough because the comparison is strict.
                if (!requestOffset)
                {
                    requestTimeOffset();
                }
                timeToClear = (float)Time.GameTime - timeArrived;
                gCurrent.Mission.Log.SetDetail(detail.AccuracyAndWait(Accuracy, ClearingTime - timeToClear), 0);
                Done = timeToClear > ClearingTime;
                if (Done)
                {
                    // Leaves before the rating is refreshed, so Accuracy stays at the value of the
                    // previous call.
                    return;
                }
            }
            else
            {
                gCurrent.Mission.Log.SetDetail(detail.Accuracy(Accuracy), 0);
                timeToClear = 0f;
                requestOffset = false;
            }
        }
        else if (distance < FarDistance)
        {
            // Between 6 and 12 m a wrong heading only changes the shown state; the wrongTurn field
            // is written inside 6 m alone, apart from its reset in startZone.
            enter(angle > WrongTurnAngle ? SubStates.WrongTurn : SubStates.Active);
        }
        else
        {
            enter(SubStates.Active);
        }
        updateDisplayRating();
    }

    protected override void onClose()
    {
        closeZone(true);
        gCurrent.Mission.Log.Revert();
    }

    protected override void onRemove()
    {
    }

    private void requestTimeOffset()
    {
        requestOffset = true;
        timeArrived = (float)Time.GameTime;
    }

    /// <summary>
    /// Half of the loss comes from each measure: 0.65 m and 5.25 degrees are both midway through
    /// their ranges, which gives 0.5. If either limit fails, the result is 0.
    /// </summary>
    private void updateDisplayRating() => Accuracy = Rate(distance, angle, distOk, angleOk);

    protected override void showSubState(SubStates _state) => ShowZoneState(_state, messages[4], 4);

    // The outline eases from the footprint it last settled on to the footprint of what the player now controls.
    private void adaptOutline()
    {
        if (smoothAdapt >= 1f)
        {
            return;
        }
        var footprint = new Vector2(gCurrent.Dimension.X, gCurrent.Dimension.Z);
        // Easing only approaches 1, so past 0.999 it is snapped to 1 and the footprint becomes the
        // start of the next easing.
        if (smoothAdapt > 0.999f)
        {
            smoothAdapt = 1f;
            currentExt = footprint;
        }
        else
        {
            // Covers a share of what is left on each call: with a DeltaTime of 0.02 the share is
            // 0.04, so progress goes 0, 0.04, 0.0784. The clamp keeps a long frame from
            // overshooting.
            smoothAdapt += (1f - smoothAdapt) * Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        }
        // The colour is read before the marker is rebuilt and put back afterwards, so the
        // sub-state's colour survives the rebuild.
        Color32 color = GetColor(true);
        CreateMarker(Vector2.Lerp(currentExt, footprint, Math.Clamp(smoothAdapt, 0f, 1f)), gForms.Icons.None);
        SetColor(color, -1);
    }

    private void leadBackToVehicle()
    {
        // Redirects only while navigation still points at the zone. After a vehicle is linked the
        // search is not repeated; if none is found, the next call tries again.
        if (nav is null || !ReferenceEquals(nav.Link, Transform))
        {
            return;
        }
        if (Reference?.Content?.GetVehicle(gCurrent.Position, true) is { Link: { IsAlive: true } vehicle })
        {
            nav.Link = vehicle.Transform;
        }
    }

    protected override IEnumerator fadeOut()
    {
        CreateMarker(currentExt, gForms.Icons.None);
        SetColor(TaskZoneStyle.ColorOf(SubStates.Clear), -1);
        yield return Wait.Seconds(0.5f);
        Color32 start = GetColor(true);
        float blend = 0f;
        // Running to 1.1 leaves the marker fully transparent for about a tenth of a second before
        // its visuals are switched off.
        while (blend < 1.1f)
        {
            blend += Time.DeltaTime;
            SetColor(start with { A = (byte)(start.A * (1f - Math.Clamp(blend, 0f, 1f))) }, -1);
            yield return null;
        }
        ToggleVisuals(false, true);
    }
}
