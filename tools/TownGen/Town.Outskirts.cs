using System.Numerics;
using static TownGen.Palette;

namespace TownGen;

public sealed partial class Town
{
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
        float t = Math.Clamp((d - 12f) / 160f, 0f, 1f);
        float rise = t * t * (3f - 2f * t);
        float wave = MathF.Sin(_x * 0.021f + seedPhase) * MathF.Cos(_z * 0.017f - seedPhase) * 0.5f + 0.5f;
        float ripple = MathF.Sin(_x * 0.063f + _z * 0.041f + seedPhase * 2f) * 0.15f;
        return Plan.KerbHeight + rise * (22f + 30f * wave) * (1f + ripple);
    }

    private float seedPhase;

    private void BuildOutskirts()
    {
        seedPhase = Rng.Range(0f, 6.28f);
        float edge = TownEdge;
        var coords = new List<float> { -edge, edge };
        for (float v = 160f; v <= 480f; v += 16f)
        {
            coords.Add(v);
            coords.Add(-v);
        }
        coords.Sort();
        var land = new ModelNodeData[4];
        for (int i = 0; i < coords.Count - 1; i++)
        {
            for (int j = 0; j < coords.Count - 1; j++)
            {
                float x0 = coords[i], x1 = coords[i + 1], z0 = coords[j], z1 = coords[j + 1];
                if (x0 >= -edge && x1 <= edge && z0 >= -edge && z1 <= edge)
                {
                    continue;
                }
                float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
                string quarter = MathF.Abs(cx) > MathF.Abs(cz) ? (cx > 0 ? "east" : "west") : (cz > 0 ? "north" : "south");
                MeshPart grass = Node($"Town/Outskirts/{quarter}", "Terrain")["grass"];
                Vector3 P(float x, float z) => new(x, HillHeight(x, z), z);
                float height = HillHeight(cx, cz);
                Vector4 tone = Shade(height > 12f ? C(0x6F8C4A) : Grass, Rng.Range(0.9f, 1.05f));
                grass.Triangle(P(x0, z0), P(x0, z1), P(x1, z1), tone);
                grass.Triangle(P(x0, z0), P(x1, z1), P(x1, z0), Shade(tone, 0.97f));
                // Woods on the slopes: a loose scatter of simple trees.
                if (height > 3f && Rng.Float() < 0.35f)
                {
                    float tx = Rng.Range(x0, x1), tz = Rng.Range(z0, z1);
                    MeshPart trees = Node($"Town/Outskirts/{quarter}", "Woods")["leaves"];
                    float s = Rng.Range(0.9f, 1.5f);
                    trees.Cone(new Vector3(tx, HillHeight(tx, tz) - 0.3f, tz), 2.4f * s, 8f * s, 5, Shade(C(0x3E6A34), Rng.Range(0.8f, 1.1f)));
                }
            }
        }
    }
}
