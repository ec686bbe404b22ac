using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Scenes;

public sealed class TransformCacheTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Transform a;
    private readonly Transform b;
    private readonly Transform c;

    public TransformCacheTests()
    {
        // Three levels, each rotated about a different axis, scaled uniformly and moved.
        a = new SceneObject("a").Transform;
        b = new SceneObject("b", a).Transform;
        c = new SceneObject("c", b).Transform;
        a.SetLocalPose(new Vector3(5, 0, -2), Rotation.FromEuler(new Vector3(0, 90, 0)), new Vector3(2, 2, 2));
        b.SetLocalPose(new Vector3(0, 1, 3), Rotation.FromEuler(new Vector3(30, 0, 0)), new Vector3(0.5f, 0.5f, 0.5f));
        c.SetLocalPose(new Vector3(1, 0, 1), Rotation.FromEuler(new Vector3(0, 0, 45)), new Vector3(3, 3, 3));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void NestedRotatedParents_MatchTheComposedLocalMatrices()
    {
        AssertPose(c, Composed(c));

        // A world pose written at the bottom reads back, and the locals it gives compose to it.
        Quaternion wanted = Rotation.FromEuler(new Vector3(10, 200, -35));
        c.SetPositionAndRotation(new Vector3(-4, 7, 2), wanted);
        AssertNear(new Vector3(-4, 7, 2), c.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, c.Rotation)) > 0.9999f);
        AssertPose(c, Composed(c));
        AssertNear(c.Position, b.TransformPoint(c.LocalPosition));
        AssertNear(c.LocalPosition, b.InverseTransformPoint(c.Position));
    }

    [Fact]
    public void ChangesAbove_ReachCachedAndStillDirtyDescendants()
    {
        _ = c.Position;
        a.LocalPosition += new Vector3(0, 10, 0);
        AssertPose(c, Composed(c));

        // b changes while c is still dirty from an earlier change of a: the marking stops at c, yet c is right.
        a.LocalRotation = Rotation.FromEuler(new Vector3(0, 45, 0));
        b.LocalScale = new Vector3(1, 1, 1);
        a.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        AssertPose(c, Composed(c));

        // Moving a subtree keeping its world pose, then moving its new parent.
        Vector3 before = c.Position;
        c.SetParent(a, _keepWorld: true);
        AssertNear(before, c.Position);
        a.Translate(new Vector3(1, 2, 3));
        AssertNear(before + new Vector3(1, 2, 3), c.Position);
        AssertPose(c, Composed(c));
    }

    [Fact]
    public void Version_ChangesWithTheWorldPose_OnlyThen()
    {
        int seen = c.Version;
        _ = c.Position;
        Assert.Equal(seen, c.Version);

        a.LocalPosition = new Vector3(1, 1, 1);
        a.LocalPosition = new Vector3(2, 2, 2);
        int moved = c.Version;
        Assert.NotEqual(seen, moved);
        Assert.Equal(moved, c.Version);
        Assert.Equal(moved, c.Version);

        // Read in between by someone else: a poller still sees that the pose changed since it looked.
        b.LocalRotation = Quaternion.Identity;
        _ = c.Rotation;
        Assert.NotEqual(moved, c.Version);

        int parentSeen = a.Version;
        c.LocalPosition = Vector3.Zero;
        Assert.Equal(parentSeen, a.Version);
    }

    private static Matrix4x4 Composed(Transform _t) => _t.Parent is null ? _t.LocalMatrix : _t.LocalMatrix * Composed(_t.Parent);

    private static void AssertPose(Transform _t, Matrix4x4 _expected)
    {
        AssertNear(_expected.Translation, _t.Position);
        AssertNear(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, _expected)), _t.Forward);
        AssertNear(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, _expected)), _t.Up);
        AssertNear(new Vector3(Vector3.TransformNormal(Vector3.UnitX, _expected).Length()), _t.LossyScale);
        AssertNear(Vector3.Transform(new Vector3(1, 2, 3), _expected), _t.TransformPoint(new Vector3(1, 2, 3)));
    }

    private static void AssertNear(Vector3 _expected, Vector3 _actual, float _tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(_expected, _actual) < _tolerance, $"expected {_expected}, got {_actual}");
}
