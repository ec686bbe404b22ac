namespace qfFlow.Profile;

/// <summary>The blob side of the profile: the report and its timer.</summary>
public partial class PlayerProfile
{
    /// <summary>The wait, in qf minutes, between two attempts to send the blob.</summary>
    public const int BlobInterval = 5;

    /// <summary>A new report built from this profile.</summary>
    public ProfileDataBlob GetBlob() => new(this);

    /// <summary>
    /// True when the blob is due: at least 5 qf minutes since it was last due. A true reading restarts the interval,
    /// whether or not the send that follows gets through.
    /// </summary>
    public bool isBlobTime => IsBlobTimeAt(DateTime.UtcNow);

    internal bool IsBlobTimeAt(DateTime _utcNow)
    {
        int now = gSys.ToQfTimestamp(_utcNow);
        long since = (long)now - BlobTime;
        if (since < BlobInterval)
        {
            if (gSys.DebugMode)
            {
                gSys.Send("[SYS]: BLOP-TIMER > CurrentQfTime(" + now + ") Saved(" + BlobTime + ") Result(" + since + ">4)");
            }
            return false;
        }
        BlobTime = now;
        if (gSys.DebugMode)
        {
            gSys.SendHighlight("[SYS]: BLOP-TIMER > Result(Post) ResetTo(" + BlobTime + ")");
        }
        return true;
    }
}
