using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// The game's own two-wheel physics for bicycles and mounts: the kind writes throttle, brake, steering and a speed
/// cap; this turns them into drive torque that rises softly, a slow reverse, brakes split between the wheels with
/// anti-lock, a steering lock that narrows with speed and a lean controller that holds the machine upright and leans
/// it into curves by torque. It reports speed, effort (<see cref="Work"/>) and the wheels back.
/// </summary>
public sealed class SimpleEngineTwoWheeled : Behaviour
{
    /// <summary>The drive torque never rises past this share of <see cref="TorqueMax"/>.</summary>
    public const float TorqueLimitShare = 1.25f;

    public RideBehaviors Behavior = RideBehaviors.Sim;
    public SimpleWheel? FrontWheel;
    public SceneObject? FrontWheelVisual;
    public Collider? FrontWheelCol;
    public SimpleWheel? RearWheel;
    public SceneObject? RearWheelVisual;
    public Collider? RearWheelCol;
    public Transform? CenterOfMass;
    public float TorqueMax = 1000f;
    public float BrakeTorqueMax = 1000f;
    public LeanData Lean = new();
    public Range SteerSpeedAngle = new(36f, 6f);
    public float SteerMaxSpeed = 35f;
    public bool Traction;
    public bool AngularDragAssist;
    public bool ESP;

    public int Gear { get; private set; }
    public float Torque { get; private set; }
    public float Work { get; private set; }
    public float Rpm { get; private set; }
    public float Velo { get; private set; }
    public float VeloKmh { get; private set; }
    public bool Crashed { get; private set; }

    [NonSerialized] public float Throttle;
    [NonSerialized] public float Brake;
    [NonSerialized] public float Steer;
    [NonSerialized] public float OverrideSteer;
    [NonSerialized] public int CustomSpeedLimit = 20;

    private float speedRatio;
    private bool holding;
    private Vector3 holdAt;
    private float holdHeading;
    private float maxSteerAngle = 45f;

    public RigidBody? Rigid { get; private set; }

    /// <summary>Below this speed a braked machine with no throttle stands still, km/h.</summary>
    public const float HeldSpeedKmh = 2f;

    /// <summary>Braked, no throttle and slower than <see cref="HeldSpeedKmh"/>: held where it is.</summary>
    public bool IsHeld => !Crashed && Brake > 0.1f && Throttle < 0.01f && VeloKmh < HeldSpeedKmh;

    public bool IsRunning => Gear != 0;

    /// <summary>The present steering lock, degrees.</summary>
    public float MaxSteerAngle => maxSteerAngle;

    protected override void OnStart()
    {
        Rigid = GetComponent<RigidBody>();
        if (Rigid is not null && CenterOfMass is not null)
        {
            Rigid.CenterOfMass = Transform.InverseTransformPoint(CenterOfMass.Position);
        }
        CustomSpeedLimit = 25;
        foreach (SimpleWheel? wheel in new[] { FrontWheel, RearWheel })
        {
            if (wheel is { Model: null, ModelNode.Length: > 0 })
            {
                wheel.Model = Transform.Find(wheel.ModelNode)?.Object;
            }
        }
        SetBehavior(Behavior);
        SetParkbrake(1f);
    }

    public void SetGear(GearStates _state)
    {
        switch (_state)
        {
            case GearStates.Reverse:
                Gear = -1;
                SetParkbrake(0f);
                break;
            case GearStates.Drive:
                Gear = 1;
                SetParkbrake(0f);
                break;
            default:
                Gear = 0;
                SetParkbrake(1f);
                break;
        }
    }

    public void SetParkbrake(float _ratio)
    {
        FrontWheel?.SetParkBrake(_ratio, BrakeTorqueMax);
        RearWheel?.SetParkBrake(_ratio, BrakeTorqueMax);
    }

    public void SetBehavior(RideBehaviors _behavior)
    {
        Behavior = _behavior;
        (float[] forward, float[] sideways) = RideBehaviorPresets.Of(_behavior);
        foreach (SimpleWheel? wheel in new[] { FrontWheel, RearWheel })
        {
            if (wheel is null)
            {
                continue;
            }
            wheel.SetBehaviorFwd(forward);
            wheel.SetBehaviorSdw(sideways);
            wheel.ReduceSpring();
        }
    }

    public void SetFallen(bool _state)
    {
        Crashed = _state;
        if (_state)
        {
            Throttle = 0f;
            Brake = 0f;
        }
        FrontWheel?.SetForceAppPoint(_state ? 0f : FrontWheel.ForceAppPointRatio);
        RearWheel?.SetForceAppPoint(_state ? 0f : RearWheel.ForceAppPointRatio);
    }

    public void SetLiftFx() => Log.Info("lift");

