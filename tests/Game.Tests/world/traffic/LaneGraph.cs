using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.world.traffic;

/// <summary>Small lane graphs laid out in code, with the bodies that probe rays may meet.</summary>
public static class LaneGraph
{
    /// <summary>A node at _position facing _heading, its fields set before it is created, as the scene file sets them.</summary>
    public static TrafficLanePoint Node(string _name, Vector3 _position, float _heading = 0f, Action<TrafficLanePoint>? _setup = null, Transform? _parent = null)
    {
        var obj = new SceneObject(_name, null, false);
        if (_parent is not null)
        {
            obj.Transform.SetParent(_parent, false);
        }
        obj.Transform.Position = _position;
        obj.Transform.EulerAngles = new Vector3(0f, _heading, 0f);
        TrafficLanePoint node = obj.AddComponent<TrafficLanePoint>();
        _setup?.Invoke(node);
        obj.SetActive(true);
        return node;
    }

    /// <summary>A straight run of nodes along +z from z = 0, _spacing apart, each the segment start of the next.</summary>
    public static TrafficLanePoint[] Straight(int _count, float _spacing, float _x = 0f, Transform? _parent = null)
    {
        var nodes = new TrafficLanePoint[_count];
        for (int i = 0; i < _count; i++)
        {
            TrafficLanePoint? before = i > 0 ? nodes[i - 1] : null;
            nodes[i] = Node($"N{i}", new Vector3(_x, 0f, i * _spacing), 0f, n => n.Before = before, _parent);
        }
        // Endings are linked afterwards, as a file links them; each node works out what it has again.
        for (int i = 0; i + 1 < _count; i++)
        {
            nodes[i].Next = nodes[i + 1];
        }
        foreach (TrafficLanePoint n in nodes)
        {
            n.Refresh();
        }
        return nodes;
    }

    /// <summary>A box with a rigid body (and an entity of kind T on it when given) where a probe ray will meet it.</summary>
    public static SceneObject Body<T>(Vector3 _at) where T : Behaviour, new() => Body(_at, static o => o.AddComponent<T>());

    /// <summary>A route container with a control center, so that traffic cars made in a test stay.</summary>
    public static TrafficControlCenter Center()
    {
        TrafficRoute route = WorldFixture.Make<TrafficRoute>("Route", Vector3.Zero, static _ => { });
        return WorldFixture.Make<TrafficControlCenter>("Center", Vector3.Zero, c => c.Routes = route);
    }

    public static SceneObject Body(Vector3 _at, Action<SceneObject>? _add = null)
    {
        var obj = new SceneObject("Body", null, false);
        obj.Transform.Position = _at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        RigidBody body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        _add?.Invoke(obj);
        obj.SetActive(true);
        return obj;
    }
}

/// <summary>A traffic entity that is not a driving car: it stands, and only counts touches.</summary>
public sealed class StandingNpc : Npc
{
    public int Touched { get; private set; }

    protected override float velo() => 0f;

    protected override void onUpdate()
    {
    }

    public override void hasHitted() => Touched++;
}
