/*
 * Rides a bicycle made from its template through simulated frames and checks its speed limits,
 * lean, falls, stamina and brakes. Tests begin at Mount, which builds the machine and a player
 * character, seats the rider and returns once the bicycle runs. They then write gInput inside the
 * callback of world.Run and read the result back from the vehicle. gInput and gCurrent are static,
 * so the controls are shared beyond one test and Dispose sets them back to zero. Extra ground has
 * to be built before Mount, because the bicycle is set down on it there.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Game.Tests.world.characters;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.vehicles;

/// <summary>The bicycle from its own template on flat ground, ridden by the player's character through the shared input.</summary>
[Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class BicycleRideTests : IDisposable
{
    private readonly WalkerWorld world = new();
    private readonly ITestOutputHelper output;

    public BicycleRideTests(ITestOutputHelper _output) => output = _output;

    public void Dispose()
    {
        // Static controls outlive the test: a throttle left at 1 would still be pressed while the
        // next test mounts its bicycle.
        gInput.Throttle = 0f;
        gInput.Brake = 0f;
        gInput.Steer = 0f;
        world.Dispose();
    }

    private (SceneObject Made, PlayerVehicleBicycle Bike) Mount(Vector3 _at, float _stamina = 100f)
    {
        SceneObject made = Assets.Instantiate("Vehicles/Bicycle/main", _at, Vector3.Zero)!;
        var bike = made.GetComponent<PlayerVehicleBicycle>()!;
        // The spawner sits on an inactive object so that PrimaryUser is already set when the
        // object is activated.
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.Object.SetActive(true);
        world.Run(0.5f);
        Assert.True(spawner.Load());
        InteractionVehicle use = made.GetComponent<InteractionVehicle>()!;
        use.Lock(false);
        bike.DoorLock(false);
        ((CharacterControl)gCurrent.Character!).Stamina = _stamina;
        // The stamina is in place before the rider gets on, so tests can read the limit that
        // follows from it as soon as Mount returns.
        use.ForceActivation((CharacterControl)gCurrent.Character!);
        world.Run(2f);
        // A failed mount or start stops the test here, before it could show up as a puzzling speed
        // or lean figure.
        Assert.Same(bike, gCurrent.Vehicle);
        Assert.True(bike.IsRunning, bike.IgnitionState.ToString());
        return (made, bike);
    }

    /// <summary>
    /// Angle between the machine's up axis and the vertical, without a sign: 10 degrees to the left
    /// and to the right both give 10. Rounding can push the dot product just past 1, where Acos
    /// would return NaN, hence the clamp.
    /// </summary>
    private static float TiltDegrees(Transform _t) => MathF.Acos(Math.Clamp(Vector3.Dot(_t.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void PedallingSpeedsTheBicycleUpToItsLimit_AndCoastingSlowsIt_Upright()
    {
        // The box is 1 m thick around y -0.5, so its top lies at y 0. It reaches from z -50 to
        // 450, ample for a start at z -28.
        WalkerWorld.Box("Strip", new Vector3(0f, -0.5f, 200f), new Vector3(200f, 1f, 500f), gLayersINT.Ground);
        // A tired rider: the limit stays at its lowest however long he pedals.
        (SceneObject made, PlayerVehicleBicycle bike) = Mount(new Vector3(0f, 0.4f, -28f), 20f);
        int limit = bike.engine!.CustomSpeedLimit;
        // Stamina 20 lies below 25, the point under which the limit drops to 12 km/h.
        Assert.Equal(12, limit);
        float fastest = 0f;
        float worstTilt = 0f;
        float at3s = 0f;
        float t = 0f;
        world.Run(12f, () =>
        {
            gInput.Throttle = 1f;
            t += 1f / 60f;
            fastest = MathF.Max(fastest, bike.VeloKmh);
            worstTilt = MathF.Max(worstTilt, TiltDegrees(made.Transform));
            // Zero means not sampled yet, so the speed is caught in the first frame at or after
            // 1.5 s and then kept.
            if (at3s == 0f && t >= 1.5f)
            {
                at3s = bike.VeloKmh;
            }
        });
        float pedalled = bike.VeloKmh;
        output.WriteLine($"limit {limit} km/h: {at3s:0.0} km/h after 1.5 s, {pedalled:0.0} after 12 s, fastest {fastest:0.0}, worst tilt {worstTilt:0.0}");
        Assert.InRange(at3s, 2f, limit);
        // The driven wheel turns a little faster than the ground goes by, and the drive stops at the limit by the wheel's speed.
        Assert.InRange(pedalled, limit - 2.5f, limit + 0.5f);
        Assert.True(fastest <= limit + 1f, $"fastest {fastest}");
        Assert.True(worstTilt < 8f, $"tilt {worstTilt}");

        // Only the throttle is released and the brake stays untouched, so the loss of speed is
        // that of free rolling.
        world.Run(4f, () => gInput.Throttle = 0f);
        Assert.True(bike.VeloKmh < pedalled - 0.5f, $"coasting at {bike.VeloKmh}");
        Assert.False(bike.IsFallen);
    }

    [Fact]
    public void RidingACurve_LeansIntoIt_AndStaysUp()
    {
        (SceneObject made, PlayerVehicleBicycle bike) = Mount(new Vector3(0f, 0.4f, -15f));
        world.Run(12f, () =>
        {
            gInput.Throttle = 1f;
            // The bars stay straight until 8 km/h is passed. The choice is made anew in each
            // frame, so dropping back to 8 straightens them again.
            gInput.Steer = bike.VeloKmh > 8f ? 0.5f : 0f;
        });
        float roll = bike.lean;
        output.WriteLine($"{bike.VeloKmh:0.0} km/h, lean {roll:0.0}, tilt {TiltDegrees(made.Transform):0.0}");
        Assert.False(bike.IsFallen);
        // The tilt has no sign: this shows that the machine leans, but the side it leans to comes
        // from the sign of lean below.
        Assert.InRange(TiltDegrees(made.Transform), 2f, 30f);
        // Steering right leans the machine to the right.
        Assert.True(roll < 0f, $"lean {roll}");
    }

    [Fact]
    public void SpaceLiftsTheFrontWheelOnlyAtSpeed_AndMinusThrowsTheRiderOff()
    {
        (_, PlayerVehicleBicycle bike) = Mount(new Vector3(0f, 0.4f, -25f));
        var raw = new RawInput { MousePresent = false };
        // The latch holds for the frame of the key; it lets go once the front wheel is seen on the ground.
        bool latchedOn(Key _key)
        {
            // One key press takes two frames: the latch is read after the frame with the key down,
            // then a frame without it lets the next call count as a new press.
            raw.KeysDown.Add(_key);
            Input.Update(raw);
            world.Run(1f / 60f);
            bool latched = bike.fwWasLosingContact;
            raw.KeysDown.Clear();
            Input.Update(raw);
            world.Run(1f / 60f);
            return latched;
        }

        // This has to run before any throttle is given, since the same key is expected to set the
        // latch once the bicycle moves.
        Assert.False(latchedOn(Key.Space), "standing, Space does nothing");
        world.Run(4f, () => gInput.Throttle = 1f);
        Assert.True(bike.VeloKmh > 5f, $"{bike.VeloKmh} km/h");
        Assert.True(latchedOn(Key.Space));

        Assert.False(bike.IsFallen);
        // The returned latch does not matter here; the fall is read from IsFallen after the
        // helper's two frames.
        latchedOn(Key.Minus);
        Assert.True(bike.IsFallen);
        world.Run(0.1f);
        Assert.True(bike.engine!.Crashed);
    }

    /// <summary>
    /// The cases sit on the edges of the bands: 25 still gives 16 km/h and 24 gives 12, while 89 is
    /// already below the band of the full limit.
    /// </summary>
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(89f, 16)]
    [InlineData(25f, 16)]
    [InlineData(24f, 12)]
    public void TheSpeedLimitFollowsTheRidersStamina(float _stamina, int _limit)
    {
        (_, PlayerVehicleBicycle bike) = Mount(new Vector3(0f, 0.4f, -25f), _stamina);
        // A limit of 0 in the data stands for the vehicle library's own figure, so the test
        // follows that entry if it changes.
        int expected = _limit == 0 ? gConst.VehicleLib.GetVehicle("v4-bicycle", true)!.SpeedLimit : _limit;
        Assert.Equal(expected, bike.engine!.CustomSpeedLimit);
    }

    [Fact]
    public void PedallingHardTiresTheRider_RestingWinsStaminaBack_AndTheRiderKeepsItOnGettingOff()
    {
        WalkerWorld.Box("Strip", new Vector3(0f, -0.5f, 200f), new Vector3(200f, 1f, 500f), gLayersINT.Ground);
        (_, PlayerVehicleBicycle bike) = Mount(new Vector3(0f, 0.4f, -28f));
        int fresh = bike.engine!.CustomSpeedLimit;
        world.Run(30f, () => gInput.Throttle = 1f);
        float tired = bike.Energy;
        output.WriteLine($"fresh limit {fresh} km/h; after 30 s of pedalling stamina {tired:0.0}, limit {bike.engine.CustomSpeedLimit} km/h");
        // The range is the middle stamina band, which is why a limit of 16 is expected next.
        Assert.InRange(tired, 25f, 89.9f);
        Assert.Equal(16, bike.engine.CustomSpeedLimit);

        // At rest the recovery rate grows by 0.45 per second from nothing: 0.225 t² is won back after t seconds.
        world.Run(10f, () => gInput.Throttle = 0f);
        float rested = bike.Energy;
        // After 10 s the formula gives 0.225 × 100 = 22.5 points.
        Assert.InRange(rested - tired, 22.5f - 1.5f, 22.5f + 1.5f);

        gCurrent.Change.ExitOnly(bike);
        world.Run(0.5f);
        // Stamina went from the character to the bicycle's Energy on mounting; now it must be back
        // on the character to within 1 point.
        Assert.Equal(rested, ((CharacterControl)gCurrent.Character!).Stamina, 1f);
    }

    /// <summary>A tilted strip away from the flat ground: a positive angle runs downhill towards +z.</summary>
    private static float Slope(float _degrees, float _atZ)
    {
        float a = _degrees * MathF.PI / 180f;
        var strip = new SceneObject("Slope", _active: false) { Layer = gLayersINT.Ground };
        strip.Transform.Position = new Vector3(100f, 0f, 0f);
        strip.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        strip.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 400f);
        strip.SetActive(true);
        // Height of the surface at _atZ: half the thickness measured vertically, less the fall
        // along z. At 4 degrees and z -40 that is 0.50 + 2.80 = 3.30; at -4 degrees it is 0.50 -
        // 2.80 = -2.30.
        return 0.5f / MathF.Cos(a) - _atZ * MathF.Tan(a);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    [InlineData(-4f)]
    public void FullBrakeFrom10KmhStopsTheBicycle_AndItStandsStill(float _slopeDegrees)
    {
        const float startZ = -40f;
        float ground = Slope(_slopeDegrees, startZ);
        (SceneObject made, PlayerVehicleBicycle bike) = Mount(new Vector3(100f, ground + 0.4f, startZ));
        RigidBody body = made.GetComponent<RigidBody>()!;
        world.Run(8f, () =>
        {
            // Pedalling below 10 km/h and braking lightly above 11 holds the speed on the flat,
            // uphill and downhill, where the bicycle could gain speed unpedalled.
            gInput.Throttle = bike.VeloKmh < 10f ? 1f : 0f;
            gInput.Brake = bike.VeloKmh > 11f ? 0.3f : 0f;
        });
        Assert.InRange(bike.VeloKmh, 8f, 12f);

        gInput.Throttle = 0f;
        world.Run(2f, () => gInput.Brake = 1f);
        // The length of the whole velocity vector also catches sliding sideways, which a forward
        // speed could miss.
        float afterBrake = body.Velocity.Length();
        float worst = 0f;
        float pitchLow = float.MaxValue;
        float pitchHigh = float.MinValue;
        float heading = made.Transform.EulerAngles.Y;
        float turned = 0f;
        world.Run(3f, () =>
        {
            gInput.Brake = 1f;
            worst = MathF.Max(worst, body.Velocity.Length());
            pitchLow = MathF.Min(pitchLow, bike.engine!.Lean.Forward);
            pitchHigh = MathF.Max(pitchHigh, bike.engine!.Lean.Forward);
            // The difference is wrapped because headings jump at 360: from 359.5 to 0.5 is a turn
            // of 1 degree and not of 359.
            turned = MathF.Max(turned, MathF.Abs(gHelper.DegWrap180(made.Transform.EulerAngles.Y - heading)));
        });
        output.WriteLine($"slope {_slopeDegrees}°: {afterBrake:0.000} m/s 2 s after braking, worst {worst:0.000} m/s over 3 s, pitch {pitchLow:0.0}..{pitchHigh:0.0}°, turned {turned:0.00}°");
        Assert.False(bike.IsFallen);
        Assert.True(afterBrake < 0.1f, $"{afterBrake} m/s after 2 s of braking");
        Assert.True(worst < 0.1f, $"crept at {worst} m/s");
        Assert.True(pitchHigh - pitchLow < 0.5f, $"pitch swung {pitchLow}..{pitchHigh}");
        // A parking bay allows 8 degrees of heading: standing, the bicycle keeps its own.
        Assert.True(turned < 1f, $"turned {turned} degrees while standing");
    }
}
