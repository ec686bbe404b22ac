using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.VehicleDynamics;

namespace qfVehicle;

/// <summary>
/// One wheel of the simple two-wheel physics, on the object of its wheel collider: it hands the engine's motor,
/// brake and steering to the collider before each physics step, with traction control and anti-lock, and reports
/// the wheel's ground contact, air time and surface speed.
/// </summary>
public sealed class SimpleWheel : Behaviour
{
    public bool Powered = true;
    public SceneObject? Model;

    /// <summary>Path of <see cref="Model"/> below the vehicle, found by the engine at start when the object is not set.</summary>
    public string ModelNode = string.Empty;

    /// <summary>
    /// Height of the tyre's side force over the contact, in wheel radii. Near the centre of mass the side force in a
    /// curve does not roll the machine outward against the lean controller.
    /// </summary>
    public float ForceAppPointRatio = 0.5f;
    public SceneObject? Caliper;

    public bool isGrounded { get; private set; } = true;
    public float AirTime { get; private set; }
    public float RpmInMs { get; private set; }
    public float RpmInKmh { get; private set; }
    public float SuspensionCompression { get; private set; }

    [NonSerialized] public float targetMotorTorque;
    [NonSerialized] public float targetBrakeTorque;
    [NonSerialized] public float targetParkBrakeTorque;
    [NonSerialized] public float targetSteer;
    [NonSerialized] public float slipTreshold = 0.25f;
    [NonSerialized] public float groundSdwStiff = 1f;
    [NonSerialized] public float tractionStiff = 1f;

    private readonly FrictionCurve forwardFrictionCurve = new(0.2f, 1f, 0.8f, 0.75f, 1f);
    private readonly FrictionCurve sidewaysFrictionCurve = new(0.25f, 1f, 0.5f, 0.75f, 1f);
    private WheelHit wHit;

    public WheelCollider? source { get; private set; }

    public float Radius => source?.Radius ?? 0f;
    public float Circumference => 2f * MathF.PI * Radius;
    public float Steer => source?.SteerAngle ?? 0f;
    public float Rpm => source?.Rpm ?? 0f;
    public float SlipForward => wHit.ForwardSlip;
    public float SlipSideward => wHit.SidewaysSlip;

    protected override void OnCreate()
    {
        source = GetComponent<WheelCollider>();
        if (source is null)
        {
            Log.Error("[" + nameof(SimpleWheel) + "]: A wheel collider is needed on the same object.");
            SceneObject.Destroy(Object);
            return;
        }
        source.SuspensionDistance = MathF.Max(source.SuspensionDistance, 0.05f);
        SetBehavior();
    }

    protected override void OnStart()
    {
        if (source is null)
        {
            return;
        }
        forwardFrictionCurve.Stiffness = 1.25f;
        groundSdwStiff = 1.25f;
        source.WheelDampingRate = 0.5f;
        slipTreshold = 0.275f;
    }

    public void SetBehavior()
    {
        (float[] forward, float[] sideways) = RideBehaviorPresets.Of(RideBehaviors.Sim);
        SetBehaviorFwd(forward);
        SetBehaviorSdw(sideways);
    }

    public void SetBehaviorFwd(float[] _friction) => write(forwardFrictionCurve, _friction);

    public void SetBehaviorSdw(float[] _friction) => write(sidewaysFrictionCurve, _friction);

    private void write(FrictionCurve _curve, float[] _friction)
    {
        _curve.ExtremumSlip = _friction[0];
        _curve.ExtremumValue = _friction[1];
        _curve.AsymptoteSlip = _friction[2];
        _curve.AsymptoteValue = _friction[3];
        applyFriction();
    }

    private void applyFriction()
    {
        if (source is null)
        {
            return;
        }
        source.ForwardFriction.CopyFrom(forwardFrictionCurve);
        source.SidewaysFriction.CopyFrom(sidewaysFrictionCurve);
        source.SidewaysFriction.Stiffness = groundSdwStiff * tractionStiff;
    }

    /// <summary>Keeps the spring and damper, centres the travel and pushes the tyre's force half a radius up.</summary>
    public void ReduceSpring()
    {
        if (source is null)
        {
            return;
        }
        source.Spring.TargetPosition = 0.5f;
        SetForceAppPoint(ForceAppPointRatio);
    }

    public void SetForceAppPoint(float _ratio)
    {
        if (source is not null)
        {
            source.ForceAppPointDistance = source.Radius * _ratio;
        }
    }

    public void SetSteer(float _value) => targetSteer = _value;

    public void SetParkBrake(float _ratio, float _torque) => targetParkBrakeTorque = _ratio * _torque;

    public void SetMotor(float _value, float _maxSpeed, float _tractionStrength)
    {
        if (RpmInKmh > _maxSpeed)
        {
            targetMotorTorque = 0f;
            return;
        }
        targetMotorTorque = _value;
        if (_tractionStrength > 0f && MathF.Abs(Rpm) >= 100f)
        {
            float s = wHit.ForwardSlip * _tractionStrength;
            float a = s * targetMotorTorque;
            if (wHit.ForwardSlip > slipTreshold)
            {
                targetMotorTorque -= a >= 0f ? MathF.Min(a, _value) : 0f;
            }
            else
            {
                targetMotorTorque += a >= -_value ? MathF.Min(a, 0f) : -_value;
            }
            tractionStiff = 1f + MathF.Max(s, 0f);
        }
        else
        {
            tractionStiff = 1f;
        }
    }

    /// <summary>With anti-lock above 5 km/h a locking wheel (negative slip) loses brake torque.</summary>
    public void SetBrake(float _value, bool _antiBlock)
    {
        if (_antiBlock && RpmInKmh > 5f)
        {
            _value *= MathF.Max(2f * wHit.ForwardSlip + 1f, 0f);
        }
        targetBrakeTorque = _value;
    }

    protected override void OnFrame()
    {
        if (source is null)
        {
            return;
        }
        float rpm = source.Rpm;
        RpmInMs = rpm > 1f ? rpm / 60f * Circumference : 0f;
        RpmInKmh = RpmInMs * 3.6f;
        if (Model is { IsAlive: true } model)
        {
            source.GetWorldPose(out Vector3 position, out Quaternion rotation);
            model.Transform.SetPositionAndRotation(position, rotation);
            if (Caliper is { IsAlive: true } caliper)
            {
                caliper.Transform.Position = position;
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        if (source is null)
        {
            return;
        }
        isGrounded = source.GetGroundHit(out wHit);
        if (isGrounded)
        {
            source.MotorTorque = targetMotorTorque;
            SuspensionCompression = source.Compression;
            AirTime = 0f;
        }
        else
        {
            source.MotorTorque = 0f;
            SuspensionCompression = 0f;
            AirTime += Time.FixedDeltaTime;
        }
        applyFriction();
        source.BrakeTorque = MathF.Max(targetBrakeTorque, targetParkBrakeTorque);
        source.SteerAngle = targetSteer;
    }
}
