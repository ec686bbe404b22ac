using Engine.Core;
using Engine.Scenes;
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.VehicleDynamics;

namespace qfVehicle;

/// <summary>
/// The motorbike: engine, gearbox, brakes and its two tyres are the vehicle controller's on the same object, reached
/// through its data bus. The motorbike shifts that manual gearbox itself, narrows the steering with speed, holds the
/// machine upright with a lean controller in every physics step (the controller does not balance a two-wheeler by
/// itself), leans the visual body into curves, moves fork, swing arm and spring with the simulated wheels, and throws
/// its rider off on a hard hit.
/// </summary>
public partial class PlayerVehicleMotorbike : PlayerVehicleBase
{
    /// <summary>Full steering lock in degrees at standstill (Min) and from <see cref="SteerMaxSpeed"/> on (Max).</summary>
    public Range SteerSpeedAngle = new(36f, 6f);

    /// <summary>Speed in km/h from which the steering lock is <see cref="SteerSpeedAngle"/>'s Max.</summary>
    public float SteerMaxSpeed = 35f;

    public LeanData Lean = new();
    public Transform? Handlebar;
    public string HandlebarNode = string.Empty;
    public SuspensionVisualFront FrontVisuals = new();
    public SuspensionVisualRear RearVisuals = new();

    /// <summary>Nodes of the model to put upright at start: the showroom model leans on its side stand.</summary>
    public List<string> UprightNodes = new();

    /// <summary>
    /// Relative speed in m/s of a hit on the chassis above the wheels that throws the rider off: a wall met at about
    /// 25 km/h or more.
    /// </summary>
    public float FallContactSpeed = 7f;

    public int GearsFwdTotal { get; private set; }
    public int GearsRvsTotal { get; private set; }
    public float GearChangeTime { get; private set; } = 1f;
    public List<WheelState> Wheels { get; } = new();
    public int WheelCount { get; private set; }
    public Range SlipRatio = new(2.5f, 10f);
    public Range SlipBrakeRatio = new(5f, 20f);

    private bool autoClutchEngaged;
    private bool dBrakeTrigger;
    private float shiftBlock;
    private float shiftBlockStamp;
    private float dBrakeTriggerVelo;
    private Range shiftRevs;
    private Quaternion handlebarOrigRot = Quaternion.Identity;

    /// <summary>Cap of the brake over km/h, faded in by the speed at which braking began.</summary>
    public static readonly HermiteCurve dBrakeCruve = new(
        new CurveKey(0f, 0.25f, 0f, 0.2f),
        new CurveKey(6f, 0.75f, 0f, 0f),
        new CurveKey(15f, 0.5f, -0.055f, -0.055f),
        new CurveKey(40f, 0f, 0f, 0f));

    public static readonly Range dBrakeAffectRange = new(2f, 40f);

    public VehicleController? engine { get; private set; }

    public WheelCollider? FrontWheel { get; private set; }

    public WheelCollider? RearWheel { get; private set; }

    public Range ShiftRevs => shiftRevs;

    protected override void onInit()
    {
        engine = GetComponent<VehicleController>();
        if (engine is null)
        {
            return;
        }
        float idle = MathF.Max(engine.IdleRpm, 1f);
        RpmRange = new Range(idle, MathF.Max(engine.MaxRpm, idle + 1f));
        TorquePeak = engine.PeakTorque;
        GearsFwdTotal = engine.ForwardGearCount;
        GearsRvsTotal = engine.ReverseGearCount;
        GearChangeTime = engine.ShiftTime;
        buildWheels();
        shiftRevs = AutoShiftRevs;
        shiftBlock = 1.5f * GearChangeTime;
        shiftBlockStamp = 0f;
        engine.OwnContactProcessing = false;
        engine.ManualGearbox = true;
        engine.AutoShift = false;
        engine.ParkInManual = false;
        bus(InputChannel.ManualGear, 1);
        bus(InputChannel.Key, -1);

        foreach (string node in UprightNodes)
        {
            if (Transform.Find(node) is { } upright)
            {
                upright.LocalRotation = Quaternion.Identity;
            }
        }
        Lean.Chassis ??= SuspensionVisualFront.find(Transform, Lean.ChassisNode);
        Handlebar ??= SuspensionVisualFront.find(Transform, HandlebarNode);
        handlebarOrigRot = Handlebar?.LocalRotation ?? Quaternion.Identity;
        FrontVisuals.Init(Transform);
        RearVisuals.Init(Transform);
        initRider();

        updateCamTarget(true);
        SetGearState(GearStates.Park);
        onInput();
    }

