using System.Numerics;
using Engine.Rendering;
using qfVehicle;

namespace qfCore.Records;

/// <summary>
/// One colour bake: pixel copies of a source map and a paint mask, the target colours, a result hash and a result
/// buffer. Orders are made on the main thread; while the loader bakes one, worker threads only read its inputs and each
/// writes its own pixels of <see cref="ResultCache"/>. <see cref="Progress"/> is written on the main thread only, by
/// <see cref="GetResult"/>.
/// </summary>
public class AsyncBakeOrder
{
    /// <summary>Width and height of the source map in pixels.</summary>
    public readonly int MapSize;

    /// <summary>Source pixels, row-major from the top row, index x + y * MapSize.</summary>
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
    public readonly TextureWrap WrapMode;
    public readonly int AnisoLevel = 1;

    /// <summary>0 when made, 1 once the result was built.</summary>
    public float Progress;

    public Vector4[]? ResultCache;

    /// <summary>An empty order, which cannot bake.</summary>
    public AsyncBakeOrder()
    {
    }

    /// <summary>Copies of the pixels of a map and its mask, for a bake done at once; it has no hash and is not queued.</summary>
    public AsyncBakeOrder(Texture? _map, Texture? _mask)
        : this(_map, _mask, null, null, null, 0)
    {
    }

    /// <summary>
    /// An order over copies of the pixels of a square, readable map and a readable mask of the same size. Any other
    /// pair gives an empty order. The hash is set only with a primary hash and at least one target colour.
    /// </summary>
    public AsyncBakeOrder(
        Texture? _map,
        Texture? _mask,
        IReadOnlyList<byte>? _channels,
        string? _primaryHash,
        IReadOnlyList<ColorPartInfo>? _targetColors,
        byte _variant)
    {
        if (_map is null || _mask is null || !_map.IsReadable || !_mask.IsReadable || _map.Width != _map.Height
            || _mask.Width != _map.Width || _mask.Height != _map.Width)
        {
            return;
        }
        MapSize = _map.Width;
        BaseMap = toFloats(_map.Pixels);
        Mask = toFloats(_mask.Pixels);
        ResultCache = new Vector4[MapSize * MapSize];
        MapName = _map.Name;
        WrapMode = _map.Wrap;
        AnisoLevel = _map.AnisotropicLevel;
        (Channels, TargetColors, Hash) = keys(_channels, _primaryHash, _targetColors);
        Variant = _variant;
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
        TextureWrap _wrapMode = TextureWrap.Repeat,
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
        (Channels, TargetColors, Hash) = keys(_channels, _primaryHash, _targetColors);
        Variant = _variant;
    }

    public Vector4 GetBasePixel(int _x, int _y) => BaseMap![_x + _y * MapSize];

    public Vector4 GetMaskPixel(int _x, int _y) => Mask![_x + _y * MapSize];

    public void WriteCache(int _x, int _y, Vector4 _color) => ResultCache![_x + _y * MapSize] = _color;

    /// <summary>
    /// Marks the order done and builds its texture: 8-bit RGBA with mipmaps, named after the source, with the source's
    /// wrap mode and anisotropic level, applied and released from the CPU after upload. Null without a full result
    /// buffer. Main thread only.
    /// </summary>
    public Texture? GetResult()
    {
        Progress = 1f;
        if (ResultCache is null || MapSize <= 0 || ResultCache.Length != (long)MapSize * MapSize)
        {
            return null;
        }
        var pixels = new Color32[ResultCache.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = Color32.FromVector(ResultCache[i]);
        }
        var texture = new Texture(MapSize, MapSize, pixels, true, MapName)
        {
            Wrap = WrapMode,
            AnisotropicLevel = AnisoLevel,
        };
        texture.Apply(true);
        return texture;
    }

    /// <summary>True for an order that can bake: pixels, a hash, at least one channel and one target colour.</summary>
    public static implicit operator bool(AsyncBakeOrder? _order) =>
        _order is not null && _order.BaseMap is not null && _order.Mask is not null && !string.IsNullOrEmpty(_order.Hash)
        && _order.Channels.Length > 0 && _order.TargetColors.Length > 0;

    private static (byte[] Channels, ColorPartInfo[] Colors, string Hash) keys(
        IReadOnlyList<byte>? _channels,
        string? _primaryHash,
        IReadOnlyList<ColorPartInfo>? _targetColors)
    {
        byte[] channels = _channels is null ? Array.Empty<byte>() : _channels.ToArray();
        ColorPartInfo[] colors = _targetColors is null ? Array.Empty<ColorPartInfo>() : _targetColors.ToArray();
        string hash = !string.IsNullOrEmpty(_primaryHash) && colors.Length > 0
            ? _primaryHash + string.Concat(colors.Select(_color => _color?.Hash))
            : string.Empty;
        return (channels, colors, hash);
    }

    private static Vector4[] toFloats(Color32[] _pixels)
    {
        var floats = new Vector4[_pixels.Length];
        for (int i = 0; i < floats.Length; i++)
        {
            floats[i] = _pixels[i].ToVector();
        }
        return floats;
    }
}
