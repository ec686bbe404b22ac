using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The baked ground: one walkable height and area per square cell, and how many carving obstacles cover each
/// cell. Neighbours connect when both are walkable and their heights differ by at most the climb.
/// </summary>
internal sealed class NavGrid
{
    public NavGrid(float _originX, float _originZ, float _cellSize, int _width, int _depth, float _climb)
    {
        OriginX = _originX;
        OriginZ = _originZ;
        CellSize = _cellSize;
        Width = _width;
        Depth = _depth;
        Climb = _climb;
        Heights = new float[_width * _depth];
        Areas = new byte[_width * _depth];
        Carved = new ushort[_width * _depth];
        Array.Fill(Heights, float.NegativeInfinity);
        Array.Fill(Areas, NavAreas.None);
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float Climb { get; }

    /// <summary>Ground height per cell; negative infinity where there is none.</summary>
    public float[] Heights { get; }

    /// <summary>Area per cell as baked; <see cref="NavAreas.None"/> where it cannot be walked.</summary>
    public byte[] Areas { get; }

    /// <summary>Carving obstacles over each cell.</summary>
    public ushort[] Carved { get; }

    public int Index(int _x, int _z) => _z * Width + _x;

    public bool InBounds(int _x, int _z) => (uint)_x < (uint)Width && (uint)_z < (uint)Depth;

    public bool IsWalkable(int _x, int _z) => InBounds(_x, _z) && IsWalkable(Index(_x, _z));

    public bool IsWalkable(int _cell) => Areas[_cell] != NavAreas.None && Carved[_cell] == 0;

    /// <summary>True when both cells can be walked and a step between them is low enough.</summary>
    public bool Connected(int _cellA, int _cellB) =>
        IsWalkable(_cellA) && IsWalkable(_cellB) && MathF.Abs(Heights[_cellA] - Heights[_cellB]) <= Climb;

    public int CellX(float _x) => (int)MathF.Floor((_x - OriginX) / CellSize);

    public int CellZ(float _z) => (int)MathF.Floor((_z - OriginZ) / CellSize);

    public Vector2 CellMin(int _x, int _z) => new(OriginX + _x * CellSize, OriginZ + _z * CellSize);

    public Vector3 CellCentre(int _cell)
    {
        int x = _cell % Width;
        int z = _cell / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, Heights[_cell], OriginZ + (z + 0.5f) * CellSize);
    }
}
