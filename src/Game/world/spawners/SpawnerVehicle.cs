/*
 * Loads the vehicle named by Target, or by the running mission when Target is empty, and keeps its
 * scene object and vehicle interface. The info found in onLoad travels with the primary flag
 * through the routine's callback into made, which places, checks and locks the vehicle. Clearing
 * takes the player out first if this is the current vehicle.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using qfVehicle;

namespace qfWorld.Spawners;

/// <summary>
/// Spawns a drivable vehicle. An empty target makes it the mission's primary vehicle: the mission's required vehicle,
/// left unlocked; any other vehicle is locked.
/// </summary>
public class SpawnerVehicle : SpawnerBase
{
    public string Target = string.Empty;

    /// <summary>Mission items the content package stores in the spawned vehicle's mission cargo.</summary>
    public List<ICarryableItem> Preload = new();

    public IPlayerVehicle? Link { get; private set; }

    /// <summary>The spawned vehicle's scene object.</summary>
    public SceneObject? Instance { get; private set; }

    /// <summary>
    /// The pattern rejects a null result as well as one marked with Error.
    /// </summary>
    protected override bool onLoadRequested() => Link is null && gConst.VehicleLib.GetVehicle(Target, false) is { Error: false };

    protected override void onLoad()
    {
        // Read before Target is filled in below, because afterwards the name no longer tells that
        // the vehicle is the mission's.
        bool primary = string.IsNullOrEmpty(Target);
        if (primary && gCurrent.Mission.Instance?.Info is { } row)
        {
            Target = row.RequiredVehicle;
        }
        VehicleInfo info = gConst.VehicleLib.GetVehicle(Target, false)!;
        StartRoutine(loadTemplate(info.TemplatePath, t => made(t, info, primary)));
    }

    protected override void onClear()
    {
        if (Link is { IsAlive: true } vehicle)
        {
            // The player has to leave before the vehicle is removed, or the current vehicle would
            // be one that is gone.
            if (ReferenceEquals(gCurrent.Vehicle, vehicle))
            {
                gCurrent.Change.ExitOnly(vehicle);
            }
            vehicle.RemoveFinally();
        }
        if (Instance is { IsAlive: true })
        {
            SceneObject.Destroy(Instance);
        }
        Link = null;
        Instance = null;
    }

    private void made(ObjectTemplate? _template, VehicleInfo _info, bool _primary)
    {
        SceneObject? instance = null;
        if (_template is not null)
        {
            // The spot is searched with the vehicle's own RadiusMin, so it can differ from the
            // spawner's position.
            var at = gHelper.GetPositionValid(Transform.Position, _info.RadiusMin, true, 0.1f);
            instance = Assets.Instantiate(_template, at, Transform.EulerAngles);
        }
        IPlayerVehicle? vehicle = instance?.GetComponentInChildren<IPlayerVehicle>(true);
        // Link and Instance are still null here, so onClear could not remove a half-made vehicle;
        // it is destroyed on the spot.
        if (vehicle is null || modelsMissing(instance!))
        {
            if (instance is not null)
            {
                SceneObject.Destroy(instance);
            }
            Log.Error("[SpawnerVehicle]: Error on loading vehicle!");
            onLoadDone(false);
            return;
        }
        Instance = instance;
        Link = vehicle;
        vehicle.isTemporary = false;
        vehicle.isPrimary = _primary;
        vehicle.DoorLock(!_primary);
        onLoadDone(true);
    }
}
