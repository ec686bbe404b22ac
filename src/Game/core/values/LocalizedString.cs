/*
 * Holds one text in two languages and picks between them on reading: Current checks the game
 * language, and both ToString and the string conversion go through it.
 */
namespace qfCore.Values;

/// <summary>A player-facing text in English and German. Its two fields are part of the profile file format.</summary>
[Serializable]
public class LocalizedString
{
    public string English = string.Empty;
    public string German = string.Empty;

    public LocalizedString()
    {
    }

    public LocalizedString(string _all)
    {
        English = _all;
        German = _all;
    }

    public LocalizedString(LocalizedString _copy)
    {
        English = _copy.English;
        German = _copy.German;
    }

    public LocalizedString(string _eng, string _deu)
    {
        English = _eng;
        German = _deu;
    }

    /// <summary>
    /// German needs both the language setting and a non-empty German text; otherwise English is
    /// used, with null read as empty.
    /// </summary>
    public string Current =>
        gSys.Language == gSys.Languages.German && !string.IsNullOrEmpty(German) ? German : English ?? string.Empty;

    public bool ContainsAny => !string.IsNullOrEmpty(English);

    public static LocalizedString operator +(LocalizedString _first, LocalizedString _second) =>
        new(_first.English + " " + _second.English, _first.German + " " + _second.German);

    public static implicit operator string(LocalizedString? _text) => _text?.Current ?? string.Empty;

    /// <summary>
    /// Tests only for null, so an object whose texts are both empty still counts as true.
    /// </summary>
    public static implicit operator bool(LocalizedString? _text) => _text is not null;

    public override string ToString() => Current;
}
