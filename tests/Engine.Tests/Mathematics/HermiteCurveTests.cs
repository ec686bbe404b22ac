using Engine.Mathematics;
using Xunit;

namespace Engine.Tests.Curves;

public sealed class HermiteCurveTests
{
    // A softening brake over km/h: keys with their own slopes, held flat beyond both ends.
    private static readonly HermiteCurve brake = new(
        new CurveKey(0f, 0.25f, 0f, 0.2f),
        new CurveKey(6f, 0.75f, 0f, 0f),
        new CurveKey(15f, 0.5f, -0.055f, -0.055f),
        new CurveKey(40f, 0f, 0f, 0f));

    [Theory]
    [InlineData(-5f, 0.25f)]
    [InlineData(0f, 0.25f)]
    [InlineData(6f, 0.75f)]
    [InlineData(15f, 0.5f)]
    [InlineData(40f, 0f)]
    [InlineData(90f, 0f)]
    public void PassesThroughItsKeys_AndHoldsTheEnds(float _at, float _expected) =>
        Assert.Equal(_expected, brake.Evaluate(_at), 4);

    [Fact]
    public void FollowsTheSlopesBetweenKeys()
    {
        // Leaving the first key at slope 0.2 the curve climbs faster than the straight line at first.
        Assert.True(brake.Evaluate(1f) > 0.25f + 0.5f / 6f);
        // Between 15 and 40 it falls monotonically without overshooting below zero.
        float last = brake.Evaluate(15f);
        for (float t = 16f; t <= 40f; t += 1f)
        {
            float v = brake.Evaluate(t);
            Assert.True(v <= last && v >= -1e-4f, $"at {t}: {v}");
            last = v;
        }
        Assert.Equal(0.5f, HermiteCurve.Linear(0f, 0f, 2f, 1f).Evaluate(1f), 5);
    }
}
