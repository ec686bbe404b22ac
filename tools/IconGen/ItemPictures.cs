/*
 * Paints the item pictures from coloured shapes on a square of 100 x 100 design units, with y
 * growing downward. The table All pairs each picture's name with a drawing action; Program walks
 * it in order, hands every action a fresh Canvas and saves the result as a PNG. The functions
 * imported from Shape only describe distances, so a shape appears once it is passed to Fill or
 * Flat, directly or through the shared drawings in Parts. Calls run from back to front: a later
 * shape covers an earlier one, so their order is part of the picture. The drawing methods share no
 * state and use absolute coordinates.
 */
using static IconGen.Shape;

namespace IconGen;

/// <summary>
/// The picture of every item kind, by the kind's hash, plus the picture of an unknown kind ("fallback", which the
/// unknown-item kind shows too) and the mark of an empty slot ("default").
/// </summary>
public static class ItemPictures
{
    /// <summary>
    /// Name becomes the file name, so a repeated name would overwrite the earlier picture. The
    /// order here is also the order of the cells on the contact sheet. Program compares names with
    /// "default" to leave out the drop shadow, so renaming that entry would give the empty slot a
    /// shadow.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Action<Canvas> Draw)> All =
    [
        ("VehicleFuelkit1", PetrolFlask),
        ("VehicleFuelkit2", c => Parts.JerryCan(c, 46f, 56f, 46f, 60f, "#C8321F")),
        ("VehicleFuelkit3", LargePetrolCan),
        ("VehicleFuelkit4", PetrolBarrel),
        ("VehicleToolkit1", c => Parts.Wrench(c, 24f, 78f, 70f, 32f, 15f)),
        ("VehicleToolkit2", c => Parts.ToolCase(c, 50f, 60f, 66f, 44f, "#D2482C", "#44484E")),
        ("VehicleToolkit3", HeavyRepairKit),
        ("VehicleToolkit4", CompleteRepairKit),
        ("SampleItemL", c => Parts.Parcel(c, 26f, 50f, 66f, 80f, 14f)),
        ("SampleItemL1", c => Parts.Parcel(c, 26f, 50f, 66f, 80f, 14f, "#7FB2D9", "#F4F1E8")),
        ("SampleItemR", c => Parts.Parcel(c, 16f, 40f, 70f, 84f, 18f)),
        ("SampleItemR1", c => Parts.Parcel(c, 16f, 40f, 70f, 84f, 18f, "#D9625A", "#F7E07A")),
        ("SampleItemW", c => Parts.Crate(c, 14f, 38f, 70f, 86f, 18f, false)),
        ("SampleItemW1", c => Parts.Crate(c, 14f, 38f, 70f, 86f, 18f, false, "#C59B62")),
        ("SampleItemHD", c => HeavyCrate(c, "#B88A52", "#2F3337")),
        ("SampleItemHD1", c => HeavyCrate(c, "#9C7646", "#2F3337")),
        ("SampleItemHD2", c => HeavyCrate(c, "#B88A52", "#B8322A")),
        ("SampleItemUD", UltraCrate),
        ("SampleSeed1", c => SeedPacket(c, "#6FAE4A", Sprout)),
        ("SampleSeed2", c => SeedPacket(c, "#E3A92E", Sunflower)),
        ("SampleSeed3", c => SeedPacket(c, "#C8424F", Tulip)),
        ("SampleVeg1", Carrot),
        ("SampleVeg2", Tomato),
        ("SampleVeg3", Potato),
        ("SampleVeg4", Cabbage),
        ("SampleVeg5", Corn),
        ("SampleVeg6", BellPepper),
        ("SampleVeg7", Eggplant),
        ("SampleVeg8", Onion),
        ("SampleVeg9", Pumpkin),
        ("SampleBaked1", Cookie),
        ("SampleBaked2", Croissant),
        ("SampleBaked3", Pretzel),
        ("SampleBaked4", Bread),
        ("SampleBaked5", Muffin),
        ("SampleBaked6", Donut),
        ("SampleSoil1", c => SoilBag(c, "#7A5132")),
        ("SampleSoil2", c => SoilBag(c, "#3E2C20")),
        ("SampleSoil3", c => SoilBag(c, "#9A5636")),
        ("Fertilizer1", Fertilizer),
        ("Weeder1", Weeder),
        ("Clipper1", Clipper),
        ("Sprayer1", Sprayer),
        ("Shovel1", Shovel),
        ("WaterCan1", WaterCan),
        ("BakerTool1", BakerTools),
        ("ExpUser", c => Badge(c, "#2F7FD0", false)),
        ("ExpCraft", c => Badge(c, "#E08A26", true)),
        ("MissionGeneric", Supply),
        // The unknown-item kind ("Fallback") shows the unknown-item picture, as every kind without a picture does; a
        // file of its own would differ from "fallback" only in letter case, which some file systems do not tell apart.
        ("fallback", Unknown),
        ("default", EmptySlot),
    ];

