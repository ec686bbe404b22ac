/*
 * Checks the points of a roaming path: how long a stay lasts, which point a lookup hands out, and
 * where its copy lies. PathOf builds the paths, and the lookups then snap copies of the points to
 * the nav mesh. Colliders therefore have to be placed and the mesh baked before GetPoint is
 * called. The stay and extent tests need no mesh, as they only read the authored data.
 */
using System.Numerics;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.characters;

/// <summary>The roaming points of a spawner: stay times, the fallbacks of the lookups, and the copies on the nav mesh.</summary>
public sealed class MobMovePathTests : IDisposable
{
    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Headings of 0, 90, 180 and so on mark each point, so a copy can be traced to its source even
    /// after its position was snapped.
    /// </summary>
    private static CharacterLib.MobMovePath PathOf(params Vector3[] _points) =>
        new() { Points = _points.Select((p, i) => new CharacterLib.MobMovePath.Point(p, (short)(i * 90), new Range(5f, 5f))).ToArray() };

    [Fact]
    public void StayTime_IsNoneBelowFourSeconds_TheMaximumWhenFixed_ElseDrawnAnewOnEachRead()
    {
        // The minimum of 3 decides here: the stay is 0 although the maximum is 10.
        Assert.Equal(0f, new CharacterLib.MobMovePath.Point(Vector3.Zero, 0, new Range(3f, 10f)).StayTime);
        Assert.Equal(5f, new CharacterLib.MobMovePath.Point(Vector3.Zero, 0, new Range(5f, 5f)).StayTime);
        var drawn = new CharacterLib.MobMovePath.Point(Vector3.Zero, 0, new Range(4f, 12f));
        float[] reads = Enumerable.Range(0, 20).Select(_ => drawn.StayTime).ToArray();
        Assert.All(reads, r => Assert.InRange(r, 4f, 12f));
        Assert.True(reads.Distinct().Count() > 1, "every read gave the same stay");
    }

    public static TheoryData<int, int, int> Lookups => new()
    {
        // points on the path, index asked for, the point handed out (-1: none)
        { 3, 1, 1 },
        { 3, 5, 0 },
        { 3, -1, 0 },
        { 1, 4, 0 },
        { 0, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetPoint_HandsOutThatPoint_OrTheFirstOutOfRange_OrNoneOnAnEmptyPath(int _count, int _index, int _expected)
    {
        world.BakeNav();
        CharacterLib.MobMovePath path = PathOf(Enumerable.Range(0, _count).Select(i => new Vector3(4f * i, 0f, 0f)).ToArray());

        CharacterLib.MobMovePath.Point? point = path.GetPoint(_index);

        if (_expected < 0)
        {
            Assert.Null(point);
            Assert.Null(path.GetPointRandom());
            return;
        }
        Assert.NotNull(point);
        // The caller gets a copy, so changing it does not touch the authored path.
        Assert.NotSame(path.Points[_expected], point);
        Assert.Equal(path.Points[_expected].Heading, point.Heading);
        Assert.Equal(4f * _expected, point.Position.X, 0.01f);
        // A path needs two points to be valid, yet a single point is still handed out.
        Assert.Equal(_count >= 2, path.Valid);
    }

    [Fact]
    public void CenterExtend_IsTheBoxCentreAndItsLargerFlatSide()
    {
        // The box is 4 by 1 by 2: its centre is (2, 0.5, 1) and the last component is the larger
        // of 4 and 2, with the height left out. A single point gives zero, not its own position.
        Assert.Equal(new Vector4(2f, 0.5f, 1f, 4f), PathOf(Vector3.Zero, new Vector3(4f, 1f, 2f)).CenterExtend());
        Assert.Equal(Vector4.Zero, PathOf(new Vector3(4f, 1f, 2f)).CenterExtend());
    }

    [Fact]
    public void Copies_LieOnTheNavMesh_OrStayWhereTheyWereWithoutOneNear_AndLeaveThePathAsAuthored()
    {
        // A block 12 m wide in the middle of the ground: its centre is 6 m from the nearest walkable cell.
        WalkerWorld.Box("Block", new Vector3(0f, 2f, 0f), new Vector3(12f, 4f, 12f));
        world.BakeNav();
        var inBlock = new Vector3(0f, 0f, 0f);
        // The ground ends at 30 m, so no mesh is near. The extra decimals show the rounding to
        // millimetres.
        var farAway = new Vector3(200.12345f, 0f, 0f);
        CharacterLib.MobMovePath path = PathOf(inBlock, farAway);

        CharacterLib.MobMovePath.Point snapped = path.GetPoint(0)!;
        CharacterLib.MobMovePath.Point kept = path.GetPoint(1)!;

        float outside = MathF.Max(MathF.Abs(snapped.Position.X), MathF.Abs(snapped.Position.Z));
        // The block reaches 6 m from its centre on both axes, so the larger offset shows that the
        // copy came out at a side.
        Assert.InRange(outside, 6f, 7f);
        Assert.True(Engine.Navigation.NavMesh.Current.SamplePosition(snapped.Position, 0.05f, -1, out _), $"{snapped.Position} is not on the mesh");
        Assert.Equal(new Vector3(200.123f, 0f, 0f), kept.Position);
        Assert.Equal(inBlock, path.Points[0].Position);
        // The path's own point reads 200.123 as well, so the rounding is not limited to the
        // copies.
        Assert.Equal(new Vector3(200.123f, 0f, 0f), path.Points[1].Position);
    }
}
