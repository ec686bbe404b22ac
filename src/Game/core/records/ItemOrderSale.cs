namespace qfCore.Records;

/// <summary>
/// Units of one kind sold evenly over a duration, counted on the UTC clock; keeps count of the units already rewarded.
/// </summary>
[Serializable]
public class ItemOrderSale
{
    public readonly string Hash = string.Empty;
    public readonly int Amount = 1;
    public readonly DateTime OrderStarted;
    public readonly DateTime OrderEnds;

    public int Rewarded;

    [NonSerialized]
    private readonly TimeProvider? clock;

    public ItemOrderSale(string _hash, int _amount, TimeSpan _duration)
        : this(_hash, _amount, _duration, TimeProvider.System)
    {
    }

    public ItemOrderSale(string _hash, int _amount, TimeSpan _duration, TimeProvider _clock)
    {
        clock = _clock;
        Hash = _hash;
        Amount = _amount;
        OrderStarted = _clock.GetUtcNow().UtcDateTime;
        OrderEnds = OrderStarted + _duration;
    }

    private DateTime now => (clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;

    public ItemDefinition? Definition => gConst.GetItemDef(Hash, ItemQualities.Normal);

    public ItemStack GetStack => new(Hash, Amount);

    /// <summary>The units still unsold.</summary>
    public ItemStack CurrentStack => new(Hash, CurrentAmount);

    public TimeSpan Duration => OrderEnds - OrderStarted;

    public TimeSpan Remain => OrderEnds - now;

    /// <summary>1 at the start, 0 at the end, negative after it.</summary>
    public float RemainRatio => (float)Remain.TotalSeconds / MathF.Max((float)Duration.TotalSeconds, 0.001f);

    public bool isDone => Remain <= TimeSpan.Zero;

    public int CurrentAmount
    {
        get
        {
            float ratio = RemainRatio;
            return ratio > 0f ? (int)MathF.Ceiling(ratio * Amount) : 0;
        }
    }

    /// <summary>How much of the unit now on sale is still to go, from 1 down to 0 (and 0 once the order is over).</summary>
    public float CurrentRatio => MathF.Max(RemainRatio * Amount - Math.Max(CurrentAmount - 1, 0), 0f);

    public int CurrentCompleted => Amount - CurrentAmount;

    /// <summary>The units sold but not yet rewarded; with _setAsRewarded they count as rewarded from now on.</summary>
    public int RewardRequired(bool _setAsRewarded)
    {
        int due = Math.Max(Amount - CurrentAmount - Rewarded, 0);
        if (_setAsRewarded)
        {
            Rewarded += due;
        }
        return due;
    }
}
