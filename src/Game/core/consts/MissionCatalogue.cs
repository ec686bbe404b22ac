namespace qfCore.Consts;

/// <summary>The mission definitions read from the registry behind <see cref="gConst.MissionLib"/>: one per run.</summary>
internal sealed class MissionCatalogue
{
    public MissionDefinition[]? Missions { get; set; }
}
