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

    protected override string displayName() => new LocalizedString("REMAINING TIME", "VERBLEIBENDE ZEIT");

    protected override string displayFail() => new LocalizedString("Mission timer missed.", "Missionszeit abgelaufen.");

    protected override void onInit()
    {
        TimeCurrent = 0f;
        isActive = true;
        clock.Prepare(TimeLimit);
    }

    protected override void onUpdate()
    {
        TimeCurrent += Time.DeltaTime;
        TimeRemain = TimeLimit - TimeCurrent;
        Ratio = 1f - MathF.Min(TimeCurrent / TimeLimit, 1f);
        DisplayValue = clock.Of(TimeRemain);
    }
}
