using Engine.Core;

namespace qfCore.InputState;

public static partial class gInput
{
    /// <summary>How fast a held tilt key tilts the device, in units per second.</summary>
    public const float TiltRate = 1.5f;

    /// <summary>How fast the device levels again once no tilt key is held, in units per second.</summary>
    public const float TiltReturnRate = 3f;

    /// <summary>
    /// The device tilt, read as the sideways component of its acceleration: about -1 (tilted left) .. 1 (right).
    /// The vehicle screen steers with it in the tilt steering mode. On a desktop the keys tilt a virtual device:
    /// holding Q tilts it left, E right, at <see cref="TiltRate"/> per second up to full tilt; with neither (or both)
    /// held it levels again at <see cref="TiltReturnRate"/>. It runs on the unscaled clock, so it works in a pause.
    /// </summary>
    public static float Tilt
    {
        get
        {
            stepTilt(Time.RealTime);
            return state.Tilt;
        }
    }

    private static void stepTilt(double _now)
    {
        if (_now == state.TiltClock)
        {
            return;
        }
        float seconds = state.TiltClock < 0 ? 0f : (float)Math.Clamp(_now - state.TiltClock, 0.0, 0.25);
        state.TiltClock = _now;
        float target = (Keys.TiltRight ? 1f : 0f) - (Keys.TiltLeft ? 1f : 0f);
        float rate = target != 0f ? TiltRate : TiltReturnRate;
        float step = rate * seconds;
        state.Tilt = MathF.Abs(target - state.Tilt) <= step ? target : state.Tilt + MathF.Sign(target - state.Tilt) * step;
    }
}
