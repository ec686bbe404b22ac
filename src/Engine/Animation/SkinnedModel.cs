using Engine.Rendering;

namespace Engine.Animation;

/// <summary>A character file read whole: its skeleton, the skin over it, its material and its clips by name.</summary>
public sealed class SkinnedModel
{
    public SkinnedModel(string _path, Skeleton _skeleton, Skin _skin, Material _material, IReadOnlyDictionary<string, AnimationClip> _clips)
    {
        Path = _path;
        Skeleton = _skeleton;
        Skin = _skin;
        Material = _material;
        Clips = _clips;
    }

    public string Path { get; }

    public Skeleton Skeleton { get; }

    public Skin Skin { get; }

    public Material Material { get; }

    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }

    /// <summary>The clip of that name; throws naming the file when it has none, since controllers rely on their clips.</summary>
    public AnimationClip Clip(string _name) =>
        Clips.TryGetValue(_name, out AnimationClip? clip) ? clip : throw new KeyNotFoundException($"{Path} has no clip '{_name}'.");
}
