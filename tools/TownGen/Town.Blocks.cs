/*
 * Fills each block of the plan according to its use, emitting geometry into mesh parts and, beside
 * it, Place rectangles that describe the same spots. BuildBlocks lays a lawn on a block first,
 * then runs the builder for its use. Houses, car parks and shops take a Frame from Row and are
 * laid out in local u and v whichever street they face; Depot makes its own frame and Park works
 * in world coordinates. Finished properties go into Properties, a few loose places into Specials.
 * The running houseNumber and the Rng carry over between blocks, so the order of calls shapes the
 * result.
 */
using System.Numerics;
using static TownGen.Palette;

namespace TownGen;

public sealed partial class Town
{
    /// <summary>
    /// Drives, paths and lots lie 0.03 over the lawn, which sits at KerbHeight; at equal heights
    /// the two surfaces would flicker through each other. Painted lines go another 0.015 higher.
    /// </summary>
    private const float Overlay = Plan.KerbHeight + 0.03f;
    /// <summary>
    /// Runs on across blocks and serves as a plot's random seed, name and address, so a house
    /// inserted early renumbers and reshapes the ones after it.
    /// </summary>
    private int houseNumber;

    private void BuildBlocks()
    {
        foreach (Block b in Plan.Blocks)
        {
            // Runs whatever the use, since the builders lay their surfaces over the grass instead
            // of cutting it out.
            Lawn(b);
            switch (b.Use)
            {
                case BlockUse.Houses:
                    // South before north matters, because HousePlot numbers houses in call order.
                    HouseRow(b, true);
                    HouseRow(b, false);
                    break;
                case BlockUse.PublicParking:
                    // The letter and size hang on the column alone: column 1 gives lot A with 14
                    // bays a row, any other column lot C with 10.
                    ParkingLot(b, b.Column == 1 ? "A" : "C", b.Column == 1 ? 14 : 10);
                    Park(b);
                    break;
                case BlockUse.Shops:
                    ParkingLot(b, "B", 10);
                    Shops(b);
                    break;
                case BlockUse.Depot:
                    Depot(b);
                    break;
            }
        }
    }

    private void Lawn(Block _b)
    {
        MeshPart grass = Ground(_b.Center.X, _b.Center.Y, "Terrain", "grass");
        // Tiles are 8 by 8, clipped at the far edges: a block 60 wide gets seven full tiles and
        // one of 4. The 0.01 slack stops rounding in x from adding a sliver.
        for (float x = _b.X0; x < _b.X1 - 0.01f; x += 8f)
        {
            for (float z = _b.Z0; z < _b.Z1 - 0.01f; z += 8f)
            {
                // Each tile takes two draws, one for dry grass (one in five) and one for
                // brightness, so a change of tile size shifts what later draws from the same Rng
                // return.
                grass.Flat(x, z, MathF.Min(x + 8f, _b.X1), MathF.Min(z + 8f, _b.Z1), Plan.KerbHeight, Shade(Rng.Float() < 0.2f ? GrassDry : Grass, Rng.Range(0.92f, 1.05f)));
            }
        }
    }

    /// <summary>The frame of a strip of the block along its south (true) or north street, and that street.</summary>
    private (Frame Frame, Street Street, int Side, float Depth) Row(Block _b, bool _south)
    {
        // Lines[Row] is the street at the low z edge and Lines[Row + 1] the one at the high edge,
        // so Lines needs one entry more than there are rows.
        Street street = _south ? Plan.StreetX(Plan.Lines[_b.Row]) : Plan.StreetX(Plan.Lines[_b.Row + 1]);
        float depth = (_b.Z1 - _b.Z0) * 0.5f;
        var front = new Vector3((_b.X0 + _b.X1) * 0.5f, 0, _south ? _b.Z0 : _b.Z1);
        var frame = new Frame(front, _south ? Vector3.UnitZ : -Vector3.UnitZ, _south ? 180f : 0f);
        // Side is the sign that leads from the street's centre line to this block: +z from its
        // south street, -z from its north one. Depth is half the block, so two opposite rows meet
        // back to back.
        return (frame, street, _south ? 1 : -1, depth);
    }

