using System.Numerics;

namespace ModelGen;

/// <summary>
/// The shape of a car or van body in glTF space (+z forward, +y up, +x the vehicle's left, origin on the ground
/// midway between the axles), as curves along its length. The body is lofted from them, its faces sorted into
/// paint, glass and trim, and its paint mapped onto one texture whose mask marks the paint channels:
/// red the main colour, green the accent (roof or stripe, mirror caps), blue the bumpers.
/// </summary>
public abstract class CarBody
{
    public const int ProjectionSide = 0;
    public const int ProjectionTop = 1;
    public const int ProjectionFront = 2;
    public const int ProjectionRear = 3;
    public const int ProjectionParts = 4;

    public abstract string Name { get; }

    public abstract float ZRear { get; }

    public abstract float ZFront { get; }

    public abstract float AxleFront { get; }

    public abstract float AxleRear { get; }

    public abstract float WheelRadius { get; }

    public abstract float HalfWidth { get; }

    public abstract float Height { get; }

    public virtual float ArchRadius => WheelRadius + 0.055f;

    public virtual float Sill => 0.2f;

    public virtual float TrackHalf => HalfWidth - 0.13f;

    public float Length => ZFront - ZRear;

    /// <summary>The beltline: top of the doors, of the bonnet and of the tail.</summary>
    public abstract float Shoulder(float _z);

    /// <summary>Roof height; equal to the shoulder where there is no cabin.</summary>
    public abstract float Roof(float _z);

    /// <summary>Half width of the body in plan at z (rounded at the corners).</summary>
    public abstract float Width(float _z);

    /// <summary>How far the cabin sides lean in from the shoulder to the roof.</summary>
    public virtual float Tumblehome => 0.16f;

    public virtual float RoofRadius => 0.09f;

    public virtual float RoofCrown => 0.025f;

    /// <summary>How far the cabin's foot steps in from the widest point, at the beltline.</summary>
    public virtual float BeltStep => 0.1f;

    /// <summary>Faces of the end caps that are not paint (rear windows of a van), or null.</summary>
    public virtual LoftFace? CapFace(LoftCell _cell) => null;

    public abstract bool IsSideGlass(float _z, float _y);

    public abstract bool IsWindscreen(LoftCell _cell);

    public abstract bool IsRearWindow(LoftCell _cell);

    /// <summary>Paints the door seams, handles and other panel lines into the base map (side and top regions).</summary>
    public abstract void PaintPanels(Image _base, Image _mask);

    public virtual float Bottom(float _z)
    {
        float y = Sill;
        foreach (float axle in new[] { AxleFront, AxleRear })
        {
            float dz = MathF.Abs(_z - axle);
            if (dz < ArchRadius)
            {
                y = MathF.Max(y, WheelRadius + MathF.Sqrt(ArchRadius * ArchRadius - dz * dz));
            }
            else if (dz < ArchRadius + 0.04f)
            {
                y = MathF.Max(y, WheelRadius - (dz - ArchRadius) * 3f);
            }
        }
        // The bumpers sit a little higher than the sills.
        float end = MathF.Min(_z - ZRear, ZFront - _z);
        if (end < 0.3f)
        {
            y = MathF.Max(y, Sill + (0.3f - end) * 0.25f);
        }
        return y;
    }

