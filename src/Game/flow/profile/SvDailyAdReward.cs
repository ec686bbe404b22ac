namespace qfFlow.Profile;

/// <summary>A record the profile file carries but the game never creates; one read from a file is written back unchanged.</summary>
public class SvDailyAdReward
{
    internal SvDailyAdReward()
    {
    }

    public string Hash { get; internal set; } = string.Empty;

    public DateTime SaveStamp { get; internal set; }

    public bool Done { get; internal set; }
}
