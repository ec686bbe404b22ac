using Engine.Core;

namespace qfCore.Records;

/// <summary>
/// A container of item stacks: backpack, home depot, vehicle and trailer trunks. Its content holds one entry per kind,
/// in order of arrival; its slots are that content split by each kind's stack maximum.
/// </summary>
[Serializable]
public class CargoUser
{
    public string Hash = string.Empty;
    public LocalizedString Name = new();

    /// <summary>The number of slots.</summary>
    public int SpaceLimit = 1;

    /// <summary>Rows of the display layout.</summary>
    public byte DisplayRows = 1;

    /// <summary>The heaviest class taken; None takes every class.</summary>
    public ItemWeight MaxItemWeight = ItemWeight.Light;

    public List<ItemStack> ContentRaw { get; set; } = new();

    /// <summary>What the last store put in, merged per kind.</summary>
    public List<ItemStack>? LastestStored { get; set; }

    /// <summary>What the last consume took out; none after a consume that failed on the way.</summary>
    public List<ItemStack>? LastestRemoved { get; set; }

    /// <summary>The slot view: content merged per kind and split into stacks of at most each kind's maximum.</summary>
    public List<ItemStack> ContentStacked => gHelper.GetCopy(ContentRaw, true);

    public int SpaceOccupied => ContentStacked.Count;

    /// <summary>Negative when the container holds more than its limit.</summary>
    public int SpaceFree => SpaceLimit - SpaceOccupied;

    public int TotalUnits => ContentRaw.Where(_s => _s.Definition is { isAutoConsum: false }).Sum(_s => _s.Amount);

    public bool ContainsAny => ContentRaw.Count > 0;

    public static implicit operator bool(CargoUser? _cargo) => _cargo is not null;

    public List<ItemStack> Store(ItemStack? _item) => Store(_item is null ? null : new List<ItemStack> { _item });

    /// <summary>
    /// Stores what fits: tops up the kinds already held, then fills free slots. Experience kinds are used instead of
    /// stored. Returns what was not stored, one entry per kind. Empty stacks are neither stored nor returned.
    /// </summary>
    public List<ItemStack> Store(List<ItemStack>? _items)
    {
        if (_items is null || _items.Count == 0)
        {
            return new List<ItemStack>();
        }
        List<ItemStack> copies = gHelper.GetCopyUnsafe(_items).Where(_s => _s.Amount > 0).ToList();
        (List<ItemStack> leftover, List<ItemStack> stored, List<ItemStack> content) = CargoSlots.Store(ContentRaw, SpaceLimit, copies, FitWeight, true);
        ContentRaw = content;
        LastestStored = stored;
        return leftover;
    }

    /// <summary>False without a definition; experience kinds and a container without limit take every class.</summary>
    public bool FitWeight(ItemStack? _stack)
    {
        ItemDefinition? definition = _stack?.Definition;
        if (definition is null)
        {
            return false;
        }
        return definition.isAutoConsum || MaxItemWeight == ItemWeight.None || definition.Weight <= MaxItemWeight;
    }

    public bool FitWeight(List<ItemStack>? _stacks) => _stacks is not null && _stacks.All(FitWeight);

    /// <summary>Whether the content and the stack together need no more slots than the container has.</summary>
    public bool FitSpace(ItemStack? _stack)
    {
        ItemDefinition? definition = _stack?.Definition;
        if (definition is null || _stack!.Amount <= 0)
        {
            return false;
        }
        return definition.isAutoConsum || slotsWith(new[] { _stack }) <= SpaceLimit;
    }

    public bool FitSpace(List<ItemStack>? _stacks)
    {
        if (_stacks is null)
        {
            return false;
        }
        IEnumerable<ItemStack> counted = _stacks.Where(_s => _s is not null && _s.Amount > 0 && _s.Definition is { isAutoConsum: false });
        return slotsWith(counted) <= SpaceLimit;
    }

    public bool FitsIn(ItemStack? _stack) => FitWeight(_stack) && FitSpace(_stack);

    public bool FitsIn(List<ItemStack>? _items) => FitWeight(_items) && FitSpace(_items);

    /// <summary>Whether at least part of the stack fits: a partly filled last slot of its kind or a free slot.</summary>
    public bool FitInPartial(ItemStack? _stack)
    {
        if (!FitWeight(_stack))
        {
            return false;
        }
        ItemStack? held = firstOfKind(ContentRaw, _stack!.Hash);
        int max = _stack.MaxStack;
        if (held is not null && max >= 1 && roomInLastSlot(held, max) > 0)
        {
            return true;
        }
        return SpaceOccupied < SpaceLimit;
    }

    public bool FitInPartial(List<ItemStack>? _items) => _items is not null && (_items.Count == 0 || _items.Any(FitInPartial));

