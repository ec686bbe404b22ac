using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using qfRagdoll;

namespace qfWorld.Characters;

/// <summary>
/// The body that stands in for the player character while it rides or drives: parented to a vehicle it plays an
/// underlying clip and applies the vehicle's inverse-kinematics set; thrown off it falls as a ragdoll and hands control
/// back to the walking character once it lies still (20 s at the latest); otherwise it is parked hidden below the world.
/// </summary>
public sealed class CharacterPuppet : Behaviour, ICharacterPuppet, IIkPassHandler
{
    /// <summary>
    /// start() ends in Suspend, from which the puppet can be used. Ready is the released state:
    /// EnableIk and EnableRagdoll return at once in it, until something calls park().
    /// </summary>
    public enum Modes
    {
        None = 0,
        Ready = 1,
        Suspend = 2,
        Ik = 3,
        Ragdoll = 4,
    }

    private const string IkLayer = "ikLayer";
    private const float RestTime = 2f;
    private const float RagdollLimit = 20f;
    private static readonly Vector3 ParkedAt = new(0f, -100f, 0f);

    /// <summary>Fastest spin of a body part in radians per second: the throw's turning push is strong enough to tear the joints apart without it.</summary>
    private const float MaxPartSpin = 7f;

    public Modes Mode { get; private set; }

    /// <summary>The first part is the root (its speed decides the rest), the second the next one up the body.</summary>
    public PartData[] Parts = [];

    public Animator? anim { get; private set; }

    public int ikLayerIndex;
    public float ikLayerWeight;
    /// <summary>
    /// Seconds of lying still yet to serve, used up by stepRestWatch(); EnableRagdoll sets it to at
    /// least 1.
    /// </summary>
    public float rdLayTime = 1f;
    public float jawAngle;
    public RagdollForce? rdForce;
    public IkDataBase? ikData;
    public Transform? jaw;

    public Transform? hip { get; private set; }

    private float restLeft;
    /// <summary>
    /// Falls in each watched frame whether the body moves or not, so a body that keeps sliding or
    /// never finds ground is still released.
    /// </summary>
    private float limitLeft;
    private bool restWatch;
    private PushStage push;

    /// <summary>
    /// StartUp lasts for a single stepPush() call, which stamps the start time and gives the
    /// optional kick; Fading lasts until the duration is over.
    /// </summary>
    private enum PushStage
    {
        None,
        StartUp,
        Fading,
    }

    /// <summary>Starts the puppet when needed; false while it is released (Ready).</summary>
    public bool ready
    {
        get
        {
            startIfNone();
            // Also true in Ik and Ragdoll, so it does not tell whether the puppet is free, only
            // that its mode will not make the Enable methods refuse.
            return Mode != Modes.Ready;
        }
    }

    protected override void OnStart() => start();

    public void EnableIk(IkDataBase? _ikCycle, Transform? _root, string _underlayingAnimation)
    {
        startIfNone();
        if (Mode == Modes.Ready)
        {
            return;
        }
        if (Mode == Modes.Ragdoll)
        {
            // Ends the fall properly first: control goes to the walking character and the body is
            // parked, which also deactivates the object, hence the SetActive(true) that follows.
            DisableRagdoll(true);
        }
        Object.SetActive(true);
        Mode = Modes.Ik;
        if (anim is { IsAlive: true })
        {
            anim.Enabled = true;
        }
        if (_ikCycle is null || anim is not { IsAlive: true })
        {
            // Passing no set is not a way to leave the current one: it costs the puppet its whole
            // scene object. DisableIk is the call for that.
            SceneObject.Destroy(Object);
            return;
        }
        // Only lasts when there is no _root; with one, the zero local pose puts the puppet exactly
        // on the root instead.
        Transform.Position = gCurrent.Position;
        ikData = _ikCycle;
        if (_root is not null)
        {
            Transform.SetParent(_root, false);
            Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        }
        ikLayerIndex = anim.FindLayer(IkLayer);
        anim.SetLayerWeight(ikLayerIndex, 1f);
        ikLayerWeight = anim.LayerWeight(ikLayerIndex);
        anim.Play(_underlayingAnimation);
    }

    public void DisableIk(IkDataBase? _ikCycle, bool _force, bool _suspend)
    {
        // Unless forced, only the holder of the active set can end it. If vehicle B has taken over
        // from A, a late call with A's set changes nothing.
        if (!_force && (_ikCycle is null || !ReferenceEquals(_ikCycle, ikData)))
        {
            return;
        }
        if (anim is { IsAlive: true })
        {
            anim.Stop();
            anim.SetLayerWeight(ikLayerIndex, 0f);
            anim.Enabled = false;
        }
        ikLayerWeight = 0f;
        ikData = null;
        Transform.SetParent(null, true);
        if (_suspend)
        {
            park();
        }
        else
        {
            // Must come before the mode is set: start() ends in park(), so running it afterwards
            // would turn Ready into Suspend.
            startIfNone();
            Mode = Modes.Ready;
        }
    }

