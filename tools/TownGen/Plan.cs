using System.Numerics;

namespace TownGen;

/// <summary>A street between two junction lines: along x (at z = Coord) or along z (at x = Coord).</summary>
public sealed record Street(string Name, bool AlongX, float Coord, float From, float To, int LanesPerSide)
{
    public const float LaneWidth = 3.25f;

    /// <summary>Half the carriageway: the lanes of one side and half a metre of gutter and centre paint.</summary>
    public float HalfWidth => LanesPerSide * LaneWidth + 0.35f;

    public float Outer => HalfWidth + Plan.SidewalkWidth;

    public Vector3 Dir => AlongX ? Vector3.UnitX : Vector3.UnitZ;

    public Vector3 At(float _along, float _across, float _y = 0f) =>
        AlongX ? new Vector3(_along, _y, Coord + _across) : new Vector3(Coord + _across, _y, _along);
}

/// <summary>What fills a block between four streets.</summary>
public enum BlockUse
{
    Houses,
    PublicParking,
    Depot,
    Shops,
}

public sealed record Block(int Column, int Row, BlockUse Use, float X0, float Z0, float X1, float Z1)
{
    public string Region => $"r{Column}{Row}";

    public Vector2 Center => new((X0 + X1) * 0.5f, (Z0 + Z1) * 0.5f);
}

/// <summary>The street plan of the town: the grid lines, their widths and what each block holds.</summary>
public sealed class Plan
{
    public const float SidewalkWidth = 3f;
    public const float KerbHeight = 0.15f;
    public const float RoadY = 0.02f;
    public const float Extent = 150f;
    public static readonly float[] Lines = [-150f, -50f, 50f, 150f];

    public readonly List<Street> Streets = new();
    public readonly List<Block> Blocks = new();
    public readonly string[] StreetNamesX = ["Harbour Road", "Mill Avenue", "Linden Street", "Ridge Road"];
    public readonly string[] StreetNamesZ = ["West Lane", "Church Street", "Station Avenue", "East Lane"];

    /// <summary>Junctions that carry traffic signals (x, z).</summary>
    public readonly Vector2[] SignalJunctions = [new(50f, -50f), new(-50f, -50f)];

    public Plan()
    {
        for (int i = 0; i < Lines.Length; i++)
        {
            Streets.Add(new Street(StreetNamesX[i], true, Lines[i], -Extent, Extent, i == 1 ? 2 : 1));
            Streets.Add(new Street(StreetNamesZ[i], false, Lines[i], -Extent, Extent, i == 2 ? 2 : 1));
        }
        BlockUse[,] uses =
        {
            { BlockUse.Shops, BlockUse.Houses, BlockUse.Houses },
            { BlockUse.Houses, BlockUse.PublicParking, BlockUse.Houses },
            { BlockUse.Depot, BlockUse.Houses, BlockUse.PublicParking },
        };
        for (int c = 0; c < 3; c++)
        {
            for (int r = 0; r < 3; r++)
            {
                Street west = StreetZ(Lines[c]), east = StreetZ(Lines[c + 1]);
                Street south = StreetX(Lines[r]), north = StreetX(Lines[r + 1]);
                Blocks.Add(new Block(c, r, uses[c, r], Lines[c] + west.Outer, Lines[r] + south.Outer, Lines[c + 1] - east.Outer, Lines[r + 1] - north.Outer));
            }
        }
    }

    public Street StreetX(float _z) => Streets.First(s => s.AlongX && s.Coord == _z);

    public Street StreetZ(float _x) => Streets.First(s => !s.AlongX && s.Coord == _x);

    /// <summary>The region (block cell) a point belongs to for batching and streaming.</summary>
    public static string RegionOf(float _x, float _z) => $"r{Cell(_x)}{Cell(_z)}";

    public static int Cell(float _v) => _v < -50f ? 0 : _v < 50f ? 1 : 2;

    public static Vector2 RegionCenter(int _c, int _r) => new(-100f + 100f * _c, -100f + 100f * _r);
}
