using System.Numerics;

namespace TownGen;

/// <summary>One roaming point of a walker: where, the heading to face on arrival, the stay range in seconds.</summary>
public sealed record WalkPoint(Vector3 Position, float Heading, float StayMin, float StayMax);

/// <summary>A passive character spawner: its spot, how it picks its points, and the points.</summary>
public sealed record Walker(string Name, string Roam, List<WalkPoint> Points);

/// <summary>
/// The people of the town in the day, each one passive spawner with a move path: strollers round the blocks on
/// their own sidewalks, people crossing at the two signalled junctions, walkers in the two parks, shoppers at the
/// shop fronts and staff in the depot's yard.
/// </summary>
public static class Pedestrians
{
    /// <summary>A stay shorter than this is none: the walker goes straight on.</summary>
    private const float NoStay = 0f;

    private static float Walk => Plan.KerbHeight;

    public static List<Walker> Of(Town _town)
    {
        Plan plan = _town.Plan;
        var walkers = new List<Walker>();
        BlockRounds(plan, walkers);
        Crossings(plan, walkers);
        foreach (Block park in plan.Blocks.Where(b => b.Use == BlockUse.PublicParking))
        {
            Park(park, walkers);
        }
        Shops(plan.Blocks.Single(b => b.Use == BlockUse.Shops), walkers);
        Depot(plan.Blocks.Single(b => b.Use == BlockUse.Depot), walkers);
        return walkers;
    }

    private static WalkPoint Pass(float _x, float _z, float _heading) => new(new Vector3(_x, Walk, _z), _heading, NoStay, NoStay);

    private static WalkPoint Stay(float _x, float _z, float _heading, float _min, float _max) => new(new Vector3(_x, Walk, _z), _heading, _min, _max);

    private static float HeadingOf(Vector3 _from, Vector3 _to) => MathF.Round(MathF.Atan2(_to.X - _from.X, _to.Z - _from.Z) * 180f / MathF.PI);

    /// <summary>
    /// Rounds of a block on the sidewalks that border it, one walker each way: the corners of a block's own
    /// sidewalks meet without a road between them.
    /// </summary>
    private static void BlockRounds(Plan _plan, List<Walker> _walkers)
    {
        foreach (Block b in _plan.Blocks.Where(b => b.Use is BlockUse.Houses or BlockUse.Shops).Take(5))
        {
            float x0 = b.X0 - Plan.SidewalkWidth / 2, x1 = b.X1 + Plan.SidewalkWidth / 2;
            float z0 = b.Z0 - Plan.SidewalkWidth / 2, z1 = b.Z1 + Plan.SidewalkWidth / 2;
            Vector3[] corners = [new(x0, Walk, z0), new(x0, Walk, z1), new(x1, Walk, z1), new(x1, Walk, z0)];
            foreach (bool clockwise in new[] { true, false })
            {
                var points = new List<WalkPoint>();
                for (int i = 0; i < corners.Length; i++)
                {
                    int at = clockwise ? i : (corners.Length - i) % corners.Length;
                    int next = clockwise ? (at + 1) % corners.Length : (at + corners.Length - 1) % corners.Length;
                    Vector3 c = corners[at], n = corners[next];
                    // Now and then a stroller stops at a corner and looks down the next street.
                    points.Add(i == 1 ? Stay(c.X, c.Z, HeadingOf(c, n), 4f, 9f) : Pass(c.X, c.Z, HeadingOf(c, n)));
                    // Points every 20 m or so along the side: a stroller goes on from one to the next.
                    int legs = (int)MathF.Ceiling(Vector3.Distance(c, n) / 20f);
                    for (int k = 1; k < legs; k++)
                    {
                        Vector3 on = Vector3.Lerp(c, n, k / (float)legs);
                        points.Add(Pass(on.X, on.Z, HeadingOf(c, n)));
                    }
                }
                // Each walker starts at another corner, so that they do not all set off together.
                int shift = (b.Column + b.Row * 3 + (clockwise ? 0 : 4)) % points.Count;
                _walkers.Add(new Walker($"Round {b.Region} {(clockwise ? "cw" : "ccw")}", "Patrol", [.. points.Skip(shift), .. points.Take(shift)]));
            }
        }
    }

