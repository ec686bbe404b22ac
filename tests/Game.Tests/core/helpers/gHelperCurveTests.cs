/*
 * Checks curve measurement, line intersection and zone tests on shapes whose answers can be worked
 * out by hand. BezierCurveInfo measures its curve on construction and the tests then read length,
 * turning and speed share from it. Argument order matters throughout: the info type, Length and
 * Delta take start, start control, end, end control, whereas Bezier.Angle takes the points in the
 * order they follow along the curve.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.core;

public sealed class gHelperCurveTests
{
    [Fact]
    public void StraightCurve_HasItsLength_AndNoTurning()
    {
        var info = new BezierCurveInfo(Vector3.Zero, new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 6f));
        Assert.Equal(10f, info.Length, 0.001f);
        Assert.Equal(0f, info.DeltaTotal);
        Assert.Equal(0f, info.DeltaPeak);
        Assert.Equal(0f, info.PeakTime);
        Assert.True(info.Valid);
        // No turning leaves the full speed share of 1, with no division by the zero delta.
        Assert.Equal(1f, info.PreferedVeloMs(30f, false));
    }

    [Fact]
    public void DegenerateCurve_IsNotValid()
    {
        var p = new Vector3(4f, 1f, 2f);
        // Four equal points have no length and no direction, and the curve must report that
        // through Valid without producing NaN for the turning.
        var info = new BezierCurveInfo(p, p, p, p);
        Assert.False(info.Valid);
        Assert.Equal(0f, info.DeltaTotal);
        // The conversion to bool tests only for null. This curve is invalid and still converts to
        // true, so usability has to be read from Valid.
        Assert.True(info);
        Assert.False((BezierCurveInfo?)null);
    }

    [Fact]
    public void QuarterTurn_TurnsNinetyDegrees_AndSlowsTheSpeedShare()
    {
        // From (0,0,0) heading +z to (10,0,10) heading +x.
        var info = new BezierCurveInfo(Vector3.Zero, new Vector3(0f, 0f, 5.5f), new Vector3(10f, 0f, 10f), new Vector3(4.5f, 0f, 10f));
        Assert.Equal(90f, info.DeltaTotal, 0.5f);
        // A quarter circle of radius 10 is about 15.7 long, and the curve approximates one.
        Assert.InRange(info.Length, 14.5f, 16.5f);
        // The share is the allowed angle over the total turning: 30 / 90 is one third.
        Assert.Equal(30f / 90f, info.PreferedVeloMs(30f, false), 0.01f);
        Assert.Equal(info.PreferedVeloMs(30f, true) * 3.6f, info.PreferedVeloKmh(30f, false), 0.0001f);
        // The curve is symmetric, so halfway along it has made half of its 90 degree turn.
        Assert.Equal(45f, gHelper.Bezier.Angle(Vector3.Zero, new Vector3(0f, 0f, 5.5f), new Vector3(4.5f, 0f, 10f), new Vector3(10f, 0f, 10f), 0.5f), 0.01f);
    }

    [Fact]
    public void SampleCounts_FollowTheirFloors()
    {
        Vector3 a = Vector3.Zero, b = new(0f, 0f, 1f), c = new(1f, 0f, 2f), d = new(2f, 0f, 2f);
        // Delta with 0 samples measures one change, between t = 0 and 1, and averages over two points.
        Vector4 one = gHelper.Bezier.Delta(a, b, d, c, 0);
        Assert.Equal(90f, one.X, 0.01f);
        // The start heads along +z and the end along +x, a change of 90, averaged over two points
        // to 45.
        Assert.Equal(45f, one.Y, 0.01f);
        Assert.Equal(1f, one.W);
        // A sample count of 0 is raised to 4, so both calls measure the same.
        Assert.Equal(gHelper.Bezier.Length(a, b, d, c, 4), gHelper.Bezier.Length(a, b, d, c, 0));
        // Parallel lines never meet and give a non-finite result, so callers must test for it
        // before using the point.
        Assert.False(float.IsFinite(gHelper.Linear.Intersect25D(Vector2.Zero, Vector2.One, new Vector2(0f, 1f), new Vector2(1f, 2f)).X));
        // The second 2D coordinate becomes world z and y is 0. The diagonals of this 2 by 2 square
        // cross at (1, 0, 1).
        Assert.Equal(new Vector3(1f, 0f, 1f), gHelper.Linear.Intersect25D(Vector2.Zero, new Vector2(2f, 2f), new Vector2(0f, 2f), new Vector2(2f, 0f)));
    }

    /// <summary>
    /// Points against radius 2 and height 1. (1.5, 1) is about 1.80 from the axis and inside, (1.5,
    /// 1.5) is about 2.12 and outside. The height counts downwards too, so y = -1 is on the bound
    /// and inside.
    /// </summary>
    public static TheoryData<Vector3, bool> Cylinder => new()
    {
        { new Vector3(1.5f, 0.5f, 1f), true },
        { new Vector3(1.5f, 0.5f, 1.5f), false },
        { new Vector3(0f, 1.5f, 0f), false },
        { new Vector3(0f, -1f, 0f), true },
        { new Vector3(2f, 0f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(Cylinder))]
    public void ZoneTests_CountTheirBoundsAsInside_AndAreSymmetric(Vector3 _point, bool _inside)
    {
        Assert.Equal(_inside, gHelper.InsideCheck.Circular25D(_point, Vector3.Zero, 2f, 1f));
        Vector2 flat = new(_point.X, _point.Z);
        Assert.Equal(gHelper.InsideCheck.Rect2D(flat, new Vector2(3f, 2f), Vector2.Zero), gHelper.InsideCheck.Rect2D(Vector2.Zero, new Vector2(3f, 2f), flat));
        // RectExt25D takes half extents and Rect25D full sizes: 1.5 and 3 describe the same box.
        Assert.Equal(gHelper.InsideCheck.RectExt25D(_point, new Vector3(1.5f, 1f, 1f), Vector3.Zero), gHelper.InsideCheck.Rect25D(_point, new Vector3(3f, 2f, 2f), Vector3.Zero));
    }

    [Fact]
    public void RectangleEdges_AreInside()
    {
        Assert.True(gHelper.InsideCheck.Rect2D(new Vector2(1.5f, 1f), new Vector2(3f, 2f), Vector2.Zero));
        Assert.False(gHelper.InsideCheck.Rect2D(new Vector2(1.51f, 1f), new Vector2(3f, 2f), Vector2.Zero));
        // With zero extents only the centre itself is inside. Moving the centre by 0.0001 already
        // excludes the point.
        Assert.True(gHelper.InsideCheck.RectExt2D(Vector2.One, Vector2.Zero, Vector2.One));
        Assert.False(gHelper.InsideCheck.RectExt2D(Vector2.One, Vector2.Zero, new Vector2(1f, 1.0001f)));
        Assert.True(gHelper.InsideCheck.Circular2D(new Vector2(3f, 4f), Vector2.Zero, 5f));
    }
}
