namespace qfFlow.Profile;

/// <summary>
/// The player's saved state: install data, usage counters and the lists of saved records. One live instance exists,
/// held by <see cref="gCurrent.Profile"/>; the whole object is written to and read from the profile file.
/// </summary>
public partial class PlayerProfile
{
    /// <summary>A new empty profile: no install id, no start-ups, empty record lists, empty depot and backpack.</summary>
    public PlayerProfile()
    {
        Backpack = new CargoUser
        {
            Hash = "m0-backpack",
            Name = new LocalizedString("Backpack", "Rucksack"),
            MaxItemWeight = ItemWeight.Weighty,
            SpaceLimit = 4,
        };
        Depot = new CargoUser
        {
            Hash = "m0-household",
            Name = new LocalizedString("Home-Depot", "Haushalt"),
            MaxItemWeight = ItemWeight.None,
            DisplayRows = 2,
            SpaceLimit = 8,
        };
    }

    /// <summary>The UTC time of every start-up check; absent until the first <see cref="SetRaise"/>.</summary>
    public List<DateTime>? SystemRaise { get; internal set; }

    /// <summary>Seconds of activity.</summary>
    public ulong SystemAlive { get; internal set; }

    /// <summary>The install id: three random 4-character ids joined by "-".</summary>
    public string SystemInstance { get; internal set; } = string.Empty;

    /// <summary>The average frame time in milliseconds of each quality level, written by the quality benchmark.</summary>
    public ushort[]? SystemPerfRender;

    /// <summary>The device description at install.</summary>
    public string SystemHw = string.Empty;

    public ushort AdInter { get; internal set; }

    public ushort AdRew { get; internal set; }

    /// <summary>The qf timestamp at which the data blob was last due.</summary>
    public int BlobTime { get; internal set; }

    public int AdTime { get; internal set; }

    /// <summary>The home depot; its content is not stored.</summary>
    public CargoUser Depot { get; }

    /// <summary>The backpack; its content is not stored.</summary>
    public CargoUser Backpack { get; }

    public List<SvCargoContent> SavedCargos { get; internal set; } = new();

    public List<SvVehicle> SavedVehicles { get; internal set; } = new();

    public List<SvStyleCard> SavedStyleCards { get; internal set; } = new();

    public List<SvMission> SavedMissions { get; internal set; } = new();

    public List<SvDailyMission> SavedDailyMissions { get; internal set; } = new();

    public SvDailyAdReward? SavedAdReward { get; internal set; }

    /// <summary>
    /// Records a start-up. A profile without start-ups becomes a new install: a new install id, the device
    /// description, the first start-up and both timestamps.
    /// </summary>
    public void SetRaise()
    {
        DateTime now = DateTime.UtcNow;
        if (SystemRaise is { Count: > 0 })
        {
            SystemRaise.Add(now);
            return;
        }
        SystemInstance = gHelper.GetRandomHash(4) + "-" + gHelper.GetRandomHash(4) + "-" + gHelper.GetRandomHash(4);
        SystemHw = gSys.Info.DeviceLog;
        SystemRaise = new List<DateTime> { now };
        BlobTime = gSys.ToQfTimestamp(now);
        AdTime = BlobTime;
    }

    /// <summary>Adds one second of activity.</summary>
    public void SetAlive() => SystemAlive++;
}
