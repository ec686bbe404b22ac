/*
 * Turns item and styling enum values into display text. Each method picks an English and German
 * pair in a switch expression and returns its Current text, so callers get a plain string and not
 * the pair. A value without an arm of its own gets a fallback text and does not throw, so a new
 * enum member shows up as that fallback until it is given an arm.
 */
using qfVehicle;

namespace qfCore.Consts;

public static partial class gConst
{
    /// <summary>
    /// Only two kinds have a name here; Regular and Tool, which most rows of the item table use,
    /// come out as the unknown text.
    /// </summary>
    public static string EnumToName(ItemInteractTypes _type) => (_type switch
    {
        ItemInteractTypes.AutoConsum => new LocalizedString("Upgrade", "Verbesserung"),
        ItemInteractTypes.Mission => new LocalizedString("Fugitive", "Flüchtig"),
        _ => unknownName(),
    }).Current;

    /// <summary>
    /// The wording can differ from the member's name: Regular reads "Normal", the same text as
    /// ItemQualities.Normal, so a name cannot be mapped back to its enum value.
    /// </summary>
    public static string EnumToName(ItemWeight _type) => (_type switch
    {
        ItemWeight.Light => new LocalizedString("Light", "Leicht"),
        ItemWeight.Regular => new LocalizedString("Normal", "Normal"),
        ItemWeight.Weighty => new LocalizedString("Weighty", "Schwer"),
        ItemWeight.HeavyDuty => new LocalizedString("Heavy Duty", "Sehr Schwer"),
        ItemWeight.UltraDuty => new LocalizedString("Ultra Duty", "Ultra Schwer"),
        ItemWeight.Special => new LocalizedString("Unbelievable Heavy", "Unglaublich Schwer"),
        _ => unknownName(),
    }).Current;

    /// <summary>The quality's name; <paramref name="_foodStyle"/> gives the food wording of the higher grades.</summary>
    public static string EnumToName(ItemQualities _type, bool _foodStyle) => (_type switch
    {
        ItemQualities.Cheap => new LocalizedString("Cheap", "Minderwertig"),
        ItemQualities.Normal => new LocalizedString("Normal", "Normal"),
        ItemQualities.Uncommon => _foodStyle ? new LocalizedString("Fresh", "Frisch") : new LocalizedString("Uncommon", "Ungewöhnlich"),
        ItemQualities.Excellent => _foodStyle ? new LocalizedString("Bio") : new LocalizedString("Excellent", "Ausgezeichnet"),
        ItemQualities.Mega => new LocalizedString(_foodStyle ? "Bio-Vegan" : "Mega"),
        ItemQualities.Ultra => new LocalizedString(_foodStyle ? "Regional-Bio-Vegan" : "Ultra"),
        ItemQualities.Nano => new LocalizedString(_foodStyle ? "Dairy-Free-Regional-Bio-Vegan" : "Nano"),
        _ => unknownName(),
    }).Current;

    /// <summary>
    /// The fallback differs from the EnumToName overloads: an unlisted category reads "ERROR", not
    /// the unknown pair.
    /// </summary>
    public static string DisplayName(StylingCategories _cat) => (_cat switch
    {
        StylingCategories.Suspension => new LocalizedString("Suspension", "Aufhängung"),
        StylingCategories.Tire => new LocalizedString("Tires", "Reifen"),
        StylingCategories.Caliper => new LocalizedString("Brake Caliper", "Bremssattel"),
        StylingCategories.Rim => new LocalizedString("Wheel Rim", "Felgen"),
        StylingCategories.ColorBody => new LocalizedString("Body Color", "Fahrzeug-Farbe"),
        StylingCategories.ColorRim => new LocalizedString("Wheel Color", "Felgen-Farbe"),
        _ => new LocalizedString("ERROR"),
    }).Current;

    /// <summary>
    /// Shared default arm of the EnumToName overloads, built only when that arm is reached.
    /// </summary>
    private static LocalizedString unknownName() => new("Unknown", "Unbekannt");
}
