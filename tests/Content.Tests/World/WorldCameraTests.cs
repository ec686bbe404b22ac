/*
 * Follows the camera through a mission, first behind the driven car and then behind the character
 * on foot, and checks its free flight when nothing is controlled. Each test loads its scene, steps
 * the host by StepSeconds and compares gWorld.Cam with the transforms it should follow.
 * MissionDriver drives the car and ScriptedKeys moves the free camera. The data folder is
 * process-wide, so the class runs in the shared collection and uses its own temporary directory.
 */
using System.Numerics;
using Content.Tests.Missions;
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Xunit;

namespace Content.Tests.World;

/// <summary>The town's camera during a mission started as the mission page starts it: behind the car, then behind the walker.</summary>
[Xunit.Collection(Content.Tests.ProcessStateCollection.Name)]
public sealed class WorldCameraTests : IDisposable
{
    private const float StepSeconds = 0.1f;
    private const sbyte NoDaily = unchecked((sbyte)255);
    private readonly ContentFixture content = new();
    private readonly string data = Directory.CreateTempSubdirectory("haulbound-camera-").FullName;

    public WorldCameraTests()
    {
        Log.EchoToStandardError = false;
        DataFolder.Use(new DataFolderLocation(data, data));
    }

    public void Dispose()
    {
        // A failed assertion skips the test's own Release, so the controls are let go here too,
        // while the host still exists.
        new MissionDriver().Release();
        content.Dispose();
        Directory.Delete(data, true);
    }

    [Fact]
    public void TheCameraFollowsTheMissionCarBehindItWhileItDrives_ThenTheCharacterOnFoot()
    {
        MissionDefinition row = gConst.MissionLib.GetMissions().Single(m => m.FullPath == "Missions/Compact/01");
        gSys.Loading.Scene(row.RequiredScene, false, row.FullPath, NoDaily);
        // The scene becoming active is not enough: the player's car must also exist, as the checks
        // below start from it.
        Assert.True(content.Host.StepUntil(() => SceneManager.ActiveScene.Name == row.RequiredScene && gCurrent.Vehicle is { IsAlive: true }, 600, StepSeconds),
            "the mission did not seat the player in its car");
        content.Host.Step(10, StepSeconds);

        IPlayerVehicle car = gCurrent.Vehicle!;
        CameraControl control = Assert.IsType<CameraControl>(gWorld.Cam.Control);
        Assert.Equal(CameraControl.Modes.SmoothFollow, gWorld.Cam.Mode);
        CameraTarget target = gWorld.Cam.Target.Instance!;
        // The camera follows a CameraTarget, not the car itself. That target is parented to the
        // car, and the active controller points at the target.
        Assert.Same(car.Transform, target.Parent);
        Assert.Same(target.Transform, control.Current!.target);

        var driver = new MissionDriver();
        Vector3 start = car.Transform.Position;
        int behind = 0;
        int frames = 0;
        content.Host.StepUntil(() =>
        {
            driver.Step(StepSeconds);
            frames++;
            // The first 20 frames let the camera swing in behind the car, which leaves frames 21
            // to 100, the 80 named in the message.
            if (frames > 20 && isBehind(car, control.Transform))
            {
                behind++;
            }
            return frames >= 100;
        }, 100, StepSeconds);
        driver.Release();
        // Guards the count below: a camera behind a parked car would prove nothing about
        // following.
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 15f, "the car hardly moved");
        // A few frames of a sharp turn may swing the camera wide; the drive as a whole is seen from behind.
        Assert.True(behind >= 70, $"the camera was behind the car in {behind} of 80 frames");
        Assert.Equal(heading(control.Transform.Forward), gWorld.Cam.Heading, 0.01f);

        // As the exit button of the vehicle screen does.
        if (car is PlayerVehicleBase { Interaction: { } point })
        {
            point.Exit(false, Vector3.Zero);
        }
        else
        {
            gCurrent.Change.ToCharacter(Vector3.Zero, 0.1f, null);
        }
        // Two seconds for the change to the walker and for the camera to move over.
        content.Host.Step(20, StepSeconds);
        Assert.True(gCurrent.isOnFoot);
        Transform walker = gCurrent.Root!;
        Assert.NotSame(car.Transform, walker);
        Assert.Equal(CameraControl.Modes.FixedOrbit, gWorld.Cam.Mode);
        // The same target object as before, now parented to the walker, so the camera changes
        // subject by reparenting.
        Assert.Same(walker, target.Parent);
        // Measured from a point 1 m above the walker's position, about the middle of the body
        // rather than the feet.
        Assert.InRange(Vector3.Distance(control.Transform.Position, walker.Position + Vector3.UnitY), 2f, 6f);
        Assert.Equal(heading(control.Transform.Forward), gWorld.Cam.Heading, 0.01f);
    }

    [Fact]
    public void WithNothingControlled_TheCameraFliesFreely_AndTheWorldMeasuresFromIt()
    {
        // Loads the town without a mission, so there is neither car nor character to follow.
        Assert.True(Town.TownScene.LoadTownAlone());
        content.Host.Step(3, StepSeconds);
        CameraControl control = Assert.IsType<CameraControl>(gWorld.Cam.Control);
        Assert.Equal(CameraControl.Modes.None, gWorld.Cam.Mode);
        Vector3 start = control.Transform.Position;
        Vector3 forward = control.Transform.Forward;

        var keys = new ScriptedKeys();
        content.Host.StepUntil(() =>
        {
            keys.Hold(Engine.Input.Key.W);
            keys.Send();
            // Never satisfied, so W is held for all ten steps, one second.
            return false;
        }, 10, StepSeconds);
        // A Send with no Hold before it ends the key press; the next second shows whether the
        // camera stays where it flew.
        keys.Send();
        content.Host.Step(10, StepSeconds);

        // The free view of the controller must not pull the camera back to where it stood.
        Vector3 flown = control.Transform.Position - start;
        // Only the part of the flight along the starting view counts, so drifting sideways can't
        // make up the distance.
        Assert.InRange(Vector3.Dot(flown, forward), 10f, 16f);
        Assert.Equal(control.Transform.Position, gCurrent.Position);
        Assert.Equal(heading(control.Transform.Forward), gWorld.Cam.Heading, 0.01f);
    }

    // Behind: on the far side of the car's rear axle line, a follow distance away and looking the car's way.
    private static bool isBehind(IPlayerVehicle _car, Transform _camera)
    {
        // Flattened to the ground plane but not normalised again, so on a slope it is slightly
        // shorter than 1.
        Vector3 forward = flat(_car.Transform.Forward);
        Vector3 toCamera = flat(_camera.Position - _car.Transform.Position);
        float along = Vector3.Dot(toCamera, forward);
        float look = Vector3.Dot(flat(_camera.Forward), forward);
        // Along is negative behind the car. A camera 6 m back, 2 m up and looking the same way
        // gives -6, length 6 and look near 1, and passes; look above 0.7 allows about 45 degrees
        // of turn.
        return along < -2f && toCamera.Length() < 15f && look > 0.7f && _camera.Position.Y > _car.Transform.Position.Y;
    }

    private static Vector3 flat(Vector3 _v) => new(_v.X, 0f, _v.Z);

    /// <summary>
    /// Degrees clockwise from +Z seen from above, between -180 and 180: +Z gives 0, +X gives 90 and
    /// -X gives -90.
    /// </summary>
    private static float heading(Vector3 _forward) => MathF.Atan2(_forward.X, _forward.Z) * 180f / MathF.PI;
}
