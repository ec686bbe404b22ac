/*
 * Checks the layout helpers that turn a slot count into grid positions, and the hit tests that
 * decide whether a tap lies on an element. The anchored grid counts from the top left corner with
 * y falling, while the linear grid also returns its total size and is tested around its centre.
 * The hit tests come in pairs, one applying the element's scale and one ignoring it, and both run
 * on the same tap.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.core;

public sealed class gHelperUiTests
{
    /// <summary>
    /// The row width is the slot count divided by the rows, rounded up, and rows are filled from
    /// the top. So 5 slots in 4 rows are 2 wide and need only three rows, and 4 slots in 9 rows use
    /// four.
    /// </summary>
    [Theory]
    // slots, rows, cells per row from the top
    [InlineData(6, 2, new[] { 3, 3 })]
    [InlineData(8, 3, new[] { 3, 3, 2 })]
    [InlineData(7, 2, new[] { 4, 3 })]
    [InlineData(5, 3, new[] { 2, 2, 1 })]
    [InlineData(7, 3, new[] { 3, 3, 1 })]
    [InlineData(10, 4, new[] { 3, 3, 3, 1 })]
    [InlineData(5, 4, new[] { 2, 2, 1 })]
    [InlineData(4, 9, new[] { 1, 1, 1, 1 })]
    [InlineData(5, 1, new[] { 5 })]
    public void AnchoredGrid_GivesExactlyOnePositionPerSlot_InsideItsBox(int _slots, int _rows, int[] _perRow)
    {
        Vector2[] positions = gHelper.UiGridPosAnchoredTopLeft(_slots, _rows, (64, 48));

        Assert.Equal(_slots, positions.Length);
        var expected = new List<Vector2>();
        for (int row = 0; row < _perRow.Length; row++)
        {
            for (int column = 0; column < _perRow[row]; column++)
            {
                expected.Add(new Vector2(column * 64, -row * 48));
            }
        }
        Assert.Equal(expected, positions);
        // Integer division that rounds up: (8 + 3 - 1) / 3 = 3. It gives the box that the
        // positions must not leave.
        int width = (_slots + _rows - 1) / _rows;
        Assert.All(positions, p => Assert.True(p.X < width * 64 && p.Y > -_rows * 48));
    }

    /// <summary>
    /// A slot count below 1 still returns one position, so the array is not empty in these cases.
    /// Without a usable row count the number of slots is kept, but they all sit at zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(0, 3, 1)]
    [InlineData(-4, 3, 1)]
    [InlineData(4, 0, 4)]
    [InlineData(4, -2, 4)]
    public void AnchoredGrid_FewSlotsOrNoRows_GiveZeroPositions(int _slots, int _rows, int _count)
    {
        Vector2[] positions = gHelper.UiGridPosAnchoredTopLeft(_slots, _rows, 64);
        Assert.Equal(_count, positions.Length);
        Assert.All(positions, p => Assert.Equal(Vector2.Zero, p));
    }

    /// <summary>
    /// Seven slots of 100 x 80, five to a row, fill 500 x 160. The first centre is at -250 + 50 =
    /// -200 and 80 - 40 = 40, and the short second row starts at -200 again. A row maximum of 0 is
    /// laid out as a single column.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 100, 80, 500, 160, "-200,40 -100,40 0,40 100,40 200,40 -200,-40 -100,-40")]
    [InlineData(10, 5, 100, 80, 500, 160, "-200,40 -100,40 0,40 100,40 200,40 -200,-40 -100,-40 0,-40 100,-40 200,-40")]
    [InlineData(6, 6, 10, 10, 60, 10, "-25,0 -15,0 -5,0 5,0 15,0 25,0")]
    [InlineData(3, 0, 10, 10, 10, 30, "0,10 0,0 0,-10")]
    [InlineData(0, 5, 10, 10, 0, 0, "")]
    public void LinearGrid_CentresFullRows_AndLeftAlignsTheLast(int _slots, int _maxInRow, float _w, float _h, float _sizeX, float _sizeY, string _expected)
    {
        KeyValuePair<Vector2, Vector2[]> grid = gHelper.UiGridPosLinear(_slots, _maxInRow, new Vector2(_w, _h), new Vector2(0.5f), true);

        // The key of the pair is the total size, the value holds the slot centres.
        Assert.Equal(new Vector2(_sizeX, _sizeY), grid.Key);
        Vector2[] expected = _expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0]), float.Parse(p[1]))).ToArray();
        Assert.Equal(expected, grid.Value);
    }

    /// <summary>
    /// Scaled, the element covers x 300 to 500 and y 300 to 400; unscaled, x 300 to 400 and y 350
    /// to 400. A tap exactly on an edge misses, which is why the first row fails the simple test at
    /// y = 350.
    /// </summary>
    [Theory]
    // An element scaled by 2, 100 x 50, pivot (0, 1), at (300, 400): scaled centre (400, 350), unscaled (350, 375).
    [InlineData(300.001f, 350f, true, false)]
    [InlineData(300f, 350f, false, false)]
    [InlineData(499.999f, 350f, true, false)]
    [InlineData(500f, 350f, false, false)]
    [InlineData(400f, 300f, false, false)]
    [InlineData(350f, 375f, true, true)]
    [InlineData(399.999f, 375f, true, true)]
    [InlineData(400f, 375f, true, false)]
    public void RectTests_UseTheCentreFromPivot_AndStrictBounds(float _x, float _y, bool _scaled, bool _simple)
    {
        var size = new Vector2(100, 50);
        var pivot = new Vector2(0, 1);
        var world = new Vector2(300, 400);
        var tap = new Vector2(_x, _y);
        Assert.Equal(_scaled, gHelper.UiHitCore.Rect(size, pivot, world, new Vector2(2), tap));
        Assert.Equal(_simple, gHelper.UiHitCore.RectSimple(size, pivot, world, tap));
    }

    /// <summary>
    /// The point (114, 114) is 14 x 1.414 = 19.8 from the centre and inside both circles; (115,
    /// 115) is 21.2 away and only inside the scaled one. The shorter side plays no part, so taps
    /// above the 20 high element can still hit.
    /// </summary>
    [Theory]
    // 40 x 20 at (100, 100), pivot at the centre: radius 20 unscaled, 30 at scale 1.5.
    [InlineData(119.999f, 100f, true, true)]
    [InlineData(120f, 100f, true, false)]
    [InlineData(100f, 129.999f, true, false)]
    [InlineData(100f, 130f, false, false)]
    [InlineData(114f, 114f, true, true)]
    [InlineData(115f, 115f, true, false)]
    public void RadialTests_AreStrictlyInsideHalfTheLargerSide(float _x, float _y, bool _scaled, bool _simple)
    {
        var size = new Vector2(40, 20);
        var pivot = new Vector2(0.5f);
        var world = new Vector2(100, 100);
        var tap = new Vector2(_x, _y);
        Assert.Equal(_scaled, gHelper.UiHitCore.Radial(size, pivot, world, new Vector2(1.5f), tap));
        Assert.Equal(_simple, gHelper.UiHitCore.RadialSimple(size, pivot, world, tap));
    }
}
