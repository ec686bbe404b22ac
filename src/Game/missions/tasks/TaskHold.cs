/*
 * Runs a small state machine in internalState: 0 waits for the player to stand still in the zone,
 * 1 means that the doBlended routine is working, 2 means finished. onActive calls step in state 0
 * and derives Done from the state in every call. step either finishes directly or hands over to
 * doBlended, which loads, seats and moves the player in that order and sets state 2 last. Starting
 * the step as done skips the approach but still runs doBlended.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfMission.Tasks;

/// <summary>
/// Reach a point and stand still there; then optionally load a content package, seat the player in the mission
/// vehicle and move the player to a spawn point. The usual first task of a mission.
/// </summary>
public class TaskHold : Task
{
    /// <summary>
    /// Upper limit in seconds for the package load; after it the routine carries on even if the
    /// mission still reports loading.
    /// </summary>
    public const float PackageWaitLimit = 12f;

    public bool AutoComplete;
    public float CatchRange = 2.5f;
    public int WaitSeconds = 3;
    /// <summary>
    /// Zero and above request a package; a negative id means that none is loaded.
    /// </summary>
    public int LoadPackageId = -1;
    public bool EnterClosest;
    public Vector3 EnterPoint;
    public bool Spawn;
    public int SpawnDirection;
    public Vector3 SpawnPoint;

    private static readonly LocalizedString[] messages =
    {
        new("Go to the starting point", "Begib dich zum Startpunkt"),
        new("Stop within the zone", "Halte in der Zone an"),
    };

    private int internalState;
    private float distance = 1000f;
    /// <summary>
    /// Game time of the start or of the last frame in which the player was outside the zone or
    /// moving; the wait is counted from here.
    /// </summary>
    private float timeStamp;
    private int shownSeconds = -1;
    private string waitText = string.Empty;

    public int InternalState => internalState;

    protected override void onStartUp()
    {
        Done = false;
        gCurrent.Mission.Log.Revert();
        // A routine left from an earlier run would otherwise set internalState to 2 later and
        // complete the restarted step.
        StopAllRoutines();
        internalState = 0;
        timeStamp = (float)Time.GameTime;
        CreateMarker(CatchRange, gForms.Icons.None);
    }

    protected override void onStartUpAsDone()
    {
        // Done stays false although the step starts as done, because onActive sets it when the
        // routine has reached state 2.
        Done = false;
        gCurrent.Mission.Log.Revert();
        StopAllRoutines();
        internalState = 1;
        StartRoutine(doBlended());
        gCurrent.Mission.Log.SetDescription(messages[0], 0);
        gCurrent.Mission.Log.SetDetail(null, -1);
    }

    protected override MapTarget? getNaviTarget() =>
        AutoComplete ? null : new MapTarget(CompassIcon, new LocalizedString("STOP HERE", "HIER HALTEN"), true, Transform, true, Vector3.Zero);

    protected override void onActive()
    {
        if (internalState == 0)
        {
            step();
        }
        Done = internalState == 2;
    }

    protected override void onClose()
    {
    }

    protected override void onRemove() => StopAllRoutines();

    private void step()
    {
        float now = (float)Time.GameTime;
        // AutoComplete skips distance, speed and waiting time, so the first call goes straight to
        // the follow-up work.
        if (!AutoComplete)
        {
            distance = gCurrent.Measure.Distance3D(Transform.Position);
            if (distance > CatchRange || gCurrent.VeloKmh > 0.1f)
            {
                int id = distance > CatchRange ? 0 : 1;
                gCurrent.Mission.Log.SetDescription(messages[id], id);
                if (gCurrent.Mission.Log.DetailIsSet)
                {
                    gCurrent.Mission.Log.SetDetail(null, -1);
                }
                // Leaving the zone or moving restarts the wait. With WaitSeconds 3, a stop at 10.0
                // completes at 13.0, but a movement at 12.0 pushes that to 15.0.
                timeStamp = now;
                return;
            }
            float elapsed = now - timeStamp;
            if (elapsed < WaitSeconds)
            {
                gCurrent.Mission.Log.SetDescription(messages[1], 1);
                gCurrent.Mission.Log.SetDetail(waitLine(WaitSeconds - elapsed), 1);
                return;
            }
        }
        if (Spawn || EnterClosest || LoadPackageId >= 0)
        {
            // The state leaves 0 before the routine starts, so the next onActive cannot call step
            // and start a second one.
            internalState = 1;
            StartRoutine(doBlended());
        }
        else
        {
            internalState = 2;
        }
    }

    private string waitLine(float _remaining)
    {
        // The text is rebuilt only when the rounded second changes. Halves round to the even
        // number: 2.6 shows 3, while 2.5 shows 2.
        int seconds = (int)MathF.Round(_remaining);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            waitText = new LocalizedString("Wait (", "Warten (").Current + seconds.ToString(CultureInfo.InvariantCulture)
                + new LocalizedString("sec)", "sek)").Current;
        }
        return waitText;
    }

    private IEnumerator doBlended()
    {
        internalState = 1;
        if (LoadPackageId >= 0 && Reference is { } mission)
        {
            mission.LoadContentPackage(LoadPackageId);
            float waited = 0f;
            while (mission.isLoading && waited < PackageWaitLimit)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
        }
        if (!Spawn && !EnterClosest)
        {
            internalState = 2;
            yield break;
        }
        yield return null;
        if (EnterClosest)
        {
            // The player leaves the present vehicle first and a frame passes before the vehicle
            // near EnterPoint is looked up and entered.
            if (gCurrent.Vehicle is { IsAlive: true })
            {
                gCurrent.Change.ToCharacter(Vector3.Zero, 0.1f, null);
                yield return null;
            }
            if (Reference?.Content?.GetVehicle(EnterPoint, false) is { Link: { IsAlive: true } vehicle })
            {
                vehicle.ForceEnter();
                yield return null;
            }
            else
            {
                // Finding no vehicle is logged but does not stop the step; the spawn and
                // completion still follow.
                Log.Info("[Task]: Automatic enter is enabled, but no vehicle in range! @" + Name);
            }
        }
        // The move comes after seating, so it applies to the player as seated; the camera is
        // aligned a quarter of a second later, once the new position has been set.
        if (Spawn)
        {
            gCurrent.Change.Position(SpawnPoint, SpawnDirection);
            yield return Wait.Seconds(0.25f);
            gWorld.Cam.AlignOrbit();
        }
        internalState = 2;
    }
}
