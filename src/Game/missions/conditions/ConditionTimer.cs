using Engine.Core;

namespace qfMission;

/// <summary>The mission's time limit, counted in scaled frame time; it decides the Fast flag and the daily timer rule.</summary>
[Serializable]
public class ConditionTimer : ConditionBase
{
    public int TimeLimit = 60;
    public float TimeCurrent;
    public float TimeRemain;

    [NonSerialized]
    private readonly TimeText clock = new();

    [NonSerialized]
    private readonly TimeText overClock = new();

    /// <summary>
    /// The limit has passed. The mission goes on (only the Fast rating is lost), so the clock then counts the time
    /// over the limit, shown with a plus under its own name, instead of a remaining time below zero.
    /// </summary>
    public bool OverTime => TimeRemain < 0f;

    protected override string displayName() => OverTime
        ? new LocalizedString("OVER TIME", "ZEIT ÜBERSCHRITTEN")
        : new LocalizedString("REMAINING TIME", "VERBLEIBENDE ZEIT");

    protected override string displayFail() => new LocalizedString("Mission timer missed.", "Missionszeit abgelaufen.");

    protected override void onInit()
    {
        TimeCurrent = 0f;
        isActive = true;
        clock.Prepare(TimeLimit);
        overClock.Prepare(TimeLimit, "+");
    }

    protected override void onUpdate()
    {
        TimeCurrent += Time.DeltaTime;
        TimeRemain = TimeLimit - TimeCurrent;
        Ratio = 1f - MathF.Min(TimeCurrent / TimeLimit, 1f);
        DisplayValue = OverTime ? overClock.Of(-TimeRemain) : clock.Of(TimeRemain);
    }
}
