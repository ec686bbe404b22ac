using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.TestSupport;
using qfMission;

/// <summary>
/// A headless world for mission tests: a vehicle catalogue with one car and one trailer, the marker template, a car
/// stand-in the tests steer by hand, and a mission built in code. Each frame runs the world's main loop.
/// </summary>
public sealed class MissionRig : IDisposable
{
    public const string CarHash = "car-test";
    public const string CarTemplate = "Vehicles/Test/car";

    public MissionRig()
    {
        Content = new TempContent();
        ComponentTypes.AddAssembly(typeof(MissionRig).Assembly);
        Content.Write("Reg/reg-vehicles.json", $$"""
        { "components": [ { "type": "RegFileVehicles",
          "MotorCar": [ { "Hash": "{{CarHash}}", "DisplayName": { "English": "Tester", "German": "Prüfer" }, "MissionFolder": "Test",
                          "TemplatePath": "{{CarTemplate}}", "ControlMode": "MotorCar", "Dimensions": [1.7, 1.4, 3.9] } ],
          "Trailer": [ { "Hash": "tr-test", "DisplayName": { "English": "Box", "German": "Koffer" } } ] } ] }
        """);
        Content.Write("Objects/marker-line-preset.json", """{ "name": "marker", "components": [ { "type": "MeshRenderer" }, { "type": "MarkerMesh" } ] }""");
        Content.Write("Missions/Test/01.json", """{ "components": [ { "type": "MissionBase", "Hash": "m-test-mission" } ] }""");
        Content.Write(CarTemplate + ".json", """{ "name": "car", "components": [ { "type": "TestCar" } ] }""");
        // Read once here, so the spawners find the car at once rather than racing a worker thread against frames.
        Assets.LoadTemplate(CarTemplate);
        Root = new SceneObject("mission");
        Mission = Root.AddComponent<MissionBase>();
        Mission.Hash = "m-test-mission";
    }

    public TempContent Content { get; }

    public SceneObject Root { get; }

    public MissionBase Mission { get; }

    public T AddTask<T>(Vector3 _at, float _heading) where T : Task, new()
    {
        var holder = new SceneObject(typeof(T).Name, Root.Transform);
        holder.Transform.Position = _at;
        holder.Transform.EulerAngles = new Vector3(0f, _heading, 0f);
        T task = holder.AddComponent<T>();
        Mission.Tasks = Mission.Tasks.Append(task).ToArray();
        return task;
    }

    /// <summary>A package with one spawner of the mission's own vehicle at a place.</summary>
    public ContentPackage AddPackage(Vector3 _carAt, float _heading)
    {
        var holder = new SceneObject("package-" + Mission.Packages.Length, Root.Transform);
        ContentPackage package = holder.AddComponent<ContentPackage>();
        var spawnerObject = new SceneObject("car-spawner", holder.Transform);
        spawnerObject.Transform.Position = _carAt;
        spawnerObject.Transform.EulerAngles = new Vector3(0f, _heading, 0f);
        spawnerObject.AddComponent<SpawnerVehicle>();
        Mission.Packages = Mission.Packages.Append(package).ToArray();
        return package;
    }

    /// <summary>A car under the player's control, without any package.</summary>
    public TestCar Drive(Vector3 _at, float _heading)
    {
        var car = new SceneObject("car").AddComponent<TestCar>();
        car.Place(_at, _heading);
        gCurrent.Change.ToVehicle(car);
        gCurrent.Update();
        return car;
    }

    public void Frame(int _count = 1, float _seconds = 1f / 60f)
    {
        for (int i = 0; i < _count; i++)
        {
            gCurrent.Update();
            gCurrent.Mission.Instance?.Run();
            Content.Host.Step(1, _seconds);
        }
    }

    public bool FrameUntil(Func<bool> _condition, int _max = 2000)
    {
        for (int i = 0; i < _max; i++)
        {
            if (_condition())
            {
                return true;
            }
            Content.Host.FinishWorkerJobs();
            Frame();
        }
        return _condition();
    }

    public void Dispose() => Content.Dispose();
}

/// <summary>A car the tests place and move by hand; it reports the speed it is given.</summary>
public class TestCar : Behaviour, IPlayerVehicle
{
    public float Speed;
    public float Sidewalk;
    public bool Locked;
    public bool Temporary;

    public float Velo => Speed;

    public float VeloKmh => Speed * 3.6f;

    public qfVehicle.VehicleInfo? Info => gConst.VehicleLib.GetVehicle(MissionRig.CarHash, true);

    public float DriveSidewalk => Sidewalk;

    public bool isTemporary
    {
        get => Temporary;
        set => Temporary = value;
    }

    public void DoorLock(bool _locked) => Locked = _locked;

    public void Reposition(Vector3 _at, float _heading) => Place(_at, _heading);

    public void Place(Vector3 _at, float _heading)
    {
        Transform.Position = _at;
        Transform.EulerAngles = new Vector3(0f, _heading, 0f);
    }
}
