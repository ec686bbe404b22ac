using Engine.Core;

namespace Engine.Scenes;

/// <summary>Scenes by name: one active scene plus the hidden scene of objects kept across loads.</summary>
public static class SceneManager
{
    private static SceneState State => RunContext.Current.Service<SceneState>();

    public static Scene ActiveScene => State.ActiveScene;

    public static Scene PersistentScene => State.PersistentScene;

    public static event Action<Scene>? SceneActivated
    {
        add => State.SceneActivated += value;
        remove => State.SceneActivated -= value;
    }

    /// <summary>Main-thread time an asynchronous load may spend building its scene per frame (4 ms unless set).</summary>
    public static double BuildBudgetMilliseconds
    {
        get => State.BuildBudgetMilliseconds;
        set => State.BuildBudgetMilliseconds = Math.Max(0.1, value);
    }

    /// <summary>True while the frame loop runs hooks; a load asked for then happens at the end of the frame.</summary>
    internal static bool InFrame
    {
        get => State.InFrame;
        set => State.InFrame = value;
    }

    public static void SetSource(ISceneSource _source) => State.Source = _source;

    public static bool Exists(string _name) => State.Source?.Exists(_name) ?? false;

    public static IReadOnlyList<string> Names => State.Source?.Names ?? Array.Empty<string>();

    /// <summary>
    /// Loads a scene at once: read now, and it replaces the current scene now, or at the end of the current
    /// frame when asked for from inside a hook. Returns false (and logs) when the scene cannot be read.
    /// </summary>
    public static bool Load(string _name) => State.Load(_name);

    /// <summary>Reads the scene on a worker thread, then builds it over the following frames (see <see cref="SceneLoadOperation"/>).</summary>
    public static SceneLoadOperation LoadAsync(string _name) => State.LoadAsync(_name);

    /// <summary>All components of that type in the active scene and among the kept objects.</summary>
    public static List<T> FindAll<T>(bool _includeInactive = false) where T : class
    {
        List<T> result = ActiveScene.FindAll<T>(_includeInactive);
        result.AddRange(PersistentScene.FindAll<T>(_includeInactive));
        return result;
    }

    public static T? Find<T>(bool _includeInactive = false) where T : class => FindAll<T>(_includeInactive).FirstOrDefault();

    internal static void ProcessLoads() => State.ProcessLoads();

    internal static bool HasPendingWork => State.HasPendingWork;
}
