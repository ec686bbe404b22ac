/*
 * Builds cars and trailers from their templates and checks them against the registry, on the
 * ground and lamp by lamp. One test walks the registry and only asks whether the template paths
 * exist; the two theories instantiate the four paths from Templates and step the fixture's host so
 * physics and lighting take hold. Both theories branch on a component, since cars and trailers
 * keep their parts in different places. Each test gets its own ContentFixture, which Dispose
 * releases.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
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
        // Two cars and two trailers, so both branches of each theory are exercised.
        foreach (string path in new[] { "Vehicles/Compact/main", "Vehicles/Van/main", "Vehicles/Trailers/Box/trail", "Vehicles/Trailers/Flatbed/trail" })
        {
            data.Add(path);
        }
        return data;
    }

    [Fact]
    public void EveryCarAndTrailerOfTheRegistry_HasItsTemplateAndShell()
    {
        // Walks the registry itself, so a newly registered vehicle is covered without touching
        // this test.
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
        // Inactive while it is put together, so the collider goes live with its final size and
        // place.
        ground.SetActive(false);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        // The box is 1 m high, so a centre at -0.5 puts its top face at y 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.SetActive(true);
        SceneObject vehicle = Assets.Instantiate(_path, new Vector3(0f, 0.1f, 0f), Vector3.Zero)!;
        // The vehicle starts 0.1 m up; 90 steps are 1.5 s for it to drop and for the springs to
        // settle before anything is measured.
        content.Host.Step(90, 1.0 / 60.0);

        VehicleController controller = vehicle.GetComponent<VehicleController>()!;
        Assert.NotNull(vehicle.GetComponent<RigidBody>());
        Assert.True(controller.Axles.Count >= 1);
        Assert.All(controller.Wheels, w =>
        {
            Assert.NotNull(w.Collider);
            Assert.True(w.IsGrounded, w.Collider!.Name + " is in the air");
            // Ground contact alone would pass with a spring hardly loaded or nearly fully pressed,
            // so the compression must also lie in a middle band.
            Assert.InRange(w.Compression, 0.2f, 0.8f);
            Assert.NotNull(w.Collider.Visual);
        });
        // A cosine of 0.99 allows a tilt of about 8 degrees.
        Assert.True(vehicle.Transform.Up.Y > 0.99f);
        // A template without PlayerVehicleCar is taken to be a trailer; if it is neither, the else
        // branch fails on the missing component.
        if (vehicle.GetComponent<PlayerVehicleCar>() is { } car)
        {
            Assert.NotNull(car.Info);
            // The component's hash must be the one in its registry entry, which shows that the
            // template was matched to the right car.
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
            // Nothing has been hitched here, so a trailer that reports itself coupled has a wrong
            // starting state.
            Assert.False(trailer.Coupled);
            Assert.NotEqual(Vector3.Zero, trailer.HitchPoint);
        }
    }

    /// <summary>
    /// The left flasher lights on the driver's left (-x in the vehicle's own frame), the right one on the right, for
    /// the lamps a car's lighting switches and those a trailer takes from its tow vehicle alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(Templates))]
    public void Flashers_SitOnTheirOwnSide(string _path)
    {
        // Placed off the origin and turned 70 degrees, so the world's x axis can't pass for the
        // vehicle's own.
        SceneObject vehicle = Assets.Instantiate(_path, new Vector3(3f, 0.5f, -2f), new Vector3(0f, 70f, 0f))!;
        content.Host.Step(5, 1.0 / 60.0);
        var sides = new List<(MeshRenderer? Lamp, float Sign)>();
        if (vehicle.GetComponent<Lighting>() is { } lighting)
        {
            foreach (Lighting.ElementData element in lighting.Elements)
            {
                // Function is a set of flags, hence two separate ifs: a lamp carrying both flags
                // is listed for both sides and must then fail one of them.
                if ((element.Function & Lighting.Fuctions.FlasherLeft) != 0)
                {
                    sides.Add((element.Decal, -1f));
                }
                if ((element.Function & Lighting.Fuctions.FlasherRight) != 0)
                {
                    sides.Add((element.Decal, 1f));
                }
            }
        }
        else
        {
            VehicleTrailer trailer = vehicle.GetComponent<VehicleTrailer>()!;
            sides.Add((trailer.LightFlashLeft, -1f));
            sides.Add((trailer.LightFlashRight, 1f));
        }
        // Without these two checks a vehicle with no flashers would pass, as the loop would have
        // nothing to test.
        Assert.Contains(sides, static s => s.Sign < 0f);
        Assert.Contains(sides, static s => s.Sign > 0f);
        foreach ((MeshRenderer? lamp, float sign) in sides)
        {
            Assert.NotNull(lamp?.Mesh);
            // Uses the middle of the mesh's bounds, because a lamp's geometry may sit away from
            // its transform's origin. The point goes to world space and then into the vehicle's
            // frame.
            Vector3 centre = lamp!.Transform.TransformPoint((lamp.Mesh!.Bounds.Min + lamp.Mesh.Bounds.Max) * 0.5f);
            float x = vehicle.Transform.InverseTransformPoint(centre).X;
            // The side must match and the lamp must be clearly off the middle: with sign -1, x
            // -0.6 passes, while -0.2 and 0.6 fail.
            Assert.True(MathF.Sign(x) == sign && MathF.Abs(x) > 0.3f, $"{_path}: {lamp.Object.Name} at x {x:0.00}, expected on the {(sign < 0f ? "left" : "right")}");
        }
    }
}
