namespace qfFlow.Facades;

/// <summary>The location manager, the navigator and the map targets behind <see cref="gWorld.Map"/>: one per run.</summary>
internal sealed class MapState
{
    public LocationManager? Locations { get; set; }

    public IMapNavigator? Instance { get; set; }

    public List<MapTarget> Targets { get; set; } = new();
}
