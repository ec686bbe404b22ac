/*
 * Builds the traffic graph of the town in three passes, all started by the Lanes constructor. Run
 * lays a chain of nodes along each lane of each street segment and stores it in runs; Junction
 * then joins the last node of a chain to the first nodes of the chains ahead through a movement
 * node; SignalPoles finally adds geometry for the heads that Junction collected. Junction looks up
 * chains of other streets, so all runs must exist before the first junction is joined. Nodes,
 * Heads and Spawns hold the result.
 */
using System.Numerics;
using static TownGen.Palette;

namespace TownGen;

/// <summary>A lane node as the scene stores it.</summary>
public sealed class LaneNode(string _name, Vector3 _position, float _heading)
{
    public string Name { get; } = _name;
    public Vector3 Position { get; } = _position;
    public float Heading { get; } = _heading;
    public string Regulation = "Pass";
    public string Speed = "Urban";
    public string Curvature = "Linear";
    /// <summary>
    /// Next, NextLeft and NextRight are the ways out of a node; AltLeft and AltRight lead to the
    /// neighbouring lane. Before holds a single predecessor even where several movements lead in.
    /// </summary>
    public LaneNode? Next, Before, NextLeft, NextRight, AltLeft, AltRight;
    public float BeforeDistance, FrontTangentPower = 10f, RearTangentPower = 10f;
    public int RearTangentAngle, KeepMainChance = 60;
    public bool LeftIntersects = true;
    public List<(Vector3 Position, Vector3 Direction, int Length)> RightChecks = new(), LeftChecks = new();
}

/// <summary>A signal head: the approach it governs, the phase it is green in, where its lamps hang.</summary>
public sealed record SignalHead(string Junction, string Name, List<LaneNode> Lanes, int Phase, Vector3 Lamp, float Facing);

/// <summary>
/// The lane graph of the street plan: nodes along every lane of both directions, a node per movement through each
/// junction (straight on, and curved nodes for the turns), lane changes on two-lane sides, signals and spawn points.
/// </summary>
public sealed class Lanes
{
    public readonly List<LaneNode> Nodes = new();
    public readonly List<SignalHead> Heads = new();
    public readonly List<LaneNode> Spawns = new();
    private readonly Town town;

    /// <summary>The lanes of one side of one segment: stations along travel, per lane.</summary>
    private readonly Dictionary<(string Street, int Segment, int Dir), List<LaneNode>[]> runs = new();

    public Lanes(Town _town)
    {
        town = _town;
        foreach (Street s in town.Plan.Streets)
        {
            int segment = 0;
            foreach (var seg in town.Segments(s))
            {
                foreach (int dir in new[] { 1, -1 })
                {
                    runs[(s.Name, segment, dir)] = Run(s, segment, dir, seg.From, seg.To, seg.JunctionFrom, seg.JunctionTo);
                }
                segment++;
            }
        }
        foreach (Street s in town.Plan.Streets)
        {
            // Junction reads runs by key without a fallback, so town.Segments must yield a segment
            // for each gap between neighbouring Plan.Lines.
            for (int segment = 0; segment < Plan.Lines.Length - 1; segment++)
            {
                foreach (int dir in new[] { 1, -1 })
                {
                    Junction(s, segment, dir);
                }
            }
        }
        SignalPoles();
    }

    /// <summary>
    /// Degrees from +Z towards +X: +Z gives 0, +X gives 90, -X gives -90.
    /// </summary>
    private static float Heading(Vector3 _d) => MathF.Atan2(_d.X, _d.Z) * 180f / MathF.PI;

    /// <summary>
    /// The running index makes each name unique, but it also means that adding a node earlier
    /// renumbers those after it.
    /// </summary>
    private LaneNode Add(string _name, Vector3 _p, float _heading)
    {
        var n = new LaneNode($"N{Nodes.Count:0000} {_name}", _p, _heading);
        Nodes.Add(n);
        return n;
    }

    /// <summary>
    /// Distance from the street's centre line to the middle of a lane. Lane 0 is the innermost, and
    /// each further lane lies one LaneWidth out.
    /// </summary>
    public static float LaneOffset(int _lane) => 0.175f + Street.LaneWidth * (_lane + 0.5f);

