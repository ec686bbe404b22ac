namespace qfCore.Records;

/// <summary>
/// An unlimited container for a list of item kinds (every kind without a list): stores all of a list or nothing,
/// and delivers its whole content into the home depot.
/// </summary>
[Serializable]
public class CargoSimple
{
    public readonly string Hash = string.Empty;
    public readonly string Name = string.Empty;

    /// <summary>The item hashes taken; missing or empty takes every kind.</summary>
    public readonly string[]? RestrictHashMask;

    public List<ItemStack> ContentRaw { get; set; } = new();

    public List<ItemStack>? LastestStored { get; set; }

    public List<ItemStack>? LastestRemoved { get; set; }

    public CargoSimple()
    {
    }

    public CargoSimple(string _hash, string _displayName, string[]? _mask)
    {
        Hash = _hash;
        Name = _displayName;
        RestrictHashMask = _mask;
    }

    public bool ContainsAny => ContentRaw.Count > 0;

    public List<ItemStack> Content => gHelper.GetCopy(ContentRaw, true);

    public int SpaceOccupied => Content.Count;

    public int TotalUnits => ContentRaw.Where(_s => _s.Definition is { isAutoConsum: false }).Sum(_s => _s.Amount);

    public bool isHashRestricted => RestrictHashMask is { Length: > 0 };

    public List<string> RestrictHashList => RestrictHashMask?.ToList() ?? new List<string>();

    public static implicit operator bool(CargoSimple? _cargo) => _cargo is not null;

    public bool FitIn(ItemStack? _stack) => _stack is { Valid: true, Amount: > 0 } && (!isHashRestricted || RestrictHashMask!.Contains(_stack.Hash));

    public bool FitIn(List<ItemStack>? _items) => _items is not null && _items.All(FitIn);

    public bool Store(ItemStack? _items) => Store(new List<ItemStack> { _items! });

    /// <summary>Stores copies of every entry, or nothing when any entry does not fit.</summary>
    public bool Store(List<ItemStack>? _items)
    {
        if (!FitIn(_items))
        {
            return false;
        }
        ContentRaw = gHelper.GetCopy(ContentRaw.Concat(gHelper.GetCopyUnsafe(_items)).ToList(), false);
        return true;
    }

    /// <summary>Makes a merged copy of the list the content, when every entry fits.</summary>
    public bool Replace(List<ItemStack>? _items)
    {
        if (!FitIn(_items))
        {
            return false;
        }
        ContentRaw = gHelper.GetCopy(_items, false);
        return true;
    }

    public bool Consume(ItemStack? _stack)
    {
        if (_stack is not { Valid: true, Amount: > 0 } || CargoSlots.FirstOfKind(ContentRaw, _stack.Hash) is not { } held || held.Amount < _stack.Amount)
        {
            return false;
        }
        held.Amount = Math.Max(held.Amount - _stack.Amount, 0);
        ContentRaw.RemoveAll(_s => _s.Amount <= 0);
        return true;
    }

    public int DeliverAllCosts(bool _payGems) => CargoSlots.DeliverAllCosts(ContentRaw, _payGems);

    public bool DeliverableTo(CargoUser _depot) => _depot.FitsIn(ContentRaw);

    public bool DeliverTo(CargoUser _depot)
    {
        if (!DeliverableTo(_depot))
        {
            return false;
        }
        _depot.Store(ContentRaw);
        ContentRaw = new List<ItemStack>();
        return true;
    }

    public bool DeliverTo(CargoUser _depot, ItemStack? _stack) => CargoSlots.DeliverOne(ContentRaw, _depot, _stack);
}
