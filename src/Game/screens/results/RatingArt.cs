using System.Numerics;
using Engine.Rendering;
using qfMission;

namespace qfUi.Screens.Results;

/// <summary>
/// The pictures of the rating cards, drawn from shapes like the other screen art: one icon per finish flag, the card
/// face and the face of a card that was not earned.
/// </summary>
public static class RatingArt
{
    private static readonly Dictionary<string, Texture> made = new();

    public static Texture Icon(FinishOptions _type) => _type switch
    {
        FinishOptions.Accomplished => UiArt.Get(UiArt.Shapes.Check),
        FinishOptions.Accurate => UiArt.Get(UiArt.Shapes.Target),
        FinishOptions.AccidentFree => get("rating-shield", shield),
        FinishOptions.Fast => get("rating-stopwatch", stopwatch),
        FinishOptions.Perfect => get("rating-star", static (_p, _r) => star(_p, _r, 0.92f)),
        FinishOptions.Author => get("rating-crown", crown),
        _ => UiArt.Get(UiArt.Shapes.Warning),
    };

    /// <summary>A card face with rounded corners.</summary>
    public static Texture Face => get("rating-face", static (_p, _r) => rounded(_p, 0.97f, 0.16f) ? 1f : 0f);

    /// <summary>The face of a card that was not earned: only its outline.</summary>
    public static Texture FaceDisabled => get("rating-face-off", static (_p, _r) => rounded(_p, 0.97f, 0.16f) && !rounded(_p, 0.9f, 0.1f) ? 1f : 0f);

    /// <summary>A four-pointed sparkle for the star shots and streak ends.</summary>
    public static Texture Sparkle => get("rating-sparkle", static (_p, _r) =>
        MathF.Pow(MathF.Abs(_p.X), 0.5f) + MathF.Pow(MathF.Abs(_p.Y), 0.5f) < 1f ? 1f : 0f);

    private static Texture get(string _name, Func<Vector2, float, float> _coverage)
    {
        lock (made)
        {
            if (!made.TryGetValue(_name, out Texture? texture) || texture.IsReleased)
            {
                texture = UiArt.Rasterize(_name, _coverage);
                made[_name] = texture;
            }
            return texture;
        }
    }

    private static bool rounded(Vector2 _p, float _half, float _corner)
    {
        Vector2 q = Vector2.Max(Vector2.Abs(_p) - new Vector2(_half - _corner), Vector2.Zero);
        return q.Length() < _corner;
    }

    /// <summary>A shield with a check mark cut out of it.</summary>
    private static float shield(Vector2 _p, float _r)
    {
        bool body = _p.Y < 0.72f && MathF.Abs(_p.X) < 0.7f && (_p.Y > -0.05f || MathF.Abs(_p.X) < 0.7f * MathF.Sqrt(MathF.Max(0f, (_p.Y + 0.9f) / 0.85f)));
        float mark = MathF.Min(UiArt.Segment(_p, new(-0.34f, 0.06f), new(-0.08f, -0.22f)), UiArt.Segment(_p, new(-0.08f, -0.22f), new(0.36f, 0.3f)));
        return body && mark > 0.09f ? 1f : 0f;
    }

    /// <summary>A stopwatch: a ring with a crown button and a hand at ten past.</summary>
    private static float stopwatch(Vector2 _p, float _r)
    {
        Vector2 c = _p - new Vector2(0f, -0.1f);
        float rc = c.Length();
        bool ring = rc is > 0.58f and < 0.76f;
        bool button = MathF.Abs(_p.X) < 0.12f && _p.Y > 0.66f && _p.Y < 0.9f;
        bool cap = MathF.Abs(_p.X) < 0.24f && _p.Y > 0.84f && _p.Y < 0.96f;
        bool hand = UiArt.Segment(c, Vector2.Zero, new Vector2(0.28f, 0.3f)) < 0.08f;
        bool hub = rc < 0.12f;
        return ring || button || cap || hand || hub ? 1f : 0f;
    }

    private static float star(Vector2 _p, float _r, float _outer)
    {
        // Even-odd test against the ten corners of a five-pointed star, its first tip straight up.
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            Vector2 a = starCorner(i, _outer);
            Vector2 b = starCorner(j, _outer);
            if ((a.Y > _p.Y) != (b.Y > _p.Y) && _p.X < (b.X - a.X) * (_p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside ? 1f : 0f;
    }

    private static Vector2 starCorner(int _i, float _outer)
    {
        float radius = _i % 2 == 0 ? _outer : _outer * 0.42f;
        float angle = _i * MathF.PI / 5f;
        return new Vector2(radius * MathF.Sin(angle), radius * MathF.Cos(angle) - 0.06f);
    }

    /// <summary>A crown of three points over a band.</summary>
    private static float crown(Vector2 _p, float _r)
    {
        bool band = MathF.Abs(_p.X) < 0.72f && _p.Y > -0.62f && _p.Y < -0.36f;
        float y = _p.Y + 0.36f;
        bool body = MathF.Abs(_p.X) < 0.72f && y >= 0f && y < 0.9f && zigzag(_p.X) > y;
        bool gems = new Vector2(_p.X, _p.Y - 0.62f).Length() < 0.1f
            || new Vector2(MathF.Abs(_p.X) - 0.72f, _p.Y - 0.5f).Length() < 0.09f;
        return band || body || gems ? 1f : 0f;
    }

    // The top edge of the crown: peaks at the sides and the middle, dips between.
    private static float zigzag(float _x)
    {
        float u = MathF.Abs(_x) / 0.72f;
        return 0.86f - 1.2f * MathF.Min(MathF.Abs(u - 0f), MathF.Abs(u - 1f)) * 1.6f + 0.1f;
    }
}