    public void SetJump() => Log.Info("jump");

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        drive(dt);
        lean();
        if (Rigid is not null)
        {
            Velo = Vector3.Dot(Rigid.Velocity, Transform.Forward);
            VeloKmh = MathF.Abs(Velo * 3.6f);
        }
    }

    /// <summary>The speed cap of the present gear, km/h: walking pace backwards.</summary>
    public float SpeedCap => Gear < 0 ? 2f : CustomSpeedLimit;

    private void drive(float _dt)
    {
        FrontWheel?.SetSteer(Math.Clamp(Steer + OverrideSteer, -1f, 1f) * maxSteerAngle);
        float cap = SpeedCap;
        if (Throttle > 0.1f && VeloKmh < cap)
        {
            Torque = Gear < 0 ? Torque + 3f * _dt : Torque + MathF.Max(TorqueMax * 0.5f - Torque, 4f * _dt);
            Torque = MathF.Min(Torque, TorqueMax * TorqueLimitShare);
        }
        else if (Throttle > 0.1f)
        {
            Torque = MathF.Max(Torque - 4f * _dt, 0f);
        }
        else
        {
            Torque = Brake > 0.1f ? 0f : MathF.Max(Torque - 12f * _dt, 0f);
        }
        if (Gear < 0 && VeloKmh > cap && gInput.Brake <= 0f)
        {
            Brake = Math.Clamp((VeloKmh - cap) * 0.01f, 0f, 1f);
        }
        motor(FrontWheel, cap);
        motor(RearWheel, cap);
        FrontWheel?.SetBrake(Brake * BrakeTorqueMax * 0.4f, true);
        RearWheel?.SetBrake(Brake * BrakeTorqueMax * 0.6f, true);
        Work = TorqueMax > 0f ? Torque / TorqueMax : 0f;
        Rpm = MathF.Max(MathF.Abs(FrontWheel?.Rpm ?? 0f), MathF.Abs(RearWheel?.Rpm ?? 0f));
    }

    private void motor(SimpleWheel? _wheel, float _cap)
    {
        if (_wheel is { Powered: true })
        {
            _wheel.SetMotor(Torque * Gear, _cap, Traction ? 1f : 0f);
        }
    }

    private void lean()
    {
        speedRatio = Math.Clamp(VeloKmh / SteerMaxSpeed, 0f, 1f);
        maxSteerAngle = SteerSpeedAngle.GetRangeValue(speedRatio);
        Vector3 euler = Rigid?.EulerAngles ?? Transform.EulerAngles;
        Lean.Sideways = euler.Z >= 180f ? euler.Z - 360f : euler.Z;
        Lean.Forward = euler.X >= 180f ? euler.X - 360f : euler.X;
        float atSpeed = Math.Max(Lean.MaxAtSpeed, 1);
        if (VeloKmh > 0.25f)
        {
            Lean.Target = -Steer * Lean.OnSteer * Math.Clamp(VeloKmh / atSpeed, 0f, 1f);
        }
        else if (Gear < 0)
        {
            Lean.Target = -Steer * Lean.OnSteer * Math.Clamp(VeloKmh * 3f / atSpeed, 0f, 1f);
        }
        else
        {
            Lean.Target = Lean.OnIdle;
        }
        Lean.CorrectionForce = Lean.Inertia * Math.Clamp(Lean.Target - Lean.Sideways, -48f, 48f);
        if (CenterOfMass is not null)
        {
            Vector3 com = CenterOfMass.LocalPosition;
            CenterOfMass.LocalPosition = new Vector3((1f - Brake) * speedRatio * Lean.SteerComAffect * Steer, com.Y, 0.15f);
        }
    }

    /// <summary>
    /// The wheels' grip grows from slip, so a braked wheel only holds while it slides: left to the tyres the machine
    /// crept and rocked on its suspension. The rider's foot on the ground holds it where and as it stopped, while the
    /// lean controller still rights it.
    /// </summary>
    private void hold(RigidBody _body)
    {
        Vector3 forward = Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        if (!holding)
        {
            holding = true;
            holdAt = _body.Position;
            holdHeading = heading;
        }
        float dt = MathF.Max(Time.FixedDeltaTime, 1e-4f);
        Vector3 back = (holdAt - _body.Position) * (0.5f / dt);
        _body.Velocity = new Vector3(back.X, MathF.Min(_body.Velocity.Y, 0f), back.Z);
        float turn = MathF.IEEERemainder(holdHeading - heading, 2f * MathF.PI);
        _body.AngularVelocity = new Vector3(0f, turn * (0.5f / dt), 0f);
    }

    protected override void OnPhysicsStep()
    {
        if (Crashed || Rigid is not { IsSimulated: true } body)
        {
            return;
        }
        Vector3 local = body.LocalAngularVelocity;
        if (FrontWheel is { isGrounded: false } || RearWheel is { isGrounded: false })
        {
            local.X *= 0.6f;
        }
        if (IsHeld)
        {
            hold(body);
        }
        else
        {
            holding = false;
            body.LocalAngularVelocity = new Vector3(local.X, VeloKmh < 0.05f ? 0f : local.Y, 0f);
        }
        body.AddTorque(Transform.Forward * Lean.CorrectionForce, ForceMode.Acceleration);
        if (AngularDragAssist)
        {
            body.AngularDrag = Math.Clamp(VeloKmh * 0.5f / 1000f, 0f, 1f) * 10f;
        }
        if (ESP && FrontWheel is not null && RearWheel is not null)
        {
            if (MathF.Abs(FrontWheel.SlipSideward) >= 0.25f)
            {
                FrontWheel.targetBrakeTorque = BrakeTorqueMax * 0.5f * MathF.Max(-RearWheel.SlipSideward, 0f);
            }
            if (MathF.Abs(RearWheel.SlipSideward) >= 0.25f)
            {
                RearWheel.targetBrakeTorque = BrakeTorqueMax * 0.5f * MathF.Max(-FrontWheel.SlipSideward, 0f);
            }
        }
        if (CenterOfMass is not null)
        {
            // Moving the centre of mass rebuilds the body's mass data: only when it has moved.
            Vector3 com = Transform.InverseTransformPoint(CenterOfMass.Position);
            if (Vector3.DistanceSquared(com, body.CenterOfMass) > 1e-6f)
            {
                body.CenterOfMass = com;
            }
        }
        body.AddForce(-Transform.Up * (25f * VeloKmh));
    }
}
