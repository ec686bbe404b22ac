using System.Numerics;

namespace ModelGen;

/// <summary>Puts a car body, its lamps, wheels, hitch and entrances together into the nodes the vehicle templates use.</summary>
public static class CarModel
{
    public sealed record Lamp(string Node, Mat Material, float X, float Y, Vector3 Half, bool Rear);

    public static (List<GNode> Roots, Dictionary<string, Image> Images) Build(CarBody _body, IReadOnlyList<Lamp> _lamps, Action<MeshData, Loft, Mat> _extras, float _wheelScale)
    {
        Mat paint = _body.Paint;
        var loft = new Loft
        {
            Stations = _body.Stations(),
            Section = _body.Section,
            Classify = cell => _body.Classify(cell, paint),
            Uv = _body.Uv,
            FloorPoints = 3,
            Inside = Materials.Interior,
            SeeThrough = Materials.Glass,
        };
        MeshData body = loft.Build();
        _extras(body, loft, paint);

        var images = new Dictionary<string, Image>(StringComparer.Ordinal);
        var baseMap = new Image(512, 512, Rgba.Gray(0.96f));
        var mask = new Image(512, 512, new Rgba(255, 0, 0, 0));
        // Bumpers are blue in the mask, mirror caps green.
        mask.Fill(0.7f, 0.8f, 0.835f, 1f, new Rgba(0, 0, 255, 0));
        mask.Fill(0.835f, 0.8f, 1f, 1f, new Rgba(0, 255, 0, 0));
        _body.PaintPanels(baseMap, mask);
        // Named as the files beside the model, so the bake's textures match the body's by name.
        images["body-base"] = baseMap;
        images["body-mask"] = mask;
        images["plate"] = Materials.PlateImage();
        images["tire"] = Wheels.TireImage(0);
        (Image rimBase, Image rimMask) = Wheels.RimImages();
        images["rim-base"] = rimBase;
        images["rim-mask"] = rimMask;

        var roots = new List<GNode> { new("Body", Vector3.Zero, body) };
        var lamps = new GNode("Lamps");
        foreach (Lamp lamp in _lamps)
        {
            foreach (float side in new[] { 1f, -1f })
            {
                if (lamp.X == 0f && side < 0f)
                {
                    continue;
                }
                Vector3 facing = lamp.Rear ? -Vector3.UnitZ : Vector3.UnitZ;
                // "L" is the driver's left: +x here, -x in the game's frame once the reader mirrors the model.
                string name = lamp.X == 0f ? lamp.Node : lamp.Node + (side > 0f ? "L" : "R");
                lamps.Add(InsetLamp.Build(name, lamp.Material, loft, body, lamp.X * side, lamp.Y, new Vector2(lamp.Half.X, lamp.Half.Y), facing));
            }
        }
        roots.Add(lamps);
        roots.Add(WheelSet(_body, _wheelScale));
        var hitch = new GNode("Hitch", new Vector3(0f, 0.42f, _body.ZRear - 0.12f));
        var towBar = new MeshData();
        Shapes.Bar(towBar, Materials.Steel, new Vector3(0f, -0.02f, 0.2f), new Vector3(0f, -0.02f, 0.0f), 0.05f, 0.05f, Vector3.UnitY, 0.01f);
        Shapes.Bar(towBar, Materials.Steel, new Vector3(0f, -0.02f, 0.0f), new Vector3(0f, 0.03f, 0.0f), 0.03f, 0.03f, Vector3.UnitZ, 0.01f);
        Shapes.Lathe(towBar, Materials.Steel, SphereProfile(0.025f), 20);
        hitch.Add("TowBall", new Vector3(0f, 0.035f, 0f), towBar);
        roots.Add(hitch);
        var entrances = new GNode("Entrances");
        entrances.Add("Driver", new Vector3(_body.HalfWidth + 0.45f, 0f, 0.05f));
        entrances.Add("Passenger", new Vector3(-_body.HalfWidth - 0.45f, 0f, 0.05f));
        roots.Add(entrances);
        return (roots, images);
    }

    public static List<Vector2> SphereProfile(float _radius)
    {
        var profile = new List<Vector2>();
        for (int k = 0; k <= 10; k++)
        {
            float a = MathF.PI * k / 10f;
            profile.Add(new Vector2(-MathF.Cos(a) * _radius, MathF.Sin(a) * _radius));
        }
        return profile;
    }

    public static Quaternion Rotation(Vector3 _from, Vector3 _to)
    {
        Vector3 axis = Vector3.Cross(_from, _to);
        float dot = Vector3.Dot(_from, _to);
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>
    /// Four wheels under "Wheels": each a hub pivot (moved by the suspension, turned by the steering) holding "Spin",
    /// which turns with the wheel and holds "Side" (the rim, tyre and brake disc, turned outward on the left), and
    /// "Brake" holding the caliper, which does not spin.
    /// </summary>
    public static GNode WheelSet(CarBody _body, float _scale)
    {
        var wheels = new GNode("Wheels");
        foreach ((string name, float side, float z) in new[] { ("FL", 1f, _body.AxleFront), ("FR", -1f, _body.AxleFront), ("RL", 1f, _body.AxleRear), ("RR", -1f, _body.AxleRear) })
        {
            wheels.Add(Wheel(name, new Vector3(side * _body.TrackHalf, _body.WheelRadius, z), side > 0f, _scale));
        }
        return wheels;
    }

    public static GNode Wheel(string _name, Vector3 _position, bool _left, float _scale)
    {
        var pivot = new GNode(_name, _position) { Scale = new Vector3(_scale) };
        Quaternion outward = _left ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        GNode spin = pivot.Add("Spin");
        GNode side = spin.Add("Side");
        side.Rotation = outward;
        side.Add("Rim", Vector3.Zero, Wheels.Rim("standard")).Scale = new Vector3(Wheels.RimScale[0].X, Wheels.RimScale[0].Y, Wheels.RimScale[0].Y);
        side.Add("Tire", Vector3.Zero, Wheels.Tire(0));
        side.Add("Disk", Vector3.Zero, Wheels.BrakeDisk());
        GNode brake = pivot.Add("Brake");
        // The caliper sits behind the top of the disc on both sides: on the left, turned outward and back over the top.
        brake.Rotation = _left ? Quaternion.Concatenate(outward, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f * MathF.PI)) : Quaternion.Identity;
        brake.Add("Caliper", Vector3.Zero, Wheels.Caliper("standard"));
        return pivot;
    }
}
