using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using qfMission;
using qfVehicle;

/// <summary>
/// One headless frame of a mission's screens: the mission display with its instruction, detail, circles and clock,
/// the navigation marker over the bay while the car moves (its distance changing), two floating item notes kept in
/// the air, and the vehicle controls with a finger on the drive pedal. <see cref="Frame"/> is the whole frame with the
/// mission's step and the draw lists, <see cref="FrameStanding"/> the same with the car standing, and
/// <see cref="BuildDrawLists"/> the drawing part alone. The goal is no allocation per frame once warm, and the UI's
/// building and drawing within 1 ms; a text whose string changes is laid out again in the text's kept buffers.
/// </summary>
[MemoryDiagnoser]
public class MissionHudBenchmarks
{
    private HeadlessHost host = null!;
    private VehicleControlsBenchmarks.BenchVehicle car = null!;
    private MissionBase mission = null!;
    private readonly RawInput raw = new();
    private Vector2 pedal;
    private int frame;

    /// <summary>With the vehicle controls up, or the mission's own screens alone.</summary>
    [Params(true, false)]
    public bool Controls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        (Device.ScreenWidth, Device.ScreenHeight) = (1920, 1080);
        Log.EchoToStandardError = false;
        Engine.Storage.Preferences.UseMemory();
        string content = Assets.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("No content folder above the benchmark.");
        TextMetrics.UseFontFile(Path.Combine(content, "fonts", "DejaVuSans.ttf"));
        Assets.Initialize(content);
        ContentBinding.Register();

        var eye = new SceneObject("Main Camera");
        eye.AddComponent<Camera>();
        eye.AddComponent<CameraControl>();
        var obj = new SceneObject("Bench Car");
        obj.SetActive(false);
        car = obj.AddComponent<VehicleControlsBenchmarks.BenchVehicle>();
        car.Hash = "v1-compact";
        obj.AddComponent<Lighting>();
        obj.SetActive(true);
        Assets.Instantiate("UI/Navigation");
        host.Step();
        car.DoorLock(false);
        gCurrent.Change.ToVehicle(car);
        if (!Controls)
        {
            gWorld.Ui.CurrentControls?.Remove(true);
        }

        var root = new SceneObject("Bench Mission");
        mission = root.AddComponent<MissionBase>();
        mission.Conditions.Timer.TimeLimit = 600;
        var bay = new SceneObject("Bay", root.Transform);
        bay.Transform.Position = new Vector3(4f, 0f, 40f);
        TaskParking parking = bay.AddComponent<TaskParking>();
        parking.Condition = new ControlCondition(ControlCondition.Categories.VehicleAny, string.Empty);
        mission.Tasks = new Task?[] { parking };
        mission.Prepare();

        var items = new[] { new KeyValuePair<string, int>(gConst.ItemHashes[0], 3), new KeyValuePair<string, int>(gConst.ItemHashes[1], 1) };
        for (int i = 0; i < 2; i++)
        {
            var note = (ViewerWorldNoteItem)gWorld.Ui.Call.Spawn(NoteManager.PathItem)!;
            note.Configure(new NoteWorldData(NoteWorldData.Types.Item, items, null, new Vector3(-2f + 4f * i, 1f, 12f), 30));
            note.StayTime = float.MaxValue;
        }
        for (int i = 0; i < 180; i++)
        {
            Step();
        }
        if (SceneManager.FindAll<ViewerControlVehicle>().SingleOrDefault()?.Forward?.rect is RectTransform forward)
        {
            pedal = new Vector2(forward.Position.X, forward.Position.Y) + forward.Size * new Vector2(forward.LossyScale.X, forward.LossyScale.Y) * (new Vector2(0.5f) - forward.Pivot);
        }
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The world's frame during the mission: play state, the mission's step, the screens and their draw lists.</summary>
    [Benchmark]
    public int Frame()
    {
        frame++;
        raw.TouchPoints.Clear();
        raw.TouchPoints.Add(new RawTouchPoint(1, pedal));
        Input.Update(raw);
        // The car creeps back and forth along its lane, so the marker's distance keeps changing.
        car.Transform.Position = new Vector3(0f, 0f, frame % 240 * 0.05f);
        car.SetSpeed(frame % 120);
        gCurrent.Mission.Log.SetDetail("Accuracy 87%", 0);
        Step();
        return UiRenderer.BuildFrame().Count;
    }

    /// <summary>The same frame with the car standing: only the clock's text changes, once a second.</summary>
    [Benchmark]
    public int FrameStanding()
    {
        raw.TouchPoints.Clear();
        raw.TouchPoints.Add(new RawTouchPoint(1, pedal));
        Input.Update(raw);
        gCurrent.Mission.Log.SetDetail("Accuracy 87%", 0);
        Step();
        return UiRenderer.BuildFrame().Count;
    }

    [Benchmark]
    public int BuildDrawLists() => UiRenderer.BuildFrame().Count;

    private void Step()
    {
        // A run lasts hours of game time: beyond its limit and as long again the clock would show texts never shown
        // before, so it is wound back at the limit and the frames measured are the countdown's.
        ConditionTimer timer = mission.Conditions.Timer;
        if (timer.TimeCurrent >= timer.TimeLimit)
        {
            timer.TimeCurrent = 0f;
        }
        gCurrent.Update();
        mission.Run();
        host.Step(1, 1.0 / 60.0);
    }
}
