/*
 * Checks that AtomicFile replaces a file as a whole, keeps one earlier version when asked, and
 * moves a file aside without losing what was moved before. Each test works in its own TempFolder.
 * The static BeforeReplace hook lets a test stop a write between filling the temporary file and
 * the swap.
 */
using System.Text;
using Engine.Storage;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>
/// BeforeReplace is shared by the whole process, so these tests must not run beside others that
/// write through AtomicFile.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // A hook left in place would make writes in later tests throw.
        AtomicFile.BeforeReplace = null;
        folder.Dispose();
    }

    [Fact]
    public void A_write_interrupted_before_the_swap_leaves_the_old_file_whole()
    {
        string path = folder.File("player.cc");
        AtomicFile.WriteAllText(path, "old profile");
        string? seenTemporary = null;
        AtomicFile.BeforeReplace = temporary =>
        {
            seenTemporary = File.ReadAllText(temporary);
            throw new IOException("power cut");
        };

        // A backup is requested here, yet the single name found below shows that the failed write
        // leaves neither a .bak nor a temporary file.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new profile", _keepBackup: true));

        Assert.Equal("new profile", seenTemporary);
        Assert.Equal("old profile", File.ReadAllText(path));
        Assert.Equal(["player.cc"], folder.Names());

        // A temporary file left by a real crash does not get in the way of the next write.
        AtomicFile.BeforeReplace = null;
        File.WriteAllText(path + AtomicFile.TemporarySuffix, "half a profi");
        AtomicFile.WriteAllText(path, "newer profile");
        Assert.Equal("newer profile", File.ReadAllText(path));
        Assert.Equal(["player.cc"], folder.Names());
    }

    [Fact]
    public void The_backup_holds_the_content_before_the_last_write()
    {
        string path = folder.File("sub/player.cc");

        // The sub folder does not exist yet, so the write has to create it. With no earlier
        // content, there is nothing to back up.
        AtomicFile.WriteAllBytes(path, "v1"u8, _keepBackup: true);
        Assert.False(File.Exists(path + ".bak"));

        AtomicFile.WriteAllBytes(path, "v2"u8, _keepBackup: true);
        AtomicFile.WriteAllBytes(path, "v3"u8, _keepBackup: true);

        Assert.Equal("v3"u8.ToArray(), AtomicFile.ReadAllBytes(path));
        Assert.Equal("v2"u8.ToArray(), AtomicFile.ReadAllBytes(path + ".bak"));
    }

    [Fact]
    public void Moving_aside_keeps_the_content_under_a_stamped_name_that_never_overwrites()
    {
        string path = folder.File("player.cc");
        var stamp = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        File.WriteAllText(path, "first");
        string first = AtomicFile.MoveAside(path, stamp);
        File.WriteAllText(path, "second");
        // Same path and same stamp as before, so the plain name is taken and a "-2" is appended.
        string second = AtomicFile.MoveAside(path, stamp);

        Assert.Equal(folder.File("player.cc.unreadable-20240102T030405Z"), first);
        Assert.Equal(first + "-2", second);
        Assert.Equal("first", File.ReadAllText(first, Encoding.UTF8));
        Assert.Equal("second", File.ReadAllText(second, Encoding.UTF8));
        Assert.False(File.Exists(path));
    }
}
