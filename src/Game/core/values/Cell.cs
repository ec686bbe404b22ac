namespace qfCore.Values;

/// <summary>A grid cell with a state text.</summary>
[Serializable]
public struct Cell
{
    public byte PosX;
    public byte PosY;
    public string? State;

    /// <summary>Sets all three and returns the updated cell (a copy).</summary>
    public Cell Set(byte _x, byte _y, string? _state)
    {
        PosX = _x;
        PosY = _y;
        State = _state;
        return this;
    }

    /// <summary>As the byte form, with the coordinates clamped to 0..255.</summary>
    public Cell Set(int _x, int _y, string? _state) => Set(clampByte(_x), clampByte(_y), _state);

    public Cell Set((int X, int Y) _pos, string? _state) => Set(_pos.X, _pos.Y, _state);

    public void Set(string? _state) => State = _state;

    public readonly bool Match(byte _x, byte _y) => PosX == _x && PosY == _y;

    public readonly (int X, int Y) Vector => (PosX, PosY);

    private static byte clampByte(int _value) => (byte)Math.Clamp(_value, 0, 255);
}
