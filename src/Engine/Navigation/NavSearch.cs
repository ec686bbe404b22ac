/*
 * Finds a walking route between two nav rectangles and writes its corner points and status into
 * the given path. Find searches outward from the start rectangle, recording through Visit how each
 * rectangle was reached, then walks those records back into chain. Funnel turns the chain's links
 * into left and right portal ends and keeps only the corners the line must bend round, with
 * OnGround giving each its height. If the goal is out of reach, the route ends in the visited
 * rectangle whose entry point lay nearest to it. The buffers are shared between these steps, so
 * one instance can run only one search at a time.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over the nav rectangles (points at the middle of the portals crossed), then a funnel pass over the
/// portals that pulls the line tight into corners. Its buffers are kept, so a warm search allocates nothing.
/// </summary>
internal sealed class NavSearch
{
    private float[] cost = [];
    private int[] parent = [];
    /// <summary>
    /// Index into the polygons' Links of the link used to enter each rect; -1 for the start rect.
    /// </summary>
    private int[] parentLink = [];
    private Vector2[] entry = [];
    private int[] stamp = [];
    private bool[] closed = [];
    /// <summary>
    /// Number of the current search. A rect's other records count only while its stamp equals this,
    /// so nothing has to be cleared between searches.
    /// </summary>
    private int generation;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> chain = new();
    private readonly List<(Vector2 Left, Vector2 Right)> portals = new();

    public void Find(NavGrid _grid, NavPolygons _polygons, int _startRect, Vector3 _start, int _goalRect, Vector3 _goal, int _areaMask, NavPath _into)
    {
        int count = _polygons.Rects.Count;
        // The buffers only grow. New stamps are 0 and cannot match the generation, which is raised
        // before use.
        if (cost.Length < count)
        {
            cost = new float[count];
            parent = new int[count];
            parentLink = new int[count];
            entry = new Vector2[count];
            stamp = new int[count];
            closed = new bool[count];
        }
        generation++;
        open.Clear();
        Vector2 goal = new(_goal.X, _goal.Z);
        Visit(_startRect, 0f, -1, -1, new Vector2(_start.X, _start.Z));
        open.Enqueue(_startRect, Vector2.Distance(entry[_startRect], goal));
        int best = _startRect;
        float bestLeft = Vector2.Distance(entry[_startRect], goal);
        bool reached = false;
        while (open.TryDequeue(out int rect, out _))
        {
            // The queue cannot lower a priority, so a rect reached again more cheaply is queued
            // twice; the later copy is dropped here.
            if (closed[rect])
            {
                continue;
            }
            closed[rect] = true;
            if (rect == _goalRect)
            {
                reached = true;
                best = rect;
                break;
            }
            // Remembers the closest approach to the goal, used as the end of a partial path.
            float left = Vector2.Distance(entry[rect], goal);
            if (left < bestLeft)
            {
                bestLeft = left;
                best = rect;
            }
            for (int l = _polygons.LinkStart[rect]; l < _polygons.LinkStart[rect + 1]; l++)
            {
                NavPolygons.Link link = _polygons.Links[l];
                int to = link.To;
                // Bit n of the mask admits area n: mask 5 lets in areas 0 and 2. The start rect is
                // not tested.
                if ((_areaMask & (1 << _polygons.Rects[to].Area)) == 0)
                {
                    continue;
                }
                // Crosses at the portal point nearest to where this rect was entered, so costs are
                // estimates that the funnel later shortens.
                Vector2 at = ClosestOnSegment(link.A, link.B, entry[rect]);
                float g = cost[rect] + Vector2.Distance(entry[rect], at);
                if (stamp[to] == generation && (closed[to] || g >= cost[to]))
                {
                    continue;
                }
                Visit(to, g, rect, l, at);
                open.Enqueue(to, g + Vector2.Distance(at, goal));
            }
        }
        chain.Clear();
        for (int r = best; r >= 0; r = parent[r])
        {
            chain.Add(r);
        }
        chain.Reverse();
        Vector3 end = reached ? _goal : NearestInRect(_grid, _polygons.Rects[best], _goal);
        Funnel(_grid, _polygons, _start, end, _into);
        _into.Status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private void Visit(int _rect, float _cost, int _parent, int _link, Vector2 _entry)
    {
        stamp[_rect] = generation;
        closed[_rect] = false;
        cost[_rect] = _cost;
        parent[_rect] = _parent;
        parentLink[_rect] = _link;
        entry[_rect] = _entry;
    }

    private static float Cross(Vector2 _a, Vector2 _b) => _a.X * _b.Y - _a.Y * _b.X;

    private void Funnel(NavGrid _grid, NavPolygons _polygons, Vector3 _start, Vector3 _end, NavPath _into)
    {
        portals.Clear();
        Vector2 from = new(_start.X, _start.Z);
        for (int i = 1; i < chain.Count; i++)
        {
            // The link stored for chain[i] leads from chain[i - 1] into it, which is why the loop
            // starts at 1.
            NavPolygons.Link link = _polygons.Links[parentLink[chain[i]]];
            // Left is the end lying counter-clockwise of the way across, seen from above with z up.
            Vector2 across = link.Middle - from;
            bool aLeft = Cross(across, link.A - link.Middle) > 0f;
            portals.Add(aLeft ? (link.A, link.B) : (link.B, link.A));
            from = link.Middle;
        }
        Vector2 goal = new(_end.X, _end.Z);
        // The end is a portal of no width, so the funnel has to close on it and give up any corner
        // still in the way.
        portals.Add((goal, goal));
        _into.Clear();
        _into.Add(_start);
        Vector2 apex = new(_start.X, _start.Z), left = apex, right = apex;
        int leftIndex = 0, rightIndex = 0;
        for (int i = 0; i < portals.Count; i++)
        {
            (Vector2 newLeft, Vector2 newRight) = portals[i];
            // Not negative means the new right end turns towards the left side or stays level, so
            // the funnel does not widen.
            if (Cross(right - apex, newRight - apex) >= 0f)
            {
                // Narrow while the new right end stays right of the left side, or when the funnel
                // has just restarted. With apex (0,0), left (1,1) and new right (1,2) the cross
                // product is 1, so the sides have crossed and the left end becomes a corner.
                if (apex == right || Cross(left - apex, newRight - apex) < 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    _into.Add(OnGround(_grid, apex));
                    right = left = apex;
                    rightIndex = leftIndex;
                    // Scanning resumes at the portal after the one that gave the corner, since
                    // continue still runs i++.
                    i = leftIndex;
                    continue;
                }
            }
            if (Cross(left - apex, newLeft - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, newLeft - apex) > 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    _into.Add(OnGround(_grid, apex));
                    left = right = apex;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        _into.Add(_end);
    }

    /// <summary>The point at _p on the highest walkable cell touching it (corners sit on cell edges).</summary>
    internal static Vector3 OnGround(NavGrid _grid, Vector2 _p)
    {
        // A corner touches up to four cells; a quarter cell each way along x and z lands in each
        // of them. Off a corner, samples may share a cell, which the maximum tolerates.
        float nudge = _grid.CellSize * 0.25f;
        float best = float.NegativeInfinity;
        for (int k = 0; k < 4; k++)
        {
            int x = _grid.CellX(_p.X + ((k & 1) != 0 ? nudge : -nudge));
            int z = _grid.CellZ(_p.Y + ((k & 2) != 0 ? nudge : -nudge));
            if (_grid.IsWalkable(x, z))
            {
                best = MathF.Max(best, _grid.Heights[_grid.Index(x, z)]);
            }
        }
        return new Vector3(_p.X, float.IsNegativeInfinity(best) ? 0f : best, _p.Y);
    }

    internal static Vector2 ClosestOnSegment(Vector2 _a, Vector2 _b, Vector2 _p)
    {
        Vector2 ab = _b - _a;
        // The floor on the divisor makes a segment of no length yield _a instead of dividing by
        // zero.
        float t = Vector2.Dot(_p - _a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f);
        return _a + ab * Math.Clamp(t, 0f, 1f);
    }

    private static Vector3 NearestInRect(NavGrid _grid, NavPolygons.Rect _rect, Vector3 _p)
    {
        Vector2 min = _grid.CellMin(_rect.X, _rect.Z);
        // Staying half a cell inside keeps the point off the rect's edges, so the height is read
        // from one of its own cells.
        float inset = _grid.CellSize * 0.5f;
        float x = Math.Clamp(_p.X, min.X + inset, min.X + _rect.Width * _grid.CellSize - inset);
        float z = Math.Clamp(_p.Z, min.Y + inset, min.Y + _rect.Depth * _grid.CellSize - inset);
        int cell = _grid.Index(_grid.CellX(x), _grid.CellZ(z));
        return new Vector3(x, _grid.Heights[cell], z);
    }
}