    /// <summary>
    /// The parts overlap by one unit so that no gap shows: the cap spans y 17 to 27, the neck 26 to
    /// 36, and the body starts at 35 and covers the neck's foot.
    /// </summary>
    private static void PetrolFlask(Canvas _c)
    {
        _c.Fill(Box(50f, 22f, 20f, 10f, 3f), "#2A2A2C");
        _c.Fill(Box(50f, 31f, 14f, 10f, 2f), "#B9BEC3");
        _c.Fill(Box(50f, 60f, 46f, 50f, 15f), "#C8321F");
        _c.Fill(Box(50f, 62f, 28f, 22f, 3f), "#F0E6C8", false);
        _c.Fill(Poly(50f, 53f, 56f, 63f, 50f, 70f, 44f, 63f), "#C8321F", false);
        _c.Flat(Line(32f, 44f, 32f, 74f, 2.5f), "#FFFFFF", 0.35f);
    }

    private static void LargePetrolCan(Canvas _c)
    {
        Parts.JerryCan(_c, 44f, 58f, 56f, 62f, "#C8321F");
        // The stripe has the can's full width of 56 and square ends. It ends at y 78.5, above the
        // rounded corners, which begin near 81 (bottom 89 less radius 56 * 0.14 = 7.84), so its
        // ends do not stick out.
        _c.Fill(Box(44f, 76f, 56f, 5f, 0f), "#E9C33A", false);
    }

    private static void PetrolBarrel(Canvas _c)
    {
        _c.Fill(Box(50f, 56f, 54f, 68f, 7f), "#C23A24");
        // The hoops are 56 wide against the body's 54, so they stand out by one unit on either
        // side.
        foreach (float y in new[] { 38f, 74f })
        {
            _c.Fill(Box(50f, y, 56f, 4f, 2f), "#8F2718", false);
        }
        // The lid comes after the body, because its lower half (y 23 to 29) lies over the body's
        // top edge at y 22. Its radius of 27 is half the body's width.
        _c.Fill(Ellipse(50f, 23f, 27f, 6f), "#9E2E1C");
        _c.Fill(Circle(60f, 23f, 3.5f), "#D4AF4A", false);
        _c.Fill(Poly(50f, 47f, 57f, 57f, 50f, 64f, 43f, 57f), "#F2D04A", false);
        _c.Flat(Line(30f, 30f, 30f, 84f, 3f), "#FFFFFF", 0.3f);
    }

    private static void HeavyRepairKit(Canvas _c)
    {
        Parts.ToolCase(_c, 46f, 62f, 72f, 46f, "#D2482C", "#44484E");
        Parts.Wrench(_c, 58f, 86f, 84f, 56f, 10f);
    }

    private static void CompleteRepairKit(Canvas _c)
    {
        // An open chest with its tools standing out of it.
        _c.Fill(Line(30f, 52f, 22f, 22f, 5f), "#B7BEC4");
        _c.Fill(Line(30f, 52f, 28f, 38f, 7f), "#E2B03A");
        _c.Fill(Box(62f, 30f, 20f, 9f, 2f, -20f), "#5A5F66");
        _c.Fill(Line(56f, 52f, 62f, 32f, 5f), "#A0744A");
        Parts.Wrench(_c, 44f, 52f, 46f, 20f, 8f);
        // The chest comes after the tools and hides their feet: these stand at y 52, while the rim
        // drawn next covers y 44 to 52 and the body goes on down to 85.
        _c.Fill(Box(50f, 66f, 76f, 38f, 4f), "#D2482C");
        _c.Fill(Box(50f, 48f, 78f, 8f, 3f), "#44484E");
        _c.Fill(Box(50f, 66f, 60f, 6f, 2f), "#A8341F", false);
        _c.Fill(Box(50f, 78f, 60f, 6f, 2f), "#A8341F", false);
    }

