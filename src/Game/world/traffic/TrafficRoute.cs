using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>
/// The container of a scene's lane graph: the nodes and junctions below it and the spawn points. It answers where
/// a car should drive to, which node follows another and where a new car may appear.
/// </summary>
public sealed partial class TrafficRoute : Behaviour
{
    private const float closeEnough = 10f;
    private const float alignedDegrees = 35f;
    private const int frontSteps = 10;

    public TrafficLanePoint[] Points { get; private set; } = Array.Empty<TrafficLanePoint>();

    public TrafficSignalSystem[] Signals { get; private set; } = Array.Empty<TrafficSignalSystem>();

    public SpawnPoint[] SpawnPoints = Array.Empty<SpawnPoint>();

    private int lastSpawnPointIndex;
    private readonly List<TrafficLanePoint> aligned = new();
    private readonly List<TrafficLanePoint> ahead = new();
    private readonly List<SpawnPoint> candidates = new();
    private readonly List<SpawnPoint> kept = new(3);
    private readonly Comparison<SpawnPoint> byDistance = static (a, b) => a.LastDistance.CompareTo(b.LastDistance);

    public List<TrafficLanePoint> PointList => new(Points);

    public bool IsGathered { get; private set; }

    protected override void OnStart() => Gather();

    /// <summary>Every node and junction on this object and its active descendants, in scene order; then every spawn point is refreshed.</summary>
    public void Gather()
    {
        Points = Object.GetComponentsInChildren<TrafficLanePoint>().ToArray();
        Signals = Object.GetComponentsInChildren<TrafficSignalSystem>().ToArray();
        IsGathered = true;
        reportProblems();
        foreach (SpawnPoint spawn in SpawnPoints)
        {
            spawn.UpdateValues(true);
        }
    }

    /// <summary>Refreshes the next spawn point in turn.</summary>
    public void UpdateValues()
    {
        if (SpawnPoints.Length == 0)
        {
            return;
        }
        lastSpawnPointIndex = (lastSpawnPointIndex + 1) % SpawnPoints.Length;
        SpawnPoints[lastSpawnPointIndex].UpdateValues(true);
    }

    public TrafficLanePoint? GetClosest(Vector3 _pos) => GetClosestOf(Points, _pos);

