using System.Numerics;
using Engine.Scenes;
using qfMission;

namespace Game.Tests.missions.interactions;

/// <summary>
/// The carry yard with a mission built in code: one package holding the mission's parcels, and steps the test adds.
/// The mission runs every frame as the world scene runs it.
/// </summary>
public sealed class DeliveryYard : IDisposable
{
    public DeliveryYard()
    {
        Yard = new CarryYard();
        Root = new SceneObject("mission");
        Mission = Root.AddComponent<MissionBase>();
        Mission.Hash = "m-delivery-test";
        Package = new SceneObject("Package 0", Root.Transform).AddComponent<ContentPackage>();
        Mission.Packages = [Package];
    }

    public CarryYard Yard { get; }

    public SceneObject Root { get; }

    public MissionBase Mission { get; }

    public ContentPackage Package { get; }

    public InteractionItem Parcel(Vector3 _at, int _id = 0)
    {
        InteractionItem parcel = Yard.Item("MissionGeneric", 1, _at);
        parcel.Id = _id;
        Package.Items.Add(parcel);
        return parcel;
    }

    public T AddTask<T>(Vector3 _at) where T : Task, new()
    {
        var holder = new SceneObject(typeof(T).Name, Root.Transform);
        holder.Transform.Position = _at;
        T task = holder.AddComponent<T>();
        Mission.Tasks = Mission.Tasks.Append(task).ToArray();
        return task;
    }

    /// <summary>Prepares the mission, loads its package and lets it run from then on.</summary>
    public void Start()
    {
        Mission.Prepare();
        Mission.LoadContentPackage(0);
        for (int frame = 0; frame < 600 && !(Package.isDone && !Mission.isLoading); frame++)
        {
            Yard.World.Host.FinishWorkerJobs();
            Yard.World.Run(1f / 60f);
        }
        if (!Package.isDone)
        {
            throw new InvalidOperationException("the package did not load");
        }
        Root.AddComponent<MissionTicker>();
        Yard.World.Run(2f / 60f);
    }

    public void Dispose() => Yard.Dispose();
}

/// <summary>Runs the selected mission once a frame.</summary>
public sealed class MissionTicker : Behaviour
{
    protected override void OnFrame() => gCurrent.Mission.Instance?.Run();
}
