using System.Numerics;
using Engine.Navigation;

namespace Content.Tests.Missions;

/// <summary>
/// Plays the current task as a player would, through the input only: pure pursuit along a way to the task's target
/// that keeps to the road, slowing down for corners and for the end of each leg. Steering and braking follow the
/// vehicle's own wheelbase, steering lock and brakes. A bay is entered straight along its axis after a wide turn onto
/// it, backwards for a reverse bay (reverse is picked with the control screen's key); a vehicle that stops in a bay
/// outside the rating's limits pulls out along the axis and tries again. A gate is waited for facing the way through
/// it, with the use key pressed until it has opened; a checkpoint just before a gate is passed on the way there.
/// </summary>
public sealed partial class MissionDriver
{
    private const float CruiseSpeed = 7f;
    private const float ReverseSpeed = 2f;
    private const float CornerSpeed = 3f;
    private const float SettleSeconds = 1.5f;
    private const float StopTolerance = 0.05f;

    private readonly List<Leg> legs = new();
    private readonly NavPath path = new();
    private readonly DrivePlanner planner = new();
    private readonly DirectPedals pedals;
    private readonly ScriptedKeys keys = new();
    private IPlayerVehicle? profiled;
    private IPlayerVehicle? lastVehicle;
    private DriveProfile profile = new(2.6f, 0.6f, 4f, 1.8f, 1.2f);
    private Task? routedFor;
    private Task? plannedAhead;
    private int leg;
    private float stoppedFor;
    private float sincePress = float.MaxValue;
    private Vector3 lastPosition;
    private bool hasLast;
    private bool pushedLast;
    private bool pushedBackwards;
    private float blockedFor;
    private float backingFor;

    public MissionDriver()
    {
        pedals = new DirectPedals(keys);
    }

    /// <summary>Signed speed along the vehicle's heading, from its movement over the last step.</summary>
    public float Speed { get; private set; }

    /// <summary>The handling the driver plans with, of the vehicle it drives now.</summary>
    public DriveProfile Profile => profile;

    /// <summary>What the driver aims at now, for the test's log.</summary>
    public string Doing => legs.Count == 0 ? "-" : $"leg {leg + 1}/{legs.Count}{(legs[leg].Backwards ? " reverse" : "")}";

    /// <summary>Set, the driver leaves the tasks alone and drives into this point at speed, as a careless player would.</summary>
    public Vector3? RamTarget { get; set; }

    public void Release()
    {
        pedals.Release();
        gInput.Steer = 0f;
        gInput.ActionKey = false;
    }

    /// <summary>One control step of <paramref name="_dt"/> seconds towards the mission's current task.</summary>
    public void Step(float _dt)
    {
        Control(_dt);
        pushedLast = gInput.Throttle > 0.5f;
        keys.Send();
    }

