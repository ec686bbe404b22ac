/*
 * Drives the bicycle's control screen with simulated mouse and keyboard input and reads the result
 * from gInput. Open stores the steering mode, readies a TestVehicle, makes it the current vehicle
 * in mount mode and only then asks for the controls, waiting until they have appeared. Tests point
 * the mouse at a control's centre and step frames, because input takes effect in a frame. Dispose
 * puts the static vehicle and control mode back before it ends the run.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.vehicles;
using qfVehicle;
using Xunit;

namespace Game.Tests.screens;

/// <summary>The bicycle's control screen from its template, over a stand-in vehicle.</summary>
public sealed class MountControlsTests : IDisposable
{
    private readonly ScreenRun run = new();
    private TestVehicle bike = null!;

    public void Dispose()
    {
        gCurrent.Vehicle = null;
        gCurrent.Control = ControlModes.Character;
        run.Dispose();
    }

    private ViewerControlMounts Open(int _storedSteering)
    {
        gSys.Settings.Steering = _storedSteering;
        var obj = new SceneObject("Test Bicycle");
        // The object stays inactive until Hash is set, so whatever runs on activation already
        // finds it.
        obj.SetActive(false);
        bike = obj.AddComponent<TestVehicle>();
        bike.Hash = "v4-bicycle";
        obj.SetActive(true);
        run.Frame();
        bike.DoorLock(false);
        // Starts with the parking brake set, so that a later 0 shows that opening the controls
        // released it.
        gInput.SystemParkBrake = 10000;
        gCurrent.Vehicle = bike;
        gCurrent.Control = ControlModes.Mount;
        gWorld.Ui.Call.InputControl(true);
        ViewerControlMounts controls = Assert.Single(SceneManager.FindAll<ViewerControlMounts>());
        Assert.True(run.Until(() => controls.State == UiViewerBase.States.Appeared, 300));
        return controls;
    }

    /// <summary>
    /// Position is the pivot, so the offset to the middle is the scaled size times (0.5 - pivot).
    /// With pivot (0, 0) and size 100 x 40 that adds (50, 20).
    /// </summary>
    private static Vector2 centreOf(RectTransform? _rect)
    {
        Assert.NotNull(_rect);
        Vector2 size = _rect!.Size * new Vector2(_rect.LossyScale.X, _rect.LossyScale.Y);
        return new Vector2(_rect.Position.X, _rect.Position.Y) + size * (new Vector2(0.5f) - _rect.Pivot);
    }

    private static Vector2 centreOf(qfUi.UiElement? _element) => centreOf(_element?.rect);

    [Fact]
    public void Pedals_ShiftFirstThenPedal_TheBrakeBrakes_AndTheArrowsSteer()
    {
        ViewerControlMounts controls = Open((int)TouchSteerModes.Arrow);
        Assert.Equal(0, gInput.SystemParkBrake);
        // Starting in the opposite gear forces a shift: the first frame changes the gear with the
        // throttle at 0, and the second applies the throttle.
        bike.SetGearState(GearStates.Reverse);
        run.Mouse(centreOf(controls.Forward), true);
        run.Frame();
        Assert.Equal((GearStates.Drive, 0f), (bike.GearState, gInput.Throttle));
        run.Frame();
        Assert.Equal(1f, gInput.Throttle);

        run.Mouse(centreOf(controls.Reverse), true);
        run.Frame();
        Assert.Equal((GearStates.Reverse, 0f), (bike.GearState, gInput.Throttle));
        run.Frame();
        Assert.Equal(1f, gInput.Throttle);

        run.Mouse(centreOf(controls.Brake), true);
        run.Frame();
        Assert.Equal((1f, 0f), (gInput.Brake, gInput.Throttle));

        run.Mouse(centreOf(controls.Left), true);
        run.Frame();
        Assert.Equal(-1f, gInput.Steer);
        run.Mouse(centreOf(controls.Right), true);
        run.Frame();
        Assert.Equal(1f, gInput.Steer);
        run.Mouse(centreOf(controls.Right), false);
        run.Frames(2);
        Assert.Equal((0f, 0f, 0f), (gInput.Steer, gInput.Throttle, gInput.Brake));
    }

    [Fact]
    public void AStoredWheelModeSteersByTilt_AndTheSwitchAlternatesArrowAndTilt()
    {
        // This screen does not keep the Wheel mode and falls back to Tilt.
        ViewerControlMounts controls = Open((int)TouchSteerModes.Wheel);
        Assert.Equal(TouchSteerModes.Tilt, controls.Mode);
        Assert.True(controls.Tilt!.isBlendedIN);
        run.Raw.KeysDown.Add(Key.E);
        // Half a second gives the steering time to reach its full value, and later to return to 0.
        run.Frames(30);
        Assert.Equal(1f, gInput.Steer);
        run.Raw.KeysDown.Remove(Key.E);
        run.Frames(30);
        Assert.Equal(0f, gInput.Steer);

        // A tap is a press and a release with a frame after each.
        run.Mouse(centreOf(controls.SteerSwitch), true);
        run.Frame();
        run.Mouse(centreOf(controls.SteerSwitch), false);
        run.Frame();
        Assert.Equal(TouchSteerModes.Arrow, controls.Mode);
        Assert.Equal((int)TouchSteerModes.Arrow, gSys.Settings.Steering);
        run.Mouse(centreOf(controls.SteerSwitch), true);
        run.Frame();
        run.Mouse(centreOf(controls.SteerSwitch), false);
        run.Frame();
        Assert.Equal(TouchSteerModes.Tilt, controls.Mode);
    }

    [Fact]
    public void GoingAway_ClearsThePedals_AndSetsTheParkingBrake()
    {
        ViewerControlMounts controls = Open((int)TouchSteerModes.Arrow);
        bike.SetGearState(GearStates.Drive);
        run.Raw.KeysDown.Add(Key.W);
        run.Frame();
        Assert.Equal(1f, gInput.Throttle);
        // W stays down while the screen closes, so the zero throttle below comes from the screen
        // and not from a released key.
        run.Raw.KeysPressed.Add(Key.Escape);
        run.Frame();
        Assert.True(run.Until(() => controls.State == UiViewerBase.States.Disappeared, 300));
        Assert.Equal((0f, 0f), (gInput.Throttle, gInput.Brake));
        Assert.Equal(10000, gInput.SystemParkBrake);
        run.Raw.KeysDown.Remove(Key.W);
    }
}