    /// <summary>
    /// The weight sign is centred on x 41, the middle of the front face (12 + 70) / 2. Its numbers
    /// are absolute, so they must be changed along with the crate's corners.
    /// </summary>
    private static void HeavyCrate(Canvas _c, string _wood, string _weight)
    {
        Parts.Crate(_c, 12f, 36f, 70f, 88f, 18f, true, _wood);
        _c.Fill(Poly(34f, 58f, 48f, 58f, 52f, 76f, 30f, 76f), _weight);
        _c.Fill(Arc(41f, 55f, 4f, 2.5f), _weight, false);
    }

    /// <summary>
    /// Built from the ground up as a pallet with a crate on it: bottom board y 85 to 91, feet 79 to
    /// 85, deck 76 to 79. The crate's lower edge is at 76, so it rests on the deck; moving one
    /// layer means moving those above it.
    /// </summary>
    private static void UltraCrate(Canvas _c)
    {
        _c.Fill(Box(42f, 88f, 72f, 6f, 1f), "#8A6A42");
        foreach (float x in new[] { 12f, 42f, 72f })
        {
            _c.Fill(Box(x, 82f, 8f, 6f, 0.5f), "#7A5B36");
        }
        Parts.Block(_c, 8f, 76f, 76f, 79f, 16f, "#8A6A42", "#A5835A", "#6E5230");
        Parts.Crate(_c, 10f, 22f, 74f, 76f, 16f, true, "#A97C46");
        _c.Fill(Star(42f, 50f, 9f, 4f, 4, -90f), "#E3C23E");
    }

    /// <summary>
    /// The plant is drawn last and without any shift or turn, so a plant method must place itself
    /// on the coloured panel around (51, 64).
    /// </summary>
    private static void SeedPacket(Canvas _c, string _colour, Action<Canvas> _plant)
    {
        _c.Fill(Box(50f, 54f, 54f, 70f, 3f, -6f), "#F3EBD6");
        _c.Fill(Box(50.8f, 64f, 46f, 40f, 2f, -6f), _colour, false);
        // The strip's corners are worked out by hand to match the packet's turn of -6 degrees: it
        // rises 5.5 over a width of 52, which is about 6 degrees.
        _c.Flat(Poly(24f, 22f, 76f, 16.5f, 77f, 24f, 25f, 29.5f), Parts.Darker("#F3EBD6"));
        _plant(_c);
    }

    private static void Sprout(Canvas _c)
    {
        _c.Fill(Line(50f, 76f, 51f, 54f, 3f), "#2F6B2A");
        _c.Fill(Ellipse(42f, 52f, 9f, 5f, 20f), "#8ED266");
        _c.Fill(Ellipse(60f, 48f, 10f, 5f, -25f), "#8ED266");
        // The earth goes over the stem's round foot, which reaches down to y 77.5.
        _c.Fill(Ellipse(50f, 80f, 14f, 3.5f), "#6B4A2E");
    }

    private static void Sunflower(Canvas _c)
    {
        for (int k = 0; k < 10; k++)
        {
            // The angle is needed in radians for MathF but in degrees for Ellipse. Petals sit 36
            // degrees apart, 11 from the centre, and each is turned by its own angle so that it
            // points outward. For k = 0 the petal spans x 56 to 68, and the disc drawn later
            // covers it up to 58.
            float a = k * 36f * MathF.PI / 180f;
            _c.Fill(Ellipse(51f + 11f * MathF.Cos(a), 62f + 11f * MathF.Sin(a), 6f, 3.2f, k * 36f), "#FFD23A");
        }
        _c.Fill(Circle(51f, 62f, 7f), "#6B3E1E");
    }