    private List<LaneNode>[] Run(Street _s, int _segment, int _dir, float _from, float _to, float _lineFrom, float _lineTo)
    {
        // Travel in direction -1 starts at the high end of the segment, so start and end swap
        // sides and the nodes still run in driving order.
        float start = _dir > 0 ? _from + 2f : _to - 2f;
        float endLine = _dir > 0 ? _lineTo : _lineFrom;
        // At signals the last node lies 5 m before the segment's end, half a metre short of the
        // pole that Junction sets at 4.5 m.
        float stop = town.IsSignal(_s, endLine) ? 5f : 1.5f;
        float end = _dir > 0 ? _to - stop : _from + stop;
        float length = MathF.Abs(end - start);
        // Pieces come out near 24 m: a length of 100 gives 4 pieces of 25 m and 5 nodes. At least
        // one piece keeps the division below valid and gives each lane a first and a last node.
        int pieces = Math.Max(1, (int)MathF.Round(length / 24f));
        int right = Town.RightSide(_s, _dir);
        Vector3 d = _s.Dir * _dir;
        float heading = Heading(d);
        Street crossing = town.Crossing(_s, endLine);
        // A signal takes precedence over yielding. Only the last node of each lane gets this
        // value; the others keep Pass.
        string regulation = town.IsSignal(_s, endLine) ? "Signal" : Town.Yields(_s, crossing) ? "Yield" : "Pass";
        var lanes = new List<LaneNode>[_s.LanesPerSide];
        for (int lane = 0; lane < _s.LanesPerSide; lane++)
        {
            lanes[lane] = new List<LaneNode>();
            for (int i = 0; i <= pieces; i++)
            {
                float along = start + (end - start) * i / pieces;
                var node = Add($"{_s.Name} {(_dir > 0 ? "+" : "-")}{lane} {_segment}.{i}", _s.At(along, right * LaneOffset(lane), Plan.RoadY), heading);
                node.Speed = _s.LanesPerSide > 1 ? "Urban" : "Residential";
                if (i > 0)
                {
                    LaneNode before = lanes[lane][i - 1];
                    before.Next = node;
                    node.Before = before;
                    node.BeforeDistance = Vector3.Distance(before.Position, node.Position);
                }
                lanes[lane].Add(node);
            }
            lanes[lane][^1].Regulation = regulation;
            if (regulation == "Yield")
            {
                LaneNode last = lanes[lane][^1];
                // The driver's right: travelling along +Z gives +X. The two checks look 30 along
                // the crossing street, one each way, from half a metre above the node.
                Vector3 across = new(d.Z, 0, -d.X);
                last.RightChecks.Add((last.Position + Vector3.UnitY * 0.5f, -across, 30));
                last.RightChecks.Add((last.Position + Vector3.UnitY * 0.5f, across, 30));
            }
        }
        // Lane changes: inner nodes of the two lanes of a side point at each other.
        if (_s.LanesPerSide == 2)
        {
            // The first and last nodes are left out, so there is no lane change right at a
            // junction; a run of one piece has none at all.
            for (int i = 1; i < pieces; i++)
            {
                lanes[0][i].AltRight = lanes[1][i];
                lanes[1][i].AltLeft = lanes[0][i];
            }
        }
        // Every second inner node of the outermost lane: 4 pieces give spawns at nodes 1 and 3, a
        // single piece gives none.
        for (int i = 1; i < pieces; i += 2)
        {
            Spawns.Add(lanes[_s.LanesPerSide - 1][i]);
        }
        return lanes;
    }

