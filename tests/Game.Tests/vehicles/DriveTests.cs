/*
 * Measures whole drives of the templates: acceleration and braking, holding on a slope, cornering,
 * reversing, towing a trailer and recovery from a rollover. Each drive opens its own DriveLabRun,
 * enters a running vehicle and steers it through gInput, either with fixed pedals from lab.Input
 * or with holdSpeed, which corrects throttle and brake before every frame. The conditions passed
 * to Until and holdSpeed also gather extremes such as the highest speed or the worst tilt, as they
 * are evaluated once per frame. A result of NaN means that the goal was not reached in time.
 */
using System.Numerics;
using Engine.Physics;
using Engine.VehicleDynamics;
using qfVehicle;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.vehicles;

/// <summary>
/// Drives of the real vehicle templates in the drive lab, through the shared input as the control screens give it.
/// Each test writes its figures to the test output.
/// </summary>
public sealed class DriveTests(ITestOutputHelper _out)
{
    /// <summary>
    /// Time is in seconds and distances are in metres. Each gear list opens with the gear at the
    /// start of its phase and gains an entry per change, so a gear that is held appears once.
    /// </summary>
    private sealed record StraightRun(double ZeroTo100, float DistanceTo100, float StopDistance, int[] UpGears, int[] DownGears);

    private static StraightRun straight(double _frameSeconds)
    {
        using var lab = new DriveLabRun(_frameSeconds);
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        // Starting with the current gear means the list is never empty, so up[^1] can be read from
        // the first frame on.
        var up = new List<int> { car.Gear };
        var down = new List<int>();
        Vector3 start = car.Transform.Position;
        lab.Input(1f, 0f, 0f);
        // If 100 km/h is not reached within 30 s this is NaN, which sorts below every number and
        // so fails the range check of the first test.
        double zeroTo100 = lab.Until(() =>
        {
            if (car.Gear != up[^1])
            {
                up.Add(car.Gear);
            }
            return car.VeloKmh >= 100f;
        }, 30);
        float distance = Vector3.Distance(start, car.Transform.Position);
        lab.Input(0f, 1f, 0f);
        // Braking starts in the frame that first shows 100 km/h or more, so the stopping distance
        // may include a little speed above 100.
        Vector3 brakeAt = car.Transform.Position;
        down.Add(car.Gear);
        lab.Until(() =>
        {
            if (car.Gear != down[^1])
            {
                down.Add(car.Gear);
            }
            // The run ends at 0.2 km/h and not at exactly zero, which a simulated body may hardly
            // ever show.
            return car.VeloKmh < 0.2f;
        }, 20);
        float stop = Vector3.Distance(brakeAt, car.Transform.Position);
        return new StraightRun(zeroTo100, distance, stop, up.ToArray(), down.ToArray());
    }

    [Fact]
    public void CompactCar_ReachesHundredInACompactCarsTime_ShiftingUp_AndStopsFromItWithinFiftyMetres()
    {
        StraightRun run = straight(1.0 / 60.0);
        _out.WriteLine($"0-100 km/h: {run.ZeroTo100:0.00} s over {run.DistanceTo100:0} m; gears up {string.Join(">", run.UpGears)}");
        _out.WriteLine($"100-0 km/h: {run.StopDistance:0.0} m; gears down {string.Join(">", run.DownGears)}");

        Assert.InRange(run.ZeroTo100, 8.0, 16.0);
        // The exact list also rules out hunting between gears: 1>2>1>2>3>4 would fail.
        Assert.Equal([1, 2, 3, 4], run.UpGears);
        Assert.InRange(run.StopDistance, 35f, 50f);
        // Braking takes the automatic back down and, near standstill, straight to first.
        Assert.True(run.DownGears.Length >= 2 && run.DownGears[^1] == 1, string.Join(">", run.DownGears));
        // Gears may be skipped on the way down but never taken up again: 4>3>1 passes, 4>2>3>1
        // does not.
        for (int i = 1; i < run.DownGears.Length; i++)
        {
            Assert.True(run.DownGears[i] < run.DownGears[i - 1]);
        }
    }

    [Fact]
    public void TheSameDrive_At30And144FramesASecond_EndsTheSameWithinTwoPercent()
    {
        // The lab sets the physics step to 1/50 s, so a frame of 1/30 s is longer than a step and
        // one of 1/144 s much shorter. The two runs test both sides of that relation.
        StraightRun slow = straight(1.0 / 30.0);
        StraightRun fast = straight(1.0 / 144.0);
        _out.WriteLine($"30 fps: 0-100 {slow.ZeroTo100:0.000} s, {slow.DistanceTo100:0.0} m, stop {slow.StopDistance:0.00} m");
        _out.WriteLine($"144 fps: 0-100 {fast.ZeroTo100:0.000} s, {fast.DistanceTo100:0.0} m, stop {fast.StopDistance:0.00} m");

        Assert.InRange(fast.ZeroTo100 / slow.ZeroTo100, 0.98, 1.02);
        Assert.InRange(fast.DistanceTo100 / slow.DistanceTo100, 0.98f, 1.02f);
        Assert.InRange(fast.StopDistance / slow.StopDistance, 0.98f, 1.02f);
    }

