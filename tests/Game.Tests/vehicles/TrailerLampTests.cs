/*
 * Checks the four lamps of each trailer template, first on a loose trailer and then on one coupled
 * to a van. The coupled part goes through brake, reverse gear and uncoupling in that order, with
 * steps in between so that the van's state can reach the lamps.
 */
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;
using qfVehicle;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>The lamps of the trailer templates: found on the model's nodes, and switched with the tow vehicle.</summary>
public sealed class TrailerLampTests : IDisposable
{
    private readonly DriveLabRun lab = new();

    public void Dispose() => lab.Dispose();

    [Theory]
    [InlineData(DriveLab.BoxTrailerPath)]
    [InlineData(DriveLab.FlatbedTrailerPath)]
    public void LampsOfTheModel_AreFound_DarkUncoupled_AndFollowBrakeAndGearCoupled(string _template)
    {
        SceneObject made = Assets.Instantiate(_template)!;
        VehicleTrailer loose = made.GetComponent<VehicleTrailer>()!;
        // The order must match the expected node names below; a lamp that was not found gives a
        // null name and fails that comparison.
        MeshRenderer?[] lamps = [loose.LightBrake, loose.LightReverse, loose.LightFlashLeft, loose.LightFlashRight];
        Assert.Equal(["Brake", "Reverse", "FlashL", "FlashR"], lamps.Select(static l => l?.Object.Name));
        Assert.All(lamps, static l => Assert.False(l!.Enabled));
        // The loose trailer is removed before the van enters, so one trailer remains in the lab.
        SceneObject.Destroy(made);

        PlayerVehicleCar van = lab.Enter(DriveLab.VanPath, "Slalom Start");
        VehicleTrailer trailer = DriveLab.SpawnCoupled(_template, van)!;
        lab.Step(0.3);
        Assert.True(trailer.LightFlashLeft!.Enabled && trailer.LightFlashRight!.Enabled);
        Assert.False(trailer.LightReverse!.Enabled);

        // The arguments are throttle, brake and steering.
        lab.Input(0f, 1f, 0f);
        lab.Step(0.5);
        Assert.True(trailer.LightBrake!.Enabled);
        lab.Input(0f, 0f, 0f);
        lab.Step(0.5);
        Assert.False(trailer.LightBrake.Enabled);

        van.SetGearState(GearStates.Reverse);
        lab.Step(1.0);
        // The gear is checked before the lamp, which separates a failed shift from a failed lamp.
        Assert.True(van.Gear < 0);
        Assert.True(trailer.LightReverse.Enabled);

        trailer.Disconnect(false);
        // No step lies between uncoupling and this check, so Disconnect itself must darken the
        // lamps.
        Assert.All([trailer.LightBrake, trailer.LightReverse, trailer.LightFlashLeft, trailer.LightFlashRight], static l => Assert.False(l.Enabled));
    }
}
