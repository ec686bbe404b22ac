namespace qfUi;

/// <summary>
/// The floating tooltip of a world item as the item sees it: configured with the item once it is made, asked to go
/// (at once, or after it has faded), and gone when its screen no longer exists.
/// </summary>
public interface IItemTooltip
{
    void Configure(ITooltipItem? _item);

    void Remove(bool _immediate);

    bool IsAlive { get; }
}
