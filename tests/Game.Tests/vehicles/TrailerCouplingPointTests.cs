/*
 * Follows the box trailer's coupling point through one cycle: coupled to the van, released, judged
 * ready and coupled again. The van does not drive in between, so its hitch is still at the
 * trailer's when readiness is asked for.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>The box trailer's coupling point as the trailer tasks use it, on a trailer standing away from the world's origin.</summary>
public sealed class TrailerCouplingPointTests
{
    [Fact]
    public void TheTrailerCarriesItsPoint_ItsHitchIsInTheWorld_AndAVanWithItsHitchThereIsReady()
    {
        using var lab = new DriveLabRun();
        PlayerVehicleCar van = lab.Enter(DriveLab.VanPath, "Slalom Start");
        VehicleTrailer trailer = DriveLab.SpawnCoupled(DriveLab.BoxTrailerPath, van)!;
        lab.Step(0.5);
        InteractionTrailer? point = trailer.GetComponent<InteractionTrailer>();
        Assert.NotNull(point);
        Assert.Equal(trailer.Joint!.HitchPoint.Z, point!.hitchPointOffZett);

        IVehicleTrailer missionSide = trailer;
        Assert.True(Vector3.Distance(missionSide.HitchPosition, van.TowHitch!.Position) < 0.1f, missionSide.HitchPosition.ToString());
        // A length above 5 from the origin shows that the hitch is given in world coordinates and
        // not as an offset from the trailer.
        Assert.True(missionSide.HitchPosition.Length() > 5f);

        trailer.Disconnect(true);
        lab.Step(0.2);
        Assert.True(point.CoupleReady(van));
        Assert.True(missionSide.Couple(van));
        // Checked from the van's side, because coupling must link both vehicles.
        Assert.Same(trailer, ((IPlayerVehicle)van).CoupledTrailerLink);
    }
}
