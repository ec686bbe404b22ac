namespace qfFlow.Facades;

/// <summary>The queues of region listeners joining and leaving behind <see cref="gWorld.RegionSystem"/>: one per run.</summary>
internal sealed class RegionQueues
{
    public List<qfRegionListener> ConnectQueue { get; set; } = new();

    public List<qfRegionListener> DisconnectQueue { get; set; } = new();
}
