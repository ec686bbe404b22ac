using Engine.Core;
using Engine.Scenes;

namespace qfMission;

/// <summary>
/// For the gate lab: works the gate below it on a fixed beat, open and closed in turn, so that its leaves can be
/// watched and heard, and raises the border below it as a loaded content package does.
/// </summary>
public class GateLabDemo : Behaviour
{
    /// <summary>Seconds from the end of one movement to the start of the next.</summary>
    public float Interval = 1.5f;

    private InteractionGate? gate;
    private float wait;

    protected override void OnStart()
    {
        gate = Object.GetComponentInChildren<InteractionGate>();
        wait = Interval;
        Object.GetComponentInChildren<Border>()?.Load();
    }

    protected override void OnFrame()
    {
        if (gate is null || !gate.IsAlive || gate.isRunning)
        {
            return;
        }
        wait -= Time.DeltaTime;
        if (wait <= 0f)
        {
            gate.ActivateForced();
            wait = Interval;
        }
    }
}