    private void HouseRow(Block _b, bool _south)
    {
        var (row, street, side, depth) = Row(_b, _south);
        float total = _b.X1 - _b.X0;
        const int count = 3;
        float w = total / count;
        for (int i = 0; i < count; i++)
        {
            // Plot centres are measured from the middle of the front: a total of 60 gives -20, 0
            // and 20. In the south row u runs towards -x, so house numbers there climb from east
            // to west, in the north row from west to east.
            float uc = -total / 2 + w * (i + 0.5f);
            var plot = new Frame(row.World(uc, 0), row.Into, row.Heading);
            HousePlot(plot, w, depth, street, side, i == 0);
        }
    }

    private void HousePlot(Frame _f, float _w, float _depth, Street _street, int _side, bool _first)
    {
        houseNumber++;
        // The plot's own fork is seeded by its number. Order counts among the draws below: one
        // inserted in the middle changes the later choices of the same plot.
        Rng r = Rng.Fork((ulong)houseNumber);
        float hw = r.Range(9f, 11.5f), hd = r.Range(8f, 10f);
        int floors = r.Float() < 0.7f ? 2 : 1;
        // The widest house ends at -w/2 + 14 and the drive starts at w/2 - 4.4, so a plot must be
        // wider than 18.4 to keep them apart.
        float u0 = -_w / 2 + 2.5f, setback = r.Range(6.5f, 8.5f);
        float du0 = _w / 2 - 4.4f, du1 = _w / 2 - 1.2f;
        House(_f, u0, setback, hw, hd, floors, r.Pick(Palette.Walls), r.Pick(Palette.Roofs));
        // Driveway: a concrete strip from the dropped kerb to beside the house.
        MeshPart road = Ground(_f.World(0, _depth / 2).X, _f.World(0, _depth / 2).Z, "Road", "asphalt");
        // The drive ends 1 short of the house's back wall, 13.5 to 17.5 from the front depending
        // on the draws.
        float dv1 = setback + hd - 1f;
        road.FlatQuad(_f.World(du0, 0, Overlay), _f.World(du1, 0, Overlay), _f.World(du1, dv1, Overlay), _f.World(du0, dv1, Overlay), Shade(Concrete, 0.82f));
        Vector3 a = _f.World(du0, 0), b = _f.World(du1, 0);
        // The ends are sorted because in a south row the larger u has the smaller x.
        Opening(_street, _side, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X));
        // A paved path to the door.
        float door = u0 + hw / 2;
        MeshPart walk = Ground(_f.World(door, 2).X, _f.World(door, 2).Z, "Sidewalk", "concrete");
        // House puts its door at the middle of its width, the same u as here, and its step reaches
        // 1 out from the wall, just where this path stops.
        walk.FlatQuad(_f.World(door - 0.7f, 0, Overlay), _f.World(door + 0.7f, 0, Overlay), _f.World(door + 0.7f, setback - 1f, Overlay), _f.World(door - 0.7f, setback - 1f, Overlay), Shade(Concrete, 1.05f));
        // Hedges on the left boundary and at the back; the first plot of a row closes its left side too.
        Hedge(_f.World(-_w / 2 + 0.5f, 1.5f, Plan.KerbHeight), _f.World(-_w / 2 + 0.5f, _depth - 1f, Plan.KerbHeight));
        Hedge(_f.World(-_w / 2 + 0.5f, _depth - 0.6f, Plan.KerbHeight), _f.World(_w / 2 - 0.5f, _depth - 0.6f, Plan.KerbHeight), 1.6f);
        if (r.Float() < 0.6f)
        {
            // The front hedge stops 1.4 before the door's centre, leaving 0.7 free beside the
            // path.
            Hedge(_f.World(-_w / 2 + 1.2f, 0.6f, Plan.KerbHeight), _f.World(door - 1.4f, 0.6f, Plan.KerbHeight), 0.9f);
        }
        int trees = r.Int(1, 3);
        for (int t = 0; t < trees; t++)
        {
            // Trees keep 3 from the back wall and the plot's end. With the largest setback and
            // house the range starts at 21.5, so the depth must exceed 24.5 for its bounds to stay
            // in order.
            Vector3 p = _f.World(r.Range(-_w / 2 + 3f, _w / 2 - 3f), r.Range(setback + hd + 3f, _depth - 3f));
            Tree(p.X, p.Z, Plan.KerbHeight, r.Range(0.8f, 1.2f));
        }
        Vector3 box = _f.World(du0 - 0.8f, 0.6f, Plan.KerbHeight);
        MailboxPost(box, _f.Heading, r.Pick(new[] { DarkMetal, C(0x2F5F8A), C(0x7A2A22) }));

