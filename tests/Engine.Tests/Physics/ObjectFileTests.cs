/*
 * Checks that physics components can be built from object files and that bad input is reported
 * where an author can find it. Wrong parameters must fail while the template is read, with the
 * file and field in the message; a good template must become a working hinged gate. The last test
 * covers mesh colliders that take their triangles from the object itself.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class ObjectFileTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("{\"type\": \"SphereCollider\", \"Radius\": -1}", "components[0] (SphereCollider).Radius: must be above 0")]
    [InlineData("{\"type\": \"BoxCollider\", \"Size\": [1, 0, 1]}", "components[0] (BoxCollider).Size: every component must be above 0")]
    [InlineData("{\"type\": \"CapsuleCollider\", \"Height\": 0}", "components[0] (CapsuleCollider).Height: must be above 0")]
    [InlineData("{\"type\": \"MeshCollider\", \"Triangles\": []}", "components[0] (MeshCollider).Triangles: must not be empty")]
    [InlineData("{\"type\": \"MeshCollider\", \"Triangles\": [[0,0,0], [1,0,0]]}", "(MeshCollider).Triangles: needs a multiple of 3 entries, got 2")]
    [InlineData("{\"type\": \"RigidBody\", \"Mass\": 0}", "components[0] (RigidBody).Mass: must be above 0")]
    [InlineData("{\"type\": \"Collider\"}", "components[0]")]
    public void BadShapeParameters_AreObjectFileErrors_NamingFileAndField(string _component, string _message)
    {
        // The component is the only one in the list, which is why the expected messages speak of
        // components[0].
        world.WriteContent("Objects/bad.json", "{\"name\": \"Bad\", \"components\": [" + _component + "]}");
        var e = Assert.Throws<ObjectFileException>(() => Engine.Assets.Assets.ReadTemplate("Objects/bad"));
        // The caller gives the path without an extension, but the message must name the actual
        // file.
        Assert.Contains("Objects/bad.json", e.Message);
        Assert.Contains(_message, e.Message);
    }

    [Fact]
    public void TemplateWithBodyCollidersAndJoint_BuildsAndSimulates()
    {
        world.WriteContent("Objects/gate.json", """
            {
              "name": "Gate",
              "position": [0, 1, 0],
              "components": [
                {"type": "RigidBody", "Mass": 40, "AngularDrag": 0.5},
                {"type": "BoxCollider", "Size": [2, 1.5, 0.1], "Center": [1, 0, 0]},
                {"type": "HingeJoint", "Axis": [0, 1, 0], "UseLimits": true, "MinAngle": -90, "MaxAngle": 90}
              ],
              "children": [
                {"name": "Post", "layer": 10, "position": [-0.1, 0, 0], "components": [{"type": "BoxCollider", "Size": [0.1, 1.5, 0.1], "IsTrigger": true}]}
              ]
            }
            """);
        SceneObject gate = Engine.Assets.Assets.Instantiate("Objects/gate")!;
        Assert.NotNull(gate);
        RigidBody body = gate.GetComponent<RigidBody>()!;
        // The body gathers its own box and the one on the child object Post.
        Assert.Equal(2, body.Colliders.Count);
        // This is the centre of the leaf alone: the trigger on Post counts as a collider but does
        // not shift the centre of mass.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.CenterOfMass);
        // Pushes the free edge, 2 m from the hinge line, so that the impulse turns the gate
        // instead of only loading the hinge.
        body.AddForceAtPosition(new Vector3(0f, 0f, 400f), gate.Transform.TransformPoint(new Vector3(2f, 0f, 0f)), ForceMode.Impulse);

        world.Step(30, 1.0 / 50.0);

        HingeJoint hinge = gate.GetComponent<HingeJoint>()!;
        Assert.True(hinge.IsHolding);
        Assert.True(MathF.Abs(hinge.Angle) > 10f, $"the gate turned {hinge.Angle} degrees");
        // Nothing stands under the gate, so only the hinge can keep it at this height against
        // gravity.
        Assert.Equal(1f, body.Position.Y, 0.01f);
        Assert.Equal(Vector3.Zero, gate.Transform.TransformPoint(Vector3.Zero) - gate.Transform.Position);
        Assert.Equal(0f, body.Position.X, 0.02f); // it turns about its hinge at the object's origin
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void MeshCollider_TakesTheObjectsMesh_AndReportsAnEmptyOne()
    {
        var ground = new SceneObject("Ground") { Layer = 10 };
        PhysicsScene.Add<Engine.Rendering.PrimitiveShape>(ground, p => p.Shape = Engine.Rendering.PrimitiveType.Plane);
        PhysicsScene.Add<MeshCollider>(ground, _ => { });
        // The last argument is a layer mask: 1024 is 1 << 10, the layer of the ground object.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0.5f, 3f, 0.5f), -Vector3.UnitY, out RaycastHit hit, 10f, 1024));
        Assert.Equal(0f, hit.Point.Y, 0.001f);

        var empty = new SceneObject("Empty");
        PhysicsScene.Add<MeshCollider>(empty, _ => { });
        // A collider without a mesh is expected to log an error that names its object, not to
        // throw.
        Assert.Contains(world.Errors, e => e.Contains("'Empty' has no triangles", StringComparison.Ordinal));
    }
}
