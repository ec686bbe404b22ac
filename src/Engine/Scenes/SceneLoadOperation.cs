namespace Engine.Scenes;

/// <summary>
/// An asynchronous scene load. The scene is read on a worker thread, then built on the main thread a part per
/// frame within a time budget while the current scene stays; progress counts the objects built, up to 0.9 when
/// all are. Once activation is allowed the built scene replaces the current one at the end of a frame and progress
/// becomes 1.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string _sceneName, Task<ISceneContent> _reading)
    {
        SceneName = _sceneName;
        Reading = _reading;
    }

    public string SceneName { get; }

    /// <summary>When false the load stops at 0.9 (built, not shown) and waits.</summary>
    public bool AllowActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when reading the scene failed; the current scene stays.</summary>
    public string? Error { get; internal set; }

    public bool Failed => Error is not null;

    /// <summary>
    /// The components of that type in the scene built so far (inactive ones too), before it is shown: what a loader
    /// looks at to prepare the scene's first frames. Empty before building began.
    /// </summary>
    public List<T> FindBuilt<T>() where T : class => Building?.FindAll<T>(true) ?? new List<T>();

    internal Task<ISceneContent> Reading { get; }

    /// <summary>The scene being built, before it becomes the active one.</summary>
    internal Scene? Building { get; set; }

    internal IEnumerator<int>? Steps { get; set; }

    internal int NodeCount { get; set; }

    internal bool IsBuilt { get; set; }
}
