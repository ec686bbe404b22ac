using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Engine.VehicleDynamics;

namespace qfWorld.Traffic;

/// <summary>One wheel of a traffic car on its wheel collider: it takes the engine's torques and steering angle and keeps the ground contact.</summary>
public sealed class NpcVehicleWheel : Behaviour
{
    public bool IsDriven;
    public bool CanSteer;

    /// <summary>The visible wheel, moved to the collider's pose; may be none when the collider places its own visual.</summary>
    public Transform? Model;

    public float Circumference { get; private set; } = 1f;

    public bool isGrounded { get; private set; } = true;

    public float AirTime { get; private set; }

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    private WheelCollider? wheel;
    private WheelHit hit;

    public WheelCollider? Collider => wheel;

    public float Radius => wheel?.Radius ?? 0f;

    public float Rpm => wheel?.Rpm ?? 0f;

    public float SlipForward => hit.ForwardSlip;

    public float SlipSideward => hit.SidewaysSlip;

    public Vector3 ContactPoint => hit.Point;

    public Vector3 ContactNormal => hit.Normal;

    public Collider? ContactCollider => hit.Collider;

    protected override void OnCreate() => wheel = GetComponent<WheelCollider>();

    protected override void OnStart()
    {
        wheel ??= GetComponent<WheelCollider>();
        if (wheel is null)
        {
            Log.Error("[" + nameof(NpcVehicleWheel) + "]: A valid wheel collider component must be added to the object.");
            SceneObject.Destroy(Object);
            return;
        }
        Circumference = wheel.Radius * 2f * MathF.PI;
    }

    /// <summary>Motor torque only while grounded and driven; brake torque eased off as the tyre locks; steering where the wheel steers.</summary>
    public void Drive(float _torque, float _brake, float _steer)
    {
        if (wheel is null)
        {
            return;
        }
        wheel.MotorTorque = isGrounded && IsDriven ? _torque : 0f;
        wheel.BrakeTorque = MathF.Max(hit.ForwardSlip + 1f, 0f) * _brake;
        if (CanSteer)
        {
            wheel.SteerAngle = _steer;
        }
    }

    protected override void OnFrame()
    {
        if (wheel is null)
        {
            return;
        }
        wheel.GetWorldPose(out Vector3 position, out Quaternion rotation);
        Position = position;
        Rotation = rotation;
        Model?.SetPositionAndRotation(position, rotation);
    }

    protected override void OnPhysicsStep()
    {
        if (wheel is null)
        {
            return;
        }
        isGrounded = wheel.GetGroundHit(out hit);
        AirTime = isGrounded ? 0f : AirTime + Time.FixedDeltaTime;
    }
}
