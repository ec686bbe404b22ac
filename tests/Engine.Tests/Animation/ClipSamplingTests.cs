/*
 * Checks how clip keys turn into bone transforms, and which malformed curves and skeletons are
 * refused. The sampling tests switch automatic advance off, so Animator.Advance alone sets the
 * time, and then compare bones or the computed pose with angles worked out from the keys. The
 * refusal tests need no world, because the constructors themselves throw.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.TestSupport;
using Xunit;
using static Engine.Tests.Animation.HumanoidFixture;

namespace Engine.Tests.Animation;

public sealed class ClipSamplingTests
{
    /// <summary>
    /// Each track shows its time differently: the hips move 2 m along z, the thigh turns 90°
    /// evenly, and the spine jumps from 0° to 30° at 0.5 s. At 0.25 s that gives z 0.5, 22.5° and
    /// 0°.
    /// </summary>
    private static AnimationClip Probe(bool _loop) => new("probe",
    [
        new BoneTrack(nameof(BodyBone.Hips), Position: new Vector3Curve([0f, 1f], [new(0f, 1f, 0f), new(0f, 1f, 2f)])),
        new BoneTrack(nameof(BodyBone.LeftUpperLeg), Rotation: SwingX((0f, 0f), (1f, 90f))),
        new BoneTrack(nameof(BodyBone.Spine), Rotation: new RotationCurve([0f, 0.5f], [AboutX(0f), AboutX(30f)], CurveInterpolation.Step)),
    ], _loop);

    [Theory]
    [InlineData(true, 0.25f, 0.25f, 0f)]
    [InlineData(true, 0.5f, 0.5f, 30f)]
    [InlineData(true, 0.9f, 0.9f, 30f)]
    [InlineData(true, 1.25f, 0.25f, 0f)] // a loop starts over
    [InlineData(false, 1.25f, 1f, 30f)] // a clip that does not loop holds its end
    public void ABoneCarriesTheClipsValueAtThatTime(bool _loop, float _time, float _expectedTime, float _spineDegrees)
    {
        using var world = new HeadlessWorld();
        Animator animator = AnimatorRig.Make(AnimatorRig.Playing(Probe(_loop)), _autoAdvance: false);

        animator.Advance(_time);

        Assert.Equal(new Vector3(0f, 1f, 2f * _expectedTime), animator.Bone(BodyBone.Hips)!.LocalPosition, new Vec3Tolerance(1e-4f));
        Assert.Equal(90f * _expectedTime, AnimatorRig.Degrees(animator.Bone(BodyBone.LeftUpperLeg)!.LocalRotation), 0.05f);
        Assert.Equal(_spineDegrees, AnimatorRig.Degrees(animator.Bone(BodyBone.Spine)!.LocalRotation), 0.05f);
        // Bones the clip leaves alone keep their bind pose; children follow their parents in the world.
        Assert.Equal(new Vector3(0.1f, -0.05f, 0f), animator.Bone(BodyBone.RightUpperLeg)!.LocalPosition);
        // Turning the thigh swings the knee around the hip joint, so their world distance stays
        // the bone's length at any sampled time.
        Vector3 knee = animator.Bone(BodyBone.LeftLowerLeg)!.Position;
        Vector3 hip = animator.Bone(BodyBone.LeftUpperLeg)!.Position;
        Assert.Equal(ThighLength, Vector3.Distance(knee, hip), 4);
    }

    [Fact]
    public void ASpeedBlendMixesItsNeighboursAndKeepsThemInPhase()
    {
        using var world = new HeadlessWorld();
        Animator animator = AnimatorRig.Make(WalkerGraph(), _autoAdvance: false);
        int thigh = animator.Skeleton!.IndexOf(BodyBone.LeftUpperLeg);

        // Halfway between walk (25°) and run (45°) at a phase where both clips stand at their extreme.
        animator.SetParameter("VelocityCurrent", 2.45f);
        // Both cycles last one second, so half a second is phase 0.5, where the left thigh stands
        // at +25° and +45°; equal shares give 35°.
        animator.Advance(0.5f);
        Assert.Equal(0.5f, animator.Phase(0), 3);
        Assert.Equal(35f, AnimatorRig.Degrees(animator.Pose!.Local[thigh].Rotation), 0.1f);

        // At the idle end nothing swings.
        animator.SetParameter("VelocityCurrent", -1f);
        // -1 lies below the lowest blend position, 0, and so counts as pure idle.
        animator.Advance(0.1f);
        Assert.Equal(0f, AnimatorRig.Degrees(animator.Pose!.Local[thigh].Rotation), 0.01f);
    }

    /// <summary>
    /// In order: no keys, a repeated time, a falling time, a time that is not a number, and two
    /// times for one value.
    /// </summary>
    public static TheoryData<float[], int> BadKeyTimes => new()
    {
        { [], 0 },
        { [0f, 0f], 2 },
        { [0.5f, 0.2f], 2 },
        { [0f, float.NaN], 2 },
        { [0f, 1f], 1 },
    };

    [Theory]
    [MemberData(nameof(BadKeyTimes))]
    public void ACurveRefusesKeysThatDoNotRiseOrDoNotMatchItsValues(float[] _times, int _values)
    {
        // Assert.Throws accepts this exact exception type; a derived one such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => new Vector3Curve(_times, new Vector3[_values]));
    }

    [Fact]
    public void ASkeletonRefusesAChildBeforeItsParentAndRepeatedNames()
    {
        var pose = BonePose.Identity;
        Assert.Throws<ArgumentException>(() => new Skeleton([new("a", 1, pose), new("b", -1, pose)]));
        Assert.Throws<ArgumentException>(() => new Skeleton([new("a", -1, pose), new("a", 0, pose)]));
        // A role must also name an existing bone: Head points at "b", but the skeleton has only
        // "a".
        Assert.Throws<ArgumentException>(() => new Skeleton([new("a", -1, pose)], new Dictionary<BodyBone, string> { [BodyBone.Head] = "b" }));
    }
}

/// <summary>Vector equality within a distance.</summary>
internal sealed class Vec3Tolerance(float _tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 _a, Vector3 _b) => Vector3.Distance(_a, _b) <= _tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal yet differ in their components, so only a
    /// constant hash keeps equal values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 _v) => 0;
}
