using System.Numerics;
using System.Reflection;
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
        int count = _root.CountTree();
        var objects = new SceneObject[count];
        var components = new Behaviour[count][];
        using (SceneRuntime.Batch())
        {
            try
            {
                CreateObjects(_root, _parent, objects, components);
                if (_position is Vector3 position)
                {
                    objects[0].Transform.LocalPosition = position;
                }
                if (_rotation is Quaternion rotation)
                {
                    objects[0].Transform.LocalRotation = rotation;
                }
                var context = new BuildContext(objects, components);
                AssignValues(_root, context);
            }
            catch (Exception e)
            {
                // Still inside the batch: the half-built components never saw a hook, so they go quietly.
                if (objects[0] is not null)
                {
                    SceneObject.DestroyImmediate(objects[0]);
                }
                Exception cause = Unwrap(e);
                throw new TreeBuildException($"{cause.GetType().Name}: {cause.Message}", cause);
            }
        }
        return objects[0];
    }

    private static void CreateObjects(NodePlan _node, Transform? _parent, SceneObject[] _objects, Behaviour[][] _components)
    {
        var created = new SceneObject(_node.Name, _parent, _node.Active)
        {
            Tag = _node.Tag,
            Layer = _node.Layer,
        };
        _objects[_node.Index] = created;
        created.Transform.LocalPosition = _node.Position;
        created.Transform.LocalRotation = _node.Rotation;
        created.Transform.LocalScale = _node.Scale;
        var list = new Behaviour[_node.Components.Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = created.AddComponent(_node.Components[i].Type);
        }
        _components[_node.Index] = list;
        foreach (NodePlan child in _node.Children)
        {
            CreateObjects(child, created.Transform, _objects, _components);
        }
    }

    private static void AssignValues(NodePlan _node, BuildContext _context)
    {
        Behaviour[] list = _context.Components[_node.Index];
        for (int i = 0; i < list.Length; i++)
        {
            ComponentPlan plan = _node.Components[i];
            foreach ((BoundMember member, ValuePlan value) in plan.Values)
            {
                member.Set(list[i], value.Create(_context));
            }
            if (!plan.Enabled)
            {
                list[i].Enabled = false;
            }
        }
        foreach (NodePlan child in _node.Children)
        {
            AssignValues(child, _context);
        }
    }

    private static Exception Unwrap(Exception _e) => _e is TargetInvocationException { InnerException: { } inner } ? inner : _e;
}

internal sealed class TreeBuildException(string _message, Exception _inner) : Exception(_message, _inner);
