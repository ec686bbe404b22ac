using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using qfMission;
using qfUi.Screens;
using qfUi.Screens.Results;
using qfWorld.Spawners;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions;

/// <summary>
/// A car the player stops off the road stays there. Played as at a slow desk machine: 20 frames a second with every
/// tenth frame a long one of 80 ms, keys through the engine's key state, missions of the catalogue started as the
/// mission page starts them. Nothing may move the car while the player sees the world: a failed mission first shows
/// its screen, and the car comes back to the start only behind the transition of the restart the player asked for.
/// </summary>
public sealed class StoppedCarTests : TownMissionTest
{
    private const float Frame = 0.05f;
    private const float LongFrame = 0.08f;
    private const float WalkingKmh = 6f;

    // A move of more than this within one frame is no driving at walking pace.
    private const float JumpMetres = 2f;

    // The house across the street from the first mission's start faces the street (north) here.
    private const float HouseFrontZ = -67.82f;

    private readonly ScriptedKeys keys = new();
    private int frames;
    private Vector3 last;
    private bool failedScreenSeen;
    private MissionBase? clocked;

    public StoppedCarTests(ITestOutputHelper _output)
        : base(_output, "stopped")
    {
    }

    private PlayerVehicleCar car => Assert.IsType<PlayerVehicleCar>(gCurrent.Vehicle);

    private PlayerVehicleCar start(string _mission)
    {
        clocked = StartMission(Row(_mission), Frame);
        Assert.True(content.Host.StepUntil(() => gCurrent.Vehicle is PlayerVehicleCar { isOccupied: true } && gCurrent.Mission.Active && gSys.Streams.Running == 0, 400, Frame));
        gWorld.Ui.Call.InputControl(true);
        content.Host.Step(40, Frame);
        last = gCurrent.Position;
        return car;
    }

    // Every mission, the restarted ones too, stamps its time on the game's clock, as a live run does.
    private void clock()
    {
        if (gCurrent.Mission.Instance is { } mission && !ReferenceEquals(mission, clocked))
        {
            mission.Clock = new GameTimeClock();
            clocked = mission;
        }
    }

    private static bool screenCovered() =>
        SceneManager.ActiveScene.Name == gSys.Loading.LoaderScene
        || SceneManager.Find<ViewerTransitionFx>() is { IsCovering: true }
        || SceneManager.Find<ViewerTeleport>() is not null;

    /// <summary>One frame of play with what is held; any jump of the player must happen behind a covered screen.</summary>
    private void frame()
    {
        keys.Send();
        content.Host.Step(1, ++frames % 10 == 0 ? LongFrame : Frame);
        clock();
        failedScreenSeen |= SceneManager.Find<ViewerMissionFailed>() is { State: qfUi.UiViewerBase.States.Appeared };
        Vector3 now = gCurrent.Position;
        if (Vector3.Distance(now, last) > JumpMetres)
        {
            Assert.True(screenCovered(), $"the player was moved from {last} to {now} in plain view (frame {frames}, mission {gCurrent.Mission.Instance?.EndingMode})");
        }
        last = now;
    }

    private void hold(Key _key, float _seconds)
    {
        for (int i = 0; i < (int)(_seconds / Frame); i++)
        {
            if (gCurrent.Vehicle is PlayerVehicleBase { VeloKmh: < WalkingKmh })
            {
                keys.Hold(_key);
            }
            frame();
        }
    }

    private void brake(float _seconds)
    {
        for (int i = 0; i < (int)(_seconds / Frame); i++)
        {
            keys.Hold(Key.Space);
            frame();
        }
    }

    /// <summary>Plays on without touching anything while the mission runs; true when it stopped running.</summary>
    private bool idle(float _seconds)
    {
        for (int i = 0; i < (int)(_seconds / Frame); i++)
        {
            frame();
            if (gCurrent.Mission.Instance is not { EndingMode: EndingModes.None })
            {
                return true;
            }
        }
        return false;
    }

    private static float groundAt(Vector3 _at) =>
        Physics.Raycast(new Vector3(_at.X, 5f, _at.Z), -Vector3.UnitY, out RaycastHit hit, 10f, gLayers.Ground, QueryTriggers.Ignore) ? hit.Point.Y : float.NaN;

