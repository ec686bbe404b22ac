using System.Numerics;
using Engine.Assets;
using Engine.VehicleDynamics;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>A trailer set down uncoupled, as a mission's spawner drops it, stands level on its wheels and its stand, braked.</summary>
public sealed class TrailerRestTests
{
    [Theory]
    [InlineData(DriveLab.BoxTrailerPath)]
    [InlineData(DriveLab.FlatbedTrailerPath)]
    public void AnUncoupledTrailer_StandsLevelAndBraked_WithItsHitchAtTowingHeight(string _template)
    {
        using var lab = new DriveLabRun();
        DriveLab.TryGetSpot("Slalom Start", out Vector3 spot, out _);
        VehicleTrailer trailer = Assets.Instantiate(_template)!.GetComponent<VehicleTrailer>()!;
        ((IVehicleTrailer)trailer).Reposition(spot + new Vector3(4f, 0.5f, 0f), 0f);
        lab.Step(3.0);
        Vector3 drift = trailer.Transform.Position - (spot + new Vector3(4f, 0f, 0f));

        Vector3 forward = trailer.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
        float hitchAboveGround = trailer.Transform.TransformPoint(trailer.HitchPoint).Y - spot.Y;
        Assert.False(trailer.Coupled);
        Assert.True(MathF.Abs(pitch) < 3f, $"the trailer stands {pitch:0.0} degrees nose up");
        Assert.InRange(hitchAboveGround, trailer.HitchPoint.Y - 0.12f, trailer.HitchPoint.Y + 0.12f);
        // Parked with its brake on, it does not roll off where it landed.
        Assert.Equal(10000, trailer.Controller!.Bus.GetInput(InputChannel.Brake));
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 0.15f, $"the trailer rolled {drift} from where it was set down");
    }
}
