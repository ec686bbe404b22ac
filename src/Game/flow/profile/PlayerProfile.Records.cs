using Engine.Core;
using qfVehicle;

namespace qfFlow.Profile;

public partial class PlayerProfile
{
    private const string StoreNullError = "[Sv]: Trying to store NULL.";

    /// <summary>The styling categories in the order a new profile receives their default cards.</summary>
    internal static readonly StylingCategories[] DefaultCardOrder =
    {
        StylingCategories.Suspension, StylingCategories.Tire, StylingCategories.Caliper,
        StylingCategories.Rim, StylingCategories.ColorRim, StylingCategories.ColorBody,
    };

    private static bool logIO => gSys.DebugMode && gSys.RuntimeDebug.LogIO;

    /// <summary>Stores a container's contents, replacing the record of the same hash; the new record goes last.</summary>
    public void Save(SvCargoContent? _data)
    {
        if (_data is null)
        {
            Log.Error(StoreNullError);
            return;
        }
        int index = SavedCargos.FindIndex(_r => _r is not null && _r.Hash == _data.Hash);
        if (index >= 0)
        {
            SavedCargos.RemoveAt(index);
        }
        SavedCargos.Add(_data);
    }

    /// <summary>
    /// Adds an owned vehicle with its standard styling, or, given a styling, replaces the owned record by one with
    /// that styling at the end of the list. Re-saving an owned vehicle without a styling changes nothing.
    /// </summary>
    public void Save(VehicleInfo? _data, Settings? _setting)
    {
        if (_data is null || string.IsNullOrEmpty(_data.Hash) || gConst.VehicleLib.GetVehicle(_data.Hash, true) is null)
        {
            Log.Error(StoreNullError);
            return;
        }
        int index = SavedVehicles.FindIndex(_r => _r is not null && _r.Hash == _data.Hash);
        string mode;
        if (index < 0)
        {
            SavedVehicles.Add(new SvVehicle(_data.Hash));
            mode = "NEW";
        }
        else if (_setting is null)
        {
            return;
        }
        else
        {
            var replacement = new SvVehicle(SavedVehicles[index], _setting);
            SavedVehicles.RemoveAt(index);
            SavedVehicles.Add(replacement);
            mode = "OVERWRITE";
        }
        if (logIO)
        {
            gSys.Send("[Sv]: Vehicle saved. Mode(" + mode + ") Vehicle(" + _data.DisplayName?.Current + ")");
        }
    }

    /// <summary>Adds a style card of the style catalogue unless it is owned already.</summary>
    public void Save(string? _cardHash, StylingCategories _category)
    {
        VehicleInfoBase? card = string.IsNullOrEmpty(_cardHash) ? null : gConst.StyleLib.TryGetInfo(_cardHash, true);
        if (_category == StylingCategories.None || card is null)
        {
            Log.Error(StoreNullError);
            return;
        }
        if (!SavedStyleCards.Exists(_r => _r is not null && _r.Hash == _cardHash))
        {
            SavedStyleCards.Add(new SvStyleCard(_cardHash, _category));
        }
        if (logIO)
        {
            gSys.Send("[Sv]: Data saved. Style-Card(" + card.DisplayName?.Current + ")");
        }
    }

    /// <summary>
    /// Adds an ending of a catalogue mission: the mission's record is replaced in place by one with the ending added,
    /// or a new record goes last. False, with nothing changed, for an invalid ending or an unknown mission.
    /// </summary>
    public bool Save(string? _hash, MissionEndingData? _data)
    {
        MissionDefinition? mission = string.IsNullOrEmpty(_hash) ? null : gConst.MissionLib.GetMission(_hash);
        if (_data is null || !_data.Valid || mission is null)
        {
            return false;
        }
        int index = SavedMissions.FindIndex(_r => _r is not null && _r.Hash == _hash);
        if (index >= 0)
        {
            SavedMissions[index] = new SvMission(SavedMissions[index], _data);
        }
        else
        {
            SavedMissions.Add(new SvMission(null, _data));
        }
        if (logIO)
        {
            gSys.Send("[Sv]: Data saved. Overwrite(" + (index >= 0 ? "YES" : "NO") + ") Mission(" + mission.FullPath + " > " + _data + ")");
        }
        return true;
    }

    /// <summary>Adds a valid daily offer while there is room and no offer has its id or its mission.</summary>
    public bool Save(SvDailyMission? _data)
    {
        if (_data is null || !_data.Valid)
        {
            return false;
        }
        if (SavedDailyMissions.Count >= gConst.MissionLib.DailyMissionCount)
        {
            return false;
        }
        if (SavedDailyMissions.Exists(_r => _r is not null && (_r.Hash == _data.Hash || _r.MissionHash == _data.MissionHash)))
        {
            return false;
        }
        SavedDailyMissions.Add(_data);
        if (logIO)
        {
            gSys.Send("[Sv]: Data saved. DailyMission(" + _data.Mission?.FullPath + ")");
        }
        return true;
    }

