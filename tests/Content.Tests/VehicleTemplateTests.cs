using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Scenes;
using Engine.VehicleDynamics;
using qfVehicle;
using Xunit;

namespace Content.Tests;

/// <summary>Every car and trailer of the registry is built from its template and stands on its wheels.</summary>
public sealed class VehicleTemplateTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (string path in new[] { "Vehicles/Compact/main", "Vehicles/Van/main", "Vehicles/Trailers/Box/trail", "Vehicles/Trailers/Flatbed/trail" })
        {
            data.Add(path);
        }
        return data;
    }

    [Fact]
    public void EveryCarAndTrailerOfTheRegistry_HasItsTemplateAndShell()
    {
        RegFileVehicles registry = gConst.ReadRegistry<RegFileVehicles>(gConst.VehicleLib.RegistryPath)!;
        foreach (VehicleInfo car in registry.MotorCar)
        {
            Assert.True(Assets.TemplateExists(car.TemplatePath), car.TemplatePath);
            Assert.True(Assets.TemplateExists(car.TemplatePathShell), car.TemplatePathShell);
        }
        foreach (TrailerInfo trailer in registry.Trailer)
        {
            Assert.True(Assets.TemplateExists(trailer.TemplatePath), trailer.TemplatePath);
            Assert.True(Assets.TemplateExists(trailer.TemplatePathShell), trailer.TemplatePathShell);
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_StandsOnItsWheels_WithItsParts(string _path)
    {
        var ground = new SceneObject("Ground") { Layer = 10 };
        ground.SetActive(false);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.SetActive(true);
        SceneObject vehicle = Assets.Instantiate(_path, new Vector3(0f, 0.1f, 0f), Vector3.Zero)!;
        content.Host.Step(90, 1.0 / 60.0);

        VehicleController controller = vehicle.GetComponent<VehicleController>()!;
        Assert.NotNull(vehicle.GetComponent<RigidBody>());
        Assert.True(controller.Axles.Count >= 1);
        Assert.All(controller.Wheels, w =>
        {
            Assert.NotNull(w.Collider);
            Assert.True(w.IsGrounded, w.Collider!.Name + " is in the air");
            Assert.InRange(w.Compression, 0.2f, 0.8f);
            Assert.NotNull(w.Collider.Visual);
        });
        Assert.True(vehicle.Transform.Up.Y > 0.99f);
        if (vehicle.GetComponent<PlayerVehicleCar>() is { } car)
        {
            Assert.NotNull(car.Info);
            Assert.Equal(car.Hash, car.Info!.Hash);
            Assert.NotNull(car.TowHitch);
            Assert.Contains(vehicle.GetComponentsInChildren<Collider>(), c => c.Tag == PlayerVehicleBase.ChassisTag);
            Assert.Equal(4, car.WheelCount);
            Assert.True(controller.HasEngine && controller.ForwardGearCount >= 4 && controller.ReverseGearCount >= 1);
        }
        else
        {
            VehicleTrailer trailer = vehicle.GetComponent<VehicleTrailer>()!;
            Assert.NotNull(trailer.Joint);
            Assert.False(controller.HasEngine);
            Assert.False(trailer.Coupled);
            Assert.NotEqual(Vector3.Zero, trailer.HitchPoint);
        }
    }
}
