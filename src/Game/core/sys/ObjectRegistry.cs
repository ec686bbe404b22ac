namespace qfCore.Sys;

/// <summary>The live vehicles, trailers and people behind <see cref="gObjects"/>: one per run.</summary>
internal sealed class ObjectRegistry
{
    public List<IRegisteredVehicle> vCache { get; set; } = new();

    public List<IRegisteredTrailer> tCache { get; set; } = new();

    public List<IRegisteredNpc> ccCache { get; set; } = new();
}
