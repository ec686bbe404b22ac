namespace qfCore.Helpers;

/// <summary>List operations on item stacks. Every operation returns a new list; only Substract shares the stacks it is given.</summary>
public static partial class gHelper
{
    /// <summary>
    /// New stacks, one per kind in order of first appearance, later entries of a kind added up; with the stack limit
    /// each kind is then split into slots. An empty entry adds nothing to its kind.
    /// </summary>
    public static List<ItemStack> GetCopy(List<ItemStack>? _src, bool _applyStackLimit)
    {
        var merged = new List<ItemStack>();
        if (_src is null)
        {
            return merged;
        }
        var byHash = new Dictionary<string, ItemStack>(StringComparer.Ordinal);
        foreach (ItemStack? entry in _src)
        {
            var copy = new ItemStack(entry, false);
            if (byHash.TryGetValue(copy.Hash, out ItemStack? held))
            {
                held.Merge(copy.Amount);
                continue;
            }
            byHash.Add(copy.Hash, copy);
            merged.Add(copy);
        }
        if (!_applyStackLimit)
        {
            return merged;
        }
        var slots = new List<ItemStack>(merged.Count);
        foreach (ItemStack stack in merged)
        {
            slots.AddRange(stack.GetConsistentStack());
        }
        return slots;
    }

    /// <summary>One new stack per entry, in order, nothing merged; a missing entry becomes one fallback item.</summary>
    public static List<ItemStack> GetCopyUnsafe(List<ItemStack>? _src) =>
        _src is null ? new List<ItemStack>() : _src.Select(_entry => new ItemStack(_entry, false)).ToList();

    public static List<ItemStack> AsItemStacks(List<ItemStackPreset>? _preset) =>
        _preset is null ? new List<ItemStack>() : _preset.Select(_entry => (ItemStack)_entry).ToList();

    /// <summary>
    /// <paramref name="_src"/> reduced by <paramref name="_substract"/>, kind by kind. The result holds the same stack
    /// objects as the source, so the source's amounts drop too; without anything to subtract the source itself is returned.
    /// </summary>
    public static List<ItemStack> Substract(List<ItemStack>? _src, List<ItemStack>? _substract, bool _clearEmpty)
    {
        if (_src is null || _src.Count == 0)
        {
            return new List<ItemStack>();
        }
        if (_substract is null || _substract.Count == 0)
        {
            return _src;
        }
        var result = new List<ItemStack>(_src);
        foreach (ItemStack? taken in _substract)
        {
            if (taken is null)
            {
                continue;
            }
            ItemStack? held = result.Find(_stack => _stack is not null && string.Equals(_stack.Hash, taken.Hash, StringComparison.Ordinal));
            held?.ConsumeAtWill(taken.Amount);
        }
        if (_clearEmpty)
        {
            result.RemoveAll(_stack => _stack is null || _stack.Amount <= 0);
        }
        return result;
    }

    /// <summary>
    /// Whether both lists hold the same amounts per kind: equal lengths, not both empty, and each stack of
    /// <paramref name="_src"/> matched by the first stack of its kind in <paramref name="_to"/>.
    /// </summary>
    public static bool IsEqual(List<ItemStack>? _src, List<ItemStack>? _to)
    {
        if (_src is null || _to is null || _src.Count != _to.Count || _src.Count == 0)
        {
            return false;
        }
        foreach (ItemStack? stack in _src)
        {
            ItemStack? match = stack is null ? null : firstOfKind(_to, stack.Hash);
            if (match is null || match.Amount != stack!.Amount)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Per stack of the source its amount minus that of the first stack of its kind that remains.</summary>
    public static List<int> ExistingCount(List<ItemStack>? _source, List<ItemStack>? _remaining)
    {
        var result = new List<int>();
        if (_source is null)
        {
            return result;
        }
        foreach (ItemStack? stack in _source)
        {
            if (stack is null)
            {
                result.Add(0);
                continue;
            }
            ItemStack? left = _remaining is null ? null : firstOfKind(_remaining, stack.Hash);
            result.Add(stack.Amount - (left?.Amount ?? 0));
        }
        return result;
    }

    private static ItemStack? firstOfKind(List<ItemStack> _list, string _hash) =>
        _list.Find(_stack => _stack is not null && string.Equals(_stack.Hash, _hash, StringComparison.Ordinal));
}
