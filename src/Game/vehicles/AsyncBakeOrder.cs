using System.Numerics;
using qfVehicle;

/// <summary>
/// One queued colour bake: pixel copies of a source map and a paint mask, the target colours, a result hash and a
/// result buffer. Worker threads write the result pixels and <see cref="Progress"/>; nothing else changes meanwhile.
/// </summary>
public class AsyncBakeOrder
{
    /// <summary>Width and height of the source map in pixels.</summary>
    public readonly int MapSize;

    /// <summary>Source pixels, row-major, index x + y * MapSize.</summary>
    public readonly Vector4[]? BaseMap;

    public readonly Vector4[]? Mask;

    /// <summary>One colour per paint channel, slot order.</summary>
    public readonly ColorPartInfo[] TargetColors = Array.Empty<ColorPartInfo>();

    /// <summary>The mask channel of each paint channel: 1 red, 2 green, 3 blue, 4 alpha.</summary>
    public readonly byte[] Channels = Array.Empty<byte>();

    /// <summary>The primary hash followed by the hash of every target colour; empty for an order that cannot bake.</summary>
    public readonly string Hash = string.Empty;

    /// <summary>0 albedo, 1 sheen.</summary>
    public readonly byte Variant;

    public readonly string MapName = string.Empty;
    public readonly TextureWrapMode WrapMode;
    public readonly int AnisoLevel = 1;

    /// <summary>0 when made, 1 once the result was built.</summary>
    public float Progress;

    public Vector4[]? ResultCache;

    /// <summary>An empty order, which cannot bake.</summary>
    public AsyncBakeOrder()
    {
    }

    /// <summary>
    /// An order over copies of the given pixels. Maps that are missing or do not both hold MapSize x MapSize pixels give
    /// an empty order. The hash is set only with a primary hash and at least one target colour.
    /// </summary>
    public AsyncBakeOrder(
        int _mapSize,
        Vector4[]? _baseMap,
        Vector4[]? _mask,
        byte[]? _channels,
        string? _primaryHash,
        ColorPartInfo[]? _targetColors,
        byte _variant,
        string? _mapName = null,
        TextureWrapMode _wrapMode = TextureWrapMode.Repeat,
        int _anisoLevel = 1)
    {
        long pixels = (long)_mapSize * _mapSize;
        if (_mapSize <= 0 || _baseMap is null || _mask is null || _baseMap.Length != pixels || _mask.Length != pixels)
        {
            return;
        }
        MapSize = _mapSize;
        BaseMap = (Vector4[])_baseMap.Clone();
        Mask = (Vector4[])_mask.Clone();
        ResultCache = new Vector4[pixels];
        MapName = _mapName ?? string.Empty;
        WrapMode = _wrapMode;
        AnisoLevel = _anisoLevel;
        Channels = _channels is null ? Array.Empty<byte>() : (byte[])_channels.Clone();
        TargetColors = _targetColors is null ? Array.Empty<ColorPartInfo>() : (ColorPartInfo[])_targetColors.Clone();
        if (!string.IsNullOrEmpty(_primaryHash) && TargetColors.Length > 0)
        {
            Hash = _primaryHash + string.Concat(TargetColors.Select(_color => _color?.Hash));
        }
        Variant = _variant;
    }

    public Vector4 GetBasePixel(int _x, int _y) => BaseMap![_x + _y * MapSize];

    public Vector4 GetMaskPixel(int _x, int _y) => Mask![_x + _y * MapSize];

    public void WriteCache(int _x, int _y, Vector4 _color) => ResultCache![_x + _y * MapSize] = _color;

    /// <summary>True for an order that can bake: pixels, a hash, at least one channel and one target colour.</summary>
    public static implicit operator bool(AsyncBakeOrder? _order) =>
        _order is not null && _order.BaseMap is not null && _order.Mask is not null && !string.IsNullOrEmpty(_order.Hash)
        && _order.Channels.Length > 0 && _order.TargetColors.Length > 0;
}
