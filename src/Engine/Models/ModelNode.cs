using System.Numerics;

namespace Engine.Models;

/// <summary>One node of a model: its name, its pose relative to its parent, the mesh it shows (if any) and its children.</summary>
public sealed class ModelNode
{
    public ModelNode(string _name, Vector3 _position, Quaternion _rotation, Vector3 _scale, int _meshIndex, IReadOnlyList<ModelNode> _children)
    {
        Name = _name;
        LocalPosition = _position;
        LocalRotation = _rotation;
        LocalScale = _scale;
        MeshIndex = _meshIndex;
        Children = _children;
    }

    public string Name { get; }

    public Vector3 LocalPosition { get; }

    public Quaternion LocalRotation { get; }

    public Vector3 LocalScale { get; }

    /// <summary>Index into <see cref="Model.Meshes"/>, or -1 for a node without a mesh.</summary>
    public int MeshIndex { get; }

    public IReadOnlyList<ModelNode> Children { get; }

    /// <summary>The descendant at a "/"-separated path of names below this node, or null.</summary>
    public ModelNode? Find(string _path)
    {
        ModelNode? current = this;
        foreach (string name in _path.Split('/'))
        {
            current = current?.Children.FirstOrDefault(c => string.Equals(c.Name, name, StringComparison.Ordinal));
        }
        return current;
    }

    /// <summary>This node and every descendant, depth first.</summary>
    public IEnumerable<ModelNode> SelfAndDescendants()
    {
        yield return this;
        foreach (ModelNode child in Children)
        {
            foreach (ModelNode node in child.SelfAndDescendants())
            {
                yield return node;
            }
        }
    }
}
