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
    private static IUnlockProgress current = new ProfileUnlockProgress();

    public static IUnlockProgress Current
    {
        get => current;
        set => current = value ?? new ProfileUnlockProgress();
    }
}
