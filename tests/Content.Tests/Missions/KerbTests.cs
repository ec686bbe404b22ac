/*
 * Drives a mission's car up a kerb and back down it with scripted keys, checking the distance
 * covered each way and the height it ends at. Each test first calls inTheTown, which starts the
 * mission and waits for the streams to finish, so the ground is probed only after that. kerbAhead
 * then looks for a kerb by sampling ground heights along a line, and climbAndBack places the car
 * before it and drives through creep.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using qfMission;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions;

/// <summary>The town's kerbs under a car driven on the keys at walking pace.</summary>
public sealed class KerbTests : TownMissionTest
{
    private const float StepSeconds = 0.05f;
    private const float WalkingKmh = 6f;
    private readonly ScriptedKeys keys = new();

    public KerbTests(ITestOutputHelper _output)
        : base(_output, "kerb")
    {
    }

    /// <summary>
    /// The ray runs from height 5 down to -5. NaN means no ground was hit, and callers have to
    /// allow for it.
    /// </summary>
    private static float groundAt(Vector3 _at) =>
        Physics.Raycast(new Vector3(_at.X, 5f, _at.Z), -Vector3.UnitY, out RaycastHit hit, 10f, gLayers.Ground, QueryTriggers.Ignore) ? hit.Point.Y : float.NaN;

    // The first step up of a kerb's height along _direction from _from: the road side point just before it.
    private static Vector3? kerbAhead(Vector3 _from, Vector3 _direction, float _reach, bool _roomAround = true)
    {
        // Samples are compared with this one height, not with each other. If it is NaN no step can
        // match, so the result is null.
        float road = groundAt(_from);
        for (float d = 0.5f; d < _reach; d += 0.1f)
        {
            float y = groundAt(_from + _direction * d);
            // With the road at 0, a sample at 0.15 is a kerb, while 0.05 or 0.25 falls through to
            // the check below and ends the search.
            if (y - road > 0.12f && y - road < 0.2f)
            {
                Vector3 edge = _from + _direction * (d - 0.1f);
                // Room for the whole car beyond the kerb and before it: nothing solid from 6 m short of it to 9 m past.
                bool clear = !Physics.CheckCapsule(edge - _direction * 6f + new Vector3(0f, 1.4f, 0f), edge + _direction * 9f + new Vector3(0f, 1.4f, 0f), 1.25f,
                    gLayers.Default | gLayers.ChassisNpc, QueryTriggers.Ignore);
                // The first kerb decides: without room around it the search gives up and looks no
                // farther along the line.
                return clear || !_roomAround ? edge : null;
            }
            // The road must stay within 2 cm of its starting height up to the kerb, so slopes,
            // dips and holes rule the line out.
            if (float.IsNaN(y) || MathF.Abs(y - road) > 0.02f)
            {
                return null;
            }
        }
        return null;
    }

    private PlayerVehicleCar inTheTown(string _mission)
    {
        StartMission(Row(_mission), StepSeconds);
        // Allows up to 400 steps of 0.05 s, which is 20 s of game time.
        Assert.True(content.Host.StepUntil(() => gCurrent.Vehicle is PlayerVehicleCar && gSys.Streams.Running == 0, 400, StepSeconds));
        gWorld.Ui.Call.InputControl(true);
        content.Host.Step(40, StepSeconds);
        return (PlayerVehicleCar)gCurrent.Vehicle!;
    }

    // Frames with _key held while slower than walking pace; how far the car went along _direction.
    private float creep(PlayerVehicleCar _car, Key _key, Vector3 _direction, float _seconds)
    {
        Vector3 from = _car.Transform.Position;
        for (int i = 0; i < (int)(_seconds / StepSeconds); i++)
        {
            // At 6 km/h or more the frame passes without the key, which keeps the car near walking
            // pace.
            if (_car.VeloKmh < WalkingKmh)
            {
                keys.Hold(_key);
            }
            keys.Send();
            content.Host.Step(1, StepSeconds);
        }
        // Only movement along _direction counts, not sideways drift. Backing away gives a negative
        // number, which climbAndBack negates.
        return Vector3.Dot(_car.Transform.Position - from, _direction);
    }

    // Up the kerb 4 m ahead at walking pace with W, then stopped with Space and backed off it with S.
    private void climbAndBack(PlayerVehicleCar _car, Vector3 _edge, Vector3 _direction, string _what)
    {
        float below = groundAt(_edge - _direction);
        float above = groundAt(_edge + _direction * 0.3f);
        // The heading is in degrees from +Z towards +X: +Z gives 0, +X gives 90 and -X gives -90.
        _car.Reposition(_edge - _direction * 4f, MathF.Atan2(_direction.X, _direction.Z) * 180f / MathF.PI);
        content.Host.Step(20, StepSeconds);

        float up = creep(_car, Key.W, _direction, 10f);
        output.WriteLine($"{_what}: kerb at {_edge} ({above - below:0.00} m up), climbed {up:0.0} m forward, now at {_car.Transform.Position}");
        // The car starts 4 m short of the edge, so more than 6 m puts its position over 2 m past
        // it.
        Assert.True(up > 6f, $"{_what}: the car went only {up:0.0} m towards the kerb 4 m ahead");
        // Two seconds of braking bring the car to rest, because reverse is engaged by holding S at
        // a standstill.
        for (int i = 0; i < 40; i++)
        {
            keys.Hold(Key.Space);
            keys.Send();
            content.Host.Step(1, StepSeconds);
        }
        float down = -creep(_car, Key.S, _direction, 12f);
        output.WriteLine($"{_what}: backed {down:0.0} m, now at {_car.Transform.Position}");
        Assert.True(down > 5f, $"{_what}: the car backed only {down:0.0} m off the kerb");
        Assert.InRange(_car.Transform.Position.Y - below, -0.2f, 0.2f);
    }

    [Theory]
    [InlineData("Missions/Compact/01")]
    [InlineData("Missions/Van/01")]
    public void AtWalkingPace_TheCarClimbsAStreetKerb_AndBacksOffItAgain(string _mission)
    {
        PlayerVehicleCar car = inTheTown(_mission);
        Vector3 start = car.Transform.Position;
        Vector3? edge = null;
        Vector3 direction = Vector3.Zero;
        for (float along = -30f; along <= 30f && edge is null; along += 3f)
        {
            foreach (Vector3 d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                // Swapping X and Z shifts the start sideways to the search direction: for +X the
                // offset runs along Z, from -30 to 30 m in steps of 3.
                Vector3 from = start + new Vector3(d.Z, 0f, d.X) * along;
                // The null check keeps the first kerb found, as the inner loop goes on through the
                // remaining directions.
                if (edge is null && kerbAhead(from, d, 25f) is { } found)
                {
                    (edge, direction) = (found, d);
                }
            }
        }
        Assert.True(edge.HasValue, "no kerb beside the start at " + start);
        climbAndBack(car, edge!.Value, direction, _mission);
    }

    /// <summary>The kerbed island between the bays of the first mission's lot, driven at from the bay beside it.</summary>
    [Fact]
    public void AtWalkingPace_TheCompactClimbsTheKerbOfTheLotsIsland_AndBacksOffIt()
    {
        PlayerVehicleCar car = inTheTown("Missions/Compact/01");
        Vector3 bay = gCurrent.Mission.Instance!.currentTask!.Transform.Position;
        Vector3? edge = null;
        Vector3 direction = Vector3.Zero;
        foreach (Vector3 d in new[] { Vector3.UnitX, -Vector3.UnitX })
        {
            // Passing false accepts the island's kerb even when something solid stands within the
            // clearance.
            if (edge is null && kerbAhead(bay, d, 20f, false) is { } found)
            {
                (edge, direction) = (found, d);
            }
        }
        Assert.True(edge.HasValue, "no island beside the bay at " + bay);
        climbAndBack(car, edge!.Value, direction, "the lot's island");
    }
}
