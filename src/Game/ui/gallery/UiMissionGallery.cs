using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace qfUi.Gallery;

/// <summary>
/// The mission page of the gallery: the compact car in the town with a parking mission running on it, so that the
/// mission display shows the real task's instruction, condition circles, clock and (played as a daily mission) the
/// daily rule; the navigation marker stands over the bay, a floating note tells of a delivery beside the car, and the
/// driver sits in with the car's camera and controls as in the game.
/// </summary>
public sealed class UiMissionGallery : Behaviour
{
    public string VehicleTemplate = "Vehicles/Compact/main";
    public string MissionHash = "m-compact-01-bay14";
    public Vector3 CarAt = new(6.2f, 0.3f, -48f);
    public float CarHeading = 8f;
    public Vector3 Bay = new(7.47f, 0.18f, -21.35f);
    public float BayHeading;
    public int TimeLimit = 75;
    public bool Daily = true;

    /// <summary>Where a delivery is told of by a floating note, beside the road; sent again while the page runs.</summary>
    public Vector3 NoteAt = new(9.2f, 0.5f, -46.5f);

    public float NoteEvery = 4.5f;

    private MissionBase? mission;
    private int frame;
    private float noteClock;

    protected override void OnStart()
    {
        SceneObject? made = Assets.Instantiate(VehicleTemplate, CarAt, new Vector3(0f, CarHeading, 0f));
        if (made?.GetComponentInChildren<PlayerVehicleCar>() is { } vehicle)
        {
            vehicle.Reposition(CarAt, CarHeading);
            StartRoutine(enter(vehicle));
        }
        Assets.Instantiate(gWorld.Ui.Call.PathNavigation);
        new SceneObject("Note Manager", Transform).AddComponent<NoteManager>();
    }

    /// <summary>The driver gets in once the car has settled on its wheels; its camera and controls come with him.</summary>
    private System.Collections.IEnumerator enter(PlayerVehicleCar _car)
    {
        yield return Wait.Seconds(0.6f);
        _car.DoorLock(false);
        _car.DriverEntered();
        _car.IgnitionLock(true);
        gCurrent.Vehicle = _car;
        gCurrent.Control = ControlModes.MotorCar;
        if (_car.Info is { } info)
        {
            gCurrent.Dimension = info.Dimensions;
        }
        gCurrent.Update();
        gWorld.Cam.ControlChange();
        gWorld.Ui.Call.InputControl(true);
    }

    protected override void OnFrame()
    {
        frame++;
        gCurrent.Update();
        // The marker screen registers with the map when it starts, so the mission follows a frame later.
        if (frame == 2)
        {
            mission = build();
            mission.Prepare();
        }
        mission?.Run();
        noteClock -= Engine.Core.Time.DeltaTime;
        if (frame >= 2 && noteClock <= 0f && gConst.ItemHashes.Count >= 2)
        {
            noteClock = NoteEvery;
            var delivered = new List<ItemStack> { new(gConst.ItemHashes[0], 3), new(gConst.ItemHashes[1], 1) };
            NoteManager.SendNote(delivered, 3, true, null, NoteAt);
        }
    }

    protected override void OnDestroy()
    {
        if (Daily)
        {
            gSys.Loading.SymbolDailyId = -1;
        }
    }

    private MissionBase build()
    {
        var root = new SceneObject("Gallery Mission", Transform);
        MissionBase made = root.AddComponent<MissionBase>();
        made.Hash = MissionHash;
        made.Conditions.Timer.TimeLimit = TimeLimit;
        made.Conditions.Accidents.MistakeSum = 100;
        made.Conditions.Daily.Type = Daily ? qfMission.ConditionDaily.Types.Accuracy : qfMission.ConditionDaily.Types.None;
        var holder = new SceneObject("Bay", root.Transform);
        holder.Transform.Position = Bay;
        holder.Transform.EulerAngles = new Vector3(0f, BayHeading, 0f);
        TaskParking parking = holder.AddComponent<TaskParking>();
        parking.Condition = new ControlCondition(ControlCondition.Categories.VehicleAny, string.Empty);
        made.Tasks = new Task?[] { parking };
        // Played as the first daily mission, so that the display names the daily rule.
        gSys.Loading.SymbolDailyId = Daily ? (sbyte)0 : (sbyte)-1;
        return made;
    }
}
