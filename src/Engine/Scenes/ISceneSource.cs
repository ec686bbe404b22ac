namespace Engine.Scenes;

/// <summary>Where scenes come from: the content store answers by scene name.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in file-name order.</summary>
    IReadOnlyList<string> Names { get; }

    bool Exists(string _name);

    /// <summary>
    /// Reads and checks a scene. Runs on a worker thread for asynchronous loads, so it only reads files and makes
    /// plans: it touches no scene object, component or other engine state. Throws SceneLoadException.
    /// </summary>
    ISceneContent Read(string _name);
}

/// <summary>A scene read and checked, ready to be built on the main thread.</summary>
public interface ISceneContent
{
    SceneSettings Settings { get; }

    /// <summary>The objects the scene builds; what the progress of an asynchronous load counts.</summary>
    int NodeCount => 1;

    void Build(Scene _scene);

    /// <summary>
    /// Builds the scene a piece at a time: each step builds some objects and yields how many are built so far.
    /// The asynchronous load runs steps until its time budget for the frame is spent.
    /// </summary>
    IEnumerable<int> BuildInSteps(Scene _scene)
    {
        Build(_scene);
        return [NodeCount];
    }
}

public sealed class SceneLoadException(string _message, Exception? _inner = null) : Exception(_message, _inner);
