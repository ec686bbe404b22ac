/*
 * Turns the shared input into Throttle, Brake and Steer once per frame while the vehicle is
 * occupied. updateSpeedLimitation runs first and sets SpeedLimit; updateInput then takes the
 * throttle either from the cruise control or from governSpeed followed by rampThrottle, adds the
 * forced brakes, clamps and calls onInput. governSpeed must come before rampThrottle because it
 * rewrites the gInput.Throttle that the ramp reads.
 */
namespace qfVehicle;

public abstract partial class PlayerVehicleBase
{
    /// <summary>Picks the speed limit from the ground under the wheels and the structural state.</summary>
    protected virtual void updateSpeedLimitation()
    {
        if (Info is null)
        {
            return;
        }
        // For a car each wheel adds 0.25, so three wheels on terrain are enough, or two on terrain
        // with two on the sidewalk.
        bool terrain = DriveTerrain > 0.65f || (DriveTerrain > 0.334f && DriveSidewalk > 0.334f);
        int chosen = terrain ? Info.SpeedLimitTerrain : Info.SpeedLimit;
        // Below a quarter of its stability the vehicle gets at most 80: a limit of 120 becomes 80,
        // 60 stays, and 0, which means no limit, becomes 80 too.
        SpeedLimit = StabilityRatio < 0.25f ? (chosen == 0 ? 80 : Math.Min(chosen, 80)) : chosen;
    }

    /// <summary>Turns the shared input into the ramped throttle, brake and steering, then hands them to the kind.</summary>
    protected void updateInput(float _dt)
    {
        bool cruising = vCruiseControl is not null && vCruiseControl.TargetSpeed > 20;
        if (cruising)
        {
            vCruiseControl!.onUpdate(_dt);
            Throttle = vCruiseControl.Throttle;
            forceBrake = vCruiseControl.Brake;
        }
        else
        {
            governSpeed(_dt);
            rampThrottle(_dt);
        }

        if (gInput.Brake > 0f)
        {
            Brake = moveToward(Brake, gInput.Brake, _dt / BrakeTime, _dt / BrakeReleaseTime);
            brakeTime += _dt;
        }
        else
        {
            brakeTime = 0f;
            Brake = MathF.Max(Brake - _dt / BrakeReleaseTime, 0f);
        }

        float target = gInput.Steer;
        if (Steer != target)
        {
            bool returning = target == 0f;
            float time = SteerByKeys ? (returning ? KeySteerReleaseTime : KeySteerTime) : (returning ? SteerReleaseTime : SteerTime);
            // Time for a full unit of steering grows with speed: 0.1 + 0.025 * 20 gives 0.6 s at
            // 20 m/s, against 0.1 s at standstill.
            float rate = 1f / (time + (SteerByKeys ? KeySteerVeloDamp : SteerVeloDamp) * MathF.Abs(Velo));
            Steer = moveToward(Steer, target, rate * _dt, rate * _dt);
        }

        // The sum is stored back, so after forceBrake or shiftBrake drops to zero the brake fades
        // at the release rate instead of jumping.
        Brake = Math.Clamp(Brake + forceBrake + shiftBrake, 0f, allowedBrake);
        Steer = Math.Clamp(Steer, -1f, 1f);
        vLights?.SetBrake(Brake > 0.1f);
        onInput();
    }

    private void governSpeed(float _dt)
    {
        // Limits up to 9 switch the governor off; otherwise it begins 10 km/h below the limit.
        if (SpeedLimit <= 9 || VeloKmh + 10f <= SpeedLimit)
        {
            return;
        }
        if (VeloKmh - 5f > SpeedLimit && rb is not null)
        {
            rb.AddForce(-rb.Velocity, Engine.Physics.ForceMode.Acceleration);
        }
        if (gInput.Throttle > 0f)
        {
            // At 45 with a limit of 50 a full pedal shrinks to 0.1. speedLimitThrottle is then
            // added, a trim that creeps up below the limit and down above it until the speed
            // settles.
            gInput.Throttle *= Math.Clamp(1f - VeloKmh / SpeedLimit, 0f, 1f);
            speedLimitThrottle = VeloKmh < SpeedLimit
                ? MathF.Min(speedLimitThrottle + 0.1167f * _dt, 1f)
                : MathF.Max(speedLimitThrottle - 0.1167f * _dt, 0.05f);
            gInput.Throttle += speedLimitThrottle;
        }
    }

    private void rampThrottle(float _dt)
    {
        float input = gInput.Throttle;
        if (input > 0f && !IsShifting)
        {
            Throttle = input < Throttle
                ? MathF.Max(Throttle - _dt / ThrottleReleaseTime, input)
                : MathF.Min(Throttle + _dt / ThrottleTime, input);
        }
        else
        {
            Throttle -= _dt / ThrottleReleaseTime;
        }
        // A full forceBrake of 1 holds the throttle at zero whatever the pedal asks.
        Throttle -= forceBrake;
        // A cap below zero (reverse at speed) must not turn into a negative pedal.
        Throttle = Throttle < 0f ? 0f : MathF.Max(MathF.Min(Throttle, allowedThrottle), 0f);
    }

    /// <summary>Energy use; the frame loop calls it for vehicles that run on their rider's energy.</summary>
    protected virtual void updateEnergyConsume(float _dt)
    {
        // At a rate of 1, an RpmPosition of 0.5 and a Torque of 50 use 0.08 + 0.08 = 0.16 per
        // second. The inner Max keeps negative torque from giving energy back.
        Energy = MathF.Max(Energy - EnergyConsumptionRate * _dt * MathF.Max(RpmPosition * 0.16f + Torque * 0.0016f, 0f), 0f);
        EnergyRatio = Energy / 100f;
        if (Energy <= 0f)
        {
            IgnitionLock(false);
        }
    }

    /// <summary>
    /// Stops exactly at the target; _up and _down are step sizes for this call and must not be
    /// negative.
    /// </summary>
    private static float moveToward(float _value, float _target, float _up, float _down) =>
        _target > _value ? MathF.Min(_value + _up, _target) : MathF.Max(_value - _down, _target);
}
