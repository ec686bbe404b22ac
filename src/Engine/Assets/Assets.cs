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
    private static readonly AssetCache<ObjectTemplate> templates = new();
    private static readonly AssetCache<Texture> textures = new();
    private static readonly AssetCache<SoundClip> sounds = new();
    private static readonly AssetCache<Models.Model> models = new();
    private static string? contentRoot;
    private static bool searched;

    /// <summary>
    /// The content folder in use. Unless set by Initialize, the first "content" folder found from the program's
    /// base directory upward; null when there is none.
    /// </summary>
    public static string? ContentRoot
    {
        get
        {
            if (contentRoot is null && !searched)
            {
                searched = true;
                contentRoot = FindContentRoot(AppContext.BaseDirectory);
            }
            return contentRoot;
        }
    }

    /// <summary>
    /// Sets the content folder (null: search from the base directory upward), drops every cached asset and
    /// makes content/scenes/ the scene source of SceneManager.
    /// </summary>
    public static void Initialize(string? _contentRoot = null)
    {
        templates.Clear();
        textures.Clear();
        sounds.Clear();
        models.Clear();
        searched = true;
        contentRoot = _contentRoot is null ? FindContentRoot(AppContext.BaseDirectory) : Path.GetFullPath(_contentRoot);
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
        templates.Remove(_path);
        textures.Remove(_path);
        sounds.Remove(_path);
        models.Remove(_path);
    }

    /// <summary>
    /// Lets go of every cached asset. What nothing else references is then collected; what is still in use
    /// (a texture on a live component, a template a registry keeps) is found again by the next load.
    /// </summary>
    public static void ReleaseUnused()
    {
        templates.ReleaseAll();
        textures.ReleaseAll();
        sounds.ReleaseAll();
        models.ReleaseAll();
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
