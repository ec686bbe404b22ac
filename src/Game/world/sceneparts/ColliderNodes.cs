using Engine.Assets;
using Engine.Models;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfWorld.SceneParts;

/// <summary>
/// Makes fixed mesh colliders of named nodes of the model placed on the same object: roads, sidewalks and terrain
/// get their tag and the object's layer, and hidden nodes (simple hulls of buildings and posts) collide without
/// being drawn. Runs when created, after the model instance, so the colliders exist from the first physics step.
/// </summary>
public sealed class ColliderNodes : Behaviour
{
    [Serializable]
    public sealed class Entry
    {
        /// <summary>Name of a top node of the model.</summary>
        public string Node = string.Empty;

        /// <summary>Tag of the collider; empty keeps the node's own.</summary>
        public string Tag = string.Empty;

        /// <summary>Layer of the collider; negative takes the layer of this object.</summary>
        public int Layer = -1;

        /// <summary>The node collides but is not drawn.</summary>
        public bool Hidden;
    }

    public Entry[] Nodes = Array.Empty<Entry>();

    protected override void OnCreate()
    {
        if (Object.GetComponent<ModelInstance>() is not { Model: not null })
        {
            return;
        }
        foreach (Entry entry in Nodes)
        {
            Transform? node = Transform.Find(entry.Node);
            if (node is null || node.Object.GetComponent<MeshRenderer>() is not { Mesh: not null } renderer)
            {
                continue;
            }
            SceneObject target = node.Object;
            target.Layer = entry.Layer >= 0 ? entry.Layer : Object.Layer;
            if (!string.IsNullOrEmpty(entry.Tag))
            {
                target.Tag = entry.Tag;
            }
            target.AddComponent<MeshCollider>();
            if (entry.Hidden)
            {
                renderer.Enabled = false;
            }
        }
    }
}
