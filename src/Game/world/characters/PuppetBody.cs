using Engine.Animation;
using Engine.Assets;
using Engine.Scenes;

namespace qfWorld.Characters;

/// <summary>Makes a puppet from a character's skinned model: the walking graph (with its inverse-kinematics layer) and a ragdoll.</summary>
public static class PuppetBody
{
    public static CharacterPuppet? Make(string? _modelPath)
    {
        if (string.IsNullOrEmpty(_modelPath))
        {
            return null;
        }
        var body = new SceneObject("Puppet", _active: false);
        SkinnedModelInstance model = body.AddComponent<SkinnedModelInstance>();
        model.Path = _modelPath;
        body.SetActive(true);
        if (body.GetComponent<Animator>() is not { } anim || model.Model is null)
        {
            SceneObject.Destroy(body);
            return null;
        }
        anim.Graph = WalkingGraph.Build(model.Model);
        CharacterPuppet puppet = body.AddComponent<CharacterPuppet>();
        PuppetRagdoll.Build(puppet);
        // Starts parked.
        _ = puppet.ready;
        return puppet;
    }

    /// <summary>A puppet in the model of the character.</summary>
    public static CharacterPuppet? Make(CharacterControl _character) => Make(_character.GetComponent<SkinnedModelInstance>()?.Path);
}
