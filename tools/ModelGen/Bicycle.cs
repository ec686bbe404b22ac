using System.Numerics;

namespace ModelGen;

/// <summary>
/// A city bicycle (1.8 m long, 1.08 m wheelbase, 28 inch wheels): diamond frame of round tubes, fork, swept-back
/// handlebar with grips, saddle on its post, crank with chainring and pedals, the chain, two spoked wheels with thin
/// tyres, mudguards, a front lamp and a rear reflector. It leans on its kick stand. Origin on the ground under the
/// middle of the wheelbase, front along +z, the chain on the right (-x).
/// The parts that move while riding are nodes of their own: "Chassis/Handlebar" (fork, stem and bar) turns about
/// the steering axis (its local y), "Chassis/Crank" (chainring and arms) turns about its local x, and the pedals
/// "Chassis/PedalL" and "Chassis/PedalR" sit at the arms' ends, at ±<see cref="PedalAnchor"/> in the crank's frame.
/// The paint has three channels: 1 the frame, 2 the accents (mudguards, the head tube's band), 3 the fork.
/// </summary>
public static class Bicycle
{
    public static readonly Mat Paint = new("Paint", Vector4.One, 0.1f, 0.3f) { Texture = "body-base", Mask = "body-mask" };
    public static readonly Mat Rubber = new("BicycleTire", Mat.Hex("#1E1E20"), 0f, 0.85f);
    public static readonly Mat Alloy = new("BicycleRim", Mat.Hex("#C8CCD0"), 0.8f, 0.25f);
    public static readonly Mat Spoke = new("BicycleSpoke", Mat.Hex("#B4B8BC"), 0.9f, 0.3f);
    public static readonly Mat Leather = new("Saddle", Mat.Hex("#3A2A20"), 0f, 0.7f);
    public static readonly Mat Grip = new("Grip", Mat.Hex("#2A2420"), 0f, 0.9f);
    public static readonly Mat Chain = new("Chain", Mat.Hex("#45474A"), 0.9f, 0.5f);

    private const float WheelRadius = 0.35f;
    private const float AxleFront = 0.54f;
    private const float AxleRear = -0.54f;
    private const float LeanDegrees = 8f;
    private const float ChainX = -0.075f;

    private static readonly Vector3 crank = new(0f, 0.29f, -0.12f);
    private static readonly Vector3 seatTop = new(0f, 0.82f, -0.28f);
    private static readonly Vector3 headTop = new(0f, 0.92f, 0.34f);
    private static readonly Vector3 headBottom = new(0f, 0.76f, 0.39f);

    // Where each paint channel sits in the maps: u 0..0.5 frame, 0.5..0.75 accents, 0.75..1 fork.
    private static Func<Vector2, float, Vector2> Channel(int _channel)
    {
        var uv = new Vector2(_channel switch { 1 => 0.25f, 2 => 0.62f, _ => 0.87f }, 0.5f);
        return (_, _) => uv;
    }

    /// <summary>The left pedal's place in the crank's frame; the right pedal's is the negated vector.</summary>
    public static readonly Vector3 PedalAnchor = new Vector3(0.145f, 0f, 0f) - Vector3.Normalize(new Vector3(0f, -0.55f, 0.85f)) * 0.17f;

