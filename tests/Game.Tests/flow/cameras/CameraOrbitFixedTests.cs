/*
 * Tests the fixed orbit on its own, plugged into a VehicleCameraController without the game's
 * CameraControl. Rig wires a camera, a target and the orbit together, and Run alternates host
 * steps with manual LateUpdate calls, since no component in the scene drives the controller. Tests
 * send view data or zoom commands to the orbit and compare its angles and the camera's pose after
 * it has settled.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.VehicleDynamics;
using Xunit;

namespace Game.Tests.flow;

public sealed class CameraOrbitFixedTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The controller moves only the transform; the field of view reaches the Camera through the
    /// callback. The target is set before the mode, so the orbit has one from the start.
    /// </summary>
    private (VehicleCameraController<CameraViewData> Controller, Camera Camera, CameraOrbitFixed Orbit, Transform Target) Rig(float _cameraYaw)
    {
        var cam = new SceneObject("camera");
        cam.Transform.EulerAngles = new Vector3(0f, _cameraYaw, 0f);
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(4f, 1f, -2f);
        var orbit = new CameraOrbitFixed();
        Camera camera = cam.AddComponent<Camera>();
        var controller = new VehicleCameraController<CameraViewData>(cam.Transform, _fov => camera.FieldOfView = _fov) { Target = target.Transform };
        controller.SetMode(orbit);
        return (controller, camera, orbit, target.Transform);
    }

    private void Run(VehicleCameraController<CameraViewData> _controller, int _frames)
    {
        for (int i = 0; i < _frames; i++)
        {
            // The step comes first, so that LateUpdate works with the time of the current frame.
            host.Step(1, 1.0 / 60.0);
            _controller.LateUpdate();
        }
    }

    [Fact]
    public void TheOrbitStartsFromTheCameraYawAndSettlesAtItsDistanceAndTheLevelPitch()
    {
        var (controller, camera, orbit, target) = Rig(200f);
        orbit.SetViewData(new CameraViewData(45f, 6f, 5f, 4f));

        Run(controller, 1);
        // The camera's yaw of 200 is taken over in signed form: 200 - 360 = -160.
        Assert.Equal(-160f, orbit.OrbitX, 3);
        Assert.InRange(camera.FieldOfView, 45f, 60f);

        Run(controller, 900);
        // Level 0 pitches the orbit down by 10 degrees; the view's field of view is taken over, its distance is not.
        Assert.Equal(10f, orbit.OrbitY, 1);
        Assert.Equal(3f, Vector3.Distance(controller.Camera.Position, target.Position), 2);
        Assert.Equal(45f, camera.FieldOfView);
        Assert.False(orbit.HasPendingView);
        // No zoom command was given here, so settling at the pitch of level 0 does not by itself
        // change ZoomLevel.
        Assert.Equal(-100, orbit.ZoomLevel);
    }

    [Fact]
    public void ZoomCommandsClampToElevenLevelsAndOnlyTheImmediateOneMarksTheLevel()
    {
        var (controller, _, orbit, _) = Rig(0f);
        Run(controller, 1);
        for (int i = 0; i < 11; i++)
        {
            orbit.SetZoomIn();
        }
        // Eleven commands stop at target level 10.
        Assert.Equal((10, -1), (orbit.TargetZoomLevel, orbit.ZoomLevel));
        Run(controller, 1200);
        Assert.Equal(80f, orbit.OrbitY, 1);
        // Even after arriving at 10 + 10 * 7 = 80 degrees the level stays -1, because an eased
        // zoom does not mark it.
        Assert.Equal(-1, orbit.ZoomLevel);

        // The immediate form clamps -3 to 0 and sets level and pitch in the call itself, without a
        // frame in between.
        orbit.SetZoom(-3, true);
        Assert.Equal((0, 0, 10f), (orbit.TargetZoomLevel, orbit.ZoomLevel, orbit.OrbitY));
        orbit.TurnAround();
        orbit.SetOrbit(-2f);
        // Turning round takes the yaw from 0 to 180, and the input of -2 moves it by -10 degrees
        // to 170.
        Assert.Equal(170f, orbit.OrbitX, 3);
    }

    [Fact]
    public void WithoutATargetTheCameraStaysPut()
    {
        var (controller, _, _, _) = Rig(30f);
        controller.Target = null;
        Vector3 before = controller.Camera.Position;
        Run(controller, 10);
        Assert.Equal(before, controller.Camera.Position);
    }
}
