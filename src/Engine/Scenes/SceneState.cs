/*
 * Holds the active and kept scenes of a run and replaces the active one by two routes. Load reads
 * on the calling thread and activates at once, or leaves the content for ProcessLoads when a frame
 * is running. LoadAsync queues an operation that ProcessLoads takes from reading through BuildSome
 * to SwitchTo, over as many calls as it needs. Both routes destroy the old scene before the new
 * one is announced. While a build step runs, buildingTarget diverts new root objects into the
 * scene under construction.
 */
using System.Diagnostics;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>The scenes of one run: the active one, the kept objects, and the loads on their way.</summary>
internal sealed class SceneState : IWorldTeardown
{
    /// <summary>
    /// Kept in order of request, which is also the order of building. An operation that is built
    /// but not allowed to activate stays here.
    /// </summary>
    private readonly List<SceneLoadOperation> pending = new();
    /// <summary>
    /// Set and cleared together with immediateName. A second Load in the same frame overwrites the
    /// first, so only the last one is activated.
    /// </summary>
    private ISceneContent? immediate;
    private string? immediateName;

    /// <summary>Where scenes are read from; the host sets it, so it outlives the world's scenes.</summary>
    public ISceneSource? Source
    {
        get => RunContext.Current.Service<SceneSourceSetting>().Source;
        set => RunContext.Current.Service<SceneSourceSetting>().Source = value;
    }

    public Scene ActiveScene { get; private set; } = new("empty");

    public Scene PersistentScene { get; } = new("kept");

    /// <summary>Where objects made without a parent go: the active scene, or the scene a load is building.</summary>
    public Scene SceneForNewRoots => buildingTarget ?? ActiveScene;

    /// <summary>
    /// Non-null only while a load's build code runs; at other times new roots must go to the active
    /// scene.
    /// </summary>
    private Scene? buildingTarget;

    public Action<Scene>? SceneActivated;

    public bool InFrame { get; set; }

    /// <summary>Main-thread time an asynchronous load may spend building per frame.</summary>
    public double BuildBudgetMilliseconds { get; set; } = 4.0;

    public bool HasPendingWork => immediate is not null || pending.Count > 0;

    /// <summary>
    /// True means the scene was read. A failure while building it is only logged, in Activate.
    /// </summary>
    public bool Load(string _name)
    {
        RunContext.CheckMainThread();
        ISceneContent content;
        try
        {
            content = ReadScene(Source, _name);
        }
        catch (SceneLoadException e)
        {
            Log.Error("[Scene]: " + e.Message);
            return false;
        }
        // Activation destroys the active scene, whose hooks may be running now, so it waits for
        // ProcessLoads.
        if (InFrame)
        {
            immediate = content;
            immediateName = _name;
        }
        else
        {
            Activate(_name, content);
        }
        return true;
    }

    public SceneLoadOperation LoadAsync(string _name)
    {
        RunContext.CheckMainThread();
        // Taken here because the getter depends on the current run context; the worker then uses
        // this captured source even if Source is set again.
        ISceneSource? source = Source;
        var operation = new SceneLoadOperation(_name, RunContext.RunOnWorker(() => ReadScene(source, _name)));
        pending.Add(operation);
        return operation;
    }

