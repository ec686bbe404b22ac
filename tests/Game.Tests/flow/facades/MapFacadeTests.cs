/*
 * Checks that the map facade keeps its list of targets and the markers of the attached navigator
 * in step. A recording navigator is attached before each test, and targets are then added,
 * followed, dropped and removed while its recorded markers are compared.
 */
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world;

public sealed class MapFacadeTests : IDisposable
{
    /// <summary>
    /// Clearing empties the record and creating appends to it, so Shown holds the markers drawn
    /// since the last clear.
    /// </summary>
    private sealed class Navigator : IMapNavigator
    {
        public readonly List<MapTarget> Shown = new();

        public bool IsAlive => true;

        public void clearTargets() => Shown.Clear();

        public void CreateTarget(MapTarget _target) => Shown.Add(_target);
    }

    private readonly WorldFixture world = new();
    private readonly Navigator navigator = new();
    private readonly Texture icon = new(1, 1);

    /// <summary>
    /// Field initialisers run before this body, so the world fixture exists by the time the
    /// navigator is attached.
    /// </summary>
    public MapFacadeTests() => gWorld.Map.SetNavigator(navigator);

    public void Dispose() => world.Dispose();

    private MapTarget Target(string _name) => new(icon, _name, false, new SceneObject(_name).Transform, false, default);

    [Fact]
    public void AListedTargetFollowedOrDroppedByItself_ShowsOrHidesItsMarkerAtOnce()
    {
        MapTarget depot = Target("depot");
        gWorld.Map.Add(depot, false, false);
        Assert.Empty(navigator.Shown);

        depot.SetFollow(true, false);
        Assert.Equal([depot], navigator.Shown);
        depot.SetFollow(false, false);
        Assert.Empty(navigator.Shown);
    }

    [Fact]
    public void TheGamesTarget_HidesThePlayersUntilItIsWithdrawn_AndNoTargetIsListedTwice()
    {
        MapTarget chosen = Target("chosen"), task = Target("task");
        gWorld.Map.Add(chosen, true, true);
        Assert.Equal([chosen], navigator.Shown);
        gWorld.Map.Add(task, true, false);
        Assert.Equal([task], navigator.Shown);
        // This target shares its link with the task, so it is not listed and the count stays at 2.
        gWorld.Map.Add(new MapTarget(icon, "same link", false, task.Link, false, default), false, false);
        Assert.Equal(2, gWorld.Map.Targets.Count);
        gWorld.Map.Remove(chosen.Link);
        gWorld.Map.Remove(gWorld.Map.Targets[^1]);
        Assert.Empty(gWorld.Map.Targets);
        Assert.Empty(navigator.Shown);
        Assert.Null(gWorld.Map.MapFile("Main"));
    }
}
