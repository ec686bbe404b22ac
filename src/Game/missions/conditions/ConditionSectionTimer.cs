namespace qfMission;

/// <summary>The sections that tasks start and stop; a running section that runs out fails the mission.</summary>
[Serializable]
public class ConditionSectionTimer : ConditionBase
{
    [NonSerialized]
    public List<SectionTimeEvent> SectionTimers = new();

    public bool SectionTimerActive => SectionTimers.Count > 0 && !SectionTimers[^1].Stopped;

    /// <summary>Appends a section; the watch runs from the first section on, since the mission starts it switched off.</summary>
    public void Start(SectionTimeEvent _event)
    {
        SectionTimers.Add(_event);
        clock.Prepare(_event.Total);
        if (reference is not null)
        {
            Activated = true;
            isActive = true;
        }
    }

    public void Stop()
    {
        if (SectionTimers.Count > 0)
        {
            SectionTimers[^1].Stop();
        }
    }

    [NonSerialized]
    private readonly TimeText clock = new();

    protected override string displayName() => new LocalizedString("TASK-TIME", "ABSCHNITT-ZEIT");

    protected override string displayFail() => new LocalizedString("Section timer missed.", "Abschnittszeit abgelaufen.");

    protected override void onInit() => SectionTimers = new List<SectionTimeEvent>();

    protected override void onUpdate()
    {
        if (!SectionTimerActive)
        {
            return;
        }
        SectionTimeEvent current = SectionTimers[^1];
        if (current.Remaining <= 0f)
        {
            hasFailed(FailingModes.Sector);
        }
        Ratio = current.Remaining / MathF.Max(current.Total, 1f);
        DisplayValue = clock.Of(current.Remaining);
    }
}
