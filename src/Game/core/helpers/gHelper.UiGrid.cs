using System.Numerics;

namespace qfCore.Helpers;

public static partial class gHelper
{
    /// <summary>As the cell-size form, with a square cell.</summary>
    public static Vector2[] UiGridPosAnchoredTopLeft(int _slots, int _rows, int _cellSqPx) =>
        UiGridPosAnchoredTopLeft(_slots, _rows, new Vector2(_cellSqPx, _cellSqPx));

    public static Vector2[] UiGridPosAnchoredTopLeft(int _slots, int _rows, (int X, int Y) _cellSize) =>
        UiGridPosAnchoredTopLeft(_slots, _rows, new Vector2(_cellSize.X, _cellSize.Y));

    /// <summary>
    /// The positions of <paramref name="_slots"/> cells from a top-left anchor: rows from the top (y = -row x height),
    /// each left to right (x = column x width). Every row holds ceil(slots / rows) cells and the last used row the
    /// rest, so exactly <paramref name="_slots"/> positions come back (7 in 3 rows: 3, 3, 1; 8 in 3: 3, 3, 2) and all
    /// of them lie in a box of ceil(slots / rows) by rows cells. Fewer than 2 slots give the single position (0, 0);
    /// no rows leave every position at (0, 0).
    /// </summary>
    public static Vector2[] UiGridPosAnchoredTopLeft(int _slots, int _rows, Vector2 _cellSize)
    {
        if (_slots < 2)
        {
            return new[] { Vector2.Zero };
        }
        var positions = new Vector2[_slots];
        if (_rows <= 0)
        {
            return positions;
        }
        int perRow = (_slots + _rows - 1) / _rows;
        for (int i = 0; i < _slots; i++)
        {
            positions[i] = new Vector2(i % perRow * _cellSize.X, -(i / perRow) * _cellSize.Y);
        }
        return positions;
    }

    /// <summary>
    /// Cells in rows of at most <paramref name="_maxInRow"/>, centred on the anchor: rows from the top, the last one
    /// holding the rest and starting at the same x as the full rows. Key: the grid's size (width x cells of a full
    /// row, height x rows); value: the positions row by row. <paramref name="_cellAlign"/> and
    /// <paramref name="_pixelWise"/> do not change the result. A row limit below 1 counts as 1.
    /// </summary>
    public static KeyValuePair<Vector2, Vector2[]> UiGridPosLinear(int _slots, int _maxInRow, Vector2 _cellSize, Vector2 _cellAlign, bool _pixelWise)
    {
        int slots = Math.Max(_slots, 0);
        int maxInRow = Math.Max(_maxInRow, 1);
        int inFullRow = Math.Min(slots, maxInRow);
        int rows = (slots + maxInRow - 1) / maxInRow;
        float x0 = -(inFullRow - 1) / 2f * _cellSize.X;
        float y0 = rows > 1 ? (rows - 1) / 2f * _cellSize.Y : 0f;
        var positions = new Vector2[slots];
        for (int i = 0; i < slots; i++)
        {
            int row = i / maxInRow;
            int column = i % maxInRow;
            positions[i] = new Vector2(x0 + column * _cellSize.X, y0 - row * _cellSize.Y);
        }
        return new KeyValuePair<Vector2, Vector2[]>(new Vector2(_cellSize.X * inFullRow, _cellSize.Y * rows), positions);
    }
}
