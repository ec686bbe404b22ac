/*
 * Decides for one point of the icon square whether it is inked, and so defines the control and
 * widget pictures as formulas instead of image assets. UiArt.Rasterize asks for 16 points per
 * pixel and averages the answers, which is why the hard 0 or 1 given here still ends up with
 * smooth edges. Coverage picks the formula by shape; the formulas combine bands of radius, boxes,
 * triangles and strokes, and shapes without one here go on to UiArtStyling. Nothing is stored, so
 * a result depends on the arguments alone.
 */
using System.Numerics;

namespace qfUi;

/// <summary>
/// The coverage of the control and widget icons of <see cref="UiArt"/> at a point of the square -1..1 (y up):
/// 1 inside the shape, 0 outside. Strokes are distances to segments, fills are simple inequalities.
/// </summary>
internal static class UiArtIcons
{
    /// <summary>
    /// _r must be the length of _p, since the round shapes test it without measuring again. A shape
    /// that neither this switch nor UiArtStyling knows comes out as 0, an empty picture.
    /// </summary>
    public static float Coverage(UiArt.Shapes _shape, Vector2 _p, float _r) => _shape switch
    {
        UiArt.Shapes.Play => inTriangle(_p, new(-0.42f, 0.62f), new(-0.42f, -0.62f), new(0.62f, 0f)),
        UiArt.Shapes.Retry => retry(_p, _r),
        UiArt.Shapes.Home => home(_p),
        UiArt.Shapes.Pause => bars(_p),
        UiArt.Shapes.Wheel => wheel(_p, _r),
        UiArt.Shapes.Plus => plus(_p, false),
        UiArt.Shapes.Minus => plus(_p, true),
        UiArt.Shapes.Lock => padlock(_p),
        UiArt.Shapes.Warning => warning(_p),
        UiArt.Shapes.Target => target(_p, _r),
        UiArt.Shapes.Crash => crash(_p, _r),
        UiArt.Shapes.Pointer => inTriangle(_p, new(-0.9f, 0.9f), new(0.9f, 0.9f), new(0f, -0.9f)),
        UiArt.Shapes.Slot => slot(_p),
        UiArt.Shapes.Chevron => stroke(_p, 0.16f, new(-0.25f, 0.6f), new(0.35f, 0f), new(-0.25f, -0.6f)),
        UiArt.Shapes.Diamond => MathF.Abs(_p.X) + MathF.Abs(_p.Y) < 0.9f ? 1f : 0f,
        UiArt.Shapes.Dashes => dashes(_p, _r),
        UiArt.Shapes.Back => stroke(_p, 0.16f, new(0.25f, 0.6f), new(-0.35f, 0f), new(0.25f, -0.6f)),
        UiArt.Shapes.Arrow => arrow(_p),
        _ => UiArtStyling.Coverage(_shape, _p, _r),
    };

    /// <summary>An arrowhead pointing up, notched at its base.</summary>
    private static float arrow(Vector2 _p) =>
        bit(inTriangle(_p, new(-0.8f, -0.75f), new(0.8f, -0.75f), new(0f, 0.85f)) > 0f && inTriangle(_p, new(-0.8f, -0.76f), new(0.8f, -0.76f), new(0f, -0.3f)) <= 0f);

    private static float bit(bool _inside) => _inside ? 1f : 0f;

