/*
 * Pins the conventions of the angle and vector helpers: degrees, y up, heading 0 along +z and
 * heading 90 along +x. ToHeading and AnglesToDirection have to agree on these, as the round-trip
 * test shows. Comparisons use a small tolerance because the results go through float trigonometry,
 * except where a helper must return an exact value.
 */
using System.Numerics;
using Xunit;

public class gHelperAnglesTests
{
    /// <summary>
    /// At most one full turn is added or removed: 540 becomes 180, but 900 becomes 540 and is still
    /// out of range. Callers must pass values within one turn of the result. Values very close to
    /// either end snap to it, so 179.995 gives 180.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(900f, 540f)]
    [InlineData(179.995f, 180f)]
    [InlineData(-179.995f, -180f)]
    [InlineData(180.0005f, 180f)]
    [InlineData(-720f, -360f)]
    [InlineData(45f, 45f)]
    public void DegWrap180_wraps_once_and_snaps_near_the_ends(float _value, float _expected)
    {
        Assert.Equal(_expected, gHelper.DegWrap180(_value), 3);
    }

    [Fact]
    public void DegWrap180_just_past_the_snap_band_goes_to_the_other_side()
    {
        // 180.002 is outside the snap band, so it wraps: 180.002 - 360 = -179.998.
        Assert.Equal(-179.998f, gHelper.DegWrap180(180.002f), 3);
    }

    /// <summary>
    /// Height is ignored. A purely vertical vector leaves atan2(0, 0), which is 0, so it reads as
    /// heading 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 5f, 0f, 0f)]
    public void ToHeading_is_atan2_of_x_and_z(float _x, float _y, float _z, float _expected)
    {
        Assert.Equal(_expected, gHelper.ToHeading(new Vector3(_x, _y, _z)), 3);
    }

    [Fact]
    public void Heading_and_direction_are_inverse()
    {
        // The headings stay strictly inside -180 to 180, because both ends name the same direction
        // and could not round-trip uniquely.
        foreach (float heading in new[] { -170f, -90f, 0f, 33f, 90f, 179f })
        {
            Assert.Equal(heading, gHelper.ToHeading(gHelper.AnglesToDirection(heading)), 3);
        }
    }

    [Fact]
    public void AnglesToDirection_clamps_the_attitude_and_gives_the_right_hand_cross()
    {
        Vector3 up = gHelper.AnglesToDirection(0f, 120f, out Vector3 cross, out Vector3 flat);
        // An attitude of 120 is held just short of straight up. Unclamped, y would be about 0.87
        // and z would be -0.5, pointing backwards, which these two checks exclude.
        Assert.True(up.Y > 0.9999f);
        Assert.True(up.Z > 0f);
        AssertNear(new Vector3(1f, 0f, 0f), cross);
        AssertNear(new Vector3(0f, 0f, 1f), flat);
    }

    /// <summary>
    /// The half-degree row expects no rotation: a real turn would move x by about 0.0087, far above
    /// the tolerance of 0.0001. Both 180 and -180 end at the reversed forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, -1f, 0f)]
    [InlineData(-180f, 0f, -1f, 0f)]
    [InlineData(45f, 0.70710677f, 0.70710677f, 0f)]
    public void RotateDirection_turns_forward_toward_up(float _degree, float _x, float _y, float _z)
    {
        // Forward is the element's up (y), "up" its right (x), as the blend objects use it.
        Vector3 result = gHelper.RotateDirection(Vector3.UnitY, Vector3.UnitX, _degree);
        AssertNear(new Vector3(_x, _y, _z), result);
    }

    [Fact]
    public void ToDirection_of_the_identity_is_forward()
    {
        Assert.Equal(Vector3.UnitZ, gHelper.ToDirection(Quaternion.Identity));
    }

    [Fact]
    public void TransfromVec_turns_forward_by_a_heading()
    {
        Quaternion yaw90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        AssertNear(new Vector3(1f, 0f, 0f), gHelper.TransfromVec(Vector3.UnitZ, yaw90));
    }

    [Fact]
    public void Vector_tests_use_their_thresholds()
    {
        // A vector without a horizontal part gives zero rather than the NaN of a division by zero
        // length.
        Assert.Equal(Vector3.Zero, gHelper.FlatDirY(new Vector3(0f, 3f, 0f)));
        AssertNear(new Vector3(0.6f, 0f, 0.8f), gHelper.FlatDirY(new Vector3(3f, 9f, 4f)));
        // The limit applies per axis: this vector is about 0.0013 long and still passes, while a
        // single axis of 0.001 fails.
        Assert.True(gHelper.IsZero(new Vector3(0.0009f, -0.0009f, 0f)));
        Assert.False(gHelper.IsZero(new Vector3(0f, 0.001f, 0f)));
        Assert.True(gHelper.IsDirection(new Vector3(0f, 1.004f, 0f)));
        Assert.True(gHelper.IsPlaneDirection(new Vector3(1f, 7f, 0f)));
        // The distance is only about 0.17. The axis differences add up to 0.3, which is not below
        // the limit. SimilarXZ leaves out y and gets 0.2.
        Assert.False(gHelper.Similar(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), 0.3f));
        Assert.True(gHelper.SimilarXZ(Vector3.Zero, new Vector3(0.1f, 9f, 0.1f), 0.3f));
        Assert.Equal(4f, gHelper.Max2D(new Vector3(3f, 9f, 4f)));
        Assert.Equal(9f, gHelper.Max3D(new Vector3(3f, 9f, 4f)));
    }

    [Fact]
    public void ScaleHeadingRelative_scales_along_and_across_the_heading()
    {
        // Along heading 90 is world x: scaling "along" by 2 doubles x and leaves z.
        Vector3 result = gHelper.ScaleHeadingRelative(new Vector3(1f, 1f, 1f), 90f, new Vector3(1f, 1f, 2f));
        AssertNear(new Vector3(2f, 1f, 1f), result);
        // At heading 0 the local axes are the world axes, so the scale is a plain product per
        // axis: 1*2, 1*3, 2*4.
        AssertNear(new Vector3(2f, 3f, 8f), gHelper.ScaleHeadingRelative(new Vector3(1f, 1f, 2f), 0f, new Vector3(2f, 3f, 4f)));
    }

    /// <summary>
    /// Compares by distance, strictly below the tolerance, and prints both vectors on failure.
    /// </summary>
    internal static void AssertNear(Vector3 _expected, Vector3 _actual, float _tolerance = 0.0001f)
    {
        Assert.True(Vector3.Distance(_expected, _actual) < _tolerance, $"expected {_expected}, got {_actual}");
    }
}
