using qfMission;

namespace qfVehicle;

/// <summary>A count of rated missions that a vehicle needs before it unlocks.</summary>
[Serializable]
public class UnlockCondition
{
    /// <summary>True: missions of every vehicle count; false: only those whose required vehicle is <see cref="Vehicle"/>.</summary>
    public bool CountTotal;

    public string Vehicle = string.Empty;

    /// <summary>Finish flags that make a mission count; Perfect and Author results always count.</summary>
    public FinishOptions Option = FinishOptions.None;

    public int Amount;

    /// <summary>The counting saved missions, at most <see cref="Amount"/>.</summary>
    public int CurrentAmount()
    {
        FinishOptions mask = Option | FinishOptions.Perfect | FinishOptions.Author;
        int count = 0;
        if (count >= Amount)
        {
            return Amount;
        }
        foreach ((MissionDefinition? info, MissionEndingData? best) in UnlockProgress.Current.SavedMissions)
        {
            if (best is null || best.ModeEnd != EndingModes.Finished)
            {
                continue;
            }
            if (!CountTotal && (info is null || !string.Equals(info.RequiredVehicle, Vehicle, StringComparison.Ordinal)))
            {
                continue;
            }
            if ((best.ModeFinish & mask) == 0)
            {
                continue;
            }
            count++;
            if (count >= Amount)
            {
                return Amount;
            }
        }
        return count;
    }

    public bool Done => CurrentAmount() >= Amount;
}
