using System.Numerics;

namespace CharacterGen;

/// <summary>
/// A shoe under one ankle: a sole a little wider than the upper, with a heel block and the arch lifted off the
/// ground between heel and ball, and an upper that runs from a low toe box up the instep to the collar round the
/// ankle. Both follow one outline from the heel to the rounded toe. The light shoe is slimmer and lower cut.
/// </summary>
public static class Shoe
{
    private const int Sections = 22;
    private const int Around = 16;

    /// <summary>Length of the shoe and how far its heel reaches behind the ankle, at the reference height.</summary>
    private const float Length = 0.29f;
    private const float HeelBehind = 0.085f;

    /// <summary>The shoe of one foot; _ankle is the foot bone, the sole stands on the ground at height 0.</summary>
    public static void Add(MeshBuilder _mesh, Look _look, Vector3 _ankle, float _s, int _foot, int _toes)
    {
        bool light = _look.LightShoes;
        float slim = light ? 0.9f : 1f;
        var sole = new List<Vector3[]>();
        var upper = new List<Vector3[]>();
        var along = new float[Sections + 1];
        for (int i = 0; i <= Sections; i++)
        {
            // Sections crowd towards heel and toe, where the outline turns fastest.
            float u = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / Sections);
            along[i] = u;
            float z = _ankle.Z + (u * Length - HeelBehind) * _s;
            float half = Outline(u) * slim * _s;
            float soleBottom = SoleBottom(u, light) * _s, soleTop = SoleTop(u, light) * _s;
            sole.Add(Section(new Vector3(_ankle.X, 0f, z), half + 0.005f * _s, soleBottom, soleTop, 0.5f, 0.5f, 0.5f));
            float top = UpperTop(u, light) * _s;
            upper.Add(Section(new Vector3(_ankle.X, 0f, z), half, soleTop - 0.004f * _s, top, 0.35f, 0.4f, 0.8f));
        }
        // The toe cap follows the toes bone; the rest of the shoe follows the foot.
        Weights Skin(int _ring, int _) => Weights.Blend(_foot, _toes, (along[_ring] - 0.55f) / 0.2f);
        _mesh.Loft(sole, (_, _) => _look.Soles, Skin);
        _mesh.Loft(upper, (_, _) => _look.Shoes, Skin);
    }

    /// <summary>Half width of the shoe seen from above, heel (0) to toe (1): rounded heel, widest at the ball, rounded toe.</summary>
    private static float Outline(float _u)
    {
        float w = _u < 0.4f ? Lerp(0.035f, 0.038f, _u / 0.4f) : _u < 0.7f ? Lerp(0.038f, 0.047f, (_u - 0.4f) / 0.3f) : Lerp(0.047f, 0.043f, (_u - 0.7f) / 0.15f);
        if (_u < 0.1f)
        {
            w *= Round(1f - _u / 0.1f);
        }
        else if (_u > 0.82f)
        {
            w *= Round((_u - 0.82f) / 0.18f);
        }
        return MathF.Max(w, 0.002f);
    }

    /// <summary>sqrt(1 - x²): a quarter ellipse closing the outline at either end.</summary>
    private static float Round(float _x) => MathF.Sqrt(MathF.Max(1f - _x * _x, 0f));

    /// <summary>Flat under heel and ball, lifted under the arch so that the heel reads as a block; the toe springs up.</summary>
    private static float SoleBottom(float _u, bool _light)
    {
        float arch = _light ? 0.016f : 0.012f;
        float lift = _u < 0.3f ? 0f : _u < 0.35f ? arch * Smooth((_u - 0.3f) / 0.05f) : _u < 0.5f ? arch : _u < 0.62f ? arch * (1f - Smooth((_u - 0.5f) / 0.12f)) : 0f;
        float spring = _u > 0.86f ? 0.009f * Smooth((_u - 0.86f) / 0.14f) : 0f;
        return lift + spring;
    }

    private static float SoleTop(float _u, bool _light)
    {
        float heel = _light ? 0.03f : 0.026f, ball = _light ? 0.009f : 0.013f;
        float top = _u < 0.3f ? heel : _u < 0.6f ? Lerp(heel, ball, Smooth((_u - 0.3f) / 0.3f)) : ball;
        return MathF.Max(top, SoleBottom(_u, _light) + 0.008f);
    }

    /// <summary>Height of the upper: heel counter, the collar round the ankle, down the instep to a low toe box.</summary>
    private static float UpperTop(float _u, bool _light)
    {
        (float U, float Y)[] heights = _light
            ? [(0f, 0.06f), (0.15f, 0.074f), (0.3f, 0.078f), (0.5f, 0.064f), (0.7f, 0.05f), (0.88f, 0.046f), (1f, 0.034f)]
            : [(0f, 0.072f), (0.15f, 0.092f), (0.3f, 0.1f), (0.5f, 0.084f), (0.7f, 0.066f), (0.88f, 0.058f), (1f, 0.042f)];
        for (int i = 1; i < heights.Length; i++)
        {
            if (_u <= heights[i].U)
            {
                return Lerp(heights[i - 1].Y, heights[i].Y, Smooth((_u - heights[i - 1].U) / (heights[i].U - heights[i - 1].U)));
            }
        }
        return heights[^1].Y;
    }

    /// <summary>
    /// One section across the shoe at _at: from _bottom to _top, _half wide at _waist of its height; below the waist the
    /// sides drop to the bottom and above it they round over: a rounding of 1 is an ellipse, less is squarer.
    /// Points go round starting at the outer side, over the top first.
    /// </summary>
    private static Vector3[] Section(Vector3 _at, float _half, float _bottom, float _top, float _waist, float _roundBottom, float _roundTop)
    {
        var ring = new Vector3[Around];
        float mid = _bottom + (_top - _bottom) * _waist;
        for (int k = 0; k < Around; k++)
        {
            float a = k * MathF.Tau / Around;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            bool upperHalf = sn >= 0f;
            float power = upperHalf ? _roundTop : _roundBottom;
            float x = _half * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), power);
            float y = upperHalf ? mid + (_top - mid) * MathF.Pow(sn, power) : mid - (mid - _bottom) * MathF.Pow(-sn, power);
            ring[k] = _at + new Vector3(x, y, 0f);
        }
        return ring;
    }

    private static float Lerp(float _a, float _b, float _t) => _a + (_b - _a) * Math.Clamp(_t, 0f, 1f);

    private static float Smooth(float _t)
    {
        float t = Math.Clamp(_t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