    public void EnableRagdoll(float _layDown, RagdollForce? _force)
    {
        startIfNone();
        // The stillness test reads Parts[0], so a ragdoll without parts must not begin.
        if (Mode == Modes.Ready || Parts.Length == 0)
        {
            return;
        }
        // Stops the animator and frees the body from the vehicle. It leaves the mode at Ready, so
        // Ragdoll has to be set after it.
        DisableIk(null, true, false);
        Object.SetActive(true);
        Mode = Modes.Ragdoll;
        Transform.SetParent(null, true);
        foreach (PartData part in Parts)
        {
            part.Toggle(true);
            // The joints hold their limits about the pose the body is thrown from.
            part.Joint?.Reattach();
            part.JointSimple?.Reattach();
        }
        rdLayTime = MathF.Max(_layDown, 1f);
        rdForce = _force;
        // A second throw while lying restarts both watches rather than running them twice.
        restWatch = true;
        restLeft = RestTime;
        limitLeft = RagdollLimit;
        push = _force is null ? PushStage.None : PushStage.StartUp;
        if (push != PushStage.None)
        {
            // Called directly so that a kick is given with the throw and does not wait for the
            // next physics step.
            stepPush();
        }
        stepRestWatch();
    }

    public Transform? Hips => hip;

    public void Throw(float _layDown, Vector3 _force, Vector3 _torque, bool _immediate, float _fadeDuration) =>
        EnableRagdoll(_layDown, new RagdollForce(_force, _torque, _immediate, _fadeDuration));

    public void DisableRagdoll(bool _suspend)
    {
        foreach (PartData part in Parts)
        {
            part.Toggle(false);
        }
        rdForce = null;
        push = PushStage.None;
        restWatch = false;
        if (_suspend)
        {
            // Before park(), because the hand-over reads the hip's position and park() moves the
            // body 100 m below the world.
            handControlBack();
            park();
        }
        else
        {
            startIfNone();
            Mode = Modes.Ready;
        }
    }

    /// <summary>Back to parked, whatever the mode.</summary>
    public void Revert()
    {
        DisableIk(null, true, false);
        // With false, control is not handed to the walking character; the mode is left at Ready,
        // which park() then turns into Suspend.
        DisableRagdoll(false);
        park();
    }

    public void SetJawAngle(float _ratio) => jawAngle = Math.Clamp(_ratio, 0f, 1f) * 15f;

    public void OnIkPass(Animator _animator, int _layer)
    {
        if (_layer == ikLayerIndex && ikLayerWeight > 0f && ikData is not null)
        {
            ikData.UpdateWithinAnimatorIK(anim);
        }
    }

