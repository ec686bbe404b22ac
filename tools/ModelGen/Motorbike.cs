using System.Numerics;

namespace ModelGen;

/// <summary>
/// A road motorbike (2.1 m long, 1.42 m wheelbase): twin-spar frame and swingarm, engine with its exhaust, tank,
/// seat and tail, a headlamp cowl, telescopic forks, handlebar with mirrors, two spoked wheels with round tyres and
/// disc brakes, head, tail and indicator lamps and a number plate. It leans on its side stand. Origin on the ground
/// under the middle of the wheelbase, front along +z.
/// The paint has three channels, as the cars: 1 the bodywork (tank, cowl), 2 the frame and swingarm, 3 the accents
/// (tail, mudguard, the tank's stripe).
/// </summary>
public static class Motorbike
{
    public static readonly Mat Paint = new("Paint", Vector4.One, 0.05f, 0.28f) { Texture = "body-base", Mask = "body-mask" };
    public static readonly Mat Rubber = new("BikeTire", Mat.Hex("#1C1C1E"), 0f, 0.88f);
    public static readonly Mat Spoke = new("BikeRim", Mat.Hex("#C4C8CC"), 0.6f, 0.3f);
    public static readonly Mat Engine = new("Engine", Mat.Hex("#6C7076"), 0.35f, 0.5f);
    public static readonly Mat Fins = new("EngineFins", Mat.Hex("#8C9096"), 0.8f, 0.4f);
    public static readonly Mat Seat = new("Seat", Mat.Hex("#17181A"), 0f, 0.8f);

    private const float WheelRadius = 0.31f;
    private const float AxleFront = 0.71f;
    private const float AxleRear = -0.71f;
    private const float LeanDegrees = 7f;

    private static readonly Vector3 head = new(0f, 0.98f, 0.47f);
    private static readonly Vector3 pivot = new(0f, 0.47f, -0.2f);

    // Where each paint channel sits in the maps: u 0..0.5 bodywork, 0.5..0.75 frame, 0.75..1 accents.
    private static UvMap Channel(int _channel) => (_, _) => new Vector2(_channel switch { 1 => 0.25f, 2 => 0.62f, _ => 0.87f }, 0.5f);

    /// <summary>The steering axis, from the front axle up through the steering head: the fork's local y.</summary>
    private static readonly Quaternion rake = Quaternion.CreateFromAxisAngle(Vector3.UnitX,
        -MathF.Atan2(AxleFront - head.Z, head.Y - WheelRadius));

    private static readonly Vector3 shockTop = new(0f, 0.74f, -0.28f);
    private static readonly Vector3 shockBottom = new(0f, 0.43f, -0.47f);

    /// <summary>Length of the spring's model at scale 1 along its local z.</summary>
    public const float SpringLength = 0.29944945f;

    public static (List<GNode> Roots, Dictionary<string, Image> Images) Build()
    {
        var body = new MeshData();
        Frame(body);
        EngineBlock(body);
        Bodywork(body);
        Footrests(body);
        var chassis = new GNode("Chassis");
        chassis.Add(new GNode("Body", Vector3.Zero, body));
        chassis.Add(Lamps());
        chassis.Add(Local("Handlebar", head, rake, Handlebar()));
        GNode fork = chassis.Add(Local("Fork", head, rake, ForkUpper()));
        (MeshData frontTyre, MeshData frontCaliper) = Wheel(0.055f);
        GNode damper = fork.Add(new GNode("Damper", Vector3.Zero, ToLocal(ForkLower(frontCaliper), head, rake)));
        damper.Add(new GNode("Wheel", ToLocalPoint(new Vector3(0f, WheelRadius, AxleFront), head, rake), frontTyre) { Rotation = Quaternion.Inverse(rake) });
        (MeshData rearTyre, MeshData rearCaliper) = Wheel(0.075f);
        GNode arm = chassis.Add(Local("Arm", pivot, Quaternion.Identity, SwingArm(rearCaliper)));
        arm.Add(new GNode("Wheel", new Vector3(0f, WheelRadius, AxleRear) - pivot, rearTyre));
        arm.Add(new GNode("SpringBottom", shockBottom - pivot));
        chassis.Add(new GNode("SpringTop", shockTop));
        chassis.Add(new GNode("Spring", (shockTop + shockBottom) * 0.5f, Shock())
        {
            Rotation = LookAlong(Vector3.Normalize(shockTop - shockBottom)),
            Scale = new Vector3(1f, 1f, (Vector3.Distance(shockTop, shockBottom) - 0.05f) / 0.24944945f),
        });

        // Everything but the stand leans onto the stand's side, about the line where the tyres meet the ground.
        Quaternion lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -LeanDegrees * MathF.PI / 180f);
        chassis.Rotation = lean;
        var roots = new List<GNode> { chassis, new("Stand", Vector3.Zero, Stand(lean)) };

