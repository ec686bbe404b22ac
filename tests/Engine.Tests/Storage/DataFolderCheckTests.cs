/*
 * Checks the startup guards of a data folder: CheckWritable returns null for a usable location and
 * a message otherwise, and DataFolderLock lets one holder at a time have a folder. All paths lie
 * in a TempFolder.
 */
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class DataFolderCheckTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_missing_folder_is_made_and_leaves_nothing_behind()
    {
        string data = folder.File("new/data");

        Assert.Null(DataFolder.CheckWritable(new DataFolderLocation(data, data)));
        // Whatever the check does to prove the folder writable, it has to clean up.
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void A_file_or_a_folder_that_cannot_be_written_is_refused()
    {
        File.WriteAllText(folder.File("file"), "x");
        Assert.Contains("is a file, not a folder", DataFolder.CheckWritable(new DataFolderLocation(folder.File("file"), folder.Path)));
        // A path below a regular file cannot be created by any user, so this case does not depend
        // on permissions.
        Assert.Contains("cannot be written", DataFolder.CheckWritable(new DataFolderLocation(folder.Path, folder.File("file/below"))));
        Assert.Equal("x", File.ReadAllText(folder.File("file")));
    }

    [Fact]
    public void A_second_lock_on_one_folder_is_refused_until_the_first_is_released()
    {
        // The braces end the first lock's life before the last attempt, which must then succeed.
        using (DataFolderLock? first = DataFolderLock.TryAcquire(folder.Path, out string none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);

            Assert.Null(DataFolderLock.TryAcquire(folder.Path, out string error));
            Assert.Equal($"The game is already running with the data folder {folder.Path}.", error);
        }
        using DataFolderLock? again = DataFolderLock.TryAcquire(folder.Path, out _);
        Assert.NotNull(again);
    }
}
