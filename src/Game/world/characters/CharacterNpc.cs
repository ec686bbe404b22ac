using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Navigation;
using Engine.Scenes;

namespace qfWorld.Characters;

/// <summary>
/// A pedestrian: roams for its origin spawner (asks it for the next point, walks there over the nav mesh, turns to
/// the point's heading, stays the point's stay time and asks again), runs to its next point on Escape, and once dead
/// and lying still becomes a kinematic body without collisions and clears its spawner.
/// </summary>
public sealed partial class CharacterNpc : CharacterBase
{
    public const float maxTargetRange = 8f;

    /// <summary>Walking pace between roaming points, and the run of an escape, in m/s.</summary>
    public const float WalkSpeed = 1.5f;
    public const float EscapeSpeed = 3.5f;

    public int ConterChance;
    public int AdvantageChance = 5;
    public int computeCycle;
    public float targetDistance;
    public float rootDistance;
    public float actionCD;
    public float colSpace;
    public float sightBlockedTime;
    public float changeByAggroTime;
    public float minVisitRad;
    public Vector3 spawnPos;
    public Vector3 idlePos;
    public Vector3 targetDir;
    public Vector3 targetPos;
    public CharacterMotorNpc? motor;
    public float cachedDist;
    public CharacterLib.MobMovePath.Point? passivePoint;
    public NavPath? navPath;
    public int navPathIndex;
    public bool isRanger;
    public float avoidTime;
    public float avoidTimeOut;
    public Engine.Physics.Collider? avoidCollider;

    private bool started;
    private bool cleared;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsAlive || Anim is null)
        {
            return;
        }
        if (Anim.Graph is null && GetComponent<SkinnedModelInstance>()?.Load() is { } model)
        {
            Anim.Graph = PedestrianGraph.Build(model);
        }
        Anim.Bind();
        // Advanced by the pedestrian itself, as often as its distance from the camera asks.
        Anim.AutoAdvance = false;
        hip ??= Anim.Bone(BodyBone.UpperChest) ?? Anim.Bone(BodyBone.Chest) ?? Anim.Bone(BodyBone.Spine) ?? Anim.Bone(BodyBone.Hips);
    }

    protected override void OnStart() => EnsureStarted();

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }
        started = true;
        motor = Transform.Parent?.Object.GetComponent<CharacterMotorNpc>();
        if (motor is not null)
        {
            motor.Character = this;
            if (Anim is not null)
            {
                motor.BindAnimator(Anim);
            }
        }
        if (spawnPos == Vector3.Zero)
        {
            spawnPos = my.Position;
        }
        idlePos = my.Position;
        actionCD = GameRandom.Range(3f, 18f);
        float own = motor?.Radius ?? Motor?.Radius ?? 0.3f;
        colSpace = own + (gCurrent.Character is { IsAlive: true } player ? player.Dimension.X / 2f : 0.25f);
        targetDir = my.Forward;
        changeByAggroTime = 0f;
        minVisitRad = 1.05f * own;
        isRanger = ArcheType is CharacterLib.CombatArcheTypes.Caster or CharacterLib.CombatArcheTypes.Ranger or CharacterLib.CombatArcheTypes.HybridRanger;
    }

    protected override void OnFrame() => FrameStep(Time.DeltaTime);

    /// <summary>One frame of the pedestrian: the dead body's rest watch, or the roaming step, then its animation.</summary>
    public void FrameStep(float _dt)
    {
        EnsureStarted();
        if (Mode == CharacterLib.Modes.Death)
        {
            DeathStep(_dt);
        }
        else if (Mode == CharacterLib.Modes.Passive && Origin is { IsAlive: true } && motor is not null)
        {
            RoamStep(_dt);
        }
        AnimateStep(_dt);
    }

    private void RoamStep(float _dt)
    {
        if ((Action & CharacterLib.CombatActions.Escape) != 0)
        {
            passivePoint ??= Origin!.GetNextTarget();
            if (passivePoint is not null && motor!.NavTo(passivePoint.Position, 2f, false, EscapeSpeed) == 0f)
            {
                Action = CharacterLib.CombatActions.None;
            }
            return;
        }
        if (passivePoint is null)
        {
            passivePoint = Origin!.GetNextTarget();
            if (passivePoint is null)
            {
                return;
            }
            cachedDist = distance2D(passivePoint.Position);
            actionCD = Origin.Roam != SpawnerCharacter.RoamModes.None ? passivePoint.StayTime : GameRandom.Range(3f, 6f);
            BeginLeg(cachedDist);
        }
        if (cachedDist > 0f)
        {
            cachedDist = motor!.NavTo(passivePoint.Position, minVisitRad, actionCD < 1f, WalkSpeed);
            if (cachedDist > 0f)
            {
                Avoid(_dt);
                WatchProgress(_dt);
            }
            return;
        }
        giveUps = 0;
        motor!.inputVelo = 0f;
        motor.inputDir = passivePoint.Direction;
        actionCD -= _dt;
        if (actionCD < 0f)
        {
            passivePoint = null;
            navPath = null;
            navPathIndex = 0;
        }
    }

    public override void Remove()
    {
        if (Motor is { IsAlive: true } root)
        {
            SceneObject.Destroy(root.Object);
        }
    }

    public override void wasResurrected()
    {
        base.wasResurrected();
        cleared = false;
        ActionTimeOut = 0f;
    }

    /// <summary>Animation event: the value 3 ends the motor's event and walks on.</summary>
    public void AnimCombatEvent(int _value)
    {
        if ((_value & 0xFF) == 3)
        {
            motor?.StopEvent(string.Empty);
        }
    }
}
