using Engine.Models;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Puts a model's node tree under its own object when created: scene and template files place models with it.
/// The nodes become children with their file poses, so "Body" or "Wheels/FL" are found below this object.
/// </summary>
public sealed class ModelInstance : Behaviour
{
    /// <summary>Resource path of the model file without its extension ("Vehicles/Compact/model").</summary>
    public string Path = string.Empty;

    /// <summary>
    /// Paint for the materials that carry a paint mask, one colour per channel; with n colours, channel k takes
    /// colour min(k, n - 1). Empty leaves the model's own look. The instance's renderers get painted copies.
    /// </summary>
    public List<Color32> MaskColors = new();

    /// <summary>
    /// For a model of one top node: that node's mesh and children go on this object itself instead of a child
    /// (its renderer is this object's, so the object can be swapped as one part).
    /// </summary>
    public bool AdoptRoot;

    /// <summary>The names of the materials <see cref="MaskColors"/> paints; empty paints every material with a mask.</summary>
    public List<string> MaskMaterials = new();

    /// <summary>
    /// Node paths below this object made inactive once the model is in place: lit lamp faces that a vehicle's own
    /// components switch on, where a scene shows the model without them.
    /// </summary>
    public List<string> HiddenNodes = new();

    /// <summary>The model made, or null when it could not be loaded (the reason is logged).</summary>
    public Model? Model { get; private set; }

    private bool loaded;

    /// <summary>True once loading was tried and the model could not be had.</summary>
    public bool LoadFailed => loaded && Model is null;

    /// <summary>Files set the path before the object is made; code that adds the component sets it before the first frame.</summary>
    protected internal override void OnCreate() => Load();

    protected internal override void OnStart() => Load();

    private void Load()
    {
        if (loaded || string.IsNullOrEmpty(Path))
        {
            return;
        }
        loaded = true;
        Model = Assets.LoadModel(Path);
        if (Model is null)
        {
            return;
        }
        IReadOnlyList<SceneObject> made;
        if (AdoptRoot && Model.Root.Children.Count == 1)
        {
            Model.InstantiateInto(Model.Root.Children[0], Object);
            made = [Object];
        }
        else
        {
            made = Model.InstantiateChildren(Transform);
        }
        if (MaskColors.Count > 0)
        {
            Paint(made);
        }
        foreach (string node in HiddenNodes)
        {
            Transform.Find(node)?.Object.SetActive(false);
        }
    }

    private void Paint(IReadOnlyList<SceneObject> _made)
    {
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<Transform>(_made.Select(static o => o.Transform));
        while (pending.Count > 0)
        {
            Transform node = pending.Pop();
            foreach (Transform child in node.Children)
            {
                pending.Push(child);
            }
            if (node.Object.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }
            for (int i = 0; i < renderer.MaterialCount; i++)
            {
                Material shared = renderer.GetMaterial(i);
                if (shared.GetTexture(MaterialProperties.PaintMask) is null || (MaskMaterials.Count > 0 && !MaskMaterials.Contains(shared.Name)))
                {
                    continue;
                }
                if (!copies.TryGetValue(shared, out Material? painted))
                {
                    painted = new Material(shared);
                    for (int k = 0; k < MaterialProperties.MaskColors.Count; k++)
                    {
                        painted.SetColor(MaterialProperties.MaskColors[k], MaskColors[Math.Min(k, MaskColors.Count - 1)]);
                    }
                    copies[shared] = painted;
                }
                renderer.SetMaterial(i, painted);
            }
        }
    }
}