    /// <summary>The first node closer than 10 m in list order, else the nearest (the first of equals).</summary>
    public static TrafficLanePoint? GetClosestOf(IReadOnlyList<TrafficLanePoint> _points, Vector3 _pos)
    {
        if (_points.Count <= 1)
        {
            return _points.Count == 1 ? _points[0] : null;
        }
        TrafficLanePoint? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _points.Count; i++)
        {
            float d = Vector3.Distance(_points[i].Position, _pos);
            if (d < closeEnough)
            {
                return _points[i];
            }
            if (d < bestDistance)
            {
                best = _points[i];
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The first node at or after _source, up to ten steps along the graph, that lies ahead of _pos along _look.</summary>
    public static TrafficLanePoint? GetNextInFront(TrafficLanePoint? _source, Vector3 _pos, Vector3 _look)
    {
        if (_source is null)
        {
            return null;
        }
        if (gHelper.DirectionalCheck(_look, _pos, _source.Position))
        {
            return _source;
        }
        TrafficLanePoint node = _source;
        for (int step = 0; step < frontSteps; step++)
        {
            if (node.RemoveOnArrival)
            {
                return null;
            }
            foreach (TrafficLanePoint? next in (ReadOnlySpan<TrafficLanePoint?>)[node.Next, node.NextLeft, node.NextRight])
            {
                if (next is not null && gHelper.DirectionalCheck(_look, _pos, next.Position))
                {
                    return next;
                }
            }
            TrafficLanePoint? on = node.Next ?? node.NextRight ?? node.NextLeft;
            if (on is null)
            {
                return null;
            }
            node = on;
        }
        return null;
    }

    /// <summary>The node that follows _source: the favoured or a random ending where there are several and alternatives are allowed.</summary>
    public TrafficLanePoint? GetNext(TrafficLanePoint? _source, bool _allowAlts, LaneConnects _favor)
    {
        if (_source is null || _source.RemoveOnArrival)
        {
            return null;
        }
        if (_source.AlternateEndings && _allowAlts)
        {
            TrafficLanePoint? favoured = _favor switch
            {
                LaneConnects.Right => _source.NextRight,
                LaneConnects.Left => _source.NextLeft,
                LaneConnects.Main => _source.Next,
                _ => null,
            };
            if (favoured is not null)
            {
                return favoured;
            }
            // A uniform pick of the existing endings, in the order of GetConnects, without making the list.
            int pick = GameRandom.Range(0, (_source.Next is null ? 0 : 1) + (_source.NextLeft is null ? 0 : 1) + (_source.NextRight is null ? 0 : 1));
            foreach (TrafficLanePoint? ending in (ReadOnlySpan<TrafficLanePoint?>)[_source.Next, _source.NextLeft, _source.NextRight])
            {
                if (ending is not null && pick-- == 0)
                {
                    return ending;
                }
            }
        }
        return _source.GetConnectsFirst() ?? GetPoint(_source.Direction, _source.Direction, _source.Position, true);
    }

    /// <summary>A node to drive to for a car without a waypoint, heading along drivingDir and looking along _lookDir.</summary>
    public TrafficLanePoint? GetPoint(Vector3 drivingDir, Vector3 _lookDir, Vector3 _pos, bool _allowFallback)
    {
        aligned.Clear();
        float minCos = MathF.Cos(alignedDegrees * MathF.PI / 180f);
        Vector3 driving = drivingDir.LengthSquared() > 0f ? Vector3.Normalize(drivingDir) : Vector3.Zero;
        foreach (TrafficLanePoint p in Points)
        {
            Vector3 d = p.Direction;
            if (d.LengthSquared() < 1e-10f || driving == Vector3.Zero || Vector3.Dot(Vector3.Normalize(d), driving) >= minCos - 1e-6f)
            {
                aligned.Add(p);
            }
        }
        if (aligned.Count == 0)
        {
            return _allowFallback ? GetClosest(_pos) : null;
        }
        if (GetClosestOf(aligned, _pos) is { } c && GetNextInFront(c, _pos, _lookDir) is { } inFront)
        {
            return inFront;
        }
        if (!_allowFallback)
        {
            return null;
        }
        ahead.Clear();
        foreach (TrafficLanePoint p in Points)
        {
            if (gHelper.DirectionalCheck(_lookDir, _pos, p.Position))
            {
                ahead.Add(p);
            }
        }
        return ahead.Count > 0 ? GetClosestOf(ahead, _pos) : GetClosest(_pos);
    }

    /// <summary>
    /// A spawn point for a new car: of the points whose chance draw succeeds, the nearest three with free space,
    /// one of them at random when there are three, else the nearest; none when none is free.
    /// </summary>
    public SpawnPoint? GetSpawnPoint(SpawnPoint? _exclude)
    {
        candidates.Clear();
        foreach (SpawnPoint s in SpawnPoints)
        {
            if (!ReferenceEquals(s, _exclude) && s.Occur)
            {
                candidates.Add(s);
            }
        }
        candidates.Sort(byDistance);
        kept.Clear();
        foreach (SpawnPoint s in candidates)
        {
            if (!Physics.CheckSphere(s.Position + new Vector3(0f, 1.2f, 0f), 1f, PhysicsLayers.DefaultQueryMask, QueryTriggers.Ignore))
            {
                kept.Add(s);
                if (kept.Count == 3)
                {
                    break;
                }
            }
        }
        return kept.Count switch
        {
            0 => null,
            3 => kept[GameRandom.Range(0, 3)],
            _ => kept[0],
        };
    }

    public SpawnPoint? GetAnySpawnPoint() => SpawnPoints.Length == 0 ? null : SpawnPoints[GameRandom.Range(0, SpawnPoints.Length)];

    /// <summary>Distinct random spawn points: one for an _amount below 1, else at most half of them.</summary>
    public List<SpawnPoint> GetAnySpawnPoints(int _amount)
    {
        var list = new List<SpawnPoint>();
        if (SpawnPoints.Length == 0)
        {
            return list;
        }
        int wanted = _amount < 1 ? 1 : Math.Min(_amount, SpawnPoints.Length / 2);
        for (int draws = 0; list.Count < wanted && draws < 2 * SpawnPoints.Length; draws++)
        {
            SpawnPoint s = SpawnPoints[GameRandom.Range(0, SpawnPoints.Length)];
            if (!list.Contains(s))
            {
                list.Add(s);
            }
        }
        return list;
    }
}
