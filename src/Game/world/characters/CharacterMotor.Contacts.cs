using Engine.Physics;

namespace qfWorld.Characters;

/// <summary>Walking into a traffic car or a parked car tells it that the player touched it.</summary>
public sealed partial class CharacterMotor : IContactHooks
{
    void IContactHooks.OnContactBegin(ContactReport _contact)
    {
        if (_contact.OtherCollider.Object.GetComponentInParent<Npc>() is { } npc)
        {
            npc.hasHitted();
        }
    }
}
