using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace qfMission.Interactions;

/// <summary>
/// An item lying in the world or carried in the character's hands: an object with a rigid body and a collider that
/// holds one stack. Picked up it goes into the backpack when its kind is bag-able and fits, else the character
/// carries it in front of the body with its hands on it; it can be dropped, thrown or stored. Items left lying
/// expire after their best-before time; mission items are hidden when stored instead of destroyed.
/// </summary>
public class InteractionItem : InteractionBase, ICarryableItem, ITooltipItem
{
    public static readonly LocalizedString PromptStore = new("Store", "Sammeln");
    public static readonly LocalizedString PromptFull = new("Inventory full", "Inventar voll");
    public static readonly LocalizedString PromptTake = new("Take", "Nehmen");
    public static readonly LocalizedString CaptionUnknown = new("ITEM", "GEGENSTAND");

    /// <summary>How long a lying item keeps after it was linked, and after it was dumped from a container.</summary>
    public static readonly TimeSpan KeepsLinked = TimeSpan.FromHours(1);
    public static readonly TimeSpan KeepsDumped = TimeSpan.FromMinutes(2);

    /// <summary>The speed a thrown item leaves the hands with, in m/s.</summary>
    public const float ThrowSpeed = 3f;

    public int Id;
    public ItemStackPreset Preload = new();
    public string PickupAnim = string.Empty;
    public string DropAnim = string.Empty;
    public float BodySpace = 0.3f;
    public float LiftAbout;
    public float HoldAngle;
    public float InheritPush;
    public float InheritSway;
    public IkDataBase Ik = new();

    public ItemInteractTypes Type;
    public string Hash = string.Empty;
    public DateTime BestBefore;

    public ItemStack? Info { get; private set; }

    /// <summary>The wall clock best-before times are read from.</summary>
    public TimeProvider Clock = TimeProvider.System;
    public Transform? StoringAdress;

    public bool attachAfterAnim;
    public bool removeAfterUse;

    /// <summary>The item's floating tooltip while one is shown or still fading out.</summary>
    public IItemTooltip? tooltip;
    private bool tooltipLeaving;
    public CharacterControl? carrier;
    public RigidBody? rb;
    public Collider? col;

    private Quaternion hipRest = Quaternion.Identity;

    /// <summary>True for an item whose object still exists.</summary>
    public bool IsValid => IsAlive;

    public bool Valid => Info is { Valid: true };

    public TimeSpan Remain => BestBefore - utcNow;

    /// <summary>How near the player must be for a lying item to show its tooltip, in metres.</summary>
    public const float TooltipRange = 15f;

    ItemInteractTypes ITooltipItem.Type => Type;

    Transform? ITooltipItem.Transform => Transform;

    private DateTime utcNow => Clock.GetUtcNow().UtcDateTime;

    public static implicit operator bool(InteractionItem? _item) => _item is { IsAlive: true, Info: not null };

    /// <summary>The world id: "x0-ii-", the sub type's first two letters when the kind has one, and a random id.</summary>
    public static string NewWorldId(ItemDefinition? _definition)
    {
        string id = "x0-ii-";
        if (_definition is { SubType: not ItemTypes.None } definition)
        {
            id += definition.SubType.ToString()[..2] + "-";
        }
        return id + gHelper.GetRandomHashStrong();
    }

    public override void onStart()
    {
        rb = GetComponent<RigidBody>();
        col = GetComponent<Collider>();
        if (Valid)
        {
            return;
        }
        if (!Relink(Preload))
        {
            Relink(new ItemStack());
            log("WARNING! Failed to link 'Preload' to item definition.", false);
        }
        if (Valid)
        {
            log("Using preload-item.", false);
        }
        else
        {
            log("REMOVED! Invalid item definition.", true);
            SceneObject.Destroy(Object);
        }
    }

