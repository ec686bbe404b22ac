/*
 * Holds where a humanoid's body, limbs and gaze should go and writes it into the animator's
 * inverse-kinematics pass. Initialize condenses the weights and bindings into processingMode and
 * the slot table, which later calls rely on. The retargeting methods only change the body, look
 * and binding objects; UpdateWithinAnimatorIK reads these on each pass, body first, then bindings
 * in array order, then the look. Initialize ends with a revert and fills the slots, so retarget
 * after it, not before.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using qfIK;

namespace qfIK;

/// <summary>
/// One set of inverse-kinematics instructions for a humanoid: a body link, look-at settings and limb bindings, owned
/// by an interaction point and applied in the inverse-kinematics pass of the body that uses it. The set works out on
/// its first pass how it drives the body (<see cref="processingMode"/>) and which binding fills each limb slot;
/// retargeting (<see cref="Move"/>, <see cref="MoveHip"/>, <see cref="LookAt"/>, <see cref="SetPose"/>) holds until
/// reverted.
/// </summary>
[Serializable]
public sealed class IkDataBase
{
    private const byte Uninitialised = 0;
    /// <summary>
    /// Lies above the largest working mode, 60, so it cannot be mistaken for one.
    /// </summary>
    private const byte Invalid = 100;

    public BodyData Body = new();
    public LookData Look = new();
    public Binding[] Bindings = [];

    /// <summary>0 not initialised; 1, 2, 4, 6 body not driven, by position, rotation, both (feet re-pinned); times 10 with a foot goal bound; 100 invalid.</summary>
    public byte processingMode;

    public PoseDynamicData? currentPose;

    /// <summary>The binding of each limb slot at slot - 1; a later binding of a slot replaces an earlier one.</summary>
    public Binding?[] mappedBindings = new Binding?[8];

    public IkDataBase()
    {
    }

    /// <summary>
    /// Builds its own body, look and binding objects, so weights set here do not reach the source's
    /// bindings. The animator may be null, as Initialize does not use it.
    /// </summary>
    public IkDataBase(BodyData _body, LookData _look, Binding[] _bindings, Animator? _animator)
    {
        Body = new BodyData(_body);
        Look = new LookData(_look, false);
        Bindings = Array.ConvertAll(_bindings, b => new Binding(b, b.Link));
        Initialize(_animator);
    }

    /// <summary>
    /// A null _copy leaves the mode at 0, so the first pass initialises the set.
    /// </summary>
    public IkDataBase(IkDataBase? _copy, Animator? _animator)
    {
        if (_copy is null)
        {
            return;
        }
        Body = new BodyData(_copy.Body);
        Look = new LookData(_copy.Look, false);
        Bindings = Array.ConvertAll(_copy.Bindings, b => new Binding(b, b.Link));
        Initialize(_animator);
    }

    public bool HasTargets => Bindings.Length > 0 || Body.Link is not null || Look.IncludeOriginal > 0f;

    /// <summary>
    /// Before Initialize has run, a binding without a link does not show up here yet.
    /// </summary>
    public bool HasError => processingMode == Invalid || !HasTargets;

    /// <summary>
    /// Must run again after Bindings or the body weights change, since the pass uses the mode and
    /// slots worked out here. A body weighted by position only gives mode 2, or 20 with a foot goal
    /// bound.
    /// </summary>
    public void Initialize(Animator? _animator)
    {
        _ = _animator;
        if (!HasTargets)
        {
            processingMode = Invalid;
            return;
        }
        bool position = Body.WeightPosition > 0f, rotation = Body.WeightRotation > 0f;
        processingMode = (byte)(position && rotation ? 6 : position ? 2 : rotation ? 4 : 1);
        mappedBindings = new Binding?[8];
        bool footBound = false;
        foreach (Binding binding in Bindings)
        {
            if (binding.Link is null)
            {
                // One binding without a link stops the whole set, not just its own limb.
                processingMode = Invalid;
                return;
            }
            // A binding without slot is still applied; only retargeting by slot cannot reach it.
            if (binding.IkTarget != Binding.Targets.None)
            {
                mappedBindings[(int)binding.IkTarget - 1] = binding;
            }
            // Knee hints do not count, as they do not hold a foot in place.
            footBound |= !binding.TargetHint && binding.Target is 0 or 1;
        }
        if (footBound)
        {
            // One bound foot is enough to turn off re-pinning for both feet.
            processingMode *= 10;
        }
        Revert();
    }

    /// <summary>
    /// Leaves currentPose set, so a later ClearPose still runs and reverts again.
    /// </summary>
    public void Revert()
    {
        if (Body.isOverridden)
        {
            Body.Revert();
        }
        if (Look.isOverridden)
        {
            Look.ClearOverride();
        }
        foreach (Binding binding in Bindings)
        {
            binding.Revert();
        }
    }

    public void SetWeights(Binding.Targets _target, float _weight) => SetWeights(_target, _weight, _weight);

    public void SetWeights(Binding.Targets _target, float _weightPosition, float _weightRotation)
    {
        // A slot without a binding is passed over silently.
        if (slot(_target) is { } binding)
        {
            binding.WeightPosition = _weightPosition;
            binding.WeightRotation = _weightRotation;
        }
    }

    public void Move(Binding.Targets _target, Transform? _to, float _adaptTime) => slot(_target)?.SetTarget(_to, _adaptTime);

    /// <summary>
    /// Shows only if the body had a weight above 0 at Initialize; in modes 1 and 10 the pass leaves
    /// the body alone.
    /// </summary>
    public void MoveHip(Transform? _to, float _adaptTime) => Body.SetTarget(_to, _adaptTime);

    public void LookAt(Vector3 _position) => Look.SetOverride(_position, 1f);

    public void LookAtSmooth(Vector3 _position, float _speed)
    {
        if (_speed <= 0f)
        {
            LookAt(_position);
            return;
        }
        // Covers a share of the remaining way per call: speed 5 at a frame time of 0.02 moves a
        // tenth of it. Call it every frame; a product of 1 or more arrives at once.
        float f = Math.Clamp(_speed * Time.DeltaTime, 0f, 1f);
        Look.SetOverride(Look.OverrideOffset + (_position - Look.OverrideOffset) * f, 1f);
    }

    public void LookAtAdaptWeight(Vector4 _weights, float _speed)
    {
        // The speed counts as at least 1, so the weights keep moving even when 0 is passed.
        float f = Math.Clamp(MathF.Max(_speed, 1f) * Time.DeltaTime, 0f, 1f);
        Look.SetOverrideWeights(1f, Look.overrideWeights + (_weights - Look.overrideWeights) * f);
    }

    /// <summary>
    /// With _keepLast the old targets are not reverted first. A null pose then only clears the
    /// record: the targets stay, and ClearPose will no longer undo them, which leaves that to
    /// Revert.
    /// </summary>
    public void SetPose(PoseDynamicData? _pose, bool _keepLast)
    {
        if (!_keepLast)
        {
            ClearPose();
        }
        currentPose = _pose;
        if (_pose is null)
        {
            return;
        }
        // The hip takes a fixed adapt time of 1; the limbs below use the pose's own.
        Body.SetTarget(_pose.Hip.Link, 1f);
        Look.SetOverride(_pose.Look, 1f);
        float t = _pose.AdaptTime;
        Move(Binding.Targets.LeftHand, _pose.HandL, t);
        Move(Binding.Targets.LeftElbow, _pose.ElbowL, t);
        Move(Binding.Targets.RightHand, _pose.HandR, t);
        Move(Binding.Targets.RightElbow, _pose.ElbowR, t);
        Move(Binding.Targets.LeftFoot, _pose.FootL, t);
        Move(Binding.Targets.LeftKnee, _pose.KneeL, t);
        Move(Binding.Targets.RightFoot, _pose.FootR, t);
        Move(Binding.Targets.RightKnee, _pose.KneeR, t);
    }

    public void ClearPose()
    {
        if (currentPose is null)
        {
            return;
        }
        Body.Revert();
        Look.ClearOverride();
        // Reverts each filled slot, including those moved by Move since the pose was set.
        foreach (Binding? binding in mappedBindings)
        {
            binding?.Revert();
        }
        currentPose = null;
    }

    /// <summary>Applies the set to the animator's running inverse-kinematics pass.</summary>
    public void UpdateWithinAnimatorIK(Animator? _animator)
    {
        if (_animator is null)
        {
            return;
        }
        if (processingMode == Uninitialised)
        {
            // This pass only initialises; the set takes effect from the next one.
            Initialize(_animator);
            return;
        }
        if (processingMode == Invalid)
        {
            return;
        }
        IkPass ik = _animator.Ik;
        // Goes before the bindings so that their goals are written last.
        applyBody(ik);
        foreach (Binding binding in Bindings)
        {
            if (binding.TargetHint)
            {
                // Position in 0 to 2, its weight in 3.
                float[] h = binding.TransfromDataForHint;
                ik.SetHint((LimbHint)(binding.Target & 3), new Vector3(h[0], h[1], h[2]), h[3]);
            }
            else
            {
                // Position in 0 to 2 with its weight in 3, rotation in 4 to 7 with its weight in
                // 8. A rotation of weight 0 is not sent at all, while the position is.
                float[] g = binding.TransfromData;
                var goal = (LimbGoal)(binding.Target & 3);
                ik.SetGoal(goal, new Vector3(g[0], g[1], g[2]), g[3]);
                if (g[8] > 0f)
                {
                    ik.SetGoalRotation(goal, new Quaternion(g[4], g[5], g[6], g[7]), g[8]);
                }
            }
        }
        if (Look.Include > 0f)
        {
            (Vector3 point, Vector4 w) = Look.Data;
            ik.SetLookAt(point, new LookAtWeights(w.X, w.Y, w.Z, w.W));
        }
    }

    private void applyBody(IkPass _ik)
    {
        int mode = processingMode;
        bool repinFeet = mode is 2 or 4 or 6;
        // Strips the factor for a bound foot: 60 gives 6, both position and rotation, with
        // repinFeet false.
        int body = mode >= 10 ? mode / 10 : mode;
        if (body == 1)
        {
            return;
        }
        Vector3 leftFoot = default, rightFoot = default;
        if (repinFeet)
        {
            // Read before the body moves, then set as full-weight goals, so the feet stay put
            // while the hips shift.
            leftFoot = _ik.GoalPosition(LimbGoal.LeftFoot);
            rightFoot = _ik.GoalPosition(LimbGoal.RightFoot);
        }
        if (body is 2 or 6)
        {
            _ik.SetBodyPosition(Body.Position);
        }
        if (body is 4 or 6)
        {
            _ik.SetBodyRotation(Body.Rotation);
        }
        if (repinFeet)
        {
            _ik.SetGoal(LimbGoal.LeftFoot, leftFoot, 1f);
            _ik.SetGoal(LimbGoal.RightFoot, rightFoot, 1f);
        }
    }

    /// <summary>
    /// None and values past RightKnee give null, which keeps the index within the eight slots.
    /// </summary>
    private Binding? slot(Binding.Targets _target) =>
        _target is > Binding.Targets.None and <= Binding.Targets.RightKnee ? mappedBindings[(int)_target - 1] : null;
}
