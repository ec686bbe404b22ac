/*
 * Builds the objects that physics tests query and step: a triangle-mesh floor, boxes without a
 * body, and boxes or balls driven by one. The builders create a scene object, place it through its
 * transform and then attach components through Add, which holds the object inactive while the
 * component's fields are set. Where a body is wanted its collider goes on first and the body is
 * what the caller gets back, otherwise the scene object is returned.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures: ground meshes, boxes, balls.</summary>
internal static class PhysicsScene
{
    public const int GroundLayer = 10;

    /// <summary>A flat square grid of triangles at height _y on the ground layer, _cells cells of _cell metres a side.</summary>
    public static SceneObject GroundMesh(float _y = 0f, int _cells = 10, float _cell = 2f)
    {
        var soup = new List<Vector3>();
        // Half the side, which centres the grid on the object: 10 cells of 2 m run from -10 to 10
        // on x and z.
        float half = _cells * _cell / 2f;
        for (int i = 0; i < _cells; i++)
        {
            for (int j = 0; j < _cells; j++)
            {
                var a = new Vector3(-half + i * _cell, 0f, -half + j * _cell);
                Vector3 b = a + new Vector3(_cell, 0f, 0f);
                Vector3 c = a + new Vector3(0f, 0f, _cell);
                Vector3 d = a + new Vector3(_cell, 0f, _cell);
                // Two triangles per cell sharing the b-c diagonal. In this order the cross product
                // of their edges points up (+y), the side that rays from above meet.
                soup.AddRange([a, c, b, b, c, d]);
            }
        }
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0f, _y, 0f);
        Add<MeshCollider>(ground, m => m.Triangles = soup.ToArray());
        return ground;
    }

    public static SceneObject StaticBox(string _name, Vector3 _position, Vector3 _size, int _layer = 0, bool _trigger = false)
    {
        var obj = new SceneObject(_name) { Layer = _layer };
        obj.Transform.Position = _position;
        BoxCollider box = Add<BoxCollider>(obj, b =>
        {
            b.Size = _size;
            b.IsTrigger = _trigger;
        });
        _ = box;
        return obj;
    }

    public static RigidBody DynamicBox(string _name, Vector3 _position, Vector3 _size, float _mass = 1f)
    {
        var obj = new SceneObject(_name);
        obj.Transform.Position = _position;
        Add<BoxCollider>(obj, b => b.Size = _size);
        return Add<RigidBody>(obj, r => r.Mass = _mass);
    }

    public static RigidBody Ball(string _name, Vector3 _position, float _radius, float _mass = 1f)
    {
        var obj = new SceneObject(_name);
        obj.Transform.Position = _position;
        Add<SphereCollider>(obj, s => s.Radius = _radius);
        return Add<RigidBody>(obj, r => r.Mass = _mass);
    }

    /// <summary>Adds a component with its fields set before it is enabled, as an object file does.</summary>
    public static T Add<T>(SceneObject _obj, Action<T> _setup) where T : Behaviour, new()
    {
        // Remembered so that an object that was inactive before the call stays inactive after it.
        bool active = _obj.ActiveSelf;
        _obj.SetActive(false);
        T c = _obj.AddComponent<T>();
        _setup(c);
        _obj.SetActive(active);
        return c;
    }
}
