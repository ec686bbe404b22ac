using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Content.Tests.Missions;

/// <summary>
/// Finds a way for a vehicle over the ground as the physics sees it: a grid of half-metre cells over the stretch
/// between start and goal, each probed from above. Streets and yards are cheap, footways and grass dear, anything
/// standing on the ground (walls, fences, posts, barriers) is blocked with room for the vehicle's half width around
/// it; the cheapest way through the grid is then straightened where a straight line keeps to ground as good.
/// </summary>
public sealed class DrivePlanner
{
    private const float Cell = 0.5f;
    private const float Margin = 24f;
    private const float ProbeHeight = 2.6f;
    private const int GroundLayer = PlayerVehicleBase.GroundLayer;
    private const byte Blocked = byte.MaxValue;

    private readonly RaycastHit[] hits = new RaycastHit[16];
    private byte[] cost = [];
    private float[] best = [];
    private int[] parent = [];
    private int width;
    private int depth;
    private Vector2 origin;

    /// <summary>Corners of a way from _from to _to, both included; null when the grid holds none.</summary>
    public List<Vector3>? Find(Vector3 _from, Vector3 _to, float _halfWidth, Transform _ignore)
    {
        Probe(_from, _to, _halfWidth, _ignore);
        int start = CellOf(_from), goal = CellOf(_to);
        // Where the vehicle stands is never blocked, nor the spot it is sent to.
        Clear(start, _halfWidth + 0.5f);
        Clear(goal, 1f);
        List<int>? cells = Search(start, goal);
        if (cells is null)
        {
            return null;
        }
        var corners = new List<Vector3> { _from };
        int at = 0;
        while (at < cells.Count - 1)
        {
            int next = cells.Count - 1;
            while (next > at + 1 && !Straight(cells, at, next))
            {
                next--;
            }
            at = next;
            corners.Add(at == cells.Count - 1 ? _to : CentreOf(cells[at]));
        }
        return corners;
    }

