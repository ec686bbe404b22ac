using qfMission;

/// <summary>
/// What the pause screen needs of the mission being played: its long name, ending it and correcting its clock. The
/// mission runtime provides it and sets <see cref="RunningMission.Instance"/> while a mission runs.
/// </summary>
public interface IRunningMission
{
    bool IsAlive { get; }

    /// <summary>The mission's long display name in the player's language; null or empty without a definition.</summary>
    string? DisplayNameLong { get; }

    void SetEnd(EndingModes _mode);

    /// <summary>Adds wall-clock seconds during which the mission's clock must not count.</summary>
    void SetTimeOffset(double _seconds);
}

/// <summary>The mission being played, as the in-game screens see it; null outside a mission.</summary>
public static class RunningMission
{
    private static IRunningMission? instance;

    public static IRunningMission? Instance
    {
        get => instance is { IsAlive: true } ? instance : null;
        set => instance = value;
    }
}