    /// <summary>
    /// Joins the points in order into one open line with round ends and corners. Neighbouring
    /// points must differ, because Segment divides by their squared distance; fewer than two points
    /// draw nothing.
    /// </summary>
    private static float stroke(Vector2 _p, float _halfWidth, params Vector2[] _points)
    {
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            if (UiArt.Segment(_p, _points[i], _points[i + 1]) < _halfWidth)
            {
                return 1f;
            }
        }
        return 0f;
    }

    /// <summary>
    /// Each side value tells on which side of an edge the point lies. Inside, the signs never mix,
    /// so the corners may run in either direction and a point on an edge (0) counts as inside. For
    /// Play at (0, 0) the values are about 0.52, 0.38 and 0.38: inside.
    /// </summary>
    private static float inTriangle(Vector2 _p, Vector2 _a, Vector2 _b, Vector2 _c)
    {
        static float side(Vector2 _p, Vector2 _a, Vector2 _b) => (_p.X - _b.X) * (_a.Y - _b.Y) - (_a.X - _b.X) * (_p.Y - _b.Y);
        float d1 = side(_p, _a, _b);
        float d2 = side(_p, _b, _c);
        float d3 = side(_p, _c, _a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0;
        bool positive = d1 > 0 || d2 > 0 || d3 > 0;
        return bit(!(negative && positive));
    }

    /// <summary>Three quarters of a ring, open at the top right, with an arrow head on its upper end.</summary>
    private static float retry(Vector2 _p, float _r)
    {
        float angle = MathF.Atan2(_p.Y, _p.X) * 57.29578f;
        bool arc = _r is > 0.5f and < 0.72f && !(angle is > 10f and < 80f);
        // The head lies wholly within the 10 to 80 degree gap, so it is added after the arc is
        // cut.
        bool head = inTriangle(_p, new(0.28f, 0.92f), new(0.28f, 0.3f), new(0.78f, 0.61f)) > 0f;
        return bit(arc || head);
    }

    private static float home(Vector2 _p)
    {
        bool roof = inTriangle(_p, new(-0.85f, 0.05f), new(0.85f, 0.05f), new(0f, 0.8f)) > 0f;
        bool walls = MathF.Abs(_p.X) < 0.58f && _p.Y is > -0.75f and <= 0.05f;
        bool door = MathF.Abs(_p.X) < 0.16f && _p.Y is > -0.75f and < -0.25f;
        // The door is taken out last and starts at the walls' lower edge, which leaves it open at
        // the bottom.
        return bit((roof || walls) && !door);
    }

    /// <summary>
    /// Taking the absolute X folds both bars into one test: each covers 0.17 to 0.47 from the
    /// centre.
    /// </summary>
    private static float bars(Vector2 _p) => bit(MathF.Abs(_p.Y) < 0.66f && MathF.Abs(MathF.Abs(_p.X) - 0.32f) < 0.15f);

    /// <summary>A steering wheel: rim, hub and three spokes (left, right, down).</summary>
    private static float wheel(Vector2 _p, float _r)
    {
        bool rim = _r is > 0.76f and < 0.96f;
        bool hub = _r < 0.24f;
        bool spokes = (MathF.Abs(_p.Y + 0.04f) < 0.09f && MathF.Abs(_p.X) < 0.8f) || (MathF.Abs(_p.X) < 0.1f && _p.Y < 0f && _p.Y > -0.8f);
        // A notch through the top of the rim; its radius band is wider than the rim's so that no
        // sliver remains.
        bool grip = _r is > 0.72f and < 0.98f && _p.Y > 0.55f && MathF.Abs(_p.X) < 0.08f;
        return bit(rim || hub || spokes) * (grip ? 0f : 1f);
    }

    private static float plus(Vector2 _p, bool _minusOnly)
    {
        bool horizontal = MathF.Abs(_p.Y) < 0.13f && MathF.Abs(_p.X) < 0.6f;
        bool vertical = MathF.Abs(_p.X) < 0.13f && MathF.Abs(_p.Y) < 0.6f;
        return bit(horizontal || (!_minusOnly && vertical));
    }

    private static float padlock(Vector2 _p)
    {
        bool body = MathF.Abs(_p.X) < 0.56f && _p.Y is > -0.8f and < 0.12f;
        bool hole = MathF.Abs(_p.X) < 0.09f && _p.Y is > -0.5f and < -0.15f;
        float shackle = Vector2.Distance(_p, new Vector2(0f, 0.16f));
        // Only the part of the ring above the body's top edge at 0.12 is kept.
        bool bow = shackle is > 0.26f and < 0.42f && _p.Y > 0.12f;
        return bit((body && !hole) || bow);
    }

    private static float warning(Vector2 _p)
    {
        bool outer = inTriangle(_p, new(-0.92f, -0.78f), new(0.92f, -0.78f), new(0f, 0.86f)) > 0f;
        bool inner = inTriangle(_p, new(-0.62f, -0.6f), new(0.62f, -0.6f), new(0f, 0.5f)) > 0f;
        bool mark = (MathF.Abs(_p.X) < 0.08f && _p.Y is > -0.2f and < 0.3f) || Vector2.Distance(_p, new Vector2(0f, -0.4f)) < 0.09f;
        return bit((outer && !inner) || mark);
    }

    private static float target(Vector2 _p, float _r) => bit(_r < 0.2f || _r is > 0.42f and < 0.58f);

    /// <summary>A burst: a star of eight points with a hole in the middle.</summary>
    private static float crash(Vector2 _p, float _r)
    {
        float angle = MathF.Atan2(_p.Y, _p.X);
        // The cosine peaks every 45 degrees: the edge is 0.88 at 0 degrees and 0.52 at 22.5. The
        // cube makes the points slimmer.
        float edge = 0.52f + 0.36f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 4f)), 3f);
        return bit(_r < edge && _r > 0.22f);
    }

    /// <summary>A thin ring broken into eight dashes, so that its turning shows.</summary>
    private static float dashes(Vector2 _p, float _r)
    {
        // Runs from 4 to 12 round the circle; the fraction is the place within a 45 degree step,
        // of which the first 27 are drawn.
        float turns = (MathF.Atan2(_p.Y, _p.X) / (2f * MathF.PI) + 1f) * 8f;
        return bit(_r is > 0.84f and < 0.96f && turns - MathF.Floor(turns) < 0.6f);
    }

    private static float slot(Vector2 _p)
    {
        Vector2 a = Vector2.Abs(_p);
        // Distance beyond a core square, which rounds the corners: the outer edge lies at 0.7 +
        // 0.2 = 0.9, the inner at 0.64 + 0.16 = 0.8, so the straight sides are 0.1 thick.
        Vector2 q = Vector2.Max(a - new Vector2(0.7f), Vector2.Zero);
        float outside = q.Length();
        bool inRounded = outside < 0.2f;
        Vector2 qi = Vector2.Max(a - new Vector2(0.64f), Vector2.Zero);
        bool inInner = qi.Length() < 0.16f;
        return bit(inRounded && !inInner);
    }
}
