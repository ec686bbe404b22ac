using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace qfFlow.Logic;

/// <summary>
/// The paint rule shared by the immediate bakes and the loader's tiled bake. Per pixel, with base b and mask m, the
/// result starts as b and each painting channel blends it towards b x colour by its mask weight min(m[c], 1); a mask
/// value of 0 or less (or NaN) does not paint. Later channels paint over earlier ones.
/// </summary>
public static class BakeRule
{
    /// <summary>True where results can be streamed past the caches.</summary>
    public static bool CanStream => Sse2.X64.IsSupported;

    /// <summary>Bakes a run of pixels; the result span sets the length.</summary>
    /// <remarks>
    /// With _streaming the result bypasses the caches on its way to memory: the tiled bake writes each result pixel
    /// once and never reads it back, so fetching those lines first would only cost memory bandwidth. The caller then
    /// fences (<see cref="EndStreaming"/>) before other threads read the pixels.
    /// </remarks>
    public static unsafe void Apply(ReadOnlySpan<Vector4> _base, ReadOnlySpan<Vector4> _mask, Span<Vector4> _result, BakeTargets _targets, bool _streaming = false)
    {
        int count = _result.Length;
        _base = _base[..count];
        _mask = _mask[..count];
        ref Vector4 b = ref MemoryMarshal.GetReference(_base);
        ref Vector4 m = ref MemoryMarshal.GetReference(_mask);
        ReadOnlySpan<int> components = _targets.Components;
        ReadOnlySpan<Vector4> colours = _targets.Colours;
        if (!_streaming || !CanStream)
        {
            ref Vector4 r = ref MemoryMarshal.GetReference(_result);
            for (int i = 0; i < count; i++)
            {
                Unsafe.Add(ref r, i) = paint(Unsafe.Add(ref b, i).AsVector128(), Unsafe.Add(ref m, i).AsVector128(), components, colours).AsVector4();
            }
            return;
        }
        fixed (Vector4* r = _result)
        {
            // Arrays are only sure to be 8-byte aligned. A run that is 8 bytes off is streamed in aligned 16-byte
            // pieces that straddle two pixels, with its first and last half pixel on their own.
            nuint misalignment = (nuint)r & 15;
            Vector128<float> previous = Vector128<float>.Zero;
            for (int i = 0; i < count; i++)
            {
                Vector128<float> rv = paint(Unsafe.Add(ref b, i).AsVector128(), Unsafe.Add(ref m, i).AsVector128(), components, colours);
                if (misalignment == 0)
                {
                    Sse.StoreAlignedNonTemporal((float*)(r + i), rv);
                }
                else if (misalignment == 8)
                {
                    if (i == 0)
                    {
                        Sse2.X64.StoreNonTemporal((long*)r, rv.AsInt64().ToScalar());
                    }
                    else
                    {
                        Sse.StoreAlignedNonTemporal((float*)(r + i) - 2, Sse.Shuffle(previous, rv, 0b01_00_11_10));
                    }
                    previous = rv;
                }
                else
                {
                    Sse2.X64.StoreNonTemporal((long*)(r + i), rv.AsInt64().ToScalar());
                    Sse2.X64.StoreNonTemporal((long*)(r + i) + 1, rv.AsInt64().GetElement(1));
                }
            }
            if (misalignment == 8 && count > 0)
            {
                Sse2.X64.StoreNonTemporal((long*)(r + count - 1) + 1, previous.AsInt64().GetElement(1));
            }
        }
    }

    /// <summary>Makes the pixels this thread streamed visible to every other thread.</summary>
    public static void EndStreaming()
    {
        if (Sse.IsSupported)
        {
            Sse.StoreFence();
        }
    }

    /// <summary>
    /// Bakes the albedo and the sheen run in one pass, reading each mask pixel once. Both target sets must come from
    /// the same channel list, so that their components agree.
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
        int count = _albedoResult.Length;
        _base = _base[..count];
        _sheen = _sheen[..count];
        _mask = _mask[..count];
        _sheenResult = _sheenResult[..count];
        for (int i = 0; i < count; i++)
        {
            Vector128<float> m = _mask[i].AsVector128();
            _albedoResult[i] = paint(_base[i].AsVector128(), m, _albedo.Components, _albedo.Colours).AsVector4();
            _sheenResult[i] = paint(_sheen[i].AsVector128(), m, _metal.Components, _metal.Colours).AsVector4();
        }
    }

    /// <summary>One pixel: r = r + w x (b x colour - r) for each channel whose mask component is above 0, w = min(m, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> paint(Vector128<float> _base, Vector128<float> _mask, ReadOnlySpan<int> _components, ReadOnlySpan<Vector4> _colours)
    {
        Vector128<float> r = _base;
        for (int k = 0; k < _components.Length; k++)
        {
            Vector128<int> component = Vector128.Create(_components[k]);
            Vector128<float> weight = Avx.IsSupported ? Avx.PermuteVar(_mask, component) : Vector128.Shuffle(_mask, component);
            Vector128<float> painted = r + Vector128.Min(weight, Vector128<float>.One) * (_base * _colours[k].AsVector128() - r);
            r = Vector128.ConditionalSelect(Vector128.GreaterThan(weight, Vector128<float>.Zero), painted, r);
        }
        return r;
    }
}
