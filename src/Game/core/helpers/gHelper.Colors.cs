using System.Numerics;

namespace qfCore.Helpers;

/// <summary>Colours are RGBA floats held as (x, y, z, w) = (r, g, b, a).</summary>
public static partial class gHelper
{
    public static Vector4[] GetCopy(Vector4[]? _source) => _source is null ? Array.Empty<Vector4>() : (Vector4[])_source.Clone();

    public static bool CompareRGB(Vector4 _src, Vector4 _compareTo) => _src.X == _compareTo.X && _src.Y == _compareTo.Y && _src.Z == _compareTo.Z;

    public static Vector4 SetAlpha(Vector4 _src, float _newAlpha) => new(_src.X, _src.Y, _src.Z, _newAlpha);

    /// <summary>Hue, saturation and value (each 0..1) as red, green and blue.</summary>
    public static Vector3 HsvToRgb(float _h, float _s, float _v)
    {
        float sector = (_h - MathF.Floor(_h)) * 6f;
        int i = (int)MathF.Floor(sector) % 6;
        float f = sector - MathF.Floor(sector);
        float p = _v * (1f - _s);
        float q = _v * (1f - _s * f);
        float t = _v * (1f - _s * (1f - f));
        return i switch
        {
            0 => new Vector3(_v, t, p),
            1 => new Vector3(q, _v, p),
            2 => new Vector3(p, _v, t),
            3 => new Vector3(p, q, _v),
            4 => new Vector3(t, p, _v),
            _ => new Vector3(_v, p, q),
        };
    }

    /// <summary>Red, green and blue (each 0..1) as hue, saturation and value.</summary>
    public static Vector3 RgbToHsv(float _r, float _g, float _b)
    {
        float max = MathF.Max(_r, MathF.Max(_g, _b));
        float min = MathF.Min(_r, MathF.Min(_g, _b));
        float d = max - min;
        float h = 0f;
        if (d > 0f)
        {
            if (max == _r)
            {
                h = (_g - _b) / d / 6f;
            }
            else if (max == _g)
            {
                h = ((_b - _r) / d + 2f) / 6f;
            }
            else
            {
                h = ((_r - _g) / d + 4f) / 6f;
            }
            h -= MathF.Floor(h);
        }
        return new Vector3(h, max > 0f ? d / max : 0f, max);
    }
}
