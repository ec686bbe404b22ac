/*
 * Tracks live vehicles, trailers and traffic in three lists held by the run's ObjectRegistry.
 * Objects enter through Set, which first drops dead entries and refuses duplicates; the lookups
 * then search the lists by hash, name or distance. Removing a player vehicle also destroys it,
 * while removing a trailer or traffic vehicle only takes it off its list. Load spawns from the
 * vehicle library but adds nothing itself, so a new vehicle is listed only once Set is called for
 * it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using qfVehicle;

namespace qfCore.Sys;

/// <summary>
/// The drivable things alive in the running scene: player vehicles, trailers and traffic vehicles. Lists outlive
/// scenes; their entries die with their objects and are dropped lazily. Main thread only.
/// </summary>
public static class gObjects
{
    /// <summary>
    /// Resolved on each access instead of being stored, so the lists follow whichever run is
    /// current.
    /// </summary>
    private static ObjectRegistry state => RunContext.Current.Service<ObjectRegistry>();

    private const string cacheNullLine = "Cache null deteced";

    public static List<IRegisteredVehicle> vCache { get => state.vCache; private set => state.vCache = value; }

    public static List<IRegisteredTrailer> tCache { get => state.tCache; private set => state.tCache = value; }

    public static List<IRegisteredNpc> ccCache { get => state.ccCache; private set => state.ccCache = value; }

    /// <summary>
    /// Pruning comes before the null check, so even Set(null) clears dead entries.
    /// </summary>
    public static void Set(IRegisteredVehicle? _vehicle)
    {
        Prune(vCache);
        if (_vehicle is { IsAlive: true } && !vCache.Contains(_vehicle))
        {
            vCache.Add(_vehicle);
        }
    }

    public static void Set(IRegisteredTrailer? _trailer)
    {
        Prune(tCache);
        if (_trailer is { IsAlive: true } && !tCache.Contains(_trailer))
        {
            tCache.Add(_trailer);
        }
    }

    public static void Set(IRegisteredNpc? _vehicle)
    {
        Prune(ccCache);
        if (_vehicle is { IsAlive: true } && !ccCache.Contains(_vehicle))
        {
            ccCache.Add(_vehicle);
        }
    }

    public static void Remove(IRegisteredVehicle? _inst, bool _autoLeave)
    {
        if (_inst is { IsAlive: true })
        {
            // Delisted before it is destroyed, so code that runs during the removal no longer
            // finds it here.
            vCache.Remove(_inst);
            _inst.RemoveFinally();
        }
        Prune(vCache);
    }

    /// <summary>
    /// When nothing matches, Find gives null and the call only prunes.
    /// </summary>
    public static void Remove(string? _hash, bool _autoLeave) => Remove(Find(_hash), _autoLeave);

    /// <summary>
    /// Takes the trailer off the list, dead or alive, and leaves the object itself in the scene.
    /// </summary>
    public static void Remove(IRegisteredTrailer? _trailer)
    {
        if (_trailer is not null)
        {
            tCache.Remove(_trailer);
        }
    }

    public static void Remove(IRegisteredNpc? _inst)
    {
        Prune(ccCache);
        if (_inst is { IsAlive: true })
        {
            ccCache.Remove(_inst);
        }
    }

    public static void RemoveRides()
    {
        // Walks a copy, because a removal may change vCache and a list changed during its own
        // foreach throws.
        foreach (IRegisteredVehicle vehicle in vCache.ToArray())
        {
            if (vehicle.IsAlive)
            {
                vehicle.RemoveFinally();
            }
        }
        // A fresh list is installed, so a reference taken to the old one earlier no longer shows
        // the registry.
        vCache = new List<IRegisteredVehicle>();
    }

    /// <summary>
    /// With several matches, the one registered first wins.
    /// </summary>
    public static IRegisteredVehicle? Find(string? _hashOrName) =>
        vCache.FirstOrDefault(v => v.IsAlive && Matches(v, _hashOrName));

    /// <summary>Whether any listed vehicle matches, dead entries included.</summary>
    public static bool Exist(string? _hashOrName) => vCache.Any(v => Matches(v, _hashOrName));

    /// <summary>
    /// A null key matches nothing, and a vehicle without Info can match by hash only. The
    /// comparison is exact, including case.
    /// </summary>
    private static bool Matches(IRegisteredVehicle _vehicle, string? _hashOrName) =>
        _hashOrName is not null && (_vehicle.Hash == _hashOrName || (_vehicle.Info?.DisplayName?.Current ?? null) == _hashOrName);

    /// <summary>The nearest listed vehicle within _maxRange on the ground plane of _pos (the zero vector: of the player).</summary>
    public static IRegisteredVehicle? ClosestVehicle(int _maxRange, Vector3 _pos)
    {
        // A squared length below 1e-10 means shorter than 0.00001 units, so a search at the world
        // origin itself is made around the player.
        Vector2 at = _pos.LengthSquared() < 1e-10f ? gCurrent.Position2D : new Vector2(_pos.X, _pos.Z);
        Prune(vCache);
        return Closest(vCache, _maxRange, at, false);
    }

    /// <summary>The nearest listed trailer within _maxRange of the player on the ground plane.</summary>
    public static IRegisteredTrailer? ClosestTrailer(int _maxRange) => Closest(tCache, _maxRange, gCurrent.Position2D, true);

    /// <summary>
    /// Dead entries' positions must not be read: pass _skipDead as true unless the caller has just
    /// pruned the list.
    /// </summary>
    private static T? Closest<T>(List<T> _list, int _maxRange, Vector2 _at, bool _skipDead) where T : class, ILiveEntry
    {
        if (_list.Count == 0)
        {
            return null;
        }
        if (_list.Count == 1)
        {
            T only = _list[0];
            // Reached from ClosestTrailer, since ClosestVehicle prunes beforehand. Cleanup runs in
            // full, so living temporary objects are removed too.
            if (!only.IsAlive)
            {
                Log.Info(cacheNullLine);
                Cleanup();
                return null;
            }
            return Distance2D(only, _at) <= _maxRange ? only : null;
        }
        T? best = null;
        float bestDistance = float.MaxValue;
        foreach (T entry in _list)
        {
            if (_skipDead && !entry.IsAlive)
            {
                continue;
            }
            float d = Distance2D(entry, _at);
            // The range is inclusive and ties keep the earlier entry: with range 10 and distances
            // 12, 7 and 7, the second entry is returned.
            if (d <= _maxRange && d < bestDistance)
            {
                best = entry;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Height is ignored: an entry at (3, 50, 4) is 5 away from (0, 0).
    /// </summary>
    private static float Distance2D(ILiveEntry _entry, Vector2 _at)
    {
        Vector3 p = _entry.Position;
        return Vector2.Distance(new Vector2(p.X, p.Z), _at);
    }

    /// <summary>Removes the temporary vehicles and trailers and drops dead entries (what was just destroyed may stay till the next pruning).</summary>
    public static void Cleanup()
    {
        // Both loops walk copies, since removing an object may change the list it stands in.
        foreach (IRegisteredVehicle vehicle in vCache.ToArray())
        {
            if (vehicle.IsAlive && vehicle.isTemporary)
            {
                vehicle.RemoveFinally();
            }
        }
        foreach (IRegisteredTrailer trailer in tCache.ToArray())
        {
            if (trailer.IsAlive && trailer.isTemporary)
            {
                trailer.Remove();
            }
        }
        Prune(vCache);
        Prune(tCache);
    }

    /// <summary>Spawns the named vehicle near the player, temporary unless the profile owns it.</summary>
    public static IRegisteredVehicle? Load(string _name)
    {
        VehicleInfo? info = gConst.VehicleLib.GetVehicle(_name, false);
        // An unknown name shows as null or as an entry carrying ErrorHash; neither is spawned.
        if (info is null || info.Hash == VehicleInfoBase.ErrorHash)
        {
            return null;
        }
        IRegisteredVehicle? vehicle = Spawn(info, gHelper.GetPositionValid(gCurrent.Position, 1.2f, true, 0.1f), gCurrent.Euler);
        if (vehicle is not null && !gCurrent.Profile.Own(_name))
        {
            vehicle.isTemporary = true;
        }
        return vehicle;
    }

    /// <summary>Spawns the named vehicle near a point; a vehicle the profile does not own only as a temporary one.</summary>
    public static IRegisteredVehicle? Load(string _name, Vector3 _at, Vector3 _euler, bool _temp)
    {
        VehicleInfo? info = gConst.VehicleLib.GetVehicle(_name, false);
        // Ownership is checked before spawning, so a refused request creates nothing in the scene.
        if (info is null || info.Hash == VehicleInfoBase.ErrorHash || (!_temp && !gCurrent.Profile.Own(_name)))
        {
            return null;
        }
        IRegisteredVehicle? vehicle = Spawn(info, gHelper.GetPositionValid(_at, 1.2f, true, 0.1f), _euler);
        // Here _temp alone decides, so a vehicle the profile owns can also be spawned as
        // temporary.
        if (vehicle is not null && _temp)
        {
            vehicle.isTemporary = true;
        }
        return vehicle;
    }

    /// <summary>
    /// Null when no object was created or when it has no component implementing IRegisteredVehicle.
    /// </summary>
    private static IRegisteredVehicle? Spawn(VehicleInfo _info, Vector3 _position, Vector3 _euler)
    {
        SceneObject? created = Assets.Instantiate(_info.TemplatePath, _position, _euler);
        return created?.GetComponent<IRegisteredVehicle>();
    }

    /// <summary>
    /// Edits the list in place, so never call it while looping over that same list.
    /// </summary>
    private static void Prune<T>(List<T> _list) where T : ILiveEntry => _list.RemoveAll(static e => !e.IsAlive);
}
