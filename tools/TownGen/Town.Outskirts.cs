using System.Numerics;
using static TownGen.Palette;

namespace TownGen;

public sealed partial class Town
{
    private const float HillCell = 16f;
    private const float HillReach = 480f;

    /// <summary>Where the flat town ends: the outer edge of the ring road's sidewalks.</summary>
    public float TownEdge => Plan.Extent + Plan.StreetX(Plan.Extent).Outer;

    /// <summary>Ground height outside the town: flat near the ring road, rising into hills towards the edge.</summary>
    public float HillHeight(float _x, float _z)
    {
        float d = MathF.Max(MathF.Abs(_x), MathF.Abs(_z)) - TownEdge;
        if (d <= 12f)
        {
            return Plan.KerbHeight;
        }
        float rise = HillRise(d);
        float wave = MathF.Sin(_x * 0.021f + seedPhase) * MathF.Cos(_z * 0.017f - seedPhase) * 0.5f + 0.5f;
        float ripple = MathF.Sin(_x * 0.063f + _z * 0.041f + seedPhase * 2f) * 0.15f;
        return Plan.KerbHeight + rise * (22f + 30f * wave) * (1f + ripple);
    }

    /// <summary>How far up the hills a point lies, 0 at their foot to 1 on the ridge, by its distance past the town edge.</summary>
    private static float HillRise(float _beyondEdge)
    {
        float t = Math.Clamp((_beyondEdge - 12f) / 160f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The height of the hills as they are drawn and collided: the triangles between the grid corners, which the
    /// smooth <see cref="HillHeight"/> only gives at the corners themselves. Whatever stands on the hills stands on this.
    /// </summary>
    public float GroundHeight(float _x, float _z)
    {
        int i = GridCell(_x), j = GridCell(_z);
        float x0 = hillGrid[i], x1 = hillGrid[i + 1], z0 = hillGrid[j], z1 = hillGrid[j + 1];
        float u = Math.Clamp((_x - x0) / (x1 - x0), 0f, 1f), v = Math.Clamp((_z - z0) / (z1 - z0), 0f, 1f);
        float h00 = HillHeight(x0, z0), h01 = HillHeight(x0, z1), h11 = HillHeight(x1, z1), h10 = HillHeight(x1, z0);
        // Each cell is split along its diagonal from (x0, z0) to (x1, z1), as BuildOutskirts lays its two triangles.
        return v >= u ? h00 + u * (h11 - h01) + v * (h01 - h00) : h00 + u * (h10 - h00) + v * (h11 - h10);
    }

    private readonly Rng hillRng;
    private float seedPhase;
    private float[] hillGrid = [];

    private int GridCell(float _v)
    {
        int index = Array.BinarySearch(hillGrid, _v);
        int cell = index >= 0 ? index : ~index - 1;
        return Math.Clamp(cell, 0, hillGrid.Length - 2);
    }

    /// <summary>
    /// The grid lines of the hills: every 16 m outside the town and as finely along the town's sides, so that no
    /// cell stretches along a hillside and flattens the hills it crosses.
    /// </summary>
    private float[] HillGridLines()
    {
        float edge = TownEdge;
        var lines = new List<float> { -edge, edge };
        for (float v = 160f; v <= HillReach; v += HillCell)
        {
            lines.Add(v);
            lines.Add(-v);
        }
        int along = (int)MathF.Ceiling(2f * edge / HillCell);
        for (int k = 1; k < along; k++)
        {
            lines.Add(-edge + 2f * edge * k / along);
        }
        lines.Sort();
        return lines.ToArray();
    }

    /// <summary>How thickly the woods grow at a point, 0 (a clearing) to 1: broad stands with meadows between them.</summary>
    private float Woodiness(float _x, float _z)
    {
        float stands = MathF.Sin(_x * 0.019f + seedPhase * 1.7f) * MathF.Cos(_z * 0.023f - seedPhase);
        float edges = MathF.Sin((_x - _z) * 0.047f + seedPhase * 3f) * 0.45f;
        return Math.Clamp(0.6f + 0.55f * (stands + edges), 0f, 1f);
    }

    private void BuildOutskirts()
    {
        seedPhase = hillRng.Range(0f, 6.28f);
        hillGrid = HillGridLines();
        float edge = TownEdge;
        for (int i = 0; i < hillGrid.Length - 1; i++)
        {
            for (int j = 0; j < hillGrid.Length - 1; j++)
            {
                float x0 = hillGrid[i], x1 = hillGrid[i + 1], z0 = hillGrid[j], z1 = hillGrid[j + 1];
                if (x0 >= -edge && x1 <= edge && z0 >= -edge && z1 <= edge)
                {
                    continue;
                }
                float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
                string quarter = MathF.Abs(cx) > MathF.Abs(cz) ? (cx > 0 ? "east" : "west") : (cz > 0 ? "north" : "south");
                MeshPart grass = Node($"Town/Outskirts/{quarter}", "Terrain")["grass"];
                Vector3 P(float x, float z) => new(x, HillHeight(x, z), z);
                float height = HillHeight(cx, cz);
                float rise = HillRise(MathF.Max(MathF.Abs(cx), MathF.Abs(cz)) - edge);
                float wood = height > 3f ? Woodiness(cx, cz) * Math.Clamp((rise - 0.08f) / 0.3f, 0f, 1f) : 0f;
                Vector4 meadow = height > 12f ? C(0x6F8C4A) : Grass;
                // The floor of a wood is darker than the meadows, so that the stands read from afar between the trees.
                Vector4 tone = Shade(Vector4.Lerp(meadow, C(0x4F6B3A), wood * 0.8f), hillRng.Range(0.9f, 1.05f));
                grass.Triangle(P(x0, z0), P(x0, z1), P(x1, z1), tone);
                grass.Triangle(P(x0, z0), P(x1, z1), P(x1, z0), Shade(tone, 0.97f));
                PlantWood(quarter, x0, z0, x1, z1, wood);
            }
        }
    }

    /// <summary>Conifers in a hill cell, one chance for each quarter of it, as many as the wood there is thick.</summary>
    private void PlantWood(string _quarter, float _x0, float _z0, float _x1, float _z1, float _wood)
    {
        if (_wood <= 0f)
        {
            return;
        }
        float mx = (_x0 + _x1) / 2, mz = (_z0 + _z1) / 2;
        for (int q = 0; q < 4; q++)
        {
            float qx0 = q % 2 == 0 ? _x0 : mx, qz0 = q < 2 ? _z0 : mz;
            float qx1 = q % 2 == 0 ? mx : _x1, qz1 = q < 2 ? mz : _z1;
            if (hillRng.Float() < _wood * 0.75f)
            {
                // Kept a crown's width inside the outer edge of the hills, so none overhangs the end of the ground.
                float x = Math.Clamp(hillRng.Range(qx0, qx1), -HillReach + 4f, HillReach - 4f);
                float z = Math.Clamp(hillRng.Range(qz0, qz1), -HillReach + 4f, HillReach - 4f);
                PlantConifer(_quarter, x, z, hillRng.Range(0.8f, 1.4f));
            }
        }
    }

    /// <summary>
    /// A conifer on the hills: a trunk sunk below the lowest ground around it, so no slope shows daylight under it,
    /// and two tiers of branches over it.
    /// </summary>
    private void PlantConifer(string _quarter, float _x, float _z, float _scale)
    {
        ModelNodeData woods = Node($"Town/Outskirts/{_quarter}", "Woods");
        float trunk = 0.28f * _scale;
        float ground = GroundHeight(_x, _z);
        float lowest = ground;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f;
            lowest = MathF.Min(lowest, GroundHeight(_x + MathF.Sin(a) * trunk * 1.5f, _z + MathF.Cos(a) * trunk * 1.5f));
        }
        var foot = new Vector3(_x, lowest - 0.25f, _z);
        float crown = ground + 0.9f * _scale;
        woods["wood"].Column(foot, trunk, crown + 0.6f - foot.Y, 3, Bark, false);
        Vector4 needles = Shade(C(0x365E2E), hillRng.Range(0.8f, 1.12f));
        woods["leaves"].Cone(new Vector3(_x, crown, _z), 2.5f * _scale, 5.6f * _scale, 5, needles, false);
        woods["leaves"].Cone(new Vector3(_x, crown + 3.3f * _scale, _z), 1.8f * _scale, 5f * _scale, 5, Shade(needles, 1.08f), false);
        Woods.Add(new Conifer(foot, trunk, crown, crown + 8.3f * _scale));
    }
}
