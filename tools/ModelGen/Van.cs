/*
 * Describes the van's shape as functions of z, the length axis with the front at +z, together with
 * tests for which parts are glass and the painting of its panel lines. Roof and Shoulder read two
 * curves, and the side glass test combines both. PaintPanels converts positions in metres to
 * texture coordinates and draws on a colour image and a paint mask. TrafficModels also uses this
 * body, but with its own lamp table and added rear windows.
 */
using System.Numerics;

namespace ModelGen;

/// <summary>The delivery van: 5.4 x 2.0 x 2.45 m, a short bonnet, a tall cargo box with a sliding door and two rear doors.</summary>
public sealed class Van : CarBody
{
    private readonly Curve shoulder = new(0.2f, (-2.75f, 1.2f), (1.8f, 1.2f), (2.45f, 1.08f), (2.65f, 0.98f));
    /// <summary>
    /// Points are (z, height). The steep drop from 1.25 to 1.85 is the windscreen, so the z limits
    /// in IsSideGlass and IsWindscreen have to follow any change here.
    /// </summary>
    private readonly Curve roof = new(0.18f, (-2.75f, 2.36f), (-2.7f, 2.42f), (0.95f, 2.43f), (1.25f, 2.3f), (1.85f, 1.22f), (2.65f, 0.98f));

    public override string Name => "van";

    public override float ZRear => -2.75f;

    public override float ZFront => 2.65f;

    public override float AxleFront => 1.65f;

    public override float AxleRear => -1.65f;

    public override float WheelRadius => 0.341f;

    public override float HalfWidth => 1.0f;

    public override float Height => 2.45f;

    public override float Sill => 0.3f;

    public override float Tumblehome => 0.07f;

    public override float RoofRadius => 0.13f;

    public override float RoofCrown => 0.04f;

    public override float BeltStep => 0.05f;

    public override float TrackHalf => HalfWidth - 0.15f;

    public override float Shoulder(float _z) => shoulder[_z];

    /// <summary>
    /// The roof may not sink below the shoulder. Near z 2.45, straight lines between the points
    /// give about 1.04 for the roof and 1.08 for the shoulder, so the shoulder wins.
    /// </summary>
    public override float Roof(float _z) => MathF.Max(roof[_z], Shoulder(_z));

