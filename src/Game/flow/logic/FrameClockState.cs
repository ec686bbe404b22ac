namespace qfFlow.Logic;

/// <summary>Whether the run measures real frame times, for <see cref="LogicAutoSetup"/>: one per run.</summary>
internal sealed class FrameClockState
{
    public bool FrameTimesAreReal { get; set; } = true;
}
