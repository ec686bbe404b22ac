/*
 * Compares the conifers planned by the generator with the hill surface in the checked-in outskirts
 * models. The constructor sorts the Terrain triangles of the four quarters into a grid of square
 * cells, and HillAt looks up a point's cell and interpolates the height there. The test then
 * measures each tree's foot, crown and top against that height.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Models;
using Xunit;

namespace Content.Tests.Town;

/// <summary>The woods on the hills around the town stand on the hills as the checked-in models draw them.</summary>
public sealed class TownWoodsTests : IDisposable
{
    private const float Cell = 16f;
    private static readonly string[] Quarters = ["east", "north", "south", "west"];

    private readonly ContentFixture content = new();
    /// <summary>
    /// A triangle is listed under each cell its bounding box touches, so a lookup needs to search
    /// just the one cell that holds the point.
    /// </summary>
    private readonly Dictionary<(int, int), List<(Vector3 A, Vector3 B, Vector3 C)>> hills = new();

    public TownWoodsTests()
    {
        foreach (string quarter in Quarters)
        {
            Model model = Assets.ReadModel("Town/Outskirts/" + quarter);
            ModelNode terrain = model.Root.Find("Terrain") ?? throw new InvalidOperationException(quarter + " has no Terrain node");
            var mesh = model.Meshes[terrain.MeshIndex].Mesh;
            Vector3[] v = mesh.Vertices;
            int[] t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                AddHillTriangle(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            }
        }
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void EveryConiferStandsOnTheDrawnHills_WithItsTrunkInTheGroundAndItsBranchesJustAbove()
    {
        // Seed 13 is also the one TownRegenerationTests compares with the checked-in files, so
        // plan and models describe the same town.
        var town = new TownGen.Town(13);
        Assert.NotEmpty(town.Woods);
        foreach (TownGen.Conifer tree in town.Woods)
        {
            float ground = HillAt(tree.Foot.X, tree.Foot.Z);
            // No daylight under the trunk, on whichever side the slope falls away.
            for (int k = 0; k < 8; k++)
            {
                // Eight points on the trunk's rim, 45 degrees apart; the foot must be no higher
                // than the lowest of them.
                float a = k * MathF.Tau / 8f;
                float x = tree.Foot.X + MathF.Sin(a) * tree.TrunkRadius, z = tree.Foot.Z + MathF.Cos(a) * tree.TrunkRadius;
                Assert.True(tree.Foot.Y <= HillAt(x, z), $"the trunk at {tree.Foot} floats over the hill at ({x}, {z})");
            }
            Assert.True(tree.Foot.Y > ground - 1.5f, $"the trunk at {tree.Foot} is sunk {ground - tree.Foot.Y} m into the hill");
            // With the ground at 10, the foot must lie above 8.5, the crown start between 10.2 and
            // 12, and the top exceed 16.
            Assert.InRange(tree.CrownBase - ground, 0.2f, 2f);
            Assert.True(tree.Top - ground > 6f, $"the tree at {tree.Foot} is {tree.Top - ground} m tall over the hill");
        }
    }

    private void AddHillTriangle(Vector3 _a, Vector3 _b, Vector3 _c)
    {
        // A triangle spanning X 10 to 40 goes into columns 0, 1 and 2.
        int x0 = Index(MathF.Min(_a.X, MathF.Min(_b.X, _c.X))), x1 = Index(MathF.Max(_a.X, MathF.Max(_b.X, _c.X)));
        int z0 = Index(MathF.Min(_a.Z, MathF.Min(_b.Z, _c.Z))), z1 = Index(MathF.Max(_a.Z, MathF.Max(_b.Z, _c.Z)));
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!hills.TryGetValue((x, z), out var list))
                {
                    hills[(x, z)] = list = new();
                }
                list.Add((_a, _b, _c));
            }
        }
    }

    /// <summary>The height of the drawn hill surface over a point; the test fails where there is none.</summary>
    private float HillAt(float _x, float _z)
    {
        if (hills.TryGetValue((Index(_x), Index(_z)), out var list))
        {
            foreach (var (a, b, c) in list)
            {
                // Barycentric weights of the point in the triangle seen from above.
                float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                // A triangle that is edge-on from above has no area there, and dividing by d would
                // give useless weights.
                if (MathF.Abs(d) < 1e-6f)
                {
                    continue;
                }
                float wa = ((b.Z - c.Z) * (_x - c.X) + (c.X - b.X) * (_z - c.Z)) / d;
                float wb = ((c.Z - a.Z) * (_x - c.X) + (a.X - c.X) * (_z - c.Z)) / d;
                float wc = 1f - wa - wb;
                // The small negative tolerance keeps a point on a shared edge from being rounded
                // out of both neighbours.
                if (wa >= -1e-4f && wb >= -1e-4f && wc >= -1e-4f)
                {
                    return wa * a.Y + wb * b.Y + wc * c.Y;
                }
            }
        }
        Assert.Fail($"no hill under ({_x}, {_z})");
        // Assert.Fail throws, so this line only satisfies the compiler.
        return 0f;
    }

    /// <summary>
    /// Floor rather than a bare cast, which rounds towards zero: -3 belongs in cell -1, not in cell
    /// 0 together with +3.
    /// </summary>
    private static int Index(float _v) => (int)MathF.Floor(_v / Cell);
}
