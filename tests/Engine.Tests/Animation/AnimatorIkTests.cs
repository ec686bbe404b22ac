/*
 * Tests the animator's inverse kinematics on a walking humanoid: foot goals, body shifts, hand
 * rotations, look-at and layer weights. Walker builds the animator with an IkProbe beside it; as
 * the world steps, the animator calls the probe once per layer pass, and the probe runs the test's
 * action, which sets goals on the animator's Ik. The assertions read the bones after the step.
 * Goals are set inside a pass, and most tests act only in layer 1.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class AnimatorIkTests
{
    /// <summary>Runs the action it is given in every pass, and notes which layers asked.</summary>
    private sealed class IkProbe : Behaviour, IIkPassHandler
    {
        /// <summary>
        /// May be null; the pass is then noted and the animated pose is left alone.
        /// </summary>
        public Action<Animator, int>? OnPass;
        public readonly List<int> Layers = new();

        public void OnIkPass(Animator _animator, int _layer)
        {
            Layers.Add(_layer);
            OnPass?.Invoke(_animator, _layer);
        }
    }

    /// <summary>
    /// Starts the figure walking, so the limbs are in motion when a goal is applied, and away from
    /// the default heading so that world and model space differ.
    /// </summary>
    private static (Animator Animator, IkProbe Probe) Walker(Vector3 _position, float _heading)
    {
        Animator animator = AnimatorRig.Make(HumanoidFixture.WalkerGraph());
        animator.Transform.Position = _position;
        animator.Transform.Rotation = Rotation.FromEuler(0f, _heading, 0f);
        animator.SetParameter("VelocityCurrent", 1.4f);
        return (animator, animator.Object.AddComponent<IkProbe>());
    }

    [Fact]
    public void AFootReachesItsGoalInTheWorldWithTheKneeTowardTheHint()
    {
        using var world = new HeadlessWorld();
        (Animator animator, IkProbe probe) = Walker(new Vector3(5f, 0f, -3f), 90f);
        // Goals are written in the model's frame and turned into world space. With the figure
        // moved and turned 90 degrees, mixing up the two frames would miss by metres.
        Vector3 goal = animator.Transform.TransformPoint(new Vector3(-0.1f, 0.35f, 0.25f));
        Vector3 hint = animator.Transform.TransformPoint(new Vector3(-0.1f, 0.6f, 1.5f));
        probe.OnPass = (a, layer) =>
        {
            if (layer == 1)
            {
                a.Ik.SetGoal(LimbGoal.LeftFoot, goal, 1f);
                a.Ik.SetHint(LimbHint.LeftKnee, hint, 1f);
            }
        };

        world.Step(7);

        Assert.True(Vector3.Distance(animator.Bone(BodyBone.LeftFoot)!.Position, goal) < 0.001f);
        Vector3 kneeLocal = animator.Transform.InverseTransformPoint(animator.Bone(BodyBone.LeftLowerLeg)!.Position);
        // A goal alone leaves the knee free to swing around the line from hip to foot. Forward of
        // 0.2 m in the model's frame shows that the hint at z 1.5 decided it.
        Assert.True(kneeLocal.Z > 0.2f, $"knee at {kneeLocal} in the model's frame");
        // Shows the order within a frame: layer 0 first, then layer 1.
        Assert.Equal([0, 1], probe.Layers.Take(2));
    }

    [Fact]
    public void MovingTheBodyWithTheFeetPinnedWhereTheyWereAnimatedKeepsTheFeetStill()
    {
        using var world = new HeadlessWorld();
        (Animator animator, IkProbe probe) = Walker(new Vector3(1f, 0.2f, 2f), 30f);
        // Filled anew in each pass, so after stepping they hold the animated pose of the last
        // frame, the one the bones are compared with.
        Vector3 animatedHips = default;
        Vector3 animatedLeft = default;
        Vector3 animatedRight = default;
        probe.OnPass = (a, layer) =>
        {
            if (layer != 1)
            {
                return;
            }
            animatedHips = a.Ik.BodyPosition;
            // Read before any goal is set, while it still gives the foot's animated position.
            animatedLeft = a.Ik.GoalPosition(LimbGoal.LeftFoot);
            animatedRight = a.Ik.GoalPosition(LimbGoal.RightFoot);
            // Moves the hips 5 cm sideways and 12 cm down; without the two pins the feet would be
            // carried along.
            a.Ik.SetBodyPosition(animatedHips + new Vector3(0.05f, -0.12f, 0f));
            a.Ik.SetGoal(LimbGoal.LeftFoot, animatedLeft, 1f);
            a.Ik.SetGoal(LimbGoal.RightFoot, animatedRight, 5f); // weights come unclamped
        };

        world.Step(11);

        Assert.Equal(animatedHips + new Vector3(0.05f, -0.12f, 0f), animator.Bone(BodyBone.Hips)!.Position, new Vec3Tolerance(1e-4f));
        // Both feet must hold, the right one with a weight of 5, which has to act like 1 and not
        // overshoot.
        Assert.True(Vector3.Distance(animator.Bone(BodyBone.LeftFoot)!.Position, animatedLeft) < 0.001f);
        Assert.True(Vector3.Distance(animator.Bone(BodyBone.RightFoot)!.Position, animatedRight) < 0.001f);
    }

    [Fact]
    public void AHandTakesTheGoalRotationAndReadingItBackChangesNothing()
    {
        using var world = new HeadlessWorld();
        (Animator animator, IkProbe probe) = Walker(Vector3.Zero, -45f);
        Quaternion wanted = Rotation.FromEuler(20f, 70f, -10f);
        probe.OnPass = (a, layer) =>
        {
            if (layer == 1)
            {
                a.Ik.SetGoalRotation(LimbGoal.RightHand, wanted, 1f);
                // Writes the left hand's own rotation back as its goal, which must leave the hand
                // as it was.
                a.Ik.SetGoalRotation(LimbGoal.LeftHand, a.Ik.GoalRotation(LimbGoal.LeftHand), 1f);
            }
        };
        world.Step(2);
        // Taken while the read-back goal is in force, to be compared at the end with a pose that
        // has no left-hand goal.
        Quaternion leftBefore = animator.Bone(BodyBone.LeftHand)!.Rotation;
        probe.OnPass = null;
        world.Step(1, 0);

        // With no probe action the right hand falls back to its animated rotation, so a goal
        // doesn't outlast its frame.
        Assert.True(AnimatorRig.Degrees(Quaternion.Inverse(wanted) * animator.Bone(BodyBone.RightHand)!.Rotation) > 1f);
        // Sets the goal in both passes but with weight 0 in layer 0, so only layer 1 may turn the
        // hand.
        probe.OnPass = (a, layer) => a.Ik.SetGoalRotation(LimbGoal.RightHand, wanted, layer == 1 ? 1f : 0f);
        world.Step(1, 0);
        Assert.True(AnimatorRig.Degrees(Quaternion.Inverse(wanted) * animator.Bone(BodyBone.RightHand)!.Rotation) < 0.05f);
        Assert.True(AnimatorRig.Degrees(Quaternion.Inverse(leftBefore) * animator.Bone(BodyBone.LeftHand)!.Rotation) < 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)] // free: the gaze meets the point
    [InlineData(0.5f, 0f, 0f)] // within 90°: also met
    [InlineData(0.5f, 1f, 0f)] // the body takes its share, the gaze still meets it
    [InlineData(0.5f, 0f, 1f)] // behind: held at 90°
    public void TheHeadTurnsTowardTheLookPointWithinTheClamp(float _clamp, float _body, float _behind)
    {
        using var world = new HeadlessWorld();
        (Animator animator, IkProbe probe) = Walker(new Vector3(2f, 0f, 2f), 180f);
        animator.SetParameter("VelocityCurrent", 0f); // standing, so the gaze starts along the model's forward
        // The point behind is 0.3 m off the middle, which gives the turn a definite side. The
        // other lies about 45 degrees to the side and a little up, within the 90 degree limit.
        Vector3 point = animator.Transform.TransformPoint(_behind > 0f ? new Vector3(0.3f, 1.6f, -3f) : new Vector3(2f, 2.2f, 2f));
        probe.OnPass = (a, layer) =>
        {
            if (layer == 1)
            {
                // Splits the turn so that the shares add up to 1: with _body 1 the body takes
                // 0.334 and the head 0.666, with 0 the head takes it all.
                a.Ik.SetLookAt(point, new LookAtWeights(1f, _body * 0.334f, 1f - _body * 0.334f, 0f, _clamp));
            }
        };
        world.Step(3);

        Transform head = animator.Bone(BodyBone.Head)!;
        Vector3 gaze = head.TransformDirection(Vector3.UnitZ);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(gaze, Vector3.Normalize(point - head.Position)), -1f, 1f)) * 180f / MathF.PI;
        if (_behind > 0f)
        {
            // Measured from the model's forward and not from the point, because a held gaze never
            // reaches a point behind.
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(gaze, animator.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.Equal(90f, turned, 2f);
        }
        else
        {
            Assert.True(angle < 1f, $"gaze misses by {angle}°");
        }
        if (_body > 0f)
        {
            // Reads the chest's local rotation, so the turn must come from the chest itself and
            // not from a parent bone.
            Assert.True(AnimatorRig.Degrees(animator.Pose!.Local[animator.Skeleton!.IndexOf(BodyBone.Chest)].Rotation) > 3f);
        }
    }

    [Fact]
    public void LayersAreFoundByNameAndAMissingOneReadsZero()
    {
        using var world = new HeadlessWorld();
        (Animator animator, _) = Walker(Vector3.Zero, 0f);
        int ik = animator.FindLayer("ikLayer");
        Assert.Equal(1, ik);
        Assert.Equal(0f, animator.LayerWeight(ik));
        // Weights are clamped to 1 on the way in, so 3 reads back as 1.
        animator.SetLayerWeight(ik, 3f);
        Assert.Equal(1f, animator.LayerWeight(ik));
        // The base layer keeps its full weight whatever is set.
        animator.SetLayerWeight(0, 0f);
        Assert.Equal(1f, animator.LayerWeight(0));
        Assert.Equal(-1, animator.FindLayer("nope"));
        // The -1 that FindLayer gives for an unknown name may be passed straight on: setting does
        // nothing and reading gives 0.
        animator.SetLayerWeight(-1, 1f);
        Assert.Equal(0f, animator.LayerWeight(-1));
    }
}