    [Fact]
    public void SlopeAssist_HoldsTheCarOnTheTenPercentSlope_AndItDrivesOnUphill()
    {
        using var lab = new DriveLabRun();
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Slope Foot");
        lab.Input(0.5f, 0f, 0f);
        Assert.False(double.IsNaN(lab.Until(() => car.Transform.Position.Y > 1.8f, 30)));
        lab.Input(0f, 1f, 0f);
        lab.Until(() => car.VeloKmh < 0.1f, 10);
        // With the pedals released, nothing in the input holds the car; whatever keeps it on the
        // slope is its own doing.
        lab.Input(0f, 0f, 0f);
        // Half a second lets the body settle on its springs before its position becomes the
        // reference for the drift.
        lab.Step(0.5);
        Vector3 held = car.Transform.Position;
        float pitch = car.Transform.EulerAngles.X;
        lab.Step(5.0);
        float drift = Vector3.Distance(held, car.Transform.Position);
        _out.WriteLine($"pitch {(pitch > 180f ? pitch - 360f : pitch):0.0} deg, held {drift * 1000f:0} mm over 5 s, parking brake {car.internalParkBrake}");
        // Euler angles run from 0 to 360, so a raised nose shows as a value just under 360: 5.7
        // degrees up, a ten percent slope, reads 354.3.
        Assert.True(pitch > 180f, "the nose points up the slope");
        Assert.True(drift < 0.05f);

        lab.Input(1f, 0f, 0f);
        // Uphill is towards +z here, so the smallest z seen while starting off tells how far the
        // car rolled back.
        float lowest = car.Transform.Position.Z;
        lab.Until(() =>
        {
            lowest = MathF.Min(lowest, car.Transform.Position.Z);
            return car.Transform.Position.Z > held.Z + 3f;
        }, 10);
        _out.WriteLine($"rolled back {(held.Z - lowest) * 1000f:0} mm when starting uphill");
        Assert.True(car.Transform.Position.Z > held.Z + 3f);
        Assert.True(held.Z - lowest < 0.15f);
    }

    [Fact]
    public void TurningNinetyDegrees_At30KmH_StaysOnThePadAndOnItsWheels()
    {
        using var lab = new DriveLabRun();
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Turn Start");
        // The run-up goes straight until the speed is reached and z 20 is passed, so the turn is
        // measured from a steady state.
        holdSpeed(lab, car, 30f, 0f, () => car.VeloKmh >= 30f && car.Transform.Position.Z > 20f, 20);
        Vector3 entry = car.Transform.Position;
        float heading0 = car.Transform.EulerAngles.Y;
        float maxRoll = 0f;
        // The start value lies well above the 30 km/h being held, so the first frame replaces it.
        float minSpeed = 99f;
        double took = holdSpeed(lab, car, 30f, 0.6f, () =>
        {
            float roll = car.Transform.EulerAngles.Z;
            // A roll of 358 degrees is a lean of 2 to the other side, hence the wrap before the
            // absolute value.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(roll > 180f ? roll - 360f : roll));
            minSpeed = MathF.Min(minSpeed, car.VeloKmh);
            return turned(heading0, car.Transform.EulerAngles.Y) >= 90f;
        }, 20);
        Vector3 exit = car.Transform.Position;
        // A quarter circle entered along +z and turning towards +x moves the car by one radius on
        // both axes. Averaging the two evens out the entry and exit: 12 m and 14 m give 13 m.
        float radius = ((exit.X - entry.X) + (exit.Z - entry.Z)) / 2f;
        _out.WriteLine($"90 deg at 30 km/h: {took:0.0} s, radius about {radius:0.0} m, body roll up to {maxRoll:0.0} deg, slowest {minSpeed:0.0} km/h");
        Assert.False(double.IsNaN(took));
        Assert.InRange(radius, 6f, 25f);
        Assert.True(maxRoll < 8f);
        Assert.InRange(exit.X, 10f, 70f);
        Assert.True(car.Wheels.All(static w => w.IsGrounded));
    }