    private static void Tulip(Canvas _c)
    {
        _c.Fill(Line(51f, 80f, 51f, 62f, 3f), "#2F6B2A");
        _c.Fill(Ellipse(44f, 72f, 7f, 3f, -40f), "#7CC35A");
        // Three tips at y 50, 47 and 50 with notches at 56 between them form the flower; it is
        // drawn after the stem to cover the stem's top.
        _c.Fill(Poly(41f, 50f, 46f, 56f, 51f, 47f, 56f, 56f, 61f, 50f, 60f, 62f, 51f, 67f, 42f, 62f), "#F3F0EA");
    }

    private static void Carrot(Canvas _c)
    {
        _c.Fill(Line(62f, 30f, 70f, 12f, 5f), "#4E9A36");
        _c.Fill(Line(62f, 30f, 80f, 20f, 5f), "#4E9A36");
        _c.Fill(Line(62f, 30f, 58f, 12f, 5f), "#4E9A36");
        _c.Fill(Poly(48f, 30f, 74f, 40f, 26f, 88f), "#EE7F1F");
        // Rounds off the flat top of the root: the circle lies near the middle (61, 35) of that
        // edge, and its radius of 13 is just under half the edge's length of 27.9. It also covers
        // the point (62, 30) where the three leaves meet.
        _c.Fill(Circle(60f, 35f, 13f), "#EE7F1F", false);
        foreach (var (x, y) in new[] { (50f, 48f), (44f, 60f), (38f, 72f) })
        {
            _c.Flat(Line(x, y, x + 8f, y + 3f, 1.8f), "#A8530F", 0.8f);
        }
    }

    private static void Tomato(Canvas _c)
    {
        _c.Fill(Ellipse(50f, 58f, 34f, 30f), "#E0362A");
        _c.Fill(Star(50f, 32f, 13f, 5f, 5), "#3D8B34");
        _c.Fill(Line(50f, 31f, 53f, 20f, 3.5f), "#3D8B34");
        _c.Flat(Ellipse(36f, 48f, 7f, 4f, -35f), "#FFFFFF", 0.45f);
    }

    private static void Potato(Canvas _c)
    {
        // Union takes the smaller of the two distances, so both ovals are filled as one outline
        // instead of one lying over the other.
        _c.Fill(Union(Ellipse(50f, 58f, 36f, 24f, -12f), Circle(30f, 56f, 16f)), "#C79A5B");
        foreach (var (x, y) in new[] { (40f, 52f), (58f, 50f), (64f, 64f), (30f, 62f), (48f, 68f) })
        {
            _c.Flat(Circle(x, y, 2f), "#7C5A2E", 0.8f);
        }
    }

    /// <summary>
    /// Each leaf circle must stay inside the outer one: its distance from (50, 58) plus its radius
    /// has to be below 32. For the second that is 7.2 + 22 = 29.2.
    /// </summary>
    private static void Cabbage(Canvas _c)
    {
        _c.Fill(Circle(50f, 58f, 32f), "#6DB04A");
        _c.Fill(Circle(44f, 54f, 22f), "#9BD16C");
        _c.Fill(Circle(56f, 60f, 18f), "#B8E08A");
        _c.Flat(Line(50f, 86f, 50f, 40f, 2f), "#4E8A32", 0.7f);
        _c.Flat(Line(50f, 62f, 34f, 48f, 1.6f), "#4E8A32", 0.6f);
        _c.Flat(Line(50f, 66f, 68f, 50f, 1.6f), "#4E8A32", 0.6f);
    }

    private static void Corn(Canvas _c)
    {
        _c.Fill(Ellipse(52f, 46f, 14f, 34f, 20f), "#F2C532");
        for (int r = 0; r < 6; r++)
        {
            for (int k = -1; k <= 1; k++)
            {
                float t = r / 5f;
                // Six rows of three kernels run from (64, 20) to (40, 72), with t going from 0 to
                // 1. The factors 0.94 and 0.34 are the cosine and sine of 20 degrees, the cob's
                // turn, so a row lies across the cob. For r = 0, k = 1 the kernel is at (69.6,
                // 22).
                float x = 64f - 24f * t + k * 6f * 0.94f, y = 20f + 52f * t + k * 6f * 0.34f;
                _c.Flat(Circle(x, y, 2.2f), "#D49A18", 0.8f);
            }
        }
        // The husks follow the kernels because they have to cover the lower ones.
        _c.Fill(Poly(40f, 88f, 30f, 60f, 40f, 40f, 48f, 74f), "#6BAF45");
        _c.Fill(Poly(42f, 88f, 64f, 62f, 72f, 42f, 52f, 78f), "#5A9C3A");
    }

