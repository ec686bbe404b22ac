using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The run's nav mesh: baked from a scene's walkable colliders, searched for paths, sampled for the nearest
/// walkable point, walked along by rays, and carved by box obstacles. Queries before a bake find nothing.
/// </summary>
public sealed class NavMesh
{
    private NavGrid? grid;
    private readonly NavPolygons polygons = new();
    private readonly NavSearch search = new();
    private readonly Dictionary<int, List<int>> obstacles = new();
    private int nextObstacle = 1;
    private bool polygonsDirty;

    /// <summary>The nav mesh of the current run.</summary>
    public static NavMesh Current => RunContext.Current.Service<NavMesh>();

    public bool IsBaked => grid is not null;

    /// <summary>Number of nav polygons (rectangles of cells) after the last bake or carve.</summary>
    public int PolygonCount
    {
        get
        {
            Refresh();
            return polygons.Rects.Count;
        }
    }

    public NavBuildSettings Settings { get; private set; } = new();

    /// <summary>Bakes from the given colliders; returns false (and leaves no mesh) when none of them is walkable ground.</summary>
    public bool Bake(IReadOnlyList<Collider> _colliders, NavBuildSettings? _settings = null)
    {
        Settings = _settings ?? new NavBuildSettings();
        obstacles.Clear();
        grid = NavBaker.Bake(_colliders, Settings);
        polygonsDirty = true;
        if (grid is null)
        {
            polygons.Rects.Clear();
            Log.Info("[NavMesh]: Nothing walkable to bake.");
            return false;
        }
        Refresh();
        return true;
    }

    public void Clear()
    {
        grid = null;
        obstacles.Clear();
        polygons.Rects.Clear();
    }

    private void Refresh()
    {
        if (polygonsDirty && grid is not null)
        {
            polygons.Build(grid, Settings.MaxPolygonCells);
        }
        polygonsDirty = false;
    }

