using System.Numerics;

namespace qfVehicle;

// What the missions read and ask of a trailer, under the names they use.
public partial class VehicleTrailer : IVehicleTrailer
{
    qfVehicle.TrailerInfo? IVehicleTrailer.Type => Type;

    // The joint keeps the hitch in the trailer's own frame; the missions measure in the world.
    Vector3 IVehicleTrailer.HitchPosition => Transform.TransformPoint(HitchPoint);

    bool IVehicleTrailer.Couple(IPlayerVehicle _vehicle)
    {
        Connect(_vehicle as PlayerVehicleBase);
        return Coupled;
    }

    void IVehicleTrailer.Uncouple() => Disconnect(false);

    void IVehicleTrailer.Reposition(Vector3 _at, float _heading) =>
        Reposition(_at, Engine.Mathematics.Rotation.FromEuler(new Vector3(0f, _heading, 0f)), false);
}