    private void buildWheels()
    {
        Wheels.Clear();
        FrontWheel = null;
        RearWheel = null;
        IReadOnlyList<WheelState> states = engine!.Wheels;
        foreach (WheelState state in states)
        {
            if (state.Collider is null)
            {
                continue;
            }
            Wheels.Add(state);
            if (FrontWheel is null)
            {
                FrontWheel = state.Collider;
            }
            else
            {
                RearWheel ??= state.Collider;
            }
        }
        WheelCount = Wheels.Count;
    }

    protected override bool onEngineStart()
    {
        internalParkBrake = 0;
        bus(InputChannel.Key, 1);
        SetGearState(GearStates.Drive);
        return true;
    }

    protected override bool onEngineStop()
    {
        bus(InputChannel.Key, -1);
        Rpm = 0;
        Torque = 0f;
        RpmPosition = 0f;
        RpmPositionAbs = 0f;
        revert();
        SetGearState(GearStates.Park);
        return true;
    }

    /// <summary>Puts the machine at rest: nothing pressed, the parking brake on.</summary>
    public void revert()
    {
        IsShifting = false;
        Gear = data(DataChannel.Gear);
        SuspensionCombinedFront = 0.5f;
        SuspensionCombinedRear = 0.5f;
        SlipFactorCombined = 0f;
        bus(InputChannel.Throttle, 0);
        bus(InputChannel.Brake, 0);
        bus(InputChannel.Steering, 0);
        internalParkBrake = 10000;
        bus(InputChannel.Handbrake, 10000);
        dBrakeTriggerVelo = 0f;
        dBrakeTrigger = false;
    }

    protected override void updatePermanent()
    {
        float s = data(DataChannel.Speed) / 1000f;
        Velo = MathF.Abs(s);
        VeloKmh = Velo * 3.6f;
        VeloInReverse = s < 0f;
        if (engine is not null)
        {
            engine.MaxSteerAngle = SteerSpeedAngle.GetRangeValue(Math.Clamp(VeloKmh / SteerMaxSpeed, 0f, 1f));
        }
        Vector3 euler = rb is not null ? rb.EulerAngles : Transform.EulerAngles;
        Lean.Sideways = euler.Z >= 180f ? euler.Z - 360f : euler.Z;
        if (Gear >= 0)
        {
            Lean.Target = VeloKmh > 0.5f ? 0f : Lean.OnIdle;
        }
        Lean.CorrectionForce = Lean.CorrectionFor(Lean.Sideways, Lean.Target);
        alignVisuals();
        stepFall();
    }

    /// <summary>The stabiliser: no roll of its own, no turning on the spot, and the lean torque towards the target.</summary>
    protected override void OnPhysicsStep()
    {
        if (IsFallen || rb is not { IsSimulated: true } body)
        {
            return;
        }
        Vector3 local = body.LocalAngularVelocity;
        if (FrontWheel is { IsGrounded: false } || RearWheel is { IsGrounded: false })
        {
            local.X *= 0.6f;
        }
        body.LocalAngularVelocity = new Vector3(local.X, VeloKmh < 0.05f ? 0f : local.Y, 0f);
        body.AddTorque(Transform.Forward * Lean.CorrectionForce, ForceMode.Acceleration);
        if (isHeld)
        {
            // A single contact patch per wheel lets the braked machine creep as it settles on its lean; the rider's
            // foot on the ground holds it where it stopped.
            Vector3 v = body.Velocity;
            body.Velocity = new Vector3(0f, v.Y, 0f);
        }
    }

    /// <summary>Stopped, no throttle, and a brake or the parking brake on.</summary>
    private bool isHeld => isOccupied && VeloKmh < HeldSpeedKmh && Throttle < 0.01f && (Brake > 0.1f || internalParkBrake >= 10000);

