using System.Collections;
using Engine.Scenes;

namespace qfMission;

/// <summary>
/// A gate the player opens or closes by the use action when near it; its leaves then move over their duration. Until
/// the shared interaction points arrive, the gate offers itself: in reach, unlocked and unused, the use action
/// toggles it.
/// </summary>
public class InteractionGate : Behaviour
{
    public PhysicalGate? Main;
    public PhysicalGate? Secondary;

    /// <summary>The gate may be used while a mission runs; gate tasks only take such gates.</summary>
    public bool DuringMission = true;

    /// <summary>Only the character on foot may use the gate.</summary>
    public bool CharacterOnly;

    public bool Closed = true;

    public bool isRunning { get; private set; }

    public bool Locked { get; private set; }

    /// <summary>The prompt: "Open" while closed, else "Close".</summary>
    public LocalizedString Message => Closed ? open : close;

    /// <summary>The player is near enough to use the gate.</summary>
    public bool InReach => gCurrent.Measure.Distance3D(Transform.Position) < MathF.Max(2f * gCurrent.Dimension.Z, 1f);

    private static readonly LocalizedString open = new("Open", "Öffnen");
    private static readonly LocalizedString close = new("Close", "Schließen");

    private bool actionWasDown;
    private float reuseTimer;

    public void Lock(bool _state) => Locked = _state;

    /// <summary>Toggles the requested state; leaves already moving turn back at once.</summary>
    public void ActivateForced()
    {
        Closed = !Closed;
        if (!isRunning)
        {
            isRunning = true;
            StartRoutine(run());
        }
    }

    /// <summary>False while the leaves move or the gate is locked or out of use for this player.</summary>
    public bool Activate()
    {
        if (isRunning || Locked || reuseTimer > 0f || (CharacterOnly && !gCurrent.isOnFoot))
        {
            return false;
        }
        ActivateForced();
        return true;
    }

    protected override void OnStart() => isRunning = false;

    protected override void OnFrame()
    {
        bool down = gInput.ActionKey;
        if (isRunning)
        {
            reuseTimer = 1f;
        }
        else
        {
            reuseTimer = MathF.Max(reuseTimer - Engine.Core.Time.DeltaTime, 0f);
            if (down && !actionWasDown && InReach)
            {
                Activate();
            }
        }
        actionWasDown = down;
    }

    private IEnumerator run()
    {
        isRunning = true;
        int state = 1;
        while (state != 0 && Main is not null)
        {
            state = Main.Swing(!Closed) + (Secondary?.Swing(!Closed) ?? 0);
            yield return Wait.EndOfFrame;
        }
        isRunning = false;
    }
}
