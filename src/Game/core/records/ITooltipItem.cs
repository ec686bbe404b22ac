using Engine.Scenes;

namespace qfCore.Records;

/// <summary>
/// What the item tooltip reads of a carryable world item: whether it still counts, its stack, its kind, its time
/// left and its placement. The world items provide it.
/// </summary>
public interface ITooltipItem
{
    bool Valid { get; }

    ItemStack? Info { get; }

    ItemInteractTypes Type { get; }

    /// <summary>Time left before the item disappears.</summary>
    TimeSpan Remain { get; }

    Transform? Transform { get; }
}
