using Engine.Scenes;
using qfVehicle;

namespace qfUi.Gallery;

/// <summary>
/// The driving page of the gallery: the compact car at a spot of the drive lab with the driver in, the engine
/// started, the low beam and a turn signal on, and the vehicle controls shown over it (with a gate's prompt when
/// asked). The pedals, keys and buttons drive the car as in a mission.
/// </summary>
public sealed class UiDrivingGallery : Behaviour
{
    public string Spot = "Start";

    /// <summary>Turn signal once the engine runs: 0 off, 1 left, 2 right.</summary>
    public int Flasher = 1;

    /// <summary>The car stays locked, so the controls show the notice to leave it.</summary>
    public bool Locked;

    /// <summary>The recovery countdown opens over the controls.</summary>
    public bool Teleport;

    /// <summary>A gate in reach offers itself, so the prompt opens above the controls.</summary>
    public bool Prompt;

    private sealed class GalleryGate : InteractionBase
    {
        // Stands in for a point in reach: no region system here, so it updates itself.
        protected override void OnFrame() => onUpdate();

        public override void onUpdate()
        {
            baseUpdate();
            gCurrent.Interaction.Set(this);
        }

        public override bool onActivate(CharacterControl _user) => true;
    }

    private PlayerVehicleCar? car;
    private bool lampsSet;

    protected override void OnStart()
    {
        car = DriveLab.Spawn(DriveLab.CompactPath, Spot)?.GetComponent<PlayerVehicleCar>();
        if (car is not null)
        {
            StartRoutine(enter(car));
        }
    }

    private System.Collections.IEnumerator enter(PlayerVehicleCar _car)
    {
        // Let the car set itself up and settle on its wheels first.
        yield return Wait.Seconds(0.6f);
        _car.DoorLock(Locked);
        _car.DriverEntered();
        _car.IgnitionLock(true);
        gCurrent.Vehicle = _car;
        gCurrent.Control = ControlModes.MotorCar;
        gCurrent.Update();
        gWorld.Cam.ControlChange();
        gWorld.Ui.Call.InputControl(true);
        if (Prompt)
        {
            GalleryGate gate = new SceneObject("Gate").AddComponent<GalleryGate>();
            gate.MapName = new LocalizedString("Open the gate", "Tor öffnen");
            gate.Conditions = InteractionBase.Conditionals.VehicleToo;
        }
        if (Teleport)
        {
            gWorld.Ui.Call.TeleportRecover();
        }
    }

    protected override void OnFrame()
    {
        if (car is null || !car.IsAlive || gCurrent.Vehicle != car)
        {
            return;
        }
        gCurrent.Update();
        // The unlock signal blinks first; lamps asked for meanwhile would only be stored.
        if (!lampsSet && car.IsRunning && car.GetComponent<Lighting>() is { isFlashing: false } lamps)
        {
            lamps.SetHeadlight(1);
            lamps.SetFlasher(Flasher);
            lampsSet = true;
        }
    }
}