    private void Control(float _dt)
    {
        Release();
        if (gCurrent.Mission.Instance?.currentTask is not { } task)
        {
            hasLast = false;
            return;
        }
        if (gCurrent.Vehicle is not { IsAlive: true } vehicle)
        {
            hasLast = false;
            if (gCurrent.isOnFoot)
            {
                OnFoot(task);
            }
            return;
        }
        lastVehicle = vehicle;
        if (!ReferenceEquals(vehicle, profiled))
        {
            profiled = vehicle;
            profile = DriveProfile.Of(vehicle);
        }
        Vector3 position = vehicle.Transform.Position;
        Vector3 forward = Flat(vehicle.Transform.Forward);
        Speed = hasLast ? Vector3.Dot(position - lastPosition, forward) / _dt : 0f;
        lastPosition = position;
        hasLast = true;
        // Backing onto a trailer's hitch and towing lean on the rig on purpose; only a free drive is ever held up.
        if (RamTarget is null && task is not (TaskTrailerCouple or TaskTrailerUncouple) && Unstick(_dt))
        {
            return;
        }
        if (RamTarget is { } target)
        {
            if (legs.Count == 0 || routedFor is not null)
            {
                routedFor = null;
                legs.Clear();
                leg = 0;
                legs.Add(new Leg(Route(position, target), false));
            }
            // Past the point: no braking for the end of the way.
            pedals.Drive(false, CruiseSpeed, Speed);
            FollowSteer(legs[0], position, forward, out _);
            return;
        }
        if (ReferenceEquals(task, plannedAhead))
        {
            routedFor = task;
            plannedAhead = null;
        }
        if (!ReferenceEquals(task, routedFor))
        {
            if (GateMoving(position))
            {
                // A barrier on its way up is no way through yet.
                pedals.Hold();
                return;
            }
            Plan(task, position);
        }
        Leg current = legs[leg];
        if (!(current.Towed is { } towed ? FollowTowed(current, towed, forward) : Follow(current, position, forward)))
        {
            return;
        }
        stoppedFor = MathF.Abs(Speed) < 0.05f ? stoppedFor + _dt : 0f;
        if (stoppedFor < SettleSeconds)
        {
            return;
        }
        if (task is TaskActionGate)
        {
            // A gate opens on a press of the action key, once per press; give it time to move.
            sincePress += _dt;
            if (sincePress > 3f)
            {
                gInput.ActionKey = true;
                sincePress = 0f;
            }
            return;
        }
        if (leg + 1 < legs.Count)
        {
            leg++;
            stoppedFor = 0f;
        }
        else if (task is TaskTrailerCouple couple)
        {
            if (couple.Trailer is { IsAlive: true } trailer && (trailer as Engine.Scenes.Behaviour)?.GetComponent<InteractionTrailer>() is { } point && point.CoupleReady(vehicle))
            {
                GetOut();
            }
            else
            {
                routedFor = null;
            }
        }
        else if (task is TaskTrailerUncouple park)
        {
            ParkedTowing(park);
        }
        else if (task is TaskParking { SubState: not Task.SubStates.Wait and not Task.SubStates.Clear } bay)
        {
            Retry(bay, position);
        }
    }

    private const float GateStraight = 4f;

    // The way to the gate's waiting spot, when it passes the checkpoint close enough to count.
    private List<Vector3>? GateLead(Vector3 _from, Task _checkpoint, TaskActionGate _gate)
    {
        Vector3 axis = Flat(_gate.Transform.Forward);
        if (NextOf(_gate) is { } next && Flat(next.Transform.Position - _gate.Transform.Position) is { } through && through.LengthSquared() > 1f)
        {
            axis = Vector3.Normalize(through);
        }
        List<Vector3> way = Lead(_from, _gate.Transform.Position, axis, GateStraight);
        Vector3 mark = _checkpoint.Transform.Position;
        float nearest = float.MaxValue;
        for (int i = 0; i + 1 < way.Count; i++)
        {
            nearest = MathF.Min(nearest, Vector3.Distance(Flat(Closest(way[i], way[i + 1], mark)), Flat(mark)));
        }
        return nearest < 1.5f ? way : null;
    }

    private static Task? NextOf(Task _task)
    {
        Task?[] tasks = gCurrent.Mission.Instance?.Tasks ?? [];
        int at = Array.IndexOf(tasks, _task);
        return at >= 0 && at + 1 < tasks.Length ? tasks[at + 1] : null;
    }

    private static bool GateMoving(Vector3 _near)
    {
        foreach (InteractionGate gate in Engine.Scenes.SceneManager.FindAll<InteractionGate>())
        {
            if (gate.isRunning && Vector3.Distance(gate.Transform.Position, _near) < 20f)
            {
                return true;
            }
        }
        return false;
    }

    private const float BlockedSeconds = 2f;
    private const float BackOffSeconds = 1.5f;

    // Something the plan did not know of (a car parked across the way, a post) holds the vehicle while it pushes:
    // back off a little the other way, then plan again from there.
    private bool Unstick(float _dt)
    {
        if (backingFor > 0f)
        {
            backingFor -= _dt;
            pedals.Drive(!pushedBackwards, 1.5f, pushedBackwards ? Speed : -Speed);
            if (backingFor <= 0f)
            {
                routedFor = null;
                plannedAhead = null;
            }
            return true;
        }
        blockedFor = pushedLast && MathF.Abs(Speed) < 0.1f ? blockedFor + _dt : 0f;
        if (blockedFor < BlockedSeconds)
        {
            return false;
        }
        blockedFor = 0f;
        backingFor = BackOffSeconds;
        pushedBackwards = legs.Count > 0 && legs[leg].Backwards;
        return true;
    }

