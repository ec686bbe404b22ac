/*
 * Describes one car body by its measurements, in metres with z towards the front and y up, for the
 * members CarBody declares. Two height curves and Width shape the outline, and the window tests
 * decide from a face's position and normal where glass goes. PaintPanels draws seams and paint
 * channels at the same body coordinates, so moving a pillar or an edge means changing both. Extras
 * needs a loft that has already been built.
 */
using System.Numerics;

namespace ModelGen;

/// <summary>The off-roader: 4.5 x 1.86 x 1.85 m on big wheels, an upright glasshouse, a square tail with a spare wheel.</summary>
public sealed class Jeep : CarBody
{
    private readonly Curve shoulder = new(0.12f, (-2.15f, 1.2f), (1.1f, 1.2f), (2.05f, 1.13f), (2.35f, 1.02f));
    /// <summary>
    /// Falls from 1.82 to 1.22 between z = 0.95 and 1.42, the windscreen, and shares the shoulder's
    /// points from 2.05 forward, where no glasshouse stands above the bonnet.
    /// </summary>
    private readonly Curve roof = new(0.1f, (-2.15f, 1.76f), (-2.08f, 1.84f), (0.7f, 1.85f), (0.95f, 1.82f), (1.42f, 1.22f), (2.05f, 1.13f), (2.35f, 1.02f));

    public override string Name => "jeep";

    public override float ZRear => -2.15f;

    public override float ZFront => 2.35f;

    public override float AxleFront => 1.38f;

    public override float AxleRear => -1.32f;

    public override float WheelRadius => 0.39f;

    public override float HalfWidth => 0.93f;

    public override float Height => 1.86f;

    public override float Sill => 0.46f;

    public override float ArchRadius => WheelRadius + 0.07f;

    public override float Tumblehome => 0.06f;

    public override float RoofRadius => 0.06f;

    public override float RoofCrown => 0.015f;

    public override float BeltStep => 0.05f;

    public override float TrackHalf => HalfWidth - 0.14f;

    public override float Shoulder(float _z) => shoulder[_z];

    /// <summary>
    /// Keeps the roof from dipping below the shoulder where the two curves meet.
    /// </summary>
    public override float Roof(float _z) => MathF.Max(roof[_z], Shoulder(_z));

