/*
 * Checks the town's places, roads and ground against a TownScene that xUnit builds and disposes
 * anew for each test case. Several tests read GameLocationEditable components straight from the
 * instantiated template, which needs no start-up; the ones that ask the LocationManager or cast
 * rays call town.Start() first. The overlap test relies on the rule, checked in the first test,
 * that places are not turned. Reachability comes from the road triangles of the ground models,
 * laid into a RoadGrid and flooded from the depot.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Content.Tests.Town;

public sealed class TownPlacesTests : IDisposable
{
    private static readonly GameLocation.Types[] parkingTypes =
        [GameLocation.Types.ParkingPrivate, GameLocation.Types.ParkingPublic, GameLocation.Types.ParkingTruck];

    private readonly TownScene town = new();

    public void Dispose() => town.Dispose();

    private List<GameLocationEditable> Editables() => town.World.GetComponentsInChildren<GameLocationEditable>(true);

    [Fact]
    public void EveryPlace_HasATypeAndAPositiveSize_AndIsNotTurnedOffTheAxes()
    {
        List<GameLocationEditable> places = Editables();
        Assert.NotEmpty(places);
        Assert.All(places, p =>
        {
            Assert.True(p.Type != GameLocation.Types.None, p.Object.Name + " has no type");
            Assert.True(p.SizeX > 0f && p.SizeZ > 0f, p.Object.Name + " has no size");
            Assert.False(p.ToGameLocation(false).RotationRequired, p.Object.Name + " is turned, so nobody could ever stand inside it");
        });
    }

    [Fact]
    public void TheManager_ImportsTheTree_WithEnoughPropertiesSpacesAndDoors()
    {
        // Start-up has to run before the manager is read: the assertions below look at what it
        // imported from the tree and at its registration as the map's Locations.
        town.Start();
        LocationManager manager = town.World.GetComponent<LocationManager>()!;
        Assert.Same(manager, gWorld.Map.Locations);
        Assert.Empty(town.World.GetComponentsInChildren<GameLocationCluster>(true));
        List<GameLocation> properties = manager.Properties;
        // Flattens the matches of all properties into one array, so the counts below are town-wide
        // totals rather than per property.
        GameLocation[] All(GameLocation.Types _type) => properties.SelectMany(p => p.GetAllByType(_type, true)).ToArray();
        Assert.True(properties.Count(p => p.Type == GameLocation.Types.Property) >= 12);
        Assert.True(properties.Count(p => p.GetAllByType(GameLocation.Types.ParkingPublic, true).Length > 0) >= 3, "three public car parks");
        Assert.True(All(GameLocation.Types.ParkingPrivate).Length + All(GameLocation.Types.ParkingPublic).Length >= 40);
        Assert.True(All(GameLocation.Types.MailDoors).Length >= 20);
        Assert.NotEmpty(All(GameLocation.Types.ParkingTruck));
        Assert.NotEmpty(All(GameLocation.Types.Mailbox));
        Assert.NotEmpty(All(GameLocation.Types.NoParking));
        Assert.Equal(GameLocation.Types.Master, manager.Master!.Type);
        Assert.NotNull(manager.GetTow(ControlModes.MotorCar));
        Assert.NotNull(manager.GetTow(ControlModes.MotorBike));
        Assert.Null(manager.GetTow(ControlModes.Mount));
        // A null door passes through the fallback, so this constrains the type of a door only when
        // one is returned.
        Assert.Equal(GameLocation.Types.MailDoors, manager.GetMailDoor()?.Type ?? GameLocation.Types.MailDoors);
    }

    [Fact]
    public void NoTwoParkingSpaces_Overlap()
    {
        var spaces = Editables().Where(e => parkingTypes.Contains(e.Type)).Select(e => e.ToGameLocation(false)).ToList();
        for (int i = 0; i < spaces.Count; i++)
        {
            for (int j = i + 1; j < spaces.Count; j++)
            {
                GameLocation a = spaces[i], b = spaces[j];
                // Extension holds half sizes, its Y running along world Z. Boxes overlap when the
                // centres are closer than the summed halves on both axes: halves of 1.25 and 1.25
                // with centres 2.4 apart collide on that axis, while exactly 2.5 merely touches
                // and passes.
                bool overlap = MathF.Abs(a.Position.X - b.Position.X) < a.Extension.X + b.Extension.X
                    && MathF.Abs(a.Position.Z - b.Position.Z) < a.Extension.Y + b.Extension.Y;
                Assert.False(overlap, $"{a.Name.English} at {a.Position} overlaps {b.Name.English} at {b.Position}");
            }
        }
    }

    [Fact]
    public void EverySpaceAndMailDoor_IsReachableByRoadFromTheDepot()
    {
        var grid = new RoadGrid(TownScene.RoadTriangles(), 160f, 0.5f);
        GameLocationEditable depot = Editables().First(e => e.Type == GameLocation.Types.ParkingTruck);
        // Marks the road cells connected to the first truck space, so a road that exists but is
        // cut off from the depot does not count as reached.
        bool[] reached = grid.FloodFrom(depot.Transform.Position);
        foreach (GameLocationEditable place in Editables())
        {
            Vector3 p = place.Transform.Position;
            if (parkingTypes.Contains(place.Type))
            {
                Assert.True(grid.Reached(reached, p, 0f), $"{place.Object.Name} at {p} cannot be driven to from the depot");
            }
            else if (place.Type == GameLocation.Types.MailDoors)
            {
                // Doors stand back from the kerb, hence the 15 m allowance, where parking spaces
                // above get none.
                Assert.True(grid.Reached(reached, p, 15f), $"the mail door at {p} is more than 15 m from any road the depot reaches");
            }
        }
    }

    [Theory]
    [InlineData(-100f, -52f, "Untagged")]
    [InlineData(-100f, -41.5f, "GroundSidewalk")]
    [InlineData(-80f, 0f, "GroundTerrain")]
    [InlineData(300f, 300f, "GroundTerrain")]
    public void TheGround_IsOnTheGroundLayer_WithItsTags(float _x, float _z, string _tag)
    {
        town.Start();
        // The ray runs from 200 down to -200 and sees layer 10 alone, so a roof or prop on another
        // layer cannot stand in for the ground.
        Assert.True(Physics.Raycast(new Vector3(_x, 200f, _z), -Vector3.UnitY, out RaycastHit hit, 400f, PhysicsLayers.MaskOf(10)));
        Assert.Equal(_tag, hit.Collider.Tag);
    }

    [Fact]
    public void Houses_AreSolid()
    {
        GameLocationEditable door = Editables().First(e => e.Type == GameLocation.Types.MailDoors && e.Transform.Parent!.Object.Name.StartsWith("House", StringComparison.Ordinal));
        Vector3 p = door.Transform.Position + new Vector3(0, 1.5f, 0);
        // The door's forward points out of the house, so the reversed direction runs from the
        // doorstep into the wall.
        Vector3 inward = -door.Transform.Forward;
        town.Start();
        Assert.True(Physics.Raycast(p, inward, out RaycastHit hit, 5f), "a car driving at the front door hits the house");
        // The cast reaches 5 m, but a hit beyond 2 m would be something behind the front wall.
        Assert.True(hit.Distance < 2f);
    }
}
