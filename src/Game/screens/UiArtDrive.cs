using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// The white pictures of the vehicle controls, drawn in code like <see cref="UiArt"/>: pedal grip, brake mark, turn
/// signal, low beam, park distance control, start-stop, the three camera views, the spin strip, exit, the tilted
/// device and the tow hook. The graphic's colour tints them; each picture is made once per run and shared.
/// </summary>
public class UiArtDrive : Behaviour
{
    public enum Shapes
    {
        Grip = 0,
        BrakeMark = 1,
        Flasher = 2,
        LowBeam = 3,
        ParkAid = 4,
        StartStop = 5,
        CamFollow = 6,
        CamTop = 7,
        CamDriver = 8,
        Spin = 9,
        Exit = 10,
        Device = 11,
        Hook = 12,
    }

    private const float degrees = 57.29578f;
    private static readonly Dictionary<Shapes, Texture> made = new();

    public Shapes Shape;

    protected override void OnCreate() => UiArt.Show(Object, Get(Shape));

    public static Texture Get(Shapes _shape) => UiArt.Cached(made, _shape, draw);

    private static Texture draw(Shapes _shape) => UiArt.Rasterize("ui-drive-" + _shape.ToString().ToLowerInvariant(), (_p, _r) => Coverage(_shape, _p) ? 1f : 0f);

    /// <summary>Whether a point of the square -1..1 (y up) lies inside the shape.</summary>
    public static bool Coverage(Shapes _shape, Vector2 _p) => _shape switch
    {
        Shapes.Grip => grip(_p),
        Shapes.BrakeMark => brakeMark(_p),
        Shapes.Flasher => flasher(_p),
        Shapes.LowBeam => lowBeam(_p),
        Shapes.ParkAid => parkAid(_p),
        Shapes.StartStop => startStop(_p),
        Shapes.CamFollow => camFollow(_p),
        Shapes.CamTop => camTop(_p),
        Shapes.CamDriver => camDriver(_p),
        Shapes.Spin => spin(_p),
        Shapes.Exit => exit(_p),
        Shapes.Device => device(_p),
        Shapes.Hook => hook(_p),
        _ => false,
    };

    private static float angleOf(Vector2 _p) => MathF.Atan2(_p.Y, _p.X) * degrees;

