/*
 * Walks the start of the game from the teaser to the main menu and checks the scenes passed, the
 * errors logged and what is left on disk. Each start is a StartupRun over the same temporary
 * folder, and one run is disposed before the next begins, so the files in that folder carry the
 * state from start to start. One test makes a first and a second start of a new install, the other
 * starts with a profile that cannot be read. Dispose restores the data folder setting and then
 * deletes the folder.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Storage;
using qfUi;
using Xunit;

namespace Game.Tests.flow;

[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class StartupFlowTests : IDisposable
{
    /// <summary>
    /// This and the next are limits, 20 and 40 seconds at 60 frames a second. The wait ends as soon
    /// as its condition holds.
    /// </summary>
    private const int TeaserFrames = 60 * 20;
    private const int BenchmarkFrames = 60 * 40;

    private readonly string folder = Directory.CreateTempSubdirectory("haulbound-startup-").FullName;
    private readonly DataFolderLocation previousFolder = DataFolder.Location;

    public void Dispose()
    {
        DataFolder.Use(previousFolder);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The catalogue's reports of the mission files it does not offer: the only errors of a good start.</summary>
    private static string[] notOffered() =>
        gConst.MissionLib.GetMissions().Where(static m => !m.Playable)
            .Select(static m => "[gConst.MissionLib]: The mission file '" + m.FullPath + "' is not offered: " + m.Fault + ".").ToArray();

    [Fact]
    public void FirstStart_RunsConsentAndBenchmark_ThenTheLoader_AndASecondStartGoesStraightToTheMainMenu()
    {
        using (var first = new StartupRun(folder))
        {
            Assert.True(SceneManager.Load("menu-teaser"));
            Assert.True(first.FramesUntil(() => StartupRun.Active == "menu-consent", TeaserFrames), "the teaser did not hand over to the consent page");
            Assert.True(File.Exists(first.ProfileFile), "a new install writes its profile at once");

            LogicConstent consent = SceneManager.Find<LogicConstent>()!;
            UiElement ok = consent.ButtonOk!;
            // Tapped while the page is still fading in: neither the answer nor the scene may
            // change. The same tap is repeated below once the fade is done.
            first.Tap(ok.PixelPos);
            Assert.False(consent.Faded);
            Assert.Equal("menu-consent", StartupRun.Active);
            Assert.Equal(-1, gSys.Settings.Consent);

            Assert.True(first.FramesUntil(() => consent.Faded, 600));
            first.Tap(ok.PixelPos);
            Assert.True(first.FramesUntil(() => StartupRun.Active == "menu-main", BenchmarkFrames), "stuck in " + StartupRun.Active);

            Assert.Equal(new[] { "menu-teaser", "menu-consent", "menu-auto-set", "menu-loader", "menu-main" }, first.Scenes);
            // Compared for equality, so any error beyond the expected reports fails the test.
            Assert.Equal(notOffered(), first.Errors);
            Assert.Equal(8, gSys.Streams.BufferSize);
        }

        // Opened anew from the file after the run has ended, so values that were merely held in
        // memory would read as the defaults.
        var stored = PreferenceStore.Open(Path.Combine(folder, DataFolder.PreferencesFileName));
        Assert.Equal(1, stored.GetInt("sys-consent", -1));
        // The headless clock gives every level 1/60 s, so every level passes and the top one is left out.
        Assert.Equal(3, stored.GetInt("sys-quality-auto", -1));
        Assert.Equal(3, stored.GetInt("sys-quality", -1));
        Assert.Equal("1280x720", stored.GetString("sys-last-res", ""));
        PlayerProfile? saved = ProfileFile.Read();
        Assert.NotNull(saved);
        // One entry for each of five measured levels: 1/60 s is 16.67 ms, kept as the whole number
        // 16.
        Assert.Equal(new ushort[] { 16, 16, 16, 16, 16 }, saved!.SystemPerfRender);
        Assert.Single(saved.SystemRaise!);

        // Consent, quality and resolution are now stored, so this start passes neither the consent
        // page nor the benchmark.
        using (var second = new StartupRun(folder))
        {
            Assert.True(SceneManager.Load("menu-teaser"));
            Assert.True(second.FramesUntil(() => StartupRun.Active == "menu-main", TeaserFrames), "stuck in " + StartupRun.Active);
            Assert.Equal(new[] { "menu-teaser", "menu-loader", "menu-main" }, second.Scenes);
            Assert.Equal(notOffered(), second.Errors);
        }
        // Two entries show that the second start read the profile and added to it; a new profile
        // would hold one.
        Assert.Equal(2, ProfileFile.Read()!.SystemRaise!.Count);
    }

    [Fact]
    public void AnUnreadableProfile_IsToldOnTheNoticePage_InEnglishAndGerman_AndTheMeasuredLevelStays()
    {
        // Stores the answers of an install that has been through its first start, so the way leads
        // from the teaser to the main menu and the profile is the one thing wrong.
        var prefs = PreferenceStore.Open(Path.Combine(folder, DataFolder.PreferencesFileName));
        prefs.SetInt("sys-consent", 1);
        prefs.SetInt("sys-quality-auto", 2);
        prefs.SetInt("sys-quality", 2);
        prefs.SetString("sys-last-res", "1280x720");
        byte[] broken = { 0x00, 0x01, 0x00, 0x00 };
        File.WriteAllBytes(Path.Combine(folder, "player.cc"), broken);
        // The language is shared by the process, so it is put back in the finally block even when
        // an assertion fails.
        string previousLanguage = Engine.Core.Device.Language;
        try
        {
            foreach ((string language, string words) in new[] { ("English", "could not be read and was kept as"), ("German", "konnte nicht gelesen werden und wurde als") })
            {
                // Written again for each language, since the round before has moved the broken
                // file to its kept name.
                File.WriteAllBytes(Path.Combine(folder, "player.cc"), broken);
                using var run = new StartupRun(folder);
                Engine.Core.Device.Language = language;
                Assert.True(SceneManager.Load("menu-teaser"));
                run.Frame();

                // The unreadable file must survive byte for byte under the new name, exactly once.
                string kept = Assert.Single(Directory.GetFiles(folder, "player.cc.unreadable-*"), _f => File.ReadAllBytes(_f).SequenceEqual(broken));
                // Removed so that the next round again finds a single kept file; the path in kept
                // is still needed for the footer check.
                File.Delete(kept);
                string footer = SceneManager.Find<LogicTeaser>()!.NoticeFooter!.GetComponent<Engine.UI.Text>()!.Value;
                Assert.Contains(words, footer);
                Assert.Contains(kept, footer);
                // The stored level 2 stays both in the settings and in force, although the profile
                // was lost.
                Assert.Equal((2, 2), (gSys.Settings.QualityStored, Engine.Core.QualityLevels.Current));
                Assert.True(run.FramesUntil(() => StartupRun.Active == "menu-main", 2 * TeaserFrames), "stuck in " + StartupRun.Active);
            }
        }
        finally
        {
            Engine.Core.Device.Language = previousLanguage;
        }
    }
}
