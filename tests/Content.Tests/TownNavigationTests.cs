/*
 * Checks paths and point sampling on the nav mesh baked from the town, using physics queries as
 * the independent witness. The constructor runs before each test and reloads the town into the
 * shared fixture; a single frame must then leave NavMesh.Current baked. In the queries, mask 1
 * selects layer 0, where the buildings are, and 1 << 10 selects the ground layer.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Content.Tests;

/// <summary>The nav mesh the town scene bakes when it starts.</summary>
[Xunit.Collection(Content.Tests.ProcessStateCollection.Name)]
public sealed class TownNavigationTests : IClassFixture<ContentFixture>
{
    private readonly ContentFixture content;

    public TownNavigationTests(ContentFixture _content)
    {
        content = _content;
        Assert.True(Town.TownScene.LoadTownAlone());
        content.Host.Step();
        Assert.True(NavMesh.Current.IsBaked);
    }

    [Fact]
    public void PathAcrossTown_GoesRoundTheBuildingsOnTheGround()
    {
        NavMesh nav = NavMesh.Current;
        Assert.True(nav.SamplePosition(new Vector3(-110f, 0f, -110f), 30f, NavAreas.AllAreas, out Vector3 from));
        Assert.True(nav.SamplePosition(new Vector3(110f, 0f, 110f), 30f, NavAreas.AllAreas, out Vector3 to));
        var path = new NavPath();

        Assert.True(nav.CalculatePath(from, to, NavAreas.AllAreas, path), $"{from} to {to}: {path.Status}");

        float straight = Vector3.Distance(from, to);
        // No path can be shorter than the straight line, and 1.6 times bounds the detour: about
        // 311 m between the unsnapped points allows about 498 m.
        Assert.InRange(path.Length, straight, straight * 1.6f);
        for (int i = 1; i < path.CornerCount; i++)
        {
            // Raised by one metre so that the line between corners runs above the ground surface
            // and meets walls instead.
            Vector3 a = path.Corners[i - 1] + Vector3.UnitY, b = path.Corners[i] + Vector3.UnitY;
            Assert.False(Physics.Linecast(a, b, out RaycastHit wall, 1), $"leg {i} from {a} to {b} runs into {wall}");
            Assert.True(Physics.Raycast(b, -Vector3.UnitY, out RaycastHit ground, 3f, 1 << 10), $"corner {i} at {b} stands on no ground");
            _ = ground;
        }
    }

    [Fact]
    public void SampleInsideAHouse_SnapsToTheNearestWalkablePointOutside()
    {
        NavMesh nav = NavMesh.Current;
        // Find a point inside a building: a solid hull straight below a point high over the town.
        Vector3 inside = default;
        bool found = false;
        for (float x = -100f; x <= 100f && !found; x += 7f)
        {
            for (float z = -100f; z <= 100f && !found; z += 7f)
            {
                // The first thing hit from above must be on layer 0 and over 4 m high, which rules
                // out open ground and low objects.
                if (Physics.Raycast(new Vector3(x, 60f, z), -Vector3.UnitY, out RaycastHit roof, 80f, ~0)
                    && roof.Collider.Layer == 0 && roof.Point.Y > 4f)
                {
                    // The point is put just above ground level under that roof, not on it, so that
                    // sampling starts inside the building.
                    inside = new Vector3(x, 0.2f, z);
                    found = true;
                }
            }
        }
        Assert.True(found, "no building found");

        Assert.True(nav.SamplePosition(inside, 30f, NavAreas.AllAreas, out Vector3 snapped));

        Assert.True(Vector3.Distance(inside, snapped) > 0.3f);
        // The sphere covers heights from 0.75 to 1.25 m over the snapped point, clear of the
        // ground but low enough to touch a wall.
        Assert.False(Physics.CheckSphere(snapped + new Vector3(0f, 1f, 0f), 0.25f, 1), $"{snapped} is inside a wall");
        Assert.True(Physics.Raycast(snapped + Vector3.UnitY, -Vector3.UnitY, out RaycastHit ground, 2f, 1 << 10));
        _ = ground;
    }
}
