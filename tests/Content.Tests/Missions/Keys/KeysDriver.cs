using System.Numerics;
using Engine.Input;

namespace Content.Tests.Missions.Keys;

/// <summary>
/// Drives a mission as a player at the keyboard does: it holds and lets go of W, A, S, D, Space and F (no more than
/// six changes a second) and decides from what the screen showed a reaction time ago: the marker, the texts, the
/// speed readout and three short looks from the car's nose. Its way is a list of legs, lines through the marked
/// targets or a few spots a player knows from the town; it follows each line by aiming a little ahead along it,
/// counting its own turns and the readout forward between looks at the marker.
/// </summary>
public sealed class KeysDriver
{
    public const double Reaction = 0.25;
    private const float StopSeconds = 1f;

    private readonly KeyPad pad = new();
    private readonly ScreenReader reader = new();
    private readonly List<(ScreenFrame Frame, int SteerKey)> frames = new();
    private readonly IReadOnlyList<KeysLeg> legs;
    private Reckoning? known;
    private int processed;
    private int leg;
    private int tasksDone;
    private string? lastInstruction;
    private int lastTargetCount;
    private double lastTaskChange = double.NegativeInfinity;
    private double stoppedSince = double.NaN;
    private double lastUse = double.NegativeInfinity;
    private bool backingOut;
    private double lastSteerChange = double.NegativeInfinity;
    private double pushingSince = double.NaN;
    private double unstickUntil = double.NegativeInfinity;
    private bool pushedBackwards;
    private float speedTrend;
    private ScreenFrame? seen;

    public KeysDriver(IReadOnlyList<KeysLeg> _legs) => legs = _legs;

    public KeyPad Pad => pad;

    public string Doing => (leg < legs.Count ? $"leg {leg + 1}/{legs.Count} {legs[leg].Kind}{(backingOut ? " out" : "")}" : "done")
        + " [" + string.Join(' ', new[] { Key.W, Key.A, Key.S, Key.D, Key.Space, Key.F }.Where(pad.IsHeld)) + "]";

    /// <summary>The driver's belief for the test's log: position, heading in degrees, the target.</summary>
    public string Belief => known is null ? "-" : $"at {known.Position.X:0.0},{known.Position.Y:0.0} facing {known.Heading * 180f / MathF.PI:0} target {known.Target?.ToString("0.0") ?? "-"}";

    public ScreenFrame? Seen => seen;

    public void Release() => pad.ReleaseAll();

    /// <summary>One frame: look at the screen, think on what it showed a reaction time ago, set the keys.</summary>
    public void Step(double _now, float _dt)
    {
        ScreenFrame frame = reader.Capture(_now);
        int steerKey = pad.IsHeld(Key.D) ? 1 : pad.IsHeld(Key.A) ? -1 : 0;
        frames.Add((frame, steerKey));
        if (gCurrent.Vehicle is not { } vehicle || frame.Instruction.Length == 0)
        {
            pad.Send();
            return;
        }
        known ??= new Reckoning(Handling.Of(vehicle));
        while (processed < frames.Count && frames[processed].Frame.Time <= _now - Reaction + 1e-6)
        {
            (ScreenFrame old, int key) = frames[processed++];
            known.Advance(key, old.Speed, _dt);
            known.See(old);
            noteTask(old);
            if (seen is not null && old.Time > seen.Time)
            {
                speedTrend += ((old.Speed - seen.Speed) / (float)(old.Time - seen.Time) - speedTrend) * 0.3f;
            }
            seen = old;
        }
        if (seen is null || leg >= legs.Count)
        {
            pad.Send();
            return;
        }
        // The car as it will be now: the old belief carried through the keys held since.
        Reckoning now = known.Copy();
        for (int i = processed; i < frames.Count; i++)
        {
            now.Advance(frames[i].SteerKey, seen.Speed, _dt);
        }
        drive(now, seen, _now);
        pad.Send();
    }

    private void noteTask(ScreenFrame _frame)
    {
        if (_frame.Instruction.Length == 0)
        {
            return;
        }
        bool changed = (lastInstruction is not null && _frame.Instruction != lastInstruction) || known!.TargetCount > lastTargetCount + (lastInstruction is null ? 1 : 0);
        if (lastInstruction is null)
        {
            lastTargetCount = known!.TargetCount;
        }
        lastInstruction = _frame.Instruction;
        if (!changed || _frame.Time - lastTaskChange < 1.0)
        {
            lastTargetCount = known!.TargetCount;
            return;
        }
        lastTaskChange = _frame.Time;
        lastTargetCount = known!.TargetCount;
        tasksDone++;
        known.Forget(_frame.Time + 0.5);
        // The task legs up to this one are behind; a spot of the way still ahead of the next task stays.
        int taskLegs = 0;
        for (int i = 0; i < legs.Count; i++)
        {
            if (legs[i].Kind != LegKind.Via && ++taskLegs == tasksDone)
            {
                leg = Math.Max(leg, i + 1);
                break;
            }
        }
        backingOut = false;
        stoppedSince = double.NaN;
    }

