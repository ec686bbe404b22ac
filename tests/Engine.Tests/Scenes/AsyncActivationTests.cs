/*
 * Loads a scene of 1501 components through LoadAsync with a tiny build budget, so that the build
 * spreads over frames and can be watched or interrupted halfway. The constructor writes a small
 * and a big scene as JSON, points the assets at them and makes the small one active; each test
 * then steps the world until the operation reaches the progress it wants. Waker counts its own
 * hooks, which tells a component that is merely built from one that has been woken.
 */
using System.Text;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Scenes;

public sealed class AsyncActivationTests : IDisposable
{
    private const int Children = 1500;
    private readonly HeadlessWorld world = new();

    public AsyncActivationTests()
    {
        world.WriteContent("scenes/small.json", """{ "objects": [ { "name": "old" } ] }""");
        var big = new StringBuilder("""{ "objects": [ { "name": "town", "components": [ { "type": "Waker" } ], "children": [""");
        for (int i = 0; i < Children; i++)
        {
            // The first child takes no comma before it. Number equals the child's index, 0 to
            // 1499, while the root's Waker is given none and keeps -1.
            big.Append(i == 0 ? "" : ",").Append($$"""{ "name": "house{{i}}", "components": [ { "type": "Waker", "Number": {{i}} } ] }""");
        }
        big.Append("] } ] }");
        world.WriteContent("scenes/big.json", big.ToString());
        Engine.Assets.Assets.Initialize(world.ContentRoot);
        SceneManager.Load("small");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void HeldLoad_BuildsOverSeveralFrames_WithoutHooks_ThenSwitchesInOneFrame()
    {
        SceneManager.BuildBudgetMilliseconds = 0.1;
        var spawner = new SceneObject("spawner").AddComponent<DestroyTests.Probe>();
        SceneObject? spawned = null;
        SceneLoadOperation op = SceneManager.LoadAsync("big");
        op.AllowActivation = false;

        var progress = new List<float>();
        // Makes the object once, in the first frame of the build. It must land in the active small
        // scene, not in the one being built, and so it dies at the switch.
        spawner.OnFrameAction = () => spawned ??= new SceneObject("made meanwhile");
        Assert.True(world.StepUntil(() =>
        {
            progress.Add(op.Progress);
            return op.Progress >= 0.9f;
        }, 5000));

        // Spread over frames, counting objects: several values strictly between nothing and built.
        Assert.True(progress.Count(p => p > 0f && p < 0.9f) >= 3, string.Join(", ", progress));
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal("small", SceneManager.ActiveScene.Name);
        Assert.Same(SceneManager.ActiveScene, spawned!.Scene);

        Scene built = op.Building!;
        Waker[] wakers = built.Roots.Single().GetComponentsInChildren<Waker>(true).ToArray();
        Assert.Equal(Children + 1, wakers.Length);
        Assert.All(wakers, w => Assert.Equal(0, w.Created + w.Frames));

        world.Step(5);
        Assert.False(op.IsDone);
        Assert.All(wakers, w => Assert.Equal(0, w.Created));

        op.AllowActivation = true;
        world.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Same(built, SceneManager.ActiveScene);
        Assert.False(spawned.IsAlive);
        // Every component woke in the same frame, each seeing the whole tree with its values set.
        Assert.All(wakers, w => Assert.Equal((1, Children + 1), (w.Created, w.SeenOnCreate)));
        // Skip(1) drops the root's Waker, which comes first and has no number; the children must
        // follow in the order of the JSON.
        Assert.Equal(Enumerable.Range(0, Children), wakers.Skip(1).Select(w => w.Number));

        world.Step();
        Assert.All(wakers, w => Assert.Equal(1, w.Frames));
    }

    [Fact]
    public void DisposingTheWorld_MidBuild_DestroysTheHalfBuiltScene()
    {
        SceneManager.BuildBudgetMilliseconds = 0.1;
        SceneLoadOperation op = SceneManager.LoadAsync("big");
        Assert.True(world.StepUntil(() => op.Progress > 0f, 5000));
        Scene building = op.Building!;
        SceneObject town = building.Roots.Single();

        world.Loop.RunFrame(0);
        Engine.Runtime.FrameLoop.ResetWorld();

        Assert.False(town.IsAlive);
        Assert.Empty(building.Roots);
    }
}

/// <summary>Counts its hooks; on creation it notes how many of its kind its tree holds with numbers set.</summary>
public sealed class Waker : Behaviour
{
    public int Number = -1;
    public int Created;
    public int SeenOnCreate;
    public int Frames;

    protected internal override void OnCreate()
    {
        Created++;
        Waker[] all = Transform.Root.Object.GetComponentsInChildren<Waker>(true).ToArray();
        // The root's Waker keeps -1 and is left out of the check. A single child still without its
        // number gives -1; the finished tree gives 1501.
        SeenOnCreate = all.Skip(1).All(w => w.Number >= 0) ? all.Length : -1;
    }

    protected internal override void OnFrame() => Frames++;
}
