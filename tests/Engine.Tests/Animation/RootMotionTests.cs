/*
 * Checks that hip travel and turn in a clip come out as root motion while the pose stays in place.
 * The animator only reports the motion; nothing here applies it to the model, so the tests sum the
 * per-frame values and compare them with whole cycles. The last test leaves root motion off and
 * finds the travel in the hips instead.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class RootMotionTests
{
    /// <summary>The hips travel 1.4 m forward per one-second cycle while turning _turn degrees.</summary>
    private static AnimationClip Stride(float _turn) => new("stride",
    [
        new BoneTrack(nameof(BodyBone.Hips),
            Position: new Vector3Curve([0f, 0.5f, 1f], [new(0f, 1f, 0f), new(0.05f, 1.02f, 0.7f), new(0f, 1f, 1.4f)]),
            Rotation: new RotationCurve([0f, 1f], [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _turn * MathF.PI / 180f)])),
    ]);

    [Fact]
    public void TheRootsTravelBecomesAWorldVelocityAcrossLoopSeamsAndThePoseStaysInPlace()
    {
        using var world = new HeadlessWorld();
        Animator animator = AnimatorRig.Make(AnimatorRig.Playing(Stride(0f)));
        // Facing 90° about y turns the model's forward (+z) to world +x and its +x to world -z,
        // which separates world results from local ones.
        animator.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        animator.RootMotion = true;

        Vector3 travelled = Vector3.Zero;
        for (int frame = 0; frame < 150; frame++)
        {
            world.Step();
            travelled += animator.RootMotionDelta;
            // A seam taken as a jump from 1.4 m back to 0 would show as a large negative velocity
            // in that frame.
            Assert.True(animator.RootMotionVelocity.X > 0.5f, $"frame {frame}: {animator.RootMotionVelocity}");
            Vector3 hips = animator.Bone(BodyBone.Hips)!.LocalPosition;
            Assert.Equal(0f, hips.X, 5);
            Assert.Equal(0f, hips.Z, 5);
        }
        // 2.5 cycles of 1.4 m along the model's forward (+x in the world), and the half cycle's sway to its right.
        Assert.Equal(3.5f, travelled.X, 2);
        Assert.Equal(-0.05f, travelled.Z, 2);
        // The hips' rise and fall stays in the pose; only level travel becomes root motion.
        Assert.Equal(0f, travelled.Y);
    }

    [Fact]
    public void TheRootsTurnBecomesTheRotationAndTheTurnLeavesThePose()
    {
        using var world = new HeadlessWorld();
        Animator animator = AnimatorRig.Make(AnimatorRig.Playing(Stride(90f)));
        animator.RootMotion = true;

        float turned = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            world.Step();
            turned += Rotation.Heading(Vector3.Transform(Vector3.UnitZ, animator.RootMotionTurn));
            // The heading of the rotation leads the model by this frame's turn.
            float lead = Rotation.Heading(Vector3.Transform(Vector3.UnitZ, animator.RootMotionRotation));
            // The model itself is never turned, so the lead stays at 1.5° each frame instead of
            // growing.
            Assert.Equal(90f / 60f, lead, 1);
            // The root moves evenly, also in the frames that cross the loop's seam.
            Assert.Equal(1.4f / 60f, animator.RootMotionDelta.Length(), 3);
        }
        // 90 frames are one and a half cycles of 90° each.
        Assert.Equal(135f, turned, 0);
        Assert.True(AnimatorRig.Degrees(animator.Bone(BodyBone.Hips)!.LocalRotation) < 0.01f);
    }

    [Fact]
    public void WithoutRootMotionThePoseCarriesTheTravelAndTheOutputsAreZero()
    {
        using var world = new HeadlessWorld();
        Animator animator = AnimatorRig.Make(AnimatorRig.Playing(Stride(0f)));
        world.Step(30);
        Assert.Equal(Vector3.Zero, animator.RootMotionVelocity);
        // Half a second into the cycle the hips stand on the middle key, 0.7 m forward.
        Assert.Equal(0.7f, animator.Bone(BodyBone.Hips)!.LocalPosition.Z, 2);
    }
}
