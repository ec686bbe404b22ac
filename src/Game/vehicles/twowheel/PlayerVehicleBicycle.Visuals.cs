using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>The bicycle's handlebar follows the front wheel; the crank turns with the pedalling and the pedals with it.</summary>
public partial class PlayerVehicleBicycle
{
    private void alignVisuals(float _dt)
    {
        if (engine is null)
        {
            return;
        }
        float steer = engine.FrontWheel?.Steer ?? 0f;
        if (Handlebar is not null)
        {
            Handlebar.LocalRotation = handlebarOrigRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * (MathF.PI / 180f));
        }
        brearingAngle = CrankAngle(brearingAngle, VeloKmh, Throttle, lean, engine.CustomSpeedLimit, Work, ref bearingSpinSpeed, _dt);
        if (Bearing is not null)
        {
            Bearing.LocalEulerAngles = new Vector3(brearingAngle, 0f, 0f);
        }
        bearingPos = brearingAngle >= 0f ? 1f - MathF.Abs(brearingAngle - 90f) / 90f : MathF.Abs(brearingAngle + 90f) / 90f - 1f;
        if (PedalLeft is not null)
        {
            PedalLeft.Position = pedalLeftLocalPos;
        }
        if (PedalRight is not null)
        {
            PedalRight.Position = pedalRightLocalPos;
        }
    }

    /// <summary>
    /// The crank's next angle in degrees: standing it comes to 40, coasting it levels the pedals (at 87 or −87 in a
    /// lean, so the inner pedal is up), pedalling it turns with the speed at a rate that settles on 12 degrees per
    /// second per km/h (14 on a fast bicycle) and falls to none when the rider freewheels at the limit.
    /// </summary>
    public static float CrankAngle(float _angle, float _kmh, float _throttle, float _lean, int _limit, float _work, ref float _spin, float _dt)
    {
        if (_kmh < 5f)
        {
            return settle(_angle, 40f, Math.Clamp(_dt, 0f, 1f), 1f);
        }
        if (_throttle < 0.1f)
        {
            if (MathF.Abs(_lean) > 5f)
            {
                return settle(_angle, _lean >= 0f ? 87f : -87f, Math.Clamp(4f * _dt, 0f, 1f), 1f);
            }
            return settle(_angle, 90f, Math.Clamp(_dt, 0f, 1f), 1f);
        }
        float rate;
        if (_kmh < _limit - 2f)
        {
            rate = 12f;
        }
        else if (_limit >= 20)
        {
            rate = _work > 0.6f ? 14f : 0f;
        }
        else
        {
            rate = _work > 0.475f ? 12f : 0f;
        }
        _spin += (rate - _spin) * Math.Clamp(3f * _dt, 0f, 1f);
        float next = _angle + _kmh * _spin * _dt;
        return next > 180f ? next - 360f : next;
    }

    private static float settle(float _angle, float _target, float _t, float _snap)
    {
        if (_angle == _target)
        {
            return _angle;
        }
        float d = ((_target - _angle) % 360f + 360f) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        float next = _angle + d * _t;
        return MathF.Abs(next - _target) < _snap ? _target : next;
    }

    /// <summary>The rider's feet go round with the pedals.</summary>
    private void holdFeet()
    {
        if (IsFallen)
        {
            return;
        }
        if (footLeft is { IsAlive: true } left && PedalLeft is not null)
        {
            left.Position = PedalLeft.Position + new Vector3(0f, 0.07f, 0f);
        }
        if (footRight is { IsAlive: true } right && PedalRight is not null)
        {
            right.Position = PedalRight.Position + new Vector3(0f, 0.07f, 0f);
        }
    }
}