    private float ApproachLength => MathF.Max(14f, 3f * profile.TurningRadius);

    private void Plan(Task _task, Vector3 _from)
    {
        routedFor = _task;
        plannedAhead = null;
        legs.Clear();
        leg = 0;
        stoppedFor = 0f;
        sincePress = float.MaxValue;
        Vector3 goal = _task is TaskParking or TaskDriveThru ? _task.Transform.Position : _task.Navigation?.Position ?? _task.Transform.Position;
        Vector3 axis = Flat(_task.Transform.Forward);
        if (_task is TaskActionGate)
        {
            // Wait in front of the gate facing the way through it, towards the task after it.
            if (NextOf(_task) is { } next && Flat(next.Transform.Position - _task.Transform.Position) is { } through && through.LengthSquared() > 1f)
            {
                axis = Vector3.Normalize(through);
            }
            legs.Add(new Leg(Lead(_from, _task.Transform.Position, axis, GateStraight), false));
            return;
        }
        if (_task is TaskDriveThru && NextOf(_task) is TaskActionGate gate && GateLead(_from, _task, gate) is { } onTheWay)
        {
            // A checkpoint before a gate is passed on the turn towards the gate; the gate then needs no new plan.
            legs.Add(new Leg(onTheWay, false));
            plannedAhead = gate;
            return;
        }
        if (_task is TaskTrailerCouple couple && gCurrent.Vehicle is { } vehicle)
        {
            PlanCouple(couple, vehicle, _from);
            return;
        }
        if (_task is TaskTrailerUncouple park && gCurrent.Vehicle is { CoupledTrailerLink: { IsAlive: true } towed } rig)
        {
            PlanTrailerPark(park, rig, towed, _from);
            return;
        }
        if (_task is not TaskParking bay)
        {
            legs.Add(new Leg(Route(_from, goal), false));
            return;
        }
        if (bay.ReverseTag)
        {
            ReverseInto(_from, goal, axis);
        }
        else
        {
            legs.Add(new Leg(Lead(_from, goal, axis), false));
        }
    }

    // Past the goal heading out along its axis, then back in along it.
    private void ReverseInto(Vector3 _from, Vector3 _goal, Vector3 _axis)
    {
        Vector3 turn = _goal + _axis * ApproachLength;
        List<Vector3> there = Route(_from, _goal + _axis * 3f);
        there.Add(turn);
        legs.Add(new Leg(there, false));
        legs.Add(new Leg([turn, _goal], true));
    }

    // A route that ends with a straight run along the axis into the goal, turned onto the axis on a wide arc.
    private List<Vector3> Lead(Vector3 _from, Vector3 _goal, Vector3 _axis) => Lead(_from, _goal, _axis, ApproachLength);

    private List<Vector3> Lead(Vector3 _from, Vector3 _goal, Vector3 _axis, float _straight)
    {
        Vector3 entry = _goal - _axis * _straight;
        List<Vector3> points = Route(_from, entry);
        List<Vector3> arc = points.Count >= 2 ? TurnOnto(points[^2], entry, _axis) : [entry];
        if (arc.Count > 1)
        {
            points = Route(_from, arc[0]);
            points.AddRange(arc.Skip(1));
        }
        points.Add(_goal);
        return points;
    }

