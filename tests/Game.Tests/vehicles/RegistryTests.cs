/*
 * Runs real vehicle and trailer templates in the drive lab and checks how the static registry
 * gObjects and the camera state in gWorld follow them. The tests cover registration on coming to
 * life, removal by a cleanup, the reset when a new lab starts, and Reposition with and without an
 * obstacle. Changes made through the registry or physics are followed by lab.Step before they are
 * checked.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>Vehicles and trailers of the real templates in the registry of live objects, and being put back in place.</summary>
public sealed class RegistryTests : IDisposable
{
    private readonly DriveLabRun lab = new();

    public void Dispose() => lab.Dispose();

    [Fact]
    public void VanAndTrailer_RegisterWhenTheyComeToLife_AndTheCleanupRemovesThemAsTemporaries()
    {
        PlayerVehicleCar van = lab.Enter(DriveLab.VanPath, "Slalom Start");
        VehicleTrailer trailer = DriveLab.SpawnCoupled(DriveLab.BoxTrailerPath, van)!;
        lab.Step(0.2);

        Assert.Equal([van], gObjects.vCache);
        Assert.Equal([trailer], gObjects.tCache);
        Assert.Same(van, gObjects.Find(van.Hash));
        // The query point lies about 5.8 from the van (the root of 25 + 9), well under the 20
        // passed in.
        Assert.Same(van, gObjects.ClosestVehicle(20, van.Transform.Position + new Vector3(5f, 3f, 0f)));
        Assert.Same(trailer, gObjects.ClosestTrailer(20));

        // Made by a template, both are temporary until a spawner says otherwise.
        gObjects.Cleanup();
        // The removal is checked after a step, once the frame loop has had its turn.
        lab.Step(0.1);
        Assert.False(van.IsAlive);
        Assert.False(trailer.IsAlive);
        Assert.Null(gObjects.ClosestVehicle(20, van.Transform.Position));
        Assert.Empty(gObjects.vCache);
    }

    [Fact]
    public void ANewHost_StartsWithoutTheVehiclesAndTheCameraViewOfTheLastOne()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        // Shake, view and target are all set first, so that the checks below have something to
        // find gone.
        gWorld.Cam.SetShake(CameraControl.ShakeModes.Hi);
        gWorld.Cam.Change(car.CameraSettings.Default, car.Transform);
        Assert.Single(gObjects.vCache);
        Assert.Equal(CameraControl.ShakeModes.Hi, gWorld.Cam.LastShake);

        // The second lab starts while the first is still undisposed, so its start-up alone must
        // clear the shared statics.
        using (new DriveLabRun())
        {
            Assert.Empty(gObjects.vCache);
            Assert.Null(gWorld.Cam.Control);
            Assert.Null(gWorld.Cam.Target.Instance);
            Assert.Equal(CameraControl.ShakeModes.None, gWorld.Cam.LastShake);
        }
    }

    [Fact]
    public void Reposition_WhereTheCarStands_KeepsItThere_ButAnObstacleMovesItAside()
    {
        PlayerVehicleCar car = lab.Place(DriveLab.CompactPath, "Start");
        Vector3 at = car.Transform.Position;
        car.Reposition(at, 0f);
        lab.Step(1.5);
        // The car's own body must not count as an obstacle to its own spot.
        Assert.True(horizontal(car.Transform.Position, at) < 0.2f, $"moved to {car.Transform.Position} from {at}");

        // A pillar beside the spot asked for: the car does not fit there and goes to the nearest free place.
        Vector3 target = at + new Vector3(0f, 0f, 12f);
        var pillar = new SceneObject("Pillar");
        // The pillar stays inactive until its size and position are set, so it enters the physics
        // in its final place.
        pillar.SetActive(false);
        pillar.AddComponent<BoxCollider>().Size = new Vector3(1f, 12f, 1f);
        // The centre is 6 up for a height of 12, so the pillar's foot is at the target's height,
        // and its near face is 1 to the side of the target.
        pillar.Transform.Position = target + new Vector3(1.5f, 6f, 0f);
        pillar.SetActive(true);
        car.Reposition(target, 0f);
        lab.Step(1.5);
        float radius = car.Info!.RadiusMax;
        Vector3 now = car.Transform.Position;
        Assert.True(horizontal(now, target) is > 0.4f and < 12f, $"put at {now} for {target}");
        Assert.True(horizontal(now, pillar.Transform.Position) > radius, $"put at {now}, against the pillar");
        Assert.True(car.Transform.Up.Y > 0.99f);
    }

    /// <summary>
    /// Height is left out, because the car may settle on its springs after being placed.
    /// </summary>
    private static float horizontal(Vector3 _a, Vector3 _b) => Vector2.Distance(new Vector2(_a.X, _a.Z), new Vector2(_b.X, _b.Z));
}
