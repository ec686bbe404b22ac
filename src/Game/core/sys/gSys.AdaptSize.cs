namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>The size multiplier of a screen-size class; 1 for LD and for any value not listed.</summary>
    public static float ToMultiplier(ScreenSizes _s) => _s switch
    {
        ScreenSizes.MD => Info.PxMulMD,
        ScreenSizes.HD => Info.PxMulHD,
        ScreenSizes.UD => Info.PxMulUHD,
        _ => Info.PxMulLD,
    };

    /// <summary>
    /// A design-pixel value written for class <paramref name="_src"/>, adapted to the current class and rounded by
    /// <paramref name="_round"/>: below 0 down, above 0 up, 0 to the nearest (halves to even). Unchanged, and not
    /// rounded either, when the source is the current class.
    /// </summary>
    public static float AdaptSize(float _pixelValue, ScreenSizes _src, int _round)
    {
        ScreenSizes current = Info.SizeMode;
        return _src == current ? _pixelValue : roundBy(adapt(_pixelValue, _src, current), _round);
    }

    public static int AdaptSize(int _pixelValue, ScreenSizes _src, int _round)
    {
        ScreenSizes current = Info.SizeMode;
        return _src == current ? _pixelValue : toInt(roundBy(adapt(_pixelValue, _src, current), _round));
    }

    private static float adapt(float _value, ScreenSizes _from, ScreenSizes _to) => _value / ToMultiplier(_from) * ToMultiplier(_to);

    private static float roundBy(float _value, int _round) => _round switch
    {
        < 0 => MathF.Floor(_value),
        > 0 => MathF.Ceiling(_value),
        _ => gHelper.RoundHalfEven(_value),
    };

    private static int toInt(float _value) => float.IsNaN(_value) ? 0 : (int)Math.Clamp(_value, int.MinValue, int.MaxValue);
}
