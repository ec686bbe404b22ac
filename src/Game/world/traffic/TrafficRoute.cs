using Engine.Scenes;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>The container of a scene's lane graph: the nodes and junctions below it, and the spawn points.</summary>
public sealed class TrafficRoute : Behaviour
{
    public TrafficLanePoint[] Points { get; private set; } = Array.Empty<TrafficLanePoint>();

    public TrafficSignalSystem[] Signals { get; private set; } = Array.Empty<TrafficSignalSystem>();

    public SpawnPoint[] SpawnPoints = Array.Empty<SpawnPoint>();

    protected override void OnStart() => Gather();

    /// <summary>Every node and junction on this object and its active descendants, in scene order.</summary>
    public void Gather()
    {
        Points = Object.GetComponentsInChildren<TrafficLanePoint>().ToArray();
        Signals = Object.GetComponentsInChildren<TrafficSignalSystem>().ToArray();
    }
}
