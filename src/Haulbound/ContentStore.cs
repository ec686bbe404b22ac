using System.Reflection;
using Engine.Scenes;

namespace Haulbound;

/// <summary>
/// Starts the engine's content store (Engine.Assets.Assets.Initialize) on the content folder, which also
/// gives the scene manager its scenes.
/// </summary>
internal static class ContentStore
{
    private const string StoreType = "Engine.Assets.Assets";

    public static bool Initialize(string _contentRoot, out string _error)
    {
        // Found by name, so the program also builds against an engine without the content store.
        Type? store = typeof(SceneManager).Assembly.GetType(StoreType);
        MethodInfo? initialize = store?.GetMethod("Initialize", BindingFlags.Public | BindingFlags.Static, [typeof(string)]);
        if (store is null || initialize is null)
        {
            _error = $"This build of the engine has no content store ({StoreType}.Initialize), so no scene can be loaded.";
            return false;
        }
        try
        {
            initialize.Invoke(null, [_contentRoot]);
        }
        catch (TargetInvocationException e)
        {
            _error = $"The content store could not start on {_contentRoot}: {e.InnerException?.Message ?? e.Message}";
            return false;
        }
        if (SceneManager.Names.Count == 0)
        {
            // Should the store keep its scene source to itself, hand it to the scene manager here.
            PropertyInfo? scenes = store.GetProperties(BindingFlags.Public | BindingFlags.Static)
                .FirstOrDefault(p => typeof(ISceneSource).IsAssignableFrom(p.PropertyType));
            if (scenes?.GetValue(null) is ISceneSource source)
            {
                SceneManager.SetSource(source);
            }
        }
        _error = "";
        return true;
    }
}