    /// <summary>The steering axis, from the fork crown up through the head tube: the handlebar's local y.</summary>
    private static readonly Quaternion steeringAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitX,
        -MathF.Atan2(headBottom.Z - headTop.Z, headTop.Y - headBottom.Y));

    public static (List<GNode> Roots, Dictionary<string, Image> Images) Build()
    {
        var body = new MeshData();
        Frame(body);
        var steering = new MeshData();
        Steering(steering);
        var drive = new MeshData();
        var pedals = new MeshData[2];
        SeatAndDrive(body, drive, pedals);
        Mudguards(body);
        var chassis = new GNode("Chassis");
        chassis.Add(new GNode("Body", Vector3.Zero, body));
        chassis.Add(Lamps());
        chassis.Add(Local("Handlebar", headTop, steeringAxis, steering));
        chassis.Add(Local("Crank", crank, Quaternion.Identity, drive));
        chassis.Add(Local("PedalL", crank + PedalAnchor, Quaternion.Identity, pedals[0]));
        chassis.Add(Local("PedalR", crank - PedalAnchor, Quaternion.Identity, pedals[1]));
        var wheels = chassis.Add(new GNode("Wheels"));
        wheels.Add(Wheel("F", new Vector3(0f, WheelRadius, AxleFront), false));
        wheels.Add(Wheel("R", new Vector3(0f, WheelRadius, AxleRear), true));

        // Everything but the stand leans onto the stand's side, about the line where the tyres meet the ground.
        Quaternion lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -LeanDegrees * MathF.PI / 180f);
        chassis.Rotation = lean;
        var roots = new List<GNode> { chassis, new("Stand", Vector3.Zero, Stand(lean)) };

        var images = new Dictionary<string, Image>(StringComparer.Ordinal)
        {
            ["body-base"] = BaseImage(),
            ["body-mask"] = MaskImage(),
        };
        return (roots, images);
    }

    /// <summary>A node at _at turned by _rotation whose mesh was built in the model's frame.</summary>
    private static GNode Local(string _name, Vector3 _at, Quaternion _rotation, MeshData _mesh)
    {
        var local = new MeshData();
        local.Append(_mesh, Matrix4x4.CreateTranslation(-_at) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(_rotation)));
        return new GNode(_name, _at, local) { Rotation = _rotation };
    }

    /// <summary>A round tube with closed ends between two points.</summary>
    private static void Tube(MeshData _mesh, Mat _mat, Vector3 _from, Vector3 _to, float _radius, Func<Vector2, float, Vector2>? _uv = null, int _segments = 14)
    {
        Vector3 axis = _to - _from;
        float length = axis.Length();
        Vector3 x = axis / length;
        Vector3 helper = MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 z = Vector3.Normalize(Vector3.Cross(x, helper));
        Vector3 y = Vector3.Cross(z, x);
        var tube = new MeshData();
        Shapes.Lathe(tube, _mat, [new(0f, 0f), new(0f, _radius), new(length, _radius), new(length, 0f)], _segments, 35f, 1f, 0f, MathF.Tau, _uv);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        _mesh.Append(tube, basis * Matrix4x4.CreateTranslation(_from));
    }

    private static void Frame(MeshData _body)
    {
        Func<Vector2, float, Vector2> frame = Channel(1);
        var rearAxle = new Vector3(0f, WheelRadius, AxleRear);
        Tube(_body, Paint, crank, seatTop, 0.016f, frame);
        Tube(_body, Paint, seatTop + new Vector3(0f, -0.02f, 0.005f), headTop + new Vector3(0f, -0.03f, 0.008f), 0.015f, frame);
        Tube(_body, Paint, crank, headBottom + new Vector3(0f, 0.02f, -0.005f), 0.019f, frame);
        Tube(_body, Paint, headTop + new Vector3(0f, 0.01f, -0.003f), headBottom, 0.021f, frame);
        // The accent band round the head tube and the bottom bracket's shell.
        Tube(_body, Paint, Vector3.Lerp(headTop, headBottom, 0.35f), Vector3.Lerp(headTop, headBottom, 0.65f), 0.0225f, Channel(2));
        Tube(_body, Paint, crank + new Vector3(-0.04f, 0f, 0f), crank + new Vector3(0.04f, 0f, 0f), 0.021f, frame);
        foreach (float x in new[] { -0.06f, 0.06f })
        {
            var dropout = rearAxle + new Vector3(x, 0f, 0f);
            Tube(_body, Paint, crank + new Vector3(x * 0.45f, 0f, -0.02f), dropout, 0.009f, frame, 10);
            Tube(_body, Paint, seatTop + new Vector3(x * 0.3f, -0.03f, 0.01f), dropout, 0.008f, frame, 10);
            Tube(_body, Materials.Steel, dropout + new Vector3(0f, 0.012f, 0.012f), dropout + new Vector3(0f, -0.012f, -0.012f), 0.01f, null, 8);
        }
        // The bridge between the seat stays that holds the rear mudguard.
        Vector3 bridge = Vector3.Lerp(seatTop, rearAxle, 0.35f);
        Tube(_body, Paint, bridge + new Vector3(-0.04f, 0f, 0f), bridge + new Vector3(0.04f, 0f, 0f), 0.006f, frame, 8);
    }

    /// <summary>Fork, stem, handlebar with grips and brake levers, the front rim brake.</summary>
    private static void Steering(MeshData _body)
    {
        Func<Vector2, float, Vector2> fork = Channel(3);
        var axle = new Vector3(0f, WheelRadius, AxleFront);
        Vector3 crown = headBottom + new Vector3(0f, -0.025f, 0.008f);
        Tube(_body, Paint, crown + new Vector3(-0.05f, 0f, 0f), crown + new Vector3(0.05f, 0f, 0f), 0.014f, fork);
        foreach (float x in new[] { -0.048f, 0.048f })
        {
            // Each blade runs down along the steering axis and bends forward to the dropout.
            Vector3 top = crown + new Vector3(x, 0f, 0f);
            Vector3 bend = new(x, 0.47f, 0.48f);
            Vector3 dropout = axle + new Vector3(x, 0f, 0f);
            Tube(_body, Paint, top, bend, 0.012f, fork, 10);
            Tube(_body, Paint, bend, dropout, 0.011f, fork, 10);
            Tube(_body, Materials.Steel, dropout, dropout + new Vector3(0f, -0.015f, 0.01f), 0.009f, null, 8);
        }
        // Stem up from the head tube, then forward to the bar.
        Vector3 riser = headTop + new Vector3(0f, 0.09f, -0.028f);
        Vector3 clamp = riser + new Vector3(0f, 0.02f, 0.08f);
        Tube(_body, Materials.Chrome, headTop, riser, 0.014f);
        Tube(_body, Materials.Chrome, riser, clamp, 0.015f);
        foreach (float s in new[] { -1f, 1f })
        {
            // The bar sweeps back from the clamp towards the rider.
            Vector3 sweep = clamp + new Vector3(s * 0.16f, 0.01f, -0.03f);
            Vector3 end = clamp + new Vector3(s * 0.31f, 0.02f, -0.12f);
            Tube(_body, Materials.Chrome, clamp, sweep, 0.011f);
            Tube(_body, Materials.Chrome, sweep, end, 0.011f);
            Vector3 gripStart = Vector3.Lerp(sweep, end, 0.3f);
            Tube(_body, Grip, gripStart, end + Vector3.Normalize(end - sweep) * 0.01f, 0.017f);
            // Brake lever in front of the grip, and its cable down to the brakes.
            Vector3 pivot = Vector3.Lerp(sweep, end, 0.22f) + new Vector3(0f, 0.005f, 0.02f);
            Tube(_body, Materials.TrimGloss, pivot, pivot + new Vector3(s * 0.08f, -0.02f, 0.05f), 0.005f, null, 8);
            Tube(_body, Materials.Trim, pivot, headTop + new Vector3(s * 0.03f, 0.03f, 0.06f), 0.0035f, null, 6);
        }
        Tube(_body, Materials.Trim, headTop + new Vector3(0.03f, 0.03f, 0.06f), crown + new Vector3(0f, 0.02f, 0.03f), 0.0035f, null, 6);
        // The rear cable bends down to the top tube and runs along it.
        Vector3 onTube = headTop + new Vector3(-0.012f, -0.012f, -0.03f);
        Tube(_body, Materials.Trim, headTop + new Vector3(-0.03f, 0.03f, 0.06f), onTube, 0.0035f, null, 6);
        Tube(_body, Materials.Trim, onTube, seatTop + new Vector3(-0.012f, -0.002f, 0.03f), 0.0035f, null, 6);
        // Rim brake pads either side of the front rim.
        foreach (float x in new[] { -0.025f, 0.025f })
        {
            var pad = new Vector3(x, 0.64f, 0.43f);
            Shapes.RoundedBox(_body, Materials.TrimGloss, pad, new Vector3(0.008f, 0.012f, 0.02f), 0.005f, 1);
        }
    }

    /// <summary>Seat post and saddle, crank with chainring and pedals, the chain loop with its guard.</summary>
    private static void SeatAndDrive(MeshData _body, MeshData _crank, MeshData[] _pedals)
    {
        Vector3 up = Vector3.Normalize(seatTop - crank);
        Vector3 postTop = seatTop + up * 0.14f;
        Tube(_body, Materials.Chrome, seatTop - up * 0.02f, postTop, 0.0135f);
        Tube(_body, Materials.TrimGloss, seatTop - up * 0.01f, seatTop + up * 0.02f, 0.018f);
        // The saddle: a wide padded rear tapering to the nose, on its rails.
        Vector3 seat = postTop + new Vector3(0f, 0.035f, -0.01f);
        Shapes.RoundedBox(_body, Leather, seat + new Vector3(0f, 0f, -0.03f), new Vector3(0.085f, 0.028f, 0.07f), 0.026f, 3);
        Shapes.RoundedBox(_body, Leather, seat + new Vector3(0f, -0.004f, 0.08f), new Vector3(0.035f, 0.022f, 0.08f), 0.02f, 3);
        foreach (float x in new[] { -0.025f, 0.025f })
        {
            Tube(_body, Materials.Chrome, seat + new Vector3(x, -0.035f, -0.08f), seat + new Vector3(x * 0.6f, -0.03f, 0.12f), 0.004f, null, 6);
        }

        // Crank axle through the shell, the chainring and sprocket on the right.
        Tube(_crank, Materials.Steel, crank + new Vector3(-0.085f, 0f, 0f), crank + new Vector3(0.085f, 0f, 0f), 0.009f, null, 10);
        var ring = new MeshData();
        Shapes.Lathe(ring, Alloy, [new(-0.003f, 0.085f), new(-0.003f, 0.1f), new(0.003f, 0.1f), new(0.003f, 0.085f), new(-0.003f, 0.085f)], 40);
        Shapes.Cylinder(ring, Materials.Steel, -0.002f, 0.002f, 0.087f, 40);
        _crank.Append(ring, Matrix4x4.CreateTranslation(crank + new Vector3(ChainX, 0f, 0f)));
        var sprocket = new MeshData();
        Shapes.Cylinder(sprocket, Materials.Steel, -0.003f, 0.003f, 0.04f, 24);
        _body.Append(sprocket, Matrix4x4.CreateTranslation(new Vector3(ChainX, WheelRadius, AxleRear)));
        ChainLoop(_body);

        // The crank arms point forward-down on the right and back-up on the left, pedals at their ends.
        var arm = Vector3.Normalize(new Vector3(0f, -0.55f, 0.85f)) * 0.17f;
        foreach ((float x, float s, int k) in new[] { (-0.09f, 1f, 1), (0.09f, -1f, 0) })
        {
            Vector3 root = crank + new Vector3(x, 0f, 0f);
            Vector3 tip = root + arm * s;
            Tube(_crank, Alloy, root, tip, 0.011f, null, 10);
            Vector3 pedal = tip + new Vector3(MathF.Sign(x) * 0.055f, 0f, 0f);
            Tube(_crank, Materials.Steel, tip, pedal, 0.006f, null, 8);
            var mesh = new MeshData();
            Shapes.RoundedBox(mesh, Materials.Trim, pedal + new Vector3(MathF.Sign(x) * 0.01f, 0f, 0f), new Vector3(0.045f, 0.011f, 0.035f), 0.006f, 1);
            Shapes.RoundedBox(mesh, Materials.Reflector, pedal + new Vector3(MathF.Sign(x) * 0.01f, 0f, -0.037f), new Vector3(0.03f, 0.006f, 0.003f), 0.002f, 1);
            _pedals[k] = mesh;
        }
    }

    /// <summary>The chain round the chainring and the rear sprocket: straight runs top and bottom and the two arcs.</summary>
    private static void ChainLoop(MeshData _body)
    {
        const float big = 0.096f;
        const float small = 0.042f;
        var front = new Vector2(crank.Z, crank.Y);
        var rear = new Vector2(AxleRear, WheelRadius);
        Vector2 along = Vector2.Normalize(front - rear);
        var across = new Vector2(-along.Y, along.X);
        var points = new List<Vector2>();
        float baseAngle = MathF.Atan2(across.Y, across.X);
        // Round the front ring from the top run forward and down to the bottom run, then round the sprocket back up.
        for (int k = 0; k <= 14; k++)
        {
            float a = baseAngle - MathF.PI * k / 14f;
            points.Add(front + new Vector2(MathF.Cos(a), MathF.Sin(a)) * big);
        }
        for (int k = 0; k <= 8; k++)
        {
            float a = baseAngle + MathF.PI - MathF.PI * k / 8f;
            points.Add(rear + new Vector2(MathF.Cos(a), MathF.Sin(a)) * small);
        }
        points.Add(points[0]);
        for (int k = 0; k + 1 < points.Count; k++)
        {
            var from = new Vector3(ChainX, points[k].Y, points[k].X);
            var to = new Vector3(ChainX, points[k + 1].Y, points[k + 1].X);
            Shapes.Bar(_body, Chain, from, to, 0.007f, 0.009f, Vector3.UnitX, 0.002f);
        }
    }

    /// <summary>Both mudguards over the tyres, outside and inside faces, with their stays.</summary>
    private static void Mudguards(MeshData _body)
    {
        Func<Vector2, float, Vector2> accent = Channel(2);
        const float r = WheelRadius + 0.03f;
        var outer = new List<Vector2> { new(-0.03f, r - 0.012f), new(-0.022f, r), new(0.022f, r), new(0.03f, r - 0.012f) };
        var inner = outer.Select(static p => p with { Y = p.Y - 0.002f }).Reverse().ToList();
        foreach ((float z, float start, float sweep) in new[] { (AxleFront, -0.55f, 2.3f), (AxleRear, -2.2f, 2.65f) })
        {
            var guard = new MeshData();
            Shapes.Lathe(guard, Paint, outer, 28, 50f, 1f, start, sweep, accent);
            Shapes.Lathe(guard, Paint, inner, 28, 50f, 1f, start, sweep, accent);
            _body.Append(guard, Matrix4x4.CreateTranslation(0f, WheelRadius, z));
            // A stay each side from the guard's low end to the dropout.
            float a = start + (z > 0f ? sweep : 0f);
            var end = new Vector3(0f, WheelRadius + r * MathF.Cos(a), z + r * MathF.Sin(a));
            foreach (float x in new[] { -0.035f, 0.035f })
            {
                Tube(_body, Materials.Steel, end + new Vector3(x, 0f, 0f), new Vector3(x * 1.5f, WheelRadius, z), 0.0035f, null, 6);
            }
        }
    }

    private static GNode Lamps()
    {
        var lamps = new GNode("Lamps");
        var lens = new MeshData();
        Shapes.Lathe(lens, Materials.LampHead, [new(0f, 0f), new(0.004f, 0.026f), new(0.01f, 0.03f)], 24);
        Shapes.Lathe(lens, Materials.TrimGloss, [new(0.01f, 0.03f), new(0.02f, 0.033f), new(0.04f, 0.024f), new(0.045f, 0f)], 24);
        // The lathe runs along x; turned so that the lens faces forward, on a bracket from the fork crown.
        var at = new Vector3(0f, 0.775f, 0.44f);
        lamps.Add(new GNode("Head", at, lens) { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) });
        var bracket = new MeshData();
        Tube(bracket, Materials.Steel, new Vector3(0f, -0.04f, -0.035f), new Vector3(0f, -0.01f, 0f), 0.004f, null, 6);
        lamps.Add(new GNode("Bracket", at, bracket));
        // The red reflector on the back of the rear mudguard, facing back.
        const float tilt = 0.85f;
        float r = WheelRadius + 0.034f;
        var reflector = new MeshData();
        Shapes.RoundedBox(reflector, Materials.Reflector, Vector3.Zero, new Vector3(0.03f, 0.022f, 0.006f), 0.006f, 2);
        lamps.Add(new GNode("Tail", new Vector3(0f, WheelRadius + r * MathF.Sin(tilt), AxleRear - r * MathF.Cos(tilt)), reflector)
        {
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f - tilt),
        });
        return lamps;
    }

    /// <summary>
    /// A wheel about its axle: "Spin" holds the thin tyre, the rim, the hub and 32 spokes laced from both flanges.
    /// </summary>
    private static GNode Wheel(string _name, Vector3 _at, bool _rear)
    {
        var pivot = new GNode(_name, _at);
        var wheel = new MeshData();
        const float section = 0.018f;
        const float centre = WheelRadius - section;
        var profile = new List<Vector2>();
        for (int k = 0; k <= 20; k++)
        {
            float a = MathF.Tau * k / 20f;
            profile.Add(new Vector2(-section * MathF.Cos(a), centre + section * MathF.Sin(a)));
        }
        Shapes.Lathe(wheel, Rubber, profile, 64, 60f);
        const float rim = centre - section * 0.8f;
        Shapes.Lathe(wheel, Alloy, [new(-0.011f, rim - 0.016f), new(-0.012f, rim + 0.002f), new(0.012f, rim + 0.002f), new(0.011f, rim - 0.016f), new(-0.011f, rim - 0.016f)], 64);
        float width = _rear ? 0.06f : 0.05f;
        Shapes.Lathe(wheel, Alloy, [new(-width, 0f), new(-width, 0.01f), new(-0.04f, 0.012f), new(-0.035f, 0.024f), new(-0.028f, 0.024f), new(-0.025f, 0.016f),
            new(0.025f, 0.016f), new(0.028f, 0.024f), new(0.035f, 0.024f), new(0.04f, 0.012f), new(width, 0.01f), new(width, 0f)], 20);
        for (int k = 0; k < 32; k++)
        {
            // Spokes alternate between the flanges and leave them at a tangent, crossing their neighbours.
            float a = MathF.Tau * k / 32f;
            float side = k % 2 == 0 ? -0.032f : 0.032f;
            float trail = (k / 2 % 2 == 0 ? 1f : -1f) * 0.35f;
            var hub = new Vector3(side, 0.022f * MathF.Cos(a - trail), 0.022f * MathF.Sin(a - trail));
            var nipple = new Vector3(side * 0.1f, (rim - 0.014f) * MathF.Cos(a), (rim - 0.014f) * MathF.Sin(a));
            Tube(wheel, Spoke, hub, nipple, 0.0016f, null, 5);
        }
        pivot.Add("Spin", Vector3.Zero, wheel);
        return pivot;
    }

    /// <summary>The kick stand from behind the crank on the left to the ground, placed after the lean so its foot is down.</summary>
    private static MeshData Stand(Quaternion _lean)
    {
        var mesh = new MeshData();
        Vector3 mount = Vector3.Transform(new Vector3(0.045f, 0.3f, -0.22f), _lean);
        var foot = new Vector3(0.2f, 0.012f, -0.33f);
        Tube(mesh, Materials.Steel, mount, foot, 0.009f, null, 10);
        Shapes.RoundedBox(mesh, Materials.Steel, foot, new Vector3(0.018f, 0.008f, 0.03f), 0.005f, 1);
        Shapes.RoundedBox(mesh, Materials.Steel, mount, new Vector3(0.018f, 0.02f, 0.03f), 0.006f, 1);
        return mesh;
    }

    private static Image BaseImage()
    {
        var image = new Image(128, 128, Rgba.Gray(0.96f));
        return image;
    }

    private static Image MaskImage()
    {
        var image = new Image(128, 128, new Rgba(255, 0, 0, 0));
        image.Fill(0.5f, 0f, 0.75f, 1f, new Rgba(0, 255, 0, 0));
        image.Fill(0.75f, 0f, 1f, 1f, new Rgba(0, 0, 255, 0));
        return image;
    }
}
