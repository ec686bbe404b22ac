using System.Collections;
using Engine.Core;
using Engine.Scenes;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>
/// A signalled junction: it runs its heads through a fixed cycle of phases (green for the phase's time, then
/// yellow, all red, red and yellow) and each head writes its state into the lanes it governs.
/// </summary>
public sealed class TrafficSignalSystem : Behaviour
{
    private const float allRedTime = 4f;
    private const float prepareTime = 2f;

    public SignalElement[] Signals = Array.Empty<SignalElement>();
    public bool HighwayYellowPhase;
    public int[] Phases = [45, 45];

    public bool IsChangingPhase { get; private set; }

    public int Phase { get; private set; } = -1;

    /// <summary>Green time left in the current phase.</summary>
    public float PhaseTime { get; private set; }

    /// <summary>The yellow time, set by <see cref="setChangeTimer"/>.</summary>
    public float PhaseChangeTime { get; private set; }

    private readonly List<SignalElement> toStop = new();
    private readonly List<SignalElement> toGo = new();

    protected override void OnStart()
    {
        foreach (SignalElement head in Signals)
        {
            head.SetState(SignalStates.Off);
        }
        if (Phases.Length < 2)
        {
            // Gone at the end of the frame; until then no phase may start.
            Enabled = false;
            SceneObject.Destroy(Object);
            return;
        }
        Phase = -1;
        PhaseTime = -1f;
        IsChangingPhase = true;
        StartRoutine(changePhase());
    }

    protected override void OnFrame()
    {
        if (PhaseTime >= 0f)
        {
            PhaseTime -= Time.DeltaTime;
        }
        if (PhaseTime < 0f && !IsChangingPhase)
        {
            IsChangingPhase = true;
            StartRoutine(changePhase());
        }
    }

    public void setChangeTimer() => PhaseChangeTime = HighwayYellowPhase ? 8f : 3f;

    private IEnumerator changePhase()
    {
        int next = Phase + 1 >= Phases.Length ? 0 : Phase + 1;
        toStop.Clear();
        toGo.Clear();
        foreach (SignalElement head in Signals)
        {
            if (head.State != SignalStates.Stop)
            {
                toStop.Add(head);
            }
            if (head.MatchPhase(next))
            {
                toGo.Add(head);
            }
        }
        foreach (SignalElement head in toStop)
        {
            head.SetState(SignalStates.Attention);
        }
        yield return Wait.Seconds(HighwayYellowPhase ? 8f : 3f);
        foreach (SignalElement head in toStop)
        {
            head.SetState(SignalStates.Stop);
        }
        yield return Wait.Seconds(allRedTime);
        foreach (SignalElement head in toGo)
        {
            head.SetState(SignalStates.Prepare);
        }
        yield return Wait.Seconds(prepareTime);
        foreach (SignalElement head in toGo)
        {
            head.SetState(SignalStates.Go);
        }
        Phase = next;
        IsChangingPhase = false;
        PhaseTime = Phases[next];
    }
}
