using System.Numerics;

namespace ModelGen;

/// <summary>The five-door compact hatchback: 4.0 x 1.75 x 1.45 m, wheelbase 2.55 m.</summary>
public sealed class Compact : CarBody
{
    private readonly Curve shoulder = new(0.16f, (-1.925f, 0.95f), (-1.5f, 0.98f), (0.8f, 0.92f), (1.8f, 0.79f), (2.075f, 0.70f));
    private readonly Curve roof = new(0.14f, (-1.925f, 0.95f), (-1.88f, 1.0f), (-1.62f, 1.37f), (-1.45f, 1.43f), (-0.4f, 1.45f),
        (-0.02f, 1.425f), (0.72f, 0.98f), (0.8f, 0.92f), (2.075f, 0.7f));

    public override string Name => "compact";

    public override float ZRear => -1.925f;

    public override float ZFront => 2.075f;

    public override float AxleFront => 1.275f;

    public override float AxleRear => -1.275f;

    public override float WheelRadius => 0.31f;

    public override float HalfWidth => 0.875f;

    public override float Height => 1.45f;

    public override float Shoulder(float _z) => shoulder[_z];

    public override float Roof(float _z) => MathF.Max(roof[_z], Shoulder(_z));

    public override float Width(float _z)
    {
        const float front = 0.42f;
        const float rear = 0.3f;
        float w = HalfWidth;
        if (_z > ZFront - front)
        {
            float d = (_z - (ZFront - front)) / front;
            w -= front * 0.6f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - d * d)));
        }
        else if (_z < ZRear + rear)
        {
            float d = (ZRear + rear - _z) / rear;
            w -= rear * 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - d * d)));
        }
        return w;
    }

    public override bool IsSideGlass(float _z, float _y) =>
        _z > -1.40f && _z < 0.66f && !(_z > -0.36f && _z < -0.26f) && Roof(_z) - Shoulder(_z) > 0.22f;

    public override bool IsWindscreen(LoftCell _cell) => _cell.Center.Z > 0.0f && _cell.Center.Z < 0.76f && _cell.Normal.Z > 0.25f;

    public override bool IsRearWindow(LoftCell _cell) => _cell.Center.Z > -1.87f && _cell.Center.Z < -1.47f && _cell.Normal.Z < -0.3f;

    public override void PaintPanels(Image _base, Image _mask)
    {
        var seam = Rgba.Gray(0.2f);
        (float, float) S(float _z, float _y) => (SideUv(new(0f, _y, _z)).X, SideUv(new(0f, _y, _z)).Y);
        (float, float) T(float _z, float _x) => (TopUv(new(_x, 0f, _z)).X, TopUv(new(_x, 0f, _z)).Y);
        // Doors: front edge behind the front arch, the B pillar, the rear door round the rear arch.
        Draw.Path(_base, 1.6f, seam, S(0.86f, 0.27f), S(0.84f, 0.7f), S(0.76f, 0.93f));
        Draw.Path(_base, 1.6f, seam, S(-0.31f, 0.25f), S(-0.31f, 1.0f));
        Draw.Path(_base, 1.6f, seam, S(-0.88f, 0.25f), S(-0.92f, 0.62f), S(-1.16f, 0.78f), S(-1.32f, 0.99f));
        Draw.Path(_base, 1.6f, seam, S(-0.88f, 0.25f), S(0.86f, 0.27f));
        // A character line along the flank, and a darker sill.
        Draw.Path(_base, 1.2f, Rgba.Gray(0.8f), S(-1.85f, 0.82f), S(1.9f, 0.75f));
        _base.Fill(0f, S(0f, 0.26f).Item2, 1f, S(0f, 0.2f).Item2, Rgba.Gray(0.86f));
        // Door handles (unpainted dark plastic) and the fuel flap.
        foreach (float z in new[] { -0.22f, -1.18f })
        {
            var (u0, v0) = S(z, 0.9f);
            var (u1, v1) = S(z + 0.14f, 0.875f);
            _base.Fill(u0, v0, u1, v1, Rgba.Gray(0.18f));
            _mask.Fill(u0, v0, u1, v1, new Rgba(0, 0, 0, 0));
        }
        Draw.Path(_base, 1.4f, seam, S(-1.58f, 0.86f), S(-1.46f, 0.86f), S(-1.46f, 0.76f), S(-1.58f, 0.76f), S(-1.58f, 0.86f));
        // Bonnet: its rear edge under the windscreen and its two side seams.
        Draw.Path(_base, 1.6f, seam, T(0.84f, -0.78f), T(0.84f, 0.78f));
        Draw.Path(_base, 1.6f, seam, T(0.84f, 0.74f), T(2.06f, 0.56f));
        Draw.Path(_base, 1.6f, seam, T(0.84f, -0.74f), T(2.06f, -0.56f));
        // Two-tone roof: the accent channel from the windscreen to the tailgate.
        var (ru0, rv0) = T(-1.6f, 0.66f);
        var (ru1, rv1) = T(-0.02f, -0.66f);
        _mask.Fill(ru0, rv0, ru1, rv1, new Rgba(0, 255, 0, 0));
        // Tailgate seam round the rear, and its handle.
        (float, float) R(float _x, float _y) => (EndUv(new(_x, _y, 0f), true).X, EndUv(new(_x, _y, 0f), true).Y);
        Draw.Path(_base, 1.6f, seam, R(-0.66f, 1.0f), R(-0.64f, 0.58f), R(0.64f, 0.58f), R(0.66f, 1.0f));
        _base.Fill(R(-0.12f, 0.7f).Item1, R(0f, 0.7f).Item2, R(0.12f, 0.66f).Item1, R(0f, 0.66f).Item2, Rgba.Gray(0.2f));
    }
}

