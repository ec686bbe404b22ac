namespace qfFlow.Current;

/// <summary>The running mission, its display, its external mistakes and the instruction lines behind <see cref="gCurrent.Mission"/>: one per run.</summary>
internal sealed class MissionState
{
    public List<MissionExternalMistake> ExternalMistakes { get; } = new();

    public MissionBase? Instance { get; set; }

    public UiViewerBase? Ui { get; set; }

    public string Description { get; set; } = string.Empty;

    public int DescriptionId { get; set; } = -1;

    public bool DescriptionIsSet { get; set; }

    public string Detail { get; set; } = string.Empty;

    public int DetailId { get; set; } = -1;

    public bool DetailIsSet { get; set; }
}
