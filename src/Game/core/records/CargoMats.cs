using Engine.Core;

namespace qfCore.Records;

/// <summary>
/// A container for named goods groups: it takes only the kinds of the groups in its mask (every kind without one), in
/// a number of slots or without limit, and delivers its whole content into the home depot.
/// </summary>
[Serializable]
public class CargoMats
{
    public readonly string Hash = string.Empty;
    public readonly string Name = string.Empty;

    /// <summary>The number of slots; 0 or less for no limit.</summary>
    public readonly int SpaceLimit;

    /// <summary>Names of the goods groups taken; empty takes every kind.</summary>
    public readonly string[] RestrictHashMask = Array.Empty<string>();

    public List<ItemStack> ContentRaw { get; set; } = new();

    public List<ItemStack>? LastestStored { get; set; }

    public List<ItemStack>? LastestRemoved { get; set; }

    public CargoMats()
    {
    }

    public CargoMats(string _hash, string _displayName, int _spaceLimit, string[]? _restrictItemMaskProfile)
    {
        Hash = _hash;
        Name = _displayName;
        SpaceLimit = _spaceLimit;
        RestrictHashMask = _restrictItemMaskProfile ?? Array.Empty<string>();
    }

    public bool isLimited => isSpaceRestricted || isHashRestricted;

    public bool isSpaceRestricted => SpaceLimit > 0;

    public bool isHashRestricted => RestrictHashMask.Length > 0;

    /// <summary>The item hashes of the mask's goods groups, a new list.</summary>
    public List<string> RestrictHashList => gConst.GetItemMask(RestrictHashMask).ToList();

    /// <summary>The slot view: content merged per kind and split into slots.</summary>
    public List<ItemStack> Content => gHelper.GetCopy(ContentRaw, true);

    public int SpaceOccupied => Content.Count;

    /// <summary>1 without a slot limit, so that a caller asking for a free slot always finds one.</summary>
    public int SpaceFree => isSpaceRestricted ? SpaceLimit - SpaceOccupied : 1;

    public int TotalUnits => ContentRaw.Where(_s => _s.Definition is { isAutoConsum: false }).Sum(_s => _s.Amount);

    public static implicit operator bool(CargoMats? _cargo) => _cargo is not null;

    public bool FitInMask(ItemStack? _stack) => isValid(_stack) && (!isHashRestricted || RestrictHashList.Contains(_stack!.Hash));

    public List<ItemStack> Store(ItemStack? _item) => Store(new List<ItemStack> { _item! });

    /// <summary>Stores what the mask takes and what finds room; returns the rest, one entry per kind. Invalid entries are reported.</summary>
    public List<ItemStack> Store(List<ItemStack>? _items)
    {
        if (_items is null || _items.Count == 0)
        {
            return new List<ItemStack>();
        }
        var copies = new List<ItemStack>();
        foreach (ItemStack? entry in _items)
        {
            if (entry is null || entry.Amount <= 0)
            {
                // Nothing to hand back: a missing entry or one of no units is reported and dropped.
                Log.Error("Invalid item in collection! (" + (entry is null ? "NULL" : "AMOUNT ZERO") + ")");
                continue;
            }
            copies.Add(new ItemStack(entry, false));
        }
        if (!isSpaceRestricted)
        {
            return storeUnlimited(copies);
        }
        (List<ItemStack> leftover, List<ItemStack> stored, List<ItemStack> content) = CargoSlots.Store(ContentRaw, SpaceLimit, copies, FitInMask, false);
        ContentRaw = content;
        LastestStored = stored;
        return leftover;
    }

    private List<ItemStack> storeUnlimited(List<ItemStack> _copies)
    {
        var stored = new List<ItemStack>();
        var refused = new List<ItemStack>();
        LastestStored = stored;
        foreach (ItemStack entry in _copies)
        {
            if (entry.Definition is not { } definition)
            {
                Log.Error("Invalid item in collection! (INVALID HASH)");
                refused.Add(entry);
            }
            else if (definition.isAutoConsum)
            {
                if (!entry.Use())
                {
                    refused.Add(entry);
                }
            }
            else if (FitInMask(entry))
            {
                stored.Add(new ItemStack(entry, false));
            }
            else
            {
                refused.Add(entry);
            }
        }
        ContentRaw = gHelper.GetCopy(ContentRaw.Concat(stored).ToList(), false);
        return refused;
    }

