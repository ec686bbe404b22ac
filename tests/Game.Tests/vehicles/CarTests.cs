/*
 * Drives vehicles from their templates in the drive lab and checks what they do on their own:
 * working the clutch, delaying a gear change, easing the brake, reporting hits and beeping while
 * parking. A test normally enters a running car, sets the pedals with lab.Input, where they stay
 * until written again, and advances time with Step, Frame or Until. Until returns NaN when its
 * time runs out, which is why its result is tested with IsNaN. The collision tests open the notes
 * screen and the sound library before driving off, because they later read what those two have
 * collected.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Physics;
using Engine.Scenes;
using Engine.VehicleDynamics;
using qfUi;
using qfVehicle;
using Xunit;

namespace Game.Tests.vehicles;

/// <summary>The car's own automatic, clutch and brakes, its chassis contacts, its parking aid and its menu shell.</summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class CarTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one drives in a lab of
    /// its own.
    /// </summary>
    private readonly DriveLabRun lab = new();

    public void Dispose() => lab.Dispose();

    [Fact]
    public void AutomaticClutch_IsPressedStandingWithoutThrottle_AndReleasedOnThrottle()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        VehicleDataBus bus = car.engine!.Bus;
        // The bus carries whole numbers: 10000 is a fully pressed pedal and 0 a released one.
        Assert.Equal(10000, bus.GetInput(InputChannel.Clutch));
        Assert.True(car.AutoClutchEngaged);

        lab.Input(0.5f, 0f, 0f);
        lab.Step(0.5);
        Assert.Equal(0, bus.GetInput(InputChannel.Clutch));
        Assert.True(car.VeloKmh > 1f);
    }

    [Fact]
    public void ChoosingReverseWhileRollingForward_BrakesToAHalt_ThenEngagesReverse()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        lab.Input(0.6f, 0f, 0f);
        lab.Until(() => car.VeloKmh > 10f, 10);
        car.SetGearState(GearStates.Reverse);
        // Full throttle is given on purpose: the car has to suppress it and brake by itself while
        // the change to reverse is pending.
        lab.Input(1f, 0f, 0f);
        lab.Frame();
        Assert.Equal(0f, car.allowedThrottle);
        Assert.Equal(1f, car.shiftBrake);
        // A forward gear is still in, so the request is waiting for the halt and has not been
        // carried out while rolling.
        Assert.True(car.Gear >= 1);
        double stopped = lab.Until(() => car.Gear < 0, 10);
        Assert.False(double.IsNaN(stopped));
        Assert.Equal(0f, car.shiftBrake);
        // The throttle is still at 1 from before the halt, so the car now sets off backwards
        // without new input.
        lab.Step(2.0);
        Assert.True(car.VeloInReverse);
    }

    [Fact]
    public void DegressiveBrake_BegunAt30_CapsTheBrakeNearStandstill()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        lab.Input(1f, 0f, 0f);
        lab.Until(() => car.VeloKmh >= 30f, 10);
        lab.Input(0f, 1f, 0f);
        lab.Until(() => car.VeloKmh < 6f, 10);
        float begun = 30f;
        // Braking begun at 30 km/h gives f = 28 / 38 = 0.74 and a cap of 1 - 0.75 × 0.74 = 0.45,
        // so values from 0.39 to 0.51 pass.
        float f = (begun - 2f) / 38f;
        Assert.InRange(car.allowedBrake, 1f - 0.75f * f - 0.06f, 1f - 0.75f * f + 0.06f);
        // Letting go of the pedal must lift the cap within a single frame.
        lab.Input(0f, 0f, 0f);
        lab.Frame();
        Assert.Equal(1f, car.allowedBrake);
    }

    [Theory]
    [InlineData("English", "DAMAGE POINTS", "ACCIDENT")]
    [InlineData("German", "SCHADENSPUNKTE", "UNFALL")]
    public void AStaticHitOutsideAMission_CountsOnceWithinASecond_AsDamagePoints_WithAStructureSound(string _language, string _points, string _accident)
    {
        Engine.Core.Device.Language = _language;
        ViewerNotes notes = OpenNotes();
        SceneAudioLibrary sounds = Assets.Instantiate("World/SceneAudioLibrary")!.GetComponent<SceneAudioLibrary>()!;
        var wall = new SceneObject("Wall");
        // Size and position are set while the wall is inactive, so it never stands active in the
        // wrong place.
        wall.SetActive(false);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
        wall.Transform.Position = new Vector3(0f, 1f, 30f);
        wall.SetActive(true);

        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        Assert.Empty(notes.Lines);
        lab.Input(0.5f, 0f, 0f);
        Assert.False(double.IsNaN(lab.Until(() => notes.Lines.Count > 0, 20)));
        // The throttle stays on for another half second, pressing the car against the wall; the
        // single note below shows that this adds no second one.
        lab.Step(0.5);

        NoteElement line = Assert.Single(notes.Lines)!;
        // Splitting into two parts at most cuts at the first space, so "12 DAMAGE POINTS" gives
        // "12" and "DAMAGE POINTS" with its own space kept.
        string[] top = line.CaptionTop!.Value.Split(' ', 2);
        Assert.InRange(int.Parse(top[0]), 5, 15);
        Assert.Equal((_points, _accident), (top[1], line.CaptionBottom!.Value));
        Assert.False(line.Crit);
        Assert.Empty(gCurrent.Mission.ExternalMistakes);
        Assert.NotEqual(CameraControl.ShakeModes.None, gWorld.Cam.LastShake);
        // A clip has sounded if one of its nodes holds a source. The first clip goes with
        // structures and the second with vehicles, so the pair is reversed in the tests that hit a
        // car.
        Assert.Equal([true, false], sounds.ContactClips.Select(static c => c.Nodes.Any(static n => n.source is not null)));
    }

    [Fact]
    public void AHitOnATrafficCar_TellsIt_WithAChassisSound_AndNoNote()
    {
        ViewerNotes notes = OpenNotes();
        SceneAudioLibrary sounds = Assets.Instantiate("World/SceneAudioLibrary")!.GetComponent<SceneAudioLibrary>()!;
        var other = new SceneObject("Traffic Car");
        other.SetActive(false);
        other.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        other.AddComponent<RigidBody>().Mass = 1200f;
        Npc npc = other.AddComponent<Npc>();
        other.Transform.Position = new Vector3(0f, 0.7f, 25f);
        other.SetActive(true);

        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        lab.Input(0.4f, 0f, 0f);
        Assert.False(double.IsNaN(lab.Until(() => npc.HitCount > 0, 20)));
        lab.Step(0.3);
        // The count is still 1 after 0.3 s more with the throttle on, so lasting contact is not
        // told again.
        Assert.Equal(1, npc.HitCount);
        Assert.Equal([false, true], sounds.ContactClips.Select(static c => c.Nodes.Any(static n => n.source is not null)));
        Assert.Empty(notes.Lines);
    }

    [Fact]
    public void AHitOnAnotherPlayerVehicle_Shows30FailingPointsAsCritical_EvenWithoutAMission()
    {
        ViewerNotes notes = OpenNotes();
        SceneAudioLibrary sounds = Assets.Instantiate("World/SceneAudioLibrary")!.GetComponent<SceneAudioLibrary>()!;
        PlayerVehicleCar parked = lab.Place(DriveLab.CompactPath, "Start");
        // Both cars are made at the same spot, so the first is moved 20 m ahead before the second
        // one appears.
        parked.Reposition(parked.Transform.Position + parked.Transform.Forward * 20f, parked.Transform.EulerAngles.Y);
        lab.Step(0.5);

        lab.Enter(DriveLab.CompactPath, "Start");
        lab.Input(0.4f, 0f, 0f);
        Assert.False(double.IsNaN(lab.Until(() => notes.Lines.Count > 0, 20)));
        lab.Step(0.3);

        NoteElement line = Assert.Single(notes.Lines)!;
        Assert.Equal(("30 FAILING POINTS", "ACCIDENT", true), (line.CaptionTop!.Value, line.CaptionBottom!.Value, line.Crit));
        Assert.Empty(gCurrent.Mission.ExternalMistakes);
        Assert.Equal([false, true], sounds.ContactClips.Select(static c => c.Nodes.Any(static n => n.source is not null)));
    }

    private ViewerNotes OpenNotes()
    {
        ViewerNotes notes = Assets.Instantiate("UI/Notes/Screen")!.GetComponent<ViewerNotes>()!;
        // The screen needs some frames before gWorld.Notify knows it; the check below makes sure
        // that hits will reach this very instance.
        lab.Step(0.1);
        Assert.Same(notes, gWorld.Notify.Notes);
        return notes;
    }

    [Fact]
    public void ParkDistanceControl_ReversingToTheDock_BeepsFaster_AndTurnsContinuous()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Bay Car");
        ParkDetectionControl pdc = car.vPdc!;
        pdc.Toggle(true);
        car.Reposition(new Vector3(56f, 0f, -50f), 0f);
        lab.Step(0.5);
        car.SetGearState(GearStates.Reverse);
        float farInterval = float.NaN;
        double reached = lab.Until(() =>
        {
            // The car creeps back with 0.08 throttle until the space is down to 0.28, then brakes
            // fully.
            gInput.Throttle = pdc.CurrentSpace > 0.28f ? 0.08f : 0f;
            gInput.Brake = pdc.CurrentSpace <= 0.28f ? 1f : 0f;
            // NaN means not sampled yet, so the interval is kept from the first frame below 1.2.
            // Were it never taken, the comparison with NaN after the loop would be false and the
            // test would fail.
            if (float.IsNaN(farInterval) && pdc.CurrentSpace < 1.2f)
            {
                farInterval = pdc.BeepInterval;
            }
            return pdc.IsContinuous;
        }, 30);
        Assert.False(double.IsNaN(reached));
        Assert.True(pdc.IsBeeping);
        Assert.True(farInterval > pdc.BeepInterval);

        // Forward with the rear-only aid: silent again.
        car.SetGearState(GearStates.Drive);
        // The loop leaves its last pedal values in gInput, so they are cleared before the aid is
        // judged in Drive.
        lab.Input(0f, 0f, 0f);
        lab.Step(1.0);
        Assert.False(pdc.IsBeeping);
    }

    [Fact]
    public void Shell_StandsBrakedWithItsWheelsTurned()
    {
        SceneObject shell = Engine.Assets.Assets.Instantiate("Vehicles/Compact/shell", new Vector3(20f, 0.05f, -20f), Vector3.Zero)!;
        lab.Step(0.5);
        VehicleController controller = shell.GetComponent<VehicleController>()!;
        Assert.Equal(10000, controller.Bus.GetInput(InputChannel.Brake));
        // On the bus's scale of 10000, -3500 is 35 percent of full lock, the same share the wheel
        // angle is checked against next.
        Assert.Equal(-3500, controller.Bus.GetInput(InputChannel.Steering));
        Assert.Equal(-0.35f * controller.MaxSteerAngle, controller.Axles[0].Left!.SteerAngle, 3);
        Assert.Equal("v1-compact", shell.GetComponent<VehicleShell>()!.Info!.Hash);
    }
}