    [Fact]
    public void Reverse_IsCappedBelow26KmH()
    {
        using var lab = new DriveLabRun();
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        car.SetGearState(GearStates.Reverse);
        lab.Input(1f, 0f, 0f);
        float fastest = 0f;
        // The condition never holds, so the car reverses for the full 12 s and the NaN that comes
        // back is of no interest.
        lab.Until(() =>
        {
            fastest = MathF.Max(fastest, car.VeloKmh);
            return false;
        }, 12);
        _out.WriteLine($"reverse: gear {car.Gear}, fastest {fastest:0.0} km/h, throttle cap {car.allowedThrottle:0.00}");
        Assert.True(car.VeloInReverse);
        Assert.Equal(-1, car.Gear);
        // The lower bound matters as well: a car that barely moved would also stay under 26 km/h.
        Assert.InRange(fastest, 15f, 26f);
    }

    [Fact]
    public void VanWithTrailer_ThroughTheSlalom_TrailerStaysUpright_ThenUncouplesAndCouplesAgain()
    {
        using var lab = new DriveLabRun();
        PlayerVehicleCar van = lab.Enter(DriveLab.VanPath, "Slalom Start");
        VehicleTrailer trailer = DriveLab.SpawnCoupled(DriveLab.BoxTrailerPath, van)!;
        lab.Step(0.5);
        Assert.True(trailer.Coupled && trailer.Joint!.IsHolding);

        float worstTilt = 0f;
        float worstStrain = 0f;
        float fastest = 0f;
        // Weave: pass each cone (every 20 m from z 30) on alternating sides, 3 m out.
        double took = holdSpeed(lab, van, 28f, float.NaN, () =>
        {
            Vector3 up = trailer.Transform.Up;
            // The y part of a unit up vector is the cosine of the tilt, and the clamp keeps a
            // rounding error from turning it into NaN.
            worstTilt = MathF.Max(worstTilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI);
            worstStrain = MathF.Max(worstStrain, trailer.HitchPreasure);
            fastest = MathF.Max(fastest, van.VeloKmh);
            return van.Transform.Position.Z > 190f;
        }, 60, () => slalomSteer(van));
        // The hitch point is stored in the trailer's own space, so it is taken to world space
        // before it is compared with the van's hook.
        float gap = Vector3.Distance(trailer.Transform.TransformPoint(trailer.HitchPoint), van.TowHitch!.Position);
        _out.WriteLine($"slalom 8 cones: {took:0.0} s, up to {fastest:0.0} km/h, trailer tilt up to {worstTilt:0.0} deg, hitch strain up to {worstStrain:0.00}, hitch gap {gap * 1000f:0} mm");
        Assert.False(double.IsNaN(took));
        Assert.True(worstTilt < 15f);
        Assert.True(gap < 0.1f);
        Assert.True(trailer.Transform.Up.Y > 0.95f);

        // Stop, uncouple, drive on: the trailer stays braked where it was.
        lab.Input(0f, 1f, 0f);
        lab.Until(() => van.VeloKmh < 0.2f, 15);
        lab.Input(0f, 0f, 0f);
        lab.Step(0.5);
        // The trailer is released at a standstill with the pedals free, so any movement measured
        // afterwards is not left over from the drive.
        trailer.Disconnect(false);
        Vector3 parked = trailer.Transform.Position;
        Assert.False(trailer.Coupled);
        Assert.Equal(10000, trailer.Controller!.Bus.GetInput(InputChannel.Brake));
        // The van pulls straight ahead until the hitches are 6 m apart, which also lines it up for
        // backing straight onto the trailer later.
        holdSpeed(lab, van, 8f, 0f, () => Vector3.Distance(van.TowHitch!.Position, trailer.Transform.TransformPoint(trailer.HitchPoint)) > 6f, 15);
        lab.Input(0f, 1f, 0f);
        lab.Until(() => van.VeloKmh < 0.2f, 10);
        lab.Step(0.5);
        float moved = Vector3.Distance(parked, trailer.Transform.Position);
        _out.WriteLine($"uncoupled: the trailer moved {moved * 1000f:0} mm while the van left");
        Assert.True(moved < 0.2f);

        // Back up to the trailer and couple again; it follows the van.
        van.SetGearState(GearStates.Reverse);
        lab.Input(0f, 0f, 0f);
        lab.Step(1.0);
        double backed = lab.Until(() =>
        {
            // The same hitch gap now steers the approach: 0.3 throttle while it is above 1.5 m,
            // 0.12 closer in, and an end below 0.25 m. The steering keeps the 0 written before.
            float d = Vector3.Distance(van.TowHitch!.Position, trailer.Transform.TransformPoint(trailer.HitchPoint));
            gInput.Throttle = d > 1.5f ? 0.3f : 0.12f;
            gInput.Brake = 0f;
            return d < 0.25f;
        }, 30);
        lab.Input(0f, 1f, 0f);
        // The van is braked for 0.6 s first, so that it is not still rolling towards the trailer
        // when they are joined.
        lab.Step(0.6);
        trailer.Connect(van);
        Assert.True(trailer.Coupled);
        van.SetGearState(GearStates.Drive);
        lab.Input(0f, 0f, 0f);
        lab.Step(0.5);
        Vector3 before = trailer.Transform.Position;
        float vanStart = van.Transform.Position.Z;
        holdSpeed(lab, van, 15f, 0f, () => van.Transform.Position.Z > vanStart + 25f, 20);
        float followed = trailer.Transform.Position.Z - before.Z;
        _out.WriteLine($"coupled again after backing up {backed:0.0} s; the trailer followed {followed:0.0} m");
        Assert.False(double.IsNaN(backed));
        Assert.True(trailer.Joint!.IsHolding);
        // The van covers 25 m from the same moment, so more than 20 m of travel shows that the
        // trailer is really being towed.
        Assert.True(followed > 20f);
    }

