using Engine.Animation;
using Engine.Core;
using Engine.Models;

namespace Engine.Assets;

public static partial class Assets
{
    /// <summary>The skinned model at content/&lt;path&gt;.glb, cached; null, with the reason logged, when it is missing or broken.</summary>
    public static SkinnedModel? LoadSkinnedModel(string _path)
    {
        SkinnedModel? cached = Store.SkinnedModels.Find(_path);
        if (cached is not null)
        {
            return cached;
        }
        try
        {
            return Store.SkinnedModels.Add(_path, ReadSkinnedModel(_path));
        }
        catch (ModelFileException e)
        {
            Log.Error("[Assets]: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads a skinned model file now, bypassing the cache; throws ModelFileException naming the file.</summary>
    public static SkinnedModel ReadSkinnedModel(string _path)
    {
        string? glb = Resolve(_path, ".glb", out string file, out string? error);
        if (glb is null)
        {
            throw new ModelFileException($"{file}: model path refused: {error}");
        }
        if (!File.Exists(glb))
        {
            throw new ModelFileException($"content/{_path}.glb: the model does not exist");
        }
        if (new FileInfo(glb).Length > MaxModelFileBytes)
        {
            throw new ModelFileException($"{file}: larger than {MaxModelFileBytes / (1024 * 1024)} MB");
        }
        return SkinnedModelReader.Read(glb, _path, file);
    }
}
