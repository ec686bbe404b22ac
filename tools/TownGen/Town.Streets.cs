/*
 * Builds the drivable and walkable surface of the streets, with its markings, lamps and cable
 * poles. BuildStreets walks the stretches between junctions first, where RoadSegment lays asphalt
 * and paint and hands on to Sidewalk and StreetFurniture, and then Junction fills the squares left
 * between them. Positions are given along and across a street, so the same code serves both
 * directions. Sidewalks, lamps and poles read the openings recorded through Opening, so these must
 * be registered before BuildStreets runs. Patch tones draw from the shared Rng, so changing the
 * number or order of draws alters whatever draws after them.
 */
using System.Numerics;
using static TownGen.Palette;

namespace TownGen;

public sealed partial class Town
{
    /// <summary>Where a street's segment runs between two junctions (the junction squares left out).</summary>
    public IEnumerable<(float From, float To, float JunctionFrom, float JunctionTo)> Segments(Street _s)
    {
        // Pairs neighbouring grid lines, so n lines give n - 1 segments and fewer than two give
        // none. The lines must ascend, or From would lie past To.
        for (int i = 0; i + 1 < Plan.Lines.Length; i++)
        {
            float a = Plan.Lines[i], b = Plan.Lines[i + 1];
            // The crossing streets may differ in width, so each end is cut back by its own: lines
            // at 0 and 100 with half widths 4 and 7 give a segment from 4 to 93.
            Street ca = Crossing(_s, a), cb = Crossing(_s, b);
            yield return (a + ca.HalfWidth, b - cb.HalfWidth, a, b);
        }
    }

    /// <summary>
    /// A position along a street that runs along x is an x coordinate, so the street met there is
    /// the one along z at that x, and the other way round.
    /// </summary>
    public Street Crossing(Street _s, float _line) => _s.AlongX ? Plan.StreetZ(_line) : Plan.StreetX(_line);

    /// <summary>The side of the road on the right of travel: +1 when the across axis points right of +along travel.</summary>
    public static int RightSide(Street _s, int _direction) => (_s.AlongX ? -1 : 1) * _direction;

    private void BuildStreets()
    {
        foreach (Street s in Plan.Streets)
        {
            foreach (var seg in Segments(s))
            {
                RoadSegment(s, seg.From, seg.To, seg.JunctionFrom, seg.JunctionTo);
            }
        }
        foreach (Street sx in Plan.Streets.Where(s => s.AlongX))
        {
            foreach (Street sz in Plan.Streets.Where(s => !s.AlongX))
            {
                Junction(sx, sz);
            }
        }
    }

    private void Junction(Street _x, Street _z)
    {
        // A street along z has a fixed x and a street along x a fixed z, hence the swap.
        float cx = _z.Coord, cz = _x.Coord;
        MeshPart road = Ground(cx, cz, "Road", "asphalt");
        road.Flat(cx - _z.HalfWidth, cz - _x.HalfWidth, cx + _z.HalfWidth, cz + _x.HalfWidth, Plan.RoadY, Shade(Asphalt, 0.97f));
        MeshPart walk = Ground(cx, cz, "Sidewalk", "concrete");
        foreach (int sx in new[] { -1, 1 })
        {
            foreach (int sz in new[] { -1, 1 })
            {
                // Each corner square reaches from the kerb lines (x0, z0) out to the sidewalks'
                // outer edges (x1, z1). On the negative side x1 is less than x0, which is why Flat
                // gets them through Min and Max.
                float x0 = cx + sx * _z.HalfWidth, x1 = cx + sx * _z.Outer;
                float z0 = cz + sz * _x.HalfWidth, z1 = cz + sz * _x.Outer;
                walk.Flat(MathF.Min(x0, x1), MathF.Min(z0, z1), MathF.Max(x0, x1), MathF.Max(z0, z1), Plan.KerbHeight, Concrete);
                Kerb(walk, new Vector3(x0, 0, z0), new Vector3(x0, 0, z1));
                Kerb(walk, new Vector3(x0, 0, z0), new Vector3(x1, 0, z0));
            }
        }
        // Where a street ends at the ring, the sidewalk runs on across its mouth.
        foreach (int side in new[] { -1, 1 })
        {
            // Stepping 1 m outwards passes Extent only from a line on the ring: at Extent the
            // outward side gives Extent + 1, the inward side Extent - 1.
            if (MathF.Abs(cx + side * 1f) > Plan.Extent)
            {
                float x0 = cx + side * _z.HalfWidth, x1 = cx + side * _z.Outer;
                walk.Flat(MathF.Min(x0, x1), cz - _x.HalfWidth, MathF.Max(x0, x1), cz + _x.HalfWidth, Plan.KerbHeight, Concrete);
                Kerb(walk, new Vector3(x0, 0, cz - _x.HalfWidth), new Vector3(x0, 0, cz + _x.HalfWidth));
            }
            if (MathF.Abs(cz + side * 1f) > Plan.Extent)
            {
                float z0 = cz + side * _x.HalfWidth, z1 = cz + side * _x.Outer;
                walk.Flat(cx - _z.HalfWidth, MathF.Min(z0, z1), cx + _z.HalfWidth, MathF.Max(z0, z1), Plan.KerbHeight, Concrete);
                Kerb(walk, new Vector3(cx - _z.HalfWidth, 0, z0), new Vector3(cx + _z.HalfWidth, 0, z0));
            }
        }
    }

