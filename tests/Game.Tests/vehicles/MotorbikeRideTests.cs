/*
 * Rides the motorbike with the player's character and checks acceleration, lean in a curve,
 * falling off and getting back on. Each test starts with Mount, which returns only once the engine
 * runs, and then writes throttle and steering into gInput from the callback it gives to world.Run.
 * The tests watch IsFallen and the tilt of the machine, and log the measured figures for tuning.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Engine.Scenes;
using Game.Tests.world.characters;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.vehicles;

/// <summary>The motorbike from its own template on flat ground, ridden by the player's character through the shared input.</summary>
[Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class MotorbikeRideTests : IDisposable
{
    private const float Gravity = 9.81f;
    private readonly WalkerWorld world = new();
    private readonly ITestOutputHelper output;

    public MotorbikeRideTests(ITestOutputHelper _output) => output = _output;

    public void Dispose()
    {
        // gInput is static, so a throttle left open would carry over into the next test.
        gInput.Throttle = 0f;
        gInput.Brake = 0f;
        gInput.Steer = 0f;
        world.Dispose();
    }

    /// <summary>
    /// Places the machine, spawns the player and seats the character through the same interaction
    /// the game uses. The asserts at the end stop a test early if the bike is not the current
    /// vehicle or its engine is not running, with the ignition details in the message.
    /// </summary>
    private (SceneObject Made, PlayerVehicleMotorbike Bike) Mount(Vector3 _at, float _heading = 0f)
    {
        SceneObject made = Assets.Instantiate("Vehicles/Motorbike/main", _at, new Vector3(0f, _heading, 0f))!;
        var bike = made.GetComponent<PlayerVehicleMotorbike>()!;
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.Object.SetActive(true);
        world.Run(0.5f);
        Assert.True(spawner.Load());
        InteractionVehicle use = made.GetComponent<InteractionVehicle>()!;
        // The interaction and the bike's doors have separate locks, and both are opened before the
        // rider is put on.
        use.Lock(false);
        bike.DoorLock(false);
        use.ForceActivation((CharacterControl)gCurrent.Character!);
        // The ignition turns over before the engine runs.
        world.Run(2f);
        Assert.Same(bike, gCurrent.Vehicle);
        Assert.True(bike.IsRunning, $"{bike.IgnitionState} locked {bike.isLocked} info {bike.Info?.Hash} engine {bike.engine is not null}");
        return (made, bike);
    }

    /// <summary>
    /// Signed roll in degrees, positive towards the machine's right. With a lean of 20 degrees, the
    /// up axis has 0.342 along the flattened right axis and 0.940 upwards, and Atan2 gives 20 back.
    /// It needs a machine that is not flat on its side, where the right axis has no horizontal part
    /// to normalise.
    /// </summary>
    private static float RollDegrees(Transform _t)
    {
        Vector3 up = _t.Up;
        Vector3 right = _t.Right;
        // Lean about the direction of travel: the up axis's tilt towards the machine's right side.
        return MathF.Atan2(Vector3.Dot(up, Vector3.Normalize(right with { Y = 0f })), up.Y) * 180f / MathF.PI;
    }

    [Fact]
    public void FullThrottle_AcceleratesThroughTheGears_AndStaysUpright()
    {
        // The top of the strip lies at height 0, and it runs from -50 to 650 along Z, long enough
        // for nine seconds at full throttle.
        WalkerWorld.Box("Strip", new Vector3(0f, -0.5f, 300f), new Vector3(12f, 1f, 700f), gLayersINT.Ground);
        (SceneObject made, PlayerVehicleMotorbike bike) = Mount(new Vector3(0f, 0.4f, -28f));
        int topGear = 0;
        float worstRoll = 0f;
        // Minus one marks that 100 km/h has not been reached; if it stays so, the range check
        // below fails.
        float to100 = -1f;
        float t = 0f;
        world.Run(9f, () =>
        {
            gInput.Throttle = 1f;
            t += 1f / 60f;
            topGear = Math.Max(topGear, bike.Gear);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(RollDegrees(made.Transform)));
            // The negative check keeps the first crossing, so later frames above 100 km/h don't
            // overwrite the time.
            if (to100 < 0f && bike.VeloKmh >= 100f)
            {
                to100 = t;
            }
        });
        output.WriteLine($"0-100 km/h {to100:0.00} s, {bike.VeloKmh:0} km/h after 9 s, gear {topGear}, worst roll {worstRoll:0.0}");
        Assert.True(topGear >= 3, $"gear {topGear}");
        Assert.InRange(to100, 2f, 9f);
        Assert.True(worstRoll < 8f, $"roll {worstRoll}");
        Assert.False(bike.IsFallen);
    }

    [Fact]
    public void RidingACircleAt30Kmh_LeansTheBodyAsTheCurveAsks()
    {
        (SceneObject made, PlayerVehicleMotorbike bike) = Mount(new Vector3(0f, 0.4f, -20f));
        // The lean is read from this child, apart from the root body, whose own roll is only
        // logged.
        Transform chassis = made.Transform.Find("Lean")!;
        // Hold about 30 km/h with the throttle, a steady part lock to the right.
        world.Run(14f, () =>
        {
            gInput.Throttle = bike.VeloKmh < 30f ? 0.6f : 0f;
            // Steering waits for 25 km/h, so the bike gathers speed in a straight line before it
            // enters the circle.
            gInput.Steer = bike.VeloKmh > 25f ? 0.6f : 0f;
        });
        float v = bike.Velo;
        float yawRate = made.GetComponent<Engine.Physics.RigidBody>()!.AngularVelocity.Y;
        // On a steady circle the speed is yaw rate times radius, so the radius follows from the
        // two measured values.
        float radius = v / MathF.Abs(yawRate);
        // The lean that balances gravity against the sideways acceleration has the tangent v² / (g
        // · r). At 30 km/h, or 8.33 m/s, and a yaw rate of 0.5 rad/s, the radius is 16.7 m and the
        // lean about 23 degrees.
        float expected = MathF.Atan(v * v / (Gravity * radius)) * 180f / MathF.PI;
        float lean = RollDegrees(chassis);
        output.WriteLine($"{bike.VeloKmh:0.0} km/h on a {radius:0.0} m circle: lean {lean:0.0}, asked {expected:0.0}, body {RollDegrees(made.Transform):0.0}");
        Assert.InRange(bike.VeloKmh, 26f, 34f);
        Assert.InRange(radius, 5f, 80f);
        // The expected lean is positive and a right lean reads positive too, so leaning out of the
        // right-hand curve fails as well as leaning too little or too much.
        Assert.InRange(lean, expected * 0.75f, expected * 1.25f);
        Assert.False(bike.IsFallen);
    }

    [Fact]
    public void AWallHitAtSpeed_ThrowsTheRiderOff_AndGettingBackOnStandsTheMachineUp()
    {
        // The wall stands about 37 m ahead of the start, which is the run-up for the hit.
        WalkerWorld.Box("Wall", new Vector3(0f, 1f, 12f), new Vector3(8f, 2f, 0.5f));
        (SceneObject made, PlayerVehicleMotorbike bike) = Mount(new Vector3(0f, 0.4f, -25f));
        var puppet = (CharacterPuppet)gCurrent.Puppet!;
        float hitAt = 0f;
        world.Run(8f, () =>
        {
            // The throttle closes as soon as the bike has fallen, so the engine doesn't drive the
            // riderless machine on.
            gInput.Throttle = bike.IsFallen ? 0f : 1f;
            // Keeps only the speed from the first frame in which the fall is seen; it is logged,
            // not checked.
            if (bike.IsFallen && hitAt == 0f)
            {
                hitAt = bike.VeloKmh;
            }
        });
        output.WriteLine($"fell at {hitAt:0.0} km/h; thrown {bike.LastThrow}");
        Assert.True(bike.IsFallen, "the hit did not throw the rider");
        // Power 10 at full intensity: forward and up, and a spin about the machine's up axis.
        Assert.Equal(10f, bike.LastThrow.Force.Length(), 2);
        Assert.Equal(10000f, bike.LastThrow.Torque.Length(), 0);

        // The thrown body lies still, then the walking character takes over where it lies.
        world.Run(20f);
        Assert.True(gCurrent.isOnFoot, "the rider did not get up");
        Assert.NotEqual(CharacterPuppet.Modes.Ragdoll, puppet.Mode);

        InteractionVehicle use = made.GetComponent<InteractionVehicle>()!;
        // The locks were opened in Mount, so the interaction can be activated again directly on
        // the fallen machine.
        use.ForceActivation((CharacterControl)gCurrent.Character!);
        world.Run(2f);
        Assert.Same(bike, gCurrent.Vehicle);
        Assert.False(bike.IsFallen, $"at {made.Transform.Position}, up {made.Transform.Up}");
        Assert.True(Vector3.Dot(made.Transform.Up, Vector3.UnitY) > 0.98f, $"upright again: up {made.Transform.Up}");
    }

    [Fact]
    public void TheMinusKey_MakesTheRiddenMotorbikeFall()
    {
        (_, PlayerVehicleMotorbike bike) = Mount(new Vector3(0f, 0.4f, -20f));
        var raw = new RawInput { MousePresent = false };
        raw.KeysDown.Add(Key.Minus);
        Input.Update(raw);
        world.Run(1f / 60f);
        // Holding the key for a frame must not tip the bike; the fall is expected only after the
        // frame in which the key is up again.
        Assert.False(bike.IsFallen);
        raw.KeysDown.Clear();
        Input.Update(raw);
        world.Run(1f / 60f);
        Assert.True(bike.IsFallen);
    }
}
