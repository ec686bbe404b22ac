using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>
/// A 25-bone humanoid standing at the origin facing +z, hips 1 m up, legs straight down, arms out to the sides,
/// with a one-second walk cycle that steps at 0 s (left) and 0.5 s (right), and the two-layer graph the
/// walking character uses (base locomotion blended by speed, an inverse-kinematics layer).
/// </summary>
public static class HumanoidFixture
{
    public const float ThighLength = 0.45f;
    public const float ShinLength = 0.45f;

    public static Skeleton Skeleton()
    {
        var bones = new List<SkeletonBone>();
        var roles = new Dictionary<BodyBone, string>();
        int Add(BodyBone _role, int _parent, float _x, float _y, float _z)
        {
            string name = _role.ToString();
            bones.Add(new SkeletonBone(name, _parent, new BonePose(new Vector3(_x, _y, _z), Quaternion.Identity)));
            roles[_role] = name;
            return bones.Count - 1;
        }
        int hips = Add(BodyBone.Hips, -1, 0f, 1f, 0f);
        int spine = Add(BodyBone.Spine, hips, 0f, 0.1f, 0f);
        int chest = Add(BodyBone.Chest, spine, 0f, 0.15f, 0f);
        int upper = Add(BodyBone.UpperChest, chest, 0f, 0.15f, 0f);
        int neck = Add(BodyBone.Neck, upper, 0f, 0.15f, 0f);
        int head = Add(BodyBone.Head, neck, 0f, 0.1f, 0f);
        Add(BodyBone.Jaw, head, 0f, -0.02f, 0.05f);
        Add(BodyBone.LeftEye, head, -0.03f, 0.07f, 0.08f);
        Add(BodyBone.RightEye, head, 0.03f, 0.07f, 0.08f);
        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            int shoulder = Add(left ? BodyBone.LeftShoulder : BodyBone.RightShoulder, upper, 0.05f * side, 0.1f, 0f);
            int arm = Add(left ? BodyBone.LeftUpperArm : BodyBone.RightUpperArm, shoulder, 0.12f * side, 0f, 0f);
            int fore = Add(left ? BodyBone.LeftLowerArm : BodyBone.RightLowerArm, arm, 0.28f * side, 0f, 0f);
            Add(left ? BodyBone.LeftHand : BodyBone.RightHand, fore, 0.25f * side, 0f, 0f);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            int thigh = Add(left ? BodyBone.LeftUpperLeg : BodyBone.RightUpperLeg, hips, 0.1f * side, -0.05f, 0f);
            int shin = Add(left ? BodyBone.LeftLowerLeg : BodyBone.RightLowerLeg, thigh, 0f, -ThighLength, 0f);
            int foot = Add(left ? BodyBone.LeftFoot : BodyBone.RightFoot, shin, 0f, -ShinLength, 0f);
            Add(left ? BodyBone.LeftToes : BodyBone.RightToes, foot, 0f, -0.05f, 0.12f);
        }
        return new Skeleton(bones, roles);
    }

    /// <summary>Rotation about +x by degrees.</summary>
    public static Quaternion AboutX(float _degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, _degrees * MathF.PI / 180f);

    /// <summary>A linear rotation curve about +x through the given (time, degrees) keys.</summary>
    public static RotationCurve SwingX(params (float Time, float Degrees)[] _keys) =>
        new(_keys.Select(k => k.Time).ToArray(), _keys.Select(k => AboutX(k.Degrees)).ToArray());

    /// <summary>Legs swing ±25° out of phase, arms against them, the hips bob; footsteps at 0 and 0.5 s.</summary>
    public static AnimationClip Walk(float _swing = 25f, string _name = "walk")
    {
        var tracks = new List<BoneTrack>
        {
            new(nameof(BodyBone.Hips), Position: new Vector3Curve([0f, 0.25f, 0.5f, 0.75f, 1f],
                [new(0f, 1f, 0f), new(0f, 1.03f, 0f), new(0f, 1f, 0f), new(0f, 1.03f, 0f), new(0f, 1f, 0f)])),
            new(nameof(BodyBone.LeftUpperLeg), Rotation: SwingX((0f, -_swing), (0.5f, _swing), (1f, -_swing))),
            new(nameof(BodyBone.RightUpperLeg), Rotation: SwingX((0f, _swing), (0.5f, -_swing), (1f, _swing))),
            new(nameof(BodyBone.LeftLowerLeg), Rotation: SwingX((0f, 0f), (0.25f, 20f), (0.5f, 0f), (1f, 0f))),
            new(nameof(BodyBone.RightLowerLeg), Rotation: SwingX((0f, 0f), (0.5f, 0f), (0.75f, 20f), (1f, 0f))),
            new(nameof(BodyBone.LeftUpperArm), Rotation: SwingX((0f, _swing * 0.5f), (0.5f, -_swing * 0.5f), (1f, _swing * 0.5f))),
            new(nameof(BodyBone.RightUpperArm), Rotation: SwingX((0f, -_swing * 0.5f), (0.5f, _swing * 0.5f), (1f, -_swing * 0.5f))),
            new(nameof(BodyBone.Spine), Rotation: SwingX((0f, 3f), (0.5f, 3f), (1f, 3f))),
        };
        return new AnimationClip(_name, tracks, _loop: true, _length: 1f,
            _events: [new ClipEvent(0f, "AnimPassiveEvent", 1), new ClipEvent(0.5f, "AnimPassiveEvent", 1)]);
    }

    /// <summary>Standing still: the spine held straight, the legs at rest.</summary>
    public static AnimationClip Idle() => new("idle",
    [
        new BoneTrack(nameof(BodyBone.Spine), Rotation: SwingX((0f, 0f), (2f, 0f))),
        new BoneTrack(nameof(BodyBone.LeftUpperLeg), Rotation: SwingX((0f, 0f), (2f, 0f))),
        new BoneTrack(nameof(BodyBone.RightUpperLeg), Rotation: SwingX((0f, 0f), (2f, 0f))),
    ], _loop: true);

    /// <summary>
    /// "Base Layer" with "Base.Move" (idle 0, walk 1.4 and run 3.5 m/s blended by "VelocityCurrent") and "Base.Idle";
    /// "ikLayer" (weight 0, inverse-kinematics pass); "AdditiveUpper" (additive, upper body only).
    /// </summary>
    public static AnimationGraph WalkerGraph()
    {
        var graph = new AnimationGraph("walker");
        graph.AddFloat("VelocityCurrent").AddFloat("VelocityTarget").AddFloat("VelocityAngular");
        GraphLayer baseLayer = graph.AddLayer("Base Layer", _ikPass: true);
        baseLayer.AddState("Base.Move", StateMotion.Blend1D("VelocityCurrent", (Idle(), 0f), (Walk(), 1.4f), (Walk(45f, "run"), 3.5f)));
        baseLayer.AddState("Base.Idle", Idle());
        graph.AddLayer("ikLayer", _weight: 0f, _ikPass: true);
        graph.AddLayer("AdditiveUpper", LayerBlend.Additive, 0f, _maskRoots: [nameof(BodyBone.Spine)]);
        return graph;
    }
}
