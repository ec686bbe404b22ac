/*
 * Runs one scenario in a fixed order on the world that the base class starts: seat the player,
 * spawn a pedestrian ahead, drive, then check the score and the body. Control reaches the car only
 * through the shared gInput values, which a predicate rewrites each time StepUntil calls it, until
 * the pedestrian's mode is Death. The mistake count is read before the drive and compared after
 * the hit and again once the body rests.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using qfMission;
using qfUi;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions;

/// <summary>
/// The mission's car driven through a pedestrian who stands in the street: the pedestrian falls dead, the mission
/// counts the accident, and the body, once it lies still on the ground, turns kinematic and its spawner is cleared.
/// </summary>
public sealed class PedestrianHitTests : TownMissionTest
{
    private const float StepSeconds = 0.02f;
    /// <summary>
    /// Metres per second, so 28.8 km/h; from this speed the 16 m to the pedestrian take about two
    /// seconds, well inside the 800 steps (16 s) allowed.
    /// </summary>
    private const float HitSpeed = 8f;

    public PedestrianHitTests(ITestOutputHelper _output)
        : base(_output, "pedestrian")
    {
    }

    [Fact]
    public void DrivingIntoAPedestrian_KillsIt_CountsThirtyFailingPoints_AndTheBodyComesToRestAndIsCleared()
    {
        MissionBase mission = StartMission(Row("Missions/Compact/01"), 0.1);
        Assert.True(content.Host.StepUntil(static () => gCurrent.Vehicle is PlayerVehicleBase { isOccupied: true } && gCurrent.Mission.Active, 600, 0.1),
            "the player did not sit in the mission's car");
        var car = (PlayerVehicleBase)gCurrent.Vehicle!;
        Vector3 ahead = Flat(car.Transform.Forward);
        Vector3 spot = car.Transform.Position + ahead * 16f;
        var obj = new SceneObject("Pedestrian in the street", null, false);
        obj.Transform.Position = spot;
        obj.Transform.Rotation = Engine.Mathematics.Rotation.LookRotation(-ahead, Vector3.UnitY);
        SpawnerCharacter spawner = obj.AddComponent<SpawnerCharacter>();
        spawner.NpcDataPath = ["Characters/Pedestrians/MaleA-1"];
        spawner.Radius = 2;
        // Activated only now, so the spawner already has its path, radius and place when it
        // becomes active.
        obj.SetActive(true);
        content.Host.Step(1, StepSeconds);
        Assert.True(spawner.Load());
        Assert.True(content.Host.StepUntil(() => spawner.isSpawned, 300, StepSeconds), "the pedestrian did not spawn");
        // Kept in a local because the spawner is expected to be cleared later, while the body is
        // still being checked.
        CharacterNpc pedestrian = spawner.Pedestrian!;
        content.Host.Step(50, StepSeconds);
        int before = mission.Conditions.Accidents.Mistakes;

        Vector3 last = Flat(car.Transform.Position);
        bool hit = content.Host.StepUntil(() =>
        {
            Vector3 at = Flat(car.Transform.Position);
            // Signed speed from the ground covered since the previous call, so rolling backwards
            // counts as negative and asks for full throttle.
            float speed = Vector3.Dot(at - last, Flat(car.Transform.Forward)) / StepSeconds;
            last = at;
            if (pedestrian.Mode == CharacterLib.Modes.Death)
            {
                return true;
            }
            float error = HitSpeed - speed;
            // At 8 m/s the throttle holds 0.4 and it is full up to 7.4; at 8.4 it is 0 and the
            // brake 0.2. Between 8 and 8.3 the brake stays off, so the two pedals don't alternate
            // around the target.
            gInput.Throttle = Math.Clamp(0.4f + error, 0f, 1f);
            gInput.Brake = error < -0.3f ? Math.Clamp(-error * 0.5f, 0f, 1f) : 0f;
            gInput.Steer = 0f;
            return false;
        }, 800, StepSeconds);
        gInput.Throttle = 0f;
        gInput.Brake = 1f;
        Assert.True(hit, $"the car did not hit the pedestrian: the car at {car.Transform.Position}, the pedestrian at {pedestrian.Position}");

        Assert.Equal(before + 30, mission.Conditions.Accidents.Mistakes);
        NoteElement note = gWorld.Notify.Notes!.Lines[0]!;
        Assert.Equal(("30 FAILING POINTS", "ACCIDENT"), (note.CaptionTop!.Value, note.CaptionBottom!.Value));

        RigidBody body = pedestrian.motor!.rb!;
        Assert.True(content.Host.StepUntil(() => pedestrian.isAtRest, 1500, StepSeconds), $"the body never came to rest: {body.Position}, {body.Velocity}");
        gInput.Brake = 0f;
        Assert.True(body.IsKinematic && !body.DetectCollisions);
        // The ray reaches 1.2 m, but the next check accepts only less than 1 m, so a body hanging
        // at 1.1 m still fails.
        Assert.True(Physics.Raycast(body.WorldCenterOfMass, -Vector3.UnitY, out RaycastHit ground, 1.2f, gLayers.Ground | gLayers.Default),
            $"the body at {body.WorldCenterOfMass} does not lie on the ground");
        Assert.True(ground.Distance < 1f);
        Assert.Equal(StreamingStates.None, spawner.state);
        Assert.Equal(1, spawner.KilledTimes);
        // Counted again after the fall, so a second charge for the same pedestrian would show.
        Assert.Equal(before + 30, mission.Conditions.Accidents.Mistakes);
        output.WriteLine($"thrown {Vector3.Distance(Flat(body.Position), Flat(spot)):0.0} m; lies {ground.Distance:0.00} m over the ground");
    }

    private static Vector3 Flat(Vector3 _v) => new(_v.X, 0f, _v.Z);
}