    private static void BellPepper(Canvas _c)
    {
        _c.Fill(Union(Ellipse(38f, 60f, 16f, 26f), Ellipse(62f, 60f, 16f, 26f), Ellipse(50f, 62f, 16f, 28f)), "#D82E24");
        _c.Fill(Box(50f, 32f, 14f, 6f, 3f), "#3D8B34");
        _c.Fill(Line(50f, 30f, 56f, 16f, 4.5f), "#3D8B34");
        _c.Flat(Ellipse(36f, 52f, 4f, 10f), "#FFFFFF", 0.4f);
    }

    private static void Eggplant(Canvas _c)
    {
        _c.Fill(Union(Ellipse(46f, 62f, 24f, 30f, -35f), Circle(62f, 38f, 12f)), "#5B2D7A");
        _c.Fill(Star(66f, 32f, 13f, 6f, 5, -60f), "#4E8A32");
        _c.Fill(Line(68f, 28f, 76f, 16f, 4f), "#4E8A32");
        _c.Flat(Ellipse(36f, 58f, 4f, 12f, -35f), "#FFFFFF", 0.3f);
    }

    private static void Onion(Canvas _c)
    {
        _c.Fill(Union(Circle(50f, 62f, 26f), Poly(38f, 42f, 50f, 18f, 62f, 42f)), "#D8A25A");
        // Angles run clockwise from the right, so 200 to 340 passes through 270, the top: the mark
        // curves over the upper part of the bulb with its highest point at (50, 46).
        _c.Flat(Arc(50f, 62f, 16f, 1.8f, 200f, 340f), "#9A6A2E", 0.7f);
        _c.Flat(Line(50f, 24f, 50f, 86f, 1.6f), "#9A6A2E", 0.6f);
        _c.Fill(Line(48f, 88f, 52f, 92f, 2f), "#C9B89A");
    }

    private static void Pumpkin(Canvas _c)
    {
        _c.Fill(Ellipse(30f, 60f, 18f, 26f), "#E07A1E");
        _c.Fill(Ellipse(70f, 60f, 18f, 26f), "#E07A1E");
        // The middle rib comes last: the side ribs end at x 48 and begin again at 52, and this one
        // spans 32 to 68, closing the gap and hiding their inner edges.
        _c.Fill(Ellipse(50f, 60f, 18f, 28f), "#EE8A26");
        _c.Fill(Line(50f, 34f, 56f, 18f, 6f), "#5E7A2E");
    }

    private static void Cookie(Canvas _c)
    {
        _c.Fill(Circle(50f, 54f, 34f), "#D9A35E");
        foreach (var (x, y) in new[] { (38f, 40f), (60f, 38f), (48f, 58f), (66f, 60f), (34f, 64f), (54f, 76f) })
        {
            _c.Fill(Circle(x, y, 4f), "#5A3418", false);
        }
    }

    private static void Croissant(Canvas _c)
    {
        float[] angles = [200f, 235f, 270f, 305f, 340f];
        float[] sizes = [9f, 13f, 16f, 13f, 9f];
        // Angles and sizes belong together by index and must have equal lengths. The pieces lie on
        // a circle of radius 26 around (50, 76), their longer axis along the curve. For k = 2 the
        // angle is 270, so the centre is (50, 50) and the piece reaches 20 to either side and 13.6
        // up and down.
        for (int k = 0; k < angles.Length; k++)
        {
            float a = angles[k] * MathF.PI / 180f;
            _c.Fill(Ellipse(50f + 26f * MathF.Cos(a), 76f + 26f * MathF.Sin(a), sizes[k] * 0.85f, sizes[k] * 1.25f, angles[k]), k % 2 == 0 ? "#D18F3E" : "#E3A650");
        }
    }

