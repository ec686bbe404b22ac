/*
 * Gives a puppet physics bodies that shadow its skeleton and can take it over. Build walks the
 * Layout table once, makes a capsule with its joint for each bone found, and stores part, bone and
 * offset at the same index of three arrays. OnLateFrame then moves the bodies to the bones or, in
 * Ragdoll mode, the bones to the bodies. Lengths, anchors and offsets come from the pose at build
 * time. Contacts are switched off for the whole ragdoll layer, so two puppets' parts pass through
 * each other too.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Scenes;
using qfRagdoll;

namespace qfWorld.Characters;

/// <summary>
/// The ragdoll of a puppet, built from its skeleton: a capsule body per limb segment and the trunk, tied by ball
/// sockets with swing and twist limits (hips, shoulders, neck) and limited hinges (knees, elbows). While the puppet is
/// animated the bodies follow their bones; while it lies as a ragdoll the bones follow the bodies. The joints take
/// hold when the body is thrown, so their limits are about the pose it is thrown from.
/// </summary>
public sealed class PuppetRagdoll : Behaviour
{
    /// <summary>
    /// One capsule from Bone to End. A Parent equal to Bone marks the root, which gets no joint.
    /// Limit is in degrees: a hinge's whole swing or a socket's cone angle.
    /// </summary>
    private readonly record struct Segment(BodyBone Bone, BodyBone End, BodyBone Parent, float Radius, float Mass, bool Hinge, float Limit);

    /// <summary>
    /// Parents must come before their children: Build looks a parent up among the bodies already
    /// made, and OnLateFrame writes bones in this order, so a parent bone written later would drag
    /// its child off its body.
    /// </summary>
    private static readonly Segment[] Layout =
    [
        new(BodyBone.Hips, BodyBone.Chest, BodyBone.Hips, 0.13f, 14f, false, 0f),
        new(BodyBone.UpperChest, BodyBone.Head, BodyBone.Hips, 0.14f, 16f, false, 25f),
        new(BodyBone.Head, BodyBone.Head, BodyBone.UpperChest, 0.11f, 5f, false, 40f),
        new(BodyBone.LeftUpperLeg, BodyBone.LeftLowerLeg, BodyBone.Hips, 0.08f, 8f, false, 60f),
        new(BodyBone.LeftLowerLeg, BodyBone.LeftFoot, BodyBone.LeftUpperLeg, 0.06f, 4f, true, 120f),
        new(BodyBone.RightUpperLeg, BodyBone.RightLowerLeg, BodyBone.Hips, 0.08f, 8f, false, 60f),
        new(BodyBone.RightLowerLeg, BodyBone.RightFoot, BodyBone.RightUpperLeg, 0.06f, 4f, true, 120f),
        new(BodyBone.LeftUpperArm, BodyBone.LeftLowerArm, BodyBone.UpperChest, 0.05f, 2.5f, false, 80f),
        new(BodyBone.LeftLowerArm, BodyBone.LeftHand, BodyBone.LeftUpperArm, 0.045f, 1.5f, true, 130f),
        new(BodyBone.RightUpperArm, BodyBone.RightLowerArm, BodyBone.UpperChest, 0.05f, 2.5f, false, 80f),
        new(BodyBone.RightLowerArm, BodyBone.RightHand, BodyBone.RightUpperArm, 0.045f, 1.5f, true, 130f),
    ];

    private Transform?[] bones = [];
    private Matrix4x4[] boneInPart = [];
    private CharacterPuppet? puppet;

    /// <summary>Builds the parts at the skeleton's present pose and hands them to the puppet.</summary>
    public static PuppetRagdoll? Build(CharacterPuppet _puppet)
    {
        Animator? anim = _puppet.GetComponent<Animator>();
        if (anim is null)
        {
            return null;
        }
        // One body's parts overlap at their joints; the joints hold them together instead of contacts.
        Physics.SetLayerCollision(gLayersINT.Ragdoll, gLayersINT.Ragdoll, false);
        var rig = _puppet.Object.AddComponent<PuppetRagdoll>();
        rig.puppet = _puppet;
        var parts = new List<PartData>();
        var bones = new List<Transform?>();
        var offsets = new List<Matrix4x4>();
        var bodies = new Dictionary<BodyBone, RigidBody>();
        foreach (Segment s in Layout)
        {
            // A skeleton without an upper chest uses its chest, still filed under UpperChest so
            // that the head and upper arms find their parent.
            Transform? bone = anim.Bone(s.Bone) ?? (s.Bone == BodyBone.UpperChest ? anim.Bone(BodyBone.Chest) : null);
            if (bone is null)
            {
                // Segments that name this bone as parent are still built, but without a joint.
                continue;
            }
            Vector3 start = bone.Position;
            // The head has no bone beyond it, so its capsule runs 0.22 straight up in world space.
            Vector3 end = s.End == s.Bone ? start + new Vector3(0f, 0.22f, 0f) : anim.Bone(s.End)?.Position ?? start + new Vector3(0f, 0.2f, 0f);
            Vector3 along = end - start;
            float length = MathF.Max(along.Length(), 0.05f);
            Quaternion rotation = RotationFromUp(along / length);

            var body = new SceneObject("Ragdoll " + s.Bone, _puppet.Transform, _active: false);
            body.Layer = gLayersINT.Ragdoll;
            body.Transform.SetPositionAndRotation((start + end) * 0.5f, rotation);
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Radius = s.Radius;
            // Leaves room for both round ends: a segment of 0.2 with radius 0.13 gets a height of
            // 0.27.
            capsule.Height = MathF.Max(length, 2f * s.Radius + 0.01f);
            var rigid = body.AddComponent<RigidBody>();
            rigid.Mass = s.Mass;
            rigid.IsKinematic = true;
            rigid.DetectCollisions = false;
            var part = new PartData { Bone = s.Bone, Rigid = rigid, Col = capsule };
            if (s.Bone != s.Parent && bodies.TryGetValue(s.Parent, out RigidBody? parent))
            {
                // The body is centred on its segment, so half a length down its own y axis lies
                // the bone's position, where it meets the parent. The capsule height may be larger
                // than the length and would miss that point.
                Vector3 anchor = new(0f, -length * 0.5f, 0f);
                if (s.Hinge)
                {
                    var hinge = body.AddComponent<HingeJoint>();
                    hinge.ConnectedBody = parent;
                    hinge.Anchor = anchor;
                    hinge.Axis = Vector3.UnitX;
                    // Half the limit goes to either side of the build pose: a knee's 120 becomes
                    // -60 to 60.
                    hinge.SetLimits(true, -s.Limit * 0.5f, s.Limit * 0.5f);
                    part.JointSimple = hinge;
                }
                else
                {
                    var socket = body.AddComponent<BallSocketJoint>();
                    socket.ConnectedBody = parent;
                    socket.Anchor = anchor;
                    socket.ConeAxis = Vector3.UnitY;
                    socket.UseConeLimit = true;
                    socket.ConeAngle = s.Limit;
                    socket.UseTwistLimit = true;
                    socket.TwistMin = -s.Limit * 0.5f;
                    socket.TwistMax = s.Limit * 0.5f;
                    part.Joint = socket;
                }
            }
            body.SetActive(true);
            part.Toggle(false);
            bodies[s.Bone] = rigid;
            parts.Add(part);
            bones.Add(bone);
            // The left matrix applies first: bone space to world, then world to body space. The
            // body must already be posed.
            offsets.Add(bone.LocalToWorldMatrix * body.Transform.WorldToLocalMatrix);
        }
        _puppet.Parts = parts.ToArray();
        rig.bones = bones.ToArray();
        rig.boneInPart = offsets.ToArray();
        return rig;
    }

    protected override void OnLateFrame()
    {
        if (puppet is null)
        {
            return;
        }
        PartData[] parts = puppet.Parts;
        // The bones stay empty until Build ends, and Parts belongs to the puppet, so the shorter
        // length keeps the index in range.
        int n = Math.Min(parts.Length, bones.Length);
        for (int i = 0; i < n; i++)
        {
            if (parts[i].Rigid is not { } rigid || bones[i] is not { } bone)
            {
                continue;
            }
            if (puppet.Mode == CharacterPuppet.Modes.Ragdoll)
            {
                // Bone space to body space to world; the scale is dropped when decomposing, so the
                // bone keeps its own.
                Matrix4x4 world = boneInPart[i] * rigid.Transform.LocalToWorldMatrix;
                Matrix4x4.Decompose(world, out _, out Quaternion r, out Vector3 p);
                bone.SetPositionAndRotation(p, r);
            }
            else if (Matrix4x4.Invert(boneInPart[i], out Matrix4x4 partInBone))
            {
                // The same path backwards; an offset without an inverse leaves the body where it
                // is.
                Matrix4x4.Decompose(partInBone * bone.LocalToWorldMatrix, out _, out Quaternion r, out Vector3 p);
                rigid.Teleport(p, r);
            }
        }
    }

    /// <summary>
    /// Shortest turn that takes +y onto _direction, which must have unit length because the dot
    /// product is read as a cosine. For +x, d is 0, the axis -z and the angle 90 degrees.
    /// </summary>
    private static Quaternion RotationFromUp(Vector3 _direction)
    {
        float d = Vector3.Dot(Vector3.UnitY, _direction);
        // Within about 0.8 degrees of +y the cross product nearly vanishes and gives no reliable
        // axis.
        if (d > 0.9999f)
        {
            return Quaternion.Identity;
        }
        if (d < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, _direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
