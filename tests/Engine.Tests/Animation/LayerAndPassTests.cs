/*
 * Checks how layers combine, where the animation pass sits within a frame, and how an animator
 * finds or makes its bones. The layer test advances by hand and reads bone rotations. The pass
 * test puts one behaviour before the pass and one after it, then stops time by scale and by
 * disabling the animator. The bone test leaves binding to the first world step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;
using static Engine.Tests.Animation.HumanoidFixture;

namespace Engine.Tests.Animation;

public sealed class LayerAndPassTests
{
    private static AnimationClip Hold(string _name, string _bone, float _from, float _to) =>
        new(_name, [new BoneTrack(_bone, Rotation: SwingX((0f, _from), (1f, _to)))]);

    /// <summary>
    /// Override moves from the base towards the clip: 10° to 60° at half weight gives 35°. Additive
    /// adds the weighted rise: 10° + 0.5 × 30° gives 25°.
    /// </summary>
    [Theory]
    [InlineData(LayerBlend.Override, 1f, 60f)]
    [InlineData(LayerBlend.Override, 0.5f, 35f)]
    [InlineData(LayerBlend.Additive, 1f, 40f)] // base 10° plus the clip's 30° rise from its first frame
    [InlineData(LayerBlend.Additive, 0.5f, 25f)]
    [InlineData(LayerBlend.Additive, 0f, 10f)]
    public void AnUpperLayerGoesOnTheBaseByItsWeightAndOnlyOnItsMaskedBones(LayerBlend _blend, float _weight, float _spine)
    {
        using var world = new HeadlessWorld();
        var graph = new AnimationGraph("layers");
        graph.AddLayer("Base Layer").AddState("Base", new AnimationClip("base",
        [
            new BoneTrack(nameof(BodyBone.Spine), Rotation: SwingX((0f, 10f), (1f, 10f))),
            new BoneTrack(nameof(BodyBone.LeftUpperLeg), Rotation: SwingX((0f, 10f), (1f, 10f))),
        ]));
        // The clip must not loop: advanced by 2 s it then holds its last key, where a loop would
        // be back at the start and show no rise.
        AnimationClip upper = new("upper",
        [
            new BoneTrack(nameof(BodyBone.Spine), Rotation: _blend == LayerBlend.Additive ? SwingX((0f, 5f), (1f, 35f)) : SwingX((0f, 60f), (1f, 60f))),
            new BoneTrack(nameof(BodyBone.LeftUpperLeg), Rotation: SwingX((0f, 80f), (1f, 80f))),
        ], _loop: false);
        graph.AddLayer("AdditiveUpper", _blend, _weight, _maskRoots: [nameof(BodyBone.Spine)]).AddState("Wave", upper);
        Animator animator = AnimatorRig.Make(graph, _autoAdvance: false);

        animator.Advance(2f); // the upper clip stands at its end

        Assert.Equal(_spine, AnimatorRig.Degrees(animator.Bone(BodyBone.Spine)!.LocalRotation), 0.05f);
        // The upper clip asks for 80° here, but the mask starts at the spine and leaves the leg
        // out, so the base's 10° stays.
        Assert.Equal(10f, AnimatorRig.Degrees(animator.Bone(BodyBone.LeftUpperLeg)!.LocalRotation), 0.05f);
    }

    /// <summary>
    /// Sets the speed in OnFrame, ahead of the animation pass, so the pass of the same frame
    /// already blends by it.
    /// </summary>
    private sealed class FrameSetter : Behaviour
    {
        public Animator? Target;
        public float Speed;

        protected internal override void OnFrame() => Target!.SetParameter("VelocityCurrent", Speed);
    }

    /// <summary>
    /// Turns the head in OnLateFrame, after the pass has written the bones; were the order
    /// reversed, the pass would overwrite the turn.
    /// </summary>
    private sealed class LatePoser : Behaviour
    {
        public Animator? Target;

        protected internal override void OnLateFrame() =>
            Target!.Bone(BodyBone.Head)!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
    }

    [Fact]
    public void TheFramesPassRunsBetweenFrameAndLateFrameOnScaledTimeAndSkipsADisabledAnimator()
    {
        using var world = new HeadlessWorld();
        Animator animator = AnimatorRig.Make(WalkerGraph());
        var setter = animator.Object.AddComponent<FrameSetter>();
        setter.Target = animator;
        setter.Speed = 3.5f;
        animator.Object.AddComponent<LatePoser>().Target = animator;
        int thigh = animator.Skeleton!.IndexOf(BodyBone.LeftUpperLeg);

        // The speed set in the frame already drives this frame's pose: a sixtieth into the run's cycle the
        // thigh swings at 42° (the walk would give 23°, standing 0°); a bone posed in the late frame stays posed.
        world.Step();
        Assert.Equal(42f, AnimatorRig.Degrees(animator.Pose!.Local[thigh].Rotation), 0.5f);
        Assert.Equal(0.5f, 2f * MathF.Acos(Math.Clamp(animator.Bone(BodyBone.Head)!.LocalRotation.W, -1f, 1f)), 3);
        float phase = animator.Phase(0);

        // With the scale at 0 the frames still run but carry no animation time, so the phase must
        // match exactly. The scale goes back to 1 before the next check, or that one would pass
        // for the wrong reason.
        Time.TimeScale = 0f;
        world.Step(10);
        Assert.Equal(phase, animator.Phase(0));

        Time.TimeScale = 1f;
        animator.Enabled = false;
        world.Step(10);
        Assert.Equal(phase, animator.Phase(0));
        // A disabled animator ignores time given by hand as well.
        animator.Advance(0.1f);
        Assert.Equal(phase, animator.Phase(0));

        animator.Enabled = true;
        world.Step(6);
        // Six frames add 0.1 of the one-second cycle; the time spent disabled is not caught up.
        Assert.Equal(phase + 0.1f, animator.Phase(0), 3);
    }

    [Fact]
    public void BonesAreFoundByNameUnderTheModelAndMadeWhenMissing()
    {
        using var world = new HeadlessWorld();
        var model = new SceneObject("model");
        // Only the hips exist, one level below the model, so the search has to go deeper than
        // direct children.
        var armature = new SceneObject("Armature", model.Transform);
        var hips = new SceneObject("Hips", armature.Transform);
        var prop = new SceneObject("prop", hips.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Skeleton = HumanoidFixture.Skeleton();
        animator.Graph = WalkerGraph();
        armature.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        world.Step();

        Assert.Same(hips.Transform, animator.Bone(BodyBone.Hips));
        // The spine was missing and is made under the hips already there, not under a second set.
        Assert.Same(animator.Bone(BodyBone.Hips), animator.Bone(BodyBone.Spine)!.Parent);
        Assert.Equal(25, animator.Skeleton.Count);
        Assert.Equal(1.5f, animator.Bone(BodyBone.Hips)!.Position.Y, 1);
        // Whatever hangs below a bone moves with it.
        Assert.Equal(animator.Bone(BodyBone.Hips)!.Position, prop.Transform.Position);
        // A value outside the known roles gives null instead of an exception.
        Assert.Null(animator.Bone(BodyBone.Jaw + 100));
    }
}
