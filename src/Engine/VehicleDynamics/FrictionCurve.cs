namespace Engine.VehicleDynamics;

/// <summary>
/// Grip of a tyre over its slip: it rises smoothly to the extremum, falls to the asymptote and stays there. The
/// value is the share of the wheel load passed on as force, times <see cref="Stiffness"/>. Forward slip is the slip
/// ratio, sideways slip the tangent of the slip angle.
/// </summary>
public sealed class FrictionCurve
{
    public float ExtremumSlip = 0.2f;
    public float ExtremumValue = 1f;
    public float AsymptoteSlip = 0.8f;
    public float AsymptoteValue = 0.75f;
    public float Stiffness = 1f;

    public FrictionCurve()
    {
    }

    public FrictionCurve(float _extremumSlip, float _extremumValue, float _asymptoteSlip, float _asymptoteValue, float _stiffness = 1f)
    {
        ExtremumSlip = _extremumSlip;
        ExtremumValue = _extremumValue;
        AsymptoteSlip = _asymptoteSlip;
        AsymptoteValue = _asymptoteValue;
        Stiffness = _stiffness;
    }

    /// <summary>The force share for a slip; odd in the slip, so the sign follows it.</summary>
    public float Evaluate(float _slip)
    {
        float s = MathF.Abs(_slip);
        float extSlip = MathF.Max(ExtremumSlip, 1e-4f);
        float value;
        if (s <= extSlip)
        {
            float t = s / extSlip;
            value = ExtremumValue * t * (1.5f - 0.5f * t * t);
        }
        else if (s < AsymptoteSlip)
        {
            float t = (s - extSlip) / (AsymptoteSlip - extSlip);
            float smooth = t * t * (3f - 2f * t);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * smooth;
        }
        else
        {
            value = AsymptoteValue;
        }
        return MathF.CopySign(value * Stiffness, _slip);
    }

    /// <summary>The largest share the curve gives at any slip.</summary>
    public float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;

    public FrictionCurve Clone() => new(ExtremumSlip, ExtremumValue, AsymptoteSlip, AsymptoteValue, Stiffness);

    public void CopyFrom(FrictionCurve _other)
    {
        ExtremumSlip = _other.ExtremumSlip;
        ExtremumValue = _other.ExtremumValue;
        AsymptoteSlip = _other.AsymptoteSlip;
        AsymptoteValue = _other.AsymptoteValue;
        Stiffness = _other.Stiffness;
    }
}

/// <summary>The tyre characters the vehicles choose from: one forward and one sideways curve each.</summary>
public enum FrictionPreset
{
    Sim,
    Race,
    Drift,
    Arcade,
}

public static class FrictionPresets
{
    /// <summary>Fills the two curves with a preset's slips and values; the stiffness stays.</summary>
    public static void Apply(FrictionPreset _preset, FrictionCurve _forward, FrictionCurve _sideways)
    {
        (float fes, float fev, float fas, float fav, float ses, float sev, float sas, float sav) = _preset switch
        {
            FrictionPreset.Race => (0.2f, 1f, 0.8f, 0.75f, 0.3f, 1f, 0.25f, 0.75f),
            FrictionPreset.Drift => (0.3f, 1f, 0.8f, 1f, 0.3f, 1f, 0.5f, 1f),
            FrictionPreset.Arcade => (0.2f, 2f, 2f, 2f, 0.25f, 2f, 2f, 2f),
            _ => (0.2f, 1f, 0.8f, 0.75f, 0.25f, 1f, 0.5f, 0.75f),
        };
        Set(_forward, fes, fev, fas, fav);
        Set(_sideways, ses, sev, sas, sav);
    }

    private static void Set(FrictionCurve _curve, float _extSlip, float _extValue, float _asySlip, float _asyValue)
    {
        _curve.ExtremumSlip = _extSlip;
        _curve.ExtremumValue = _extValue;
        _curve.AsymptoteSlip = _asySlip;
        _curve.AsymptoteValue = _asyValue;
    }
}
