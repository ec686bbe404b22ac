using qfMission;

namespace qfCore.Records;

/// <summary>What an ending reads of the mission that ended.</summary>
public interface IMissionEndingSource
{
    string? Hash { get; }

    /// <summary>When the mission clock started (UTC).</summary>
    DateTime TimeAccepted { get; }

    EndingModes EndingMode { get; }

    /// <summary>The daily-mission id, -1 for none.</summary>
    sbyte DailyID { get; }

    FinishOptions FinishCode { get; }

    FailingModes FailCode { get; }

    /// <summary>Now on the mission's clock (UTC): the ending is stamped with it.</summary>
    DateTime Now => DateTime.UtcNow;
}