    /// <summary>The upright face of a kerb between two ground points, seen from both sides (it is low and short).</summary>
    private static void Kerb(MeshPart _walk, Vector3 _a, Vector3 _b)
    {
        // The height of the given points is replaced, so callers may pass ground points with any
        // Y.
        Vector3 a0 = _a with { Y = Plan.RoadY }, b0 = _b with { Y = Plan.RoadY };
        Vector3 a1 = _a with { Y = Plan.KerbHeight }, b1 = _b with { Y = Plan.KerbHeight };
        _walk.Side(a0, a1, b1, b0, KerbStone);
        _walk.Side(b0, b1, a1, a0, KerbStone);
    }

    private void RoadSegment(Street _s, float _from, float _to, float _lineFrom, float _lineTo)
    {
        // The segment's midpoint chooses the region for its whole asphalt and paint, even where
        // its ends lie in another.
        float mid = (_from + _to) * 0.5f;
        Vector3 centre = _s.At(mid, 0);
        MeshPart road = Ground(centre.X, centre.Z, "Road", "asphalt");
        MeshPart paint = Ground(centre.X, centre.Z, "Paint", "paint");
        float hw = _s.HalfWidth;
        // Asphalt in patches of slightly different tone, so that long streets do not look like one flat sheet.
        for (float a = _from; a < _to - 0.01f; a += 10f)
        {
            // The last patch is cut to the end: 5 to 32 gives 5-15, 15-25 and 25-32. The 0.01 in
            // the loop keeps rounding from adding a sliver.
            float b = MathF.Min(a + 10f, _to);
            Vector4 tone = Shade(Asphalt, Rng.Range(0.94f, 1.04f));
            road.FlatQuad(_s.At(a, -hw, Plan.RoadY), _s.At(b, -hw, Plan.RoadY), _s.At(b, hw, Plan.RoadY), _s.At(a, hw, Plan.RoadY), tone);
        }
        // Paint floats 15 mm above the asphalt; in the same plane the two would flicker.
        float y = Plan.RoadY + 0.015f;
        if (_s.LanesPerSide == 1)
        {
            Dashes(paint, _s.At(_from, 0, y), _s.At(_to, 0, y), 0.12f, 3f, 6f, PaintWhite);
        }
        else
        {
            // The centre pair stops 1 m short of both junctions, and the lane dashes below 4 m
            // short.
            Stripe(paint, _s.At(_from + 1f, -0.12f, y), _s.At(_to - 1f, -0.12f, y), 0.12f, PaintWhite);
            Stripe(paint, _s.At(_from + 1f, 0.12f, y), _s.At(_to - 1f, 0.12f, y), 0.12f, PaintWhite);
            foreach (int side in new[] { -1, 1 })
            {
                Dashes(paint, _s.At(_from + 4f, side * (0.175f + Street.LaneWidth), y), _s.At(_to - 4f, side * (0.175f + Street.LaneWidth), y), 0.12f, 3f, 6f, PaintWhite);
            }
        }
        foreach (int side in new[] { -1, 1 })
        {
            Stripe(paint, _s.At(_from, side * (hw - 0.3f), y), _s.At(_to, side * (hw - 0.3f), y), 0.12f, PaintWhite);
        }
        // Approach markings: a stop line where traffic must wait, a crossing in front of the signals.
        foreach (int dir in new[] { 1, -1 })
        {
            // Traffic heading along +1 arrives at the segment's far end and traffic heading -1 at
            // its near end, so end is where this approach meets the junction square and line is
            // the junction's own grid line.
            float end = dir > 0 ? _to : _from;
            float line = dir > 0 ? _lineTo : _lineFrom;
            int right = RightSide(_s, dir);
            Street crossing = Crossing(_s, line);
            bool signal = IsSignal(_s, line);
            bool yields = !signal && Yields(_s, crossing);
            if (signal)
            {
                // Bars 0.55 m wide every 1.1 m leave gaps as wide as the bars, and they run from
                // 0.5 to 3.5 m before the junction.
                for (float across = -hw + 0.6f; across < hw - 0.4f; across += 1.1f)
                {
                    Stripe(paint, _s.At(end - dir * 0.5f, across, y), _s.At(end - dir * 3.5f, across, y), 0.55f, PaintWhite);
                }
            }
            if (signal || yields)
            {
                // The stop line at 4.5 m stays clear of the crossing, which ends at 3.5 m; without
                // one the give-way line moves up to 1 m. Both cover only the half of the road on
                // the right of travel.
                float at = end - dir * (signal ? 4.5f : 1f);
                Vector3 a = _s.At(at, right * 0.1f, y), b = _s.At(at, right * (hw - 0.1f), y);
                if (signal)
                {
                    Stripe(paint, a, b, 0.4f, PaintWhite);
                }
                else
                {
                    Dashes(paint, a, b, 0.3f, 0.6f, 0.4f, PaintWhite);
                }
            }
        }
        foreach (int side in new[] { -1, 1 })
        {
            // _from is already a half width past the line, so adding Outer - HalfWidth starts the
            // sidewalk at the crossing street's outer edge, where Junction's corner square ends.
            // Otherwise the two would overlap.
            Sidewalk(_s, side, _from + Crossing(_s, _lineFrom).Outer - Crossing(_s, _lineFrom).HalfWidth, _to - (Crossing(_s, _lineTo).Outer - Crossing(_s, _lineTo).HalfWidth));
        }
        StreetFurniture(_s, _from, _to, _lineFrom, _lineTo);
    }

