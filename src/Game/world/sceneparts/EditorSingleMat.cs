using Engine.Rendering;
using Engine.Scenes;

namespace qfWorld.SceneParts;

/// <summary>
/// An authoring aid: the material a scene editor previews on every mesh of the object while it is selected. The
/// running game leaves it alone.
/// </summary>
public sealed class EditorSingleMat : Behaviour
{
    public Material? TestMat;
}
