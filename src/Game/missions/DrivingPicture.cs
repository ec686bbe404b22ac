using System.Numerics;
using qfVehicle;

namespace qfMission;

/// <summary>
/// A picture of a parking task as the player sees it at the wheel: the mission car at a spot near its bay with the
/// driver in, the follow camera and the vehicle controls, the task running with its navigation marker. In reverse the
/// car stands in its reverse gear, as when backing into the bay. The car's offset is taken in the bay's frame.
/// </summary>
public class DrivingPicture : ParkingPicture
{
    public bool ReverseBay;

    /// <summary>The car is in its reverse gear.</summary>
    public bool Reverse;

    private PlayerVehicleBase? car;
    private int frame;

    public DrivingPicture()
    {
        CarOffset = new Vector3(0f, 0.3f, 6f);
        CarHeading = 180f;
    }

    protected override void OnStart()
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BayHeading * MathF.PI / 180f);
        car = PlaceCar(Bay + Vector3.Transform(CarOffset, turn), BayHeading + CarHeading) as PlayerVehicleBase;
        StartTask(ReverseBay);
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
        base.OnFrame();
    }
}
