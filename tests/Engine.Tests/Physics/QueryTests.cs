/*
 * Checks rays, sweeps, overlaps and the wheel probe against a fixed row of unit boxes on the x
 * axis. The constructor builds that row in a fresh world for every test case, and most expected
 * distances follow from where the box faces stand. The two theories name the expected boxes in a
 * comma-separated string, with an empty string for no hit. Queries fill a buffer supplied by the
 * test and return a count, so only that many leading entries are read. Some tests add a mesh, a
 * moved box or a body of their own beside the row.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Tests.TestSupport;
using Xunit;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Three boxes on the x axis: a plain one at 2, a trigger at 4, one on the ground layer at 6.</summary>
public sealed class QueryTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// Unit boxes centred on the axis put the faces at x = 1.5 and 2.5, 3.5 and 4.5, 5.5 and 6.5.
    /// Moving or resizing one changes the distances expected below.
    /// </summary>
    public QueryTests()
    {
        PhysicsScene.StaticBox("Plain", new Vector3(2f, 0f, 0f), Vector3.One);
        PhysicsScene.StaticBox("Trigger", new Vector3(4f, 0f, 0f), Vector3.One, _trigger: true);
        PhysicsScene.StaticBox("Ground", new Vector3(6f, 0f, 0f), Vector3.One, PhysicsScene.GroundLayer);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Masks hold one bit per layer: 1024 is 1 &lt;&lt; 10, the ground layer, and 1 is layer 0,
    /// where the other two boxes are. Names are listed in the order of rising x, which is also the
    /// order of distance from the origin used.
    /// </summary>
    public static TheoryData<string, int, QueryTriggers, string> Rays => new()
    {
        { "default mask, triggers by the global choice", PhysicsLayers.DefaultQueryMask, QueryTriggers.UseGlobal, "Plain,Trigger,Ground" },
        { "triggers left out", PhysicsLayers.DefaultQueryMask, QueryTriggers.Ignore, "Plain,Ground" },
        { "ground mask", 1024, QueryTriggers.Collide, "Ground" },
        { "default layer only", 1, QueryTriggers.Collide, "Plain,Trigger" },
        { "no layer", 0, QueryTriggers.Collide, "" },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaysAndSweeps_KeepToTheMaskAndTriggerChoice_NearestFirst(string _case, int _mask, QueryTriggers _triggers, string _expected)
    {
        // Splitting an empty string would give one empty name rather than none, so that case is
        // handled apart.
        string[] expected = _expected.Length == 0 ? [] : _expected.Split(',');
        var hits = new RaycastHit[8];
        Vector3 origin = new(-1f, 0f, 0f);

        int rays = P.RaycastAll(origin, Vector3.UnitX, hits, 20f, _mask, _triggers);
        Assert.True(expected.SequenceEqual(hits.Take(rays).Select(h => h.Collider.Name)), _case);
        // The direction is three units long here, yet the distance must match that of the
        // unit-length ray above: distances are in world units, not multiples of the direction.
        bool any = P.Raycast(origin, Vector3.UnitX * 3f, out RaycastHit first, 20f, _mask, _triggers);
        Assert.Equal(expected.Length > 0, any);
        if (any)
        {
            Assert.Equal(expected[0], first.Collider.Name);
            Assert.Equal(hits[0].Distance, first.Distance, 0.001f);
            Assert.Equal(-Vector3.UnitX, first.Normal);
            Assert.Equal(origin + Vector3.UnitX * first.Distance, first.Point);
            // The boxes have a collider but no rigid body, so the hit carries none.
            Assert.Null(first.Body);
        }

        // The sweeps reuse the ray's buffer, so entries past the returned count may be left from
        // an earlier query.
        int spheres = P.SphereCastAll(origin, 0.2f, Vector3.UnitX, hits, 20f, _mask, _triggers);
        Assert.Equal(expected, hits.Take(spheres).Select(h => h.Collider.Name));
        int boxes = P.BoxCastAll(origin, new Vector3(0.2f), Quaternion.Identity, Vector3.UnitX, hits, 20f, _mask, _triggers);
        Assert.Equal(expected, hits.Take(boxes).Select(h => h.Collider.Name));
        int capsules = P.CapsuleCastAll(origin - Vector3.UnitY * 0.3f, origin + Vector3.UnitY * 0.3f, 0.2f, Vector3.UnitX, hits, 20f, _mask, _triggers);
        Assert.Equal(expected, hits.Take(capsules).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Hits_ReportWhereAndHowFar()
    {
        var hits = new RaycastHit[2];
        // Two slots for three boxes in the way. The ray starts at x = -1 and meets the first face
        // at 1.5, so it travels 2.5, and its height of 0.2 carries over to the hit point.
        Assert.Equal(2, P.RaycastAll(new Vector3(-1f, 0.2f, 0f), Vector3.UnitX, hits, 20f));
        Assert.Equal(2.5f, hits[0].Distance, 0.001f);
        Assert.Equal(new Vector3(1.5f, 0.2f, 0f), hits[0].Point);
        Assert.Equal("Trigger", hits[1].Collider.Name); // a full buffer keeps the nearest

        // The distance is how far the centre travels: with radius 0.5 it stops at x = 1, 2 from
        // the start at -1, while the contact point lies on the face at 1.5.
        Assert.True(P.SphereCast(new Vector3(-1f, 0f, 0f), 0.5f, Vector3.UnitX, out RaycastHit ball, 20f));
        Assert.Equal(2f, ball.Distance, 0.01f);
        Assert.Equal(1.5f, ball.Point.X, 0.01f);
        Assert.Equal(-1f, ball.Normal.X, 0.01f);

        // The near face is at 1.5, so a segment ending at 1.4 falls short and one ending at 1.6
        // goes 0.1 in.
        Assert.False(P.Linecast(new Vector3(-1f, 0f, 0f), new Vector3(1.4f, 0f, 0f), out _));
        Assert.True(P.Linecast(new Vector3(-1f, 0f, 0f), new Vector3(1.6f, 0f, 0f), out RaycastHit line));
        Assert.Equal("Plain", line.Collider.Name);
        // A limit of 2.4 ends just before the face 2.5 away. A zero direction counts as a miss and
        // does not throw.
        Assert.False(P.Raycast(new Vector3(-1f, 0f, 0f), Vector3.UnitX, out _, 2.4f));
        Assert.False(P.Raycast(new Vector3(-1f, 0f, 0f), Vector3.Zero, out _));
    }

    [Fact]
    public void AStaticColliderMovedByItsObject_IsFoundWhereItNowStands_AfterTheNextStep()
    {
        var moved = PhysicsScene.StaticBox("Moved", new Vector3(0f, 5f, 0f), Vector3.One);
        moved.Transform.Position = new Vector3(0f, 5f, 3f);
        // The queries come after stepping, since the move was made on the transform and the test
        // only promises the new place from the next step on.
        world.Step(3);

        Assert.True(P.Raycast(new Vector3(0f, 10f, 3f), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Equal("Moved", hit.Collider.Name);
        Assert.Equal(5.5f, hit.Point.Y, 0.01f);
        // The old place must be empty too: the box now covers z from 2.5 to 3.5, so a ray down z =
        // 0 finds nothing.
        Assert.False(P.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f));
    }

    /// <summary>
    /// The box tops are at y = 0.5. A sphere of 0.5 at height 0.9 reaches down to 0.4 and touches,
    /// at 1.2 only to 0.7 and misses. Radius 0 tests a single point, here inside the box. From x =
    /// 3 the faces at 2.5 and 3.5 are both 0.5 away, within 1.2.
    /// </summary>
    public static TheoryData<Vector3, float, QueryTriggers, string> Overlaps => new()
    {
        { new Vector3(2f, 0.9f, 0f), 0.5f, QueryTriggers.UseGlobal, "Plain" },
        { new Vector3(2f, 1.2f, 0f), 0.5f, QueryTriggers.UseGlobal, "" },
        { new Vector3(2f, 0.4f, 0f), 0f, QueryTriggers.UseGlobal, "Plain" },
        { new Vector3(4f, 0f, 0f), 0.2f, QueryTriggers.Ignore, "" },
        { new Vector3(4f, 0f, 0f), 0.2f, QueryTriggers.Collide, "Trigger" },
        { new Vector3(3f, 0f, 0f), 1.2f, QueryTriggers.Collide, "Plain,Trigger" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlaps_FindWhatTouchesTheShape(Vector3 _center, float _radius, QueryTriggers _triggers, string _expected)
    {
        string[] expected = _expected.Length == 0 ? [] : _expected.Split(',');
        var found = new Collider[4];
        Assert.Equal(expected.Length > 0, P.CheckSphere(_center, _radius, PhysicsLayers.DefaultQueryMask, _triggers));
        int n = P.OverlapSphere(_center, _radius, found, PhysicsLayers.DefaultQueryMask, _triggers);
        // Both sides are sorted because overlaps promise no order, unlike the ray and sweep hits.
        Assert.Equal(expected.Order(), found.Take(n).Select(c => c.Name).Order());

        // The same test with an upright capsule reaching from the centre to half a metre above it.
        Vector3 top = _center + new Vector3(0f, 0.5f, 0f);
        bool capsule = P.CheckCapsule(_center, top, _radius, PhysicsLayers.DefaultQueryMask, _triggers);
        // The capsule contains the sphere, so whatever the sphere touches it must touch as well.
        // Where the sphere finds nothing, the yes-or-no check only has to agree with the capsule's
        // own overlap count.
        Assert.Equal(expected.Length > 0 || P.OverlapCapsule(_center, top, _radius, found, PhysicsLayers.DefaultQueryMask, _triggers) > 0, capsule);
    }

    [Fact]
    public void VerticalRayThroughAMeshVertexOrEdge_HitsTheGround_AsDoesTheWheelProbe()
    {
        // Four cells of 2 m put vertices at even coordinates from -4 to 4. Of the points below,
        // (0, 0) and (2, 0) in x and z are vertices, (1, 0) is the middle of a cell side and (1,
        // 1) the middle of a diagonal.
        PhysicsScene.GroundMesh(_y: -3f, _cells: 4, _cell: 2f);
        foreach (Vector3 at in new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 1f) })
        {
            Vector3 from = at;
            // The ground mask matters: the ray from x = 2 starts inside the plain box, which is on
            // another layer.
            Assert.True(P.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 10f, 1024), $"ray at {at} missed");
            Assert.Equal(-3f, hit.Point.Y, 0.001f);
            Assert.Equal(Vector3.UnitY, hit.Normal);
            Assert.True(P.WheelProbe(from, -Vector3.UnitY, 10f, out RaycastHit probe, 0.02f, 1024), $"probe at {at} missed");
            Assert.Equal(-3f, probe.Point.Y, 0.01f);
        }
    }

    [Fact]
    public void SweepBody_ReportsWhatTheBodysOwnShapeWouldHit()
    {
        RigidBody mover = PhysicsScene.DynamicBox("Mover", new Vector3(-1f, 0f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        mover.IsKinematic = true;
        var hits = new RaycastHit[4];
        // The front face of the 0.6 box is at -0.7, so it travels 2.2 to the face at 1.5. The
        // trigger between the two solid boxes must not be reported, nor the mover itself.
        int n = Engine.Physics.Physics.World.SweepBody(mover, Vector3.UnitX, hits, 20f);
        Assert.Equal(new[] { "Plain", "Ground" }, hits.Take(n).Select(h => h.Collider.Name));
        Assert.Equal(2.2f, hits[0].Distance, 0.02f);
    }
}
