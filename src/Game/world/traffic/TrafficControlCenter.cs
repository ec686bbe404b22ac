using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>
/// The traffic of a world scene: it knows the lane graph, keeps the registry of the live traffic and parked cars,
/// fills the roads with a first batch at start and then, every two seconds, adds at most one traffic car at a spawn
/// point and one parked car in a parking lot while each kind is below its budget. Cars remove themselves.
/// </summary>
public sealed class TrafficControlCenter : Behaviour, ITemplateMaker
{
    public const float SpawnInterval = 2f;

    public TrafficRoute? Routes;

    /// <summary>Templates of the traffic cars.</summary>
    public string[] VehicleTemplateLib = Array.Empty<string>();

    public List<Npc> ActiveVehiclesTraffic { get; } = new();

    public int MaxVehicles = 10;

    private float spawnDelay;

    /// <summary>Templates of the parked cars.</summary>
    public string[] ParkingTemplateLib = Array.Empty<string>();

    public List<Npc> ActiveVehiclesParkings { get; } = new();

    public int MaxParkings = 10;

    /// <summary>How many spawn steps have run (for measuring their cost).</summary>
    public int SpawnSteps { get; private set; }

    private LocationManager? lm;
    private ObjectTemplate?[] vehicleTemplates = Array.Empty<ObjectTemplate?>();
    private ObjectTemplate?[] parkingTemplates = Array.Empty<ObjectTemplate?>();

    public void AddTemplates(ICollection<string> _paths)
    {
        foreach (string path in VehicleTemplateLib.Concat(ParkingTemplateLib))
        {
            if (!string.IsNullOrEmpty(path))
            {
                _paths.Add(path);
            }
        }
    }

    protected override void OnStart()
    {
        if (Routes is null)
        {
            return;
        }
        if (!Routes.IsGathered)
        {
            Routes.Gather();
        }
        vehicleTemplates = VehicleTemplateLib.Select(static p => string.IsNullOrEmpty(p) ? null : Assets.LoadTemplate(p)).ToArray();
        parkingTemplates = ParkingTemplateLib.Select(static p => string.IsNullOrEmpty(p) ? null : Assets.LoadTemplate(p)).ToArray();
        foreach (SpawnPoint spawn in Routes.GetAnySpawnPoints(MaxVehicles / 2))
        {
            spawnTraffic(spawn);
        }
        lm = GetComponent<LocationManager>();
    }

    protected override void OnFrame()
    {
        Routes?.UpdateValues();
        if (spawnDelay <= SpawnInterval)
        {
            spawnDelay += Time.DeltaTime;
            return;
        }
        spawnDelay = 0f;
        SpawnSteps++;
        if (ActiveVehiclesTraffic.Count < MaxVehicles && Routes is not null && Routes.GetSpawnPoint(null) is { } spawn)
        {
            spawnTraffic(spawn);
        }
        if (ActiveVehiclesParkings.Count < MaxParkings && lm is { IsAlive: true })
        {
            bool isPrivate = gHelper.PercentChance(40);
            LocationManager.RangeFilters band = gHelper.PercentChance(10) ? LocationManager.RangeFilters.Close : LocationManager.RangeFilters.Middel;
            if (lm.GetParkingLot(isPrivate, band) is { } lot)
            {
                (Vector3 position, Vector3 euler) = lot.OffsetPoint(0.2f);
                create(parkingTemplates, position, euler);
            }
        }
    }

    private void spawnTraffic(SpawnPoint _spawn)
    {
        SceneObject? made = create(vehicleTemplates, _spawn.Position, _spawn.Point?.Transform.EulerAngles ?? Vector3.Zero);
        if (made?.GetComponent<NpcVehicle>() is { } car)
        {
            car.SetWaypoint(_spawn.Point?.GetConnectsFirst());
        }
    }

    // The cars live under the center, so that they go with the traffic they belong to.
    private SceneObject? create(ObjectTemplate?[] _templates, Vector3 _position, Vector3 _euler)
    {
        if (_templates.Length == 0 || _templates[GameRandom.Range(0, _templates.Length)] is not { } template)
        {
            return null;
        }
        SceneObject? made = Assets.Instantiate(template, _position, _euler);
        made?.Transform.SetParent(Transform, true);
        return made;
    }

    /// <summary>Adds a traffic car or a parked car (by its exact kind) to its list; other kinds are ignored.</summary>
    public void Register(Npc? _instance)
    {
        dropDestroyed();
        if (_instance is null)
        {
            return;
        }
        List<Npc>? list = _instance.GetType().Name switch
        {
            "NpcVehicle" => ActiveVehiclesTraffic,
            "NpcParkingVehicle" => ActiveVehiclesParkings,
            _ => null,
        };
        if (list is not null && !list.Contains(_instance))
        {
            list.Add(_instance);
        }
    }

    public void UnRegister(Npc? _instance)
    {
        dropDestroyed();
        if (_instance is null)
        {
            return;
        }
        ActiveVehiclesTraffic.Remove(_instance);
        ActiveVehiclesParkings.Remove(_instance);
    }

    private void dropDestroyed()
    {
        ActiveVehiclesTraffic.RemoveAll(static n => n is null || !n.IsAlive);
        ActiveVehiclesParkings.RemoveAll(static n => n is null || !n.IsAlive);
    }
}