    /// <summary>Two people round each signalled junction, one each way, across its four crossings.</summary>
    private static void Crossings(Plan _plan, List<Walker> _walkers)
    {
        foreach (Vector2 j in _plan.SignalJunctions)
        {
            Street sx = _plan.StreetX(j.Y), sz = _plan.StreetZ(j.X);
            // The zebra of a street lies two metres out of the junction square; the corners stand at its ends.
            float dx = sz.HalfWidth + 2f, dz = sx.HalfWidth + 2f;
            Vector3[] corners = [new(j.X - dx, Walk, j.Y - dz), new(j.X - dx, Walk, j.Y + dz), new(j.X + dx, Walk, j.Y + dz), new(j.X + dx, Walk, j.Y - dz)];
            foreach (bool clockwise in new[] { true, false })
            {
                var points = new List<WalkPoint>();
                for (int i = 0; i < corners.Length; i++)
                {
                    int at = clockwise ? i : (corners.Length - i) % corners.Length;
                    int next = clockwise ? (at + 1) % corners.Length : (at + corners.Length - 1) % corners.Length;
                    // At each kerb they wait a moment before they cross.
                    points.Add(Stay(corners[at].X, corners[at].Z, HeadingOf(corners[at], corners[next]), 4f, 7f));
                }
                _walkers.Add(new Walker($"Crossing {j.X:0} {j.Y:0} {(clockwise ? "cw" : "ccw")}", "Patrol", points));
            }
        }
    }

    /// <summary>Walkers along a park's two paths, and one who stands a while by each bench.</summary>
    private static void Park(Block _b, List<Walker> _walkers)
    {
        float z0 = (_b.Z0 + _b.Z1) * 0.5f + 4f, zm = (z0 + _b.Z1) / 2, cx = _b.Center.X;
        WalkPoint cross = Pass(cx, zm, 0f);
        WalkPoint north = Stay(cx, _b.Z1 - 2f, 180f, 4f, 10f), south = Stay(cx, z0 + 1f, 0f, 4f, 8f);
        WalkPoint west = Stay(_b.X0 + 6f, zm, 90f, 5f, 12f), east = Stay(_b.X1 - 6f, zm, 270f, 5f, 12f);
        List<WalkPoint> loop = [north, cross, west, cross, south, cross, east, cross];
        for (int k = 0; k < 3; k++)
        {
            int shift = k * 2 + 2 * (_b.Column % 2);
            _walkers.Add(new Walker($"Park {_b.Region} {k + 1}", "Patrol", [.. loop.Skip(shift), .. loop.Take(shift)]));
        }
        var benches = new List<WalkPoint>();
        for (int i = 0; i < 4; i++)
        {
            float bz = zm + (i % 2 == 0 ? -6f : 6f);
            // Beside the bench (3 m off the path), on the path's side, looking over it.
            benches.Add(Stay(cx + (i < 2 ? -1.4f : 1.4f), bz, i < 2 ? 270f : 90f, 12f, 30f));
        }
        _walkers.Add(new Walker($"Park {_b.Region} benches", "RandomPoint", benches));
    }

    /// <summary>Shoppers at the shop fronts: they stop at a door or a window and go on to the next.</summary>
    private static void Shops(Block _b, List<Walker> _walkers)
    {
        float front = _b.Z1, total = _b.X1 - _b.X0, w = total / 3;
        var stops = new List<WalkPoint>();
        for (int i = 0; i < 3; i++)
        {
            float uc = _b.X0 + w * (i + 0.5f);
            // The shops face the avenue to the north; a shopper faces the shop, southwards.
            stops.Add(Stay(uc, front - 3f, 180f, 6f, 16f));
            stops.Add(Stay(uc + w * 0.3f, front - 2.5f, 180f, 4f, 10f));
        }
        for (int k = 0; k < 3; k++)
        {
            _walkers.Add(new Walker($"Shopper {k + 1}", "RandomPoint", stops));
        }
    }

    /// <summary>Two of the depot's staff between the office door, the warehouse front and the truck spaces.</summary>
    private static void Depot(Block _b, List<Walker> _walkers)
    {
        float zc = (_b.Z0 + _b.Z1) / 2, width = _b.Z1 - _b.Z0, depth = _b.X1 - _b.X0;
        // The yard's frame: v runs from the gate on the west side eastwards into the yard, u northwards.
        Vector3 At(float _u, float _v) => new(_b.X0 + _v, Walk, zc + _u);
        Vector3 office = At(width / 2 - 10f, 3.6f), hall = At(-6f, depth - 28.5f), hall2 = At(10f, depth - 28.5f);
        Vector3 truck = At(-width / 2 + 13f, depth - 47f), staff = At(width / 2 - 12f, 16.8f);
        List<WalkPoint> points =
        [
            Stay(office.X, office.Z, 90f, 6f, 14f),
            Stay(hall.X, hall.Z, 90f, 8f, 20f),
            Stay(hall2.X, hall2.Z, 90f, 6f, 14f),
            Stay(truck.X, truck.Z, 90f, 5f, 12f),
            Stay(staff.X, staff.Z, 0f, 4f, 8f),
        ];
        for (int k = 0; k < 2; k++)
        {
            _walkers.Add(new Walker($"Depot staff {k + 1}", "RandomPoint", points));
        }
    }
}
