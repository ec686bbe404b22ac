namespace qfMission;

/// <summary>How a mission ended.</summary>
public enum EndingModes : byte
{
    None = 0,
    Restart = 1,
    Cancel = 2,
    Failed = 3,
    Finished = 4,
}

/// <summary>The ratings of a finished mission. Perfect is set with all four others (stored value 31).</summary>
[Flags]
public enum FinishOptions : byte
{
    None = 0,
    Accomplished = 1,
    AccidentFree = 2,
    Accurate = 4,
    Fast = 8,
    Perfect = 16,
    Author = 32,
}

/// <summary>Why a mission failed. There is no value 4.</summary>
public enum FailingModes : sbyte
{
    Unknown = -1,
    None = 0,
    Invalid = 1,
    Accident = 2,
    Couple = 3,
    Sector = 5,
    DailyAccident = 6,
    DailyTime = 7,
    DailyAccuracy = 8,
}

/// <summary>The daily condition of a mission; its rules live with the mission conditions.</summary>
public partial class ConditionDaily
{
    /// <summary>The extra rule of a mission played as a daily mission.</summary>
    public enum Types
    {
        None = 0,
        Accident = 1,
        Timer = 2,
        Accuracy = 4,
    }
}
