/*
 * Checks scene switching against a source held in memory: direct loads, loads asked for during a
 * frame, asynchronous loads held before activation, and names that do not exist. MemorySceneSource
 * maps a scene name to the names of its root objects and can stop its reads at a gate, so a test
 * decides when a background read ends. The constructor installs it in the static SceneManager once
 * the world exists, before a test loads anything.
 */
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly MemorySceneSource source = new();

    public SceneLoadingTests()
    {
        source.Add("first", "A", "B");
        source.Add("second", "C");
        SceneManager.SetSource(source);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Load_ReplacesTheScene_KeptObjectsSurvive()
    {
        Assert.True(SceneManager.Load("first"));
        Assert.Equal("first", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "A", "B" }, SceneManager.ActiveScene.Roots.Select(r => r.Name));

        var kept = new SceneObject("console");
        // Exempts the object from the next load: A dies with "first", while the console lives on
        // and is absent from the roots of "second".
        SceneObject.KeepAcrossLoads(kept);
        SceneObject a = SceneManager.ActiveScene.Roots[0];

        Assert.True(SceneManager.Load("second"));
        Assert.False(a.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal(new[] { "C" }, SceneManager.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Load_FromInsideAHook_HappensAtTheEndOfTheFrame()
    {
        SceneManager.Load("first");
        var trigger = new SceneObject("trigger").AddComponent<DestroyTests.Probe>();
        string? sceneDuringFrame = null;
        trigger.OnFrameAction = () =>
        {
            trigger.OnFrameAction = null;
            SceneManager.Load("second");
            // Read right after the call, to show that Load has only queued the switch; the trigger
            // belongs to "first" and would otherwise be destroyed inside its own hook.
            sceneDuringFrame = SceneManager.ActiveScene.Name;
        };
        world.Step();
        Assert.Equal("first", sceneDuringFrame);
        Assert.Equal("second", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void LoadAsync_HoldsAt90Percent_UntilActivationIsAllowed()
    {
        SceneManager.Load("first");
        // Set only after the direct load, which reads through the same source and would be held up
        // by a closed gate.
        source.Gate = new ManualResetEventSlim(false);
        SceneLoadOperation op = SceneManager.LoadAsync("second");
        op.AllowActivation = false;

        world.Step(3);
        Assert.Equal(0f, op.Progress);
        source.Gate.Set();
        Assert.True(world.StepUntil(() => op.Progress >= 0.9f));
        world.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("first", SceneManager.ActiveScene.Name);

        op.AllowActivation = true;
        world.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("second", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void MissingScene_FailsClearly_AndKeepsTheCurrentScene()
    {
        SceneManager.Load("first");
        Assert.False(SceneManager.Load("nowhere"));
        SceneLoadOperation op = SceneManager.LoadAsync("nowhere");
        Assert.True(world.StepUntil(() => op.IsDone));
        Assert.True(op.Failed);
        Assert.Contains("nowhere", op.Error);
        Assert.Equal("first", SceneManager.ActiveScene.Name);
    }

    private sealed class MemorySceneSource : ISceneSource
    {
        private readonly Dictionary<string, string[]> scenes = new();

        public ManualResetEventSlim? Gate { get; set; }

        public IReadOnlyList<string> Names => scenes.Keys.Order(StringComparer.Ordinal).ToList();

        public void Add(string _name, params string[] _roots) => scenes[_name] = _roots;

        public bool Exists(string _name) => scenes.ContainsKey(_name);

        public ISceneContent Read(string _name)
        {
            // With no gate the read goes straight on. The wait is bounded and its result ignored,
            // so a gate that stays shut delays the read by ten seconds and then lets it finish.
            Gate?.Wait(TimeSpan.FromSeconds(10));
            return new Content(scenes[_name]);
        }

        private sealed class Content(string[] _roots) : ISceneContent
        {
            public SceneSettings Settings { get; } = new();

            public void Build(Scene _scene)
            {
                // Creates the roots in the order given to Add, which is the order the tests expect
                // from Roots.
                foreach (string name in _roots)
                {
                    _ = new SceneObject(name);
                }
            }
        }
    }
}
