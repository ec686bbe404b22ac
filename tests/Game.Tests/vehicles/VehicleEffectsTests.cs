/*
 * Drives the compact car in the lab and measures what its effect components make of the driving:
 * engine and skid sound, lamps, exhaust and follow camera. Each test sets pedals and steering
 * through lab.Input or gInput, advances with Frame, Step or Until, and compares the component with
 * the car's own revs, slip or speed. Peaks and worst values are gathered frame by frame, since a
 * single sample could miss a short event. Measured figures go to the test output for tuning the
 * thresholds.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using qfVehicle;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.vehicles;

/// <summary>The car's sounds, lamps, exhaust and chase camera in the drive lab, driven as a player drives.</summary>
public sealed class VehicleEffectsTests(ITestOutputHelper _out) : IDisposable
{
    private readonly DriveLabRun lab = new();

    public void Dispose() => lab.Dispose();

    [Fact]
    public void TheEnginePitch_FollowsTheRevs_ThroughTheShifts()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        SoundICE sound = car.GetComponent<SoundICE>()!;
        // Until gives NaN when its condition is not met in time, so this requires the start sound
        // to be over within 0.5 s.
        Assert.False(double.IsNaN(lab.Until(() => sound.IsStartPlayed, 0.5)));
        lab.Input(1f, 0f, 0f);
        var samples = new List<(int Gear, int Rpm, float Pitch, float Volume)>();
        // 840 frames at full throttle, long enough for the two upshifts required below.
        for (int i = 0; i < 14 * 60; i++)
        {
            lab.Frame();
            samples.Add((car.Gear, car.Rpm, sound.Power.source!.Pitch, sound.Power.source.Volume));
        }
        int shifts = 0;
        float worst = 0f;
        for (int i = 1; i < samples.Count; i++)
        {
            // The expected pitch is computed from the revs of the same frame, so a sound that lags
            // behind them shows up in worst.
            float expected = sound.Power.PitchAt(car.RpmRange.Convert01(samples[i].Rpm));
            worst = MathF.Max(worst, MathF.Abs(samples[i].Pitch - expected));
            // The second condition leaves out engaging first gear, which is no upshift.
            if (samples[i].Gear > samples[i - 1].Gear && samples[i].Gear > 1)
            {
                shifts++;
            }
        }
        // Across each upshift the revs fall, and the pitch with them.
        int drops = 0;
        // Samples 30 frames apart are compared because the revs need time to fall after a shift;
        // starting at 30 keeps the earlier index valid.
        for (int i = 30; i < samples.Count; i++)
        {
            if (samples[i - 30].Gear < samples[i].Gear && samples[i].Rpm < samples[i - 30].Rpm - 800
                && samples[i].Pitch < samples[i - 30].Pitch - 0.2f)
            {
                drops++;
                // Skips past this shift so that its later frames are not counted as another drop.
                i += 30;
            }
        }
        _out.WriteLine($"{shifts} upshifts, top gear {samples[^1].Gear} at {car.VeloKmh:0} km/h, pitch off the revs by at most {worst:0.000}, {drops} drops");
        Assert.True(shifts >= 2, $"only {shifts} upshifts");
        Assert.True(drops >= 2);
        Assert.True(worst < 0.01f);
        Assert.True(samples[^1].Volume > 0.2f && !sound.Power.source!.Mute && sound.Power.source.IsPlaying);
    }

    [Fact]
    public void TheSkid_IsSilentRolling_AndSoundsWhenTheTyresSlide()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        SoundICE sound = car.GetComponent<SoundICE>()!;
        lab.Input(0.6f, 0f, 0f);
        lab.Until(() => car.VeloKmh > 60f, 20);
        // Taken while still driving straight, as the reference for the slide below.
        float rolling = sound.Skid.source!.Volume;
        float rollingSlip = car.SlipFactorCombined;

        // Full lock at speed with the brake on: the tyres slide.
        float loudest = 0f;
        float slip = 0f;
        lab.Input(0f, 1f, 1f);
        for (int i = 0; i < 120; i++)
        {
            lab.Frame();
            // The peaks are kept, because slip and volume fade again as the car slows within these
            // 120 frames.
            loudest = MathF.Max(loudest, sound.Skid.source.Volume);
            slip = MathF.Max(slip, car.SlipFactorCombined);
        }
        _out.WriteLine($"rolling: slip {rollingSlip:0.000}, skid volume {rolling:0.000}; sliding: slip up to {slip:0.000}, skid volume up to {loudest:0.000}");
        Assert.True(rolling < 0.05f);
        // Requires a peak slip above about 0.09, which shows that the tyres really slid before the
        // volume is judged.
        Assert.True(slip * 3.34f > 0.3f);
        Assert.True(loudest > 0.2f);
        Assert.True(sound.RollingBase.source!.IsPlaying);
    }

    [Fact]
    public void TheLamps_LightWithTheIgnition_TheBrakeLampsWithTheBrake_AndTheFlashersBlink()
    {
        PlayerVehicleCar car = lab.Place(DriveLab.CompactPath, "Start");
        Lighting lamps = car.GetComponent<Lighting>()!;
        Lighting.ElementData[] all = lamps.Elements;
        // HasFlag also accepts an element with further functions, whereas the brake lamp below
        // must have that one function alone.
        Lighting.ElementData head = all.First(e => e.Function.HasFlag(Lighting.Fuctions.LowBeam) && e.Flares.Length > 0 && e.Glow.R > 240);
        Lighting.ElementData brake = all.First(e => e.Function == Lighting.Fuctions.Brake);
        Assert.Equal(9, all.Length);
        Assert.Same(brake, all[0]);
        Assert.All(all, e => Assert.False(e.IsOn));

        // The car was placed without a driver so that the dark lamps could be checked first;
        // entering is now done by hand, with the doors unlocked before it.
        car.DoorLock(false);
        car.DriverEntered();
        gCurrent.Vehicle = car;
        lab.Step(0.5);
        lab.Until(() => car.IsRunning, 3);
        lab.Frame();
        Assert.True(head.IsOn);
        Assert.True(head.Flares[0]!.Enabled);
        Assert.Equal(1, lamps.HeadlightState);

        // Rolling on the throttle the brake lamps are dark; the brake lights them.
        lab.Input(0.3f, 0f, 0f);
        lab.Step(1.0);
        Assert.False(brake.IsOn);
        lab.Input(0f, 1f, 0f);
        lab.Step(0.2);
        Assert.True(brake.IsOn);
        // Settled at a standstill first: a brake lamp switching mid-blink darkens the indicators until their next on phase.
        lab.Input(0f, 0f, 0f);
        lab.Step(2.0);

        // Hazard: the four indicators go dark, then light together 0.6 s later.
        Lighting.ElementData[] indicators = all.Where(e => (e.Function & (Lighting.Fuctions.FlasherLeft | Lighting.Fuctions.FlasherRight)) != 0).ToArray();
        lamps.SetFlasher(3);
        lab.Step(0.3);
        // 0.3 s falls in the dark phase; the next check, at 0.8 s, is past the switch at 0.6 s.
        Assert.All(indicators, e => Assert.False(e.IsOn));
        lab.Step(0.5);
        Assert.All(indicators, e => Assert.True(e.IsOn));
        Assert.Equal(3, lamps.FlasherStateCurrent);
        lamps.SetFlasher(0);
        // Switching off acts at once, with no frame in between.
        Assert.All(indicators, e => Assert.False(e.IsOn));

        car.IgnitionLock(false);
        lab.Until(() => !car.IsRunning, 3);
        lab.Step(1.0);
        Assert.All(all, e => Assert.False(e.IsOn));
    }

    [Fact]
    public void TheExhaust_SmokesAsAuthoredStanding_StretchesAndThinsWithSpeed_AndStopsWithTheEngine()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        Muffler muffler = car.GetComponent<Muffler>()!;
        Engine.Particles.ParticleEmitter pipe = muffler.Emitters[0];
        lab.Step(1.0);
        // The standing values are the reference for the comparison at speed and for the return to
        // a standstill.
        float idleLife = pipe.StartLifetime;
        float idleSize = pipe.StartSize;
        Assert.True(pipe.IsPlaying && pipe.ParticleCount > 0);

        lab.Input(0.7f, 0f, 0f);
        // 36 km/h is 10 m/s, where the expected lifetime is 1.2 / 10 = 0.12 s.
        lab.Until(() => car.VeloKmh > 36f, 20);
        lab.Frame();
        _out.WriteLine($"standing: life {idleLife:0.00} s, size {idleSize:0.00}; at {car.VeloKmh:0} km/h: life {pipe.StartLifetime:0.000} s, size {pipe.StartSize:0.00}, {pipe.ParticleCount} alive");
        // Lifetime times speed stays at 1.2, so the trail keeps its length in metres however fast
        // the car goes.
        Assert.Equal(1.2f / car.Velo, pipe.StartLifetime, 2);
        Assert.True(pipe.StartSize > idleSize * 1.8f);

        lab.Input(0f, 1f, 0f);
        lab.Until(() => car.VeloKmh < 0.5f, 20);
        lab.Step(1.5);
        Assert.Equal(idleLife, pipe.StartLifetime, 3);

        car.IgnitionLock(false);
        lab.Until(() => !car.IsRunning, 3);
        lab.Frame();
        // The component switches itself off with the engine; particles already out live on and are
        // gone after the two seconds below.
        Assert.False(muffler.Enabled);
        lab.Step(2.0);
        Assert.Equal(0, pipe.ParticleCount);
    }

    [Fact]
    public void TheFollowCamera_StaysBehindTheCarThroughTheSlalom_AndInFrontOfTheWarehouseWall()
    {
        SceneObject cameraObject = SceneManager.Find<Camera>()!.Object;
        CameraControl control = cameraObject.AddComponent<CameraControl>();
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Slalom Start");
        // The control mode has to be set before ControlChange, which chooses the camera mode from
        // it.
        gCurrent.Control = ControlModes.MotorCar;
        gWorld.Cam.ControlChange();
        Assert.Equal(CameraControl.Modes.SmoothFollow, gWorld.Cam.Mode);
        lab.Step(2.0);

        float worstBehind = 0f;
        float worstDistance = 0f;
        // The condition doubles as the driver: on each call it sets pedals and steering, records
        // the camera error, and ends the run once the car is past z 190.
        lab.Until(() =>
        {
            Vector3 p = car.Transform.Position;
            // Holds about 30 km/h. The throttle is full from 6.7 km/h below that, and the brake
            // comes in only beyond 3 km/h above it.
            float error = 30f - car.VeloKmh;
            gInput.Throttle = Math.Clamp(error * 0.15f, 0f, 1f);
            gInput.Brake = error < -3f ? 0.3f : 0f;
            // Aims at a point 8 ahead, so that the car starts turning before it reaches a cone.
            float lookZ = p.Z + 8f;
            // Cones are counted every 20 from z 20: at lookZ 45 the index is 1, which is odd and
            // gives a side of -3.2. Before the first cone and beyond 180 the aim is the middle
            // line.
            int cone = (int)MathF.Floor((lookZ - 20f) / 20f);
            float side = cone < 0 || lookZ > 180f ? 0f : (cone % 2 == 0 ? 3.2f : -3.2f);
            Vector3 local = car.Transform.InverseTransformPoint(new Vector3(-40f + side, 0f, lookZ));
            // In the car's own space the angle to the aim point is the steering error; at 0.4 rad
            // the steering reaches full lock.
            gInput.Steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 2.5f, -1f, 1f);
            Vector3 toCamera = control.Transform.Position - p;
            // Height is dropped, so angle and distance are measured on the ground plane.
            var flat = new Vector2(toCamera.X, toCamera.Z);
            var travel = Vector2.Normalize(new Vector2(car.Transform.Forward.X, car.Transform.Forward.Z));
            // Behind means against the direction of travel, within a cone the smoothing may open while weaving.
            worstBehind = MathF.Max(worstBehind, MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(flat), -travel), -1f, 1f)) * 180f / MathF.PI);
            // The deviation counts in both directions from a following distance of 6.5.
            worstDistance = MathF.Max(worstDistance, MathF.Abs(flat.Length() - 6.5f));
            return p.Z > 190f;
        }, 60);
        _out.WriteLine($"slalom: camera off the line behind the car by at most {worstBehind:0.0} deg, off its distance by at most {worstDistance:0.00} m");
        Assert.True(worstBehind < 35f);
        Assert.True(worstDistance < 1.5f);

        // Parked with its tail to the warehouse: the camera stays on the near side of the wall.
        Transform warehouse = SceneManager.ActiveScene.Roots.First(r => r.Name == "Loading Bay").Transform.Find("Warehouse")!;
        BoxColliderFace(warehouse, out float wallZ, out float wallSign);
        // Puts the car 6 from the wall on the yard side, turned so that its tail faces it: with
        // the face at z 40 and sign 1 it stands at z 34, heading 180.
        car.Reposition(new Vector3(warehouse.Position.X, 0f, wallZ - wallSign * 6f), wallSign < 0 ? 0f : 180f);
        lab.Input(0f, 1f, 0f);
        lab.Step(3.0);
        float cameraZ = control.Transform.Position.Z;
        _out.WriteLine($"wall face at z {wallZ:0.00}, car at z {car.Transform.Position.Z:0.00}, camera at {control.Transform.Position}");
        // The product is negative on the yard side for either sign: a camera at 38 before a face
        // at 40 with sign 1 gives -2.
        Assert.True((cameraZ - wallZ) * wallSign < 0f, "the camera went through the wall");
    }

    /// <summary>The face of a box that looks towards -z or +z at the yard, and which way the box lies from it.</summary>
    private static void BoxColliderFace(Transform _box, out float _z, out float _sign)
    {
        Engine.Physics.BoxCollider box = _box.Object.GetComponent<Engine.Physics.BoxCollider>()!;
        // Half the depth in world units, taking the box as centred on its node and aligned with z.
        float half = box.Size.Z * _box.LossyScale.Z * 0.5f;
        // The yard lies towards the origin of the lab.
        _sign = _box.Position.Z > 0f ? 1f : -1f;
        // Steps from the centre back towards the yard: a centre at 50 with half 10 gives 40, and
        // one at -50 gives -40.
        _z = _box.Position.Z - _sign * half;
    }
}