    private void drive(Reckoning _car, ScreenFrame _seen, double _now)
    {
        KeysLeg current = legs[leg];
        Vector2 axis = current.Axis;
        Vector2? spot = current.Kind == LegKind.Via ? current.Spot : _car.Target;
        if (spot is { } marked && current.Kind != LegKind.Via)
        {
            spot = marked + new Vector2(axis.Y, -axis.X) * current.FromMarker.X + axis * current.FromMarker.Y;
        }
        float speed = _seen.Speed;
        if (spot is not { } q)
        {
            // No sight of the target yet: turn the way the marker's edge arrow points, slowly, until it shows.
            if (_seen.EdgeSide != 0)
            {
                setSteer(_seen.EdgeSide, _now);
            }
            else
            {
                steer(_car, _car.Position + Reckoning.Forward(_car.Heading) * 10f, Reckoning.Forward(_car.Heading), false, speed, _now);
            }
            pedals(2f, false, speed, _seen, _now);
            return;
        }
        bool backwards = current.Backwards != backingOut;
        float along = Vector2.Dot(_car.Position - q, axis);
        if (current.Kind is LegKind.Via or LegKind.Pass)
        {
            if (current.Kind == LegKind.Via && along >= 0f)
            {
                leg++;
                return;
            }
            steer(_car, q, axis, false, speed, _now);
            pedals(MathF.Min(current.Cruise, ontoLine(_car, q, current)), false, speed, _seen, _now);
            return;
        }
        if (backingOut)
        {
            // Out of the bay along its line, for another go.
            float outside = current.Backwards ? 9f : -9f;
            bool there = current.Backwards ? along >= outside : along <= outside;
            if (there)
            {
                backingOut = false;
                stoppedSince = double.NaN;
                return;
            }
            steer(_car, q, current.Backwards ? axis : -axis, backwards, speed, _now);
            pedals(1.5f, backwards, speed, _seen, _now);
            return;
        }
        float remaining = current.Backwards ? along : -along;
        bool stopHere = remaining < 0.25f + MathF.Abs(speed) * 0.35f;
        float aside = MathF.Abs(Reckoning.Cross(axis, _car.Position - q));
        if (stopHere && aside > 0.9f && current.Kind == LegKind.Park)
        {
            // Level with the bay but beside it: out along its line and in again.
            backingOut = true;
            return;
        }
        steer(_car, q, current.Backwards ? -axis : axis, current.Backwards, speed, _now);
        // Slower while the car is still well beside the line, so that it has the room to come onto it.
        float top = MathF.Max((current.Backwards ? 1.5f : current.Cruise) / (1f + 0.5f * aside), 0.8f);
        float target = stopHere ? 0f : Math.Clamp(0.55f * remaining, 0.8f, top);
        pedals(target, current.Backwards, speed, _seen, _now, stopHere);
        if (!stopHere || MathF.Abs(speed) > 0.05f)
        {
            stoppedSince = double.NaN;
            return;
        }
        if (double.IsNaN(stoppedSince))
        {
            stoppedSince = _now;
        }
        if (current.Kind == LegKind.Gate)
        {
            if (_now - stoppedSince > 7.0)
            {
                // Two presses and the barrier stays down: not where it answers; back off and come again.
                backingOut = true;
            }
            else if (_now - lastUse > 3.0 && _now - stoppedSince > 0.5 && pad.Set(Key.F, true, _now))
            {
                lastUse = _now;
            }
            return;
        }
        if (_now - stoppedSince > StopSeconds + 1.0 && !_seen.ParkedWithinLimits && _seen.Detail.Length > 0 && !_seen.Detail.Contains('('))
        {
            backingOut = true;
        }
    }

    // Coming onto a line at an angle, no faster than the wheel can turn the car onto it in the room left.
    private static float ontoLine(Reckoning _car, Vector2 _q, KeysLeg _leg)
    {
        float offLine = MathF.Abs(Reckoning.Cross(_leg.Axis, _car.Position - _q));
        float angle = MathF.Abs(Reckoning.Wrap(_car.Heading - _leg.AxisDegrees * MathF.PI / 180f));
        return angle < 0.35f ? float.MaxValue : 2.8f + 0.4f * MathF.Max(offLine - 4f, 0f);
    }

