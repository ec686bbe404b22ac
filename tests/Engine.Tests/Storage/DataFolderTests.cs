/*
 * Checks how DataFolder picks the data and configuration folders and how it turns a file name into
 * a path. Resolve is tested with made-up arguments and variables, while GetFilePath depends on the
 * location last set through Use. That location is static, so the class runs in the process state
 * collection and Dispose resets it.
 */
using Engine.Core;
using Engine.Storage;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly IsolatedContext run = new();

    public DataFolderTests()
    {
        Log.EchoToStandardError = false;
    }

    public void Dispose()
    {
        DataFolder.Reset();
        run.Dispose();
    }

    /// <summary>
    /// Each row gives the two XDG variables, the command line and the two expected folders. An
    /// empty or relative variable falls back to the default under HOME. A --data-dir replaces both
    /// folders, is used as written without the game's subfolder, and the last one wins. With no
    /// value after it, or with another option there, it is ignored.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "/home/ann/.local/share/haulbound", "/home/ann/.config/haulbound")]
    [InlineData("/x/data", "/x/conf", "", "/x/data/haulbound", "/x/conf/haulbound")]
    [InlineData("relative/data", "", "", "/home/ann/.local/share/haulbound", "/home/ann/.config/haulbound")]
    [InlineData("/x/data", "/x/conf", "--frames 10 --data-dir /games/hb", "/games/hb", "/games/hb")]
    [InlineData("", "", "--data-dir=/games/hb/", "/games/hb/", "/games/hb/")]
    [InlineData("", "", "--data-dir /a --data-dir /b", "/b", "/b")]
    [InlineData("/x/data", "", "--data-dir", "/x/data/haulbound", "/home/ann/.config/haulbound")]
    [InlineData("", "", "--data-dir --frames 10", "/home/ann/.local/share/haulbound", "/home/ann/.config/haulbound")]
    public void Folders_follow_the_xdg_variables_unless_a_data_dir_is_given(string _xdgData, string _xdgConfig, string _args, string _data, string _config)
    {
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = "/home/ann",
            ["XDG_DATA_HOME"] = _xdgData,
            ["XDG_CONFIG_HOME"] = _xdgConfig,
        };
        string[] args = _args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // The lookup is passed as a function, so the real environment is neither read nor changed.
        var location = DataFolder.Resolve(args, name => environment.GetValueOrDefault(name));

        Assert.Equal(new DataFolderLocation(_data, _config), location);
        Assert.Equal(Path.Combine(_config, "prefs.json"), location.PreferencesFile);
    }

    /// <summary>
    /// Backslash, drive colon and wildcard characters are refused although some systems allow them
    /// in names, so a name is judged alike everywhere.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../player.cc")]
    [InlineData("saves/player.cc")]
    [InlineData("saves\\player.cc")]
    [InlineData("/etc/passwd")]
    [InlineData("C:player.cc")]
    [InlineData("player\0.cc")]
    [InlineData("player\n.cc")]
    [InlineData("player?.cc")]
    [InlineData("player|.cc")]
    public void Anything_but_a_plain_file_name_is_refused(string _name)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.GetFilePath(_name));
    }

    [Theory]
    [InlineData("/")]
    [InlineData("/\\//")]
    public void The_file_path_has_one_slash_before_the_name_and_the_folder_exists(string _trailing)
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        // Only the data folder gets the trailing separators; they must collapse to one slash, as
        // "data/\\//" plus the name gives "data/player.cc".
        DataFolder.Use(new DataFolderLocation(data + _trailing, data));

        Assert.Equal(data + "/player.cc", DataFolder.GetFilePath("player.cc"));
        // Two dots are refused only as the whole name, not inside one.
        Assert.Equal(data + "/a..b.cc", DataFolder.GetFilePath("a..b.cc"));
        Assert.True(Directory.Exists(data));
    }
}
