using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// One frame of the world's main loop during a mission (the play state follows the vehicle, the mission runs its
/// conditions and the current task's checks) while the car drives a circle around the task's zone. The mission clock
/// winds back a lap before its limit, so however many frames a run takes, each is a frame of a mission within its time
/// (left alone, millions of frames would run the clock far past any limit, where its text stops changing).
/// </summary>
[MemoryDiagnoser]
public class MissionRunBenchmarks
{
    private HeadlessHost host = null!;
    private MissionBase mission = null!;
    private CircleCar car = null!;
    private float angle;

    [Params("Parking", "DriveThru")]
    public string TaskKind = "Parking";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory)!);
        ContentBinding.Register();
        var root = new SceneObject("mission");
        mission = root.AddComponent<MissionBase>();
        mission.Hash = "m-bench-mission";
        mission.Conditions.Accidents.Extras = qfMission.ConditionMistakes.MistakeOptions.Sidewalk | qfMission.ConditionMistakes.MistakeOptions.Obstacles;
        var holder = new SceneObject("task", root.Transform);
        holder.Transform.Position = new Vector3(7.47f, 0.18f, -21.35f);
        mission.Tasks = new Task?[] { TaskKind == "Parking" ? holder.AddComponent<TaskParking>() : holder.AddComponent<TaskDriveThru>() };
        car = new SceneObject("car").AddComponent<CircleCar>();
        gCurrent.Change.ToVehicle(car);
        mission.Prepare();
        // One engine frame gives the frame clock its step, which the outline's easing and the timers run on.
        host.Step(1, 1.0 / 60.0);
        for (int i = 0; i < 900; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        angle += 0.02f;
        if (mission.Conditions.Timer.TimeRemain < 1f)
        {
            mission.Conditions.Timer.TimeCurrent = 0f;
        }
        car.Transform.Position = new Vector3(7.47f + 4f * MathF.Sin(angle), 0.18f, -21.35f + 4f * MathF.Cos(angle));
        car.Transform.EulerAngles = new Vector3(0f, angle * 57.29578f + 90f, 0f);
        gCurrent.Update();
        mission.Run();
    }

    /// <summary>A car that reports the speed of its circle.</summary>
    public sealed class CircleCar : Behaviour, IPlayerVehicle
    {
        public float Velo => 5f;

        public float VeloKmh => 18f;
    }
}
