using System.Numerics;

namespace GenShared;

/// <summary>Display (sRGB) colour values to the linear ones glTF stores, clamped to 0..1 as glTF's factors are.</summary>
public static class Srgb
{
    public static Vector4 ToLinear(Vector4 _srgb) => new(ToLinear(_srgb.X), ToLinear(_srgb.Y), ToLinear(_srgb.Z), _srgb.W);

    public static float ToLinear(float _c)
    {
        _c = Math.Clamp(_c, 0f, 1f);
        return _c <= 0.04045f ? _c / 12.92f : MathF.Pow((_c + 0.055f) / 1.055f, 2.4f);
    }
}