    private static void Pretzel(Canvas _c)
    {
        // Arc measures from its start angle, so an end beyond 360 is valid. 100 to 420 leaves out
        // 60 to 100 degrees and 120 to 440 leaves out 80 to 120, so both loops are open at the
        // bottom, where the crossed strands run.
        _c.Fill(Union(Arc(36f, 50f, 15f, 9f, 100f, 420f), Arc(64f, 50f, 15f, 9f, 120f, 440f), Line(32f, 76f, 62f, 36f, 9f), Line(68f, 76f, 38f, 36f, 9f)), "#A8622A");
        foreach (var (x, y) in new[] { (30f, 38f), (70f, 40f), (50f, 56f), (40f, 66f), (60f, 66f) })
        {
            _c.Flat(Box(x, y, 2.5f, 2.5f, 0.5f, 20f), "#FFFFFF", 0.95f);
        }
    }

    private static void Bread(Canvas _c)
    {
        _c.Fill(Box(50f, 60f, 78f, 40f, 18f), "#C7833E");
        foreach (float x in new[] { 32f, 48f, 64f })
        {
            _c.Flat(Line(x - 4f, 50f, x + 6f, 64f, 3f), "#F0C989", 0.9f);
        }
    }

    private static void Muffin(Canvas _c)
    {
        _c.Fill(Poly(28f, 56f, 72f, 56f, 66f, 88f, 34f, 88f), "#E7A6B8");
        foreach (float x in new[] { 40f, 50f, 60f })
        {
            // The pleats lean inward with the tapering cup: x = 40 ends at 42.5, x = 60 at 57.5,
            // and the middle one stays upright.
            _c.Flat(Line(x, 58f, x - (x - 50f) * 0.25f, 86f, 1.6f), "#B86C82", 0.8f);
        }
        // The top follows the cup so that it covers the cup's straight rim at y 56.
        _c.Fill(Union(Ellipse(50f, 50f, 28f, 16f), Circle(50f, 40f, 14f)), "#8A5128");
        foreach (var (x, y) in new[] { (40f, 46f), (56f, 36f), (60f, 50f), (46f, 32f) })
        {
            _c.Flat(Circle(x, y, 2.4f), "#3A1E0C");
        }
    }

    private static void Donut(Canvas _c)
    {
        _c.Fill(Cut(Circle(50f, 56f, 34f), Circle(50f, 56f, 11f)), "#D8A15A");
        // The hole in the icing has radius 14 against 11 in the dough, which leaves a ring of bare
        // dough 3 units wide around the hole.
        _c.Fill(Cut(Poly(20f, 50f, 28f, 30f, 50f, 22f, 72f, 30f, 82f, 52f, 76f, 64f, 66f, 58f, 56f, 70f, 42f, 64f, 30f, 70f, 22f, 62f), Circle(50f, 56f, 14f)), "#EE86B0", false);
        foreach (var (x, y, a) in new[] { (34f, 38f, 20f), (60f, 32f, -30f), (70f, 48f, 70f), (30f, 56f, -60f), (48f, 34f, 80f) })
        {
            // The angle also picks the colour: sprinkles turned by a positive angle are white, the
            // others blue.
            _c.Flat(Box(x, y, 6f, 2f, 1f, a), a > 0 ? "#FFFFFF" : "#6AC3E8");
        }
    }

    private static void SoilBag(Canvas _c, string _soil)
    {
        Parts.Sack(_c, 50f, 56f, 60f, 70f, "#5E8C3E");
        _c.Fill(Box(50f, 62f, 42f, 28f, 4f), "#F1EAD2", false);
        _c.Fill(Union(Ellipse(50f, 68f, 16f, 7f), Circle(50f, 63f, 7f)), _soil, false);
        _c.Fill(Line(46f, 56f, 42f, 48f, 2f), "#4E9A36");
        _c.Fill(Ellipse(40f, 47f, 4f, 2.2f, -30f), "#6FC24A", false);
    }

    private static void Fertilizer(Canvas _c)
    {
        Parts.Sack(_c, 50f, 56f, 60f, 70f, "#EDE6CF");
        _c.Fill(Ellipse(50f, 60f, 14f, 20f, 35f), "#4E9A36");
        // The vein follows the leaf's long axis, which is turned 35 degrees from the vertical, and
        // stops about 3 units short of either tip.
        _c.Flat(Line(40f, 74f, 60f, 46f, 2f), "#2E6A22");
        _c.Fill(Box(50f, 82f, 40f, 6f, 2f), "#4E9A36", false);
    }

