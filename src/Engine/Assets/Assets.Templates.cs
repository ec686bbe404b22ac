using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

public static partial class Assets
{
    /// <summary>The template at content/&lt;path&gt;.json, cached; null (and an error logged) when it is missing or broken.</summary>
    public static ObjectTemplate? LoadTemplate(string _path)
    {
        ObjectTemplate? cached = Store.Templates.Find(_path);
        if (cached is not null)
        {
            return cached;
        }
        try
        {
            return Store.Templates.Add(_path, ReadTemplate(_path));
        }
        catch (ObjectFileException e)
        {
            Log.Error("[Assets]: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads and checks a template file now, bypassing the cache. Throws ObjectFileException; for checks and tools.</summary>
    public static ObjectTemplate ReadTemplate(string _path)
    {
        string? full = Resolve(_path, ".json", out string file, out string? error);
        if (full is null)
        {
            throw new ObjectFileException($"{file}: {error}");
        }
        if (!File.Exists(full))
        {
            throw new ObjectFileException($"{file}: the template does not exist");
        }
        using var document = ObjectFileReader.Parse(full, file);
        string defaultName = _path[(_path.LastIndexOf('/') + 1)..];
        NodePlan root = ObjectFileReader.ReadTree(document.RootElement, string.Empty, file, defaultName);
        return new ObjectTemplate(_path, file, root);
    }

    /// <summary>True when a template file exists at that path (the path being acceptable).</summary>
    public static bool TemplateExists(string _path) => Resolve(_path, ".json", out _, out _) is string full && File.Exists(full);

    /// <summary>
    /// The templates directly in a folder ("Missions/Car" holds 01.json, 02.json, ...), in ordinal file-name order.
    /// Broken files are logged and left out; a missing folder gives an empty list.
    /// </summary>
    public static IReadOnlyList<ObjectTemplate> LoadFolder(string _folder)
    {
        string folder = _folder.TrimEnd('/');
        var result = new List<ObjectTemplate>();
        foreach (string name in ListFolder(_folder))
        {
            ObjectTemplate? template = LoadTemplate(folder + "/" + name);
            if (template is not null)
            {
                result.Add(template);
            }
        }
        return result;
    }

    /// <summary>The names (without ".json") of a folder's template files in load order, readable or not.</summary>
    public static IReadOnlyList<string> ListFolder(string _folder)
    {
        string? full = Resolve(_folder.TrimEnd('/'), string.Empty, out _, out string? error);
        if (full is null)
        {
            Log.Error($"[Assets]: Folder '{_folder}' refused: {error}.");
            return Array.Empty<string>();
        }
        if (!Directory.Exists(full))
        {
            return Array.Empty<string>();
        }
        return Directory.EnumerateFiles(full, "*.json").Select(static f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>A new instance of the template as a root of the active scene; null when it cannot be loaded.</summary>
    public static SceneObject? Instantiate(string _path) => Instantiate(LoadTemplate(_path), null, null, null);

    /// <summary>A new instance under _parent with the file's local position, rotation and scale (null parent: a scene root).</summary>
    public static SceneObject? Instantiate(string _path, Transform? _parent) => Instantiate(LoadTemplate(_path), _parent, null, null);

    /// <summary>A new scene root at a world position and rotation (Euler degrees).</summary>
    public static SceneObject? Instantiate(string _path, Vector3 _position, Vector3 _rotationEuler) =>
        Instantiate(LoadTemplate(_path), null, _position, Mathematics.Rotation.FromEuler(_rotationEuler));

    public static SceneObject? Instantiate(ObjectTemplate? _template) => Instantiate(_template, null, null, null);

    public static SceneObject? Instantiate(ObjectTemplate? _template, Transform? _parent) => Instantiate(_template, _parent, null, null);

    public static SceneObject? Instantiate(ObjectTemplate? _template, Vector3 _position, Vector3 _rotationEuler) =>
        Instantiate(_template, null, _position, Mathematics.Rotation.FromEuler(_rotationEuler));

    /// <summary>
    /// Starts reading a template on a worker thread; the request is done when it is read (or failed), and at once
    /// for a template already cached. Null when the request cannot start: the path is refused or no such file exists.
    /// </summary>
    public static TemplateRequest? LoadTemplateAsync(string _path)
    {
        // A cached template passed the path checks when it was read; walking the folders again stalls every stream load.
        if (Store.Templates.Find(_path) is { } cached)
        {
            return new TemplateRequest(_path, Task.FromResult(cached));
        }
        if (!CanStart(_path))
        {
            return null;
        }
        return new TemplateRequest(_path, RunContext.RunOnWorker(() => ReadForRequest(_path)));
    }

    /// <summary>
    /// Reads a template on a worker thread and builds the instance on the main thread, when the request is first
    /// polled (IsDone, Result) after reading ended: poll it from the main thread, or yield it from a routine.
    /// Null when the request cannot start: the path is refused or no such file exists.
    /// </summary>
    public static InstantiateRequest? InstantiateAsync(string _path, Transform? _parent = null)
    {
        TemplateRequest? reading = LoadTemplateAsync(_path);
        return reading is null ? null : new InstantiateRequest(reading, _parent);
    }

    internal static SceneObject? Instantiate(ObjectTemplate? _template, Transform? _parent, Vector3? _position, Quaternion? _rotation)
    {
        if (_template is null)
        {
            return null;
        }
        if (_parent is not null && !_parent.Object.IsAlive)
        {
            Log.Error($"[Assets]: Cannot instantiate '{_template.Path}' under the destroyed object '{_parent.Object.Name}'.");
            return null;
        }
        try
        {
            return TreeBuilder.Build(_template.Root, _parent, _position, _rotation);
        }
        catch (TreeBuildException e)
        {
            Log.Error($"[Assets]: Instantiating '{_template.Path}' failed: {e.Message}");
            return null;
        }
    }

    private static bool CanStart(string _path)
    {
        string? full = Resolve(_path, ".json", out string file, out string? error);
        if (full is null)
        {
            Log.Error($"[Assets]: Cannot load '{_path}': {error}.");
            return false;
        }
        if (!File.Exists(full))
        {
            Log.Error($"[Assets]: Cannot load '{_path}': {file} does not exist.");
            return false;
        }
        return true;
    }

    private static ObjectTemplate ReadForRequest(string _path)
    {
        try
        {
            return Store.Templates.Add(_path, ReadTemplate(_path));
        }
        catch (ObjectFileException e)
        {
            Log.Error("[Assets]: " + e.Message);
            throw;
        }
    }
}
