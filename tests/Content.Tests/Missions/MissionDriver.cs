using System.Numerics;
using Engine.Navigation;

namespace Content.Tests.Missions;

/// <summary>
/// Plays the current task as a player would, through the input only: pure pursuit along a path to the task's target,
/// slowing down towards the end of each leg. A bay is entered straight along its axis, backwards for a reverse bay;
/// a car that stops in a bay outside the rating's limits pulls out along the axis and tries again.
/// </summary>
public sealed class MissionDriver
{
    private const float WheelBase = 2.6f;
    private const float MaxSteerRadians = 0.6f;
    private const float CruiseSpeed = 7f;
    private const float ReverseSpeed = 2.5f;
    private const float Deceleration = 1.2f;
    private const float ApproachLength = 14f;
    private const float CornerSpeed = 3f;
    private const float SettleSeconds = 1.5f;

    private readonly List<(List<Vector3> Points, bool Backwards)> stages = new();
    private readonly NavPath path = new();
    private Task? routedFor;
    private int stage;
    private float stoppedFor;
    private float sincePress = float.MaxValue;
    private Vector3 lastPosition;
    private bool hasLast;

    /// <summary>Signed speed along the vehicle's heading, from its movement over the last step.</summary>
    public float Speed { get; private set; }

    public void Release()
    {
        gInput.Throttle = 0f;
        gInput.Brake = 0f;
        gInput.Steer = 0f;
        gInput.ActionKey = false;
    }

