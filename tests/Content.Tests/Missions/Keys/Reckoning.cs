using System.Numerics;

namespace Content.Tests.Missions.Keys;

/// <summary>
/// Where the driver believes the car is, in its own frame (origin where it first sat at the wheel, y along the way it
/// faced, x to the right), and where it believes the marked target lies. Between frames it counts the wheel's turn
/// and the speed readout forward; a frame with the marker on its target corrects the heading (a fixed spot turns
/// across the picture as much as the car turns, less what driving past it accounts for) and the target's place.
/// </summary>
public sealed class Reckoning(Handling _handling)
{
    private const float Near = 3.5f;
    private const float AnchorSeconds = 0.25f;

    public Vector2 Position;
    public float Heading;
    public float Steer;

    /// <summary>How much more the car turns than the wheel's angle promises (the body swings on a little).</summary>
    public float HeadingPull = float.TryParse(Environment.GetEnvironmentVariable("KEYS_PULL"), System.Globalization.CultureInfo.InvariantCulture, out float h) ? h : 0.6f;

    public float TurnGain = float.TryParse(Environment.GetEnvironmentVariable("KEYS_GAIN"), System.Globalization.CultureInfo.InvariantCulture, out float g) ? g : 1f;
    public Vector2? Target;
    public float TargetMetres = float.NaN;

    /// <summary>Counts up each time the marker moves on to a new target.</summary>
    public int TargetCount { get; private set; }

    private float steerOneBack;
    private float steerTwoBack;
    private ScreenFrame? anchor;
    private Vector2 anchorPosition;
    private Vector2 anchorSeen;
    private float anchorHeading;
    private float lastMetres = float.NaN;

    public Handling Handling => _handling;

    public Reckoning Copy() => (Reckoning)MemberwiseClone();

    public static Vector2 Forward(float _heading) => new(MathF.Sin(_heading), MathF.Cos(_heading));

    /// <summary>A vector given in the car's frame (x right, y ahead), in the driver's own frame.</summary>
    public Vector2 ToOwn(Vector2 _car) => RotateOut(_car, Heading);

    public static Vector2 RotateOut(Vector2 _v, float _heading)
    {
        float c = MathF.Cos(_heading), s = MathF.Sin(_heading);
        return new Vector2(_v.X * c + _v.Y * s, -_v.X * s + _v.Y * c);
    }

    public static Vector2 RotateIn(Vector2 _v, float _heading) => RotateOut(_v, -_heading);

    /// <summary>How far _v reaches to the right of _along (a unit vector).</summary>
    public static float Cross(Vector2 _along, Vector2 _v) => _v.X * _along.Y - _v.Y * _along.X;

    /// <summary>Clockwise angle from straight ahead to _v.</summary>
    public static float Bearing(Vector2 _v) => MathF.Atan2(_v.X, _v.Y);

    public static float Wrap(float _radians)
    {
        while (_radians > MathF.PI)
        {
            _radians -= 2f * MathF.PI;
        }
        while (_radians < -MathF.PI)
        {
            _radians += 2f * MathF.PI;
        }
        return _radians;
    }

    /// <summary>One step of _dt with the steering key _key (-1 left, 1 right, 0 none) at _speed m/s.</summary>
    public void Advance(int _key, float _speed, float _dt)
    {
        // The wheels follow the steering two frames late: the car turns on the wheel as it was then.
        float acting = steerTwoBack;
        steerTwoBack = steerOneBack;
        steerOneBack = Steer;
        Steer = _handling.SteerAfter(Steer, _key, _speed, _dt);
        float turn = _handling.YawRate(acting, _speed) * _dt;
        Position += Forward(Heading + turn / 2f) * (_speed * _dt);
        Heading = Wrap(Heading + turn);
    }

    /// <summary>Drops the target: the task moved on, and the marker of the last one may linger a moment.</summary>
    public void Forget(double _until)
    {
        Target = null;
        anchor = null;
        ignoreUntil = _until;
    }

    private double ignoreUntil = double.NegativeInfinity;

    /// <summary>Takes in what a frame shows of the marker.</summary>
    public void See(ScreenFrame _frame)
    {
        if (_frame.Time < ignoreUntil)
        {
            return;
        }
        if (!_frame.MarkerOnTarget || float.IsNaN(_frame.MarkerMetres))
        {
            if (!float.IsNaN(_frame.MarkerMetres))
            {
                noteMetres(_frame.MarkerMetres);
            }
            anchor = null;
            return;
        }
        Vector2 seen = _frame.MarkerFromCar;
        bool moved = noteMetres(_frame.MarkerMetres);
        // Of two spots the picture allows, the one where the target was believed to be.
        if (!moved && Target is { } believed && _frame.MarkerOrElse is { } other)
        {
            Vector2 expected = RotateIn(believed - Position, Heading);
            if (Vector2.Distance(other, expected) < Vector2.Distance(seen, expected))
            {
                seen = other;
            }
        }
        float metres = seen.Length();
        if (metres > Near + 0.5f && metres < 40f && anchor is { } a && _frame.Time - a.Time >= AnchorSeconds - 1e-6)
        {
            Vector2 travelled = RotateIn(Position - anchorPosition, anchorHeading);
            float observed = Bearing(anchorSeen - travelled) - Bearing(seen);
            float counted = Wrap(Heading - anchorHeading);
            float error = Wrap(observed - counted);
            if (!moved && MathF.Abs(error) < 0.25f)
            {
                Heading = Wrap(Heading + 0.6f * error);
            }
        }
        if (metres > Near + 0.5f && (anchor is null || _frame.Time - anchor.Time >= AnchorSeconds - 1e-6))
        {
            anchor = _frame;
            anchorSeen = seen;
            anchorPosition = Position;
            anchorHeading = Heading;
        }
        Vector2 target = Position + ToOwn(seen);
        if (Target is not { } known || moved)
        {
            Target = target;
        }
        else
        {
            Target = known + (target - known) * (metres < 25f ? 0.3f : 0.1f);
        }
        TargetMetres = metres;
    }

    // True when the marker jumped to another target.
    private bool noteMetres(float _metres)
    {
        bool jumped = !float.IsNaN(lastMetres) && MathF.Abs(_metres - lastMetres) > 3f;
        lastMetres = _metres;
        if (jumped || TargetCount == 0)
        {
            TargetCount++;
            anchor = null;
            return true;
        }
        return false;
    }
}
