namespace qfCore.Records;

/// <summary>One recipe started at a moment: done when its build time has passed on the UTC clock, or once paid for.</summary>
public class CraftOrder
{
    public readonly ReciptHashes ReciptHash;
    public readonly DateTime Started;
    public readonly DateTime Done;

    public bool Payed { get; set; }

    public bool Claimed;

    public bool Refunded;

    private readonly TimeProvider clock;

    public CraftOrder(CraftFormula? _formula)
        : this(_formula, TimeProvider.System)
    {
    }

    public CraftOrder(CraftFormula? _formula, TimeProvider _clock)
    {
        clock = _clock;
        if (_formula is null)
        {
            return;
        }
        ReciptHash = _formula.Hash;
        Started = _clock.GetUtcNow().UtcDateTime;
        Done = _clock.GetUtcNow().UtcDateTime + _formula.Duration;
    }

    /// <summary>Ends the order at once; nothing is charged here.</summary>
    public bool Pay()
    {
        Payed = true;
        return true;
    }

    public TimeSpan Duration => Done - Started;

    public TimeSpan Remain => Done - clock.GetUtcNow().UtcDateTime;

    /// <summary>1 at the start, 0 at the end, negative after it.</summary>
    public float RemainRatio => (float)Remain.TotalSeconds / MathF.Max((float)Duration.TotalSeconds, 0.01f);

    public bool isDone => Payed || Remain <= TimeSpan.Zero;

    public CraftFormula? Recipt => gConst.GetRecipt(ReciptHash);

    /// <summary>The gems that would finish the rest of the build time at once; at least 1.</summary>
    public int GemEquivalent => Recipt is { } recipe ? Math.Max((int)MathF.Ceiling(RemainRatio * recipe.GemEquivalent), 1) : 1;
}
