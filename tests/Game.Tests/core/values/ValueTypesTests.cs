/*
 * Checks the small value types Range, Cell and RayExt by comparing results with numbers worked out
 * by hand. The Range tests cover ordinary, point and reversed ranges, the Cell test covers
 * clamping and copying, and the RayExt tests cover the ways a ray gets its start and direction.
 * The host exists for the length of each test because the Pose helper creates scene objects.
 */
using System.Numerics;
using Engine.Core;
using Xunit;

public sealed class ValueTypesTests : IDisposable
{
    private readonly Engine.Runtime.HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Range_conversions_of_an_ordinary_range()
    {
        var range = new Range(2f, 6f);
        Assert.Equal(0.5f, range.Convert01(4f));
        Assert.Equal(0f, range.Convert01(1f));
        Assert.Equal(1f, range.Convert01(9f));
        // The 0 to 1 result stretched to -1 to 1: (5 - 2) / 4 = 0.75, and 0.75 * 2 - 1 = 0.5.
        Assert.Equal(0.5f, range.ConvertMinus1(5f));
        Assert.Equal(-1f, range.ConvertMinus1(2f));
        Assert.Equal(3f, range.GetRangeValue(0.25f));
        Assert.Equal(2f, range.GetRangeValue(-1f));
        Assert.Equal(6f, range.GetRangeValue(1.5f));
        // Above Max the result is value / Max, here 12 / 6 = 2; inside the range it is the usual
        // share, as the next check shows with (5 - 2) / 4.
        Assert.Equal(2f, range.Convert01UnclampedMax(12f));
        Assert.Equal(0.75f, range.Convert01UnclampedMax(5f));
        // The symmetric form assumes a range about 0 and leaves -1..1 otherwise.
        Assert.Equal(2f, range.ConvertSymMinus1(4f));
        Assert.Equal((4f, 2f, 4f), (range.Size, range.SizeHalf, range.Center));
    }

    [Fact]
    public void Range_edge_cases()
    {
        var symmetric = new Range(-4f, 4f);
        Assert.Equal(0.5f, symmetric.ConvertSymMinus1(2f));
        Assert.Equal(0.5f, symmetric.ConvertMinus1(2f));

        // The value lies above Max, so it is divided by it: -1 / -2 = 0.5.
        Assert.Equal(0.5f, new Range(-6f, -2f).Convert01UnclampedMax(-1f));
        // Max is 0 here and 0.001 is used as the divisor instead, which gives about 5000, compared
        // to one decimal.
        Assert.Equal(5f / 0.001f, new Range(-1f, 0f).Convert01UnclampedMax(5f), 1);

        // A range of size 0 must not divide by zero: the share reads 0, which becomes -1 in the -1
        // to 1 form.
        var empty = new Range(3f, 3f);
        Assert.Equal(0f, empty.Convert01(3f));
        Assert.Equal(3f, empty.GetRangeValue(0.5f));
        Assert.True(empty.EqualValues);
        Assert.False(empty.InsideExcl(3f));
        Assert.True(empty.InsideIncl(3f));
        Assert.Equal(-1f, empty.ConvertMinus1(3f));

        // Reversed: the lower test comes first, so everything at or below Min reads 0.
        var reversed = new Range(6f, 2f);
        Assert.Equal(0f, reversed.Convert01(4f));
        // 7 is above Min, so it passes the lower test and then meets the upper one, which gives 1.
        Assert.Equal(1f, reversed.Convert01(7f));
        Assert.False(reversed.InsideIncl(4f));
    }

    [Fact]
    public void Range_random_values_stay_inside_and_reach_both_ends_of_a_point_range()
    {
        // A fixed seed makes the 500 values the same on each run, so a failure can be repeated.
        GameRandom.SetSeed(5);
        var range = new Range(-1f, 2f);
        for (int i = 0; i < 500; i++)
        {
            Assert.True(range.InsideIncl(range.RandomValue));
        }
        Assert.Equal(3f, new Range(3f, 3f).RandomValue);
    }

    [Fact]
    public void Cell_clamps_and_returns_a_copy()
    {
        var cell = new Cell();
        Cell updated = cell.Set(300, -5, "busy");
        // Positions are held within 0 to 255: 300 becomes 255 and -5 becomes 0.
        Assert.Equal((255, 0, "busy"), ((int)updated.PosX, (int)updated.PosY, updated.State));
        Assert.True(updated.Match(255, 0));
        Assert.Equal((255, 0), updated.Vector);
        // The return value is ignored, yet the state changes below, so Set also writes to the cell
        // it is called on.
        updated.Set("free");
        Assert.Equal("free", updated.State);
        Assert.Equal((7, 8), cell.Set((7, 8), null).Vector);
    }

    [Fact]
    public void RayExt_from_a_missing_pose_keeps_the_defaults()
    {
        var ray = new RayExt(null, new Lane(Vector3.One), 1, 2f, 9);
        // Without a pose the lane, offset and magnitude are ignored too: the magnitude is 1 and
        // not 9.
        Assert.Equal((Vector3.Zero, Vector3.UnitZ, 1), (ray.Position, ray.Direction, ray.Magnitude));
        var copy = new RayExt(new RayExt { Position = Vector3.One, Magnitude = 4 });
        Assert.Equal((Vector3.One, Vector3.UnitZ, 4), (copy.Position, copy.Direction, copy.Magnitude));
    }

    /// <summary>
    /// Only 1 and -1 choose a side; any other tested value points backwards, against the pose's
    /// forward.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0f, 0f)]
    [InlineData(-1, -1f, 0f, 0f)]
    [InlineData(0, 0f, 0f, -1f)]
    [InlineData(5, 0f, 0f, -1f)]
    public void RayExt_points_by_side(int _dir, float _x, float _y, float _z)
    {
        // A pose at (10, 0, 10) facing +z; the ray starts shifted 2 forward and 2 along its direction.
        var pose = Pose(new Vector3(10f, 0f, 10f), 0f);
        var ray = new RayExt(pose, null, _dir, 2f, 6);
        var direction = new Vector3(_x, _y, _z);
        Assert.Equal(direction, ray.Direction);
        // For side 1 this is (12, 0, 12); for 0 the two shifts cancel out and the ray starts at
        // the pose itself.
        Assert.Equal(new Vector3(10f, 0f, 12f) + direction * 2f, ray.Position);
        Assert.Equal(6, ray.Magnitude);
    }

    [Fact]
    public void RayExt_starts_half_a_metre_above_a_lane_point()
    {
        var pose = Pose(Vector3.Zero, 90f);
        var ray = new RayExt(pose, new Lane(new Vector3(4f, 1f, 4f)), 1, 3f, 2);
        // With a lane point the start comes from that point alone, 0.5 higher, and the offset of 3
        // is not added.
        Assert.Equal(new Vector3(4f, 1.5f, 4f), ray.Position);
        // Turned by 90 degrees, the right-hand side points along -z; the tolerance allows for
        // rounding in the rotation.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, ray.Direction) < 1e-5f, $"direction {ray.Direction}");
    }

    /// <summary>
    /// Takes the yaw in degrees and leaves the other two angles at 0, so the pose stays level.
    /// </summary>
    private static Engine.Scenes.Transform Pose(Vector3 _position, float _yaw)
    {
        var obj = new Engine.Scenes.SceneObject("pose");
        obj.Transform.Position = _position;
        obj.Transform.EulerAngles = new Vector3(0f, _yaw, 0f);
        return obj.Transform;
    }

    private sealed record Lane(Vector3 Position) : ILanePoint;
}
