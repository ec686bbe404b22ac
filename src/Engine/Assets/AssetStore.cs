using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>One run's content folder and its cached templates, textures, sounds and models; <see cref="Assets"/> reads it.</summary>
internal sealed class AssetStore : IKeptThroughWorldReset
{
    public string? ContentRoot { get; set; }

    /// <summary>True once the content folder was set or looked for.</summary>
    public bool Searched { get; set; }

    public AssetCache<ObjectTemplate> Templates { get; } = new();

    public AssetCache<Texture> Textures { get; } = new();

    public AssetCache<SoundClip> Sounds { get; } = new();

    public AssetCache<Models.Model> Models { get; } = new();

    public AssetCache<Animation.SkinnedModel> SkinnedModels { get; } = new();

    /// <summary>A new world loads its assets afresh; the content folder stays.</summary>
    public void OnWorldReset() => ClearCaches();

    public void ClearCaches()
    {
        Templates.Clear();
        Textures.Clear();
        Sounds.Clear();
        Models.Clear();
        SkinnedModels.Clear();
    }
}
