/*
 * Checks what gSys.CheckData does at start-up with the preferences and the profile file. A profile
 * without an install id is treated as a new install: defaults are set and a fresh profile is
 * written. With an id it is a regular start, which completes the profile in memory and leaves the
 * file alone. ProfileWorld provides the files and content folder, HeadlessHost the engine, and
 * tests compare file bytes before and after to prove that nothing was written.
 */
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Xunit;

namespace Game.Tests.flow;

[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class CheckDataTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ProfileWorld world = new();

    public void Dispose()
    {
        // The world is taken down before the host, in reverse order of their creation.
        world.Dispose();
        host.Dispose();
    }

    [Fact]
    public void ANewInstall_SetsItsDefaults_KeepsTheStartUpMarksAndTheMeasuredLevel_AndWritesTheProfile()
    {
        // These values differ from the defaults on purpose, so that the assertions can tell an
        // overwritten preference from an untouched one. Consent, the measured level and the last
        // resolution are the ones that must survive.
        Preferences.SetInt("sys-auto-cam", 0);
        Preferences.SetInt("sys-music", 0);
        Preferences.SetInt("sys-quality", 3);
        Preferences.SetInt("sys_steering", 2);
        Preferences.SetInt("sys-consent", 1);
        Preferences.SetInt("sys-quality-auto", 2);
        Preferences.SetString("sys-last-res", "800x600");

        gSys.CheckData(false);

        // The benchmark does not run again while its result is stored, so its level is the one to start with.
        Assert.Equal((1, 1, 2, 1), (Preferences.GetInt("sys-auto-cam"), Preferences.GetInt("sys-music"), Preferences.GetInt("sys-quality"), Preferences.GetInt("sys_steering")));
        Assert.Equal((1, 2, "800x600"), (gSys.Settings.Consent, gSys.Settings.QualityAutomatic, Preferences.GetString("sys-last-res")));
        Assert.True(File.Exists(world.MainFile));
        PlayerProfile saved = ProfileFile.Read()!;
        Assert.Equal(gCurrent.Profile.SystemInstance, saved.SystemInstance);
        Assert.Equal(3, saved.SavedVehicles.Count);
        Assert.Equal(6, saved.SavedStyleCards.Count);
    }

    [Fact]
    public void ANewInstallWithoutABenchmarkResult_StartsOnLevelZero()
    {
        Preferences.SetInt("sys-quality", 3);

        gSys.CheckData(false);

        // Compares the stored level and the one active in the engine, as both have to fall back to
        // 0 from the 3 set above.
        Assert.Equal((0, 0), (gSys.Settings.QualityStored, Engine.Core.QualityLevels.Current));
    }

    [Fact]
    public void ARegularStart_GivesAProfileTheCatalogueVehiclesItLacks_WithoutWriting()
    {
        // The reset is needed first: a profile saved without it has an empty install id and would
        // be replaced as a new install.
        gCurrent.ProfileReset();
        gCurrent.Profile.SavedVehicles.RemoveAll(_v => _v.Hash != ProfileWorld.Van);
        Assert.True(gCurrent.ProfileSave());
        byte[] written = File.ReadAllBytes(world.MainFile);

        gSys.CheckData(false);

        // Both sides are sorted because the order in which missing vehicles are added is not part
        // of the rule; the next check only fixes that the existing one stays first.
        Assert.Equal(new[] { ProfileWorld.Van, ProfileWorld.Compact, ProfileWorld.Bike }.Order(), gCurrent.Profile.SavedVehicles.Select(_v => _v.Hash).Order());
        Assert.Equal(ProfileWorld.Van, gCurrent.Profile.SavedVehicles[0].Hash);
        Assert.Equal(written, File.ReadAllBytes(world.MainFile));
    }

    [Fact]
    public void AProfileWithoutInstallId_IsANewInstall_AndIsReplaced()
    {
        Assert.True(gCurrent.ProfileSave());
        // Confirms the precondition, for with an id already in the file the check below would
        // prove nothing.
        Assert.Equal(string.Empty, ProfileFile.Read()!.SystemInstance);

        gSys.CheckData(false);

        Assert.NotEqual(string.Empty, gCurrent.Profile.SystemInstance);
        Assert.Equal(gCurrent.Profile.SystemInstance, ProfileFile.Read()!.SystemInstance);
    }

    [Fact]
    public void ARegularStart_AddsOneStartUp_AndDoesNotWrite()
    {
        gSys.CheckData(false);
        byte[] written = File.ReadAllBytes(world.MainFile);
        // Set between the two starts: a regular start must keep 4, whereas a new install would put
        // the level back.
        Preferences.SetInt("sys-quality", 4);

        gSys.CheckData(false);

        // The first call, the new install, counts as one start-up and the second adds another. The
        // new count lives only in memory, as the file comparison shows.
        Assert.Equal(2, gCurrent.Profile.SystemRaise!.Count);
        Assert.Equal(written, File.ReadAllBytes(world.MainFile));
        Assert.Equal(4, gSys.Settings.QualityStored);
    }

    [Fact]
    public void InDebugMode_TheConsoleIsOpenedOnce_AndARegistryFailureIsReported()
    {
        string consoleTemplate = Path.Combine(world.Root, "content", "UI", "console.json");
        // File.Copy does not create folders, so the target folder has to exist before the template
        // is copied.
        Directory.CreateDirectory(Path.GetDirectoryName(consoleTemplate)!);
        File.Copy(Path.Combine(Engine.Assets.Assets.FindContentRoot(AppContext.BaseDirectory)!, "UI", "console.json"), consoleTemplate);
        // Removing one registry file provokes the library error that the console must report.
        File.Delete(Path.Combine(world.Root, "content", "Reg", "reg-styles.json"));
        gSys.DebugMode = true;

        gSys.CheckData(false);
        // The second call must find the console already open and not add another, or Assert.Single
        // fails.
        gSys.CheckData(false);

        Assert.Single(SceneManager.FindAll<GameConsole>(true));
        Assert.Contains("Library error!", gSys.RuntimeDebug.Console.Fetch());
    }
}
