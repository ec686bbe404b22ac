using System.Numerics;
using Content.Tests.Town;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace Content.Tests.Traffic;

/// <summary>
/// The town with its traffic running headless on a manual clock, and a watch over every traffic car: how far it
/// strays from its lane, whether it touches another one, leaves the road or stands without a reason.
/// </summary>
public sealed class TownTraffic : IDisposable
{
    public const double Step = 1.0 / 30.0;

    public TownTraffic(Vector3 _player, int _seed = 26)
    {
        Town = new TownScene();
        GameRandom.SetSeed(_seed);
        Viewer = new SceneObject("Viewer");
        Viewer.Transform.Position = _player;
        gCurrent.Observe(Viewer.Transform);
        Town.Start();
        Center = Town.World.GetComponent<TrafficControlCenter>()!;
    }

    public TownScene Town { get; }

    public SceneObject Viewer { get; }

    public TrafficControlCenter Center { get; }

    public RoadGrid? Roads { get; set; }

    /// <summary>Worst lateral distance from the lane's centre line on straight segments, with the car and where.</summary>
    public (float Distance, string Where) WorstLateral { get; private set; }

    public List<string> Contacts { get; } = new();

    public List<string> OffRoad { get; } = new();

    public List<string> Standing { get; } = new();

    public List<string> Removed { get; } = new();

    public int MostTraffic { get; private set; }

    public int MostParked { get; private set; }

    /// <summary>Worst distance from the curve of a turn the car drives, with the car and where.</summary>
    public (float Distance, string Where) WorstCurve { get; private set; }

    private readonly Dictionary<NpcVehicle, (float Standing, string Last)> watched = new();
    private readonly Dictionary<NpcVehicle, (TrafficLanePoint? Now, TrafficLanePoint? Before)> route = new();
    private readonly Dictionary<NpcVehicle, double> laneChanged = new();
    private double time;

    public IEnumerable<NpcVehicle> Cars => SceneManager.FindAll<NpcVehicle>();

    /// <summary>Runs _seconds of game time, watching every frame.</summary>
    public void Run(double _seconds)
    {
        int frames = (int)Math.Round(_seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            // Template reads end before each frame, as the manual clock would have it: otherwise when a car or a
            // pedestrian appears depends on how busy the machine is, and the seeded run is a different one each time.
            Town.Content.Host.FinishWorkerJobs();
            Town.Content.Host.Step(1, Step);
            time += Step;
            Watch();
        }
    }

    private void Watch()
    {
        MostTraffic = Math.Max(MostTraffic, Center.ActiveVehiclesTraffic.Count);
        MostParked = Math.Max(MostParked, Center.ActiveVehiclesParkings.Count);
        var alive = new HashSet<NpcVehicle>();
        foreach (NpcVehicle car in Cars)
        {
            alive.Add(car);
            if (!watched.ContainsKey(car))
            {
                watched[car] = (0f, "");
                car.Object.AddComponent<TrafficContactProbe>().Found = Contacts;
            }
            Vector3 p = car.Transform.Position;
            string state = $"{car.Object.Name} at ({p.X:0.0}, {p.Z:0.0}) {car.VeloKmh:0} km/h to {car.WpActive?.Object.Name}, wait {car.Wait}, {car.FlashingMode}";
            float standing = watched[car].Standing;
            bool excused = car.Wait || car.FrontMan is not null;
            standing = car.VeloKmh < 1f && !excused ? standing + (float)Step : 0f;
            if (standing > 60f)
            {
                Standing.Add(state);
                standing = float.NegativeInfinity;
            }
            watched[car] = (standing, state);
            TrafficLanePoint? was = route.TryGetValue(car, out var r) ? (ReferenceEquals(r.Now, car.WpActive) ? r.Before : r.Now) : null;
            route[car] = (car.WpActive, was);
            if (car.ChangingLane != 0)
            {
                laneChanged[car] = time;
            }
            lateral(car, was);
            curve(car);
            if (Roads is not null && offRoad(car, p) is { } wheel)
            {
                OffRoad.Add($"{wheel} of {state}");
            }
        }
        foreach (NpcVehicle gone in watched.Keys.Where(c => !alive.Contains(c)).ToList())
        {
            Removed.Add(watched[gone].Last);
            watched.Remove(gone);
        }
    }

