using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Puts a skinned model file on this object: the animator here gets its skeleton (one is added when missing), and a
/// child "Skin" draws the mesh bent by the animator's bones. The clips are left for whoever builds the animator's
/// graph (<see cref="Model"/>.Clips).
/// </summary>
public sealed class SkinnedModelInstance : Behaviour
{
    /// <summary>Resource path of the file, without ".glb".</summary>
    public string Path = string.Empty;

    private SkinnedModel? model;

    public SkinnedModel? Model => Load();

    public Animator? Animator { get; private set; }

    public MeshSkinner? Skinner { get; private set; }

    protected internal override void OnCreate() => Load();

    /// <summary>Loads the file and builds the skin on first use; null (logged by the asset store) when it cannot be read.</summary>
    public SkinnedModel? Load()
    {
        if (model is not null || string.IsNullOrEmpty(Path))
        {
            return model;
        }
        model = Assets.LoadSkinnedModel(Path);
        if (model is null)
        {
            return null;
        }
        Animator = Object.GetComponent<Animator>() ?? Object.AddComponent<Animator>();
        Animator.Skeleton = model.Skeleton;
        var skin = new SceneObject("Skin", Transform);
        MeshRenderer renderer = skin.AddComponent<MeshRenderer>();
        renderer.Material = model.Material;
        Skinner = skin.AddComponent<MeshSkinner>();
        Skinner.Animator = Animator;
        Skinner.Skin = model.Skin;
        return model;
    }
}
