/*
 * Checks timed fades between states: how long they last, what an interrupted fade starts from, and
 * how a finished clip leaves by its exit transition. The clips hold one constant thigh angle, so
 * the measured angle depends on the blend alone and not on the time inside a clip. Tests start a
 * fade between world steps, and the next step is the first to move it.
 */
using Engine.Animation;
using Engine.Tests.TestSupport;
using Xunit;
using static Engine.Tests.Animation.HumanoidFixture;

namespace Engine.Tests.Animation;

public sealed class CrossFadeTests
{
    private static AnimationClip Hold(string _name, float _degrees) =>
        new(_name, [new BoneTrack(nameof(BodyBone.LeftUpperLeg), Rotation: SwingX((0f, _degrees), (1f, _degrees)))]);

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 144.0)]
    [InlineData(0.1)]
    public void AFadeOfAQuarterSecondBlendsForExactlyThatLong(double _frame)
    {
        using var world = new HeadlessWorld();
        Animator animator = AnimatorRig.Make(AnimatorRig.Playing(Hold("a", 0f), Hold("b", 20f)));
        int thigh = animator.Skeleton!.IndexOf(BodyBone.LeftUpperLeg);
        world.Step(3, _frame);

        Assert.True(animator.CrossFade("Base Layer.b", 0.25f));
        double elapsed = 0;
        // Runs only the frames that end before the fade does: 14 at 1/60 s, 2 at 0.1 s. The small
        // margin keeps rounding in the sum from letting in a frame that ends right on 0.25 s.
        while (elapsed + _frame < 0.25 - 1e-6)
        {
            world.Step(1, _frame);
            elapsed += _frame;
            Assert.True(animator.IsFading(0), $"fade over after {elapsed:0.####} s");
            float expected = (float)(elapsed / 0.25);
            Assert.Equal(expected, animator.FadeProgress(0), 3);
            Assert.Equal(20f * expected, AnimatorRig.Degrees(animator.Pose!.Local[thigh].Rotation), 0.1f);
        }
        // The fade ends on this frame, whether it lands on 0.25 s (1/60 s frames) or oversteps it
        // (0.1 s frames reach 0.3 s).
        world.Step(1, _frame);
        Assert.False(animator.IsFading(0));
        Assert.Equal("Base Layer.b", animator.CurrentState(0));
        Assert.Equal(20f, AnimatorRig.Degrees(animator.Pose!.Local[thigh].Rotation), 0.01f);
    }

    [Fact]
    public void AFadeThatInterruptsAnotherStartsFromThePoseAsItStands()
    {
        using var world = new HeadlessWorld();
        Animator animator = AnimatorRig.Make(AnimatorRig.Playing(Hold("a", 0f), Hold("b", 80f), Hold("c", 40f)));
        int thigh = animator.Skeleton!.IndexOf(BodyBone.LeftUpperLeg);
        world.Step();
        animator.CrossFade("Base Layer.b", 0.5f);
        // 15 frames are 0.25 s, half of the fade, hence 40° between 0° and 80°.
        world.Step(15);
        float before = AnimatorRig.Degrees(animator.Pose!.Local[thigh].Rotation);
        Assert.Equal(40f, before, 0.5f);

        animator.CrossFade("Base Layer.c", 0.25f);
        animator.CrossFade("Base Layer.c", 0.25f); // asked twice in a frame: still no jump
        world.Step();
        // The pose stood at 40° and the target holds 40°, so nothing should move; a fade starting
        // from b's 80° would show about 77° here.
        Assert.Equal(before, AnimatorRig.Degrees(animator.Pose!.Local[thigh].Rotation), 1f);
        world.Step(15);
        Assert.Equal(40f, AnimatorRig.Degrees(animator.Pose!.Local[thigh].Rotation), 0.01f);
    }

    [Fact]
    public void AClipThatEndsTakesItsExitTransitionAndUnknownStatesAreRefused()
    {
        using var world = new HeadlessWorld();
        var graph = new AnimationGraph("menu");
        GraphLayer layer = graph.AddLayer("Base Layer");
        layer.AddState("Idle", Hold("idle", 0f));
        // ExitTime counts in clip lengths: 1 is the end of this half-second clip. After 20 frames
        // (0.33 s) it still plays, after 40 (0.67 s) it has left.
        layer.AddState("Wave", new AnimationClip("wave", [new BoneTrack(nameof(BodyBone.LeftUpperLeg), Rotation: SwingX((0f, 60f), (0.5f, 60f)))], _loop: false))
            .To(new StateTransition("Base Layer.Idle", 0.1f, ExitTime: 1f));
        Animator animator = AnimatorRig.Make(graph);

        Assert.True(animator.CrossFade("Base Layer.Wave", 0.1f, 0));
        world.Step(20);
        Assert.Equal("Base Layer.Wave", animator.CurrentState(0));
        world.Step(20);
        Assert.Equal("Base Layer.Idle", animator.CurrentState(0));

        Assert.False(animator.CrossFade("Base Layer.Missing", 0.25f));
        Assert.False(animator.CrossFade("Base Layer.Idle", 0.25f, 2));
        // Each refusal logs one error: the unknown state, and layer 2 in a graph whose only layer
        // is 0.
        Assert.Equal(2, world.Errors.Count);
    }
}
