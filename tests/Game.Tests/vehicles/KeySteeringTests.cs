using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.vehicles;

/// <summary>Steering on the keys at a desk's frame rate (A or the left arrow alike): a tap turns a little, a hold more, a release straightens at once.</summary>
public sealed class KeySteeringTests : IDisposable
{
    private const double DeskFrame = 1.0 / 20.0;
    private readonly DriveLabRun lab = new(DeskFrame);
    private readonly RawInput raw = new();
    private readonly ITestOutputHelper output;

    public KeySteeringTests(ITestOutputHelper _output) => output = _output;

    public void Dispose()
    {
        Input.Reset();
        lab.Dispose();
    }

    private static float heading(PlayerVehicleCar _car)
    {
        Vector3 f = _car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 57.29578f;
    }

    // One frame with W held while slower than the wanted speed, and the steering key when given.
    private void frame(PlayerVehicleCar _car, float _kmh, Key? _steer)
    {
        raw.KeysDown.Clear();
        if (_car.VeloKmh < _kmh)
        {
            raw.KeysDown.Add(Key.W);
        }
        if (_steer is { } key)
        {
            raw.KeysDown.Add(key);
        }
        Input.Update(raw);
        lab.Frame();
    }

    private PlayerVehicleCar cruising(string _template, float _kmh)
    {
        PlayerVehicleCar car = lab.Enter(_template, "Start");
        gCurrent.Control = ControlModes.MotorCar;
        gWorld.Ui.Call.InputControl(true);
        ViewerControlVehicle controls = Assert.Single(SceneManager.FindAll<ViewerControlVehicle>());
        Assert.False(double.IsNaN(lab.Until(() => controls.State == UiViewerBase.States.Appeared, 5)));
        for (int i = 0; i < 200 && !(car.VeloKmh > _kmh - 0.5f && i > 60); i++)
        {
            frame(car, _kmh, null);
        }
        for (int i = 0; i < 20; i++)
        {
            frame(car, _kmh, null);
        }
        return car;
    }

    // Heading change (degrees, left positive) of a key held for _seconds, once the car runs straight again; and the
    // seconds from the release until the steering is back at the centre.
    private (float Turned, double Straight) steer(PlayerVehicleCar _car, float _kmh, double _seconds, Key _key)
    {
        float before = heading(_car);
        int frames = (int)Math.Round(_seconds / DeskFrame);
        for (int i = 0; i < frames; i++)
        {
            frame(_car, _kmh, _key);
        }
        double released = lab.Seconds;
        double straight = double.NaN;
        for (int i = 0; i < 60; i++)
        {
            frame(_car, _kmh, null);
            if (double.IsNaN(straight) && _car.Steer == 0f)
            {
                straight = lab.Seconds - released;
            }
        }
        return (before - heading(_car), straight);
    }

    /// <summary>
    /// At 15 km/h a 0.3 s tap on A changes the heading by a few degrees and a 1 s hold by a quarter of a corner;
    /// once the key is let go the steering is back at the centre within a quarter of a second, and the car runs on
    /// straight. (Before the ramp suited keys, the compact turned 15 degrees on the tap and 58 on the hold.)
    /// </summary>
    [Theory]
    [InlineData(DriveLab.CompactPath, Key.A)]
    [InlineData(DriveLab.VanPath, Key.A)]
    [InlineData(DriveLab.CompactPath, Key.Left)]
    public void AtTownSpeed_ATapSteersALittle_AHoldMore_AndTheReleaseStraightensAtOnce(string _template, Key _left)
    {
        PlayerVehicleCar car = cruising(_template, 15f);
        (float tapped, double tapBack) = steer(car, 15f, 0.3, _left);
        (float held, double holdBack) = steer(car, 15f, 1.0, _left);
        output.WriteLine($"{_template}: tap {tapped:0.0} deg, centred after {tapBack:0.00} s; hold {held:0.0} deg, centred after {holdBack:0.00} s");
        Assert.InRange(tapped, 1.5f, 6f);
        Assert.InRange(held, 15f, 40f);
        Assert.InRange(tapBack, 0.0, 0.25);
        Assert.InRange(holdBack, 0.0, 0.25);
        float after = heading(car);
        for (int i = 0; i < 20; i++)
        {
            frame(car, 15f, null);
        }
        Assert.InRange(MathF.Abs(heading(car) - after), 0f, 0.5f);
    }

    /// <summary>
    /// The touch wheel and the tilt write a steering of their own, which the car follows at its own pace, as before
    /// the keys had theirs: a unit in 0.1 s plus 0.025 s per m/s, so half the lock in one 0.05 s frame at standstill.
    /// </summary>
    [Fact]
    public void TheWheelsSteering_IsFollowedAtTheCarsOwnPace_NotTheKeys()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        Assert.True(car.Velo < 0.05f);
        lab.Input(0f, 0f, 1f);
        lab.Frame();
        Assert.False(car.SteerByKeys);
        Assert.Equal(0.5f, car.Steer, 2);
        lab.Frame();
        Assert.Equal(1f, car.Steer, 2);
    }
}
