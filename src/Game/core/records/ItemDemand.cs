namespace qfCore.Records;

/// <summary>
/// A day's demand of a source: one or two kinds in demand, whose price rises by their amount in percent, and one or
/// two other kinds in surplus, whose price falls by theirs.
/// </summary>
[Serializable]
public class ItemDemand
{
    public readonly string Hash;
    public readonly ItemStack[] Need;
    public readonly ItemStack[] Surplus;
    public readonly DateTime Ends;

    [NonSerialized]
    private readonly TimeProvider clock;

    public ItemDemand(string _srcHash, string[]? _itemMask)
        : this(_srcHash, _itemMask, Random.Shared, TimeProvider.System)
    {
    }

    /// <summary>A demand drawn with _random among the kinds of the goods groups named (all groups when none is named or they name no kind).</summary>
    public ItemDemand(string _srcHash, string[]? _itemMask, Random _random, TimeProvider _clock)
    {
        clock = _clock;
        Hash = _srcHash;
        var candidates = gConst.GetItemMask(_itemMask).ToList();
        if (candidates.Count == 0)
        {
            candidates = gConst.GetAllMaskedItems().ToList();
        }
        int at = draw(_random, 0, candidates.Count);
        var need = new List<ItemStack>();
        take(need, draw(_random, 1, 3));
        int left = candidates.Count;
        var surplus = new List<ItemStack>();
        take(surplus, draw(_random, Math.Min(left, 1), Math.Min(left, 3)));
        Need = need.ToArray();
        Surplus = surplus.ToArray();
        Ends = clock.GetUtcNow().UtcDateTime.AddDays(1);

        void take(List<ItemStack> _into, int _count)
        {
            for (int k = 0; k < _count && candidates.Count > 0; k++)
            {
                string hash = candidates[at];
                _into.Add(new ItemStack(hash, draw(_random, 10, 99)));
                // A kind named twice by the groups still goes to one list only.
                candidates.RemoveAll(_h => _h == hash);
                at = draw(_random, 0, candidates.Count);
            }
        }
    }

    public TimeSpan Remain => Ends - (clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;

    public bool Valid => Remain > TimeSpan.Zero;

    /// <summary>The price change of a kind as a fraction: its rise in demand, its fall in surplus, else 0.</summary>
    public float GetModifier(string? _targetItemHash)
    {
        foreach (ItemStack stack in Need)
        {
            if (stack.Hash == _targetItemHash)
            {
                return stack.Amount / 100f;
            }
        }
        foreach (ItemStack stack in Surplus)
        {
            if (stack.Hash == _targetItemHash)
            {
                return stack.Amount / -100f;
            }
        }
        return 0f;
    }

    /// <summary>A whole number from _min (included) to _max (excluded); equal bounds give _min.</summary>
    private static int draw(Random _random, int _min, int _max) => _max <= _min ? _min : _random.Next(_min, _max);
}
