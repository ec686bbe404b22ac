/*
 * Drives the drive lab's compact car with simulated keys and checks gear, speed, position and a
 * nearby gate. A test enters the car, switches the global control mode to MotorCar, turns the
 * input viewer on and waits until it has appeared; only then does it press keys. From there hold
 * feeds one shared RawInput to the static Input and steps the lab in the same loop.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Game.Tests.vehicles;
using qfVehicle;
using Xunit;

namespace Game.Tests.screens;

/// <summary>The vehicle controls' keys on the real compact car of the drive lab.</summary>
public sealed class VehicleKeysDriveTests : IDisposable
{
    private readonly DriveLabRun lab = new();
    private readonly RawInput raw = new();

    public void Dispose()
    {
        // Input is static, so its key state would outlive this test unless it is reset here.
        Input.Reset();
        lab.Dispose();
    }

    /// <summary>
    /// Turns seconds into a rounded number of lab frames. The key counts as newly pressed for the
    /// first frame only, because KeysPressed is cleared after the first update, and the extra frame
    /// at the end lets the release be seen.
    /// </summary>
    private void hold(Key _key, double _seconds)
    {
        raw.KeysDown.Add(_key);
        raw.KeysPressed.Add(_key);
        int frames = (int)Math.Round(_seconds / lab.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Input.Update(raw);
            raw.KeysPressed.Clear();
            lab.Frame();
        }
        raw.KeysDown.Remove(_key);
        Input.Update(raw);
        lab.Frame();
    }

    /// <summary>
    /// Signed distance from a point, measured along the car's present forward direction, so a
    /// falling value means it rolls backwards.
    /// </summary>
    private static float along(PlayerVehicleCar _car, Vector3 _from) => Vector3.Dot(_car.Transform.Position - _from, _car.Transform.Forward);

    [Fact]
    public void HoldingS_BrakesTheCarToAStop_ThenBacksItUp_AndW_DrivesForwardAgain()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        gCurrent.Control = ControlModes.MotorCar;
        gWorld.Ui.Call.InputControl(true);
        ViewerControlVehicle controls = Assert.Single(SceneManager.FindAll<ViewerControlVehicle>());
        Assert.False(double.IsNaN(lab.Until(() => controls.State == UiViewerBase.States.Appeared, 5)));

        Vector3 start = car.Transform.Position;
        hold(Key.W, 3);
        Assert.True(car.VeloKmh > 8f, $"{car.VeloKmh} km/h forward");
        Assert.Equal(GearStates.Drive, car.GearState);

        // S first brakes while the car still rolls forward.
        raw.KeysDown.Add(Key.S);
        // A single frame catches the brake at full while the gear is still Drive; the six seconds
        // below would already end in Reverse.
        Input.Update(raw);
        lab.Frame();
        Assert.Equal((GearStates.Drive, 1f), (car.GearState, gInput.Brake));
        hold(Key.S, 6);
        Assert.Equal(GearStates.Reverse, car.GearState);
        Assert.True(car.VeloInReverse, "the car backs up");
        float backed = along(car, start);

        hold(Key.S, 1);
        Assert.True(along(car, start) < backed - 0.3f, "held S keeps backing up");

        hold(Key.W, 4);
        Assert.Equal(GearStates.Drive, car.GearState);
        Assert.False(car.VeloInReverse);
    }

    [Fact]
    public void TheUseKey_OpensAGateInReachFromTheDriversSeat()
    {
        PlayerVehicleCar car = lab.Enter(DriveLab.CompactPath, "Start");
        gCurrent.Control = ControlModes.MotorCar;
        gWorld.Ui.Call.InputControl(true);
        ViewerControlVehicle controls = Assert.Single(SceneManager.FindAll<ViewerControlVehicle>());
        Assert.False(double.IsNaN(lab.Until(() => controls.State == UiViewerBase.States.Appeared, 5)));
        var post = new SceneObject("barrier");
        post.Transform.Position = car.Transform.Position + car.Transform.Forward * 0.5f;
        InteractionGate gate = post.AddComponent<InteractionGate>();
        gate.DuringMission = false;
        lab.Frame();
        // The interaction slot is still empty although the gate stands half a unit ahead of the
        // car.
        Assert.Null(gCurrent.Interaction.instance);

        hold(Key.F, 0.1);
        Assert.False(gate.Closed, "F in the car left the gate in reach closed");
    }
}