    /// <summary>One control step of <paramref name="_dt"/> seconds towards the mission's current task.</summary>
    public void Step(float _dt)
    {
        Release();
        if (gCurrent.Vehicle is not { IsAlive: true } vehicle || gCurrent.Mission.Instance?.currentTask is not { } task)
        {
            hasLast = false;
            return;
        }
        Vector3 position = vehicle.Transform.Position;
        Vector3 forward = Flat(vehicle.Transform.Forward);
        Speed = hasLast ? Vector3.Dot(position - lastPosition, forward) / _dt : 0f;
        lastPosition = position;
        hasLast = true;
        if (!ReferenceEquals(task, routedFor))
        {
            Plan(task, position);
        }
        var (points, backwards) = stages[stage];
        if (!Follow(points, backwards, position, forward))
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
            // A gate opens on a press of the action key, once per press; give it time to swing.
            sincePress += _dt;
            if (sincePress > 3f)
            {
                gInput.ActionKey = true;
                sincePress = 0f;
            }
            return;
        }
        if (stage + 1 < stages.Count)
        {
            stage++;
            stoppedFor = 0f;
        }
        else if (task is TaskParking { SubState: not Task.SubStates.Wait and not Task.SubStates.Clear } bay)
        {
            Retry(bay, position);
        }
    }

    private void Plan(Task _task, Vector3 _from)
    {
        routedFor = _task;
        stages.Clear();
        stage = 0;
        stoppedFor = 0f;
        sincePress = float.MaxValue;
        Vector3 goal = _task is TaskParking or TaskDriveThru ? _task.Transform.Position : _task.Navigation?.Position ?? _task.Transform.Position;
        Vector3 axis = Flat(_task.Transform.Forward);
        if (_task is TaskActionGate)
        {
            // Wait in front of the gate on its axis, so the way through it is straight ahead.
            List<Vector3> front = Route(_from, _task.Transform.Position - axis * ApproachLength);
            front.Add(_task.Transform.Position);
            stages.Add((front, false));
            return;
        }
        if (_task is not TaskParking bay)
        {
            stages.Add((Route(_from, goal), false));
            return;
        }
        if (bay.ReverseTag)
        {
            // Pass the bay's mouth heading out of it, then back in along the axis.
            Vector3 mouth = goal + axis * 3f;
            Vector3 turn = goal + axis * ApproachLength;
            List<Vector3> there = Route(_from, mouth);
            there.Add(turn);
            stages.Add((there, false));
            stages.Add(([turn, goal], true));
        }
        else
        {
            List<Vector3> there = Route(_from, goal - axis * ApproachLength);
            there.Add(goal);
            stages.Add((there, false));
        }
    }

    // Out of the bay along its axis and in again.
    private void Retry(TaskParking _bay, Vector3 _position)
    {
        Vector3 goal = _bay.Transform.Position;
        Vector3 axis = Flat(_bay.Transform.Forward);
        Vector3 outside = _bay.ReverseTag ? goal + axis * ApproachLength : goal - axis * ApproachLength;
        stages.Add(([_position, outside], !_bay.ReverseTag));
        stages.Add(([outside, goal], _bay.ReverseTag));
        stage++;
        stoppedFor = 0f;
    }

    private List<Vector3> Route(Vector3 _from, Vector3 _to)
    {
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

    // Pure pursuit along the points; true once the end of them is reached.
    private bool Follow(List<Vector3> _route, bool _backwards, Vector3 _position, Vector3 _forward)
    {
        Vector3 goal = _route[^1];
        int leg = 0;
        float best = float.MaxValue;
        Vector3 foot = _route[0];
        for (int i = 0; i + 1 < _route.Count; i++)
        {
            Vector3 p = Closest(_route[i], _route[i + 1], _position);
            float d = Vector3.DistanceSquared(Flat(p), Flat(_position));
            if (d <= best)
            {
                best = d;
                leg = i;
                foot = p;
            }
        }
        float left = Vector3.Distance(Flat(foot), Flat(_route[Math.Min(leg + 1, _route.Count - 1)]));
        for (int i = leg + 1; i + 1 < _route.Count; i++)
        {
            left += Vector3.Distance(Flat(_route[i]), Flat(_route[i + 1]));
        }
        // Along the last leg the distance to go is the one along the axis, not the one off it.
        if (leg == _route.Count - 2 && _route.Count >= 2)
        {
            Vector3 lastLeg = Flat(_route[^1] - _route[^2]);
            if (lastLeg.LengthSquared() > 1e-4f)
            {
                left = Vector3.Dot(Flat(goal - _position), Vector3.Normalize(lastLeg));
            }
        }
        float lookAhead = Math.Clamp(MathF.Abs(Speed) * 1.2f, 2.5f, 6f);
        Vector3 aim = Along(_route, leg, foot, Math.Min(lookAhead, MathF.Max(left, 0f) + 0.01f));
        if (left < lookAhead && _route.Count >= 2)
        {
            // Near the end aim further along the last leg, so the heading settles onto it.
            Vector3 lastLeg = Flat(_route[^1] - _route[^2]);
            if (lastLeg.LengthSquared() > 1e-4f)
            {
                Vector3 dir = Vector3.Normalize(lastLeg);
                Vector3 onLine = goal + dir * (Vector3.Dot(Flat(_position - goal), dir) + lookAhead);
                aim = onLine;
            }
        }
        Vector3 to = Flat(aim - _position);
        Vector3 heading = _backwards ? -_forward : _forward;
        float alpha = MathF.Atan2(Cross(heading, to), Vector3.Dot(heading, to));
        float steer = MathF.Atan(2f * WheelBase * MathF.Sin(alpha) / MathF.Max(to.Length(), 0.5f)) / MaxSteerRadians;
        gInput.Steer = Math.Clamp(_backwards ? -steer : steer, -1f, 1f);

        if (left < 0.05f)
        {
            gInput.Brake = 1f;
            return true;
        }
        float target = MathF.Min(_backwards ? ReverseSpeed : CruiseSpeed, MathF.Sqrt(2f * Deceleration * left));
        if (leg + 1 < _route.Count - 1)
        {
            // Slow down into the next corner as if it were a stop at corner speed.
            float toCorner = Vector3.Distance(Flat(_position), Flat(_route[leg + 1]));
            target = MathF.Min(target, MathF.Sqrt(CornerSpeed * CornerSpeed + 2f * Deceleration * toCorner));
        }
        float error = target - (_backwards ? -Speed : Speed);
        // Backwards the pedals swap: the brake drives the car in reverse once it stands, the throttle stops it.
        ref float drive = ref _backwards ? ref gInput.Brake : ref gInput.Throttle;
        ref float stop = ref _backwards ? ref gInput.Throttle : ref gInput.Brake;
        if (error > 0f)
        {
            drive = Math.Clamp(error * 0.6f, 0.15f, 1f);
        }
        else
        {
            stop = Math.Clamp(-error * 0.8f, 0f, 1f);
        }
        return false;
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
}