    /// <summary>Below this speed a braked motorbike stands still, km/h.</summary>
    public const float HeldSpeedKmh = 0.5f;

    protected override void onInput()
    {
        if (IsFallen)
        {
            return;
        }
        bus(InputChannel.Throttle, (int)(Throttle * 10000f));
        bus(InputChannel.Brake, (int)(Brake * 10000f));
        bus(InputChannel.Steering, (int)(Steer * 10000f));
        bus(InputChannel.Handbrake, internalParkBrake + gInput.SystemParkBrake);
    }

    protected override void updateWhileOccupied()
    {
        IsShifting = data(DataChannel.Shifting) == 1;
        Gear = data(DataChannel.Gear);
        if (IsRunning)
        {
            Rpm = data(DataChannel.Rpm) / 1000;
            RpmPosition = Rpm / RpmRange.Max;
            RpmPositionAbs = RpmRange.Convert01(Rpm);
        }
        else
        {
            Rpm = 0;
            RpmPosition = 0f;
            RpmPositionAbs = 0f;
        }
        Torque = data(DataChannel.Torque) / 1000;
        if (WheelCount >= 2)
        {
            SuspensionCombinedFront = Wheels[0].Compression;
            SuspensionCombinedRear = Wheels[1].Compression;
            float slip = 0f;
            foreach (WheelState wheel in Wheels)
            {
                if (wheel.IsGrounded)
                {
                    slip += wheel.CombinedSlip;
                }
            }
            float mean = slip / WheelCount;
            SlipFactorCombined = Brake > 0.3f ? SlipBrakeRatio.Convert01(mean) : SlipRatio.Convert01(mean);
        }
        leanChassis(Time.DeltaTime);
        if (!IsFallen)
        {
            updateRider();
        }
        if (Input.IsKeyReleased(Key.Minus))
        {
            Fall(GameRandom.Range(0f, 1f));
        }
    }

    protected override void updateWhileEngineRuns()
    {
        autoTransmission();
        if (Gear < 0)
        {
            // Backwards the rider paddles with his feet: full throttle at a standstill, none from 2 km/h on. Never
            // below none, or a released throttle would turn into a negative one on the controller.
            allowedThrottle = MathF.Max(1f - 0.5f * VeloKmh, 0f);
        }
        updateDegressiveBrake();
        updateSlopeAssist();
    }

    protected override void onContactEnter(ContactPoint _point, Vector3 _relativeVelocity)
    {
        float speed = _relativeVelocity.Length();
        if (!isOccupied || IsFallen || speed <= FallContactSpeed)
        {
            return;
        }
        if (Transform.InverseTransformPoint(_point.Point).Y >= 0.1f)
        {
            Fall(MathF.Min(speed / 10f, 1f));
        }
    }

    protected override void onScraping(ContactPoint _point, Vector3 _relativeVelocity)
    {
    }

    protected override void onContactExit()
    {
    }

    public override void DriverEntered()
    {
        internalParkBrake = 0;
        setOccupied(true);
        updateCamTarget(Gear >= 0);
        if (!isLocked)
        {
            if (IsRunning)
            {
                SetGearState(GearStates.Drive);
                doShiftNow(1, true, 0.1f);
            }
            else
            {
                IgnitionLock(true);
            }
        }
        else if (IsRunning)
        {
            IgnitionLock(false);
        }
        resetRider();
    }

    public override void DriverLeft()
    {
        base.DriverLeft();
        if (Lean.Chassis is not null)
        {
            Lean.Chassis.LocalEulerAngles = Vector3.Zero;
        }
    }

    public override int SetTransmission(int _state)
    {
        StateTransmission = Math.Clamp(_state, 0, 2);
        return StateTransmission;
    }

    public override void Reposition(Vector3 _pos, float _heading)
    {
        engine?.Reposition(_pos + new Vector3(0f, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * (MathF.PI / 180f)));
    }

    private void bus(int _channel, int _value) => engine?.Bus.SetInput(_channel, _value);

    private int data(int _channel) => engine?.Bus.GetData(_channel) ?? 0;
}