    /// <summary>
    /// Full width except at the ends, which are rounded as quarter ellipses: the nose loses up to
    /// 0.2475 m over its last 0.45 m, the tail up to 0.06 m over 0.1 m.
    /// </summary>
    public override float Width(float _z)
    {
        const float front = 0.45f;
        const float rear = 0.1f;
        float w = HalfWidth;
        if (_z > ZFront - front)
        {
            float d = (_z - (ZFront - front)) / front;
            // The loss starts gently, 0.033 m half way, and steepens towards the tip. Max keeps
            // the root real when _z lies beyond the nose and d exceeds 1.
            w -= front * 0.55f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - d * d)));
        }
        else if (_z < ZRear + rear)
        {
            float d = (ZRear + rear - _z) / rear;
            w -= rear * 0.6f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - d * d)));
        }
        return w;
    }

    /// <summary>
    /// The last condition ends the pane where the sloping windscreen leaves less than 0.35 m above
    /// the shoulder, at about z 1.67 and so before the 1.72 limit.
    /// </summary>
    public override bool IsSideGlass(float _z, float _y) => _z > 1.08f && _z < 1.72f && _y < 2.0f && Roof(_z) - Shoulder(_z) > 0.35f;

    /// <summary>
    /// The normal test keeps the forward-leaning cells and drops roof and side cells in the same
    /// stretch.
    /// </summary>
    public override bool IsWindscreen(LoftCell _cell) => _cell.Center.Z > 1.28f && _cell.Center.Z < 1.84f && _cell.Normal.Z > 0.25f;

    public override bool IsRearWindow(LoftCell _cell) => false;

    /// <summary>
    /// S, T and R map side, top and rear positions to texture coordinates, passing 0 for the axis
    /// that the view does not need. Seams go on the base image only, so they darken the paint
    /// without changing its mask.
    /// </summary>
    public override void PaintPanels(Image _base, Image _mask)
    {
        var seam = Rgba.Gray(0.22f);
        (float, float) S(float _z, float _y) => (SideUv(new(0f, _y, _z)).X, SideUv(new(0f, _y, _z)).Y);
        (float, float) T(float _z, float _x) => (TopUv(new(_x, 0f, _z)).X, TopUv(new(_x, 0f, _z)).Y);
        (float, float) R(float _x, float _y) => (EndUv(new(_x, _y, 0f), true).X, EndUv(new(_x, _y, 0f), true).Y);
        // Cab door, the sliding door and its rail, the rear corner.
        Draw.Path(_base, 1.6f, seam, S(1.2f, 0.38f), S(1.2f, 1.2f), S(1.3f, 1.6f), S(1.5f, 2.05f));
        Draw.Path(_base, 1.6f, seam, S(0.98f, 0.36f), S(0.98f, 2.1f));
        Draw.Path(_base, 1.6f, seam, S(-0.22f, 0.36f), S(-0.22f, 2.1f));
        Draw.Path(_base, 1.6f, seam, S(0.98f, 2.1f), S(-0.22f, 2.1f));
        Draw.Path(_base, 2.2f, Rgba.Gray(0.3f), S(-0.22f, 1.35f), S(-2.6f, 1.35f));
        Draw.Path(_base, 1.6f, seam, S(-2.62f, 0.4f), S(-2.62f, 2.2f));
        // Pressed ribs low on the cargo sides.
        foreach (float y in new[] { 0.62f, 0.78f })
        {
            // The ribs break between z -0.35 and -0.1 to leave the sliding door's rear seam at
            // -0.22 free.
            Draw.Path(_base, 1.2f, Rgba.Gray(0.84f), S(-2.5f, y), S(-0.35f, y));
            Draw.Path(_base, 1.2f, Rgba.Gray(0.84f), S(-0.1f, y), S(0.9f, y));
        }
        foreach (float z in new[] { 0.95f, -0.18f })
        {
            var (u0, v0) = S(z - 0.16f, 1.12f);
            var (u1, v1) = S(z, 1.09f);
            _base.Fill(u0, v0, u1, v1, Rgba.Gray(0.2f));
            // Clearing the mask keeps paint off the handle, so it stays dark grey in any colour.
            _mask.Fill(u0, v0, u1, v1, new Rgba(0, 0, 0, 0));
        }
        // A stripe in the accent colour along the cargo box.
        var (su0, sv0) = S(-2.7f, 1.62f);
        var (su1, sv1) = S(1.1f, 1.48f);
        // The green channel selects the accent colour, and filling replaces whatever the mask held
        // there.
        _mask.Fill(su0, sv0, su1, sv1, new Rgba(0, 255, 0, 0));
        // Bonnet edge and the rear doors' split with handles.
        Draw.Path(_base, 1.6f, seam, T(1.88f, -0.9f), T(1.88f, 0.9f));
        Draw.Path(_base, 1.6f, seam, R(0f, 0.42f), R(0f, 2.3f));
        Draw.Path(_base, 1.6f, seam, R(-0.77f, 0.42f), R(-0.77f, 2.3f), R(0.77f, 2.3f), R(0.77f, 0.42f));
        _base.Fill(R(0.04f, 1.2f).Item1, R(0f, 1.2f).Item2, R(0.18f, 1.16f).Item1, R(0f, 1.16f).Item2, Rgba.Gray(0.2f));
    }

    /// <summary>The cab: two seats, the dashboard under the windscreen and a wheel that lies flatter than a car's.</summary>
    public static readonly Cabin.Layout Cabin = new(0.5f, 1.02f, 0.72f, 0.3f, new(1.52f, 1.92f), 1.17f, new(0.5f, 1.12f, 1.38f), 38f);

    /// <summary>
    /// Front lamps match TrafficModels.VanLamps, but the tail here is a single tall lens where the
    /// traffic van has separate tail and brake lamps; moving a lamp may mean editing both tables.
    /// </summary>
    public static readonly CarModel.Lamp[] Lamps =
    [
        new("Head", Materials.LampHead, 0.62f, 0.92f, new(0.12f, 0.07f, 0f), false),
        new("IndicatorF", Materials.LampIndicator, 0.66f, 0.8f, new(0.06f, 0.022f, 0f), false),
        new("Tail", Materials.LampTail, 0.855f, 1.02f, new(0.055f, 0.15f, 0f), true),
        new("IndicatorR", Materials.LampIndicator, 0.855f, 0.78f, new(0.055f, 0.06f, 0f), true),
        new("BrakeC", Materials.LampTail, 0f, 2.3f, new(0.2f, 0.025f, 0f), true),
    ];
}
