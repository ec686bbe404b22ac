namespace Content.Tests.Missions.Keys;

/// <summary>
/// What the driver knows of how the car answers its keys, as a player learns it by feel: the wheelbase, the steering
/// lock as the speed narrows it, and how fast the wheel turns while a steering key is held and returns once let go.
/// </summary>
public sealed record Handling(float WheelBase, float LockSlow, float LockFast, float LockFastKmh, float KeyTime, float KeyRelease, float KeyVeloDamp)
{
    public static Handling Of(IPlayerVehicle _vehicle)
    {
        DriveProfile profile = DriveProfile.Of(_vehicle);
        var car = (PlayerVehicleBase)_vehicle;
        float slow = profile.MaxSteerRadians, fast = slow, fastKmh = 0f;
        if (car is PlayerVehicleCar road && road.SteerMaxSpeed > 0f)
        {
            slow = road.SteerSpeedAngle.Min * MathF.PI / 180f;
            fast = road.SteerSpeedAngle.Max * MathF.PI / 180f;
            fastKmh = road.SteerMaxSpeed;
        }
        return new Handling(profile.WheelBase, slow, fast, fastKmh, car.KeySteerTime, car.KeySteerReleaseTime, car.KeySteerVeloDamp);
    }

    /// <summary>The wheel's lock in radians at _speed m/s.</summary>
    public float Lock(float _speed) =>
        LockFastKmh <= 0f ? LockSlow : LockSlow + (LockFast - LockSlow) * Math.Clamp(MathF.Abs(_speed) * 3.6f / LockFastKmh, 0f, 1f);

    /// <summary>The wheel's position one step on: towards full lock while a key is held (_key -1 or 1), back to the middle when none is.</summary>
    public float SteerAfter(float _steer, int _key, float _speed, float _dt)
    {
        float target = _key;
        if (_steer == target)
        {
            return _steer;
        }
        float time = _key == 0 ? KeyRelease : KeyTime;
        float rate = 1f / (time + KeyVeloDamp * MathF.Abs(_speed));
        return target > _steer ? MathF.Min(_steer + rate * _dt, target) : MathF.Max(_steer - rate * _dt, target);
    }

    /// <summary>Turn rate in radians per second (clockwise seen from above) at wheel _steer and _speed m/s.</summary>
    public float YawRate(float _steer, float _speed) => _speed * MathF.Tan(_steer * Lock(_speed)) / WheelBase;

    /// <summary>The wheel position that drives a circle of curvature _curvature (1/m) at _speed.</summary>
    public float SteerFor(float _curvature, float _speed) => Math.Clamp(MathF.Atan(_curvature * WheelBase) / Lock(_speed), -1f, 1f);
}
