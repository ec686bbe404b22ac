using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Scenes;

public sealed class HookDispatchTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly List<string> journal = new();

    public void Dispose() => world.Dispose();

    [Theory]
    // Type -> the hooks whose lists take it (physics step, frame, late frame).
    [InlineData(typeof(NoHooks), "")]
    [InlineData(typeof(FrameOnly), "Frame")]
    [InlineData(typeof(InheritsFrame), "Frame")]
    [InlineData(typeof(Recorder), "PhysicsStep, Frame, LateFrame")]
    [InlineData(typeof(HidesFrame), "")]
    public void HookLists_TakeATypeForTheHooksItOverrides(Type _type, string _expected)
    {
        FrameHooks hooks = HookOverrides.Of(_type);
        Assert.Equal(_expected, hooks == FrameHooks.None ? "" : hooks.ToString());
    }

    [Fact]
    public void Hooks_RunInTheOrderAdded_ThroughRemovalsAdditionsAndReenabling()
    {
        Logger first = Add("a");
        Logger second = Add("b");
        Logger third = Add("c");
        new SceneObject("quiet").AddComponent<NoHooks>();
        world.Step();
        journal.Clear();

        // b destroys c at once and adds d: c does not run this frame, d runs from the next one.
        Logger? added = null;
        second.During = () =>
        {
            second.During = null;
            SceneObject.DestroyImmediate(third.Object);
            added = Add("d");
        };
        world.Step();
        Assert.Equal(new[] { "a", "b" }, journal);

        // a, switched off and on again, keeps its place before b and d.
        first.Enabled = false;
        first.Enabled = true;
        journal.Clear();
        world.Step(2);
        Assert.Equal(new[] { "a", "b", "d", "a", "b", "d" }, journal);

        Behaviour.Destroy(second);
        world.Step();
        journal.Clear();
        world.Step();
        Assert.Equal(new[] { "a", "d" }, journal);
        Assert.True(added!.IsAlive);
    }

    private Logger Add(string _label)
    {
        Logger logger = new SceneObject(_label).AddComponent<Logger>();
        logger.Journal = journal;
        return logger;
    }

    public class NoHooks : Behaviour
    {
        protected internal override void OnCreate()
        {
        }
    }

    public class FrameOnly : Behaviour
    {
        protected internal override void OnFrame()
        {
        }
    }

    public sealed class InheritsFrame : FrameOnly;

    public sealed class HidesFrame : Behaviour
    {
        // Not an override: the engine never calls it.
        public new void OnFrame()
        {
        }
    }

    private sealed class Logger : Behaviour
    {
        public List<string> Journal = new();
        public Action? During;

        protected internal override void OnFrame()
        {
            Journal.Add(Name);
            During?.Invoke();
        }
    }
}
