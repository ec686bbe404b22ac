/*
 * Detects the pass by comparing the player's flat distance to the checkpoint with that of the
 * frame before. The zone start resets the distances, and onActive then eases the marker size,
 * checks the control condition, measures, and sets Done. While the condition fails it returns
 * before measuring, so distance and lastDist keep their last values. Changes of the zone state
 * restart the easing through smoothAdapt, and fadeOut blends the marker away at the end.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace qfMission.Tasks;

/// <summary>
/// Pass a checkpoint: done in the frame in which the player, having come within the pass radius, starts to move away
/// again. The pass is rated by how close it came to the centre.
/// </summary>
public class TaskDriveThru : ZoneTask
{
    public const float CharacterPassRadius = 1.2f;
    public const float VehiclePassRadius = 2.1f;

    public ControlCondition Condition = new();

    private static readonly LocalizedString[] messages =
    {
        new("Pass the checkpoint", "Passiere den Kontrollpunkt"),
        new("Get back in vehicle", "Steige in dein Fahrzeug"),
        new("Leave the vehicle", "Steige aus dem Fahrzeug"),
    };

    private readonly ZoneDetailText detail = new();
    private bool distOk;
    private float distance = 1000f;
    /// <summary>
    /// The large start value means that the first measured distance near the checkpoint counts as
    /// coming closer, not as moving away.
    /// </summary>
    private float lastDist = 1000f;
    private float smoothAdapt;
    private float currentExt = 0.3f;

    public float PassRadius => Condition.Category == ControlCondition.Categories.Character ? CharacterPassRadius : VehiclePassRadius;

    /// <summary>
    /// Distances that the rating spans: 0.35 is the near end and the pass radius the far end, so
    /// the scale is tighter on foot (1.2) than in a vehicle (2.1).
    /// </summary>
    public Range distanceRange => new(0.35f, PassRadius);

    protected override void startZone()
    {
        distOk = false;
        distance = 1000f;
        lastDist = 1000f;
        smoothAdapt = 0f;
        CreateMarker(currentExt, gForms.Icons.DriveThruArrow);
    }

    protected override void onIsNext()
    {
        base.onIsNext();
        smoothAdapt = 0f;
    }

    protected override void onChange() => smoothAdapt = 0f;

    protected override MapTarget? getNaviTarget() => new(CompassIcon, "Checkpoint", true, Transform, true, Vector3.Zero);

    protected override void onActive()
    {
        if (Done)
        {
            return;
        }
        adaptOutline();
        if (!Condition.Match)
        {
            // The compass target is redirected once: after nav.Link points to the vehicle the
            // first test fails, which also spares the vehicle lookup in later frames.
            if (nav is not null && ReferenceEquals(nav.Link, Transform)
                && Reference?.Content?.GetVehicle(gCurrent.Position, true) is { Link: { IsAlive: true } vehicle })
            {
                nav.Link = vehicle.Transform;
            }
            // The number serves both as index into messages and as the id given to the log.
            int id = Condition.Category == ControlCondition.Categories.Character ? 2 : 1;
            gCurrent.Mission.Log.SetDescription(messages[id], id);
            if (gCurrent.Mission.Log.DetailIsSet)
            {
                gCurrent.Mission.Log.SetDetail(null, -1);
            }
            return;
        }
        if (nav is not null && !ReferenceEquals(nav.Link, Transform))
        {
            nav.Link = Transform;
        }
        // Rated from the distance of the previous frame, so the pass scores its closest approach.
        Accuracy = 1f - distanceRange.Convert01(distance);
        distance = gCurrent.Measure.Distance2D(Transform.Position);
        gCurrent.Mission.Log.SetDescription(messages[0], 0);
        if (distance < 8f)
        {
            gCurrent.Mission.Log.SetDetail(detail.Accuracy(Accuracy), 0);
        }
        else if (gCurrent.Mission.Log.DetailIsSet)
        {
            gCurrent.Mission.Log.SetDetail(null, -1);
        }
        if (distance < 6f)
        {
            // With a radius of 2.1 and distances of 2.5, 1.4, 0.9 and 1.1, the last frame
            // completes the pass: 1.1 is greater than 0.9 and still inside the radius. Turning
            // away at 3 does not count, since 3 is outside it.
            distOk = distance > lastDist && distance < PassRadius;
            lastDist = distance;
        }
        else
        {
            enter(SubStates.Active);
        }
        Done = distOk;
    }

    protected override void onClose() => closeZone(true);

    protected override void onRemove()
    {
    }

    protected override void showSubState(SubStates _state) => SetColor(TaskZoneStyle.ColorOf(_state), 0);

    private void adaptOutline()
    {
        // At exactly 1 the marker has its final size, and returning here avoids building it again
        // in every frame.
        if (smoothAdapt >= 1f)
        {
            return;
        }
        // The easing below covers a share of the remaining gap, so it would creep towards 1 for a
        // long time; snapping here ends it after one last rebuild.
        if (smoothAdapt > 0.999f)
        {
            smoothAdapt = 1f;
        }
        else
        {
            // At a frame time of 0.1 the share is 0.2, which takes smoothAdapt from 0 to 0.2 and
            // then to 0.36. The clamp stops a long frame from overshooting.
            smoothAdapt += (1f - smoothAdapt) * Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        }
        // Half the player's current width, but at least 0.65. A width of 2 gives 1, and at
        // smoothAdapt 0.36 the marker is drawn at 0.3 + 0.7 * 0.36 = 0.552.
        currentExt = MathF.Max(gCurrent.Dimension.X * 0.5f, 0.65f);
        // The colour is read before the rebuild and put back after it, so resizing keeps the
        // current tint.
        Color32 color = GetColor(true);
        CreateMarker(0.3f + (currentExt - 0.3f) * Math.Clamp(smoothAdapt, 0f, 1f), gForms.Icons.None);
        SetColor(color, -1);
    }

    protected override IEnumerator fadeOut()
    {
        CreateMarker(currentExt, gForms.Icons.DriveThruArrow);
        SetColor(TaskZoneStyle.ColorOf(SubStates.Clear), 0);
        yield return Wait.Seconds(0.34f);
        Color32 start = GetColor(true);
        float blend = 0f;
        while (blend < 1.1f)
        {
            // At 3 per second the alpha reaches zero after about a third of a second. The loop
            // ends on a blend of 1.1 or more, which the clamp turns into 1, so the last colour set
            // is fully transparent.
            blend += 3f * Time.DeltaTime;
            SetColor(start with { A = (byte)(start.A * (1f - Math.Clamp(blend, 0f, 1f))) }, 0);
            yield return null;
        }
        ToggleVisuals(false, true);
    }
}
