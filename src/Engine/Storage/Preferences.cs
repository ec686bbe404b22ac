using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The preferences of the game, kept between runs. The host points it at a file with <see cref="Open"/>
/// at start-up; until then (and in tests after <see cref="UseMemory"/>) values live in memory only.
/// </summary>
public static class Preferences
{
    public static PreferenceStore Store
    {
        get => RunContext.Current.Service<PreferenceSlot>().Store;
        private set => RunContext.Current.Service<PreferenceSlot>().Store = value;
    }

    /// <summary>Loads the preferences from <paramref name="_path"/> (see <see cref="PreferenceStore.Open"/>).</summary>
    public static void Open(string _path) => Store = PreferenceStore.Open(_path);

    /// <summary>Starts an empty store that is never written to disk.</summary>
    public static void UseMemory() => Store = PreferenceStore.InMemory();

    public static bool HasKey(string _key) => Store.HasKey(_key);

    public static int GetInt(string _key, int _default = 0) => Store.GetInt(_key, _default);

    public static string GetString(string _key, string _default = "") => Store.GetString(_key, _default);

    public static void SetInt(string _key, int _value) => Store.SetInt(_key, _value);

    public static void SetString(string _key, string _value) => Store.SetString(_key, _value);

    public static void DeleteKey(string _key) => Store.DeleteKey(_key);

    public static void DeleteAll() => Store.DeleteAll();
}

/// <summary>The preference store of one run; the host opens it, so a world reset keeps it.</summary>
internal sealed class PreferenceSlot : IKeptThroughWorldReset
{
    public PreferenceStore Store = PreferenceStore.InMemory();
}