    [Fact]
    public void Reposition_PutsAnOverturnedCarBackOnItsWheels_AtRest()
    {
        using var lab = new DriveLabRun();
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        RigidBody body = car.rb!;
        // Half a turn about the z axis puts the car upside down above the ground, and the spin set
        // next makes the landing untidy.
        body.Teleport(new Vector3(3f, 1.5f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        body.AngularVelocity = new Vector3(1f, 2f, 0f);
        lab.Step(2.0);
        Assert.True(car.Transform.Up.Y < 0f, "the car lies on its roof");

        car.Reposition(new Vector3(3f, 0f, 10f), 90f);
        // At 60 frames a second 0.02 s rounds to a single frame, so the speed is read before the
        // drop can build any up; the old spin and fall must be gone by then.
        lab.Step(0.02);
        Assert.True(body.Velocity.Length() < 0.5f);
        // It drops from half a metre onto its wheels and settles.
        lab.Step(2.5);
        float heading = car.Transform.EulerAngles.Y;
        _out.WriteLine($"after reposition: up {car.Transform.Up.Y:0.000}, heading {heading:0.0}, speed {body.Velocity.Length():0.000} m/s, {car.Wheels.Count(static w => w.IsGrounded)} wheels on the ground");
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.InRange(heading, 88f, 92f);
        Assert.True(car.Wheels.All(static w => w.IsGrounded));
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    /// <summary>Keeps a speed with the throttle while steering; the time until _done, or NaN.</summary>
    private static double holdSpeed(DriveLabRun _lab, PlayerVehicleCar _car, float _kmh, float _steer, Func<bool> _done, double _limit,
        Func<float>? _steering = null)
    {
        return _lab.Until(() =>
        {
            // The throttle grows with the missing speed: 4 km/h too slow gives 0.6, and from about
            // 7 on it is full. Up to 3 km/h too fast the car just rolls; at 5 too fast the brake
            // is 0.25, and it never passes 0.5.
            float error = _kmh - _car.VeloKmh;
            gInput.Throttle = Math.Clamp(error * 0.15f, 0f, 1f);
            gInput.Brake = error < -3f ? Math.Clamp(-error * 0.05f, 0f, 0.5f) : 0f;
            // A steering function takes precedence over the fixed value, so the slalom can pass
            // NaN for _steer without it reaching the input.
            gInput.Steer = _steering?.Invoke() ?? _steer;
            return _done();
        }, _limit);
    }

    private static float slalomSteer(PlayerVehicleCar _van)
    {
        Vector3 p = _van.Transform.Position;
        // Aim 8 m ahead at the side of the next cone, alternating.
        float lookZ = p.Z + 8f;
        // Each cone owns the 20 m around it: the one at z 30 is number 0 for look-ahead points
        // from 20 to 40. At z 30 the van looks at 38 and aims right of the line; at z 32 it looks
        // at 40 and switches to the left.
        int cone = (int)MathF.Floor((lookZ - 20f) / 20f);
        // Before the first cone's stretch and past z 180, behind the last one, the aim returns to
        // the middle line at x -40.
        float side = cone < 0 || lookZ > 180f ? 0f : (cone % 2 == 0 ? 3.2f : -3.2f);
        var target = new Vector3(-40f + side, 0f, lookZ);
        Vector3 local = _van.Transform.InverseTransformPoint(target);
        // The bearing to the target in radians, times 2.5, is the steering: 0.1 rad gives 0.25,
        // and full lock is reached at 0.4 rad, about 23 degrees.
        return Math.Clamp(MathF.Atan2(local.X, local.Z) * 2.5f, -1f, 1f);
    }

    /// <summary>Heading change to the right in -180..180 degrees.</summary>
    private static float turned(float _from, float _to)
    {
        // The remainder keeps the sign of the difference, so both ends need a wrap: from 350 to 10
        // is -340 and becomes 20, while from 10 to 350 is 340 and becomes -20.
        float d = (_to - _from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
