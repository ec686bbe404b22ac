/*
 * Gets the player either on foot or into the mission vehicle with its engine running. When the
 * step becomes active, settingOk picks the goal and stores it in runMode and vehicle, and
 * toggleLocks then locks the package's spawned vehicles and opens the chosen one. From then on
 * onActive sends each call to the handler for runMode, which sets Done or tells the player what to
 * do next. A failed lookup ends in FatalError before any door is touched.
 */
using System.Numerics;

namespace qfMission.Tasks;

/// <summary>Leave whatever the player rides, or enter and start the mission vehicle next to the task.</summary>
public class TaskChange : Task
{
    public enum ChangeModes : byte
    {
        ClosestVehicleSpawner = 0,
        Character = 1,
    }

    public ChangeModes ChangeTo = ChangeModes.ClosestVehicleSpawner;

    /// <summary>
    /// Written by settingOk and read by onActive: 0 asks the player to get out, 2 to enter and
    /// start the vehicle.
    /// </summary>
    private int runMode;
    private IPlayerVehicle? vehicle;

    public IPlayerVehicle? Vehicle => vehicle;

    protected override void onStartUp() => Done = false;

    protected override void onStartUpAsDone() => Done = true;

    protected override void onBecomeActive()
    {
        if (!settingOk())
        {
            FatalError("error in change task");
            return;
        }
        toggleLocks();
        base.onBecomeActive();
    }

    /// <summary>
    /// With the Character goal settingOk has cleared vehicle, so no map target is offered; the same
    /// holds once the vehicle is no longer alive.
    /// </summary>
    protected override MapTarget? getNaviTarget() =>
        vehicle is { IsAlive: true } v ? new MapTarget(CompassIcon, new LocalizedString("ENTER", "EINSTEIGEN"), true, v.Transform, true, Vector3.Zero) : null;

    protected override void onActive()
    {
        switch (runMode)
        {
            case 0:
                toCharacter();
                break;
            case 2:
                intoVehicle();
                break;
        }
    }

    protected override void onClose() => gWorld.Create.AudioPreset(SceneAudioIds.TaskComplete, 0f, Vector3.Zero, null);

    protected override void onRemove()
    {
    }

    private bool settingOk()
    {
        if (ChangeTo == ChangeModes.Character)
        {
            vehicle = null;
            runMode = 0;
            return true;
        }
        // A vehicle found in an earlier activation is kept together with its runMode, so the step
        // does not switch to another one that has since come nearer.
        if (vehicle is not null)
        {
            return true;
        }
        if (Reference?.Content?.GetVehicle(Transform.Position, true) is not { Link: { IsAlive: true } found })
        {
            return false;
        }
        vehicle = found;
        runMode = found.Info?.ControlMode is ControlModes.Mount or ControlModes.MountMotorized ? 1 : 2;
        return true;
    }

    private void toggleLocks()
    {
        if (Reference?.Content is { } package)
        {
            // Locking comes first and the chosen vehicle is opened afterwards; in the reverse
            // order this loop would lock it again if it belongs to one of these spawners.
            foreach (SpawnerVehicle spawner in package.SpawnerVehicles)
            {
                spawner.Link?.DoorLock(true);
            }
        }
        if (vehicle is null)
        {
            return;
        }
        vehicle.DoorLock(false);
        Vector3 size = vehicle.Info?.Dimensions ?? Vector3.One;
        CreateOutline(new PathData(gForms.LineWidth, Vector3.Zero,
            gForms.PathPresets.RoundedRect(size.X, size.Z, vehicle.Transform, gForms.HoverHeight)));
    }

    private void toCharacter()
    {
        if (gCurrent.isOnFoot)
        {
            Done = true;
            return;
        }
        // Still riding: only the instruction changes with the control mode, and Done is left alone
        // until isOnFoot holds.
        switch (gCurrent.Control)
        {
            case ControlModes.Mount:
            case ControlModes.MountMotorized:
                gCurrent.Mission.Log.SetDescription(new LocalizedString("Exit the current mount", "Verlasse das Gerät"), 0);
                break;
            case ControlModes.MotorBike:
                gCurrent.Mission.Log.SetDescription(new LocalizedString("Exit the current motorcycle", "Steige vom Motorrad"), 1);
                break;
            case ControlModes.MotorCar:
                gCurrent.Mission.Log.SetDescription(new LocalizedString("Exit the current vehicle", "Verlasse das Fahrzeug"), 2);
                break;
        }
    }

    private void intoVehicle()
    {
        if (vehicle is not { IsAlive: true } target)
        {
            FatalError("no vehicle found");
            return;
        }
        // The step is moved onto the vehicle in each call, so its position and outline follow a
        // vehicle that has been pushed or driven away.
        Transform.Position = target.Transform.Position;
        Transform.Rotation = target.Transform.Rotation;
        markOutline?.RealignGround();
        if (ReferenceEquals(gCurrent.Vehicle, target))
        {
            // Sitting in the right vehicle is not enough: Done copies IsRunning, so with the
            // engine off the player is told to start it.
            Done = target.IsRunning;
            if (!Done)
            {
                gCurrent.Mission.Log.SetDescription(new LocalizedString("Start the vehicle", "Starte das Fahrzeug"), 1);
            }
        }
        else if (gCurrent.Vehicle is { IsAlive: true })
        {
            gCurrent.Mission.Log.SetDescription(new LocalizedString("Exit the current vehicle", "Verlasse dieses Fahrzeug"), 0);
            Done = false;
        }
        else
        {
            // A vehicle without info or display name gives an empty name between the quotes
            // instead of failing.
            string name = target.Info?.DisplayName?.Current ?? string.Empty;
            gCurrent.Mission.Log.SetDescription(new LocalizedString("Enter the vehicle '" + name + "'", "Steige in das Fahrzeug '" + name + "'"), 2);
        }
    }
}
