/*
 * Links a walking character's motor, animator and carried item. OnFrame writes the motor's inputs,
 * from the stick for the player and from Roam for the others; after that, LateStep copies the
 * motor's resulting speeds and direction to the animator and the model. The motor in turn calls
 * Play, Revert and ForceAnimUpdate when its events start or stop. ikLayerWeight is the gate for
 * the hands: ToggleIK sets it, and OnIkPass lets the carried item place its goals only while it is
 * above zero. OnCreate must have found both motor and animator, or the object is destroyed.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

namespace qfWorld.Characters;

/// <summary>
/// The behaviour and animation of a walking character, on its model object below the motor's root: hands the
/// motor the player's stick or the next roaming point, feeds the animator the motor's speeds, turns the model,
/// holds the carried item with the animator's hand goals, plays scripted states and footsteps, and keeps stamina.
/// </summary>
public sealed partial class CharacterControl : Behaviour, ICharacterControl, IIkPassHandler
{
    /// <summary>
    /// Chooses the driver in OnFrame: Player reads the stick, any other value roams between the
    /// points of Origin.
    /// </summary>
    public Fractions Fraction;
    public SoundClip[] StepsConcrete = Array.Empty<SoundClip>();
    public SoundClip[] StepsTerrain = Array.Empty<SoundClip>();
    public int Health = 100;
    public float Energy = 100f;

    /// <summary>
    /// Another name for Energy, which the motor reads to slow a tired character below 50.
    /// </summary>
    public float Stamina
    {
        get => Energy;
        set => Energy = value;
    }

    public SpawnerCharacter? Origin;

    public InteractionItem? Carry { get; private set; }
    public CharacterMotor? Motor { get; private set; }
    public Animator? Anim { get; private set; }
    public Transform? Hip { get; private set; }

    public int ikLayerIndex;
    public float ikLayerWeight;
    /// <summary>
    /// Distance left to passivePoint as NavTo last returned it; 0 means arrived and switches Roam
    /// from walking to waiting.
    /// </summary>
    public float cachedDist;
    /// <summary>
    /// Seconds to stay at passivePoint. It does not run down on the way there, so its value can
    /// also tell Roam whether to stop at all.
    /// </summary>
    public float actionCD;
    /// <summary>
    /// Seconds left in which the animator's speed may fall only slowly, refilled to 0.5 while the
    /// motor reports a step.
    /// </summary>
    public float veloBumpTime;
    public CharacterLib.MobMovePath.Point? passivePoint;
    public int sfxStepIndex;
    public AudioSource? stepSourceA;
    public AudioSource? stepSourceB;

    private Transform my = null!;
    private Transform? rotationShell;
    private int velocityCurrent = -1, velocityTarget = -1, velocityAngular = -1;

    ICharacterMotor? ICharacterControl.Motor => Motor;

    /// <summary>Width, height and length of the motor's capsule.</summary>
    public Vector3 Dimension => Motor?.col is { } capsule ? new Vector3(2f * capsule.Radius, capsule.Height, 2f * capsule.Radius) : new Vector3(0.3f, 1.85f, 0.3f);

    public bool isCarrying => Carry is { IsAlive: true };

    public bool isCarryingMission => isCarrying && Carry!.Type == ItemInteractTypes.Mission;

    protected override void OnCreate()
    {
        Anim = GetComponent<Animator>();
        // The motor usually sits on the parent, because this behaviour lives on the model object;
        // my then points at the motor's root, whose position is the one used for distances.
        Motor = GetComponent<CharacterMotor>() ?? Object.GetComponentInParent<CharacterMotor>();
        my = Motor?.Transform ?? Transform;
        if (stepSourceA is null)
        {
            stepSourceA = StepSource("sfx-steps-a");
            stepSourceB = StepSource("sfx-steps-b");
        }
        if (Motor is null || Anim is null)
        {
            SceneObject.Destroy(Object);
            return;
        }
        // The graph has to be in place before Bind, and the layer, bone and parameter lookups
        // below come after it because they depend on what was bound.
        if (Anim.Graph is null && GetComponent<SkinnedModelInstance>()?.Load() is { } model)
        {
            Anim.Graph = WalkingGraph.Build(model);
        }
        Anim.Bind();
        ikLayerIndex = Anim.FindLayer("ikLayer");
        Hip = Anim.Bone(BodyBone.Hips);
        velocityCurrent = Anim.ParameterIndex("VelocityCurrent");
        velocityTarget = Anim.ParameterIndex("VelocityTarget");
        velocityAngular = Anim.ParameterIndex("VelocityAngular");
    }

    private AudioSource StepSource(string _name)
    {
        var holder = new SceneObject(_name, Transform);
        AudioSource source = holder.AddComponent<AudioSource>();
        source.Volume = 0.3f;
        return source;
    }

    protected override void OnFrame()
    {
        if (Motor is null)
        {
            return;
        }
        if (Fraction == Fractions.Player)
        {
            Motor.inputVelo = gInput.AxialMax;
            Motor.inputDir = gInput.Direction;
            return;
        }
        Roam(Time.DeltaTime);
    }

    private void Roam(float _dt)
    {
        // Without an Origin, or when it has no next target, the method returns before touching the
        // motor, so its inputs keep their last values and the request is repeated next frame.
        if (passivePoint is null)
        {
            passivePoint = Origin?.GetNextTarget();
            if (passivePoint is null)
            {
                return;
            }
            Vector3 p = my.Position;
            cachedDist = new Vector2(passivePoint.Position.X - p.X, passivePoint.Position.Z - p.Z).Length();
            // A spawner that does not roam gives no meaningful stay time here, so a random one of
            // 3 to 6 seconds is used.
            actionCD = Origin!.Roam != SpawnerCharacter.RoamModes.None ? passivePoint.StayTime : GameRandom.Range(3f, 6f);
        }
        if (cachedDist > 0f)
        {
            // A stay of less than one second passes as "move through", so the character does not
            // brake for the point. NavTo returns 0 within 0.3 m of it, and the next frame goes on
            // to the waiting part.
            cachedDist = Motor!.NavTo(passivePoint.Position, 0f, actionCD < 1f, 1.5f);
            return;
        }
        // Waiting: the zero speed holds the character in place while the direction of the point is
        // handed over. Once the time is below zero the point is dropped and the next frame asks
        // for another.
        Motor!.inputVelo = 0f;
        Motor.inputDir = passivePoint.Direction;
        actionCD -= _dt;
        if (actionCD < 0f)
        {
            passivePoint = null;
        }
    }

    protected override void OnLateFrame() => LateStep();

    private void LateStep()
    {
        if (Motor is null || Anim is null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        veloBumpTime = Motor.stepFix ? 0.5f : MathF.Max(veloBumpTime - dt, 0f);
        float current = Anim.Parameter(velocityCurrent);
        // Climbing a step makes the real speed dip for a moment, which would make the walk
        // animation stutter. During the bump time a falling value therefore only eases down: from
        // 3 towards 1 at a frame of 0.02 s it becomes 2.96. Rising speeds and a stop are passed on
        // at once.
        if (Motor.TargetVelo > 0f && veloBumpTime > 0f && current > Motor.VeloMs)
        {
            Anim.SetParameter(velocityCurrent, current + (Motor.VeloMs - current) * Math.Clamp(dt, 0f, 1f));
        }
        else
        {
            Anim.SetParameter(velocityCurrent, Motor.VeloMs);
        }
        Anim.SetParameter(velocityTarget, Motor.TargetVelo);
        Anim.SetParameter(velocityAngular, Motor.TurnAngle);
        // The model is put back on the motor's root each frame, so the motor alone decides where
        // the character stands.
        Transform.LocalPosition = Vector3.Zero;
        // Skips a zero direction, from which no rotation can be built; the model then keeps its
        // last one.
        if (Motor.Direction.LengthSquared() > 0.5f)
        {
            Transform.Rotation = Engine.Mathematics.Rotation.LookRotation(Motor.Direction, Vector3.UnitY);
        }
    }

    /// <summary>
    /// Refuses while a valid item is held, even when _obj is null; DisconnectCarryable is the way
    /// to let go. With free hands, a null or invalid _obj leaves them empty and still returns true.
    /// </summary>
    public bool PlaceCarryable(InteractionItem? _obj)
    {
        if (Carry is { } held && held.IsValid)
        {
            return false;
        }
        Carry = _obj is { IsValid: true } ? _obj : null;
        ToggleIK(Carry is not null);
        return true;
    }

    public void DisconnectCarryable()
    {
        Carry = null;
        ToggleIK(false);
    }

    public void ToggleIK(bool _state)
    {
        if (Anim is null)
        {
            return;
        }
        Anim.SetLayerWeight(ikLayerIndex, _state ? 1f : 0f);
        // Reads the weight back from the animator, so that OnIkPass tests what the layer really
        // has.
        ikLayerWeight = Anim.LayerWeight(ikLayerIndex);
    }

    /// <summary>World rotation of a pivot at _worldPoint under the character, turned by the local Euler angles.</summary>
    public Quaternion GetRelativeRotation(Vector3 _worldPoint, float _localEulerX, float _localEulerY, float _localEulerZ)
    {
        // The helper object is created on first use and reused. It hangs below the model, so local
        // angles come out relative to the character's facing; Revert destroys it, and a dead one
        // is replaced here.
        if (rotationShell is null || !rotationShell.IsAlive)
        {
            var shell = new SceneObject("rotShell");
            shell.Transform.SetParent(Transform, true);
            rotationShell = shell.Transform;
        }
        rotationShell.Position = _worldPoint;
        rotationShell.LocalEulerAngles = new Vector3(_localEulerX, _localEulerY, _localEulerZ);
        return rotationShell.Rotation;
    }

    public void Play(string _clip, bool _rootmotion, float _fadeTime)
    {
        if (Anim is null)
        {
            return;
        }
        // Passing false does not switch root motion off; Revert or the motor's hand-back at the
        // end of an event does that.
        if (_rootmotion)
        {
            Anim.RootMotion = true;
        }
        Anim.CrossFade("Base Layer." + _clip, _fadeTime);
    }

    public void PlayAdditive(string _clip)
    {
        if (Anim is null)
        {
            return;
        }
        // Layer 2 has to be the one that holds the "AdditiveUpper." states; without the weight the
        // clip would run unseen.
        Anim.SetLayerWeight(2, 1f);
        Anim.Play("AdditiveUpper." + _clip, 2);
    }

    public void ForceAnimUpdate()
    {
        // Lets a new motor direction reach model and animator at once instead of at the late step.
        // The motor needs this before it starts an event clip, whose root motion follows the
        // model's rotation.
        LateStep();
        Anim?.Advance(Time.DeltaTime);
    }

    public void Revert()
    {
        if (rotationShell is not null)
        {
            if (rotationShell.IsAlive)
            {
                SceneObject.Destroy(rotationShell.Object);
            }
            rotationShell = null;
        }
        if (Anim is null)
        {
            return;
        }
        Anim.RootMotion = false;
        // Only the hand goals are released; Carry keeps its item.
        ToggleIK(false);
        Anim.CrossFade(WalkingGraph.Move, 0.25f);
    }

    /// <summary>Footstep signal of the walking clips: the next clip of the ground's list on the two sources in turn.</summary>
    public void AnimPassiveEvent(int _val)
    {
        if (_val != 1 || StepsConcrete.Length == 0)
        {
            return;
        }
        // sfxStepIndex wraps at the length of StepsConcrete, so the terrain list is used only if
        // it is at least as long. With 4 concrete and 3 terrain clips, index 3 would be out of
        // range.
        SoundClip[] clips = Motor is { GroundTerrain: true } && StepsTerrain.Length >= StepsConcrete.Length ? StepsTerrain : StepsConcrete;
        AudioSource? source = sfxStepIndex % 2 == 1 ? stepSourceB : stepSourceA;
        if (source is not null)
        {
            source.Clip = clips[sfxStepIndex];
            source.Play();
        }
        sfxStepIndex++;
        if (sfxStepIndex >= StepsConcrete.Length)
        {
            sfxStepIndex = 0;
        }
    }

    public void SetAvoidPriority(float _val)
    {
        if (Motor is null)
        {
            return;
        }
        // Negative values end up at the minimum of 0.01. The log divides by one millionth to show
        // the priority again: a value of 0.00005 stands for about 50 and gives an offset of
        // 0.01005.
        float offset = MathF.Max(_val + 0.01f, 0.01f);
        Motor.AvoidOffset = offset;
        log($"Priority({(int)(_val / 0.000001f)}) Value({offset})", false);
    }

    public void OnIkPass(Animator _animator, int _layer)
    {
        if (_layer == ikLayerIndex && ikLayerWeight > 0f && Carry is { IsValid: true } item)
        {
            item.onUpdateFromAnimatorIK(this, _animator);
        }
    }

    private void log(string _msg, bool _err)
    {
        string line = "[Character]: " + _msg + " @" + (Motor is null ? Name : Motor.Name + "/" + Name);
        if (_err)
        {
            Log.Error(line);
        }
        else
        {
            Log.Info(line);
        }
    }
}
