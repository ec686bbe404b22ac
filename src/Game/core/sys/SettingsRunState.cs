namespace qfCore.Sys;

/// <summary>What <see cref="gSys.Settings"/> keeps for the run only: the quality applied and the nature ranges taken from the first scene.</summary>
internal sealed class SettingsRunState
{
    public float[]? NatureRange { get; set; }

    public int QualityCurrent { get; set; } = -1;

    public QualityModes QualityCurrentMode { get; set; } = QualityModes.None;
}