    // Aims at a point a little ahead along the line through _q in _direction of travel, and turns the wheel there.
    private void steer(Reckoning _car, Vector2 _q, Vector2 _direction, bool _backwards, float _speed, double _now)
    {
        if (pad.IsHeld(Key.F))
        {
            pad.Set(Key.F, false, _now);
        }
        float along = Vector2.Dot(_car.Position - _q, _direction);
        float look = Math.Clamp(2.5f + 0.8f * MathF.Abs(_speed), 3.5f, 8f);
        Vector2 aim = _q + _direction * (along + look);
        Vector2 to = aim - _car.Position;
        float travel = _car.Heading + (_backwards ? MathF.PI : 0f);
        float alpha = Reckoning.Wrap(Reckoning.Bearing(to) - travel);
        float curvature = 2f * MathF.Sin(alpha) / MathF.Max(to.Length(), 1f);
        float wanted = _car.Handling.SteerFor(curvature, MathF.Max(MathF.Abs(_speed), 1f)) * (_backwards ? -1f : 1f);
        if (MathF.Abs(alpha) > MathF.PI / 2f)
        {
            wanted = MathF.Sign(alpha) * (_backwards ? -1f : 1f);
        }
        // A let-go wheel runs back to the middle at once, so a key is held on past the wheel wanted (to twice it)
        // for the turn to average out near it, and pressed again once the wheel is back below it.
        int key = 0;
        bool holdingRight = pad.IsHeld(Key.D), holdingLeft = pad.IsHeld(Key.A);
        if (wanted > 0.04f && (_car.Steer < wanted || (holdingRight && _car.Steer < MathF.Min(2f * wanted, 1f))))
        {
            key = 1;
        }
        else if (wanted < -0.04f && (_car.Steer > wanted || (holdingLeft && _car.Steer > MathF.Max(2f * wanted, -1f))))
        {
            key = -1;
        }
        setSteer(key, _now);
    }

    // A steering key stays down or up for a moment at least, and leaves two changes of each second to the pedals.
    private void setSteer(int _key, double _now)
    {
        const double least = 0.2;
        if (_now - lastSteerChange < least)
        {
            return;
        }
        bool changed = false;
        if (_key != 1 && pad.IsHeld(Key.D))
        {
            changed |= pad.Set(Key.D, false, _now, 2);
        }
        if (_key != -1 && pad.IsHeld(Key.A))
        {
            changed |= pad.Set(Key.A, false, _now, 2);
        }
        if (_key == 1 && !pad.IsHeld(Key.A))
        {
            changed |= pad.Set(Key.D, true, _now, 2);
        }
        else if (_key == -1 && !pad.IsHeld(Key.D))
        {
            changed |= pad.Set(Key.A, true, _now, 2);
        }
        if (changed)
        {
            lastSteerChange = _now;
        }
    }

    // W or S towards _target m/s in the direction asked, Space to slow down or hold; the look ahead stops the car
    // short of anything in its way.
    private void pedals(float _target, bool _backwards, float _speed, ScreenFrame _seen, double _now, bool _hold = false)
    {
        // Held up by something the looks ahead missed (a post beside the nose, a kerb's edge): back off a little.
        if (_now < unstickUntil)
        {
            _backwards = !pushedBackwards;
            _target = 1.2f;
            _hold = false;
        }
        else if ((pad.IsHeld(Key.W) || pad.IsHeld(Key.S)) && MathF.Abs(_speed) < 0.2f && !pad.IsHeld(Key.Space))
        {
            pushingSince = double.IsNaN(pushingSince) ? _now : pushingSince;
            if (_now - pushingSince > 2.0)
            {
                pushedBackwards = pad.IsHeld(Key.S);
                unstickUntil = _now + 1.5;
                pushingSince = double.NaN;
            }
        }
        else
        {
            pushingSince = double.NaN;
        }
        Key go = _backwards ? Key.S : Key.W;
        Key other = _backwards ? Key.W : Key.S;
        // The readout is a reaction time old: count on the speed it was gaining or losing then.
        float along = (_backwards ? -1f : 1f) * (_speed + speedTrend * (float)Reaction);
        bool wrongGear = _backwards ? _seen.Gear != 'R' : _seen.Gear == 'R';
        if (!_backwards && _speed > 0.3f && _seen.RayAhead < 1.2f + _speed * _speed / 6f)
        {
            _hold = true;
        }
        if (pad.IsHeld(other))
        {
            pad.Set(other, false, _now);
        }
        if (_hold || along > _target + 2.5f || (wrongGear && MathF.Abs(_speed) > 0.3f))
        {
            pad.Set(go, false, _now);
            pad.Set(Key.Space, true, _now);
            return;
        }
        if (pad.IsHeld(Key.Space))
        {
            pad.Set(Key.Space, false, _now);
        }
        if (wrongGear || along < _target - 0.6f)
        {
            pad.Set(go, true, _now);
        }
        else if (along > _target - 0.1f)
        {
            pad.Set(go, false, _now);
        }
    }
}
