using System.Numerics;
using Engine.Runtime;
using Engine.Scenes;

namespace Game.Tests.world;

/// <summary>An empty headless scene with the world's statics cleared, and a way to put the player somewhere.</summary>
public sealed class WorldFixture : IDisposable
{
    public WorldFixture()
    {
        // Assets belong to the run context: the host of this fixture reads the test's own content folder too.
        if (Game.Tests.TestSupport.TempContent.ActiveRoot is { } root)
        {
            Engine.Assets.Assets.Initialize(root);
        }
        SceneManager.SetSource(new Game.Tests.flow.NamedScenes("world"));
        SceneManager.Load("world");
        Viewer = new SceneObject("Viewer");
    }

    public HeadlessHost Host { get; } = new();

    /// <summary>Steps frames until the condition holds; the template reads on worker threads end before each frame.</summary>
    public bool Settle(Func<bool> _done) => Host.StepUntil(_done, 3000);

    public SceneObject Viewer { get; }

    public void PlayerAt(float _x, float _z)
    {
        Viewer.Transform.Position = new Vector3(_x, 0f, _z);
        gCurrent.Observe(Viewer.Transform);
    }

    /// <summary>A component whose fields are set before it is created, as an object file would have them.</summary>
    public static T Make<T>(string _name, Vector3 _position, Action<T> _setup) where T : Behaviour, new()
    {
        // A component is created when its object is first active: set the fields while it is not.
        var obj = new SceneObject(_name, null, false);
        obj.Transform.Position = _position;
        T made = obj.AddComponent<T>();
        _setup(made);
        obj.SetActive(true);
        return made;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>A region listener that writes down the hooks it hears.</summary>
public sealed class ProbeListener : qfRegionListener
{
    public ZoneData? Zone;
    public readonly List<string> Heard = new();

    public override ZoneData? Boundary => Zone;

    public override void onConnect() => Heard.Add("connect");

    public override void onDisconnect() => Heard.Add("disconnect");

    public override void onUpdateStart() => Heard.Add("start");

    public override void onUpdate() => Heard.Add("update");

    public override void onUpdateExit() => Heard.Add("exit");
}
