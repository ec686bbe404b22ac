using System.Numerics;
using qfVehicle;

namespace qfFlow.Logic;

/// <summary>
/// The paint channels of one bake resolved once before the pixel loop: for each channel that can paint, the mask
/// component it reads (0 red .. 3 alpha) and the colour it blends towards.
/// </summary>
public readonly struct BakeTargets
{
    private BakeTargets(int[] _components, Vector4[] _colours)
    {
        Components = _components;
        Colours = _colours;
    }

    /// <summary>Mask component of each painting channel, in paint order.</summary>
    public int[] Components { get; }

    /// <summary>Target of each painting channel, same order as <see cref="Components"/>.</summary>
    public Vector4[] Colours { get; }

    public int Count => Components?.Length ?? 0;

    /// <summary>
    /// Channel j paints with colour min(j, n - 1), so a short colour list repeats its last colour. A channel outside
    /// 1..4 paints nothing but still uses up its colour slot; so does a missing colour record.
    /// Variant 0 paints the colour value, any other variant the metal value.
    /// </summary>
    public static BakeTargets Of(IReadOnlyList<byte>? _channels, IReadOnlyList<ColorPartInfo?>? _colours, byte _variant)
    {
        int n = _colours?.Count ?? 0;
        if (_channels is null || n == 0)
        {
            return new BakeTargets(Array.Empty<int>(), Array.Empty<Vector4>());
        }
        var components = new List<int>(_channels.Count);
        var colours = new List<Vector4>(_channels.Count);
        for (int j = 0; j < _channels.Count; j++)
        {
            byte channel = _channels[j];
            ColorPartInfo? colour = _colours![Math.Min(j, n - 1)];
            if (channel is < 1 or > 4 || colour is null)
            {
                continue;
            }
            components.Add(channel - 1);
            colours.Add(_variant == 0 ? colour.ColorValue : colour.MetalValue);
        }
        return new BakeTargets(components.ToArray(), colours.ToArray());
    }

    public static BakeTargets Of(AsyncBakeOrder _order) => Of(_order.Channels, _order.TargetColors, _order.Variant);
}
