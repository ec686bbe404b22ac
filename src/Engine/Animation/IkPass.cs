/*
 * Collects one layer's inverse-kinematics requests in world space and writes them into a
 * SkeletonPose in skeleton space. Begin takes the pose and the space it stands in and clears old
 * requests, the setters only store values, Solve edits the pose in place, and End marks the pass
 * as over. Each edit goes through the pose's setters, which carry the bone's subtree along, so
 * every step of Solve starts from what the earlier ones left. A weight of zero, or a flag left
 * false, means that nothing was asked.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// What the inverse-kinematics handlers ask of one pass, in world space, and the solve that puts it into the pose:
/// first the body (hips) position and rotation, then the four limbs toward their goals bent toward their hints, then
/// the look-at spread over spine, chest, neck and head, then the eyes. Requests last for one pass. Reading a goal
/// gives the pose as animated, before this pass's requests are solved.
/// </summary>
public sealed class IkPass
{
    /// <summary>
    /// Listed from the hips outward, because TurnChain aims anew for each bone from what the bones
    /// before it have done. Roles the skeleton lacks are passed over.
    /// </summary>
    private static readonly BodyBone[] BodyChain = [BodyBone.Spine, BodyBone.Chest, BodyBone.UpperChest];
    private static readonly BodyBone[] HeadChain = [BodyBone.Neck, BodyBone.Head];

    /// <summary>
    /// Indexed by limb; goal and hint of one limb share the index.
    /// </summary>
    private readonly Goal[] goals = new Goal[4];
    private readonly Hint[] hints = new Hint[4];
    private SkeletonPose? pose;
    private Matrix4x4 toWorld = Matrix4x4.Identity;
    private Matrix4x4 fromWorld = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside toWorld because rotations are composed as quaternions, while the matrix only
    /// carries positions.
    /// </summary>
    private Quaternion spaceRotation = Quaternion.Identity;
    private bool hasBodyPosition;
    private bool hasBodyRotation;
    private Vector3 bodyPosition;
    private Quaternion bodyRotation;
    private bool hasLook;
    private Vector3 lookPoint;
    private LookAtWeights lookWeights;

    /// <summary>The layer whose pass runs now; -1 outside a pass.</summary>
    public int Layer { get; private set; } = -1;

    /// <summary>True while a pass runs and the requests below count.</summary>
    public bool IsActive => Layer >= 0;

    /// <summary>
    /// Stores the goal only, and a second call for the same limb in a pass replaces the first.
    /// Position and rotation have separate weights, so either can be asked for alone.
    /// </summary>
    public void SetGoal(LimbGoal _goal, Vector3 _worldPosition, float _weight)
    {
        // The mask keeps any enum value inside the four slots; 4 would land in slot 0.
        ref Goal g = ref goals[(int)_goal & 3];
        g.Position = _worldPosition;
        g.PositionWeight = Clamp01(_weight);
    }

    /// <summary>The rotation turns the hand or foot from the way it points at bind time in the character's frame.</summary>
    public void SetGoalRotation(LimbGoal _goal, Quaternion _worldRotation, float _weight)
    {
        ref Goal g = ref goals[(int)_goal & 3];
        g.Rotation = _worldRotation;
        g.RotationWeight = Clamp01(_weight);
    }

    /// <summary>
    /// A hint counts even without a goal: the limb then keeps its tip as target and only its bend
    /// is steered.
    /// </summary>
    public void SetHint(LimbHint _hint, Vector3 _worldPosition, float _weight)
    {
        ref Hint h = ref hints[(int)_hint & 3];
        h.Position = _worldPosition;
        h.Weight = Clamp01(_weight);
    }

    /// <summary>Moves the hips to a world position; the limbs without goals come along.</summary>
    public void SetBodyPosition(Vector3 _worldPosition)
    {
        hasBodyPosition = true;
        bodyPosition = _worldPosition;
    }

    /// <summary>
    /// Measured from the hips' bind rotation, like BodyRotation. It has no weight, so it replaces
    /// the animated rotation entirely.
    /// </summary>
    public void SetBodyRotation(Quaternion _worldRotation)
    {
        hasBodyRotation = true;
        bodyRotation = _worldRotation;
    }

    public void SetLookAt(Vector3 _worldPoint, LookAtWeights _weights)
    {
        // An overall weight of zero or NaN fails this test, which also cancels a look-at set
        // earlier in the pass.
        hasLook = _weights.Overall > 0f;
        lookPoint = _worldPoint;
        lookWeights = _weights;
    }

    /// <summary>The world position of the hand or foot as animated; zero without a pose or that bone.</summary>
    public Vector3 GoalPosition(LimbGoal _goal)
    {
        int end = pose is null ? -1 : pose.Skeleton.IndexOf(EndOf(_goal));
        // Read from the live pose, so it is the animated position only until Solve edits that
        // pose.
        return end < 0 ? Vector3.Zero : Vector3.Transform(pose!.ModelPosition[end], toWorld);
    }

    /// <summary>The world rotation of the hand or foot as animated, in the terms of <see cref="SetGoalRotation"/>.</summary>
    public Quaternion GoalRotation(LimbGoal _goal)
    {
        int end = pose is null ? -1 : pose.Skeleton.IndexOf(EndOf(_goal));
        // SolveLimb applies the exact inverse of this, so handing the result back to
        // SetGoalRotation at weight 1 leaves an otherwise unmoved hand or foot as it was.
        return end < 0 ? Quaternion.Identity : Quaternion.Normalize(spaceRotation * pose!.RotationFromBind(end));
    }

    /// <summary>The hips' world position as animated.</summary>
    public Vector3 BodyPosition
    {
        get
        {
            int hips = pose is null ? -1 : pose.Skeleton.IndexOf(BodyBone.Hips);
            return hips < 0 ? Vector3.Zero : Vector3.Transform(pose!.ModelPosition[hips], toWorld);
        }
    }

    /// <summary>The hips' world rotation as animated, measured from their bind rotation.</summary>
    public Quaternion BodyRotation
    {
        get
        {
            int hips = pose is null ? -1 : pose.Skeleton.IndexOf(BodyBone.Hips);
            return hips < 0 ? Quaternion.Identity : Quaternion.Normalize(spaceRotation * pose!.RotationFromBind(hips));
        }
    }

    /// <summary>
    /// Must run before the requests of a pass, since it drops those already stored. The pose is
    /// held by reference, so Solve changes the caller's object.
    /// </summary>
    internal void Begin(int _layer, SkeletonPose _pose, in Matrix4x4 _toWorld, Quaternion _spaceRotation)
    {
        Layer = _layer;
        pose = _pose;
        toWorld = _toWorld;
        // A matrix that can't be inverted, such as one with a zero scale, falls back to identity,
        // and world points are then taken as skeleton-space points.
        fromWorld = Matrix4x4.Invert(_toWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        spaceRotation = _spaceRotation;
        // Clearing zeroes the weights, which is what switches a limb off. The body and look values
        // can stay stale because their flags guard them.
        Array.Clear(goals);
        Array.Clear(hints);
        hasBodyPosition = false;
        hasBodyRotation = false;
        hasLook = false;
    }

    internal void End()
    {
        Layer = -1;
    }

    /// <summary>True when any request was made in this pass.</summary>
    internal bool HasRequests
    {
        get
        {
            if (hasBodyPosition || hasBodyRotation || hasLook)
            {
                return true;
            }
            for (int i = 0; i < 4; i++)
            {
                if (goals[i].PositionWeight > 0f || goals[i].RotationWeight > 0f || hints[i].Weight > 0f)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// The hips go first because moving them carries the whole body; the limbs then reach for their
    /// world goals from the new place.
    /// </summary>
    internal void Solve()
    {
        if (pose is null)
        {
            return;
        }
        Skeleton skeleton = pose.Skeleton;
        Quaternion toSpace = Quaternion.Inverse(spaceRotation);
        int hips = skeleton.IndexOf(BodyBone.Hips);
        if (hips >= 0 && hasBodyPosition)
        {
            pose.SetModelPosition(hips, Vector3.Transform(bodyPosition, fromWorld));
        }
        if (hips >= 0 && hasBodyRotation)
        {
            // Reading from the right: the bind rotation, then the requested turn from bind, then
            // the step from world into skeleton space.
            pose.SetModelRotation(hips, toSpace * bodyRotation * skeleton.BindModelRotation(hips));
        }
        for (int i = 0; i < 4; i++)
        {
            SolveLimb((LimbGoal)i, toSpace);
        }
        if (hasLook)
        {
            SolveLook();
        }
    }

    private void SolveLimb(LimbGoal _limb, Quaternion _toSpace)
    {
        Goal goal = goals[(int)_limb];
        Hint hint = hints[(int)_limb];
        if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f && hint.Weight <= 0f)
        {
            return;
        }
        Skeleton skeleton = pose!.Skeleton;
        (BodyBone upperRole, BodyBone middleRole) = _limb switch
        {
            LimbGoal.LeftFoot => (BodyBone.LeftUpperLeg, BodyBone.LeftLowerLeg),
            LimbGoal.RightFoot => (BodyBone.RightUpperLeg, BodyBone.RightLowerLeg),
            LimbGoal.LeftHand => (BodyBone.LeftUpperArm, BodyBone.LeftLowerArm),
            _ => (BodyBone.RightUpperArm, BodyBone.RightLowerArm),
        };
        int upper = skeleton.IndexOf(upperRole);
        int middle = skeleton.IndexOf(middleRole);
        int end = skeleton.IndexOf(EndOf(_limb));
        // One missing bone skips the whole limb, its end rotation included.
        if (upper < 0 || middle < 0 || end < 0)
        {
            return;
        }
        Vector3 root = pose.ModelPosition[upper];
        Vector3 knee = pose.ModelPosition[middle];
        Vector3 tip = pose.ModelPosition[end];
        // The tip already includes any hip move, so a weight of 0.5 aims halfway between the
        // carried-along tip and the goal, and 0 aims at the tip itself.
        Vector3 target = Vector3.Lerp(tip, Vector3.Transform(goal.Position, fromWorld), goal.PositionWeight);
        // At hint weight 0 this is the present knee or elbow, which keeps the animated bend.
        Vector3 bend = Vector3.Lerp(knee, Vector3.Transform(hint.Position, fromWorld), hint.Weight);
        TwoBoneIk.Result result = TwoBoneIk.Solve(root, knee, tip, target, bend);
        pose.SetModelRotation(upper, result.Upper * pose.ModelRotation[upper]);
        // Setting the upper bone has already swung the middle one along, so the lower turn is
        // applied on top of that updated rotation. Swapping the two lines would change the result.
        pose.SetModelRotation(middle, result.Lower * pose.ModelRotation[middle]);
        if (goal.RotationWeight > 0f)
        {
            Quaternion wanted = _toSpace * goal.Rotation * skeleton.BindModelRotation(end);
            // Blends from the rotation the end bone has after the limb moved, not from the
            // animated one.
            pose.SetModelRotation(end, Quaternion.Slerp(pose.ModelRotation[end], Quaternion.Normalize(wanted), goal.RotationWeight));
        }
    }

    private void SolveLook()
    {
        Skeleton skeleton = pose!.Skeleton;
        int head = skeleton.IndexOf(BodyBone.Head);
        if (head < 0)
        {
            return;
        }
        float overall = Clamp01(lookWeights.Overall);
        float body = Clamp01(lookWeights.Body) * overall;
        float headShare = Clamp01(lookWeights.Head) * overall;
        // Body and head shares together may not exceed the whole turn. With Body, Head and Overall
        // all 1 the sum is 2, so each is scaled to 0.5.
        if (body + headShare > 1f)
        {
            float scale = 1f / (body + headShare);
            body *= scale;
            headShare *= scale;
        }
        Vector3 point = Vector3.Transform(lookPoint, fromWorld);
        // Takes +Z in skeleton space as the way the head faces at bind, whatever the head bone's
        // own axes are.
        Vector3 gaze = Vector3.Transform(Vector3.UnitZ, pose.RotationFromBind(head));
        Vector3 toPoint = point - pose.ModelPosition[head];
        // Clamp 0 gives 180°, 0.5 gives 90° and 1 gives 0°.
        float maxAngle = MathF.PI * (1f - Clamp01(lookWeights.Clamp));
        float angle = AngleBetween(gaze, toPoint);
        if (angle > maxAngle && angle > 1e-6f)
        {
            // Aim at a point as far round as the clamp allows, at the same distance.
            Quaternion full = TwoBoneIk.FromTo(gaze, toPoint);
            // With the point 120° away and a limit of 90°, this takes 0.75 of the turn.
            Quaternion limited = Quaternion.Slerp(Quaternion.Identity, full, maxAngle / angle);
            point = pose.ModelPosition[head] + Vector3.Transform(Vector3.Normalize(gaze), limited) * toPoint.Length();
        }

        // The part of the turn not yet handed out, shared by both chains. With body 0.3 and head
        // 0.5 on a full skeleton it falls to 0.7 and then to 0.2, which stays unturned.
        float remaining = 1f;
        TurnChain(BodyChain, body, head, point, ref remaining);
        TurnChain(HeadChain, headShare, head, point, ref remaining);

        float eyes = Clamp01(lookWeights.Eyes) * overall;
        if (eyes > 0f)
        {
            TurnEye(skeleton.IndexOf(BodyBone.LeftEye), point, eyes);
            TurnEye(skeleton.IndexOf(BodyBone.RightEye), point, eyes);
        }
    }

    /// <summary>Each bone of the chain takes its equal part of _share of the turn that is still left.</summary>
    private void TurnChain(BodyBone[] _chain, float _share, int _head, Vector3 _point, ref float _remaining)
    {
        Skeleton skeleton = pose!.Skeleton;
        int count = 0;
        foreach (BodyBone role in _chain)
        {
            if (skeleton.IndexOf(role) >= 0)
            {
                count++;
            }
        }
        if (count == 0 || _share <= 0f)
        {
            return;
        }
        // Only bones that exist are counted, so a skeleton without an upper chest still spends the
        // whole share.
        float each = _share / count;
        foreach (BodyBone role in _chain)
        {
            int bone = skeleton.IndexOf(role);
            if (bone < 0 || _remaining <= 1e-4f)
            {
                continue;
            }
            // Turns the share of the whole into a share of what is left. For three bones at 0.1
            // each the fractions are 0.1, 0.1 / 0.9 = 0.111 and 0.1 / 0.8 = 0.125.
            float fraction = MathF.Min(1f, each / _remaining);
            _remaining -= each;
            // Measured again for each bone, since the turn before has moved and rotated the head.
            Vector3 gaze = Vector3.Transform(Vector3.UnitZ, pose.RotationFromBind(_head));
            Quaternion turn = TwoBoneIk.FromTo(gaze, _point - pose.ModelPosition[_head]);
            pose.SetModelRotation(bone, Quaternion.Slerp(Quaternion.Identity, turn, fraction) * pose.ModelRotation[bone]);
        }
    }

    /// <summary>
    /// Runs after the head has turned, so the weight is a fraction of the angle still left. Each
    /// eye aims from its own position at the point as limited by the clamp.
    /// </summary>
    private void TurnEye(int _eye, Vector3 _point, float _weight)
    {
        if (_eye < 0)
        {
            return;
        }
        Vector3 gaze = Vector3.Transform(Vector3.UnitZ, pose!.RotationFromBind(_eye));
        Quaternion turn = TwoBoneIk.FromTo(gaze, _point - pose.ModelPosition[_eye]);
        pose.SetModelRotation(_eye, Quaternion.Slerp(Quaternion.Identity, turn, _weight) * pose.ModelRotation[_eye]);
    }

    private static BodyBone EndOf(LimbGoal _goal) => _goal switch
    {
        LimbGoal.LeftFoot => BodyBone.LeftFoot,
        LimbGoal.RightFoot => BodyBone.RightFoot,
        LimbGoal.LeftHand => BodyBone.LeftHand,
        _ => BodyBone.RightHand,
    };

    /// <summary>
    /// Gives 0 for a vector with next to no length, so a point at the head itself never triggers
    /// the angle limit. The cosine is clamped because rounding can push it just past 1, where Acos
    /// returns NaN.
    /// </summary>
    private static float AngleBetween(Vector3 _a, Vector3 _b)
    {
        float la = _a.Length();
        float lb = _b.Length();
        if (la < 1e-9f || lb < 1e-9f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(_a, _b) / (la * lb), -1f, 1f));
    }

    /// <summary>
    /// Math.Clamp lets NaN through, so it is turned into 0 here and the request counts as not made.
    /// </summary>
    private static float Clamp01(float _value) => float.IsNaN(_value) ? 0f : Math.Clamp(_value, 0f, 1f);

    private struct Goal
    {
        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation;
        public float RotationWeight;
    }

    private struct Hint
    {
        public Vector3 Position;
        public float Weight;
    }
}
