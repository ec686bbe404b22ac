namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>The epoch of qf timestamps.</summary>
    public static readonly DateTime QfOffset = new(2022, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole minutes since the qf epoch, truncated toward zero; a time of unspecified kind counts as local.</summary>
    public static int ToQfTimestamp(DateTime _dt)
    {
        DateTime utc = _dt.Kind == DateTimeKind.Utc ? _dt : DateTime.SpecifyKind(_dt, DateTimeKind.Local).ToUniversalTime();
        double minutes = (utc - QfOffset).TotalMinutes;
        return (int)Math.Clamp(Math.Truncate(minutes), int.MinValue, int.MaxValue);
    }
}
