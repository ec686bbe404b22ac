namespace qfMission;

/// <summary>Whether a task starts or stops a section timer, with the section's total and best time.</summary>
[Serializable]
public class SectionTimeData
{
    public enum ActionTypes
    {
        None = 0,
        Start = 1,
        Stop = 2,
    }

    public ActionTypes Action = ActionTypes.None;
    public int SectionTimeTotal = 10;
    public int SectionTimeBest = 8;

    public bool Start => Action == ActionTypes.Start;

    public bool Stop => Action == ActionTypes.Stop;

    public SectionTimeEvent GetEvent => new(SectionTimeTotal, SectionTimeBest);
}
