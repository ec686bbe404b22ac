using qfVehicle;

namespace qfCore.Consts;

/// <summary>The vehicles and trailers read from the registry behind <see cref="gConst.VehicleLib"/>: one per run.</summary>
internal sealed class VehicleCatalogue
{
    public VehicleInfo[]? Vehicles { get; set; }

    public TrailerInfo[]? Trailer { get; set; }
}
