namespace qfCore.Sys;

/// <summary>The loading marks behind <see cref="gSys.Loading"/>: the scene loaded, the one asked for and the symbols it carries; one per run.</summary>
internal sealed class LoadingMarks
{
    public string CurrentScene { get; set; } = string.Empty;

    public string TargetScene { get; set; } = string.Empty;

    public sbyte SymbolDailyId { get; set; } = -1;

    public string SymbolMissionPath { get; set; } = string.Empty;
}
