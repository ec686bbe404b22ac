using Engine.Animation;
using qfIK;

namespace qfMission.Interactions;

/// <summary>
/// An item lying in the world or carried in the hands: the stack it stands for, its world id and best-before time,
/// and how it is held (distance from the body, lift, pitch, how much of the hip's turn it follows, the hand goals on
/// its grip points). Picking up, dropping and storing come with the cargo subsystem.
/// </summary>
public class InteractionItem : InteractionBase, ICarryableItem
{
    private const string worldIdPrefix = "x0-ii-";

    public ItemInteractTypes Type;

    /// <summary>Metres in front of the hip the item is held.</summary>
    public float BodySpace = 0.3f;

    /// <summary>Metres above the hip the item is held.</summary>
    public float LiftAbout;

    /// <summary>Pitch of the carried item relative to the character, in degrees.</summary>
    public float HoldAngle;

    /// <summary>Share (0..1) of the hip's yaw the carried item follows.</summary>
    public float InheritPush;

    /// <summary>Share (0..1) of the hip's roll the carried item follows.</summary>
    public float InheritSway;

    /// <summary>The hand goals while carried, linked to the object's grip points.</summary>
    public IkDataBase Ik = new();

    /// <summary>The item's world id; empty until a stack is linked.</summary>
    public string Hash = string.Empty;

    public DateTime BestBefore;

    public ItemStack? Info { get; private set; }

    public TimeProvider Clock = TimeProvider.System;

    private DateTime utcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>True for an item whose object still exists.</summary>
    public bool IsValid => IsAlive;

    public bool Valid => Info is { Valid: true };

    public TimeSpan Remain => BestBefore - utcNow;

    public bool Relink(ItemStack? _item)
    {
        if (Hash.Length <= 1)
        {
            Hash = worldId(_item?.Definition);
        }
        return relink(_item, Hash, utcNow.AddHours(1));
    }

    private bool relink(ItemStack? _item, string _hash, DateTime _bestBefore)
    {
        if (_item?.Definition is not { } definition || _item.Amount <= 0)
        {
            return false;
        }
        Info = _item;
        Hash = _hash;
        Type = definition.Type;
        MapName = new LocalizedString(definition.Name.English, definition.Name.German);
        BestBefore = _bestBefore;
        Conditions = Type == ItemInteractTypes.Mission ? Conditions | Conditionals.DuringMission : Conditions & ~Conditionals.DuringMission;
        return true;
    }

    private static string worldId(ItemDefinition? _definition)
    {
        string sub = _definition is null || _definition.SubType == ItemTypes.None ? string.Empty : _definition.SubType.ToString()[..2] + "-";
        return worldIdPrefix + sub + gHelper.GetRandomHashStrong();
    }

    public void Dumped()
    {
        if (Info?.Definition?.Type == ItemInteractTypes.Regular && Remain.TotalSeconds > 300)
        {
            BestBefore = utcNow.AddMinutes(2);
        }
    }

    public virtual bool AttachToPlayer(bool _onlyWhenHandsFree)
    {
        if (gCurrent.Character is not CharacterControl carrier || !carrier.IsAlive)
        {
            return false;
        }
        if (_onlyWhenHandsFree && carrier.Carry is { IsValid: true })
        {
            return false;
        }
        return carrier.PlaceCarryable(this);
    }

    /// <summary>Places the item at the carrier's hips and its hands on it; the cargo subsystem fills this in.</summary>
    public virtual void onUpdateFromAnimatorIK(CharacterControl _user, Animator _animator)
    {
    }

    /// <summary>
    /// Lets go of the item with a throw. Until the cargo subsystem gives items their flight, the carrier simply
    /// lets go of it.
    /// </summary>
    public virtual void ThrowAway(CharacterControl _user) => _user.DisconnectCarryable();

    public override bool onActivate(CharacterControl _user) => false;
}
