using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Models;

/// <summary>
/// A model read from a model file: a node tree, its meshes, materials and textures. The root node stands for the
/// file and holds the file's top nodes. Instances share the meshes and materials of their model: change a material
/// on an instance by giving its renderer a copy (<see cref="Material(Material)"/>), never by editing the shared one.
/// </summary>
public sealed class Model
{
    public Model(string _path, ModelNode _root, IReadOnlyList<ModelMesh> _meshes, IReadOnlyList<Material> _materials, IReadOnlyList<Texture> _textures)
    {
        Path = _path;
        Root = _root;
        Meshes = _meshes;
        Materials = _materials;
        Textures = _textures;
    }

    /// <summary>The resource path it was read from.</summary>
    public string Path { get; }

    public ModelNode Root { get; }

    public IReadOnlyList<ModelMesh> Meshes { get; }

    public IReadOnlyList<Material> Materials { get; }

    public IReadOnlyList<Texture> Textures { get; }

    public Material? FindMaterial(string _name) => Materials.FirstOrDefault(m => string.Equals(m.Name, _name, StringComparison.Ordinal));

    public Texture? FindTexture(string _name) => Textures.FirstOrDefault(t => string.Equals(t.Name, _name, StringComparison.Ordinal));

    /// <summary>A new object tree of the whole model (its root named after the file) under _parent, or a scene root.</summary>
    public SceneObject Instantiate(Transform? _parent = null) => Build(Root, _parent);

    /// <summary>The file's top nodes as new children of _parent, with their own poses; returns them in file order.</summary>
    public IReadOnlyList<SceneObject> InstantiateChildren(Transform _parent)
    {
        var made = new List<SceneObject>(Root.Children.Count);
        foreach (ModelNode child in Root.Children)
        {
            made.Add(Build(child, _parent));
        }
        return made;
    }

    /// <summary>
    /// Gives an existing object what _node holds: its mesh (on the object's renderer, or a new one) and its children.
    /// The object keeps its own name and pose; part templates use this so that their root carries the renderer.
    /// </summary>
    public void InstantiateInto(ModelNode _node, SceneObject _target)
    {
        Fill(_node, _target);
        foreach (ModelNode child in _node.Children)
        {
            Build(child, _target.Transform);
        }
    }

    private SceneObject Build(ModelNode _node, Transform? _parent)
    {
        var obj = new SceneObject(_node.Name, _parent);
        obj.Transform.LocalPosition = _node.LocalPosition;
        obj.Transform.LocalRotation = _node.LocalRotation;
        obj.Transform.LocalScale = _node.LocalScale;
        Fill(_node, obj);
        foreach (ModelNode child in _node.Children)
        {
            Build(child, obj.Transform);
        }
        return obj;
    }

    private void Fill(ModelNode _node, SceneObject _obj)
    {
        if (_node.MeshIndex >= 0)
        {
            ModelMesh mesh = Meshes[_node.MeshIndex];
            MeshRenderer renderer = _obj.GetComponent<MeshRenderer>() ?? _obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh.Mesh;
            for (int i = 0; i < mesh.MaterialIndices.Count; i++)
            {
                int index = mesh.MaterialIndices[i];
                renderer.SetMaterial(i, index >= 0 ? Materials[index] : null);
            }
        }
    }
}
