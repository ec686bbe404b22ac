using Engine.Scenes;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>A signalled junction: its heads and the green time of each phase. The phase cycle comes with the traffic.</summary>
public sealed class TrafficSignalSystem : Behaviour
{
    public SignalElement[] Signals = Array.Empty<SignalElement>();
    public bool HighwayYellowPhase;
    public int[] Phases = [45, 45];

    public bool IsChangingPhase { get; private set; }

    public int Phase { get; private set; } = -1;

    public float PhaseTime { get; private set; }

    public float PhaseChangeTime { get; private set; }
}
