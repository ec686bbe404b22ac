/*
 * Checks that preferences reach the disk, keep their types, and survive damaged or unwritable
 * files with an error logged instead of an exception. Tests write through the static Preferences
 * or a PreferenceStore, then open a second store on the same path to see what was really saved.
 * The constructor gathers logged errors in a list, so each test can also assert how many reports
 * were made.
 */
using System.Text;
using Engine.Core;
using Engine.Storage;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the context is entered before the log
    /// is touched there.
    /// </summary>
    private readonly IsolatedContext run = new();

    private readonly TempFolder folder = new();
    private readonly List<string> errors = new();
    private readonly IDisposable logListener;

    public PreferencesTests()
    {
        Log.EchoToStandardError = false;
        logListener = Log.Listen((level, text) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        });
    }

    public void Dispose()
    {
        logListener.Dispose();
        // Takes the static Preferences off the file before its folder is deleted.
        Preferences.UseMemory();
        folder.Dispose();
        run.Dispose();
    }

    private string PrefsPath => folder.File("prefs.json");

    [Fact]
    public void Written_values_survive_a_restart_and_missing_is_not_zero()
    {
        Preferences.Open(PrefsPath);
        Preferences.SetInt("sys-quality", 0);
        Preferences.SetInt("sys-consent", -1);
        Preferences.SetString("sys-last-res", "1920x1080");
        Preferences.SetInt("gone", 7);
        Preferences.DeleteKey("gone");

        // No save is called before this: each change must already be on disk, and the new store
        // shares no memory with the first.
        var reopened = PreferenceStore.Open(PrefsPath);

        Assert.True(reopened.HasKey("sys-quality"));
        // The fallback of -1 tells a stored 0 from a missing key, which gives -1 further down.
        Assert.Equal(0, reopened.GetInt("sys-quality", -1));
        Assert.Equal(-1, reopened.GetInt("sys-consent", 5));
        Assert.Equal("1920x1080", reopened.GetString("sys-last-res"));
        Assert.False(reopened.HasKey("sys-quality-auto"));
        Assert.Equal(-1, reopened.GetInt("sys-quality-auto", -1));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_value_of_the_other_type_reads_as_missing_for_that_getter()
    {
        // Hand-edited, with the byte order mark some editors add.
        File.WriteAllText(PrefsPath, "{ \"sys-music\": \"1\", \"sys-last-res\": 1920, \"name\": \"Jürgen\" }", new UTF8Encoding(true));

        var store = PreferenceStore.Open(PrefsPath);

        Assert.Empty(errors);
        Assert.True(store.HasKey("sys-music"));
        // The text "1" is not converted to a number, although the key itself counts as present.
        Assert.False(store.TryGetInt("sys-music", out _));
        Assert.Equal(-1, store.GetInt("sys-music", -1));
        Assert.Equal("none", store.GetString("sys-last-res", "none"));
        Assert.Equal("Jürgen", store.GetString("name"));

        // Writing an int replaces the text under the same key.
        store.SetInt("sys-music", 1);
        Assert.Equal(1, PreferenceStore.Open(PrefsPath).GetInt("sys-music", -1));
        Assert.Empty(errors);
    }

    /// <summary>
    /// Covers a cut-off object, an empty file, a root that is not an object, and single entries of
    /// unusable kinds. 1.5 is not whole, and 3000000000 is above the int maximum of 2147483647. The
    /// last row is built byte by byte because it is not valid UTF-8, which GetBytes cannot yield.
    /// </summary>
    public static TheoryData<byte[]> BrokenFiles => new()
    {
        Encoding.UTF8.GetBytes("{ \"sys-quality\": 2, "),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("{ \"sys-music\": true }"),
        Encoding.UTF8.GetBytes("{ \"sys-quality\": 1.5 }"),
        Encoding.UTF8.GetBytes("{ \"sys-quality\": 3000000000 }"),
        Encoding.UTF8.GetBytes("{ \"sys-quality\": null }"),
        Encoding.UTF8.GetBytes("{ \"sys-quality\": { \"level\": 2 } }"),
        new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_kept_aside_and_the_store_starts_empty(byte[] _content)
    {
        File.WriteAllBytes(PrefsPath, _content);

        var store = PreferenceStore.Open(PrefsPath);

        Assert.Equal(0, store.Count);
        string error = Assert.Single(errors);
        Assert.StartsWith("[Preferences]: ", error);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"));
        Assert.Equal(_content, File.ReadAllBytes(aside));

        // The store must go on saving under the old name without touching the copy set aside.
        store.SetInt("sys-quality", 3);
        Assert.Equal(3, PreferenceStore.Open(PrefsPath).GetInt("sys-quality"));
        Assert.Equal(_content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_failed_save_is_reported_and_the_value_lasts_for_the_run()
    {
        // A regular file stands where the parent folder should be, so saving fails. Opening logs
        // nothing, since the single error checked below is the one from the save.
        File.WriteAllText(folder.File("not-a-folder"), "");
        var store = PreferenceStore.Open(folder.File("not-a-folder/prefs.json"));

        store.SetInt("sys-consent", 1);

        Assert.Equal(1, store.GetInt("sys-consent", -1));
        Assert.StartsWith("[Preferences]: Unable to save", Assert.Single(errors));
    }

    [Fact]
    public void An_entry_of_an_unknown_kind_is_dropped_alone_and_the_rest_is_kept_and_written_back()
    {
        byte[] original = Encoding.UTF8.GetBytes("{ \"sys-consent\": 1, \"extra\": true, \"sys-last-res\": \"800x600\" }");
        File.WriteAllBytes(PrefsPath, original);

        var store = PreferenceStore.Open(PrefsPath);

        // A count of 2 shows that the unknown entry is not kept in any form.
        Assert.Equal((1, "800x600", 2), (store.GetInt("sys-consent", -1), store.GetString("sys-last-res"), store.Count));
        Assert.Contains("'extra' holds a boolean", Assert.Single(errors));
        // The copy holds the full original bytes, so the dropped entry can still be recovered by
        // hand.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.unreadable-*"))));
        // Written back at once: the next start reads the kept entries without being told anything.
        errors.Clear();
        Assert.Equal(1, PreferenceStore.Open(PrefsPath).GetInt("sys-consent", -1));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_once_and_left_alone()
    {
        Directory.CreateDirectory(PrefsPath);

        var store = PreferenceStore.Open(PrefsPath);
        // Three changes follow, yet one error is expected: the store stops persisting after
        // opening and works from memory, without a report for each failed save.
        store.SetInt("sys-consent", 1);
        store.SetString("sys-last-res", "800x600");
        store.DeleteKey("sys-consent");

        Assert.False(store.IsPersisting);
        Assert.Contains("is a folder", Assert.Single(errors));
        Assert.True(Directory.Exists(PrefsPath));
        Assert.Equal("800x600", store.GetString("sys-last-res"));
    }
}
