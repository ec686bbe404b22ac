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

    private SceneObject Build(ModelNode _node, Transform? _parent)
    {
        var obj = new SceneObject(_node.Name, _parent);
        obj.Transform.LocalPosition = _node.LocalPosition;
        obj.Transform.LocalRotation = _node.LocalRotation;
        obj.Transform.LocalScale = _node.LocalScale;
        if (_node.MeshIndex >= 0)
        {
            ModelMesh mesh = Meshes[_node.MeshIndex];
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh.Mesh;
            for (int i = 0; i < mesh.MaterialIndices.Count; i++)
            {
                int index = mesh.MaterialIndices[i];
                renderer.SetMaterial(i, index >= 0 ? Materials[index] : null);
            }
        }
        foreach (ModelNode child in _node.Children)
        {
            Build(child, obj.Transform);
        }
        return obj;
    }
}
