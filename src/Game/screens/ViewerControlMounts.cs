/*
 * Writes the shared throttle, brake and steering input of the current vehicle from touches, tilt
 * and desktop keys. Each frame onActive refreshes the status display, lets resetInput put the
 * input back to its resting values, and then has steerTouch apply the touches and, last, the keys,
 * so a later source can override an earlier one. Mode is the steering style asked for and modeLast
 * the one whose widgets have finished blending; while they differ, toggleSteerMode runs every
 * frame. onAppear releases the system parking brake and onDisappear sets it again, together with a
 * final input reset.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using qfUi;
using qfVehicle;

namespace qfUi.Screens;

/// <summary>
/// The touch controls while riding a bicycle or a mount: drive, brake and reverse pedals (the first frame on the
/// other direction's pedal only shifts), steering by the arrow buttons or tilt, the three camera views and the spin
/// strip, the speed with a blinking energy lamp and the dismount. It writes the shared input as the vehicle screen
/// does; when it goes it sets the parking brake. On a desktop the pedal and steering keys of
/// <see cref="gInput.VehicleKeys"/> work as there, but Space is the bicycle's own (it lifts the front wheel).
/// </summary>
public class ViewerControlMounts : UiViewerBase
{
    /// <summary>Below this speed (m/s) the dismount works.</summary>
    public const float ExitBelow = 1f;

    private const float tiltDeadZone = 0.025f;

    private readonly NumberTexts speedTexts = new(System.Globalization.CultureInfo.InvariantCulture, "0");

    public TouchSteerModes Mode;
    public UiElement? Forward;
    public UiElement? Brake;
    public UiElement? Reverse;
    public UiElement? SteerSwitch;
    public UiElement? SpinArea;
    public UiElement? Unenter;
    public Text? StatusSpeed;
    public Image? StatusEnergy;
    public UiElement? Left;
    public UiElement? Right;
    public float TiltCurve = 1.5f;
    public float TiltPower = 2.5f;
    public UiElement? Tilt;
    public Image? TiltIcon;
    public Image? CamPov;
    public Image? CamReset;
    public Image? CamTop;

    private TouchSteerModes modeLast = (TouchSteerModes)(-1);
    /// <summary>
    /// Last chosen view, 0 to 2; the next-camera key steps on from it and wraps from 2 to 0.
    /// </summary>
    private int camView;
    private UiElementGroup? uiControls;
    /// <summary>
    /// Slots 0 and 1 hold the arrow buttons and slot 2 the tilt element; toggleSteerMode relies on
    /// this order.
    /// </summary>
    private readonly UiElement?[] uiSteering = new UiElement?[3];

    public ViewerControlMounts() => DefaultHidden = false;

    public TouchSteerModes ModeShown => modeLast;

    public UiElementGroup? Controls => uiControls;

    /// <summary>
    /// Null when the current vehicle is of another type or no longer alive; steerTouch then leaves
    /// both touches and keys unread.
    /// </summary>
    private static PlayerVehicleBase? vehicle => gCurrent.Vehicle as PlayerVehicleBase is { IsAlive: true } v ? v : null;

    protected override Types getViewerType() => Types.Control;

    protected override void onInitialize()
    {
        if (StatusEnergy is not null)
        {
            StatusEnergy.Enabled = false;
        }
        var controls = new List<UiElement>(5);
        foreach (UiElement? element in new[] { Forward, Brake, Reverse, Unenter, SteerSwitch })
        {
            if (element is not null)
            {
                controls.Add(element);
            }
        }
        uiControls = new UiElementGroup(controls, 4f);
        uiSteering[0] = Left;
        uiSteering[1] = Right;
        uiSteering[2] = Tilt;
        // The stored number is clamped before the cast: a stored 7 becomes 2. The call to shown
        // then replaces the wheel mode.
        Mode = shown((TouchSteerModes)Math.Clamp(gSys.Settings.Steering, 0, 2));
        modeLast = Mode;
    }

    /// <summary>This screen has no steering wheel: a stored wheel mode steers by tilt.</summary>
    private static TouchSteerModes shown(TouchSteerModes _mode) => _mode == TouchSteerModes.Wheel ? TouchSteerModes.Tilt : _mode;

    protected override bool onAppear()
    {
        updateStatus();
        bool controlsIn = uiControls?.Blend(true) ?? true;
        bool steering = toggleSteerMode(Mode);
        gInput.SystemParkBrake = 0;
        return controlsIn && steering;
    }

    protected override void onActive()
    {
        if (Input.IsKeyReleased(Key.Escape) || gInput.Keys.Back)
        {
            gWorld.Ui.Call.Paused();
            return;
        }
        updateStatus();
        // Has to run before steerTouch: held pedals and arrows are written anew each frame, so a
        // lifted finger takes effect simply by not being written.
        resetInput();
        if (Mode != modeLast && toggleSteerMode(Mode))
        {
            modeLast = Mode;
        }
        steerTouch(gInput.Touches);
    }

    protected override bool onDisappear()
    {
        resetInput();
        bool controlsOut = uiControls?.Blend(false) ?? true;
        bool steering = toggleSteerMode(TouchSteerModes.Off);
        gInput.SystemParkBrake = 10000;
        return controlsOut && steering;
    }

    protected override void onRemove() => Engine.Scenes.SceneObject.Destroy(Object);

    /// <summary>The steering value of a tilt reading: a small dead zone, then the response curve, clamped to -1..1.</summary>
    public float TiltSteer(float _x)
    {
        if (_x >= -tiltDeadZone && _x <= tiltDeadZone)
        {
            return 0f;
        }
        // With the default curve and power, 0.25 gives 0.25^1.5 * 2.5 = 0.3125, and readings
        // beyond about 0.54 already give full steering. The sign is split off because a negative
        // base with a fractional exponent would yield NaN.
        float x = Math.Clamp(_x, -1f, 1f);
        return Math.Clamp(MathF.Sign(x) * MathF.Pow(MathF.Abs(x), TiltCurve) * TiltPower, -1f, 1f);
    }

    /// <summary>
    /// Shows the elements of one steering style and hides the others; Off hides all three. True
    /// once none of them is blending.
    /// </summary>
    private bool toggleSteerMode(TouchSteerModes _target)
    {
        TouchSteerModes target = shown(_target);
        bool settled = true;
        for (int i = 0; i < uiSteering.Length; i++)
        {
            if (uiSteering[i] is not { } element)
            {
                continue;
            }
            element.Blend(i < 2 ? target == TouchSteerModes.Arrow : target == TouchSteerModes.Tilt);
            settled &= !element.isBlending;
        }
        return settled;
    }

    /// <summary>
    /// Pedals rest at zero. Steering rests at the tilt value in tilt mode, where the steering keys
    /// can still override it afterwards, and at zero in arrow mode.
    /// </summary>
    private void resetInput()
    {
        gInput.Throttle = 0f;
        gInput.Brake = 0f;
        switch (shown(Mode))
        {
            case TouchSteerModes.Tilt:
                gInput.Steer = TiltSteer(gInput.Tilt);
                if (TiltIcon is not null)
                {
                    TiltIcon.Transform.LocalEulerAngles = new Vector3(0f, 0f, gInput.Steer * -90f);
                }
                break;
            case TouchSteerModes.Arrow:
                gInput.Steer = 0f;
                break;
        }
    }

    private void updateStatus()
    {
        if (StatusSpeed is not null)
        {
            float rounded = MathF.Round(MathF.Abs(gCurrent.VeloKmh));
            StatusSpeed.Value = rounded < 1000f ? speedTexts.Text((int)rounded) : gCurrent.VeloKmh.ToString("n0", System.Globalization.CultureInfo.CurrentCulture);
        }
        if (StatusEnergy is not null)
        {
            // The lamp cycle lasts 2 s of game time: lit from 0.5 to 1.5, dark otherwise. Enabled
            // is written only when it changes.
            float t = (float)(Time.GameTime % 2.0);
            bool on = t >= 0.5f && t <= 1.5f;
            if (StatusEnergy.Enabled != on)
            {
                StatusEnergy.Enabled = on;
            }
        }
    }

    private void steerTouch(Touch[] _touches)
    {
        if (vehicle is not { } v)
        {
            return;
        }
        foreach (Touch touch in _touches)
        {
            Vector2 p = touch.Position;
            if (touch.Phase != TouchPhase.Ended)
            {
                if (Forward is not null && Forward.Clicked(p))
                {
                    pedal(v, GearStates.Drive);
                }
                else if (Reverse is not null && Reverse.Clicked(p))
                {
                    pedal(v, GearStates.Reverse);
                }
                // Tested apart from the direction pedals, so two fingers can brake and accelerate
                // together.
                if (Brake is not null && Brake.Clicked(p))
                {
                    gInput.Brake = 1f;
                }
                if (shown(Mode) == TouchSteerModes.Arrow)
                {
                    if (Left is not null && Left.Clicked(p))
                    {
                        gInput.Steer = -1f;
                    }
                    if (Right is not null && Right.Clicked(p))
                    {
                        gInput.Steer = 1f;
                    }
                }
                spin(touch);
                continue;
            }
            cameraButtons(v, p);
            if (Unenter is not null && Unenter.Clicked(p))
            {
                if (v.Velo < ExitBelow)
                {
                    gCurrent.Change.ToCharacter(Vector3.Zero, 0.1f, null);
                }
                // A tap on the dismount ends the handling for this frame even when the vehicle is
                // too fast, so later touches and the keys are skipped.
                return;
            }
            if (SteerSwitch is not null && SteerSwitch.Clicked(p))
            {
                Mode = shown(Mode) == TouchSteerModes.Arrow ? TouchSteerModes.Tilt : TouchSteerModes.Arrow;
                gSys.Settings.Steering = (int)Mode;
            }
        }
        keys(v);
    }

    /// <summary>
    /// A press against the current gear changes gear with zero throttle; once GearState reports the
    /// wanted direction, the next call gives full throttle.
    /// </summary>
    private static void pedal(PlayerVehicleBase _v, GearStates _direction)
    {
        if (_v.GearState != _direction)
        {
            _v.SetGearState(_direction);
            gInput.Throttle = 0f;
        }
        else
        {
            gInput.Throttle = 1f;
        }
    }

    private void spin(Touch _touch)
    {
        if (SpinArea is null || !SpinArea.Clicked(_touch.Position))
        {
            return;
        }
        // Limits the turn to 15 per touch and frame and truncates towards zero: a move of 40 gives
        // 15, one of 0.8 gives nothing.
        int step = (int)Math.Clamp(_touch.DeltaPosition.X, -15f, 15f);
        if (step != 0)
        {
            gWorld.Cam.YawAngle += step;
        }
    }

    private void cameraButtons(PlayerVehicleBase _v, Vector2 _p)
    {
        // Brake was reset this frame and the keys run later, so this sees a brake set by a touch
        // earlier in the loop; camera taps are then ignored.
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
        camView = _view;
        _v.SetCamView(_view);
    }

    /// <summary>The desktop keys, after the touches; they add to what the fingers did.</summary>
    private void keys(PlayerVehicleBase _v)
    {
        if (gInput.VehicleKeys.CameraNext)
        {
            setCamView(_v, (camView + 1) % 3);
        }
        if (gInput.VehicleKeys.Forward)
        {
            pedal(_v, GearStates.Drive);
        }
        else if (gInput.VehicleKeys.Back)
        {
            if (gInput.VehicleKeys.BackMeansReverse(_v.GearState, _v.Velo, _v.VeloInReverse))
            {
                pedal(_v, GearStates.Reverse);
            }
            else
            {
                gInput.Brake = 1f;
            }
        }
        float steer = gInput.VehicleKeys.Steer;
        if (steer != 0f)
        {
            gInput.Steer = steer;
        }
        // Stays true after the keys are released until the vehicle's steering is back at zero: a
        // key value of 1 sets it, and at 0 it holds while the vehicle's Steer is, say, 0.4. Input
        // steering that differs from the key value, such as a tilt of 0.3 with no key down, clears
        // it at once.
        _v.SteerByKeys = gInput.Steer == steer && (steer != 0f || (_v.SteerByKeys && _v.Steer != 0f));
    }
}
