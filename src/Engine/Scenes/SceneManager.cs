using Engine.Core;

namespace Engine.Scenes;

/// <summary>Scenes by name: one active scene plus the hidden scene of objects kept across loads.</summary>
public static class SceneManager
{
    private static readonly List<SceneLoadOperation> pending = new();
    private static ISceneSource? source;
    private static ISceneContent? immediate;
    private static string? immediateName;

    public static Scene ActiveScene { get; private set; } = new("empty");

    public static Scene PersistentScene { get; private set; } = new("kept");

    public static event Action<Scene>? SceneActivated;

    /// <summary>True while the frame loop runs hooks; a load asked for then happens at the end of the frame.</summary>
    internal static bool InFrame { get; set; }

    public static void SetSource(ISceneSource _source) => source = _source;

    public static bool Exists(string _name) => source?.Exists(_name) ?? false;

    public static IReadOnlyList<string> Names => source?.Names ?? Array.Empty<string>();

    /// <summary>
    /// Loads a scene at once: read now, and it replaces the current scene now, or at the end of the current
    /// frame when asked for from inside a hook. Returns false (and logs) when the scene cannot be read.
    /// </summary>
    public static bool Load(string _name)
    {
        ISceneContent content;
        try
        {
            content = ReadScene(_name);
        }
        catch (SceneLoadException e)
        {
            Log.Error("[Scene]: " + e.Message);
            return false;
        }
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

    public static SceneLoadOperation LoadAsync(string _name)
    {
        var reading = Task.Run(() => ReadScene(_name));
        var operation = new SceneLoadOperation(_name, reading);
        pending.Add(operation);
        return operation;
    }

    /// <summary>All components of that type in the active scene and among the kept objects.</summary>
    public static List<T> FindAll<T>(bool _includeInactive = false) where T : class
    {
        List<T> result = ActiveScene.FindAll<T>(_includeInactive);
        result.AddRange(PersistentScene.FindAll<T>(_includeInactive));
        return result;
    }

    public static T? Find<T>(bool _includeInactive = false) where T : class => FindAll<T>(_includeInactive).FirstOrDefault();

    /// <summary>Called by the frame loop after the destroys of a frame.</summary>
    internal static void ProcessLoads()
    {
        if (immediate is not null)
        {
            ISceneContent content = immediate;
            string name = immediateName!;
            immediate = null;
            immediateName = null;
            Activate(name, content);
        }
        foreach (SceneLoadOperation op in pending.ToArray())
        {
            if (!op.Reading.IsCompleted)
            {
                continue;
            }
            if (op.Reading.IsFaulted || op.Reading.IsCanceled)
            {
                Exception? e = op.Reading.Exception?.InnerException;
                op.Error = e?.Message ?? "Loading was cancelled.";
                Log.Error("[Scene]: " + op.Error);
                op.IsDone = true;
                pending.Remove(op);
                continue;
            }
            op.Progress = 0.9f;
            if (!op.AllowActivation)
            {
                continue;
            }
            pending.Remove(op);
            Activate(op.SceneName, op.Reading.Result);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    internal static bool HasPendingWork => immediate is not null || pending.Count > 0;

    private static ISceneContent ReadScene(string _name)
    {
        if (source is null)
        {
            throw new SceneLoadException($"No scene source is set; cannot load '{_name}'.");
        }
        if (!source.Exists(_name))
        {
            throw new SceneLoadException($"Scene '{_name}' does not exist.");
        }
        try
        {
            return source.Read(_name);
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

    private static void Activate(string _name, ISceneContent _content)
    {
        ActiveScene.DestroyAll();
        var scene = new Scene(_name) { Settings = _content.Settings };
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
        Log.Info($"[Scene]: '{_name}' activated.");
        SceneActivated?.Invoke(scene);
    }

    /// <summary>Empties both scenes; used when a run starts (and between tests).</summary>
    internal static void Reset()
    {
        ActiveScene.DestroyAll();
        PersistentScene.DestroyAll();
        ActiveScene = new Scene("empty");
        PersistentScene = new Scene("kept");
        pending.Clear();
        immediate = null;
        immediateName = null;
        SceneActivated = null;
    }
}
