/*
 * Checks the scene requests of gSys.Loading against a source of empty scenes that are known only
 * by name. The constructor silences the error echo, records log lines and installs that source;
 * Dispose ends the recording, restores the echo and closes the host. Each test loads a starting
 * scene, makes a request, then compares the active scene with the stored target and symbols. A
 * request normally activates "menu-loader" first and leaves the wanted scene in NextScene; the
 * later tests remove or misname scenes to walk through the fallbacks.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.flow;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other, which matters
/// because Log, SceneManager and gSys.Loading hold static state.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class LoadingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly NamedScenes scenes = new("menu-teaser", "menu-loader", "menu-main", "w-harbour");
    private readonly List<(LogLevel Level, string Text)> lines = new();
    private readonly IDisposable listening;
    /// <summary>
    /// Read by the field initializer, before the constructor body turns the echo off, so Dispose
    /// can put the earlier value back.
    /// </summary>
    private readonly bool echo = Log.EchoToStandardError;

    public LoadingTests()
    {
        Log.EchoToStandardError = false;
        listening = Log.Listen((level, text) => lines.Add((level, text)));
        SceneManager.SetSource(scenes);
    }

    public void Dispose()
    {
        listening.Dispose();
        Log.EchoToStandardError = echo;
        host.Dispose();
    }

    private static string Active => SceneManager.ActiveScene.Name;

    /// <summary>
    /// A lazy query: each enumeration filters the lines recorded so far, so an assertion also sees
    /// errors logged after an earlier read.
    /// </summary>
    private IEnumerable<string> SystemErrors => lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("[System]: ", StringComparison.Ordinal)).Select(l => l.Text);

    [Fact]
    public void Scene_StoresTheRequest_AndLoadsTheLoader()
    {
        SceneManager.Load("menu-main");

        gSys.Loading.Scene("w-harbour", false, "Missions/Van/01", 2);

        // The loader is active as soon as the call returns, while the requested scene is only held
        // in TargetScene and NextScene.
        Assert.Equal("menu-loader", Active);
        Assert.Equal("menu-main", gSys.Loading.CurrentScene);
        Assert.Equal("w-harbour", gSys.Loading.TargetScene);
        Assert.Equal("Missions/Van/01", gSys.Loading.SymbolMissionPath);
        Assert.Equal(2, gSys.Loading.SymbolDailyId);
        Assert.Equal("w-harbour", gSys.Loading.NextScene);
    }

    [Fact]
    public void Request_InTheLoader_OnlyReplacesTheSymbols()
    {
        SceneManager.Load("menu-loader");
        int activations = 0;
        // Subscribed after the first load, so only activations caused by the three requests below
        // are counted.
        SceneManager.SceneActivated += _ => activations++;

        gSys.Loading.Scene("w-harbour", false, "Missions/Van/02", 0);
        gSys.Loading.Scene();
        gSys.Loading.Restart(false);

        Assert.Equal(0, activations);
        // From inside the loader "w-harbour" does not become the target; only its symbols are
        // taken over, and the two calls without symbols leave "Missions/Van/02" in place.
        Assert.Equal("menu-loader", gSys.Loading.TargetScene);
        Assert.Equal("Missions/Van/02", gSys.Loading.SymbolMissionPath);
    }

    [Fact]
    public void MainMenu_WithTransition_WaitsForTheTransitionScreen_WithoutOne_LoadsAtOnce()
    {
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory)!);
        ContentBinding.Register();
        // Set again after the content is registered, so that the loads below read the named scenes
        // whatever source was set before.
        SceneManager.SetSource(scenes);
        SceneManager.Load("w-harbour");
        gSys.Loading.SymbolMissionPath = "Missions/Van/01";

        gSys.Loading.MainMenu(true);
        Assert.Single(SceneManager.FindAll<ViewerTransitionFx>());
        Assert.Equal("w-harbour", Active);
        // Target and symbols are already reset while the old scene is still active; only the load
        // waits for the transition.
        Assert.Equal(("menu-main", "", (sbyte)-1), (gSys.Loading.TargetScene, gSys.Loading.SymbolMissionPath, gSys.Loading.SymbolDailyId));
        // At the end of its fade the screen asks for the loader.
        Assert.True(host.StepUntil(() => Active == "menu-loader", 300));

        SceneManager.Load("w-harbour");
        gSys.Loading.MainMenu(false);
        Assert.Equal("menu-loader", Active);
        Assert.Empty(SceneManager.FindAll<ViewerTransitionFx>());
    }

    [Fact]
    public void Restart_KeepsTheSceneAndItsSymbols()
    {
        SceneManager.Load("menu-main");
        gSys.Loading.Scene("w-harbour", false, "Missions/Van/03", 1);
        // Does the loader's part by hand, so that Restart is called from the mission scene and not
        // from the loader, where it would change nothing.
        SceneManager.Load(gSys.Loading.NextScene);

        gSys.Loading.Restart(false);

        Assert.Equal("menu-loader", Active);
        Assert.Equal("w-harbour", gSys.Loading.NextScene);
        Assert.Equal("Missions/Van/03", gSys.Loading.SymbolMissionPath);
        Assert.Equal(1, gSys.Loading.SymbolDailyId);

        // Restart keeps the symbols, so dropping them takes this separate call, which sets the
        // path to empty and the daily id to -1.
        gSys.Loading.RevertSymbols();
        Assert.Equal(("", (sbyte)-1), (gSys.Loading.SymbolMissionPath, gSys.Loading.SymbolDailyId));
    }

    /// <summary>
    /// A null _logged means that no system error is expected: an empty message is not logged, but
    /// the return to the main menu still happens.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("Unable to locate mission file at 'Missions/Van/09'!", "[System]: Unable to locate mission file at 'Missions/Van/09'!")]
    public void Error_LogsWhenThereIsAMessage_AndReturnsToTheMainMenu(string _message, string? _logged)
    {
        SceneManager.Load("w-harbour");
        gSys.Loading.SymbolMissionPath = "Missions/Van/09";

        gSys.Loading.Error(_message);

        // Compares the whole sequence, so an additional system error fails the test as well.
        Assert.Equal(_logged is null ? Array.Empty<string>() : new[] { _logged }, SystemErrors);
        Assert.Equal("menu-loader", Active);
        Assert.Equal(("menu-main", ""), (gSys.Loading.TargetScene, gSys.Loading.SymbolMissionPath));
    }

    [Fact]
    public void Error_InTheLoader_StillLeavesIt()
    {
        SceneManager.Load("menu-loader");

        gSys.Loading.Error("The world scene failed to load.");

        // Scene and Restart do nothing visible when the loader is active, but Error must get out
        // of it, so it activates the main menu directly.
        Assert.Equal("menu-main", Active);
    }

    [Fact]
    public void MissingTarget_GoesToTheMainMenu_Logged()
    {
        SceneManager.Load("menu-main");

        gSys.Loading.Scene("w-nowhere", false, "Missions/Van/01", 1);

        Assert.Equal("menu-loader", Active);
        // The unknown name is replaced before the loader starts, and the symbols passed with it
        // are dropped because they belonged to that scene.
        Assert.Equal(("menu-main", "", (sbyte)-1), (gSys.Loading.TargetScene, gSys.Loading.SymbolMissionPath, gSys.Loading.SymbolDailyId));
        Assert.Contains(SystemErrors, l => l.Contains("'w-nowhere' does not exist", StringComparison.Ordinal));

        // A target that went away after it was stored.
        gSys.Loading.TargetScene = "w-gone";
        // NextScene checks the stored name when it is read, so a bad or empty TargetScene, even
        // one assigned directly, gives the main menu.
        Assert.Equal("menu-main", gSys.Loading.NextScene);
        gSys.Loading.TargetScene = "";
        Assert.Equal("menu-main", gSys.Loading.NextScene);
    }

    [Fact]
    public void MissingLoader_FallsBackToTheTarget_ThenTheMenus_ThenStays()
    {
        // Each removal takes away the scene that the next request would have used, so the steps
        // below move down the fallback order one at a time.
        scenes.Remove("menu-loader");
        SceneManager.Load("menu-main");
        gSys.Loading.Scene("w-harbour", false, "Missions/Van/01", -1);
        Assert.Equal("w-harbour", Active);

        scenes.Remove("menu-main");
        gSys.Loading.MainMenu(false);
        Assert.Equal("menu-teaser", Active);

        // Removing the name only affects later lookups, so the teaser stays active. "w-harbour"
        // still exists but is not used as a last resort.
        scenes.Remove("menu-teaser");
        gSys.Loading.Error("boom");
        Assert.Equal("menu-teaser", Active);
        Assert.Contains(SystemErrors, l => l.StartsWith("[System]: No scene could be loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Request_FromInsideAFrame_ChangesTheSceneAtItsEnd()
    {
        SceneManager.Load("menu-main");
        var trigger = new SceneObject("button").AddComponent<Trigger>();
        // The request is made during the host's step, inside OnFrame, where a direct scene change
        // would replace the scene whose behaviours are still running.
        trigger.Action = () => gSys.Loading.MainMenu(false);

        host.Step();

        Assert.Equal("menu-main", trigger.SceneDuringFrame);
        Assert.Equal("menu-loader", Active);
    }

    private sealed class Trigger : Behaviour
    {
        public Action? Action;
        public string? SceneDuringFrame;

        protected override void OnFrame()
        {
            Action?.Invoke();
            // Cleared after the call so that the request is made once, however many frames follow.
            Action = null;
            // Read after the action has run, which shows that the request left the active scene
            // alone; ??= keeps the value of the first frame.
            SceneDuringFrame ??= SceneManager.ActiveScene.Name;
        }
    }
}

/// <summary>Empty scenes by name.</summary>
internal sealed class NamedScenes(params string[] _names) : ISceneSource
{
    /// <summary>
    /// A copy of the given names, so Remove does not depend on the caller's array, which has a
    /// fixed size.
    /// </summary>
    private readonly List<string> names = _names.ToList();

    public IReadOnlyList<string> Names => names;

    public void Remove(string _name) => names.Remove(_name);

    public bool Exists(string _name) => names.Contains(_name);

    /// <summary>
    /// Gives a new Empty for each read, so two loads of one name do not share a settings object; an
    /// unknown name throws.
    /// </summary>
    public ISceneContent Read(string _name) => Exists(_name) ? new Empty() : throw new SceneLoadException($"Scene '{_name}' does not exist.");

    private sealed class Empty : ISceneContent
    {
        public SceneSettings Settings { get; } = new();

        public void Build(Scene _scene)
        {
        }
    }
}
