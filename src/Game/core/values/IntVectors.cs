namespace qfCore.Values;

/// <summary>Two whole numbers (pixel rows of a texture band).</summary>
[Serializable]
public struct Vector2Int
{
    public int X;
    public int Y;

    public Vector2Int(int _x, int _y)
    {
        X = _x;
        Y = _y;
    }
}

/// <summary>Three whole numbers (distance limits in metres).</summary>
[Serializable]
public struct Vector3Int
{
    public int X;
    public int Y;
    public int Z;

    public Vector3Int(int _x, int _y, int _z)
    {
        X = _x;
        Y = _y;
        Z = _z;
    }
}