    public override void onStop()
    {
        if (carrier is { IsAlive: true } holder && ReferenceEquals(holder.Carry, this))
        {
            holder.DisconnectCarryable();
        }
        carrier = null;
    }

    public override void onUpdateStart()
    {
        base.onUpdateStart();
        if (Info is null)
        {
            log("REMOVE INVALID ITEM!", true);
            SceneObject.Destroy(Object);
        }
        else if (Remain < TimeSpan.Zero && carrier is null)
        {
            log("Remove by best-before.", false);
            SceneObject.Destroy(Object);
        }
    }

    public override void onUpdate()
    {
        baseUpdate();
        if (InUse)
        {
            updateUse();
            return;
        }
        if (carrier is null && Remain < TimeSpan.Zero)
        {
            SceneObject.Destroy(Object);
            return;
        }
        CharacterControl? player = gCurrent.Character as CharacterControl;
        if (Distance >= 2f * gCurrent.Dimension.Z || !conditionsMatch() || player is { isCarrying: true } || !Object.ActiveInHierarchy)
        {
            gCurrent.Interaction.Remove(this);
            toggleTooltip(Distance < TooltipRange && carrier is null);
            return;
        }
        if (Info?.Definition is { BagAble: true })
        {
            bool fits = gCurrent.Profile.Backpack.FitsIn(Info);
            Message = fits ? PromptStore : PromptFull;
            AllowActivation = fits;
        }
        else
        {
            Message = PromptTake;
            AllowActivation = true;
        }
        gCurrent.Interaction.Set(this);
    }

    private void updateUse()
    {
        if ((gCurrent.CharacterMotor as CharacterMotor)?.InEvent == true)
        {
            return;
        }
        if (removeAfterUse)
        {
            toggleUseFlag(false, false);
            SceneObject.Destroy(Object);
            return;
        }
        if (attachAfterAnim)
        {
            Attach(gCurrent.Character as CharacterControl, Info);
            attachAfterAnim = false;
            toggleUseFlag(false, false);
        }
        if (carrier is null)
        {
            toggleUseFlag(false, false);
        }
    }

    public override bool onActivate(CharacterControl _user)
    {
        toggleTooltip(false);
        if (Info?.Definition is { BagAble: true })
        {
            CargoUser backpack = gCurrent.Profile.Backpack;
            if (backpack.FitsIn(Info))
            {
                backpack.Store(Info);
                removeAfterUse = true;
                Transform? body = (gCurrent.Puppet as Behaviour)?.Transform ?? _user.Transform;
                NoteManager.SendNote(backpack.LastestStored, 1, false, body, new Vector3(0f, 0f, -gCurrent.Dimension.Z));
                return true;
            }
        }
        else if (!string.IsNullOrEmpty(PickupAnim) && _user.Motor is { } motor)
        {
            Vector3 toItem = Transform.Position - gCurrent.Position;
            toItem.Y = 0f;
            var pickUp = new CharacterMotorEvent(PickupAnim, 2f, true, false, false, Vector3.Zero, 0.5f, CharacterMotorEvent.FocusModes.Once,
                toItem.LengthSquared() > 1e-6f ? Vector3.Normalize(toItem) : motor.Transform.Forward);
            if (motor.SetEvent(pickUp))
            {
                attachAfterAnim = true;
                return true;
            }
            Attach(_user, Info);
        }
        else
        {
            Attach(_user, Info);
        }
        toggleUseFlag(false, false);
        return true;
    }

    /// <summary>Links a stack to this object: a world id if it has none, and a fresh hour before it expires.</summary>
    public bool Relink(ItemStack? _item)
    {
        if (Hash.Length <= 1)
        {
            Hash = NewWorldId(_item?.Definition);
        }
        BestBefore = utcNow + KeepsLinked;
        return relink(_item, Hash, BestBefore);
    }