    private static void Weeder(Canvas _c)
    {
        _c.Fill(Line(22f, 82f, 44f, 58f, 12f), "#B07C45");
        _c.Fill(Box(48f, 54f, 12f, 8f, 2f, -45f), "#8E959C");
        foreach (float off in new[] { -7f, 0f, 7f })
        {
            // Off shifts a tine equally right and down, at right angles to its shaft, which runs
            // up and to the right. The factor 0.7 on both axes makes the shift about as long as
            // off itself. The hook's tip uses 0.9 and 0.5 instead, so the tips fan out a little
            // differently from the shafts.
            _c.Fill(Union(Line(50f + off * 0.7f, 52f + off * 0.7f, 70f + off * 0.7f, 32f + off * 0.7f, 3.5f),
                Line(70f + off * 0.7f, 32f + off * 0.7f, 76f + off * 0.9f, 38f + off * 0.5f, 3.5f)), "#9AA3AB");
        }
    }

    private static void Clipper(Canvas _c)
    {
        _c.Fill(Poly(52f, 46f, 76f, 16f, 84f, 22f, 58f, 52f), "#AEB6BD");
        _c.Fill(Poly(48f, 46f, 70f, 22f, 64f, 40f, 54f, 52f), "#8E959C");
        _c.Fill(Line(50f, 50f, 22f, 84f, 10f), "#D23A2A");
        _c.Fill(Line(52f, 52f, 40f, 88f, 10f), "#B02E22");
        // The pivot is drawn after blades and handles because it covers the place where they meet.
        _c.Fill(Circle(52f, 49f, 5f), "#5A5F66");
        _c.Flat(Arc(42f, 70f, 9f, 2f, 200f, 300f), "#3A3D40", 0.8f);
    }

    private static void Sprayer(Canvas _c)
    {
        _c.Fill(Line(46f, 24f, 46f, 36f, 4f), "#2A2B2E");
        _c.Fill(Line(36f, 22f, 56f, 22f, 6f), "#2A2B2E");
        _c.Fill(Arc(66f, 70f, 12f, 2.5f, 90f, 270f), "#2A2B2E");
        _c.Fill(Line(66f, 82f, 80f, 82f, 2.5f), "#2A2B2E");
        _c.Fill(Line(80f, 82f, 88f, 34f, 3f), "#9AA3AB");
        _c.Fill(Box(88.5f, 31f, 4f, 6f, 1f, 10f), "#2A2B2E");
        // The tank spans x 25 to 67 and y 34 to 86. Drawn after the pump rod and the hose, it
        // hides the rod's foot at y 36 and the hose's start at x 66.
        _c.Fill(Box(46f, 60f, 42f, 52f, 14f), "#E9B52C");
        _c.Fill(Box(46f, 64f, 28f, 14f, 2f), "#2A2B2E", false);
        _c.Flat(Line(32f, 44f, 32f, 78f, 3f), "#FFFFFF", 0.35f);
    }

    private static void Shovel(Canvas _c)
    {
        _c.Fill(Line(28f, 26f, 58f, 62f, 6f), "#B07C45");
        // The shaft's upper end at (28, 26) is 6.4 from the centre of this grip, within the ring's
        // band of 5 to 9, so the two join.
        _c.Fill(Arc(24f, 21f, 7f, 4f), "#B07C45");
        _c.Fill(Poly(54f, 58f, 66f, 50f, 84f, 72f, 80f, 86f, 68f, 84f), "#9AA3AB");
        _c.Flat(Line(62f, 58f, 78f, 78f, 2f), "#FFFFFF", 0.35f);
    }