        var images = new Dictionary<string, Image>(StringComparer.Ordinal)
        {
            ["body-base"] = BaseImage(),
            ["body-mask"] = MaskImage(),
            ["plate"] = Materials.PlateImage(),
        };
        return (roots, images);
    }

    /// <summary>A node at _at turned by _rotation whose mesh was built in the model's frame.</summary>
    private static GNode Local(string _name, Vector3 _at, Quaternion _rotation, MeshData _mesh) =>
        new(_name, _at, ToLocal(_mesh, _at, _rotation)) { Rotation = _rotation };

    private static MeshData ToLocal(MeshData _mesh, Vector3 _at, Quaternion _rotation)
    {
        var local = new MeshData();
        local.Append(_mesh, Matrix4x4.CreateTranslation(-_at) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(_rotation)));
        return local;
    }

    private static Vector3 ToLocalPoint(Vector3 _point, Vector3 _at, Quaternion _rotation) =>
        Vector3.Transform(_point - _at, Quaternion.Inverse(_rotation));

    /// <summary>The rotation that turns +z onto _direction (which lies in the y-z plane).</summary>
    private static Quaternion LookAlong(Vector3 _direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(_direction.Y, _direction.Z));

    private static void Frame(MeshData _body)
    {
        UvMap frame = Channel(2);
        Vector3 over = new(0f, 0.8f, 0.06f);
        foreach (float x in new[] { -0.115f, 0.115f })
        {
            var side = new Vector3(x, 0f, 0f);
            Shapes.Bar(_body, Paint, head + side * 0.5f, over + side, 0.05f, 0.09f, Vector3.UnitX, 0.018f, frame);
            Shapes.Bar(_body, Paint, over + side, pivot + side, 0.05f, 0.1f, Vector3.UnitX, 0.018f, frame);
            // A brace under the engine.
            Shapes.Bar(_body, Materials.Steel, over + side * 0.9f + new Vector3(0f, -0.05f, 0.2f), new Vector3(x * 0.7f, 0.3f, 0.24f), 0.025f, 0.025f, Vector3.UnitX, 0.01f);
        }
        // The steering head and the shock's upper mount.
        Shapes.Bar(_body, Paint, head + new Vector3(0f, 0.07f, -0.02f), head + new Vector3(0f, -0.12f, 0.04f), 0.08f, 0.08f, Vector3.UnitX, 0.03f, frame);
        Shapes.RoundedBox(_body, Materials.Steel, shockTop, new Vector3(0.03f, 0.025f, 0.025f), 0.01f, 1);
    }

    /// <summary>The swingarm from the pivot back to the rear axle, with the shock's lower mount and the rear caliper.</summary>
    private static MeshData SwingArm(MeshData _caliper)
    {
        var mesh = new MeshData();
        UvMap frame = Channel(2);
        foreach (float x in new[] { -0.115f, 0.115f })
        {
            Shapes.Bar(mesh, Paint, pivot + new Vector3(x * 0.9f, 0f, 0f), new Vector3(x * 0.85f, WheelRadius, AxleRear), 0.045f, 0.075f, Vector3.UnitX, 0.015f, frame);
        }
        Shapes.Bar(mesh, Paint, pivot + new Vector3(-0.1f, 0f, -0.12f), pivot + new Vector3(0.1f, 0f, -0.12f), 0.04f, 0.05f, Vector3.UnitY, 0.015f, frame);
        Shapes.Bar(mesh, Paint, pivot + new Vector3(0f, 0f, -0.12f), shockBottom, 0.04f, 0.04f, Vector3.UnitX, 0.015f, frame);
        mesh.Append(_caliper, Matrix4x4.CreateTranslation(-0.075f - 0.012f, WheelRadius + 0.1f, AxleRear - 0.09f));
        return mesh;
    }

    /// <summary>The rear shock with its spring, centred on the origin along z.</summary>
    private static MeshData Shock()
    {
        var mesh = new MeshData();
        float half = SpringLength * 0.5f;
        Shapes.Bar(mesh, Materials.Chrome, new Vector3(0f, 0f, -half), new Vector3(0f, 0f, half), 0.035f, 0.035f, Vector3.UnitY, 0.015f);
        for (int k = 0; k < 6; k++)
        {
            float z = -half + SpringLength * (0.15f + k * 0.12f);
            Shapes.RoundedBox(mesh, Materials.LampIndicator, new Vector3(0f, 0f, z), new Vector3(0.03f, 0.03f, 0.008f), 0.007f, 1);
        }
        return mesh;
    }

    private static void EngineBlock(MeshData _body)
    {
        Shapes.RoundedBox(_body, Engine, new Vector3(0f, 0.43f, 0.07f), new Vector3(0.16f, 0.15f, 0.2f), 0.05f, 3);
        Shapes.RoundedBox(_body, Engine, new Vector3(0f, 0.31f, 0.02f), new Vector3(0.13f, 0.06f, 0.16f), 0.04f, 2);
        // The cylinders lean forward over the crankcase, finned.
        for (int k = 0; k < 5; k++)
        {
            float y = 0.6f + k * 0.035f;
            Shapes.RoundedBox(_body, Fins, new Vector3(0f, y, 0.17f + k * 0.012f), new Vector3(0.15f, 0.01f, 0.1f), 0.008f, 1);
        }
        Shapes.RoundedBox(_body, Engine, new Vector3(0f, 0.67f, 0.2f), new Vector3(0.12f, 0.08f, 0.08f), 0.03f, 2);
        var cover = new MeshData();
        Shapes.Cylinder(cover, Fins, 0f, 0.025f, 0.09f, 24);
        _body.Append(cover, Matrix4x4.CreateTranslation(0.16f, 0.4f, 0.02f));
        // Headers down and back into the muffler on the right.
        Shapes.Bar(_body, Materials.Chrome, new Vector3(-0.06f, 0.62f, 0.3f), new Vector3(-0.1f, 0.26f, 0.28f), 0.045f, 0.045f, Vector3.UnitX, 0.02f);
        Shapes.Bar(_body, Materials.Chrome, new Vector3(-0.1f, 0.26f, 0.28f), new Vector3(-0.16f, 0.25f, -0.2f), 0.045f, 0.045f, Vector3.UnitX, 0.02f);
        Shapes.Bar(_body, Materials.Chrome, new Vector3(-0.17f, 0.27f, -0.18f), new Vector3(-0.2f, 0.42f, -0.78f), 0.11f, 0.11f, Vector3.UnitX, 0.05f);
        Shapes.Bar(_body, Materials.TrimGloss, new Vector3(-0.2f, 0.42f, -0.78f), new Vector3(-0.205f, 0.43f, -0.81f), 0.07f, 0.07f, Vector3.UnitX, 0.03f);
    }

    private static void Bodywork(MeshData _body)
    {
        // Tank: mapped from the side, so the mask's stripe runs along it.
        UvMap tank = (p, _) => new Vector2(Math.Clamp(0.25f + (p.Z - 0.2f) * 0.9f, 0.02f, 0.48f), Math.Clamp(0.5f - (p.Y - 0.93f) * 2.2f, 0.02f, 0.98f));
        Shapes.RoundedBox(_body, Paint, new Vector3(0f, 0.93f, 0.21f), new Vector3(0.155f, 0.11f, 0.24f), 0.09f, 4, tank);
        Shapes.RoundedBox(_body, Materials.Chrome, new Vector3(0f, 1.045f, 0.3f), new Vector3(0.035f, 0.01f, 0.035f), 0.008f, 1);
        // Headlamp cowl with its small screen.
        Shapes.RoundedBox(_body, Paint, new Vector3(0f, 1.0f, 0.58f), new Vector3(0.13f, 0.12f, 0.07f), 0.06f, 3, Channel(1));
        Shapes.RoundedBox(_body, Materials.Glass, new Vector3(0f, 1.15f, 0.55f), new Vector3(0.11f, 0.06f, 0.008f), 0.02f, 2);
        // Seat, tail, rear mudguard with the plate.
        Shapes.RoundedBox(_body, Seat, new Vector3(0f, 0.845f, -0.25f), new Vector3(0.13f, 0.045f, 0.25f), 0.04f, 3);
        Shapes.RoundedBox(_body, Paint, new Vector3(0f, 0.83f, -0.58f), new Vector3(0.09f, 0.06f, 0.13f), 0.05f, 3, Channel(3));
        Shapes.RoundedBox(_body, Paint, new Vector3(0f, 0.73f, -0.2f), new Vector3(0.12f, 0.07f, 0.13f), 0.04f, 2, Channel(3));
        foreach (float x in new[] { -0.085f, 0.085f })
        {
            Shapes.Bar(_body, Paint, new Vector3(x * 1.2f, 0.7f, -0.02f), new Vector3(x, 0.79f, -0.64f), 0.03f, 0.04f, Vector3.UnitX, 0.012f, Channel(2));
        }
        Shapes.Bar(_body, Materials.Trim, new Vector3(0f, 0.79f, -0.68f), new Vector3(0f, 0.6f, -0.86f), 0.12f, 0.015f, Vector3.UnitY, 0.006f);
        var plate = new MeshData();
        Shapes.RoundedBox(plate, Materials.Plate, Vector3.Zero, new Vector3(0.1f, 0.055f, 0.005f), 0.004f, 1,
            (p, n) => n.Z < -0.5f ? new Vector2(0.5f - p.X / 0.2f, 0.5f - p.Y / 0.11f) : new Vector2(0.5f, 0.5f));
        _body.Append(plate, Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0f, 0.6f, -0.87f));
    }

    /// <summary>The upper fork tubes and the triple clamp: they turn with the handlebar.</summary>
    private static MeshData ForkUpper()
    {
        var mesh = new MeshData();
        var axle = new Vector3(0f, WheelRadius, AxleFront);
        foreach (float x in new[] { -0.085f, 0.085f })
        {
            var side = new Vector3(x, 0f, 0f);
            Vector3 top = head + side + new Vector3(0f, 0.08f, -0.02f);
            Shapes.Bar(mesh, Materials.Chrome, top, Vector3.Lerp(top, axle + side, 0.45f), 0.04f, 0.04f, Vector3.UnitX, 0.018f);
        }
        Shapes.RoundedBox(mesh, Engine, head + new Vector3(0f, 0.08f, -0.02f), new Vector3(0.12f, 0.018f, 0.05f), 0.012f, 1);
        return mesh;
    }

    /// <summary>The sliding lower fork tubes with the front mudguard and caliper: they ride up and down with the wheel.</summary>
    private static MeshData ForkLower(MeshData _caliper)
    {
        var mesh = new MeshData();
        var axle = new Vector3(0f, WheelRadius, AxleFront);
        foreach (float x in new[] { -0.085f, 0.085f })
        {
            var side = new Vector3(x, 0f, 0f);
            Vector3 top = head + side + new Vector3(0f, 0.08f, -0.02f);
            Vector3 joint = Vector3.Lerp(top, axle + side, 0.45f);
            Shapes.Bar(mesh, Materials.Trim, joint + (joint - top) * 0.05f, axle + side, 0.052f, 0.052f, Vector3.UnitX, 0.022f);
        }
        // The front mudguard over the tyre, both faces.
        var guard = new MeshData();
        Shapes.Lathe(guard, Paint, [new(-0.06f, WheelRadius + 0.04f), new(0.06f, WheelRadius + 0.04f)], 16, 35f, 1f, -0.9f, 1.5f, (_, _) => new Vector2(0.87f, 0.5f));
        Shapes.Lathe(guard, Paint, [new(0.06f, WheelRadius + 0.035f), new(-0.06f, WheelRadius + 0.035f)], 16, 35f, 1f, -0.9f, 1.5f, (_, _) => new Vector2(0.87f, 0.5f));
        mesh.Append(guard, Matrix4x4.CreateTranslation(0f, WheelRadius, AxleFront));
        mesh.Append(_caliper, Matrix4x4.CreateTranslation(-0.055f - 0.012f, WheelRadius + 0.1f, AxleFront - 0.09f));
        return mesh;
    }

    /// <summary>Handlebar with grips and levers, and the mirrors.</summary>
    private static MeshData Handlebar()
    {
        var mesh = new MeshData();
        Vector3 bar = head + new Vector3(0f, 0.13f, -0.06f);
        Shapes.Bar(mesh, Materials.Chrome, bar + new Vector3(-0.33f, 0.02f, -0.04f), bar + new Vector3(0.33f, 0.02f, -0.04f), 0.024f, 0.024f, Vector3.UnitY, 0.011f);
        foreach (float s in new[] { -1f, 1f })
        {
            Shapes.Bar(mesh, Seat, bar + new Vector3(s * 0.25f, 0.02f, -0.04f), bar + new Vector3(s * 0.37f, 0.02f, -0.04f), 0.036f, 0.036f, Vector3.UnitY, 0.016f);
            Shapes.Bar(mesh, Materials.Steel, bar + new Vector3(s * 0.2f, 0.03f, -0.02f), bar + new Vector3(s * 0.32f, 0.03f, 0.05f), 0.012f, 0.006f, Vector3.UnitY, 0.003f);
            Shapes.Bar(mesh, Materials.TrimGloss, bar + new Vector3(s * 0.2f, 0.03f, -0.04f), bar + new Vector3(s * 0.27f, 0.15f, -0.02f), 0.01f, 0.01f, Vector3.UnitZ, 0.004f);
            Shapes.RoundedBox(mesh, Materials.TrimGloss, bar + new Vector3(s * 0.29f, 0.17f, -0.02f), new Vector3(0.045f, 0.028f, 0.012f), 0.012f, 2);
            Shapes.RoundedBox(mesh, Materials.Chrome, bar + new Vector3(s * 0.29f, 0.17f, -0.034f), new Vector3(0.039f, 0.022f, 0.003f), 0.01f, 1);
        }
        return mesh;
    }

    /// <summary>The rider's footrests on both sides.</summary>
    private static void Footrests(MeshData _body)
    {
        foreach (float x in new[] { -1f, 1f })
        {
            Shapes.Bar(_body, Seat, new Vector3(x * 0.1f, 0.33f, -0.18f), new Vector3(x * 0.22f, 0.33f, -0.18f), 0.03f, 0.03f, Vector3.UnitZ, 0.012f);
        }
    }

    private static GNode Lamps()
    {
        var lamps = new GNode("Lamps");
        var lens = new MeshData();
        Shapes.Lathe(lens, Materials.LampHead, [new(0f, 0f), new(0.006f, 0.07f), new(0.03f, 0.085f)], 28);
        Shapes.Lathe(lens, Materials.Chrome, [new(0.03f, 0.085f), new(0.034f, 0.092f), new(0.07f, 0.09f)], 28);
        // The lathe runs along x; turned so that the lens faces forward.
        lamps.Add(new GNode("Head", new Vector3(0f, 1.0f, 0.655f), lens) { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) });
        var tail = new MeshData();
        Shapes.RoundedBox(tail, Materials.LampTail, Vector3.Zero, new Vector3(0.06f, 0.025f, 0.012f), 0.012f, 3);
        lamps.Add(new GNode("Tail", new Vector3(0f, 0.83f, -0.72f), tail));
        foreach ((string name, float x) in new[] { ("L", 1f), ("R", -1f) })
        {
            lamps.Add(Indicator("IndicatorF" + name, new Vector3(x * 0.17f, 0.97f, 0.6f)));
            lamps.Add(Indicator("IndicatorR" + name, new Vector3(x * 0.12f, 0.79f, -0.69f)));
        }
        return lamps;
    }

    private static GNode Indicator(string _name, Vector3 _at)
    {
        var mesh = new MeshData();
        float out_ = MathF.Sign(_at.X);
        Shapes.Bar(mesh, Materials.TrimGloss, new Vector3(-out_ * 0.06f, 0f, 0f), Vector3.Zero, 0.014f, 0.014f, Vector3.UnitY, 0.005f);
        Shapes.RoundedBox(mesh, Materials.LampIndicator, new Vector3(out_ * 0.012f, 0f, 0f), new Vector3(0.024f, 0.018f, 0.03f), 0.012f, 2);
        return new GNode(_name, _at, mesh);
    }

    /// <summary>
    /// A wheel about its axle at the origin: the round tyre, the rim with five spokes and the hub, and the brake disc
    /// on the right; and the caliper that stays with the fork or the arm, about the same origin.
    /// </summary>
    private static (MeshData Tyre, MeshData Caliper) Wheel(float _halfWidth)
    {
        var tyre = new MeshData();
        float section = _halfWidth + 0.01f;
        float centre = WheelRadius - section;
        var profile = new List<Vector2>();
        for (int k = 0; k <= 16; k++)
        {
            float a = (-55f + 290f * k / 16f) * MathF.PI / 180f;
            profile.Add(new Vector2(-section * MathF.Cos(a), centre + section * MathF.Sin(a)));
        }
        Shapes.Lathe(tyre, Rubber, profile, 48, 60f);
        float rim = centre - section * 0.75f;
        Shapes.Lathe(tyre, Spoke, [new(-_halfWidth * 0.8f, rim - 0.012f), new(-_halfWidth * 0.8f, rim + 0.008f), new(_halfWidth * 0.8f, rim + 0.008f), new(_halfWidth * 0.8f, rim - 0.012f), new(-_halfWidth * 0.8f, rim - 0.012f)], 48);
        Shapes.Cylinder(tyre, Fins, -_halfWidth * 0.9f, _halfWidth * 0.9f, 0.045f, 20);
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.Tau * k / 5f;
            var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            Shapes.Bar(tyre, Spoke, dir * 0.04f, dir * (rim - 0.005f), 0.022f, 0.03f, Vector3.UnitX, 0.009f);
        }
        var disc = new MeshData();
        Shapes.Cylinder(disc, Wheels.Disk, 0f, 0.006f, 0.15f, 36);
        tyre.Append(disc, Matrix4x4.CreateTranslation(-_halfWidth - 0.012f, 0f, 0f));
        var caliper = new MeshData();
        Shapes.RoundedBox(caliper, Wheels.CaliperMat("standard"), Vector3.Zero, new Vector3(0.02f, 0.05f, 0.03f), 0.012f, 2);
        return (tyre, caliper);
    }

    /// <summary>The side stand from under the left footrest to the ground, placed after the lean so its foot is down.</summary>
    private static MeshData Stand(Quaternion _lean)
    {
        var mesh = new MeshData();
        Vector3 mount = Vector3.Transform(new Vector3(0.12f, 0.3f, -0.12f), _lean);
        var foot = new Vector3(0.32f, 0.012f, -0.02f);
        Shapes.Bar(mesh, Materials.Steel, mount, foot, 0.025f, 0.025f, Vector3.UnitY, 0.01f);
        Shapes.RoundedBox(mesh, Materials.Steel, foot, new Vector3(0.03f, 0.01f, 0.045f), 0.006f, 1);
        return mesh;
    }

    private static Image BaseImage()
    {
        var image = new Image(128, 128, Rgba.Gray(0.96f));
        // A darker pin line framing the tank's stripe.
        image.Fill(0.02f, 0.55f, 0.48f, 0.565f, Rgba.Gray(0.3f));
        image.Fill(0.02f, 0.705f, 0.48f, 0.72f, Rgba.Gray(0.3f));
        return image;
    }

    private static Image MaskImage()
    {
        var image = new Image(128, 128, new Rgba(255, 0, 0, 0));
        image.Fill(0.5f, 0f, 0.75f, 1f, new Rgba(0, 255, 0, 0));
        image.Fill(0.75f, 0f, 1f, 1f, new Rgba(0, 0, 255, 0));
        // The stripe along the tank's side takes the accent channel.
        image.Fill(0.02f, 0.565f, 0.48f, 0.705f, new Rgba(0, 0, 255, 0));
        return image;
    }
}
