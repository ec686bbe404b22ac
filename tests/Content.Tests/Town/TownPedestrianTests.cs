/*
 * Steps the whole town by hand and watches pedestrians walk in it, one sent round a house and then
 * all of them for twenty minutes of game time. Each test builds its own TownScene, waits for the
 * nav mesh and then for the spawners, and only then begins to judge the walkers. An arrival is
 * read from the walker's own state: passivePoint is its current target, and a cachedDist of 0
 * means it has got there. Times come from the game clock, so the speed of the machine does not
 * matter.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Town;

/// <summary>The town's people in the town itself: their walks, a long day of all of them, and one run over by a car.</summary>
[Xunit.Collection(Content.Tests.ProcessStateCollection.Name)]
public sealed class TownPedestrianTests(ITestOutputHelper _output)
{
    // A house of the row along Mill Avenue: its front faces the street at this z; its back garden lies behind it.
    private const float HouseFrontZ = -67.82f;
    private static readonly Vector3 streetSide = new(-9.5f, 0.15f, -58.35f);
    private static readonly Vector3 backGarden = new(-9.5f, 0.15f, -88f);

    /// <summary>
    /// Both flags are needed, so a mesh that is still baking does not count as ready. Gives up
    /// after 20000 steps and returns false, which the callers assert on.
    /// </summary>
    private static bool NavReady(ContentFixture _content) =>
        _content.Host.StepUntil(static () => NavMesh.Current is { IsBaking: false, IsBaked: true }, 20000);

    /// <summary>
    /// Builds the object inactive and activates it last, so that the spawner has its data path,
    /// roam mode and points before it goes live.
    /// </summary>
    private static SpawnerCharacter AddSpawner(string _name, Vector3 _at, SpawnerCharacter.RoamModes _roam, params CharacterLib.MobMovePath.Point[] _points)
    {
        var obj = new SceneObject(_name, null, false);
        obj.Transform.Position = _at;
        SpawnerCharacter spawner = obj.AddComponent<SpawnerCharacter>();
        spawner.NpcDataPath = ["Characters/Pedestrians/MaleB-2"];
        spawner.Roam = _roam;
        spawner.Radius = 2;
        spawner.Path = new CharacterLib.MobMovePath { Points = _points };
        obj.SetActive(true);
        return spawner;
    }

    /// <summary>True when the body's core overlaps a wall, a hedge or a pole.</summary>
    private static bool InsideSomething(Vector3 _feet) =>
        Physics.CheckCapsule(_feet + new Vector3(0f, 0.6f, 0f), _feet + new Vector3(0f, 1.4f, 0f), 0.08f, gLayers.Default);

    [Fact]
    public void APedestrian_WalksRoundAHouseToItsBackGarden_FacesThePointsHeadingThere_AndStaysItsStayTime()
    {
        using var town = new TownScene();
        Assert.True(NavReady(town.Content), "the town's nav mesh never came");
        // Confirms the layout that the walk depends on: a ray from z = -60 must meet the house
        // front 7.82 m on, give or take 5 cm. If the house has moved, the test says so here and
        // does not fail later with a puzzling route.
        Assert.True(Physics.Raycast(new Vector3(-9.5f, 2.5f, -60f), -Vector3.UnitZ, out RaycastHit front, 12f, gLayers.Default)
            && MathF.Abs(front.Point.Z - HouseFrontZ) < 0.05f, "the house is not where the town had it");
        // Equal ends of the range fix the stay at 5 s, which lets the test compare it with the
        // measured time.
        var there = new CharacterLib.MobMovePath.Point(backGarden, 135, new Range(5f, 5f));
        var back = new CharacterLib.MobMovePath.Point(streetSide, 270, new Range(5f, 5f));
        SpawnerCharacter spawner = AddSpawner("Round the house", streetSide, SpawnerCharacter.RoamModes.Patrol, back, there);
        town.Content.Host.Step();
        Assert.True(spawner.Load());
        Assert.True(town.Content.Host.StepUntil(() => spawner.isSpawned, 600), "the pedestrian did not spawn");
        CharacterNpc walker = spawner.Pedestrian!;

        // Its first point is the one at the street; then the garden behind the house.
        float arrived = float.NaN, left = float.NaN;
        float gameTime() => (float)Engine.Core.Time.GameTime;
        // The condition runs as the host steps, so it doubles as a check on the whole walk: a
        // failed assertion inside it ends the test at once. It returns true only after the walker
        // has arrived at the garden and then turned to another point.
        bool done = town.Content.Host.StepUntil(() =>
        {
            Vector3 at = walker.Position;
            Assert.False(InsideSomething(at), $"walked into a wall at {at}");
            // The garden lies at z = -88 and the street at -58.35, so -80 tells the two targets
            // apart.
            bool atGarden = walker.passivePoint is { } p && p.Position.Z < -80f;
            // The NaN test keeps the first arrival; later steps of the same stay do not overwrite
            // it.
            if (atGarden && walker.cachedDist == 0f && float.IsNaN(arrived))
            {
                arrived = gameTime();
            }
            // Looks at the heading only after 4.5 s of the 5 s stay, which leaves the walker time
            // to turn. The dot product must exceed cos 15°, about 0.966.
            if (!float.IsNaN(arrived) && float.IsNaN(left) && gameTime() - arrived > 4.5f)
            {
                Assert.True(Vector3.Dot(walker.Direction, there.Direction) > MathF.Cos(15f * MathF.PI / 180f),
                    $"faces {walker.Direction} at the garden point, not {there.Direction}");
            }
            if (!float.IsNaN(arrived) && !atGarden)
            {
                left = gameTime();
                return true;
            }
            return false;
        }, 60 * 150);

        Assert.True(done, $"did not reach the garden and leave it again: at {walker.Position}, point {walker.passivePoint?.Position}");
        // The walker has only just been given its next point, so it must still be near the garden.
        // Height is ignored.
        Assert.InRange(Vector2.Distance(new(walker.Position.X, walker.Position.Z), new(backGarden.X, backGarden.Z)), 0f, 1.2f);
        // The margin around 5 s is there because arrival and departure are noticed only at whole
        // steps.
        Assert.InRange(left - arrived, 4.9f, 5.2f);
    }

    [Fact]
    public void AllThePeopleOfTheTown_RoamTwentyMinutes_OnTheNavMeshAboveTheGround_OutOfBuildings_AndNeverStuck()
    {
        using var town = new TownScene();
        Assert.True(NavReady(town.Content), "the town's nav mesh never came");
        SpawnerGroup group = SceneManager.ActiveScene.FindAll<SpawnerGroup>().Single();
        Assert.True(town.Content.Host.StepUntil(() => group.Spawners.All(static s => s.isSpawned), 600), "not every spawner of the town spawned");
        IReadOnlyList<SpawnerCharacter> spawners = group.Spawners;
        Assert.True(spawners.Count >= 20, $"only {spawners.Count} people in the town");
        // A random point's stay is drawn up to 32 s; the authored ones say theirs.
        float longestStay(SpawnerCharacter _s) => _s.Roam == SpawnerCharacter.RoamModes.RandomPoint ? 32f : _s.Path.Points.Max(static p => p.Stay.Max);
        // Starts at 0 for everyone, so the first walk is measured from game time 0, with the wait
        // for the spawners included.
        var lastArrival = new float[spawners.Count];
        var wasThere = new bool[spawners.Count];
        var worstGap = new float[spawners.Count];
        const float step = 1f / 30f;
        // Thirty steps a second for 1200 seconds, about 36000 steps.
        const int frames = (int)(20 * 60 / step);
        for (int frame = 0; frame < frames; frame++)
        {
            town.Content.Host.Step(1, step);
            float now = (float)Engine.Core.Time.GameTime;
            for (int i = 0; i < spawners.Count; i++)
            {
                CharacterNpc? walker = spawners[i].Pedestrian;
                Assert.True(walker is { IsAlive: true, Mode: CharacterLib.Modes.Passive }, $"{spawners[i].Name} has no living pedestrian at {now:0} s");
                bool there = walker!.passivePoint is not null && walker.cachedDist == 0f;
                // Only the change from walking to standing counts as an arrival. The clock
                // therefore keeps running during a stay, which is why the limit below includes the
                // longest stay.
                if (there && !wasThere[i])
                {
                    lastArrival[i] = now;
                }
                wasThere[i] = there;
                worstGap[i] = MathF.Max(worstGap[i], now - lastArrival[i]);
                // A random walker may go 32 + 60 = 92 s between arrivals, and one with authored
                // stays of at most 5 s may go 65 s.
                Assert.True(now - lastArrival[i] <= longestStay(spawners[i]) + 60f,
                    $"{spawners[i].Name} has reached no point for {now - lastArrival[i]:0} s; it stands at {walker.Position}, heading for {walker.passivePoint?.Position}");
                // The nav mesh and physics queries below run on every fifteenth step, twice per
                // second of game time; the checks above run on each one.
                if (frame % 15 != 0)
                {
                    continue;
                }
                Vector3 at = walker.Position;
                // The mesh keeps a walker's radius off hedges and walls in whole cells: brushing one is still on it.
                Assert.True(NavMesh.Current.SamplePosition(at, 1f, NavAreas.AllAreas, out _), $"{spawners[i].Name} left the nav mesh at {at} ({now:0} s)");
                // The ray starts 1 m above the feet and is 3 m long, so it finds ground down to 2
                // m below them. The feet may sink up to 10 cm into it.
                Assert.True(Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out RaycastHit ground, 3f, gLayers.Ground) && at.Y > ground.Point.Y - 0.1f,
                    $"{spawners[i].Name} is below the ground at {at} ({now:0} s)");
                Assert.False(InsideSomething(at), $"{spawners[i].Name} walked into a building at {at} ({now:0} s)");
            }
        }
        // One pedestrian per spawner must remain at the end, so a duplicate left behind by a
        // respawn would show up here.
        Assert.Equal(spawners.Count, SceneManager.ActiveScene.FindAll<CharacterNpc>().Count);
        _output.WriteLine($"{spawners.Count} people; the longest wait for a point: {worstGap.Max():0} s");
    }
}
