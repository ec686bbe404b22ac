/*
 * Turns a grid's walkable cells into a graph of rectangles joined by links. Build works in two
 * passes: it first grows rectangles greedily in row order, recording each cell's owner in
 * CellRect, then walks the border of each rectangle to collect links. The second pass reads owners
 * on the far side of a border, so it can only start once every rectangle is placed. The result is
 * a snapshot: carving the grid afterwards changes nothing here until Build runs again.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable cells merged into rectangles of one area, and the portals (shared edge spans) between
/// neighbouring rectangles: the graph that paths are searched over.
/// </summary>
internal sealed class NavPolygons
{
    /// <summary>
    /// Position and size count grid cells, not metres.
    /// </summary>
    public readonly struct Rect(int _x, int _z, int _width, int _depth, byte _area)
    {
        public int X { get; } = _x;
        public int Z { get; } = _z;
        public int Width { get; } = _width;
        public int Depth { get; } = _depth;
        public byte Area { get; } = _area;
    }

    /// <summary>A way from one rectangle into another across the edge span A..B (x and z).</summary>
    public readonly struct Link(int _to, Vector2 _a, Vector2 _b)
    {
        public int To { get; } = _to;
        /// <summary>
        /// A is the end with the lower x or z whichever side the link is on, so the pair does not
        /// tell left from right for someone crossing it.
        /// </summary>
        public Vector2 A { get; } = _a;
        public Vector2 B { get; } = _b;
        public Vector2 Middle => (A + B) * 0.5f;
    }

    public List<Rect> Rects { get; } = new();

    /// <summary>Rectangle of each cell, or -1.</summary>
    public int[] CellRect { get; private set; } = [];

    /// <summary>Links of rectangle r are LinkStart[r] .. LinkStart[r + 1].</summary>
    public int[] LinkStart { get; private set; } = [];

    public List<Link> Links { get; } = new();

    public void Build(NavGrid _grid, int _maxCells)
    {
        Rects.Clear();
        Links.Clear();
        CellRect = new int[_grid.Width * _grid.Depth];
        Array.Fill(CellRect, -1);
        // Zero or a negative limit still gives rectangles of one cell.
        int cap = Math.Max(1, _maxCells);
        for (int z = 0; z < _grid.Depth; z++)
        {
            for (int x = 0; x < _grid.Width; x++)
            {
                int start = _grid.Index(x, z);
                if (CellRect[start] >= 0 || !_grid.IsWalkable(start))
                {
                    continue;
                }
                byte area = _grid.Areas[start];
                int width = 1;
                // Only neighbouring cells are compared, so a slope can merge: with a climb of
                // 0.25, heights 0, 0.2 and 0.4 form one rectangle although its ends differ by 0.4.
                while (width < cap && Free(_grid, x + width, z, area) && _grid.Connected(_grid.Index(x + width - 1, z), _grid.Index(x + width, z)))
                {
                    width++;
                }
                int depth = 1;
                while (depth < cap && RowFits(_grid, x, z + depth, width, area))
                {
                    depth++;
                }
                // Taken before the Add, so the id equals the rectangle's index in Rects.
                int id = Rects.Count;
                Rects.Add(new Rect(x, z, width, depth, area));
                for (int dz = 0; dz < depth; dz++)
                {
                    for (int dx = 0; dx < width; dx++)
                    {
                        CellRect[_grid.Index(x + dx, z + dz)] = id;
                    }
                }
            }
        }
        LinkStart = new int[Rects.Count + 1];
        for (int r = 0; r < Rects.Count; r++)
        {
            LinkStart[r] = Links.Count;
            AddLinks(_grid, r);
        }
        // The extra last entry closes the range of the last rectangle, so LinkStart[r + 1] exists
        // for every r.
        LinkStart[Rects.Count] = Links.Count;
    }

    private bool Free(NavGrid _grid, int _x, int _z, byte _area)
    {
        // Must come before Index, which does not check: x equal to Width would give the first cell
        // of the next row.
        if (!_grid.InBounds(_x, _z))
        {
            return false;
        }
        int i = _grid.Index(_x, _z);
        return CellRect[i] < 0 && _grid.IsWalkable(i) && _grid.Areas[i] == _area;
    }

    /// <summary>
    /// Needs the row at _z - 1 to belong to the rectangle already; Build ensures this by starting
    /// at depth 1.
    /// </summary>
    private bool RowFits(NavGrid _grid, int _x, int _z, int _width, byte _area)
    {
        for (int dx = 0; dx < _width; dx++)
        {
            if (!Free(_grid, _x + dx, _z, _area) || !_grid.Connected(_grid.Index(_x + dx, _z - 1), _grid.Index(_x + dx, _z)))
            {
                return false;
            }
            if (dx > 0 && !_grid.Connected(_grid.Index(_x + dx - 1, _z), _grid.Index(_x + dx, _z)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Walks the four sides of the rectangle and turns each run of connected outside cells into a link.</summary>
    private void AddLinks(NavGrid _grid, int _rect)
    {
        Rect r = Rects[_rect];
        float s = _grid.CellSize;
        // Per side: the inside cell at k, the step to the outside cell, and where the edge of cell k starts.
        Side(_grid, _rect, r.Depth, k => (r.X + r.Width - 1, r.Z + k), 1, 0, k => _grid.CellMin(r.X + r.Width, r.Z + k), new Vector2(0, s));
        Side(_grid, _rect, r.Depth, k => (r.X, r.Z + k), -1, 0, k => _grid.CellMin(r.X, r.Z + k), new Vector2(0, s));
        Side(_grid, _rect, r.Width, k => (r.X + k, r.Z + r.Depth - 1), 0, 1, k => _grid.CellMin(r.X + k, r.Z + r.Depth), new Vector2(s, 0));
        Side(_grid, _rect, r.Width, k => (r.X + k, r.Z), 0, -1, k => _grid.CellMin(r.X + k, r.Z), new Vector2(s, 0));
    }

    /// <summary>
    /// Neighbours may differ in area, as only ownership and connection are tested. Connection is
    /// symmetric, so each shared span is also found from the other rectangle, giving one link each
    /// way.
    /// </summary>
    private void Side(NavGrid _grid, int _rect, int _length, Func<int, (int X, int Z)> _inside, int _dx, int _dz,
        Func<int, Vector2> _edgeStart, Vector2 _along)
    {
        int runTo = -1;
        Vector2 runStart = default, runEnd = default;
        // The extra pass at k == _length has no cell and flushes the last run. With owners 2, 2,
        // none, 5 along a side of four, k = 2 emits a link to 2 over edges 0 to 2, and k = 4 emits
        // one to 5 over edges 3 to 4.
        for (int k = 0; k <= _length; k++)
        {
            int to = -1;
            if (k < _length)
            {
                (int x, int z) = _inside(k);
                int ox = x + _dx, oz = z + _dz;
                if (_grid.InBounds(ox, oz))
                {
                    int outside = _grid.Index(ox, oz);
                    if (CellRect[outside] >= 0 && CellRect[outside] != _rect && _grid.Connected(_grid.Index(x, z), outside))
                    {
                        to = CellRect[outside];
                    }
                }
            }
            if (to != runTo)
            {
                if (runTo >= 0)
                {
                    Links.Add(new Link(runTo, runStart, runEnd));
                }
                runTo = to;
                if (to >= 0)
                {
                    runStart = _edgeStart(k);
                }
            }
            if (to >= 0)
            {
                runEnd = _edgeStart(k) + _along;
            }
        }
    }
}
