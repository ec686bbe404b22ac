namespace qfCore.Records;

/// <summary>
/// A carryable object lying in the world for a stack of items, as the creation facade and the containers that unpack
/// into the world see it.
/// </summary>
public interface ICarryableItem
{
    bool IsAlive { get; }

    /// <summary>The stack the object stands for; null until one is linked.</summary>
    ItemStack? Info { get; }

    /// <summary>Links a stack to the object (a world id when it has none, best-before in an hour); false for an empty or unknown stack.</summary>
    bool Relink(ItemStack? _item);

    /// <summary>The object was dumped out of a container: it expires soon.</summary>
    void Dumped();

    /// <summary>Puts the object into the player character's hands; with _onlyWhenHandsFree only when they hold nothing.</summary>
    bool AttachToPlayer(bool _onlyWhenHandsFree);
}
