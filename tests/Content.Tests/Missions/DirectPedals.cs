using Engine.Input;
using qfVehicle;

namespace Content.Tests.Missions;

/// <summary>
/// Throttle and brake written straight into the shared input, as the control screen's pedals do. The direction is
/// picked as a player picks it on the desktop: the vehicle control screen shifts into reverse while S is held at a
/// standstill and back into drive on W, so a change of direction holds that key until the gear has changed.
/// </summary>
public sealed class DirectPedals(ScriptedKeys _keys)
{
    /// <summary>Towards _target m/s in the direction asked; _speed is the speed in that direction now.</summary>
    public void Drive(bool _backwards, float _target, float _speed)
    {
        GearStates wanted = _backwards ? GearStates.Reverse : GearStates.Drive;
        if (gCurrent.Vehicle is PlayerVehicleBase vehicle && vehicle.GearState != wanted)
        {
            _keys.Hold(_backwards ? Key.S : Key.W);
            return;
        }
        float error = _target - _speed;
        if (error > 0f)
        {
            gInput.Throttle = Math.Clamp(error * 0.6f, 0.15f, 1f);
        }
        else
        {
            gInput.Brake = Math.Clamp(-error * 0.8f, 0f, 1f);
        }
    }

    public void Hold() => gInput.Brake = 1f;

    public void Release()
    {
        gInput.Throttle = 0f;
        gInput.Brake = 0f;
    }
}
