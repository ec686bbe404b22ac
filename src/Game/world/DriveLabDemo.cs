using System.Numerics;
using Engine.Scenes;
using qfVehicle;

namespace qfWorld;

/// <summary>
/// A driver for the drive lab's shows: puts a vehicle at a spot with its engine started and holds the throttle, with
/// the camera either following the car or standing where the scene put it and turning to watch.
/// </summary>
public class DriveLabDemo : Behaviour
{
    public string Template = DriveLab.CompactPath;
    public string Spot = "Start";
    public float Throttle;
    public float Steer;

    /// <summary>Flasher mode once the engine runs: 0 off, 1 left, 2 right, 3 hazard.</summary>
    public int Flasher;

    /// <summary>The camera chases the car; otherwise it stays put and looks at it.</summary>
    public bool Follow = true;

    /// <summary>Field of view of the watching camera.</summary>
    public float WatchFieldOfView = 40f;

    /// <summary>Further vehicles parked with their engines running, each "template@spot".</summary>
    public List<string> Parked = [];

    private PlayerVehicleCar? car;
    private bool flasherSet;

    public PlayerVehicleCar? Car => car;

    protected override void OnStart()
    {
        foreach (string entry in Parked)
        {
            string[] parts = entry.Split('@');
            if (parts.Length == 2)
            {
                DriveLab.Spawn(parts[0], parts[1]);
            }
        }
        car = DriveLab.Spawn(Template, Spot)?.GetComponent<PlayerVehicleCar>();
        if (car is not null)
        {
            StartRoutine(enter(car));
        }
    }

    /// <summary>Once the vehicles have set themselves up and settled on their wheels, the driver gets in.</summary>
    private System.Collections.IEnumerator enter(PlayerVehicleCar _car)
    {
        yield return Wait.Seconds(0.6f);
        foreach (PlayerVehicleCar other in SceneManager.FindAll<PlayerVehicleCar>())
        {
            // Parked with the lamps on, as a car waiting with its driver in.
            if (other != _car && other.GetComponent<Lighting>() is { } parkedLamps)
            {
                parkedLamps.SetDaytime(true);
                parkedLamps.SetHeadlight(1);
            }
        }
        PlayerVehicleCar car = _car;
        car.DoorLock(false);
        car.DriverEntered();
        car.IgnitionLock(true);
        gCurrent.Vehicle = car;
        gCurrent.Control = ControlModes.MotorCar;
        gCurrent.Update();
        if (Follow)
        {
            gWorld.Cam.ControlChange();
        }
        else
        {
            gWorld.Cam.Change(new CameraViewData(WatchFieldOfView, 0f, 0f), car.Transform);
        }
    }

    protected override void OnFrame()
    {
        if (car is null || !car.IsAlive || gCurrent.Vehicle != car)
        {
            return;
        }
        gInput.Throttle = Throttle;
        gInput.Steer = Steer;
        gInput.Brake = 0f;
        gCurrent.Update();
        // The unlock signal blinks first; a flasher asked for meanwhile would only be stored.
        if (!flasherSet && Flasher > 0 && car.GetComponent<Lighting>() is { isFlashing: false } lamps)
        {
            lamps.SetFlasher(Flasher);
            flasherSet = true;
        }
    }
}
