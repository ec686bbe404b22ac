/*
 * Turns scene colliders into a walkability grid in two steps that can run on different threads:
 * one copies triangles out of the scene, the other works on those copies alone. The second step
 * fills one grid in a fixed order. Ground heights come first, because blockers are judged against
 * the height of the cell they stand over; blocked cells are then taken out, and erosion runs last
 * so that it also keeps the walker's radius clear of obstacles. A cell holds a single height, so
 * of several floors above one another the highest remains.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Navigation;

/// <summary>
/// Bakes a nav grid from colliders: walkable ground is rasterised into cell heights and areas, obstacles that
/// stand within the walker's height over a cell take it out, and cells near an edge or wall are eroded by the
/// walker's radius.
/// </summary>
internal static class NavBaker
{
    /// <summary>
    /// Runs both steps on the calling thread, which must therefore be the main thread. The result
    /// is null when no walkable ground was found.
    /// </summary>
    public static NavGrid? Bake(IReadOnlyList<Collider> _colliders, NavBuildSettings _settings) => Build(Collect(_colliders, _settings), _settings);

    /// <summary>The colliders' walkable and blocking triangles in world space; reads the scene, so on the main thread.</summary>
    public static BakeInput Collect(IReadOnlyList<Collider> _colliders, NavBuildSettings _settings)
    {
        var ground = new List<(Vector3 A, Vector3 B, Vector3 C, int Area)>();
        var blockers = new List<(Vector3 A, Vector3 B, Vector3 C, float Base)>();
        // Comparing cosines saves an arc cosine per triangle: a limit of 45 degrees gives 0.707,
        // and flatter faces have a larger upward share in their normal.
        float cosSlope = MathF.Cos(_settings.MaxSlope * MathF.PI / 180f);
        var corners = new List<Vector3>();
        foreach (Collider collider in _colliders)
        {
            // Bodies that physics moves are left out, since the grid would keep their spot blocked
            // after they left. Colliders without a body or on a kinematic one are baked.
            if (!collider.IsActiveAndEnabled || collider.IsTrigger || collider.AttachedBody is { IsKinematic: false })
            {
                continue;
            }
            int layerBit = 1 << collider.Layer;
            bool walkable = (_settings.WalkableLayers & layerBit) != 0;
            bool blocking = (_settings.ObstacleLayers & layerBit) != 0;
            if (!walkable && !blocking)
            {
                continue;
            }
            // The list is shared by the loop to spare allocations, so it has to be emptied before
            // the next collider.
            corners.Clear();
            if (!WorldTriangles(collider, corners))
            {
                continue;
            }
            // The 0 for a collider that is not walkable is never stored, as its triangles go to
            // the blockers.
            int area = walkable ? _settings.AreaOf(collider.Tag) : 0;
            float bottom = float.MaxValue;
            foreach (Vector3 corner in corners)
            {
                // Lowest point of the whole collider, not of one triangle: a roof face needs it to
                // count as solid down to the floor of its house.
                bottom = MathF.Min(bottom, corner.Y);
            }
            for (int i = 0; i + 2 < corners.Count; i += 3)
            {
                Vector3 a = corners[i], b = corners[i + 1], c = corners[i + 2];
                Vector3 n = Vector3.Cross(b - a, c - a);
                float length = n.Length();
                // The cross product's length is twice the triangle's area; a sliver near zero has
                // no usable normal and would upset the division below.
                if (length < 1e-8f)
                {
                    continue;
                }
                // The absolute value makes winding irrelevant, so a downward face counts as ground
                // too. Faces of a walkable collider that are too steep become blockers even if its
                // layer is not an obstacle layer.
                if (walkable && MathF.Abs(n.Y / length) >= cosSlope)
                {
                    ground.Add((a, b, c, area));
                }
                else
                {
                    blockers.Add((a, b, c, bottom));
                }
            }
        }
        return new BakeInput(ground, blockers);
    }

    /// <summary>The grid rasterised from collected triangles; touches nothing else, so it may run on a worker thread.</summary>
    public static NavGrid? Build(BakeInput _input, NavBuildSettings _settings)
    {
        var ground = _input.Ground;
        var blockers = _input.Blockers;
        if (ground.Count == 0)
        {
            return null;
        }
        // Both are in the ground plane: the Y of these vectors is world z. Blockers do not widen
        // the bounds, because a cell without ground cannot be walked anyway.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var t in ground)
        {
            min = Vector2.Min(min, Vector2.Min(Flat(t.A), Vector2.Min(Flat(t.B), Flat(t.C))));
            max = Vector2.Max(max, Vector2.Max(Flat(t.A), Vector2.Max(Flat(t.B), Flat(t.C))));
        }
        // The lower bound prevents a division by zero and keeps a tiny setting from producing an
        // enormous grid.
        float cell = MathF.Max(_settings.CellSize, 0.05f);
        // The added cell carries the grid past the far edge: ground 10 wide at cell size 0.25
        // gives 40 + 1 = 41 cells, which span 10.25.
        int width = (int)MathF.Ceiling((max.X - min.X) / cell) + 1;
        int depth = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
        var grid = new NavGrid(min.X, min.Y, cell, width, depth, _settings.AgentClimb);
        foreach (var t in ground)
        {
            RasteriseGround(grid, t.A, t.B, t.C, (byte)t.Area);
        }
        // Marks are gathered apart from the grid and applied once the blockers are done. Heights
        // stay in place; a blocked cell loses its area, not its ground.
        var blocked = new bool[width * depth];
        foreach (var t in blockers)
        {
            RasteriseBlocker(grid, blocked, t.A, t.B, t.C, t.Base, _settings);
        }
        for (int i = 0; i < blocked.Length; i++)
        {
            if (blocked[i])
            {
                grid.Areas[i] = NavAreas.None;
            }
        }
        Erode(grid, _settings.AgentRadius);
        return grid;
    }

    private static Vector2 Flat(Vector3 _v) => new(_v.X, _v.Z);

    private static float Cross(Vector2 _a, Vector2 _b) => _a.X * _b.Y - _a.Y * _b.X;

    /// <summary>Keeps, per cell centre under the triangle, the highest ground.</summary>
    private static void RasteriseGround(NavGrid _grid, Vector3 _a, Vector3 _b, Vector3 _c, byte _area)
    {
        Vector2 a = Flat(_a), b = Flat(_b), c = Flat(_c);
        float area = Cross(b - a, c - a);
        // Signed and twice the footprint's area. Near zero the triangle is seen edge-on from
        // above, covers no cell centre and could not be divided by.
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }
        // Clamped to the grid so that the loops below index valid cells.
        int x0 = Math.Max(_grid.CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))), 0);
        int x1 = Math.Min(_grid.CellX(MathF.Max(a.X, MathF.Max(b.X, c.X))), _grid.Width - 1);
        int z0 = Math.Max(_grid.CellZ(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), 0);
        int z1 = Math.Min(_grid.CellZ(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))), _grid.Depth - 1);
        float half = _grid.CellSize * 0.5f;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Vector2 p = _grid.CellMin(x, z) + new Vector2(half);
                // Weights of the three corners at the cell centre. Dividing by the signed area
                // makes them positive inside for either winding. For a (0,0), b (4,0), c (0,4) the
                // area is 16, and the point (1,1) gets 8/16 = 0.5, 4/16 = 0.25 and the remaining
                // 0.25.
                float wa = Cross(c - b, p - b) / area;
                float wb = Cross(a - c, p - c) / area;
                float wc = 1f - wa - wb;
                // A little tolerance, so that rounding cannot make both neighbours reject a centre
                // on their shared edge and leave a hole in the floor.
                const float slack = -1e-4f;
                if (wa < slack || wb < slack || wc < slack)
                {
                    continue;
                }
                float h = wa * _a.Y + wb * _b.Y + wc * _c.Y;
                int i = _grid.Index(x, z);
                // The area is written with the height, so a cell reports the surface that is on
                // top. At equal height the triangle that came first stays.
                if (h > _grid.Heights[i])
                {
                    _grid.Heights[i] = h;
                    _grid.Areas[i] = _area;
                }
            }
        }
    }

    /// <summary>
    /// Marks the cells the triangle's footprint touches (its edges sampled finer than a cell, so upright walls
    /// count) when the triangle reaches into the space a walker needs above the cell's ground. Everything under
    /// a lying face down to the bottom of its collider counts as solid: the inside of a house under its roof.
    /// </summary>
    private static void RasteriseBlocker(NavGrid _grid, bool[] _blocked, Vector3 _a, Vector3 _b, Vector3 _c, float _base, NavBuildSettings _settings)
    {
        Vector2 fa = Flat(_a), fb = Flat(_b), fc = Flat(_c);
        float area = Cross(fb - fa, fc - fa);
        // The flat area over the true area is the upward share of the normal, so under 0.3 means
        // steeper than about 72 degrees.
        float spread = Vector3.Cross(_b - _a, _c - _a).Length();
        // An upright face covers its whole height over the line it stands on; a lying one only its own height.
        bool upright = MathF.Abs(area) < spread * 0.3f;
        float low = MathF.Min(_a.Y, MathF.Min(_b.Y, _c.Y));
        float high = MathF.Max(_a.Y, MathF.Max(_b.Y, _c.Y));
        void Mark(Vector2 _p, float _low, float _high)
        {
            int x = _grid.CellX(_p.X), z = _grid.CellZ(_p.Y);
            if (!_grid.InBounds(x, z))
            {
                return;
            }
            int i = _grid.Index(x, z);
            float ground = _grid.Heights[i];
            // Blocks when the span reaches above what can be stepped over and starts below head
            // height. With ground 0, climb 0.4 and height 2, a kerb up to 0.3 stays open, a wall
            // from 0 to 3 blocks, and a beam starting at 2.5 leaves room to pass.
            if (!float.IsNegativeInfinity(ground) && _high > ground + _settings.AgentClimb && _low < ground + _settings.AgentHeight)
            {
                _blocked[i] = true;
            }
        }
        float step = _grid.CellSize * 0.5f;
        void Edge(Vector3 _from, Vector3 _to)
        {
            float length = Vector2.Distance(Flat(_from), Flat(_to));
            // At least one step, because an upright edge has no length in plan; it would otherwise
            // divide by zero. Half-cell steps keep a line from jumping over a cell it crosses well
            // inside.
            int count = Math.Max(1, (int)MathF.Ceiling(length / step));
            for (int k = 0; k <= count; k++)
            {
                Vector3 p = Vector3.Lerp(_from, _to, k / (float)count);
                // A wall's slanted edge would give just its own height at each sample, so upright
                // faces pass their full range. Lying faces pass the span from the collider's
                // bottom up to the surface.
                Mark(Flat(p), upright ? low : _base, upright ? high : p.Y);
            }
        }
        Edge(_a, _b);
        Edge(_b, _c);
        Edge(_c, _a);
        if (upright)
        {
            // The edges have already traced the wall's line, and its footprint may be zero, which
            // the weights below would divide by.
            return;
        }
        int x0 = Math.Max(_grid.CellX(MathF.Min(fa.X, MathF.Min(fb.X, fc.X))), 0);
        int x1 = Math.Min(_grid.CellX(MathF.Max(fa.X, MathF.Max(fb.X, fc.X))), _grid.Width - 1);
        int z0 = Math.Max(_grid.CellZ(MathF.Min(fa.Y, MathF.Min(fb.Y, fc.Y))), 0);
        int z1 = Math.Min(_grid.CellZ(MathF.Max(fa.Y, MathF.Max(fb.Y, fc.Y))), _grid.Depth - 1);
        float half = _grid.CellSize * 0.5f;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Vector2 p = _grid.CellMin(x, z) + new Vector2(half);
                float wa = Cross(fc - fb, p - fb) / area;
                float wb = Cross(fa - fc, p - fc) / area;
                float wc = 1f - wa - wb;
                // No tolerance is needed here, unlike for ground, since the edge samples have
                // already covered the border.
                if (wa < 0f || wb < 0f || wc < 0f)
                {
                    continue;
                }
                float h = wa * _a.Y + wb * _b.Y + wc * _c.Y;
                // A roof at 5 on a house with its bottom at 0 blocks ground at 0, while a separate
                // slab whose bottom is at 4 leaves it open to a walker of height 2.
                Mark(p, _base, h);
            }
        }
    }

    /// <summary>Takes out every cell within the radius of a cell that cannot be walked or a step too high.</summary>
    private static void Erode(NavGrid _grid, float _radius)
    {
        // Radius in cells, rounded up. The 0.01 keeps a division that lands just above a whole
        // number from costing an extra cell: 0.5 over 0.25 gives 2, not 3. A radius of 0 gives 0
        // and skips erosion.
        int reach = (int)MathF.Ceiling(_radius / _grid.CellSize - 0.01f);
        if (reach <= 0)
        {
            return;
        }
        int w = _grid.Width, d = _grid.Depth;
        var edge = new bool[w * d];
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = _grid.Index(x, z);
                if (_grid.Areas[i] == NavAreas.None)
                {
                    continue;
                }
                // An edge cell is walkable but lacks a link to one of its four side neighbours.
                // Outside the grid counts as no link, so the border is eroded as well.
                edge[i] = !Linked(_grid, i, x - 1, z) || !Linked(_grid, i, x + 1, z) || !Linked(_grid, i, x, z - 1) || !Linked(_grid, i, x, z + 1);
            }
        }
        // Removals are collected first and applied after the scan, so erosion stays one pass deep
        // and does not depend on scan order.
        var remove = new bool[w * d];
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                if (!edge[_grid.Index(x, z)])
                {
                    continue;
                }
                // The edge cell itself is the first cell of the reach, hence the one less: a reach
                // of 1 removes that cell alone, a reach of 2 the 3 by 3 square around it.
                for (int dz = -reach + 1; dz < reach; dz++)
                {
                    for (int dx = -reach + 1; dx < reach; dx++)
                    {
                        if (_grid.InBounds(x + dx, z + dz))
                        {
                            remove[_grid.Index(x + dx, z + dz)] = true;
                        }
                    }
                }
            }
        }
        for (int i = 0; i < remove.Length; i++)
        {
            if (remove[i])
            {
                _grid.Areas[i] = NavAreas.None;
            }
        }
    }

    /// <summary>
    /// The bounds test comes first so that no index is formed for a cell outside the grid.
    /// </summary>
    private static bool Linked(NavGrid _grid, int _cell, int _x, int _z) =>
        _grid.InBounds(_x, _z) && _grid.Connected(_cell, _grid.Index(_x, _z));

    /// <summary>The collider's triangles in world space, three corners each.</summary>
    private static bool WorldTriangles(Collider _collider, List<Vector3> _into)
    {
        // Returns false when the collider has nothing to add. The centre offset is added before
        // this matrix is applied, so it turns and scales with the object.
        Matrix4x4 world = _collider.Transform.LocalToWorldMatrix;
        switch (_collider)
        {
            case MeshCollider mesh:
                // Triangles set directly on the collider take precedence over its mesh, and that
                // over the mesh its renderer shows.
                if (mesh.Triangles is { Length: >= 3 } soup)
                {
                    foreach (Vector3 v in soup)
                    {
                        _into.Add(Vector3.Transform(v + mesh.Center, world));
                    }
                    return true;
                }
                Mesh? source = mesh.Mesh ?? mesh.Object.GetComponent<MeshRenderer>()?.Mesh;
                if (source is null || source.TriangleCount == 0)
                {
                    return false;
                }
                Vector3[] vertices = source.Vertices;
                foreach (int index in source.Triangles)
                {
                    _into.Add(Vector3.Transform(vertices[index] + mesh.Center, world));
                }
                return true;
            case BoxCollider box:
                AddBox(box.Center, box.Size * 0.5f, world, _into);
                return true;
            case SphereCollider sphere:
                // Spheres and capsules are baked as their enclosing boxes, so they block somewhat
                // more at the corners than their true shape.
                AddBox(sphere.Center, new Vector3(sphere.Radius), world, _into);
                return true;
            case CapsuleCollider capsule:
                Vector3 half = new(capsule.Radius);
                // The radius is the least half-length: height 1 with radius 0.7 gives 0.7, a
                // capsule shrunk to a sphere.
                float along = MathF.Max(capsule.Height * 0.5f, capsule.Radius);
                half = capsule.Direction switch
                {
                    Axis.X => half with { X = along },
                    Axis.Z => half with { Z = along },
                    _ => half with { Y = along },
                };
                AddBox(capsule.Center, half, world, _into);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Twelve triangles, two per side, as corner numbers in the bit order AddBox uses; changing one
    /// means changing the other.
    /// </summary>
    private static readonly int[] boxFaces =
    [
        0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3,
    ];

    internal static void AddBox(Vector3 _centre, Vector3 _half, Matrix4x4 _world, List<Vector3> _into)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the signs: 4 for x, 2 for y, 1 for z. Corner 5 is therefore +x,
            // -y, +z.
            var local = new Vector3((i & 4) != 0 ? _half.X : -_half.X, (i & 2) != 0 ? _half.Y : -_half.Y, (i & 1) != 0 ? _half.Z : -_half.Z);
            corners[i] = Vector3.Transform(_centre + local, _world);
        }
        foreach (int index in boxFaces)
        {
            _into.Add(corners[index]);
        }
    }
}

/// <summary>What a bake rasterises: the walkable ground triangles with their areas, and the blocking ones with the base of their collider.</summary>
internal sealed record BakeInput(List<(Vector3 A, Vector3 B, Vector3 C, int Area)> Ground, List<(Vector3 A, Vector3 B, Vector3 C, float Base)> Blockers);
