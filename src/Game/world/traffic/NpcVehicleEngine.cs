using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;

namespace qfWorld.Traffic;

/// <summary>
/// The small drivetrain of a traffic car: gas, brake and a wanted steering angle in, a gear from speed windows,
/// engine speed and torque from curves, and torques and a steering angle out to the car's wheels.
/// </summary>
public sealed class NpcVehicleEngine : Behaviour
{
    /// <summary>One gear: a torque factor and the speed window it serves.</summary>
    [Serializable]
    public sealed class GearData
    {
        public float Ratio = 1f;
        public int MinSpeed = 5;
        public int MaxSpeed = 15;
        public int ShiftSpeed = 10;

        public GearData()
        {
        }

        public GearData(float _ratio, int _minSpeed, int _maxSpeed, int _shiftSpeed)
        {
            Ratio = _ratio;
            MinSpeed = _minSpeed;
            MaxSpeed = _maxSpeed;
            ShiftSpeed = _shiftSpeed;
        }

        /// <summary>0 at or below the window's bottom, 1 at or above its top.</summary>
        public float RpmPosition(float _veloKmh) =>
            MaxSpeed <= MinSpeed ? (_veloKmh >= MaxSpeed ? 1f : 0f) : Math.Clamp((_veloKmh - MinSpeed) / (MaxSpeed - MinSpeed), 0f, 1f);
    }

    private const float gasThreshold = 0.05f;
    private const float brakeThreshold = 0.1f;
    private const float holdingBrake = 20f;

    public Vector3 CenterOfMass = new(0f, -0.36f, 0f);
    public NpcVehicleWheel[] Wheels = Array.Empty<NpcVehicleWheel>();
    public float MaxTorque = 300f;
    public HermiteCurve TorqueAtRpmFirst = HermiteCurve.Between(1f, 1f);
    public HermiteCurve TorqueAtRpm = HermiteCurve.Between(1f, 1f);
    public float MaxBrakePower = 300f;
    public Range RpmRange = new(600f, 6000f);
    public GearData[] GearsForward = [new(), new(), new(), new(), new()];
    public GearData GearReverse = new(1f, 5, 15, 10);
    public float SteerSpeed = 3f;
    public HermiteCurve MaxSteerAngleAtSpeed = new();

    /// <summary>Speed in km/h over steering angle, the steering curve turned round at start.</summary>
    public HermiteCurve MaxSpeedAtSteerAngle { get; private set; } = new();

    /// <summary>0 neutral, -1 reverse, 1 forward (through all forward gears).</summary>
    public int Gear { get; private set; }

    public bool isShifting { get; private set; }

    /// <summary>Forward speed, m/s, signed.</summary>
    public float Velo { get; private set; }

    public float Kmh { get; private set; }

    public float Rpm { get; private set; }

    public float RpmPos { get; private set; }

    public float Torque { get; private set; }

    /// <summary>Change of <see cref="Velo"/> since the last frame (per frame, not per second).</summary>
    public float Acceleration { get; private set; }

    public float SteerAngle { get; private set; }

    public float SteerAngleMax { get; private set; }

    public float Gas;
    public float Brake;
    public float Steer;

    /// <summary>Reverse is wanted; the traffic driver never asks for it.</summary>
    public bool Reverse;

    private int totalGears = 5;
    private float currentPower;
    private float currentBrake;
    private float lastVelo;
    private float shiftTime;
    private readonly float shiftDuration = 0.4f;
    private GearData? engageGear = new(1f, 5, 15, 10);
    private RigidBody? rb;

    /// <summary>The gear in use; none in neutral.</summary>
    public GearData? EngagedGear => engageGear;

    public float CurrentPower => currentPower;

