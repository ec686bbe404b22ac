using System.Numerics;

namespace ModelGen;

/// <summary>
/// Wheel parts in the wheel's frame: the axle along x, the outer face towards -x (glTF's right), centred on the hub.
/// Rims are made at scale 1 for the lowest-profile tyre (0.245 m radius and width); smaller tyres scale them down.
/// </summary>
public static class Wheels
{
    public const float RimRadius = 0.245f;
    public const float RimWidth = 0.245f;

    public static readonly string[] RimStyles = ["standard", "spoke", "mesh", "deep"];

    /// <summary>Rim scale (width, diameter) per tyre variant 0..4, as the styling applies it.</summary>
    public static readonly (float X, float Y)[] RimScale = [(0.69f, 0.795f), (0.71f, 0.86f), (0.79f, 0.88f), (0.96f, 0.92f), (1f, 1f)];

    public static readonly Mat Rubber = new("Tire", Mat.Hex("#FFFFFF"), 0f, 0.85f) { Texture = "tire" };
    public static readonly Mat RimPaint = new("Rim", Mat.Hex("#FFFFFF"), 0.85f, 0.3f) { Texture = "rim-base", Mask = "rim-mask" };
    public static readonly Mat Barrel = new("RimBarrel", Mat.Hex("#6A6E73"), 0.8f, 0.5f);
    public static readonly Mat Disk = new("BrakeDisk", Mat.Hex("#8A8D91"), 0.9f, 0.35f);
    public static readonly Mat Hat = new("BrakeHat", Mat.Hex("#3A3B3E"), 0.6f, 0.6f);
    public static readonly Mat Bolt = Materials.Chrome;

    public static Mat CaliperMat(string _style) => _style switch
    {
        "red" => new Mat("Caliper", Mat.Hex("#B01D1D"), 0.2f, 0.35f),
        "yellow" => new Mat("Caliper", Mat.Hex("#E0B21E"), 0.2f, 0.35f),
        _ => new Mat("Caliper", Mat.Hex("#3C3E42"), 0.4f, 0.5f),
    };

    private static Vector2 FaceUv(Vector3 _p, Vector3 _n) => new(0.5f, 0.25f);

    private static Vector2 LipUv(Vector2 _p, float _a) => new(0.5f, 0.75f);

    private static Vector2 FaceUvLathe(Vector2 _p, float _a) => new(0.5f, 0.25f);

    /// <summary>Tyre of a variant: 0 all-season, 1 sport (lower, wider), 2 terrain (taller shoulders, deep tread).</summary>
    private static readonly Dictionary<string, MeshData> made = new(StringComparer.Ordinal);

    /// <summary>One mesh per part, so every wheel of a model shares it.</summary>
    private static MeshData Once(string _key, Func<MeshData> _make)
    {
        if (!made.TryGetValue(_key, out MeshData? mesh))
        {
            mesh = _make();
            made[_key] = mesh;
        }
        return mesh;
    }

    public static MeshData Tire(int _variant) => Once("tire" + _variant, () => MakeTire(_variant));

    public static MeshData Rim(string _style) => Once("rim-" + _style, () => MakeRim(_style));

    public static MeshData BrakeDisk() => Once("disk", MakeBrakeDisk);

    public static MeshData Caliper(string _style) => Once("caliper-" + _style, () => MakeCaliper(_style));

    private static MeshData MakeTire(int _variant)
    {
        float outer = 0.31f;
        float bead = RimRadius * RimScale[_variant].Y - 0.004f;
        float half = (RimWidth * RimScale[_variant].X + 0.016f) / 2f;
        float bulge = _variant == 2 ? 0.014f : 0.008f;
        float shoulder = _variant == 1 ? 0.018f : _variant == 2 ? 0.03f : 0.026f;
        var profile = new List<Vector2>();
        float h = outer - bead;
        // Up the outer sidewall, over the tread with its grooves, down the inner sidewall.
        profile.Add(new(-half + 0.006f, bead));
        profile.Add(new(-half - bulge * 0.5f, bead + h * 0.18f));
        profile.Add(new(-half - bulge, bead + h * 0.45f));
        profile.Add(new(-half - bulge * 0.7f, bead + h * 0.72f));
        for (int k = 0; k <= 4; k++)
        {
            float a = MathF.PI / 2f * k / 4f;
            profile.Add(new(-half + shoulder - MathF.Cos(a) * shoulder, outer - shoulder + MathF.Sin(a) * shoulder));
        }
        float[] grooves = _variant == 2 ? [-0.4f, 0f, 0.4f] : [-0.45f, -0.15f, 0.15f, 0.45f];
        float inner = half - shoulder;
        foreach (float g in grooves)
        {
            float x = g * inner;
            float depth = _variant == 2 ? 0.012f : 0.007f;
            profile.Add(new(x - 0.006f, outer));
            profile.Add(new(x - 0.004f, outer - depth));
            profile.Add(new(x + 0.004f, outer - depth));
            profile.Add(new(x + 0.006f, outer));
        }
        for (int k = 0; k <= 4; k++)
        {
            float a = MathF.PI / 2f * k / 4f;
            profile.Add(new(half - shoulder + MathF.Sin(a) * shoulder, outer - shoulder + MathF.Cos(a) * shoulder));
        }
        profile.Add(new(half + bulge * 0.7f, bead + h * 0.72f));
        profile.Add(new(half + bulge, bead + h * 0.45f));
        profile.Add(new(half + bulge * 0.5f, bead + h * 0.18f));
        profile.Add(new(half - 0.006f, bead));
        var mesh = new MeshData();
        float tread = outer - shoulder * 0.8f;
        Shapes.Lathe(mesh, Rubber, profile, 60, 50f, 1f, 0f, MathF.Tau, (p, a) =>
        {
            float u = a / MathF.Tau * 36f;
            return p.Y >= tread
                ? new Vector2(u, 0.5f + 0.5f * Math.Clamp((p.X + half) / (2f * half), 0f, 1f))
                : new Vector2(u, 0.48f * Math.Clamp((p.Y - bead) / (outer - bead), 0f, 1f));
        });
        return mesh;
    }

