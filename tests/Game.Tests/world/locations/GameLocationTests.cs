/*
 * Checks single places for rotation, distance and nested lookups, and then the manager that sorts
 * places into bands by distance. At builds a standalone bay for the first three tests. The manager
 * test uses scene components instead and has to step the host before its bands are filled. Player
 * position and camera heading come from shared world state, so they are set before each
 * measurement that uses them.
 */
using System.Numerics;
using Engine.Mathematics;
using Xunit;

namespace Game.Tests.world;

public sealed class GameLocationTests : IDisposable
{
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The size of 2 by 3 reaches that far to each side of the centre: (1.9, 2.9) still counts as
    /// inside.
    /// </summary>
    private static GameLocation At(Vector3 _euler, float _x = 0f, float _z = 0f) =>
        new(GameLocation.TestingTypes.Distance, GameLocation.Types.ParkingPublic, new LocalizedString("bay"), new Vector3(_x, 0f, _z), new Vector2(2f, 3f), _euler, null, null);

    /// <summary>
    /// The row 30, 60, 0 counts as unrotated although neither turn is a quarter; together they make
    /// 90. An error of 0.004 degrees is forgiven, 0.02 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 45f, 0f, true)]
    [InlineData(0f, 90f, 0f, false)]
    [InlineData(0f, 270f, 0f, false)]
    [InlineData(30f, 60f, 0f, false)]
    [InlineData(0f, 90.004f, 0f, false)]
    [InlineData(0f, 90.02f, 0f, true)]
    public void ATurnOffTheQuarters_MakesThePlaceRotated_AndNobodyStandsInsideIt(float _x, float _y, float _z, bool _rotated)
    {
        GameLocation place = At(new Vector3(_x, _y, _z));
        Assert.Equal(_rotated, place.RotationRequired);
        Assert.Equal(!_rotated, place.TestInside(new Vector3(1.9f, 0f, 2.9f)));
    }

    [Fact]
    public void Distance_IsHorizontal_Truncated_AndZeroInside()
    {
        GameLocation place = At(Vector3.Zero, 10f, 0f);
        world.PlayerAt(10f, 12.9f);
        place.SetActorDistance();
        // 12.9 m from the centre is cut to 12, not rounded to 13.
        Assert.Equal(12, place.ActorDistance);
        world.PlayerAt(11f, 2f);
        place.SetActorDistance();
        // The centre is about 2.2 m away, which would be cut to 2; being inside the area makes it
        // 0.
        Assert.Equal(0, place.ActorDistance);
        Assert.Equal(1f, At(new Vector3(0f, 90f, 0f)).Direction.X, 4);
    }

    [Fact]
    public void AViewAngleProperty_InView_YieldsNothing_EvenWithBypassBelowIt()
    {
        var space = At(Vector3.Zero);
        // The view test sits on the middle level, so the bay beneath it is held back or released
        // along with the field.
        var field = new GameLocation(GameLocation.TestingTypes.ViewAngle, GameLocation.Types.ParkingField, new LocalizedString("f"), Vector3.Zero, Vector2.One, Vector3.Zero, null, [space]);
        var property = new GameLocation(GameLocation.TestingTypes.Distance, GameLocation.Types.Property, new LocalizedString("p"), Vector3.Zero, Vector2.One, Vector3.Zero, null, [field]);
        // The player stands south of the place and the camera looks north, at it.
        world.PlayerAt(0f, -30f);
        gWorld.Cam.Heading = 0f;
        Assert.Empty(property.GetAllByType(GameLocation.Types.ParkingPublic, true));
        gWorld.Cam.Heading = 180f;
        Assert.Single(property.GetAllByType(GameLocation.Types.ParkingPublic, true));
    }

    [Fact]
    public void TheManager_SortsIntoFogBands_AndAnswersNoneWhereItHasNothing()
    {
        Engine.Scenes.SceneManager.ActiveScene.Settings.FogEndDistance = 500f;
        var cluster = WorldFixture.Make<GameLocationCluster>("Cluster", Vector3.Zero, _ => { });
        // Against a fog end of 500 m the plots lie at 20, 60 and 92 percent. The first is close,
        // the second far, and the third is in none of the bands read below.
        foreach (float z in new[] { 100f, 300f, 460f })
        {
            var child = new Engine.Scenes.SceneObject("Plot " + z, cluster.Transform);
            child.Transform.Position = new Vector3(0f, 0f, z);
            child.AddComponent<GameLocationEditable>().Type = GameLocation.Types.Property;
        }
        var manager = WorldFixture.Make<LocationManager>("Places", Vector3.Zero, m => m.Cluster = cluster);
        world.PlayerAt(0f, 0f);
        world.Host.Step(6);
        Assert.Equal(3, manager.Properties.Count);
        // Bands hold indices into Properties, not the places themselves.
        Assert.Equal([0], manager.Band(LocationManager.RangeFilters.Close));
        Assert.Equal([1], manager.Band(LocationManager.RangeFilters.Far));
        Assert.Empty(manager.Band(LocationManager.RangeFilters.Middel));
        Assert.Null(manager.GetParkingLot(false, LocationManager.RangeFilters.Middel));
        Assert.Null(manager.GetMailDoor());

        var empty = WorldFixture.Make<LocationManager>("No places", Vector3.Zero, _ => { });
        world.Host.Step(2);
        // A manager without a cluster removes itself within two frames, and the map then has no
        // locations.
        Assert.False(empty.IsAlive);
        Assert.Null(gWorld.Map.Locations);
    }
}
