using Engine.Scenes;

namespace qfWorld.SceneParts;

/// <summary>
/// Puts an object template below its own object when created. The world scenes share their town this way: each
/// view scene is a camera and a sun, the town itself is one template.
/// </summary>
public sealed class TemplateInstance : Behaviour, ITemplateMaker
{
    /// <summary>Resource path of the template ("Town/World").</summary>
    public string Path = string.Empty;

    public SceneObject? Instance { get; private set; }

    public void AddTemplates(ICollection<string> _paths) => _paths.Add(Path);

    protected override void OnCreate()
    {
        if (!string.IsNullOrEmpty(Path))
        {
            Instance = Engine.Assets.Assets.Instantiate(Path, Transform);
        }
    }
}
