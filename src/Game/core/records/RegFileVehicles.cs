using Engine.Scenes;
using qfVehicle;

namespace qfCore.Records;

/// <summary>The vehicle registry file: the catalogue's vehicles and trailers in catalogue order.</summary>
public class RegFileVehicles : Behaviour
{
    public VehicleInfo[] MotorCar = Array.Empty<VehicleInfo>();
    public VehicleInfo[] MotorBike = Array.Empty<VehicleInfo>();

    /// <summary>Kept in the file but never handed out: the offered vehicles are the cars and motorbikes.</summary>
    public VehicleInfo[] Mount = Array.Empty<VehicleInfo>();

    public TrailerInfo[] Trailer = Array.Empty<TrailerInfo>();

    /// <summary>Copies of the cars followed by copies of the motorbikes.</summary>
    public VehicleInfo[] CopyAllVehicles => (MotorCar ?? Array.Empty<VehicleInfo>())
        .Concat(MotorBike ?? Array.Empty<VehicleInfo>())
        .Select(_info => new VehicleInfo(_info))
        .ToArray();

    public TrailerInfo[] CopyTrailers => (Trailer ?? Array.Empty<TrailerInfo>()).Select(_info => new TrailerInfo(_info)).ToArray();
}
