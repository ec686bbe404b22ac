/*
 * Checks what a LogicWorld does when a mission's world starts: which character spawner it loads,
 * when it makes one itself, how it reports a template without a mission, and how long the screen
 * stays dark. A test places its spawners or mission file first, then startWorld adds the world and
 * runs one frame. The results are read from the scene's roots and from the log lines gathered in
 * lines. The last test steps frame by frame instead, to watch the cover until it is gone.
 */
using Engine.Core;
using Engine.Scenes;
using Xunit;

public sealed class LogicWorldStartTests : IDisposable
{
    private readonly MissionRig rig = new();
    private readonly List<string> lines = new();
    private readonly IDisposable sink;

    public LogicWorldStartTests()
    {
        sink = Log.Listen((_, _text) => lines.Add(_text));
        gSys.Loading.SymbolMissionPath = "Missions/Test/01";
    }

    public void Dispose()
    {
        sink.Dispose();
        rig.Dispose();
    }

    [Fact]
    public void WithoutAPrimarySpawnerOneIsMadeAndLoaded_AndTheCameraTargetFollowsOnItsOwn()
    {
        // Switched off here, so finding it on at the end shows that the start did it.
        gWorld.Cam.Target.Automatic = false;
        // This spawner is not primary, so it must neither be loaded nor keep the world from making
        // its own.
        new SceneObject("passive").AddComponent<SpawnerCharacter>();
        startWorld();

        SceneObject forced = Assert.Single(SceneManager.ActiveScene.Roots, _r => _r.Name == LogicWorld.ForcedCharacterName);
        SpawnerCharacter made = forced.GetComponent<SpawnerCharacter>()!;
        Assert.True(made.PrimaryUser);
        Assert.True(triedToSpawn(LogicWorld.ForcedCharacterName));
        Assert.False(triedToSpawn("passive"));
        Assert.True(gWorld.Cam.Target.Automatic);
    }

    [Fact]
    public void OfTwoPrimarySpawnersTheLastLoads_AndOneInsideAContentPackageIsLeftToItsPackage()
    {
        primaryAt("primary-first", null);
        primaryAt("primary-last", null);
        startWorld();
        // Both are primary; the one placed later wins and the earlier one is not tried at all.
        Assert.Equal((false, true), (triedToSpawn("primary-first"), triedToSpawn("primary-last")));
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, _r => _r.Name == LogicWorld.ForcedCharacterName);

        var package = new SceneObject("package").AddComponent<qfMission.ContentPackage>();
        // Placed last of all, so by the rule above it would be chosen if the world did not look at
        // the package it sits in.
        primaryAt("primary-packed", package.Transform);
        startWorld();
        Assert.False(triedToSpawn("primary-packed"));
    }

    [Fact]
    public void ATemplateWithoutAMissionIsAnUnexpectedError_NotAMissingFile()
    {
        // The file exists and can be read but holds no MissionBase, so the start fails later than
        // it would for a missing file and must say so in other words.
        rig.Content.Write("Missions/Test/02.json", """{ "name": "not-a-mission", "components": [] }""");
        gSys.Loading.SymbolMissionPath = "Missions/Test/02";
        startWorld();
        Assert.Contains(lines, _l => _l.Contains("Unexpected error.", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, _l => _l.Contains("Unable to locate", StringComparison.Ordinal));
        // The object made from the template must not stay behind: either it is no root of the
        // scene or it is no longer alive.
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, _r => _r.Name == "not-a-mission" && _r.IsAlive);
    }

    [Fact]
    public void AMissionsWorld_IsDarkFromItsFirstFrame_UntilItsContentIsInAndThePlayerIsSeated()
    {
        string real = Engine.Assets.Assets.FindContentRoot(AppContext.BaseDirectory)!;
        rig.Content.Write("UI/TransitionFx.json", File.ReadAllText(Path.Combine(real, "UI", "TransitionFx.json")));
        // The first task loads package 0 and enters the closest vehicle to 30, 0, 30, which is
        // just where that package's spawner stands. So the player can be seated only after the
        // content is in.
        rig.Content.Write("Missions/Test/03.json", """
        { "name": "covered", "components": [ { "type": "MissionBase", "Hash": "m-test-mission",
            "Packages": ["@Package 0:ContentPackage"], "Tasks": ["@Start:TaskHold", "@Far:TaskHold"] } ],
          "children": [
            { "name": "Package 0", "components": [ { "type": "ContentPackage" } ],
              "children": [ { "name": "Mission vehicle", "position": [30, 0, 30], "components": [ { "type": "SpawnerVehicle" } ] } ] },
            { "name": "Start", "components": [ { "type": "TaskHold", "AutoComplete": true, "LoadPackageId": 0, "EnterClosest": true, "EnterPoint": [30, 0, 30] } ] },
            { "name": "Far", "position": [400, 0, 400], "components": [ { "type": "TaskHold" } ] } ] }
        """);
        gSys.Loading.SymbolMissionPath = "Missions/Test/03";
        new SceneObject("world").AddComponent<LogicWorld>();
        rig.Content.Host.Step(1, 1f / 60f);

        ViewerTransitionFx cover = SceneManager.Find<ViewerTransitionFx>()!;
        Assert.NotNull(cover);
        Assert.Equal(1f, cover.OverlayA!.RendererAlpha);
        int frames = 0;
        // The cover is checked before each frame while the vehicle is awaited. After 600 frames
        // the loop gives up, and the type check below then fails the test.
        while (gCurrent.Vehicle is not TestCar && frames++ < 600)
        {
            Assert.Equal(1f, cover.OverlayA.RendererAlpha);
            rig.Content.Host.FinishWorkerJobs();
            rig.Content.Host.Step(1, 1f / 60f);
        }
        Assert.IsType<TestCar>(gCurrent.Vehicle);
        // Seated, the camera has its moment, and then the cover fades within its second.
        for (int i = 0; i < (int)(LogicWorld.SettleSeconds * 60f) - 2; i++)
        {
            // The loop stops two frames short of SettleSeconds, so the check does not hang on the
            // exact frame in which the fade begins.
            rig.Content.Host.Step(1, 1f / 60f);
            Assert.Equal(1f, cover.OverlayA.RendererAlpha);
        }
        // 150 frames are 2.5 seconds, enough for the two frames left and the fade of a second.
        for (int i = 0; i < 150 && cover.IsAlive; i++)
        {
            rig.Content.Host.Step(1, 1f / 60f);
        }
        Assert.False(cover.IsAlive);
    }

    /// <summary>
    /// A null parent makes the spawner a root of the scene.
    /// </summary>
    private static void primaryAt(string _name, Transform? _parent) =>
        new SceneObject(_name, _parent).AddComponent<SpawnerCharacter>().PrimaryUser = true;

    // The test content has no character templates, so a primary spawner that loads reports that it could not.
    private bool triedToSpawn(string _spawner) => lines.Any(_l => _l.EndsWith("Error on loading! @" + _spawner, StringComparison.Ordinal));

    /// <summary>
    /// Each call adds one more world to the same scene; spawners from earlier in the test stay in
    /// place.
    /// </summary>
    private void startWorld()
    {
        new SceneObject("world").AddComponent<LogicWorld>();
        rig.Content.Host.Step(1, 1f / 60f);
    }
}
