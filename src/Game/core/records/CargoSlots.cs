using System.Globalization;
using Engine.Core;

namespace qfCore.Records;

/// <summary>The slot rules the containers share: storing into a bounded number of slots, and finding a kind's entry and the room in its last slot.</summary>
internal static class CargoSlots
{
    /// <summary>
    /// Stores copies into a content of _spaceLimit slots: tops up the kinds already held, then fills free slots in
    /// order. Kinds the container does not accept and what finds no room are handed back, one entry per kind; experience
    /// kinds are used instead of stored. Returns what was left over, what was stored and the new content.
    /// </summary>
    public static (List<ItemStack> Leftover, List<ItemStack> Stored, List<ItemStack> Content) Store(
        List<ItemStack> _content, int _spaceLimit, List<ItemStack> _copies, Func<ItemStack, bool> _accepts, bool _logTopUp)
    {
        List<ItemStack> pending = gHelper.GetCopy(_copies, false);
        var stored = new List<ItemStack>();
        var leftover = new List<ItemStack>();
        List<ItemStack> content = _content;

        foreach (ItemStack entry in _copies)
        {
            ItemStack? open = FirstOfKind(pending, entry.Hash);
            if (open is null)
            {
                continue;
            }
            ItemDefinition? definition = entry.Definition;
            if (definition is null)
            {
                // Handed back to the caller rather than dropped.
                Log.Error("Invalid item in collection! (INVALID HASH)");
                leftover.Add(new ItemStack(open, false));
                pending.Remove(open);
                continue;
            }
            if (definition.isAutoConsum)
            {
                if (!open.Use())
                {
                    leftover.Add(new ItemStack(open, false));
                }
                pending.Remove(open);
                continue;
            }
            if (!_accepts(open))
            {
                leftover.Add(new ItemStack(open, false));
                pending.Remove(open);
                continue;
            }
            ItemStack? held = FirstOfKind(content, entry.Hash);
            if (held is null)
            {
                continue;
            }
            int max = definition.StackMax;
            if (max <= 0)
            {
                held.Merge(open.Amount);
                stored.Add(new ItemStack(open, false));
                pending.Remove(open);
                continue;
            }
            int room = RoomInLastSlot(held, max);
            if (room <= 0)
            {
                continue;
            }
            int use = Math.Min(room, open.Amount);
            if (_logTopUp)
            {
                Log.Info("[Storage]: raw(" + text(held.Amount) + ") rem(" + text(room) + ") ia(" + text(open.Amount) + ") use(" + text(use)
                    + ") @" + entry.Hash + " max(" + text(max) + ")");
            }
            held.Merge(use);
            stored.Add(new ItemStack(entry.Hash, use));
            open.Amount -= use;
            if (open.Amount <= 0)
            {
                pending.Remove(open);
            }
        }

        int free = _spaceLimit - gHelper.GetCopy(content, true).Count;
        if (pending.Count > 0)
        {
            if (free >= 1)
            {
                List<ItemStack> slots = gHelper.GetCopy(pending, true);
                for (int i = 0; i < slots.Count; i++)
                {
                    if (i < free)
                    {
                        content.Add(new ItemStack(slots[i], false));
                        stored.Add(new ItemStack(slots[i], false));
                    }
                    else
                    {
                        leftover.Add(new ItemStack(slots[i], false));
                    }
                }
                content = gHelper.GetCopy(content, false);
            }
            else
            {
                leftover.AddRange(pending.Select(_s => new ItemStack(_s, false)));
            }
        }
        return (gHelper.GetCopy(leftover, false), gHelper.GetCopy(stored, false), content);
    }

    /// <summary>Per requested entry what is missing: the entry itself when its kind is not held, else the shortfall.</summary>
    public static List<ItemStack> Missing(List<ItemStack> _content, List<ItemStack>? _items)
    {
        var missing = new List<ItemStack>();
        foreach (ItemStack? request in _items ?? new List<ItemStack>())
        {
            if (request is null)
            {
                continue;
            }
            ItemStack? held = FirstOfKind(_content, request.Hash);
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

    public static bool Holds(List<ItemStack> _content, ItemStack? _item) =>
        _item is not null && FirstOfKind(_content, _item.Hash) is { } held && held.Amount >= _item.Amount;

    /// <summary>
    /// Takes every requested amount from a copy of the content, or nothing: the new content and what was taken, or
    /// null when something requested is not there.
    /// </summary>
    public static (List<ItemStack> Content, List<ItemStack> Removed)? TakeAll(List<ItemStack> _content, List<ItemStack> _items)
    {
        List<ItemStack> copy = gHelper.GetCopyUnsafe(_content);
        var removed = new List<ItemStack>();
        foreach (ItemStack request in _items)
        {
            if (request.Amount <= 0)
            {
                continue;
            }
            ItemStack? held = FirstOfKind(copy, request.Hash);
            if (held is null || held.Amount < request.Amount)
            {
                return null;
            }
            held.Amount -= request.Amount;
            removed.Add(new ItemStack(request, false));
        }
        copy.RemoveAll(_s => _s.Amount <= 0);
        return (copy, removed);
    }

    /// <summary>The sum of the stacks' delivery costs, at least 25 in gems as in credits.</summary>
    public static int DeliverAllCosts(List<ItemStack> _content, bool _payGems) => Math.Max(_content.Sum(_s => _s.DeliverCosts(_payGems)), 25);

    /// <summary>
    /// Moves one stack from the content into the depot: false for an unknown kind, one not held or held in a smaller
    /// amount, or one the depot has no room for.
    /// </summary>
    public static bool DeliverOne(List<ItemStack> _content, CargoUser _depot, ItemStack? _stack)
    {
        if (_stack?.Definition is null || FirstOfKind(_content, _stack.Hash) is not { } held || held.Amount < _stack.Amount || !_depot.FitsIn(_stack))
        {
            return false;
        }
        _depot.Store(_stack);
        held.Amount = Math.Max(held.Amount - _stack.Amount, 0);
        _content.RemoveAll(_s => _s.Amount <= 0);
        return true;
    }

    public static int RoomInLastSlot(ItemStack _held, int _max)
    {
        int rest = _held.Amount % _max;
        return rest > 0 ? _max - rest : 0;
    }

    public static ItemStack? FirstOfKind(List<ItemStack> _list, string _hash) =>
        _list.Find(_s => _s is not null && string.Equals(_s.Hash, _hash, StringComparison.Ordinal));

    private static string text(int _value) => _value.ToString(CultureInfo.InvariantCulture);
}
