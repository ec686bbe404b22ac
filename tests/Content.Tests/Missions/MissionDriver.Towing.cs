using System.Numerics;
using Engine.Scenes;

namespace Content.Tests.Missions;

/// <summary>
/// Towing: the rig pulls out and lines up in front of the trailer's space, straight, so that the trailer follows onto
/// the space's axis; then it backs the trailer in. Backing up, the driver steers the trailer, not the vehicle: a point
/// ahead on the axis gives the bend the trailer should take, the bend gives the angle at the hitch, and the wheels are
/// turned against the angle it has too much of. Parked within the limits, the driver gets out and uncouples.
/// </summary>
public sealed partial class MissionDriver
{
    private const float TowReverseSpeed = 1.2f;
    private const float TowBackRun = 20f;
    private const float HitchGain = 4f;
    private const float MaxHitchAngle = 0.6f;

    private static bool InSpace(IVehicleTrailer _trailer, Task _space) =>
        Vector3.Distance(_trailer.Transform.Position, _space.Transform.Position) <= 1.1f
        && MathF.Abs(gHelper.DegWrap180(_space.Transform.EulerAngles.Y - _trailer.Transform.EulerAngles.Y)) <= 15f;

    private void PlanTrailerPark(TaskTrailerUncouple _task, IPlayerVehicle _vehicle, IVehicleTrailer _trailer, Vector3 _from)
    {
        Vector3 goal = Flat(_task.Transform.Position);
        Vector3 axis = Flat(_task.Transform.Forward);
        // How far the vehicle stands ahead of the trailer when the two are in line.
        float rig = Vector3.Distance(Flat(_trailer.Transform.Position), Flat(_trailer.HitchPosition))
            + (_vehicle.TowHitchPosition is { } hitch ? Vector3.Distance(Flat(hitch), Flat(_vehicle.Transform.Position)) : profile.Length / 2f);
        Vector3 lineUp = goal + axis * (rig + TowBackRun);
        legs.Add(new Leg(Lead(_from, lineUp, axis), false));
        legs.Add(new Leg([goal + axis * TowBackRun, goal], true, _trailer));
    }

    // Backs the trailer along the leg; true once the trailer is at the leg's end and the rig held there.
    private bool FollowTowed(Leg _leg, IVehicleTrailer _trailer, Vector3 _forward)
    {
        Vector3 start = Flat(_leg.Points[0]), goal = Flat(_leg.Points[^1]);
        Vector3 travel = Vector3.Normalize(goal - start);
        Vector3 at = Flat(_trailer.Transform.Position);
        Vector3 trailerForward = Flat(_trailer.Transform.Forward);
        float length = MathF.Max(Vector3.Distance(at, Flat(_trailer.HitchPosition)), 1f);
        float left = Vector3.Dot(goal - at, travel);
        if (left < StopTolerance)
        {
            pedals.Hold();
            gInput.Steer = 0f;
            return true;
        }
        // Pure pursuit for the trailer's tail: the bend that brings it onto the axis at the look-ahead point.
        float lookAhead = MathF.Max(3f, 1.5f * length);
        Vector3 foot = start + travel * Vector3.Dot(at - start, travel);
        Vector3 aim = foot + travel * MathF.Min(lookAhead, MathF.Max(left, 0.5f));
        Vector3 to = aim - at;
        Vector3 tail = -trailerForward;
        float alpha = MathF.Atan2(Cross(tail, to), Vector3.Dot(tail, to));
        float bend = 2f * MathF.Sin(alpha) / MathF.Max(to.Length(), 0.5f);
        // Backing up, a trailer turns away from the side the vehicle's nose points to.
        float wanted = -MathF.Asin(Math.Clamp(bend * length, -MathF.Sin(MaxHitchAngle), MathF.Sin(MaxHitchAngle)));
        float hitchAngle = MathF.Atan2(Cross(trailerForward, _forward), Vector3.Dot(trailerForward, _forward));
        gInput.Steer = Math.Clamp(HitchGain * (hitchAngle - wanted), -1f, 1f);
        float target = MathF.Min(TowReverseSpeed, MathF.Sqrt(2f * profile.Deceleration * left));
        pedals.Drive(true, target, -Speed);
        return false;
    }

    // At the end of the way: out of the vehicle when the trailer stands in its space, else round again.
    private void ParkedTowing(TaskTrailerUncouple _task)
    {
        if (lastVehicle?.CoupledTrailerLink is { } trailer && InSpace(trailer, _task))
        {
            GetOut();
        }
        else
        {
            routedFor = null;
        }
    }

    // On foot by the parked trailer: to its drawbar and uncouple it there.
    private bool UncoupleOnFoot(Task _task)
    {
        if (_task is not TaskTrailerUncouple || lastVehicle?.CoupledTrailerLink is not { IsAlive: true } trailer || !InSpace(trailer, _task))
        {
            return false;
        }
        if (PointOf(trailer) is not { } point)
        {
            return true;
        }
        if (Offered(point, InteractionTrailer.PromptUncouple))
        {
            PressUse();
        }
        else
        {
            ToDrawbar(point);
        }
        return true;
    }
}
