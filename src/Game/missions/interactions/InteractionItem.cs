using Engine.Animation;

namespace qfMission.Interactions;

/// <summary>
/// An item the character can hold in its hands. Only what the walking character needs of it lives here: its kind,
/// whether it still exists and the hand placement in the animator's goal pass; picking up, dropping and storing
/// come with the cargo subsystem.
/// </summary>
public class InteractionItem : InteractionBase
{
    public ItemInteractTypes Type;

    /// <summary>True for an item whose object still exists.</summary>
    public bool IsValid => IsAlive;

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
