using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace qfUi;

/// <summary>
/// Simple white pictures drawn in code for the loading and start-up screens (ring, disc, soft glow, the logo emblem,
/// a cargo box and a check mark); the graphic's colour tints them. Each picture is made once per run and shared.
/// </summary>
public class UiArt : Behaviour
{
    public enum Shapes
    {
        Ring = 0,
        Disc = 1,
        Glow = 2,
        Emblem = 3,
        Box = 4,
        Check = 5,
        Play = 6,
        Retry = 7,
        Home = 8,
        Pause = 9,
        Wheel = 10,
        Plus = 11,
        Minus = 12,
        Lock = 13,
        Warning = 14,
        Target = 15,
        Crash = 16,
        Pointer = 17,
        Slot = 18,
        Chevron = 19,
        Diamond = 20,
        Dashes = 21,
        Back = 22,
        Arrow = 23,
        Spring = 24,
        Tire = 25,
        Caliper = 26,
        Rim = 27,
        Paint = 28,
    }

    private const int Size = 128;
    private static readonly Dictionary<Shapes, Texture> made = new();

    public Shapes Shape;

    protected override void OnCreate() => Show(Object, Get(Shape));

    public static Texture Get(Shapes _shape) => Cached(made, _shape, draw);

    /// <summary>Puts a picture into the object's image or raw image.</summary>
    internal static void Show(SceneObject _object, Texture _picture)
    {
        if (_object.GetComponent<Image>() is Image image)
        {
            image.Sprite = _picture;
        }
        else if (_object.GetComponent<RawImage>() is RawImage raw)
        {
            raw.Texture = _picture;
        }
    }

    /// <summary>The picture of a shape from a cache of made ones, drawn again when its texture was released.</summary>
    internal static Texture Cached<TShape>(Dictionary<TShape, Texture> _made, TShape _shape, Func<TShape, Texture> _draw) where TShape : notnull
    {
        lock (_made)
        {
            if (!_made.TryGetValue(_shape, out Texture? texture) || texture.IsReleased)
            {
                texture = _draw(_shape);
                _made[_shape] = texture;
            }
            return texture;
        }
    }

    private static Texture draw(Shapes _shape) => Rasterize("ui-" + _shape.ToString().ToLowerInvariant(), (_p, _r) => coverage(_shape, _p));

    /// <summary>A white picture whose alpha is the coverage of a shape over -1..1 (y up), smoothed by supersampling.</summary>
    internal static Texture Rasterize(string _name, Func<Vector2, float, float> _coverage)
    {
        var pixels = new Color32[Size * Size];
        const int ss = 4;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float sum = 0f;
                for (int sy = 0; sy < ss; sy++)
                {
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // -1..1 with y up; the first row of pixels is the top one.
                        var p = new Vector2((x + (sx + 0.5f) / ss) / Size * 2f - 1f, 1f - (y + (sy + 0.5f) / ss) / Size * 2f);
                        sum += _coverage(p, p.Length());
                    }
                }
                byte a = (byte)Math.Clamp((int)MathF.Round(sum / (ss * ss) * 255f), 0, 255);
                pixels[y * Size + x] = new Color32(255, 255, 255, a);
            }
        }
        var texture = new Texture(Size, Size, pixels, false, _name) { Wrap = TextureWrap.Clamp };
        texture.Apply();
        return texture;
    }

    private static float coverage(Shapes _shape, Vector2 _p)
    {
        float r = _p.Length();
        switch (_shape)
        {
            case Shapes.Ring:
                return r is > 0.78f and < 0.96f ? 1f : 0f;
            case Shapes.Disc:
                return r < 0.96f ? 1f : 0f;
            case Shapes.Glow:
                return Math.Clamp(1f - r, 0f, 1f) * Math.Clamp(1f - r, 0f, 1f);
            case Shapes.Emblem:
                return emblem(_p, r);
            case Shapes.Box:
                return box(_p);
            case Shapes.Check:
                return check(_p);
            default:
                return UiArtIcons.Coverage(_shape, _p, r);
        }
    }

    internal static float Segment(Vector2 _q, Vector2 _a, Vector2 _b)
    {
        Vector2 ab = _b - _a;
        float t = Math.Clamp(Vector2.Dot(_q - _a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(_q, _a + ab * t);
    }

    /// <summary>A ring around a road that runs from the bottom into the distance, with its dashed centre line left out.</summary>
    private static float emblem(Vector2 _p, float _r)
    {
        if (_r is > 0.84f and < 0.96f)
        {
            return 1f;
        }
        if (_r >= 0.84f)
        {
            return 0f;
        }
        // The road narrows toward its vanishing point at y = 0.55.
        float depth = (0.55f - _p.Y) / 1.55f;
        if (depth <= 0f)
        {
            return 0f;
        }
        float half = 0.06f + 0.5f * depth;
        float bend = 0.18f * (1f - depth) * (1f - depth);
        float x = _p.X - bend;
        if (MathF.Abs(x) > half)
        {
            return 0f;
        }
        // Dashes in equal steps of the logarithm of the depth look like equal dashes going into the distance.
        bool dash = MathF.Abs(x) < half * 0.09f && (int)MathF.Floor(-MathF.Log(depth) * 4f) % 2 == 0;
        return dash ? 0f : 1f;
    }

    /// <summary>A cargo box: outline with a band across its lid.</summary>
    private static float box(Vector2 _p)
    {
        Vector2 a = Vector2.Abs(_p);
        bool outer = a.X < 0.78f && a.Y < 0.66f;
        bool inner = a.X < 0.62f && a.Y < 0.5f;
        bool band = a.X < 0.12f && _p.Y > -0.66f;
        bool lid = MathF.Abs(_p.Y - 0.18f) < 0.07f && a.X < 0.78f;
        return outer && (!inner || band || lid) ? 1f : 0f;
    }

    /// <summary>A check mark of two thick strokes.</summary>
    private static float check(Vector2 _p)
    {
        static float segment(Vector2 _q, Vector2 _a, Vector2 _b)
        {
            Vector2 ab = _b - _a;
            float t = Math.Clamp(Vector2.Dot(_q - _a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(_q, _a + ab * t);
        }
        float d = MathF.Min(segment(_p, new(-0.62f, 0.02f), new(-0.18f, -0.46f)), segment(_p, new(-0.18f, -0.46f), new(0.66f, 0.52f)));
        return d < 0.13f ? 1f : 0f;
    }
}
