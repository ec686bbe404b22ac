using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace qfMission;

/// <summary>
/// A picture of a mission half-way: the mission car a length short of its bay and heading in, the parking task running
/// with its outline and arrow in the colour of the approach. The task runs on its own, without a mission display, so
/// the scene needs no screens.
/// </summary>
public class ParkingPicture : Behaviour
{
    public string VehicleTemplate = "Vehicles/Compact/main";
    public Vector3 Bay = new(7.47f, 0.18f, -21.35f);
    public float BayHeading;
    public Vector3 CarOffset = new(-0.2f, 0.3f, -6.3f);
    public float CarHeading = 10f;

    private TaskParking? task;

    protected override void OnStart()
    {
        PlaceCar(Bay + CarOffset, BayHeading + CarHeading);
        StartTask(false);
    }

    protected override void OnFrame()
    {
        gCurrent.Update();
        task?.Run();
    }

    /// <summary>The mission car from its template at _at, made the player's vehicle.</summary>
    protected IPlayerVehicle? PlaceCar(Vector3 _at, float _heading)
    {
        SceneObject? made = Assets.Instantiate(VehicleTemplate, _at, new Vector3(0f, _heading, 0f));
        if (made?.GetComponentInChildren<IPlayerVehicle>() is not { } car)
        {
            return null;
        }
        car.Reposition(_at, _heading);
        gCurrent.Vehicle = car;
        gCurrent.Control = ControlModes.MotorCar;
        if (car.Info is { } info)
        {
            gCurrent.Dimension = info.Dimensions;
        }
        gCurrent.Update();
        return car;
    }

    /// <summary>The bay's parking task in a mission of its own, running.</summary>
    protected void StartTask(bool _reverseTag)
    {
        var root = new SceneObject("picture-mission");
        MissionBase mission = root.AddComponent<MissionBase>();
        var holder = new SceneObject("Bay", root.Transform);
        holder.Transform.Position = Bay;
        holder.Transform.EulerAngles = new Vector3(0f, BayHeading, 0f);
        task = holder.AddComponent<TaskParking>();
        task.ReverseTag = _reverseTag;
        task.Condition = new ControlCondition(ControlCondition.Categories.VehicleAny, string.Empty);
        task.Initialize(mission, null, false);
        task.OnBecomeActive();
    }
}
