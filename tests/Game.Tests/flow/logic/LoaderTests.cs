/*
 * Runs the loader scene over a small content folder and checks how it saves the profile, bakes
 * pending colours, loads the target and recovers from failures. The constructor writes the scenes:
 * a loader, two empty menus, a world with an unknown component that cannot be loaded, and a sender
 * template that carries a counting probe. A test asks gSys.Loading for a passage, or loads the
 * loader directly, then steps the headless host until the main menu is active. Services, data
 * folder and log echo are shared by the process, so Dispose resets or restores them.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Game.Tests.TestSupport;
using qfVehicle;
using Xunit;

namespace Game.Tests.flow;

[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class LoaderTests : IDisposable
{
    private const string Empty = """{ "settings": {}, "objects": [] }""";

    private readonly TempContent content = new();
    private readonly DataFolderLocation previousFolder = DataFolder.Location;
    private readonly string data;
    private readonly List<string> errors = new();
    private readonly List<string> activated = new();
    private readonly IDisposable listening;

    public LoaderTests()
    {
        // Beside the content root and not inside it, so the profile file does not mix with the
        // templates.
        data = Path.Combine(Path.GetDirectoryName(content.Root)!, "data");
        DataFolder.Use(new DataFolderLocation(data, data));
        StartupRun.ResetServices();
        // Some tests provoke errors on purpose; they are collected in errors instead of filling
        // the test output. Dispose turns the echo on again.
        Log.EchoToStandardError = false;
        listening = Log.Listen((_level, _text) =>
        {
            if (_level == LogLevel.Error)
            {
                errors.Add(_text);
            }
        });
        content.Write("scenes/menu-loader.json", """{ "settings": {}, "objects": [ { "name": "Loader", "components": [ { "type": "LogicLoader" } ] } ] }""");
        content.Write("scenes/menu-main.json", Empty);
        content.Write("scenes/menu-teaser.json", Empty);
        content.Write("scenes/w-broken.json", """{ "settings": {}, "objects": [ { "name": "x", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        content.Write("Reg/qfPostBlop.json", """{ "name": "qfPostBlop", "components": [ { "type": "qfPostBlop", "AddressPing": "", "AddressPost": "" }, { "type": "SenderProbe" } ] }""");
        // The counter is static and outlives a test, so each one has to start it from zero.
        SenderProbe.Made = 0;
        SceneManager.SceneActivated += _scene => activated.Add(_scene.Name);
        gCurrent.Profile.SetRaise();
    }

    public void Dispose()
    {
        listening.Dispose();
        Log.EchoToStandardError = true;
        StartupRun.ResetServices();
        DataFolder.Use(previousFolder);
        content.Dispose();
    }

    [Theory]
    [InlineData(0f, 55)]
    [InlineData(0.5f, 80)]
    [InlineData(0.899f, 99)]
    [InlineData(0.9f, 100)]
    public void TheLoadPercentage_RunsFrom55To99_WhileTheSceneLoads(float _progress, int _percent)
    {
        // The figures fit 55 + 50 * progress, rounded down: 0.5 gives 80, and 0.899 gives 99.95,
        // shown as 99. A progress of 0.9 already counts as loaded and gives 100.
        Assert.Equal(_percent, LogicLoader.LoadPercent(_progress));
    }

    [Fact]
    public void APassage_SavesTheProfile_LowersTheStreamBudget_AndKeepsTheSoundDownUntilTheNewSceneComes()
    {
        gSys.Loading.MainMenu(false);
        LogicLoader loader = SceneManager.Find<LogicLoader>()!;
        var shown = new List<int>();
        var volumes = new List<float>();

        // With no blob due, a single frame is enough to begin the load, and no sender is made.
        content.Host.Step();
        Assert.NotNull(loader.Loading);
        Assert.Equal(0, SenderProbe.Made);
        // The condition runs once per frame and also takes the samples. The last pair is taken
        // when the new scene is already active.
        Assert.True(content.Host.StepUntil(() =>
        {
            shown.Add(loader.ShownPercent);
            volumes.Add(AudioListener.MasterVolume);
            return SceneManager.ActiveScene.Name == "menu-main";
        }, 600));

        Assert.True(File.Exists(Path.Combine(data, "player.cc")));
        Assert.Equal(8, gSys.Streams.BufferSize);
        // Samples below zero are left out, so this is the first percentage the loader really
        // shows.
        Assert.Equal(55, shown.First(_p => _p >= 0));
        Assert.Equal(100, shown[^1]);
        Assert.Equal(0f, volumes[0]);
        // The last sample belongs to the new scene, where the sound is back. All earlier ones must
        // be below full volume.
        Assert.True(volumes.SkipLast(1).All(_v => _v < 1f));
        Assert.Equal(1f, AudioListener.MasterVolume);
        Assert.Empty(errors);
    }

    [Fact]
    public void WhenTheBlobIsDue_TheSenderComes_AndTheLoadStartsOneFrameLater()
    {
        // A blob time of zero makes the blob due at this passage.
        gCurrent.Profile.BlobTime = 0;

        gSys.Loading.MainMenu(false);
        LogicLoader loader = SceneManager.Find<LogicLoader>()!;
        // The first frame makes the sender and holds the load back, hence the null; the second
        // frame starts it.
        content.Host.Step();

        Assert.True(loader.IsBlobTime);
        Assert.Null(loader.Loading);
        Assert.Equal(1, SenderProbe.Made);
        content.Host.Step();
        Assert.NotNull(loader.Loading);
        Assert.True(content.Host.StepUntil(() => SceneManager.ActiveScene.Name == "menu-main", 600));
    }

    [Fact]
    public void ATargetThatCannotBeLoaded_EndsInTheMainMenu_NotOnTheLoader()
    {
        // The scene file exists, but its component type is unknown, so the load fails after the
        // passage has begun. The loader must report it, go to the main menu and bring the sound
        // back.
        gSys.Loading.Scene("w-broken", false, "Missions/Van/01", 1);

        Assert.True(content.Host.StepUntil(() => SceneManager.ActiveScene.Name == "menu-main", 600));
        Assert.Contains(errors, _e => _e.Contains("'w-broken' could not be loaded", StringComparison.Ordinal));
        Assert.Equal(1f, AudioListener.MasterVolume);
        // Kept across the passage for the menu to tell.
        Assert.Contains("'w-broken' could not be loaded", FailureNotice.Take());
    }

    [Fact]
    public void AProfileThatCannotBeWritten_EndsThePassageInTheMainMenu_NotOnTheLoader()
    {
        // A file stands where a folder would be needed, so nothing can be created at "a-file/data"
        // and the profile write fails without any change of permissions.
        string blocked = Path.Combine(Path.GetDirectoryName(content.Root)!, "a-file");
        File.WriteAllText(blocked, "");
        DataFolder.Use(new DataFolderLocation(Path.Combine(blocked, "data"), Path.Combine(blocked, "data")));

        // The target is the broken world and not the menu, so arriving in the menu shows the
        // fallback at work.
        gSys.Loading.Scene("w-broken", false, "Missions/Van/01", 1);

        Assert.True(content.Host.StepUntil(() => SceneManager.ActiveScene.Name == "menu-main", 600));
        Assert.Contains(errors, _e => _e.StartsWith("[System]: The profile could not be written", StringComparison.Ordinal));
        Assert.Equal(1f, AudioListener.MasterVolume);
    }

    [Fact]
    public void AProfileNeverLoadedInThisRun_DoesNotReplaceThePlayersFile()
    {
        // Puts a player file in place first. Its bytes are compared after the passage, so any
        // rewrite with other content would show.
        Assert.True(gCurrent.ProfileSave());
        byte[] players = File.ReadAllBytes(Path.Combine(data, "player.cc"));

        // The loader scene is loaded directly, without a passage asked of gSys.Loading, and still
        // has to find its way to the main menu.
        Assert.True(SceneManager.Load(LogicLoader.SceneName));

        Assert.True(content.Host.StepUntil(() => SceneManager.ActiveScene.Name == "menu-main", 600));
        Assert.Equal(players, File.ReadAllBytes(Path.Combine(data, "player.cc")));
    }

    [Fact]
    public void PendingColourOrders_AreBakedAtTheStart_AndTheirResultsCached()
    {
        var order = new AsyncBakeOrder(128, new Vector4[128 * 128], new Vector4[128 * 128], new byte[] { 1 }, "body",
            new[] { new ColorPartInfo { Hash = "red", ColorValue = new Vector4(1f, 0f, 0f, 1f) } }, 0);
        Assert.True(gSys.Cache.Add(order));

        gSys.Loading.MainMenu(false);
        LogicLoader loader = SceneManager.Find<LogicLoader>()!;
        content.Host.Step();

        // The one order is counted and finished within the first frame, before the main menu is
        // reached.
        Assert.Equal((1, 1), (loader.processesTotal, loader.processesDone));
        Assert.True(content.Host.StepUntil(() => SceneManager.ActiveScene.Name == "menu-main", 600));
        // The order has left the queue and its result has taken a place in the cache, where it is
        // found under the order's hash.
        Assert.Equal((0, 1), (gSys.Cache.OrderCount, gSys.Cache.Size));
        Assert.NotNull(gSys.Cache.Find(order.Hash, 0));
    }
}

/// <summary>Counts the senders made from the test's sender template (the sender itself may be gone within the frame).</summary>
public sealed class SenderProbe : Behaviour
{
    public static int Made;

    protected override void OnCreate() => Made++;
}
