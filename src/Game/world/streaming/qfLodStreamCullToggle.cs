/*
 * Loads one object below this one while a listened-to stream stands at stage -2, and removes it
 * when none does. PassiveUpdate makes that decision and has to be called from outside; loading
 * runs in streamObject through a StreamLoad, inside an opening of the shared stream budget.
 */
using System.Collections;
using Engine.Scenes;

namespace qfStreaming;

/// <summary>Shows one object while any of the general streams it listens to shows its shell.</summary>
public sealed class qfLodStreamCullToggle : Behaviour
{
    public qfLodStreamGeneral[] ListenTo = Array.Empty<qfLodStreamGeneral>();
    public string DefaultDataPath = string.Empty;

    public SceneObject? Data { get; private set; }

    /// <summary>
    /// -3 means nothing is shown, -2 that the load for the shell stage has ended.
    /// </summary>
    public int StageID { get; private set; } = -3;

    public bool isLoading { get; private set; }

    private StreamLoad? pending;

    protected override void OnStart()
    {
        if (ListenTo.Length == 0 || DefaultDataPath.Length < 3)
        {
            SceneObject.Destroy(Object);
        }
    }

    public void PassiveUpdate()
    {
        foreach (qfLodStreamGeneral stream in ListenTo)
        {
            if (stream is { IsAlive: true, StageID: -2 })
            {
                if (Data is null)
                {
                    // Data stays null during a load, so repeated calls can start more routines;
                    // they wait on isLoading and leave once StageID matches.
                    StartRoutine(streamObject(-2));
                }
                return;
            }
        }
        Clear();
    }

    public void Clear()
    {
        if (Data is { IsAlive: true })
        {
            SceneObject.Destroy(Data);
        }
        Data = null;
        StageID = -3;
    }

    private IEnumerator streamObject(int _target)
    {
        while (isLoading)
        {
            yield return Wait.Seconds(1f);
        }
        // This also stops a failed load from being repeated: Data is null but StageID is -2 until
        // Clear resets it.
        if (StageID == _target)
        {
            yield break;
        }
        isLoading = true;
        // Each Open is paired with the Close at the end, or with the one in Abandon if this object
        // is destroyed while loading.
        gSys.Streams.SetState(gSys.Streams.States.Open);
        while (gSys.Streams.MaxReached)
        {
            yield return Wait.EndOfFrame;
        }
        if (string.IsNullOrEmpty(DefaultDataPath))
        {
            Clear();
            StageID = _target;
        }
        else
        {
            var load = pending = new StreamLoad();
            yield return StartRoutine(load.Run(DefaultDataPath, Transform, true));
            // Has to come before the two assignments, since it resets both Data and StageID.
            Clear();
            Data = load.Instance;
            StageID = _target;
        }
        isLoading = false;
        gSys.Streams.SetState(gSys.Streams.States.Close);
    }

    /// <summary>A stream that goes mid-load gives its load and its opening back to the stream budget.</summary>
    protected override void OnDestroy() => isLoading = StreamLoad.Abandon(pending, isLoading);
}
