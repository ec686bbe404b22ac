using Engine.Core;
using qfMission;

namespace qfFlow.Profile;

/// <summary>Every ending ever saved for one mission, oldest first. Endings are never removed or capped.</summary>
public class SvMission
{
    public const string ErrorHash = "svg-error";

    /// <summary>Read from the profile file, which sets every member.</summary>
    internal SvMission()
    {
    }

    /// <summary>The record with one more ending: <paramref name="_existing"/>'s endings (none without it) and then <paramref name="_current"/>.</summary>
    public SvMission(SvMission? _existing, MissionEndingData? _current)
    {
        if (_current is null || !_current.Valid)
        {
            Hash = ErrorHash;
            Log.Error("[SV]: Error! Instance or hash can not be NULL!");
            return;
        }
        SaveStamp = DateTime.UtcNow;
        if (_existing is null)
        {
            Hash = _current.Hash!;
            Data = new[] { _current };
            return;
        }
        Hash = _existing.Hash;
        MissionEndingData[] before = _existing.Data ?? Array.Empty<MissionEndingData>();
        var data = new MissionEndingData[before.Length + 1];
        before.CopyTo(data, 0);
        data[^1] = _current;
        Data = data;
    }

    public string Hash { get; internal set; } = string.Empty;

    public DateTime SaveStamp { get; internal set; }

    public MissionEndingData[]? Data { get; internal set; } = Array.Empty<MissionEndingData>();

    public bool Valid => Hash.Length > 6 && Hash != ErrorHash;

    public MissionEndingData? Latest => Data is { Length: > 0 } data ? data[^1] : null;

    /// <summary>
    /// The best finished ending: the first with the Author flag, else the first with the highest finish value above 0;
    /// null when no finished ending qualifies.
    /// </summary>
    public MissionEndingData? Best
    {
        get
        {
            MissionEndingData? best = null;
            foreach (MissionEndingData ending in Data ?? Array.Empty<MissionEndingData>())
            {
                if (ending.ModeEnd != EndingModes.Finished)
                {
                    continue;
                }
                if ((ending.ModeFinish & FinishOptions.Author) != 0)
                {
                    return ending;
                }
                if (ending.VariantFinish > (best?.VariantFinish ?? 0))
                {
                    best = ending;
                }
            }
            return best;
        }
    }

    public int PlayedTimes => Data?.Count(_e => _e.ModeEnd == EndingModes.Finished) ?? 0;

    public int StartedTimes => Data?.Length ?? 0;

    /// <summary>The mission's catalogue row; null when the registry lacks it.</summary>
    public MissionDefinition? Info => gConst.MissionLib.GetMission(Hash);
}
