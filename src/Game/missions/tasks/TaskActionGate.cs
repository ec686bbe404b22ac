/*
 * Ties a mission step to one nearby gate and is done when that gate's requested state matches
 * CloseGate. The lock follows the step: set at startup, released while active, set again on
 * closing and released on removal, so the player cannot use the gate out of turn. The lock stops
 * only the gate's Activate; ActivateForced and leaves already moving are unaffected.
 */
using System.Numerics;
using Engine.Scenes;

namespace qfMission.Tasks;

/// <summary>Open or close the mission gate nearest to the task (within 5 m).</summary>
public class TaskActionGate : Task
{
    public const float SearchRadius = 5f;

    public bool CloseGate;

    public InteractionGate? Action { get; private set; }

    private static readonly LocalizedString exitVehicle = new("Exit the current vehicle", "Verlasse das Fahrzeug");
    private static readonly LocalizedString openGate = new("Open the gate.", "Das Tor öffnen.");
    private static readonly LocalizedString closeGate = new("Close the gate.", "Das Tor schließen.");

    protected override void onStartUp()
    {
        Done = false;
        Action = tryGetAction();
        Action?.Lock(true);
    }

    protected override void onStartUpAsDone()
    {
        Done = true;
        Action?.Lock(false);
    }

    protected override void onBecomeActive()
    {
        // Searches again in case the gate was not in the scene at startup.
        Action ??= tryGetAction();
        if (Action is null)
        {
            FatalError("action not found!");
            // The base still shows the visuals and sets Running after this return, hence the null
            // checks in getNaviTarget and onActive.
            return;
        }
        Action.Lock(false);
        base.onBecomeActive();
    }

    protected override MapTarget? getNaviTarget() =>
        Action is { IsAlive: true } gate ? new MapTarget(CompassIcon, gate.Message, true, gate.Transform, true, Vector3.Zero) : null;

    protected override void onActive()
    {
        if (Action is null)
        {
            return;
        }
        if (!Action.CharacterOnly || gCurrent.isOnFoot)
        {
            gCurrent.Mission.Log.SetDescription(CloseGate ? closeGate : openGate, 1);
            // Closed flips when the gate is triggered, so the step ends before the leaves arrive.
            // A gate already in the wanted state completes it on the first run.
            Done = Action.Closed == CloseGate;
        }
        else
        {
            gCurrent.Mission.Log.SetDescription(exitVehicle, 0);
            Done = false;
        }
    }

    protected override void onClose()
    {
        Action?.Lock(true);
        gWorld.Create.AudioPreset(SceneAudioIds.TaskComplete, 0f, Vector3.Zero, null);
    }

    protected override void onRemove() => Action?.Lock(false);

    private InteractionGate? tryGetAction()
    {
        InteractionGate? best = null;
        float bestDistance = SearchRadius;
        foreach (InteractionGate gate in SceneManager.FindAll<InteractionGate>())
        {
            float distance = Vector3.Distance(gate.Transform.Position, Transform.Position);
            // The best distance starts as the radius and shrinks: gates at 4, 3 and 6 m yield the
            // one at 3, while one at exactly 5 m is refused.
            if (gate.DuringMission && distance < bestDistance)
            {
                best = gate;
                bestDistance = distance;
            }
        }
        return best;
    }
}
