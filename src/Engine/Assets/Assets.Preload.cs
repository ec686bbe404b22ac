using Engine.Animation;
using Engine.Models;

namespace Engine.Assets;

public static partial class Assets
{
    /// <summary>
    /// How many files the store has read and kept so far, of every kind. A spawn that finds all it needs cached
    /// leaves it where it was.
    /// </summary>
    public static int LoadCount =>
        Store.Templates.Stored + Store.Textures.Stored + Store.Sounds.Stored + Store.Models.Stored + Store.SkinnedModels.Stored;

    /// <summary>
    /// Reads a template and the models its objects put in place (model and skinned model instances), so that the
    /// first instance built from it reads no file. What was loaded is added to _keep: holding it keeps it cached
    /// through <see cref="ReleaseUnused"/>. False (the store logs why) when the template cannot be read.
    /// </summary>
    public static bool Preload(string _path, ICollection<object> _keep)
    {
        ObjectTemplate? template = LoadTemplate(_path);
        if (template is null)
        {
            return false;
        }
        _keep.Add(template);
        PreloadModels(template.Root, _keep);
        return true;
    }

    private static void PreloadModels(NodePlan _node, ICollection<object> _keep)
    {
        foreach (ComponentPlan component in _node.Components)
        {
            bool skinned = component.Type == typeof(SkinnedModelInstance);
            if (!skinned && component.Type != typeof(ModelInstance))
            {
                continue;
            }
            foreach ((BoundMember member, ValuePlan value) in component.Values)
            {
                if (member.Name != nameof(ModelInstance.Path) || value.Create(null) is not string { Length: > 0 } path)
                {
                    continue;
                }
                object? model = skinned ? LoadSkinnedModel(path) : LoadModel(path);
                if (model is not null)
                {
                    _keep.Add(model);
                }
            }
        }
        foreach (NodePlan child in _node.Children)
        {
            PreloadModels(child, _keep);
        }
    }
}
