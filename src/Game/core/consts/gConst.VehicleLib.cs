/*
 * Serves vehicles and trailers from the VehicleCatalogue of the current RunContext. loadReg fills
 * both lists from one registry template, and the lookups reach it through ensureVehicles, which
 * tests the vehicle list alone. FindMatch sits outside the nested class because StyleLib searches
 * its own lists with it too.
 */
using Engine.Core;
using qfVehicle;

namespace qfCore.Consts;

public static partial class gConst
{
    /// <summary>The vehicle catalogue: cars then motorbikes in registry order, and the trailers. Lookups hand out copies.</summary>
    public static class VehicleLib
    {
        private static VehicleCatalogue state => RunContext.Current.Service<VehicleCatalogue>();

        public const string RegistryPath = "Reg/reg-vehicles";

        /// <summary>
        /// True needs at least one vehicle, so a template that was read but lists none gives false,
        /// with its trailers still stored. A template that cannot be read clears both lists.
        /// </summary>
        public static bool loadReg()
        {
            RegFileVehicles? file = ReadRegistry<RegFileVehicles>(RegistryPath);
            if (file is null)
            {
                Clear();
                return false;
            }
            state.Vehicles = file.CopyAllVehicles;
            state.Trailer = file.CopyTrailers;
            return state.Vehicles.Length > 0;
        }

        public static void Clear()
        {
            state.Vehicles = null;
            state.Trailer = null;
        }

        /// <summary>
        /// Success depends on the vehicles only; an empty trailer list does not make the check
        /// fail.
        /// </summary>
        public static bool Check()
        {
            if (state.Vehicles is { Length: > 0 } || loadReg())
            {
                return true;
            }
            if (gSys.DebugMode)
            {
                gSys.SendError("[gConst.VehicleLib]: Error on loading vehicle-reg!");
            }
            return false;
        }

        /// <summary>
        /// An index outside 0 to Length - 1 gives null or a blank vehicle, never the first entry as
        /// the text lookup does.
        /// </summary>
        public static VehicleInfo? GetVehicle(int _atIndex, bool _returnNullOnFail)
        {
            VehicleInfo[]? list = ensureVehicles();
            if (list is null || _atIndex < 0 || _atIndex >= list.Length)
            {
                return _returnNullOnFail ? null : new VehicleInfo();
            }
            return list[_atIndex].Copy();
        }

        /// <summary>
        /// With _returnNullOnFail false, unknown or null text gives a copy of the first vehicle,
        /// and an empty catalogue gives a blank one.
        /// </summary>
        public static VehicleInfo? GetVehicle(string? _hashOrName, bool _returnNullOnFail)
        {
            VehicleInfo[]? list = ensureVehicles();
            if (list is null || list.Length == 0)
            {
                return _returnNullOnFail ? null : new VehicleInfo();
            }
            VehicleInfo? match = FindMatch(list, _hashOrName);
            if (match is not null)
            {
                return match.Copy();
            }
            return _returnNullOnFail ? null : list[0].Copy();
        }

        /// <summary>
        /// The load is triggered by a missing vehicle list, not by a missing trailer list.
        /// Unmatched text gives the first trailer.
        /// </summary>
        public static TrailerInfo GetTrailer(string? _hashOrName)
        {
            ensureVehicles();
            if (state.Trailer is null || state.Trailer.Length == 0)
            {
                return new TrailerInfo();
            }
            return (FindMatch(state.Trailer, _hashOrName) ?? state.Trailer[0]).Copy();
        }

        /// <summary>
        /// Without vehicles the result is an empty array, whereas the StyleLib counterparts return
        /// one blank record.
        /// </summary>
        public static VehicleInfo[] GetVehicles() => ensureVehicles()?.Select(static v => v.Copy()).ToArray() ?? Array.Empty<VehicleInfo>();

        public static VehicleInfo[] GetVehiclesUnlocked() =>
            ensureVehicles()?.Where(static v => !v.isLocked).Select(static v => v.Copy()).ToArray() ?? Array.Empty<VehicleInfo>();

        /// <summary>
        /// Tries the registry again on each call while there are no vehicles. The result can still
        /// be null or empty, so callers handle both.
        /// </summary>
        private static VehicleInfo[]? ensureVehicles()
        {
            if (state.Vehicles is null || state.Vehicles.Length == 0)
            {
                loadReg();
            }
            return state.Vehicles;
        }
    }

    /// <summary>The first entry whose hash equals the text exactly or whose English name equals it in any letter case.</summary>
    internal static T? FindMatch<T>(IEnumerable<T>? _list, string? _hashOrName) where T : VehicleInfoBase
    {
        if (_list is null || _hashOrName is null)
        {
            return null;
        }
        // Lowered once before the loop; the name of an entry is lowered the same way, so an
        // ordinal comparison is enough.
        string lower = _hashOrName.ToLowerInvariant();
        foreach (T entry in _list)
        {
            // The hash is case-sensitive and the name is not: "ABC" matches the name "abc" but not
            // the hash "abc". An entry without a name yields null, which never equals the text.
            // List order decides, so an earlier name match wins over a later hash match.
            if (string.Equals(entry.Hash, _hashOrName, StringComparison.Ordinal)
                || string.Equals(entry.DisplayName?.English?.ToLowerInvariant(), lower, StringComparison.Ordinal))
            {
                return entry;
            }
        }
        return null;
    }
}
