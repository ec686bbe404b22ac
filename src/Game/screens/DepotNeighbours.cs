namespace qfUi.Screens;

/// <summary>
/// The trunks the depot screen can reach: those of the nearest vehicle and trailer within 20 m of the player, looked
/// up again on every <see cref="Lookup"/>. Given trunks (<see cref="Fix"/>) stay as they are.
/// </summary>
public sealed class DepotNeighbours
{
    public const int Range = 20;

    public CargoUser? VehicleTrunk { get; private set; }

    public CargoUser? TrailerTrunk { get; private set; }

    public LocalizedString? VehicleName { get; private set; }

    public LocalizedString? TrailerName { get; private set; }

    private bool isFixed;

    public void Fix(CargoUser? _vehicleTrunk, LocalizedString? _vehicleName, CargoUser? _trailerTrunk, LocalizedString? _trailerName)
    {
        isFixed = true;
        (VehicleTrunk, VehicleName, TrailerTrunk, TrailerName) = (_vehicleTrunk, _vehicleName, _trailerTrunk, _trailerName);
    }

    public void Lookup()
    {
        if (isFixed)
        {
            return;
        }
        if (gObjects.ClosestVehicle(Range, default) is PlayerVehicleBase { IsAlive: true, Interaction: { } point } vehicle)
        {
            VehicleTrunk = point.Cargo;
            VehicleName = vehicle.Info?.DisplayName;
        }
        else
        {
            (VehicleTrunk, VehicleName) = (null, null);
        }
        if (gObjects.ClosestTrailer(Range) is VehicleTrailer { IsAlive: true, Interaction: { } hitch } trailer)
        {
            TrailerTrunk = hitch.Cargo;
            TrailerName = trailer.Type.DisplayName;
        }
        else
        {
            (TrailerTrunk, TrailerName) = (null, null);
        }
    }
}
