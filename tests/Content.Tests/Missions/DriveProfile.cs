using System.Numerics;
using Engine.Scenes;
using Engine.VehicleDynamics;
using qfVehicle;

namespace Content.Tests.Missions;

/// <summary>
/// How a vehicle handles, read from its own template: the wheelbase between the steering and the fixed axle, the
/// steering lock, the body's size and a braking rate the driver can count on.
/// </summary>
public sealed record DriveProfile(float WheelBase, float MaxSteerRadians, float Length, float Width, float Deceleration)
{
    // A gentle share of what the brakes could give on dry asphalt, so stops are smooth and land where planned.
    private const float BrakeShare = 0.11f;

    /// <summary>The tightest circle the vehicle turns, measured at its rear axle.</summary>
    public float TurningRadius => WheelBase / MathF.Tan(MaxSteerRadians);

    /// <summary>Distance needed to stop from _speed m/s at the planned rate.</summary>
    public float BrakingDistance(float _speed) => _speed * _speed / (2f * Deceleration);

    public static DriveProfile Of(IPlayerVehicle _vehicle)
    {
        var body = (Behaviour)_vehicle;
        if (body.GetComponent<SimpleEngineTwoWheeled>() is { } twoWheeled)
        {
            return OfTwoWheeled(_vehicle, body, twoWheeled);
        }
        VehicleController controller = body.GetComponent<VehicleController>()
            ?? throw new InvalidOperationException(body.Object.Name + " has no vehicle controller to drive");
        Transform root = body.Transform;
        float steerZ = 0f, fixedZ = 0f, radius = 0.32f;
        int steerCount = 0, fixedCount = 0;
        foreach (Axle axle in controller.Axles)
        {
            foreach (WheelCollider? wheel in new[] { axle.Left, axle.Right })
            {
                if (wheel is null)
                {
                    continue;
                }
                float z = root.InverseTransformPoint(wheel.Transform.Position).Z;
                radius = wheel.Radius;
                if (axle.Steering)
                {
                    steerZ += z;
                    steerCount++;
                }
                else
                {
                    fixedZ += z;
                    fixedCount++;
                }
            }
        }
        if (steerCount == 0 || fixedCount == 0)
        {
            throw new InvalidOperationException(body.Object.Name + " needs a steering and a fixed axle");
        }
        steerZ /= steerCount;
        fixedZ /= fixedCount;
        Vector3 size = _vehicle.Info?.Dimensions ?? new Vector3(1.8f, 1.5f, 2f * MathF.Abs(fixedZ) + 2f);
        float mass = controller.Body?.Mass ?? 1200f;
        float deceleration = BrakeShare * controller.BrakeTorque / (radius * mass);
        return new DriveProfile(MathF.Abs(steerZ - fixedZ), controller.MaxSteerAngle * MathF.PI / 180f, size.Z, size.X, deceleration);
    }

    // A bicycle rides on the game's own two-wheel physics: one wheel steers, the other drives.
    private static DriveProfile OfTwoWheeled(IPlayerVehicle _vehicle, Behaviour _body, SimpleEngineTwoWheeled _engine)
    {
        if (_engine.FrontWheel is not { } front || _engine.RearWheel is not { } rear)
        {
            throw new InvalidOperationException(_body.Object.Name + " needs a front and a rear wheel");
        }
        Transform root = _body.Transform;
        float wheelBase = MathF.Abs(root.InverseTransformPoint(front.Transform.Position).Z - root.InverseTransformPoint(rear.Transform.Position).Z);
        Vector3 size = _vehicle.Info?.Dimensions ?? new Vector3(0.7f, 1.2f, wheelBase + 0.7f);
        float mass = _engine.Rigid?.Mass ?? 100f;
        float radius = MathF.Max(rear.Radius, 0.2f);
        float deceleration = BrakeShare * _engine.BrakeTorqueMax / (radius * mass);
        float steerLock = _engine.SteerSpeedAngle.Min * MathF.PI / 180f;
        return new DriveProfile(wheelBase, steerLock, size.Z, size.X, deceleration);
    }
}