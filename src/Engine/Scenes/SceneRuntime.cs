/*
 * Forwards static calls from scene code to the ComponentRegistry of the current run context and
 * holds no state of its own.
 */
using Engine.Core;

namespace Engine.Scenes;

/// <summary>The component registry of the current run context.</summary>
internal static class SceneRuntime
{
    /// <summary>
    /// Looked up on each use instead of stored, so a call reaches the registry of whichever run
    /// context is current then.
    /// </summary>
    private static ComponentRegistry Registry => RunContext.Current.Service<ComponentRegistry>();

    public static bool RethrowHookExceptions
    {
        get => Registry.RethrowHookExceptions;
        set => Registry.RethrowHookExceptions = value;
    }

    public static void Refresh(Behaviour _component) => Registry.Refresh(_component);

    public static IDisposable Batch() => Registry.Batch();

    public static void Invoke(Behaviour _component, Action<Behaviour> _hook) => Registry.Invoke(_component, _hook);

    public static void QueueDestroy(object? _target) => Registry.QueueDestroy(_target);

    public static void QueueDestroy(object? _target, float _delaySeconds) => Registry.QueueDestroy(_target, _delaySeconds);
}
