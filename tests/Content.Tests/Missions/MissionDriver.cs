using System.Numerics;
using Engine.Navigation;

namespace Content.Tests.Missions;

/// <summary>
/// Plays the current task as a player would, through the input only: pure pursuit along a path to the task's target,
/// slowing down towards its end; a bay is entered straight along its axis, backwards for a reverse bay.
/// </summary>
public sealed class MissionDriver
{
    private const float WheelBase = 2.6f;
    private const float MaxSteerRadians = 0.6f;
    private const float CruiseSpeed = 7f;
    private const float Deceleration = 1.2f;
    private const float ApproachLength = 9f;

    private readonly List<Vector3> route = new();
    private readonly NavPath path = new();
    private Task? routedFor;
    private Vector3 lastPosition;
    private bool hasLast;
    private bool reverse;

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
        if (route.Count == 0)
        {
            gInput.Brake = 1f;
            return;
        }
        Follow(position, forward);
    }

    private void Plan(Task _task, Vector3 _from)
    {
        routedFor = _task;
        route.Clear();
        Vector3 goal = _task is TaskParking or TaskDriveThru ? _task.Transform.Position : _task.Navigation?.Position ?? _task.Transform.Position;
        Vector3 axis = Flat(_task.Transform.Forward);
        reverse = _task is TaskParking { ReverseTag: true };
        // A bay is entered along its axis: forwards from behind it, backwards from in front of it.
        Vector3 approach = reverse ? goal + axis * ApproachLength : goal - axis * ApproachLength;
        bool bay = _task is TaskParking;
        Vector3 end = bay ? approach : goal;
        if (NavMesh.Current.IsBaked && NavMesh.Current.CalculatePath(_from, end, NavAreas.AllAreas, path))
        {
            route.AddRange(path.Corners);
        }
        else
        {
            route.Add(_from);
            route.Add(end);
        }
        if (bay)
        {
            route.Add(goal);
        }
    }

    private void Follow(Vector3 _position, Vector3 _forward)
    {
        Vector3 goal = route[^1];
        // Project onto the route to find the nearest leg and the distance left along it.
        int leg = 0;
        float best = float.MaxValue;
        Vector3 foot = route[0];
        for (int i = 0; i + 1 < route.Count; i++)
        {
            Vector3 p = Closest(route[i], route[i + 1], _position);
            float d = Vector3.DistanceSquared(Flat(p), Flat(_position));
            if (d <= best)
            {
                best = d;
                leg = i;
                foot = p;
            }
        }
        float left = Vector3.Distance(Flat(foot), Flat(route[Math.Min(leg + 1, route.Count - 1)]));
        for (int i = leg + 1; i + 1 < route.Count; i++)
        {
            left += Vector3.Distance(Flat(route[i]), Flat(route[i + 1]));
        }
        bool backwards = reverse && leg == route.Count - 2;
        float lookAhead = Math.Clamp(MathF.Abs(Speed) * 1.2f, 2.5f, 6f);
        Vector3 aim = Along(leg, foot, Math.Min(lookAhead, left + 0.01f));
        if (left < lookAhead)
        {
            // Past the end of the route aim further along the last leg, so the heading settles onto it.
            Vector3 lastLeg = Flat(route[^1] - route[^2]);
            if (lastLeg.LengthSquared() > 1e-4f)
            {
                aim = goal + Vector3.Normalize(lastLeg) * (lookAhead - left);
            }
        }
        Vector3 to = Flat(aim - _position);
        Vector3 heading = backwards ? -_forward : _forward;
        float alpha = MathF.Atan2(Cross(heading, to), Vector3.Dot(heading, to));
        float steer = MathF.Atan(2f * WheelBase * MathF.Sin(alpha) / MathF.Max(to.Length(), 0.5f)) / MaxSteerRadians;
        gInput.Steer = Math.Clamp(backwards ? -steer : steer, -1f, 1f);

        float remaining = left;
        float target = MathF.Min(CruiseSpeed, MathF.Sqrt(2f * Deceleration * MathF.Max(remaining, 0f)));
        if (backwards)
        {
            target = MathF.Min(target, 2.5f);
        }
        float signed = backwards ? -Speed : Speed;
        if (remaining < 0.05f)
        {
            gInput.Brake = 1f;
            return;
        }
        float error = target - signed;
        if (backwards)
        {
            // Backwards the pedal order turns round: the brake pedal drives the car in reverse once it stands.
            if (error > 0f)
            {
                gInput.Brake = Math.Clamp(error * 0.6f, 0.15f, 1f);
            }
            else
            {
                gInput.Throttle = Math.Clamp(-error * 0.8f, 0f, 1f);
            }
            return;
        }
        if (error > 0f)
        {
            gInput.Throttle = Math.Clamp(error * 0.6f, 0.15f, 1f);
        }
        else
        {
            gInput.Brake = Math.Clamp(-error * 0.8f, 0f, 1f);
        }
    }

    private Vector3 Along(int _leg, Vector3 _from, float _distance)
    {
        Vector3 at = _from;
        for (int i = _leg + 1; i < route.Count; i++)
        {
            float d = Vector3.Distance(Flat(at), Flat(route[i]));
            if (d >= _distance)
            {
                return at + (route[i] - at) * (_distance / MathF.Max(d, 1e-4f));
            }
            _distance -= d;
            at = route[i];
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
