/*
 * Drives a car by exchanging whole numbers with the vehicle controller over its bus. Each frame
 * updatePermanent reads the speed, onInput sends pedals, steering and parking brake,
 * updateWhileOccupied reads gear, revs and wheels, and updateWhileEngineRuns decides on shifts and
 * caps. Because the input goes out before those last two steps, a cap or shiftBrake set there
 * takes effect one frame later. onInit must run first, as it finds the controller and switches off
 * its own shifting; without a controller, reads give 0 and writes are dropped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.VehicleDynamics;
using qfVehicle;

namespace qfVehicle;

/// <summary>
/// The car: engine, gearbox, brakes and tyres are the vehicle controller's on the same object, reached through its
/// data bus. The car keeps that gearbox manual and shifts itself: an automatic with direction changes, a clutch
/// pressed at walking pace, a brake that softens near standstill and an optional slope assist on the parking brake.
/// </summary>
public partial class PlayerVehicleCar : PlayerVehicleBase
{
    public enum SlopeAssistModes
    {
        Off = 0,
        /// <summary>
        /// Full parking brake while the car stands without throttle, released as soon as it moves
        /// or the driver gives gas.
        /// </summary>
        Bump = 1,
        /// <summary>
        /// Adds a hold on climbs that eases off as the throttle rises.
        /// </summary>
        BumpAndSlope = 2,
    }

    public SlopeAssistModes SlopeAssist = SlopeAssistModes.Off;

    public int GearsFwdTotal { get; private set; }
    public int GearsRvsTotal { get; private set; }
    /// <summary>
    /// Twice the controller's shift time; the basis for how long further shifts are blocked.
    /// </summary>
    public float GearChangeTime { get; private set; } = 1f;
    /// <summary>
    /// In axle order, left before right: 0 and 1 are the first axle, 2 and 3 the second.
    /// </summary>
    public List<WheelState> Wheels { get; } = new();
    public int WheelCount { get; private set; }
    public Range SlipRatio = new(2.5f, 10f);
    /// <summary>
    /// Wider than SlipRatio, so while braking it takes more slip to reach the same factor.
    /// </summary>
    public Range SlipBrakeRatio = new(5f, 20f);

    /// <summary>
    /// Full steering lock in degrees at standstill (Min) and, while the keys steer, from <see cref="SteerMaxSpeed"/>
    /// on (Max). The lock narrows with speed so that a steering key held at town speeds turns the car round a corner,
    /// not on the spot; the touch wheel and the tilt keep the full lock at any speed.
    /// </summary>
    public Range SteerSpeedAngle = new(34f, 34f);

    /// <summary>Speed in km/h from which the steering lock is <see cref="SteerSpeedAngle"/>'s Max; 0 keeps the controller's own lock.</summary>
    public float SteerMaxSpeed;

    /// <summary>
    /// Remembers that the automatic pressed the clutch, so that the release is sent just once.
    /// </summary>
    private bool autoClutchEngaged;
    private bool dBrakeTrigger;
    /// <summary>
    /// Seconds left in which no new shift is made, worked out from shiftBlockStamp, the game time
    /// at which the block ends.
    /// </summary>
    private float shiftBlock;
    private float shiftBlockStamp;
    /// <summary>
    /// Speed in km/h when the brake was pressed; it stays the same until the pedal is released.
    /// </summary>
    private float dBrakeTriggerVelo;
    private Range shiftRevs;

    /// <summary>Cap of the brake over km/h, faded in by the speed at which braking began.</summary>
    public static readonly HermiteCurve dBrakeCruve = new(
        new CurveKey(0f, 0.25f, 0f, 0.2f),
        new CurveKey(6f, 0.75f, 0f, 0f),
        new CurveKey(15f, 0.5f, -0.055f, -0.055f),
        new CurveKey(40f, 0f, 0f, 0f));

    /// <summary>
    /// Starting speeds over which the curve fades in: braking begun at 2 km/h is not softened,
    /// braking begun at 40 gets the whole curve.
    /// </summary>
    public static readonly Range dBrakeAffectRange = new(2f, 40f);

    public DriveAssist? vDriveAssist { get; private set; }

    public VehicleController? engine { get; private set; }

    /// <summary>The current shift window: Min shift down, Max shift up.</summary>
    public Range ShiftRevs => shiftRevs;

    public bool AutoClutchEngaged => autoClutchEngaged;

    protected override void onInit()
    {
        engine = GetComponent<VehicleController>();
        vDriveAssist = GetComponent<DriveAssist>();
        if (engine is null)
        {
            return;
        }
        float idle = MathF.Max(engine.IdleRpm, 1f);
        // Keeps Max above Min and above zero even when the controller reports no revs, since
        // updateWhileOccupied divides by Max.
        RpmRange = new Range(idle, MathF.Max(engine.MaxRpm, idle + 1f));
        GearsFwdTotal = engine.ForwardGearCount;
        GearsRvsTotal = engine.ReverseGearCount;
        GearChangeTime = 2f * engine.ShiftTime;
        TorquePeak = engine.PeakTorque;
        buildWheels();
        shiftRevs = AutoShiftRevs;
        shiftBlock = 0f;
        shiftBlockStamp = 0f;
        engine.OwnContactProcessing = false;
        engine.ManualGearbox = true;
        engine.AutoShift = false;
        engine.ParkInManual = false;
        bus(InputChannel.ManualGear, 1);
        bus(InputChannel.Key, -1);
        SetGearState(GearStates.Park);
        // The frame loop sends input only while someone is seated, so the parking brake set by
        // Park has to be sent here to hold an empty car.
        onInput();
    }

    /// <summary>
    /// Needs engine to be set. WheelCount comes to two per axle, placeholders included.
    /// </summary>
    private void buildWheels()
    {
        Wheels.Clear();
        IReadOnlyList<WheelState> states = engine!.Wheels;
        foreach (Axle axle in engine.Axles)
        {
            Wheels.Add(stateOf(states, axle.Left));
            Wheels.Add(stateOf(states, axle.Right));
        }
        WheelCount = Wheels.Count;
    }

    private static WheelState stateOf(IReadOnlyList<WheelState> _states, WheelCollider? _collider)
    {
        foreach (WheelState s in _states)
        {
            if (_collider is not null && s.Collider == _collider)
            {
                return s;
            }
        }
        // An axle side without a matching state gets an empty one, so that the later wheels keep
        // their places in the list.
        return new WheelState(null);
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
        IsShifting = false;
        // The gear is read back rather than zeroed, as the gearbox keeps whatever gear it is in.
        Gear = data(DataChannel.Gear);
        SuspensionCombinedFront = 0.5f;
        SuspensionCombinedRear = 0.5f;
        SlipFactorCombined = 0f;
        // Sent straight to the bus because the driver may already have left, and then no onInput
        // follows to clear the old values.
        bus(InputChannel.Throttle, 0);
        bus(InputChannel.Brake, 0);
        bus(InputChannel.Steering, 0);
        internalParkBrake = 10000;
        bus(InputChannel.Handbrake, 10000);
        dBrakeTrigger = false;
        dBrakeTriggerVelo = 0f;
        SetGearState(GearStates.Park);
        return true;
    }

    protected override void updatePermanent()
    {
        // The bus gives thousandths of a m/s, negative when rolling backwards: -5000 becomes 5
        // m/s, 18 km/h and VeloInReverse.
        float s = data(DataChannel.Speed) / 1000f;
        VeloInReverse = s < 0f;
        Velo = MathF.Abs(s);
        VeloKmh = Velo * 3.6f;
        watchFallen(Time.DeltaTime);
    }

    protected override void onInput()
    {
        // The bus takes 0 to 10000 for the pedals and -10000 to 10000 for steering, so half
        // throttle is sent as 5000.
        bus(InputChannel.Throttle, (int)(Throttle * 10000f));
        bus(InputChannel.Brake, (int)(Brake * 10000f));
        bus(InputChannel.Steering, (int)(Steer * 10000f));
        // Two holders share this channel: the car's own parking brake and the system's, which
        // ignitionStep clears when the engine starts.
        bus(InputChannel.Handbrake, internalParkBrake + gInput.SystemParkBrake);
        if (SteerMaxSpeed > 0f && engine is not null)
        {
            // At half of SteerMaxSpeed the keys get the lock at fraction 0.5 of the range; other
            // steering keeps Min.
            engine.MaxSteerAngle = SteerByKeys ? SteerSpeedAngle.GetRangeValue(VeloKmh / SteerMaxSpeed) : SteerSpeedAngle.Min;
        }
    }

    protected override void updateWhileOccupied()
    {
        IsShifting = data(DataChannel.Shifting) == 1;
        Gear = data(DataChannel.Gear);
        updateReverseView();
        if (IsRunning)
        {
            Rpm = data(DataChannel.Rpm) / 1000;
            // Share of the top revs, whereas RpmPositionAbs counts from idle: 3000 in a range of
            // 800 to 6000 gives 0.5 here and about 0.42 there.
            RpmPosition = Rpm / RpmRange.Max;
            RpmPositionAbs = RpmRange.Convert01(Rpm);
            if (vDriveAssist is not null)
            {
                vDriveAssist.UpdateNow();
                // The assist replaces both the throttle cap and the shift window each frame,
                // overriding what SetGearState wrote.
                allowedThrottle = vDriveAssist.Throttle;
                shiftRevs = vDriveAssist.ShiftRevs;
            }
            else
            {
                // In a tight turn from second gear up the wider window avoids a shift in
                // mid-corner: by default up at 5250 instead of 4500.
                shiftRevs = Gear >= 2 && MathF.Abs(Steer) > 0.5f ? AutoShiftRevsMax : AutoShiftRevs;
            }
        }
        else
        {
            Rpm = 0;
            RpmPosition = 0f;
            RpmPositionAbs = 0f;
        }
        Torque = data(DataChannel.Torque) / 1000;
        // The suspension and ground figures need two full axles; with fewer wheels they keep their
        // last values.
        if (WheelCount < 4)
        {
            return;
        }
        // Summed afresh each frame, 0.25 per wheel, so four wheels on one ground make 1.
        DriveTerrain = 0f;
        DriveSidewalk = 0f;
        SuspensionCombinedFront = (Wheels[0].Compression + Wheels[1].Compression) * 0.5f;
        SuspensionCombinedRear = (Wheels[2].Compression + Wheels[3].Compression) * 0.5f;
        float slip = 0f;
        foreach (WheelState wheel in Wheels)
        {
            if (wheel.IsGrounded)
            {
                slip += wheel.CombinedSlip;
            }
            if (wheel.Hit.Collider is { } ground)
            {
                if (ground.Tag == "GroundSidewalk")
                {
                    DriveSidewalk += 0.25f;
                }
                if (ground.Tag == "GroundTerrain")
                {
                    DriveTerrain += 0.25f;
                }
            }
        }
        // Wheels in the air add no slip but still count in the divisor: two gripping wheels at 8
        // out of four give 4.
        float mean = slip / WheelCount;
        SlipFactorCombined = Brake > 0.3f ? SlipBrakeRatio.Convert01(mean) : SlipRatio.Convert01(mean);
    }

    protected override void updateWhileEngineRuns()
    {
        automaticTransmission();
        if (Gear < 0 && (vDriveAssist is null || VeloKmh > 12f))
        {
            // Reverse tops out at 26 km/h: half throttle is left at 13, none at 26. It runs after
            // the gearbox step, which may have just set the cap to 1.
            allowedThrottle = 1f - VeloKmh / 26f;
        }
        degressiveBrake();
        if (SlopeAssist != SlopeAssistModes.Off)
        {
            slopeAssist();
        }
    }

    private void automaticTransmission()
    {
        // Below 5 km/h without gas the clutch is held down, so the engine can idle while the car
        // stands in gear.
        if (VeloKmh < 5f && Throttle <= 0.05f)
        {
            bus(InputChannel.Clutch, 10000);
            autoClutchEngaged = true;
        }
        else if (autoClutchEngaged)
        {
            bus(InputChannel.Clutch, 0);
            autoClutchEngaged = false;
        }

        switch (GearState)
        {
            case GearStates.Park:
                // A car still rolling in Park is braked fully; once it stands and has a gear
                // engaged, the brake is let go and first gear requested.
                if (VeloKmh > 0.05f)
                {
                    shiftBrake = 1f;
                }
                else if (Gear != 0)
                {
                    shiftBrake = 0f;
                    bus(InputChannel.ManualGear, 1);
                }
                break;
            case GearStates.Drive when Gear < 0:
                changeDirection(true);
                break;
            case GearStates.Drive:
                // Clears a brake left over from Park or from a change of direction, so the car can
                // pull away.
                if (shiftBrake > 0f)
                {
                    shiftBrake = 0f;
                    allowedThrottle = 1f;
                    bus(InputChannel.ManualGear, 1);
                }
                if (shiftBlockRuns())
                {
                    break;
                }
                if (VeloKmh < 3f && Gear > 2)
                {
                    // Direction 0 goes straight to the lowest gear, skipping those in between when
                    // the car has almost stopped.
                    doShiftNow(0, true, 0.1f);
                }
                else if (Rpm > shiftRevs.Max && Gear + 1 <= GearsFwdTotal)
                {
                    doShiftNow(1, true, 0.4f);
                }
                else if (Rpm < shiftRevs.Min && Gear - 1 >= 1)
                {
                    doShiftNow(-1, true, 0.4f);
                }
                break;
            case GearStates.Reverse when Gear >= 1:
                changeDirection(false);
                break;
            case GearStates.Reverse:
                if (shiftBlockRuns())
                {
                    break;
                }
                if (Gear <= -3 && VeloKmh < 3f)
                {
                    doShiftNow(0, false, 0.1f);
                }
                else if (Rpm > shiftRevs.Max && Math.Abs(Gear - 1) < GearsRvsTotal)
                {
                    // Reverse gears count downwards from -1, so shifting up is -1 here and
                    // shifting down is +1.
                    doShiftNow(-1, false, 0.4f);
                }
                else if (Rpm < shiftRevs.Min && Gear < -1)
                {
                    doShiftNow(1, false, 0.4f);
                }
                break;
        }
    }

    /// <summary>
    /// Called each frame while the gear contradicts the chosen direction. It brakes fully until the
    /// car is below 1 km/h and only then engages the gear, so the gearbox is never reversed at
    /// speed.
    /// </summary>
    private void changeDirection(bool _toForward)
    {
        shiftBrake = 1f;
        allowedThrottle = 0f;
        if (VeloKmh < 1f)
        {
            shiftBrake = 0f;
            allowedThrottle = 1f;
            bus(InputChannel.ManualGear, _toForward ? 1 : -1);
            updateCamTarget(_toForward);
        }
    }

    /// <summary>Counts the shift block down; true while it still runs.</summary>
    private bool shiftBlockRuns()
    {
        if (shiftBlock > 0f)
        {
            // Taken from the clock, so the block also runs down during frames that do not ask. The
            // call that brings it to zero or below still answers true; the next shift waits for
            // the following one.
            shiftBlock = shiftBlockStamp - (float)Time.GameTime;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Asks for a gear and blocks further shifts for a while, so that the revs can settle before
    /// they are judged again.
    /// </summary>
    private void doShiftNow(int _dir, bool _fwd, float _blockTimeMultiplier)
    {
        if (_dir == 0)
        {
            bus(InputChannel.ManualGear, _fwd ? 1 : -1);
        }
        else if (!IsShifting)
        {
            bus(InputChannel.GearShift, _dir);
        }
        // With a GearChangeTime of 0.6 s a multiplier of 0.4 blocks for 0.84 s, and 0.1 for 0.66
        // s.
        shiftBlock = (_blockTimeMultiplier + 1f) * GearChangeTime;
        shiftBlockStamp = (float)Time.GameTime + shiftBlock;
    }

    private void degressiveBrake()
    {
        if (gInput.Brake > 0f)
        {
            if (!dBrakeTrigger)
            {
                dBrakeTriggerVelo = VeloKmh;
                dBrakeTrigger = true;
            }
            // Braking begun at 40 km/h is capped at 1 - 0.75 = 0.25 when the speed is down to 6,
            // and at 0.75 on standstill, which softens the final jolt.
            allowedBrake = 1f - dBrakeCruve.Evaluate(VeloKmh) * dBrakeAffectRange.Convert01(dBrakeTriggerVelo);
        }
        else if (dBrakeTrigger)
        {
            dBrakeTriggerVelo = 0f;
            allowedBrake = 1f;
            dBrakeTrigger = false;
        }
    }

    private void slopeAssist()
    {
        bool standing = VeloKmh < 0.5f && Throttle < 0.01f && Brake < 0.6f;
        float pitch = pitchDegrees();
        // A negative pitch is nose up, so this covers climbs steeper than 2.5 degrees at crawling
        // speed.
        if (SlopeAssist == SlopeAssistModes.BumpAndSlope && pitch < -2.5f && VeloKmh < 8f)
        {
            // A quarter of the allowed throttle leaves 7500 of the parking brake, the full amount
            // releases it. The test for 0 avoids a division by zero.
            internalParkBrake = standing ? 10000
                : allowedThrottle == 0f ? 0 : (int)(Math.Clamp(1f - Throttle / allowedThrottle, 0f, 1f) * 10000f);
            return;
        }
        internalParkBrake = standing ? 10000 : 0;
    }

    /// <summary>The car's rotation about its cross axis in -180..180 degrees; negative with the nose up.</summary>
    private float pitchDegrees()
    {
        float x = (rb is not null ? rb.EulerAngles : Transform.EulerAngles).X;
        // Brings the upper half of the circle below zero: 350 becomes -10.
        return x >= 180f ? x - 360f : x;
    }

    /// <summary>
    /// Repeats the base steps through setOccupied instead of calling them, then settles the engine:
    /// an unlocked car is started or, if running, put in Drive, while a locked one is shut off.
    /// </summary>
    public override void DriverEntered()
    {
        internalParkBrake = 0;
        setOccupied(true);
        updateCamTarget(Gear >= 0);
        if (!isLocked)
        {
            if (!IsRunning)
            {
                IgnitionLock(true);
            }
            else
            {
                SetGearState(GearStates.Drive);
                doShiftNow(1, true, 0.1f);
            }
        }
        else if (IsRunning)
        {
            IgnitionLock(false);
        }
    }

    public override int SetTransmission(int _state)
    {
        // Out of range values are clamped, so 5 becomes 2; only 1 turns on the assist's sport
        // mode.
        StateTransmission = Math.Clamp(_state, 0, 2);
        if (vDriveAssist is not null)
        {
            vDriveAssist.SportMode = StateTransmission == 1;
        }
        return StateTransmission;
    }

    /// <summary>
    /// Looks for a free spot near the wanted position, then places the car upright, turned about
    /// the vertical axis by _heading in degrees. StandUp relies on this to right a fallen car.
    /// </summary>
    public override void Reposition(Vector3 _pos, float _heading)
    {
        if (engine is null || Info is null)
        {
            return;
        }
        Vector3 p = gHelper.GetPositionValid(_pos, Info.RadiusMax, false, 0.5f, rb);
        if (p == Vector3.Zero)
        {
            // Nowhere free around: put it where it was asked to go rather than at the world's origin.
            p = _pos + new Vector3(0f, 0.5f, 0f);
        }
        engine.Reposition(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * (MathF.PI / 180f)));
    }

    /// <summary>
    /// The three contact hooks stay empty because the base already handles penalties, sound and
    /// contact time for a car.
    /// </summary>
    protected override void onContactEnter(ContactPoint _point, Vector3 _relativeVelocity)
    {
    }

    protected override void onScraping(ContactPoint _point, Vector3 _relativeVelocity)
    {
    }

    protected override void onContactExit()
    {
    }

    private void bus(int _channel, int _value) => engine?.Bus.SetInput(_channel, _value);

    /// <summary>
    /// Without a controller the answer is 0, which the callers read as standing still in neutral.
    /// </summary>
    private int data(int _channel) => engine?.Bus.GetData(_channel) ?? 0;
}
