namespace qfCore.Consts;

public static partial class gConst
{
    private static readonly string[] goodsGeneral =
    {
        "SampleItemL", "SampleItemL1", "SampleItemR", "SampleItemR1", "SampleItemW", "SampleItemW1",
        "SampleItemHD", "SampleItemHD1", "SampleItemHD2", "SampleItemUD",
    };

    private static readonly string[] goodsVeggi = Enumerable.Range(1, 9).Select(_i => "SampleVeg" + _i).ToArray();

    private static readonly string[] goodsBackery = Enumerable.Range(1, 6).Select(_i => "SampleBaked" + _i).ToArray();

    /// <summary>One unit of each petrol kit for a petrol vehicle; nothing for any other energy.</summary>
    public static List<ItemStack> GetVehicleRefuelItems(EnergyModes _for) =>
        _for == EnergyModes.Petrol ? kitStacks("VehicleFuelkit") : new List<ItemStack>();

    public static List<ItemStack> GetVehicleRepairItems() => kitStacks("VehicleToolkit");

    /// <summary>The item hashes of a goods group ("goodsGeneral", "goodsVeggi", "goodsBackery"); empty for any other name.</summary>
    public static string[] GetItemMask(string? _profile) => _profile switch
    {
        "goodsGeneral" => (string[])goodsGeneral.Clone(),
        "goodsVeggi" => (string[])goodsVeggi.Clone(),
        "goodsBackery" => (string[])goodsBackery.Clone(),
        _ => Array.Empty<string>(),
    };

    /// <summary>The masks of all given groups joined in order, duplicates kept.</summary>
    public static string[] GetItemMask(string[]? _profiles) =>
        _profiles is null ? Array.Empty<string>() : _profiles.SelectMany(GetItemMask).ToArray();

    public static string[] GetAllMaskedItems() => GetItemMask(new[] { "goodsGeneral", "goodsVeggi", "goodsBackery" });

    public static string[] GetAllDemandableItems(bool _generals) =>
        _generals ? GetItemMask("goodsGeneral") : goodsVeggi.Concat(goodsBackery).ToArray();

    private static List<ItemStack> kitStacks(string _prefix) =>
        Enumerable.Range(1, 4).Select(_i => new ItemStack(_prefix + _i, 1)).ToList();
}