    /// <summary>The movements from the end of one approach through the junction ahead.</summary>
    private void Junction(Street _s, int _segment, int _dir)
    {
        List<LaneNode>[] approach = runs[(_s.Name, _segment, _dir)];
        // Segment k lies between Lines[k] and Lines[k + 1], so the junction ahead is at the upper
        // line when driving in + and at the lower one in -.
        float line = Plan.Lines[_dir > 0 ? _segment + 1 : _segment];
        Street crossing = town.Crossing(_s, line);
        Vector3 d = _s.Dir * _dir;
        Vector3 rightVector = new(d.Z, 0, -d.X);
        // Straight on: the same street's next segment in the same direction.
        int nextSegment = _segment + _dir;
        // Null where the street ends at this junction; the turns below use the same test.
        List<LaneNode>[]? straight = runs.GetValueOrDefault((_s.Name, nextSegment, _dir));
        // The crossing street is divided at the same lines, so the index of this street's own
        // coordinate tells which of its segments meet here.
        int crossIndex = Array.IndexOf(Plan.Lines, _s.Coord);
        (List<LaneNode>[]? Lanes, int Dir) Turn(Vector3 _towards)
        {
            int cdir = Vector3.Dot(crossing.Dir, _towards) > 0 ? 1 : -1;
            // For a street on Lines[2], turning towards + enters segment 2 of the crossing street
            // and turning towards - enters segment 1.
            int cseg = cdir > 0 ? crossIndex : crossIndex - 1;
            return (runs.GetValueOrDefault((crossing.Name, cseg, cdir)), cdir);
        }
        var right = Turn(rightVector);
        var left = Turn(-rightVector);
        int lanes = _s.LanesPerSide;
        for (int lane = 0; lane < lanes; lane++)
        {
            LaneNode end = approach[lane][^1];
            var exits = new List<LaneNode>();
            if (straight is not null)
            {
                LaneNode target = straight[Math.Min(lane, straight.Length - 1)][0];
                // The movement node sits 1.5 m before the target lane's first node and already
                // faces along that lane.
                LaneNode x = Add($"{_s.Name} through {line:0}", target.Position - d * 1.5f, end.Heading);
                Link(end, x, target, "Linear");
                end.Next = x;
                exits.Add(x);
            }
            // Right turns leave from the outermost lane and enter the outermost; left turns below
            // go from innermost to innermost.
            if (right.Lanes is not null && lane == lanes - 1)
            {
                LaneNode target = right.Lanes[^1][0];
                LaneNode x = Add($"{_s.Name} right into {crossing.Name}", target.Position - crossing.Dir * right.Dir * 1.5f, target.Heading);
                Link(end, x, target, "Corner");
                end.NextRight = x;
                exits.Add(x);
            }
            if (left.Lanes is not null && lane == 0)
            {
                LaneNode target = left.Lanes[0][0];
                LaneNode x = Add($"{_s.Name} left into {crossing.Name}", target.Position - crossing.Dir * left.Dir * 1.5f, target.Heading);
                Link(end, x, target, "Corner");
                end.NextLeft = x;
                // Looks straight ahead for oncoming traffic, across the crossing street and 12
                // further: a HalfWidth of 4 gives 20.
                end.LeftChecks.Add((end.Position + Vector3.UnitY * 0.5f, d, (int)(2 * crossing.HalfWidth + 12f)));
                exits.Add(x);
            }
            end.LeftIntersects = end.NextLeft is not null && end.Regulation != "Signal";
            // For a quarter turn the chord is the radius times the root of 2, so a chord of 14.1
            // gives radius 10 and a tangent of 5.5. One node has one front tangent, hence the
            // average over its turns; without turns the radius counts as 8.
            float turnRadius = exits.Where(e => e.Curvature != "Linear").Select(e => Vector3.Distance(end.Position, e.Position) / MathF.Sqrt(2f)).DefaultIfEmpty(8f).Average();
            end.FrontTangentPower = 0.55f * turnRadius;
        }
        if (town.IsSignal(_s, line))
        {
            // X comes first whichever street the approach is on, so all approaches of a junction
            // build the same name and can be grouped by it.
            string junction = $"J {(_s.AlongX ? crossing.Coord : _s.Coord):0} {(_s.AlongX ? _s.Coord : crossing.Coord):0}";
            float at = _dir > 0 ? town.Segments(_s).ElementAt(_segment).To : town.Segments(_s).ElementAt(_segment).From;
            int side = Town.RightSide(_s, _dir);
            Vector3 pole = _s.At(at - _dir * 4.5f, side * (_s.HalfWidth + 0.9f), Plan.KerbHeight);
            // Approaches along x share phase 0 and the others phase 1, so opposing traffic has
            // green together. The head faces against travel, towards the drivers.
            Heads.Add(new SignalHead(junction, $"{_s.Name} {(_dir > 0 ? "+" : "-")}", approach.Select(l => l[^1]).ToList(), _s.AlongX ? 0 : 1, pole, Heading(-d)));
        }
    }

    /// <summary>The movement node x: from the approach's end, through the junction, on into the target lane.</summary>
    private static void Link(LaneNode _end, LaneNode _x, LaneNode _target, string _curvature)
    {
        _x.Before = _end;
        _x.Next = _target;
        _x.Curvature = _curvature;
        _x.Speed = _curvature == "Linear" ? _end.Speed : "Cautious";
        float chord = Vector3.Distance(_end.Position, _x.Position);
        if (_curvature == "Linear")
        {
            _x.BeforeDistance = chord;
        }
        else
        {
            // A quarter circle: its arc is about 1.11 times its chord, its handles 0.55 times its radius.
            _x.BeforeDistance = chord * 1.1107f;
            _x.RearTangentPower = 0.55f * chord / MathF.Sqrt(2f);
            // The rear handle points back against the heading: 90 gives 270, -90 gives 90, and 180
            // wraps to 0.
            _x.RearTangentAngle = (int)MathF.Round(_x.Heading + 180f) % 360;
        }
        // The lane ahead is reached from several movements; its own segment starts at the straight one when there is one.
        if (_target.Before is null || _curvature == "Linear")
        {
            _target.Before = _x;
            _target.BeforeDistance = Vector3.Distance(_x.Position, _target.Position);
        }
    }

    /// <summary>Poles and housings of the signal heads; the lamps themselves are scene objects the junction switches.</summary>
    private void SignalPoles()
    {
        foreach (SignalHead head in Heads)
        {
            MeshPart metal = town.Props(head.Lamp.X, head.Lamp.Z, "metal");
            metal.Column(head.Lamp, 0.08f, 3.9f, 6, DarkMetal);
            // The inverse of Heading, used to push the housing 0.12 m forward of the pole.
            Vector3 facing = new(MathF.Sin(head.Facing * MathF.PI / 180f), 0, MathF.Cos(head.Facing * MathF.PI / 180f));
            metal.Box(head.Lamp + new Vector3(0, 3.25f, 0) + facing * 0.12f, new Vector3(0.36f, 1.0f, 0.22f), head.Facing, C(0x22262A));
            // Lamp is the foot of the pole, so a box 3 m high centred at 1.5 m stands on the
            // ground there.
            town.Solid(head.Lamp.X, head.Lamp.Z).Box(head.Lamp + new Vector3(0, 1.5f, 0), new Vector3(0.25f, 3f, 0.25f), 0, White);
        }
    }
}