    protected override void OnLateFrame()
    {
        if (jaw is not null)
        {
            // A ratio of 0.5 gives a jawAngle of 7.5 and so a Z angle of 172.5 degrees; a closed
            // jaw stands at 180.
            jaw.LocalEulerAngles = new Vector3(0f, 0f, 180f - jawAngle);
        }
        if (restWatch)
        {
            stepRestWatch();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (push != PushStage.None)
        {
            stepPush();
        }
        if (Mode == Modes.Ragdoll)
        {
            foreach (PartData part in Parts)
            {
                capSpin(part.Rigid);
            }
        }
    }

    private static void capSpin(RigidBody? _rigid)
    {
        if (_rigid is null || _rigid.IsKinematic)
        {
            return;
        }
        Vector3 spin = _rigid.AngularVelocity;
        if (spin.LengthSquared() > MaxPartSpin * MaxPartSpin)
        {
            // Keeps the axis and shortens only the rate: a spin of 21 rad/s becomes 7 about the
            // same axis.
            _rigid.AngularVelocity = Vector3.Normalize(spin) * MaxPartSpin;
        }
    }

    private void startIfNone()
    {
        if (Mode == Modes.None)
        {
            start();
        }
    }

    private void start()
    {
        // Makes OnStart harmless after an earlier lazy start; without it a puppet already riding
        // would be parked again.
        if (anim is not null)
        {
            return;
        }
        anim = GetComponent<Animator>();
        if (anim is not null)
        {
            hip = anim.Bone(BodyBone.Hips);
            jaw = anim.Bone(BodyBone.Jaw);
            if (hip is not null)
            {
                Mode = Modes.Ready;
            }
        }
        // Parks the puppet whether or not an animator or hip was found, so the mode leaves None.
        // The suspend branch does not call startIfNone(), so this cannot loop back into start().
        DisableIk(null, true, true);
    }

    private void park()
    {
        // Detached first, so that the scale of one set below is not multiplied by a vehicle's
        // scale.
        Transform.SetParent(null, true);
        Transform.SetPositionAndRotation(ParkedAt, Quaternion.Identity);
        Transform.LocalScale = Vector3.One;
        foreach (PartData part in Parts)
        {
            part.Toggle(false);
        }
        restWatch = false;
        push = PushStage.None;
        Mode = Modes.Suspend;
        Object.SetActive(false);
    }

    /// <summary>Counts the rest down once per frame: 2 s still plus the lie-down time, any movement restarting the 2 s.</summary>
    private void stepRestWatch()
    {
        if (Mode != Modes.Ragdoll)
        {
            restWatch = false;
            return;
        }
        // With a lie-down time of 3 s the body is released after 5 s of stillness at the earliest.
        // If it moves after 4 s, the 2 s start again but the lie-down time keeps its remaining 1
        // s.
        if (limitLeft > 0f && rdLayTime > 0f)
        {
            float dt = Time.DeltaTime;
            if (isStill())
            {
                restLeft -= dt;
                if (restLeft < 0f)
                {
                    rdLayTime -= dt;
                }
            }
            else
            {
                restLeft = RestTime;
            }
            limitLeft -= dt;
            if (limitLeft > 0f && rdLayTime >= 0f)
            {
                return;
            }
        }
        restWatch = false;
        DisableRagdoll(true);
    }

    private bool isStill()
    {
        Vector3 from = hip?.Position ?? Transform.Position;
        // A running push rules out rest, even if the body happens to hang motionless. The root's
        // speed must be below about 0.022 m/s (the square root of 0.0005), with ground at most 0.5
        // m under the hip, so the top of an arc does not count.
        return rdForce is null
            && Physics.Raycast(from, -Vector3.UnitY, out _, 0.5f, gLayers.Ground)
            && (Parts[0].Rigid?.Velocity.LengthSquared() ?? 0f) < 0.0005f;
    }

    /// <summary>The push, once per physics step: the optional kick, then a force fading over its duration.</summary>
    private void stepPush()
    {
        RagdollForce? force = rdForce;
        if (Mode != Modes.Ragdoll || force is null)
        {
            dropPush();
            return;
        }
        bool hasForce = force.Force.LengthSquared() >= 1e-10f, hasTorque = force.Torque.LengthSquared() >= 1e-10f;
        if (push == PushStage.StartUp)
        {
            if (!hasForce && !hasTorque)
            {
                Log.Info("[CharacterPuppet]: No ragdoll force or torque.");
                dropPush();
                return;
            }
            push = PushStage.Fading;
            force.TimeStarted = (float)Time.GameTime;
            if (force.StartUpVelocity)
            {
                foreach (PartData part in Parts)
                {
                    if (hasForce)
                    {
                        part.Rigid?.AddForce(force.Force * 0.75f, ForceMode.VelocityChange);
                    }
                    if (hasTorque)
                    {
                        part.Rigid?.AddTorque(force.Torque * 0.75f, ForceMode.VelocityChange);
                    }
                    capSpin(part.Rigid);
                }
                // This and TimeStarted are written to the caller's own object, so using the same
                // RagdollForce for another throw gives no second kick.
                force.StartUpVelocity = false;
                // The fade starts with the next step.
                force.TimeStarted += Time.FixedDeltaTime;
                return;
            }
        }
        // A push without fade time is spent in the one step it is applied.
        float t = force.Duration > 0f ? ((float)Time.GameTime - force.TimeStarted) / force.Duration : 1f;
        // 0.2 s into a duration of 0.5 s, t is 0.4 and the share 0.6: a force of 10 then acts as 6
        // on the hips and upper chest and as 3 on the other parts.
        float share = 1f - Math.Clamp(t, 0f, 1f);
        if (force.Duration <= 0f)
        {
            // Without a duration t is 1 from the outset, which would fade the push to nothing; it
            // acts in full once and is dropped below.
            share = 1f;
        }
        Vector3 linear = hasForce ? force.Force * share : Vector3.Zero;
        Vector3 turning = hasTorque ? force.Torque * share : Vector3.Zero;
        foreach (PartData part in Parts)
        {
            float scale = part.Bone is BodyBone.Hips or BodyBone.UpperChest ? 1f : 0.5f;
            part.Rigid?.AddForce(linear * scale, ForceMode.Acceleration);
            part.Rigid?.AddTorque(turning * scale, ForceMode.Acceleration);
        }
        if (t >= 1f)
        {
            dropPush();
        }
    }

    private void dropPush()
    {
        // Clearing the force is also what allows isStill() to become true.
        rdForce = null;
        push = PushStage.None;
    }

    private void handControlBack()
    {
        Vector3 at = hip?.Position ?? Transform.Position;
        // The line from the root part to the next one up shows which way the body lies: parts at
        // (1, 0, 1) and (1, 0, 1.4) give a facing along +Z.
        Vector3 facing = Parts.Length < 2 || Parts[0].Rigid is null || Parts[1].Rigid is null
            ? Transform.Forward
            : Parts[1].Rigid!.Position - Parts[0].Rigid!.Position;
        gCurrent.Change.ToCharacter(at, gHelper.ToHeading(facing), null);
    }
}
