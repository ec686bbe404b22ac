/*
 * Checks when routines resume: each runs at once up to its first yield, then goes on in a later
 * frame or when the wait it yielded is over. The bodies are local iterators that write to the
 * shared journal or raise a counter, so the record shows how far each has come after a given
 * number of frames. Host owns most of the routines and can start one from its frame hook; Starter
 * begins one from a chosen hook. Stopping or deactivating the host ends what it runs.
 */
using System.Collections;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Scenes;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly List<string> journal = new();
    private readonly Host host;

    public RoutineTests()
    {
        host = new SceneObject("host").AddComponent<Host>();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Start_RunsAtOnceToTheFirstWait_ThenOneStepPerFrame()
    {
        host.StartRoutine(Steps());
        Assert.Equal(new[] { "a" }, journal);
        world.Step();
        Assert.Equal(new[] { "a", "b" }, journal);
        world.Step();
        Assert.Equal(new[] { "a", "b", "c" }, journal);

        IEnumerator Steps()
        {
            journal.Add("a");
            yield return null;
            journal.Add("b");
            yield return Wait.NextFrame;
            journal.Add("c");
        }
    }

    [Fact]
    public void EndOfFrame_ResumesAfterLateHooksOfTheSameFrame()
    {
        var late = new SceneObject("late").AddComponent<Recorder>();
        late.Journal = journal;
        late.RecordPhysics = false;
        world.Step();
        journal.Clear();
        host.OnFrameAction = () =>
        {
            // Cleared first, so that later frames do not start the routine again.
            host.OnFrameAction = null;
            host.StartRoutine(Steps());
        };
        world.Step();
        Assert.Equal(new[] { "started", "r.Frame", "r.Late", "end of frame" }, journal); // host was added first

        IEnumerator Steps()
        {
            journal.Add("started");
            yield return Wait.EndOfFrame;
            journal.Add("end of frame");
        }
    }

    [Fact]
    public void ScaledWait_StandsStillAtTimeScaleZero_RealWaitGoesOn()
    {
        Routine scaled = host.StartRoutine(WaitFor(Wait.Seconds(0.5f), "scaled"));
        Routine real = host.StartRoutine(WaitFor(Wait.RealSeconds(0.5f), "real"));
        Time.TimeScale = 0f;
        // 40 frames of 1/60 s make about 0.67 s, enough for a wait of 0.5 s, but at time scale 0
        // only the real wait runs down. The second 40 frames then finish the scaled one.
        world.Step(40, 1.0 / 60);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        Time.TimeScale = 1f;
        world.Step(40, 1.0 / 60);
        Assert.True(scaled.IsDone);
        Assert.Equal(new[] { "real", "scaled" }, journal);

        IEnumerator WaitFor(Wait _wait, string _name)
        {
            yield return _wait;
            journal.Add(_name);
        }
    }

    [Fact]
    public void WaitUntil_AndNestedRoutines()
    {
        bool open = false;
        Routine outer = host.StartRoutine(Outer());
        world.Step(3);
        Assert.Equal(new[] { "inner waiting" }, journal);
        open = true;
        // The inner routine has to end before the outer one resumes. Three frames leave room for
        // that hand-over, so the test fixes the order and not the exact frame.
        world.Step(3);
        Assert.Equal(new[] { "inner waiting", "inner done", "outer done" }, journal);
        Assert.True(outer.IsDone);

        IEnumerator Outer()
        {
            // StartRoutine has already run the inner routine to its own wait before the outer one
            // yields; yielding the returned Routine then holds the outer one until the inner is
            // done.
            yield return host.StartRoutine(Inner());
            journal.Add("outer done");
        }

        IEnumerator Inner()
        {
            journal.Add("inner waiting");
            yield return Wait.Until(() => open);
            journal.Add("inner done");
        }
    }

    [Fact]
    public void StopAll_AndDeactivation_EndTheRoutines()
    {
        Routine a = host.StartRoutine(Forever());
        Routine b = host.StartRoutine(Forever());
        host.StopAllRoutines();
        Assert.True(a.IsDone && b.IsDone);

        Routine c = host.StartRoutine(Forever());
        host.Object.SetActive(false);
        Assert.True(c.IsDone);
        // Drops the ticks written when the routines started, so an entry after the next three
        // frames could only come from one still running.
        journal.Clear();
        world.Step(3);
        Assert.Empty(journal);

        IEnumerator Forever()
        {
            while (true)
            {
                journal.Add("tick");
                yield return null;
            }
        }
    }

    [Theory]
    // Where the routine starts -> its steps after the next frame ends, and after each of the two frames after it.
    [InlineData("between frames", 2, 3, 4)]
    [InlineData("start hook", 1, 2, 3)]
    [InlineData("frame hook", 1, 2, 3)]
    [InlineData("late hook", 1, 2, 3)]
    public void ANewRoutine_StepsOnceWhereItStarts_ThenOncePerFrame(string _where, int _first, int _second, int _third)
    {
        int stepped = 0;
        var starter = new SceneObject("starter").AddComponent<Starter>();
        starter.Where = _where;
        starter.Begin = () => starter.StartRoutine(Count());
        // This value of Where matches no hook, so Begin is called by hand after a frame has
        // passed. The start counts 1 and the next frame makes it 2; a routine begun inside a hook
        // gets only its starting step in that frame, hence 1.
        if (_where == "between frames")
        {
            world.Step();
            starter.Begin();
        }
        world.Step();
        Assert.Equal(_first, stepped);
        world.Step();
        Assert.Equal(_second, stepped);
        world.Step();
        Assert.Equal(_third, stepped);

        IEnumerator Count()
        {
            while (true)
            {
                stepped++;
                yield return null;
            }
        }
    }

    private sealed class Starter : Behaviour
    {
        public string Where = "";
        public Action Begin = () => { };
        private bool begun;

        protected internal override void OnStart() => BeginAt("start hook");

        protected internal override void OnFrame() => BeginAt("frame hook");

        protected internal override void OnLateFrame() => BeginAt("late hook");

        private void BeginAt(string _hook)
        {
            // Frame and late hooks come again every frame; without begun each would start another
            // counting routine and the totals would grow too fast.
            if (Where == _hook && !begun)
            {
                begun = true;
                Begin();
            }
        }
    }

    private sealed class Host : Behaviour
    {
        public Action? OnFrameAction;

        protected internal override void OnFrame() => OnFrameAction?.Invoke();
    }
}