    /// <summary>Called by the frame loop after the destroys of a frame.</summary>
    public void ProcessLoads()
    {
        if (immediate is not null)
        {
            ISceneContent content = immediate;
            string name = immediateName!;
            // Cleared before activating, so that a load requested by a hook during activation is
            // kept for the next call and not erased.
            immediate = null;
            immediateName = null;
            Activate(name, content);
        }
        if (pending.Count == 0)
        {
            return;
        }
        // One clock serves all loads of this call: with 4 ms allowed, a first build that takes 3
        // ms leaves about 1 ms for the next.
        var budget = Stopwatch.StartNew();
        for (int i = 0; i < pending.Count; i++)
        {
            SceneLoadOperation op = pending[i];
            if (!op.Reading.IsCompleted)
            {
                continue;
            }
            if (op.Reading.IsFaulted || op.Reading.IsCanceled)
            {
                // The task wraps the reader's exception in an AggregateException, hence the inner
                // one. A cancelled task has no exception and gets the fixed text.
                Exception? e = op.Reading.Exception?.InnerException;
                op.Error = e?.Message ?? "Loading was cancelled.";
                Log.Error("[Scene]: " + op.Error);
                op.IsDone = true;
                // Stepping the index back keeps the loop from skipping the operation that moves
                // into this slot.
                pending.RemoveAt(i--);
                continue;
            }
            if (!op.IsBuilt)
            {
                BuildSome(op, budget);
                if (!op.IsBuilt)
                {
                    // The budget is spent; later loads wait for the next frame.
                    return;
                }
            }
            if (!op.AllowActivation)
            {
                continue;
            }
            pending.RemoveAt(i--);
            // Progress and IsDone change only after the switch, so whoever waits on the operation
            // finds the new scene already active.
            SwitchTo(op.Building!);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private void BuildSome(SceneLoadOperation _op, Stopwatch _budget)
    {
        if (_op.Building is null)
        {
            ISceneContent content = _op.Reading.Result;
            _op.Building = new Scene(_op.SceneName) { Settings = content.Settings, IsBuilding = true, IsLoaded = false };
            // At least 1, because the progress calculation divides by it.
            _op.NodeCount = Math.Max(1, content.NodeCount);
            // Needed here as well as around the steps, since BuildInSteps may create objects
            // before it returns its sequence.
            buildingTarget = _op.Building;
            try
            {
                _op.Steps = content.BuildInSteps(_op.Building).GetEnumerator();
            }
            finally
            {
                buildingTarget = null;
            }
        }
        buildingTarget = _op.Building;
        try
        {
            // Checked between steps, so a single long step can overrun the budget. If the budget
            // is already spent, no step runs and the operation stays unbuilt until a later call.
            while (_budget.Elapsed.TotalMilliseconds < BuildBudgetMilliseconds)
            {
                bool more;
                try
                {
                    more = _op.Steps!.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Error($"[Scene]: Building '{_op.SceneName}' failed: {e.Message}");
                    // A throwing step ends the build; the objects made so far count as the built
                    // scene, which can still be activated.
                    more = false;
                }
                if (!more)
                {
                    _op.IsBuilt = true;
                    _op.Steps!.Dispose();
                    _op.Steps = null;
                    break;
                }
                // With 50 of 200 nodes built this gives 0.9 * 0.25 = 0.225. The clamp holds it at
                // 0.9 if the steps report more than NodeCount.
                _op.Progress = 0.9f * Math.Clamp(_op.Steps!.Current / (float)_op.NodeCount, 0f, 1f);
            }
        }
        finally
        {
            buildingTarget = null;
        }
        if (_op.IsBuilt)
        {
            _op.Progress = 0.9f;
        }
    }

    /// <summary>A world reset destroys every scene quietly: a failing hook no longer stops the reset.</summary>
    void IWorldTeardown.TearDownWorld()
    {
        SceneRuntime.RethrowHookExceptions = false;
        DestroyAll();
    }

    public void DestroyAll()
    {
        ActiveScene.DestroyAll();
        PersistentScene.DestroyAll();
        foreach (SceneLoadOperation op in pending)
        {
            // Scenes under construction are not yet reachable through ActiveScene, so they are
            // destroyed separately.
            op.Building?.DestroyAll();
        }
        pending.Clear();
        immediate = null;
        immediateName = null;
        SceneActivated = null;
    }

    /// <summary>
    /// Turns any failure into a SceneLoadException, the only type Load catches. It touches no
    /// instance state, as LoadAsync runs it on a worker.
    /// </summary>
    private static ISceneContent ReadScene(ISceneSource? _source, string _name)
    {
        if (_source is null)
        {
            throw new SceneLoadException($"No scene source is set; cannot load '{_name}'.");
        }
        if (!_source.Exists(_name))
        {
            throw new SceneLoadException($"Scene '{_name}' does not exist.");
        }
        try
        {
            return _source.Read(_name);
        }
        catch (SceneLoadException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new SceneLoadException($"Scene '{_name}' cannot be read: {e.Message}", e);
        }
    }

    private void Activate(string _name, ISceneContent _content)
    {
        ActiveScene.DestroyAll();
        var scene = new Scene(_name) { Settings = _content.Settings };
        // Set before Build, because buildingTarget is null on this route and parentless objects
        // therefore go to ActiveScene.
        ActiveScene = scene;
        using (SceneRuntime.Batch())
        {
            try
            {
                _content.Build(scene);
            }
            catch (Exception e)
            {
                Log.Error($"[Scene]: Building '{_name}' failed: {e.Message}");
            }
        }
        Announce(scene);
    }

    /// <summary>The built scene replaces the active one in this frame; its components wake together.</summary>
    private void SwitchTo(Scene _built)
    {
        ActiveScene.DestroyAll();
        ActiveScene = _built;
        _built.IsBuilding = false;
        _built.IsLoaded = true;
        // Released last, so that the waking components find their scene active and marked as
        // loaded.
        RunContext.Current.Service<ComponentRegistry>().Release(_built.TakeHeld());
        Announce(_built);
    }

    private void Announce(Scene _scene)
    {
        Log.Info($"[Scene]: '{_scene.Name}' activated.");
        SceneActivated?.Invoke(_scene);
    }
}

/// <summary>The scene source of one run, kept through a world reset.</summary>
internal sealed class SceneSourceSetting : IKeptThroughWorldReset
{
    public ISceneSource? Source;
}
