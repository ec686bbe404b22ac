/*
 * Runs pedestrians from their spawner through roaming, steering, fleeing and death. Spawner sets
 * up a spawner with its path, and SpawnPedestrian loads it and steps the host until the character
 * exists. The nav mesh is baked first, after any boxes are placed, since targets and walking
 * depend on it. Some tests read targets from the spawner without loading a character, and one
 * steers a motor with no spawner at all. States that pass during a run are caught frame by frame,
 * because the end of the run would no longer show them.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.characters;

/// <summary>
/// Pedestrians of a passive spawner on the flat ground: the points the spawner hands out, and the dead body that lies
/// still, turns kinematic and clears its spawner once.
/// </summary>
public sealed class PedestrianTests : IDisposable
{
    private const string Template = "Characters/Pedestrians/FemaleA-1";

    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Point i gets heading 90 * i, which lets a test tell which authored point a copy came from.
    /// </summary>
    private static SpawnerCharacter Spawner(Vector3 _at, SpawnerCharacter.RoamModes _roam, int _radius, params Vector3[] _points)
    {
        // Created inactive so that template, roam mode, radius and path are all set before the
        // component comes alive.
        var obj = new SceneObject("Spawner", null, false);
        obj.Transform.Position = _at;
        SpawnerCharacter spawner = obj.AddComponent<SpawnerCharacter>();
        spawner.NpcDataPath = [Template];
        spawner.Roam = _roam;
        spawner.Radius = _radius;
        spawner.Path = new CharacterLib.MobMovePath
        {
            Points = _points.Select((p, i) => new CharacterLib.MobMovePath.Point(p, (short)(90 * i), new Range(5f, 5f))).ToArray(),
        };
        obj.SetActive(true);
        return spawner;
    }

    [Fact]
    public void PatrolAndRandomTargets_AreFreshCopiesOnTheNavMesh_PatrolInItsOrder()
    {
        // The second point stands inside a block, 1 m from its side: its copies come out in front of the block.
        WalkerWorld.Box("Block", new Vector3(0f, 2f, 10f), new Vector3(6f, 4f, 6f));
        world.BakeNav();
        Vector3[] points = [new(-8f, 0f, 0f), new(0f, 0f, 8f), new(8f, 0f, 0f)];
        SpawnerCharacter patrol = Spawner(Vector3.Zero, SpawnerCharacter.RoamModes.Patrol, 4, points);
        SpawnerCharacter random = Spawner(Vector3.Zero, SpawnerCharacter.RoamModes.RandomPoint, 4, points);
        // Gives both spawners a frame after activation before they are asked for targets.
        world.Host.Step();

        // Headings 0, 90 and 180 divided by 90 give the indices 0, 1 and 2. The fourth request
        // wraps round to 0.
        int[] order = Enumerable.Range(0, 5).Select(_ =>
        {
            CharacterLib.MobMovePath.Point next = patrol.GetNextTarget();
            Assert.DoesNotContain(patrol.Path.Points, p => ReferenceEquals(p, next));
            Assert.Equal(5f, next.StayTime);
            return next.Heading / 90;
        }).ToArray();
        Assert.Equal([0, 1, 2, 0, 1], order);
        for (int i = 0; i < 12; i++)
        {
            CharacterLib.MobMovePath.Point next = random.GetNextTarget();
            Assert.True(Engine.Navigation.NavMesh.Current.SamplePosition(next.Position, 0.05f, -1, out _), $"{next.Position} is not on the mesh");
            // The block's front face is at z = 7 and the authored point at z = 8. A copy below 6.8
            // has therefore left the block on the near side.
            Assert.True(next.Position.Z < 6.8f, $"{next.Position} lies in the block");
            // The authored stay is 5 to 5, so these limits show that a random target carries a
            // stay range of its own.
            Assert.InRange(next.Stay.Min, 4f, 8f);
            Assert.InRange(next.Stay.Max, 12f, 32f);
        }
        Assert.Equal(points[1], patrol.Path.Points[1].Position);
        Assert.Equal(points[1], random.Path.Points[1].Position);
    }

    /// <summary>
    /// The switch lies between the two radii: 4 still roams, 3 stands.
    /// </summary>
    public static TheoryData<int, SpawnerCharacter.RoamModes> ShortPaths => new()
    {
        { 4, SpawnerCharacter.RoamModes.RandomRadius },
        { 3, SpawnerCharacter.RoamModes.None },
    };

    [Theory]
    [MemberData(nameof(ShortPaths))]
    public void APatrolOfOnePoint_RoamsAroundTheSpawner_OrStandsAtItWithASmallRadius(int _radius, SpawnerCharacter.RoamModes _becomes)
    {
        world.BakeNav();
        // The only patrol point is far from the spawner at (5, 5). With radius 3 the target must
        // lie between 1.5 and 8.5 on each axis, which -20 could not pass.
        SpawnerCharacter spawner = Spawner(new Vector3(5f, 0f, 5f), SpawnerCharacter.RoamModes.Patrol, _radius, new Vector3(-20f, 0f, -20f));
        world.Host.Step();

        CharacterLib.MobMovePath.Point next = spawner.GetNextTarget();

        // Checked after the request: the spawner's own roam mode is changed, not just the target
        // it returned.
        Assert.Equal(_becomes, spawner.Roam);
        Assert.InRange(next.Position.X, 5f - _radius - 0.5f, 5f + _radius + 0.5f);
        Assert.InRange(next.Position.Z, 5f - _radius - 0.5f, 5f + _radius + 0.5f);
        if (_becomes == SpawnerCharacter.RoamModes.None)
        {
            Assert.Equal(0f, next.StayTime);
        }
    }

    /// <summary>
    /// Load only starts the spawn; the character appears some frames later, so callers must not
    /// read Pedestrian right after Load. The limit of 600 frames is 10 s.
    /// </summary>
    private CharacterNpc SpawnPedestrian(SpawnerCharacter _spawner)
    {
        Assert.True(_spawner.Load());
        Assert.True(world.Host.StepUntil(() => _spawner.isSpawned, 600), "the pedestrian did not spawn");
        return _spawner.Pedestrian!;
    }

    [Fact]
    public void ADeadPedestrian_IsClearedOnlyOnceItLiesStill_ThenItsBodyIsKinematicAndGoesAfterAWhile()
    {
        world.BakeNav();
        SpawnerCharacter spawner = Spawner(Vector3.Zero, SpawnerCharacter.RoamModes.None, 2);
        CharacterNpc pedestrian = SpawnPedestrian(spawner);
        world.Run(1f);
        // Taken now because the spawner lets go of its pedestrian once the body rests, while the
        // test goes on watching both.
        RigidBody body = pedestrian.motor!.rb!;

        pedestrian.Kill();
        // Thrown along the ground, as a car would throw it.
        body.AddForce(new Vector3(6f, 2f, 0f), ForceMode.VelocityChange);
        // 18 frames, short enough that the body is still sliding when its speed and the spawner
        // are checked.
        world.Run(0.3f);

        Assert.Equal(CharacterLib.Modes.Death, pedestrian.Mode);
        Assert.True(body.Velocity.Length() > CharacterNpc.RestSpeed, "the body lay still at once, or was made kinematic while still thrown");
        Assert.True(spawner.isSpawned, "cleared while the body still moved");
        Assert.False(body.IsKinematic);

        Assert.True(world.Host.StepUntil(() => pedestrian.isAtRest, 1200), $"the body never came to rest at {body.Position}, {body.Velocity}");
        Assert.True(body.IsKinematic && !body.DetectCollisions);
        // The ray looks for the ground layer alone, within 1.5 m below the centre of mass. It
        // shows that the body did not sink or hang in the air when it was frozen.
        Assert.True(Physics.Raycast(body.WorldCenterOfMass, -Vector3.UnitY, out RaycastHit ground, 1.5f, gLayers.Ground), "the body does not lie on the ground");
        _ = ground;
        // Coming to rest is what clears the spawner: its state, its count and its reference have
        // all changed by the time isAtRest is seen.
        Assert.Equal(StreamingStates.None, spawner.state);
        Assert.Equal(1, spawner.KilledTimes);
        Assert.Null(spawner.Pedestrian);

        // The two runs end 2 s before and 1 s after DeadBodyTime, so the removal must fall between
        // them. The count is read again to show that waiting does not clear the spawner twice.
        world.Run(SpawnerCharacter.DeadBodyTime - 2f);
        Assert.True(pedestrian.IsAlive, "the body went at once");
        Assert.Equal(1, spawner.KilledTimes);
        world.Run(3f);
        Assert.False(pedestrian.IsAlive, "the body stayed");
    }

    [Fact]
    public void TwoPedestriansHeadOn_StepAsideAndBothReachTheirFarPoints()
    {
        world.BakeNav();
        var north = new Vector3(0f, 0f, 12f);
        var south = new Vector3(0f, 0f, -12f);
        // The same two points in opposite order: both walk the line x = 0 and must meet near the
        // middle.
        SpawnerCharacter up = Spawner(Vector3.Zero, SpawnerCharacter.RoamModes.Patrol, 4, south, north);
        SpawnerCharacter down = Spawner(Vector3.Zero, SpawnerCharacter.RoamModes.Patrol, 4, north, south);
        CharacterNpc a = SpawnPedestrian(up), b = SpawnPedestrian(down);
        bool aThere = false, bThere = false, aside = false;

        world.Run(40f, () =>
        {
            // Latched, because a patrol turns back after its stay and the two need not stand at
            // their far ends at the same moment. Being within 1 m of the line again shows that the
            // sidestep was undone.
            aThere |= a.Position.Z > 10.5f && MathF.Abs(a.Position.X) < 1f;
            bThere |= b.Position.Z < -10.5f && MathF.Abs(b.Position.X) < 1f;
            aside |= a.avoidCollider is not null || b.avoidCollider is not null;
        });

        Assert.True(aside, "neither saw the other in its way");
        Assert.True(aThere && bThere, $"one did not get past the other: {a.Position}, {b.Position}");
    }

    [Fact]
    public void NavTo_GoesStraightWhereTheMeshAllows_RoundAWallAlongAPath_AndStopsOnArrivalUnlessPassingThrough()
    {
        WalkerWorld.Box("Wall", new Vector3(0f, 1.5f, 6f), new Vector3(10f, 3f, 0.4f));
        world.BakeNav();
        // Without a spawner the pedestrian stands where it was put, and the test steers its motor.
        SceneObject made = Engine.Assets.Assets.Instantiate(Template, new Vector3(0f, 0f, 0f), Vector3.Zero)!;
        world.Run(0.5f);
        CharacterMotorNpc motor = made.GetComponent<CharacterMotorNpc>()!;
        Vector3 at = motor.Transform.Position;

        // Open ground to the side: straight on at full pace, no path asked for.
        float open = motor.NavTo(at + new Vector3(8f, 0f, 0f), 0.5f, false, 1.5f);
        // The result is the distance left to walk: 8 less 0.3 less the 0.5 passed in, so 7.2 m.
        Assert.Equal(8f - 0.3f - 0.5f, open, 0.05f);
        Assert.Equal(1.5f, motor.inputVelo, 0.001f);
        Assert.Equal(0, motor.nav.Path.CornerCount);

        // Behind the wall: the first call asks for a path round it, the next heads for its first corner, not at the goal.
        motor.NavTo(new Vector3(0f, 0f, 12f), 0f, false, 1.5f);
        // The wall spans x from -5 to 5 at z = 6, between the walker and the goal.
        float behind = motor.NavTo(new Vector3(0f, 0f, 12f), 0f, false, 1.5f);
        Assert.True(behind > 10f);
        // A straight path has two corners, start and goal; a third means a bend round the wall.
        Assert.True(motor.nav.Path.CornerCount >= 3, $"{motor.nav.Path.CornerCount} corners");
        Assert.True(MathF.Abs(motor.inputDir.X) > 0.3f, $"walks at the wall: {motor.inputDir}");

        // A point 0.2 m off: there; stopped, unless passing through.
        motor.inputVelo = 1f;
        Assert.Equal(0f, motor.NavTo(at + new Vector3(0.2f, 0f, 0f), 0f, true, 1.5f));
        Assert.Equal(1f, motor.inputVelo);
        Assert.Equal(0f, motor.NavTo(at + new Vector3(0.2f, 0f, 0f), 0f, false, 1.5f));
        Assert.Equal(0f, motor.inputVelo);
    }

    [Fact]
    public void OnEscape_APedestrianRunsToItsNextPoint_ThenWalksAgain()
    {
        world.BakeNav();
        SpawnerCharacter spawner = Spawner(Vector3.Zero, SpawnerCharacter.RoamModes.Patrol, 4, new Vector3(0f, 0f, -12f), new Vector3(0f, 0f, 12f));
        CharacterNpc pedestrian = SpawnPedestrian(spawner);
        // It stands at its first point (stay 5 s) when it is scared off.
        Assert.True(world.Host.StepUntil(() => pedestrian.cachedDist == 0f && pedestrian.passivePoint is not null, 1200));
        float from = pedestrian.Position.Z;
        // Dropping the point it stands at makes it take the next one when it flees.
        pedestrian.passivePoint = null;
        pedestrian.Action = CharacterLib.CombatActions.Escape;
        float fastest = 0f;

        Assert.True(world.Host.StepUntil(() =>
        {
            // The speed is sampled inside the condition because the escape ends the wait, and by
            // then the pedestrian may have slowed down.
            fastest = MathF.Max(fastest, pedestrian.motor!.VeloMs);
            return pedestrian.Action == CharacterLib.CombatActions.None;
        }, 1200), $"still escaping at {pedestrian.Position}");

        Assert.InRange(fastest, 2.8f, CharacterNpc.EscapeSpeed + 0.3f);
        // Its next point is the other end of its patrol; it stops 2 m short of it.
        Assert.InRange(MathF.Abs(pedestrian.Position.Z - from), 18f, 22f);
    }

    [Fact]
    public void APlayerCarFastEnough_KillsThePedestrianOnce_ASlowOneDoesNot()
    {
        world.BakeNav();
        CharacterNpc pedestrian = SpawnPedestrian(Spawner(Vector3.Zero, SpawnerCharacter.RoamModes.None, 2));
        world.Host.Step();

        // Below KillSpeed the hit is refused and the pedestrian stays passive, so the same one can
        // be used for the fast hit.
        Assert.False(pedestrian.hasHitted(null, CharacterNpc.KillSpeed - 0.5f));
        Assert.Equal(CharacterLib.Modes.Passive, pedestrian.Mode);
        Assert.True(pedestrian.hasHitted(null, 8f));
        // A second hit on a dead pedestrian reports false, so a car that keeps touching it counts
        // one kill.
        Assert.False(pedestrian.hasHitted(null, 8f));
        Assert.Equal(CharacterLib.Modes.Death, pedestrian.Mode);
    }
}
