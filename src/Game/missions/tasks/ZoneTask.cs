using System.Collections;

namespace qfMission.Tasks;

/// <summary>
/// A task played on a zone (parking, setting a trailer down, passing a checkpoint): it starts inactive and rated,
/// shows the state it is in on its marker, turns "next" when it is the one to come, and closes clear with the
/// verdict on its accuracy while its marker fades out.
/// </summary>
public abstract class ZoneTask : Task
{
    private SubStates subState;

    public SubStates SubState => subState;

    /// <summary>
    /// The rating of a zone task: 0 unless both the distance and the angle are within their limits, else 1 less the
    /// mean of how far each has gone into its range.
    /// </summary>
    public static float Rate(Range _distanceRange, Range _angleRange, float _distance, float _angle, bool _distOk, bool _angleOk) =>
        _distOk && _angleOk ? 1f - (0.5f * _angleRange.Convert01(_angle) + 0.5f * _distanceRange.Convert01(_distance)) : 0f;

    protected sealed override void onStartUp()
    {
        Done = false;
        hasAccuracy = true;
        startZone();
        setSubState(SubStates.Inactive);
    }

    protected sealed override void onStartUpAsDone()
    {
        Done = true;
        setSubState(SubStates.Clear);
    }

    protected override void onIsNext() => enter(SubStates.Next);

    /// <summary>Puts the task's own measures back and draws its marker as it is before the task comes up.</summary>
    protected abstract void startZone();

    /// <summary>Shows a new state on the marker.</summary>
    protected abstract void showSubState(SubStates _state);

    /// <summary>The marker going once the task is clear.</summary>
    protected abstract IEnumerator fadeOut();

    /// <summary>Posts the verdict (with its sound if _withSound) and, unless the zone is clear already, clears it and fades it out.</summary>
    protected void closeZone(bool _withSound)
    {
        TaskZoneStyle.Announce(Accuracy, _withSound);
        if (subState != SubStates.Clear)
        {
            setSubState(SubStates.Clear);
            StartRoutine(fadeOut());
        }
    }

    protected void enter(SubStates _state)
    {
        if (subState != _state)
        {
            setSubState(_state);
        }
    }

    protected void setSubState(SubStates _state)
    {
        subState = _state;
        showSubState(_state);
    }
}