    // Points of a circle that ends at _entry heading along _axis, reached on a tangent from _before.
    private List<Vector3> TurnOnto(Vector3 _before, Vector3 _entry, Vector3 _axis)
    {
        float radius = 1.4f * profile.TurningRadius + 1f;
        Vector3 toBefore = Flat(_before - _entry);
        Vector3 normal = new(_axis.Z, 0f, -_axis.X);
        if (Vector3.Dot(normal, toBefore) < 0f)
        {
            normal = -normal;
        }
        Vector3 centre = _entry + normal * radius;
        if (Vector3.Distance(Flat(_before), Flat(centre)) < radius * 1.2f)
        {
            // Too close to turn on the circle: the straight run has to do it.
            return [_entry];
        }
        // Walk back along the circle from the entry; keep the stretch up to where the way from _before meets it on a tangent.
        float sign = Cross(normal, _axis) > 0f ? 1f : -1f;
        var arc = new List<Vector3>();
        float bestDot = -2f;
        int bestAt = 0;
        for (int step = 0; step <= 27; step++)
        {
            float phi = step * 10f * MathF.PI / 180f * sign;
            Vector3 spoke = Rotate(_entry - centre, phi);
            Vector3 point = centre + spoke;
            Vector3 travel = Rotate(_axis, phi);
            Vector3 from = Flat(point - _before);
            float dot = from.LengthSquared() > 1f ? Vector3.Dot(Vector3.Normalize(from), travel) : -2f;
            arc.Add(point);
            if (dot > bestDot)
            {
                bestDot = dot;
                bestAt = step;
            }
        }
        arc.RemoveRange(bestAt + 1, arc.Count - bestAt - 1);
        arc.Reverse();
        return arc;
    }

    private static Vector3 Rotate(Vector3 _v, float _radians)
    {
        float c = MathF.Cos(_radians), s = MathF.Sin(_radians);
        return new Vector3(_v.X * c + _v.Z * s, 0f, -_v.X * s + _v.Z * c);
    }

    // Out of the bay along its axis and in again.
    private void Retry(TaskParking _bay, Vector3 _position)
    {
        Vector3 goal = _bay.Transform.Position;
        Vector3 axis = Flat(_bay.Transform.Forward);
        Vector3 outside = _bay.ReverseTag ? goal + axis * ApproachLength : goal - axis * ApproachLength;
        legs.Add(new Leg([_position, outside], !_bay.ReverseTag));
        legs.Add(new Leg([outside, goal], _bay.ReverseTag));
        leg++;
        stoppedFor = 0f;
    }

    private List<Vector3> Route(Vector3 _from, Vector3 _to)
    {
        if (gCurrent.Vehicle is { IsAlive: true } vehicle && planner.Find(_from, _to, profile.Width / 2f, vehicle.Transform.Root) is { } way)
        {
            return way;
        }
        var points = new List<Vector3>();
        if (NavMesh.Current.IsBaked && NavMesh.Current.CalculatePath(_from, _to, NavAreas.AllAreas, path))
        {
            points.AddRange(path.Corners);
            points[^1] = _to;
        }
        else
        {
            points.Add(_from);
            points.Add(_to);
        }
        return points;
    }

    // Pure pursuit along the leg; true once its end is reached and the vehicle is held there.
    private bool Follow(Leg _leg, Vector3 _position, Vector3 _forward)
    {
        float left = FollowSteer(_leg, _position, _forward, out int at);
        List<Vector3> route = _leg.Points;
        bool backwards = _leg.Backwards;
        if (left < StopTolerance)
        {
            pedals.Hold();
            return true;
        }
        float target = MathF.Min(backwards ? ReverseSpeed : CruiseSpeed, MathF.Sqrt(2f * profile.Deceleration * left));
        if (at + 1 < route.Count - 1)
        {
            // Slow down into the next corner as if it were a stop at a speed that suits its angle.
            float toCorner = Vector3.Distance(Flat(_position), Flat(route[at + 1]));
            float corner = CornerFor(route[at], route[at + 1], route[at + 2]);
            target = MathF.Min(target, MathF.Sqrt(corner * corner + 2f * profile.Deceleration * toCorner));
        }
        pedals.Drive(backwards, target, backwards ? -Speed : Speed);
        return false;
    }

