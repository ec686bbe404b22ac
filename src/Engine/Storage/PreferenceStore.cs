using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Integer and string values by key. A file-backed store writes its whole file at once on every change,
/// atomically; an in-memory store keeps the values for the run only.
/// A key that holds a value of the other type reads as missing for that getter.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values;

    private PreferenceStore(string? _path, Dictionary<string, object> _values, bool _persisting)
    {
        FilePath = _path;
        values = _values;
        IsPersisting = _persisting;
    }

    /// <summary>The file behind the store; null in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// False in memory, and for a file that could be neither read nor moved aside: it is then left alone
    /// and changes last for the run only.
    /// </summary>
    public bool IsPersisting { get; }

    public int Count => values.Count;

    public static PreferenceStore InMemory() => new(null, new Dictionary<string, object>(StringComparer.Ordinal), false);

    /// <summary>
    /// Loads <paramref name="_path"/>; a missing file gives an empty store. A file that cannot be read is
    /// reported, moved aside as "&lt;name&gt;.unreadable-&lt;stamp&gt;", and the store starts empty. A file with
    /// entries of a kind the store does not keep is moved aside the same way, but its integers and strings are
    /// kept and written back at once. A folder in the file's place is reported once and left alone.
    /// </summary>
    public static PreferenceStore Open(string _path)
    {
        string path = Path.GetFullPath(_path);
        var empty = new Dictionary<string, object>(StringComparer.Ordinal);
        if (Directory.Exists(path))
        {
            Log.Error($"[Preferences]: {path} is a folder, not a file; preferences are kept for this run only.");
            return new PreferenceStore(path, empty, false);
        }
        string problem;
        try
        {
            if (!File.Exists(path))
            {
                return new PreferenceStore(path, empty, true);
            }
            var values = PreferenceFile.Read(AtomicFile.ReadAllBytes(path), out List<string> dropped);
            if (dropped.Count == 0)
            {
                return new PreferenceStore(path, values, true);
            }
            return KeepValid(path, values, dropped);
        }
        catch (FormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        try
        {
            string aside = AtomicFile.MoveAside(path);
            Log.Error($"[Preferences]: Unable to read {path}: {problem}. Moved it to {aside} and started with empty preferences.");
            return new PreferenceStore(path, empty, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences]: Unable to read {path}: {problem}. It cannot be moved aside either ({e.Message}), so it is left untouched and preferences are kept for this run only.");
            return new PreferenceStore(path, empty, false);
        }
    }

    private static PreferenceStore KeepValid(string _path, Dictionary<string, object> _values, List<string> _dropped)
    {
        string dropped = string.Join("; ", _dropped);
        string aside;
        try
        {
            aside = AtomicFile.MoveAside(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences]: Left out of {_path}: {dropped}. The file cannot be moved aside ({e.Message}), so it is left untouched and changes are kept for this run only.");
            return new PreferenceStore(_path, _values, false);
        }
        Log.Error($"[Preferences]: Left out of {_path}: {dropped}. Moved the file to {aside}; the other {_values.Count} entries are kept.");
        var store = new PreferenceStore(_path, _values, true);
        store.Save();
        return store;
    }

    public bool HasKey(string _key)
    {
        ArgumentNullException.ThrowIfNull(_key);
        return values.ContainsKey(_key);
    }

    public bool TryGetInt(string _key, out int _value)
    {
        ArgumentNullException.ThrowIfNull(_key);
        if (values.TryGetValue(_key, out object? stored) && stored is int number)
        {
            _value = number;
            return true;
        }
        _value = 0;
        return false;
    }

    public bool TryGetString(string _key, out string _value)
    {
        ArgumentNullException.ThrowIfNull(_key);
        if (values.TryGetValue(_key, out object? stored) && stored is string text)
        {
            _value = text;
            return true;
        }
        _value = string.Empty;
        return false;
    }

    public int GetInt(string _key, int _default = 0) => TryGetInt(_key, out int value) ? value : _default;

    public string GetString(string _key, string _default = "") => TryGetString(_key, out string value) ? value : _default;

    public void SetInt(string _key, int _value)
    {
        ArgumentNullException.ThrowIfNull(_key);
        values[_key] = _value;
        Save();
    }

    public void SetString(string _key, string _value)
    {
        ArgumentNullException.ThrowIfNull(_key);
        ArgumentNullException.ThrowIfNull(_value);
        values[_key] = _value;
        Save();
    }

    public void DeleteKey(string _key)
    {
        ArgumentNullException.ThrowIfNull(_key);
        if (values.Remove(_key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            Save();
        }
    }

    private void Save()
    {
        if (!IsPersisting || FilePath is null)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, PreferenceFile.Write(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the next successful write stores it along with the rest.
            Log.Error($"[Preferences]: Unable to save {FilePath}: {e.Message}");
        }
    }
}
