/*
 * Checks scene transforms and component lookups through the public surface of SceneObject. The
 * transform tests set angles, positions or a parent and compare the resulting world values.
 * Together they pin down the frame: forward is +z at rest, a yaw of 90 turns it to +x, and a
 * positive pitch tips it down. The last test builds a three-level hierarchy with an inactive
 * middle and checks which objects a lookup reaches with and without the inactive ones.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case and disposes it afterwards, so scene
    /// state that sits behind the static SceneManager gets its own world for each case.
    /// </summary>
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right turns forward to +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(30, 0, 0, 0, -0.5, 0.866)] // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAngles_FollowTheGameFrame(float _x, float _y, float _z, float _fx, float _fy, float _fz)
    {
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(_x, _y, _z);
        AssertNear(new Vector3(_fx, _fy, _fz), obj.Transform.Forward);
        if (_x == 0)
        {
            // Wrapping both sides makes -90 and 270 count as the same heading; the 2 is the number
            // of decimals compared.
            Assert.Equal(Rotation.Wrap360(_y), Rotation.Wrap360(Rotation.Heading(obj.Transform.Forward)), 2);
        }
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(80, 359, 0)]
    [InlineData(0, 0, 0)]
    public void EulerAngles_ReadBackIn0To360(float _x, float _y, float _z)
    {
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(_x, _y, _z);
        Vector3 read = obj.Transform.EulerAngles;
        AssertNear(new Vector3(_x, _y, _z), read, 0.01f);
    }

    [Fact]
    public void ChildTransforms_ComposeWithParent_BothWays()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // (0, 0, 1) scaled by 2 is (0, 0, 2), the yaw of 90 turns that to (2, 0, 0), and the
        // parent's position adds 10 to x.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);
        AssertNear(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.SetParent(null, _keepWorld: true);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);
        Assert.Contains(child, SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.Transform.LookAt(Vector3.Zero);
        AssertNear(Vector3.Normalize(new Vector3(0, -5, 10)), cam.Transform.Forward);
        // The target lies 5 down over a run of 10, so the pitch is about 26.6 degrees.
        Assert.True(cam.Transform.EulerAngles.X is > 0 and < 90); // looking down is positive pitch
    }

    [Fact]
    public void Lookups_InParentsChildrenAndScene()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var rootRec = root.AddComponent<Recorder>();
        var leafRec = leaf.AddComponent<Recorder>();
        // This clears mid's own flag; leaf becomes inactive through its parent.
        mid.SetActive(false);

        Assert.Same(rootRec, leaf.GetComponentInParent<Recorder>()); // the inactive leaf and mid are passed over
        Assert.Same(leafRec, leaf.GetComponentInParent<Recorder>(_includeInactive: true));
        Assert.Equal(new[] { rootRec }, root.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { rootRec, leafRec }, root.GetComponentsInChildren<Recorder>(_includeInactive: true));
        Assert.Single(SceneManager.FindAll<Recorder>());
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.NotEqual(root.InstanceId, leaf.InstanceId);
    }

    /// <summary>
    /// A NaN in a component also fails the assertion, since no comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector3 _expected, Vector3 _actual, float _tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(_expected, _actual) < _tolerance, $"expected {_expected}, got {_actual}");
}