    /// <summary>
    /// The units of the item's kind the container can still take: the room of its last slot plus a full slot per free
    /// slot. A kind without a stack maximum takes any amount once it is held or a slot is free.
    /// </summary>
    public int FitInAmount(ItemStack? _item)
    {
        if (!FitWeight(_item))
        {
            return 0;
        }
        ItemStack? held = firstOfKind(ContentRaw, _item!.Hash);
        int max = _item.MaxStack;
        int freeSlots = Math.Max(SpaceLimit - SpaceOccupied, 0);
        if (max <= 0)
        {
            return held is not null || freeSlots > 0 ? int.MaxValue : 0;
        }
        int room = held is null ? 0 : roomInLastSlot(held, max);
        return (int)Math.Min((long)room + (long)max * freeSlots, int.MaxValue);
    }

    public bool Contains(ItemStack? _item)
    {
        if (_item is null)
        {
            return false;
        }
        ItemStack? held = firstOfKind(ContentRaw, _item.Hash);
        return held is not null && held.Amount >= _item.Amount;
    }

    public bool Contains(List<ItemStack>? _items) => _items is not null && _items.All(Contains);

    /// <summary>Per requested entry what is missing: the entry itself when its kind is not held, else the shortfall.</summary>
    public List<ItemStack> ContainsPartial(List<ItemStack>? _items)
    {
        var missing = new List<ItemStack>();
        foreach (ItemStack? request in _items ?? new List<ItemStack>())
        {
            if (request is null)
            {
                continue;
            }
            ItemStack? held = firstOfKind(ContentRaw, request.Hash);
            if (held is null)
            {
                missing.Add(request);
            }
            else if (held.Amount < request.Amount)
            {
                missing.Add(new ItemStack(request.Hash, request.Amount - held.Amount));
            }
        }
        return missing;
    }

    /// <summary>Per requested kind that is held, a new stack of what can be taken.</summary>
    public List<ItemStack> MakeConsumable(List<ItemStack>? _items)
    {
        var result = new List<ItemStack>();
        foreach (ItemStack? request in _items ?? new List<ItemStack>())
        {
            ItemStack? held = request is null ? null : firstOfKind(ContentRaw, request.Hash);
            if (held is not null)
            {
                result.Add(new ItemStack(request!.Hash, Math.Min(held.Amount, request.Amount)));
            }
        }
        return result;
    }

    public bool Cosume(ItemStack? _stack) => Cosume(_stack is null ? null : new List<ItemStack> { _stack });

    /// <summary>Takes every requested amount or nothing. Requests of no units take nothing.</summary>
    public bool Cosume(List<ItemStack>? _items)
    {
        if (!Contains(_items))
        {
            return false;
        }
        List<ItemStack> copy = gHelper.GetCopyUnsafe(ContentRaw);
        var removed = new List<ItemStack>();
        LastestRemoved = removed;
        foreach (ItemStack request in _items!)
        {
            if (request.Amount <= 0)
            {
                continue;
            }
            ItemStack? held = firstOfKind(copy, request.Hash);
            if (held is null || held.Amount < request.Amount)
            {
                LastestRemoved = null;
                return false;
            }
            held.Amount -= request.Amount;
            removed.Add(new ItemStack(request, false));
        }
        copy.RemoveAll(_s => _s.Amount <= 0);
        ContentRaw = copy;
        return true;
    }

    public bool ConsumeAtWill(ItemStack? _stack) => ConsumeAtWill(_stack is null ? null : new List<ItemStack> { _stack });

    /// <summary>Takes what there is of each request, after the same presence test as <see cref="Cosume(List{ItemStack})"/>.</summary>
    public bool ConsumeAtWill(List<ItemStack>? _items)
    {
        if (!Contains(_items))
        {
            return false;
        }
        List<ItemStack> copy = gHelper.GetCopyUnsafe(ContentRaw);
        var removed = new List<ItemStack>();
        LastestRemoved = removed;
        foreach (ItemStack request in _items!)
        {
            ItemStack? held = firstOfKind(copy, request.Hash);
            if (held is null)
            {
                continue;
            }
            int taken = held.ConsumeAtWill(request.Amount);
            if (taken > 0)
            {
                removed.Add(new ItemStack(request.Hash, taken));
            }
        }
        copy.RemoveAll(_s => _s.Amount <= 0);
        ContentRaw = copy;
        return true;
    }

    /// <summary>Adopts the given list itself as the content; a missing list changes nothing.</summary>
    public void Replace(List<ItemStack>? _with)
    {
        if (_with is not null)
        {
            ContentRaw = _with;
        }
    }

    private int slotsWith(IEnumerable<ItemStack> _extra) => gHelper.GetCopy(ContentRaw.Concat(_extra).ToList(), true).Count;

    private static int roomInLastSlot(ItemStack _held, int _max) => CargoSlots.RoomInLastSlot(_held, _max);

    private static ItemStack? firstOfKind(List<ItemStack> _list, string _hash) => CargoSlots.FirstOfKind(_list, _hash);
}
