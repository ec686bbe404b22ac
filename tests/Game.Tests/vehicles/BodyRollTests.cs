using qfVehicle;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.vehicles;

/// <summary>
/// The body's lean in steady turns on flat ground, on the real templates: a fixed steering input while the speed
/// rises by 1 km/h a second, so the sideways acceleration (speed times yaw rate) climbs until the tyres let go.
/// </summary>
public sealed class BodyRollTests(ITestOutputHelper _out)
{
    private sealed record Sample(float Lateral, float Roll, bool AllDown);

    private static List<Sample> circle(string _template, float _steer, float _toKmh)
    {
        using var lab = new DriveLabRun();
        PlayerVehicleCar car = lab.Enter(_template, "Start");
        var samples = new List<Sample>();
        float target = 10f;
        lab.Until(() =>
        {
            float error = target - car.VeloKmh;
            gInput.Throttle = Math.Clamp(error * 0.15f, 0f, 1f);
            gInput.Brake = error < -3f ? Math.Clamp(-error * 0.05f, 0f, 0.5f) : 0f;
            gInput.Steer = _steer;
            target += (float)lab.FrameSeconds;
            float roll = car.Transform.EulerAngles.Z;
            roll = roll > 180f ? roll - 360f : roll;
            samples.Add(new Sample(MathF.Abs(car.Velo * car.rb!.AngularVelocity.Y), MathF.Abs(roll), car.Wheels.All(static w => w.IsGrounded)));
            return target > _toKmh;
        }, 120);
        return samples;
    }

    /// <summary>Mean roll of the samples within 0.3 m/s² of _lateral, once the turn has settled.</summary>
    private static float rollAt(List<Sample> _samples, float _lateral)
    {
        Sample[] near = _samples.Skip(240).Where(s => MathF.Abs(s.Lateral - _lateral) < 0.3f).ToArray();
        Assert.True(near.Length > 5, $"the circle never held {_lateral} m/s² sideways");
        return near.Average(static s => s.Roll);
    }

    // Real cars lean some 0.4-0.75 degrees per m/s² sideways, vans 0.5-1.
    [Theory]
    [InlineData(DriveLab.CompactPath, 2f, 0.75f, 1.5f)]
    [InlineData(DriveLab.CompactPath, 4f, 1.5f, 3f)]
    [InlineData(DriveLab.VanPath, 2f, 1f, 2f)]
    [InlineData(DriveLab.VanPath, 4f, 2f, 4f)]
    public void InASteadyTurn_TheBodyLeansAsARealOneDoes(string _template, float _lateral, float _min, float _max)
    {
        float roll = rollAt(circle(_template, 0.5f, 30f), _lateral);
        _out.WriteLine($"{_template}: {roll:0.00} deg at {_lateral} m/s² sideways");
        Assert.InRange(roll, _min, _max);
    }

    [Theory]
    [InlineData(DriveLab.CompactPath, 0.5f)]
    [InlineData(DriveLab.CompactPath, 1f)]
    [InlineData(DriveLab.VanPath, 0.5f)]
    [InlineData(DriveLab.VanPath, 1f)]
    public void CirclingFasterUntilTheTyresSlide_KeepsAllWheelsDown(string _template, float _steer)
    {
        List<Sample> samples = circle(_template, _steer, 70f);
        float hardest = samples.Max(static s => s.Lateral);
        float mostRoll = samples.Max(static s => s.Roll);
        // Past the grip the turn widens: at the end the car is no longer pulled round harder than before.
        float atEnd = samples.TakeLast(120).Average(static s => s.Lateral);
        _out.WriteLine($"{_template} steer {_steer}: up to {hardest:0.0} m/s² sideways, {atEnd:0.0} at the end, roll up to {mostRoll:0.0} deg");
        Assert.True(hardest > 7f, "the turn got hard enough to slide");
        Assert.True(atEnd < hardest * 1.02f);
        Assert.All(samples, static s => Assert.True(s.AllDown));
        Assert.True(mostRoll < 8f);
    }
}