    /// <summary>
    /// Removes the offer of that id (when given), then every offer that is no longer valid and every offer not yet
    /// done whose reward card the player owns already. The list is replaced by a new one.
    /// </summary>
    public void CleanUpDailyMissions(string? _svHash)
    {
        if (SavedDailyMissions.Count == 0)
        {
            return;
        }
        List<SvDailyMission> kept = SavedDailyMissions;
        if (!string.IsNullOrEmpty(_svHash))
        {
            int before = kept.Count;
            kept = kept.Where(_r => _r is null || _r.Hash != _svHash).ToList();
            if (kept.Count == before)
            {
                Log.Error("[Profile]: Trying to clear a given daily mission, but the mission does not exist! (" + _svHash + ")");
            }
        }
        var result = new List<SvDailyMission>(kept.Count);
        foreach (SvDailyMission? record in kept)
        {
            if (record is null)
            {
                continue;
            }
            VehicleInfoBase? card = record.Card;
            bool keep = record.Valid && (record.Done || (card is not null && card.isLocked));
            if (keep)
            {
                result.Add(record);
            }
            else if (gSys.DebugMode)
            {
                gSys.Send("[Profile]: Clean up daily mission. Time(" + gHelper.ToStringTime(record.TimeRemain) + ") @" + record.Hash);
            }
        }
        SavedDailyMissions = result;
    }

    /// <summary>The record of that class with exactly that hash; null for a miss or a class that is not a saved record.</summary>
    public T? Load<T>(string? _svHash)
        where T : class
    {
        return LoadAll<T>().Find(_r => _r is not null && string.Equals(hashOf(_r), _svHash, StringComparison.Ordinal));
    }

    /// <summary>The profile's live list of that record class; a new empty list for any other class.</summary>
    public List<T> LoadAll<T>()
        where T : class
    {
        object list = typeof(T) switch
        {
            Type t when t == typeof(SvCargoContent) => SavedCargos,
            Type t when t == typeof(SvVehicle) => SavedVehicles,
            Type t when t == typeof(SvMission) => SavedMissions,
            Type t when t == typeof(SvDailyMission) => SavedDailyMissions,
            Type t when t == typeof(SvStyleCard) => SavedStyleCards,
            _ => new List<T>(),
        };
        return (List<T>)list;
    }

    /// <summary>The profile holds a record of that exact vehicle hash and the vehicle registry knows it.</summary>
    public bool Own(string? _vehicleHash) =>
        !string.IsNullOrEmpty(_vehicleHash)
        && SavedVehicles.Exists(_r => _r is not null && _r.Hash == _vehicleHash && _r.Valid);

    /// <summary>(hash, true) for each catalogue entry of the category, in catalogue order, whose card is owned.</summary>
    public List<KeyValuePair<string, bool>> LoadStyleCategory(StylingCategories _cat)
    {
        IEnumerable<VehicleInfoBase> entries = _cat switch
        {
            StylingCategories.Suspension => gConst.StyleLib.GetSuspensions(),
            StylingCategories.Tire => gConst.StyleLib.GetTires(),
            StylingCategories.Caliper => gConst.StyleLib.GetCalipers(),
            StylingCategories.Rim => gConst.StyleLib.GetRims(),
            StylingCategories.ColorBody => gConst.StyleLib.GetColors(false),
            StylingCategories.ColorRim => gConst.StyleLib.GetColors(true),
            _ => Array.Empty<VehicleInfoBase>(),
        };
        var owned = new HashSet<string>(SavedStyleCards.Where(_r => _r is not null).Select(_r => _r.Hash), StringComparer.Ordinal);
        return entries.Where(_e => _e.Hash is not null && owned.Contains(_e.Hash))
            .Select(_e => new KeyValuePair<string, bool>(_e.Hash, true))
            .ToList();
    }

    /// <summary>The saved missions with one of the hashes, in list order, at most as many as hashes are given.</summary>
    public List<SvMission> LoadMissions(string[]? _hashes)
    {
        var result = new List<SvMission>();
        if (_hashes is null || _hashes.Length == 0)
        {
            return result;
        }
        foreach (SvMission? record in SavedMissions)
        {
            if (record is not null && Array.IndexOf(_hashes, record.Hash) >= 0)
            {
                result.Add(record);
                if (result.Count >= _hashes.Length)
                {
                    break;
                }
            }
        }
        return result;
    }

    private static string? hashOf(object _record) => _record switch
    {
        SvCargoContent r => r.Hash,
        SvVehicle r => r.Hash,
        SvMission r => r.Hash,
        SvDailyMission r => r.Hash,
        SvStyleCard r => r.Hash,
        _ => null,
    };
}
