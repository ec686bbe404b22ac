using Engine.Assets;
using Engine.Scenes;

namespace Engine.Models;

/// <summary>
/// Puts a model's node tree under its own object when created: scene and template files place models with it.
/// The nodes become children with their file poses, so "Body" or "Wheels/FL" are found below this object.
/// </summary>
public sealed class ModelInstance : Behaviour
{
    /// <summary>Resource path of the model file without its extension ("Vehicles/Compact/model").</summary>
    public string Path = string.Empty;

    /// <summary>The model made, or null when it could not be loaded (the reason is logged).</summary>
    public Model? Model { get; private set; }

    protected internal override void OnCreate()
    {
        if (string.IsNullOrEmpty(Path))
        {
            return;
        }
        Model = Assets.Assets.LoadModel(Path);
        Model?.InstantiateChildren(Transform);
    }
}
