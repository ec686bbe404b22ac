/*
 * Supplies one saloon's measurements, outline curves, glass tests and panel artwork to CarBody,
 * which does the shaping. Section samples Width, Shoulder and Roof at each station, and Classify
 * uses the glass tests to pick a face's material. CarModel.Build lofts the body, then has
 * PaintPanels draw over the prepared base and mask images. Curves, glass limits and seams repeat
 * the same z positions as plain numbers, so moving a pillar or door means changing them together.
 */
using System.Numerics;

namespace ModelGen;

/// <summary>The large saloon of the town's traffic: 5.1 x 1.9 x 1.42 m, wheelbase 2.9 m, a long bonnet and a boot.</summary>
public sealed class Caprice : CarBody
{
    private readonly Curve shoulder = new(0.16f, (-2.55f, 0.9f), (-2.35f, 0.98f), (1.3f, 0.96f), (2.3f, 0.9f), (2.55f, 0.8f));
    /// <summary>
    /// Shares its outer points with the shoulder curve, so the cabin height falls to nothing at
    /// nose and tail.
    /// </summary>
    private readonly Curve roof = new(0.14f, (-2.55f, 0.9f), (-2.35f, 0.98f), (-1.75f, 1.0f), (-1.05f, 1.38f), (-0.85f, 1.42f),
        (0.3f, 1.42f), (0.55f, 1.39f), (1.32f, 0.97f), (2.3f, 0.9f), (2.55f, 0.8f));

    public override string Name => "caprice";

    public override float ZRear => -2.55f;

    public override float ZFront => 2.55f;

    public override float AxleFront => 1.45f;

    public override float AxleRear => -1.45f;

    public override float WheelRadius => 0.335f;

    public override float HalfWidth => 0.94f;

    public override float Height => 1.42f;

    public override float Sill => 0.24f;

    public override float Tumblehome => 0.14f;

    public override float Shoulder(float _z) => shoulder[_z];

    /// <summary>
    /// Section builds the cabin from roof minus shoulder, so the roof must not dip below the
    /// beltline.
    /// </summary>
    public override float Roof(float _z) => MathF.Max(roof[_z], Shoulder(_z));