    /// <summary>
    /// The nearest walkable point within _maxDistance of _position on an area of _areaMask (-1: all areas).
    /// </summary>
    public bool SamplePosition(Vector3 _position, float _maxDistance, int _areaMask, out Vector3 _found)
    {
        _found = _position;
        if (grid is null || !(_maxDistance >= 0f))
        {
            return false;
        }
        int reach = (int)MathF.Ceiling(_maxDistance / grid.CellSize) + 1;
        float inset = grid.CellSize * 0.01f;
        int cx = grid.CellX(_position.X), cz = grid.CellZ(_position.Z);
        float bestSq = _maxDistance * _maxDistance;
        bool found = false;
        int x0 = Math.Max(cx - reach, 0), x1 = Math.Min(cx + reach, grid.Width - 1);
        int z0 = Math.Max(cz - reach, 0), z1 = Math.Min(cz + reach, grid.Depth - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = grid.Index(x, z);
                if (!grid.IsWalkable(cell) || (_areaMask & (1 << grid.Areas[cell])) == 0)
                {
                    continue;
                }
                // Kept a hair inside the cell, so that the point found lies in the cell that was walkable.
                Vector2 min = grid.CellMin(x, z) + new Vector2(inset);
                float span = grid.CellSize - 2f * inset;
                var point = new Vector3(
                    Math.Clamp(_position.X, min.X, min.X + span),
                    grid.Heights[cell],
                    Math.Clamp(_position.Z, min.Y, min.Y + span));
                float distanceSq = Vector3.DistanceSquared(point, _position);
                if (distanceSq <= bestSq)
                {
                    bestSq = distanceSq;
                    _found = point;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Fills _path from _start to _goal over areas of _areaMask. Start and goal are first snapped to the mesh
    /// (within two cells and the climb height); a start off the mesh gives an invalid path.
    /// </summary>
    public bool CalculatePath(Vector3 _start, Vector3 _goal, int _areaMask, NavPath _path)
    {
        _path.Clear();
        Refresh();
        if (grid is null || !Snap(_start, _areaMask, out Vector3 start, out int startRect))
        {
            return false;
        }
        if (!Snap(_goal, _areaMask, out Vector3 goal, out int goalRect))
        {
            // Head for the walkable point nearest to the goal; the path cannot be complete.
            if (!SamplePosition(_goal, 50f, _areaMask, out goal) || !RectAt(goal, out goalRect))
            {
                goal = start;
                goalRect = -1;
            }
        }
        search.Find(grid, polygons, startRect, start, goalRect, goal, _areaMask, _path);
        if (goal != _goal && _path.Status == NavPathStatus.Complete && Vector3.Distance(goal, _goal) > SnapDistance)
        {
            _path.Status = NavPathStatus.Partial;
        }
        return _path.Status == NavPathStatus.Complete;
    }

    private float SnapDistance => grid is null ? 0f : MathF.Max(grid.CellSize * 2f, Settings.AgentRadius + grid.CellSize) + Settings.AgentClimb;

    private bool Snap(Vector3 _p, int _areaMask, out Vector3 _snapped, out int _rect)
    {
        _rect = -1;
        if (!SamplePosition(_p, SnapDistance, _areaMask, out _snapped) || !RectAt(_snapped, out _rect))
        {
            return false;
        }
        // A point on the mesh (or on the edge of its cell) keeps where it is; only its height comes from the mesh.
        if (MathF.Abs(_snapped.X - _p.X) + MathF.Abs(_snapped.Z - _p.Z) < grid!.CellSize * 0.05f)
        {
            _snapped = new Vector3(_p.X, _snapped.Y, _p.Z);
        }
        return true;
    }

    private bool RectAt(Vector3 _p, out int _rect)
    {
        _rect = -1;
        if (grid is null)
        {
            return false;
        }
        int x = Math.Clamp(grid.CellX(_p.X), 0, grid.Width - 1), z = Math.Clamp(grid.CellZ(_p.Z), 0, grid.Depth - 1);
        _rect = polygons.CellRect.Length > 0 ? polygons.CellRect[grid.Index(x, z)] : -1;
        return _rect >= 0;
    }

    /// <summary>
    /// Walks the mesh from _start towards _end; true (blocked) with the last walkable point when an edge, a wall or a
    /// step too high is met first, false when the straight line stays on the mesh.
    /// </summary>
    public bool Raycast(Vector3 _start, Vector3 _end, int _areaMask, out NavRayHit _hit)
    {
        _hit = new NavRayHit(_start, 0f);
        if (grid is null || !SamplePosition(_start, SnapDistance, _areaMask, out Vector3 start))
        {
            return true;
        }
        Vector2 a = new(start.X, start.Z), b = new(_end.X, _end.Z);
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (grid.CellSize * 0.25f)));
        int previous = grid.Index(grid.CellX(a.X), grid.CellZ(a.Y));
        Vector3 last = start;
        for (int k = 1; k <= steps; k++)
        {
            Vector2 p = Vector2.Lerp(a, b, k / (float)steps);
            int x = grid.CellX(p.X), z = grid.CellZ(p.Y);
            int cell = grid.InBounds(x, z) ? grid.Index(x, z) : -1;
            if (cell != previous)
            {
                if (cell < 0 || (_areaMask & (1 << grid.Areas[cell])) == 0 || !grid.Connected(previous, cell) || !grid.IsWalkable(cell))
                {
                    _hit = new NavRayHit(last, Vector2.Distance(a, new Vector2(last.X, last.Z)));
                    return true;
                }
                previous = cell;
            }
            last = new Vector3(p.X, grid.Heights[previous], p.Y);
        }
        _hit = new NavRayHit(last, length);
        return false;
    }

    /// <summary>
    /// Takes the cells under a box (centre, half size, rotation; widened by the walker's radius) out of the
    /// mesh until the returned handle is removed.
    /// </summary>
    public int AddObstacle(Vector3 _centre, Vector3 _halfExtents, Quaternion _rotation)
    {
        if (grid is null)
        {
            return 0;
        }
        var cells = new List<int>();
        Quaternion inverse = Quaternion.Inverse(_rotation);
        float widen = Settings.AgentRadius;
        float reach = new Vector2(_halfExtents.X, _halfExtents.Z).Length() + widen;
        int x0 = Math.Max(grid.CellX(_centre.X - reach), 0), x1 = Math.Min(grid.CellX(_centre.X + reach), grid.Width - 1);
        int z0 = Math.Max(grid.CellZ(_centre.Z - reach), 0), z1 = Math.Min(grid.CellZ(_centre.Z + reach), grid.Depth - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = grid.Index(x, z);
                Vector3 centre = grid.CellCentre(cell);
                if (float.IsNegativeInfinity(centre.Y))
                {
                    continue;
                }
                Vector3 local = Vector3.Transform(centre - _centre, inverse);
                bool under = MathF.Abs(local.X) <= _halfExtents.X + widen && MathF.Abs(local.Z) <= _halfExtents.Z + widen;
                bool inHeight = centre.Y + Settings.AgentHeight > _centre.Y - _halfExtents.Y && centre.Y < _centre.Y + _halfExtents.Y;
                if (under && inHeight)
                {
                    grid.Carved[cell]++;
                    cells.Add(cell);
                }
            }
        }
        int handle = nextObstacle++;
        obstacles[handle] = cells;
        polygonsDirty = cells.Count > 0;
        return handle;
    }

    public void RemoveObstacle(int _handle)
    {
        if (grid is null || !obstacles.Remove(_handle, out List<int>? cells))
        {
            return;
        }
        foreach (int cell in cells)
        {
            grid.Carved[cell]--;
        }
        polygonsDirty |= cells.Count > 0;
    }
}
