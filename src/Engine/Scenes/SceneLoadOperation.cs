namespace Engine.Scenes;

/// <summary>
/// An asynchronous scene load. While activation is held, progress goes from 0 up to 0.9;
/// once allowed, the scene replaces the current one at the end of a frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string _sceneName, Task<ISceneContent> _reading)
    {
        SceneName = _sceneName;
        Reading = _reading;
    }

    public string SceneName { get; }

    /// <summary>When false the load stops at 0.9 and waits.</summary>
    public bool AllowActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when reading the scene failed; the current scene stays.</summary>
    public string? Error { get; internal set; }

    public bool Failed => Error is not null;

    internal Task<ISceneContent> Reading { get; }
}
