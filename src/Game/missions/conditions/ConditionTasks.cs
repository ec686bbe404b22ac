/*
 * Shows the mission's progress as closed tasks out of the total, read afresh from the owning
 * mission on each update; it never reports a failure itself.
 */
namespace qfMission;

/// <summary>How many of the mission's tasks are closed.</summary>
[Serializable]
public class ConditionTasks : ConditionBase
{
    protected override string displayName() => new LocalizedString("TASKS", "ZIELE");

    protected override string displayFail() => new LocalizedString("Goals not reached.", "Ziele wurden nicht erreicht.");

    protected override void onInit()
    {
        Ratio = 0f;
        isActive = true;
    }

    protected override void onUpdate()
    {
        if (reference is null)
        {
            DisplayValue = "?";
            return;
        }
        // Max guards a mission without tasks; 3 of 4 closed gives 0.75.
        Ratio = reference.TasksDone / (float)Math.Max(reference.TasksTotal, 1);
        DisplayValue = reference.TasksDone + "/" + reference.TasksTotal;
    }
}