    /// <summary>Whether the whole stack fits: the room of its kind's partly filled last slot, then free slots.</summary>
    public bool FitIn(ItemStack? _stack)
    {
        if (!isValid(_stack))
        {
            return false;
        }
        if (_stack!.Definition!.isAutoConsum)
        {
            return true;
        }
        if (isHashRestricted && !RestrictHashList.Contains(_stack.Hash))
        {
            return false;
        }
        if (!isSpaceRestricted)
        {
            return true;
        }
        var rest = new ItemStack(_stack, false);
        int max = rest.MaxStack;
        if (max >= 1 && CargoSlots.FirstOfKind(ContentRaw, rest.Hash) is { } held)
        {
            rest.Amount -= Math.Min(CargoSlots.RoomInLastSlot(held, max), rest.Amount);
        }
        return rest.Amount <= 0 || rest.StackedStacks <= SpaceLimit - SpaceOccupied;
    }

    public bool FitIn(List<ItemStack>? _items)
    {
        if (_items is null)
        {
            return false;
        }
        if (!isLimited)
        {
            return true;
        }
        List<string> mask = RestrictHashList;
        foreach (ItemStack? entry in _items)
        {
            if (!isValid(entry) || (!entry!.Definition!.isAutoConsum && isHashRestricted && !mask.Contains(entry.Hash)))
            {
                return false;
            }
        }
        if (!isSpaceRestricted)
        {
            return true;
        }
        IEnumerable<ItemStack> counted = _items.Where(_s => !_s.Definition!.isAutoConsum);
        return gHelper.GetCopy(ContentRaw.Concat(counted).ToList(), true).Count <= SpaceLimit;
    }

    /// <summary>Whether at least part of the stack fits: a partly filled last slot of its kind (any held kind without a maximum) or a free slot.</summary>
    public bool FitInPartial(ItemStack? _stack)
    {
        if (!FitInMask(_stack))
        {
            return false;
        }
        if (!isSpaceRestricted)
        {
            return true;
        }
        if (CargoSlots.FirstOfKind(ContentRaw, _stack!.Hash) is { } held)
        {
            int max = held.MaxStack;
            if (max <= 0 || CargoSlots.RoomInLastSlot(held, max) > 0)
            {
                return true;
            }
        }
        return SpaceOccupied < SpaceLimit;
    }

    public bool FitInPartial(List<ItemStack>? _items) => _items is not null && (_items.Count == 0 || _items.Any(FitInPartial));

    public bool Contains(List<ItemStack>? _items) => _items is not null && _items.All(_s => CargoSlots.Holds(ContentRaw, _s));

    public List<ItemStack> ContainsPartial(List<ItemStack>? _items) => CargoSlots.Missing(ContentRaw, _items);

    public bool Consume(ItemStack? _stack) => Consume(new List<ItemStack> { _stack! });

    /// <summary>Takes every requested amount or nothing.</summary>
    public bool Consume(List<ItemStack>? _items)
    {
        if (_items is null)
        {
            return false;
        }
        if (_items.Count == 0)
        {
            return true;
        }
        if (!Contains(_items))
        {
            return false;
        }
        LastestRemoved = new List<ItemStack>();
        if (CargoSlots.TakeAll(ContentRaw, _items) is not { } taken)
        {
            LastestRemoved = null;
            return false;
        }
        ContentRaw = taken.Content;
        LastestRemoved = taken.Removed;
        return true;
    }

    /// <summary>Removes every entry of the kind; with _similarHashesToo every entry whose hash contains the text.</summary>
    public void ConsumeAny(string? _hash, bool _similarHashesToo)
    {
        if (string.IsNullOrEmpty(_hash))
        {
            return;
        }
        ContentRaw.RemoveAll(_s => _similarHashesToo ? _s.Hash.Contains(_hash, StringComparison.Ordinal) : string.Equals(_s.Hash, _hash, StringComparison.Ordinal));
    }

    public int DeliverAllCosts(bool _payGems) => CargoSlots.DeliverAllCosts(ContentRaw, _payGems);

    /// <summary>Whether the depot has room for the whole content.</summary>
    public bool DeliverableTo(CargoUser _depot) => _depot.FitsIn(ContentRaw);

    /// <summary>Moves the whole content into the depot, or nothing when it does not all fit.</summary>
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

    private static bool isValid(ItemStack? _stack) => _stack is { Valid: true, Amount: > 0 };
}
