using Engine.Core;
using Engine.Models;
using Engine.Scenes;

namespace Engine.Assets;

public static partial class Assets
{
    public const long MaxModelFileBytes = 256L * 1024 * 1024;

    /// <summary>The model at content/&lt;path&gt;.glb (or .gltf), cached; null, with the reason logged, when it is missing or broken.</summary>
    public static Model? LoadModel(string _path)
    {
        Model? cached = Store.Models.Find(_path);
        if (cached is not null)
        {
            return cached;
        }
        try
        {
            return Store.Models.Add(_path, ReadModel(_path));
        }
        catch (ModelFileException e)
        {
            Log.Error("[Assets]: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads a model file now, bypassing the cache. Throws ModelFileException naming the file; for checks and tools.</summary>
    public static Model ReadModel(string _path)
    {
        string? glb = Resolve(_path, ".glb", out string file, out string? error);
        if (glb is null)
        {
            throw new ModelFileException($"{file}: model path refused: {error}");
        }
        string? full = File.Exists(glb) ? glb : Resolve(_path, ".gltf", out file, out _);
        if (full is null || !File.Exists(full))
        {
            throw new ModelFileException($"content/{_path}.glb: the model does not exist (nor content/{_path}.gltf)");
        }
        if (new FileInfo(full).Length > MaxModelFileBytes)
        {
            throw new ModelFileException($"{file}: larger than {MaxModelFileBytes / (1024 * 1024)} MB");
        }
        return GltfReader.Read(full, _path, file);
    }

    /// <summary>True when a model file exists at that path (the path being acceptable).</summary>
    public static bool ModelExists(string _path) =>
        (Resolve(_path, ".glb", out _, out _) is string glb && File.Exists(glb)) || (Resolve(_path, ".gltf", out _, out _) is string gltf && File.Exists(gltf));

    /// <summary>A new object tree of the model under _parent (null: a scene root); null when it cannot be loaded.</summary>
    public static SceneObject? InstantiateModel(string _path, Transform? _parent = null)
    {
        if (_parent is not null && !_parent.Object.IsAlive)
        {
            Log.Error($"[Assets]: Cannot instantiate model '{_path}' under the destroyed object '{_parent.Object.Name}'.");
            return null;
        }
        return LoadModel(_path)?.Instantiate(_parent);
    }
}
