using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Assets by resource path under the content folder: object templates (content/&lt;path&gt;.json), textures (.png),
/// sounds (.wav, .ogg), models (.glb, .gltf) and scenes (content/scenes/&lt;name&gt;.json). Paths are relative, "/"-separated and
/// case-sensitive; any path that would leave the content folder is refused. Nothing here throws into game code:
/// failures log "[Assets]: ..." and give null.
/// </summary>
public static partial class Assets
{
    private static AssetStore Store => RunContext.Current.Service<AssetStore>();

    /// <summary>
    /// The content folder in use. Unless set by Initialize, the first "content" folder found from the program's
    /// base directory upward; null when there is none.
    /// </summary>
    public static string? ContentRoot
    {
        get
        {
            AssetStore store = Store;
            if (store.ContentRoot is null && !store.Searched)
            {
                store.Searched = true;
                store.ContentRoot = FindContentRoot(AppContext.BaseDirectory);
            }
            return store.ContentRoot;
        }
    }

    /// <summary>
    /// Sets the content folder (null: search from the base directory upward), drops every cached asset and
    /// makes content/scenes/ the scene source of SceneManager.
    /// </summary>
    public static void Initialize(string? _contentRoot = null)
    {
        AssetStore store = Store;
        store.ClearCaches();
        store.Searched = true;
        string? contentRoot = _contentRoot is null ? FindContentRoot(AppContext.BaseDirectory) : Path.GetFullPath(_contentRoot);
        store.ContentRoot = contentRoot;
        if (contentRoot is null)
        {
            Log.Error($"[Assets]: No content folder found above {AppContext.BaseDirectory}.");
        }
        else if (!Directory.Exists(contentRoot))
        {
            Log.Error($"[Assets]: The content folder {contentRoot} does not exist.");
        }
        SceneManager.SetSource(new ContentSceneSource());
    }

    /// <summary>The first folder named "content" in _start or one of its parents, or null.</summary>
    public static string? FindContentRoot(string _start)
    {
        for (DirectoryInfo? dir = new(Path.GetFullPath(_start)); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Drops the cached template, texture and sound of that path; the next load reads the file again.</summary>
    public static void Release(string _path)
    {
        Store.Templates.Remove(_path);
        Store.Textures.Remove(_path);
        Store.Sounds.Remove(_path);
        Store.Models.Remove(_path);
        Store.SkinnedModels.Remove(_path);
    }

    /// <summary>
    /// Lets go of every cached asset. What nothing else references is then collected; what is still in use
    /// (a texture on a live component, a template a registry keeps) is found again by the next load.
    /// </summary>
    public static void ReleaseUnused()
    {
        Store.Templates.ReleaseAll();
        Store.Textures.ReleaseAll();
        Store.Sounds.ReleaseAll();
        Store.Models.ReleaseAll();
        Store.SkinnedModels.ReleaseAll();
    }

    /// <summary>The full file of a resource path plus extension, or null with the reason; _file names it for messages.</summary>
    internal static string? Resolve(string? _path, string _extension, out string _file, out string? _error)
    {
        _file = "content/" + _path + _extension;
        string? root = ContentRoot;
        if (root is null)
        {
            _error = "no content folder is set";
            return null;
        }
        string? full = ContentPaths.Resolve(root, _path, _extension, out _error);
        if (full is not null)
        {
            _file = ContentPaths.Display(root, full);
        }
        return full;
    }
}