    private void assertStays(Vector3 _leftAt, string _where)
    {
        Vector3 at = car.Transform.Position;
        output.WriteLine($"{_where}: left at {_leftAt}, after the minute at {at}");
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(_leftAt.X, _leftAt.Z)) < 0.5f,
            $"{_where}: the car left at {_leftAt} is at {at}");
    }

    [Fact]
    public void OnThePavementByAHouse_TheStoppedCarStaysForAMinute()
    {
        start("Missions/Compact/01");
        // Along the pavement in front of the house at walking pace, then stopped there.
        car.Reposition(new Vector3(-12f, 0.6f, HouseFrontZ + 5.5f), 90f);
        content.Host.Step(20, Frame);
        last = gCurrent.Position;
        hold(Key.W, 3f);
        brake(2f);
        Vector3 leftAt = car.Transform.Position;
        // The pavement stands a kerb's height above the road beside it.
        Assert.True(groundAt(leftAt) - groundAt(new Vector3(leftAt.X, 0f, -53f)) > 0.1f, "the car did not come to stand on the pavement at " + leftAt);
        Assert.True(leftAt.X > -10f, "the car did not drive along the pavement: " + leftAt);

        Assert.False(idle(60f), "the mission ended while the car stood: " + gCurrent.Mission.Instance?.FailCode);
        assertStays(leftAt, "pavement");
    }

    [Fact]
    public void ReversingInTheLot_TheCarStaysForAMinute()
    {
        start("Missions/Compact/01");
        Vector3 bay = gCurrent.Mission.Instance!.Tasks[^1]!.Transform.Position;
        car.Reposition(bay + new Vector3(0f, 0.5f, -14f), 0f);
        content.Host.Step(20, Frame);
        last = gCurrent.Position;
        hold(Key.S, 3f);
        brake(2f);
        Vector3 leftAt = car.Transform.Position;
        Assert.True(Vector3.Distance(leftAt, bay) > 14f, "the car did not reverse away from the bay: " + leftAt);

        Assert.False(idle(60f), "the mission ended while the car stood: " + gCurrent.Mission.Instance?.FailCode);
        assertStays(leftAt, "lot");
    }

    /// <summary>
    /// Standing in the lot past the first section's time fails the checkpoint mission; its screen says so while the car
    /// still stands where it was left, and only the retry the player taps brings a new car to the start, behind the
    /// restart's transition.
    /// </summary>
    [Fact]
    public void StoppedInTheLotUntilTheMissionFails_TheCarStaysUntilTheRetryBringsItToTheStart()
    {
        start("Missions/Compact/03");
        MissionBase mission = gCurrent.Mission.Instance!;
        Vector3 bay = mission.Tasks[^1]!.Transform.Position;
        SpawnerVehicle spawner = Assert.Single(mission.Content!.SpawnerVehicles);
        Vector3 startSpot = spawner.Transform.Position;
        car.Reposition(bay + new Vector3(0f, 0.5f, -14f), 0f);
        content.Host.Step(20, Frame);
        last = gCurrent.Position;
        hold(Key.S, 3f);
        brake(2f);
        PlayerVehicleCar first = car;
        Vector3 leftAt = first.Transform.Position;

        Assert.True(idle(60f), "standing still did not fail the mission");
        Assert.Equal(FailingModes.Sector, mission.FailCode);
        for (int i = 0; i < 200 && !failedScreenSeen; i++)
        {
            frame();
        }
        Assert.True(failedScreenSeen, "the failed screen did not come up");
        Assert.Same(first, gCurrent.Vehicle);
        assertStays(leftAt, "lot until the failed screen");

        ViewerMissionFailed failed = SceneManager.Find<ViewerMissionFailed>()!;
        Vector2 retry = failed.ButtonResume!.PixelPos;
        keys.Touch(retry);
        frame();
        keys.Touch(retry);
        frame();
        for (int i = 0; i < 100 && !screenCovered(); i++)
        {
            frame();
        }
        Assert.True(screenCovered(), "the retry did not cover the screen");

        for (int i = 0; i < 1200 && !(gCurrent.Mission.Instance is { isActive: true } again && !ReferenceEquals(again, mission)
            && gCurrent.Vehicle is PlayerVehicleCar { isOccupied: true } now && !ReferenceEquals(now, first) && !screenCovered()); i++)
        {
            frame();
        }
        Assert.NotSame(mission, gCurrent.Mission.Instance);
        Assert.NotSame(first, gCurrent.Vehicle);
        Vector3 at = car.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(startSpot.X, startSpot.Z)) < 1f, $"the retried mission's car is at {at}, not at the start {startSpot}");
    }
}
