using System.Numerics;

namespace ModelGen;

/// <summary>
/// The town's traffic and parked cars: the lofted bodies of the player cars at street resolution (a few thousand
/// triangles), with everything that does not move on its own merged into the body and drawn with two materials,
/// the paint (body-base with its channel mask) and one small atlas for glass, trim, lenses and plates. Wheels are
/// their own nodes under "Wheels" as on the player cars; the lit faces of the lamps are one node per function under
/// "Lights" (Head, Tail, Brake, Reverse, FlashL, FlashR), both sides in one mesh, so that switching a function shows
/// or hides one renderer while the lenses in the body stay.
/// </summary>
public static class TrafficCar
{
    public enum LampKind { Head, Tail, Brake, Indicator, Reverse }

    /// <summary>A lens at (x, y) on the nose or tail; x 0 is one lamp on the centre line, any other x a pair.</summary>
    public sealed record Lamp(LampKind Kind, float X, float Y, Vector2 Half, bool Rear);

    /// <param name="DarkBumpers">Bumpers, mirrors and grille in black plastic instead of the bumper paint channel.</param>
    /// <param name="Extras">Adds the body's own pieces (spare wheel, rails, door windows) to the body mesh.</param>
    public sealed record Layout(CarBody Body, Lamp[] Lamps, float MirrorZ, float MirrorY, bool DarkBumpers, float TireWidth,
        Action<MeshData, Loft>? Extras = null);

    /// <summary>Patches of the detail atlas, 4 x 4 cells of 16 texels; a face takes a whole cell by its centre.</summary>
    public enum Patch { Glass, Trim, Underbody, Grille, Chrome, LensHead, LensTail, LensIndicator, Plate, LensReverse, Tire, Rim, Hub, Bezel }

    public static readonly Mat Detail = new("Detail", Vector4.One, 0.1f, 0.4f) { Texture = "detail" };

    private static readonly Mat LitHead = new("LitHead", Mat.Hex("#FFF6E4"), 0f, 0.2f) { Emissive = new Vector3(1f, 0.96f, 0.86f) };
    private static readonly Mat LitTail = new("LitTail", Mat.Hex("#D02018"), 0f, 0.3f) { Emissive = new Vector3(0.7f, 0.05f, 0.03f) };
    private static readonly Mat LitBrake = new("LitBrake", Mat.Hex("#FF3A30"), 0f, 0.2f) { Emissive = new Vector3(1f, 0.1f, 0.06f) };
    private static readonly Mat LitReverse = new("LitReverse", Mat.Hex("#FFFFF4"), 0f, 0.2f) { Emissive = new Vector3(1f, 1f, 0.92f) };
    private static readonly Mat LitIndicator = new("LitIndicator", Mat.Hex("#FFA020"), 0f, 0.2f) { Emissive = new Vector3(1f, 0.55f, 0.08f) };

    private const int ProjectionPatch = 10;
    private const int WheelSegments = 14;

    public static Vector2 PatchUv(Patch _patch)
    {
        int i = (int)_patch;
        return new Vector2((i % 4 + 0.5f) / 4f, (i / 4 + 0.5f) / 4f);
    }

    public static UvMap PatchMap(Patch _patch)
    {
        Vector2 uv = PatchUv(_patch);
        return (_, _) => uv;
    }