    public float CurrentBrake => currentBrake;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        if (rb is not null)
        {
            rb.CenterOfMass = CenterOfMass;
        }
        lastVelo = 0f;
        totalGears = GearsForward.Length;
        SteerSpeed = MathF.Max(SteerSpeed, 2f);
        var keys = new CurveKey[MaxSteerAngleAtSpeed.Keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            CurveKey k = MaxSteerAngleAtSpeed.Keys[i];
            keys[i] = new CurveKey(k.Value, k.Time, k.InSlope, k.OutSlope);
        }
        MaxSpeedAtSteerAngle = new HermiteCurve(keys);
    }

    /// <summary>The speed the steering curve allows at _angleDEG, never below 5 km/h.</summary>
    public float GetMaxSpeedAtSteer(float _angleDEG) => MathF.Max(MaxSpeedAtSteerAngle.Evaluate(MathF.Abs(_angleDEG)), 5f);

    public float GetMaxSpeedAtSteer() => GetMaxSpeedAtSteer(SteerAngle);

    /// <summary>The first forward gear whose window holds the speed; the current gear number when none does.</summary>
    public int findForwardGear()
    {
        for (int i = 0; i < GearsForward.Length; i++)
        {
            GearData g = GearsForward[i];
            if (g.MinSpeed < Kmh && Kmh < g.ShiftSpeed)
            {
                return i;
            }
        }
        return Gear;
    }

    protected override void OnFrame()
    {
        float dt = Engine.Core.Time.DeltaTime;
        float v = rb is null ? 0f : Vector3.Dot(rb.Velocity, Transform.Forward);
        Acceleration = v - lastVelo;
        lastVelo = v;
        Velo = v;
        Kmh = MathF.Abs(v) * 3.6f;
        transmission(dt);
        engineSpeed(dt);
        drive(dt);
    }

    private void transmission(float _dt)
    {
        if (Brake > brakeThreshold || Gas < gasThreshold)
        {
            if ((engageGear is not null && Kmh < engageGear.MinSpeed) || (Kmh < 1f && Gear != 0))
            {
                Gear = 0;
                engageGear = null;
                shiftTime = 0f;
            }
        }
        else if (Reverse && Gear >= 0)
        {
            if (Velo <= 0f && shift(_dt))
            {
                engageGear = GearReverse;
                Gear = -1;
            }
        }
        else if (!Reverse && Gear == 0)
        {
            if (shift(_dt))
            {
                Gear = 1;
                engageGear = forwardGear(1);
            }
        }
        else if (engageGear is not null)
        {
            if (Gear < totalGears && Kmh > engageGear.ShiftSpeed)
            {
                if (shift(_dt))
                {
                    engageGear = forwardGear(findForwardGear());
                }
            }
            else if (Gear > 0 && Kmh < engageGear.MinSpeed)
            {
                if (shift(_dt))
                {
                    engageGear = forwardGear(findForwardGear());
                }
            }
        }
        isShifting = shiftTime > 0f;
    }

    // A gear table shorter than the index asked for gives its last gear rather than failing.
    private GearData? forwardGear(int _index) =>
        GearsForward.Length == 0 ? null : GearsForward[Math.Clamp(_index, 0, GearsForward.Length - 1)];

    private bool shift(float _dt)
    {
        if (shiftTime < shiftDuration)
        {
            shiftTime += _dt;
            if (shiftTime < shiftDuration)
            {
                return false;
            }
        }
        shiftTime = 0f;
        return true;
    }

    private void engineSpeed(float _dt)
    {
        float t = 0f;
        if (engageGear is not null)
        {
            t = engageGear.RpmPosition(Kmh);
            Torque = MaxTorque * (Gear == 1 ? TorqueAtRpmFirst : TorqueAtRpm).Evaluate(t);
        }
        else
        {
            Torque = 0f;
        }
        float target = Gear != 0 ? RpmRange.Min + t * (RpmRange.Max - RpmRange.Min) : RpmRange.Min;
        float k = Math.Clamp(_dt, 0f, 1f);
        if (Kmh + Gas < 0.1f)
        {
            Rpm += (1100f - Rpm) * k;
        }
        else if (target < Rpm)
        {
            Rpm += (target - Rpm) * k;
        }
        else
        {
            Rpm = target;
        }
        float span = RpmRange.Max - RpmRange.Min;
        RpmPos = span > 0f ? Math.Clamp((Rpm - RpmRange.Min) / span, 0f, 1f) : 0f;
    }

    private void drive(float _dt)
    {
        currentPower = engageGear is null ? 0f : Torque * Gas * engageGear.Ratio;
        currentBrake = Gas + Brake < 0.1f && Kmh < 2f ? holdingBrake : Math.Clamp(Brake, 0f, 1f) * MaxBrakePower;
        SteerAngleMax = MaxSteerAngleAtSpeed.Evaluate(Kmh);
        float k = Math.Clamp((SteerSpeed + Velo * 0.125f) * _dt, 0f, 1f);
        if (Steer < 0f)
        {
            SteerAngle = SteerAngle <= Steer ? Steer : SteerAngle + (MathF.Max(Steer, -SteerAngleMax) - SteerAngle) * k;
        }
        else
        {
            SteerAngle = SteerAngle >= Steer ? Steer : SteerAngle + (MathF.Min(Steer, SteerAngleMax) - SteerAngle) * k;
        }
        foreach (NpcVehicleWheel wheel in Wheels)
        {
            wheel?.Drive(currentPower, currentBrake, SteerAngle);
        }
    }
}