    public override float Width(float _z)
    {
        // Each corner is a quarter ellipse that starts flush with the flank. At the nose d is 1
        // and the half width is 0.94 - 0.32 * 0.45 = 0.796; at the tail it is 0.94 - 0.26 * 0.4 =
        // 0.836. The inner Max keeps the root real if rounding takes d past 1.
        const float front = 0.32f;
        const float rear = 0.26f;
        float w = HalfWidth;
        if (_z > ZFront - front)
        {
            float d = (_z - (ZFront - front)) / front;
            w -= front * 0.45f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - d * d)));
        }
        else if (_z < ZRear + rear)
        {
            float d = (ZRear + rear - _z) / rear;
            w -= rear * 0.4f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - d * d)));
        }
        return w;
    }

    /// <summary>
    /// The gap from -0.27 to -0.15 leaves a painted pillar centred on the door seam at -0.21.
    /// Height is left to Classify, which asks only about segments near the cabin side.
    /// </summary>
    public override bool IsSideGlass(float _z, float _y) =>
        _z > -1.02f && _z < 0.62f && !(_z > -0.27f && _z < -0.15f) && Roof(_z) - Shoulder(_z) > 0.22f;

    /// <summary>
    /// The normal test parts the sloping screen from the nearly flat roof within the same z range.
    /// </summary>
    public override bool IsWindscreen(LoftCell _cell) => _cell.Center.Z > 0.4f && _cell.Center.Z < 1.3f && _cell.Normal.Z > 0.25f;

    public override bool IsRearWindow(LoftCell _cell) => _cell.Center.Z > -1.7f && _cell.Center.Z < -0.9f && _cell.Normal.Z < -0.3f;

    public override void PaintPanels(Image _base, Image _mask)
    {
        // SideUv ignores x, so one drawing through S shows on both flanks; T ignores height.
        var seam = Rgba.Gray(0.2f);
        (float, float) S(float _z, float _y) => (SideUv(new(0f, _y, _z)).X, SideUv(new(0f, _y, _z)).Y);
        (float, float) T(float _z, float _x) => (TopUv(new(_x, 0f, _z)).X, TopUv(new(_x, 0f, _z)).Y);
        // Four doors between the arches, a chrome-less rubbing strip along them and a darker sill.
        Draw.Path(_base, 1.6f, seam, S(1.0f, 0.3f), S(1.0f, 0.94f), S(0.62f, 1.36f));
        Draw.Path(_base, 1.6f, seam, S(-0.21f, 0.28f), S(-0.21f, 1.4f));
        Draw.Path(_base, 1.6f, seam, S(-1.02f, 0.3f), S(-1.02f, 0.96f), S(-1.05f, 1.36f));
        Draw.Path(_base, 1.6f, seam, S(-1.02f, 0.3f), S(1.0f, 0.3f));
        // Runs nearly the full length, but the arches rise to 0.725 and cut it about 0.27 either
        // side of each axle.
        Draw.Path(_base, 3.2f, Rgba.Gray(0.3f), S(-2.45f, 0.62f), S(2.45f, 0.62f));
        _base.Fill(0f, S(0f, 0.3f).Item2, 1f, S(0f, 0.24f).Item2, Rgba.Gray(0.84f));
        foreach (float z in new[] { 0.7f, -0.5f })
        {
            var (u0, v0) = S(z, 0.9f);
            var (u1, v1) = S(z + 0.16f, 0.875f);
            _base.Fill(u0, v0, u1, v1, Rgba.Gray(0.7f));
            // Clearing all mask channels keeps the body colour off the handles.
            _mask.Fill(u0, v0, u1, v1, new Rgba(0, 0, 0, 0));
        }
        // Bonnet and boot lid.
        Draw.Path(_base, 1.6f, seam, T(1.36f, -0.8f), T(1.36f, 0.8f));
        Draw.Path(_base, 1.6f, seam, T(1.36f, 0.8f), T(2.5f, 0.72f));
        Draw.Path(_base, 1.6f, seam, T(1.36f, -0.8f), T(2.5f, -0.72f));
        Draw.Path(_base, 1.6f, seam, T(-1.72f, -0.8f), T(-1.72f, 0.8f));
        Draw.Path(_base, 1.6f, seam, T(-1.72f, 0.8f), T(-2.5f, 0.74f));
        Draw.Path(_base, 1.6f, seam, T(-1.72f, -0.8f), T(-2.5f, -0.74f));
        // A vinyl-look roof in the accent channel.
        var (ru0, rv0) = T(-0.95f, 0.72f);
        var (ru1, rv1) = T(0.45f, -0.72f);
        _mask.Fill(ru0, rv0, ru1, rv1, new Rgba(0, 255, 0, 0));
        // The roof's rounded edge can take the side projection, so the accent is repeated there
        // over the same z range.
        var (eu0, ev0) = S(-0.95f, Height + 0.02f);
        var (eu1, ev1) = S(0.45f, 1.33f);
        _mask.Fill(eu0, ev0, eu1, ev1, new Rgba(0, 255, 0, 0));
    }

    public static readonly TrafficCar.Lamp[] Lamps =
    [
        new(TrafficCar.LampKind.Head, 0.66f, 0.76f, new(0.17f, 0.055f), false),
        new(TrafficCar.LampKind.Indicator, 0.4f, 0.72f, new(0.06f, 0.025f), false),
        new(TrafficCar.LampKind.Tail, 0.72f, 0.82f, new(0.12f, 0.05f), true),
        new(TrafficCar.LampKind.Brake, 0.5f, 0.82f, new(0.09f, 0.05f), true),
        new(TrafficCar.LampKind.Indicator, 0.72f, 0.72f, new(0.12f, 0.03f), true),
        new(TrafficCar.LampKind.Reverse, 0.34f, 0.82f, new(0.05f, 0.04f), true),
        new(TrafficCar.LampKind.Brake, 0f, 1.34f, new(0.18f, 0.016f), true),
    ];
}
