/*
 * Charges failing points against the budget in MistakeSum and fails the mission once they use it
 * up. Each update first times how long the player's vehicle stays on sidewalk or terrain, then
 * takes in the mistakes queued on gCurrent.Mission, and only then checks the budget. Both sources
 * go through count, which keeps the total, the ratio and the shown text in step. Extras decides
 * which kinds of ground are watched.
 */
using Engine.Core;

namespace qfMission;

/// <summary>A budget of failing points: sidewalk and terrain stretches and mistakes reported from outside cost points.</summary>
[Serializable]
public class ConditionMistakes : ConditionBase
{
    [Flags]
    public enum MistakeOptions
    {
        None = 0,
        ChassisContacts = 1,
        Obstacles = 2,
        Sidewalk = 4,
        Terrain = 8,
    }

    private const float penaltyAfter = 1.5f;
    /// <summary>
    /// Just above penaltyAfter, so the strict comparison in stretch can succeed, yet low enough
    /// that a long stretch needs no longer to wear off than a short one.
    /// </summary>
    private const float timeCap = 1.51f;

    public MistakeOptions Extras;
    public int MistakeSum = 100;
    public int Mistakes;
    public float sidewalkTime;
    public float terrainTime;
    public bool wasSidewalk;
    public bool wasTerrain;

    public bool CountChassisContact => (Extras & MistakeOptions.ChassisContacts) != 0;

    public bool CountObstacles => (Extras & MistakeOptions.Obstacles) != 0;

    public bool CountSidewalk => (Extras & MistakeOptions.Sidewalk) != 0;

    public bool CountTerrain => (Extras & MistakeOptions.Terrain) != 0;

    public int MistakesRemain => MistakeSum - Mistakes;

    /// <summary>
    /// Null and types other than these two count as unsupported.
    /// </summary>
    public bool SupportExternalMistake(MissionExternalMistake? _ext) => _ext?.Type switch
    {
        MissionExternalMistake.Types.Obstacle => CountObstacles,
        MissionExternalMistake.Types.ChassisContact => CountChassisContact,
        _ => false,
    };

    protected override string displayName() => new LocalizedString("MISTAKES", "FEHLERPUNKTE");

    protected override string displayFail() => new LocalizedString("Too many mistakes.", "Zu viele Fehler.");

    protected override void onInit()
    {
        wasSidewalk = false;
        wasTerrain = false;
        sidewalkTime = 0f;
        terrainTime = 0f;
        // The queue lives outside this rule, so reports left in it would otherwise be charged to
        // the new run.
        gCurrent.Mission.ClearMistake();
        Mistakes = 0;
        Ratio = 1f;
    }

    protected override void onUpdate()
    {
        if (gCurrent.Vehicle is { IsAlive: true } vehicle)
        {
            float dt = Time.DeltaTime;
            // The flag is tested first, so the timer stands still while sidewalk driving is not
            // counted.
            if (CountSidewalk && stretch(vehicle.DriveSidewalk > 0.667f, dt, ref sidewalkTime, ref wasSidewalk))
            {
                count(25);
                gWorld.Notify.Add(new LocalizedString("25 failing points", "25 Fehlerpunkte"),
                    new LocalizedString("Driving on sidewalk", "Fahren auf Gehweg"), NoteData.Types.Negative | NoteData.Types.Accident);
            }
            if (CountTerrain && stretch(vehicle.DriveTerrain > 0.25f, dt, ref terrainTime, ref wasTerrain))
            {
                count(10);
                gWorld.Notify.Add(new LocalizedString("10 failing points", "10 Fehlerpunkte"),
                    new LocalizedString("Driving offroad", "Fahren auf Terrain"), NoteData.Types.Negative);
            }
        }
        List<MissionExternalMistake> queue = gCurrent.Mission.ExternalMistakes;
        if (queue.Count > 0)
        {
            int largest = 0;
            foreach (MissionExternalMistake mistake in queue)
            {
                // Reports that arrive together cost only the largest: 10, 25 and 5 take 25 points,
                // not 40. The queue is then emptied so that none is charged again.
                largest = Math.Max(largest, mistake.Amount);
            }
            count(largest);
            gCurrent.Mission.ClearMistake();
        }
        if (MistakeSum - Mistakes <= 0)
        {
            hasFailed(FailingModes.Accident);
        }
    }

    // One stretch on the wrong ground costs its points once, after 1.5 s; the next needs about 1.5 s off it first.
    private static bool stretch(bool _on, float _dt, ref float _time, ref bool _given)
    {
        // _time rises on the wrong ground and falls off it. After 2 s on, it stands at the cap of
        // 1.51 and the points have been given once. 1 s off leaves 0.51 with _given still set, so
        // returning costs nothing; only about 1.5 s off brings it below 0.01 and allows a new
        // charge.
        if (_on)
        {
            _time = MathF.Min(_time + _dt, timeCap);
            if (_time > penaltyAfter && !_given)
            {
                _given = true;
                return true;
            }
            return false;
        }
        _time = MathF.Max(_time - _dt, 0f);
        if (_time < 0.01f)
        {
            _given = false;
        }
        return false;
    }

    private void count(int _points)
    {
        Mistakes += _points;
        // The cast avoids integer division and Max a division by zero; 35 points of 100 leave
        // 0.65.
        Ratio = 1f - Mistakes / (float)Math.Max(MistakeSum, 1);
        DisplayValue = Mistakes + " / " + MistakeSum;
    }
}
