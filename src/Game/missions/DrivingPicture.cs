using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using qfVehicle;

namespace qfMission;

/// <summary>
/// A picture of a parking task as the player sees it at the wheel: the mission car at a spot near its bay with the
/// driver in, the follow camera and the vehicle controls, the task running with its navigation marker. In reverse the
/// car stands in its reverse gear, as when backing into the bay.
/// </summary>
public class DrivingPicture : Behaviour
{
    public string VehicleTemplate = "Vehicles/Compact/main";
    public Vector3 Bay = new(7.47f, 0.18f, -21.35f);
    public float BayHeading;
    public bool ReverseBay;

    /// <summary>Where the car stands, in the bay's frame.</summary>
    public Vector3 CarOffset = new(0f, 0.3f, 6f);

    /// <summary>The car's heading relative to the bay's.</summary>
    public float CarHeading = 180f;

    /// <summary>The car is in its reverse gear.</summary>
    public bool Reverse;

    private TaskParking? task;
    private PlayerVehicleBase? car;
    private int frame;

    protected override void OnStart()
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BayHeading * MathF.PI / 180f);
        Vector3 at = Bay + Vector3.Transform(CarOffset, turn);
        SceneObject? made = Assets.Instantiate(VehicleTemplate, at, new Vector3(0f, BayHeading + CarHeading, 0f));
        car = made?.GetComponentInChildren<PlayerVehicleBase>();
        if (car is not null)
        {
            car.Reposition(at, BayHeading + CarHeading);
            gCurrent.Vehicle = car;
            gCurrent.Control = ControlModes.MotorCar;
            if (car.Info is { } info)
            {
                gCurrent.Dimension = info.Dimensions;
            }
            gCurrent.Update();
        }
        var root = new SceneObject("picture-mission");
        MissionBase mission = root.AddComponent<MissionBase>();
        var holder = new SceneObject("Bay", root.Transform);
        holder.Transform.Position = Bay;
        holder.Transform.EulerAngles = new Vector3(0f, BayHeading, 0f);
        task = holder.AddComponent<TaskParking>();
        task.ReverseTag = ReverseBay;
        task.Condition = new ControlCondition(ControlCondition.Categories.VehicleAny, string.Empty);
        task.Initialize(mission, null, false);
        task.OnBecomeActive();
    }

    protected override void OnFrame()
    {
        frame++;
        // The car has made its parts in its first frame; then the driver gets in and starts it.
        if (frame == 2 && car is not null)
        {
            car.DoorLock(false);
            car.DriverEntered();
            gWorld.Cam.ControlChange();
            car.SetCamView(0);
            gWorld.Ui.Call.InputControl(true);
        }
        if (Reverse && car is { IsRunning: true, GearState: not GearStates.Reverse })
        {
            car.SetGearState(GearStates.Reverse);
        }
        gCurrent.Update();
        task?.Run();
    }
}
