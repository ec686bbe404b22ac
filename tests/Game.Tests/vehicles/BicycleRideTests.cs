using System.Numerics;
using Engine.Assets;
using Engine.Input;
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
        gInput.Throttle = 0f;
        gInput.Brake = 0f;
        gInput.Steer = 0f;
        world.Dispose();
    }

    private (SceneObject Made, PlayerVehicleBicycle Bike) Mount(Vector3 _at)
    {
        SceneObject made = Assets.Instantiate("Vehicles/Bicycle/main", _at, Vector3.Zero)!;
        var bike = made.GetComponent<PlayerVehicleBicycle>()!;
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.Object.SetActive(true);
        world.Run(0.5f);
        Assert.True(spawner.Load());
        InteractionVehicle use = made.GetComponent<InteractionVehicle>()!;
        use.Lock(false);
        bike.DoorLock(false);
        use.ForceActivation((CharacterControl)gCurrent.Character!);
        world.Run(2f);
        Assert.Same(bike, gCurrent.Vehicle);
        Assert.True(bike.IsRunning, bike.IgnitionState.ToString());
        return (made, bike);
    }

    private static float TiltDegrees(Transform _t) => MathF.Acos(Math.Clamp(Vector3.Dot(_t.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void PedallingSpeedsTheBicycleUpToItsLimit_AndCoastingSlowsIt_Upright()
    {
        WalkerWorld.Box("Strip", new Vector3(0f, -0.5f, 200f), new Vector3(200f, 1f, 500f), gLayersINT.Ground);
        (SceneObject made, PlayerVehicleBicycle bike) = Mount(new Vector3(0f, 0.4f, -28f));
        int limit = bike.engine!.CustomSpeedLimit;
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
            gInput.Steer = bike.VeloKmh > 8f ? 0.5f : 0f;
        });
        float roll = bike.lean;
        output.WriteLine($"{bike.VeloKmh:0.0} km/h, lean {roll:0.0}, tilt {TiltDegrees(made.Transform):0.0}");
        Assert.False(bike.IsFallen);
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
            raw.KeysDown.Add(_key);
            Input.Update(raw);
            world.Run(1f / 60f);
            bool latched = bike.fwWasLosingContact;
            raw.KeysDown.Clear();
            Input.Update(raw);
            world.Run(1f / 60f);
            return latched;
        }

        Assert.False(latchedOn(Key.Space), "standing, Space does nothing");
        world.Run(4f, () => gInput.Throttle = 1f);
        Assert.True(bike.VeloKmh > 5f, $"{bike.VeloKmh} km/h");
        Assert.True(latchedOn(Key.Space));

        Assert.False(bike.IsFallen);
        latchedOn(Key.Minus);
        Assert.True(bike.IsFallen);
        world.Run(0.1f);
        Assert.True(bike.engine!.Crashed);
    }
}
