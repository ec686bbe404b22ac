/*
 * Builds the node trees and textures of two trailers. Box and Flatbed each fill one body mesh with
 * their own superstructure, then pass it through Chassis and Mudguards to Assemble, which adds the
 * plate and light bar and returns the root nodes with an image dictionary. Assemble has to come
 * last, because it finds the hitch by measuring the finished body mesh. The floor height handed to
 * the helpers places beams and lamps, while the tow eye stays at a fixed 0.46 m on both trailers.
 */
using System.Numerics;

namespace ModelGen;

/// <summary>
/// The box trailer (3.6 x 1.9 x 2.2 m, one axle) and the flatbed trailer (4.2 x 1.9 x 1.0 m, two axles), both with an
/// A-frame drawbar ending in the tow eye ("Hitch"), a jockey wheel, lamps and a number plate. Origin on the ground
/// at the middle of the axles, front along +z.
/// </summary>
public static class Trailers
{
    /// <summary>
    /// The texture name must equal the panel name that Box passes to Assemble, since that becomes
    /// the key of the image; Aluminium and Flatbed are tied together in the same way by
    /// "side-board".
    /// </summary>
    public static readonly Mat BoxPanel = new("BoxPanel", Mat.Hex("#FFFFFF"), 0.1f, 0.45f) { Texture = "box-panel" };
    public static readonly Mat Frame = new("Frame", Mat.Hex("#2A2C30"), 0.5f, 0.55f);
    public static readonly Mat Aluminium = new("Aluminium", Mat.Hex("#FFFFFF"), 0.35f, 0.45f) { Texture = "side-board" };
    public static readonly Mat Galvanised = new("Galvanised", Mat.Hex("#A4A9AE"), 0.85f, 0.5f);

    private const float WheelScale = 0.95f;
    /// <summary>
    /// The 0.31 m tyre radius of Wheels times the scale gives 0.2945 m. Wheel centres sit at this
    /// height so that the tyres just touch the ground, so the same scale must go to CarModel.Wheel.
    /// </summary>
    private const float WheelRadius = 0.31f * WheelScale;

