/*
 * Mirrors the stage of a qfLodStreamGeneral with templates of its own. It makes no choice from the
 * player's position: the general stream calls Synchronize when a change is done, and streamObject
 * waits for its turn, reads the stage id and replaces Data. The ids are those of the general
 * stream: -2 shell, -1 default, 0 and up a stage.
 */
using System.Collections;
using Engine.Core;
using Engine.Scenes;

namespace qfStreaming;

/// <summary>Shows its own version of whatever stage the general stream it follows has just reached.</summary>
public sealed class qfLodStreamPassive : Behaviour
{
    public bool KeepOriginalPosition = true;
    public string ShellDataPath = string.Empty;
    public string DefaultDataPath = string.Empty;
    public string[] Stages = Array.Empty<string>();

    public SceneObject? Data { get; private set; }

    public int StageID { get; private set; } = -3;

    public bool isLoading { get; private set; }

    private StreamLoad? pending;

    protected override void OnStart() => Clear();

    public void Clear()
    {
        if (Data is { IsAlive: true })
        {
            SceneObject.Destroy(Data);
        }
        Data = null;
        StageID = -3;
    }

    public void Synchronize(qfLodStreamGeneral? _inst)
    {
        if (_inst is { IsAlive: true })
        {
            StartRoutine(streamObject(_inst));
        }
    }

    private IEnumerator streamObject(qfLodStreamGeneral _synchWith)
    {
        while (isLoading)
        {
            yield return Wait.Seconds(1f);
        }
        // Checked after the wait: of several calls made during a load, the first to go on brings
        // the latest stage, and the others then find it reached and end.
        if (StageID == _synchWith.StageID || !_synchWith.IsAlive)
        {
            yield break;
        }
        isLoading = true;
        gSys.Streams.SetState(gSys.Streams.States.Open);
        while (gSys.Streams.MaxReached)
        {
            yield return Wait.EndOfFrame;
        }
        // Read after waiting for the budget, so a stage the general stream has reached meanwhile
        // is the one loaded.
        int target = _synchWith.StageID;
        string? path = target == -1 ? DefaultDataPath : target == -2 ? ShellDataPath : target >= 0 && target < Stages.Length ? Stages[target] : null;
        if (path is null)
        {
            // An id without an entry here, for instance stage 2 with two paths in Stages, is
            // logged and the present content stays.
            Log.Error("[qfLodStreamPassive]: Unexpected stage id!");
        }
        else if (path.Length == 0)
        {
            Clear();
            if (target == -2)
            {
                StageID = -2;
            }
        }
        else
        {
            var load = pending = new StreamLoad();
            yield return StartRoutine(load.Run(path, Transform, KeepOriginalPosition));
            Clear();
            Data = load.Instance;
            StageID = target;
        }
        isLoading = false;
        gSys.Streams.SetState(gSys.Streams.States.Close);
    }

    /// <summary>A stream that goes mid-load gives its load and its opening back to the stream budget.</summary>
    protected override void OnDestroy() => isLoading = StreamLoad.Abandon(pending, isLoading);
}
