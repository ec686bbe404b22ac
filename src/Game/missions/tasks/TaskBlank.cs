namespace qfMission.Tasks;

/// <summary>A step that does nothing and never completes by itself.</summary>
public class TaskBlank : Task
{
    protected override void onStartUp() => Done = false;

    protected override void onStartUpAsDone() => Done = true;

    protected override void onBecomeActive()
    {
    }

    protected override void onActive()
    {
    }

    protected override void onClose()
    {
    }

    protected override void onRemove()
    {
    }
}
