namespace qfFlow.Facades;

/// <summary>
/// What the containers do in the world: unpacking a stack into a carryable object beside the player, and delivering
/// a goods container into the profile's home depot.
/// </summary>
public static class CargoInTheWorld
{
    /// <summary>
    /// Turns up to one slot of a held stack into a carryable object at a free spot beside the player and takes those
    /// units out of the container. With _waste the object expires soon; with _tryAttachUser a kind up to Weighty goes
    /// into the player character's hands when they are free. False, and the content untouched, when the kind is not
    /// held in that amount or no object could be made.
    /// </summary>
    public static bool Unpack(this CargoUser _cargo, ItemStack? _item, bool _waste, bool _tryAttachUser) =>
        unpack(_cargo.ContentRaw, _item, false, _waste, _tryAttachUser, true);

    /// <summary>Unpacks up to one slot of a kind up to Weighty into the player character's hands.</summary>
    public static bool Unpack(this CargoMats _cargo, ItemStack? _item) => unpack(_cargo.ContentRaw, _item, true, false, true, false);

    public static bool Unpack(this CargoSimple _cargo, ItemStack? _item) => unpack(_cargo.ContentRaw, _item, true, false, true, false);

    public static bool Deliverable(this CargoMats _cargo) => _cargo.DeliverableTo(gCurrent.Profile.Depot);

    /// <summary>Moves the whole content into the home depot; the payment kind does not change the delivery.</summary>
    public static bool Deliver(this CargoMats _cargo, bool _payGems) => _cargo.DeliverTo(gCurrent.Profile.Depot);

    public static bool Deliver(this CargoMats _cargo, ItemStack? _stack, bool _payGems) => _cargo.DeliverTo(gCurrent.Profile.Depot, _stack);

    public static bool Deliverable(this CargoSimple _cargo) => _cargo.DeliverableTo(gCurrent.Profile.Depot);

    public static bool Deliver(this CargoSimple _cargo, bool _payGems) => _cargo.DeliverTo(gCurrent.Profile.Depot);

    public static bool Deliver(this CargoSimple _cargo, ItemStack? _stack, bool _payGems) => _cargo.DeliverTo(gCurrent.Profile.Depot, _stack);

    private static bool unpack(List<ItemStack> _content, ItemStack? _item, bool _onlyUpToWeighty, bool _waste, bool _attach, bool _onlyWhenHandsFree)
    {
        if (_item?.Definition is not { } definition || _content.Find(_s => _s.Hash == _item.Hash) is not { } held || held.Amount < _item.Amount)
        {
            return false;
        }
        bool carriable = definition.Weight <= ItemWeight.Weighty;
        if (_onlyUpToWeighty && !carriable)
        {
            return false;
        }
        var units = new ItemStack(_item, true);
        if (units.Definition is null)
        {
            return false;
        }
        if (gWorld.Create.CarryableItem(units, gCurrent.Position) is not { } made)
        {
            return false;
        }
        held.Amount -= units.Amount;
        _content.RemoveAll(_s => _s.Amount <= 0);
        if (_waste)
        {
            made.Dumped();
        }
        if (_attach && carriable)
        {
            made.AttachToPlayer(_onlyWhenHandsFree);
        }
        return true;
    }
}