    private void Probe(Vector3 _from, Vector3 _to, float _halfWidth, Transform _ignore)
    {
        origin = new Vector2(MathF.Min(_from.X, _to.X) - Margin, MathF.Min(_from.Z, _to.Z) - Margin);
        width = (int)((MathF.Abs(_from.X - _to.X) + 2f * Margin) / Cell) + 1;
        depth = (int)((MathF.Abs(_from.Z - _to.Z) + 2f * Margin) / Cell) + 1;
        int count = width * depth;
        if (cost.Length < count)
        {
            cost = new byte[count];
            best = new float[count];
            parent = new int[count];
        }
        var standing = new bool[count];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                Vector3 centre = CentreOf(i);
                // A sphere that covers the whole cell, so a thin post between cell centres is not missed.
                int n = Physics.SphereCastAll(new Vector3(centre.X, ProbeHeight, centre.Z), Cell * 0.71f, -Vector3.UnitY, hits, ProbeHeight + 2f,
                    PhysicsLayers.DefaultQueryMask, QueryTriggers.Ignore);
                Collider? top = null;
                float nearest = float.MaxValue;
                for (int h = 0; h < n; h++)
                {
                    if (hits[h].Collider is { } c && hits[h].Distance < nearest && !c.Object.Transform.IsChildOf(_ignore))
                    {
                        nearest = hits[h].Distance;
                        top = c;
                    }
                }
                cost[i] = top is null ? Blocked
                    : top.Object.Layer != GroundLayer ? (byte)0
                    : top.Tag == "GroundSidewalk" ? (byte)8
                    : top.Tag == "GroundTerrain" ? (byte)12
                    : (byte)1;
                standing[i] = cost[i] == 0;
            }
        }
        // Room for the body beside whatever stands, and a little dearer ground close to it so the way keeps off.
        int reach = (int)MathF.Ceiling((_halfWidth + 0.3f) / Cell);
        int soft = reach + 3;
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                if (!standing[z * width + x])
                {
                    continue;
                }
                for (int dz = -soft; dz <= soft; dz++)
                {
                    for (int dx = -soft; dx <= soft; dx++)
                    {
                        int cx = x + dx, cz = z + dz;
                        if (cx < 0 || cz < 0 || cx >= width || cz >= depth)
                        {
                            continue;
                        }
                        int j = cz * width + cx;
                        float d = MathF.Sqrt(dx * dx + dz * dz);
                        if (d <= reach)
                        {
                            cost[j] = Blocked;
                        }
                        else if (d <= soft && cost[j] != Blocked)
                        {
                            cost[j] = (byte)Math.Min(cost[j] + 2, 60);
                        }
                    }
                }
            }
        }
        for (int i = 0; i < count; i++)
        {
            if (cost[i] == 0)
            {
                cost[i] = Blocked;
            }
        }
    }

    private void Clear(int _cell, float _radius)
    {
        int r = (int)MathF.Ceiling(_radius / Cell);
        int cx = _cell % width, cz = _cell / width;
        for (int dz = -r; dz <= r; dz++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (x >= 0 && z >= 0 && x < width && z < depth && cost[z * width + x] == Blocked)
                {
                    cost[z * width + x] = 20;
                }
            }
        }
    }

    private List<int>? Search(int _start, int _goal)
    {
        int count = width * depth;
        Array.Fill(best, float.MaxValue, 0, count);
        var open = new PriorityQueue<int, float>();
        best[_start] = 0f;
        parent[_start] = -1;
        open.Enqueue(_start, 0f);
        int gx = _goal % width, gz = _goal / width;
        while (open.TryDequeue(out int at, out float f))
        {
            if (at == _goal)
            {
                var cells = new List<int>();
                for (int c = _goal; c >= 0; c = parent[c])
                {
                    cells.Add(c);
                }
                cells.Reverse();
                return cells;
            }
            int ax = at % width, az = at / width;
            if (f > best[at] + Heuristic(ax, az, gx, gz) + 1e-3f)
            {
                continue;
            }
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = ax + dx, z = az + dz;
                    if ((dx == 0 && dz == 0) || x < 0 || z < 0 || x >= width || z >= depth)
                    {
                        continue;
                    }
                    int to = z * width + x;
                    if (cost[to] == Blocked)
                    {
                        continue;
                    }
                    float g = best[at] + (dx != 0 && dz != 0 ? 1.4142f : 1f) * cost[to];
                    if (g < best[to])
                    {
                        best[to] = g;
                        parent[to] = at;
                        open.Enqueue(to, g + Heuristic(x, z, gx, gz));
                    }
                }
            }
        }
        return null;
    }

    private static float Heuristic(int _x, int _z, int _gx, int _gz) => MathF.Sqrt((_x - _gx) * (_x - _gx) + (_z - _gz) * (_z - _gz));

    // A straight line from one cell of the way to a later one, over ground no dearer than the way between them.
    private bool Straight(List<int> _cells, int _from, int _to)
    {
        byte worst = 0;
        for (int i = _from; i <= _to; i++)
        {
            worst = Math.Max(worst, cost[_cells[i]]);
        }
        Vector3 a = CentreOf(_cells[_from]), b = CentreOf(_cells[_to]);
        int steps = (int)MathF.Ceiling(Vector3.Distance(a, b) / (Cell * 0.5f));
        for (int s = 0; s <= steps; s++)
        {
            Vector3 p = Vector3.Lerp(a, b, s / (float)Math.Max(steps, 1));
            if (cost[CellOf(p)] > worst)
            {
                return false;
            }
        }
        return true;
    }

    private int CellOf(Vector3 _p)
    {
        int x = Math.Clamp((int)((_p.X - origin.X) / Cell), 0, width - 1);
        int z = Math.Clamp((int)((_p.Z - origin.Y) / Cell), 0, depth - 1);
        return z * width + x;
    }

    private Vector3 CentreOf(int _cell) => new(origin.X + (_cell % width + 0.5f) * Cell, 0f, origin.Y + (_cell / width + 0.5f) * Cell);
}