public static class CompactParts
{
    public static readonly CarModel.Lamp[] Lamps =
    [
        new("Head", Materials.LampHead, 0.56f, 0.655f, new(0.17f, 0.055f, 0.05f), false),
        new("IndicatorF", Materials.LampIndicator, 0.74f, 0.62f, new(0.05f, 0.022f, 0.03f), false),
        new("Tail", Materials.LampTail, 0.62f, 0.90f, new(0.12f, 0.085f, 0.05f), true),
        new("IndicatorR", Materials.LampIndicator, 0.62f, 0.78f, new(0.1f, 0.022f, 0.04f), true),
        new("BrakeC", Materials.LampTail, 0f, 1.36f, new(0.16f, 0.015f, 0.03f), true),
    ];

    /// <summary>Bumpers, grille, number plates, mirrors and a roof spoiler on the body mesh.</summary>
    public static void Add(MeshData _body, Loft _loft, Mat _paint, CarBody _shape, float _mirrorZ, float _mirrorY, bool _van)
    {
        Mat bumper = _van ? Materials.Trim : _paint;
        UvMap bumperUv = (p, n) => new(0.71f + 0.11f * Frac(p.X * 0.4f + 0.5f), 0.81f + 0.17f * Frac(p.Y * 1.5f));
        UvMap mirrorUv = (p, n) => new(0.85f + 0.12f * Frac(p.X * 2f), 0.81f + 0.17f * Frac(p.Y * 3f + p.Z));
        float front = _shape.ZFront;
        float rear = _shape.ZRear;
        // Bumpers stand a few centimetres proud of the nose and tail, tucked in at the corners.
        float bw = _shape.Width(front - 0.3f) - (_van ? 0.1f : 0.15f);
        Shapes.RoundedBox(_body, bumper, new Vector3(0f, _van ? 0.46f : 0.36f, front - 0.13f), new Vector3(bw, _van ? 0.16f : 0.12f, 0.16f), 0.11f, 5, bumperUv);
        Shapes.RoundedBox(_body, Materials.Trim, new Vector3(0f, 0.3f, front - 0.1f), new Vector3(bw * 0.55f, 0.045f, 0.15f), 0.035f, 3);
        if (!_van)
        {
            Shapes.RoundedBox(_body, Materials.Trim, new Vector3(0f, 0.245f, front - 0.16f), new Vector3(bw * 0.95f, 0.02f, 0.15f), 0.018f, 2);
        }
        float rw = _shape.Width(rear + 0.3f) - 0.08f;
        Shapes.RoundedBox(_body, bumper, new Vector3(0f, _van ? 0.45f : 0.43f, rear + 0.13f), new Vector3(rw, _van ? 0.15f : 0.13f, 0.16f), 0.1f, 5, bumperUv);
        Shapes.RoundedBox(_body, Materials.Trim, new Vector3(0f, 0.31f, rear + 0.12f), new Vector3(rw * 0.96f, 0.035f, 0.15f), 0.03f, 3);
        // Upper grille between the headlamps, on the nose surface.
        (Vector3 grille, Vector3 gn) = _loft.Nearest(0f, _van ? 0.78f : 0.6f, Vector3.UnitZ, 0.3f);
        var grilleMesh = new MeshData();
        float gw = _van ? 0.5f : 0.32f;
        float gh = _van ? 0.09f : 0.04f;
        Shapes.RoundedBox(grilleMesh, Materials.TrimGloss, new Vector3(0f, 0f, -0.04f), new Vector3(gw, gh, 0.06f), 0.025f, 3);
        for (int k = -2; k <= 2; k++)
        {
            Shapes.RoundedBox(grilleMesh, Materials.Chrome, new Vector3(0f, k * gh * 0.38f, 0.022f), new Vector3(gw - 0.02f, 0.003f, 0.004f), 0.002f, 1);
        }
        Vector3 gFacing = Vector3.Normalize(new Vector3(0f, gn.Y * 0.5f, MathF.Max(gn.Z, 0.3f)));
        _body.Append(grilleMesh, Matrix4x4.CreateFromQuaternion(CarModel.Rotation(Vector3.UnitZ, gFacing)) * Matrix4x4.CreateTranslation(grille));
        // Number plates: front on the bumper, rear on the tailgate or bumper.
        var plate = new MeshData();
        Shapes.RoundedBox(plate, Materials.Plate, Vector3.Zero, new Vector3(0.26f, 0.056f, 0.006f), 0.004f, 1,
            (p, n) => n.Z > 0.5f ? new Vector2(0.5f + p.X / 0.52f, 0.5f - p.Y / 0.112f) : new Vector2(0.5f, 0.5f));
        _body.Append(plate, Matrix4x4.CreateTranslation(0f, _van ? 0.5f : 0.4f, front + 0.034f));
        (Vector3 rp, Vector3 rn) = _loft.Nearest(0f, _van ? 0.78f : 0.66f, -Vector3.UnitZ, 0.5f);
        _body.Append(plate, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(rp + rn * 0.008f));
        if (_van)
        {
            // The windows of the two rear doors.
            foreach (float side in new[] { 1f, -1f })
            {
                (Vector3 wp, Vector3 wn) = _loft.Nearest(side * 0.43f, 1.86f, -Vector3.UnitZ, 0.5f);
                var window = new MeshData();
                Shapes.RoundedBox(window, Materials.Trim, Vector3.Zero, new Vector3(0.35f, 0.27f, 0.01f), 0.06f, 3);
                Shapes.RoundedBox(window, Materials.Glass, new Vector3(0f, 0f, -0.006f), new Vector3(0.33f, 0.25f, 0.008f), 0.05f, 3);
                _body.Append(window, Matrix4x4.CreateTranslation(wp.X, wp.Y, wp.Z));
            }
        }
        // Door mirrors: body-coloured caps on a black foot, glass facing back.
        foreach (float side in new[] { 1f, -1f })
        {
            float x = _shape.Width(_mirrorZ) - 0.08f;
            var mirror = new MeshData();
            Shapes.RoundedBox(mirror, Materials.Trim, new Vector3(0.04f, -0.04f, 0.0f), new Vector3(0.07f, 0.025f, 0.06f), 0.02f, 2);
            Shapes.RoundedBox(mirror, _van ? Materials.Trim : _paint, new Vector3(0.155f, 0f, 0f), new Vector3(0.075f, 0.06f, 0.05f), 0.04f, 4, mirrorUv);
            Shapes.RoundedBox(mirror, Materials.Chrome, new Vector3(0.155f, 0f, -0.045f), new Vector3(0.064f, 0.048f, 0.012f), 0.03f, 3);
            float size = _van ? 1.25f : 1f;
            _body.Append(mirror, Matrix4x4.CreateScale(side * size, size * 1.3f, size) * Matrix4x4.CreateTranslation(side * x, _mirrorY, _mirrorZ));
        }
    }

    private static float Frac(float _v) => _v - MathF.Floor(_v);
}