        string streetName = _street.Name;
        int number = houseNumber;
        var property = new Place($"House {number:00}", "Property", _f.World(0, _depth / 2, Plan.KerbHeight), _f.Heading, _w, _depth, $"{number} {streetName}");
        Properties.Add(property);
        // The field covers the drive from 2.5 to dv1. The private space inside it spans 3.2 to
        // 8.7, which fits because dv1 is at least 13.5.
        var field = property.Add(new Place("Driveway", "ParkingField", _f.World((du0 + du1) / 2, (2.5f + dv1) / 2, Overlay), _f.Heading, du1 - du0, dv1 - 2.5f));
        field.Testing = "ViewAngle";
        field.Add(new Place("Space", "ParkingPrivate", _f.World((du0 + du1) / 2, 3.2f + 2.75f, Overlay), _f.Heading, 2.6f, 5.5f));
        // This zone lies on the road, across the mouth of the drive: centred 1.2 inside HalfWidth
        // and 2.4 deep, it ends exactly at HalfWidth.
        property.Add(new Place("Kerb", "NoParking", _street.At((a.X + b.X) / 2, _side * (_street.HalfWidth - 1.2f), Plan.RoadY), _f.Heading, 4.5f, 2.4f));
        property.Add(new Place("Mailbox", "Mailbox", box, _f.Heading, 0.6f, 0.6f));
        property.Add(new Place("Door", "MailDoors", _f.World(door, setback - 0.6f, Plan.KerbHeight), _f.Heading, 1.4f, 1.2f));
    }

    /// <summary>A public car park along the south side of a block: two rows of marked bays on both sides of an aisle.</summary>
    private void ParkingLot(Block _b, string _letter, int _perRow)
    {
        var (row, street, side, _) = Row(_b, true);
        const float bayW = 2.6f, bayD = 5.2f, aisle = 7f;
        // The extra 8 leaves 4 at each end for the islands, and the extra 2 a margin of 1 in front
        // and behind. With 14 bays a row the lot is 44.4 by 19.4.
        float lotW = _perRow * bayW + 8f, lotD = 2 * bayD + aisle + 2f;
        float uc = 0f;
        var f = new Frame(row.World(uc, 0), row.Into, row.Heading);
        MeshPart road = Ground(_b.Center.X, _b.Center.Y, "Road", "asphalt");
        float v0 = 3f;
        road.FlatQuad(f.World(-lotW / 2, v0, Overlay), f.World(lotW / 2, v0, Overlay), f.World(lotW / 2, v0 + lotD, Overlay), f.World(-lotW / 2, v0 + lotD, Overlay), AsphaltLot);
        // The entrance: a driveway from the street to the aisle.
        road.FlatQuad(f.World(-3.5f, 0, Overlay), f.World(3.5f, 0, Overlay), f.World(3.5f, v0, Overlay), f.World(-3.5f, v0, Overlay), AsphaltLot);
        Vector3 ea = f.World(-3.5f, 0), eb = f.World(3.5f, 0);
        Opening(street, side, MathF.Min(ea.X, eb.X), MathF.Max(ea.X, eb.X));
        MeshPart paint = Ground(_b.Center.X, _b.Center.Y, "Paint", "paint");
        float py = Overlay + 0.015f;
        var property = new Place($"Car park {_letter}", "Property", f.World(0, v0 + lotD / 2, Overlay), f.Heading, lotW, lotD, $"Car park {_letter}");
        property.Testing = "Distance";
        var field = property.Add(new Place("Bays", "ParkingField", f.World(0, v0 + lotD / 2, Overlay), f.Heading, lotW - 2f, lotD - 1f));
        Properties.Add(property);
        int n = 0;
        // Each value is the street-side edge of a row: 4 and 16.2, with the aisle from 9.2 to 16.2
        // between them.
        foreach (float rowV in new[] { v0 + 1f, v0 + 1f + bayD + aisle })
        {
            // Exact comparison works here because the array's first item is the same expression;
            // change both together. With an even row the gap drops four bays, centred at -3.9,
            // -1.3, 1.3 and 3.9, so 14 bays become 10 in front.
            bool front = rowV == v0 + 1f;
            // The row by the entrance leaves a gap for the drive in to the aisle.
            bool Gap(int _i) => front && MathF.Abs(-_perRow * bayW / 2 + (_i + 0.5f) * bayW) < 4.6f;
            for (int i = 0; i <= _perRow; i++)
            {
                // Line i parts bay i - 1 from bay i and is left out only when both are in the gap.
                // The gap's own edges and the two ends of the row are still painted.
                if (i > 0 && i < _perRow && Gap(i - 1) && Gap(i))
                {
                    continue;
                }
                float u = -_perRow * bayW / 2 + i * bayW;
                Stripe(paint, f.World(u, rowV, py), f.World(u, rowV + bayD, py), 0.12f, PaintWhite);
            }
            // The closing line goes on the side away from the aisle, or cars could not enter: the
            // street side in front, the far side behind.
            float back = front ? rowV : rowV + bayD;
            for (int i = 0; i < _perRow; i++)
            {
                if (!Gap(i))
                {
                    float u = -_perRow * bayW / 2 + i * bayW;
                    // Half a stripe's width is added at both ends so that the corners close.
                    Stripe(paint, f.World(u - 0.06f, back, py), f.World(u + bayW + 0.06f, back, py), 0.12f, PaintWhite);
                }
            }
            for (int i = 0; i < _perRow; i++)
            {
                if (Gap(i))
                {
                    continue;
                }
                float u = -_perRow * bayW / 2 + (i + 0.5f) * bayW;
                // The bays of the first row face the aisle with their nose to the south.
                float heading = rowV == v0 + 1f ? f.Heading : f.Heading + 180f;
                // Numbers run on through the gap and into the second row, so a lot with 14 a row
                // has bays 01 to 10 in front and 11 to 24 behind. The place is 0.15 smaller on
                // each side than the painted bay.
                field.Add(new Place($"Bay {++n:00}", "ParkingPublic", f.World(u, rowV + bayD / 2, Overlay), Wrap(heading), bayW - 0.3f, bayD - 0.3f));
            }
        }
        property.Add(new Place("Entrance", "NoParking", f.World(0, v0 / 2, Overlay), f.Heading, 7f, v0));
        // Kerbed islands with trees at both ends, and lamps on the aisle's centre line.
        foreach (int end in new[] { -1, 1 })
        {
            // The island's centre is 2 past the last bay, so at 2.4 wide it stays 0.8 clear of the
            // bay's line.
            float u = end * (lotW / 2 - 2f);
            // The island's kerb stands a kerb's height over the lot's surface, as the street's kerbs over the road.
            float islandTop = Overlay + Plan.KerbHeight;
            // The box starts at lawn height, 0.03 below the lot's surface, so no slit shows under
            // the kerb.
            Vector3 c = f.World(u, v0 + lotD / 2, (Plan.KerbHeight + islandTop) / 2);
            Ground(c.X, c.Z, "Sidewalk", "concrete").Box(c, new Vector3(2.4f, islandTop - Plan.KerbHeight, lotD - 3f), f.Heading + 90f * 0, KerbStone, Grass);
            Tree(c.X, f.World(u, v0 + 3f).Z, islandTop, 0.9f);
            Tree(c.X, f.World(u, v0 + lotD - 3f).Z, islandTop, 0.9f);
            StreetLamp(f.World(u * 0.5f, v0 + 1f + bayD + aisle / 2, Overlay), Vector3.UnitX * -end);
        }
    }

    /// <summary>
    /// Subtracts one turn at most, enough for a sum of two headings below 360: 180 + 180 gives 0.
    /// </summary>
    private static float Wrap(float _h) => _h >= 360f ? _h - 360f : _h;

    /// <summary>A small park in the rest of a block: paths, trees and a hedge around it.</summary>
    private void Park(Block _b)
    {
        // The park begins 4 past the block's middle. The lot ends 22.4 from the south edge, so
        // half the block must exceed 18.4 to keep them apart.
        float z0 = (_b.Z0 + _b.Z1) * 0.5f + 4f;
        MeshPart walk = Ground(_b.Center.X, _b.Center.Y, "Sidewalk", "concrete");
        float cx = _b.Center.X;
        walk.Flat(cx - 1.2f, z0, cx + 1.2f, _b.Z1, Overlay, Shade(Concrete, 1.05f));
        walk.Flat(_b.X0 + 4f, (z0 + _b.Z1) / 2 - 1.2f, _b.X1 - 4f, (z0 + _b.Z1) / 2 + 1.2f, Overlay, Shade(Concrete, 1.05f));
        // Column and row give the seed, 21 for column 2 and row 1, distinct between blocks while
        // rows stay below 10.
        Rng r = Rng.Fork((ulong)(_b.Column * 10 + _b.Row));
        for (int i = 0; i < 18; i++)
        {
            float x = r.Range(_b.X0 + 4f, _b.X1 - 4f), z = r.Range(z0 + 3f, _b.Z1 - 3f);
            // A spot within 3.5 of either path's centre line is dropped, not retried, so 18 is an
            // upper bound on the trees.
            if (MathF.Abs(x - cx) < 3.5f || MathF.Abs(z - (z0 + _b.Z1) / 2) < 3.5f)
            {
                continue;
            }
            Tree(x, z, Plan.KerbHeight, r.Range(0.9f, 1.4f));
        }
        // Two hedges along z0 leave 6 open around the north-south path.
        Hedge(new Vector3(_b.X0 + 1f, Plan.KerbHeight, z0), new Vector3(cx - 3f, Plan.KerbHeight, z0));
        Hedge(new Vector3(cx + 3f, Plan.KerbHeight, z0), new Vector3(_b.X1 - 1f, Plan.KerbHeight, z0));
        for (int i = 0; i < 4; i++)
        {
            // The index picks a corner of the crossing: i < 2 is the west side, even i the south.
            // The seat rests on its support at 0.4.
            Vector3 p = new(cx + (i < 2 ? -3f : 3f), Plan.KerbHeight, (z0 + _b.Z1) / 2 + (i % 2 == 0 ? -6f : 6f));
            Details(p.X, p.Z, "wood").Box(p + new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.1f, 1.8f), 0, DoorWood);
            Details(p.X, p.Z, "metal").Box(p + new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.4f, 0.1f), 0, DarkMetal);
        }
    }

    /// <summary>Shops along the avenue side of a block, each a property with a mail door and a mailbox.</summary>
    private void Shops(Block _b)
    {
        var (row, street, side, depth) = Row(_b, false);
        float total = _b.X1 - _b.X0;
        string[] names = ["Baker", "Hardware", "Pharmacy"];
        float w = total / names.Length;
        for (int i = 0; i < names.Length; i++)
        {
            float uc = -total / 2 + w * (i + 0.5f);
            var f = new Frame(row.World(uc, 0), row.Into, row.Heading);
            // The front stands 5 back, the depth of the paving below, so the back wall is 21 from
            // the street and the half block must be deeper than that.
            float bw = w - 3f, bd = 16f;
            // Heights alternate 7.5, 10.5, 7.5. Wall colours wrap around by the remainder, but
            // Awnings is indexed directly and needs an entry for each name.
            FlatBuilding(f, -bw / 2, 5f, bw, bd, 7.5f + i % 2 * 3f, Palette.Walls[(i * 3 + 1) % Palette.Walls.Length], Palette.Awnings[i], true);
            MeshPart walk = Ground(f.World(0, 2).X, f.World(0, 2).Z, "Sidewalk", "concrete");
            walk.FlatQuad(f.World(-w / 2 + 0.2f, 0, Overlay), f.World(w / 2 - 0.2f, 0, Overlay), f.World(w / 2 - 0.2f, 5f, Overlay), f.World(-w / 2 + 0.2f, 5f, Overlay), Shade(Concrete, 0.97f));
            var property = new Place($"Shop {names[i]}", "Property", f.World(0, depth / 2, Plan.KerbHeight), f.Heading, w, depth, names[i]);
            Properties.Add(property);
            property.Add(new Place("Door", "MailDoors", f.World(0, 4.3f, Overlay), f.Heading, 1.6f, 1.2f));
            Vector3 box = f.World(bw / 2 - 0.5f, 1.2f, Overlay);
            MailboxPost(box, f.Heading, DarkMetal);
            property.Add(new Place("Mailbox", "Mailbox", box, f.Heading, 0.6f, 0.6f));
            property.Add(new Place("Front", "NoParking", street.At(f.World(0, 0).X, side * (street.HalfWidth - 1.2f), Plan.RoadY), f.Heading, w - 2f, 2.4f));
        }
    }

    /// <summary>The depot: a fenced yard with a warehouse, an office, marked truck spaces and staff parking.</summary>
    private void Depot(Block _b)
    {
        // The gate opens onto Station Avenue on the yard's west side.
        Street street = Plan.StreetZ(Plan.Lines[_b.Column]);
        // Into is +x here, so u runs along +z, width is the block's z extent and depth its x
        // extent.
        var f = new Frame(new Vector3(_b.X0, 0, (_b.Z0 + _b.Z1) / 2), Vector3.UnitX, 270f);
        float width = _b.Z1 - _b.Z0, depth = _b.X1 - _b.X0;
        MeshPart road = Ground(_b.Center.X, _b.Center.Y, "Road", "asphalt");
        road.FlatQuad(f.World(-width / 2 + 2f, 0, Overlay), f.World(width / 2 - 2f, 0, Overlay), f.World(width / 2 - 2f, depth - 2f, Overlay), f.World(-width / 2 + 2f, depth - 2f, Overlay), Shade(AsphaltLot, 0.95f));
        Vector3 ga = f.World(-5f, 0), gb = f.World(5f, 0);
        // This street runs along z, so the opening is a range of z, unlike those of the other
        // builders.
        Opening(street, 1, MathF.Min(ga.Z, gb.Z), MathF.Max(ga.Z, gb.Z));
        FlatBuilding(f, -width / 2 + 4f, depth - 26f, width - 8f, 22f, 9f, C(0x9DA7AE), null, false);
        FlatBuilding(f, width / 2 - 16f, 6f, 12f, 9f, 6.5f, C(0xE4DCCB), Palette.Awnings[1], true);
        MeshPart paint = Ground(_b.Center.X, _b.Center.Y, "Paint", "paint");
        float py = Overlay + 0.015f;
        var property = new Place("Depot", "Property", f.World(0, depth / 2, Overlay), f.Heading, width, depth, "Depot");
        Properties.Add(property);
        // The field has a fixed size, u from -32 to 24, while the spaces below follow the yard's
        // width. At width 60 they reach from -22.1 to 14.5 and lie inside; check this when the
        // block size changes.
        var trucks = property.Add(new Place("Truck yard", "ParkingField", f.World(-4f, depth - 36f, Overlay), f.Heading, 56f, 18f));
        const float tw = 4.2f, td = 16f;
        for (int i = 0; i < 7; i++)
        {
            float u = -width / 2 + 10f + i * (tw + 1.2f);
            // The spaces end at depth - 29, 3 in front of the warehouse.
            float v = depth - 45f;
            foreach (float du in new[] { -tw / 2, tw / 2 })
            {
                Stripe(paint, f.World(u + du, v, py), f.World(u + du, v + td, py), 0.15f, PaintYellow);
            }
            trucks.Add(new Place($"Truck {i + 1}", "ParkingTruck", f.World(u, v + td / 2, Overlay), f.Heading, tw - 0.4f, td - 0.5f));
        }
        var staff = property.Add(new Place("Staff parking", "ParkingField", f.World(width / 2 - 10f, 22f, Overlay), f.Heading, 16f, 6f));
        for (int i = 0; i < 5; i++)
        {
            // Staff spaces start behind the office, whose back wall is at 15, and neighbours share
            // a line.
            float u = width / 2 - 16f + i * 2.7f;
            Stripe(paint, f.World(u - 1.35f, 18f, py), f.World(u - 1.35f, 23.5f, py), 0.12f, PaintWhite);
            staff.Add(new Place($"Staff {i + 1}", "ParkingPrivate", f.World(u, 20.75f, Overlay), f.Heading, 2.3f, 5.2f));
        }
        property.Add(new Place("Gate", "NoParking", f.World(0, 3f, Overlay), f.Heading, 10f, 6f));
        property.Add(new Place("Office door", "MailDoors", f.World(width / 2 - 10f, 5.4f, Overlay), f.Heading, 1.6f, 1.2f));
        Vector3 box = f.World(7f, 1.2f, Overlay);
        MailboxPost(box, f.Heading, C(0xD9A520));
        property.Add(new Place("Mailbox", "Mailbox", box, f.Heading, 0.6f, 0.6f));
        // These points are left for other code to read after the depot is built; a second depot
        // block would overwrite them.
        DepotGate = f.World(0, 14f, Overlay);
        DepotStore = f.World(width / 2 - 10f, 3.6f, Overlay);
        Specials.Add(new Place("Recovering", "NoParking", f.World(-10f, 12f, Overlay), f.Heading, 6f, 6f));
        Specials.Add(new Place("Tow cars", "NoParking", f.World(-18f, 12f, Overlay), f.Heading, 4f, 7f));
        Specials.Add(new Place("Tow motorbikes", "NoParking", f.World(-24f, 12f, Overlay), f.Heading, 2f, 3f));
        // A fence around the yard but the gate.
        MeshPart metal = Props(_b.Center.X, _b.Center.Y, "metal");
        void Fence(Vector3 _a, Vector3 _c)
        {
            Vector3 mid = (_a + _c) / 2 + new Vector3(0, 0.8f, 0);
            // A box's length lies along z at heading 0, so the angle is taken from +z: a run
            // towards +x gives 90. The two ends must differ, or normalizing the direction yields
            // no number.
            float h = MathF.Atan2(_c.X - _a.X, _c.Z - _a.Z) * 180f / MathF.PI;
            float length = Vector3.Distance(_a, _c);
            Vector3 along = Vector3.Normalize(_c - _a);
            // A low wire fence: a top rail and posts every few metres, the mesh between them left open.
            metal.Box(mid + new Vector3(0, 0.75f, 0), new Vector3(0.06f, 0.06f, length), h, C(0xB8C0BA));
            metal.Box(mid - new Vector3(0, 0.55f, 0), new Vector3(0.04f, 0.04f, length), h, C(0xB8C0BA));
            // Posts start at _a, so a run of 10 has them at 0, 3, 6 and 9, and the far end gets
            // one only if the length is a multiple of 3.
            for (float t = 0; t <= length; t += 3f)
            {
                metal.Column(_a + along * t, 0.04f, 1.6f, 4, C(0x9AA39C));
            }
            // The Solid part gets one closed box over the whole run, though the visible fence is
            // open between its rails.
            Solid(mid.X, mid.Z).Box(mid, new Vector3(0.2f, 1.6f, length), h, White);
        }
        float y = Plan.KerbHeight;
        // The front runs stop at -6 and 6, 1 clear of each end of the 10 wide gate.
        Fence(f.World(-width / 2 + 1f, 0.8f, y), f.World(-6f, 0.8f, y));
        Fence(f.World(6f, 0.8f, y), f.World(width / 2 - 1f, 0.8f, y));
        Fence(f.World(-width / 2 + 1f, 0.8f, y), f.World(-width / 2 + 1f, depth - 1f, y));
        Fence(f.World(width / 2 - 1f, 0.8f, y), f.World(width / 2 - 1f, depth - 1f, y));
        StreetLamp(f.World(-12f, 30f, Overlay), -Vector3.UnitZ);
        StreetLamp(f.World(12f, 30f, Overlay), Vector3.UnitZ);
    }
}
