/*
 * Drives the live profile in gCurrent through reset, save and load against real files in the
 * test's data folder, then compares the folder, the decoded bytes, the log and
 * ProfileFile.LastRecovery. A save goes through a ".tmp" file and turns the previous main file
 * into the ".bak" one; a load falls back to that backup when the main file cannot be read. Most
 * cases need a reset before the first save, and two saves before a backup exists. gCurrent, gSys
 * and ProfileFile hold static state, so the class sits in a collection whose tests do not run in
 * parallel.
 */
using Xunit;

namespace Game.Tests.flow;

/// <summary>Loading and saving "player.cc" through the live profile, and that no failure costs the player's progress.</summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class ProfileFileTests : ProfileWorld
{
    /// <summary>
    /// Bytes that cannot decode, kept in a field so the tests can also check that the file moved
    /// aside still holds them unchanged.
    /// </summary>
    private static readonly byte[] garbage = "not a profile"u8.ToArray();

    [Fact]
    public void FirstStartWritesANewInstallThatReadsBack()
    {
        // With no file the load returns false, and the caller has to reset before there is a
        // profile worth saving.
        Assert.False(gCurrent.ProfileLoad());
        gCurrent.ProfileReset();
        Assert.True(gCurrent.ProfileSave());
        // The first save has no previous file to keep, so no backup appears beside it.
        Assert.Equal(new[] { "player.cc" }, DataFiles());

        PlayerProfile written = gCurrent.Profile;
        Assert.True(gCurrent.ProfileLoad());

        // Loading puts a new object into gCurrent.Profile; a reference taken before the load still
        // points at the old one.
        Assert.NotSame(written, gCurrent.Profile);
        Assert.Equivalent(Oracle.Projection.Of(written), Oracle.Projection.Of(gCurrent.Profile), strict: true);
        Assert.Equal(14, gCurrent.Profile.SystemInstance.Length);
        Assert.Single(gCurrent.Profile.SystemRaise!);
        Assert.Null(gCurrent.Profile.SystemPerfRender);
        Assert.Null(gCurrent.Profile.SavedAdReward);
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsBackup()
    {
        gCurrent.ProfileReset();
        gCurrent.ProfileSave();
        byte[] first = File.ReadAllBytes(MainFile);
        // Changes the profile between the saves, so the main file and the backup differ and cannot
        // be mistaken for each other.
        gCurrent.Profile.SetAlive();
        gCurrent.ProfileSave();

        Assert.Equal(first, File.ReadAllBytes(BackupFile));
        Assert.Equal(1UL, ProfileFile.Decode(File.ReadAllBytes(MainFile))!.SystemAlive);
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAndBackup()
    {
        gCurrent.ProfileReset();
        gCurrent.ProfileSave();
        // The second save creates the backup whose bytes are compared further down.
        gCurrent.ProfileSave();
        byte[] main = File.ReadAllBytes(MainFile);
        byte[] backup = File.ReadAllBytes(BackupFile);
        // The temporary file cannot be created: the write fails before the old file is touched.
        Directory.CreateDirectory(MainFile + ".tmp");
        // Without a change the next save would aim to write the same bytes, and a write that got
        // through would go unnoticed.
        gCurrent.Profile.SetAlive();
        // The exception is caught here so that the files can still be inspected after it; its type
        // may be either of the two accepted below.
        Exception? failure = Record.Exception(() => gCurrent.ProfileSave());

        Assert.True(failure is IOException or UnauthorizedAccessException, failure?.ToString());

        Assert.Equal(main, File.ReadAllBytes(MainFile));
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));
    }

    [Fact]
    public void AWriteCutOffBeforeItsRenameLeavesTheOldFileInForce()
    {
        gCurrent.ProfileReset();
        gCurrent.ProfileSave();
        string instance = gCurrent.Profile.SystemInstance;
        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllBytes(MainFile + ".tmp", File.ReadAllBytes(MainFile).AsSpan(0, 100).ToArray());

        // The load reads the main file and pays no heed to the 100-byte leftover beside it.
        Assert.True(gCurrent.ProfileLoad());
        Assert.Equal(instance, gCurrent.Profile.SystemInstance);
        Assert.True(gCurrent.ProfileSave());
        // The save gets past the stale ".tmp", which is gone afterwards, and the old main file has
        // become the backup.
        Assert.Equal(new[] { "player.cc", "player.cc.bak" }, DataFiles());
    }

    [Fact]
    public void AnUnreadableFileIsMovedAsideAndTheBackupIsRead()
    {
        gCurrent.ProfileReset();
        gCurrent.ProfileSave();
        string instance = gCurrent.Profile.SystemInstance;
        // Saving twice leaves a readable backup with the same instance id before the main file is
        // spoiled.
        gCurrent.ProfileSave();
        File.WriteAllBytes(MainFile, garbage);

        Assert.True(gCurrent.ProfileLoad());

        Assert.Equal(instance, gCurrent.Profile.SystemInstance);
        string aside = Assert.Single(DataFiles(), _n => _n.StartsWith("player.cc.unreadable-", StringComparison.Ordinal));
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(DataPath, aside)));
        // Recovery changes the profile in memory but does not write "player.cc" again; that waits
        // for the next save.
        Assert.DoesNotContain("player.cc", DataFiles());
        Assert.Contains(LogLines, _l => _l.StartsWith("[PlayerProfile]: Unable to read " + MainFile, StringComparison.Ordinal) && _l.Contains(aside));
        Assert.Contains(LogLines, _l => _l.StartsWith("[PlayerProfile]: Read the backup", StringComparison.Ordinal));
        // The second value tells whether the backup was read: true here, false when both files are
        // unreadable.
        Assert.Equal(new ProfileRecovery(Path.Combine(DataPath, aside), true, false), ProfileFile.LastRecovery);

        gCurrent.ProfileSave();
        Assert.Equal(instance, ProfileFile.Decode(File.ReadAllBytes(MainFile))!.SystemInstance);
        // There was no main file when this save ran, and the good backup must come through it
        // still readable.
        Assert.Equal(instance, ProfileFile.Decode(File.ReadAllBytes(BackupFile))!.SystemInstance);
    }

    [Fact]
    public void WithBothUnreadableBothAreMovedAsideBeforeAFreshProfileIsWritten()
    {
        File.WriteAllBytes(MainFile, garbage);
        // An existing file of zero bytes counts as unreadable and is moved aside, unlike a file
        // that is absent.
        File.WriteAllBytes(BackupFile, Array.Empty<byte>());

        Assert.False(gCurrent.ProfileLoad());
        Assert.Equal(string.Empty, gCurrent.Profile.SystemInstance);
        string[] aside = DataFiles();
        Assert.Equal(2, aside.Length);
        Assert.Contains(aside, _n => _n.StartsWith("player.cc.unreadable-", StringComparison.Ordinal));
        Assert.Contains(aside, _n => _n.StartsWith("player.cc.bak.unreadable-", StringComparison.Ordinal));
        string mainAside = Path.Combine(DataPath, aside.Single(_n => _n.StartsWith("player.cc.unreadable-", StringComparison.Ordinal)));
        // Two files were moved, but the recovery record names the one that was the main file.
        Assert.Equal(new ProfileRecovery(mainAside, false, false), ProfileFile.LastRecovery);

        gCurrent.ProfileReset();
        gCurrent.ProfileSave();
        // Two files set aside plus the new "player.cc"; with no main file to keep, this save makes
        // no backup.
        Assert.Equal(3, DataFiles().Length);
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(DataPath, aside.Single(_n => _n.StartsWith("player.cc.unreadable-", StringComparison.Ordinal)))));
    }

    [Fact]
    public void NoFileAtAllIsAFailedLoadThatMovesNothing()
    {
        Assert.False(gCurrent.ProfileLoad());
        // A missing file is a normal first start, so it leaves neither a recovery record nor a log
        // line.
        Assert.Null(ProfileFile.LastRecovery);
        Assert.Empty(DataFiles());
        Assert.DoesNotContain(LogLines, _l => _l.StartsWith("[PlayerProfile]", StringComparison.Ordinal));
    }

    [Fact]
    public void ResetSetsUpEveryRegistryVehicleAndTheSixDefaultCardsInOrder()
    {
        gCurrent.ProfileReset();
        PlayerProfile profile = gCurrent.Profile;

        Assert.Equal(new[] { Compact, Van, Bike }, profile.SavedVehicles.Select(_v => _v.Hash));
        Assert.All(profile.SavedVehicles, _v => Assert.Equal("s-rim-a", _v.CustomSetup!.RimName));
        Assert.Equal(new[] { "s-sus-a", "s-tir-a", "s-cal-a", "s-rim-a", "c-rim-a", "c-body-a" }, profile.SavedStyleCards.Select(_c => _c.Hash));
        // Variants are single bits in the order of the cards above; the rim colour (32) comes
        // before the body colour (16), so the list is not ascending.
        Assert.Equal(new byte[] { 1, 2, 4, 8, 32, 16 }, profile.SavedStyleCards.Select(_c => _c.Variant));
        Assert.Empty(profile.SavedMissions);
        Assert.Empty(profile.SavedDailyMissions);
        Assert.Empty(profile.SavedCargos);
        Assert.Equal(0UL, profile.SystemAlive);
    }

    [Fact]
    public void DebugModeWithTheInputOutputSwitchLogsBothDirections()
    {
        gSys.DebugMode = true;
        gSys.RuntimeDebug.LogIO = true;
        // The console is static, so lines from earlier work are cleared before the one save and
        // load under test.
        gSys.ConsoleLines.Clear();
        gCurrent.ProfileReset();
        gCurrent.ProfileSave();
        gCurrent.ProfileLoad();
        string id = gCurrent.Profile.SystemInstance;

        string console = string.Join("\n", gSys.ConsoleLines.InOrder().Select(_e => _e.Text));
        gSys.ConsoleLines.Clear();
        Assert.Contains("[PlayerProfile]: SERIALIZED DATA STORED. (" + id + ")", console);
        Assert.Contains("[SYS]: Save Profile @" + MainFile, console);
        Assert.Contains("[PlayerProfile]: SERIALIZED DATA RE-STORED. @" + id, console);
        Assert.Contains("[SYS]: Loading Profile", console);
        Assert.Contains("[Sv]: Vehicle saved. Mode(NEW) Vehicle(Compact)", console);
    }
}
