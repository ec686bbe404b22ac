using Engine.Core;


namespace qfVehicle;

/// <summary>What the lock tests read of the player's progress: owned style cards and the best results of saved missions.</summary>
public interface IUnlockProgress
{
    /// <summary>The profile holds a style card with this hash.</summary>
    bool OwnsStyleCard(string _hash);

    /// <summary>
    /// Every saved mission in profile order: its catalogue row (null when unknown) and its best ending
    /// (a finished one, the one with the Author flag if any, else the highest finish value; null when none finished).
    /// </summary>
    IEnumerable<(MissionDefinition? Info, MissionEndingData? Best)> SavedMissions { get; }
}

/// <summary>The progress the lock tests ask: the live profile's, or a stand-in that tests set.</summary>
public static class UnlockProgress
{
    private static Source state => RunContext.Current.Service<Source>();

    public static IUnlockProgress Current
    {
        get => state.Current;
        set => state.Current = value ?? new ProfileUnlockProgress();
    }

    // One per run, so that a stand-in set by one run stays out of the next.
    private sealed class Source
    {
        public IUnlockProgress Current { get; set; } = new ProfileUnlockProgress();
    }
}
