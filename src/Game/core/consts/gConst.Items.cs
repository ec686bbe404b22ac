/*
 * Holds the table of item kinds and builds item definitions from it. The rows are built once,
 * during static initialisation, and feed both a dictionary keyed by hash and the public list of
 * hashes. GetItemDef finds a row and joins it with the quality the caller asks for, so quality is
 * no property of the table. The goods groups, vehicle kits and recipes of this class name items by
 * the same hash strings, so a renamed hash has to be changed there too.
 */
namespace qfCore.Consts;

/// <summary>The game's fixed tables as code. Every call builds new objects, so callers may keep and change them.</summary>
public static partial class gConst
{
    /// <summary>
    /// Used by each row that gives no description. It has to stay a const, because a default
    /// parameter value must be a compile-time constant.
    /// </summary>
    private const string testDescriptionEnglish =
        "This item is mainly used for testing purposes. Available only in editor and should not appear in final release.";

    /// <summary>
    /// The two defaults apply separately: a row that passes only an English description would still
    /// get this German text, so override both together.
    /// </summary>
    private const string testDescriptionGerman = "Dieser Gegenstand ist ausschließlich im Editor verfügbar, und nur für Testzwecke zu nutzen.";

    /// <summary>
    /// One immutable line of the table. The descriptions come last because optional parameters must
    /// follow the required ones, and Carry is an init property so that a row can set it without
    /// spelling out the descriptions first.
    /// </summary>
    private sealed record ItemRow(
        string Hash,
        string English,
        string German,
        ItemInteractTypes Type,
        ItemTypes SubType,
        ItemWeight Weight,
        int StackMax,
        bool BagAble,
        int SaleTime,
        string DescriptionEnglish = testDescriptionEnglish,
        string DescriptionGerman = testDescriptionGerman)
    {
        /// <summary>The kind's own carry template in the items or tools folder; empty for the default of its weight class.</summary>
        public string Carry { get; init; } = string.Empty;
    }

    /// <summary>
    /// Must stay above the dictionary and ItemHashes: static initialisers run in textual order, and
    /// both read this array.
    /// </summary>
    private static readonly ItemRow[] itemRows = buildItemRows();

    /// <summary>
    /// ToDictionary throws on a duplicate key, so a hash used twice, even one generated by a loop,
    /// makes the static initialisation of gConst fail and with it every use of the class.
    /// </summary>
    private static readonly Dictionary<string, ItemRow> itemsByHash = itemRows.ToDictionary(_row => _row.Hash, StringComparer.Ordinal);

    /// <summary>All hashes of the item table, in table order.</summary>
    public static IReadOnlyList<string> ItemHashes { get; } = itemRows.Select(_row => _row.Hash).ToArray();

    /// <summary>A new definition of a kind of the item table with the asked quality; null for any other hash (exact match).</summary>
    public static ItemDefinition? GetItemDef(string? _hash, ItemQualities _targetQuality)
    {
        // The null test comes first because TryGetValue throws on a null key.
        if (_hash is null || !itemsByHash.TryGetValue(_hash, out ItemRow? row))
        {
            // An unknown hash does not lead to the "Fallback" row; a caller who wants that item
            // has to ask for it by its hash.
            return null;
        }
        // Arguments go by position, and several neighbours are plain integers, so a swapped pair
        // would still compile. The literal zeros are the same for each kind; for "SampleItemR" the
        // row supplies Regular weight, a stack limit of 10 and a sale time of 1.
        return new ItemDefinition(
            row.Hash,
            new LocalizedString(row.English, row.German),
            new LocalizedString(row.DescriptionEnglish, row.DescriptionGerman),
            row.Type,
            row.SubType,
            _targetQuality,
            row.Weight,
            row.BagAble,
            0,
            row.StackMax,
            0,
            0,
            0,
            row.SaleTime,
            row.Carry);
    }

