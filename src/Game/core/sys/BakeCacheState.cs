namespace qfCore.Sys;

/// <summary>The colour-bake orders and the baked texture sets behind <see cref="gSys.Cache"/>: one per run.</summary>
internal sealed class BakeCacheState
{
    public List<AsyncBakeOrder>? Orders { get; set; }

    public List<CachedTextureSet>? Current { get; set; }

    public int TotalOrders { get; set; }

    public int TotalOrdersDone { get; set; }

    public int Usage { get; set; }
}