    public static (List<GNode> Roots, Dictionary<string, Image> Images) Build(Layout _layout)
    {
        CarBody shape = _layout.Body;
        Mat paint = shape.Paint;
        var loft = new Loft
        {
            Stations = Stations(shape),
            Section = shape.Section,
            Classify = cell => ToAtlas(shape.Classify(cell, paint)),
            Uv = (projection, p) => projection >= ProjectionPatch ? PatchUv((Patch)(projection - ProjectionPatch)) : shape.Uv(projection, p),
            FloorPoints = 3,
            CapRings = 3,
        };
        MeshData body = loft.Build();
        AddParts(body, loft, paint, _layout);
        _layout.Extras?.Invoke(body, loft);

        var lit = new Dictionary<string, MeshData>(StringComparer.Ordinal);
        foreach (string name in new[] { "Head", "Tail", "Brake", "Reverse", "FlashL", "FlashR" })
        {
            lit[name] = new MeshData();
        }
        foreach (Lamp lamp in _layout.Lamps)
        {
            foreach (float side in lamp.X == 0f ? new[] { 1f } : new[] { 1f, -1f })
            {
                // "L" is the driver's left: +x here, -x in the game's frame once the reader mirrors the model.
                string node = lamp.Kind switch
                {
                    LampKind.Head => "Head",
                    LampKind.Tail => "Tail",
                    LampKind.Brake => "Brake",
                    LampKind.Reverse => "Reverse",
                    _ => side > 0f ? "FlashL" : "FlashR",
                };
                AddLamp(body, lit[node], loft, lamp, lamp.X * side);
            }
        }

        var images = new Dictionary<string, Image>(StringComparer.Ordinal);
        var baseMap = new Image(512, 512, Rgba.Gray(0.96f));
        var mask = new Image(512, 512, new Rgba(255, 0, 0, 0));
        // Bumpers are blue in the mask, mirror caps green, as on the player cars.
        mask.Fill(0.7f, 0.8f, 0.835f, 1f, new Rgba(0, 0, 255, 0));
        mask.Fill(0.835f, 0.8f, 1f, 1f, new Rgba(0, 255, 0, 0));
        shape.PaintPanels(baseMap, mask);
        images["body-base"] = baseMap;
        images["body-mask"] = mask;
        images["detail"] = DetailImage();

        var roots = new List<GNode> { new("Body", Vector3.Zero, body) };
        var lights = new GNode("Lights");
        foreach (var (name, mesh) in lit)
        {
            lights.Add(name, Vector3.Zero, mesh);
        }
        roots.Add(lights);
        roots.Add(WheelSet(shape, _layout.TireWidth));
        return (roots, images);
    }

    /// <summary>Stations along the length: coarse along the doors, closer at the ends, round the arches and where the roof line bends.</summary>
    private static IReadOnlyList<float> Stations(CarBody _shape)
    {
        var list = new List<float>();
        float z = _shape.ZRear;
        while (z < _shape.ZFront - 0.04f)
        {
            list.Add(z);
            float end = MathF.Min(z - _shape.ZRear, _shape.ZFront - z);
            float arch = MathF.Min(MathF.Abs(z - _shape.AxleFront), MathF.Abs(z - _shape.AxleRear));
            float bend = MathF.Abs(_shape.Roof(z + 0.1f) - 2f * _shape.Roof(z) + _shape.Roof(z - 0.1f));
            float step = end < 0.2f ? 0.1f : arch < _shape.ArchRadius + 0.04f ? 0.1f : bend > 0.01f ? 0.12f : 0.3f;
            z += step;
        }
        list.Add(_shape.ZFront);
        return list;
    }

    /// <summary>The player cars' separate glass, trim and underbody materials become cells of the atlas.</summary>
    private static LoftFace ToAtlas(LoftFace _face)
    {
        if (ReferenceEquals(_face.Material, Materials.Glass))
        {
            return new LoftFace(Detail, ProjectionPatch + (int)Patch.Glass);
        }
        if (ReferenceEquals(_face.Material, Materials.Underbody))
        {
            return new LoftFace(Detail, ProjectionPatch + (int)Patch.Underbody);
        }
        if (ReferenceEquals(_face.Material, Materials.Trim) || ReferenceEquals(_face.Material, Materials.Interior))
        {
            return new LoftFace(Detail, ProjectionPatch + (int)Patch.Trim);
        }
        return _face;
    }

