/*
 * Runs the camera controller in a headless scene and checks where the camera ends up, which mode
 * is active and what the gWorld.Cam facade reports. A test builds a camera rig, a target and
 * perhaps walls, hands a view to gWorld.Cam.Change, and steps the host long enough for the
 * smoothed motion to settle before it measures. The form of the view data chooses the mode: the
 * long constructor gives the follow camera, the short one the fixed orbit. Expected positions are
 * ranges, because the motion is eased over many frames.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.flow;

public sealed class CameraControlTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// The Camera is added first, so the object already carries one when CameraControl arrives.
    /// </summary>
    private static CameraControl Rig()
    {
        var obj = new SceneObject("Main Camera");
        obj.AddComponent<Camera>();
        return obj.AddComponent<CameraControl>();
    }

    private static Transform Mover(Vector3 _at)
    {
        var obj = new SceneObject("target");
        obj.Transform.Position = _at;
        return obj.Transform;
    }

    /// <summary>
    /// The object is inactive while the collider is added and sized, so the collider becomes active
    /// with its final size and not with a default one.
    /// </summary>
    private static SceneObject Wall(Vector3 _at, Vector3 _size)
    {
        var wall = new SceneObject("wall");
        wall.Transform.Position = _at;
        wall.SetActive(false);
        wall.AddComponent<BoxCollider>().Size = _size;
        wall.SetActive(true);
        return wall;
    }

    /// <summary>
    /// The second argument, 8, is the full distance behind the target that the follow tests measure
    /// against.
    /// </summary>
    private static CameraViewData Follow() => new(40f, 8f, 2.5f, 0.3f, 2f, 3f, true, 2f);

    /// <summary>
    /// One full turn is added or taken off: 190 - 360 = -170, -200 + 360 = 160 and 540 - 360 = 180.
    /// The upper end is inclusive, so 180 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(190, -170)]
    [InlineData(-200, 160)]
    [InlineData(540, 180)]
    [InlineData(180, 180)]
    public void TheYawOffset_WrapsOnce(int _set, int _stored)
    {
        gWorld.Cam.YawAngle = _set;
        Assert.Equal(_stored, gWorld.Cam.YawAngle);
    }

    [Fact]
    public void TheFollowCamera_StaysBehindATargetThatDrivesAndTurns_AndPublishesItsHeading()
    {
        CameraControl control = Rig();
        Transform car = Mover(Vector3.Zero);
        host.Step(1, Frame);
        gWorld.Cam.Change(Follow(), car);
        Assert.Equal(CameraControl.Modes.SmoothFollow, gWorld.Cam.Mode);

        // Ten seconds along +z at 15 m/s, then a quarter turn onto +x.
        float speed = 15f;
        for (int i = 0; i < 600; i++)
        {
            // The target moves before the step, so the camera sees the new position within the
            // same frame.
            car.Position += new Vector3(0f, 0f, speed * (float)Frame);
            host.Step(1, Frame);
        }
        // Runs from the camera to the car, so a positive Z while driving along +z means that the
        // camera is behind.
        Vector3 behind = car.Position - control.Transform.Position;
        Assert.InRange(behind.Z, 7f, 9f);
        Assert.InRange(MathF.Abs(behind.X), 0f, 0.2f);
        Assert.InRange(gWorld.Cam.Heading, -2f, 2f);

        car.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        // Five seconds on the new course let the camera swing round; the heading must then be
        // close to 90 degrees.
        for (int i = 0; i < 300; i++)
        {
            car.Position += new Vector3(speed * (float)Frame, 0f, 0f);
            host.Step(1, Frame);
        }
        behind = car.Position - control.Transform.Position;
        Assert.InRange(behind.X, 7f, 9f);
        Assert.InRange(MathF.Abs(behind.Z), 0f, 0.5f);
        Assert.InRange(gWorld.Cam.Heading, 85f, 95f);

        // Standing still keeps the last travel direction.
        host.Step(120, Frame);
        Assert.InRange(gWorld.Cam.Heading, 85f, 95f);
    }

    [Fact]
    public void TheFollowCamera_StaysOnTheNearSideOfAWall_ButLooksPastTheDrivenVehicle()
    {
        CameraControl control = Rig();
        var carObject = new SceneObject("car") { Layer = gLayersINT.Chassis };
        carObject.SetActive(false);
        carObject.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        // The bumper is a separate child collider that reaches back to z = -2.55, beyond the
        // body's end at -2. The camera therefore has to ignore the vehicle's child colliders as
        // well as its body.
        var bumper = new SceneObject("bumper") { Layer = gLayersINT.Chassis };
        bumper.Transform.SetParent(carObject.Transform, false);
        bumper.Transform.LocalPosition = new Vector3(0f, 0f, -2.3f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.4f, 0.5f);
        carObject.SetActive(true);
        // Registers the car as the driven vehicle, so that the camera can tell its colliders from
        // other obstacles.
        gCurrent.Vehicle = new DrivenStandIn(carObject.Transform);
        Wall(new Vector3(0f, 2f, -4f), new Vector3(20f, 6f, 0.4f));
        host.Step(1, Frame);

        gWorld.Cam.Change(Follow(), carObject.Transform);
        host.Step(300, Frame);
        Vector3 at = control.Transform.Position;
        // The wall is 0.4 thick around z = -4, so its near face lies at -3.8.
        Assert.True(at.Z > -3.8f, $"camera at {at} went through the wall");
        // Had the car's own colliders counted as obstacles, the camera would have been drawn in
        // closer than this.
        Assert.True(at.Z < -1.5f, $"camera at {at} was pulled in by its own car");
        Assert.True(at.Y > 2.5f, $"camera at {at} is not lifted over the near wall");

        // With the wall gone the camera drops back to its full distance.
        SceneObject.Destroy(SceneManager.FindAll<BoxCollider>().First(b => b.Name == "wall").Object);
        host.Step(300, Frame);
        // Both points have the camera's height, so only the horizontal distance from the car at
        // the origin is measured.
        Assert.InRange(Vector3.Distance(new Vector3(0f, control.Transform.Position.Y, 0f), control.Transform.Position), 7.9f, 8.1f);
    }

    /// <summary>
    /// A lamp pole a little beside the line from the car to the camera (the bare line passes it by 20 cm) still
    /// keeps the camera on the car's side of it, with its lens clear of the pole.
    /// </summary>
    [Fact]
    public void TheFollowCamera_StopsInFrontOfAPoleTheLineJustMisses()
    {
        CameraControl control = Rig();
        Transform car = Mover(new Vector3(0f, 1f, 0f));
        Wall(new Vector3(0.33f, 3f, -4f), new Vector3(0.25f, 6f, 0.25f));
        host.Step(1, Frame);
        gWorld.Cam.Change(Follow(), car);
        host.Step(300, Frame);
        Vector3 at = control.Transform.Position;
        // The pole's near face is at -4 + 0.125 = -3.875, so the bound sits just in front of it.
        Assert.True(at.Z > -3.87f, $"camera at {at} is behind the pole");
        Assert.False(Physics.CheckSphere(at, 0.15f, gLayers.Default, QueryTriggers.Ignore), $"the lens at {at} touches the pole");
    }

    [Fact]
    public void TheOrbit_ClimbsThroughElevenZoomLevels_AndIgnoresAnyBeyond()
    {
        CameraControl control = Rig();
        Transform player = Mover(new Vector3(5f, 0f, 5f));
        host.Step(1, Frame);
        gWorld.Cam.Change(new CameraViewData(35f, 4f, 5f, 4f), player);
        Assert.Equal(CameraControl.Modes.FixedOrbit, gWorld.Cam.Mode);
        CamModeOrbitFixed orbit = control.Orbit!;
        // The level reads 0 only once the orbit has arrived, so the test waits for it, up to 1200
        // frames or 20 s.
        Assert.True(host.StepUntil(() => orbit.ZoomLevel == 0, 1200, Frame));
        Assert.Equal(10f, orbit.OrbitY);

        var pitches = new List<float> { orbit.OrbitY };
        for (int level = 1; level <= 10; level++)
        {
            gWorld.Cam.SetZoomIn();
            // While the orbit travels between levels ZoomLevel is -1, which is how the loop can
            // tell leaving a level from reaching the next.
            Assert.Equal(-1, orbit.ZoomLevel);
            Assert.True(host.StepUntil(() => orbit.ZoomLevel == level, 1200, Frame), $"level {level} not reached");
            pitches.Add(orbit.OrbitY);
            // Set to the level's value when reached, then on its way back to 35 in the same frame.
            Assert.InRange(control.Camera!.FieldOfView, CamModeOrbitFixed.FovOfLevel(level) - 0.5f, CamModeOrbitFixed.FovOfLevel(level));
        }
        // The pitch grows by 7 degrees per level from 10, so level 3 gives 31 and level 10 gives
        // 80.
        Assert.Equal(Enumerable.Range(0, 11).Select(l => l * 7f + 10f), pitches.Select(p => MathF.Round(p, 3)));

        gWorld.Cam.SetZoomIn();
        // An accepted command would have set the level to -1; it stays 10, so the eleventh step
        // was ignored.
        Assert.Equal(10, orbit.ZoomLevel);
        host.Step(600, Frame);
        Assert.Equal(35f, control.Camera!.FieldOfView);
        Assert.InRange(Vector3.Distance(player.Position, control.Transform.Position), 3.99f, 4.01f);
        // Level 10 means 80 degrees. Wrapping to 0..360 keeps the comparison independent of how
        // the angle is expressed.
        Assert.InRange(Rotation.Wrap360(control.Transform.EulerAngles.X), 79f, 81f);
        Assert.True(gWorld.Cam.TopLike);

        // A zoom command to a follow camera does nothing.
        gWorld.Cam.Change(Follow(), player);
        gWorld.Cam.SetZoomOut();
        Assert.Null(control.Orbit);
    }

    [Fact]
    public void AWallBehindTheOrbit_TiltsItDown()
    {
        CameraControl control = Rig();
        Transform player = Mover(new Vector3(0f, 1f, 0f));
        // The wall is 0.4 thick, so its near face is at z = -1, well inside the orbit's distance
        // of 4.
        Wall(new Vector3(0f, 1f, -1.2f), new Vector3(10f, 10f, 0.4f));
        host.Step(1, Frame);
        gWorld.Cam.Change(new CameraViewData(35f, 4f, 5f, 4f), player);
        host.Step(600, Frame);
        // The wall's face is 1 m behind (a little more along the orbit's 10 degrees): a = 0.25, so the camera looks
        // down at about 66.75 degrees from half its distance, and its field of view widens towards 46.25.
        Assert.InRange(control.Transform.EulerAngles.X, 66f, 67.5f);
        Assert.InRange(Vector3.Distance(player.Position, control.Transform.Position), 1.95f, 2.05f);
        Assert.InRange(control.Camera!.FieldOfView, 36f, 46.25f);
    }

    [Fact]
    public void AnOrbitWithoutTarget_FallsBackToTheFreeCamera_OneFrameLater_AndATargetObjectIsAimedAtInstead()
    {
        CameraControl control = Rig();
        host.Step(1, Frame);
        gWorld.Cam.Change(Follow(), Mover(Vector3.Zero));
        gWorld.Cam.Change(new CameraViewData(35f, 4f, 5f, 4f), null);
        // The change does not fail at once: the old mode stays until the next frame, when the
        // orbit finds no target and gives way to the free camera.
        Assert.Equal(CameraControl.Modes.SmoothFollow, gWorld.Cam.Mode);
        host.Step(1, Frame);
        Assert.Equal(CameraControl.Modes.None, gWorld.Cam.Mode);
        Assert.IsType<CamModeFree>(control.Current);

        var targetObject = new SceneObject("Camera Target");
        CameraTarget target = targetObject.AddComponent<CameraTarget>();
        // Switches off automatic placement, so that the offset set next decides where the target
        // stands.
        gWorld.Cam.Target.Automatic = false;
        gWorld.Cam.Target.OffsetPos = new Vector3(3f, 0f, 3f);
        host.Step(1, Frame);
        gWorld.Cam.Change(new CameraViewData(35f, 4f, 5f, 4f), null);
        // The view again comes with a null target, but now a CameraTarget exists in the scene, so
        // the orbit starts immediately.
        Assert.Equal(CameraControl.Modes.FixedOrbit, gWorld.Cam.Mode);
        host.Step(600, Frame);
        Assert.InRange(Vector3.Distance(target.Position, control.Transform.Position), 3.9f, 4.1f);
    }

    [Fact]
    public void ASecondShake_WaitsUntilTheFirstHasRunOut()
    {
        CameraControl control = Rig();
        host.Step(1, Frame);
        gWorld.Cam.Change(Follow(), Mover(Vector3.Zero));
        gWorld.Cam.SetShake(CameraControl.ShakeModes.Lo);
        gWorld.Cam.SetShake(CameraControl.ShakeModes.Max);
        // The second request is dropped and not queued: once Lo has run out the shake is None, and
        // Max needs a new call.
        Assert.Equal(CameraControl.ShakeModes.Lo, control.Current!.shake);
        host.Step(20, Frame);
        Assert.Equal(CameraControl.ShakeModes.None, control.Current!.shake);
        gWorld.Cam.SetShake(CameraControl.ShakeModes.Max);
        Assert.Equal(CameraControl.ShakeModes.Max, control.Current!.shake);
    }

    [Fact]
    public void WithoutAController_TheFacadeDoesNothing_AndMapsToZero()
    {
        // No rig exists yet, so these calls must pass without an effect or an exception.
        gWorld.Cam.Change(Follow(), Mover(Vector3.Zero));
        gWorld.Cam.SetZoomIn();
        Assert.Equal(CameraControl.Modes.None, gWorld.Cam.Mode);
        Assert.Null(gWorld.Cam.Instance);
        Assert.Equal(Vector3.Zero, gWorld.Cam.GetUiPosition(new Vector3(1f, 2f, 3f)));

        CameraControl control = Rig();
        control.Transform.Position = new Vector3(0f, 0f, -10f);
        Vector3 screen = gWorld.Cam.GetUiPosition(new Vector3(0f, 0f, 5f));
        // The camera at z = -10 looks along +z, so a point at z = 5 is 15 deep, and lying on the
        // axis it falls on the middle of the screen width.
        Assert.Equal(15f, screen.Z, 3);
        Assert.Equal(Camera.ScreenWidth / 2f, screen.X, 2);
    }

    /// <summary>
    /// Offers just what the camera needs to recognise the driven car: its transform and whether it
    /// is alive. Both speeds are 0 because the car in that test stands still.
    /// </summary>
    private sealed class DrivenStandIn(Transform _transform) : IPlayerVehicle
    {
        public bool IsAlive => _transform.IsAlive;

        public Transform Transform => _transform;

        public float Velo => 0f;

        public float VeloKmh => 0f;
    }
}