    public Vector2[] Section(float _z)
    {
        float w = Width(_z);
        float yb = Bottom(_z);
        float ys = Shoulder(_z);
        float yr = MathF.Max(Roof(_z), ys);
        float cabin = yr - ys;
        float rb = 0.05f;
        float rs = MathF.Min(0.07f, (ys - yb) * 0.3f);
        var points = new List<Vector2> { new(0f, yb), new(w * 0.45f, yb), new(w - rb - 0.02f, yb) };
        // Lower edge, rounded under the sill.
        for (int k = 1; k <= 3; k++)
        {
            float a = MathF.PI / 2f * k / 3f;
            points.Add(new Vector2(w - 0.02f - rb + MathF.Sin(a) * rb, yb + rb - MathF.Cos(a) * rb));
        }
        // The door skin bulges a little at two fifths of its height.
        for (int k = 1; k <= 4; k++)
        {
            float t = k / 5f;
            float y = yb + rb + (ys - rs - yb - rb) * t;
            float bulge = 0.02f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.25f));
            points.Add(new Vector2(w - 0.02f + bulge - 0.02f * t * t, y));
        }
        float shoulderX = w - 0.04f;
        float step = MathF.Min(rs, BeltStep * 0.6f);
        for (int k = 0; k <= 3; k++)
        {
            float a = MathF.PI / 2f * k / 3f;
            points.Add(new Vector2(shoulderX - step + MathF.Cos(a) * step, ys - rs + MathF.Sin(a) * rs));
        }
        float wb = shoulderX - MathF.Max(BeltStep - 0.04f, 0.005f) - 0.005f;
        float wt = wb - Tumblehome * MathF.Min(1f, cabin / 0.45f) - 0.02f;
        float rr = MathF.Min(RoofRadius, cabin * 0.4f + 0.005f);
        // Cabin side (the side glass) from the shoulder up to the roof edge.
        for (int k = 0; k <= 4; k++)
        {
            float t = k / 4f;
            points.Add(new Vector2(wb + (wt - wb) * t, ys + 0.005f + (yr - rr - ys - 0.005f) * t));
        }
        for (int k = 1; k <= 3; k++)
        {
            float a = MathF.PI / 2f * k / 3f;
            points.Add(new Vector2(wt - rr + MathF.Cos(a) * rr, yr - rr + MathF.Sin(a) * rr));
        }
        float crown = RoofCrown;
        float inner = wt - rr;
        for (int k = 1; k <= 4; k++)
        {
            float t = k / 4f;
            float x = inner * (1f - t);
            points.Add(new Vector2(x, yr + crown * (1f - (x / MathF.Max(inner, 0.01f)) * (x / MathF.Max(inner, 0.01f)))));
        }
        return points.ToArray();
    }

    /// <summary>Segment indices of the section: the bottom up to the sill corner, and the cabin side.</summary>
    public static bool IsUnder(int _segment) => _segment < 5;

    public static bool IsCabinSide(int _segment) => _segment >= 14 && _segment <= 17;

    public static bool IsRoof(int _segment) => _segment >= 18;

    public Vector2 SideUv(Vector3 _p) => new((_p.Z - ZRear) / Length, 0.02f + 0.46f * (1f - _p.Y / Height));

    public Vector2 TopUv(Vector3 _p) => new((_p.Z - ZRear) / Length, 0.52f + 0.26f * (0.5f - _p.X / (2f * HalfWidth + 0.1f)));

    public Vector2 EndUv(Vector3 _p, bool _rear) => new((_rear ? 0.35f : 0.02f) + 0.3f * (0.5f + _p.X / (2f * HalfWidth + 0.1f)), 0.8f + 0.18f * (1f - _p.Y / Height));

    /// <summary>Bumpers and mirror caps: a small planar map in the parts corner, which the mask paints in blue or green.</summary>
    public static Vector2 PartsUv(Vector3 _p) => new(0.7f + 0.27f * Frac(_p.X * 0.5f + _p.Z * 0.5f), 0.8f + 0.18f * Frac(_p.Y * 2f));

    private static float Frac(float _v) => _v - MathF.Floor(_v);

    public Vector2 Uv(int _projection, Vector3 _p) => _projection switch
    {
        ProjectionSide => SideUv(_p),
        ProjectionTop => TopUv(_p),
        ProjectionFront => EndUv(_p, false),
        ProjectionRear => EndUv(_p, true),
        _ => PartsUv(_p),
    };

    public static int ProjectionOf(Vector3 _n)
    {
        Vector3 a = Vector3.Abs(_n);
        if (a.X >= a.Y && a.X >= a.Z)
        {
            return ProjectionSide;
        }
        if (a.Y >= a.Z)
        {
            return ProjectionTop;
        }
        return _n.Z > 0f ? ProjectionFront : ProjectionRear;
    }

    public Mat Paint => new("Paint", Vector4.One, 0.05f, 0.28f) { Texture = "body-base", Mask = "body-mask" };

    public virtual LoftFace Classify(LoftCell _cell, Mat _paint)
    {
        Vector3 c = _cell.Center;
        if (_cell.Cap && CapFace(_cell) is { } capFace)
        {
            return capFace;
        }
        if (!_cell.Cap && IsUnder(_cell.Segment))
        {
            return new LoftFace(Materials.Underbody, ProjectionParts);
        }
        if (!_cell.Cap && IsCabinSide(_cell.Segment) && _cell.Segment < 17 && IsSideGlass(c.Z, c.Y))
        {
            return new LoftFace(Materials.Glass, ProjectionParts);
        }
        if (!_cell.Cap && IsRoof(_cell.Segment) && _cell.Segment > 18 && (IsWindscreen(_cell) || IsRearWindow(_cell)))
        {
            return new LoftFace(Materials.Glass, ProjectionParts);
        }
        if (!_cell.Cap && (_cell.Segment == 17 || _cell.Segment == 13) && IsSideGlass(c.Z, c.Y))
        {
            return new LoftFace(Materials.Trim, ProjectionParts);
        }
        return new LoftFace(_paint, ProjectionOf(_cell.Normal));
    }

    /// <summary>Stations along the length: close together at the ends and round the wheel arches.</summary>
    public IReadOnlyList<float> Stations()
    {
        var list = new List<float>();
        float z = ZRear;
        while (z < ZFront)
        {
            list.Add(z);
            float end = MathF.Min(z - ZRear, ZFront - z);
            float arch = MathF.Min(MathF.Abs(z - AxleFront), MathF.Abs(z - AxleRear));
            float step = end < 0.25f ? 0.025f : arch < ArchRadius + 0.06f ? 0.03f : 0.06f;
            z += step;
        }
        list.Add(ZFront);
        return list;
    }
}
