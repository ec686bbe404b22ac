/*
 * Supplies the data from which the Caprice, Compact, Jeep and Van traffic bodies are built. All
 * yields each name with its TrafficCar.Layout, and the same names key Variants for paint and
 * Masses for weight, so adding or renaming a body means changing all three. The Caprice and Jeep
 * bring lamp tables from their own classes, while the Compact and Van use the tables kept here.
 * VanDoorWindows is handed over inside the van's layout and adds its pieces when it is called with
 * a body mesh and its loft.
 */
using System.Numerics;

namespace ModelGen;

/// <summary>The four traffic bodies a town has and where their lamps, mirrors and own pieces go.</summary>
public static class TrafficModels
{
    /// <summary>
    /// Being an iterator, this builds new body objects and layouts on every enumeration. Jeep and
    /// Van pass a method for their own pieces as the last argument.
    /// </summary>
    public static IEnumerable<(string Name, TrafficCar.Layout Layout)> All()
    {
        yield return ("Caprice", new TrafficCar.Layout(new Caprice(), Caprice.Lamps, 1.15f, 1.02f, false, 0.21f));
        yield return ("Compact", new TrafficCar.Layout(new Compact(), CompactLamps, 0.62f, 0.97f, false, 0.19f));
        yield return ("Jeep", new TrafficCar.Layout(new Jeep(), Jeep.Lamps, 1.28f, 1.3f, true, 0.26f, Jeep.Extras));
        yield return ("Van", new TrafficCar.Layout(new Van(), VanLamps, 1.78f, 1.42f, true, 0.21f, VanDoorWindows));
    }

    /// <summary>Paint of the three variants of each body: main colour, accent (roof, stripe, mirror caps), bumpers or cladding.</summary>
    public sealed record Variant(string Paint, string Accent, string Bumpers);

    /// <summary>
    /// Keys compare ordinally, so they must match the names from All in case too: Van.Name is "van"
    /// and would not find "Van".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Variant[]> Variants = new Dictionary<string, Variant[]>(StringComparer.Ordinal)
    {
        ["Caprice"] =
        [
            new("#1F3A6BFF", "#2A2A2EFF", "#B8BCC2FF"),
            new("#6B1E24FF", "#D8CCB0FF", "#B8BCC2FF"),
            new("#151618FF", "#151618FF", "#151618FF"),
        ],
        ["Compact"] =
        [
            new("#E8E8E4FF", "#1A1A1CFF", "#E8E8E4FF"),
            new("#E0B52AFF", "#F0F0ECFF", "#3A3C40FF"),
            new("#7F9C8AFF", "#7F9C8AFF", "#7F9C8AFF"),
        ],
        ["Jeep"] =
        [
            new("#4E5A3AFF", "#CFC6A8FF", "#2A2B2DFF"),
            new("#8E1E1AFF", "#F0F0ECFF", "#2A2B2DFF"),
            new("#A7ABB0FF", "#A7ABB0FF", "#55585CFF"),
        ],
        ["Van"] =
        [
            new("#ECECE8FF", "#2556A8FF", "#ECECE8FF"),
            new("#E8C020FF", "#C0302AFF", "#E8C020FF"),
            new("#8C9096FF", "#D06A20FF", "#8C9096FF"),
        ],
    };

    /// <summary>Kerb weights in kilograms.</summary>
    public static readonly IReadOnlyDictionary<string, float> Masses = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["Caprice"] = 1650f,
        ["Compact"] = 1150f,
        ["Jeep"] = 1900f,
        ["Van"] = 2000f,
    };

    /// <summary>
    /// The closing flag is false for front lamps and true for rear ones, which is what tells the
    /// two Indicator entries apart. The lamp at x 0 is the high centre brake light.
    /// </summary>
    private static readonly TrafficCar.Lamp[] CompactLamps =
    [
        new(TrafficCar.LampKind.Head, 0.5f, 0.655f, new(0.15f, 0.05f), false),
        new(TrafficCar.LampKind.Indicator, 0.6f, 0.555f, new(0.05f, 0.018f), false),
        new(TrafficCar.LampKind.Tail, 0.62f, 0.9f, new(0.065f, 0.065f), true),
        new(TrafficCar.LampKind.Brake, 0.48f, 0.9f, new(0.065f, 0.06f), true),
        new(TrafficCar.LampKind.Indicator, 0.62f, 0.795f, new(0.06f, 0.022f), true),
        new(TrafficCar.LampKind.Reverse, 0.47f, 0.795f, new(0.05f, 0.022f), true),
        new(TrafficCar.LampKind.Brake, 0f, 1.36f, new(0.16f, 0.015f), true),
    ];

    /// <summary>
    /// The four rear functions share x 0.855 and stack downwards from 1.12 to 0.69, where the
    /// compact sets them in two rows of two.
    /// </summary>
    private static readonly TrafficCar.Lamp[] VanLamps =
    [
        new(TrafficCar.LampKind.Head, 0.62f, 0.92f, new(0.12f, 0.07f), false),
        new(TrafficCar.LampKind.Indicator, 0.66f, 0.8f, new(0.06f, 0.022f), false),
        new(TrafficCar.LampKind.Tail, 0.855f, 1.12f, new(0.055f, 0.08f), true),
        new(TrafficCar.LampKind.Brake, 0.855f, 0.94f, new(0.055f, 0.07f), true),
        new(TrafficCar.LampKind.Indicator, 0.855f, 0.8f, new(0.055f, 0.05f), true),
        new(TrafficCar.LampKind.Reverse, 0.855f, 0.69f, new(0.055f, 0.035f), true),
        new(TrafficCar.LampKind.Brake, 0f, 2.3f, new(0.2f, 0.025f), true),
    ];

    /// <summary>The windows of the van's two rear doors.</summary>
    private static void VanDoorWindows(MeshData _body, Loft _loft)
    {
        // Each window is aimed 0.43 m off the centre line, one per door, and takes its final place
        // from the point found on the loft.
        foreach (float side in new[] { 1f, -1f })
        {
            (Vector3 at, _) = _loft.Nearest(side * 0.43f, 1.86f, -Vector3.UnitZ, 0.5f);
            var window = new MeshData();
            Shapes.RoundedBox(window, TrafficCar.Detail, Vector3.Zero, new Vector3(0.35f, 0.27f, 0.01f), 0f, 1, TrafficCar.PatchMap(TrafficCar.Patch.Trim));
            // The glass is 2 cm smaller than the trim all round and reaches back to z -0.014
            // against the trim's -0.010, so it stands 4 mm proud and the trim shows as a frame.
            Shapes.RoundedBox(window, TrafficCar.Detail, new Vector3(0f, 0f, -0.006f), new Vector3(0.33f, 0.25f, 0.008f), 0f, 1, TrafficCar.PatchMap(TrafficCar.Patch.Glass));
            _body.Append(window, Matrix4x4.CreateTranslation(at));
        }
    }
}