    /// <summary>
    /// The body runs from z -1.3 to 1.1 with the single axle at 0, so slightly more of it lies
    /// behind the wheels than ahead.
    /// </summary>
    public static (List<GNode> Roots, Dictionary<string, Image> Images) Box()
    {
        var body = new MeshData();
        float front = 1.1f;
        float rear = -1.3f;
        float bottom = 0.68f;
        float top = 2.2f;
        float half = 0.95f;
        var mid = new Vector3(0f, (bottom + top) / 2f, (front + rear) / 2f);
        // RoundedBox takes a centre and half sizes, hence the halving: 0.95 x 0.76 x 1.2 here for
        // a box 1.9 m wide, 1.52 m high and 2.4 m long.
        var size = new Vector3(half, (top - bottom) / 2f, (front - rear) / 2f);
        // The mapping gets the same bounds as the box, so each face fills its share of the panel
        // image exactly; changing one without the other shifts the joints and the door split.
        Shapes.RoundedBox(body, BoxPanel, mid, size, 0.06f, 3, (p, n) => BoxUv(p, n, rear, front, bottom, top));
        // Aluminium corner profiles along the box edges and its floor rail.
        foreach (float x in new[] { -half, half })
        {
            foreach (float z in new[] { rear, front })
            {
                // Scaling x moves the post inwards on either side, whatever its sign. Its centre
                // lies at 0.936 and its 6 cm section reaches 0.966, so it stands 1.6 cm proud of
                // the wall at 0.95.
                Shapes.Bar(body, Galvanised, new Vector3(x * 0.985f, bottom - 0.02f, z * 0.995f), new Vector3(x * 0.985f, top - 0.02f, z * 0.995f), 0.06f, 0.06f, Vector3.UnitZ, 0.012f);
            }
            Shapes.Bar(body, Galvanised, new Vector3(x * 1.005f, bottom + 0.05f, rear), new Vector3(x * 1.005f, bottom + 0.05f, front), 0.03f, 0.12f, Vector3.UnitY, 0.01f);
        }
        // Rear door lock rods and hinges.
        foreach (float x in new[] { -0.5f, -0.08f, 0.08f, 0.5f })
        {
            Shapes.Bar(body, Galvanised, new Vector3(x, bottom + 0.1f, rear - 0.06f), new Vector3(x, top - 0.1f, rear - 0.06f), 0.025f, 0.025f, Vector3.UnitZ, 0.01f);
        }
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            // The sign moves each handle 5 cm outwards from its rod, and its depth overlaps the
            // rod's so that the two look joined.
            Shapes.RoundedBox(body, Materials.TrimGloss, new Vector3(x + 0.05f * MathF.Sign(x), bottom + 0.75f, rear - 0.075f), new Vector3(0.06f, 0.02f, 0.02f), 0.008f, 1);
        }
        Chassis(body, rear, front, bottom, half);
        // The offset half - 0.2 is repeated in Assemble for the wheels; both must change together
        // or the guards leave the tyres.
        Mudguards(body, new[] { 0f }, half - 0.2f, bottom);
        return Assemble(body, rear, bottom, half, [0f], "box-panel", BoxImage());
    }

    public static (List<GNode> Roots, Dictionary<string, Image> Images) Flatbed()
    {
        var body = new MeshData();
        float front = 1.35f;
        float rear = -1.55f;
        float deck = 0.68f;
        float half = 0.95f;
        // Deck with its planks, frame edge and drop sides; a taller headboard at the front.
        Shapes.RoundedBox(body, Materials.Wood, new Vector3(0f, deck - 0.03f, (front + rear) / 2f), new Vector3(half - 0.02f, 0.03f, (front - rear) / 2f - 0.02f), 0.01f, 1,
            (p, n) => new Vector2(p.X / 1.9f + 0.5f, p.Z / 1.6f));
        Shapes.RoundedBox(body, Frame, new Vector3(0f, deck - 0.09f, (front + rear) / 2f), new Vector3(half, 0.05f, (front - rear) / 2f), 0.015f, 1);
        // The picture repeats every 1.2 m along the board, and v falls from 1 at the deck to 0 at
        // 0.3 m above it. The headboard is 0.4 m tall, so its top reaches v -0.33 and continues
        // the ribs at the same scale.
        UvMap board = (p, n) => new Vector2(MathF.Abs(n.X) > 0.5f ? p.Z / 1.2f : p.X / 1.2f, 1f - (p.Y - deck) / 0.3f);
        foreach (float x in new[] { -half + 0.02f, half - 0.02f })
        {
            Shapes.RoundedBox(body, Aluminium, new Vector3(x, deck + 0.15f, (front + rear) / 2f), new Vector3(0.02f, 0.15f, (front - rear) / 2f - 0.01f), 0.01f, 1, board);
        }
        // The half width of 0.91 ends exactly at the inner faces of the side boards, which are
        // centred at 0.93 and 2 cm thick to each side.
        Shapes.RoundedBox(body, Aluminium, new Vector3(0f, deck + 0.15f, rear + 0.02f), new Vector3(half - 0.04f, 0.15f, 0.02f), 0.01f, 1, board);
        Shapes.RoundedBox(body, Aluminium, new Vector3(0f, deck + 0.2f, front - 0.02f), new Vector3(half - 0.02f, 0.2f, 0.025f), 0.01f, 1, board);
        foreach (float z in new[] { rear + 0.02f, -0.1f, front - 0.02f })
        {
            foreach (float x in new[] { -half + 0.02f, half - 0.02f })
            {
                // Only the front pair lies beyond front - 0.1 and gets the headboard's 0.4 m; the
                // others stop at 0.31, 1 cm above the side boards.
                Shapes.Bar(body, Galvanised, new Vector3(x, deck, z), new Vector3(x, deck + (z > front - 0.1f ? 0.4f : 0.31f), z), 0.05f, 0.05f, Vector3.UnitZ, 0.01f);
            }
        }
        // Lashing rings along the deck edge.
        for (int k = 0; k < 5; k++)
        {
            // Five rings share the length left after 0.3 m at each end: from -1.25 in steps of
            // 0.575 to 1.05.
            float z = rear + 0.3f + k * (front - rear - 0.6f) / 4f;
            foreach (float x in new[] { -half - 0.005f, half + 0.005f })
            {
                Shapes.RoundedBox(body, Materials.TrimGloss, new Vector3(x, deck - 0.06f, z), new Vector3(0.012f, 0.02f, 0.03f), 0.008f, 1);
            }
        }
        // The beams' top is put at 0.56, 2 cm above the underside of the frame edge at 0.54, so no
        // gap shows between them.
        Chassis(body, rear, front, deck - 0.12f, half);
        Mudguards(body, new[] { -0.42f, 0.42f }, half - 0.2f, deck - 0.14f);
        return Assemble(body, rear, deck - 0.14f, half, [-0.42f, 0.42f], "side-board", SideBoardImage(), Materials.DeckImage());
    }

    /// <summary>Longitudinal beams, the A-frame drawbar and the jockey wheel.</summary>
    private static void Chassis(MeshData _body, float _rear, float _front, float _bottom, float _half)
    {
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            // The beam is 0.12 high and centred 0.06 below _bottom, so its top meets that height.
            Shapes.Bar(_body, Frame, new Vector3(x, _bottom - 0.06f, _rear + 0.05f), new Vector3(x, _bottom - 0.06f, _front), 0.08f, 0.12f, Vector3.UnitY, 0.01f);
            // Both arms start 5 cm inside the front edge and meet on the centre line. The end
            // height of 0.46 is independent of _bottom and is repeated for the coupling head, the
            // ring and the "Hitch" node, which must agree.
            Shapes.Bar(_body, Frame, new Vector3(x, _bottom - 0.06f, _front - 0.05f), new Vector3(0f, 0.46f, _front + 0.85f), 0.08f, 0.1f, Vector3.UnitY, 0.01f);
        }
        Shapes.Bar(_body, Frame, new Vector3(-0.6f, _bottom - 0.08f, _front - 0.02f), new Vector3(0.6f, _bottom - 0.08f, _front - 0.02f), 0.08f, 0.1f, Vector3.UnitY, 0.01f);
        Shapes.Bar(_body, Frame, new Vector3(-0.6f, _bottom - 0.08f, _rear + 0.06f), new Vector3(0.6f, _bottom - 0.08f, _rear + 0.06f), 0.08f, 0.1f, Vector3.UnitY, 0.01f);
        // The coupling head, with the tow eye ring in front of it.
        Shapes.Bar(_body, Galvanised, new Vector3(0f, 0.46f, _front + 0.8f), new Vector3(0f, 0.46f, _front + 1.05f), 0.09f, 0.09f, Vector3.UnitY, 0.02f);
        var ring = new MeshData();
        var profile = new List<Vector2>();
        // Thirteen points make a closed circle, the last falling on the first. X runs along the
        // lathe axis and Y is the distance from it, so a tube of radius 0.018 around 0.045 leaves
        // a hole of radius 0.027.
        for (int k = 0; k <= 12; k++)
        {
            float a = MathF.Tau * k / 12f;
            profile.Add(new Vector2(MathF.Sin(a) * 0.018f, 0.045f - MathF.Cos(a) * 0.018f));
        }
        Shapes.Lathe(ring, Galvanised, profile, 24, 60f);
        // The lathe turns about x; the quarter turn about z makes that axis vertical, so the eye
        // lies flat. Rotation must precede the translation, or the offset would be turned as well.
        _body.Append(ring, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.46f, _front + 1.1f));
        // Jockey wheel on its post beside the drawbar.
        Shapes.Bar(_body, Galvanised, new Vector3(0.16f, 0.75f, _front + 0.55f), new Vector3(0.16f, 0.16f, _front + 0.55f), 0.05f, 0.05f, Vector3.UnitZ, 0.012f);
        var jockey = new MeshData();
        // The radius equals the centre height of 0.09 used below, so the wheel rests on the
        // ground, and its top at 0.18 overlaps the post's end at 0.16.
        Shapes.Cylinder(jockey, Wheels.Hat, -0.03f, 0.03f, 0.09f, 20);
        _body.Append(jockey, Matrix4x4.CreateTranslation(0.16f, 0.09f, _front + 0.55f));
    }

    /// <summary>
    /// Each guard is an arch swept a little over half a turn, 5 cm clear of the tyre, then turned a
    /// quarter about the axle so that it stands over the wheel.
    /// </summary>
    private static void Mudguards(MeshData _body, float[] _axles, float _x, float _top)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float z in _axles)
            {
                var guard = new MeshData();
                var profile = new List<Vector2> { new(-0.13f, WheelRadius + 0.05f), new(0.13f, WheelRadius + 0.05f) };
                Shapes.Lathe(guard, Materials.Trim, profile, 16, 35f, 1f, -0.05f, MathF.PI + 0.1f);
                // The inner skin lies 5 mm below the outer one and lists its points in reverse, so
                // that it faces the wheel and the guard can be seen from beneath.
                Shapes.Lathe(guard, Materials.Trim, [new(0.13f, WheelRadius + 0.045f), new(-0.13f, WheelRadius + 0.045f)], 16, 35f, 1f, -0.05f, MathF.PI + 0.1f);
                _body.Append(guard, Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * _x, WheelRadius, z));
            }
        }
    }

    /// <summary>
    /// _axles holds one or two positions, rearmost first. _panelName must be the texture name of
    /// the material that the caller used for its panels.
    /// </summary>
    private static (List<GNode>, Dictionary<string, Image>) Assemble(MeshData _body, float _rear, float _bottom, float _half, float[] _axles, string _panelName, Image _panel, Image? _deck = null)
    {
        var plate = new MeshData();
        // Only the face looking back shows the picture; the rest take its middle point. Seen from
        // behind, +x is on the left, so u falls as x grows and the text reads the right way round.
        Shapes.RoundedBox(plate, Materials.Plate, Vector3.Zero, new Vector3(0.26f, 0.056f, 0.006f), 0.004f, 1,
            (p, n) => n.Z < -0.5f ? new Vector2(0.5f - p.X / 0.52f, 0.5f - p.Y / 0.112f) : new Vector2(0.5f, 0.5f));
        // On the face of the rear light bar (which stands 6.5 cm behind the body), between the lamps.
        _body.Append(plate, Matrix4x4.CreateTranslation(0f, _bottom - 0.13f, _rear - 0.072f));
        // The rear light bar under the floor, carrying the lamps.
        Shapes.Bar(_body, Frame, new Vector3(-_half + 0.05f, _bottom - 0.1f, _rear - 0.005f), new Vector3(_half - 0.05f, _bottom - 0.1f, _rear - 0.005f), 0.1f, 0.12f, Vector3.UnitZ, 0.015f);
        // The body has to stay first in the list, because the hitch is measured from roots[0].
        var roots = new List<GNode> { new("Body", Vector3.Zero, _body) };
        var lamps = new GNode("Lamps");
        foreach ((string name, float x) in new[] { ("L", 1f), ("R", -1f) })
        {
            // With the front along +z, left is +x. The lamps step inwards from lx: tail at 0.75,
            // indicator at 0.59 and reverse at 0.48, which leaves 2 cm between neighbouring
            // lenses.
            float lx = x * (_half - 0.2f);
            lamps.Add(Lamp("Tail" + name, Materials.LampTail, new Vector3(lx, _bottom - 0.1f, _rear - 0.06f), new Vector3(0.09f, 0.045f, 0.02f)));
            lamps.Add(Lamp("IndicatorR" + name, Materials.LampIndicator, new Vector3(lx - x * 0.16f, _bottom - 0.1f, _rear - 0.06f), new Vector3(0.05f, 0.045f, 0.02f)));
            lamps.Add(Lamp("Reverse" + name, Materials.LampReverse, new Vector3(lx - x * 0.27f, _bottom - 0.1f, _rear - 0.06f), new Vector3(0.04f, 0.03f, 0.02f)));
            lamps.Add(Lamp("Reflector" + name, Materials.Reflector, new Vector3(lx + x * 0.02f, _bottom - 0.2f, _rear - 0.03f), new Vector3(0.05f, 0.02f, 0.01f)));
        }
        roots.Add(lamps);
        roots.Add(Lights(_rear, _bottom, _half));
        var wheels = new GNode("Wheels");
        // Names are picked by axle index, so a lone axle counts as "R" and of two the first is
        // "R", giving "RL", "RR", "FL" and "FR".
        string[] axleNames = _axles.Length == 1 ? ["R"] : ["R", "F"];
        for (int a = 0; a < _axles.Length; a++)
        {
            wheels.Add(CarModel.Wheel(axleNames[a] + "L", new Vector3(_half - 0.2f, WheelRadius, _axles[a]), true, WheelScale));
            wheels.Add(CarModel.Wheel(axleNames[a] + "R", new Vector3(-_half + 0.2f, WheelRadius, _axles[a]), false, WheelScale));
        }
        roots.Add(wheels);
        // The tow eye is the foremost part of the body, so the hitch lies 4.5 cm behind the
        // largest z of all its vertices. Anything added further forward would drag the hitch
        // along. An empty mesh would make Max throw.
        float eyeZ = roots[0].Mesh!.Parts.SelectMany(static p => p.Part.Positions).Max(static p => p.Z) - 0.045f;
        roots.Add(new GNode("Hitch", new Vector3(0f, 0.46f, eyeZ)));
        // The keys are the names by which materials refer to their textures, such as "tire" in
        // Wheels.Rubber and "rim-base" and "rim-mask" in Wheels.RimPaint.
        var images = new Dictionary<string, Image>(StringComparer.Ordinal)
        {
            [_panelName] = _panel,
            ["plate"] = Materials.PlateImage(),
            ["tire"] = Wheels.TireImage(0),
        };
        (images["rim-base"], images["rim-mask"]) = Wheels.RimImages();
        // Only Flatbed passes a deck image; for the box trailer the entry is left out.
        if (_deck is not null)
        {
            images["deck"] = _deck;
        }
        return (roots, images);
    }

    /// <summary>
    /// The lit faces of the lamps, one node per function with both sides in one mesh ("Lights/Brake",
    /// "Lights/Reverse", "Lights/FlashL", "Lights/FlashR"): switching a function shows or hides its node, while
    /// the lenses under "Lamps" stay.
    /// </summary>
    private static GNode Lights(float _rear, float _bottom, float _half)
    {
        // These two meshes collect both sides across the loop, whereas the flashers get a mesh per
        // side so that each can blink alone.
        var brake = new MeshData();
        var reverse = new MeshData();
        var lights = new GNode("Lights");
        float y = _bottom - 0.1f;
        // The lens ends at _rear - 0.08 and this plate spans 0.079 to 0.085, so it covers the lens
        // face when shown. The x offsets and y repeat those in Assemble and must follow them.
        float z = _rear - 0.082f;
        foreach ((string name, float x) in new[] { ("L", 1f), ("R", -1f) })
        {
            float lx = x * (_half - 0.2f);
            Glow(brake, LitTail, new Vector3(lx, y, z), new Vector2(0.078f, 0.036f));
            Glow(reverse, LitReverse, new Vector3(lx - x * 0.27f, y, z), new Vector2(0.032f, 0.022f));
            var flash = new MeshData();
            Glow(flash, LitIndicator, new Vector3(lx - x * 0.16f, y, z), new Vector2(0.04f, 0.036f));
            lights.Add(new GNode("Flash" + name, Vector3.Zero, flash));
        }
        // Inserting at the front twice puts Brake before Reverse, ahead of FlashL and FlashR.
        lights.Children.Insert(0, new GNode("Reverse", Vector3.Zero, reverse));
        lights.Children.Insert(0, new GNode("Brake", Vector3.Zero, brake));
        return lights;
    }

    private static readonly Mat LitTail = new("LitTail", Mat.Hex("#FF3A30"), 0f, 0.2f) { Emissive = new Vector3(1f, 0.1f, 0.06f) };
    private static readonly Mat LitReverse = new("LitReverse", Mat.Hex("#FFFFF4"), 0f, 0.2f) { Emissive = new Vector3(1f, 1f, 0.92f) };
    private static readonly Mat LitIndicator = new("LitIndicator", Mat.Hex("#FFA020"), 0f, 0.2f) { Emissive = new Vector3(1f, 0.55f, 0.08f) };

    /// <summary>A thin lit plate just behind a lens face, facing back.</summary>
    private static void Glow(MeshData _into, Mat _material, Vector3 _center, Vector2 _half)
    {
        var plate = new MeshData();
        Shapes.RoundedBox(plate, _material, Vector3.Zero, new Vector3(_half.X, _half.Y, 0.003f), MathF.Min(_half.X, _half.Y) * 0.4f, 2);
        // The position goes into the vertices, since one mesh may hold plates from both sides;
        // Lamp instead keeps its mesh centred and puts the position on the node.
        _into.Append(plate, Matrix4x4.CreateTranslation(_center));
    }

    private static GNode Lamp(string _name, Mat _material, Vector3 _position, Vector3 _half)
    {
        var mesh = new MeshData();
        Shapes.RoundedBox(mesh, _material, Vector3.Zero, _half, MathF.Min(_half.X, _half.Y) * 0.5f, 3);
        return new GNode(_name, _position, mesh);
    }

    /// <summary>
    /// Divides the image by face: the sides share u 0 to 0.5, the rear takes 0.5 to 0.75 and the
    /// front 0.75 to 1, with v 0 at the top. At the rear x 0 gives u 0.625, just where BoxImage
    /// paints the door split. The 0.95 and 1.9 are the box's half and full width.
    /// </summary>
    private static Vector2 BoxUv(Vector3 _p, Vector3 _n, float _rear, float _front, float _bottom, float _top)
    {
        float v = 1f - (_p.Y - _bottom) / (_top - _bottom);
        if (MathF.Abs(_n.X) > 0.6f)
        {
            return new Vector2((_p.Z - _rear) / (_front - _rear) * 0.5f, v);
        }
        if (_n.Z < -0.6f)
        {
            return new Vector2(0.5f + (0.95f - _p.X) / 1.9f * 0.25f, v);
        }
        if (_n.Z > 0.6f)
        {
            return new Vector2(0.75f + (_p.X + 0.95f) / 1.9f * 0.25f, v);
        }
        // The roof, the floor and roundings that face mostly up or down take one plain spot of the
        // front area, clear of joints and of the dark bottom edge.
        return new Vector2(0.8f, 0.5f);
    }

    /// <summary>Light grey sandwich panels with vertical joints on the sides, two doors at the rear.</summary>
    private static Image BoxImage()
    {
        var image = new Image(256, 256, Rgba.Gray(0.93f));
        image.Paint((u, v, c) =>
        {
            float shade = 0.93f - 0.05f * v;
            if (u < 0.5f)
            {
                // Six panels over the 2.4 m side are 0.4 m each. A joint covers the first 0.072 of
                // a panel, which is 0.006 in u or about 3 cm.
                float panel = u / 0.5f * 6f;
                if (panel - MathF.Floor(panel) < 0.012f * 6f)
                {
                    shade -= 0.2f;
                }
            }
            else if (u < 0.75f && MathF.Abs(u - 0.625f) < 0.003f)
            {
                shade = 0.35f;
            }
            // The lowest 4 percent, about 6 cm of the wall, is darkened last, so it also deepens
            // joints and the door split.
            if (v > 0.96f)
            {
                shade -= 0.15f;
            }
            return Rgba.Gray(shade);
        });
        return image;
    }

    /// <summary>Ribbed aluminium drop sides.</summary>
    private static Image SideBoardImage()
    {
        var image = new Image(128, 128, Rgba.Gray(0.8f));
        image.Paint((u, v, _) =>
        {
            // The fraction restarts five times over the height, one rib per 6 cm of a 0.3 m board:
            // a dark groove up to 0.12, a bright edge up to 0.2, then a flat with a faint ripple
            // along u.
            float rib = v * 5f - MathF.Floor(v * 5f);
            float shade = rib < 0.12f ? 0.55f : rib < 0.2f ? 0.92f : 0.78f + 0.04f * MathF.Sin(u * 40f);
            return Rgba.Gray(shade);
        });
        return image;
    }
}
