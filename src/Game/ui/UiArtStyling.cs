using System.Numerics;
using qfVehicle;

namespace qfUi;

/// <summary>
/// The icons of the styling categories for <see cref="UiArt"/>, over the square -1..1 (y up): a coil spring, a tyre
/// with its tread, a brake disc with its caliper, a five-spoke rim and a drop of paint.
/// </summary>
internal static class UiArtStyling
{
    /// <summary>The icon of a styling category; a rim colour shows the rim it paints.</summary>
    public static UiArt.Shapes For(StylingCategories _category) => _category switch
    {
        StylingCategories.Suspension => UiArt.Shapes.Spring,
        StylingCategories.Tire => UiArt.Shapes.Tire,
        StylingCategories.Caliper => UiArt.Shapes.Caliper,
        StylingCategories.ColorBody => UiArt.Shapes.Paint,
        _ => UiArt.Shapes.Rim,
    };

    public static float Coverage(UiArt.Shapes _shape, Vector2 _p, float _r) => _shape switch
    {
        UiArt.Shapes.Spring => spring(_p),
        UiArt.Shapes.Tire => tire(_p, _r),
        UiArt.Shapes.Caliper => caliper(_p, _r),
        UiArt.Shapes.Rim => rim(_p, _r),
        UiArt.Shapes.Paint => paint(_p),
        _ => 0f,
    };

    private static float bit(bool _inside) => _inside ? 1f : 0f;

    /// <summary>A coil seen from the side between two spring seats.</summary>
    private static float spring(Vector2 _p)
    {
        bool seats = MathF.Abs(_p.X) < 0.5f && MathF.Abs(MathF.Abs(_p.Y) - 0.8f) < 0.07f;
        float d = float.MaxValue;
        const int turns = 5;
        for (int i = 0; i < turns; i++)
        {
            float y0 = -0.72f + i * (1.44f / turns);
            float y1 = y0 + 0.72f / turns;
            float y2 = y0 + 1.44f / turns;
            d = MathF.Min(d, UiArt.Segment(_p, new Vector2(-0.42f, y0), new Vector2(0.42f, y1)));
            d = MathF.Min(d, UiArt.Segment(_p, new Vector2(0.42f, y1), new Vector2(-0.42f, y2)));
        }
        return bit(seats || d < 0.075f);
    }

    /// <summary>A thick tyre with notches of tread round its outside and the rim's opening in the middle.</summary>
    private static float tire(Vector2 _p, float _r)
    {
        if (_r is < 0.5f or > 0.95f)
        {
            return bit(_r < 0.16f);
        }
        float angle = MathF.Atan2(_p.Y, _p.X);
        float step = MathF.PI / 8f;
        float inStep = MathF.Abs(angle / step - MathF.Round(angle / step));
        bool notch = _r > 0.8f && inStep < 0.16f;
        return bit(!notch);
    }

    /// <summary>A brake disc with its drilled holes and the caliper gripping its upper right edge.</summary>
    private static float caliper(Vector2 _p, float _r)
    {
        float angle = MathF.Atan2(_p.Y, _p.X) * (180f / MathF.PI);
        bool clamp = _r is > 0.52f and < 0.98f && angle is > 15f and < 75f;
        if (clamp)
        {
            return 1f;
        }
        bool disc = _r is > 0.2f and < 0.8f;
        bool gap = _r is > 0.82f or (> 0.44f and < 0.48f) && angle is > 10f and < 80f;
        bool hole = false;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f + 0.3f;
            hole |= Vector2.Distance(_p, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.62f) < 0.07f;
        }
        return bit(disc && !hole && !gap);
    }

    /// <summary>A rim: its outer edge, a hub and five spokes.</summary>
    private static float rim(Vector2 _p, float _r)
    {
        if (_r is > 0.76f and < 0.95f || _r < 0.22f)
        {
            return 1f;
        }
        if (_r >= 0.76f)
        {
            return 0f;
        }
        float d = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2f + i * (2f * MathF.PI / 5f);
            d = MathF.Min(d, UiArt.Segment(_p, Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.8f));
        }
        return bit(d < 0.09f);
    }

    /// <summary>A drop of paint: a round belly narrowing to a point at the top.</summary>
    private static float paint(Vector2 _p)
    {
        Vector2 belly = new(0f, -0.28f);
        const float radius = 0.58f;
        if (Vector2.Distance(_p, belly) < radius)
        {
            return 1f;
        }
        // The sides run from the tip down to where they touch the belly.
        var tip = new Vector2(0f, 0.92f);
        float reach = tip.Y - belly.Y;
        float touch = radius * radius / reach;
        float sideY = belly.Y + touch;
        if (_p.Y < sideY || _p.Y > tip.Y)
        {
            return 0f;
        }
        float halfAtSide = MathF.Sqrt(radius * radius - touch * touch);
        float half = halfAtSide * (tip.Y - _p.Y) / (tip.Y - sideY);
        return bit(MathF.Abs(_p.X) < half);
    }
}
