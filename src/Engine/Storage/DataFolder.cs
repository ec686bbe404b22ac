using Engine.Core;

namespace Engine.Storage;

/// <summary>Where the game keeps its files: the data folder (profile, log) and the config folder (preferences).</summary>
public sealed record DataFolderLocation(string Data, string Config)
{
    public string PreferencesFile => System.IO.Path.Combine(Config, DataFolder.PreferencesFileName);
}

/// <summary>
/// The data folder is $XDG_DATA_HOME/haulbound (default ~/.local/share/haulbound), the config folder
/// $XDG_CONFIG_HOME/haulbound (default ~/.config/haulbound). "--data-dir DIR" puts both into DIR.
/// </summary>
public static class DataFolder
{
    public const string ApplicationName = "haulbound";
    public const string PreferencesFileName = "prefs.json";
    public const string DataDirOption = "--data-dir";

    private static DataFolderLocation? location;

    public static DataFolderLocation Location => location ??= Resolve([], Environment.GetEnvironmentVariable);

    public static string Data => Location.Data;

    public static string Config => Location.Config;

    public static string PreferencesFile => Location.PreferencesFile;

    /// <summary>Resolves the folders from the command line and the process environment.</summary>
    public static void Configure(IReadOnlyList<string> _args) => location = Resolve(_args, Environment.GetEnvironmentVariable);

    public static void Use(DataFolderLocation _location) => location = _location;

    internal static void Reset() => location = null;

    /// <summary>
    /// The folders for these arguments and this environment. A "--data-dir" without a usable folder is
    /// reported and ignored, so a bad option never stops the game.
    /// </summary>
    public static DataFolderLocation Resolve(IReadOnlyList<string> _args, Func<string, string?> _environment)
    {
        string? dataDir = FindDataDir(_args);
        if (dataDir is not null)
        {
            return new DataFolderLocation(dataDir, dataDir);
        }
        return new DataFolderLocation(
            Path.Combine(BaseFolder(_environment, "XDG_DATA_HOME", Path.Combine(".local", "share")), ApplicationName),
            Path.Combine(BaseFolder(_environment, "XDG_CONFIG_HOME", ".config"), ApplicationName));
    }

    /// <summary>
    /// The data folder with trailing "/" and "\" removed, then "/", then <paramref name="_fileName"/>.
    /// Creates the folder when it does not exist yet. Only a plain file name is accepted.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty, "." or "..", rooted, or holds a separator or an invalid character.</exception>
    public static string GetFilePath(string _fileName)
    {
        CheckFileName(_fileName);
        string folder = Data;
        Directory.CreateDirectory(folder);
        return folder.TrimEnd('/', '\\') + "/" + _fileName;
    }

    /// <summary>
    /// Null when the data and config folders are folders the game can write in (they are created when missing),
    /// else the reason they are not.
    /// </summary>
    public static string? CheckWritable(DataFolderLocation _location)
    {
        foreach (string folder in _location.Data == _location.Config ? new[] { _location.Data } : new[] { _location.Data, _location.Config })
        {
            string? problem = CheckWritable(folder);
            if (problem is not null)
            {
                return problem;
            }
        }
        return null;
    }

    private static string? CheckWritable(string _folder)
    {
        if (File.Exists(_folder))
        {
            return $"{_folder} is a file, not a folder.";
        }
        string probe = Path.Combine(_folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(_folder);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"The folder {_folder} cannot be written: {e.Message}";
        }
    }

    internal static void CheckFileName(string _fileName)
    {
        ArgumentNullException.ThrowIfNull(_fileName);
        if (_fileName.Length == 0 || _fileName is "." or ".." || Path.IsPathRooted(_fileName))
        {
            throw new ArgumentException($"'{_fileName}' is not a plain file name.", nameof(_fileName));
        }
        foreach (char c in _fileName)
        {
            // The characters Windows refuses, refused everywhere so names stay portable.
            if (c < ' ' || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|')
            {
                throw new ArgumentException($"'{_fileName}' holds a character not allowed in a file name.", nameof(_fileName));
            }
        }
    }

    private static string? FindDataDir(IReadOnlyList<string> _args)
    {
        string? found = null;
        for (int i = 0; i < _args.Count; i++)
        {
            string? value;
            if (_args[i] == DataDirOption)
            {
                value = i + 1 < _args.Count && !_args[i + 1].StartsWith("--", StringComparison.Ordinal) ? _args[++i] : null;
            }
            else if (_args[i].StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                value = _args[i][(DataDirOption.Length + 1)..];
            }
            else
            {
                continue;
            }
            string? full = null;
            try
            {
                full = string.IsNullOrWhiteSpace(value) || value.Contains('\0') ? null : Path.GetFullPath(value);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                // Reported below like a missing value.
            }
            if (full is null)
            {
                Log.Error($"[DataFolder]: {DataDirOption} needs a folder name; the option is ignored.");
                continue;
            }
            found = full;
        }
        return found;
    }

    private static string BaseFolder(Func<string, string?> _environment, string _variable, string _homeRelative)
    {
        // Relative values are to be ignored, as the XDG base directory rules say.
        string? value = _environment(_variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }
        string? home = _environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, _homeRelative);
    }
}
