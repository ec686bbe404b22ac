namespace Engine.Scenes;

/// <summary>Where scenes come from: the content store answers by scene name.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in file-name order.</summary>
    IReadOnlyList<string> Names { get; }

    bool Exists(string _name);

    /// <summary>Reads and checks a scene; safe to call off the main thread. Throws SceneLoadException.</summary>
    ISceneContent Read(string _name);
}

/// <summary>A scene read and checked, ready to be built on the main thread.</summary>
public interface ISceneContent
{
    SceneSettings Settings { get; }

    void Build(Scene _scene);
}

public sealed class SceneLoadException(string _message, Exception? _inner = null) : Exception(_message, _inner);
