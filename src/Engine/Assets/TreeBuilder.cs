using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Builds a checked tree on the main thread. Objects and components are created under a held batch, so every
/// component's OnCreate runs after all fields and references of the whole tree are set.
/// </summary>
internal static class TreeBuilder
{
    /// <summary>
    /// Builds the tree under _parent (or as a root of the active scene). Throws TreeBuildException when a constructor
    /// or setter fails; nothing is left behind then. Hook exceptions follow the scene runtime's rule.
    /// </summary>
    public static SceneObject Build(NodePlan _root, Transform? _parent, Vector3? _position = null, Quaternion? _rotation = null)
    {
        RunContext.CheckMainThread();
        var build = new TreeBuild(_root, _parent, _position, _rotation);
        using (SceneRuntime.Batch())
        {
            build.Step(int.MaxValue);
        }
        return build.Root!;
    }
}

/// <summary>
/// One tree being built, a number of objects at a time: first every object with its components, then the field
/// values of each (references may point anywhere in the tree). A scene that is built over several frames holds its
/// components' hooks until it is shown, so a tree can be left half built between frames.
/// </summary>
internal sealed class TreeBuild
{
    private readonly NodePlan[] nodes;
    private readonly int[] parents;
    private readonly SceneObject[] objects;
    private readonly Behaviour[][] components;
    private readonly Transform? parent;
    private readonly Vector3? position;
    private readonly Quaternion? rotation;
    private BuildContext? context;
    private int created;
    private int assigned;

    public TreeBuild(NodePlan _root, Transform? _parent, Vector3? _position, Quaternion? _rotation)
    {
        int count = _root.CountTree();
        nodes = new NodePlan[count];
        parents = new int[count];
        Flatten(_root, -1);
        objects = new SceneObject[count];
        components = new Behaviour[count][];
        parent = _parent;
        position = _position;
        rotation = _rotation;
    }

    public int Count => nodes.Length;

    /// <summary>How far the build is, in objects: each counts half once created and whole once its values are set.</summary>
    public int Built => (created + assigned) / 2;

    public bool Done => assigned == nodes.Length;

    public SceneObject? Root => objects[0];

    /// <summary>
    /// Takes up to _objects more objects a step further (created, or given their values). Throws TreeBuildException
    /// when a constructor or setter fails, after destroying what was built.
    /// </summary>
    public void Step(int _objects)
    {
        try
        {
            int budget = _objects;
            while (created < nodes.Length && budget-- > 0)
            {
                Create(created++);
            }
            if (created == nodes.Length)
            {
                context ??= new BuildContext(objects, components);
                while (assigned < nodes.Length && budget-- > 0)
                {
                    Assign(assigned++);
                }
            }
        }
        catch (Exception e)
        {
            // The half-built components never saw a hook (their batch or their scene holds them), so they go quietly.
            if (objects[0] is not null)
            {
                SceneObject.DestroyImmediate(objects[0]);
            }
            Exception cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new TreeBuildException($"{cause.GetType().Name}: {cause.Message}", cause);
        }
    }

    private void Flatten(NodePlan _node, int _parent)
    {
        nodes[_node.Index] = _node;
        parents[_node.Index] = _parent;
        foreach (NodePlan child in _node.Children)
        {
            Flatten(child, _node.Index);
        }
    }

    private void Create(int _index)
    {
        NodePlan node = nodes[_index];
        Transform? under = parents[_index] < 0 ? parent : objects[parents[_index]].Transform;
        var made = new SceneObject(node.Name, under, node.Active)
        {
            Tag = node.Tag,
            Layer = node.Layer,
        };
        objects[_index] = made;
        Vector3 localPosition = _index == 0 && position is Vector3 p ? p : node.Position;
        Quaternion localRotation = _index == 0 && rotation is Quaternion r ? r : node.Rotation;
        made.Transform.SetLocalPose(localPosition, localRotation, node.Scale);
        var list = new Behaviour[node.Components.Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = made.AddComponent(node.Components[i].Type);
        }
        components[_index] = list;
    }

    private void Assign(int _index)
    {
        NodePlan node = nodes[_index];
        Behaviour[] list = components[_index];
        for (int i = 0; i < list.Length; i++)
        {
            ComponentPlan plan = node.Components[i];
            foreach ((BoundMember member, ValuePlan value) in plan.Values)
            {
                member.Set(list[i], value.Create(context));
            }
            if (!plan.Enabled)
            {
                list[i].Enabled = false;
            }
        }
    }
}

internal sealed class TreeBuildException(string _message, Exception _inner) : Exception(_message, _inner);
