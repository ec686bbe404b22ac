/*
 * Turns the touches and keys of one frame into the shared driving values in gInput: Throttle,
 * Brake, Steer and ActionKey. Each active frame runs in a fixed order: the status lamps are
 * refreshed, resetInput writes the resting values, the lock state decides which controls show, and
 * steerTouch lets the fingers and then the keys overwrite those values. Mode is the steering mode
 * wanted and modeLast the one whose elements have finished blending; onActive keeps blending until
 * the two agree. Held touches work the pedals and steering, while buttons act when the finger
 * lifts. Most UI fields may be null, and the code then skips that control.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using qfUi;
using qfVehicle;

namespace qfUi.Screens;

/// <summary>
/// The touch controls while driving a car or a motorbike. The drive and reverse pedals also choose the direction: the
/// first frame on the other direction's pedal only shifts, the following frames accelerate. Steering is by the wheel,
/// the arrow buttons or tilt; the screen also carries the turn signals, low beam, park distance control, the three
/// camera views and the spin strip, the speed and the start-stop lamp, and the exit. While the vehicle is locked the
/// driving controls give way to a notice asking the player to get out. On a desktop the keys of
/// <see cref="gInput.VehicleKeys"/> drive the same pedals and buttons.
/// </summary>
public class ViewerControlVehicle : UiViewerBase
{
    /// <summary>
    /// The value of interactFinger while no finger has claimed the interaction prompt.
    /// </summary>
    public const int NoFinger = -100;

    /// <summary>Below this speed (m/s) the exit works.</summary>
    public const float ExitBelow = 1f;

    /// <summary>
    /// Degrees per second at full blend, so one turn of the notice's circle takes 8 seconds.
    /// </summary>
    private const float circleSpeed = 45f;
    private const float tiltDeadZone = 0.025f;

    /// <summary>
    /// Compared with a speed in km/h, as resetInput passes it VeloKmh.
    /// </summary>
    private static readonly Range deturnRange = new(10f, 60f);
    private readonly NumberTexts speedTexts = new(System.Globalization.CultureInfo.InvariantCulture, "0");

    /// <summary>
    /// The steering mode wanted. The steering switch, the settings and the vehicle's lock write it;
    /// the shown elements follow over the next frames through toggleSteerMode.
    /// </summary>
    public TouchSteerModes Mode;

    public UiElement? Forward;
    public UiElement? Brake;
    public UiElement? Reverse;
    public UiElement? SteerSwitch;
    public UiElement? SpinArea;
    public UiElement? ActionExit;
    public Image? ActionFlasherLeft;
    public Image? ActionFlasherLeftOn;
    public Image? ActionFlasherRight;
    public Image? ActionFlasherRightOn;
    public Image? ActionLowbeam;
    public Image? ActionLowbeamOn;
    public Image? ActionPdc;
    public Image? ActionPdcOn;
    public Image? ActionEco;
    public Image? ActionEcoOn;
    public Image? StatusBack;
    public Text? StatusSpeed;

    /// <summary>The gear letter beside the speed (P, R, N, D); optional.</summary>
    public Text? StatusGear;

    public UiElement? LeaveInfo;
    public Text? LeaveInfoCaption;
    public Image? LeaveInfoCircle;
    public UiElement? WheelContainer;

    /// <summary>The wheel image the steering wheel turns; its position is the wheel's centre.</summary>
    public RectTransform? WheelGraphic;

    public float WheelMaxAngle = 420f;
    public float WheelDeturnAngle = 420f;
    public UiElement? Left;
    public UiElement? Right;
    public float TiltCurve = 1.5f;
    public float TiltPower = 2.5f;
    public UiElement? TiltBack;
    public Image? TiltIcon;
    public Image? CamTop;
    public Image? CamReset;
    public Image? CamPov;

    /// <summary>A tap opens the pause screen, for devices without a back key; optional.</summary>
    public Image? ActionPause;

    private readonly TouchSteeringWheel wheel = new();
    /// <summary>
    /// Lags behind Mode on purpose: it takes the new value only after the last element has stopped
    /// blending, which is what makes onActive call toggleSteerMode again each frame until then.
    /// </summary>
    private TouchSteerModes modeLast = TouchSteerModes.Off;
    /// <summary>
    /// Set when a touch begins on the prompt and cleared when that finger lifts or is cancelled. A
    /// finger that slides onto the prompt later does not claim it.
    /// </summary>
    private int interactFinger = NoFinger;
    private int camView;
    /// <summary>
    /// Null until onInitialize has run, hence the null checks around each use.
    /// </summary>
    private UiElementGroup? uiControls;
    /// <summary>
    /// The slots have fixed meanings: 0 left arrow, 1 right arrow, 2 tilt, 3 wheel. toggleSteerMode
    /// picks by index, so the filling in onInitialize and its switch must change together.
    /// </summary>
    private readonly UiElement?[] uiSteering = new UiElement?[4];

    public ViewerControlVehicle() => DefaultHidden = false;

    public TouchSteeringWheel Wheel => wheel;

    public TouchSteerModes ModeShown => modeLast;

    public int InteractFinger => interactFinger;

    public UiElementGroup? Controls => uiControls;

    /// <summary>The camera view last chosen here: 0 behind, 1 from above, 2 the driver's.</summary>
    public int CameraView => camView;

    /// <summary>
    /// Null when there is no vehicle, when it is not a PlayerVehicleBase or when it is no longer
    /// alive. It is evaluated at each read, so methods take it into a local once and work with
    /// that.
    /// </summary>
    private static PlayerVehicleBase? vehicle => gCurrent.Vehicle as PlayerVehicleBase is { IsAlive: true } v ? v : null;

    protected override Types getViewerType() => Types.Control;

    /// <summary>
    /// Hands the wheel its graphic and angles, groups the pedals and the steering switch that are
    /// present, and loads the stored steering mode. Mode and modeLast start equal, so onActive sees
    /// no change to blend; onAppear does the first blend itself.
    /// </summary>
    protected override void onInitialize()
    {
        setLamp(ActionPdcOn, false);
        setLamp(ActionLowbeamOn, false);
        setLamp(ActionFlasherRightOn, false);
        setLamp(ActionFlasherLeftOn, false);
        wheel.Graphic = WheelGraphic;
        wheel.MaxAngle = WheelMaxAngle;
        wheel.DeturnAngle = WheelDeturnAngle;
        var controls = new List<UiElement>(4);
        foreach (UiElement? element in new[] { Forward, Reverse, Brake, SteerSwitch })
        {
            if (element is not null)
            {
                controls.Add(element);
            }
        }
        uiControls = new UiElementGroup(controls, 4f);
        uiSteering[0] = Left;
        uiSteering[1] = Right;
        uiSteering[2] = TiltBack;
        uiSteering[3] = WheelContainer;
        // A stored number outside 0 to 2 is pulled to the nearer end, so 7 becomes 2 and -1
        // becomes 0.
        Mode = modeLast = (TouchSteerModes)Math.Clamp(gSys.Settings.Steering, 0, 2);
        if (LeaveInfoCaption is not null)
        {
            LeaveInfoCaption.Value = new LocalizedString("Please leave the vehicle now.", "Bitte steige jetzt aus dem Fahrzeug aus.").Current.ToUpperInvariant();
        }
    }

    /// <summary>
    /// True once the exit button, the steering elements and the grouped controls have all come in.
    /// </summary>
    protected override bool onAppear()
    {
        wheel.Init();
        updateStatus();
        // Each blend result goes into a local before they are combined. Joined directly with &&,
        // the first unfinished blend would keep the later ones from being called at all.
        bool controlsIn = uiControls?.Blend(true) ?? true;
        bool steering = toggleSteerMode(Mode);
        gInput.SystemParkBrake = 0;
        steerTouch(gInput.Touches);
        bool exitIn = ActionExit is null || ActionExit.Blend(true);
        return exitIn && steering && controlsIn;
    }

    /// <summary>
    /// Drives one frame of the screen. A missing vehicle or a press of the back key ends the frame
    /// before any input value is written.
    /// </summary>
    protected override void onActive()
    {
        PlayerVehicleBase? v = vehicle;
        if (v is null)
        {
            gSys.Loading.Error("[ViewerControlVehicle]: Vehicle not found!");
            return;
        }
        if (Input.IsKeyReleased(Key.Escape) || gInput.Keys.Back)
        {
            gWorld.Ui.Call.Paused();
            return;
        }
        updateStatus();
        // Has to come before steerTouch: it puts the pedals back to zero, so a pedal that no
        // finger or key holds this frame is released.
        resetInput();
        if (v.isLocked)
        {
            // Off matches no steering element, so the mode change further down blends all four
            // away.
            Mode = TouchSteerModes.Off;
            if (LeaveInfo is { isBlendedIN: false })
            {
                LeaveInfo.Blend(true);
            }
            if (uiControls is { isBlendedOUT: false })
            {
                uiControls.Blend(false);
            }
            spinCircle();
        }
        else
        {
            // After a lock the wheel comes back, whichever mode was in use before.
            // Settings.Steering is not written here and keeps the player's own choice.
            if (Mode == TouchSteerModes.Off)
            {
                Mode = TouchSteerModes.Wheel;
            }
            if (LeaveInfo is { isBlendedOUT: false })
            {
                LeaveInfo.Blend(false);
                // Keeps the circle turning while the notice fades, slowed by its blend ratio.
                spinCircle();
            }
            if (uiControls is { isBlendedIN: false })
            {
                uiControls.Blend(true);
            }
        }
        // The comparison comes first so that settled elements are left alone; modeLast catches up
        // only when toggleSteerMode reports that nothing is blending.
        if (Mode != modeLast && toggleSteerMode(Mode))
        {
            modeLast = Mode;
        }
        steerTouch(gInput.Touches);
    }

    /// <summary>
    /// Releases throttle and brake, then blends everything out. Passing Off straight to
    /// toggleSteerMode hides the steering without changing Mode.
    /// </summary>
    protected override bool onDisappear()
    {
        resetInput();
        bool controlsOut = uiControls?.Blend(false) ?? true;
        bool steering = toggleSteerMode(TouchSteerModes.Off);
        if (LeaveInfo is { isBlendedOUT: false })
        {
            LeaveInfo.Blend(false);
            spinCircle();
        }
        bool exitOut = ActionExit is null || ActionExit.Blend(false);
        return exitOut && steering && controlsOut;
    }

    protected override void onRemove() => Engine.Scenes.SceneObject.Destroy(Object);

    /// <summary>The steering value of a tilt reading: a small dead zone, then the response curve, clamped to -1..1.</summary>
    public float TiltSteer(float _x)
    {
        // Both edges belong to the dead zone, so a reading of exactly 0.025 still steers straight.
        if (_x >= -tiltDeadZone && _x <= tiltDeadZone)
        {
            return 0f;
        }
        float x = Math.Clamp(_x, -1f, 1f);
        // The power is taken of the absolute value and the sign put back, because a negative base
        // with a fractional exponent gives NaN. With the default curve 1.5 and power 2.5, a tilt
        // of 0.25 gives 0.125, then 0.3125; a tilt of about 0.54 already reaches full lock.
        float s = MathF.Sign(x) * MathF.Pow(MathF.Abs(x), TiltCurve);
        return Math.Clamp(s * TiltPower, -1f, 1f);
    }

    /// <summary>
    /// Writes Enabled only when it changes, since updateStatus calls this for several lamps every
    /// frame. A lamp that is null is skipped.
    /// </summary>
    private static void setLamp(Image? _lamp, bool _on)
    {
        if (_lamp is not null && _lamp.Enabled != _on)
        {
            _lamp.Enabled = _on;
        }
    }

    private void spinCircle()
    {
        if (LeaveInfoCircle is null || LeaveInfo is null)
        {
            return;
        }
        Vector3 euler = LeaveInfoCircle.Transform.LocalEulerAngles;
        // Scaled by frame time and blend ratio: at full blend a frame of 0.02 s turns the circle
        // by 0.9 degrees. The wrap keeps the stored angle from growing without end.
        euler.Z = gHelper.DegWrap180(euler.Z - circleSpeed * Time.DeltaTime * LeaveInfo.BlendRatio);
        LeaveInfoCircle.Transform.LocalEulerAngles = euler;
    }

    /// <summary>Shows the steering elements of the target mode; true once none of them is still blending.</summary>
    private bool toggleSteerMode(TouchSteerModes _target)
    {
        bool settled = true;
        for (int i = 0; i < uiSteering.Length; i++)
        {
            UiElement? element = uiSteering[i];
            if (element is null)
            {
                continue;
            }
            bool show = i switch
            {
                0 or 1 => _target == TouchSteerModes.Arrow,
                2 => _target == TouchSteerModes.Tilt,
                _ => _target == TouchSteerModes.Wheel,
            };
            element.Blend(show);
            // There is no early exit, so each element gets its Blend call even after another was
            // found still moving.
            settled &= !element.isBlending;
        }
        return settled;
    }

    /// <summary>
    /// Sets the frame's starting values, which touches and keys may then overwrite. Mode Off has no
    /// case, so Steer keeps its last value there.
    /// </summary>
    private void resetInput()
    {
        gInput.Throttle = 0f;
        gInput.Brake = 0f;
        switch (Mode)
        {
            case TouchSteerModes.Wheel:
                // The share from Convert01 is added to 1, so a share of 0.5 gives a multiplier of
                // 1.5.
                wheel.SetDeturnMultiplier(1f + deturnRange.Convert01(gCurrent.VeloKmh));
                wheel.UpdateGraphic();
                // Negated because Steer is -1 for left and 1 for right, as the arrow buttons set
                // it, and the wheel's ratio has the opposite sign. Touches reach the wheel later
                // in the frame, in drivingTouch, so their turn arrives here one frame on.
                gInput.Steer = -wheel.AngleRatio;
                break;
            case TouchSteerModes.Tilt:
                gInput.Steer = TiltSteer(gInput.Tilt);
                if (TiltIcon is not null)
                {
                    // Full steering turns the icon a quarter turn; a Steer of 0.5 gives -45
                    // degrees.
                    TiltIcon.Transform.LocalEulerAngles = new Vector3(0f, 0f, gInput.Steer * -90f);
                }
                break;
            case TouchSteerModes.Arrow:
                // The arrows have no memory: drivingTouch must set the value again each frame
                // while a button is held.
                gInput.Steer = 0f;
                break;
        }
    }

    /// <summary>
    /// Shows the speed even without a vehicle; the gear and lamps need one and otherwise stay as
    /// they were.
    /// </summary>
    private void updateStatus()
    {
        PlayerVehicleBase? v = vehicle;
        if (StatusSpeed is not null)
        {
            StatusSpeed.Value = speedText(gCurrent.VeloKmh);
        }
        if (v is null)
        {
            return;
        }
        if (StatusGear is not null)
        {
            StatusGear.Value = gearLetter(v.GearState);
        }
        if (v.vLights is Lighting lights)
        {
            // 1 is left, 2 is right and 3 lights both lamps. The lamps follow FlasherStateCurrent,
            // while the buttons and keys decide by FlasherState.
            int flasher = lights.FlasherStateCurrent;
            setLamp(ActionFlasherLeftOn, flasher is 1 or 3);
            setLamp(ActionFlasherRightOn, flasher is 2 or 3);
            setLamp(ActionLowbeamOn, lights.HeadlightState > 0);
        }
        if (v.vPdc is { } pdc)
        {
            setLamp(ActionPdcOn, pdc.Active);
        }
        setLamp(ActionEcoOn, v.IgnitionState is IgnitionStates.AutoOFF or IgnitionStates.AutoSTART);
    }

    private static string gearLetter(GearStates _gear) => _gear switch
    {
        GearStates.Park => "P",
        GearStates.Reverse => "R",
        GearStates.Neutral => "N",
        GearStates.Drive => "D",
        _ => "-",
    };

    /// <summary>The speed as shown, each value's text made once, so the readout costs nothing per frame.</summary>
    private string speedText(float _kmh)
    {
        // The sign is dropped, so reversing reads as a positive speed. MathF.Round takes halves to
        // the even number: 42.5 shows 42 and 43.5 shows 44.
        float rounded = MathF.Round(MathF.Abs(_kmh));
        // Keeps the cached texts to 0 to 999. NaN needs its own test because it fails every
        // comparison, and casting it to int would give no usable index.
        if (rounded >= 1000f || float.IsNaN(rounded))
        {
            return _kmh.ToString("n0", System.Globalization.CultureInfo.CurrentCulture);
        }
        return speedTexts.Text((int)rounded);
    }

    /// <summary>
    /// Handles the frame's touches one by one and then the keys once. ActionKey is cleared first,
    /// even without a vehicle, so a use action lasts only as long as something sets it again.
    /// </summary>
    private void steerTouch(Touch[] _touches)
    {
        gInput.ActionKey = false;
        PlayerVehicleBase? v = vehicle;
        if (v is null)
        {
            return;
        }
        // Read once, so that all touches and the keys of this frame are treated under the same
        // lock state.
        bool locked = v.isLocked;
        foreach (Touch touch in _touches)
        {
            Vector2 p = touch.Position;
            if (touch.Phase == TouchPhase.Began && gCurrent.Interaction.Clicked(p))
            {
                interactFinger = touch.FingerId;
            }
            if (locked)
            {
                lockedTouch(v, touch);
            }
            else
            {
                drivingTouch(v, touch);
            }
        }
        keys(v, locked);
    }

    /// <summary>
    /// The reduced set for a locked vehicle: camera, lights, pause, exit and hold prompts work, the
    /// pedals and steering do not. A tap on the notice itself also leaves, under the same speed
    /// limit as the exit button.
    /// </summary>
    private void lockedTouch(PlayerVehicleBase _v, Touch _touch)
    {
        Vector2 p = _touch.Position;
        // Cancelled touches take this branch too, so a touch the system took away presses no
        // button.
        if (_touch.Phase != TouchPhase.Ended)
        {
            spin(_touch);
            holdInteraction(_touch);
            releaseStaleFinger(_touch);
            return;
        }
        cameraButtons(_v, p);
        if (_v.Velo < ExitBelow && (gHelper.HitTest(ActionExit?.rect, p) || (LeaveInfo is not null && LeaveInfo.Clicked(p))))
        {
            leave(_v);
        }
        lightButtons(_v, p);
        pauseButton(p);
        // A finger lifted while locked must not stay the prompt's finger: the id comes back with the next touch.
        if (_touch.FingerId == interactFinger)
        {
            interactFinger = NoFinger;
        }
    }

    private void drivingTouch(PlayerVehicleBase _v, Touch _touch)
    {
        Vector2 p = _touch.Position;
        if (_touch.Phase != TouchPhase.Ended)
        {
            // Tested every frame for each finger. One finger works at most one direction pedal,
            // with Forward first, while the brake is tested apart so it can be held together with
            // a pedal.
            if (Forward is not null && Forward.Clicked(p))
            {
                pedal(_v, GearStates.Drive);
            }
            else if (Reverse is not null && Reverse.Clicked(p))
            {
                pedal(_v, GearStates.Reverse);
            }
            if (Brake is not null && Brake.Clicked(p))
            {
                gInput.Brake = 1f;
            }
            if (Mode == TouchSteerModes.Arrow)
            {
                if (Left is not null && Left.Clicked(p))
                {
                    gInput.Steer = -1f;
                }
                else if (Right is not null && Right.Clicked(p))
                {
                    gInput.Steer = 1f;
                }
            }
            spin(_touch);
            holdInteraction(_touch);
            releaseStaleFinger(_touch);
        }
        else
        {
            cameraButtons(_v, p);
            if (_v.Velo < ExitBelow && gHelper.HitTest(ActionExit?.rect, p))
            {
                leave(_v);
            }
            lightButtons(_v, p);
            if (_v.vPdc is { } pdc && gHelper.HitTest(ActionPdc, p))
            {
                pdc.Toggle(!pdc.Active);
            }
            if (SteerSwitch is not null && SteerSwitch.Clicked(p))
            {
                // Steps to the next mode and wraps from Tilt to Wheel, so the player never reaches
                // Off. The choice is stored at once; the elements change over in the following
                // frames of onActive.
                Mode = Mode == TouchSteerModes.Tilt ? TouchSteerModes.Wheel : Mode + 1;
                gSys.Settings.Steering = (int)Mode;
            }
            pauseButton(p);
            tapInteraction(_touch);
        }
        // Runs for every phase, including the lift, so the wheel also learns when its finger is
        // gone.
        if (Mode == TouchSteerModes.Wheel)
        {
            wheel.UpdateTouch(_touch);
        }
    }

    /// <summary>A pedal of one direction: the first frame in the other gear only shifts, then it accelerates.</summary>
    private static void pedal(PlayerVehicleBase _v, GearStates _direction)
    {
        if (_v.GearState != _direction)
        {
            // With Drive engaged and the reverse pedal held, this frame only shifts; the next one
            // finds Reverse engaged and gives throttle 1. Until GearState matches the pedal, the
            // throttle stays at 0.
            _v.SetGearState(_direction);
            gInput.Throttle = 0f;
        }
        else
        {
            gInput.Throttle = 1f;
        }
    }

    /// <summary>A finger moving over the spin strip turns the camera about the vehicle by its sideways movement.</summary>
    private void spin(Touch _touch)
    {
        if (SpinArea is null || !SpinArea.Clicked(_touch.Position))
        {
            return;
        }
        // The cast cuts towards zero, so 0.9 does not move the camera, 7.8 moves it by 7, and a
        // swipe of 40 is held to 15 per frame.
        int step = (int)Math.Clamp(_touch.DeltaPosition.X, -15f, 15f);
        if (step != 0)
        {
            gWorld.Cam.YawAngle += step;
        }
    }

    /// <summary>
    /// Serves prompts that must be held, using them again each frame the claiming finger stays
    /// down. Prompts that need a tap wait for tapInteraction.
    /// </summary>
    private void holdInteraction(Touch _touch)
    {
        if (_touch.FingerId == interactFinger && gCurrent.Interaction.RequireHoldKey)
        {
            gInput.ActionKey = true;
            gCurrent.Interaction.Use();
        }
    }

    /// <summary>A touch the system took away ends the finger's claim on the prompt without using it.</summary>
    private void releaseStaleFinger(Touch _touch)
    {
        if (_touch.Phase == TouchPhase.Canceled && _touch.FingerId == interactFinger)
        {
            interactFinger = NoFinger;
        }
    }

    private void tapInteraction(Touch _touch)
    {
        if (_touch.FingerId != interactFinger)
        {
            return;
        }
        // The claim ends before the prompt is tried, so it is gone whether or not Use accepts the
        // tap.
        interactFinger = NoFinger;
        if (!gCurrent.Interaction.RequireHoldKey && gCurrent.Interaction.Use(_touch.Position))
        {
            gInput.ActionKey = true;
        }
    }

    private void cameraButtons(PlayerVehicleBase _v, Vector2 _p)
    {
        // Camera taps are ignored while braking. Brake holds what the touches handled earlier in
        // this frame have set, as resetInput cleared it and the keys come last.
        if (gInput.Brake >= 0.1f)
        {
            return;
        }
        if (gHelper.HitTest(CamReset, _p))
        {
            setCamView(_v, 0);
        }
        else if (gHelper.HitTest(CamTop, _p))
        {
            setCamView(_v, 1);
        }
        else if (gHelper.HitTest(CamPov, _p))
        {
            setCamView(_v, 2);
        }
    }

    private void setCamView(PlayerVehicleBase _v, int _view)
    {
        // Remembered because the camera key steps on from this value.
        camView = _view;
        _v.SetCamView(_view);
    }

    private void lightButtons(PlayerVehicleBase _v, Vector2 _p)
    {
        if (_v.vLights is not Lighting lights)
        {
            return;
        }
        if (gHelper.HitTest(ActionFlasherLeft, _p))
        {
            // Any running signal is switched off first, whichever side it is on: with the left one
            // on, a tap on the right gives 0 and only a second tap gives 2.
            lights.SetFlasher(lights.FlasherState == 0 ? 1 : 0);
        }
        if (gHelper.HitTest(ActionFlasherRight, _p))
        {
            lights.SetFlasher(lights.FlasherState == 0 ? 2 : 0);
        }
        if (gHelper.HitTest(ActionLowbeam, _p))
        {
            lights.SetHeadlight(lights.HeadlightState == 0 ? 1 : 0);
        }
    }

    private void pauseButton(Vector2 _p)
    {
        if (ActionPause is not null && gHelper.HitTest(ActionPause, _p))
        {
            gWorld.Ui.Call.Paused();
        }
    }

    /// <summary>
    /// A vehicle with its own interaction point lets that point handle the exit; otherwise the
    /// player is changed straight back to the character.
    /// </summary>
    private static void leave(PlayerVehicleBase _v)
    {
        if (_v.Interaction is { } point)
        {
            point.Exit(false, Vector3.Zero);
        }
        else
        {
            gCurrent.Change.ToCharacter(Vector3.Zero, 0.1f, null);
        }
    }

    /// <summary>
    /// The desktop keys, after the touches: they add to what the fingers did and never take it back. The pedal keys
    /// act as the pedals (see <see cref="gInput.VehicleKeys"/>); a held steering key overrides the touch steering.
    /// </summary>
    private void keys(PlayerVehicleBase _v, bool _locked)
    {
        // The use key is the use action whether or not a prompt shows: a gate offers itself without one.
        if (gCurrent.Interaction.RequireHoldKey ? gInput.Keys.Action : gInput.Keys.ActionPressed)
        {
            gInput.ActionKey = true;
            gCurrent.Interaction.Use();
        }
        if (gInput.VehicleKeys.CameraNext)
        {
            // Cycles 0, 1, 2 and back to 0.
            setCamView(_v, (camView + 1) % 3);
        }
        if (_v.vLights is Lighting lights)
        {
            if (gInput.VehicleKeys.FlasherLeft)
            {
                lights.SetFlasher(lights.FlasherState == 0 ? 1 : 0);
            }
            if (gInput.VehicleKeys.FlasherRight)
            {
                lights.SetFlasher(lights.FlasherState == 0 ? 2 : 0);
            }
            if (gInput.VehicleKeys.LowBeam)
            {
                lights.SetHeadlight(lights.HeadlightState == 0 ? 1 : 0);
            }
        }
        // The use, camera and light keys above also work in a locked vehicle; parking aid, pedals
        // and steering stop here.
        if (_locked)
        {
            return;
        }
        if (gInput.VehicleKeys.ParkAid && _v.vPdc is { } pdc)
        {
            pdc.Toggle(!pdc.Active);
        }
        if (gInput.VehicleKeys.Forward)
        {
            pedal(_v, GearStates.Drive);
        }
        else if (gInput.VehicleKeys.Back)
        {
            // One key does two jobs: gear, speed and rolling direction decide whether it works as
            // the reverse pedal or as the brake.
            if (gInput.VehicleKeys.BackMeansReverse(_v.GearState, _v.Velo, _v.VeloInReverse))
            {
                pedal(_v, GearStates.Reverse);
            }
            else
            {
                gInput.Brake = 1f;
            }
        }
        if (gInput.VehicleKeys.Brake)
        {
            gInput.Brake = 1f;
        }
        float steer = gInput.VehicleKeys.Steer;
        if (steer != 0f && Mode != TouchSteerModes.Off)
        {
            gInput.Steer = steer;
        }
        // The keys' ramp lasts until the wheel is back at the centre; a touch on the wheel or a tilt takes over.
        _v.SteerByKeys = gInput.Steer == steer && (steer != 0f || (_v.SteerByKeys && _v.Steer != 0f));
    }
}
