using Engine.Rendering;

namespace qfCore.Records;

/// <summary>A finished colour bake in the cache, found again by its result hash and variant.</summary>
public class CachedTextureSet
{
    public readonly string Hash;
    public readonly Texture? Data;
    public readonly byte Variant;

    public CachedTextureSet(string? _hash, Texture? _data, byte _variant)
    {
        Hash = _hash ?? string.Empty;
        Data = _data;
        Variant = _variant;
    }

    public bool IsResultOf(AsyncBakeOrder? _order) =>
        _order is not null && string.Equals(_order.Hash, Hash, StringComparison.Ordinal) && _order.Variant == Variant;

    /// <summary>A new set sharing the same texture.</summary>
    public CachedTextureSet Copy() => new(Hash, Data, Variant);

    public static implicit operator bool(CachedTextureSet? _set) => _set is not null && _set.Data is not null && !string.IsNullOrEmpty(_set.Hash);
}