    public bool IsSignal(Street _s, float _line)
    {
        // The point is (x, z) and has to equal a listed junction's coordinates exactly, with no
        // tolerance.
        Vector2 p = _s.AlongX ? new Vector2(_line, _s.Coord) : new Vector2(_s.Coord, _line);
        return Plan.SignalJunctions.Contains(p);
    }

    /// <summary>At a junction without signals the narrower street gives way; between equals the street along z does.</summary>
    public static bool Yields(Street _s, Street _crossing) =>
        _s.LanesPerSide < _crossing.LanesPerSide || (_s.LanesPerSide == _crossing.LanesPerSide && !_s.AlongX);

    private void Sidewalk(Street _s, int _side, float _from, float _to)
    {
        float inner = _s.HalfWidth, outer = _s.Outer;
        // Openings are kept for the whole street, so only those overlapping this segment are
        // taken, in order for the sweep below.
        var gaps = OpeningsOf(_s, _side).Where(g => g.To > _from && g.From < _to).OrderBy(g => g.From).ToList();
        float start = _from;
        // The empty gap appended at _to makes the loop lay the last stretch too. From 10 to 50
        // with a gap at 20-24, it lays 10-20, the driveway, then 24-50.
        foreach (var gap in gaps.Append((From: _to, To: _to)))
        {
            float end = MathF.Min(gap.From, _to);
            if (end - start > 0.05f)
            {
                SidewalkPiece(_s, _side, start, end, inner, outer);
            }
            if (gap.To > gap.From)
            {
                // A dropped kerb: the driveway climbs from the road to the plot over the sidewalk's width.
                Vector3 mid = _s.At((gap.From + gap.To) * 0.5f, _side * inner);
                MeshPart road = Ground(mid.X, mid.Z, "Road", "asphalt");
                road.FlatQuad(_s.At(gap.From, _side * inner, Plan.RoadY), _s.At(gap.To, _side * inner, Plan.RoadY),
                    _s.At(gap.To, _side * outer, Plan.KerbHeight + 0.03f), _s.At(gap.From, _side * outer, Plan.KerbHeight + 0.03f), Shade(Concrete, 0.85f));
            }
            // Max keeps start from moving back when one gap lies inside an earlier, longer one.
            start = MathF.Max(start, gap.To);
        }
    }

