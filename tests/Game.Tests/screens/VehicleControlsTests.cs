/*
 * Drives the in-car control screen with fingers, mouse and keys and checks the gear, pedals,
 * steering, camera, lamps and prompt that result. Open builds a test car, makes it the current
 * vehicle and waits until the controls have faded in; tests then press at the centres of on-screen
 * elements and step frames through ScreenRun. Results are read from the car, the controls and the
 * static gInput, gCurrent, gSys and gWorld. Because these are shared between tests, Dispose puts
 * the driver back on foot before the run ends. The tilt curve test needs no car and calls its
 * method directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.vehicles;
using qfVehicle;
using Xunit;

namespace Game.Tests.screens;

public sealed class VehicleControlsTests : IDisposable
{
    private readonly ScreenRun run;
    /// <summary>
    /// Set by Open, so a test must call that before it touches the car.
    /// </summary>
    private TestVehicle car = null!;

    public VehicleControlsTests()
    {
        run = new ScreenRun();
    }

    public void Dispose()
    {
        // gCurrent outlives the test; without this the next one would start with a car from a
        // finished run.
        gCurrent.Vehicle = null;
        gCurrent.Control = ControlModes.Character;
        run.Dispose();
    }

    /// <summary>A point in reach that offers itself every frame.</summary>
    private sealed class Point : InteractionBase
    {
        // Stands in for a point in reach: no region system here, so it updates itself.
        protected override void OnFrame() => onUpdate();

        /// <summary>
        /// Offering itself again each frame keeps the point current for as long as it exists.
        /// </summary>
        public override void onUpdate()
        {
            baseUpdate();
            gCurrent.Interaction.Set(this);
        }

        /// <summary>
        /// Accepts the use and does nothing else, so tests read the point's timers to see what
        /// happened.
        /// </summary>
        public override bool onActivate(CharacterControl _user) => true;
    }

    private ViewerControlVehicle Open(int _storedSteering = 0, bool _locked = false)
    {
        // The controls take their steering mode from this setting when they open, so it is written
        // first.
        gSys.Settings.Steering = _storedSteering;
        var obj = new SceneObject("Test Car");
        // The object stays inactive until the hash and the other components are in place, so
        // nothing starts on a half-built car.
        obj.SetActive(false);
        car = obj.AddComponent<TestVehicle>();
        car.Hash = "v1-compact";
        obj.AddComponent<InteractionVehicle>();
        obj.AddComponent<Lighting>();
        obj.SetActive(true);
        run.Frame();
        car.DoorLock(_locked);
        // Vehicle and control mode are set before the controls are asked for, as the screen works
        // on the current vehicle.
        gCurrent.Vehicle = car;
        gCurrent.Control = ControlModes.MotorCar;
        gWorld.Ui.Call.InputControl(true);
        ViewerControlVehicle controls = Assert.Single(SceneManager.FindAll<ViewerControlVehicle>());
        // Presses are meant for controls that have fully appeared; 300 frames allow five seconds
        // for it.
        Assert.True(run.Until(() => controls.State == UiViewerBase.States.Appeared, 300));
        return controls;
    }

    private static Vector2 centreOf(RectTransform? _rect)
    {
        Assert.NotNull(_rect);
        // Position is where the pivot sits, so the centre is offset by the scaled size times (0.5
        // - pivot). A 100 by 50 element with pivot (0, 0) has its centre 50 right and 25 up; with
        // pivot (0.5, 0.5) the offset is zero.
        Vector2 size = _rect!.Size * new Vector2(_rect.LossyScale.X, _rect.LossyScale.Y);
        return new Vector2(_rect.Position.X, _rect.Position.Y) + size * (new Vector2(0.5f) - _rect.Pivot);
    }

    /// <summary>
    /// A missing element becomes a null rect here and fails the assert in the overload above.
    /// </summary>
    private static Vector2 centreOf(qfUi.UiElement? _element) => centreOf(_element?.rect);

    private static Vector2 centreOf(Graphic? _graphic) => centreOf(_graphic?.RectTransform);

    private void Fingers(params Vector2[] _at)
    {
        // The list given replaces the fingers of the frame before. Ids follow the order, 100, 101
        // and so on, so a point at the same index stays the same finger, a shorter list lifts the
        // last ones and an empty one lifts them all.
        run.Raw.TouchPoints.Clear();
        for (int i = 0; i < _at.Length; i++)
        {
            run.Raw.TouchPoints.Add(new RawTouchPoint(100 + i, _at[i]));
        }
        run.Frame();
    }

    [Fact]
    public void Pedals_ShiftOnTheFirstFrameOfTheOtherDirection_ThenAccelerate_AndTheBrakePedalBrakes()
    {
        ViewerControlVehicle controls = Open();
        car.SetGearState(GearStates.Reverse);
        run.Mouse(centreOf(controls.Forward), true);
        // The frame that changes gear gives no throttle; the pedal acts from the next frame on.
        run.Frame();
        Assert.Equal(GearStates.Drive, car.GearState);
        Assert.Equal(0f, gInput.Throttle);
        run.Frame();
        Assert.Equal(1f, gInput.Throttle);

        // The mouse is not released in between, so one touch slides from pedal to pedal.
        run.Mouse(centreOf(controls.Reverse), true);
        run.Frame();
        Assert.Equal(GearStates.Reverse, car.GearState);
        Assert.Equal(0f, gInput.Throttle);
        run.Frame();
        Assert.Equal(1f, gInput.Throttle);
        Assert.Equal(0f, gInput.Brake);

        run.Mouse(centreOf(controls.Brake), true);
        run.Frame();
        Assert.Equal(1f, gInput.Brake);
        Assert.Equal(0f, gInput.Throttle);
        run.Mouse(centreOf(controls.Brake), false);
        // The first frame ends the touch and the second runs with no finger down.
        run.Frames(2);
        Assert.Equal(0f, gInput.Brake);
    }

    [Fact]
    public void TwoFingersOnBothPedals_ShiftEveryFrameToTheLaterFinger_AndNeverAccelerate()
    {
        ViewerControlVehicle controls = Open();
        Vector2 forward = centreOf(controls.Forward);
        Vector2 reverse = centreOf(controls.Reverse);
        // Each frame the first finger shifts to Drive and the second back to Reverse. As a
        // shifting frame gives no throttle, it stays at 0 however long both are held.
        for (int i = 0; i < 4; i++)
        {
            Fingers(forward, reverse);
            Assert.Equal(GearStates.Reverse, car.GearState);
            Assert.Equal(0f, gInput.Throttle);
        }
    }

    [Fact]
    public void OverlappingControls_ForwardWinsOverReverse_AndLeftOverRight()
    {
        ViewerControlVehicle controls = Open(_storedSteering: (int)TouchSteerModes.Arrow);
        Assert.Equal(TouchSteerModes.Arrow, controls.Mode);
        // Reverse is laid over Forward and Right over Left, so one finger hits both of a pair.
        controls.Reverse!.RePos(controls.Forward!.PosX, controls.Forward.PosY, false);
        controls.Reverse.Reconfigure();
        controls.Right!.RePos(controls.Left!.PosX, controls.Left.PosY, false);
        controls.Right.Reconfigure();
        car.SetGearState(GearStates.Drive);

        Fingers(centreOf(controls.Forward), centreOf(controls.Left));
        Assert.Equal(GearStates.Drive, car.GearState);
        // The car is already in Drive, so no shift takes up the first frame and the throttle is
        // there at once.
        Assert.Equal(1f, gInput.Throttle);
        Assert.Equal(-1f, gInput.Steer);
        Fingers();
        run.Frame();
        Assert.Equal(0f, gInput.Steer);
    }

    [Fact]
    public void CameraButtons_SwitchTheView_UnlessAnEarlierFingerHoldsTheBrake()
    {
        ViewerControlVehicle controls = Open();
        Vector2 brake = centreOf(controls.Brake);
        Vector2 top = centreOf(controls.CamTop);
        Fingers(brake, top);
        // Leaving out the second point lifts that finger over the camera button while the brake
        // stays held, and the view remains 0.
        Fingers(brake);
        Assert.Equal(0, controls.CameraView);

        Fingers();
        run.Frame();
        run.Tap(top);
        Assert.Equal(1, controls.CameraView);
        run.Tap(centreOf(controls.CamPov));
        Assert.Equal(2, controls.CameraView);
        run.Tap(centreOf(controls.CamReset));
        Assert.Equal(0, controls.CameraView);

        // A drag along the spin strip turns the camera by the sideways movement, at most 15 degrees a frame.
        gWorld.Cam.YawAngle = 170;
        Vector2 spin = centreOf(controls.SpinArea);
        run.Mouse(spin, true);
        run.Frame();
        run.Mouse(spin + new Vector2(6.7f, 0f), true);
        run.Frame();
        // 170 + 6.7 is kept as the whole number 176. The next move is 53.3 pixels, cut to 15, and
        // 191 wraps to -169.
        Assert.Equal(176, gWorld.Cam.YawAngle);
        run.Mouse(spin + new Vector2(60f, 0f), true);
        run.Frame();
        Assert.Equal(-169, gWorld.Cam.YawAngle);
        run.Mouse(spin + new Vector2(60f, 0f), false);
        run.Frame();
        // The camera is shared, so its angle is put back for later tests.
        gWorld.Cam.YawAngle = 0;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1f, false)]
    [InlineData(4f, false)]
    public void ExitButton_LetsTheDriverOutOnlyBelowOneMetrePerSecond(float _velo, bool _out)
    {
        ViewerControlVehicle controls = Open();
        // Speed is set in km/h: 0.99 m/s is 3.564 and lets the driver out, while exactly 1 m/s, or
        // 3.6, does not.
        car.Set(_kmh: _velo * 3.6f);
        run.Tap(centreOf(controls.ActionExit));
        Assert.Equal(_out, gCurrent.Vehicle is null);
    }

    [Fact]
    public void Escape_OpensThePause_WhichHidesTheControls_AndTheirLastFramesClearThePedals()
    {
        ViewerControlVehicle controls = Open();
        car.SetGearState(GearStates.Drive);
        run.Raw.KeysDown.Add(Key.W);
        run.Frame();
        Assert.Equal(1f, gInput.Throttle);
        // Escape goes into the pressed keys alone, which Frame clears, so it lasts one frame. W
        // stays down throughout, so the zero throttle later comes from the controls closing and
        // not from a released key.
        run.Raw.KeysPressed.Add(Key.Escape);
        run.Frame();
        Assert.Single(SceneManager.FindAll<ViewerPaused>());
        Assert.True(run.Until(() => controls.State == UiViewerBase.States.Disappeared, 300));
        Assert.Equal(0f, gInput.Throttle);
        Assert.Equal(0f, gInput.Brake);
        run.Raw.KeysDown.Remove(Key.W);
    }

    [Fact]
    public void PauseButton_OpensThePauseScreen_ForDevicesWithoutABackKey()
    {
        ViewerControlVehicle controls = Open();
        run.Tap(centreOf(controls.ActionPause));
        Assert.Single(SceneManager.FindAll<ViewerPaused>());
        Assert.True(run.Until(() => controls.State == UiViewerBase.States.Disappeared, 300));
    }

    [Fact]
    public void CanceledTouch_HoldsThePedalInItsFrame_AndTriggersNoReleaseAction()
    {
        ViewerControlVehicle controls = Open();
        car.SetGearState(GearStates.Reverse);
        // One finger rests on a pedal, which acts while held, and two on buttons that act on
        // release. Ended normally, those two would change the steering mode and let the driver
        // out.
        Fingers(centreOf(controls.Forward), centreOf(controls.SteerSwitch), centreOf(controls.ActionExit));
        run.Raw.CancelTouches = true;
        run.Frame();
        // The flag is up for one frame; the points are then removed so that no new touches start
        // in the frames that follow.
        run.Raw.CancelTouches = false;
        run.Raw.TouchPoints.Clear();
        run.Frames(2);
        Assert.Equal(GearStates.Drive, car.GearState);
        Assert.Equal(TouchSteerModes.Wheel, controls.Mode);
        Assert.Same(car, gCurrent.Vehicle);
    }

    [Fact]
    public void SteerSwitch_CyclesAndStoresTheMode_AndALockedVehicleComesBackInWheelMode()
    {
        ViewerControlVehicle controls = Open(_storedSteering: (int)TouchSteerModes.Arrow);
        run.Tap(centreOf(controls.SteerSwitch));
        Assert.Equal(TouchSteerModes.Tilt, controls.Mode);
        // Open with 0 gives the wheel, and the switch goes on from Arrow to Tilt, which is stored
        // as 2.
        Assert.Equal(2, gSys.Settings.Steering);
        // Mode changes with the tap, but ModeShown and the panels follow over several frames, so
        // the test waits for them.
        Assert.True(run.Until(() => controls.ModeShown == TouchSteerModes.Tilt && controls.TiltBack!.isBlendedIN, 300));
        Assert.True(controls.Left!.isBlendedOUT);

        car.DoorLock(true);
        Assert.True(run.Until(() => controls.LeaveInfo!.isBlendedIN && controls.Controls!.isBlendedOUT, 300));
        // Locking turns steering off for the screen without touching the stored setting.
        Assert.Equal(TouchSteerModes.Off, controls.Mode);
        Assert.True(controls.TiltBack!.isBlendedOUT && controls.WheelContainer!.isBlendedOUT);
        Assert.NotEqual(0f, controls.LeaveInfoCircle!.Transform.LocalEulerAngles.Z);
        Assert.Equal("PLEASE LEAVE THE VEHICLE NOW.", controls.LeaveInfoCaption!.Value);

        // Locked, pedals do nothing and the notice lets the driver out.
        run.Mouse(centreOf(controls.Forward), true);
        run.Frame();
        // Forward would shift to Drive in its first frame, so one frame is enough to show that the
        // pedal is dead.
        Assert.NotEqual(GearStates.Drive, car.GearState);
        run.Mouse(centreOf(controls.Forward), false);
        run.Frame();
        run.Tap(centreOf(controls.LeaveInfo));
        Assert.Null(gCurrent.Vehicle);

        // The driver sits back in.
        gCurrent.Change.ToVehicle(car);

        car.DoorLock(false);
        // After unlocking, the controls use the wheel although the stored mode is still 2 for
        // Tilt.
        Assert.True(run.Until(() => controls.ModeShown == TouchSteerModes.Wheel && controls.WheelContainer!.isBlendedIN, 300));
        Assert.Equal(TouchSteerModes.Wheel, controls.Mode);
        Assert.Equal(2, gSys.Settings.Steering);
    }

    /// <summary>
    /// The rows fit 2.5 * |x|^1.5 with the sign of x, cut at 1: 0.03 gives 0.01299, 0.54 gives
    /// 0.99204 and 0.8 would give 1.79. At 0.025 the curve would give 0.0099, but the dead zone,
    /// which includes that value, makes it 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.025f, 0f)]
    [InlineData(-0.025f, 0f)]
    [InlineData(0.03f, 0.012990381f)]
    [InlineData(-0.03f, -0.012990381f)]
    [InlineData(0.54f, 0.99204f)]
    [InlineData(0.8f, 1f)]
    [InlineData(-3f, -1f)]
    public void Tilt_HasADeadZone_ThenTheResponseCurve(float _x, float _steer)
    {
        var controls = new ViewerControlVehicle();
        Assert.Equal(_steer, controls.TiltSteer(_x), 4);
    }

    [Fact]
    public void TiltMode_SteersFromTheTiltKeys_AndTurnsItsIcon()
    {
        ViewerControlVehicle controls = Open(_storedSteering: (int)TouchSteerModes.Tilt);
        run.Raw.KeysDown.Add(Key.E);
        // Half a second passes before each check, so the settled value is compared. The icon may
        // read 270 degrees, hence the wrap to -90.
        run.Frames(30);
        Assert.Equal(1f, gInput.Steer);
        Assert.Equal(-90f, gHelper.DegWrap180(controls.TiltIcon!.Transform.LocalEulerAngles.Z), 2);
        run.Raw.KeysDown.Remove(Key.E);
        run.Frames(30);
        Assert.Equal(0f, gInput.Steer);
    }

    [Fact]
    public void Keys_W_Drives_S_BrakesWhileRollingForward_AndReversesOnceStanding()
    {
        ViewerControlVehicle controls = Open();
        Assert.Equal(GearStates.Park, car.GearState);
        // The key stays down after hold returns, so holds can overlap. release runs no frame, so
        // its effect shows in the next one.
        void hold(Key _key, int _frames)
        {
            run.Raw.KeysDown.Add(_key);
            run.Frames(_frames);
        }
        void release(Key _key) => run.Raw.KeysDown.Remove(_key);

        hold(Key.W, 1);
        Assert.Equal((GearStates.Drive, 0f), (car.GearState, gInput.Throttle));
        run.Frame();
        Assert.Equal(1f, gInput.Throttle);
        release(Key.W);

        car.Set(_kmh: 20f);
        // At 20 km/h in Drive, S brakes. At 1 km/h it shifts to Reverse with both pedals at 0 for
        // that frame, then becomes the throttle.
        hold(Key.S, 2);
        Assert.Equal((GearStates.Drive, 1f, 0f), (car.GearState, gInput.Brake, gInput.Throttle));
        car.Set(_kmh: 1f);
        run.Frame();
        Assert.Equal((GearStates.Reverse, 0f, 0f), (car.GearState, gInput.Brake, gInput.Throttle));
        run.Frame();
        Assert.Equal(1f, gInput.Throttle);
        // Speed alone does not turn S into the brake: in Reverse at 12 km/h it still accelerates,
        // and Space adds the brake on top.
        car.Set(_kmh: 12f);
        run.Frame();
        Assert.Equal((GearStates.Reverse, 1f, 0f), (car.GearState, gInput.Throttle, gInput.Brake));
        hold(Key.Space, 1);
        Assert.Equal((GearStates.Reverse, 1f, 1f), (car.GearState, gInput.Throttle, gInput.Brake));
        release(Key.S);
        run.Frame();
        Assert.Equal((GearStates.Reverse, 0f, 1f), (car.GearState, gInput.Throttle, gInput.Brake));
        release(Key.Space);

        hold(Key.Down, 1);
        // Down is still held when Up joins it, and the car leaves Reverse for Drive, so forward
        // wins on the keys too.
        hold(Key.Up, 1);
        Assert.Equal(GearStates.Drive, car.GearState);
        release(Key.Down);
        release(Key.Up);

        hold(Key.A, 1);
        Assert.Equal(-1f, gInput.Steer);
        release(Key.A);
        run.Frame();
        Assert.Equal(0f, gInput.Steer);
        Assert.Equal(0f, gInput.Throttle);

        run.Press(Key.C);
        Assert.Equal(1, controls.CameraView);
        // Two more presses go from view 1 to 2 and round to 0.
        run.Press(Key.C);
        run.Press(Key.C);
        Assert.Equal(0, controls.CameraView);
    }

    [Fact]
    public void LightKeysAndButtons_SwitchTheLamps_AndTheScreenShowsThem()
    {
        ViewerControlVehicle controls = Open();
        var lights = (Lighting)car.vLights!;
        run.Press(Key.L);
        Assert.Equal(1, lights.HeadlightState);
        Assert.True(controls.ActionLowbeamOn!.Enabled);
        run.Tap(centreOf(controls.ActionLowbeam));
        // An extra frame lets the screen pick up the new lamp state before its indicator is read.
        run.Frame();
        Assert.Equal(0, lights.HeadlightState);
        Assert.False(controls.ActionLowbeamOn.Enabled);

        run.Press(Key.Comma);
        Assert.Equal(1, lights.FlasherState);
        // With flasher state 1 running, the right button switches it off instead of going straight
        // to 2; Period then starts 2 from 0.
        run.Tap(centreOf(controls.ActionFlasherRight));
        Assert.Equal(0, lights.FlasherState);
        run.Press(Key.Period);
        Assert.Equal(2, lights.FlasherState);
    }

    [Fact]
    public void Prompt_ComesWithTheControls_AHeldFingerUsesAHoldPoint_ACanceledOneLetsGo_AndATapUsesATapPoint()
    {
        ViewerControlVehicle controls = Open();
        ViewerInveractive prompt = Assert.Single(SceneManager.FindAll<ViewerInveractive>());
        var point = new SceneObject("gate").AddComponent<Point>();
        point.MapName = new LocalizedString("Open the gate", "Tor öffnen");
        point.Conditions = InteractionBase.Conditionals.HoldKeyActivation | InteractionBase.Conditionals.VehicleToo;
        // Ten seconds is far longer than the four frames held below, so the hold counts up without
        // completing.
        point.ActivationTime = 10f;
        // The prompt must be fully blended in before its centre is measured and pressed.
        Assert.True(run.Until(() => prompt.BlendRatio >= 1f, 200));
        Vector2 at = centreOf(prompt.Main!.rect);

        run.Mouse(at, true);
        run.Frames(4);
        Assert.Equal(0, controls.InteractFinger);
        Assert.True(gInput.ActionKey);
        Assert.True(point.clickTime > 0f);
        run.Mouse(at, false);
        run.Frames(2);
        Assert.False(gInput.ActionKey);
        Assert.Equal(ViewerControlVehicle.NoFinger, controls.InteractFinger);

        // The gate offers itself each frame and would compete with the door, so it is removed
        // first.
        SceneObject.DestroyImmediate(point.Object);
        gWorld.Ui.Call.Prompt();
        var door = new SceneObject("door").AddComponent<Point>();
        door.MapName = new LocalizedString("Open the door", "Tür öffnen");
        door.Conditions = InteractionBase.Conditionals.VehicleToo;
        Assert.True(run.Until(() => gCurrent.Interaction.instance == door && prompt.BlendRatio >= 1f, 200));
        // A touch the system takes away lets go of the prompt without using it.
        run.Mouse(centreOf(prompt.Main!.rect), true);
        run.Frame();
        Assert.Equal(0, controls.InteractFinger);
        run.Raw.CancelTouches = true;
        run.Frame();
        run.Raw.CancelTouches = false;
        run.Mouse(centreOf(prompt.Main!.rect), false);
        run.Frame();
        Assert.Equal(ViewerControlVehicle.NoFinger, controls.InteractFinger);
        // A reuse timer still at zero proves the canceled touch did not use the door; the tap that
        // follows sets it.
        Assert.True(door.reuseTimer <= 0f);

        run.Tap(centreOf(prompt.Main!.rect));
        // Without a character nobody walks through, but the door was used and waits out its reuse time.
        Assert.True(door.reuseTimer > 0f);
    }
}