    /// <summary>
    /// The order of adding is the order ItemHashes shows: kits, sample goods, seeds, vegetables,
    /// baked goods, soils, tools, then the experience, mission and fallback rows.
    /// </summary>
    private static ItemRow[] buildItemRows()
    {
        const ItemInteractTypes regular = ItemInteractTypes.Regular;
        const ItemWeight light = ItemWeight.Light;
        // The kits must keep the numbers 1 to 4, since kitStacks composes their hashes from a
        // prefix and that range. Among the sample goods the stack limit falls with weight, from 20
        // for light to 10, 5 and finally 1 for ultra duty, and the two heaviest classes are not
        // bagable.
        var rows = new List<ItemRow>
        {
            new("VehicleFuelkit1", "Petrol Flask", "Flasche mit Benzin", regular, ItemTypes.None, light, 1, true, 20) { Carry = "petrol-can" },
            new("VehicleFuelkit2", "Petrol Can", "Benzinkanister", regular, ItemTypes.None, light, 1, true, 40) { Carry = "petrol-can" },
            new("VehicleFuelkit3", "Large Petrol Can", "Großer Bezinkanister", regular, ItemTypes.None, light, 1, true, 70) { Carry = "petrol-can" },
            new("VehicleFuelkit4", "Petrol Barrel", "Benzinfass", regular, ItemTypes.None, light, 1, true, 100) { Carry = "petrol-drum" },
            new("VehicleToolkit1", "Small Repair-Kit", "Kleines Reparaturset", regular, ItemTypes.None, light, 1, true, 20) { Carry = "tool-case" },
            new("VehicleToolkit2", "Regular Repair-Kit", "Normales Reparaturset", regular, ItemTypes.None, light, 1, true, 40) { Carry = "tool-case" },
            new("VehicleToolkit3", "Heavy Repair-Kit", "Schweres Reparaturset", regular, ItemTypes.None, light, 1, true, 70) { Carry = "tool-case" },
            new("VehicleToolkit4", "Complete Repair-Kit", "Vollständiges Reparaturset", regular, ItemTypes.None, light, 1, true, 100) { Carry = "tool-case" },
            new("SampleItemL", "Item(Light)", "Gegenstand(Leicht)", regular, ItemTypes.Material, light, 20, true, 1),
            new("SampleItemL1", "Item(Light1)", "Gegenstand(Leicht1)", regular, ItemTypes.Material, light, 20, true, 1),
            new("SampleItemR", "Item(Regular)", "Gegenstand(Normal)", regular, ItemTypes.Material, ItemWeight.Regular, 10, true, 1),
            new("SampleItemR1", "Item(Regular1)", "Gegenstand(Normal1)", regular, ItemTypes.Material, ItemWeight.Regular, 10, true, 1),
            new("SampleItemW", "Item(Weighty)", "Gegenstand(Schwer)", regular, ItemTypes.Material, ItemWeight.Weighty, 10, true, 1),
            new("SampleItemW1", "Item(Weighty1)", "Gegenstand(Schwer1)", regular, ItemTypes.Material, ItemWeight.Weighty, 10, true, 1),
            new("SampleItemHD", "Item(HeavyDuty)", "Gegenstand(HeavyDuty)", regular, ItemTypes.Material, ItemWeight.HeavyDuty, 5, false, 1),
            new("SampleItemHD1", "Item(HeavyDuty1)", "Gegenstand(HeavyDuty1)", regular, ItemTypes.Material, ItemWeight.HeavyDuty, 5, false, 1),
            new("SampleItemHD2", "Item(HeavyDuty2)", "Gegenstand(HeavyDuty2)", regular, ItemTypes.Material, ItemWeight.HeavyDuty, 5, false, 1),
            new("SampleItemUD", "Item(UltraDuty)", "Gegenstand(UltraDuty)", regular, ItemTypes.Material, ItemWeight.UltraDuty, 1, false, 1),
        };

        // Indexed from zero while the hashes count from one, so i = 3 pairs "SampleVeg4" with
        // "IV". A loop running past nine would go out of range here.
        string[] numerals = { "I", "II", "III", "IV", "V", "VI", "VII", "IIX", "IX" };
        for (int i = 0; i < 3; i++)
        {
            rows.Add(new ItemRow($"SampleSeed{i + 1}", "Seed " + numerals[i], "Planzensamen " + numerals[i], regular, ItemTypes.Seed, light, 5, true, 1));
        }
        // The count of nine has to match goodsVeggi, which generates "SampleVeg1" to "SampleVeg9"
        // on its own.
        for (int i = 0; i < 9; i++)
        {
            rows.Add(new ItemRow($"SampleVeg{i + 1}", "Food " + numerals[i], "Nahrungsmittel " + numerals[i], regular, ItemTypes.Ingredient, light, 10, true, 1));
        }
        // Six, in step with goodsBackery; a hash listed there without a row here would get null
        // from GetItemDef.
        for (int i = 0; i < 6; i++)
        {
            // Baked goods carry no subtype, unlike the vegetables, which are ingredients.
            rows.Add(new ItemRow($"SampleBaked{i + 1}", "Cookie " + numerals[i], "Gebäck " + numerals[i], regular, ItemTypes.None, light, 10, true, 1));
        }
        // Soils, like the seeds, belong to none of the goods groups, so GetAllMaskedItems does not
        // return them.
        for (int i = 0; i < 3; i++)
        {
            rows.Add(new ItemRow($"SampleSoil{i + 1}", "Soil " + numerals[i], "Erde " + numerals[i], regular, ItemTypes.Soil, light, 1, true, 1));
        }

        const ItemInteractTypes tool = ItemInteractTypes.Tool;
        // The array type is written out because the target-typed new expressions need it. A Carry
        // of "default" names a template, whereas the two experience rows leave Carry empty and so
        // keep the default of their weight class. "ExpUser" and "ExpCraft" are also products of
        // each sample recipe.
        rows.AddRange(new ItemRow[]
        {
            new("Fertilizer1", "Fertilizer", "Dünger", tool, ItemTypes.ToolGarden, light, 5, false, 1) { Carry = "fertilizer" },
            new("Weeder1", "Weeder", "Jätkralle", tool, ItemTypes.ToolGarden, light, 5, false, 1) { Carry = "default" },
            new("Clipper1", "Garden Clipper", "Gartenschere", tool, ItemTypes.ToolGarden, light, 5, false, 1) { Carry = "default" },
            new("Sprayer1", "Spray", "Sprüher", tool, ItemTypes.ToolGarden, light, 5, false, 1) { Carry = "sprayer" },
            new("Shovel1", "Garden Shovel", "Schaufel", tool, ItemTypes.ToolGarden, light, 5, false, 1) { Carry = "shovel" },
            new("WaterCan1", "Water Can", "Giesskanne", tool, ItemTypes.ToolGarden, light, 5, false, 1) { Carry = "water-can" },
            new("BakerTool1", "Bakery Tools", "Backwerkzeug", tool, ItemTypes.ToolBakery, light, 5, false, 1) { Carry = "default" },
            new("ExpUser", "Experience", "Erfahrung", ItemInteractTypes.AutoConsum, ItemTypes.AutoConsumExperience, light, 0, false, 1,
                "This item might contain the experience you need.",
                "Dieser Gegenstand enthält eine gewisse Menge an Erfahrung."),
            new("ExpCraft", "Experience (Crafting)", "Erfahrung (Handwerk)", ItemInteractTypes.AutoConsum, ItemTypes.AutoConsumExperience, light, 0, false, 1,
                "This item might contain some crafting experience you need.",
                "Dieser Gegenstand enthält eine gewisse Menge an Handwerkserfahrung."),
            new("MissionGeneric", "Supply", "Lieferung", ItemInteractTypes.Mission, ItemTypes.MissionExclusive, light, 1, false, 1,
                "A supply you need to deliver.",
                "Eine Lieferung für eine bestimmte Adresse.") { Carry = "supply" },
            new("Fallback", "Unknown Item", "Unbekannter Gegenstand", regular, ItemTypes.None, light, 0, true, 1,
                "There is some error occured. Please report us where you discover this issue.",
                "Es ist ein Fehler aufgetreten. Bitte melde uns an welcher Stelle dieser Fehler aufgetreten ist.") { Carry = "default" },
        });
        return rows.ToArray();
    }
}