    /// <summary>The tyre texture: sidewall (v 0..0.5, bead to shoulder) and tread blocks (v 0.5..1, across).</summary>
    public static Image TireImage(int _variant)
    {
        var image = new Image(128, 128, Rgba.Gray(0.14f));
        image.Paint((u, v, _) =>
        {
            if (v < 0.5f)
            {
                float t = v / 0.5f;
                float shade = 0.13f + 0.03f * MathF.Sin(t * MathF.PI);
                // A raised lettering band half way up the sidewall.
                if (t > 0.45f && t < 0.6f && MathF.Sin(u * MathF.Tau * 9f) > 0.55f)
                {
                    shade += 0.05f;
                }
                return Rgba.Gray(shade);
            }
            float w = (v - 0.5f) / 0.5f;
            float blocks = _variant == 2 ? 3f : 6f;
            float along = u * blocks;
            float slant = along + (w - 0.5f) * (_variant == 1 ? 0.8f : 0.4f);
            bool sipe = (slant - MathF.Floor(slant)) < (_variant == 2 ? 0.3f : 0.12f);
            bool edge = w < 0.12f || w > 0.88f;
            float depth = sipe && !(_variant == 1 && !edge) ? 0.07f : 0.15f;
            return Rgba.Gray(depth);
        });
        return image;
    }

