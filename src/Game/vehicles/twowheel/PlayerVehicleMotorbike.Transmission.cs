/*
 * Picks gears, clutch, shift brake and parking brake from speed, revolutions and pedal state.
 * updateWhileEngineRuns calls autoTransmission first, then updateDegressiveBrake and
 * updateSlopeAssist. Gear and clutch requests go out at once through bus, while the brake and
 * throttle limits are left in shared fields such as allowedBrake, allowedThrottle and
 * internalParkBrake, the last of which onInput sends as the handbrake. Gear is what the controller
 * last reported, so a requested gear only steers these decisions once it has been read back.
 */
using Engine.Core;
using Engine.Scenes;
namespace qfVehicle;

/// <summary>The motorbike's automatic: clutch at walking pace, shifts by revolutions, the brake-and-swap on a change of direction; and its brakes.</summary>
public partial class PlayerVehicleMotorbike
{
    /// <summary>The motorbike never leaves first gear at or below this speed, km/h.</summary>
    public const float FirstGearHoldKmh = 12f;

    public void autoTransmission()
    {
        if (VeloKmh < 5f && Throttle <= 0.05f)
        {
            bus(Engine.VehicleDynamics.InputChannel.Clutch, 10000);
            autoClutchEngaged = true;
        }
        else if (autoClutchEngaged)
        {
            // The flag lets the release be written once, on leaving the clutch condition, not
            // every frame.
            bus(Engine.VehicleDynamics.InputChannel.Clutch, 0);
            autoClutchEngaged = false;
        }

        switch (GearState)
        {
            case GearStates.Park:
                if (VeloKmh > 0.05f)
                {
                    shiftBrake = 1f;
                }
                else if (Gear != 0)
                {
                    shiftBrake = 0f;
                    bus(Engine.VehicleDynamics.InputChannel.ManualGear, 0);
                }
                break;
            case GearStates.Drive when Gear < 0:
                changeDirection(true);
                break;
            case GearStates.Drive:
                // A shift brake still set from Park is cleared here, and first gear is requested
                // before any shift by revolutions.
                if (shiftBrake > 0f)
                {
                    shiftBrake = 0f;
                    allowedThrottle = 1f;
                    bus(Engine.VehicleDynamics.InputChannel.ManualGear, 1);
                }
                if (shiftBlockRuns())
                {
                    break;
                }
                if (VeloKmh < 3f && Gear > 2)
                {
                    // Direction 0 skips the gears between: third at 2 km/h goes straight to first.
                    doShiftNow(0, true, 0.1f);
                }
                else if (Rpm > shiftRevs.Max && Gear + 1 <= GearsFwdTotal && (VeloKmh > FirstGearHoldKmh || Gear != 1))
                {
                    doShiftNow(1, true, 0.4f);
                }
                else if (Rpm < shiftRevs.Min && Gear - 1 > 0)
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
                else if (Rpm > shiftRevs.Max && 1 - Gear < GearsRvsTotal)
                {
                    doShiftNow(-1, false, 0.4f);
                }
                else if (Rpm < shiftRevs.Min && Gear + 1 < 0)
                {
                    // The guard stops at -1, since one step further would be neutral: -2 may
                    // become -1, but -1 stays.
                    doShiftNow(1, false, 0.4f);
                }
                break;
        }
    }

    /// <summary>
    /// Runs again on each call while the gear's sign disagrees with GearState; the new gear is
    /// requested only below 1 km/h.
    /// </summary>
    private void changeDirection(bool _toForward)
    {
        shiftBrake = 1f;
        allowedThrottle = 0f;
        if (VeloKmh < 1f)
        {
            shiftBrake = 0f;
            allowedThrottle = 1f;
            bus(Engine.VehicleDynamics.InputChannel.ManualGear, _toForward ? 1 : -1);
            updateCamTarget(_toForward);
        }
    }

    /// <summary>
    /// Still returns true on the call that finds the time used up, so shifting resumes on the call
    /// after.
    /// </summary>
    private bool shiftBlockRuns()
    {
        if (shiftBlock > 0f)
        {
            shiftBlock = shiftBlockStamp - (float)Time.GameTime;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A nonzero _dir is a relative step, dropped while a shift is under way; _fwd matters only for
    /// 0. The block restarts either way: with a GearChangeTime of 1 s, a multiplier of 0.4 blocks
    /// for 1.4 s.
    /// </summary>
    public void doShiftNow(int _dir, bool _fwd, float _blockTimeMultiplier)
    {
        if (_dir == 0)
        {
            bus(Engine.VehicleDynamics.InputChannel.ManualGear, _fwd ? 1 : -1);
        }
        else if (!IsShifting)
        {
            bus(Engine.VehicleDynamics.InputChannel.GearShift, _dir);
        }
        shiftBlock = (_blockTimeMultiplier + 1f) * GearChangeTime;
        shiftBlockStamp = (float)Time.GameTime + shiftBlock;
    }

    /// <summary>A braking action begun fast brakes fully down to 40 km/h and ever less towards standstill, so the front does not tuck.</summary>
    public void updateDegressiveBrake()
    {
        if (gInput.Brake > 0f)
        {
            if (!dBrakeTrigger)
            {
                dBrakeTrigger = true;
                dBrakeTriggerVelo = VeloKmh;
            }
            // The starting speed stays fixed until the brake is released. Begun at 40 km/h, the
            // curve counts fully: the cap is 0.25 at 6 km/h and 0.75 at standstill.
            allowedBrake = 1f - dBrakeCruve.Evaluate(VeloKmh) * dBrakeAffectRange.Convert01(dBrakeTriggerVelo);
        }
        else if (dBrakeTrigger)
        {
            dBrakeTriggerVelo = 0f;
            allowedBrake = 1f;
            dBrakeTrigger = false;
        }
    }

    /// <summary>The parking brake holds the machine while it stands, and on an uphill start lets go as the throttle opens.</summary>
    public void updateSlopeAssist()
    {
        float x = (rb is not null ? rb.EulerAngles : Transform.EulerAngles).X;
        // Angles run from 0 to 360, so 350 becomes -10; negative pitch is treated as uphill below.
        float pitch = x > 180f ? x - 360f : x;
        bool standing = VeloKmh < 0.5f && Throttle < 0.01f && Brake < 0.6f;
        if (pitch < -2.5f && VeloKmh < 8f)
        {
            // Throttle is measured against what is allowed: 0.25 of 1 leaves 7500. The 0.01 floor
            // avoids dividing by zero when changeDirection has set allowedThrottle to 0.
            internalParkBrake = standing ? 10000 : (int)(Math.Clamp(1f - Throttle / MathF.Max(allowedThrottle, 0.01f), 0f, 1f) * 10000f);
            return;
        }
        internalParkBrake = standing ? 10000 : 0;
    }
}
