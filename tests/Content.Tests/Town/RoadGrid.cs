/*
 * Answers whether a car could drive from a start to a point, using a square grid laid over the
 * roads. The constructor marks the road cells, FloodFrom spreads over them from the start, and
 * Reached searches the array that FloodFrom returned, which fits only the grid it came from. The
 * grid spans -extent to +extent on both axes, and the Y of a triangle's corner is the world's z.
 */
using System.Numerics;

namespace Content.Tests.Town;

/// <summary>The road surfaces rasterised into square cells, and which cells a car can reach from a start.</summary>
public sealed class RoadGrid
{
    private readonly float extent, cell;
    private readonly int size;
    /// <summary>
    /// One flat array, where cell (x, z) sits at x * size + z.
    /// </summary>
    private readonly bool[] road;

    public RoadGrid(IEnumerable<(Vector2 A, Vector2 B, Vector2 C)> _triangles, float _extent, float _cell)
    {
        extent = _extent;
        cell = _cell;
        // An extent of 100 with cells of 0.5 gives 400 cells a side. The cast drops any part of a
        // cell left over at the far edge.
        size = (int)(2 * _extent / _cell);
        road = new bool[size * size];
        foreach (var (a, b, c) in _triangles)
        {
            int x0 = Index(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = Index(MathF.Max(a.X, MathF.Max(b.X, c.X)));
            int z0 = Index(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), z1 = Index(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, size - 1); x++)
            {
                for (int z = Math.Max(z0, 0); z <= Math.Min(z1, size - 1); z++)
                {
                    // A cell is road when its centre lies in a triangle, so a strip narrower than
                    // a cell can slip between centres and leave a gap.
                    if (Inside(Centre(x, z), a, b, c))
                    {
                        road[x * size + z] = true;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Floor keeps positions before the grid negative: with extent 100 and cell 0.5, -100.2 gives
    /// -1, where a plain cast would give 0 and move the point into the first cell.
    /// </summary>
    private int Index(float _v) => (int)MathF.Floor((_v + extent) / cell);

    private Vector2 Centre(int _x, int _z) => new(-extent + (_x + 0.5f) * cell, -extent + (_z + 0.5f) * cell);

    private static bool Inside(Vector2 _p, Vector2 _a, Vector2 _b, Vector2 _c)
    {
        float Cross(Vector2 u, Vector2 v, Vector2 w) => (v.X - u.X) * (w.Y - u.Y) - (v.Y - u.Y) * (w.X - u.X);
        float d1 = Cross(_a, _b, _p), d2 = Cross(_b, _c, _p), d3 = Cross(_c, _a, _p);
        const float e = 1e-4f;
        // A point is outside only if it lies left of one edge and right of another, which works
        // for either winding. The tolerance counts points on an edge as inside, so triangles
        // sharing an edge leave no seam.
        bool negative = d1 < -e || d2 < -e || d3 < -e, positive = d1 > e || d2 > e || d3 > e;
        return !(negative && positive);
    }

    public bool[] FloodFrom(Vector3 _start)
    {
        var reached = new bool[road.Length];
        int sx = Index(_start.X), sz = Index(_start.Z);
        if (!road[sx * size + sz])
        {
            throw new InvalidOperationException($"the start {_start} is not on a road");
        }
        var queue = new Queue<(int, int)>();
        queue.Enqueue((sx, sz));
        reached[sx * size + sz] = true;
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            // Only the four side neighbours connect; cells that touch at a corner do not.
            foreach (var (nx, nz) in new[] { (x + 1, z), (x - 1, z), (x, z + 1), (x, z - 1) })
            {
                if (nx >= 0 && nz >= 0 && nx < size && nz < size && road[nx * size + nz] && !reached[nx * size + nz])
                {
                    // Marked when queued, not when taken out, so no cell enters the queue twice.
                    reached[nx * size + nz] = true;
                    queue.Enqueue((nx, nz));
                }
            }
        }
        return reached;
    }

    /// <summary>Whether a reached road cell lies within the radius of the point (the point's own cell for 0).</summary>
    public bool Reached(bool[] _reached, Vector3 _p, float _radius)
    {
        int r = (int)MathF.Ceiling(_radius / cell);
        int px = Index(_p.X), pz = Index(_p.Z);
        for (int x = px - r; x <= px + r; x++)
        {
            for (int z = pz - r; z <= pz + r; z++)
            {
                // The extra cell of distance allows for measuring to cell centres. With radius 0
                // only the point's own cell is searched, and its centre, at most 0.71 cells away,
                // still passes.
                if (x >= 0 && z >= 0 && x < size && z < size && _reached[x * size + z] && Vector2.Distance(Centre(x, z), new Vector2(_p.X, _p.Z)) <= _radius + cell)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
