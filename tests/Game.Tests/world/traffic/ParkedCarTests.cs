/*
 * Spawns parked-car presets on flat ground and checks how they stand, how the alarm runs and when
 * they leave. Park instantiates a preset, and WithAlarm repeats that until the draw at start gives
 * the wanted kind of car. Step and StepUntil move the clock, since nothing happens between steps.
 * The viewer stands in for the player: its distance to the car decides whether the removal count
 * runs, so PlayerAt places it before the first car is made.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Scenes;
using Game.Tests.world.characters;
using Xunit;

namespace Game.Tests.world.traffic;

/// <summary>The parked-car presets on flat ground: standing braked, the alarm a touch sets off, and leaving when far or tilted.</summary>
public sealed class ParkedCarTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly WalkerWorld world = new();
    private readonly SceneObject viewer = new("Viewer");

    public ParkedCarTests() => PlayerAt(new Vector3(0f, 0f, -6f));

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Presets()
    {
        var presets = new TheoryData<string>();
        // Names come from the enum, so a new preset is tested without touching this list. None is
        // left out because it names no car to load.
        foreach (SpawnerParking.PresetSelection preset in Enum.GetValues<SpawnerParking.PresetSelection>())
        {
            if (preset != SpawnerParking.PresetSelection.None)
            {
                presets.Add(preset.ToString());
            }
        }
        return presets;
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void EveryPreset_StandsBrakedOnItsFourWheels_FrontWheelsTurnedAlike(string _preset)
    {
        NpcParkingVehicle car = Park(_preset, new Vector3(0f, 0.05f, 0f));
        // The car is placed 5 cm up, and three seconds let it drop onto its wheels and come to
        // rest.
        Step(3f);

        Assert.True(car.IsAlive);
        Assert.Equal(4, car.Wheels.Length);
        Assert.All(car.Wheels, static w => Assert.True(w.IsGrounded && w.BrakeTorque == NpcParkingVehicle.BrakeTorque && w.MotorTorque == 0f));
        // Wheels 0 and 1 are the front pair. Their angle is only bounded, not fixed; what must
        // hold is that both share it and the rear pair stays straight.
        Assert.InRange(car.Wheels[0].SteerAngle, -NpcParkingVehicle.MaxSteer, NpcParkingVehicle.MaxSteer);
        Assert.Equal(car.Wheels[0].SteerAngle, car.Wheels[1].SteerAngle);
        Assert.Equal((0f, 0f), (car.Wheels[2].SteerAngle, car.Wheels[3].SteerAngle));
        RigidBody body = car.GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // For a small tilt, X and Z are about half the angle in radians, so 0.02 allows a little
        // over 2 degrees.
        Quaternion r = car.Transform.Rotation;
        Assert.True(MathF.Abs(r.X) < 0.02f && MathF.Abs(r.Z) < 0.02f, $"not level: {r}");
        // The body rides on the wheels: its hulls clear the ground.
        float lowest = car.Object.GetComponentsInChildren<BoxCollider>(true).Min(static b => b.Transform.TransformPoint(b.Center).Y - b.Size.Y / 2f);
        // Half the height is taken off along the world's vertical, which is right only for a level
        // car; the rotation check above has to come first.
        Assert.True(lowest > 0.1f, $"the hulls reach down to {lowest}");
        Assert.Equal(0f, car.VeloKmh);
    }

    [Fact]
    public void WalkingIntoACarWithAnAlarm_SoundsIt_WithFlashersBlinkingEveryHalfSecond_ThenTheClosingSound_ThenAllIsGone()
    {
        NpcParkingVehicle car = WithAlarm(true);
        Engine.Audio.AudioSource alarm = car.Alarm!;
        Engine.Audio.AudioSource closing = car.AlarmOff!;
        Assert.False(car.FlasherLeft!.Enabled || car.FlasherRight!.Enabled || alarm.IsPlaying);
        // The car stands across the walker's way, its side 2 m ahead.
        CharacterControl walker = world.Spawn("Characters/MaleA", car.Transform.Position - new Vector3(0f, 0f, car.Boundings.X + 2f));
        // Walks straight ahead until the touch starts the timer. The input is then set back to
        // zero, so the walker does not go on pushing the car.
        gInput.UpdateAxial(0f, 1f);
        Assert.True(StepUntil(() => car.alarmTimer > 0f, 6f), $"the walker never touched the car; it is at {walker.Motor!.Transform.Position}");
        gInput.UpdateAxial(0f, 0f);

        Assert.True(car.hitted);
        Assert.InRange(car.alarmTimer, 6f, 12f);
        Assert.True(alarm.IsPlaying);
        // Both flashers blink together, on for half a second, off for half a second.
        var changes = new List<float>();
        bool was = car.FlasherLeft.Enabled;
        // Three seconds fit into the shortest alarm, since 6 s less the closing second leaves 5 s
        // of blinking. The longest, 12 s, then reaches its closing state about 8 s later, within
        // the 10 s allowed for it below.
        for (float t = 0f; t < 3f; t += Frame)
        {
            world.Host.Step(1, Frame);
            Assert.Equal(car.FlasherLeft.Enabled, car.FlasherRight!.Enabled);
            if (car.FlasherLeft.Enabled != was)
            {
                changes.Add(t);
                was = car.FlasherLeft.Enabled;
            }
        }
        // A change each half second makes six in three seconds; one more or less depends on where
        // in the blink the watch began.
        Assert.InRange(changes.Count, 5, 7);
        for (int i = 1; i < changes.Count; i++)
        {
            Assert.InRange(changes[i] - changes[i - 1], 0.45f, 0.55f);
        }

        // At one second left the alarm gives way to the closing sound, with both flashers on while it plays.
        Assert.True(StepUntil(() => car.alarmTimer == NpcParkingVehicle.ClosingState, 10f));
        // The source must be gone, not merely silent.
        Assert.False(alarm.IsAlive);
        Assert.True(closing.IsPlaying);
        Step(0.2f);
        Assert.True(car.FlasherLeft!.Enabled && car.FlasherRight!.Enabled);
        Assert.True(StepUntil(() => car.alarmTimer == 0f, 2f));
        // One further frame lets the removal that follows the end of the timer take effect.
        Step(Frame);
        Assert.False(closing.IsAlive);
        Assert.Null(car.FlasherLeft);
        Assert.Null(car.FlasherRight);

        // Spent, another touch sets nothing off.
        car.hasHitted();
        Step(0.5f);
        Assert.Equal(0f, car.alarmTimer);
    }

    [Fact]
    public void ACarWithoutAnAlarm_HasNeitherSoundsNorFlashers_AndATouchSetsNothingOff()
    {
        NpcParkingVehicle car = WithAlarm(false);
        car.hasHitted();
        Step(1f);

        // The touch is still recorded on a car without an alarm; only the timer never starts.
        Assert.True(car.hitted);
        Assert.Equal(0f, car.alarmTimer);
        Assert.Null(car.FlasherLeft);
        Assert.Null(car.FlasherRight);
        // The child objects themselves must be missing, not just the references to them.
        Assert.Null(car.Transform.Find("Alarm"));
        Assert.Null(car.Transform.Find("Lights/FlashL"));
    }

    /// <summary>
    /// A positive span is time that counts, a negative one a pause. 6, -3, 4 adds up to 10 and
    /// removes the car, which fails if the pause resets the count. 5, -2, 4.5 adds up to 9.5 and
    /// keeps it, which fails if the pause is counted too.
    /// </summary>
    public static TheoryData<string, float[], bool> Removals => new()
    {
        // Far (>300 m) or tilted counts up; near pauses the count but never takes it back.
        { "far", [9.5f], false },
        { "far", [6f, -3f, 4f], true },
        { "tilted", [10f], true },
        { "tilted", [5f, -2f, 4.5f], false },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void TheCarLeavesOnceItHasBeenFarOrTiltedForTenSecondsInAll(string _how, float[] _spans, bool _removed)
    {
        NpcParkingVehicle car = Park("CompactA", new Vector3(0f, 0.05f, 0f));
        Step(1f);
        RigidBody body = car.GetComponent<RigidBody>()!;
        Vector3 position = car.Transform.Position;
        foreach (float span in _spans)
        {
            bool counting = span > 0f;
            if (_how == "far")
            {
                // 301 m is just beyond the 300 m limit, and 20 m is well inside it.
                PlayerAt(position + new Vector3(counting ? 301f : 20f, 0f, 0f));
            }
            else
            {
                // Held on its side by hand: a quarter of the way to lying on it is well past the limit.
                body.IsKinematic = true;
                body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, counting ? 0.6f : 0f);
            }
            // Stops three frames short of the span's end to show that the car is not removed
            // early, then runs the rest.
            Step(MathF.Abs(span) - 0.05f);
            Assert.True(car.IsAlive, $"gone {MathF.Abs(span) - 0.05f} s into a span of {span} s");
            Step(0.05f);
        }
        // Two spare frames absorb rounding in the count and let a removal finish.
        Step(2f * Frame);
        Assert.True(_removed == !car.IsAlive, $"timer {car.removalTimer}, rotation {car.Transform.Rotation}");
    }

    [Fact]
    public void TheNavObstacle_IsTheCarsBox_AddedOnceAndTakenAway()
    {
        NpcParkingVehicle car = Park("VanA", new Vector3(0f, 0.05f, 0f));
        Step(Frame);
        car.ToggleNavCollision(true);
        car.ToggleNavCollision(true);
        var obstacle = Assert.Single(car.Object.GetComponents<Engine.Navigation.NavMeshObstacle>());
        // Boundings holds half sizes. Raising the center by its Y puts the bottom of the box at
        // the car's origin, and the full size is twice the vector.
        Assert.Equal(new Vector3(0f, car.Boundings.Y, 0f), obstacle.Center);
        Assert.Equal(2f * car.Boundings, obstacle.Size);
        car.ToggleNavCollision(false);
        // The obstacle is looked for only after a frame has passed, so its removal has time to
        // take effect.
        Step(Frame);
        Assert.Empty(car.Object.GetComponents<Engine.Navigation.NavMeshObstacle>());
    }

    private NpcParkingVehicle Park(string _preset, Vector3 _at, float _heading = 0f)
    {
        SceneObject made = Assets.Instantiate(SpawnerParking.Folder + _preset, _at, new Vector3(0f, _heading, 0f)) ?? throw new InvalidOperationException(_preset + " did not load");
        return made.GetComponent<NpcParkingVehicle>()!;
    }

    /// <summary>A car whose draw at start kept (or dropped) its alarm; half of them carry one.</summary>
    private NpcParkingVehicle WithAlarm(bool _alarm)
    {
        // With even odds, forty equal draws in a row have a chance of about one in 10^12, so the
        // exception points to a broken draw and not to bad luck.
        for (int i = 0; i < 40; i++)
        {
            NpcParkingVehicle car = Park("CapriceA", new Vector3(0f, 0.05f, 4f), 90f);
            // The draw happens at start, so Alarm says nothing until one frame has run.
            Step(Frame);
            if ((car.Alarm is not null) == _alarm)
            {
                Step(1f);
                return car;
            }
            // An unwanted car is destroyed, and a frame is run, before the next one is put on the
            // same spot.
            SceneObject.Destroy(car.Object);
            Step(Frame);
        }
        throw new InvalidOperationException("forty draws in a row went the same way");
    }

    private void PlayerAt(Vector3 _at)
    {
        viewer.Transform.Position = _at;
        gCurrent.Observe(viewer.Transform);
    }

    /// <summary>
    /// Rounds to the nearest whole frame, because a plain cast could lose one when the float
    /// division lands just under it. 0.05 s gives 3 frames.
    /// </summary>
    private void Step(float _seconds) => world.Host.Step((int)MathF.Round(_seconds / Frame), Frame);

    private bool StepUntil(Func<bool> _done, float _seconds)
    {
        // The condition is tested before each step and once more after the last, so a change made
        // by the final step still counts.
        for (float t = 0f; t < _seconds; t += Frame)
        {
            if (_done())
            {
                return true;
            }
            world.Host.Step(1, Frame);
        }
        return _done();
    }
}
