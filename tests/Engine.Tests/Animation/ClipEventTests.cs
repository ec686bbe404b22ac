/*
 * Checks that clip events reach a method of the same name on the animator's object, once each time
 * playback passes them. The tests build an animator through AnimatorRig, add listeners, move time
 * with HeadlessWorld.Step or Animator.Advance, then read what the listeners stored. Listeners go
 * on before the first step, since an event at time 0 fires on entry.
 */
using Engine.Animation;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class ClipEventTests
{
    /// <summary>
    /// Events find the handler by name even though it is private; the frame number shows whether
    /// two events shared a frame.
    /// </summary>
    private sealed class StepListener : Behaviour
    {
        public readonly List<(int Value, long Frame)> Steps = new();

        private void AnimPassiveEvent(int _value) => Steps.Add((_value, Engine.Core.Time.FrameCount));
    }

    /// <summary>
    /// Shares the event's name but takes a string, so an event carrying an int must pass it by.
    /// </summary>
    private sealed class Bystander : Behaviour
    {
        public int Calls;

        public void AnimPassiveEvent(string _wrongKind) => Calls++;
    }

    [Theory]
    [InlineData(1.0 / 60.0, 174, false)] // 2.9 s
    [InlineData(0.07, 41, false)] // 2.87 s: every frame step skips a little
    [InlineData(0.24, 12, false)] // 2.88 s: the longest frame the loop counts
    [InlineData(0.7, 4, true)] // 2.8 s advanced by hand: steps longer than the gap between footfalls
    public void AFootstepFiresOncePerStepWhateverTheFrameStep(double _frame, int _frames, bool _byHand)
    {
        using var world = new HeadlessWorld();
        Animator animator = AnimatorRig.Make(HumanoidFixture.WalkerGraph(), _autoAdvance: !_byHand);
        var listener = animator.Object.AddComponent<StepListener>();
        var bystander = animator.Object.AddComponent<Bystander>();
        // 1.4 is the walk's own place in the speed blend, so neither idle nor run has a share.
        animator.SetParameter("VelocityCurrent", 1.4f);

        for (int i = 0; i < _frames; i++)
        {
            if (_byHand)
            {
                animator.Advance((float)_frame);
            }
            else
            {
                world.Step(1, _frame);
            }
        }

        // Steps at 0, 0.5, 1, 1.5, 2 and 2.5 s of the walk cycle.
        Assert.Equal(6, listener.Steps.Count);
        Assert.All(listener.Steps, s => Assert.Equal(1, s.Value));
        // By hand, the first 0.7 s passes the steps at 0 and 0.5 within one frame; the longest
        // world frame, 0.24 s, is shorter than the 0.5 s gap.
        if (!_byHand)
        {
            Assert.Equal(listener.Steps.Count, listener.Steps.Select(s => s.Frame).Distinct().Count());
        }
        Assert.Equal(0, bystander.Calls);
    }

    [Theory]
    [InlineData(0f, 1.0 / 60.0)]
    [InlineData(1f, 1.0 / 60.0)] // at the very end of a looping clip: the same moment as its start
    [InlineData(0.999f, 1.0 / 60.0)]
    [InlineData(0f, 0.125)] // frames that end exactly on the seam
    [InlineData(0.5f, 0.125)] // and exactly on the event
    public void AnEventAtTheLoopSeamFiresOncePerCycle(float _at, double _frame)
    {
        using var world = new HeadlessWorld();
        var clip = new AnimationClip("seam", [new BoneTrack("Hips", Rotation: HumanoidFixture.SwingX((0f, 0f), (1f, 0f)))], _loop: true, _length: 1f,
            _events: [new ClipEvent(_at, "AnimPassiveEvent", 7)]);
        Animator animator = AnimatorRig.Make(AnimatorRig.Playing(clip));
        var listener = animator.Object.AddComponent<StepListener>();

        // This rounds to 264 frames of 1/60 s or 35 of 0.125 s (4.375 s): past the seam at 4 s,
        // short of an event at 4.5 s.
        world.Step((int)Math.Round(4.4 / _frame), _frame); // 4.4 cycles

        int expected = _at is 0f or 1f ? 5 : 4; // 0 and 1 fire at entry and at each of the four seams
        Assert.Equal(expected, listener.Steps.Count);
        Assert.Equal(listener.Steps.Count, listener.Steps.Select(s => s.Frame).Distinct().Count());
        Assert.All(listener.Steps, s => Assert.Equal(7, s.Value));
    }

    [Fact]
    public void EventsStopWhileTheAnimatorOrTheReceiverIsOffAndAClipThatEndsFiresOnce()
    {
        using var world = new HeadlessWorld();
        var once = new AnimationClip("once", [new BoneTrack("Hips", Rotation: HumanoidFixture.SwingX((0f, 0f), (0.5f, 0f)))], _loop: false,
            _events: [new ClipEvent(0.5f, "AnimPassiveEvent", 3)]);
        Animator animator = AnimatorRig.Make(AnimatorRig.Playing(HumanoidFixture.Walk(), once));
        var listener = animator.Object.AddComponent<StepListener>();

        animator.Enabled = false;
        world.Step(120);
        Assert.Empty(listener.Steps);

        animator.Enabled = true;
        // Footsteps that meet a disabled listener are dropped, not queued: the final list holds
        // the 3 alone.
        listener.Enabled = false;
        world.Step(60);
        Assert.Empty(listener.Steps);

        listener.Enabled = true;
        animator.Play("Base Layer.once");
        // Two seconds outlast the half-second clip, which holds its end without firing the event
        // there again.
        world.Step(120);
        Assert.Equal([3], listener.Steps.Select(s => s.Value));
    }
}
