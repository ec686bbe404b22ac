/*
 * Keeps one piece of world content matched to the player's position. onUpdate turns the position
 * into a stage id (-2 shell, -1 default, 0 and up an index into Stages) and, when it differs from
 * StageID, startRoutine picks the routine for the caching mode. Each routine passes through
 * opening, which lets one load run at a time and waits for the shared stream budget, then swaps or
 * activates the content and ends in closing, which frees the stream and tells the followers.
 * StageID has to be settled before closing, since the followers read it from there.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using qfStreaming;

namespace qfStreaming;

/// <summary>
/// Streams one piece of the world in levels of detail: its shell while the player is outside its area, its default
/// content inside, and the innermost stage whose area holds the player. Loads run in routines under the shared
/// stream budget; after every change the dependent streams are told.
/// </summary>
public sealed class qfLodStreamGeneral : qfRegionListener
{
    public bool KeepOriginalPosition = true;
    public bool RectangleAreas = true;
    public CachingOptions CacheOptions = CachingOptions.None;
    public string ShellDataPath = string.Empty;
    public Vector3 ShellArea = Vector3.One;
    public string DefaultDataPath = string.Empty;
    public StageData[] Stages = Array.Empty<StageData>();
    public qfLodStreamCullToggle? ToggleLink;
    public qfLodStreamPassive[] Synchs = Array.Empty<qfLodStreamPassive>();
    public SceneObject?[]? Cache;

    /// <summary>
    /// Filled by the exclusive routine; the cached modes leave it null and keep their instances in
    /// Cache.
    /// </summary>
    public SceneObject? Data { get; private set; }

    public int StageID { get; private set; } = -3;

    public bool isLoading { get; private set; }

    private StreamLoad? pending;

    private bool optimized;
    private int targetStage = -1;

    public override ZoneData Boundary => new(Transform.Position, ShellArea, ZoneData.Modes.Rectangle2D);

    protected override void OnStart()
    {
        if (DefaultDataPath.Length < 3)
        {
            Destroy(this);
            return;
        }
        targetStage = -1;
        // -10 equals none of the ids onUpdate can choose, so the first update below starts a load
        // whatever stage comes out.
        StageID = -10;
        isLoading = false;
        optimized = !RectangleAreas;
        if (!RectangleAreas && Stages.Length >= 2)
        {
            for (int i = 1; i < Stages.Length; i++)
            {
                if (Vector3.DistanceSquared(Stages[i].Area.Origin, Transform.Position) >= 1e-10f)
                {
                    optimized = false;
                    break;
                }
            }
        }
        onUpdate();
    }

    public override void onConnect()
    {
    }

    public override void onUpdateStart()
    {
    }

    public override void onDisconnect() => onUpdateExit();

    /// <summary>
    /// Goes to the shell without looking at isLoading: the routine itself waits in opening until a
    /// running load has ended.
    /// </summary>
    public override void onUpdateExit() => startRoutine(-2);

    public override void onUpdate()
    {
        // No new choice during a load; the update after it compares the player's position at that
        // time with StageID and starts the next change if needed.
        if (isLoading)
        {
            return;
        }
        targetStage = -1;
        Vector2 p = gCurrent.Position2D;
        Vector3 at = Transform.Position;
        if (optimized)
        {
            float d = Vector2.Distance(p, new Vector2(at.X, at.Z));
            if (d > ShellArea.X)
            {
                targetStage = -2;
            }
            else
            {
                // Searched from the end, so the last stage that holds the player wins; Stages
                // therefore has to run from the widest area to the innermost.
                for (int i = Stages.Length - 1; i >= 0; i--)
                {
                    if (d < Stages[i].Area.Radius)
                    {
                        targetStage = i;
                        break;
                    }
                }
            }
        }
        else if (MathF.Abs(p.X - at.X) <= ShellArea.X && MathF.Abs(p.Y - at.Z) <= ShellArea.Z)
        {
            var player = new Vector3(p.X, gCurrent.Position.Y, p.Y);
            for (int i = Stages.Length - 1; i >= 0; i--)
            {
                if (Stages[i].Area.isInside(player))
                {
                    targetStage = i;
                    break;
                }
            }
        }
        else
        {
            targetStage = -2;
        }
        if (StageID != targetStage)
        {
            startRoutine(targetStage);
        }
    }

    public void Clear()
    {
        if (Data is { IsAlive: true })
        {
            SceneObject.Destroy(Data);
        }
        if (Cache is not null)
        {
            foreach (SceneObject? kept in Cache)
            {
                if (kept is { IsAlive: true })
                {
                    SceneObject.Destroy(kept);
                }
            }
            Cache = null;
        }
        Data = null;
        StageID = -3;
    }

    private void startRoutine(int _target) => StartRoutine(CacheOptions switch
    {
        CachingOptions.StagesOnly => streamDataStageCache(_target),
        CachingOptions.All or CachingOptions.AllFromBuildTime => streamDataAny(_target),
        _ => streamDataExclusive(_target),
    });

    private string pathOf(int _target) =>
        _target == -1 ? DefaultDataPath : _target >= 0 && _target < Stages.Length ? Stages[_target].DataPath : ShellDataPath;

    /// <summary>Opening: waits for a running routine, then marks the load. False when nothing is to be done.</summary>
    private IEnumerator opening(int _target, bool[] _go)
    {
        while (isLoading)
        {
            yield return Wait.Seconds(1f);
        }
        // Compared only after the wait, since the load just finished may have reached the same
        // stage already.
        if (StageID == _target)
        {
            yield break;
        }
        // Marked before the next yield, so that other waiting routines stay in the loop above.
        // From here on the caller has to reach closing, or onUpdate keeps returning early.
        isLoading = true;
        gSys.Streams.SetState(gSys.Streams.States.Open);
        // An iterator cannot have out or ref parameters, so the answer goes back through a
        // one-element array.
        _go[0] = true;
        while (gSys.Streams.MaxReached)
        {
            yield return Wait.EndOfFrame;
        }
    }

    private void closing()
    {
        isLoading = false;
        foreach (qfLodStreamPassive passive in Synchs)
        {
            if (passive is { IsAlive: true })
            {
                passive.Synchronize(this);
            }
        }
        if (ToggleLink is { IsAlive: true })
        {
            ToggleLink.PassiveUpdate();
        }
        gSys.Streams.SetState(gSys.Streams.States.Close);
    }

    private IEnumerator streamDataExclusive(int _target)
    {
        bool[] go = new bool[1];
        yield return StartRoutine(opening(_target, go));
        if (!go[0])
        {
            yield break;
        }
        string path = pathOf(_target);
        if (string.IsNullOrEmpty(path))
        {
            Clear();
            // Clear has set StageID to -3. Having no shell is a finished state, so -2 is recorded
            // and the next update outside the area starts nothing.
            if (_target == -2)
            {
                StageID = -2;
            }
            closing();
            yield break;
        }
        var load = pending = new StreamLoad();
        yield return StartRoutine(load.Run(path, Transform, KeepOriginalPosition));
        // A missing template clears the stream and counts the stage as shown, so the same load is not tried every frame.
        Clear();
        // Set after Clear, which resets both values. Clearing only once the load is done keeps the
        // old content in view until the new one is there.
        Data = load.Instance;
        StageID = _target;
        closing();
    }

    private IEnumerator loadInto(SceneObject?[] _cache, int _entry, string _path)
    {
        // The budget is asked again before each entry, since one opening covers several loads
        // here. An empty path leaves the entry null, so the array's length and positions stay
        // fixed.
        while (gSys.Streams.MaxReached)
        {
            yield return Wait.EndOfFrame;
        }
        if (string.IsNullOrEmpty(_path))
        {
            yield break;
        }
        var load = pending = new StreamLoad();
        yield return StartRoutine(load.Run(_path, Transform, KeepOriginalPosition));
        _cache[_entry] = load.Instance;
    }

    /// <summary>
    /// Shows one entry and hides the others; an index outside the array, such as -1, hides them
    /// all.
    /// </summary>
    private void activate(int _entry)
    {
        for (int j = 0; j < Cache!.Length; j++)
        {
            if (Cache[j] is { IsAlive: true } kept)
            {
                kept.SetActive(j == _entry);
            }
        }
    }

    private IEnumerator streamDataStageCache(int _target)
    {
        bool[] go = new bool[1];
        yield return StartRoutine(opening(_target, go));
        if (!go[0])
        {
            yield break;
        }
        if (_target >= -1)
        {
            // With two stages the stage cache has 3 entries and the shell cache 1, so the length
            // tells whether only activate is needed.
            if (Cache is not null && Cache.Length == Stages.Length + 1)
            {
                gSys.Streams.SetState(gSys.Streams.States.FromCache);
            }
            else
            {
                Clear();
                Cache = new SceneObject?[Stages.Length + 1];
                SceneObject?[] cache = Cache;
                for (int k = -1; k < Stages.Length; k++)
                {
                    // Slot 0 takes the default (k = -1) and slot k + 1 stage k, the order that
                    // activate(_target + 1) counts on.
                    yield return StartRoutine(loadInto(cache, k + 1, pathOf(k)));
                }
            }
            activate(_target + 1);
        }
        else
        {
            Clear();
            if (!string.IsNullOrEmpty(ShellDataPath))
            {
                var load = pending = new StreamLoad();
                yield return StartRoutine(load.Run(ShellDataPath, Transform, KeepOriginalPosition));
                Cache = [load.Instance];
            }
        }
        StageID = _target;
        closing();
    }

    private IEnumerator streamDataAny(int _target)
    {
        bool[] go = new bool[1];
        yield return StartRoutine(opening(_target, go));
        if (!go[0])
        {
            yield break;
        }
        int s = string.IsNullOrEmpty(ShellDataPath) ? 0 : 1;
        // With a shell and two stages s is 1 and 4 entries are expected: target -2 activates entry
        // 0, -1 entry 1 and stage 1 entry 3. Without a shell s is 0, and -2 gives entry -1, which
        // hides the whole cache.
        int expected = s + Stages.Length + 1;
        if (Cache is null || Cache.Length != expected)
        {
            Log.Info("RELOAD @" + Object.Name);
            Clear();
            Cache = new SceneObject?[expected];
            SceneObject?[] cache = Cache;
            if (s == 1)
            {
                yield return StartRoutine(loadInto(cache, 0, ShellDataPath));
            }
            for (int k = -1; k < Stages.Length; k++)
            {
                yield return StartRoutine(loadInto(cache, s + 1 + k, pathOf(k)));
            }
        }
        else
        {
            gSys.Streams.SetState(gSys.Streams.States.FromCache);
        }
        activate(s + _target + 1);
        StageID = _target;
        closing();
    }

    /// <summary>A stream that goes mid-load gives its load and its opening back to the stream budget.</summary>
    protected override void OnDestroy() => isLoading = StreamLoad.Abandon(pending, isLoading);
}