    private static void WaterCan(Canvas _c)
    {
        // 180 to 360 degrees is the upper half of the ring. Its ends at (28, 40) and (60, 40) meet
        // the body's top edge, and the body is drawn over them.
        _c.Fill(Arc(44f, 40f, 16f, 5f, 180f, 360f), "#3E8A45");
        _c.Fill(Line(60f, 70f, 84f, 34f, 6f), "#3E8A45");
        _c.Fill(Box(86f, 31f, 12f, 6f, 2f, -55f), "#2F6E36");
        _c.Fill(Box(42f, 62f, 46f, 44f, 8f), "#4A9E52");
        _c.Flat(Line(24f, 48f, 24f, 78f, 3f), "#FFFFFF", 0.35f);
    }

    private static void BakerTools(Canvas _c)
    {
        // A whisk of three wire loops leaning on a rolling pin.
        foreach (float rx in new[] { 12f, 7.5f, 3f })
        {
            // Cutting out an ellipse smaller by 2.4 on both radii leaves a wire loop. Every rx
            // must stay above 2.4, since Ellipse divides by its radii; the smallest, 3, leaves an
            // inner radius of 0.6.
            _c.Fill(Cut(Ellipse(62f, 38f, rx, 22f, 30f), Ellipse(62f, 38f, rx - 2.4f, 19.6f, 30f)), "#AEB6BD");
        }
        _c.Fill(Line(51f, 57f, 40f, 76f, 8f), "#8E959C");
        _c.Fill(Line(10f, 62f, 78f, 90f, 7f), "#8A5F34");
        // The thick roller lies on the same slope as the thin bar before it, so the bar shows only
        // at the ends, as handles.
        _c.Fill(Line(22f, 67f, 66f, 85f, 17f), "#D9AE74");
    }

    private static void Badge(Canvas _c, string _colour, bool _craft)
    {
        _c.Fill(Circle(50f, 52f, 36f), _colour);
        _c.Fill(Arc(50f, 52f, 30f, 2.5f), "#FFFFFF", false);
        _c.Fill(Star(50f, 52f, 22f, 9f, 5), "#FFF4C2");
        // The hammer lies over the badge's lower right rim. Its head is turned 45 degrees to stand
        // at right angles to the shaft and covers the shaft's end.
        if (_craft)
        {
            _c.Fill(Line(64f, 80f, 80f, 64f, 5f), "#8A5F34");
            _c.Fill(Box(82f, 62f, 16f, 8f, 2f, 45f), "#5A5F66");
        }
    }

    private static void Supply(Canvas _c)
    {
        // The null is needed: leaving the argument out would bring back the default label, whereas
        // this picture draws its own with two lines of writing.
        Parts.Parcel(_c, 16f, 42f, 70f, 84f, 18f, "#D33A2E", null);
        _c.Fill(Box(55f, 68f, 20f, 16f, 1.5f), "#F4F1E8", false);
        _c.Flat(Line(48f, 65f, 62f, 65f, 1.8f), "#555555");
        _c.Flat(Line(48f, 71f, 58f, 71f, 1.8f), "#555555");
        _c.Fill(Circle(30f, 70f, 6f), "#D33A2E");
        _c.Flat(Star(30f, 70f, 4f, 1.8f, 5), "#F7D24A");
    }

    private static void Unknown(Canvas _c)
    {
        Parts.Block(_c, 18f, 36f, 70f, 86f, 16f, "#8C8FA8", "#A7AAC2", "#6E7190");
        // The hook of the question mark runs from the left over the top to 405 degrees, that is 45
        // degrees past the right. It ends at about (50.4, 58.4), where the next stroke takes over.
        _c.Fill(Arc(44f, 52f, 9f, 6f, 180f, 405f), "#FFFFFF", false);
        _c.Fill(Line(50f, 59f, 44f, 66f, 6f), "#FFFFFF", false);
        _c.Fill(Circle(44f, 76f, 3.6f), "#FFFFFF", false);
    }

    private static void EmptySlot(Canvas _c)
    {
        // The frame is what remains of an 84 box after a 78 box is cut out, so it is 3 wide. The
        // radii differ by the same 3 (14 and 11), which keeps the width even around the corners.
        _c.Flat(Cut(Box(50f, 50f, 84f, 84f, 14f), Box(50f, 50f, 78f, 78f, 11f)), "#FFFFFF", 0.5f);
        _c.Flat(Box(50f, 50f, 78f, 78f, 11f), "#FFFFFF", 0.08f);
    }
}
