/*
 * Turns the driver inputs on the bus into torques, brakes and steer angles for each wheel, then
 * lets the wheels push the body. On each physics step the controller claims its wheels, moves the
 * gearbox on, works out engine speed from the driven wheels' spin, hands every wheel its values,
 * steps it and reports the results. Wheel spin is read before the wheels move, so the drivetrain
 * works with the spin left by the step before. Engine speed also carries over between steps,
 * because both the rev ramps and automatic shifting start from it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.VehicleDynamics;

/// <summary>
/// A wheeled vehicle on the rigid body of its object: engine, clutch, gearbox, open differential, brakes and a
/// parking brake over axles of <see cref="WheelCollider"/>s. It is driven through its <see cref="Bus"/> and
/// reports on it every physics step. Without an engine (<see cref="HasEngine"/> off) it is a trailer: only the
/// brake and parking-brake channels act. Tuning is data of the vehicle's template.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>
    /// Turns wheel spin into revolutions per minute: 100 rad/s is about 955 rpm.
    /// </summary>
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    public EngineSettings Engine = new();
    public Gearbox Gearbox = new();
    public List<Axle> Axles = new();

    public bool HasEngine = true;

    /// <summary>Steer angle of the steering wheels at full lock, degrees.</summary>
    public float MaxSteerAngle = 34f;

    /// <summary>Brake torque of all wheels together at full brake, N·m.</summary>
    public float BrakeTorque = 3200f;

    /// <summary>Parking-brake torque over the parking-brake axles, N·m.</summary>
    public float HandbrakeTorque = 2500f;

    /// <summary>Air drag: force over speed squared, N·s²/m².</summary>
    public float AirDrag = 0.4f;

    /// <summary>Spin inertia of the engine and clutch, kg·m².</summary>
    public float EngineInertia = 0.12f;

    /// <summary>The clutch slips until the engine side turns this much above idle; more with more throttle.</summary>
    public float ClutchBiteRpm = 600f;

    /// <summary>Throttle share an engaged engine keeps at idle so the car creeps.</summary>
    public float IdleThrottle = 0.08f;

    /// <summary>The vehicle handles its own contacts (off: the game does).</summary>
    public bool OwnContactProcessing = true;

    /// <summary>
    /// While this is on, AutoShift does nothing and ParkInManual can act; off, it is the other way
    /// round.
    /// </summary>
    public bool ManualGearbox = true;

    /// <summary>The package shifts by itself between <see cref="AutoShiftDownRpm"/> and <see cref="AutoShiftUpRpm"/>.</summary>
    public bool AutoShift;

    /// <summary>With the manual gearbox the parking brake holds whenever the key is off.</summary>
    public bool ParkInManual;

    public float AutoShiftUpRpm = 5000f;
    public float AutoShiftDownRpm = 2000f;

    private readonly VehicleDataBus bus = new();
    private readonly List<WheelState> states = new();
    private RigidBody? body;
    private float engineRpm;
    private float engineTorque;
    /// <summary>
    /// Starts at -1, which no axle count can give, so the first call to BuildStates builds the list
    /// even with no axles.
    /// </summary>
    private int builtWheelCount = -1;

    public VehicleDataBus Bus => bus;

    public RigidBody? Body => body;

    /// <summary>One state per wheel, axle by axle, left then right.</summary>
    public IReadOnlyList<WheelState> Wheels
    {
        get
        {
            // Builds on demand, so a reader that comes before OnStart still gets the states.
            BuildStates();
            return states;
        }
    }

    public bool IsRunning => HasEngine && bus.GetInput(InputChannel.Key) > 0;

    public float EngineRpm => engineRpm;

    public float EngineTorque => engineTorque;

    /// <summary>Speed along the body's forward axis, m/s.</summary>
    public float ForwardSpeed => body is null ? 0f : Vector3.Dot(body.Velocity, Vector3.Transform(Vector3.UnitZ, body.Rotation));

    public float IdleRpm => Engine.IdleRpm;

    public float MaxRpm => Engine.MaxRpm;

    public float PeakTorque => Engine.PeakTorque;

    public int ForwardGearCount => Gearbox.ForwardCount;

    public int ReverseGearCount => Gearbox.ReverseCount;

    public float ShiftTime => Gearbox.ShiftTime;

    /// <summary>Puts the vehicle at a pose, standing: velocities zero, wheels at rest.</summary>
    public void Reposition(Vector3 _position, Quaternion _rotation)
    {
        RigidBody? b = FindBody();
        if (b is null)
        {
            Transform.SetPositionAndRotation(_position, _rotation);
            return;
        }
        b.Teleport(_position, _rotation);
        b.Velocity = Vector3.Zero;
        b.AngularVelocity = Vector3.Zero;
        // Clears spin, brake hold and the grounded flag of each wheel, so the first contact at the
        // new place counts as fresh and the jump in suspension travel adds no damper force.
        foreach (Axle axle in Axles)
        {
            axle.Left?.ResetState();
            axle.Right?.ResetState();
        }
    }

    protected internal override void OnStart()
    {
        FindBody();
        BuildStates();
        // Gear 0 is the one automatic shifting leaves alone, so a gear has to come from the bus
        // first.
        Gearbox.Force(0);
        ClaimWheels();
    }

    protected internal override void OnPhysicsStep()
    {
        // While the body is missing or not simulated, gear requests stay untaken on the bus and
        // nothing new is reported.
        if (FindBody() is not { IsSimulated: true } b)
        {
            return;
        }
        // Repeated every step so that a wheel put on an axle at run time is claimed too;
        // unclaimed, it would also step itself and apply its forces twice.
        ClaimWheels();
        float dt = Time.FixedDeltaTime;
        Step(b, dt);
    }

    protected internal override void OnFrame()
    {
        // Claimed wheels skip placing their own visuals, so it is done for them here.
        foreach (Axle axle in Axles)
        {
            axle.Left?.PlaceVisual();
            axle.Right?.PlaceVisual();
        }
    }

    private RigidBody? FindBody()
    {
        if (body is not { IsAlive: true })
        {
            body = Object.GetComponent<RigidBody>();
        }
        return body;
    }

    private void ClaimWheels()
    {
        foreach (Axle axle in Axles)
        {
            if (axle.Left is not null)
            {
                axle.Left.SteppedByOwner = true;
            }
            if (axle.Right is not null)
            {
                axle.Right.SteppedByOwner = true;
            }
        }
    }

    private void BuildStates()
    {
        // Only a change in the number of axles triggers a rebuild. A missing wheel still gets a
        // state, so two axles give four entries and the right wheel of axle i sits at 2 * i + 1.
        int count = Axles.Count * 2;
        if (count == builtWheelCount)
        {
            return;
        }
        states.Clear();
        foreach (Axle axle in Axles)
        {
            states.Add(new WheelState(axle.Left));
            states.Add(new WheelState(axle.Right));
        }
        builtWheelCount = count;
    }

    private void Step(RigidBody _body, float _dt)
    {
        float steer = bus.Share(InputChannel.Steering);
        float throttle = bus.Share(InputChannel.Throttle);
        float brake = bus.Share(InputChannel.Brake);
        float handbrake = bus.Share(InputChannel.Handbrake);
        float clutchPedal = bus.Share(InputChannel.Clutch);
        bool running = IsRunning;

        if (HasEngine)
        {
            // Comes before the ratio is read, so a gear change acts on the wheels in this same
            // step.
            UpdateGearbox(running, _dt);
        }
        if (ParkInManual && ManualGearbox && !running)
        {
            handbrake = 1f;
        }

        int driven = 0;
        int wheels = 0;
        float drivenSpin = 0f;
        foreach (Axle axle in Axles)
        {
            int n = (axle.Left is not null ? 1 : 0) + (axle.Right is not null ? 1 : 0);
            wheels += n;
            if (axle.Motor)
            {
                driven += n;
                drivenSpin += (axle.Left?.AngularVelocity ?? 0f) + (axle.Right?.AngularVelocity ?? 0f);
            }
        }
        // Leaves before the mass is divided by the wheel count; the bus gets no reports from such
        // a step.
        if (wheels == 0)
        {
            return;
        }

        float ratio = HasEngine ? Gearbox.Ratio : 0f;
        float wheelTorque = 0f;
        float extraInertia = 0f;
        if (HasEngine && running)
        {
            float shaftRpm = driven > 0 ? drivenSpin / driven * RadPerSecToRpm * ratio : 0f;
            // From half pedal on the clutch is fully open. Below that it passes a share of the
            // torque: at 0.4 the wheels get 60 percent.
            bool coupled = ratio != 0f && clutchPedal < 0.5f;
            float open = MathF.Max(throttle, IdleThrottle);
            if (!coupled)
            {
                // With no load the throttle sets the speed itself, from idle at 0 to the maximum
                // at 1.
                float free = Engine.IdleRpm + throttle * (Engine.MaxRpm - Engine.IdleRpm);
                engineRpm = MoveTowards(engineRpm, free, Engine.RevRate * _dt);
                // This small torque is only reported; wheelTorque stays 0 while uncoupled.
                engineTorque = Engine.TorqueAt(engineRpm, throttle) * 0.1f;
            }
            else
            {
                // With the default 600 the clutch locks at 300 rpm above idle without throttle and
                // at 900 above idle with full throttle.
                float bite = Engine.IdleRpm + ClutchBiteRpm * (0.5f + throttle);
                if (shaftRpm < bite)
                {
                    // The clutch slips: the engine holds its launch revolutions and passes its torque on.
                    float launch = Engine.IdleRpm + throttle * (bite + 1200f - Engine.IdleRpm);
                    engineRpm = MoveTowards(engineRpm, MathF.Max(launch, shaftRpm), Engine.RevRate * _dt);
                    engineTorque = Engine.TorqueAt(MathF.Max(engineRpm, Engine.IdleRpm), open);
                    // While slipping, negative torque is cut to 0, so the engine cannot drag the
                    // wheels below the bite speed.
                    engineTorque = MathF.Max(engineTorque, 0f) * (1f - clutchPedal);
                }
                else
                {
                    // Once locked, engine and wheels turn as one, so the speed is taken over at
                    // once with no ramp.
                    engineRpm = shaftRpm;
                    engineTorque = Engine.TorqueAt(engineRpm, throttle) * (1f - clutchPedal);
                    // Seen from the wheels, engine inertia grows with the square of the ratio. At
                    // ratio 10 with two driven wheels each gets 0.12 * 100 / 2 = 6 kg·m², against
                    // about 0.92 for a default wheel alone.
                    extraInertia = EngineInertia * ratio * ratio / MathF.Max(driven, 1);
                }
                // Each driven wheel gets the same torque whatever its spin, which is what makes
                // the differential open.
                wheelTorque = engineTorque * ratio * Gearbox.Efficiency / MathF.Max(driven, 1);
            }
            // A running engine cannot stall: however slow the wheels, it is lifted back to idle.
            engineRpm = MathF.Max(engineRpm, Engine.IdleRpm);
        }
        else
        {
            engineRpm = MoveTowards(engineRpm, 0f, Engine.RevRate * _dt);
            engineTorque = 0f;
        }

        // Every wheel is given an equal part of the mass, wherever it sits: 1500 kg on four wheels
        // is 375 kg each.
        float share = _body.Mass / wheels;
        foreach (Axle axle in Axles)
        {
            // Half of the axle's part goes to each side; a missing wheel's half is not passed to
            // the other.
            float brakeEach = brake * BrakeTorque * axle.BrakeShare * 0.5f;
            if (axle.Handbrake)
            {
                // Each parking-brake axle gets the full HandbrakeTorque, by default 1250 N·m a
                // wheel, on top of the foot brake.
                brakeEach += handbrake * HandbrakeTorque * 0.5f;
            }
            float steerAngle = axle.Steering ? steer * MaxSteerAngle : 0f;
            float motor = axle.Motor ? wheelTorque : 0f;
            float inertia = axle.Motor ? extraInertia : 0f;
            Prepare(axle.Left, motor, brakeEach, steerAngle, inertia, share);
            Prepare(axle.Right, motor, brakeEach, steerAngle, inertia, share);
            axle.Left?.Step(_body, _dt);
            axle.Right?.Step(_body, _dt);
            // Needs both wheels stepped first, as it reads their new compression and contact
            // points.
            ApplyAntiRoll(_body, axle);
        }

        Vector3 velocity = _body.Velocity;
        float speed = velocity.Length();
        if (speed > 0.01f && AirDrag > 0f)
        {
            // Velocity times speed gives a force that grows with speed squared: 0.4 at 30 m/s is
            // 360 N.
            _body.AddForce(-velocity * (AirDrag * speed));
        }

        bus.Report(DataChannel.Speed, ForwardSpeed);
        // Reads 0 as soon as the key is off, while EngineRpm still winds down.
        bus.Report(DataChannel.Rpm, HasEngine && running ? engineRpm : 0f);
        bus.Report(DataChannel.Torque, engineTorque);
        bus.ReportWhole(DataChannel.Gear, HasEngine ? Gearbox.ReportedGear : 0);
        bus.ReportWhole(DataChannel.Shifting, HasEngine && Gearbox.IsShifting ? 1 : 0);
    }

    private void UpdateGearbox(bool _running, float _dt)
    {
        if (bus.TakeGearSelect(out int gear))
        {
            Gearbox.Select(gear);
        }
        // Taken after a direct gear choice, so when both arrive in one step the shift is asked for
        // last.
        int shift = bus.TakeShiftRequest();
        if (shift != 0)
        {
            Gearbox.Shift(shift);
        }
        Gearbox.Update(_dt);
        if (AutoShift && !ManualGearbox && _running && !Gearbox.IsShifting && Gearbox.Gear != 0)
        {
            // Lets reverse gears shift by the same rules: up from -1 asks for a step of -1, away
            // from 0.
            int direction = Math.Sign(Gearbox.Gear);
            if (engineRpm > AutoShiftUpRpm)
            {
                // Judged by the engine speed of the step before, since this step's is not worked
                // out yet.
                Gearbox.Shift(direction);
            }
            else if (engineRpm < AutoShiftDownRpm && Math.Abs(Gearbox.Gear) > 1)
            {
                // The test for a gear beyond the first keeps a downshift from ending in gear 0.
                Gearbox.Shift(-direction);
            }
        }
    }

    private static void Prepare(WheelCollider? _wheel, float _motor, float _brake, float _steer, float _inertia, float _share)
    {
        if (_wheel is null)
        {
            return;
        }
        _wheel.MotorTorque = _motor;
        _wheel.BrakeTorque = _brake;
        _wheel.SteerAngle = _steer;
        _wheel.ExtraInertia = _inertia;
        _wheel.SprungMass = _share;
    }

    private static void ApplyAntiRoll(RigidBody _body, Axle _axle)
    {
        if (_axle.AntiRoll <= 0f || _axle.Left is not { } left || _axle.Right is not { } right || !(left.IsGrounded || right.IsGrounded))
        {
            return;
        }
        // Compared in metres, so sides with different travel match up. With 0.15 m left, 0.10 m
        // right and AntiRoll 10000, the left side is pushed up and the right pulled down by 500 N.
        float difference = (left.Compression * left.SuspensionDistance) - (right.Compression * right.SuspensionDistance);
        float force = difference * _axle.AntiRoll;
        Vector3 up = Vector3.Transform(Vector3.UnitY, _body.Rotation);
        // A wheel in the air has no contact point to push at, so only the grounded side gets its
        // force.
        if (left.IsGrounded)
        {
            left.GetGroundHit(out WheelHit h);
            _body.AddForceAtPosition(up * force, h.Point);
        }
        if (right.IsGrounded)
        {
            right.GetGroundHit(out WheelHit h);
            _body.AddForceAtPosition(-up * force, h.Point);
        }
    }

    /// <summary>
    /// Lands exactly on the target once it is within one step, so the value never swings past it.
    /// </summary>
    private static float MoveTowards(float _from, float _to, float _step) =>
        MathF.Abs(_to - _from) <= _step ? _to : _from + MathF.CopySign(_step, _to - _from);
}