    /// <summary>Bumpers, intake, grille, plates and mirrors, at a handful of faces each.</summary>
    private static void AddParts(MeshData _body, Loft _loft, Mat _paint, Layout _layout)
    {
        CarBody shape = _layout.Body;
        bool dark = _layout.DarkBumpers;
        Mat bumper = dark ? Detail : _paint;
        UvMap bumperUv = dark ? PatchMap(Patch.Trim) : (p, n) => new(0.71f + 0.11f * Frac(p.X * 0.4f + 0.5f), 0.81f + 0.17f * Frac(p.Y * 1.5f));
        UvMap mirrorUv = (p, n) => new(0.85f + 0.12f * Frac(p.X * 2f), 0.81f + 0.17f * Frac(p.Y * 3f + p.Z));
        float front = shape.ZFront;
        float rear = shape.ZRear;
        float sill = shape.Sill;
        float frontY = sill + 0.17f;
        float rearY = sill + 0.2f;
        Bumper.Add(_body, _loft, bumper, bumperUv, front - 0.4f, false, frontY, 0.12f, 0.03f, 80f, 12, 3);
        Bumper.Add(_body, _loft, bumper, bumperUv, rear + 0.35f, true, rearY, 0.13f, 0.03f, 80f, 12, 3);
        float bw = shape.Width(front - 0.3f) - 0.15f;
        Shapes.RoundedBox(_body, Detail, new Vector3(0f, frontY - 0.07f, front - 0.09f), new Vector3(bw * 0.55f, 0.04f, 0.12f), 0f, 1, PatchMap(Patch.Trim));
        // Upper grille between the headlamps, turned to the nose.
        (Vector3 grille, Vector3 gn) = _loft.Nearest(0f, frontY + 0.24f, Vector3.UnitZ, 0.3f);
        var grilleMesh = new MeshData();
        float gw = shape.HalfWidth * 0.38f;
        Shapes.RoundedBox(grilleMesh, Detail, new Vector3(0f, 0f, -0.03f), new Vector3(gw, 0.06f, 0.05f), 0.02f, 1, PatchMap(Patch.Grille));
        Shapes.RoundedBox(grilleMesh, Detail, new Vector3(0f, 0.0f, 0.022f), new Vector3(gw - 0.02f, 0.006f, 0.006f), 0f, 1, PatchMap(Patch.Chrome));
        Vector3 facing = Vector3.Normalize(new Vector3(0f, gn.Y * 0.5f, MathF.Max(gn.Z, 0.3f)));
        _body.Append(grilleMesh, Matrix4x4.CreateFromQuaternion(CarModel.Rotation(Vector3.UnitZ, facing)) * Matrix4x4.CreateTranslation(grille));
        var plate = new MeshData();
        Shapes.RoundedBox(plate, Detail, Vector3.Zero, new Vector3(0.26f, 0.056f, 0.006f), 0f, 1, PatchMap(Patch.Plate));
        Vector3 frontPlate = _loft.Hit(0f, frontY, Vector3.UnitZ)!.Value.Point;
        _body.Append(plate, Matrix4x4.CreateTranslation(0f, frontY, frontPlate.Z + 0.036f));
        // The rear plate sits on a black bumper, else on the tail above it.
        float plateY = dark ? rearY : rearY + 0.22f;
        Vector3 rearPlate = _loft.Hit(0f, plateY, -Vector3.UnitZ)!.Value.Point;
        _body.Append(plate, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, plateY, rearPlate.Z - (dark ? 0.036f : 0.008f)));
        foreach (float side in new[] { 1f, -1f })
        {
            float x = shape.Width(_layout.MirrorZ) - 0.08f;
            var mirror = new MeshData();
            Shapes.RoundedBox(mirror, Detail, new Vector3(0.04f, -0.04f, 0f), new Vector3(0.07f, 0.025f, 0.06f), 0f, 1, PatchMap(Patch.Trim));
            if (dark)
            {
                Shapes.RoundedBox(mirror, Detail, new Vector3(0.155f, 0f, 0f), new Vector3(0.075f, 0.07f, 0.05f), 0.03f, 1, PatchMap(Patch.Trim));
            }
            else
            {
                Shapes.RoundedBox(mirror, _paint, new Vector3(0.155f, 0f, 0f), new Vector3(0.075f, 0.07f, 0.05f), 0.03f, 1, mirrorUv);
            }
            Shapes.RoundedBox(mirror, Detail, new Vector3(0.155f, 0f, -0.05f), new Vector3(0.064f, 0.056f, 0.004f), 0f, 1, PatchMap(Patch.Chrome));
            _body.Append(mirror, Matrix4x4.CreateScale(side, 1f, 1f) * Matrix4x4.CreateTranslation(side * x, _layout.MirrorY, _layout.MirrorZ));
        }
    }

    /// <summary>
    /// One lens: a centre, a middle ring and an outline of eight points each, on the body a few millimetres proud of
    /// the paint in the atlas colour of its kind, and the same shape lifted a little further as the lit face in its
    /// function's mesh. The middle ring keeps a large lens on a curved nose clear of the paint.
    /// </summary>
    private static void AddLamp(MeshData _body, MeshData _lit, Loft _loft, Lamp _lamp, float _x)
    {
        Vector3 facing = _lamp.Rear ? -Vector3.UnitZ : Vector3.UnitZ;
        const int corners = 8;
        var points = new (Vector3 P, Vector3 N)[1 + 2 * corners];
        points[0] = Surface(_loft, _x, _lamp.Y, facing);
        for (int ring = 0; ring < 2; ring++)
        {
            float scale = ring == 0 ? 0.55f : 1f;
            for (int k = 0; k < corners; k++)
            {
                float a = MathF.Tau * (k + 0.5f) / corners;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // A rounded rectangle: the diagonals reach most of the way into the corners.
                var at = scale * new Vector2(_lamp.Half.X * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.4f), _lamp.Half.Y * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.4f));
                points[1 + ring * corners + k] = Surface(_loft, _x + at.X, _lamp.Y + at.Y, facing);
            }
        }
        Patch lens = _lamp.Kind switch
        {
            LampKind.Head => Patch.LensHead,
            LampKind.Indicator => Patch.LensIndicator,
            LampKind.Reverse => Patch.LensReverse,
            _ => Patch.LensTail,
        };
        Mat glow = _lamp.Kind switch
        {
            LampKind.Head => LitHead,
            LampKind.Tail => LitTail,
            LampKind.Brake => LitBrake,
            LampKind.Reverse => LitReverse,
            _ => LitIndicator,
        };
        Disc(_body[Detail], points, corners, 0.004f, PatchUv(lens));
        Disc(_lit[glow], points, corners, 0.008f, new Vector2(0.5f, 0.5f));
    }

    private static void Disc(Part _part, (Vector3 P, Vector3 N)[] _points, int _corners, float _lift, Vector2 _uv)
    {
        int first = _part.Positions.Count;
        foreach ((Vector3 p, Vector3 n) in _points)
        {
            _part.Vertex(p + n * _lift, n, _uv);
        }
        Vector3 facing = _points[0].N;
        for (int k = 0; k < _corners; k++)
        {
            int k1 = (k + 1) % _corners;
            _part.Triangle(first, first + 1 + k, first + 1 + k1, facing);
            _part.Quad(first + 1 + k, first + 1 + _corners + k, first + 1 + _corners + k1, first + 1 + k1);
        }
    }

    private static (Vector3 P, Vector3 N) Surface(Loft _loft, float _x, float _y, Vector3 _facing) =>
        _loft.Hit(_x, _y, _facing) ?? throw new InvalidOperationException($"A lamp reaches past the body at ({_x:0.000}, {_y:0.000}).");

    /// <summary>Four wheels "Wheels/FL", "FR", "RL", "RR", each a pivot holding "Spin" with the wheel turned outward on its side.</summary>
    private static GNode WheelSet(CarBody _shape, float _tireWidth)
    {
        MeshData wheel = Wheel(_shape.WheelRadius, _tireWidth);
        var wheels = new GNode("Wheels");
        foreach ((string name, float side, float z) in new[] { ("FL", 1f, _shape.AxleFront), ("FR", -1f, _shape.AxleFront), ("RL", 1f, _shape.AxleRear), ("RR", -1f, _shape.AxleRear) })
        {
            var pivot = new GNode(name, new Vector3(side * _shape.TrackHalf, _shape.WheelRadius, z));
            GNode spin = pivot.Add("Spin");
            // The wheel's face looks along -x; on the left it is turned round to face out.
            var face = new GNode("Side", Vector3.Zero, wheel);
            if (side > 0f)
            {
                face.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }
            spin.Add(face);
            wheels.Add(pivot);
        }
        return wheels;
    }

    /// <summary>A tyre, a dished steel rim with a hub cap on its outer face (-x), and a closed back.</summary>
    public static MeshData Wheel(float _radius, float _width)
    {
        var mesh = new MeshData();
        float h = _width / 2f;
        float bead = _radius * 0.64f;
        float wall = _radius - bead;
        Vector2 tire = PatchUv(Patch.Tire);
        Vector2 rim = PatchUv(Patch.Rim);
        Vector2 hub = PatchUv(Patch.Hub);
        Shapes.Lathe(mesh, Detail,
        [
            new(-h + 0.01f, bead), new(-h - 0.008f, bead + wall * 0.5f), new(-h + 0.02f, _radius - 0.005f),
            new(h - 0.02f, _radius - 0.005f), new(h + 0.008f, bead + wall * 0.5f), new(h - 0.01f, bead),
        ], WheelSegments, 40f, 1f, 0f, MathF.Tau, (_, _) => tire);
        Shapes.Lathe(mesh, Detail,
        [
            new(-h + 0.045f, 0f), new(-h + 0.035f, bead * 0.32f), new(-h + 0.05f, bead * 0.45f), new(-h + 0.04f, bead * 0.9f), new(-h + 0.01f, bead),
        ], WheelSegments, 40f, 1f, 0f, MathF.Tau, (p, _) => p.Y < bead * 0.4f ? hub : rim);
        Shapes.Lathe(mesh, Detail, [new(h - 0.01f, bead), new(h - 0.01f, 0f)], WheelSegments, 40f, 1f, 0f, MathF.Tau, (_, _) => tire);
        return mesh;
    }

    /// <summary>The atlas: the colour of each patch, with a darker rim round the plate's cell.</summary>
    private static Image DetailImage()
    {
        var image = new Image(64, 64, Rgba.Gray(0.5f));
        void cell(Patch _patch, Rgba _colour)
        {
            int i = (int)_patch;
            image.Fill(i % 4 / 4f, i / 4 / 4f, (i % 4 + 1) / 4f, (i / 4 + 1) / 4f, _colour);
        }
        cell(Patch.Glass, Rgba.From(0.11f, 0.15f, 0.18f));
        cell(Patch.Trim, Rgba.Gray(0.12f));
        cell(Patch.Underbody, Rgba.Gray(0.07f));
        cell(Patch.Grille, Rgba.Gray(0.05f));
        cell(Patch.Chrome, Rgba.Gray(0.72f));
        cell(Patch.LensHead, Rgba.From(0.82f, 0.85f, 0.88f));
        cell(Patch.LensTail, Rgba.From(0.52f, 0.05f, 0.07f));
        cell(Patch.LensIndicator, Rgba.From(0.8f, 0.45f, 0.08f));
        cell(Patch.Plate, Rgba.Gray(0.9f));
        cell(Patch.LensReverse, Rgba.Gray(0.86f));
        cell(Patch.Tire, Rgba.Gray(0.09f));
        cell(Patch.Rim, Rgba.Gray(0.6f));
        cell(Patch.Hub, Rgba.Gray(0.78f));
        cell(Patch.Bezel, Rgba.Gray(0.04f));
        return image;
    }

    private static float Frac(float _v) => _v - MathF.Floor(_v);
}
