using System.Numerics;

/// <summary>
/// The paint rule shared by the immediate bakes and the loader's tiled bake. Per pixel, with base b and mask m, the
/// result starts as b and each painting channel blends it towards b x colour by its mask weight min(m[c], 1); a mask
/// value of 0 or less (or NaN) does not paint. Later channels paint over earlier ones.
/// </summary>
public static class BakeRule
{
    /// <summary>Bakes a run of pixels; the three spans must be equally long.</summary>
    public static void Apply(ReadOnlySpan<Vector4> _base, ReadOnlySpan<Vector4> _mask, Span<Vector4> _result, BakeTargets _targets)
    {
        ReadOnlySpan<int> components = _targets.Components;
        ReadOnlySpan<Vector4> colours = _targets.Colours;
        int count = _result.Length;
        _base = _base[..count];
        _mask = _mask[..count];
        for (int i = 0; i < count; i++)
        {
            Vector4 b = _base[i];
            Vector4 m = _mask[i];
            Vector4 r = b;
            for (int k = 0; k < components.Length; k++)
            {
                float mc = m[components[k]];
                if (!(mc > 0f))
                {
                    continue;
                }
                float w = MathF.Min(mc, 1f);
                r += w * (b * colours[k] - r);
            }
            _result[i] = r;
        }
    }

    /// <summary>
    /// Bakes the albedo and the sheen run in one pass, reading each mask pixel once. Both target sets come from the
    /// same channel list, so their components agree.
    /// </summary>
    public static void ApplyBoth(
        ReadOnlySpan<Vector4> _base,
        ReadOnlySpan<Vector4> _sheen,
        ReadOnlySpan<Vector4> _mask,
        Span<Vector4> _albedoResult,
        Span<Vector4> _sheenResult,
        BakeTargets _albedo,
        BakeTargets _metal)
    {
        ReadOnlySpan<int> components = _albedo.Components;
        ReadOnlySpan<Vector4> albedoColours = _albedo.Colours;
        ReadOnlySpan<Vector4> metalColours = _metal.Colours;
        int count = _albedoResult.Length;
        for (int i = 0; i < count; i++)
        {
            Vector4 b = _base[i];
            Vector4 s = _sheen[i];
            Vector4 m = _mask[i];
            Vector4 r = b;
            Vector4 q = s;
            for (int k = 0; k < components.Length; k++)
            {
                float mc = m[components[k]];
                if (!(mc > 0f))
                {
                    continue;
                }
                float w = MathF.Min(mc, 1f);
                r += w * (b * albedoColours[k] - r);
                q += w * (s * metalColours[k] - q);
            }
            _albedoResult[i] = r;
            _sheenResult[i] = q;
        }
    }
}
