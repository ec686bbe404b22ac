using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;

namespace qfWorld.Characters;

/// <summary>
/// A character the player does not drive, on its model object below the motor's root: the humanoid model with its
/// animator, the pedestrian motor and the data of the combat model.
/// </summary>
public abstract class CharacterBase : Behaviour
{
    /// <summary>Layers that block the view from the upper body: Default and Chassis.</summary>
    public const int viewMask = gLayers.Default | gLayers.Chassis;

    public Fractions Fraction;
    public CharacterLib.CombatArcheTypes ArcheType;
    public CharacterLib.CombatRanks Rank;
    public CharacterLib.Modes Mode = CharacterLib.Modes.Passive;
    public CharacterLib.CombatActions Action;
    public int Health = 1;
    public int Nutrition = 100;
    public float Energy = 100f;
    public SpawnerCharacter? Origin;

    public float ActionTimeOut { get; set; }
    public float LastActivityTime { get; set; }
    public bool DefendingPos { get; set; }
    public Vector3 defendPos { get; set; }
    public CharacterMotorBase? Motor { get; private set; }
    public Animator? Anim { get; private set; }

    public int hitTriggered = -1;
    protected Transform my = null!;
    protected Transform? hip;

    public bool isPlayer => Fraction == Fractions.Player;

    public Vector3 Position => my.Position;

    public Vector3 PositionProjectile => (hip ?? my).Position;

    public Vector2 Position2D => new(Transform.Position.X, Transform.Position.Z);

    public Vector3 Direction => (Anim?.Transform ?? Transform).Forward;

    /// <summary>The upper-body aim bone: upper chest, else chest, spine or hips.</summary>
    public Transform? Hip => hip;

    protected override void OnCreate()
    {
        Motor = GetComponent<CharacterMotorBase>() ?? Object.GetComponentInParent<CharacterMotorBase>();
        Anim = GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>(true);
        my = Motor?.Transform ?? Transform;
        if (Anim is not null)
        {
            hip = Anim.Bone(BodyBone.UpperChest) ?? Anim.Bone(BodyBone.Chest) ?? Anim.Bone(BodyBone.Spine) ?? Anim.Bone(BodyBone.Hips);
        }
        if (Motor is null)
        {
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>Removes the character; the kinds decide what that takes.</summary>
    public virtual void Remove()
    {
    }

    public virtual void wasResurrected()
    {
        Mode = CharacterLib.Modes.Passive;
        Energy = 100f;
        Health = 100;
        Nutrition = 100;
    }

    public void Resurrect()
    {
        if (Mode == CharacterLib.Modes.Death)
        {
            wasResurrected();
        }
    }

    public void SetAvoidPriority(float _value)
    {
        if (Motor is { col: not null } motor)
        {
            motor.AvoidOffset = MathF.Max(_value + 0.01f, 0.01f);
        }
    }

    public float distance2D(Vector2 _point) => Vector2.Distance(Position2D, _point);

    public float distance2D(Vector3 _point) => Vector2.Distance(Position2D, new Vector2(_point.X, _point.Z));

    /// <summary>A random point about the body (or about _relative) for a floating message.</summary>
    public Vector3 messagePosition(Transform? _relative)
    {
        Vector3 at = _relative?.Position ?? Vector3.Zero;
        float radius = Motor?.Radius ?? 0.3f, height = Motor?.Height ?? 1.8f;
        return at + new Vector3(GameRandom.Range(-radius, radius), GameRandom.Range(height / 2f, height), GameRandom.Range(-radius, radius));
    }

    /// <summary>True when the nav mesh runs without an edge from the character to _point.</summary>
    public bool hasClearLine(Vector3 _point) => !NavMesh.Current.Raycast(Transform.Position, _point, NavAreas.AllAreas, out _);

    /// <summary>True when nothing of the Default and Chassis layers stands between the upper body and _point.</summary>
    public bool hasClearView(Vector3 _point) => !Physics.Linecast(PositionProjectile, _point, out _, viewMask);

    protected void log(string _message, bool _error)
    {
        string line = "[Entity]: " + _message + " @" + (Transform.Parent is { } parent ? parent.Object.Name + "/" + Name : Name);
        if (_error)
        {
            Log.Error(line);
        }
        else
        {
            Log.Info(line);
        }
    }
}
