using Engine.Mathematics;
using Xunit;

namespace Engine.Tests;

public sealed class KeyframeCurveTests
{
    [Theory]
    // Flat ends: an S between the keys, the middle halfway, the ends held outside.
    [InlineData("flat", 0.5f, 0.8f)]
    [InlineData("flat", 0.25f, 0.6625f)]
    [InlineData("flat", -3f, 0.6f)]
    [InlineData("flat", 9f, 1f)]
    // Slopes equal to the chord make the segment a straight line.
    [InlineData("straight", 15f, 50f)]
    [InlineData("straight", 5f, 16.6667f)]
    // Keys given out of order are sorted; the last segment is read by its own keys.
    [InlineData("straight", 150f, 100f)]
    [InlineData("empty", 1f, 0f)]
    public void ACurve_IsHermiteBetweenKeys_AndHoldsItsEndsOutside(string _curve, float _at, float _value)
    {
        KeyframeCurve curve = _curve switch
        {
            "flat" => KeyframeCurve.Between(0.6f, 1f),
            "straight" => new KeyframeCurve(new CurveKey(120f, 100f, 1f / 2f, 0f), new CurveKey(0f, 0f, 0f, 10f / 3f), new CurveKey(30f, 100f, 10f / 3f, 0f)),
            _ => new KeyframeCurve(),
        };

        Assert.Equal(_value, curve.Evaluate(_at), 3);
    }
}
