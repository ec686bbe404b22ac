using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using qfMission;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions;

/// <summary>The follow camera along the driver's drives through the town, watched every frame.</summary>
public sealed class FollowCameraTests : TownMissionTest
{
    private const float StepSeconds = 0.1f;
    private readonly Collider[] near = new Collider[16];

    public FollowCameraTests(ITestOutputHelper _output)
        : base(_output, "camera")
    {
        gSys.Settings.AutoCam = true;
    }

    // The smallest ball round the camera that holds its near plane's corners.
    private static float nearReach(Camera _camera)
    {
        float halfHeight = _camera.EffectiveNearClip * MathF.Tan(_camera.EffectiveFieldOfView * MathF.PI / 360f);
        float halfWidth = halfHeight * Camera.Aspect;
        return MathF.Sqrt(_camera.EffectiveNearClip * _camera.EffectiveNearClip + halfHeight * halfHeight + halfWidth * halfWidth);
    }

    // A solid collider (not the driven vehicle's own) that the camera's near plane cuts into, if any.
    private Collider? solidAtTheLens(Camera _camera)
    {
        int mask = gLayers.Default | gLayers.Chassis | gLayers.ChassisNpc;
        int count = Physics.OverlapSphere(_camera.Transform.Position, nearReach(_camera), near, mask, QueryTriggers.Ignore);
        Transform? own = (gCurrent.Vehicle as Behaviour)?.Transform;
        for (int i = 0; i < count; i++)
        {
            Collider c = near[i];
            if (own is null || !(c.Transform.IsChildOf(own) || c.AttachedBody?.Transform == own))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Along each recorded drive the near plane never cuts into a collider, and while the car backs up at parking
    /// speed the camera stays behind it (left stays left on screen), with the automatic camera on.
    /// </summary>
    [Theory]
    [InlineData("Missions/Compact/01")]
    [InlineData("Missions/Compact/02")]
    [InlineData("Missions/Compact/03")]
    [InlineData("Missions/Compact/04")]
    [InlineData("Missions/Van/01")]
    [InlineData("Missions/Van/02")]
    [InlineData("Missions/Van/03")]
    [InlineData("Missions/Van/04")]
    public void AlongTheDrive_TheCameraStaysOutOfSolids_AndBehindTheCarWhenItBacksUp(string _path)
    {
        MissionBase mission = StartMission(Row(_path), StepSeconds);
        content.Host.Step(15, StepSeconds);
        // The start view shows the player: nothing solid stands on the line from the lens to the camera's target.
        Transform aim = gWorld.Cam.Target.Instance!.Transform;
        Vector3 lens = gWorld.Cam.Instance!.Transform.Position;
        Assert.False(CameraObstacles.FirstBlocking(lens, aim.Position, gLayers.Default, (gCurrent.Vehicle as Behaviour)?.Transform, new RaycastHit[16], out Vector3 blocked),
            $"the start view from {lens} to {aim.Position} is blocked at {blocked}");
        var driver = new MissionDriver();
        int reversing = 0, inside = 0, frames = 0;
        var faults = new List<string>();
        bool ended = content.Host.StepUntil(() =>
        {
            driver.Step(StepSeconds);
            frames++;
            if (gWorld.Cam.Instance is { } camera && gCurrent.Vehicle is PlayerVehicleBase car && gWorld.Cam.Mode == CameraControl.Modes.SmoothFollow)
            {
                if (solidAtTheLens(camera) is { } hit)
                {
                    inside++;
                    if (faults.Count < 5)
                    {
                        faults.Add($"frame {frames}: the camera at {camera.Transform.Position} is inside {hit.Object.Name}");
                    }
                }
                if (car.Gear < 0 && car.VeloInReverse && car.VeloKmh is > 1f and < PlayerVehicleBase.ReverseViewSpeed)
                {
                    reversing++;
                    Vector3 fromCar = camera.Transform.Position - car.Transform.Position;
                    if (Vector3.Dot(fromCar, car.Transform.Forward) > 0f && faults.Count < 10)
                    {
                        faults.Add($"frame {frames}: backing up at {car.VeloKmh:0.0} km/h the camera is in front of the car");
                    }
                }
            }
            return mission.EndingMode != EndingModes.None;
        }, 4000, StepSeconds);
        driver.Release();
        output.WriteLine($"{_path}: {frames} frames, {reversing} backing up, {inside} inside a solid");
        faults.ForEach(output.WriteLine);
        Assert.True(ended, "the mission did not end");
        Assert.Empty(faults);
    }
}