    // Steers after the look-ahead point; gives the distance left along the leg and the index of the stretch it is on.
    private float FollowSteer(Leg _leg, Vector3 _position, Vector3 _forward, out int _at)
    {
        List<Vector3> route = _leg.Points;
        bool backwards = _leg.Backwards;
        Vector3 goal = route[^1];
        int at = 0;
        float best = float.MaxValue;
        Vector3 foot = route[0];
        for (int i = 0; i + 1 < route.Count; i++)
        {
            Vector3 p = Closest(route[i], route[i + 1], _position);
            float d = Vector3.DistanceSquared(Flat(p), Flat(_position));
            if (d <= best)
            {
                best = d;
                at = i;
                foot = p;
            }
        }
        float left = Vector3.Distance(Flat(foot), Flat(route[Math.Min(at + 1, route.Count - 1)]));
        for (int i = at + 1; i + 1 < route.Count; i++)
        {
            left += Vector3.Distance(Flat(route[i]), Flat(route[i + 1]));
        }
        Vector3 lastLeg = route.Count >= 2 ? Flat(route[^1] - route[^2]) : Vector3.Zero;
        Vector3 lastDir = lastLeg.LengthSquared() > 1e-4f ? Vector3.Normalize(lastLeg) : Vector3.Zero;
        // Along the last leg the distance to go is the one along the axis, not the one off it.
        if (at == route.Count - 2 && lastDir != Vector3.Zero)
        {
            left = Vector3.Dot(Flat(goal - _position), lastDir);
        }
        float lookAhead = Math.Clamp(MathF.Abs(Speed) * 1.2f, MathF.Max(2.5f, profile.WheelBase), 6f);
        Vector3 aim = Along(route, at, foot, Math.Min(lookAhead, MathF.Max(left, 0f) + 0.01f));
        if (left < lookAhead && lastDir != Vector3.Zero)
        {
            // Near the end aim further along the last leg, so the heading settles onto it.
            aim = goal + lastDir * (Vector3.Dot(Flat(_position - goal), lastDir) + lookAhead);
        }
        Vector3 to = Flat(aim - _position);
        Vector3 heading = backwards ? -_forward : _forward;
        float alpha = MathF.Atan2(Cross(heading, to), Vector3.Dot(heading, to));
        float steer = MathF.Atan(2f * profile.WheelBase * MathF.Sin(alpha) / MathF.Max(to.Length(), 0.5f)) / profile.MaxSteerRadians;
        gInput.Steer = Math.Clamp(backwards ? -steer : steer, -1f, 1f);
        _at = at;
        return left;
    }

    // Sharp corners are taken slower than gentle ones; the tightest at walking pace.
    private static float CornerFor(Vector3 _a, Vector3 _b, Vector3 _c)
    {
        Vector3 inDir = Flat(_b - _a), outDir = Flat(_c - _b);
        if (inDir.LengthSquared() < 1e-4f || outDir.LengthSquared() < 1e-4f)
        {
            return CornerSpeed;
        }
        float cos = Vector3.Dot(Vector3.Normalize(inDir), Vector3.Normalize(outDir));
        return cos > 0.97f ? CruiseSpeed : cos > 0f ? CornerSpeed : 1.5f;
    }

    private static Vector3 Along(List<Vector3> _route, int _leg, Vector3 _from, float _distance)
    {
        Vector3 at = _from;
        for (int i = _leg + 1; i < _route.Count; i++)
        {
            float d = Vector3.Distance(Flat(at), Flat(_route[i]));
            if (d >= _distance)
            {
                return at + (_route[i] - at) * (_distance / MathF.Max(d, 1e-4f));
            }
            _distance -= d;
            at = _route[i];
        }
        return at;
    }

    private static Vector3 Closest(Vector3 _a, Vector3 _b, Vector3 _p)
    {
        Vector3 ab = Flat(_b - _a);
        float len = ab.LengthSquared();
        float t = len < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(Flat(_p - _a), ab) / len, 0f, 1f);
        return _a + (_b - _a) * t;
    }

    private static float Cross(Vector3 _a, Vector3 _b) => _a.Z * _b.X - _a.X * _b.Z;

    private static Vector3 Flat(Vector3 _v) => new(_v.X, 0f, _v.Z);

    private sealed record Leg(List<Vector3> Points, bool Backwards, IVehicleTrailer? Towed = null);
}