    private static bool stroke(Vector2 _p, float _halfWidth, params Vector2[] _points)
    {
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            if (UiArt.Segment(_p, _points[i], _points[i + 1]) < _halfWidth)
            {
                return true;
            }
        }
        return false;
    }

    private static bool inTriangle(Vector2 _p, Vector2 _a, Vector2 _b, Vector2 _c)
    {
        static float side(Vector2 _p, Vector2 _a, Vector2 _b) => (_p.X - _b.X) * (_a.Y - _b.Y) - (_a.X - _b.X) * (_p.Y - _b.Y);
        float d1 = side(_p, _a, _b);
        float d2 = side(_p, _b, _c);
        float d3 = side(_p, _c, _a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static bool roundedBox(Vector2 _p, Vector2 _half, float _radius)
    {
        Vector2 q = Vector2.Max(Vector2.Abs(_p) - _half + new Vector2(_radius), Vector2.Zero);
        return q.Length() < _radius;
    }

    private static bool roundedFrame(Vector2 _p, Vector2 _half, float _radius, float _width) =>
        roundedBox(_p, _half, _radius) && !roundedBox(_p, _half - new Vector2(_width), MathF.Max(_radius - _width, 0.01f));

    /// <summary>Four rounded ribs across, the grip of a pedal.</summary>
    private static bool grip(Vector2 _p)
    {
        for (int i = 0; i < 4; i++)
        {
            float y = 0.6f - i * 0.4f;
            if (roundedBox(_p - new Vector2(0f, y), new Vector2(0.8f, 0.1f), 0.1f))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A ring with an exclamation mark, between two arcs: the brake lamp of a dashboard.</summary>
    private static bool brakeMark(Vector2 _p)
    {
        float r = _p.Length();
        bool ring = r is > 0.5f and < 0.64f;
        bool mark = (MathF.Abs(_p.X) < 0.07f && _p.Y is > -0.12f and < 0.34f) || Vector2.Distance(_p, new Vector2(0f, -0.27f)) < 0.08f;
        float a = MathF.Abs(angleOf(_p));
        bool sides = r is > 0.76f and < 0.9f && (a < 45f || a > 135f);
        return ring || mark || sides;
    }

    /// <summary>A thick arrow pointing right; turned half round it points left.</summary>
    private static bool flasher(Vector2 _p)
    {
        bool head = inTriangle(_p, new(0.1f, 0.7f), new(0.1f, -0.7f), new(0.9f, 0f));
        bool shaft = _p.X is > -0.85f and <= 0.12f && MathF.Abs(_p.Y) < 0.26f;
        return head || shaft;
    }

    /// <summary>A lamp rounded on its left with four beams slanting down to the right.</summary>
    private static bool lowBeam(Vector2 _p)
    {
        Vector2 c = new(-0.15f, 0f);
        bool lamp = (_p.X <= c.X && Vector2.Distance(_p, c) < 0.6f && Vector2.Distance(_p, c) > 0.46f)
            || (MathF.Abs(_p.X - c.X) < 0.07f && MathF.Abs(_p.Y) < 0.6f)
            || (_p.X is > -0.55f and <= -0.15f && MathF.Abs(MathF.Abs(_p.Y) - 0.53f) < 0.07f);
        bool beams = false;
        for (int i = 0; i < 4; i++)
        {
            float y = 0.45f - i * 0.3f;
            beams |= UiArt.Segment(_p, new Vector2(0.05f, y), new Vector2(0.85f, y - 0.22f)) < 0.065f;
        }
        return lamp || beams;
    }

    /// <summary>The back of a car with three waves reaching out behind it.</summary>
    private static bool parkAid(Vector2 _p)
    {
        bool car = roundedFrame(_p - new Vector2(-0.55f, 0f), new Vector2(0.3f, 0.42f), 0.12f, 0.12f);
        Vector2 o = _p - new Vector2(-0.25f, 0f);
        float r = o.Length();
        bool waves = MathF.Abs(angleOf(o)) < 42f && (MathF.Abs(r - 0.42f) < 0.065f || MathF.Abs(r - 0.7f) < 0.065f || MathF.Abs(r - 0.98f) < 0.065f);
        return car || waves;
    }

    /// <summary>A circular arrow open at the top: the start-stop lamp (its letter is a text over it).</summary>
    private static bool startStop(Vector2 _p)
    {
        float r = _p.Length();
        float a = angleOf(_p);
        bool arc = r is > 0.7f and < 0.86f && !(a is > 62f and < 118f);
        bool head = inTriangle(_p, new(0.18f, 0.98f), new(0.52f, 0.5f), new(0.62f, 1.05f));
        return arc || head;
    }

    /// <summary>A film camera: body with two reels and the lens: the usual view behind the vehicle.</summary>
    private static bool camFollow(Vector2 _p)
    {
        bool body = roundedBox(_p - new Vector2(-0.18f, -0.22f), new Vector2(0.62f, 0.34f), 0.1f);
        bool lens = inTriangle(_p, new(0.42f, -0.22f), new(0.92f, 0.12f), new(0.92f, -0.56f));
        bool reels = Vector2.Distance(_p, new Vector2(-0.5f, 0.42f)) < 0.24f || Vector2.Distance(_p, new Vector2(0.06f, 0.42f)) < 0.24f;
        return body || lens || reels;
    }

    /// <summary>An arrow pointing down onto a square: the view from above.</summary>
    private static bool camTop(Vector2 _p)
    {
        bool ground = roundedFrame(_p - new Vector2(0f, -0.45f), new Vector2(0.75f, 0.4f), 0.1f, 0.12f);
        bool arrow = stroke(_p, 0.1f, new(0f, 0.92f), new(0f, 0.05f)) || inTriangle(_p, new(-0.34f, 0.2f), new(0.34f, 0.2f), new(0f, -0.22f));
        return ground || arrow;
    }

    /// <summary>An eye: the driver's view.</summary>
    private static bool camDriver(Vector2 _p)
    {
        float upper = 0.62f * (1f - _p.X * _p.X / 0.81f);
        bool inside = MathF.Abs(_p.X) < 0.9f && MathF.Abs(_p.Y) < upper;
        bool inner = MathF.Abs(_p.X) < 0.78f && MathF.Abs(_p.Y) < upper - 0.13f;
        bool pupil = _p.Length() < 0.26f;
        return (inside && !inner) || pupil;
    }

    /// <summary>An arc round a dot with a head at each end: drag sideways to turn the camera.</summary>
    private static bool spin(Vector2 _p)
    {
        Vector2 e = new(_p.X / 0.8f, (_p.Y + 0.05f) / 0.42f);
        float r = e.Length();
        bool arc = _p.Y < 0.05f && MathF.Abs(r - 1f) < 0.16f;
        bool heads = inTriangle(_p, new(-0.98f, 0.02f), new(-0.6f, 0.02f), new(-0.8f, 0.42f))
            || inTriangle(_p, new(0.98f, 0.02f), new(0.6f, 0.02f), new(0.8f, 0.42f));
        bool dot = Vector2.Distance(_p, new Vector2(0f, 0.2f)) < 0.16f;
        return arc || heads || dot;
    }

    /// <summary>A door frame with an arrow walking out of it.</summary>
    private static bool exit(Vector2 _p)
    {
        bool frame = _p.X is > -0.8f and < 0.2f && MathF.Abs(_p.Y) < 0.85f
            && !(_p.X is > -0.66f and < 0.06f && MathF.Abs(_p.Y) < 0.71f)
            && !(_p.X > -0.1f && MathF.Abs(_p.Y) < 0.3f);
        bool shaft = _p.X is > -0.35f and < 0.55f && MathF.Abs(_p.Y) < 0.1f;
        bool head = inTriangle(_p, new(0.45f, 0.34f), new(0.45f, -0.34f), new(0.92f, 0f));
        return frame || shaft || head;
    }

    /// <summary>A tow hook hanging from its eye.</summary>
    private static bool hook(Vector2 _p)
    {
        bool eye = MathF.Abs(Vector2.Distance(_p, new Vector2(0.1f, 0.68f)) - 0.18f) < 0.08f;
        bool shank = _p.X is > 0.02f and < 0.18f && _p.Y is > -0.25f and < 0.5f;
        Vector2 c = _p - new Vector2(-0.24f, -0.25f);
        bool bend = _p.Y <= -0.25f && MathF.Abs(c.Length() - 0.34f) < 0.08f;
        bool tip = _p.X is > -0.66f and < -0.5f && _p.Y is > -0.25f and < -0.02f;
        return eye || shank || bend || tip;
    }

    /// <summary>A device held across, outline with a button at its right end; the screen turns it with the tilt.</summary>
    private static bool device(Vector2 _p)
    {
        bool frame = roundedFrame(_p, new Vector2(0.88f, 0.48f), 0.14f, 0.1f);
        bool button = Vector2.Distance(_p, new Vector2(0.64f, 0f)) < 0.09f;
        return frame || button;
    }
}