    // The car's centre stays on the road; a wheel may clip a kerb corner in a tight turn, but not leave the road.
    private string? offRoad(NpcVehicle _car, Vector3 _centre)
    {
        if (!Roads!.IsRoad(_centre, 0.3f))
        {
            return "centre";
        }
        foreach (NpcVehicleWheel wheel in _car.Engine?.Wheels ?? [])
        {
            wheel.Collider!.GetWorldPose(out Vector3 at, out _);
            if (!Roads.IsRoad(at, 1f))
            {
                return wheel.Object.Name;
            }
        }
        return null;
    }

    // Measured on a straight segment that the car entered from the straight one before it: not while it joins a lane
    // from a turn or from the next lane.
    private void lateral(NpcVehicle _car, TrafficLanePoint? _was)
    {
        if (_car.WpActive is not { IsCurved: false, Before: { } before } wp || _car.ChangingLane != 0 || _car.Goal is not { } goal
            || _car.MergingLane || goal.PositionRatio < 0.3f || goal.PositionRatio > 0.9f || before.IsCurved || !ReferenceEquals(_was, before)
            || before.Before is null || before.Before.IsCurved || (laneChanged.TryGetValue(_car, out double changed) && time - changed < 6.0))
        {
            return;
        }
        Vector2 a = new(before.Position.X, before.Position.Z), b = new(wp.Position.X, wp.Position.Z);
        Vector2 p = new(_car.Transform.Position.X, _car.Transform.Position.Z);
        Vector2 d = Vector2.Normalize(b - a);
        float side = MathF.Abs((p - a).X * d.Y - (p - a).Y * d.X);
        if (side > WorstLateral.Distance && side < 4f)
        {
            WorstLateral = (side, $"{_car.Object.Name} on {wp.Object.Name} at ({p.X:0.0}, {p.Y:0.0})");
        }
    }

    private void curve(NpcVehicle _car)
    {
        if (_car.WpActive is not { IsCurved: true, Before: { } } wp || _car.MergingLane || _car.Goal is not { PositionRatio: > 0.2f and < 0.8f })
        {
            return;
        }
        Vector3 p = _car.Transform.Position with { Y = 0f };
        float nearest = float.MaxValue;
        for (int i = 0; i <= 40; i++)
        {
            nearest = MathF.Min(nearest, Vector3.Distance(wp.CurvePoint(i / 40f), p));
        }
        if (nearest > WorstCurve.Distance)
        {
            WorstCurve = (nearest, $"{_car.Object.Name} on {wp.Object.Name} at ({p.X:0.0}, {p.Z:0.0})");
        }
    }

    public void Dispose() => Town.Dispose();
}

/// <summary>Writes down every contact of a traffic car with another one above walking speed.</summary>
public sealed class TrafficContactProbe : Behaviour, IContactHooks
{
    public List<string>? Found;

    /// <summary>Driving a lane between junctions, not a movement through one.</summary>
    public static bool OnStraight(NpcVehicle _car) => _car.WpActive is { IsCurved: false, Before: { IsCurved: false } } wp && !_car.MergingLane
        && !wp.Object.Name.Contains("through", StringComparison.Ordinal);

    public void OnContactBegin(ContactReport _contact)
    {
        if (_contact.OtherBody?.Object.GetComponent<NpcVehicle>() is { } other && _contact.RelativeVelocity.Length() > 6f / 3.6f)
        {
            NpcVehicle own = GetComponent<NpcVehicle>()!;
            Found?.Add($"{(OnStraight(own) && OnStraight(other) ? "straight" : "junction")}: {Object.Name} ({own.WpActive?.Object.Name}, {own.Heading:0}, {own.VeloKmh:0} km/h, wait {own.Wait}) and {other.Object.Name} ({other.WpActive?.Object.Name}, {other.Heading:0}, {other.VeloKmh:0} km/h, wait {other.Wait}) at {Transform.Position} at {_contact.RelativeVelocity.Length() * 3.6f:0} km/h");
        }
    }
}
