/*
 * Adds one extra failing rule to a mission, picked by Type, which also selects the texts shown. It
 * keeps no measurements of its own: each update reads the accident count, the remaining time or
 * the mean accuracy from the owning mission and reports a breach through hasFailed. With Type None
 * it never fails the mission.
 */
namespace qfMission;

/// <summary>The extra rule of a mission played as a daily mission.</summary>
[Serializable]
public partial class ConditionDaily : ConditionBase
{
    public const float RequiredAccuracy = 0.925f;

    public Types Type = Types.None;

    protected override string displayName() => Type switch
    {
        Types.Accident => new LocalizedString("Complete the mission without any accident.", "Schließe die Strecke unfallfrei ab."),
        Types.Timer => new LocalizedString("Complete the mission before time is up.", "Schließe die Strecke vor Ablauf der Zeit ab."),
        Types.Accuracy => new LocalizedString("Complete the mission with a maximum of accuracy.", "Schließe die Strecke mit maximaler Genauigkeit ab."),
        _ => "UNKNOWN",
    };

    protected override string displayFail() => Type switch
    {
        Types.Accident => new LocalizedString("The mission must be completed without any accident.", "Die Strecke muss unfallfrei absolviert werden."),
        Types.Timer => new LocalizedString("Running out of time.", "Die Zeit ist abgelaufen."),
        Types.Accuracy => new LocalizedString("You can not anymore reach the required accuracy.", "Die erforderliche Genauigkeit kann nicht mehr erreicht werden."),
        _ => "UNKNOWN",
    };

    protected override void onInit() => isActive = true;

    protected override void onUpdate()
    {
        if (reference is null)
        {
            return;
        }
        switch (Type)
        {
            // The first counted mistake already breaks this rule, however much of the mistake
            // budget is left.
            case Types.Accident when reference.Conditions.Accidents.Mistakes >= 1:
                hasFailed(FailingModes.DailyAccident);
                break;
            // Reads the value ConditionTimer computes in its own update; exactly 0 seconds left
            // still passes.
            case Types.Timer when reference.Conditions.Timer.TimeRemain < 0f:
                hasFailed(FailingModes.DailyTime);
                break;
            // AccuracyMean must be called first because it also fills counted. While counted is 0
            // the mean is ignored, so the mission cannot fail before anything has been rated; a
            // mean of 0.90 over two ratings does fail it.
            case Types.Accuracy when reference.AccuracyMean(out int counted) < RequiredAccuracy && counted > 0:
                hasFailed(FailingModes.DailyAccuracy);
                break;
        }
    }
}
