/*
 * Checks the geometry of ZoneData: whether a point lies inside, how constructors turn a size into
 * Origin and Extension, and which sample points a zone gives. Extension means different things by
 * mode: circles and spheres take the radius from X, rectangles take half sizes from X and Z, and
 * the 2.5D modes use Y as the height limit. Points are given relative to an origin that is
 * non-zero on each axis, so a forgotten subtraction would show.
 */
using System.Numerics;
using Xunit;

public class ZoneDataTests
{
    private static readonly Vector3 origin = new(10f, 2f, -4f);

    /// <summary>
    /// The flat circle and the sphere exclude their rim, the 25D circle includes it. For the
    /// sphere, offsets 3 and 4 give a distance of exactly 5 and are outside. An unknown mode
    /// contains nothing, not even its own origin.
    /// </summary>
    [Theory]
    [InlineData(ZoneData.Modes.Circle2D, 5f, 99f, 0f, false)]
    [InlineData(ZoneData.Modes.Circle2D, 4.99f, 99f, 0f, true)]
    [InlineData(ZoneData.Modes.Circle25D, 5f, 1f, 0f, true)]
    [InlineData(ZoneData.Modes.Circle25D, 5f, 1.01f, 0f, false)]
    [InlineData(ZoneData.Modes.Sphere, 3f, 4f, 0f, false)]
    [InlineData(ZoneData.Modes.Sphere, 3f, 3.99f, 0f, true)]
    [InlineData((ZoneData.Modes)9, 0f, 0f, 0f, false)]
    public void Circular_inside_tests(ZoneData.Modes _mode, float _dx, float _dy, float _dz, bool _inside)
    {
        var zone = new ZoneData { Mode = _mode, Origin = origin, Extension = new Vector3(5f, 1f, 0f) };
        Assert.Equal(_inside, zone.isInside(origin + new Vector3(_dx, _dy, _dz)));
    }

    /// <summary>
    /// The flat mode ignores height, so 99 above still counts as inside; the 25D mode allows 1,
    /// edge included.
    /// </summary>
    [Theory]
    [InlineData(ZoneData.Modes.Rectangle2D, 2f, 99f, -3f, true)]
    [InlineData(ZoneData.Modes.Rectangle2D, 2.01f, 0f, 0f, false)]
    [InlineData(ZoneData.Modes.Rectangle25D, 2f, 1f, -3f, true)]
    [InlineData(ZoneData.Modes.Rectangle25D, 2f, 1.01f, -3f, false)]
    public void Rectangle_inside_tests_include_the_edges(ZoneData.Modes _mode, float _dx, float _dy, float _dz, bool _inside)
    {
        var zone = new ZoneData { Mode = _mode, Origin = origin, Extension = new Vector3(2f, 1f, 3f) };
        Assert.Equal(_inside, zone.isInside(origin + new Vector3(_dx, _dy, _dz)));
    }

    [Fact]
    public void Constructors_take_the_size_as_half_size()
    {
        var flatCircle = new ZoneData(new Vector2(1f, 2f), new Vector2(3f, 5f), ZoneData.Modes.Circle2D);
        // A circle can hold only one radius, so the larger side, 5 of (3, 5), fills all three
        // components. The second part of the flat position becomes z.
        Assert.Equal((new Vector3(1f, 0f, 2f), new Vector3(5f)), (flatCircle.Origin, flatCircle.Extension));
        var flatRect = new ZoneData(new Vector2(1f, 2f), new Vector2(3f, 5f), ZoneData.Modes.Rectangle25D);
        Assert.Equal(new Vector3(3f, 0f, 5f), flatRect.Extension);
        Assert.Equal(new Vector3(7f), new ZoneData(origin, new Vector3(1f, 7f, 2f), ZoneData.Modes.Sphere).Extension);
        // The flat rectangle drops the given height 7 and stores 0, while the sphere above takes
        // that 7 as its radius because it is the largest value.
        Assert.Equal(new Vector3(1f, 0f, 2f), new ZoneData(origin, new Vector3(1f, 7f, 2f), ZoneData.Modes.Rectangle2D).Extension);
        // Radius and height together select the 25D circle; a radius alone selects the flat one.
        var band = new ZoneData(origin, 4f, 1.5f);
        Assert.Equal((ZoneData.Modes.Circle25D, new Vector3(4f, 1.5f, 0f)), (band.Mode, band.Extension));
        Assert.Equal((8f, 1.5f, 4f), (band.Diameter, band.Height, band.RadiusMax));
        Assert.Equal(ZoneData.Modes.Circle2D, new ZoneData(origin, 4f).Mode);
    }

    [Theory]
    [InlineData(19.9f, true)]
    [InlineData(20f, false)]
    public void RequiresSampling_below_two_cells(float _x, bool _expected)
    {
        // With cells of 10 the limit is 2 * 10 = 20, and 20 itself no longer counts as below. The
        // z value of 5 lies under the limit in both cases, so a short side alone does not give
        // true.
        var zone = new ZoneData { Mode = ZoneData.Modes.Rectangle2D, Extension = new Vector3(_x, 0f, 5f) };
        Assert.Equal(_expected, zone.RequiresSampling(10f, false));
        // With the second argument true the size plays no part.
        Assert.True(new ZoneData { Extension = new Vector3(99f) }.RequiresSampling(10f, true));
    }

    [Fact]
    public void A_rectangle_sampled_coarsely_gives_its_corners_and_centre()
    {
        var zone = new ZoneData { Mode = ZoneData.Modes.Rectangle2D, Origin = origin, Extension = new Vector3(10f, 0f, 4f) };
        // The flag true makes the zone use its own shape, so the Sphere passed here has no effect.
        // A spacing of 17 is too coarse for points between the corners.
        List<Vector3> samples = zone.GetPositionSamples(17f, true, ZoneData.Modes.Sphere);
        Vector3[] expected =
        {
            origin + new Vector3(10f, 0f, 4f), origin + new Vector3(-10f, 0f, 4f),
            origin + new Vector3(10f, 0f, -4f), origin + new Vector3(-10f, 0f, -4f), origin,
        };
        Assert.Equal(expected, samples);
    }

    [Fact]
    public void Circle_samples_cover_rings_at_the_centre_height()
    {
        var zone = new ZoneData(origin, 20f);
        List<Vector3> samples = zone.GetPositionSamples(2f, true, ZoneData.Modes.Rectangle2D);
        // The centre comes last, after the rings; callers that want it first can't rely on index
        // 0.
        Assert.Equal(origin, samples[^1]);
        Assert.All(samples, _p => Assert.Equal(origin.Y, _p.Y));
        // The small surplus over the radius 20 allows for float rounding of points on the rim.
        Assert.All(samples, _p => Assert.True(Vector3.Distance(_p, origin) <= 20.001f));
        // The outer ring lies on the rim, spaced about the asked distance apart.
        Vector3 first = samples[0];
        Assert.Equal(20f, Vector3.Distance(first, origin), 3);
        Assert.InRange(Vector3.Distance(samples[0], samples[1]), 1.5f, 2.5f);
        // Asked as a rectangle instead, the same zone gives a grid.
        List<Vector3> grid = zone.GetPositionSamples(17f, false, ZoneData.Modes.Rectangle2D);
        Assert.Equal(5, grid.Count);
    }
}
