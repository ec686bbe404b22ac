using Engine.Assets;
using Engine.Scenes;

namespace Haulbound;

/// <summary>Starts the content store on the content folder, which also gives the scene manager its scenes.</summary>
internal static class ContentStore
{
    public static bool Initialize(string _contentRoot, out string _error)
    {
        try
        {
            Assets.Initialize(_contentRoot);
            ContentBinding.Register();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _error = $"The content store could not start on {_contentRoot}: {e.Message}";
            return false;
        }
        if (SceneManager.Names.Count == 0)
        {
            _error = $"There is no scene in {Path.Combine(_contentRoot, "scenes")}.";
            return false;
        }
        _error = "";
        return true;
    }
}