    protected bool relink(ItemStack? _item, string _hash, DateTime _bestBefore)
    {
        if (_item is not { Valid: true } || _item.Amount <= 0)
        {
            return false;
        }
        ItemDefinition definition = _item.Definition!;
        Info = _item;
        Hash = _hash;
        Type = definition.Type;
        MapName = new LocalizedString(definition.Name.English, definition.Name.German);
        BestBefore = _bestBefore;
        if (Type == ItemInteractTypes.Mission)
        {
            Conditions |= Conditionals.DuringMission;
        }
        else
        {
            Conditions &= ~Conditionals.DuringMission;
        }
        return true;
    }

    /// <summary>Puts the item into the carrier's hands; false when it already carries something or refuses it.</summary>
    public bool Attach(CharacterControl? _carrier, ItemStack? _item)
    {
        if (_carrier is null || _carrier.isCarrying)
        {
            return false;
        }
        if (!Object.ActiveSelf)
        {
            Object.SetActive(true);
        }
        if (rb is null || col is null)
        {
            onStart();
        }
        if (_item is not { Valid: true } || _item.Amount <= 0)
        {
            _item = Preload;
        }
        Info = _item;
        if (!_carrier.PlaceCarryable(this))
        {
            return false;
        }
        togglePhysics(false);
        carrier = _carrier;
        StoringAdress = null;
        if (tooltip is { IsAlive: true })
        {
            tooltip.Remove(true);
        }
        tooltip = null;
        tooltipLeaving = false;
        hipRest = _carrier.Hip is { } hip ? Quaternion.Inverse(_carrier.Transform.Rotation) * hip.Rotation : Quaternion.Identity;
        // Taken up facing the way the carrier faces, so the first carried frame already holds it in front.
        Transform.Rotation = _carrier.Transform.Rotation;
        if (!Ik.HasTargets)
        {
            gripSides();
        }
        return true;
    }

    /// <summary>Puts the item into the player character's hands; with _onlyWhenHandsFree only when they hold nothing.</summary>
    public virtual bool AttachToPlayer(bool _onlyWhenHandsFree)
    {
        if (gCurrent.Character is not CharacterControl { IsAlive: true } player)
        {
            return false;
        }
        if (player.isCarrying && (_onlyWhenHandsFree || !ReferenceEquals(player.Carry, this)))
        {
            return false;
        }
        return ReferenceEquals(player.Carry, this) || Attach(player, Info);
    }

    /// <summary>Holds the item in front of the carrier's hips and sets the hands on it; run in the animator's goal pass.</summary>
    public virtual void onUpdateFromAnimatorIK(CharacterControl _user, Animator _animator)
    {
        if (carrier is null || _user.Hip is not { } hip)
        {
            return;
        }
        Vector3 at = hip.Position + Transform.Forward * BodySpace + new Vector3(0f, LiftAbout, 0f);
        // The hip's turn against the body, less the turn it had when the item was taken: the rig's rest pose of the
        // hip bone is no sway.
        Quaternion relative = Quaternion.Inverse(_user.Transform.Rotation) * hip.Rotation;
        Vector3 hipAngles = Engine.Mathematics.Rotation.ToEuler(Quaternion.Inverse(hipRest) * relative);
        float yaw = Math.Clamp(InheritPush, 0f, 1f) * gHelper.DegWrap180(hipAngles.Y);
        float roll = Math.Clamp(InheritSway, 0f, 1f) * gHelper.DegWrap180(hipAngles.Z);
        Transform.Rotation = _user.GetRelativeRotation(at, HoldAngle, yaw, roll);
        Transform.Position = at;
        Ik.UpdateWithinAnimatorIK(_animator);
    }

    private void disconnect(bool _tooltip)
    {
        if (carrier is { IsAlive: true } holder && ReferenceEquals(holder.Carry, this))
        {
            holder.DisconnectCarryable();
        }
        carrier = null;
        toggleTooltip(_tooltip);
    }

