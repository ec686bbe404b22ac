using Engine.Assets;
using Engine.Core;

namespace qfCore.Consts;

public static partial class gConst
{
    /// <summary>
    /// The mission catalogue: the vehicles in registry order, and within a vehicle its folder's templates in load order.
    /// Rows are handed out as the kept objects, for reading only.
    /// </summary>
    public static class MissionLib
    {
        private static MissionCatalogue state => RunContext.Current.Service<MissionCatalogue>();

        public static bool loadMissionReg()
        {
            var rows = new List<MissionDefinition>();
            foreach (qfVehicle.VehicleInfo vehicle in VehicleLib.GetVehicles())
            {
                if (string.IsNullOrEmpty(vehicle.MissionFolder))
                {
                    continue;
                }
                string folder = "Missions/" + vehicle.MissionFolder;
                // Each file keeps the path of its own name, so a broken file (reported by the asset store and
                // skipped) does not move the missions after it onto their neighbours' paths.
                IReadOnlyList<string> files = Assets.ListFolder(folder);
                for (int j = 0; j < files.Count; j++)
                {
                    string path = folder + "/" + files[j];
                    MissionBase? mission = Assets.LoadTemplate(path)?.ReadComponent<MissionBase>();
                    if (mission is null)
                    {
                        Log.Error("[gConst.MissionLib]: Skipping the mission file '" + path + "'.");
                        continue;
                    }
                    string name = mission.DisplayName.ContainsAny ? mission.DisplayName.Current
                        : new LocalizedString("Parking ", "Einparken ").Current + files[j];
                    rows.Add(new MissionDefinition(
                        mission.Hash,
                        mission.RequiredScene,
                        path,
                        vehicle.Hash,
                        mission.AuthorName,
                        mission.AuthorTime,
                        mission.Conditions?.Daily?.Type ?? qfMission.ConditionDaily.Types.None,
                        name));
                    // The row stays in the catalogue (its vehicle's records and counts keep it), but nothing offers it.
                    rows[^1].Fault = MissionFileCheck.FaultOf(path, mission);
                    if (rows[^1].Fault is { } fault)
                    {
                        Log.Error("[gConst.MissionLib]: The mission file '" + path + "' is not offered: " + fault + ".");
                    }
                }
            }
            state.Missions = rows.ToArray();
            Assets.ReleaseUnused();
            return state.Missions.Length > 0;
        }

        /// <summary>"01" to "09", then "10", "11", ...</summary>
        public static string NumberText(int _number) => _number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

        public static bool Check()
        {
            if (state.Missions is { Length: > 0 } || loadMissionReg())
            {
                return true;
            }
            if (gSys.DebugMode)
            {
                gSys.SendError("[gConst.MissionLib]: Error on loading mission-reg!");
            }
            return false;
        }

        public static MissionDefinition? GetMission(string? _hash) =>
            ensure().FirstOrDefault(m => string.Equals(m.Hash, _hash, StringComparison.Ordinal));

        public static MissionDefinition? GetNext(string? _of, bool _vehicleSensitive)
        {
            if (string.IsNullOrEmpty(_of))
            {
                return null;
            }
            MissionDefinition[] list = ensure();
            int index = Array.FindIndex(list, m => string.Equals(m.Hash, _of, StringComparison.Ordinal));
            if (index < 0 || index + 1 >= list.Length)
            {
                return null;
            }
            MissionDefinition next = list[index + 1];
            if (!next.Playable || (_vehicleSensitive && !string.Equals(next.RequiredVehicle, list[index].RequiredVehicle, StringComparison.Ordinal)))
            {
                return null;
            }
            return next;
        }

        public static List<MissionDefinition> GetMissions(string? _vehicleHash) =>
            ensure().Where(m => string.Equals(m.RequiredVehicle, _vehicleHash, StringComparison.Ordinal)).ToList();

        public static List<MissionDefinition> GetMissions() => ensure().ToList();

        /// <summary>The rows of that vehicle that can be played, in order: the ones the mission page and the daily offers take.</summary>
        public static List<MissionDefinition> GetPlayableMissions(string? _vehicleHash) =>
            ensure().Where(m => m.Playable && string.Equals(m.RequiredVehicle, _vehicleHash, StringComparison.Ordinal)).ToList();

        public static int DailyMissionCount
        {
            get
            {
                int unlocked = VehicleLib.GetVehiclesUnlocked().Length;
                return unlocked switch
                {
                    < 3 => unlocked,
                    < 5 => 2,
                    _ => 3,
                };
            }
        }

        public static void Clear() => state.Missions = null;

        private static MissionDefinition[] ensure()
        {
            if (state.Missions is null || state.Missions.Length == 0)
            {
                loadMissionReg();
            }
            return state.Missions ?? Array.Empty<MissionDefinition>();
        }
    }
}
