/*
 * Brings one group of mission content into the scene as a routine spread over frames, and takes it
 * away again. Load starts loadAsync, which gathers the spawners, locks the mission items, starts
 * the spawners, waits until none is loading, then stores preloaded items in vehicles and trailers
 * and puts up the border. Progress is shared through streamingState, which callers read as isDone
 * and hasError. The lookups and NotifyMissionEnded work on the spawner lists, which are empty
 * until gather has run.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using qfMission.Interactions;
using qfVehicle;

namespace qfMission;

/// <summary>
/// A group of mission content under one child of the mission: spawners of vehicles, trailers, parked cars, characters
/// and props, and an optional border. The mission loads one package at a time.
/// </summary>
public class ContentPackage : Behaviour
{
    /// <summary>
    /// Optional: with null or a destroyed border the package loads without walls.
    /// </summary>
    public Border? BorderLine;

    /// <summary>
    /// Holds the base type, while the other spawner lists hold their exact class; gather fills them
    /// all.
    /// </summary>
    public List<SpawnerBase> SpawnerCharacters { get; } = new();

    public List<SpawnerVehicle> SpawnerVehicles { get; } = new();

    public List<SpawnerTrailer> SpawnerTrailers { get; } = new();

    public List<SpawnerObject> SpawnerObjects { get; } = new();

    public List<SpawnerParking> SpawnerParkings { get; } = new();

    /// <summary>The mission's own cargo: carryable objects the tasks ask about, some preloaded into vehicles.</summary>
    public List<InteractionItem> Items = new();

    /// <summary>
    /// Leaves None on the first Load, and nothing in this class sets it back.
    /// </summary>
    public StreamingStates streamingState { get; private set; } = StreamingStates.None;

    public bool isDone => streamingState == StreamingStates.Done;

    public bool hasError => streamingState == StreamingStates.Error;

    /// <summary>Starts loading, once per mission: a cleared package keeps its state.</summary>
    public bool Load()
    {
        // Returns true only for the call that starts the routine; callers then have to watch the
        // state for the outcome.
        if (streamingState != StreamingStates.None)
        {
            return false;
        }
        // Set before the routine starts, so that a state the routine sets is not overwritten here.
        streamingState = StreamingStates.Streaming;
        StartRoutine(loadAsync());
        return true;
    }

    /// <summary>
    /// Clears the live spawners in these lists and removes the mission items, but keeps the
    /// package's own object unless _finally is set.
    /// </summary>
    public void Clear(bool _finally)
    {
        foreach (SpawnerVehicle spawner in SpawnerVehicles)
        {
            clear(spawner);
        }
        foreach (SpawnerTrailer spawner in SpawnerTrailers)
        {
            clear(spawner);
        }
        foreach (SpawnerObject spawner in SpawnerObjects)
        {
            clear(spawner);
        }
        foreach (SpawnerParking spawner in SpawnerParkings)
        {
            clear(spawner);
        }
        foreach (InteractionItem item in Items)
        {
            if (item is { IsAlive: true })
            {
                item.Remove();
            }
        }
        // Emptied so that a second Clear does not go over removed items again.
        Items.Clear();
        if (_finally)
        {
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>Locks the spawned vehicles once the mission has ended.</summary>
    public void NotifyMissionEnded()
    {
        // Before Done the vehicles may still be loading, so there is nothing settled to lock.
        if (!isDone)
        {
            return;
        }
        foreach (SpawnerVehicle spawner in SpawnerVehicles)
        {
            if (spawner is { IsAlive: true, Link: { IsAlive: true } vehicle })
            {
                vehicle.DoorLock(true);
            }
        }
    }

    /// <summary>
    /// The first spawned vehicle less than 2 m from the point (horizontally), or with _anyButClosest the nearest
    /// vehicle spawner, spawned or not.
    /// </summary>
    public SpawnerVehicle? GetVehicle(Vector3 _spawnPos, bool _anyButClosest) =>
        find(SpawnerVehicles, _spawnPos, _anyButClosest, static s => s.Link is { IsAlive: true });

    /// <summary>
    /// Runs the same search as GetVehicle, over the trailer spawners.
    /// </summary>
    public SpawnerTrailer? GetTrailer(Vector3 _spawnPos, bool _anyButClosest) =>
        find(SpawnerTrailers, _spawnPos, _anyButClosest, static s => s.Link is { IsAlive: true });

    /// <summary>The first spawned trailer whose record has this hash or, in the device language, this display name.</summary>
    public SpawnerTrailer? GetTrailer(string? _hashOrName)
    {
        foreach (SpawnerTrailer spawner in SpawnerTrailers)
        {
            if (spawner is { IsAlive: true, Link: { IsAlive: true, Type: { } type } }
                && (type.Hash == _hashOrName || type.DisplayName?.Current == _hashOrName))
            {
                return spawner;
            }
        }
        return null;
    }

    /// <summary>
    /// Shared by the vehicle and trailer lookups; _spawned tells whether a spawner has a live
    /// result and is asked only in the 2 m search.
    /// </summary>
    private static T? find<T>(List<T> _list, Vector3 _at, bool _anyButClosest, Func<T, bool> _spawned) where T : SpawnerBase
    {
        var at = new Vector2(_at.X, _at.Z);
        if (!_anyButClosest)
        {
            foreach (T spawner in _list)
            {
                // Height is ignored and list order decides, not nearness. For a point at x 11, z
                // 11, a spawner at x 10, z 10 is about 1.41 m away and matches, even if a later
                // one is closer.
                if (spawner.IsAlive && _spawned(spawner) && Vector2.Distance(flat(spawner), at) < 2f)
                {
                    return spawner;
                }
            }
            return null;
        }
        T? best = null;
        float bestDistance = float.MaxValue;
        foreach (T spawner in _list)
        {
            // A destroyed spawner has no usable transform, so it counts as farthest and loses to a
            // live one.
            float distance = spawner.IsAlive ? Vector2.Distance(flat(spawner), at) : float.MaxValue;
            // The first entry is taken whatever its distance, so only an empty list gives null; on
            // a tie the earlier entry stays.
            if (best is null || distance < bestDistance)
            {
                best = spawner;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static Vector2 flat(SpawnerBase _spawner) => new(_spawner.Transform.Position.X, _spawner.Transform.Position.Z);

    private static void clear(SpawnerBase _spawner)
    {
        if (_spawner.IsAlive)
        {
            _spawner.Clear();
        }
    }

    /// <summary>
    /// The order matters: the items are checked before anything spawns, and storing needs the
    /// vehicles and trailers to exist.
    /// </summary>
    private IEnumerator loadAsync()
    {
        gather();
        foreach (InteractionItem item in Items)
        {
            // A null, destroyed or unlinked item ends the load here, before any spawner has
            // started.
            if (item is not { IsAlive: true, Info: not null })
            {
                fail("Item NULL");
                yield break;
            }
            item.Lock(true);
        }
        // One list for all kinds lets a single wait below cover them; it also fixes the order in
        // which they start.
        var loadList = new List<SpawnerBase>();
        loadList.AddRange(SpawnerObjects);
        loadList.AddRange(SpawnerParkings);
        loadList.AddRange(SpawnerCharacters);
        loadList.AddRange(SpawnerVehicles);
        loadList.AddRange(SpawnerTrailers);
        foreach (SpawnerBase spawner in loadList)
        {
            if (!spawner.IsAlive)
            {
                fail("Object NULL");
                yield break;
            }
            // A spawner whose template was at hand is spawned within Load; only one that neither loads nor has
            // spawned failed.
            if (!spawner.Load() && !spawner.isSpawned)
            {
                Log.Error("[Mission/ContentPackage]: Error during load package. (Spawner has ERROR)");
                streamingState = StreamingStates.Error;
            }
        }
        // Waits at least one frame, even when nothing is loading. A spawner destroyed meanwhile no
        // longer counts, so it cannot hold up the loop.
        do
        {
            yield return Wait.EndOfFrame;
        }
        while (loadList.Exists(static s => s.IsAlive && s.isLoading));
        foreach (SpawnerVehicle spawner in SpawnerVehicles)
        {
            // A finished spawner need not have produced a vehicle. One missing vehicle fails the
            // whole package, named by its spawner, and the border is not built.
            if (spawner.Link is not { IsAlive: true })
            {
                fail(spawner.Name);
                yield break;
            }
            // Without an interaction point there is nowhere to store, so the preload is passed
            // over and loading goes on.
            if (spawner.Preload.Count > 0 && spawner.Link is PlayerVehicleBase { Interaction: { } point })
            {
                foreach (InteractionItem item in missionItems(spawner.Preload))
                {
                    // An item that already has a storing place stays there, so that it does not
                    // end up in two containers.
                    if (item.StoringAdress is not null)
                    {
                        Log.Info("[MissionContentManager]: Warning the target preload item is already stored somewhere else! @" + item.Hash);
                        continue;
                    }
                    point.StoreMissionItem(item);
                }
            }
        }
        foreach (SpawnerTrailer spawner in SpawnerTrailers)
        {
            // Trailers are held to the same rule as vehicles: no live trailer, no loaded package.
            if (spawner.Link is not { IsAlive: true })
            {
                fail(spawner.Name);
                yield break;
            }
            if (spawner.Preload.Count > 0 && spawner.Link is VehicleTrailer { Interaction: { } point })
            {
                foreach (InteractionItem item in missionItems(spawner.Preload))
                {
                    point.StoreMissionItem(item);
                }
            }
        }
        // The result of Load is not used, so a polygon too small for walls does not fail the
        // package.
        if (BorderLine is { IsAlive: true } border)
        {
            border.Load();
        }
        // Set last, so that whoever sees isDone finds the preloaded items stored and the border
        // up.
        streamingState = StreamingStates.Done;
    }

    /// <summary>
    /// Picks the live mission items out of a preload list; other carryables in it are skipped, as
    /// are null entries.
    /// </summary>
    private static IEnumerable<InteractionItem> missionItems(List<ICarryableItem> _preload)
    {
        foreach (ICarryableItem entry in _preload)
        {
            if (entry is InteractionItem { IsAlive: true } item)
            {
                yield return item;
            }
        }
    }

    // Spawners on the package and its active children, each in the list of its exact class.
    private void gather()
    {
        // Emptied first so that gathering again would not list a spawner twice.
        SpawnerCharacters.Clear();
        SpawnerVehicles.Clear();
        SpawnerTrailers.Clear();
        SpawnerObjects.Clear();
        SpawnerParkings.Clear();
        foreach (SpawnerBase spawner in Object.GetComponentsInChildren<SpawnerBase>())
        {
            // Compares the exact class name, so a subclass of a listed spawner falls into no list
            // and is not loaded. A new spawner kind needs a case here and a place in loadAsync's
            // list.
            switch (spawner.GetType().Name)
            {
                // Written as text, so renaming that class gives no compile error here, unlike the
                // nameof cases.
                case "SpawnerCharacter":
                    SpawnerCharacters.Add(spawner);
                    break;
                case nameof(SpawnerVehicle):
                    SpawnerVehicles.Add((SpawnerVehicle)spawner);
                    break;
                case nameof(SpawnerTrailer):
                    SpawnerTrailers.Add((SpawnerTrailer)spawner);
                    break;
                case nameof(SpawnerObject):
                    SpawnerObjects.Add((SpawnerObject)spawner);
                    break;
                case nameof(SpawnerParking):
                    SpawnerParkings.Add((SpawnerParking)spawner);
                    break;
            }
        }
    }

    /// <summary>
    /// Only logs and sets the state; the calling routine must leave by itself with yield break.
    /// </summary>
    private void fail(string _message)
    {
        Log.Error("[Mission/ContentPackage]: Error during load package. (" + _message + ")");
        streamingState = StreamingStates.Error;
    }
}
