namespace qfCore.Sys;

/// <summary>The counters of open streams and loads behind <see cref="gSys.Streams"/>: one per run.</summary>
internal sealed class StreamCounters
{
    public int BufferSize { get; set; } = 96;

    public int Active { get; set; }

    public int Running { get; set; }

    public int Finished { get; set; }

    public int Done { get; set; }

    public int Reuse { get; set; }

    public bool LogNow { get; set; }
}
