/*
 * Builds the sample crafting recipes from literals. GetRecipt selects an arm by hash, stacks turns
 * the (hash, amount) pairs into ingredient and product arrays, and formula passes everything to
 * the CraftFormula constructor. Only the selected arm runs, so each call yields a new recipe with
 * its own arrays. Item hashes are not checked here: a misspelt one still builds a recipe, and
 * GetItemDef returns null for it later.
 */
namespace qfCore.Consts;

public static partial class gConst
{
    /// <summary>A new sample recipe; null for None and any value outside the table.</summary>
    public static CraftFormula? GetRecipt(ReciptHashes _hash) => _hash switch
    {
        ReciptHashes.SampleRecipt1 => formula(_hash, "Sample Formula I", "Beispielrezept I", 0, 3, 0, 0, 0, 5,
            stacks(("SampleItemL", 1)),
            stacks(("ExpUser", 50), ("ExpCraft", 50), ("SampleItemR", 1))),
        ReciptHashes.SampleRecipt2 => formula(_hash, "Sample Formula II", "Beispielrezept II", 1, 10, 1, 0, 0, 10,
            stacks(("SampleItemL", 3), ("SampleItemR", 1)),
            stacks(("ExpUser", 50), ("ExpCraft", 75), ("SampleItemW", 1))),
        ReciptHashes.SampleRecipt3 => formula(_hash, "Sample Formula III", "Beispielrezept III", 4, 45, 1, 0, 0, 15,
            stacks(("SampleItemL", 2), ("SampleItemR", 2), ("SampleItemW", 1)),
            stacks(("ExpUser", 50), ("ExpCraft", 100), ("SampleItemHD", 2))),
        ReciptHashes.SampleRecipt4 => formula(_hash, "Sample Formula IV", "Beispielrezept IV", 4, 0, 3, 0, 0, 25,
            stacks(("SampleItemL", 4), ("SampleItemR", 2), ("SampleItemW", 1)),
            stacks(("ExpUser", 100), ("ExpCraft", 150), ("SampleItemHD", 1))),
        ReciptHashes.SampleRecipt5 => formula(_hash, "Sample Formula V", "Beispielrezept V", 5, 0, 5, 0, 0, 35,
            stacks(("SampleItemL", 1), ("SampleItemR", 4), ("SampleItemW", 1)),
            stacks(("ExpUser", 250), ("ExpCraft", 200), ("SampleItemHD", 1))),
        ReciptHashes.SampleRecipt6 => formula(_hash, "Sample Formula VI", "Beispielrezept VI", 5, 0, 20, 0, 0, 120,
            stacks(("SampleItemL", 2), ("SampleItemR", 3), ("SampleItemHD", 1)),
            stacks(("ExpUser", 500), ("ExpCraft", 300), ("SampleItemHD", 2))),
        ReciptHashes.SampleRecipt7 => formula(_hash, "Sample Formula VII", "Beispielrezept VII", 0, 0, 30, 1, 1, 5,
            stacks(("SampleItemW", 1)),
            stacks(("ExpUser", 120), ("ExpCraft", 120), ("SampleItemHD", 3))),
        _ => null,
    };

    /// <summary>GetRecipt of every value in order, so the first entry (None) is null.</summary>
    public static List<CraftFormula?> GetAllRecipts() => Enum.GetValues<ReciptHashes>().Select(GetRecipt).ToList();

    /// <summary>
    /// Time is passed on in separate units, neither added up nor normalised: SampleRecipt2 gives
    /// skill level 1, 10 seconds, 1 minute, no hours or days, and 10 gems. Gems stand before the
    /// ingredients here but after them in the constructor call. The literal zeros are the same for
    /// all recipes.
    /// </summary>
    private static CraftFormula formula(
        ReciptHashes _hash, string _english, string _german, int _skillLevel,
        float _seconds, float _minutes, float _hours, float _days, int _gems, ItemStack[] _ingredients, ItemStack[] _products) =>
        new(_hash, new LocalizedString(_english, _german), 0, _skillLevel, 0, _seconds, _minutes, _hours, _days, _ingredients, 0, _gems, _products);

    /// <summary>
    /// Keeps the order of the entries and does not merge repeated hashes. Experience is an ordinary
    /// stack: the products of SampleRecipt2 are 50 "ExpUser", 75 "ExpCraft" and 1 "SampleItemW".
    /// </summary>
    private static ItemStack[] stacks(params (string Hash, int Amount)[] _entries) =>
        _entries.Select(_entry => new ItemStack(_entry.Hash, _entry.Amount)).ToArray();
}