    /// <summary>
    /// Shows the tooltip, making and configuring one when there is none and the object is active, or asks it to go.
    /// A tooltip fading out is kept until its screen is gone, so that a new one is made only after it.
    /// </summary>
    private void toggleTooltip(bool _state)
    {
        if (tooltip is not null && !tooltip.IsAlive)
        {
            tooltip = null;
            tooltipLeaving = false;
        }
        if (_state)
        {
            if (tooltip is null && Object.ActiveInHierarchy && gWorld.Create.Tooltip() is { } made)
            {
                tooltip = made;
                made.Configure(this);
            }
        }
        else if (tooltip is not null && !tooltipLeaving)
        {
            tooltip.Remove(false);
            tooltipLeaving = true;
        }
    }

    public override void onUpdateExit()
    {
        base.onUpdateExit();
        toggleTooltip(false);
    }

    private void togglePhysics(bool _state)
    {
        if (rb is null)
        {
            return;
        }
        rb.IsKinematic = !_state;
        rb.DetectCollisions = _state;
        if (!_state)
        {
            rb.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Lets go of the item, which flies off forward; it lands wherever physics takes it.</summary>
    public bool ThrowAway()
    {
        disconnect(true);
        togglePhysics(true);
        rb?.AddForce(Transform.Forward * ThrowSpeed, ForceMode.VelocityChange);
        replace();
        return true;
    }

    /// <summary>Puts the item down on free ground near the place.</summary>
    public bool PutOn(Vector3 _onPlace)
    {
        disconnect(true);
        togglePhysics(false);
        Vector3 spot = gHelper.GetPositionValid(_onPlace, 0.3f, true, 0.1f);
        Transform.Position = spot.LengthSquared() < 1e-10f ? _onPlace : spot;
        togglePhysics(true);
        replace();
        return true;
    }

    /// <summary>The item went into a container or vehicle: an ordinary one is gone, a mission item waits hidden there.</summary>
    public void Stored(Transform? _address)
    {
        disconnect(false);
        if (Type != ItemInteractTypes.Mission)
        {
            SceneObject.Destroy(Object);
            return;
        }
        StoringAdress = _address;
        Object.SetActive(false);
    }

    /// <summary>Dumped from a container: an ordinary item with more than five minutes left keeps two more.</summary>
    public void Dumped()
    {
        if (Info?.Definition is { Type: ItemInteractTypes.Regular } && Remain > TimeSpan.FromSeconds(300))
        {
            BestBefore = utcNow + KeepsDumped;
        }
    }

    public void Remove() => SceneObject.Destroy(Object);

    public override MapTarget getMapTarget()
    {
        if (Info?.Definition is { } definition)
        {
            return new MapTarget(MapIcon, definition.Name.Current, definition.Type == ItemInteractTypes.Mission, Transform, true, Vector3.Zero);
        }
        return new MapTarget(MapIcon, CaptionUnknown.Current, false, Transform, true, Vector3.Zero);
    }

    // A moved item asks the region system to place it again where it now lies.
    private void replace() => gWorld.RegionSystem.Connect(this);

    /// <summary>Without authored hand targets the hands hold the item at the middle of its left and right sides.</summary>
    private void gripSides()
    {
        float half = col is BoxCollider box ? 0.5f * box.Size.X : 0.15f;
        Vector3 centre = col?.Center ?? Vector3.Zero;
        Ik.Bindings = [
            grip(qfIK.Binding.Targets.LeftHand, (int)LimbGoal.LeftHand, centre + new Vector3(-half, 0f, 0f)),
            grip(qfIK.Binding.Targets.RightHand, (int)LimbGoal.RightHand, centre + new Vector3(half, 0f, 0f)),
        ];
    }

    private qfIK.Binding grip(qfIK.Binding.Targets _slot, int _target, Vector3 _local)
    {
        var link = new SceneObject(_slot.ToString(), Transform);
        link.Transform.LocalPosition = _local;
        return new qfIK.Binding(_target, link.Transform, 1f, 0f) { IkTarget = _slot };
    }
}
