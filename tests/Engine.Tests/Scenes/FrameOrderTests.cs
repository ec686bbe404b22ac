/*
 * Pins down the order and timing of hooks within a frame: start, then physics steps each followed
 * by the world step, then frame and late frame. It also covers inactive objects, a time scale of
 * zero, overlong frames and hooks that throw. The tests step a headless world by chosen frame
 * lengths and read the result from a Recorder's journal and from the static Time.
 */
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Scenes;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Hooks_RunInFrameOrder_WithFixedStepsBeforeFrameHooks()
    {
        var journal = new List<string>();
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal; // set after creation: Create and Enable went to the component's own list
        FrameLoop.PhysicsWorldStep += _ => journal.Add("world.Step");

        // 0.05 s at a 0.02 s fixed step: two physics steps this frame, 0.01 s carried over.
        world.Step(1, 0.05);

        Assert.Equal(new[] { "r.Start", "r.Physics", "world.Step", "r.Physics", "world.Step", "r.Frame", "r.Late" }, journal);

        journal.Clear();
        world.Step(1, 0.01); // 0.01 + 0.01 carried = one step
        Assert.Equal(new[] { "r.Physics", "world.Step", "r.Frame", "r.Late" }, journal);
    }

    [Fact]
    public void Create_And_Enable_RunAtOnce_StartWaitsForTheNextFrame()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Create", "r.Enable" }, r.Journal);
        world.Step();
        Assert.Equal(new[] { "r.Create", "r.Enable", "r.Start", "r.Frame", "r.Late" }, r.Journal);
    }

    [Fact]
    public void InactiveObject_DefersCreate_UntilFirstActivation_AndSkipsFrames()
    {
        var parent = new SceneObject("parent", _active: false);
        var child = new SceneObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        // Keeps physics entries, whose number depends on frame length and carried time, out of the
        // exact lists below.
        r.RecordPhysics = false;
        world.Step();
        Assert.Empty(r.Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "r.Create", "r.Enable" }, r.Journal);
        world.Step();
        parent.SetActive(false);
        Assert.Equal(new[] { "r.Create", "r.Enable", "r.Start", "r.Frame", "r.Late", "r.Disable" }, r.Journal);
        // Switching the parent off leaves the child's own flag alone; only ActiveInHierarchy takes
        // the parent into account.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void TimeScaleZero_StopsScaledTimeAndPhysics_ButNotFramesOrRealTime()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        world.Step();
        Time.TimeScale = 0f;
        r.Journal.Clear();
        double gameBefore = Time.GameTime;
        double realBefore = Time.RealTime;

        // Ten frames of 0.1 s make 1 s of real time, each frame staying below the cap. At scale 0
        // none of it reaches the game clock, so no physics step falls due.
        world.Step(10, 0.1);

        Assert.Equal(gameBefore, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(realBefore + 1.0, Time.RealTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.DoesNotContain("r.Physics", r.Journal);
        Assert.Equal(10, r.Journal.Count(e => e == "r.Frame"));
    }

    [Fact]
    public void LongFrame_IsCapped_SoFixedStepsDoNotSpiral()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        world.Step(1, 5.0);
        // Uncapped, 5 s at 0.02 s a step would ask for 250 physics steps. The longest frame of
        // 0.25 s asks for 12, the upper bound here.
        Assert.InRange(r.Journal.Count(e => e == "r.Physics"), 1, 12);
        Assert.Equal(FrameLoop.MaxFrameSeconds, Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void FailingHook_IsLogged_AndTheFrameGoesOn()
    {
        // Has to be off here, so that the loop logs the exception instead of letting it out of
        // world.Step.
        FrameLoop.RethrowHookExceptions = false;
        var errors = new List<string>();
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        Log.EchoToStandardError = false;
        try
        {
            new SceneObject("bad").AddComponent<Throwing>();
            // Added after the throwing object, so its frame hook comes second and its entry proves
            // that the frame went on past the exception.
            var r = new SceneObject("good").AddComponent<Recorder>();
            world.Step();
            Assert.Contains("r.Frame", r.Journal);
            Assert.Contains(errors, e => e.Contains("[Throwing]") && e.Contains("boom"));
        }
        finally
        {
            Log.EchoToStandardError = true;
        }
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
