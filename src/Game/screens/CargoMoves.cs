namespace qfUi.Screens;

/// <summary>
/// The moves the cargo and depot screens make between containers. A move happens only when the whole amount fits
/// into the target; the target is tested before the source gives anything up, so a refused move changes nothing.
/// </summary>
public static class CargoMoves
{
    /// <summary>Moves exactly the stack from one container into the other; false when it does not fit or the source lacks it.</summary>
    public static bool Move(CargoUser? _from, CargoUser? _to, ItemStack? _stack)
    {
        if (_from is null || _to is null || _stack is not { Valid: true, Amount: > 0 } || !_to.FitsIn(_stack))
        {
            return false;
        }
        if (!_from.Cosume(_stack))
        {
            return false;
        }
        _to.Store(_stack);
        return true;
    }

    /// <summary>Whether the whole content of a non-empty container fits into the depot.</summary>
    public static bool CanTransferAll(CargoUser? _source, CargoUser _depot) =>
        _source is { ContainsAny: true } && _depot.FitsIn(_source.ContentRaw);

    /// <summary>Empties the container into the depot when all of it fits; else nothing moves.</summary>
    public static bool TransferAll(CargoUser? _source, CargoUser _depot)
    {
        if (!CanTransferAll(_source, _depot))
        {
            return false;
        }
        _depot.Store(_source!.ContentRaw);
        _source.Replace(new List<ItemStack>());
        return true;
    }

    /// <summary>
    /// The depot's stacks under a filter: 0 all (stacks of at most the stack maximum), 1 materials and 2 sell goods
    /// (one entry per kind with its whole amount, in the depot's order).
    /// </summary>
    public static List<ItemStack> DepotView(CargoUser _depot, int _filter)
    {
        if (_filter == 0)
        {
            return _depot.ContentStacked;
        }
        var shown = new List<ItemStack>();
        foreach (ItemStack entry in _depot.ContentRaw)
        {
            ItemTypes type = entry.Definition?.SubType ?? ItemTypes.None;
            bool wanted = _filter == 1 ? type is ItemTypes.RawMaterial or ItemTypes.Material : entry.Definition is not null && type == ItemTypes.None;
            if (wanted)
            {
                shown.Add(new ItemStack(entry, false));
            }
        }
        return shown;
    }

    /// <summary>The whole amount of the stack's kind in the depot, or the stack itself when the depot no longer holds it.</summary>
    public static ItemStack WholeOfKind(CargoUser _depot, ItemStack _shown)
    {
        foreach (ItemStack entry in _depot.ContentRaw)
        {
            if (entry.Hash == _shown.Hash)
            {
                return new ItemStack(entry, false);
            }
        }
        return _shown;
    }
}