    /// <summary>
    /// Half the width at _z, with elliptical corners in plan: 0.93 along the middle, narrowing to
    /// 0.805 at the nose and 0.87 at the tail.
    /// </summary>
    public override float Width(float _z)
    {
        const float front = 0.25f;
        const float rear = 0.12f;
        float w = HalfWidth;
        if (_z > ZFront - front)
        {
            float d = (_z - (ZFront - front)) / front;
            // The inner Max avoids the root of a negative number when _z lies beyond the nose and
            // d exceeds 1.
            w -= front * 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - d * d)));
        }
        else if (_z < ZRear + rear)
        {
            float d = (ZRear + rear - _z) / rear;
            w -= rear * 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - d * d)));
        }
        return w;
    }

    /// <summary>The tailgate's window on the flat rear.</summary>
    public override LoftFace? CapFace(LoftCell _cell) =>
        _cell.Center.Z < 0f && _cell.Center.Y > 1.3f && _cell.Center.Y < 1.74f && MathF.Abs(_cell.Center.X) < 0.72f
            ? new LoftFace(Materials.Glass, ProjectionParts)
            : null;

    /// <summary>
    /// The two excluded ranges are 12 cm pillars, leaving three panes. The seams in PaintPanels
    /// meet them at z = -0.12 and, at the top, -1.06, their middles.
    /// </summary>
    public override bool IsSideGlass(float _z, float _y) =>
        _z > -1.95f && _z < 0.88f && !(_z > -0.18f && _z < -0.06f) && !(_z > -1.12f && _z < -1.0f) && Roof(_z) - Shoulder(_z) > 0.22f;

    /// <summary>
    /// The normal test keeps out the nearly flat roof just behind the windscreen, whose normals
    /// point almost straight up.
    /// </summary>
    public override bool IsWindscreen(LoftCell _cell) => _cell.Center.Z > 0.85f && _cell.Center.Z < 1.4f && _cell.Normal.Z > 0.25f;

    /// <summary>
    /// The rear glass lies on the flat end cap, so CapFace assigns it instead.
    /// </summary>
    public override bool IsRearWindow(LoftCell _cell) => false;

    public override void PaintPanels(Image _base, Image _mask)
    {
        var seam = Rgba.Gray(0.2f);
        (float, float) S(float _z, float _y) => (SideUv(new(0f, _y, _z)).X, SideUv(new(0f, _y, _z)).Y);
        (float, float) T(float _z, float _x) => (TopUv(new(_x, 0f, _z)).X, TopUv(new(_x, 0f, _z)).Y);
        (float, float) R(float _x, float _y) => (EndUv(new(_x, _y, 0f), true).X, EndUv(new(_x, _y, 0f), true).Y);
        Draw.Path(_base, 1.6f, seam, S(0.86f, 0.5f), S(0.86f, 1.8f));
        Draw.Path(_base, 1.6f, seam, S(-0.12f, 0.5f), S(-0.12f, 1.8f));
        // Starts at the front of the rear wheel arch, -1.32 + 0.46 = -0.86, and leans back above
        // the shoulder into the pillar.
        Draw.Path(_base, 1.6f, seam, S(-0.86f, 0.5f), S(-0.86f, 1.2f), S(-1.06f, 1.8f));
        Draw.Path(_base, 1.6f, seam, S(-0.86f, 0.5f), S(0.86f, 0.5f));
        // Black cladding along the sills and round the arches' height, in the bumper channel.
        var (cu0, cv0) = S(ZRear, 0.66f);
        var (cu1, cv1) = S(ZFront, 0.46f);
        // Fill needs the smaller u and v first, so the order of the two corners matters.
        _base.Fill(cu0, cv0, cu1, cv1, Rgba.Gray(0.35f));
        _mask.Fill(cu0, cv0, cu1, cv1, new Rgba(0, 0, 255, 0));
        foreach (float z in new[] { 0.62f, -0.38f })
        {
            var (u0, v0) = S(z, 1.14f);
            var (u1, v1) = S(z + 0.16f, 1.11f);
            _base.Fill(u0, v0, u1, v1, Rgba.Gray(0.2f));
            _mask.Fill(u0, v0, u1, v1, new Rgba(0, 0, 0, 0));
        }
        Draw.Path(_base, 1.6f, seam, T(1.45f, -0.85f), T(1.45f, 0.85f));
        // The roof in the accent colour, from the windscreen to the tail.
        var (ru0, rv0) = T(-2.12f, 0.84f);
        var (ru1, rv1) = T(0.95f, -0.84f);
        _mask.Fill(ru0, rv0, ru1, rv1, new Rgba(0, 255, 0, 0));
        // The accent is repeated in the side projection, since faces mapped from the side read
        // other pixels than those mapped from above.
        var (eu0, ev0) = S(-2.12f, Height + 0.02f);
        var (eu1, ev1) = S(0.95f, 1.79f);
        _mask.Fill(eu0, ev0, eu1, ev1, new Rgba(0, 255, 0, 0));
        Draw.Path(_base, 1.6f, seam, R(-0.8f, 0.55f), R(-0.8f, 1.78f), R(0.8f, 1.78f), R(0.8f, 0.55f));
    }

    /// <summary>The spare wheel on the tailgate and two roof rails.</summary>
    public static void Extras(MeshData _body, Loft _loft)
    {
        // Hit searches the points that Loft.Build stores; before that it returns null and Value
        // throws.
        Vector3 tail = _loft.Hit(0f, 1.0f, -Vector3.UnitZ)!.Value.Point;
        MeshData spare = TrafficCar.Wheel(0.36f, 0.24f);
        // The left matrix applies first: the wheel turns about its own origin, then moves behind
        // the tail.
        _body.Append(spare, Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.0f, tail.Z - 0.13f));
        foreach (float side in new[] { 1f, -1f })
        {
            Shapes.Bar(_body, TrafficCar.Detail, new Vector3(side * 0.66f, 1.9f, -1.9f), new Vector3(side * 0.66f, 1.9f, 0.6f), 0.04f, 0.04f, Vector3.UnitY, 0f,
                TrafficCar.PatchMap(TrafficCar.Patch.Trim));
        }
    }

    /// <summary>
    /// The last brake lamp, at y = 1.82, sits above the tailgate window, which ends at 1.74.
    /// </summary>
    public static readonly TrafficCar.Lamp[] Lamps =
    [
        new(TrafficCar.LampKind.Head, 0.66f, 0.98f, new(0.12f, 0.08f), false),
        new(TrafficCar.LampKind.Indicator, 0.68f, 0.84f, new(0.07f, 0.025f), false),
        new(TrafficCar.LampKind.Tail, 0.8f, 1.1f, new(0.05f, 0.07f), true),
        new(TrafficCar.LampKind.Brake, 0.8f, 0.96f, new(0.05f, 0.055f), true),
        new(TrafficCar.LampKind.Indicator, 0.8f, 0.85f, new(0.05f, 0.035f), true),
        new(TrafficCar.LampKind.Reverse, 0.64f, 0.85f, new(0.05f, 0.035f), true),
        new(TrafficCar.LampKind.Brake, 0f, 1.82f, new(0.16f, 0.016f), true),
    ];
}