    private static MeshData MakeRim(string _style)
    {
        var mesh = new MeshData();
        float face = -RimWidth / 2f;
        // Lip round the outer face and the barrel inside it.
        Shapes.Lathe(mesh, RimPaint, [new(face + 0.03f, 0.232f), new(face + 0.01f, 0.236f), new(face, 0.242f), new(face + 0.004f, 0.2485f), new(face + 0.022f, 0.2475f)], 64, 60f, 1f, 0f, MathF.Tau, LipUv);
        Shapes.Lathe(mesh, Barrel, [new(RimWidth / 2f, 0.232f), new(face + 0.03f, 0.232f)], 48);
        Shapes.Lathe(mesh, Barrel, [new(RimWidth / 2f - 0.004f, 0.2f), new(RimWidth / 2f - 0.004f, 0.232f)], 48);
        float depth = _style == "deep" ? 0.085f : _style == "standard" ? 0.06f : 0.045f;
        float hubX = face + depth;
        switch (_style)
        {
            case "standard":
                // A pressed steel disc, dished towards the hub, with eight ventilation holes.
                Shapes.Lathe(mesh, RimPaint, [new(hubX - 0.012f, 0f), new(hubX - 0.014f, 0.05f), new(hubX - 0.006f, 0.08f), new(hubX, 0.11f), new(face + 0.03f, 0.2f), new(face + 0.032f, 0.232f)], 64, 30f, 1f, 0f, MathF.Tau, FaceUvLathe);
                for (int k = 0; k < 8; k++)
                {
                    float a = MathF.Tau * k / 8f;
                    var c = new Vector3((hubX + face + 0.03f) / 2f - 0.004f, MathF.Cos(a) * 0.155f, MathF.Sin(a) * 0.155f);
                    var hole = new MeshData();
                    Shapes.RoundedBox(hole, Materials.TrimGloss, Vector3.Zero, new Vector3(0.003f, 0.028f, 0.016f), 0.012f, 3);
                    mesh.Append(hole, Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(c));
                }
                break;
            case "deep":
                // A wide flat lip ring before the set-back face.
                Shapes.Lathe(mesh, RimPaint, [new(face + 0.03f, 0.205f), new(face + 0.004f, 0.206f), new(face + 0.004f, 0.232f)], 64, 30f, 1f, 0f, MathF.Tau, LipUv);
                Shapes.Lathe(mesh, Barrel, [new(hubX, 0.19f), new(face + 0.03f, 0.205f)], 64);
                Spokes(mesh, 6, 2, hubX, 0.19f, 0.03f, 0.02f, 0.08f);
                break;
            case "mesh":
                Spokes(mesh, 10, 2, hubX, 0.225f, 0.012f, 0.014f, 0.33f);
                Shapes.Lathe(mesh, RimPaint, [new(face + 0.03f, 0.214f), new(face + 0.028f, 0.226f)], 64, 30f, 1f, 0f, MathF.Tau, FaceUvLathe);
                break;
            default:
                Spokes(mesh, 5, 1, hubX, 0.226f, 0.048f, 0.03f, 0f);
                break;
        }
        if (_style != "standard")
        {
            Shapes.Lathe(mesh, RimPaint, [new(hubX - 0.018f, 0f), new(hubX - 0.02f, 0.03f), new(hubX - 0.012f, 0.06f), new(hubX + 0.01f, 0.075f)], 48, 40f, 1f, 0f, MathF.Tau, FaceUvLathe);
        }
        // Wheel bolts round the hub, and the centre cap.
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.Tau * k / 5f + 0.3f;
            var bolt = new MeshData();
            Shapes.Cylinder(bolt, Bolt, -0.008f, 0.01f, 0.0095f, 10);
            mesh.Append(bolt, Matrix4x4.CreateTranslation(hubX - (_style == "standard" ? 0.018f : 0.024f), MathF.Cos(a) * 0.05f, MathF.Sin(a) * 0.05f));
        }
        var cap = new MeshData();
        Shapes.Lathe(cap, Materials.TrimGloss, [new(0.004f, 0f), new(0.002f, 0.018f), new(0.012f, 0.025f)], 24);
        mesh.Append(cap, Matrix4x4.CreateTranslation(hubX - (_style == "standard" ? 0.028f : 0.034f), 0f, 0f));
        return mesh;
    }

    /// <summary>_count spokes (or pairs) from the hub to _outer radius, leaning back from the face towards the hub.</summary>
    private static void Spokes(MeshData _mesh, int _count, int _per, float _hubX, float _outer, float _width, float _height, float _spread)
    {
        float face = -RimWidth / 2f + 0.03f;
        for (int k = 0; k < _count; k++)
        {
            for (int p = 0; p < _per; p++)
            {
                float a = MathF.Tau * k / _count;
                float offset = _per == 1 ? 0f : (p == 0 ? -1f : 1f) * _spread;
                var inner = new Vector3(_hubX - 0.012f, MathF.Cos(a) * 0.065f, MathF.Sin(a) * 0.065f);
                var outerPoint = new Vector3(face + 0.004f, MathF.Cos(a + offset) * _outer, MathF.Sin(a + offset) * _outer);
                Shapes.Bar(_mesh, RimPaint, inner, outerPoint, _width, _height, -Vector3.UnitX, 0.008f, FaceUv);
            }
        }
    }

    /// <summary>The rim texture: the face (top half, mask red) and the lip (bottom half, mask green).</summary>
    public static (Image Base, Image Mask) RimImages()
    {
        var base_ = new Image(128, 128, Rgba.Gray(0.9f));
        var mask = new Image(128, 128, new Rgba(255, 0, 0, 0));
        mask.Fill(0f, 0.5f, 1f, 1f, new Rgba(0, 255, 0, 0));
        return (base_, mask);
    }

    private static MeshData MakeBrakeDisk()
    {
        var mesh = new MeshData();
        // Vented disc and its hat, centred a little inboard of the hub face.
        Shapes.Lathe(mesh, Disk, [new(0.012f, 0.075f), new(0.012f, 0.148f), new(0.014f, 0.15f), new(0.034f, 0.15f), new(0.036f, 0.148f), new(0.036f, 0.075f)], 48, 40f);
        Shapes.Lathe(mesh, Hat, [new(-0.02f, 0f), new(-0.02f, 0.06f), new(-0.012f, 0.075f), new(0.012f, 0.075f)], 32, 40f);
        return mesh;
    }

    /// <summary>A floating caliper over the disc's top rear, in the brake frame (which does not spin).</summary>
    private static MeshData MakeCaliper(string _style)
    {
        Mat mat = CaliperMat(_style);
        var body = new MeshData();
        Shapes.RoundedBox(body, mat, Vector3.Zero, new Vector3(0.034f, 0.04f, 0.07f), 0.018f, 3);
        Shapes.RoundedBox(body, mat, new Vector3(0.035f, -0.008f, 0f), new Vector3(0.02f, 0.03f, 0.055f), 0.012f, 2);
        var mesh = new MeshData();
        float a = -MathF.PI * 0.30f;
        // Rotate about the axle so the block sits tangentially on the disc's rim, behind the top.
        mesh.Append(body, Matrix4x4.CreateTranslation(0.024f, 0.15f, 0f) * Matrix4x4.CreateRotationX(a));
        return mesh;
    }
}