    private void SidewalkPiece(Street _s, int _side, float _from, float _to, float _inner, float _outer)
    {
        Vector3 mid = _s.At((_from + _to) * 0.5f, _side * _inner);
        MeshPart walk = Ground(mid.X, mid.Z, "Sidewalk", "concrete");
        for (float a = _from; a < _to - 0.01f; a += 2f)
        {
            float b = MathF.Min(a + 2f, _to);
            Vector4 tone = Shade(Concrete, Rng.Range(0.93f, 1.03f));
            walk.FlatQuad(_s.At(a, _side * _inner, Plan.KerbHeight), _s.At(b, _side * _inner, Plan.KerbHeight),
                _s.At(b, _side * _outer, Plan.KerbHeight), _s.At(a, _side * _outer, Plan.KerbHeight), tone);
        }
        Kerb(walk, _s.At(_from, _side * _inner), _s.At(_to, _side * _inner));
        // The ends need kerb faces as well, since beside a driveway the raised edge is open to
        // view.
        Kerb(walk, _s.At(_from, _side * _inner), _s.At(_from, _side * _outer));
        Kerb(walk, _s.At(_to, _side * _inner), _s.At(_to, _side * _outer));
    }

    /// <summary>
    /// The margin of 1.5 m keeps posts off the edges of a driveway as well as out of it.
    /// </summary>
    private bool InOpening(Street _s, int _side, float _along) =>
        OpeningsOf(_s, _side).Any(g => _along > g.From - 1.5f && _along < g.To + 1.5f);

    private void StreetFurniture(Street _s, float _from, float _to, float _lineFrom, float _lineTo)
    {
        float hw = _s.HalfWidth;
        int n = 0;
        // Lamps alternate sides every 28 m. A segment from 5 to 95 gets them at 17, 45 and 73.
        for (float a = _from + 12f; a < _to - 8f; a += 28f, n++)
        {
            int side = n % 2 == 0 ? 1 : -1;
            float at = a;
            // Shifts only this lamp out of a driveway; the next is still spaced from a, not from
            // the shifted place.
            while (InOpening(_s, side, at) && at < _to - 4f)
            {
                at += 2f;
            }
            Vector3 foot = _s.At(at, side * (hw + 0.55f), Plan.KerbHeight);
            // Points from the lamp's side back across the street, so the arm hangs over the road.
            Vector3 toward = _s.AlongX ? new Vector3(0, 0, -side) : new Vector3(-side, 0, 0);
            StreetLamp(foot, toward);
        }
        if (_s.LanesPerSide != 1)
        {
            return;
        }
        // Overhead lines on the minor streets, on the side away from the centre of town.
        int poleSide = _s.Coord >= 0 ? 1 : -1;
        // One cable group per segment, named by the street and its two grid lines.
        string group = $"{_s.Name} {_lineFrom:0}..{_lineTo:0}".Replace(' ', '-');
        (Vector3 L, Vector3 R)? last = null;
        for (float a = _from + 4f; a <= _to - 4f; a += 34f)
        {
            float at = a;
            while (InOpening(_s, poleSide, at) && at < _to - 2f)
            {
                at += 1.5f;
            }
            var pole = UtilityPole(_s.At(at, poleSide * (_s.Outer - 0.5f), Plan.KerbHeight), _s.Dir);
            // The first pole has nothing to join, and last starts empty for each segment, so no
            // cable spans a junction. Three poles give two spans of two cables, four entries in
            // all. Passing the same _s.Dir to each pole keeps left joined to left.
            if (last is { } prev)
            {
                Cables.Add(new CableSpan(group, prev.L, pole.Left));
                Cables.Add(new CableSpan(group, prev.R, pole.Right));
            }
            last = pole;
        }
    }
}
