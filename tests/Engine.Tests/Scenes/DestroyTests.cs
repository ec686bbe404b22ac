/*
 * Checks when destruction takes effect: at once with DestroyImmediate, at the end of the frame
 * with Destroy, or after a delay in game time; and that destroying a component spares its object.
 * The tests follow it through Recorder's journal, through IsAlive, and through Probe, which runs
 * an action of the test inside the frame hook.
 */
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Scenes;

public sealed class DestroyTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void DestroyAtOnce_KillsSubtree_ChildrenFirst()
    {
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var rp = parent.AddComponent<Recorder>();
        var rc = child.AddComponent<Recorder>();
        // Both recorders write to one list, since only a shared list can show the order of hooks
        // across parent and child.
        rp.Journal = journal;
        rp.Label = "p";
        rc.Journal = journal;
        rc.Label = "c";

        SceneObject.DestroyImmediate(parent);

        Assert.Equal(new[] { "c.Disable", "c.Destroy", "p.Disable", "p.Destroy" }, journal);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(rc.IsAlive);
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void Destroy_WaitsForTheEndOfTheFrame_ObjectStillAnswersMeanwhile()
    {
        var victim = new SceneObject("victim");
        bool aliveDuringFrame = false;
        var watcher = new SceneObject("w").AddComponent<Probe>();
        watcher.OnFrameAction = () =>
        {
            SceneObject.Destroy(victim);
            aliveDuringFrame = victim.IsAlive;
        };
        world.Step();
        Assert.True(aliveDuringFrame);
        Assert.False(victim.IsAlive);
    }

    [Fact]
    public void DestroyWithDelay_UsesScaledSeconds()
    {
        var victim = new SceneObject("victim");
        SceneObject.Destroy(victim, 1f);
        // 30 steps of 1/60 s make 0.5 s, short of the 1 s delay; 31 more bring the total to 61/60
        // s, one step past it, which leaves room for rounding.
        world.Step(30, 1.0 / 60);
        Assert.True(victim.IsAlive);
        world.Step(31, 1.0 / 60);
        Assert.False(victim.IsAlive);
    }

    [Fact]
    public void DestroyingAComponent_LeavesTheObject()
    {
        var obj = new SceneObject("o");
        var r = obj.AddComponent<Recorder>();
        Behaviour.Destroy(r);
        world.Step();
        Assert.True(obj.IsAlive);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Contains("r.Destroy", r.Journal);
    }

    internal sealed class Probe : Behaviour
    {
        public Action? OnFrameAction;

        protected internal override void OnFrame() => OnFrameAction?.Invoke();
    }
}
