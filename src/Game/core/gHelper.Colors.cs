using System.Numerics;

/// <summary>Colours are RGBA floats held as (x, y, z, w) = (r, g, b, a).</summary>
public static partial class gHelper
{
    public static Vector4[] GetCopy(Vector4[]? _source) => _source is null ? Array.Empty<Vector4>() : (Vector4[])_source.Clone();

    public static bool CompareRGB(Vector4 _src, Vector4 _compareTo) => _src.X == _compareTo.X && _src.Y == _compareTo.Y && _src.Z == _compareTo.Z;

    public static Vector4 SetAlpha(Vector4 _src, float _newAlpha) => new(_src.X, _src.Y, _src.Z, _newAlpha);
}
