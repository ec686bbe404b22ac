using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfWorld.Spawners;

/// <summary>
/// A spot where something appears on request: it loads its template, creates the instance and removes it again when
/// cleared. The kinds supply three hooks.
/// </summary>
public abstract class SpawnerBase : Behaviour
{
    /// <summary>How long a template may take to load, in frame time.</summary>
    public const float LoadTimeout = 6f;

    public StreamingStates state = StreamingStates.None;

    public bool isLoading => state == StreamingStates.Streaming;

    public bool isSpawned => state == StreamingStates.Done;

    /// <summary>
    /// Starts loading when idle and allowed; true when the spawner is loading after the call, or finished within it
    /// (the primary character spawns at once, which is no failure).
    /// </summary>
    public bool Load()
    {
        if (state == StreamingStates.None && onLoadRequested())
        {
            state = StreamingStates.Streaming;
            onLoad();
            return state is StreamingStates.Streaming or StreamingStates.Done;
        }
        return isLoading;
    }

    public void Clear()
    {
        if (state == StreamingStates.Streaming)
        {
            StopAllRoutines();
        }
        state = StreamingStates.None;
        onClear();
    }

    protected void onLoadDone(bool _successful)
    {
        if (_successful)
        {
            state = StreamingStates.Done;
        }
        else
        {
            // Called from the spawner's own loading routine, which ends by itself.
            state = StreamingStates.None;
            Clear();
        }
    }

    protected override void OnCreate()
    {
        Clear();
        state = StreamingStates.None;
    }

    protected abstract bool onLoadRequested();

    protected abstract void onLoad();

    protected abstract void onClear();

    /// <summary>
    /// True, with the models named in the log, when a model the instance is drawn with could not be loaded: a vehicle
    /// without its body is no vehicle to play with.
    /// </summary>
    protected static bool modelsMissing(SceneObject _instance)
    {
        bool missing = false;
        foreach (Engine.Assets.ModelInstance model in _instance.GetComponentsInChildren<Engine.Assets.ModelInstance>(true))
        {
            if (model.LoadFailed)
            {
                Log.Error("[Spawner]: '" + _instance.Name + "' has no model at '" + model.Path + "'.");
                missing = true;
            }
        }
        return missing;
    }

    /// <summary>Loads a template by path within the time limit, then hands it (or null) to _done.</summary>
    protected IEnumerator loadTemplate(string _path, Action<ObjectTemplate?> _done)
    {
        TemplateRequest? request = Assets.LoadTemplateAsync(_path);
        float waited = 0f;
        while (request is { IsDone: false } && waited < LoadTimeout)
        {
            yield return Wait.EndOfFrame;
            waited += Time.DeltaTime;
        }
        _done(request is { IsDone: true } ? request.Template : null);
    }
}
