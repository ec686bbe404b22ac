using System.Numerics;

namespace qfVehicle;

// What the missions read of a player vehicle, under the names they use.
public abstract partial class PlayerVehicleBase
{
    bool IPlayerVehicle.isTemporary
    {
        get => isTemporary;
        set => isTemporary = value;
    }

    bool IPlayerVehicle.isPrimary
    {
        get => isPrimary;
        set => isPrimary = value;
    }

    Vector3? IPlayerVehicle.TowHitchPosition => TowHitch is { } hitch ? hitch.Position : null;

    IVehicleTrailer? IPlayerVehicle.CoupledTrailerLink => CoupledTrailer;

    // The waiting task seats the player in the mission vehicle whatever its locks say: through the use point, which
    // parks the walking character and seats its body, when the vehicle has one.
    void IPlayerVehicle.ForceEnter()
    {
        if (Interaction is { } point)
        {
            point.ForceActivation(gCurrent.Character as CharacterControl);
            return;
        }
        gCurrent.Change.ToVehicle(this);
        DriverEntered();
    }
}
