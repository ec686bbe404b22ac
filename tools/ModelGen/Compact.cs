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
        // The roof's rounded edges are mapped from the side and the front; the accent goes there too, or the line
        // between the colours breaks into dashes where the mapping of neighbouring faces changes.
        var (eu0, ev0) = S(-1.6f, Height + 0.02f);
        var (eu1, ev1) = S(-0.02f, 1.33f);
        _mask.Fill(eu0, ev0, eu1, ev1, new Rgba(0, 255, 0, 0));
        Vector2 f0 = EndUv(new(-HalfWidth, Height + 0.02f, 0f), false);
        Vector2 f1 = EndUv(new(HalfWidth, 1.33f, 0f), false);
        _mask.Fill(f0.X, f0.Y, f1.X, f1.Y, new Rgba(0, 255, 0, 0));
        // Tailgate seam round the rear, and its handle.
        (float, float) R(float _x, float _y) => (EndUv(new(_x, _y, 0f), true).X, EndUv(new(_x, _y, 0f), true).Y);
        Draw.Path(_base, 1.6f, seam, R(-0.66f, 1.0f), R(-0.64f, 0.58f), R(0.64f, 0.58f), R(0.66f, 1.0f));
        _base.Fill(R(-0.12f, 0.7f).Item1, R(0f, 0.7f).Item2, R(0.12f, 0.66f).Item1, R(0f, 0.66f).Item2, Rgba.Gray(0.2f));
    }

    /// <summary>The driver's hips where the vehicle's seat puts them; hands on the wheel at shoulder width.</summary>
    public static readonly Cabin.Layout Cabin = new(0.37f, -0.2f, 0.32f, 0.2f, new(0.42f, 0.8f), 0.93f, new(0.37f, 0.8f, 0.24f), 22f,
        new(-0.85f, -1.32f), 0.72f);

    public static readonly CarModel.Lamp[] Lamps =
    [
        new("Head", Materials.LampHead, 0.5f, 0.655f, new(0.15f, 0.05f, 0f), false),
        new("IndicatorF", Materials.LampIndicator, 0.6f, 0.555f, new(0.05f, 0.016f, 0f), false),
        new("Tail", Materials.LampTail, 0.56f, 0.9f, new(0.12f, 0.065f, 0f), true),
        new("IndicatorR", Materials.LampIndicator, 0.56f, 0.795f, new(0.1f, 0.02f, 0f), true),
        new("BrakeC", Materials.LampTail, 0f, 1.36f, new(0.16f, 0.015f, 0f), true),
    ];
}
