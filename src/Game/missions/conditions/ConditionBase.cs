/*
 * Gives mission rules a shared life cycle. Init binds the owning mission and runs onInit when
 * asked to activate; UpdateNow then reaches onUpdate only while Activated is set. A subclass
 * reports a breach through hasFailed, which hands the failing mode to the bound mission and does
 * nothing when there is none.
 */
namespace qfMission;

/// <summary>One rule of a running mission: it is updated by the mission and may fail it.</summary>
[Serializable]
public abstract class ConditionBase
{
    public bool Activated;
    public bool isActive;
    public string DisplayValue = string.Empty;
    public float Ratio;

    [NonSerialized]
    protected MissionBase? reference;

    public string DisplayName => displayName();

    public string DisplayFail => displayFail();

    public void Init(MissionBase? _owner, bool _activate)
    {
        reference = _owner;
        Activated = false;
        isActive = false;
        // Without an owner the rule stays switched off, whatever _activate says, and onInit is not
        // run.
        if (_owner is null)
        {
            return;
        }
        Activated = _activate;
        if (_activate)
        {
            onInit();
        }
    }

    public void UpdateNow()
    {
        if (Activated)
        {
            onUpdate();
        }
    }

    protected void hasFailed(FailingModes _mode) => reference?.OnFailedByCondition(_mode);

    protected abstract string displayName();

    protected abstract string displayFail();

    protected abstract void onInit();

    protected abstract void onUpdate();
}
