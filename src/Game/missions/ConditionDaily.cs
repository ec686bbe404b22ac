namespace qfMission;

/// <summary>The extra rule of a mission played as a daily mission.</summary>
[Serializable]
public partial class ConditionDaily
{
    public Types Type = Types.None;
}
